using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.Engine.HostSystem;

/// <summary>
/// The user's folders as the desktop names them, read from its user-dirs file
/// (<c>$XDG_CONFIG_HOME/user-dirs.dirs</c>, else <c>~/.config/user-dirs.dirs</c>) without starting any program; a
/// folder the file does not name, names as the home folder itself or names by a relative path is the usual name
/// under the home folder (~/Pictures and so on). Read once, at the first question, on whatever thread asks.
/// </summary>
public sealed class XdgUserFolders(ILog log, string? home = null, string? configHome = null) : IUserFolders
{
    readonly Lock _lock = new();
    Dictionary<string, string>? _named;

    /// <summary>The home folder: <c>$HOME</c>.</summary>
    public string Home { get; } = HomeOf(home);

    public string Desktop => Folder("DESKTOP", "Desktop");
    public string Downloads => Folder("DOWNLOAD", "Downloads");
    public string Documents => Folder("DOCUMENTS", "Documents");
    public string Pictures => Folder("PICTURES", "Pictures");
    public string Music => Folder("MUSIC", "Music");
    public string Videos => Folder("VIDEOS", "Videos");

    static string HomeOf(string? home)
    {
        var h = home ?? Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(h) || !h.StartsWith('/')) h = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(h) ? "/" : FileNames.Absolute(h, "/", "/");
    }

    string Folder(string key, string usual)
    {
        Dictionary<string, string> named;
        lock (_lock) named = _named ??= Read();
        return named.TryGetValue(key, out var dir) ? dir : FileNames.Join(Home, usual);
    }

    Dictionary<string, string> Read()
    {
        var config = configHome ?? Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !config.StartsWith('/')) config = FileNames.Join(Home, ".config");
        var file = FileNames.Join(config, "user-dirs.dirs");
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) return [];
            // A real one is a few hundred bytes.
            if (info.Length > 64 * 1024) { log.Warn($"{file} is too large to be a list of folders; the usual folders are used."); return []; }
            return Parse(File.ReadAllBytes(file), Home);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{file} could not be read ({e.Message}); the usual folders are used.");
            return [];
        }
    }

    /// <summary>
    /// The folders a user-dirs file names, by key without its <c>XDG_</c> and <c>_DIR</c> ("PICTURES"): lines
    /// <c>XDG_PICTURES_DIR="$HOME/Pictures"</c> or with an absolute path, backslash escapes allowed.
    /// </summary>
    public static Dictionary<string, string> Parse(ReadOnlySpan<byte> file, string home)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var raw in FileNames.FromBytes(file).Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0) continue;
            var name = line[..eq].Trim();
            if (!name.StartsWith("XDG_", StringComparison.Ordinal) || !name.EndsWith("_DIR", StringComparison.Ordinal) || name.Length <= 8) continue;
            var value = line[(eq + 1)..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') continue;
            value = Unquote(value[1..^1]);
            string path;
            if (value == "$HOME" || value == "$HOME/") continue;
            if (value.StartsWith("$HOME/", StringComparison.Ordinal)) path = FileNames.Join(home, value[6..]);
            else if (value.StartsWith('/')) path = value;
            else continue;
            path = FileNames.Absolute(path, "/", home);
            // The home folder itself is what the desktop says of a folder it has not set up.
            if (path == FileNames.Absolute(home, "/", "/")) continue;
            found[name[4..^4]] = path;
        }
        return found;
    }

    static string Unquote(string s)
    {
        if (!s.Contains('\\')) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length) i++;
            sb.Append(s[i]);
        }
        return sb.ToString();
    }
}
