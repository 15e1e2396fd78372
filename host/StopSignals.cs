using System.Runtime.InteropServices;

namespace Varnel.Host;

/// <summary>
/// SIGTERM and SIGINT ask the loop to stop at the next frame boundary, so the store commits and the program
/// leaves as after its last frame. A second signal while stopping ends the process at once, as usual.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = [];
    volatile string? _signal;

    public StopSignals()
    {
        foreach (var s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(s, Handle)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => _signal != null;

    /// <summary>Called on the signal's thread when the stop is asked for, to wake a loop that waits.</summary>
    public Action? OnStop { get; set; }

    /// <summary>The signal that asked for the stop, by name; null while none has.</summary>
    public string? Signal => _signal;

    void Handle(PosixSignalContext context)
    {
        if (_signal != null) return; // the default action follows: the process ends
        _signal = context.Signal == PosixSignal.SIGTERM ? "SIGTERM" : "SIGINT";
        context.Cancel = true;
        OnStop?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
