/*
 * Checks what SqlitePreferences.Open does with a store it cannot use as it is. Damaged or foreign
 * files are moved aside under a "prefs.db.corrupt-" name with their bytes unchanged, and an empty
 * store takes their place. A store of a newer version is left where it is and the session runs
 * without persistence, while single bad rows are skipped with a log line. MakeDamaged and Sql
 * prepare the folder before Open is called, and Files takes the byte snapshots that later
 * comparisons rely on.
 */
using Microsoft.Data.Sqlite;
using Varnel.Engine.Storage;
using Varnel.Platform;

namespace Varnel.Tests.Storage;

public sealed class CorruptStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each works in a folder of its own.
    /// </summary>
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    string Db => _dir.File("prefs.db");

    public enum Damage { Garbage, Truncated, ForeignDatabase, ForeignWithJournal, MissingColumn, Directory }

    void MakeDamaged(Damage kind)
    {
        switch (kind)
        {
            case Damage.Garbage:
                // The fixed seed gives the same bytes on each run.
                File.WriteAllBytes(Db, Garbage(8192, seed: 1));
                break;
            case Damage.Truncated:
            {
                // A real store cut short in the middle of its pages.
                var p = SqlitePreferences.Open(_dir.Path, new MemoryLog());
                // 500 values of 200 characters come to about 100,000 characters, far more than one
                // page, so cutting the file in half loses pages that the rest refers to.
                for (int i = 0; i < 500; i++) p.SetString("key" + i, new string('v', 200));
                // The store is closed before its file is read and overwritten.
                p.Dispose();
                var bytes = File.ReadAllBytes(Db);
                File.WriteAllBytes(Db, bytes[..(bytes.Length / 2)]);
                break;
            }
            case Damage.ForeignDatabase:
                // A valid SQLite file without the prefs table: it opens without error, so it has
                // to be recognised by its content.
                Sql("CREATE TABLE songs (title TEXT)", "INSERT INTO songs VALUES ('x')");
                break;
            case Damage.ForeignWithJournal:
            {
                // Another program's database caught with rows still in its journal: opening it would replay them.
                using var elsewhere = new TempDir();
                string other = elsewhere.File("other.db");
                using var c = new SqliteConnection($"Data Source={other};Pooling=False");
                c.Open();
                // Write-ahead logging with automatic checkpoints off keeps the rows in the "-wal"
                // file instead of the main one.
                foreach (var sql in (string[])["PRAGMA journal_mode=WAL", "PRAGMA wal_autocheckpoint=0", "CREATE TABLE songs (title TEXT)", "INSERT INTO songs VALUES ('x')"])
                {
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = sql;
                    cmd.ExecuteNonQuery();
                }
                // Copied while the connection is still open, because closing the last one would
                // write the journal into the database and delete it.
                File.Copy(other, Db);
                File.Copy(other + "-wal", Db + "-wal");
                // Guards the setup: with an empty journal this case would no longer test what it
                // is for.
                Assert.True(new FileInfo(Db + "-wal").Length > 0);
                break;
            }
            case Damage.MissingColumn:
                // Carries the same application id as the other Varnel stores here and version 1,
                // so the marks fit, but the type, s, i and f columns are missing.
                Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT)",
                    "PRAGMA application_id = 1448234572", "PRAGMA user_version = 1");
                break;
            case Damage.Directory:
                Directory.CreateDirectory(Db);
                // A directory in the file's place, with a file inside whose bytes show whether the
                // move kept the contents.
                File.WriteAllText(Path.Combine(Db, "inside"), "kept");
                break;
        }
    }

    /// <summary>
    /// Writes to the store file behind the back of SqlitePreferences. Pooling is off so that
    /// disposing the connection really closes the file, which is then opened or moved.
    /// </summary>
    void Sql(params string[] statements)
    {
        using var c = new SqliteConnection($"Data Source={Db};Pooling=False");
        c.Open();
        foreach (var s in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>Every file under <paramref name="dir"/> by relative path, with its bytes (the lock file, held and empty, without).</summary>
    internal static SortedDictionary<string, byte[]> Files(string dir) =>
        new(Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Path.GetFileName(f) == StoreLock.FileName ? [] : File.ReadAllBytes(f)),
            StringComparer.Ordinal);

    /// <summary>
    /// The same length and seed give the same bytes again, so a test can rebuild the expected
    /// content instead of keeping it.
    /// </summary>
    static byte[] Garbage(int length, int seed)
    {
        var b = new byte[length];
        new Random(seed).NextBytes(b);
        return b;
    }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.ForeignDatabase)]
    [InlineData(Damage.ForeignWithJournal)]
    [InlineData(Damage.MissingColumn)]
    [InlineData(Damage.Directory)]
    public void UnreadableStoreIsMovedAsideUntouchedAndReplaced(Damage kind)
    {
        MakeDamaged(kind);
        // Relative names let the check below map each file to its new place: "prefs.db-wal"
        // becomes the moved name plus "-wal", and "inside" is looked for in the moved directory.
        var before = Files(_dir.Path);
        var log = new MemoryLog();
        var p = SqlitePreferences.Open(_dir.Path, log);

        Assert.True(p.IsPersistent);
        Assert.Empty(p.Snapshot());
        // Looks at files and directories alike, because in one case the store is a directory. The
        // side files move under the same prefix and are left out, so exactly one main entry must
        // remain.
        var moved = Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "prefs.db.corrupt-*"),
            e => !e.EndsWith("-wal") && !e.EndsWith("-shm"));
        Assert.Matches(@"prefs\.db\.corrupt-\d{8}-\d{6}$", moved);
        Assert.Contains(log.Lines, l => l.Contains(Db) && l.Contains(moved));
        // Nothing was written into it first: the moved files are the files that were found, byte for byte.
        foreach (var (name, bytes) in before.Where(f => f.Key != StoreLock.FileName))
            Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_dir.Path, name.Replace("prefs.db", Path.GetFileName(moved)))));

        // The replacement works and the next start is clean.
        p.SetString("after", "ok");
        // Closes the replacement so that the second Open reads it back from disk. An empty log
        // then shows that it was accepted without another repair.
        p.Dispose();
        var second = new MemoryLog();
        p = SqlitePreferences.Open(_dir.Path, second);
        Assert.Equal("ok", p.GetString("after"));
        Assert.Empty(second.Lines);
        p.Dispose();
    }

    [Fact]
    public void StoreOfANewerVersionIsRefusedAndLeftUntouched()
    {
        // Has an extra column and version 7, but the familiar application id, so it counts as a
        // Varnel store and not as a foreign one to be moved aside.
        Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, type INTEGER, s TEXT, i INTEGER, f REAL, since TEXT)",
            "INSERT INTO prefs (key, type, s) VALUES ('username', 0, 'ana')",
            "PRAGMA application_id = 1448234572", "PRAGMA user_version = 7");
        var before = Files(_dir.Path);

        var log = new MemoryLog();
        var p = SqlitePreferences.Open(_dir.Path, log);
        // The session still gets a working object, but one that does not save to disk.
        Assert.False(p.IsPersistent);
        Assert.Empty(p.Snapshot());
        // Repeated writes and commits must neither reach the file nor add a log line; the single
        // line is checked below.
        for (int i = 0; i < 3; i++)
        {
            p.SetInt("n", i);
            p.Commit();
        }
        p.Dispose();

        // Said once, at open, and the file is exactly as found, with nothing created beside it.
        Assert.Contains("newer version of Varnel", Assert.Single(log.Lines));
        // The lock file is taken out because opening creates it, while the snapshot from before
        // has none.
        var after = Files(_dir.Path);
        after.Remove(StoreLock.FileName);
        Assert.Equal(before, after);
        // The read-only way in must report the same reason instead of returning entries.
        Assert.Contains("newer version of Varnel", SqlitePreferences.ReadStored(_dir.Path, TextWriter.Null).Error);
    }

    [Fact]
    public void MovedFilesKeepTheirBytesIncludingWalAndShm()
    {
        // Different seeds and lengths make the three files distinct, so a mix-up between them
        // would show in the comparisons.
        byte[] db = Garbage(4096, 1), wal = Garbage(1000, 2), shm = Garbage(500, 3);
        File.WriteAllBytes(Db, db);
        File.WriteAllBytes(Db + "-wal", wal);
        File.WriteAllBytes(Db + "-shm", shm);

        var p = SqlitePreferences.Open(_dir.Path, new MemoryLog());
        p.Dispose();

        var moved = Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*").Single(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(db, File.ReadAllBytes(moved));
        Assert.Equal(wal, File.ReadAllBytes(moved + "-wal"));
        Assert.Equal(shm, File.ReadAllBytes(moved + "-shm"));
    }

    [Fact]
    public void RepeatedDamageInTheSameSecondNeverOverwritesAnEarlierCopy()
    {
        // Moved copies are named by a time in whole seconds, and three rounds this quick can get
        // the same one. Each round overwrites the replacement store with new garbage, so three
        // separate copies must remain.
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllBytes(Db, Garbage(2048, seed: i));
            SqlitePreferences.Open(_dir.Path, new MemoryLog()).Dispose();
        }
        var copies = Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        // Contents are compared as sorted hex strings, since the order of the file names need not
        // follow the order of the seeds.
        Assert.Equal(
            new[] { 0, 1, 2 }.Select(seed => Convert.ToHexString(Garbage(2048, seed))).Order(),
            copies.Select(f => Convert.ToHexString(File.ReadAllBytes(f))).Order());
    }

    [Fact]
    public void RowWithAnUnknownTypeIsSkippedAndTheRestLoads()
    {
        // Lets SqlitePreferences create the table first, so the rows added by hand go into a store
        // that is otherwise sound.
        var p = SqlitePreferences.Open(_dir.Path, new MemoryLog());
        p.SetInt("good", 4);
        p.Dispose();
        // Type 9 is not a known type, and 99999999999 is beyond the largest 32-bit integer,
        // 2147483647. Both rows are valid for SQLite, so the loader has to reject them itself.
        Sql("INSERT INTO prefs (key, type, s, i, f) VALUES ('odd', 9, 'x', NULL, NULL)",
            "INSERT INTO prefs (key, type, s, i, f) VALUES ('wide', 1, NULL, 99999999999, NULL)");

        var log = new MemoryLog();
        p = SqlitePreferences.Open(_dir.Path, log);
        Assert.Equal([new KeyValuePair<string, PrefValue>("good", PrefValue.Of(4))], p.Snapshot());
        Assert.Contains(log.Lines, l => l.Contains("'odd'"));
        Assert.Contains(log.Lines, l => l.Contains("'wide'"));
        // Bad rows alone must not cause the whole store to be moved aside, or "good" would be lost
        // with them.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*corrupt*"));
        p.Dispose();
    }
}
