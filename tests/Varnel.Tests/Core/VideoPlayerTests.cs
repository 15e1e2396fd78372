/*
 * Tests VideoPlayer's timing against a scripted backend that decodes nothing. ScriptedVideo hands
 * out streams that report their end after a set play time and write down the restart, pause,
 * resume and dispose calls they get. NewWorld puts a player in a scene and records the frame
 * number of each loopPointReached event. The tests step a fixed frame time, so the expected end
 * frames can be worked out from the clip length.
 */
using Varnel.Platform;

namespace Varnel.Tests.Core;

/// <summary>Streams whose content ends after a set play time (or that fail), recording what the player asks of them.</summary>
public sealed class ScriptedVideo(double seconds, bool failed = false) : IVideoBackend
{
    /// <summary>
    /// Kept in the order they were opened, so a test can pick out the stream made by a given Play.
    /// </summary>
    public List<Stream> Streams { get; } = [];

    public IVideoStream Open(string filePath, IAudioOutput? audio)
    {
        var s = new Stream(seconds, failed);
        Streams.Add(s);
        return s;
    }

    public sealed class Stream(double seconds, bool failed) : IVideoStream
    {
        public List<string> Calls { get; } = [];
        public bool Paused { get; private set; }
        public bool Failed => failed;
        public double? Duration => failed ? null : seconds;
        /// <summary>
        /// The small allowance absorbs rounding in a play time summed from frames, which could
        /// otherwise put the end one frame late.
        /// </summary>
        public bool IsAtEnd(double playedSeconds) => playedSeconds + 1e-9 >= seconds;
        public Sprite? FrameAt(double playedSeconds) => null;
        public void Restart() => Calls.Add("restart");
        /// <summary>
        /// Paused holds the latest state, while Calls keeps the whole sequence.
        /// </summary>
        public void Pause(bool paused)
        {
            Paused = paused;
            Calls.Add(paused ? "pause" : "resume");
        }
        public void Dispose() => Calls.Add("dispose");
    }
}

public sealed class VideoPlayerTests
{
    readonly List<long> _ends = [];
    VideoPlayer _player = null!;

    World NewWorld(IVideoBackend? backend, string? file = "/videos/boot.mp4", bool loop = false, float dt = World.Frame)
    {
        var w = new World(s =>
        {
            _player = s.Root("Screen", 0, 0, 100, 100).AddComponent(new VideoPlayer { Clip = "video/boot", Loop = loop });
        }, video: backend)
        { Dt = dt };
        // Set after the World is built but before any Step, like the handler below, so both are in
        // place for frame 1. A null path plays the part of a missing file.
        w.Resources.VideoPath = file;
        _player.loopPointReached += _ => _ends.Add(w.Game.FrameCount);
        return w;
    }

    public static TheoryData<string, IVideoBackend?, string?> NothingToPlay => new()
    {
        { "no backend", null, "/videos/boot.mp4" },
        { "missing file", new ScriptedVideo(2), null },
        { "failing stream", new ScriptedVideo(2, failed: true), "/videos/boot.mp4" },
    };

    [Theory]
    [MemberData(nameof(NothingToPlay))]
    public void With_nothing_to_play_the_content_ends_once_at_the_first_update(string why, IVideoBackend? backend, string? file)
    {
        // Looping is tried too, because content with no length could otherwise end again on each
        // frame.
        foreach (var loop in new[] { false, true })
        {
            _ends.Clear();
            var w = NewWorld(backend, file, loop);
            w.Step(10);
            // The list pattern matches exactly one element equal to 1: a single end, on the first
            // frame.
            Assert.True(_ends is [1], $"{why}, loop {loop}: ends at frames {string.Join(",", _ends)}");
            Assert.False(_player.IsPlaying);
        }
    }

    [Fact]
    public void No_backend_is_logged()
    {
        var w = NewWorld(null);
        w.Step();
        Assert.Contains(w.Log.Lines, l => l.Contains("no video decoder") && l.Contains("video/boot"));
    }

    /// <summary>
    /// The end falls on the first frame whose summed time reaches the length. With 0.25 s frames
    /// and 1.1 s of content, four frames give 1.0 and the fifth gives 1.25, so it is frame 5.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 2.0, 120)]
    [InlineData(1f / 30, 0.5, 15)]
    [InlineData(0.25f, 1.1, 5)]
    public void A_stream_ends_at_its_play_time_once(float dt, double seconds, int frame)
    {
        var video = new ScriptedVideo(seconds);
        var w = NewWorld(video, dt: dt);
        // Runs three times as long as needed, so a repeated end would show up.
        w.Step(frame * 3);
        Assert.Equal([(long)frame], _ends);
        Assert.False(_player.IsPlaying);
        Assert.Single(video.Streams);
    }

    [Fact]
    public void A_looping_stream_ends_again_at_every_loop_and_restarts()
    {
        var video = new ScriptedVideo(0.5);
        var w = NewWorld(video, loop: true);
        w.Step(100);
        // Half a second is 30 frames, so 100 frames hold three full loops and part of a fourth.
        Assert.Equal([30L, 60L, 90L], _ends);
        Assert.True(_player.IsPlaying);
        // Looping rewinds the one open stream; it is neither disposed nor opened again.
        Assert.Equal(["restart", "restart", "restart"], video.Streams[0].Calls);
    }

    [Fact]
    public void Hiding_pauses_the_stream_and_showing_resumes_it_where_it_was()
    {
        var video = new ScriptedVideo(1);
        var w = NewWorld(video);
        w.Step(20);
        _player.gameObject.SetActive(false);
        Assert.True(video.Streams[0].Paused);
        // Hidden frames count for the game but not for the play time, which moves the end of this
        // one-second clip from frame 60 to frame 160.
        w.Step(100);
        Assert.Empty(_ends);
        _player.gameObject.SetActive(true);
        w.Step();
        Assert.False(video.Streams[0].Paused);
        w.Step(100);
        Assert.Equal([160L], _ends); // 20 frames before, 40 after
    }

    [Fact]
    public void Play_starts_over_with_a_new_stream_and_Stop_and_scene_changes_dispose_it()
    {
        var video = new ScriptedVideo(1);
        var w = NewWorld(video);
        w.Step(30);
        // Half of the clip has been played. Starting over throws that stream away and counts from
        // zero, so the end comes at 30 + 60 = 90 and not at 60.
        _player.Play();
        Assert.Equal(["dispose"], video.Streams[0].Calls);
        Assert.Equal(0, _player.Time);
        w.Step(30);
        Assert.Empty(_ends);
        w.Step(30);
        Assert.Equal([90L], _ends);

        _player.Play();
        _player.Stop();
        Assert.False(_player.IsPlaying);
        // Index 2 is the stream of the Play just above: 0 came from the automatic start and 1 from
        // the Play at frame 30. No Step was needed for it to be opened or disposed.
        Assert.Equal(["dispose"], video.Streams[2].Calls);
        _player.Play();
        w.Game.LoadScene("a");
        // The scene change is carried out within a frame, so the stream is checked only after this
        // Step.
        w.Step();
        Assert.Contains("dispose", video.Streams[3].Calls);
    }

    [Fact]
    public void PlayOnAwake_off_waits_for_Play()
    {
        var video = new ScriptedVideo(0.1);
        var w = new World(s => _player = s.Root("S").AddComponent(new VideoPlayer { PlayOnAwake = false }), video: video);
        // A playable file is on offer, so the missing stream is down to PlayOnAwake alone. Twenty
        // frames would be enough to finish the 0.1 s clip.
        w.Resources.VideoPath = "/v.mp4";
        w.Step(20);
        Assert.Empty(video.Streams);
        Assert.False(_player.IsPlaying);
    }
}
