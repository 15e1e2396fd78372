/*
 * Checks that a sound store survives a time when its file or directory refuses writes. Apply sets
 * up one kind of block and returns an object that lifts it, and Bites probes whether the block has
 * any effect for the current user; if not, the test is skipped. The test saves values, blocks the
 * store, changes a value and lets retries fail, then lifts the block and expects the kept change
 * to be saved.
 */
using System.Diagnostics;
using Varnel.Engine.Storage;

namespace Varnel.Tests.Storage;

/// <summary>A healthy store that cannot be written is used as it is, never taken for a damaged one.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Trait(TestKind.Trait, TestKind.Process)]
public sealed class UnwritableStoreTests : IDisposable
{
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    string Db => _dir.File("prefs.db");

    // Permission bits stop ordinary users; the immutable attribute stops root as well (and needs root to set).
    public enum Block { ReadOnlyFile, ReadOnlyDirectory, ImmutableFile, ImmutableDirectory }

    /// <summary>
    /// Runs the undo action when the using block ends, also when a skip or a failed assertion
    /// leaves it early. Without that, TempDir could not delete a blocked directory.
    /// </summary>
    sealed class Blocked(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    IDisposable Apply(Block kind)
    {
        string target = kind is Block.ReadOnlyFile or Block.ImmutableFile ? Db : _dir.Path;
        switch (kind)
        {
            case Block.ReadOnlyFile:
                File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                return new Blocked(() => File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead));
            case Block.ReadOnlyDirectory:
                var mode = File.GetUnixFileMode(target);
                // Only the write bits go, so 755 becomes 555. Read and search permission stay, and
                // the store's files can still be found and opened.
                File.SetUnixFileMode(target, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
                return new Blocked(() => File.SetUnixFileMode(target, mode));
            default:
                // Nothing needs undoing when this skips, because the attribute was not set.
                Skip.IfNot(Chattr("+i", target), "the immutable attribute cannot be set here (it needs root and a file system that has it)");
                return new Blocked(() => Chattr("-i", target));
        }
    }

    /// <summary>
    /// False covers both a chattr that reports failure, for example for lack of rights, and a
    /// system where the program cannot be started, which surfaces as Win32Exception.
    /// </summary>
    static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Whether the block really stops writes for this user (root ignores permission bits).</summary>
    bool Bites(Block kind)
    {
        try
        {
            // Opening the file for writing is enough to learn the answer and leaves its bytes
            // unchanged. A directory has to be tried by adding a file, which is removed again.
            if (kind is Block.ReadOnlyFile or Block.ImmutableFile)
                new FileStream(Db, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite).Dispose();
            else
            {
                File.WriteAllText(_dir.File("probe"), "");
                File.Delete(_dir.File("probe"));
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    [SkippableTheory]
    [InlineData(Block.ReadOnlyFile)]
    [InlineData(Block.ReadOnlyDirectory)]
    [InlineData(Block.ImmutableFile)]
    [InlineData(Block.ImmutableDirectory)]
    public void HealthyStoreThatCannotBeWrittenRunsWithItsValuesAndIsSavedOnceItCanBe(Block kind)
    {
        var first = SqlitePreferences.Open(_dir.Path, new MemoryLog());
        first.SetString("username", "ana");
        first.SetInt("idioma", 1);
        first.Dispose();
        // Taken after Dispose, when the first session has saved its values and given up the store.
        var before = CorruptStoreTests.Files(_dir.Path);

        var log = new MemoryLog();
        long now = 0;
        SqlitePreferences p;
        using (var block = Apply(kind))
        {
            Skip.IfNot(Bites(kind), $"{kind} does not stop this user from writing");

            p = SqlitePreferences.Open(_dir.Path, log, null, () => now);
            // The store still counts as persistent, unlike one that fell back to memory: it keeps
            // its file and goes on trying to save.
            Assert.True(p.IsPersistent);
            Assert.Equal("ana", p.GetString("username"));

            p.SetInt("idioma", 2);
            Assert.False(p.Flush());
            for (int attempt = 0; attempt < 3; attempt++)
            {
                // Each step carries the injected clock past the back-off, so these are real new
                // attempts, and still they may not add a log line.
                now += 60_000;
                p.Commit();
                Assert.False(p.Flush());
            }
            Assert.Equal(2, p.GetInt("idioma"));

            // One line for the whole trouble; the file byte for byte as it was, nothing moved, nothing added.
            Assert.Contains("cannot be written", Assert.Single(log.Lines));
            Assert.Equal(before, CorruptStoreTests.Files(_dir.Path));
        }

        // Writable again while running: the next retry saves what was kept.
        now += 60_000;
        p.Commit();
        Assert.True(p.Flush(), string.Join("\n", log.Lines));
        Assert.Contains(log.Lines, l => l.Contains("saved") && l.Contains("failed attempt"));
        p.Dispose();

        var again = SqlitePreferences.Open(_dir.Path, new MemoryLog());
        Assert.Equal("ana", again.GetString("username"));
        Assert.Equal(2, again.GetInt("idioma"));
        again.Dispose();
    }
}
