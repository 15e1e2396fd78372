namespace Varnel.Engine.Media.Playback;

/// <summary>
/// Decoded pictures with their times, passed from a decoder's reader to the main thread through a fixed set of
/// buffers: the reader waits while every buffer holds a picture not yet shown; the main thread never waits.
/// A time is whatever grows with the picture's place: media seconds for the player, the frame's index for a
/// video at a constant rate.
/// </summary>
internal sealed class VideoFrames
{
    readonly object _lock = new();
    readonly byte[][] _buffers;
    readonly double[] _times;
    readonly int[] _ready;   // circular queue of slots, oldest first
    readonly int[] _free;
    int _readyHead, _readyCount, _freeCount;
    bool _closed, _done;
    double _lastTime = double.NaN;

    public int Width { get; }
    public int Height { get; }
    public int FrameBytes { get; }

    /// <param name="frameBytes">The bytes of one picture, as the decoder writes it.</param>
    public VideoFrames(int width, int height, int frameBytes, int count, Func<int, byte[]> allocate)
    {
        Width = width;
        Height = height;
        FrameBytes = frameBytes;
        _buffers = new byte[count][];
        _times = new double[count];
        _ready = new int[count];
        _free = new int[count];
        for (var i = 0; i < count; i++)
        {
            _buffers[i] = allocate(frameBytes);
            _free[i] = i;
        }
        _freeCount = count;
    }

    public byte[][] Buffers => _buffers;
    public byte[] Buffer(int slot) => _buffers[slot];

    /// <summary>How many buffers a picture of this size gets: about 24 MB in all, at least 2 and at most 8.</summary>
    public static int CountFor(int width, int height) => Math.Clamp((24 << 20) / Math.Max(1, width * height * 4), 2, 8);

    /// <summary>
    /// Reader: a slot to fill, waiting for one; -1 once closed. While every slot waits to be shown, the oldest is let
    /// go when its time is before <paramref name="lateBefore"/> (nobody is taking pictures: a hidden window), so
    /// the decoder keeps its pace with the sound. <paramref name="waitMs"/> is how long to wait before asking again
    /// (-1: until woken).
    /// </summary>
    public int AcquireFree(Func<double>? lateBefore = null, Func<int>? waitMs = null)
    {
        lock (_lock)
        {
            while (!_closed)
            {
                if (_freeCount > 0) return _free[--_freeCount];
                if (lateBefore != null && _readyCount > 0 && _times[_ready[_readyHead]] < lateBefore())
                {
                    _free[_freeCount++] = _ready[_readyHead];
                    _readyHead = (_readyHead + 1) % _ready.Length;
                    _readyCount--;
                    Dropped++;
                    continue;
                }
                var seen = _wakes;
                var wait = waitMs?.Invoke() ?? -1;
                if (seen == _wakes) Monitor.Wait(_lock, wait);
            }
            return -1;
        }
    }

    int _wakes;

    /// <summary>Pictures let go unshown because they were late.</summary>
    public int Dropped { get; private set; }

    /// <summary>Makes a waiting reader look again (play went on after a pause).</summary>
    public void Wake()
    {
        lock (_lock)
        {
            _wakes++;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>
    /// Reader: fills <paramref name="slot"/> with one whole picture from <paramref name="pipe"/>. False when the pipe
    /// ended or broke first; the slot is then released.
    /// </summary>
    public bool Fill(int slot, Stream pipe)
    {
        var buf = _buffers[slot];
        int got;
        try { got = pipe.ReadAtLeast(buf, buf.Length, throwOnEndOfStream: false); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { got = 0; }
        if (got == buf.Length) return true;
        Release(slot);
        return false;
    }

    /// <summary>Reader: hands a filled slot over, with the media time it is shown from.</summary>
    public void Publish(int slot, double time)
    {
        lock (_lock)
        {
            _times[slot] = time;
            _ready[(_readyHead + _readyCount) % _ready.Length] = slot;
            _readyCount++;
            _lastTime = time;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Reader: no more pictures will come.</summary>
    public void Finish()
    {
        lock (_lock)
        {
            _done = true;
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Every picture has been handed over (the decoder reached the end).</summary>
    public bool Done { get { lock (_lock) return _done; } }
    /// <summary>The time of the newest picture handed over; NaN before the first.</summary>
    public double LastTime { get { lock (_lock) return _lastTime; } }
    public bool Full { get { lock (_lock) return _freeCount == 0; } }
    public int ReadyCount { get { lock (_lock) return _readyCount; } }

    /// <summary>The time of the oldest picture waiting; NaN when none is.</summary>
    public double OldestTime
    {
        get { lock (_lock) return _readyCount == 0 ? double.NaN : _times[_ready[_readyHead]]; }
    }

    /// <summary>
    /// Main thread: the newest waiting picture due at <paramref name="time"/> (or the oldest waiting one when
    /// <paramref name="anyFirst"/> and none is due), older ones let go; -1 when none. The caller releases the slot.
    /// </summary>
    public int TakeDue(double time, bool anyFirst, out double shownFrom)
    {
        lock (_lock)
        {
            shownFrom = double.NaN;
            int chosen = -1;
            bool freed = false;
            while (_readyCount > 0 && (_times[_ready[_readyHead]] <= time + 1e-6 || anyFirst && chosen < 0))
            {
                if (chosen >= 0) { _free[_freeCount++] = chosen; freed = true; }
                chosen = _ready[_readyHead];
                shownFrom = _times[chosen];
                _readyHead = (_readyHead + 1) % _ready.Length;
                _readyCount--;
            }
            if (freed) Monitor.PulseAll(_lock);
            return chosen;
        }
    }

    /// <summary>The time of the next picture after <paramref name="time"/> that is waiting; NaN when none is.</summary>
    public double NextAfter(double time)
    {
        lock (_lock)
        {
            for (var i = 0; i < _readyCount; i++)
            {
                var t = _times[_ready[(_readyHead + i) % _ready.Length]];
                if (t > time + 1e-6) return t;
            }
            return double.NaN;
        }
    }

    /// <summary>
    /// Waits at most <paramref name="timeoutMs"/> until a picture after <paramref name="time"/> is waiting, the decoder
    /// is done or the queue is full (so the one for <paramref name="time"/> is there if it ever comes).
    /// </summary>
    public void WaitCovering(double time, int timeoutMs)
    {
        var until = Environment.TickCount64 + timeoutMs;
        lock (_lock)
        {
            while (!_closed && !_done && _freeCount > 0 && !(_lastTime > time + 1e-6))
            {
                var left = until - Environment.TickCount64;
                if (left <= 0) return;
                Monitor.Wait(_lock, (int)left);
            }
        }
    }

    public void Release(int slot)
    {
        lock (_lock)
        {
            _free[_freeCount++] = slot;
            Monitor.PulseAll(_lock);
        }
    }

    public void Close()
    {
        lock (_lock)
        {
            _closed = true;
            Monitor.PulseAll(_lock);
        }
    }
}
