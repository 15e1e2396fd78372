namespace Varnel.Engine.Media.Playback;

/// <summary>
/// Decoded sound of one run of the decoder, interleaved 16-bit frames counted from the run's start. The reader
/// appends and the players take from it: the device's feed and the level display read at the position, and what
/// lies before the position is let go, so it holds a bounded stretch around the position.
/// </summary>
internal sealed class PcmBuffer(int channels, int capacityFrames)
{
    readonly object _lock = new();
    readonly short[] _ring = new short[channels * capacityFrames];
    long _start, _end;   // frames [start, end) are held
    bool _done;

    public int Channels => channels;
    public int CapacityFrames => capacityFrames;

    public long Start { get { lock (_lock) return _start; } }
    public long End { get { lock (_lock) return _end; } }
    /// <summary>The decoder has written its last frame.</summary>
    public bool Done { get { lock (_lock) return _done; } }

    /// <summary>Frames that fit now.</summary>
    public int Room { get { lock (_lock) return capacityFrames - (int)(_end - _start); } }

    /// <summary>Appends whole frames; false (nothing taken) when they do not fit.</summary>
    public bool TryAppend(ReadOnlySpan<short> samples)
    {
        var frames = samples.Length / channels;
        lock (_lock)
        {
            if (frames > capacityFrames - (int)(_end - _start)) return false;
            var at = (int)(_end % capacityFrames) * channels;
            var n = frames * channels;
            var first = Math.Min(n, _ring.Length - at);
            samples[..first].CopyTo(_ring.AsSpan(at));
            samples[first..n].CopyTo(_ring);
            _end += frames;
            Monitor.PulseAll(_lock);
            return true;
        }
    }

    public void Finish()
    {
        lock (_lock)
        {
            _done = true;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Lets go of the frames before <paramref name="frame"/>.</summary>
    public void Discard(long frame)
    {
        lock (_lock)
        {
            frame = Math.Min(frame, _end);
            if (frame <= _start) return;
            _start = frame;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Copies the held frames from <paramref name="from"/> into <paramref name="into"/> (whole frames); the number of frames copied.</summary>
    public int Read(long from, Span<short> into)
    {
        lock (_lock)
        {
            if (from < _start || from >= _end) return 0;
            var frames = (int)Math.Min(into.Length / channels, _end - from);
            var at = (int)(from % capacityFrames) * channels;
            var n = frames * channels;
            var first = Math.Min(n, _ring.Length - at);
            _ring.AsSpan(at, first).CopyTo(into);
            _ring.AsSpan(0, n - first).CopyTo(into[first..]);
            return frames;
        }
    }

    /// <summary>Waits at most <paramref name="timeoutMs"/> until frames up to <paramref name="frame"/> are held, the decoder is done, or the buffer is full.</summary>
    public void WaitFor(long frame, int timeoutMs)
    {
        var until = Environment.TickCount64 + timeoutMs;
        lock (_lock)
        {
            while (!_done && _end < frame && _end - _start < capacityFrames)
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) return;
                Monitor.Wait(_lock, (int)left);
            }
        }
    }

    int _wakes;

    /// <summary>Counts the wakes, so a reader that looked before one does not then wait for the next.</summary>
    public int Wakes { get { lock (_lock) return _wakes; } }

    /// <summary>Reader: waits at most <paramref name="timeoutMs"/> (-1: until woken) for room, unless woken since <paramref name="seenWakes"/>.</summary>
    public void WaitForRoom(int frames, int timeoutMs, int seenWakes)
    {
        lock (_lock)
        {
            if (capacityFrames - (int)(_end - _start) >= frames || _wakes != seenWakes) return;
            Monitor.Wait(_lock, timeoutMs);
        }
    }

    public void Wake()
    {
        lock (_lock)
        {
            _wakes++;
            Monitor.PulseAll(_lock);
        }
    }
}
