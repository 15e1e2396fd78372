namespace Varnel.Engine.Storage;

/// <summary>Where the store, the log and other per-user files live.</summary>
public static class DataDirectory
{
    public const string AppFolder = "varnel";

    /// <summary>
    /// The override when given (made absolute), else <c>$XDG_DATA_HOME/varnel</c>, else <c>~/.local/share/varnel</c>.
    /// The directory is created; if that fails the path is still returned and the reason goes to standard error,
    /// since the log itself lives there and its users fall back on their own.
    /// </summary>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, XdgDataHome, Home, Console.Error, create: true);

    /// <summary>The same directory as <see cref="Resolve(string?)"/>, without creating it: for commands that only look.</summary>
    public static string Locate(string? overrideDir) => Resolve(overrideDir, XdgDataHome, Home, Console.Error, create: false);

    static string? XdgDataHome => Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    /// <summary>A folder the user named, absolute, with a leading ~ taken as the home folder; throws on a malformed path.</summary>
    public static string FullPath(string dir) => Path.GetFullPath(ExpandHome(dir, Home));

    static string? Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home
        ? home
        : Environment.GetEnvironmentVariable("HOME");

    internal static string Resolve(string? overrideDir, string? xdgDataHome, string? home, TextWriter errors, bool create = true)
    {
        string dir;
        try
        {
            dir = Choose(overrideDir, xdgDataHome, home);
        }
        catch (Exception e)
        {
            // A malformed override must not stop the program; the usual place still works.
            dir = Choose(null, xdgDataHome, home);
            try { errors.WriteLine($"data: ignoring data directory '{overrideDir}' ({e.Message}); using {dir}"); } catch { }
        }
        if (!create) return dir;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            try { errors.WriteLine($"data: cannot create data directory {dir}: {e.Message}"); } catch { }
        }
        return dir;
    }

    internal static string Choose(string? overrideDir, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(ExpandHome(overrideDir, home));
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(Path.GetFullPath(xdgDataHome), AppFolder);
        if (!string.IsNullOrEmpty(home))
            return Path.Combine(Path.GetFullPath(home), ".local", "share", AppFolder);
        // No home at all (a bare service account): keep the files next to wherever we were started.
        return Path.GetFullPath(AppFolder + "-data");
    }

    // Shells expand ~ but launchers and .desktop files often pass it through literally.
    static string ExpandHome(string path, string? home)
    {
        if (string.IsNullOrEmpty(home)) return path;
        if (path == "~") return home;
        if (path.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(home, path[2..]);
        return path;
    }
}
