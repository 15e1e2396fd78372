using System.Diagnostics;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.Engine.Files;

/// <summary>Hands a file to the host's own program for its type.</summary>
public interface IHostOpener
{
    /// <summary>Opens the file at <paramref name="uri"/> (its file address; <paramref name="path"/> names it in messages). Called on a worker.</summary>
    FileResult Open(string uri, string path);
}

/// <summary>
/// The desktop's opener (xdg-open), given the file's address as its one argument and never through a shell, so
/// neither the name nor its bytes can become a command. It is waited for a few seconds on the worker to hear
/// whether a program took the file.
/// </summary>
public sealed class XdgFileOpener(ILog log, string opener = "xdg-open") : IHostOpener
{
    public FileResult Open(string uri, string path)
    {
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(uri);
            var p = Process.Start(psi);
            if (p == null) return FileResult.Fail(FileError.NoOpener, path);
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(5000))
            {
                // Still starting the program: it has the file.
                p.EnableRaisingEvents = true;
                p.Exited += (_, _) => p.Dispose();
                return FileResult.Done;
            }
            var code = p.ExitCode;
            p.Dispose();
            if (code == 0) return FileResult.Done;
            log.Info($"{opener} could not open {FileNames.Display(path)} (exit code {code}).");
            return FileResult.Fail(FileError.NoOpener, path);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn($"No program to open files ({opener}: {e.Message}).");
            return FileResult.Fail(FileError.NoOpener, path);
        }
    }
}

/// <summary>Runs without a desktop open nothing outside; the file is only noted.</summary>
public sealed class LoggingFileOpener(ILog log) : IHostOpener
{
    readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened
    {
        get { lock (_opened) return _opened.ToArray(); }
    }

    public FileResult Open(string uri, string path)
    {
        lock (_opened) _opened.Add(path);
        log.Info($"Would open {uri} outside Varnel (no desktop in this run).");
        return FileResult.Done;
    }
}
