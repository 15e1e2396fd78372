using System.Diagnostics;
using Varnel.Platform;

namespace Varnel.Engine.HostSystem;

/// <summary>
/// Hands web addresses to the desktop's own opener (xdg-open). Only http and https addresses are passed on, as one
/// argument and never through a shell, so an address cannot become a command or a local file.
/// </summary>
public sealed class XdgUrlOpener(ILog log, string opener = "xdg-open") : IUrlOpener
{
    public void Open(string url)
    {
        if (!WebViewObject.IsWebAddress(url))
        {
            log.Warn($"Not opening \"{url}\": only http and https addresses are handed to the desktop.");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            var p = Process.Start(psi);
            if (p == null) { log.Warn($"Could not start {opener} to open {url}."); return; }
            // Reap it in the background; its output is of no interest.
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => p.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn($"No program to open web addresses ({opener}: {e.Message}); {url} was not opened.");
        }
    }
}

/// <summary>Headless runs open nothing outside; the address is only logged.</summary>
public sealed class LoggingUrlOpener(ILog log) : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public void Open(string url)
    {
        Opened.Add(url);
        log.Info($"Would open {url} outside Varnel (no desktop in this run).");
    }
}
