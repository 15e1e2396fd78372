/*
 * Checks how VideoFrames passes its fixed set of slots around. A slot is acquired free, filled
 * from a stream, published under a time, taken when that time is due and released again. The first
 * test feeds it streams that end or break at different points and counts the slots afterwards; the
 * second checks which picture is taken and which are dropped.
 */
using Varnel.Engine.Media.Playback;

namespace Varnel.Tests.Media;

/// <summary>The picture queue both video decoders fill from their pipes.</summary>
public sealed class VideoFramesTests
{
    const int FrameBytes = 16;

    /// <summary>A pipe that breaks after its first read, as one does when its decoder is killed mid-picture.</summary>
    sealed class BreakingPipe(int first) : Stream
    {
        bool _read;
        public override int Read(byte[] buffer, int offset, int count)
        {
            // Throwing differs from returning 0, the normal end of a stream: Fill has to answer
            // false to both and let no exception out.
            if (_read) throw new IOException("broken pipe");
            _read = true;
            // Only the count matters, so the buffer is left as it was. A Stream may not return
            // more than was asked for.
            return Math.Min(first, count);
        }
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>
    /// The flags give the expected result of each try, and each row ends with one that falls short.
    /// 24 bytes hold one picture of 16 and 8 bytes of the next: true, then false. Streams are made
    /// by a function, so a run starts with an unread one.
    /// </summary>
    public static TheoryData<string, Func<Stream>, bool[]> Pipes => new()
    {
        { "two whole pictures", () => new MemoryStream(new byte[2 * FrameBytes]), [true, true, false] },
        { "a picture and a half", () => new MemoryStream(new byte[FrameBytes + FrameBytes / 2]), [true, false] },
        { "empty", () => new MemoryStream(), [false] },
        { "broken mid-picture", () => new BreakingPipe(FrameBytes / 2), [false] },
        { "broken after a picture", () => new BreakingPipe(FrameBytes), [true, false] },
    };

    [Theory]
    [MemberData(nameof(Pipes))]
    public void Only_whole_pictures_are_taken_and_a_slot_left_unfilled_is_free_again(string pipe, Func<Stream> open, bool[] fills)
    {
        // One slot a try: a slot is free afterwards only because a try that fell short gave it back.
        var frames = new VideoFrames(2, 2, FrameBytes, fills.Length, n => new byte[n]);
        using var stream = open();
        for (var i = 0; i < fills.Length; i++)
        {
            var slot = frames.AcquireFree();
            var filled = frames.Fill(slot, stream);
            Assert.True(fills[i] == filled, $"{pipe}: picture {i} filled: {filled}");
            // A slot that was not filled is not released here, because Fill has already given it
            // back.
            if (filled) frames.Publish(slot, i);
        }
        var whole = fills.Count(f => f);
        Assert.Equal(whole, frames.ReadyCount);
        Assert.False(frames.Full, pipe);
        for (var i = whole; i < fills.Length; i++) Assert.True(frames.AcquireFree() >= 0);
        // Published and acquired slots together now use up the set. A slot given back twice would
        // still leave one free.
        Assert.True(frames.Full);
    }

    [Fact]
    public void Pictures_keyed_by_their_index_are_taken_newest_due_first_the_older_ones_let_go()
    {
        var frames = new VideoFrames(2, 2, FrameBytes, 4, n => new byte[n]);
        for (var i = 0; i < 3; i++) frames.Publish(frames.AcquireFree(), i);
        // The earliest picture has time 0, so nothing is due at -1, and -1 comes back instead of a
        // slot.
        Assert.Equal(-1, frames.TakeDue(-1, anyFirst: false, out _));
        var slot = frames.TakeDue(1, anyFirst: false, out var shownFrom);
        Assert.Equal(1, shownFrom);
        Assert.Equal(1, frames.ReadyCount);                // picture 2 waits; picture 0 went back
        // A taken slot belongs to the caller until it is released; only then can it be filled
        // again.
        frames.Release(slot);
        Assert.Equal(2, frames.OldestTime);
        Assert.False(frames.Full);
    }
}
