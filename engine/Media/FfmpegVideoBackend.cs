using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using SkiaSharp;
using Varnel.Engine.Media.Playback;
using Varnel.Platform;

namespace Varnel.Engine.Media;

/// <summary>
/// Plays videos by running ffmpeg as a child process: raw frames of Y, U and V planes on one pipe (turned into
/// B,G,R,A pixels when shown), s16le sound on another. Everything slow (probing, process start-up, reading pipes)
/// happens on background threads.
/// </summary>
public sealed class FfmpegVideoBackend(ILog log, string ffmpegPath = "ffmpeg", int maxWidth = 1280, int maxHeight = 720) : IVideoBackend
{
    /// <summary>Frames per second of the decoded picture; ffmpeg's fps filter makes the rate constant.</summary>
    public const int Fps = 30;

    public IVideoStream Open(string filePath, IAudioOutput? audio)
    {
        IPcmStream? pcm = null;
        // Nothing to play sound on (no sound card, no sound server, a headless run): the sound is not decoded at all.
        if (audio != null && audio is not NullAudio)
        {
            try { pcm = audio.OpenStream(FfmpegVideoStream.AudioRate, FfmpegVideoStream.AudioChannels); }
            catch (Exception e) { log.Warn($"Video: no sound for {filePath}: {e.Message}"); }
        }
        return new FfmpegVideoStream(log, ffmpegPath, filePath, Math.Max(16, maxWidth), Math.Max(16, maxHeight), pcm);
    }
}

internal sealed class FfmpegVideoStream : IVideoStream
{
    internal const int AudioRate = 48000;
    internal const int AudioChannels = 2;
    const int RingSize = 4;
    const int JoinTimeoutMs = 1000;

    readonly ILog _log;
    readonly string _ffmpeg, _file;
    readonly int _maxW, _maxH;
    /// <summary>
    /// Null means no sound. The main thread and the sound thread both use it, so calls go through
    /// _pcmLock, and the closed flag is checked first because a sound thread may outlive the
    /// bounded join in Dispose.
    /// </summary>
    readonly IPcmStream? _pcm;
    readonly object _pcmLock = new();
    bool _pcmClosed;

    // Lines from background threads wait here so the log is only ever written on the main thread.
    readonly System.Collections.Concurrent.ConcurrentQueue<string> _pendingWarnings = new();
    readonly BufferPool _spareBuffers = new();

    volatile bool _failed, _paused, _disposed;
    /// <summary>
    /// NaN stands for a length not known, either before the probe is done or because ffmpeg gave
    /// none. C# does not allow volatile doubles, hence the Volatile calls around this field and
    /// _played.
    /// </summary>
    double _duration = double.NaN;
    /// <summary>
    /// Play time in seconds, written by the main thread and read by the sound thread to decide
    /// whether to write, wait or drop.
    /// </summary>
    double _played;
    /// <summary>
    /// Kept across restarts, so later runs skip the probe and go straight to decoding.
    /// </summary>
    volatile ProbeResult? _probe;
    Session _session;

    SKBitmap? _bitmap;
    Sprite? _sprite;

    public FfmpegVideoStream(ILog log, string ffmpeg, string file, int maxW, int maxH, IPcmStream? pcm)
    {
        _log = log;
        _ffmpeg = ffmpeg;
        _file = file;
        _maxW = maxW;
        _maxH = maxH;
        _pcm = pcm;
        _session = new Session(this, previous: null);
        _session.Start();
    }

    public bool Failed { get { FlushLog(); return _failed; } }

    public double? Duration
    {
        get
        {
            var d = Volatile.Read(ref _duration);
            return double.IsNaN(d) ? null : d;
        }
    }

    /// <summary>Frames decoded so far in the current run; for tests and diagnostics.</summary>
    internal long FramesDecoded => Interlocked.Read(ref _session.FramesDecoded);

    /// <summary>
    /// A failed video counts as ended, so a caller waiting for the end is not stuck. Otherwise the
    /// end is the known length or, once decoding is done, the last decoded frame: 45 frames at 30
    /// per second end at 1.5 s. VideoDone is read before the count because the count is final only
    /// once that flag is set.
    /// </summary>
    public bool IsAtEnd(double playedSeconds)
    {
        FlushLog();
        Volatile.Write(ref _played, playedSeconds);
        if (_failed) return true;
        var d = Volatile.Read(ref _duration);
        if (!double.IsNaN(d) && playedSeconds >= d) return true;
        var s = _session;
        return s.VideoDone && playedSeconds >= Interlocked.Read(ref s.FramesDecoded) / (double)FfmpegVideoBackend.Fps;
    }

    public unsafe Sprite? FrameAt(double playedSeconds)
    {
        FlushLog();
        Volatile.Write(ref _played, playedSeconds);
        if (_disposed) return _sprite;
        var ring = _session.Ring;
        if (ring == null) return _sprite;

        long target = (long)Math.Floor(playedSeconds * FfmpegVideoBackend.Fps + 1e-6);
        int slot = ring.TakeDue(target, anyFirst: false, out _);
        if (slot < 0) return _sprite;
        try
        {
            if (_bitmap == null || _bitmap.Width != ring.Width || _bitmap.Height != ring.Height)
            {
                _bitmap?.Dispose();
                // Opaque: the frames are copied onto the screen, never blended (ffmpeg gives every pixel full alpha).
                _bitmap = new SKBitmap(new SKImageInfo(ring.Width, ring.Height, SKColorType.Bgra8888, SKAlphaType.Opaque));
                // Its changes count the frames: a player shows a new picture only when there is one (30 a second), not on every display frame.
                _sprite = new Sprite(Path.GetFileName(_file), ring.Width, ring.Height, opaque: true, _bitmap) { Changes = new SpriteChanges() };
            }
            Yuv420.ToBgra(ring.Buffer(slot), ring.Width, ring.Height, (byte*)_bitmap.GetPixels(), _bitmap.RowBytes, _probe!.Matrix);
            _sprite!.Changes!.Mark(0, 0, ring.Width, ring.Height);
        }
        finally
        {
            ring.Release(slot);
        }
        _bitmap.NotifyPixelsChanged();
        return _sprite;
    }

    /// <summary>
    /// The old session is only told to stop; the new one's video thread waits for it, which keeps
    /// the main thread free. Play time is zeroed before the new session starts, so its sound is not
    /// measured against the old position. The last picture stays up until a new frame is due.
    /// </summary>
    public void Restart()
    {
        if (_failed || _disposed) return;
        var old = _session;
        old.Stop();
        Volatile.Write(ref _played, 0);
        ClearSound();
        _session = new Session(this, old);
        _session.Start();
    }

    public void Pause(bool paused) => _paused = paused;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var s = _session;
        s.Stop();
        s.Join(JoinTimeoutMs);
        lock (_pcmLock)
        {
            _pcmClosed = true;
            try { _pcm?.Dispose(); } catch (Exception e) { _log.Warn($"Video: closing sound for {_file}: {e.Message}"); }
        }
        _bitmap?.Dispose();
        _bitmap = null;
        _sprite = null;
        _spareBuffers.Clear();
        FlushLog();
    }

    void FlushLog()
    {
        while (_pendingWarnings.TryDequeue(out var line)) _log.Warn(line);
    }

    // ---- shared with the background threads ----

    void Fail(Session s, string line)
    {
        // Stopping kills ffmpeg, and the errors that follow are expected, so a stopped session can
        // neither fail the stream nor log.
        if (s.Stopped) return;
        _pendingWarnings.Enqueue(line);
        _failed = true;
    }

    void ClearSound()
    {
        lock (_pcmLock)
            if (!_pcmClosed) _pcm?.Clear();
    }

    void ReturnBuffers(byte[][] buffers)
    {
        if (!_disposed) _spareBuffers.Return(buffers);
    }

    sealed record ProbeResult(int Width, int Height, bool HasAudio, bool Scaled, YuvMatrix Matrix);

    /// <summary>One run of the decoders from the start of the file. Restart replaces it with a fresh one.</summary>
    sealed class Session(FfmpegVideoStream owner, Session? previous)
    {
        public volatile VideoFrames? Ring;
        public volatile bool Stopped;
        public volatile bool VideoDone;
        public long FramesDecoded;

        readonly CancellationTokenSource _stop = new();
        readonly List<ChildProcess> _processes = [];
        Thread? _videoThread, _audioThread;
        Session? _previous = previous;

        public void Start()
        {
            _videoThread = new Thread(VideoMain) { IsBackground = true, Name = "video decode" };
            _videoThread.Start();
        }

        public void Stop()
        {
            Stopped = true;
            _stop.Cancel();
            Ring?.Close();
            lock (_processes)
                foreach (var p in _processes) p.Kill();
        }

        /// <summary>True when both threads are out within the time.</summary>
        public bool Join(int timeoutMs)
        {
            var until = Environment.TickCount64 + timeoutMs;
            bool done = _videoThread?.Join((int)Math.Max(0, until - Environment.TickCount64)) ?? true;
            var audio = Volatile.Read(ref _audioThread);
            return (audio?.Join((int)Math.Max(0, until - Environment.TickCount64)) ?? true) && done;
        }

        /// <summary>
        /// Starts ffmpeg with its pipes; it is killed at once if the session stopped meanwhile. Null when it cannot
        /// start, said as the session's failure unless <paramref name="quiet"/>.
        /// </summary>
        ChildProcess? Launch(IReadOnlyList<string> args, Action<string> onStderrLine, bool quiet = false)
        {
            var p = ChildProcess.Start(owner._ffmpeg, args, l => { if (!string.IsNullOrWhiteSpace(l)) onStderrLine(l); }, out var missing);
            if (p == null)
            {
                if (!quiet)
                    owner.Fail(this, missing
                        ? $"Video: ffmpeg not found ('{owner._ffmpeg}'); install the Debian package ffmpeg. Skipping {owner._file}."
                        : $"Video: cannot decode {owner._file}: ffmpeg ('{owner._ffmpeg}') could not start");
                return null;
            }
            lock (_processes)
            {
                _processes.Add(p);
                if (Stopped) p.Kill();
            }
            return p;
        }

        /// <summary>Waits for the process to end and releases it; its exit code, or -1 when it had to be killed.</summary>
        int Finish(ChildProcess p)
        {
            if (Stopped) p.Kill();
            var code = p.Finish(5000);
            lock (_processes) _processes.Remove(p);
            p.Dispose();
            return code;
        }

        string Short(string stderrLine)
        {
            var prefix = owner._file + ": ";
            return stderrLine.StartsWith(prefix, StringComparison.Ordinal) ? stderrLine[prefix.Length..] : stderrLine;
        }

        void VideoMain()
        {
            try
            {
                if (_previous != null)
                {
                    // The old run's frame buffers are reused once its threads are out.
                    if (_previous.Join(JoinTimeoutMs * 2) && _previous.Ring is { } old) owner.ReturnBuffers(old.Buffers);
                    _previous = null;
                }
                if (Stopped) return;

                var probe = owner._probe ?? Probe();
                if (probe == null || Stopped) return;
                owner._probe = probe;

                var ring = new VideoFrames(probe.Width, probe.Height, Yuv420.FrameBytes(probe.Width, probe.Height), RingSize, owner._spareBuffers.Take);
                Ring = ring;
                if (Stopped) { ring.Close(); return; }

                if (probe.HasAudio && owner._pcm != null)
                {
                    var t = new Thread(AudioMain) { IsBackground = true, Name = "video sound" };
                    Volatile.Write(ref _audioThread, t);
                    t.Start();
                }
                DecodeVideo(probe, ring);
            }
            catch (Exception e)
            {
                owner.Fail(this, $"Video: cannot decode {owner._file}: {e.Message}");
            }
            finally
            {
                VideoDone = true;
            }
        }

        /// <summary>
        /// Reads the size, sound and length from what ffmpeg says about its input: no second program to be
        /// missing or to hang, and the wait is bounded like any broken video.
        /// </summary>
        ProbeResult? Probe()
        {
            if (!File.Exists(owner._file))
            {
                owner.Fail(this, $"Video: file not found: {owner._file}");
                return null;
            }

            var lines = new List<string>();
            var p = Launch(["-nostdin", "-hide_banner", "-i", owner._file],
                l => { lock (lines) if (lines.Count < MaxInfoLines) lines.Add(l); });
            if (p == null) return null;

            bool done;
            try
            {
                done = p.WaitExit(ProbeTimeoutMs);
                if (!done) p.Kill();
            }
            finally { Finish(p); }
            if (Stopped) return null;
            if (!done)
            {
                owner.Fail(this, $"Video: cannot decode {owner._file}: ffmpeg took over {ProbeTimeoutMs / 1000} s to read it");
                return null;
            }
            string[] said;
            lock (lines) said = [.. lines];
            var info = ParseInfo(said);
            if (info.Width <= 0 || info.Height <= 0)
            {
                var why = info.HasInput ? "no video stream" : said.Length > 0 ? Short(said[^1]) : "ffmpeg could not read it";
                owner.Fail(this, $"Video: cannot decode {owner._file}: {why}");
                return null;
            }
            var (fw, fh) = FitSize(info.Width * info.SampleAspect, info.Height, owner._maxW, owner._maxH);
            Volatile.Write(ref owner._duration, info.Duration);
            return new ProbeResult(fw, fh, info.HasAudio, fw != info.Width || fh != info.Height || info.SampleAspect != 1, YuvMatrix.From(info.Pixels));
        }

        void DecodeVideo(ProbeResult probe, VideoFrames ring)
        {
            // Scaled only when the picture is larger than the box (or its pixels are not square): a frame of its own size
            // goes out as decoded.
            var scale = probe.Scaled ? $",scale={probe.Width}:{probe.Height}:flags=bilinear" : "";
            string? lastErr = null;
            var p = Launch(["-nostdin", "-hide_banner", "-loglevel", "error", "-i", owner._file,
                            "-map", "0:v:0", "-an", "-sn", "-dn",
                            "-vf", $"fps={FfmpegVideoBackend.Fps}{scale},setsar=1",
                            "-f", "rawvideo", "-pix_fmt", "yuv420p", "pipe:1"],
                l => lastErr = l);
            if (p == null) return;

            long frames = 0;
            int code = 0;
            try
            {
                var pipe = p.Output;
                WidenPipe(pipe, ring.Buffer(0).Length);
                while (!Stopped)
                {
                    int slot = ring.AcquireFree();
                    if (slot < 0 || !ring.Fill(slot, pipe)) break;
                    ring.Publish(slot, frames++);
                    Interlocked.Exchange(ref FramesDecoded, frames);
                }
            }
            finally
            {
                code = Finish(p);
            }
            if (Stopped) return;
            if (frames == 0)
                owner.Fail(this, $"Video: cannot decode {owner._file}: {Short(lastErr ?? (code != 0 ? $"ffmpeg exited with code {code}" : "no frames"))}");
            else if (code != 0)
                owner._pendingWarnings.Enqueue($"Video: {owner._file} stopped early after {frames} frames: {Short(lastErr ?? $"ffmpeg exited with code {code}")}");
        }

        void AudioMain()
        {
            // The picture's own start-up reports a missing ffmpeg.
            var p = Launch(["-nostdin", "-hide_banner", "-loglevel", "error", "-i", owner._file,
                            "-map", "0:a:0?", "-vn", "-sn", "-dn",
                            "-f", "s16le", "-ac", AudioChannels.ToString(CultureInfo.InvariantCulture), "-ar", AudioRate.ToString(CultureInfo.InvariantCulture), "pipe:1"],
                _ => { }, quiet: true);
            if (p == null) return;
            try { FeedSound(p.Output); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
            finally { Finish(p); }
        }

        void FeedSound(Stream pipe)
        {
            const int perSecond = AudioRate * AudioChannels;
            const int lead = perSecond * 3 / 10;      // queue at most this much ahead of play time
            const int behind = perSecond / 5;         // further behind than this, drop sound to catch up
            var bytes = new byte[4096];
            long content = 0;                         // samples taken from ffmpeg so far
            int pausedQueue = 0;
            bool wasPaused = false;
            var stopHandle = _stop.Token.WaitHandle;

            owner.ClearSound();
            while (!Stopped)
            {
                int got = pipe.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
                got -= got % (2 * AudioChannels);
                if (got <= 0) return;
                var samples = MemoryMarshal.Cast<byte, short>(bytes.AsSpan(0, got));

                while (!Stopped)
                {
                    if (owner._paused)
                    {
                        if (!wasPaused)
                        {
                            // Cut the sound now; on resume the same amount of silence keeps it in step with play time.
                            wasPaused = true;
                            lock (owner._pcmLock)
                            {
                                if (owner._pcmClosed) return;
                                pausedQueue = owner._pcm!.Queued;
                                owner._pcm.Clear();
                            }
                        }
                        stopHandle.WaitOne(10);
                        continue;
                    }
                    if (wasPaused)
                    {
                        wasPaused = false;
                        WriteSilence(pausedQueue);
                    }

                    double target = Volatile.Read(ref owner._played) * perSecond;
                    if (content + samples.Length < target - behind) break; // dropped
                    int queued;
                    lock (owner._pcmLock)
                    {
                        if (owner._pcmClosed) return;
                        queued = owner._pcm!.Queued;
                        if (queued < lead && content < target + lead)
                        {
                            owner._pcm.Write(samples);
                            break;
                        }
                    }
                    stopHandle.WaitOne(10);
                }
                content += samples.Length;
            }
        }

        static readonly short[] Silence = new short[2048];

        void WriteSilence(int samples)
        {
            samples -= samples % AudioChannels;
            while (samples > 0 && !Stopped)
            {
                int n = Math.Min(samples, Silence.Length);
                lock (owner._pcmLock)
                {
                    if (owner._pcmClosed) return;
                    owner._pcm!.Write(Silence.AsSpan(0, n));
                }
                samples -= n;
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    static extern int Fcntl(int fd, int cmd, int arg);

    const int F_SETPIPE_SZ = 1031;

    /// <summary>
    /// A pipe holds 64 KB by default: a 1280×720 frame is 1.4 MB, so the reader would wake about twenty times a frame.
    /// A wider pipe (as wide as the system lets a program make it) moves a frame in a few reads.
    /// </summary>
    static void WidenPipe(Stream pipe, int frameBytes)
    {
        if (!OperatingSystem.IsLinux()) return;
        var handle = pipe switch
        {
            FileStream f => f.SafeFileHandle.DangerousGetHandle(),
            System.IO.Pipes.PipeStream ps => ps.SafePipeHandle.DangerousGetHandle(),
            _ => (IntPtr)(-1),
        };
        if (handle == -1) return;
        try
        {
            var max = 1 << 20;
            if (File.Exists("/proc/sys/fs/pipe-max-size") && int.TryParse(File.ReadAllText("/proc/sys/fs/pipe-max-size").Trim(), CultureInfo.InvariantCulture, out var m)) max = m;
            _ = Fcntl((int)handle, F_SETPIPE_SZ, Math.Min(Math.Max(frameBytes, 1 << 16), max));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // The default pipe: only more wake-ups.
        }
    }

    const int ProbeTimeoutMs = 10_000;
    const int MaxInfoLines = 2000;

    /// <summary>What ffmpeg's description of its input tells: the first video stream's size and pixel shape, any sound, the length.</summary>
    internal readonly record struct MediaInfo(bool HasInput, int Width, int Height, double SampleAspect, bool HasAudio, double Duration, string Pixels = "");

    /// <summary>
    /// "N/A" matches without filling the groups, which leaves the duration unknown.
    /// </summary>
    static readonly Regex DurationLine = new(@"^\s+Duration: (?:(\d+):(\d\d):(\d\d(?:\.\d+)?)|N/A)", RegexOptions.CultureInvariant);
    static readonly Regex StreamLine = new(@"^\s+Stream #0:\d+\S*: (Video|Audio): (.*)$", RegexOptions.CultureInvariant);
    // "1280x720" between commas or spaces; codec tags such as "0x31637661" start with a zero.
    static readonly Regex SizeToken = new(@"(?<=[\s,])([1-9]\d{0,5})x([1-9]\d{0,5})(?=[\s,\[]|$)", RegexOptions.CultureInvariant);
    static readonly Regex SarToken = new(@"\[SAR (\d+):(\d+) DAR", RegexOptions.CultureInvariant);

    /// <summary>Reads the lines ffmpeg writes to standard error for <c>-i FILE</c> without an output.</summary>
    internal static MediaInfo ParseInfo(IEnumerable<string> lines)
    {
        bool input = false, audio = false, video = false;
        int w = 0, h = 0;
        double sar = 1, duration = double.NaN;
        var pixels = "";
        foreach (var line in lines)
        {
            if (line.StartsWith("Input #0,", StringComparison.Ordinal)) { input = true; continue; }
            if (!input) continue;
            if (double.IsNaN(duration) && DurationLine.Match(line) is { Success: true } d && d.Groups[1].Success)
            {
                var seconds = int.Parse(d.Groups[1].Value, CultureInfo.InvariantCulture) * 3600.0
                    + int.Parse(d.Groups[2].Value, CultureInfo.InvariantCulture) * 60.0
                    + double.Parse(d.Groups[3].Value, CultureInfo.InvariantCulture);
                if (seconds > 0) duration = seconds;
                continue;
            }
            if (StreamLine.Match(line) is not { Success: true } st) continue;
            if (st.Groups[1].Value == "Audio") { audio = true; continue; }
            if (video || SizeToken.Match(st.Groups[2].Value) is not { Success: true } size) continue;
            video = true;
            pixels = st.Groups[2].Value;
            w = int.Parse(size.Groups[1].Value, CultureInfo.InvariantCulture);
            h = int.Parse(size.Groups[2].Value, CultureInfo.InvariantCulture);
            if (SarToken.Match(st.Groups[2].Value) is { Success: true } r
                && int.TryParse(r.Groups[1].Value, CultureInfo.InvariantCulture, out var n) && int.TryParse(r.Groups[2].Value, CultureInfo.InvariantCulture, out var m) && n > 0 && m > 0)
                sar = n / (double)m;
        }
        return new MediaInfo(input, w, h, sar, audio, duration, pixels);
    }

    /// <summary>The largest size with the picture's aspect that fits the box, never enlarged.</summary>
    internal static (int W, int H) FitSize(double w, double h, int maxW, int maxH)
    {
        // For a 1280x720 box, 1920x800 has factors 0.667 and 0.9; the smaller one gives 1280x533.
        // The cap of 1.0 leaves 640x480 as it is, and very thin pictures keep at least one pixel
        // per side.
        double s = Math.Min(1.0, Math.Min(maxW / w, maxH / h));
        return (Math.Max(1, (int)Math.Round(w * s)), Math.Max(1, (int)Math.Round(h * s)));
    }
}
