using System.Text;

namespace Varnel.Engine.HostSystem;

/// <summary>
/// Reads a small settings file of the data folder without trusting it: only a regular file (a pipe would hang the
/// start, a link to a device never end), only up to <see cref="MaxBytes"/>, only the first <see cref="MaxLines"/>
/// lines. Anything else is said in one warning, and the caller keeps its defaults, at once.
/// </summary>
public static class ConfigFile
{
    public const int MaxBytes = 64 * 1024;
    public const int MaxLines = 1000;

    /// <summary>
    /// The file's lines; null when there is none or it cannot be used (<paramref name="warn"/> says why, once, ending
    /// with what is used instead: <paramref name="instead"/>).
    /// </summary>
    public static List<string>? ReadLines(string path, Action<string> warn, string instead = "the defaults are used")
    {
        var name = Path.GetFileName(path);
        var kind = FileKind.Of(path);
        if (kind == null) return File.Exists(path) ? Read(path, name, warn, instead) : null;
        if (kind != FileKind.Kind.Regular)
        {
            warn($"{name} is {FileKind.Describe(kind.Value)}, not a file; it is not read and {instead}.");
            return null;
        }
        return Read(path, name, warn, instead);
    }

    static List<string>? Read(string path, string name, Action<string> warn, string instead)
    {
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            if (stream.Length > MaxBytes)
            {
                warn($"{name} holds {stream.Length} bytes, more than the {MaxBytes} a settings file may; it is not read and {instead}.");
                return null;
            }
            // The length told may be wrong (a file still growing): never read past the limit.
            var buffer = new byte[MaxBytes + 1];
            int got = 0, n;
            while (got < buffer.Length && (n = stream.Read(buffer, got, buffer.Length - got)) > 0) got += n;
            if (got > MaxBytes)
            {
                warn($"{name} holds more than the {MaxBytes} bytes a settings file may; it is not read and {instead}.");
                return null;
            }
            text = new UTF8Encoding(false, false).GetString(buffer, 0, got);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{name} could not be read ({e.Message}); {instead}.");
            return null;
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = new List<string>();
        using var reader = new StringReader(text);
        var extra = 0;
        while (reader.ReadLine() is { } line)
        {
            if (lines.Count < MaxLines) lines.Add(line);
            else extra++;
        }
        if (extra > 0) warn($"{name} has {lines.Count + extra} lines; only the first {MaxLines} are read, the {extra} after them are ignored.");
        return lines;
    }
}
