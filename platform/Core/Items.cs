using System.Collections;

namespace Varnel.Platform;

/// <summary>
/// A read-only view of a list whose foreach needs no allocation (the frame loop walks children and
/// components every frame; an interface enumerator would be a heap object each time).
/// </summary>
public readonly struct Items<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;
    public T this[int index] => list[index];
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
    public T[] ToArray() => list.ToArray();
    public int IndexOf(T item) => list.IndexOf(item);
}
