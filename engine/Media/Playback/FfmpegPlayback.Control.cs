using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Media.Playback;

/// <summary>The control thread: opens the file, starts and restarts the decoders, feeds the sound device and sees the end.</summary>
internal sealed partial class FfmpegPlayback
{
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
                    if (_restart && RunsItself && ReadyToRestartLocked()) (start, stop) = RestartLocked();
                    // A key picture shown and no newer seek: now the place's own picture and sound.
                    if (!_restart && _session is { Preview: true } p && (_shownAny || p.Done && p.FramesDecoded == 0 || Environment.TickCount64 - p.StartedAt >= RestartHoldMs))
                        StartOverLocked(_target);
                    if (_session is { } s)
                    {
                        if (RunsItself)
                        {
                            FeedLocked(s);
                            PrimeLocked(s);
                        }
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
            if (RunsItself && _session is { } s) PrimeLocked(s);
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
}
