namespace Varnel.Engine.Resources;

/// <summary>
/// A cache bounded by the bytes of what it holds: adding past the limit lets go of the least recently used
/// entries first. A hit moves an entry to the front without allocating. Main thread only.
/// </summary>
public sealed class SizedCache<TKey, TValue> where TKey : notnull
{
    readonly Dictionary<TKey, LinkedListNode<Entry>> _map;
    readonly LinkedList<Entry> _order = new();
    readonly Func<TValue, long> _size;
    readonly Action<TKey, TValue> _evicted;

    record struct Entry(TKey Key, TValue Value, long Bytes);

    /// <param name="evicted">Called for every entry let go (evicted, replaced, removed or cleared): dispose it there.</param>
    public SizedCache(long limitBytes, Func<TValue, long> size, Action<TKey, TValue> evicted, IEqualityComparer<TKey>? comparer = null)
    {
        LimitBytes = limitBytes;
        _size = size;
        _evicted = evicted;
        _map = new Dictionary<TKey, LinkedListNode<Entry>>(comparer);
    }

    public long LimitBytes { get; }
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
        value = node.Value.Value;
        return true;
    }

    /// <summary>
    /// Adds (or replaces) an entry and trims the oldest until the total fits. An entry larger than the whole
    /// limit is kept alone, so what is being drawn right now is never let go under the caller's feet.
    /// </summary>
    public void Add(TKey key, TValue value)
    {
        Remove(key);
        var bytes = _size(value);
        _map[key] = _order.AddFirst(new Entry(key, value, bytes));
        Bytes += bytes;
        while (Bytes > LimitBytes && _order.Last is { } last && last != _order.First) Drop(last);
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
