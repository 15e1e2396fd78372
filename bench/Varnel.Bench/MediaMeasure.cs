using System.Diagnostics;
using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using Varnel.App.Scenes;
using Varnel.Engine.Media;
using Varnel.Engine.Media.Playback;
using Varnel.Engine.Resources;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>
/// Figures of the media player's playback with the real ffmpeg, which BenchmarkDotNet's repeated in-process runs do
/// not fit: the CPU of playing a 1080p video in real time against ffmpeg decoding the same file alone, the main
/// thread's cost per frame, seek times, and how far apart picture and sound are on SDL's device (its disk driver,
/// which plays in real time into a file). Run with "--media".
/// </summary>
public static class MediaMeasure
{
    const int Seconds = 20;

    public static void Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "varnel-media-measure-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, {Version()}");
            var hd = Path.Combine(dir, "hd.mp4");
            // Moving detail with grain at 8 Mbit/s, as downloads and cameras make them (B-pictures, a key picture every 2 s).
            Make(hd, ["-f", "lavfi", "-i", $"testsrc2=s=1920x1080:r=30:d={Seconds},noise=alls=6:allf=t",
                "-f", "lavfi", "-i", $"sine=f=440:d={Seconds}"],
                ["-c:v", "libx264", "-preset", "veryfast", "-b:v", "8M", "-maxrate", "10M", "-bufsize", "16M", "-g", "60", "-pix_fmt", "yuv420p",
                 "-c:a", "aac", "-b:a", "160k"]);
            Console.WriteLine($"1080p test file: {Seconds} s, H.264 + AAC, {new FileInfo(hd).Length / 1e6:F1} MB");

            var alone = Anchor(hd, paced: true);
            var flat = AnchorRun(hd, paced: false);
            Console.WriteLine($"ffmpeg alone, decoding it at its own pace (-re): {alone:F1} % of a core; as fast as it can: {flat.Cpu:F1} s of CPU for {Seconds} s of video");

            var run = Play(hd, draw: false);
            Console.WriteLine($"Varnel playing it (decoders + picture into the sprite, 60 frames/s): {run.Self + run.Children:F1} % of a core " +
                $"(Varnel {run.Self:F1} %, its two ffmpeg {run.Children:F1} %; {run.Pictures:F1} pictures/s; main thread {run.FrameUs:F0} µs a frame; resident memory +{run.RssMb:F0} MB)");
            var played = run.Self + run.Children;
            run = Play(hd, draw: true);
            Console.WriteLine($"  and drawing each picture scaled into a 1280×720 canvas: {run.Self + run.Children:F1} % of a core (main thread {run.FrameUs:F0} µs a frame)");
            var worst = Math.Max(played, run.Self + run.Children);
            Console.WriteLine($"1080p playback under one core: {(worst < 100 ? "yes" : "NO")} ({worst:F0} % against {alone:F0} % for ffmpeg alone, {worst / alone:F1}×)");

            Seeks(hd);
            Paused(hd);

            // The same file in the media player's window on the desktop, as the program runs it.
            var song = Path.Combine(dir, "song.flac");
            Make(song, ["-f", "lavfi", "-i", $"aevalsrc='0.4*sin(2*PI*(200+150*sin(2*PI*0.5*t))*t)+0.2*sin(2*PI*3000*t)':s=44100:d={Seconds}"], ["-c:a", "flac"]);
            foreach (var (what, file, full) in new[] { ("the 1080p video in the window", hd, false), ("the 1080p video full screen", hd, true), ("a sound with the level display", song, false) })
            {
                var w = InWindow(file, full);
                Console.WriteLine($"player: {what}: {w.Self + w.Children:F1} % of a core (Varnel {w.Self:F1} %, ffmpeg {w.Children:F1} %; " +
                    $"{w.Drawn:F0} pictures of the desktop drawn a second, update and draw {w.FrameMs:F2} ms each)");
            }
            var rest = InWindow(song, false, pausedAfter: 2);
            Console.WriteLine($"player: paused in its window: {rest.Self + rest.Children:F2} % of a core ({rest.Drawn:F1} pictures drawn a second)");

            var flash = Path.Combine(dir, "flash.mp4");
            Make(flash, ["-f", "lavfi", "-i", "nullsrc=s=320x180:r=30:d=6,geq=lum='if(between(mod(N\\,30)\\,0\\,2)*gte(N\\,30)\\,235\\,16)':cb=128:cr=128",
                "-f", "lavfi", "-i", "aevalsrc='if(gte(t\\,1)*lt(mod(t\\,1)\\,0.05)\\,0.9*sin(2*PI*1000*t)\\,0)':s=48000:d=6"],
                ["-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest"]);
            Sync(flash, dir);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static string Version()
    {
        var psi = new ProcessStartInfo("ffmpeg", "-version") { RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        var first = p.StandardOutput.ReadLine() ?? "";
        p.WaitForExit();
        return string.Join(' ', first.Split(' ').Take(3));
    }

    static void Make(string path, string[] inputs, string[] output)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in (string[])["-nostdin", "-hide_banner", "-loglevel", "error", "-y", .. inputs, .. output, path]) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException(err);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public long UserSec, UserUsec, SysSec, SysUsec;
        [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)] public long[] Rest;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int getrusage(int who, ref RUsage usage);

    /// <summary>CPU seconds used by this process (0) or by its children that have ended (-1).</summary>
    static double CpuOf(int who)
    {
        var u = new RUsage { Rest = new long[14] };
        if (getrusage(who, ref u) != 0) return 0;
        return u.UserSec + u.SysSec + (u.UserUsec + u.SysUsec) / 1e6;
    }

    /// <summary>ffmpeg decoding the file's picture and sound to nothing: its CPU as % of a core (paced) or in seconds.</summary>
    static double Anchor(string path, bool paced) => AnchorRun(path, paced).Cpu / (paced ? Seconds : 1) * (paced ? 100 : 1);

    static (double Cpu, double Wall) AnchorRun(string path, bool paced)
    {
        var before = CpuOf(-1);
        var watch = Stopwatch.StartNew();
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in (string[])["-nostdin", "-hide_banner", "-loglevel", "error", .. (paced ? (string[])["-re"] : []), "-i", path, "-f", "null", "-"])
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (CpuOf(-1) - before, watch.Elapsed.TotalSeconds);
    }

    /// <summary>Plays the file to its end in real time with a 60 Hz main loop; Varnel's CPU and its decoders' as % of a core.</summary>
    static (double Self, double Children, double FrameUs, double Pictures, double RssMb) Play(string path, bool draw)
    {
        var log = new NullLog();
        var posted = new System.Collections.Concurrent.ConcurrentQueue<Action>();
        var backend = new FfmpegMediaBackend(log, posted.Enqueue, null);
        using var surface = SKSurface.Create(new SKImageInfo(1280, 720, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var paint = new SKPaint();
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        var rssBefore = Rss();
        var rssPeak = rssBefore;
        var selfBefore = CpuOf(0);
        var childBefore = CpuOf(-1);
        var watch = Stopwatch.StartNew();
        var pictures = 0;
        var bands = new float[16];
        double mainSeconds = 0;
        long frames = 0;
        using (var p = backend.Open(path))
        {
            p.Play();
            var next = watch.Elapsed.TotalSeconds;
            while (p.State is MediaState.Opening or MediaState.Playing && watch.Elapsed.TotalSeconds < Seconds + 10)
            {
                var t0 = watch.Elapsed.TotalSeconds;
                while (posted.TryDequeue(out var a)) a();
                if (p.Update())
                {
                    pictures++;
                    if (draw && p.Picture?.Native is SKBitmap bmp)
                    {
                        using var image = SKImage.FromPixels(bmp.Info, bmp.GetPixels(), bmp.RowBytes);
                        surface.Canvas.DrawImage(image, new SKRect(0, 0, bmp.Width, bmp.Height), new SKRect(0, 0, 1280, 720), sampling, paint);
                        surface.Flush();
                    }
                }
                p.ReadBands(bands);
                mainSeconds += watch.Elapsed.TotalSeconds - t0;
                if (++frames % 60 == 0) rssPeak = Math.Max(rssPeak, Rss());
                next += 1 / 60.0;
                var sleep = next - watch.Elapsed.TotalSeconds;
                if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
            }
            if (p.State != MediaState.Ended) throw new InvalidOperationException($"playback {p.State}: {p.FailureReason}");
        }
        var wall = watch.Elapsed.TotalSeconds;
        // The decoders end with the playback; their CPU counts once they are reaped.
        Thread.Sleep(500);
        var self = CpuOf(0) - selfBefore;
        var children = CpuOf(-1) - childBefore;
        return (self / wall * 100, children / wall * 100, mainSeconds / frames * 1e6, pictures / wall, (rssPeak - rssBefore) / 1024.0);
    }

    /// <summary>
    /// Plays <paramref name="path"/> in the media player's window of the real desktop scene for the measure's length,
    /// as the window host runs it: a frame when one is due or work was posted (at most 60 a second), the desktop drawn
    /// at 1280×720 only when its picture changed. Paused after <paramref name="pausedAfter"/> seconds when given, and
    /// measured only from then.
    /// </summary>
    static (double Self, double Children, double Drawn, double FrameMs) InWindow(string path, bool fullScreen, double? pausedAfter = null)
    {
        var assets = BenchKit.Assets();
        var main = new MainThread();
        var game = new Game(new Services
        {
            Prefs = BenchKit.ReturningUser(), Log = new NullLog(), Resources = new FileResources(assets, new NullLog()),
            Clock = new FixedClock(new DateTime(2025, 3, 7, 9, 5, 0)), MainThread = main,
            Media = new FfmpegMediaBackend(new NullLog(), main.Post, null),
        }, VarnelScenes.Build());
        game.Boot("workstationHome");
        for (var i = 0; i < 30; i++) game.Step(1f / 60);
        var player = game.ActiveScene!.FindObjectsOfType<Varnel.App.Apps.MediaPlayer.Player>(includeHidden: true).Single();
        Varnel.App.Desktop.DesktopWindow.Of(player.gameObject)!.Open();
        player.Open(path);
        using var renderer = BenchKit.NewRenderer(assets);
        using var surface = BenchKit.NewSurface();
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        var fullAsked = !fullScreen;
        var pausedAt = pausedAfter;
        // The decoders' CPU: of those running (from /proc) and of those already ended (a sound decoded to its end early).
        static double Children() => ChildTicks() / 100.0 + CpuOf(-1);
        double selfBefore = CpuOf(0), childBefore = Children(), from = 0;
        long drawn = 0, frames = 0;
        double busy = 0;
        while (watch.Elapsed.TotalSeconds < Seconds - 1)
        {
            var now = watch.Elapsed.TotalSeconds;
            if (game.NextFrameDue <= game.Time + (now - last) || main.HasWork)
            {
                var t0 = watch.Elapsed.TotalSeconds;
                game.Step((float)Math.Min(0.1, now - last));
                last = now;
                if (!fullAsked && player.View == Varnel.App.Apps.MediaPlayer.StageView.Video)
                {
                    player.ToggleFullScreen();
                    fullAsked = true;
                }
                if (pausedAt is { } p && now >= p && player.IsPlaying)
                {
                    player.TogglePlay();
                    pausedAt = null;
                    // At rest from here: what went before is not counted.
                    (selfBefore, childBefore, from, drawn, frames, busy) = (CpuOf(0), Children(), now, 0, 0, 0);
                }
                if (game.TakeChanged())
                {
                    renderer.Render(game, surface.Canvas);
                    surface.Flush();
                    drawn++;
                }
                busy += watch.Elapsed.TotalSeconds - t0;
                frames++;
            }
            Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, 1 / 60.0 - (watch.Elapsed.TotalSeconds - now))));
        }
        var wall = watch.Elapsed.TotalSeconds - from;
        var self = CpuOf(0) - selfBefore;
        var children = Children() - childBefore;
        game.Shutdown();
        // Its decoders end with it; reaped now, they do not count in the next run.
        Thread.Sleep(500);
        return (self / wall * 100, children / wall * 100, drawn / wall, frames == 0 ? 0 : busy / frames * 1000);
    }

    /// <summary>This process's resident memory in kB.</summary>
    static long Rss()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return 0;
    }

    /// <summary>A paused playback of the 1080p file, its first picture shown: what it costs at rest.</summary>
    static void Paused(string path)
    {
        var posted = new System.Collections.Concurrent.ConcurrentQueue<Action>();
        using var p = new FfmpegMediaBackend(new NullLog(), posted.Enqueue, null).Open(path);
        p.Seek(5);
        Settle(p);
        Thread.Sleep(1000);
        // The scan of the children's figures is itself work: it lies outside the measured stretch.
        var children = ChildTicks();
        var threads = Threads();
        var self = CpuOf(0);
        var watch = Stopwatch.StartNew();
        Thread.Sleep(5000);
        var used = CpuOf(0) - self;
        var wall = watch.Elapsed.TotalSeconds;
        var busy = Threads().Where(t => !threads.TryGetValue(t.Key, out var b) || b.Ticks != t.Value.Ticks).Select(t => t.Value.Name).ToList();
        used += (ChildTicks() - children) / 100.0;
        Console.WriteLine($"paused at a picture, 5 s: {used / wall * 100:F2} % of a core (Varnel with its two waiting ffmpeg; threads that ran: {(busy.Count == 0 ? "none" : string.Join(", ", busy))})");
    }

    static Dictionary<string, (string Name, long Ticks)> Threads()
    {
        var all = new Dictionary<string, (string, long)>();
        foreach (var t in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                var st = File.ReadAllText(Path.Combine(t, "stat"));
                var f = st[(st.LastIndexOf(')') + 2)..].Split(' ');
                all[Path.GetFileName(t)] = (st[(st.IndexOf('(') + 1)..st.LastIndexOf(')')], long.Parse(f[11]) + long.Parse(f[12]));
            }
            catch (IOException) { }
        }
        return all;
    }

    /// <summary>CPU ticks (1/100 s) of this process's running children.</summary>
    static long ChildTicks()
    {
        long ticks = 0;
        var me = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var d in Directory.EnumerateDirectories("/proc"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(d, "stat"));
                var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (f[1] == me) ticks += long.Parse(f[11]) + long.Parse(f[12]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        }
        return ticks;
    }

    /// <summary>Takes pictures as a window's frames would until the picture of the place is shown.</summary>
    static void Settle(IMediaPlayback p)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            p.Update();
            if (p.Picture != null && !p.IsBuffering) return;
            if (watch.Elapsed.TotalSeconds > 10) throw new InvalidOperationException($"no picture after 10 s: {p}");
            Thread.Sleep(1);
        }
    }

    /// <summary>Seeks in the paused 1080p file: the time from the seek to its picture.</summary>
    static void Seeks(string path)
    {
        var posted = new System.Collections.Concurrent.ConcurrentQueue<Action>();
        using var p = new FfmpegMediaBackend(new NullLog(), posted.Enqueue, null).Open(path);
        while (p.State == MediaState.Opening) Thread.Sleep(5);
        while (!p.Update()) Thread.Sleep(1);
        double[] targets = [7.3, 2.5, 15.9, 11.1, 4.0, 18.2, 0.5, 9.99];
        var times = new List<double>();
        foreach (var t in targets)
        {
            var watch = Stopwatch.StartNew();
            p.Seek(t);
            Settle(p);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"seek in the paused 1080p file to its picture: median {times[times.Count / 2]:F0} ms, slowest {times[^1]:F0} ms ({targets.Length} places, a key picture every 2 s)");

        // A dragged bar: a seek every frame (60 a second) across 8 s of the file in a second.
        var shown = 0;
        var frame = Stopwatch.StartNew();
        for (var i = 0; i <= 60; i++)
        {
            p.Seek(2 + i * 8 / 60.0);
            if (p.Update()) shown++;
            var wait = (i + 1) / 60.0 - frame.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        var settle = Stopwatch.StartNew();
        Settle(p);
        Console.WriteLine($"a dragged bar (a seek each frame for 1 s): {shown} pictures shown on the way, the last place's {settle.Elapsed.TotalMilliseconds:F0} ms after the drag ends");

        // Five-second steps while playing: the time until the position moves on again.
        p.Seek(1);
        p.Play();
        void PlayFor(double seconds)
        {
            var until = Stopwatch.StartNew();
            while (until.Elapsed.TotalSeconds < seconds) { p.Update(); Thread.Sleep(16); }
        }
        PlayFor(0.5);
        var steps = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var watch = Stopwatch.StartNew();
            p.Seek(p.Position + 5);
            while (p.IsBuffering) { p.Update(); Thread.Sleep(1); }
            steps.Add(watch.Elapsed.TotalMilliseconds);
            PlayFor(0.5);
        }
        Console.WriteLine($"five-second steps while playing, until it plays on: {string.Join(" / ", steps.Select(s => $"{s:F0}"))} ms");
    }

    /// <summary>
    /// Plays the flash-and-beep file through SDL's disk driver, which takes sound in real time as a device does and
    /// writes it to a file: when each beep left the device (from the file's growth) against when its flash was shown.
    /// </summary>
    static void Sync(string path, string dir)
    {
        var raw = Path.Combine(dir, "device.raw");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, "disk");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE, raw);
        var output = SdlAudioOutput.Create(new NullLog(), new SystemVolume());
        if (output is not SdlAudioOutput)
        {
            Console.WriteLine("sync: SDL's disk driver is not available");
            return;
        }
        GetAudioDeviceFormat(SDL3.SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, out var fmt, out var deviceFrames);
        var bytesPerFrame = fmt.channels * (fmt.format == SDL_AudioFormat.SDL_AUDIO_F32LE ? 4 : 2);
        var growth = new List<(double At, long Frames)>();
        var flashes = new List<double>();
        var posted = new System.Collections.Concurrent.ConcurrentQueue<Action>();
        var watch = Stopwatch.StartNew();
        var backend = new FfmpegMediaBackend(new NullLog(), posted.Enqueue, output);
        using (var p = backend.Open(path))
        {
            p.Play();
            var bright = false;
            var next = 0.0;
            while (p.State is MediaState.Opening or MediaState.Playing && watch.Elapsed.TotalSeconds < 20)
            {
                while (posted.TryDequeue(out var a)) a();
                var at = watch.Elapsed.TotalSeconds;
                var length = new FileInfo(raw).Length;
                if (growth.Count == 0 || growth[^1].Frames != length / bytesPerFrame) growth.Add((at, length / bytesPerFrame));
                if (p.Update())
                {
                    var now = p.Picture?.Native is SKBitmap bmp && bmp.GetPixel(bmp.Width / 2, bmp.Height / 2).Green > 128;
                    // Shown on the screen at the next frame's presentation, a frame from now at most.
                    if (now && !bright) flashes.Add(at);
                    bright = now;
                }
                next += 1 / 240.0;
                var sleep = next - watch.Elapsed.TotalSeconds;
                if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
            }
        }
        (output as IDisposable)?.Dispose();
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DRIVER, "dummy");

        var bytes = File.ReadAllBytes(raw);
        var beeps = new List<double>();
        long last = -fmt.freq;
        for (long f = 0; f < bytes.Length / bytesPerFrame; f++)
        {
            var v = fmt.format == SDL_AudioFormat.SDL_AUDIO_F32LE
                ? BitConverter.ToSingle(bytes, (int)(f * bytesPerFrame))
                : BitConverter.ToInt16(bytes, (int)(f * bytesPerFrame)) / 32768f;
            if (Math.Abs(v) < 0.3 || f - last < fmt.freq / 2) continue;
            last = f;
            beeps.Add(When(growth, f, deviceFrames));
        }
        Console.WriteLine($"sync on SDL's disk device ({fmt.freq} Hz, {deviceFrames}-frame buffer): flashes shown at {string.Join(", ", flashes.Select(x => $"{x:F3}"))} s, beeps left the device at {string.Join(", ", beeps.Select(x => $"{x:F3}"))} s");
        var n = Math.Min(flashes.Count, beeps.Count);
        if (n == 0) return;
        var diffs = Enumerable.Range(0, n).Select(i => (flashes[i] - beeps[i]) * 1000).ToList();
        Console.WriteLine($"  picture minus sound: {string.Join(", ", diffs.Select(d => $"{d:+0;-0} ms"))} (worst {diffs.Max(Math.Abs):F0} ms; within ±{1000 * deviceFrames / (double)fmt.freq:F0} ms of the device's buffer steps)");
    }

    [DllImport("SDL3", EntryPoint = "SDL_GetAudioDeviceFormat")]
    [return: MarshalAs(UnmanagedType.U1)]
    static extern bool GetAudioDeviceFormat(SDL_AudioDeviceID device, out SDL_AudioSpec fmt, out int sampleFrames);

    /// <summary>When device frame <paramref name="frame"/> was written: the disk driver writes a buffer at a time, then sleeps for its length.</summary>
    static double When(List<(double At, long Frames)> growth, long frame, int bufferFrames)
    {
        for (var i = 0; i < growth.Count; i++)
            if (growth[i].Frames > frame)
            {
                // Seen at this poll; the buffer holding it was written at most one poll earlier.
                var before = i > 0 ? growth[i - 1].At : growth[i].At;
                return (before + growth[i].At) / 2;
            }
        return double.NaN;
    }
}
