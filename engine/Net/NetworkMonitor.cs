using System.Net.NetworkInformation;
using Varnel.Platform;

namespace Varnel.Engine.Net;

/// <summary>
/// Whether this computer has a network route: some interface other than the loopback is up and has a gateway.
/// The state is worked out on the thread pool when the system reports a change of addresses or availability, and
/// on a slow timer besides; the question asked every frame only reads it from memory.
/// </summary>
public sealed class NetworkMonitor : INetworkStatus, IDisposable
{
    readonly Func<NetworkReachability> _probe;
    readonly ILog _log;
    readonly Timer _timer;
    int _state;
    int _probing;
    bool _warned;

    public NetworkMonitor(ILog log, TimeSpan? every = null, Func<NetworkReachability>? probe = null)
    {
        _log = log;
        _probe = probe ?? Probe;
        // The first answer is there before the first frame.
        Update();
        NetworkChange.NetworkAddressChanged += OnChange;
        NetworkChange.NetworkAvailabilityChanged += OnAvailability;
        var period = every ?? TimeSpan.FromSeconds(5);
        _timer = new Timer(_ => Update(), null, period, period);
    }

    public NetworkReachability Reachability => (NetworkReachability)Volatile.Read(ref _state);

    void OnChange(object? sender, EventArgs e) => ThreadPool.UnsafeQueueUserWorkItem(_ => Update(), null);
    void OnAvailability(object? sender, NetworkAvailabilityEventArgs e) => OnChange(sender, e);

    void Update()
    {
        // One probe at a time; a change reported meanwhile is seen by the next timer tick at the latest.
        if (Interlocked.Exchange(ref _probing, 1) == 1) return;
        try { Volatile.Write(ref _state, (int)_probe()); }
        catch (Exception e)
        {
            // A worker thread: whatever the system says, the last known state stays and the program goes on.
            if (!_warned) _log.Warn($"Network state could not be read: {e.Message}");
            _warned = true;
        }
        finally { Volatile.Write(ref _probing, 0); }
    }

    /// <summary>A route through a mobile link counts as carrier data, any other as a local network.</summary>
    public static NetworkReachability Probe()
    {
        var best = NetworkReachability.NotReachable;
        foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (n.OperationalStatus != OperationalStatus.Up) continue;
            if (n.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (n.GetIPProperties().GatewayAddresses.Count == 0) continue;
            if (n.NetworkInterfaceType is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                best = best == NetworkReachability.NotReachable ? NetworkReachability.ReachableViaCarrierDataNetwork : best;
            else return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return best;
    }

    public void Dispose()
    {
        NetworkChange.NetworkAddressChanged -= OnChange;
        NetworkChange.NetworkAvailabilityChanged -= OnAvailability;
        _timer.Dispose();
    }
}
