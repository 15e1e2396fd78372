namespace Varnel.Platform;

public enum PrefType { String, Int, Float }

/// <summary>One stored value; exactly one of the three fields is meaningful, chosen by <see cref="Type"/>.</summary>
public readonly record struct PrefValue(PrefType Type, string String, int Int, float Float)
{
    public static PrefValue Of(string v) => new(PrefType.String, v, 0, 0f);
    public static PrefValue Of(int v) => new(PrefType.Int, "", v, 0f);
    public static PrefValue Of(float v) => new(PrefType.Float, "", 0, v);
}

/// <summary>
/// The persistent key/value store. Keys match exactly, with case; a key holds one value of one type.
/// Reads of an absent key, or of a key holding another type, give the type's zero.
/// All calls come from the main thread and are answered from memory.
/// </summary>
public interface IPreferences
{
    bool HasKey(string key);
    string GetString(string key);
    int GetInt(string key);
    float GetFloat(string key);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Every key with its value, in key order (ordinal).</summary>
    IReadOnlyList<KeyValuePair<string, PrefValue>> Snapshot();
    /// <summary>Saves the changes since the last commit (a store may finish writing them in the background, in order). Called at the end of every frame and at exit; cheap when nothing changed.</summary>
    void Commit();
}

/// <summary>The store's in-memory state with a record of what changed since the last commit.</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    /// <summary>Keys written or deleted since the last commit; a key absent from <see cref="Values"/> was deleted.</summary>
    protected readonly HashSet<string> Dirty = new(StringComparer.Ordinal);
    protected bool ClearedAll;

    public bool HasChanges => ClearedAll || Dirty.Count > 0;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key) =>
        Values.TryGetValue(key, out var v) && v.Type == PrefType.String ? v.String : "";

    public int GetInt(string key) =>
        Values.TryGetValue(key, out var v) && v.Type == PrefType.Int ? v.Int : 0;

    public float GetFloat(string key) =>
        Values.TryGetValue(key, out var v) && v.Type == PrefType.Float ? v.Float : 0f;

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));
    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Dirty.Add(key);
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Dirty.Add(key);
    }

    public void DeleteAll()
    {
        Values.Clear();
        Dirty.Clear();
        ClearedAll = true;
    }

    public IReadOnlyList<KeyValuePair<string, PrefValue>> Snapshot() =>
        Values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    public virtual void Commit()
    {
        Dirty.Clear();
        ClearedAll = false;
    }

    /// <summary>Replaces the in-memory state without marking anything dirty (used when loading from disk).</summary>
    protected void Load(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        Values.Clear();
        foreach (var (k, v) in values) Values[k] = v;
        Dirty.Clear();
        ClearedAll = false;
    }
}
