/*
 * Runs the whole program headless with a PATH that Tools builds, and tests
 * FfmpegVideoStream.ParseInfo on sample ffmpeg output. The run is steered by a script that clicks
 * an edition just before or just after the intro should end, so the exit code tells whether
 * playback took the right time. IntroLength measures that time with the ffprobe on the tests' own
 * PATH, which therefore has to be installed even though the program under test must do without it.
 * The parser tests start no process.
 */
using System.Diagnostics;
using System.Globalization;
using Varnel.Engine.Media;

namespace Varnel.Tests.Program;

/// <summary>Headless runs with videos depend on ffmpeg alone: no ffprobe, or one that hangs, changes nothing.</summary>
[Trait(TestKind.Trait, TestKind.Process)]
public class VideoHelperTests
{
    /// <summary>A folder for the child's PATH holding ffmpeg and, as asked, an ffprobe that never answers.</summary>
    static string Tools(string dir, bool hangingProbe)
    {
        var bin = Path.Combine(dir, "bin");
        Directory.CreateDirectory(bin);
        // The search covers the tests' own PATH and takes the first match; without one the test
        // fails here with a clear reason instead of later in the child.
        var ffmpeg = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, "ffmpeg")).FirstOrDefault(File.Exists) ?? throw new InvalidOperationException("ffmpeg is not installed");
        // A link in an otherwise empty folder keeps whatever else sits beside the real ffmpeg,
        // ffprobe included, off the child's PATH.
        File.CreateSymbolicLink(Path.Combine(bin, "ffmpeg"), ffmpeg);
        if (hangingProbe)
        {
            var probe = Path.Combine(bin, "ffprobe");
            File.WriteAllText(probe, "#!/bin/sh\nexec sleep 600\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return bin;
    }

    static double IntroLength()
    {
        var psi = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-show_entries", "format=duration", "-of", "csv=p=0", Path.Combine(TestGame.Assets, "video", "intro.mp4") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is read to its end before the wait: a child blocked on a full pipe would never
        // exit.
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The csv=p=0 format leaves the bare number, such as 4.000000 and a newline, and the
        // invariant culture reads its point as a decimal point under any locale.
        return double.Parse(text.Trim(), CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(false, -0.2)]
    [InlineData(false, 0.3)]
    [InlineData(true, -0.2)]
    [InlineData(true, 0.3)]
    public void The_intro_ends_at_its_length_without_ffprobe_or_with_one_that_hangs(bool hangingProbe, double offset)
    {
        using var temp = new TempDir("probe");
        var dir = temp.Path;
        var env = new Dictionary<string, string> { ["PATH"] = Tools(dir, hangingProbe) };
        var script = Path.Combine(dir, "s.txt");
        // The edition menu shows when the intro ends.
        var wait = (IntroLength() + offset).ToString(CultureInfo.InvariantCulture);
        // For an intro of 4 seconds the waits are 3.8 and 4.3. At 3.8 the menu is not up, so
        // clicking "Pro" fails and the program exits with 2; at 4.3 the click finds it and the run
        // ends with 0.
        File.WriteAllLines(script, ["click-text English", "wait " + wait, "click-text Pro"]);

        var r = ProgramRun.Run(60, env, "--headless", "--data-dir", dir, "--script", script);

        if (offset < 0)
        {
            Assert.True(r.ExitCode == 2, $"the menu showed before the intro's end; exit code {r.ExitCode}, stderr: {r.Stderr}");
            Assert.Contains("click-text: nothing visible shows \"Pro\"", r.Stderr);
        }
        else Assert.True(r.ExitCode == 0, $"the menu is not there after the intro's end; stderr: {r.Stderr}");
        Assert.DoesNotContain("Video:", File.ReadAllText(Path.Combine(dir, "varnel.log")));
    }

    /// <summary>
    /// Expected values are, in order, input found, width, height, pixel aspect, sound and seconds.
    /// The first case plants two traps: a title holding "Duration: 00:09:00.00", which must not win
    /// over the real 4 seconds, and the tag 0x31637661, which must not be read as a size. In the
    /// second, 01:02:03.50 is 3600 + 120 + 3.5 = 3723.5. Missing parts fall back to size 0, aspect
    /// 1 and a length of NaN.
    /// </summary>
    public static TheoryData<string, string[], (bool, int, int, double, bool, double)> Descriptions => new()
    {
        {
            "video with sound and a codec tag that looks like a size",
            [
                "Input #0, mov,mp4,m4a,3gp,3g2,mj2, from 'intro.mp4':",
                "  Metadata:",
                "    title           : Duration: 00:09:00.00, made to confuse",
                "  Duration: 00:00:04.00, start: 0.000000, bitrate: 720 kb/s",
                "  Stream #0:0[0x1](und): Video: h264 (High) (avc1 / 0x31637661), yuv420p(progressive), 1280x720, 578 kb/s, 30 fps, 30 tbr, 15360 tbn (default)",
                "  Stream #0:1[0x2](und): Audio: aac (LC) (mp4a / 0x6134706D), 48000 Hz, stereo, fltp, 130 kb/s (default)",
                "At least one output file must be specified",
            ],
            (true, 1280, 720, 1.0, true, 4.0)
        },
        {
            "wide pixels, no sound, over an hour",
            [
                "Input #0, mpeg, from 'old.mpg':",
                "  Duration: 01:02:03.50, start: 0.500000, bitrate: 5000 kb/s",
                "  Stream #0:0[0x1e0]: Video: mpeg2video (Main), yuv420p(tv, bt470bg, top first), 720x576 [SAR 64:45 DAR 16:9], 25 fps, 25 tbr, 90k tbn",
            ],
            (true, 720, 576, 64 / 45.0, false, 3723.5)
        },
        {
            "no length",
            ["Input #0, h264, from 'raw.h264':", "  Duration: N/A, bitrate: N/A", "  Stream #0:0: Video: h264 (High), yuv420p(progressive), 640x360, 25 fps, 25 tbr, 1200k tbn"],
            (true, 640, 360, 1.0, false, double.NaN)
        },
        {
            "sound only",
            ["Input #0, mov,mp4,m4a,3gp,3g2,mj2, from 'tone.m4a':", "  Duration: 00:00:00.30, start: 0.000000, bitrate: 70 kb/s", "  Stream #0:0[0x1](und): Audio: aac (LC) (mp4a / 0x6134706D), 44100 Hz, mono, fltp, 69 kb/s (default)"],
            (true, 0, 0, 1.0, true, 0.3)
        },
        {
            "not a media file",
            ["garbage.mp4: Invalid data found when processing input"],
            (false, 0, 0, 1.0, false, double.NaN)
        },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Ffmpeg_s_description_of_its_input_gives_size_pixel_shape_sound_and_length(string what, string[] lines, (bool Input, int W, int H, double Sar, bool Audio, double Duration) expected)
    {
        var info = FfmpegVideoStream.ParseInfo(lines);
        Assert.True((expected.Input, expected.W, expected.H, expected.Audio) == (info.HasInput, info.Width, info.Height, info.HasAudio), $"{what}: {info}");
        Assert.Equal(expected.Sar, info.SampleAspect, 6);
        Assert.Equal(expected.Duration, info.Duration, 6);
    }
}
