using System.Diagnostics;
using Varnel.Platform;

namespace Varnel.Engine.HostSystem;

/// <summary>
/// The user's folders as the desktop names them: <c>xdg-user-dir PICTURES</c>, else ~/Pictures. The tool is run
/// once, with one fixed argument and no shell; an answer that is not an absolute path, or is the home folder
/// itself (what the tool says when the folder is not set up), falls back to ~/Pictures.
/// </summary>
public sealed class XdgUserFolders(ILog log, string tool = "xdg-user-dir", string? home = null) : IUserFolders
{
    readonly Lock _lock = new();
    string? _pictures;

    public string Pictures
    {
        get
        {
            lock (_lock) return _pictures ??= Resolve();
        }
    }

    string Resolve()
    {
        var homeDir = home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var fallback = Path.Combine(homeDir, "Pictures");
        try
        {
            var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("PICTURES");
            using var p = Process.Start(psi);
            if (p == null) return fallback;
            var output = p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(3000) || !output.Wait(1000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                log.Warn($"{tool} did not answer; paintings go to {fallback}.");
                return fallback;
            }
            var dir = output.Result.Trim();
            if (p.ExitCode != 0 || dir.Length == 0 || dir.Contains('\0') || !Path.IsPathFullyQualified(dir)) return fallback;
            dir = Path.GetFullPath(dir);
            return Same(dir, homeDir) ? fallback : dir;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No desktop tools installed: the usual place.
            return fallback;
        }
    }

    static bool Same(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);
}
