namespace Varnel.Engine.Media;

/// <summary>
/// A fixed set of frame buffers passed between the decoder thread and the main thread.
/// The decoder waits when every buffer holds a frame not yet due; the main thread never waits.
/// </summary>
internal sealed class FrameRing
{
    readonly object _lock = new();
    readonly byte[][] _buffers;
    readonly long[] _index;
    readonly int[] _ready;   // circular queue of slots, oldest first
    readonly int[] _free;
    int _readyHead, _readyCount, _freeCount;
    bool _closed;

    public int Width { get; }
    public int Height { get; }
    public byte[][] Buffers => _buffers;

    public FrameRing(int width, int height, int frameBytes, int count, Func<int, byte[]> allocate)
    {
        Width = width;
        Height = height;
        _buffers = new byte[count][];
        _index = new long[count];
        _ready = new int[count];
        _free = new int[count];
        for (int i = 0; i < count; i++)
        {
            _buffers[i] = allocate(frameBytes);
            _free[i] = i;
        }
        _freeCount = count;
    }

    public byte[] Buffer(int slot) => _buffers[slot];

    /// <summary>Decoder side: a slot to fill, waiting for one; -1 once closed.</summary>
    public int AcquireFree()
    {
        lock (_lock)
        {
            while (_freeCount == 0 && !_closed) Monitor.Wait(_lock);
            return _closed ? -1 : _free[--_freeCount];
        }
    }

    public void Publish(int slot, long frameIndex)
    {
        lock (_lock)
        {
            _index[slot] = frameIndex;
            _ready[(_readyHead + _readyCount) % _ready.Length] = slot;
            _readyCount++;
        }
    }

    /// <summary>Main thread: the newest ready frame with index ≤ <paramref name="target"/>, or -1. Older ones are dropped.</summary>
    public int TakeNewest(long target)
    {
        lock (_lock)
        {
            int chosen = -1;
            bool freed = false;
            while (_readyCount > 0 && _index[_ready[_readyHead]] <= target)
            {
                if (chosen >= 0) { _free[_freeCount++] = chosen; freed = true; }
                chosen = _ready[_readyHead];
                _readyHead = (_readyHead + 1) % _ready.Length;
                _readyCount--;
            }
            if (freed) Monitor.PulseAll(_lock);
            return chosen;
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
