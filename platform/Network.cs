namespace Varnel.Platform;

// Hosts supply these; tests supply fakes.

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Whether the device has a network route. Polled every frame, so it is answered from memory.</summary>
public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}
