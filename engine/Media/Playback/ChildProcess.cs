using System.ComponentModel;
using System.Diagnostics;

namespace Varnel.Engine.Media.Playback;

/// <summary>
/// A decoder program run as a child with its output on a pipe. Its standard error is read line by line on a thread
/// of its own, in order (the video decoder tells each picture's time there). Killing it closes its pipes, so a
/// reader blocked on them returns; every wait for it is bounded.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    readonly Process _process;
    readonly Thread _errors;
    volatile bool _killed;
    int _disposed;

    ChildProcess(Process process, Action<string>? onLine)
    {
        _process = process;
        _errors = new Thread(() => ReadErrors(onLine)) { IsBackground = true, Name = "decoder messages" };
        _errors.Start();
    }

    /// <summary>Starts <paramref name="exe"/>; null when there is no such program (<paramref name="missing"/> set) or it cannot start.</summary>
    public static ChildProcess? Start(string exe, IReadOnlyList<string> args, Action<string>? onLine, out bool missing)
    {
        missing = false;
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = new Process { StartInfo = psi };
        try
        {
            p.Start();
        }
        catch (Win32Exception)
        {
            // No such program, or not one that can run.
            missing = true;
            p.Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            p.Dispose();
            return null;
        }
        return new ChildProcess(p, onLine) { Id = p.Id };
    }

    public Stream Output => _process.StandardOutput.BaseStream;

    /// <summary>The process id, for tests that check it is gone.</summary>
    public int Id { get; private init; }

    public bool Killed => _killed;

    void ReadErrors(Action<string>? onLine)
    {
        try
        {
            var reader = _process.StandardError;
            while (reader.ReadLine() is { } line)
            {
                // A line longer than this is not one of the decoder's messages; the reader still drains it.
                if (line.Length > 4096) line = line[..4096];
                onLine?.Invoke(line);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
    }

    public void Kill()
    {
        _killed = true;
        try { _process.Kill(); } catch (Exception) { /* already gone */ }
    }

    /// <summary>Waits at most <paramref name="timeoutMs"/> for it to end; true when it has.</summary>
    public bool WaitExit(int timeoutMs)
    {
        try { return _process.WaitForExit(timeoutMs); }
        catch (Exception) { return true; }
    }

    /// <summary>Waits at most <paramref name="timeoutMs"/> for it to end (killing it after that) and for its messages to be read; its exit code, or -1 when killed.</summary>
    public int Finish(int timeoutMs)
    {
        var until = Environment.TickCount64 + timeoutMs;
        bool exited;
        try { exited = _process.WaitForExit(timeoutMs); }
        catch (Exception) { exited = true; }
        if (!exited) Kill();
        _errors.Join((int)Math.Clamp(until - Environment.TickCount64, 50, timeoutMs));
        if (_killed || !exited) return -1;
        try { return _process.ExitCode; }
        catch (Exception) { return -1; }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        if (!_process.HasExitedSafe()) Kill();
        try { _process.Dispose(); } catch (Exception) { }
    }
}

static class ProcessExtensions
{
    public static bool HasExitedSafe(this Process p)
    {
        try { return p.HasExited; }
        catch (Exception) { return true; }
    }
}
