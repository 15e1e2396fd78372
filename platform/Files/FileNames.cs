using System.Text;
using System.Text.Unicode;

namespace Varnel.Platform.Files;

/// <summary>
/// Names and paths as the file system has them. A name on disk is bytes, not always valid UTF-8, and a .NET string
/// cannot carry such bytes through the class library's file calls. Varnel's paths are strings in which every byte
/// that is not part of valid UTF-8 is kept as one lone surrogate, U+DC80 to U+DCFF (valid text never holds those),
/// so <see cref="ToBytes"/> gives back exactly the bytes that <see cref="FromBytes"/> read. Only the workspace's own
/// calls (<see cref="IFileSystem"/>) understand such paths; labels show <see cref="Display"/>.
/// </summary>
public static class FileNames
{
    /// <summary>The longest name a Linux file system takes, in bytes.</summary>
    public const int MaxNameBytes = 255;
    /// <summary>The longest path the kernel takes, in bytes, with its closing zero.</summary>
    public const int MaxPathBytes = 4096;

    const char RawFirst = '\uDC80';
    const char RawLast = '\uDCFF';
    static readonly UTF8Encoding Strict = new(false, true);

    /// <summary>The text of the bytes of a name or path: valid UTF-8 as it is, every other byte as its lone surrogate.</summary>
    public static string FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return Encoding.UTF8.GetString(bytes);
        var sb = new StringBuilder(bytes.Length);
        while (bytes.Length > 0)
        {
            var status = System.Text.Rune.DecodeFromUtf8(bytes, out var rune, out var used);
            if (status == System.Buffers.OperationStatus.Done)
            {
                sb.Append(rune.ToString());
                bytes = bytes[used..];
            }
            else
            {
                // Each byte of a bad sequence on its own, so the next good character is read from its real start.
                sb.Append((char)(0xDC00 + bytes[0]));
                bytes = bytes[1..];
            }
        }
        return sb.ToString();
    }

    /// <summary>The bytes a path or name stands for (without a closing zero).</summary>
    public static byte[] ToBytes(string text)
    {
        if (!IsRaw(text)) return Strict.GetBytes(text);
        var buf = new byte[ByteCount(text)];
        var n = ToBytes(text, buf);
        return n == buf.Length ? buf : buf[..n];
    }

    /// <summary>Writes the bytes of <paramref name="text"/> into <paramref name="dest"/>; the count written.</summary>
    public static int ToBytes(string text, Span<byte> dest)
    {
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is >= RawFirst and <= RawLast)
            {
                dest[n++] = (byte)(c - 0xDC00);
                continue;
            }
            int len;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                len = Encoding.UTF8.GetBytes(text.AsSpan(i, 2), dest[n..]);
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                // A lone surrogate outside the kept range cannot have come from disk; it is written as a question mark.
                dest[n++] = (byte)'?';
                continue;
            }
            else len = Encoding.UTF8.GetBytes(text.AsSpan(i, 1), dest[n..]);
            n += len;
        }
        return n;
    }

    /// <summary>How many bytes <see cref="ToBytes(string)"/> gives.</summary>
    public static int ByteCount(string text)
    {
        if (!IsRaw(text) && !HasLoneSurrogate(text)) return Encoding.UTF8.GetByteCount(text);
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { n += 4; i++; }
            else if (char.IsSurrogate(c)) n += 1;
            else n += c < 0x80 ? 1 : c < 0x800 ? 2 : 3;
        }
        return n;
    }

    static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }

    /// <summary>Whether the text keeps bytes that are not valid UTF-8 (a name no other program shows as text).</summary>
    public static bool IsRaw(ReadOnlySpan<char> text) => text.IndexOfAnyInRange(RawFirst, RawLast) >= 0;

    /// <summary>
    /// The form a label shows: line breaks as "↵", tabs as spaces, other control characters, direction overrides
    /// and bytes that are not text as "?", and a name of nothing but spaces with its spaces as "·", so no name is
    /// blank, runs over lines or reads backwards.
    /// </summary>
    public static string Display(string name)
    {
        var clean = true;
        var blank = name.Length > 0;
        foreach (var c in name)
        {
            if (NeedsMark(c)) clean = false;
            if (c != ' ') blank = false;
        }
        if (blank) return new string('·', Math.Min(name.Length, MaxNameBytes));
        if (clean) return name;
        var sb = new StringBuilder(name.Length);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c == '\r' && i + 1 < name.Length && name[i + 1] == '\n') continue;
            sb.Append(c switch
            {
                '\n' or '\r' or '\u0085' or '\u2028' or '\u2029' => '↵',
                '\t' => ' ',
                _ when char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]) => c,
                _ when char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(name[i - 1]) => c,
                _ when NeedsMark(c) => '?',
                _ => c,
            });
        }
        return sb.ToString();
    }

    static bool NeedsMark(char c) =>
        c < ' ' || c is >= '\u007F' and <= '\u009F' || c is >= '\u202A' and <= '\u202E' || c is >= '\u2066' and <= '\u2069'
        || c is '\u2028' or '\u2029' || char.IsSurrogate(c);

    /// <summary>
    /// Whether <paramref name="name"/> may be given to a new or renamed item, as a desktop allows it: not empty or
    /// only spaces, not "." or "..", no "/", no control characters or line breaks, at most 255 bytes. A name starting
    /// with a dot is allowed (it hides the item; <see cref="Hides"/> tells the caller to say so).
    /// </summary>
    public static FileError Check(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return FileError.NameEmpty;
        if (name is "." or "..") return FileError.NameReserved;
        if (name.Contains('/')) return FileError.NameHasSlash;
        foreach (var c in name)
            if (c < ' ' || c is >= '\u007F' and <= '\u009F' || c is '\u2028' or '\u2029') return FileError.NameHasControl;
        if (ByteCount(name) > MaxNameBytes) return FileError.NameTooLong;
        return FileError.None;
    }

    /// <summary>Whether a name hides its item in listings (it starts with a dot).</summary>
    public static bool Hides(string name) => name.Length > 0 && name[0] == '.';

    /// <summary>
    /// The part of a name before its extension and the extension with its dot: "report.txt" is ("report", ".txt"),
    /// "archive.tar.gz" is ("archive", ".tar.gz"), ".bashrc" and "notes" have none.
    /// </summary>
    public static (string Stem, string Extension) Split(string name)
    {
        var dot = name.LastIndexOf('.');
        if (dot <= 0 || dot == name.Length - 1) return (name, "");
        // The double extensions of compressed archives stay together.
        var before = name.LastIndexOf('.', dot - 1);
        if (before > 0 && name.AsSpan(before, dot - before).Equals(".tar", StringComparison.OrdinalIgnoreCase))
            return (name[..before], name[before..]);
        return (name[..dot], name[dot..]);
    }

    /// <summary>The extension in lower case without its dot ("jpg"), or "".</summary>
    public static string ExtensionOf(string name)
    {
        var dot = name.LastIndexOf('.');
        return dot <= 0 || dot == name.Length - 1 ? "" : name[(dot + 1)..].ToLowerInvariant();
    }

    /// <summary>
    /// "name (n).ext": the <paramref name="n"/>th name for a copy, shortened at a character's end when it would pass
    /// <paramref name="maxBytes"/> (the extension and the number are kept).
    /// </summary>
    public static string Numbered(string name, int n, int maxBytes = MaxNameBytes)
    {
        var (stem, ext) = Split(name);
        // A name that already ends in " (k)" counts on from there rather than growing " (2) (2)".
        var open = stem.LastIndexOf(" (", StringComparison.Ordinal);
        if (open > 0 && stem.EndsWith(')') && int.TryParse(stem.AsSpan(open + 2, stem.Length - open - 3), out _)) stem = stem[..open];
        var tail = $" ({n}){ext}";
        return Shorten(stem, maxBytes - ByteCount(tail)) + tail;
    }

    /// <summary>
    /// The first of <paramref name="name"/>, "name (2)", "name (3)"… that <paramref name="taken"/> says is free.
    /// Gives up after 100,000 tries with the last one tried.
    /// </summary>
    public static string Fresh(string name, Func<string, bool> taken, int maxBytes = MaxNameBytes)
    {
        var first = Fit(name, maxBytes);
        if (!taken(first)) return first;
        var candidate = first;
        for (var n = 2; n < 100_000; n++)
        {
            candidate = Numbered(name, n, maxBytes);
            if (!taken(candidate)) return candidate;
        }
        return candidate;
    }

    /// <summary>The name within <paramref name="maxBytes"/>, its stem shortened at a whole character and its extension kept.</summary>
    public static string Fit(string name, int maxBytes = MaxNameBytes)
    {
        if (ByteCount(name) <= maxBytes) return name;
        var (stem, ext) = Split(name);
        var extBytes = ByteCount(ext);
        return extBytes >= maxBytes / 2 ? Shorten(name, maxBytes) : Shorten(stem, maxBytes - extBytes) + ext;
    }

    /// <summary>The longest start of <paramref name="text"/> of at most <paramref name="maxBytes"/> bytes that ends at a whole character.</summary>
    public static string Shorten(string text, int maxBytes)
    {
        if (maxBytes <= 0) return "";
        if (ByteCount(text) <= maxBytes) return text;
        var n = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            int w, chars = 1;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { w = 4; chars = 2; }
            else if (char.IsSurrogate(c)) w = 1;
            else w = c < 0x80 ? 1 : c < 0x800 ? 2 : 3;
            if (n + w > maxBytes) break;
            n += w;
            i += chars;
        }
        return text[..i];
    }

    /// <summary>The last part of a path ("/home/ana/a.txt" gives "a.txt"; "/" gives "/").</summary>
    public static string NameOf(string path)
    {
        var p = path.Length > 1 ? path.TrimEnd('/') : path;
        if (p.Length == 0) return "/";
        var slash = p.LastIndexOf('/');
        return slash < 0 ? p : slash == p.Length - 1 ? "/" : p[(slash + 1)..];
    }

    /// <summary>The folder holding a path ("/home/ana/a.txt" gives "/home/ana"; "/a" gives "/"; "/" gives "/").</summary>
    public static string FolderOf(string path)
    {
        var p = path.Length > 1 ? path.TrimEnd('/') : path;
        var slash = p.LastIndexOf('/');
        return slash <= 0 ? "/" : p[..slash];
    }

    /// <summary>A name within a folder.</summary>
    public static string Join(string folder, string name) => folder.EndsWith('/') ? folder + name : folder + "/" + name;

    /// <summary>
    /// An absolute path from <paramref name="path"/>, taken from <paramref name="from"/> when relative, with "~" as
    /// <paramref name="home"/>, and ".", ".." and doubled slashes worked out by the text alone (links are not followed).
    /// </summary>
    public static string Absolute(string path, string from, string home)
    {
        if (path == "~") path = home;
        else if (path.StartsWith("~/", StringComparison.Ordinal)) path = Join(home, path[2..]);
        else if (!path.StartsWith('/')) path = Join(from, path);
        var parts = new List<string>();
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") { if (parts.Count > 0) parts.RemoveAt(parts.Count - 1); continue; }
            parts.Add(part);
        }
        return "/" + string.Join('/', parts);
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="folder"/> or lies inside it, by the text alone.</summary>
    public static bool IsWithin(string path, string folder)
    {
        if (folder == "/") return path.StartsWith('/');
        var f = folder.TrimEnd('/');
        return path == f || path.StartsWith(f + "/", StringComparison.Ordinal);
    }

    // Bytes kept as they are in a path's percent-encoded form: the unreserved characters and the slash.
    static bool KeepsInPath(byte b) => b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
        or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~' or (byte)'/';

    /// <summary>The path's bytes percent-encoded, as the trash's information files and file addresses keep them.</summary>
    public static string Escape(string path, bool keepUriPunctuation = false)
    {
        var bytes = ToBytes(path);
        var sb = new StringBuilder(bytes.Length + 16);
        foreach (var b in bytes)
        {
            if (KeepsInPath(b) || (keepUriPunctuation && "!$&'()*+,;=:@"u8.IndexOf(b) >= 0)) sb.Append((char)b);
            else sb.Append('%').Append("0123456789ABCDEF"[b >> 4]).Append("0123456789ABCDEF"[b & 15]);
        }
        return sb.ToString();
    }

    /// <summary>The path a percent-encoded text stands for; a "%" not followed by two hex digits is taken as it is.</summary>
    public static string Unescape(string text)
    {
        if (!text.Contains('%')) return text;
        var bytes = Encoding.UTF8.GetBytes(text);
        var output = new byte[bytes.Length];
        var n = 0;
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == '%' && i + 2 < bytes.Length && Hex(bytes[i + 1]) is var hi and >= 0 && Hex(bytes[i + 2]) is var lo and >= 0)
            {
                output[n++] = (byte)(hi * 16 + lo);
                i += 2;
            }
            else output[n++] = bytes[i];
        }
        return FromBytes(output.AsSpan(0, n));
    }

    static int Hex(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// The file address of an absolute path ("file:///home/ana/My%20file.txt"), encoded the way the desktop's own
    /// libraries encode it, so the thumbnails of other programs are found under the same name.
    /// </summary>
    public static string Uri(string path) => "file://" + Escape(path, keepUriPunctuation: true);

    /// <summary>The path of a file address, or null when it is not a local one.</summary>
    public static string? PathOfUri(string uri)
    {
        if (uri.StartsWith("file:///", StringComparison.OrdinalIgnoreCase)) return Unescape(uri[7..]);
        if (uri.StartsWith("file://localhost/", StringComparison.OrdinalIgnoreCase)) return Unescape(uri[16..]);
        return null;
    }
}
