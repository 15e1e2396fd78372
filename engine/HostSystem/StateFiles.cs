using System.Text;
using Varnel.Platform;

namespace Varnel.Engine.HostSystem;

/// <summary>
/// The system's own small files in the data folder. Reads run on the thread pool; writes go one after another on a
/// worker, each replacing its file whole through a temporary one, so a file is never seen half written. A write a
/// later one of the same file has overtaken is skipped.
/// </summary>
public sealed class StateFiles(string dataDir, ILog log) : IStateFiles, IDisposable
{
    readonly object _gate = new();
    readonly Dictionary<string, int> _versions = new(StringComparer.Ordinal);
    Task _tail = Task.CompletedTask;

    public Task<string?> ReadAsync(string name, int maxBytes)
    {
        if (PathOf(name) is not { } path) return Task.FromResult<string?>(null);
        return Task.Run(() =>
        {
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists) return null;
                if (info.Length > maxBytes)
                {
                    log.Warn($"{name} is larger than {maxBytes} bytes; it is left unread.");
                    return null;
                }
                return File.ReadAllText(path, Encoding.UTF8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warn($"{name} could not be read ({e.Message}).");
                return (string?)null;
            }
        });
    }

    public void Write(string name, string? text)
    {
        if (PathOf(name) is not { } path)
        {
            log.Warn($"\"{name}\" is no name for a file of the data folder.");
            return;
        }
        lock (_gate)
        {
            var version = _versions[name] = _versions.GetValueOrDefault(name) + 1;
            _tail = _tail.ContinueWith(_ =>
            {
                lock (_gate)
                    if (_versions[name] != version) return;
                Save(name, path, text);
            }, TaskScheduler.Default);
        }
    }

    void Save(string name, string path, string? text)
    {
        try
        {
            if (text == null)
            {
                File.Delete(path);
                return;
            }
            var temp = path + ".tmp";
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{name} could not be written ({e.Message}); it is kept for this run only.");
        }
    }

    /// <summary>A plain file name of the data folder; anything with a folder in it, or odd characters, is refused.</summary>
    string? PathOf(string name)
    {
        if (name.Length is 0 or > 64 || name[0] == '.') return null;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return null;
        return Path.Combine(dataDir, name);
    }

    /// <summary>Waits (a little) for the writes asked so far: the program is ending.</summary>
    public void Flush(TimeSpan limit)
    {
        Task tail;
        lock (_gate) tail = _tail;
        if (!tail.Wait(limit)) log.Warn("The data folder's small files were still being written when the program ended.");
    }

    public void Dispose() => Flush(TimeSpan.FromSeconds(2));
}
