using System.Collections.Concurrent;
using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Media.Playback;

/// <summary>
/// One opened file played through ffmpeg. A control thread of its own reads the file's description, starts a run
/// of the decoders (<see cref="DecodeSession"/>) for each place played from, feeds the sound device and sees the
/// end; the main thread only reads what is ready. The position follows the sound the device has played when there
/// is a device and sound; otherwise the backend's clock, from the moment the first picture (or sound) is there.
/// </summary>
internal sealed partial class FfmpegPlayback : IMediaPlayback
{
    const int Rate = DecodeSession.Rate, Channels = DecodeSession.Channels;
    /// <summary>Sound queued on the device ahead of what it plays: latency of pause and seek, and the margin for a late feed.</summary>
    const int LeadFrames = Rate * 3 / 20;
    /// <summary>Silence queued after the last sound.</summary>
    const int TailFrames = 1024;
    /// <summary>A new run for a seek waits this long for the previous run's first picture, so a dragged bar shows pictures.</summary>
    const int RestartHoldMs = 400;
    /// <summary>While seeks come closer together than this, a run shows only the key picture near its place.</summary>
    const int DragMs = 150;
    /// <summary>Longest a headless frame waits for the decoders.</summary>
    const int SteadyWaitMs = 5000;
    /// <summary>
    /// A steady playback that no frame has looked at for this long (its window minimised) runs on its own as in a
    /// window: the control thread starts its runs and its clock, since no frame will.
    /// </summary>
    const int UnwatchedMs = 100;

    readonly FfmpegMediaBackend _backend;
    readonly object _gate = new();
    readonly AutoResetEvent _signal = new(false);
    readonly ManualResetEventSlim _opened = new(false);
    readonly ConcurrentQueue<string> _warnings = new();
    readonly BufferPool _pool = new();
    readonly SoundLevels _levels = new(Channels, Rate);
    readonly List<DecodeSession> _retired = [];
    readonly short[] _feed = new short[4096 * Channels];
    readonly IPcmStream? _out;

    // Under _gate.
    MediaState _state = MediaState.Opening;
    MediaFailure _failure;
    string? _why;
    MediaDescription? _description;
    DecodePlan? _plan;
    Sprite? _cover;
    bool _wantPlay, _everData;
    double _target;
    bool _restart;
    DecodeSession? _session;
    bool _shownAny;        // a picture of the current run has been shown
    bool _primed;          // the clock runs from the run's first data
    bool _deviceClock;     // the current run's position is the device's
    bool _handedOff;       // its sound is over: the clock goes on from there
    bool _padded;          // the silence after its sound has been queued
    bool _dragging;        // seeks come faster than their pictures
    long _lastSeekAt = long.MinValue / 2;
    double _endPos;
    volatile bool _disposed;

    // Read without the lock by the readers, to let go of what the position passed. Written under _gate.
    double _anchorPos, _anchorTime;
    volatile bool _running;
    long _written;         // frames of the current run handed to the device

    long _lastLook = Environment.TickCount64;

    // Main thread only.
    SKBitmap? _bitmap;
    Sprite? _picture;
    DecodeSession? _levelsOf;
    DecodeSession? _settledOn;   // the run whose picture for the position is shown (or will never come)

    public FfmpegPlayback(FfmpegMediaBackend backend, string path)
    {
        _backend = backend;
        Path = path;
        if (backend.Device != null)
        {
            try { _out = backend.Device.OpenStream(Rate, Channels); }
            catch (Exception e) { backend.Log.Warn($"Media: no sound for {path}: {e.Message}"); }
        }
        new Thread(ControlMain) { IsBackground = true, Name = "media control" }.Start();
    }

    public string Path { get; }
    public event Action<IMediaPlayback>? Changed;

    double Now() => _backend.Clock();

    public MediaState State
    {
        get
        {
            lock (_gate)
            {
                CheckEndLocked();
                return _state;
            }
        }
    }

    public MediaFailure Failure { get { lock (_gate) return _failure; } }
    public string? FailureReason { get { lock (_gate) return _why; } }
    public MediaDescription? Description { get { lock (_gate) return _description; } }
    public Sprite? Cover { get { lock (_gate) return _cover; } }
    public Sprite? Picture => _picture;

    public double Position
    {
        get
        {
            lock (_gate)
            {
                CheckEndLocked();
                return PositionLocked();
            }
        }
    }

    public bool IsBuffering
    {
        get
        {
            lock (_gate)
                return _state switch
                {
                    MediaState.Playing => _restart || !Primed() || _session is { Preview: true },
                    // Paused after an open or a seek: the picture of the place is still to come.
                    MediaState.Paused => _restart || _session is { Preview: true } || _session is { Frames: not null } && _settledOn != _session,
                    _ => false,
                };
        }
    }

    bool Primed() => _deviceClock ? _written > 0 : _primed;

    /// <summary>Whether the control thread does the work a steady host's frames do (see <see cref="UnwatchedMs"/>).</summary>
    bool RunsItself => !_backend.Steady || Environment.TickCount64 - Volatile.Read(ref _lastLook) > UnwatchedMs;

    /// <summary>The length as known: the description's, or what a run found at its end.</summary>
    double? Length => _description?.Duration;

    double PositionLocked()
    {
        if (_state == MediaState.Ended) return _endPos;
        var s = _session;
        if (s == null || _restart || !Primed()) return _target;
        double p;
        if (_deviceClock && !_handedOff) p = s.Start + PlayedFrames() / (double)Rate;
        else p = _anchorPos + (_running ? Now() - _anchorTime : 0);
        return Length is { } len ? Math.Min(p, len) : p;
    }

    /// <summary>Frames of the run's sound the device has played: what was handed over less what it still holds (the silence after the end aside).</summary>
    long PlayedFrames()
    {
        var written = Volatile.Read(ref _written);
        var queued = (_out?.Queued ?? 0) / Channels - (_padded ? TailFrames : 0);
        return Math.Clamp(written - queued, 0, written);
    }

    /// <summary>The position for the readers, without the lock; near enough to tell what they may let go of.</summary>
    double ApproxPosition()
    {
        var s = _session;
        if (s == null) return 0;
        if (_deviceClock && !_handedOff) return s.Start + PlayedFrames() / (double)Rate;
        return Volatile.Read(ref _anchorPos) + (_running ? Now() - Volatile.Read(ref _anchorTime) : 0);
    }

    // ---- the caller's controls (main thread) ----

    public void Play()
    {
        lock (_gate)
        {
            switch (_state)
            {
                case MediaState.Opening: _wantPlay = true; return;
                case MediaState.Failed or MediaState.Playing: return;
                case MediaState.Ended: StartOverLocked(0); break;
            }
            _state = MediaState.Playing;
            if (!_deviceClock || _handedOff) StartClockLocked();
            _session?.Wake();
        }
        _signal.Set();
    }

    public void Pause()
    {
        lock (_gate)
        {
            if (_state == MediaState.Opening) { _wantPlay = false; return; }
            if (_state != MediaState.Playing) return;
            if (_deviceClock && !_handedOff && _out != null)
            {
                // What the device has not played yet is taken back and played again on resume.
                var played = PlayedFrames();
                _out.Clear();
                _padded = false;
                Volatile.Write(ref _written, played);
            }
            else StopClockLocked();
            _state = MediaState.Paused;
        }
        _signal.Set();
    }

    public void Seek(double seconds)
    {
        if (double.IsNaN(seconds)) return;
        lock (_gate)
        {
            if (_state == MediaState.Failed) return;
            seconds = Math.Max(0, seconds);
            if (Length is { } len) seconds = Math.Min(seconds, len);
            if (_state == MediaState.Opening) { _target = seconds; return; }
            if (_state == MediaState.Ended) _state = MediaState.Paused;
            // A seek soon after the last one, before its picture came: a bar being dragged.
            var now = Environment.TickCount64;
            _dragging = now - _lastSeekAt < DragMs && (_restart || _session is { Preview: true } || _session is { Done: false } && !_shownAny);
            _lastSeekAt = now;
            StartOverLocked(seconds);
        }
        _signal.Set();
    }

    /// <summary>Asks for a new run of the decoders from <paramref name="seconds"/>; the control thread starts it.</summary>
    void StartOverLocked(double seconds)
    {
        _target = seconds;
        _restart = true;
        _primed = false;
        _running = false;
        _handedOff = false;
        _padded = false;
        _out?.Clear();
        Volatile.Write(ref _written, 0);
    }

    void StartClockLocked()
    {
        if (!_primed) return;
        Volatile.Write(ref _anchorTime, Now());
        _running = true;
    }

    void StopClockLocked()
    {
        if (!_running) return;
        Volatile.Write(ref _anchorPos, _anchorPos + Now() - _anchorTime);
        _running = false;
    }

    // ---- frames (main thread) ----

    public bool Update()
    {
        if (_disposed) return false;
        Volatile.Write(ref _lastLook, Environment.TickCount64);
        FlushWarnings();
        if (_backend.Steady) SteadyWait();

        DecodeSession? s;
        bool superseded;
        double pos;
        lock (_gate)
        {
            CheckEndLocked();
            if (_state is MediaState.Opening or MediaState.Failed) return false;
            s = _session;
            superseded = _restart;
            pos = PositionLocked();
            RetireLocked();
        }
        var frames = s?.Frames;
        if (frames == null)
        {
            _settledOn = s;
            return false;
        }

        // Pictures come in order: once one after the position is there, the one for it has come.
        var covered = frames.Done || frames.LastTime > pos + 1e-6;
        int slot;
        if (superseded)
        {
            // Moved elsewhere; until the new run, the old one's first picture is still worth showing (a dragged bar).
            if (_shownAny) return false;
            slot = frames.TakeDue(s!.Start, anyFirst: true, out _);
        }
        else slot = frames.TakeDue(pos, anyFirst: !_shownAny, out _);
        if (!superseded && covered) _settledOn = s;
        if (slot < 0) return false;
        try
        {
            if (_bitmap == null || _bitmap.Width != frames.Width || _bitmap.Height != frames.Height)
            {
                _bitmap?.Dispose();
                _bitmap = new SKBitmap(new SKImageInfo(frames.Width, frames.Height, SKColorType.Bgra8888, SKAlphaType.Premul));
                _picture = new Sprite(System.IO.Path.GetFileName(Path), frames.Width, frames.Height, opaque: true, _bitmap);
            }
            CopyInto(_bitmap, frames.Buffer(slot), frames.Width);
        }
        finally
        {
            frames.Release(slot);
        }
        _bitmap.NotifyPixelsChanged();
        lock (_gate)
            if (_session == s) _shownAny = true;
        return true;
    }

    static unsafe void CopyInto(SKBitmap bitmap, byte[] frame, int width)
    {
        var dst = (byte*)bitmap.GetPixels();
        int rowBytes = bitmap.RowBytes, srcRow = width * 4;
        if (rowBytes == srcRow)
        {
            frame.AsSpan().CopyTo(new Span<byte>(dst, frame.Length));
            return;
        }
        for (int y = 0, rows = frame.Length / srcRow; y < rows; y++)
            frame.AsSpan(y * srcRow, srcRow).CopyTo(new Span<byte>(dst + (long)y * rowBytes, srcRow));
    }

    public double? NextPictureIn
    {
        get
        {
            DecodeSession? s;
            double pos;
            lock (_gate)
            {
                if (_state != MediaState.Playing || _restart) return null;
                s = _session;
                pos = PositionLocked();
            }
            var next = s?.Frames?.NextAfter(pos) ?? double.NaN;
            return double.IsNaN(next) ? null : Math.Max(0, next - pos);
        }
    }

    /// <summary>
    /// Headless hosts step time faster than real time: each frame waits (bounded) for what the decoders owe it, so
    /// the same steps give the same pictures, positions and end on every run.
    /// </summary>
    void SteadyWait()
    {
        if (!_opened.IsSet) _opened.Wait(_backend.ProbeTimeoutMs + 1000);
        DecodeSession? start = null, stop = null;
        lock (_gate)
        {
            if (_restart && _plan != null && _state is MediaState.Playing or MediaState.Paused)
                (start, stop) = RestartLocked();
        }
        stop?.Stop();
        start?.Begin();

        DecodeSession? s;
        lock (_gate) s = _session;
        if (s == null) return;
        var until = Environment.TickCount64 + SteadyWaitMs;
        int Left() => (int)Math.Max(0, until - Environment.TickCount64);

        // The first data starts the clock.
        if (s.Frames != null) s.Frames.WaitCovering(s.Start, Left());
        else s.Pcm?.WaitFor(1, Left());
        lock (_gate)
        {
            if (_session != s) return;
            PrimeLocked(s);
        }
        if (s.Pcm != null && _out != null)
        {
            long want;
            lock (_gate) want = _written + LeadFrames;
            s.Pcm.WaitFor(want, Left());
            lock (_gate)
                if (_session == s) FeedLocked(s);
        }
        double pos;
        lock (_gate)
        {
            CheckEndLocked();
            if (_session != s || _state is not (MediaState.Playing or MediaState.Paused)) return;
            pos = PositionLocked();
        }
        s.Frames?.WaitCovering(pos, Left());
        if (s.Pcm is { } sound)
        {
            // What the position passed goes now, not when the reader next looks, so its wait below is for real data.
            var at = (long)((pos - s.Start) * Rate);
            if (!_deviceClock) sound.Discard(at - Rate / 10);
            sound.Wake();
            sound.WaitFor(at + SoundLevels.Size, Left());
        }
    }

    // ---- levels (main thread) ----

    void Levels()
    {
        DecodeSession? s;
        double pos;
        lock (_gate)
        {
            s = _state is MediaState.Playing or MediaState.Paused && !_restart ? _session : null;
            pos = PositionLocked();
        }
        // A new run counts its sound from 0 again: what was worked out for the last one is no longer valid.
        if (s != _levelsOf)
        {
            _levels.Reset();
            _levelsOf = s;
        }
        if (s?.Pcm == null) _levels.At(null, long.MinValue + 1);
        else _levels.At(s.Pcm, (long)Math.Floor((pos - s.Start) * Rate));
    }

    public float Level
    {
        get
        {
            Levels();
            return _levels.Level;
        }
    }

    public void ReadBands(Span<float> bands)
    {
        Levels();
        _levels.Bands(bands);
    }

    /// <summary>Where it is and what its decoders hold, for failure messages and the log.</summary>
    public override string ToString()
    {
        lock (_gate)
        {
            var s = _session;
            var run = s == null ? "no run" :
                $"run from {s.Start:0.###}: pictures {s.FramesDecoded}{(s.Frames == null ? " (none)" : s.VideoDone ? " done" : "")}, " +
                $"sound {s.Pcm?.Start ?? 0}-{s.Pcm?.End ?? 0}{(s.Pcm == null ? " (none)" : s.AudioDone ? " done" : "")}{(s.Error is { } e ? $", {e.Failure}: {e.Why}" : "")}";
            return $"{_state} at {PositionLocked():0.###} of {Path} ({run}; restart {_restart}, primed {Primed()}, device {_deviceClock}, handed off {_handedOff})";
        }
    }

    /// <summary>Every decoder process started for this playback so far that may still run (for tests).</summary>
    internal List<int> ProcessIds()
    {
        lock (_started) return [.. _started];
    }

    readonly List<int> _started = [];

    public void Dispose()
    {
        if (_disposed) return;
        lock (_gate)
        {
            _disposed = true;
            _session?.Stop();
            foreach (var r in _retired) r.Stop();
            _retired.Clear();
            try { _out?.Dispose(); } catch (Exception e) { _backend.Log.Warn($"Media: closing the sound of {Path}: {e.Message}"); }
            (_cover?.Native as IDisposable)?.Dispose();
            _cover = null;
        }
        _signal.Set();
        FlushWarnings();
        _bitmap?.Dispose();
        _bitmap = null;
        _picture = null;
        _pool.Clear();
    }
}
