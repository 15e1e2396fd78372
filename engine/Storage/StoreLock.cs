using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Varnel.Engine.Storage;

/// <summary>
/// Ownership of a data directory: an advisory lock (<c>flock</c>) on <c>&lt;dataDir&gt;/varnel.lock</c>, held for
/// the owner's whole life. The system drops it when the process ends, however it ends, so a killed instance never
/// blocks the next start. The file itself stays; removing it would race with an instance that has just opened it.
/// </summary>
sealed partial class StoreLock : IDisposable
{
    public const string FileName = "varnel.lock";

    // A reader (the dump) holds the shared lock for the few milliseconds it copies the store; an owner starting in
    // that moment waits it out rather than taking the reader for a running instance.
    const int ReaderWaitMs = 500;

    readonly SafeFileHandle _handle;

    StoreLock(SafeFileHandle handle) => _handle = handle;

    public enum Outcome { Owned, InUse, Unlockable }

    /// <summary>Takes the exclusive lock. <see cref="Outcome.Unlockable"/> (no lock, with the reason) when the file can be neither created nor opened.</summary>
    public static Outcome Acquire(string dataDir, out StoreLock? owned, out string problem)
    {
        string path = Path.Combine(dataDir, FileName);
        owned = null;
        problem = "";
        long giveUpAt = Environment.TickCount64 + ReaderWaitMs;
        while (true)
        {
            var outcome = TryOpen(path, exclusive: true, create: true, out var handle, out problem);
            // A read-only directory: an existing lock file can still be locked through a read-only handle.
            if (outcome == Outcome.Unlockable && File.Exists(path))
                outcome = TryOpen(path, exclusive: true, create: false, out handle, out problem);
            if (outcome == Outcome.Owned)
            {
                owned = new StoreLock(handle!);
                return outcome;
            }
            if (outcome == Outcome.Unlockable || Environment.TickCount64 >= giveUpAt) return outcome;
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// For a reader that must change nothing: takes the shared lock when the lock file exists, never creating it.
    /// <see cref="Outcome.Owned"/> with a null lock when there is no lock file (so no owner).
    /// </summary>
    public static Outcome AcquireShared(string dataDir, out StoreLock? shared)
    {
        string path = Path.Combine(dataDir, FileName);
        shared = null;
        if (!File.Exists(path)) return Outcome.Owned;
        var outcome = TryOpen(path, exclusive: false, create: false, out var handle, out _);
        if (outcome == Outcome.Owned) shared = new StoreLock(handle!);
        // A lock file this user cannot open cannot be locked by anyone else through it either.
        return outcome == Outcome.Unlockable ? Outcome.Owned : outcome;
    }

    static Outcome TryOpen(string path, bool exclusive, bool create, out SafeFileHandle? handle, out string problem)
    {
        handle = null;
        problem = "";
        try
        {
            // The runtime itself takes flock on open (exclusive for FileShare.None, shared otherwise) and reports a
            // conflict as an IOException; taking it again ourselves below does not depend on that being switched on.
            handle = File.OpenHandle(path, create ? FileMode.OpenOrCreate : FileMode.Open,
                create ? FileAccess.ReadWrite : FileAccess.Read, exclusive ? FileShare.None : FileShare.ReadWrite);
        }
        catch (IOException e) when (IsConflict(e))
        {
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unlockable;
        }

        if (!OperatingSystem.IsWindows() && Flock(handle, exclusive ? LockEx : LockSh) is { } errno)
        {
            if (errno == EWouldBlock)
            {
                handle.Dispose();
                handle = null;
                return Outcome.InUse;
            }
            // ENOLCK and the like: a file system without locks. Going on unlocked beats refusing to start.
        }
        return Outcome.Owned;
    }

    static bool IsConflict(IOException e) =>
        e.HResult == EWouldBlock || e.HResult == unchecked((int)0x80070020) /* sharing violation */;

    const int LockSh = 1, LockEx = 2, LockNb = 4;

    static int EWouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    /// <summary>Null on success, else the errno.</summary>
    static int? Flock(SafeFileHandle handle, int operation)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (flock((int)handle.DangerousGetHandle(), operation | LockNb) == 0) return null;
            return Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    public void Dispose() => _handle.Dispose();
}
