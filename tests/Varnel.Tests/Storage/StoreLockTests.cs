/*
 * Covers a store that can be read but not locked. A first session saves a value, a directory then
 * takes the place of the lock file, and a second session must see the value, keep its own change
 * in memory and leave the database bytes alone.
 */
using Varnel.Engine.Storage;

namespace Varnel.Tests.Storage;

/// <summary>A store whose lock cannot be taken is read, and never written unlocked.</summary>
public sealed class StoreLockTests
{
    [Fact]
    public void A_lock_file_that_cannot_be_taken_keeps_the_changes_in_memory_and_says_so()
    {
        using var temp = new TempDir("lock");
        using (var first = SqlitePreferences.Open(temp.Path, new MemoryLog()))
        {
            first.SetString("username", "Ana");
            Assert.True(first.Flush());
        }
        // A folder where the lock file should be: it cannot be opened, so it cannot be locked.
        File.Delete(temp.File(StoreLock.FileName));
        Directory.CreateDirectory(temp.File(StoreLock.FileName));
        var before = File.ReadAllBytes(temp.File(SqlitePreferences.FileName));
        var log = new MemoryLog();

        using (var unlocked = SqlitePreferences.Open(temp.Path, log))
        {
            Assert.Equal("Ana", unlocked.GetString("username"));
            Assert.False(unlocked.IsPersistent);
            unlocked.SetString("username", "Bea");
            unlocked.Commit();
            Assert.Equal("Bea", unlocked.GetString("username"));
            Assert.False(unlocked.Flush());
        }

        Assert.Equal(before, File.ReadAllBytes(temp.File(SqlitePreferences.FileName)));
        var said = Assert.Single(log.Lines, l => l.Contains("cannot lock", StringComparison.Ordinal));
        Assert.Contains("kept in memory only this session and will not be saved", said);
        // The specific notice must stand alone, without a second, general one about keeping
        // changes in memory.
        Assert.DoesNotContain(log.Lines, l => l.Contains("changes are kept in memory only this session", StringComparison.Ordinal) && l != said);
    }
}
