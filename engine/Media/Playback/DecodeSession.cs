using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using Varnel.Platform;

namespace Varnel.Engine.Media.Playback;

/// <summary>Picture buffers kept between runs of the decoder, so a seek does not allocate megabytes anew.</summary>
internal sealed class BufferPool
{
    readonly List<byte[]> _spare = [];

    public byte[] Take(int bytes)
    {
        lock (_spare)
        {
            for (var i = _spare.Count - 1; i >= 0; i--)
            {
                var b = _spare[i];
                if (b.Length != bytes) continue;
                _spare.RemoveAt(i);
                return b;
            }
        }
        return GC.AllocateUninitializedArray<byte>(bytes);
    }

    /// <summary>At most this many bytes are kept: one run's worth of 1080p pictures.</summary>
    const long MaxBytes = 26L << 20;

    public void Return(byte[][] buffers)
    {
        lock (_spare)
        {
            _spare.AddRange(buffers);
            long bytes = 0;
            foreach (var b in _spare) bytes += b.Length;
            while (bytes > MaxBytes && _spare.Count > 0)
            {
                bytes -= _spare[0].Length;
                _spare.RemoveAt(0);
            }
        }
    }

    public void Clear()
    {
        lock (_spare) _spare.Clear();
    }
}

internal sealed record DecodeError(MediaFailure Failure, string Why);

/// <summary>What a run of the decoders needs to know of the file.</summary>
internal sealed record DecodePlan(string Ffmpeg, string Path, double FileStart, StreamInfo? Video, int Width, int Height, double FrameRate, StreamInfo? Audio);

/// <summary>
/// One run of the decoders from a place in the file: ffmpeg for the picture (raw BGRA, each picture's time told on
/// standard error) and ffmpeg for the sound (48 kHz stereo 16-bit, its first sample at the place), each read on a
/// thread of its own into bounded buffers. A seek replaces the run; stopping it kills both programs.
/// </summary>
internal sealed class DecodeSession
{
    public const int Rate = 48000;
    public const int Channels = 2;
    /// <summary>Sound held ahead of the position: enough that a slow moment of the disk is not heard.</summary>
    const int PcmSeconds = 3;
    /// <summary>Longest wait for a picture's time once its pixels are in.</summary>
    const int TimeWaitMs = 2000;
    /// <summary>No data at all for this long after the start counts as a broken file.</summary>
    public const int DefaultFirstDataTimeoutMs = 15_000;

    readonly DecodePlan _plan;
    readonly BufferPool _pool;
    readonly Func<double> _position;
    readonly Func<bool> _moving;
    readonly Action _onData;
    readonly ConcurrentQueue<string> _warnings;
    readonly BlockingCollection<double> _times = new(new ConcurrentQueue<double>(), 4096);
    volatile bool _stopped;
    ChildProcess? _video, _audio;
    Thread? _videoThread, _audioThread;
    long _framesDecoded, _pcmDecoded;

    /// <summary>A run that gives one key picture near the place and ends.</summary>
    public bool Preview { get; }
    /// <summary>The media time the run starts at.</summary>
    public double Start { get; }
    public long StartedAt { get; } = Environment.TickCount64;
    public VideoFrames? Frames { get; }
    public PcmBuffer? Pcm { get; }
    public bool Stopped => _stopped;
    public long FramesDecoded => Interlocked.Read(ref _framesDecoded);
    public long PcmDecoded => Interlocked.Read(ref _pcmDecoded);
    public bool HasData => FramesDecoded > 0 || PcmDecoded > 0;
    DecodeError? _error;
    /// <summary>Set when a decoder could not start or gave nothing: what failed and why.</summary>
    public DecodeError? Error => Volatile.Read(ref _error);
    void Fail(MediaFailure failure, string why) => Interlocked.CompareExchange(ref _error, new DecodeError(failure, why), null);

    public bool VideoDone => Frames == null || Frames.Done;
    public bool AudioDone => Pcm == null || Pcm.Done;
    public bool Done => VideoDone && AudioDone;

    /// <param name="position">The playback's position (media seconds), read without locks: what the readers may let go of.</param>
    /// <param name="moving">Whether the position moves (playing); a reader waiting on a still position waits until woken.</param>
    /// <param name="onData">Called from the readers at the first picture or sound and at their ends.</param>
    /// <param name="preview">Only the key picture at or before the place, and no sound: quick, for a bar being dragged.</param>
    public DecodeSession(DecodePlan plan, double start, BufferPool pool, Func<double> position, Func<bool> moving, Action onData, ConcurrentQueue<string> warnings,
        bool preview = false)
    {
        Preview = preview && plan.Video != null;
        _plan = plan;
        _pool = pool;
        _position = position;
        _moving = moving;
        _onData = onData;
        _warnings = warnings;
        Start = start;
        if (plan.Video != null) Frames = new VideoFrames(plan.Width, plan.Height, plan.Width * plan.Height * 4, VideoFrames.CountFor(plan.Width, plan.Height), pool.Take);
        if (plan.Audio != null && !Preview) Pcm = new PcmBuffer(Channels, Rate * PcmSeconds);
    }

    public void Begin()
    {
        if (Frames != null)
        {
            _videoThread = new Thread(VideoMain) { IsBackground = true, Name = "media picture" };
            _videoThread.Start();
        }
        if (Pcm != null)
        {
            _audioThread = new Thread(AudioMain) { IsBackground = true, Name = "media sound" };
            _audioThread.Start();
        }
    }

    /// <summary>Told each decoder's process id as it starts (tests check they end).</summary>
    public Action<int>? Launched { get; init; }

    /// <summary>Makes readers waiting on a still position look again (play went on, the position moved).</summary>
    public void Wake()
    {
        Frames?.Wake();
        Pcm?.Wake();
    }

    /// <summary>Kills the decoders; the readers end on their own as the pipes close.</summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        Frames?.Close();
        Pcm?.Wake();
        Volatile.Read(ref _video)?.Kill();
        Volatile.Read(ref _audio)?.Kill();
        _times.CompleteAdding();
    }

    static string Seconds(double s) => s.ToString("0.######", CultureInfo.InvariantCulture);

    ChildProcess? Launch(IReadOnlyList<string> args, Action<string> onLine, ref ChildProcess? slot)
    {
        var p = ChildProcess.Start(_plan.Ffmpeg, args, onLine, out var missing);
        if (p == null)
        {
            Fail(MediaFailure.NoDecoder, missing ? $"ffmpeg not found ('{_plan.Ffmpeg}'); install the Debian package ffmpeg" : $"ffmpeg ('{_plan.Ffmpeg}') could not start");
            return null;
        }
        Volatile.Write(ref slot, p);
        Launched?.Invoke(p.Id);
        if (_stopped) p.Kill();
        return p;
    }

    // Lines of the description ffmpeg prints of its input and output are indented; its messages are not.
    static bool IsMessage(string line) =>
        line.Length > 0 && line[0] != ' ' && !line.StartsWith("Input #", StringComparison.Ordinal) && !line.StartsWith("Output #", StringComparison.Ordinal)
        && !line.StartsWith("Stream mapping", StringComparison.Ordinal) && !line.StartsWith("frame=", StringComparison.Ordinal)
        && !line.StartsWith("video:", StringComparison.Ordinal) && !line.StartsWith("size=", StringComparison.Ordinal);

    void VideoMain()
    {
        var frames = Frames!;
        var fileStart = _plan.FileStart;
        var said = new DecoderMessages();
        try
        {
            var filters = new List<string>();
            if (_plan.FrameRate > 60.5) filters.Add("fps=60");
            var args = new List<string> { "-nostdin", "-hide_banner", "-nostats", "-loglevel", "info" };
            if (Preview)
            {
                // The key picture the seek lands on, and nothing decoded after it.
                args.AddRange(["-skip_frame", "nokey", "-noaccurate_seek", "-ss", Seconds(Start)]);
            }
            else if (Start > 0)
            {
                // From the key picture before the place, keeping the picture shown at the place (the one just before it).
                args.AddRange(["-noaccurate_seek", "-ss", Seconds(Start)]);
                var step = 1.5 / (_plan.FrameRate > 0 ? Math.Min(_plan.FrameRate, 60) : 25);
                filters.Add($"select='gte(t,{Seconds(Start + fileStart - step)})'");
            }
            filters.Add("showinfo=checksum=0");
            filters.Add($"scale={_plan.Width}:{_plan.Height}:flags=bilinear");
            filters.Add("format=bgra");
            // A few threads: ffmpeg's default of one per core holds the first picture back by as many pictures (a
            // slower seek), and four decode 1080p at many times its pace.
            args.AddRange(["-threads", Math.Min(4, Environment.ProcessorCount).ToString(CultureInfo.InvariantCulture)]);
            // Times stay the file's own, so each picture's time is told exactly.
            args.AddRange(["-copyts", "-i", _plan.Path, "-map", $"0:{_plan.Video!.Index}", "-an", "-sn", "-dn",
                "-vf", string.Join(",", filters), "-fps_mode", "passthrough", .. (Preview ? (string[])["-frames:v", "1"] : []), "-f", "rawvideo", "pipe:1"]);

            long tbNum = 0, tbDen = 0;
            var p = Launch(args, line =>
            {
                if (line.Contains("showinfo", StringComparison.Ordinal))
                {
                    if (PictureTime(line, ref tbNum, ref tbDen) is { } t)
                        try { _times.TryAdd(t - fileStart); } catch (InvalidOperationException) { }
                    return;
                }
                if (IsMessage(line)) said.Heard(line);
            }, ref _video);
            if (p == null) return;

            var pipe = p.Output;
            double last = double.NaN;
            var step1 = 1.0 / (_plan.FrameRate > 0 ? Math.Min(_plan.FrameRate, 60) : 25);
            while (!_stopped)
            {
                var slot = frames.AcquireFree(lateBefore: () => _moving() ? _position() - 0.25 : double.NegativeInfinity, waitMs: () => _moving() ? 40 : -1);
                if (slot < 0 || !frames.Fill(slot, pipe)) break;
                // The time line comes before the picture's pixels; should it not, the picture follows the last.
                double t;
                try
                {
                    if (!_times.TryTake(out t, TimeWaitMs) || double.IsNaN(t)) t = double.IsNaN(last) ? Start : last + step1;
                }
                catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException) { t = double.IsNaN(last) ? Start : last + step1; }
                last = t;
                // Counted before it is handed over: whoever sees the picture sees it counted.
                var first = Interlocked.Increment(ref _framesDecoded) == 1;
                frames.Publish(slot, t);
                if (first) _onData();
            }
            var code = p.Finish(2000);
            if (_stopped) return;
            if (FramesDecoded == 0)
                Fail(said.Failure, said.Last == null && code == 0 ? "no pictures in it" : said.Why(code));
            else if (code != 0)
                _warnings.Enqueue($"Media: the picture of {_plan.Path} stopped early after {FramesDecoded} pictures: {said.Why(code)}");
        }
        catch (Exception e)
        {
            Fail(MediaFailure.Broken, e.Message);
        }
        finally
        {
            frames.Finish();
            _onData();
            var p = Volatile.Read(ref _video);
            p?.Dispose();
        }
    }

    void AudioMain()
    {
        var pcm = Pcm!;
        var said = new DecoderMessages();
        try
        {
            var args = new List<string> { "-nostdin", "-hide_banner", "-nostats", "-loglevel", "error" };
            if (Start > 0) args.AddRange(["-ss", Seconds(Start)]);
            // The first sample is the place's: silence before a sound that starts late, encoder delay cut.
            args.AddRange(["-i", _plan.Path, "-map", $"0:{_plan.Audio!.Index}", "-vn", "-sn", "-dn",
                "-af", $"aresample={Rate}:async=1:first_pts=0", "-ac", Channels.ToString(CultureInfo.InvariantCulture),
                "-f", "s16le", "pipe:1"]);
            var p = Launch(args, said.Heard, ref _audio);
            if (p == null) return;

            var pipe = p.Output;
            const int frameBytes = 2 * Channels;
            var bytes = new byte[4096 * frameBytes];
            int carry = 0;
            while (!_stopped)
            {
                int got;
                try { got = pipe.ReadAtLeast(bytes.AsSpan(carry), 1, throwOnEndOfStream: false); }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { got = 0; }
                if (got <= 0) break;
                var have = carry + got;
                var whole = have - have % frameBytes;
                var samples = MemoryMarshal.Cast<byte, short>(bytes.AsSpan(0, whole));
                var first = whole > 0 && Interlocked.Add(ref _pcmDecoded, whole / frameBytes) == whole / frameBytes;
                while (!_stopped && !pcm.TryAppend(samples))
                {
                    // Full: what the position has passed can go; then wait for the position to move on.
                    var seen = pcm.Wakes;
                    var moving = _moving();
                    pcm.Discard((long)((_position() - Start) * Rate) - Rate / 10);
                    if (pcm.Room >= samples.Length / Channels) continue;
                    pcm.WaitForRoom(samples.Length / Channels, moving ? 20 : -1, seen);
                }
                if (first) _onData();
                carry = have - whole;
                if (carry > 0) bytes.AsSpan(whole, carry).CopyTo(bytes);
            }
            var code = p.Finish(2000);
            if (_stopped) return;
            if (PcmDecoded == 0 && code != 0)
            {
                var why = said.Why(code);
                Fail(said.Failure, why);
                // A picture may still play; without a word here its silence would go unexplained.
                if (Frames != null) _warnings.Enqueue($"Media: no sound from {_plan.Path}: {why}");
            }
            else if (code != 0)
                _warnings.Enqueue($"Media: the sound of {_plan.Path} stopped early: {said.Why(code)}");
        }
        catch (Exception e)
        {
            Fail(MediaFailure.Broken, e.Message);
        }
        finally
        {
            pcm.Finish();
            _onData();
            Volatile.Read(ref _audio)?.Dispose();
        }
    }

    /// <summary>True when both readers are out within the time.</summary>
    public bool Join(int timeoutMs)
    {
        var until = Environment.TickCount64 + timeoutMs;
        var v = _videoThread?.Join((int)Math.Max(0, until - Environment.TickCount64)) ?? true;
        var a = _audioThread?.Join((int)Math.Max(0, until - Environment.TickCount64)) ?? true;
        return v && a;
    }

    /// <summary>Gives the picture buffers back once the reader is out; false while it may still write to them.</summary>
    public bool ReturnBuffers()
    {
        if (Frames == null || _videoThread is { IsAlive: true }) return false;
        _pool.Return(Frames.Buffers);
        return true;
    }

    /// <summary>
    /// The time of a picture from a line of ffmpeg's showinfo filter: its timestamp in the time base the filter told
    /// first (exact; the seconds it prints have six digits). Null for the filter's other lines.
    /// </summary>
    internal static double? PictureTime(string line, ref long tbNum, ref long tbDen)
    {
        var tb = line.IndexOf("config in time_base: ", StringComparison.Ordinal);
        if (tb >= 0)
        {
            var rest = line.AsSpan(tb + "config in time_base: ".Length);
            var slash = rest.IndexOf('/');
            var end = rest.IndexOf(',');
            if (slash > 0 && end > slash
                && long.TryParse(rest[..slash], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                && long.TryParse(rest[(slash + 1)..end], NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) && n > 0 && d > 0)
                (tbNum, tbDen) = (n, d);
            return null;
        }
        var at = line.IndexOf(" pts:", StringComparison.Ordinal);
        if (at < 0 || line.IndexOf(" n:", StringComparison.Ordinal) is var nAt && (nAt < 0 || nAt > at)) return null;
        var from = at + " pts:".Length;
        while (from < line.Length && line[from] == ' ') from++;
        var stop = from;
        while (stop < line.Length && line[stop] != ' ') stop++;
        if (tbDen > 0 && long.TryParse(line.AsSpan(from, stop - from), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var pts))
            return pts * (double)tbNum / tbDen;
        var ts = line.IndexOf(" pts_time:", StringComparison.Ordinal);
        if (ts < 0) return double.NaN;
        from = ts + " pts_time:".Length;
        stop = from;
        while (stop < line.Length && line[stop] != ' ') stop++;
        // "NOPTS": a picture without a time; the reader places it after the last.
        return double.TryParse(line.AsSpan(from, stop - from), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) ? seconds : double.NaN;
    }

}

/// <summary>
/// What a decoder said that explains how it ended: its last message, and whether any named a codec ffmpeg does not
/// have. Written by the thread reading its messages, read once it has ended.
/// </summary>
internal sealed class DecoderMessages
{
    public string? Last { get; private set; }
    public bool Unsupported { get; private set; }

    public void Heard(string line)
    {
        Last = line;
        if (IsUnsupported(line)) Unsupported = true;
    }

    public MediaFailure Failure => Unsupported ? MediaFailure.Unsupported : MediaFailure.Broken;

    /// <summary>Why the decoder gave up: its last message without ffmpeg's "[part] " before it, or else its exit code.</summary>
    public string Why(int code) => Last != null ? Strip(Last) : $"ffmpeg exited with code {code}";

    static bool IsUnsupported(string line) =>
        line.Contains("Decoder (codec", StringComparison.Ordinal) && line.Contains("not found", StringComparison.Ordinal)
        || line.Contains("Unsupported codec", StringComparison.Ordinal) || line.Contains("is not implemented", StringComparison.Ordinal);

    static string Strip(string line) => System.Text.RegularExpressions.Regex.Replace(line, @"^\[[^\]]*\] ", "");
}
