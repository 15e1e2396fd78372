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
internal sealed class FfmpegPlayback : IMediaPlayback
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

    // ---- the control thread ----

    void ControlMain()
    {
        try
        {
            OpenFile();
        }
        catch (Exception e)
        {
            FailNow(MediaFailure.Broken, e.Message);
        }
        finally
        {
            _opened.Set();
        }
        while (!_disposed)
        {
            DecodeSession? start = null, stop = null;
            int wait;
            lock (_gate)
            {
                if (_state is MediaState.Failed or MediaState.Ended or MediaState.Opening)
                {
                    stop = _session is { Stopped: false } ? _session : null;
                    wait = -1;
                }
                else
                {
                    if (_restart && !_backend.Steady && ReadyToRestartLocked()) (start, stop) = RestartLocked();
                    // A key picture shown and no newer seek: now the place's own picture and sound.
                    if (!_restart && _session is { Preview: true } p && (_shownAny || p.Done && p.FramesDecoded == 0 || Environment.TickCount64 - p.StartedAt >= RestartHoldMs))
                        StartOverLocked(_target);
                    if (_session is { } s)
                    {
                        if (!_backend.Steady) FeedLocked(s);
                        CheckEndLocked();
                        CheckStuckLocked(s);
                    }
                    // Playing needs the device fed and the end seen; a pending seek needs its run started.
                    wait = _state == MediaState.Playing || _restart || _session is { Preview: true } ? 20 : _session is { HasData: false, Done: false } ? 250 : -1;
                }
            }
            stop?.Stop();
            start?.Begin();
            FlushWarningsToPost();
            _signal.WaitOne(wait);
        }
        DecodeSession? last;
        lock (_gate) last = _session;
        last?.Stop();
    }

    void OpenFile()
    {
        var path = Path;
        if (Directory.Exists(path) || !File.Exists(path))
        {
            FailNow(MediaFailure.NotFound, "no such file");
            return;
        }
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            // A download that never came: a media file by its name, with nothing in it.
            if (probe.Length == 0) { FailNow(MediaFailure.Broken, "the file is empty"); return; }
        }
        catch (UnauthorizedAccessException) { FailNow(MediaFailure.CannotRead, "permission denied"); return; }
        catch (IOException e) { FailNow(MediaFailure.CannotRead, e.Message); return; }

        var info = MediaProbe.Run(_backend.Ffmpeg, path, _backend.ProbeTimeoutMs, () => _disposed, out var failure, out var why);
        if (_disposed) return;
        if (info == null || failure != MediaFailure.None)
        {
            FailNow(failure == MediaFailure.None ? MediaFailure.Broken : failure, why ?? "ffmpeg could not read it");
            return;
        }

        var video = info.Video;
        var audio = info.Audio;
        int w = 0, h = 0;
        if (video != null)
        {
            double vw = video.Width * video.SampleAspect, vh = video.Height;
            // ffmpeg turns a picture recorded on its side as it decodes.
            if (Math.Abs(Math.Abs(video.Rotation) % 180 - 90) < 1) (vw, vh) = (vh, vw);
            (w, h) = MediaProbe.Fit(vw, vh, _backend.MaxWidth, _backend.MaxHeight);
        }
        var cover = info.CoverStream;
        var description = new MediaDescription
        {
            Duration = info.Duration,
            HasAudio = audio != null,
            HasVideo = video != null,
            Width = w,
            Height = h,
            FrameRate = video == null ? 0 : video.FrameRate > 0 ? Math.Min(video.FrameRate, 60) : 25,
            Title = info.Tag("title"),
            Artist = info.Tag("artist") ?? info.Tag("album_artist"),
            Album = info.Tag("album"),
            HasCover = cover != null,
        };
        var plan = new DecodePlan(_backend.Ffmpeg, path, info.Start, video, w, h, description.FrameRate, audio);
        lock (_gate)
        {
            if (_disposed) return;
            _description = description;
            _plan = plan;
            _state = _wantPlay ? MediaState.Playing : MediaState.Paused;
            StartOverLocked(_target);
        }
        PostChanged();
        if (cover != null)
        {
            // Not in the way of playing: the description is out, the run starts as the loop turns.
            _ = Task.Run(() =>
            {
                var image = MediaProbe.Cover(_backend.Ffmpeg, path, cover.Index, () => _disposed);
                if (image == null) return;
                lock (_gate)
                {
                    if (_disposed) { image.Dispose(); return; }
                    _cover = new Sprite(System.IO.Path.GetFileNameWithoutExtension(path) + " cover", image.Width, image.Height, image.AlphaType == SKAlphaType.Opaque, image);
                }
                PostChanged();
            });
        }
    }

    bool ReadyToRestartLocked()
    {
        var s = _session;
        if (s == null) return true;
        if (Environment.TickCount64 - s.StartedAt >= RestartHoldMs || s.Error != null) return true;
        // A key picture is worth its showing before the next run replaces it.
        if (s.Preview) return _shownAny || s.Done && s.FramesDecoded == 0;
        return s.Done || (s.Frames != null ? _shownAny : s.HasData);
    }

    (DecodeSession Start, DecodeSession? Stop) RestartLocked()
    {
        var old = _session;
        if (old != null) _retired.Add(old);
        // Still dragging: a key picture is all there is time for; once the seeks stop, the place's own picture and sound.
        var stillDragging = _dragging && !_backend.Steady && _plan!.Video != null && Environment.TickCount64 - _lastSeekAt < DragMs;
        // The key picture of this very place has been shown: its own picture next.
        var preview = stillDragging && !(_session is { Preview: true } prior && prior.Start == _target);
        if (!preview) _dragging = false;
        DecodeSession? s = null;
        s = new DecodeSession(_plan!, _target, _pool, ApproxPosition, () => _running || _state == MediaState.Playing, () => OnData(s!), _warnings, preview)
        {
            Launched = id =>
            {
                lock (_started)
                {
                    _started.Add(id);
                    if (_started.Count > 16) _started.RemoveAt(0);
                }
            },
        };
        _session = s;
        _restart = false;
        _shownAny = false;
        _primed = false;
        _running = false;
        _handedOff = false;
        _padded = false;
        _deviceClock = _out != null && _plan!.Audio != null;
        Volatile.Write(ref _anchorPos, _target);
        Volatile.Write(ref _written, 0);
        _out?.Clear();
        return (s, old);
    }

    /// <summary>From a reader of <paramref name="run"/>: a first picture or sound, or an end.</summary>
    void OnData(DecodeSession run)
    {
        lock (_gate)
        {
            // Any run that decoded something shows the file can be played, also one a seek has replaced.
            if (run.HasData) _everData = true;
            if (!_backend.Steady && _session is { } s) PrimeLocked(s);
        }
        _signal.Set();
    }

    /// <summary>Starts the clock at the run's first data (the device's clock starts itself with the first sound played).</summary>
    void PrimeLocked(DecodeSession s)
    {
        if (_primed || _deviceClock || _restart || s != _session || s.Preview) return;
        var ready = s.Frames != null ? !double.IsNaN(s.Frames.LastTime) || s.VideoDone : s.Pcm!.End > 0 || s.AudioDone;
        if (!ready) return;
        _primed = true;
        Volatile.Write(ref _anchorPos, s.Start);
        if (_state == MediaState.Playing)
        {
            Volatile.Write(ref _anchorTime, Now());
            _running = true;
        }
    }

    /// <summary>Keeps the device's queue at its lead from the run's sound.</summary>
    void FeedLocked(DecodeSession s)
    {
        if (!_deviceClock || _handedOff || _restart || _out == null || s.Pcm is not { } pcm) return;
        pcm.Discard(PlayedFrames() - Rate / 10);
        if (_state != MediaState.Playing) return;
        if (!_padded)
        {
            var want = LeadFrames - _out.Queued / Channels;
            while (want > 0)
            {
                var n = pcm.Read(_written, _feed.AsSpan(0, Math.Min(want, _feed.Length / Channels) * Channels));
                if (n == 0) break;
                _out.Write(_feed.AsSpan(0, n * Channels));
                Volatile.Write(ref _written, _written + n);
                want -= n;
            }
            if (pcm.Done && _written >= pcm.End)
            {
                // A resampling device stream keeps its last few samples back until more come: silence after the
                // end lets them through.
                _feed.AsSpan(0, TailFrames * Channels).Clear();
                _out.Write(_feed.AsSpan(0, TailFrames * Channels));
                _padded = true;
            }
        }
        if (_padded && PlayedFrames() >= pcm.End)
        {
            // The sound is over; a longer picture goes on by the clock from here.
            var at = s.Start + _written / (double)Rate;
            _handedOff = true;
            _primed = true;
            Volatile.Write(ref _anchorPos, at);
            Volatile.Write(ref _anchorTime, Now());
            _running = true;
        }
    }

    /// <summary>Ends the playback once every decoder is out and the position has passed all they gave.</summary>
    void CheckEndLocked()
    {
        if (_state is not (MediaState.Playing or MediaState.Paused) || _restart) return;
        var s = _session;
        if (s == null || s.Preview) return;
        if (s.HasData) _everData = true;
        // A run from the end (a seek there) has nothing to give: that is the end, not a fault.
        if (!s.HasData && s.Done && Length is { } length && s.Start >= length - 0.05)
        {
            EndLocked(length);
            return;
        }
        if (s.Error is { } error && !s.HasData)
        {
            if (!_everData || error.Failure == MediaFailure.NoDecoder) { FailLocked(error.Failure, error.Why); return; }
            // Moved past where a damaged file can be read: that is its end.
            EndLocked(s.Start);
            return;
        }
        if (!s.Done) return;
        if (!s.HasData)
        {
            if (!_everData) { FailLocked(MediaFailure.Broken, "nothing in it could be decoded"); return; }
            EndLocked(s.Start);
            return;
        }
        if (_deviceClock && !_handedOff) return;   // the device is still playing its sound
        double end = s.Start;
        if (s.Frames is { } f && s.FramesDecoded > 0)
            end = Math.Max(end, f.LastTime + 1 / Math.Max(1, _plan!.FrameRate));
        if (s.Pcm is { } pcm) end = Math.Max(end, s.Start + pcm.End / (double)Rate);
        end = Math.Min(end, Length ?? end);
        if (PositionLocked() + 1e-6 < end) return;
        EndLocked(end);
    }

    void EndLocked(double at)
    {
        _endPos = at;
        _state = MediaState.Ended;
        _running = false;
        if (_description is { Duration: null } d) _description = d with { Duration = at };
        _session?.Stop();
        PostChanged();
    }

    /// <summary>A run that gives nothing for a long while is a file that cannot be read.</summary>
    void CheckStuckLocked(DecodeSession s)
    {
        if (s.Preview) return;
        if (s.HasData || s.Done) { if (s.HasData) _everData = true; return; }
        var limit = _backend.FirstDataTimeoutMs;
        if (Environment.TickCount64 - s.StartedAt < limit) return;
        FailLocked(MediaFailure.Broken, $"ffmpeg gave nothing in {limit / 1000.0:0.#} s");
    }

    void FailNow(MediaFailure failure, string why)
    {
        lock (_gate) FailLocked(failure, why);
    }

    void FailLocked(MediaFailure failure, string why)
    {
        if (_state == MediaState.Failed || _disposed) return;
        _state = MediaState.Failed;
        _failure = failure;
        _why = why;
        _running = false;
        _session?.Stop();
        var line = $"Media: cannot play {Path}: {why}";
        _backend.Post(() => _backend.Log.Warn(line));
        PostChanged();
    }

    /// <summary>
    /// Stopped runs give their picture buffers back once their readers are out. Main thread only: it may be copying
    /// a picture out of one of them.
    /// </summary>
    void RetireLocked()
    {
        for (var i = _retired.Count - 1; i >= 0; i--)
        {
            var r = _retired[i];
            r.Stop();
            if (r.ReturnBuffers() || r.Frames == null) _retired.RemoveAt(i);
        }
    }

    void PostChanged()
    {
        _backend.Post(() =>
        {
            if (!_disposed) Changed?.Invoke(this);
        });
    }

    void FlushWarnings()
    {
        while (_warnings.TryDequeue(out var line)) _backend.Log.Warn(line);
    }

    void FlushWarningsToPost()
    {
        if (_warnings.IsEmpty) return;
        _backend.Post(FlushWarnings);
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
