namespace Varnel.Platform;

// Interfaces for the parts of the roadmap that reach past the engine. Hosts supply them;
// tests supply fakes. Callbacks always arrive on the main thread.

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Whether the device has a network route. Polled every frame, so it is answered from memory.</summary>
public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}

/// <summary>The outcome of a request: the flags a caller tests, then the body.</summary>
public readonly record struct HttpResult(bool NetworkError, bool HttpError, int Status, string Text, string Error);

/// <summary>HTTP requests run in the background; the result completes on the main thread.</summary>
public interface IHttp
{
    /// <summary>GETs <paramref name="url"/> and buffers the whole body as text.</summary>
    Pending<HttpResult> Get(string url);
}

/// <summary>Hands an address to the operating system's browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Storage figures in whole megabytes.</summary>
public interface IDiskSpace
{
    long AvailableMb { get; }
    long UsedMb { get; }
    long TotalMb { get; }
}

/// <summary>The device's music-stream volume.</summary>
public interface IMusicVolume
{
    int MaxIndex { get; }
    int Index { get; set; }
}
