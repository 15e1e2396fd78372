/*
 * Checks that playback through ffmpeg ends in a definite state when something is wrong: an
 * unplayable file, a missing or hanging ffmpeg, a truncated file, an unknown sound coding, or a
 * dispose in the middle of work. Tests build their damaged inputs in the shared fixture's folder
 * and open them through a PlaybackRig. Most step its clock by hand and run posted callbacks
 * themselves. The tests about hanging and disposing wait in real time instead, because they watch
 * operating system processes, which they look up under /proc.
 */
using Varnel.Platform;

namespace Varnel.Tests.Media;

[Collection(PlaybackCollection.Name)]
public sealed class PlaybackFailureTests(PlaybackFixture media)
{
    /// <summary>
    /// Holds kinds instead of paths because theory data is static and the fixture's folder is known
    /// only to an instance. Each kind needs an arm in PathOf, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string, MediaFailure> Files => new()
    {
        { "missing", MediaFailure.NotFound },
        { "folder", MediaFailure.NotFound },
        { "short text", MediaFailure.NotMedia },
        { "long text", MediaFailure.NotMedia },          // ffmpeg reads a long .txt as terminal art
        { "text named .mp3", MediaFailure.NotMedia },
        { "noise named .mp4", MediaFailure.NotMedia },
        { "picture", MediaFailure.NotMedia },
        { "subtitles", MediaFailure.NotMedia },
        { "cut before its index", MediaFailure.Broken },
        { "empty .mp3", MediaFailure.Broken },
        { "unknown coding", MediaFailure.Unsupported },
    };

    /// <summary>
    /// Makes the file on demand and returns its path. "missing" is the exception: its path is
    /// returned without anything being written there.
    /// </summary>
    string PathOf(string kind) => kind switch
    {
        "missing" => media.File("no such song.mp3"),
        "folder" => Directory.CreateDirectory(media.File("a folder.mp4")).FullName,
        "short text" => media.Text("notes.txt", "hello world\n"),
        "long text" => media.Text("story.txt", string.Concat(Enumerable.Repeat("A line of a story that goes on and on.\n", 400))),
        "text named .mp3" => media.Text("song.mp3", string.Concat(Enumerable.Repeat("not a song at all\n", 200))),
        "noise named .mp4" => Noise("noise.mp4"),
        "picture" => media.Make("still.png", ["-f", "lavfi", "-i", "testsrc=s=32x32"], ["-frames:v", "1"]),
        "subtitles" => media.Text("words.srt", "1\n00:00:01,000 --> 00:00:02,000\nHello\n"),
        "cut before its index" => media.CutShort,
        "empty .mp3" => media.Text("empty.mp3", ""),
        "unknown coding" => media.UnknownCoding,
        _ => throw new ArgumentException(kind),
    };

    string Noise(string name)
    {
        var path = media.File(name);
        var bytes = new byte[20000];
        // The fixed seed gives the same bytes on every run, so the verdict on the noise cannot
        // change from run to run.
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_that_cannot_be_played_fails_with_its_reason_and_everything_after_is_harmless(string kind, MediaFailure failure)
    {
        using var rig = new PlaybackRig();
        var p = rig.Open(PathOf(kind));
        var changes = 0;
        p.Changed += _ => changes++;
        PlaybackRig.WaitOpen(p);
        rig.RunPosted();

        Assert.Equal(MediaState.Failed, p.State);
        Assert.Equal(failure, p.Failure);
        Assert.False(string.IsNullOrWhiteSpace(p.FailureReason));
        Assert.Null(p.Description);
        Assert.Equal(1, changes);
        // Exactly one log line may report the failure, and it must carry the same reason the
        // playback gives.
        Assert.Single(rig.Log.Lines, l => l.StartsWith("Media: cannot play ", StringComparison.Ordinal) && l.Contains(p.FailureReason!, StringComparison.Ordinal));

        // Controls on a failed playback must neither throw nor change anything: position and level
        // stay 0 and no picture appears.
        p.Play();
        p.Seek(1);
        p.Pause();
        rig.Run(p, 0.2);
        Assert.Equal((MediaState.Failed, 0.0, 0f), (p.State, p.Position, p.Level));
        Assert.Null(p.Picture);
        // The left operand is read first, so this adds the changes already counted to the
        // callbacks still queued. A total of 1 means the failure was told once and nothing else is
        // waiting.
        Assert.Equal(1, changes + rig.RunPosted());
    }

    /// <summary>
    /// One case is an absolute path, the other a bare name looked up on the search path. The sound
    /// file is still made by the fixture's own ffmpeg, so only the player lacks its decoder.
    /// </summary>
    [Theory]
    [InlineData("/nonexistent/bin/ffmpeg")]
    [InlineData("varnel-no-such-ffmpeg")]
    public void Without_ffmpeg_every_file_fails_saying_so(string ffmpeg)
    {
        using var rig = new PlaybackRig(ffmpeg: ffmpeg);
        var p = rig.Open(media.Tone(".wav"));
        PlaybackRig.WaitOpen(p);
        Assert.Equal((MediaState.Failed, MediaFailure.NoDecoder), (p.State, p.Failure));
        Assert.Contains("ffmpeg not found", p.FailureReason);
        Assert.Contains(ffmpeg, p.FailureReason);
    }

    /// <summary>A stand-in for ffmpeg that hangs where <paramref name="hangAt"/> says and is the real one otherwise.</summary>
    string HangingFfmpeg(string name, string hangAt)
    {
        var path = media.File(name);
        // "describing" sleeps on every call, so opening never finishes. Otherwise only a call with
        // the argument pipe:1 sleeps and the rest reach the real ffmpeg, so the file opens and
        // decoding hangs. exec replaces the shell, so killing the started process also kills the
        // sleep.
        var when = hangAt == "describing" ? "exec sleep 60" : "for a in \"$@\"; do [ \"$a\" = pipe:1 ] && exec sleep 60; done; exec ffmpeg \"$@\"";
        File.WriteAllText(path, $"#!/bin/sh\n{when}\n");
        // The script cannot be started as a program without the execute permission.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Theory]
    [InlineData("describing", "ffmpeg took over 0.5 s to read it")]
    [InlineData("decoding", "ffmpeg gave nothing in 1 s")]
    public void An_ffmpeg_that_hangs_is_given_a_bounded_while_then_killed_and_the_file_counts_as_broken(string hangAt, string why)
    {
        // Short limits replace the rig's 10 s and 15 s, and they are the 0.5 s and 1 s quoted in
        // the expected reasons.
        using var rig = new PlaybackRig(steady: false, ffmpeg: HangingFfmpeg($"hang-{hangAt}.sh", hangAt), probeTimeoutMs: 500, firstDataTimeoutMs: 1000);
        var p = (Varnel.Engine.Media.Playback.FfmpegPlayback)rig.Open(media.Clip(".mp4"));
        // Play comes without waiting for the open, which in the "describing" case never succeeds.
        p.Play();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.True(SpinWait.SpinUntil(() => p.State == MediaState.Failed, TimeSpan.FromSeconds(10)), $"{p.State}");
        // The lower bound shows that the limit was really waited out, not that the program failed
        // to start.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.4, 5);
        Assert.Equal((MediaFailure.Broken, why), (p.Failure, p.FailureReason));
        // The stuck decoders are killed with the failure.
        Assert.True(SpinWait.SpinUntil(() => p.ProcessIds().All(id => !Directory.Exists($"/proc/{id}")), TimeSpan.FromSeconds(5)));
    }

    [Theory]
    [InlineData(null, null, "ffmpeg")]
    [InlineData(null, "  ", "ffmpeg")]
    [InlineData(null, "/opt/ff/bin/ffmpeg", "/opt/ff/bin/ffmpeg")]
    [InlineData("/given/ffmpeg", "/opt/ff/bin/ffmpeg", "/given/ffmpeg")]
    public void The_ffmpeg_program_is_the_one_given_else_the_one_the_environment_names_else_ffmpeg_on_the_path(string? given, string? variable, string expected)
    {
        // The environment is passed in as a function, so the test leaves the process's own
        // variables alone. A given program wins over the variable, and a blank variable counts as
        // unset.
        Assert.Equal(expected, Varnel.Engine.Media.Playback.FfmpegMediaBackend.Program(given, name => name == "VARNEL_FFMPEG" ? variable : null));
    }

    [Fact]
    public void A_file_cut_short_after_its_index_plays_to_where_it_is_cut_and_ends()
    {
        // The faststart flag puts the index at the front, so the cut below loses only pictures and
        // sound. The fixture's CutShort loses the index and fails to open instead.
        var whole = File.ReadAllBytes(media.Make("faststart.mp4",
            ["-f", "lavfi", "-i", "nullsrc=s=96x54:r=30:d=3,geq=lum='16+4*mod(N\\,50)':cb=128:cr=128", "-f", "lavfi", "-i", "sine=f=440:d=3"],
            ["-c:v", "libx264", "-preset", "ultrafast", "-qp", "0", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", "-movflags", "+faststart"]));
        var cut = media.File("faststart-cut.mp4");
        File.WriteAllBytes(cut, whole[..(whole.Length * 2 / 5)]);

        using var rig = new PlaybackRig();
        var p = rig.Open(cut);
        PlaybackRig.WaitOpen(p);
        Assert.InRange(p.Description!.Duration ?? 0, 2.9, 3.1);   // the index still tells the whole length
        p.Play();
        // 400 frames are about 6.7 s, over twice the clip's length, so a playback that never ends
        // fails the state check instead of looping forever.
        var frames = 0;
        while (p.State == MediaState.Playing && frames++ < 400) rig.Frame(p, 1 / 60.0);
        Assert.Equal(MediaState.Ended, p.State);
        // The range is wide because two fifths of the bytes need not be two fifths of the time.
        Assert.InRange(p.Position, 0.3, 2.5);
        Assert.NotNull(p.Picture);
        rig.RunPosted();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_video_whose_sound_is_in_an_unknown_coding_plays_its_picture_alone(bool device)
    {
        var path = media.File("unknown-sound.avi");
        // Both cases share one fixture folder, so the second reuses the file made by the first.
        if (!File.Exists(path))
        {
            var bytes = File.ReadAllBytes(media.Make("sound.avi",
                ["-f", "lavfi", "-i", "nullsrc=s=96x54:r=30:d=1,geq=lum='16+4*mod(N\\,50)':cb=128:cr=128", "-f", "lavfi", "-i", "sine=d=1"],
                ["-c:v", "mpeg4", "-q:v", "1", "-c:a", "pcm_s16le"]));
            // The second format chunk is the sound's; its first two bytes name the coding.
            var first = bytes.AsSpan().IndexOf("strf"u8);
            // The search resumes after the first match, and the offset is added back to give an
            // index into the whole file.
            var second = first + 4 + bytes.AsSpan(first + 4).IndexOf("strf"u8);
            // The chunk's four-letter name and four-byte size come first, so its data starts 8
            // bytes in.
            bytes[second + 8] = 0x77;
            bytes[second + 9] = 0x77;
            File.WriteAllBytes(path, bytes);
        }
        using var rig = new PlaybackRig(device: device);
        var p = rig.Open(path);
        PlaybackRig.WaitOpen(p);
        Assert.Equal((true, false), (p.Description!.HasVideo, p.Description.HasAudio));
        p.Play();
        rig.Run(p, 0.5);
        Assert.Equal(0.5, p.Position, 0.05);
        // 0.5 s at 30 pictures a second is picture 15; up to two pictures of lag are allowed.
        Assert.InRange(PlaybackRig.PictureNumber(p), 13, 15);
        // This brings the total to 1.5 s, past the end of the 1 s clip.
        rig.Run(p, 1.0);
        Assert.Equal(MediaState.Ended, p.State);
    }

    [Fact]
    public void Disposing_a_playback_ends_its_decoders_at_once_opening_or_playing()
    {
        using var rig = new PlaybackRig(steady: false);
        var playing = (Varnel.Engine.Media.Playback.FfmpegPlayback)rig.Open(media.Clip(".mp4"));
        PlaybackRig.WaitOpen(playing);
        playing.Play();
        Assert.True(SpinWait.SpinUntil(() => Alive(playing.ProcessIds()).Count == 2, TimeSpan.FromSeconds(10)), "the decoders did not start");
        // Taken before Dispose, so the check does not depend on what a disposed playback reports.
        var pids = playing.ProcessIds();
        // Not waited for, so that it is disposed while it may still be opening.
        var opening = (Varnel.Engine.Media.Playback.FfmpegPlayback)rig.Open(media.Clip(".webm"));

        playing.Dispose();
        opening.Dispose();
        Assert.True(SpinWait.SpinUntil(() => Alive(pids).Count == 0 && Alive(opening.ProcessIds()).Count == 0, TimeSpan.FromSeconds(5)),
            $"still running: {string.Join(", ", Alive(pids))}");
        Assert.False(playing.Update());
    }

    /// <summary>Which of <paramref name="pids"/> are still running ffmpeg (a zombie is gone in all but its entry).</summary>
    static List<int> Alive(IEnumerable<int> pids)
    {
        var found = new List<int>();
        foreach (var pid in pids)
        {
            // A process that is gone has no stat entry; the read then throws and the pid is left
            // out.
            try
            {
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                // The name stands in parentheses and may contain some itself, so the last one
                // closes it. In "123 (ffmpeg) S" it is at index 11, and the state letter is two
                // further on, at 13. Comparing the name keeps a pid reused by another program from
                // counting.
                var close = stat.LastIndexOf(')');
                if (stat[(stat.IndexOf('(') + 1)..close] == "ffmpeg" && stat[close + 2] != 'Z') found.Add(pid);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return found;
    }
}
