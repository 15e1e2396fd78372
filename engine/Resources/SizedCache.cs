namespace Varnel.Engine.Resources;

/// <summary>
/// A cache bounded by the bytes of what it holds: adding past the limit lets go of the least recently used
/// entries first. A hit moves an entry to the front without allocating. Main thread only.
/// Once <see cref="NextRound"/> is called (once a frame), what was used in the current round is never let go
/// for room: a picture drawn every frame is not evicted by one that is not, even when one frame needs more
/// than the limit; the excess goes at the next round's first addition.
/// </summary>
public sealed class SizedCache<TKey, TValue> where TKey : notnull
{
    readonly Dictionary<TKey, LinkedListNode<Entry>> _map;
    readonly LinkedList<Entry> _order = new();
    readonly Func<TValue, long> _size;
    readonly Action<TKey, TValue> _evicted;

    record struct Entry(TKey Key, TValue Value, long Bytes, long Round);
    long _round;

    /// <param name="evicted">Called for every entry let go (evicted, replaced, removed or cleared): dispose it there.</param>
    public SizedCache(long limitBytes, Func<TValue, long> size, Action<TKey, TValue> evicted, IEqualityComparer<TKey>? comparer = null)
    {
        LimitBytes = limitBytes;
        _size = size;
        _evicted = evicted;
        _map = new Dictionary<TKey, LinkedListNode<Entry>>(comparer);
    }

    /// <summary>The byte limit; lowering it trims at the next addition.</summary>
    public long LimitBytes { get; set; }

    /// <summary>Starts a new round of use (a frame): entries used from now on are kept over older ones.</summary>
    public void NextRound() => _round++;
    public long Bytes { get; private set; }
    public int Count => _map.Count;

    public bool TryGet(TKey key, out TValue value)
    {
        if (!_map.TryGetValue(key, out var node))
        {
            value = default!;
            return false;
        }
        if (node != _order.First)
        {
            _order.Remove(node);
            _order.AddFirst(node);
        }
        node.ValueRef.Round = _round;
        value = node.Value.Value;
        return true;
    }

    /// <summary>
    /// Adds (or replaces) an entry and trims the oldest until the total fits. An entry larger than the whole
    /// limit is kept alone, so what is being drawn right now is never let go under the caller's feet; nor is
    /// anything used in this round.
    /// </summary>
    public void Add(TKey key, TValue value)
    {
        Remove(key);
        var bytes = _size(value);
        _map[key] = _order.AddFirst(new Entry(key, value, bytes, _round));
        Bytes += bytes;
        // Least recently used last: once the last one is of this round, so is everything before it.
        while (Bytes > LimitBytes && _order.Last is { } last && last != _order.First && (_round == 0 || last.Value.Round != _round)) Drop(last);
    }

    public bool Remove(TKey key)
    {
        if (!_map.TryGetValue(key, out var node)) return false;
        Drop(node);
        return true;
    }

    public void Clear()
    {
        while (_order.Last is { } last) Drop(last);
    }

    /// <summary>The entries, most recently used first.</summary>
    public IEnumerable<(TKey Key, TValue Value)> Entries()
    {
        for (var n = _order.First; n != null; n = n.Next) yield return (n.Value.Key, n.Value.Value);
    }

    void Drop(LinkedListNode<Entry> node)
    {
        _order.Remove(node);
        _map.Remove(node.Value.Key);
        Bytes -= node.Value.Bytes;
        _evicted(node.Value.Key, node.Value.Value);
    }
}
