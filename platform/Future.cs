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

/// <summary>
/// The disk-space plugin: available, busy (used) and total storage in whole megabytes, clamped to 32 bits. The
/// flag picks the external storage (the user's own) rather than the internal one (the system's). Answered
/// from figures read in the background, so a query never waits on a slow disk.
/// </summary>
public interface IDiskSpace
{
    int CheckAvailableSpace(bool isExternalStorage);
    int CheckBusySpace(bool isExternalStorage);
    int CheckTotalSpace(bool isExternalStorage);
}

/// <summary>
/// A mounted file system as the file explorer shows it: a name (never a letter) and its figures in megabytes, the
/// same as the disk-space plugin's (available to the user; used, that is total minus free).
/// </summary>
public readonly record struct StorageDrive(string Name, long TotalMb, long AvailableMb, long UsedMb, bool IsUsers);

/// <summary>The file systems worth showing as drives: the one holding the user's home first, then at most one other.</summary>
public interface IStorageDrives
{
    IReadOnlyList<StorageDrive> Drives { get; }
}
