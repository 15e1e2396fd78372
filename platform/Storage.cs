namespace Varnel.Platform;

// Hosts supply these; tests supply fakes.

/// <summary>
/// The disk-space plugin: available, busy (used: all the user cannot use) and total storage in whole megabytes, clamped to 32 bits. The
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
/// same as the disk-space plugin's (available to the user; used, that is total minus available, so the two add up to the total).
/// </summary>
public readonly record struct StorageDrive(string Name, long TotalMb, long AvailableMb, long UsedMb, bool IsUsers);

/// <summary>The file systems worth showing as drives: the one holding the user's home first, then at most one other.</summary>
public interface IStorageDrives
{
    IReadOnlyList<StorageDrive> Drives { get; }
}
