/*
 * Runs the ffmpeg video backend on small real files and checks what a host sees of it: frames, the
 * end, failures, sound and disposal. The tests hand play time to FrameAt and IsAtEnd themselves,
 * while decoding goes on in its own time, so results are polled for through WaitForFrame or
 * SpinWait with a time limit. MediaFixture makes the clips in one folder that the tests share, so
 * a test needing a file of its own picks its own name there. RecordingAudio takes the place of a
 * sound device and counts the samples written.
 */
using System.Diagnostics;
using SkiaSharp;
using Varnel.Engine.Media;
using Varnel.Platform;

namespace Varnel.Tests.Media;

/// <summary>
/// Classes in one xunit collection share the fixture and don't run in parallel with each other,
/// which also keeps their decoders from slowing the timed checks.
/// </summary>
[Collection(MediaCollection.Name)]
[Trait(TestKind.Trait, TestKind.Process)]
public sealed class FfmpegVideoTests(MediaFixture media)
{
    /// <summary>
    /// A limit and not an expected time: a wait returns as soon as its condition holds, so a
    /// generous value costs time only on failure.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Polls FrameAt, which may give null or an earlier picture until the decoder catches up. With
    /// a centre check it waits for a matching middle pixel, otherwise for a first frame. The last
    /// sprite seen is kept so that the message can tell no frame from a wrong one.
    /// </summary>
    static Sprite WaitForFrame(IVideoStream v, double played, Func<SKColor, bool>? centre = null)
    {
        Sprite? s = null;
        bool ok = SpinWait.SpinUntil(() =>
        {
            s = v.FrameAt(played);
            return s != null && (centre == null || centre(Centre(s)));
        }, Patience);
        Assert.True(ok, $"no {(s == null ? "" : "matching ")}frame at {played}s (failed: {v.Failed})");
        return s!;
    }

    static SKColor Centre(Sprite s) => ((SKBitmap)s.Native!).GetPixel(s.Width / 2, s.Height / 2);
    /// <summary>
    /// The limits are loose because lossy H.264 in yuv420p does not bring back exact colours; alpha
    /// must still be fully opaque.
    /// </summary>
    static bool Red(SKColor c) => c.Red > 200 && c.Green < 60 && c.Blue < 60 && c.Alpha == 255;
    static bool Blue(SKColor c) => c.Blue > 200 && c.Red < 60 && c.Green < 60 && c.Alpha == 255;

    /// <summary>Steps play time like a host would, as fast as the test can, until the stream says it ended.</summary>
    static double PlayToEnd(IVideoStream v, double step, bool waitForFrames)
    {
        var watch = Stopwatch.StartNew();
        double t = 0;
        while (!v.IsAtEnd(t))
        {
            Assert.True(watch.Elapsed < Patience, $"still not at the end at {t}s");
            // Without waitForFrames the result is dropped, so play time runs on whether or not the
            // decoder keeps up.
            if (waitForFrames && t > 0) WaitForFrame(v, t);
            else v.FrameAt(t);
            t += step;
        }
        return t;
    }

    [Theory]
    [InlineData("plain.mp4", 1 / 60.0, false)]
    [InlineData("plain.mp4", 0.25, false)]
    [InlineData("plain.mp4", 1 / 30.0, true)]
    [InlineData("it's a \"clip\" with spaces.mp4", 1 / 60.0, true)]
    public void A_real_file_gives_frames_of_its_size_and_ends_at_its_length_in_play_time(string name, double step, bool waitForFrames)
    {
        var path = media.File(name);
        // Cases share plain.mp4, so it is copied once. The name with quotes and spaces shows that
        // a path reaches ffmpeg as one argument.
        if (!File.Exists(path)) File.Copy(media.Clip, path);
        var log = new MemoryLog();
        using var v = new FfmpegVideoBackend(log).Open(path, null);

        var first = WaitForFrame(v, 0);
        Assert.Equal((320, 180), (first.Width, first.Height));
        Assert.True(first.Opaque);
        var bmp = Assert.IsType<SKBitmap>(first.Native);
        Assert.Equal((SKColorType.Bgra8888, 320, 180), (bmp.ColorType, bmp.Width, bmp.Height));

        double end = PlayToEnd(v, step, waitForFrames);
        // PlayToEnd returns the first step at or past the end, so it can overshoot by up to a
        // step: with 0.25 a one-second clip may give 1.25, inside 1.0 + 0.25 + 0.05 = 1.30.
        Assert.InRange(end, 0.9, 1.0 + step + 0.05);
        Assert.InRange(v.Duration ?? 0, 0.9, 1.1);
        Assert.Same(first, v.FrameAt(end)); // one sprite per stream, updated in place
        Assert.False(v.Failed);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The tighter side sets the scale. 640x480 in 320x180 is limited by height: 180 / 480 = 0.375,
    /// and 640 × 0.375 = 240, hence 240x180.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720, 1280, 720)]
    [InlineData(640, 480, 320, 180, 240, 180)]
    [InlineData(200, 400, 1280, 720, 200, 400)] // small pictures are not enlarged
    public void Pictures_are_scaled_to_fit_the_box_keeping_their_shape(int w, int h, int maxW, int maxH, int expectW, int expectH)
    {
        // Make reuses a file that exists, so the size has to be in the name or a case could get
        // another's picture.
        var path = media.Make($"red{w}x{h}.mp4", "-f", "lavfi", "-i", $"color=c=red:size={w}x{h}:rate=30:duration=0.3",
            "-pix_fmt", "yuv420p", "-c:v", "libx264", "-preset", "ultrafast");
        using var v = new FfmpegVideoBackend(new MemoryLog(), maxWidth: maxW, maxHeight: maxH).Open(path, null);

        var s = WaitForFrame(v, 0.1, Red); // also catches a swapped channel order
        Assert.Equal((expectW, expectH), (s.Width, s.Height));
    }

    [Fact]
    public void The_picture_follows_play_time_and_Restart_plays_it_again()
    {
        using var v = new FfmpegVideoBackend(new MemoryLog()).Open(media.RedBlue, null);

        // The colour changes at 0.5 s; 0.1 and 0.8 keep well clear of it on both sides.
        WaitForFrame(v, 0.1, Red);
        WaitForFrame(v, 0.8, Blue);
        Assert.True(v.IsAtEnd(1.05));

        v.Restart();
        // After Restart the caller counts play time from 0 again, and the blue picture last shown
        // must give way to red.
        Assert.False(v.IsAtEnd(0));
        WaitForFrame(v, 0.1, Red);
        WaitForFrame(v, 0.8, Blue);
        Assert.True(v.IsAtEnd(PlayToEnd(v, 1 / 60.0, waitForFrames: false)));
        Assert.False(v.Failed);
    }

    public enum Broken { MissingFile, NoFfmpeg, Corrupt, NotAVideo }

    [Theory]
    [InlineData(Broken.MissingFile, "file not found")]
    [InlineData(Broken.NoFfmpeg, "ffmpeg not found ('/nonexistent/ffmpeg'); install the Debian package ffmpeg")]
    [InlineData(Broken.Corrupt, "cannot decode")]
    [InlineData(Broken.NotAVideo, "no video stream")]
    public void A_broken_video_fails_at_once_with_one_clear_log_line(Broken kind, string expected)
    {
        // NoFfmpeg falls to the last arm and gets a good clip, so the program's path is the only
        // thing wrong in that case.
        string path = kind switch
        {
            Broken.Corrupt => WriteGarbage(media.File("corrupt.mp4")),
            Broken.NotAVideo => media.Make("tone.m4a", "-f", "lavfi", "-i", "sine=frequency=440:duration=0.3", "-c:a", "aac"),
            Broken.MissingFile => media.File("nowhere.mp4"),
            _ => media.Clip,
        };
        var log = new MemoryLog();
        var backend = new FfmpegVideoBackend(log, kind == Broken.NoFfmpeg ? "/nonexistent/ffmpeg" : "ffmpeg");
        var audio = new RecordingAudio();
        using var v = backend.Open(path, audio);

        // Open returns a stream even for a missing file and the failure shows later, so it is
        // polled for. A failed stream is at its end at 0 and has no frame, which lets a caller
        // move on.
        Assert.True(SpinWait.SpinUntil(() => v.Failed, Patience), "never failed");
        Assert.True(v.IsAtEnd(0));
        Assert.Null(v.FrameAt(0.5));
        v.Restart(); // a looping caller restarts at the end; that must not try again and log again
        Assert.True(v.IsAtEnd(0));

        var line = Assert.Single(log.Lines);
        Assert.Contains(expected, line);
        Assert.Contains(kind == Broken.NoFfmpeg ? path : Path.GetFileName(path), line);
    }

    static string WriteGarbage(string path)
    {
        var bytes = new byte[64 * 1024];
        // The fixed seed gives the same bytes on each run, so the decoder's answer doesn't vary.
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dispose_is_prompt_and_leaves_no_decoder_running(bool afterFirstFrame)
    {
        // A copy named for this case lets ProcessesReading find this test's decoder and not one
        // that reads the shared clip.
        var path = media.File($"long dispose {afterFirstFrame}.mp4");
        if (!File.Exists(path)) File.Copy(media.Long, path);
        var audio = new RecordingAudio();
        var v = new FfmpegVideoBackend(new MemoryLog()).Open(path, audio);
        if (afterFirstFrame) WaitForFrame(v, 0.5);

        var watch = Stopwatch.StartNew();
        v.Dispose();
        // A second Dispose must do no harm, and both calls together have to fit the time limit.
        // The process itself may take a little longer to go, so that is polled for below.
        v.Dispose();
        Assert.True(watch.ElapsedMilliseconds < 1500, $"Dispose took {watch.ElapsedMilliseconds} ms");
        Assert.True(audio.Stream.Disposed);
        Assert.Null(v.FrameAt(1));
        Assert.True(SpinWait.SpinUntil(() => ProcessesReading(path) == 0, TimeSpan.FromSeconds(5)), "ffmpeg still running after Dispose");
    }

    /// <summary>Child processes whose command line names the file.</summary>
    static int ProcessesReading(string path)
    {
        int n = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            // Some folders in /proc are not processes and have no cmdline, and a process can end
            // between the listing and the read. Such entries are skipped.
            try
            {
                var cmd = File.ReadAllText(Path.Combine(dir, "cmdline"));
                if (cmd.Contains(path, StringComparison.Ordinal) && cmd.Contains("ff", StringComparison.Ordinal)) n++;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return n;
    }

    [Fact]
    public void Sound_goes_to_a_48kHz_stereo_stream_in_step_with_play_time()
    {
        var audio = new RecordingAudio();
        using var v = new FfmpegVideoBackend(new MemoryLog()).Open(media.Clip, audio);
        Assert.Equal((48000, 2), Assert.Single(audio.Opened));

        // Samples are counted over both channels, 96000 a second. At 0.5 s, 48000 are due and at
        // most 48000 + 48000 + 4096 = 100096 may be written. RecordingAudio reports an empty
        // queue, so only play time can hold the stream back.
        const double perSecond = 48000 * 2;
        for (double t = 0; t <= 0.8; t += 0.1)
        {
            v.FrameAt(t);
            double due = t * perSecond;
            Assert.True(SpinWait.SpinUntil(() => audio.Stream.Written >= due, Patience), $"sound stuck at {audio.Stream.Written} samples for {t}s");
            Assert.True(audio.Stream.Written <= due + 0.5 * perSecond + 4096, $"sound ran {audio.Stream.Written - due} samples ahead at {t}s");
        }
    }

    [Fact]
    public void A_file_without_sound_plays_with_an_audio_output()
    {
        var audio = new RecordingAudio();
        using var v = new FfmpegVideoBackend(new MemoryLog()).Open(media.RedBlue, audio);
        // Waiting for a picture first proves that decoding ran, so the zero samples below mean a
        // silent file and not one that hadn't started.
        WaitForFrame(v, 0.1, Red);
        Assert.False(v.Failed);
        Assert.Equal(0, audio.Stream.Written);
    }
}
