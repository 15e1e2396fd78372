using System.Diagnostics;
using SkiaSharp;
using Varnel.Engine.Media.Playback;
using Varnel.Platform;

namespace Varnel.Tests.Media;

/// <summary>
/// Media files of every kind the player takes, made with ffmpeg at test time in a temp folder. The videos are 30
/// pictures a second and show their picture's number in their grey level, so a test reads which picture it got.
/// </summary>
public sealed class PlaybackFixture : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "varnel-playback-" + Guid.NewGuid().ToString("N"));

    /// <summary>Grey level of picture n: 16 + 4·(n mod 50) in the video's own levels.</summary>
    const string Numbered = "geq=lum='16+4*mod(N\\,50)':cb=128:cr=128";

    public PlaybackFixture()
    {
        Directory.CreateDirectory(Dir);
    }

    public string File(string name) => Path.Combine(Dir, name);

    /// <summary>3 s of a 440 Hz tone, loud from 2.0 s to 2.5 s (a beep) and quiet otherwise, in the given format.</summary>
    public string Tone(string ext) => Make("tone" + ext,
        ["-f", "lavfi", "-i", "aevalsrc='if(between(t\\,2\\,2.5)\\,0.9\\,0.02)*sin(2*PI*440*t)':s=44100:d=3"],
        ext switch
        {
            ".mp3" => ["-c:a", "libmp3lame", "-b:a", "128k"],
            ".ogg" => ["-c:a", "libvorbis"],
            ".flac" => ["-c:a", "flac"],
            ".wav" => ["-c:a", "pcm_s16le"],
            ".m4a" => ["-c:a", "aac"],
            _ => throw new ArgumentException(ext),
        });

    /// <summary>3 s of numbered pictures at 96×54 with a tone, in the given container.</summary>
    public string Clip(string ext) => Make("clip" + ext,
        ["-f", "lavfi", "-i", $"nullsrc=s=96x54:r=30:d=3,{Numbered}", "-f", "lavfi", "-i", "sine=f=440:d=3"],
        ext switch
        {
            ".mp4" => ["-c:v", "libx264", "-preset", "ultrafast", "-qp", "0", "-g", "30", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest"],
            ".mkv" => ["-c:v", "libx264", "-preset", "ultrafast", "-qp", "0", "-g", "30", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest"],
            ".webm" => ["-c:v", "libvpx-vp9", "-lossless", "1", "-g", "30", "-pix_fmt", "yuv420p", "-c:a", "libopus", "-shortest"],
            _ => throw new ArgumentException(ext),
        });

    /// <summary>2 s of numbered pictures without sound.</summary>
    public string Silent => Make("silent.mp4",
        ["-f", "lavfi", "-i", $"nullsrc=s=96x54:r=30:d=2,{Numbered}"],
        ["-c:v", "libx264", "-preset", "ultrafast", "-qp", "0", "-g", "15", "-pix_fmt", "yuv420p"]);

    /// <summary>3 s, black with a white flash at 1.0 s and 2.0 s (three pictures each) and a beep (50 ms) at the same times.</summary>
    public string FlashBeep(string ext) => Make("flash" + ext,
        ["-f", "lavfi", "-i", "nullsrc=s=64x36:r=30:d=3,geq=lum='if(between(mod(N\\,30)\\,0\\,2)*gte(N\\,30)\\,235\\,16)':cb=128:cr=128",
         "-f", "lavfi", "-i", "aevalsrc='if(gte(t\\,1)*lt(mod(t\\,1)\\,0.05)\\,0.9*sin(2*PI*1000*t)\\,0)':s=48000:d=3"],
        ext switch
        {
            ".mp4" => ["-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest"],
            ".webm" => ["-c:v", "libvpx-vp9", "-b:v", "200k", "-pix_fmt", "yuv420p", "-c:a", "libopus", "-shortest"],
            _ => throw new ArgumentException(ext),
        });

    /// <summary>An mp3 with tags in three scripts and a cover picture.</summary>
    public string Tagged => Make("tagged.mp3",
        ["-f", "lavfi", "-i", "sine=f=440:d=2", "-f", "lavfi", "-i", "color=c=red:s=120x80:d=1"],
        ["-map", "0:a", "-map", "1:v", "-frames:v", "1", "-c:a", "libmp3lame", "-c:v", "mjpeg", "-disposition:v", "attached_pic", "-id3v2_version", "3",
         "-metadata", "title=밤의 노래", "-metadata", "artist=सितारा", "-metadata", "album=Night Drive"]);

    /// <summary>An mp4 whose index is at its end, cut in half: the index is lost.</summary>
    public string CutShort
    {
        get
        {
            var path = File("cut.mp4");
            if (!System.IO.File.Exists(path))
            {
                var whole = System.IO.File.ReadAllBytes(Clip(".mp4"));
                System.IO.File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
            }
            return path;
        }
    }

    /// <summary>An AVI whose picture is in a coding nobody knows.</summary>
    public string UnknownCoding
    {
        get
        {
            var path = File("unknown.avi");
            if (!System.IO.File.Exists(path))
            {
                var avi = Make("known.avi", ["-f", "lavfi", "-i", "testsrc=s=64x64:d=1"], ["-c:v", "mpeg4"]);
                var bytes = System.IO.File.ReadAllBytes(avi);
                ReplaceAll(bytes, "FMP4"u8, "ZZZZ"u8);
                System.IO.File.WriteAllBytes(path, bytes);
            }
            return path;
        }
    }

    static void ReplaceAll(byte[] data, ReadOnlySpan<byte> from, ReadOnlySpan<byte> to)
    {
        for (var i = data.AsSpan().IndexOf(from); i >= 0;)
        {
            to.CopyTo(data.AsSpan(i));
            var next = data.AsSpan(i + from.Length).IndexOf(from);
            i = next < 0 ? -1 : i + from.Length + next;
        }
    }

    public string Text(string name, string content)
    {
        var path = File(name);
        System.IO.File.WriteAllText(path, content);
        return path;
    }

    readonly object _making = new();

    /// <summary>Runs ffmpeg to write <paramref name="name"/> once and returns its path.</summary>
    public string Make(string name, string[] inputs, string[] output)
    {
        var path = File(name);
        lock (_making)
        {
            if (System.IO.File.Exists(path)) return path;
            var tmp = path + ".part" + Path.GetExtension(name);
            var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in (string[])["-nostdin", "-hide_banner", "-loglevel", "error", "-y", .. inputs, .. output, tmp]) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make {name}: {err}");
            System.IO.File.Move(tmp, path);
        }
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class PlaybackCollection : ICollectionFixture<PlaybackFixture>
{
    public const string Name = "playback files";
}

/// <summary>Time a test steps by hand, as the headless host steps game time.</summary>
public sealed class StepClock
{
    double _now;
    public double Now => Volatile.Read(ref _now);
    public void Advance(double seconds) => Volatile.Write(ref _now, _now + seconds);
}

/// <summary>
/// A sound device that plays only when the test says, as fast as time is stepped: it keeps every sample it was
/// given and the time each was heard, so a test knows what was heard when.
/// </summary>
public sealed class SteppedDevice : IAudioOutput
{
    public readonly Stream Out = new();
    public int Opened { get; private set; }

    public IAudioVoice Play(AudioClip clip, float volume = 1f) => new NullAudio().Play(clip, volume);

    public IPcmStream OpenStream(int sampleRate, int channels)
    {
        Assert.Equal((48000, 2), (sampleRate, channels));
        Opened++;
        return Out;
    }

    public sealed class Stream : IPcmStream
    {
        readonly object _lock = new();
        readonly List<short> _queue = [];
        /// <summary>Every sample heard, in order, and the time the device heard it.</summary>
        public readonly List<(short Left, double At)> Heard = [];
        public bool Disposed { get; private set; }

        public void Write(ReadOnlySpan<short> samples)
        {
            lock (_lock) _queue.AddRange(samples);
        }

        public int Queued { get { lock (_lock) return _queue.Count; } }

        public void Clear()
        {
            lock (_lock) _queue.Clear();
        }

        public void Dispose() => Disposed = true;

        /// <summary>Plays <paramref name="seconds"/> of sound from <paramref name="from"/> on (less when the queue runs dry).</summary>
        public void Play(double from, double seconds)
        {
            lock (_lock)
            {
                var frames = Math.Min((int)Math.Round(seconds * 48000), _queue.Count / 2);
                for (var i = 0; i < frames; i++) Heard.Add((_queue[i * 2], from + i / 48000.0));
                _queue.RemoveRange(0, frames * 2);
            }
        }
    }
}

/// <summary>A playback backend on a hand-stepped clock, with the main thread's posted work run when the test says.</summary>
public sealed class PlaybackRig : IDisposable
{
    public readonly StepClock Clock = new();
    public readonly MemoryLog Log = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    readonly List<IMediaPlayback> _opened = [];
    public SteppedDevice? Device { get; }
    public FfmpegMediaBackend Backend { get; }

    public PlaybackRig(bool steady = true, bool device = false, string ffmpeg = "ffmpeg", int? probeTimeoutMs = null, int? firstDataTimeoutMs = null)
    {
        Device = device ? new SteppedDevice() : null;
        Backend = new FfmpegMediaBackend(Log, _posted.Enqueue, Device, () => Clock.Now, ffmpeg, steady)
        {
            ProbeTimeoutMs = probeTimeoutMs ?? 10_000,
            FirstDataTimeoutMs = firstDataTimeoutMs ?? 15_000,
        };
    }

    public IMediaPlayback Open(string path)
    {
        var p = Backend.Open(path);
        _opened.Add(p);
        return p;
    }

    /// <summary>Runs the work posted to the main thread so far; how many ran.</summary>
    public int RunPosted()
    {
        var n = 0;
        while (_posted.TryDequeue(out var a)) { a(); n++; }
        return n;
    }

    /// <summary>One frame: time moves on by <paramref name="dt"/>, the device plays it, the playback takes its picture.</summary>
    public bool Frame(IMediaPlayback p, double dt)
    {
        var from = Clock.Now;
        Clock.Advance(dt);
        Device?.Out.Play(from, dt);
        RunPosted();
        return p.Update();
    }

    /// <summary>Frames of <paramref name="dt"/> for <paramref name="seconds"/>.</summary>
    public void Run(IMediaPlayback p, double seconds, double dt = 1 / 60.0)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += dt) Frame(p, dt);
    }

    /// <summary>Waits (bounded, in real time) until the playback has left <see cref="MediaState.Opening"/>.</summary>
    public static void WaitOpen(IMediaPlayback p)
    {
        Assert.True(SpinWait.SpinUntil(() => p.State != MediaState.Opening, TimeSpan.FromSeconds(15)), "still opening after 15 s");
    }

    /// <summary>The number of the picture shown (from its grey level); -1 without a picture.</summary>
    public static int PictureNumber(IMediaPlayback p)
    {
        if (p.Picture?.Native is not SKBitmap bmp) return -1;
        var c = bmp.GetPixel(bmp.Width / 2, bmp.Height / 2);
        return (int)Math.Round(c.Green * 219.0 / 255.0 / 4.0);
    }

    public static bool Bright(IMediaPlayback p) =>
        p.Picture?.Native is SKBitmap bmp && bmp.GetPixel(bmp.Width / 2, bmp.Height / 2).Green > 128;

    public void Dispose()
    {
        foreach (var p in _opened) p.Dispose();
    }
}
