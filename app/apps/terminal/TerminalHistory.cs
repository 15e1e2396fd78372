using System.Text;

namespace Varnel.App.Apps.Terminal;

/// <summary>
/// The lines typed before, newest last, and the walk through them with Up and Down (the line being typed is kept
/// while walking and comes back at the end). Kept across sessions in a small file of the terminal's own in Varnel's
/// data folder: one line an entry, at most <see cref="MaxEntries"/>, each at most <see cref="MaxEntryLength"/>
/// characters. The list is the main thread's; the file is read and written on workers.
/// </summary>
public sealed class TerminalHistory
{
    public const int MaxEntries = 1000;
    public const int MaxEntryLength = 4096;
    public const string FileName = "terminal-history";
    /// <summary>A file larger than this is read from its end only.</summary>
    const long MaxFileBytes = 2 * MaxEntries * MaxEntryLength;

    readonly List<string> _entries = [];
    int _walk = -1;
    string _draft = "";

    public IReadOnlyList<string> Entries => _entries;
    /// <summary>Told when the entries changed (a line added, the history cleared or loaded).</summary>
    public event Action? Changed;

    /// <summary>Adds a typed line: not an empty one, one too long, or the same line again.</summary>
    public void Add(string line)
    {
        _walk = -1;
        if (line.Trim().Length == 0 || line.Length > MaxEntryLength) return;
        if (_entries.Count > 0 && _entries[^1] == line) return;
        _entries.Add(line);
        if (_entries.Count > MaxEntries) _entries.RemoveRange(0, _entries.Count - MaxEntries);
        Changed?.Invoke();
    }

    public void Clear()
    {
        _walk = -1;
        _entries.Clear();
        Changed?.Invoke();
    }

    /// <summary>Puts lines read from the file before the ones typed since the terminal started.</summary>
    public void Load(IReadOnlyList<string> earlier)
    {
        if (earlier.Count == 0) return;
        _entries.InsertRange(0, earlier.Where(e => e.Length is > 0 and <= MaxEntryLength));
        if (_entries.Count > MaxEntries) _entries.RemoveRange(0, _entries.Count - MaxEntries);
        _walk = -1;
    }

    /// <summary>Up: the entry before the one shown (the newest at first); null at the oldest.</summary>
    public string? Older(string typing)
    {
        if (_entries.Count == 0) return null;
        if (_walk < 0)
        {
            _draft = typing;
            _walk = _entries.Count;
        }
        if (_walk == 0) return null;
        return _entries[--_walk];
    }

    /// <summary>Down: the entry after the one shown, then the line that was being typed; null when not walking.</summary>
    public string? Newer()
    {
        if (_walk < 0) return null;
        if (++_walk < _entries.Count) return _entries[_walk];
        _walk = -1;
        return _draft;
    }

    /// <summary>Stops walking: what is typed now is a line of its own.</summary>
    public void StopWalking() => _walk = -1;

    // ---- the file ----

    /// <summary>The entries of a history file (none when it is missing or unreadable). Called on a worker.</summary>
    public static List<string> Read(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var skipFirst = false;
            if (s.Length > MaxFileBytes)
            {
                s.Seek(-MaxFileBytes, SeekOrigin.End);
                skipFirst = true;
            }
            using var reader = new StreamReader(s, new UTF8Encoding(false, false));
            var lines = reader.ReadToEnd().Split('\n');
            var entries = lines.Skip(skipFirst ? 1 : 0).Select(l => l.TrimEnd('\r')).Where(l => l.Length is > 0 and <= MaxEntryLength).ToList();
            return entries.Count > MaxEntries ? entries[^MaxEntries..] : entries;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    /// <summary>Writes the entries through a temporary file renamed over the old one, so a failed write leaves it whole. Called on a worker.</summary>
    public static bool Write(string path, IReadOnlyList<string> entries)
    {
        var temp = path + ".new";
        try
        {
            using (var s = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(string.Concat(entries.Select(e => e + "\n")));
                s.Write(bytes);
                s.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
