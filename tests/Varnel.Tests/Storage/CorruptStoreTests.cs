using Microsoft.Data.Sqlite;
using Varnel.Engine.Storage;
using Varnel.Platform;

namespace Varnel.Tests.Storage;

public sealed class CorruptStoreTests : IDisposable
{
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    string Db => _dir.File("prefs.db");

    public enum Damage { Garbage, Truncated, ForeignDatabase, FutureVersion, MissingColumn, Directory }

    void MakeDamaged(Damage kind)
    {
        switch (kind)
        {
            case Damage.Garbage:
                File.WriteAllBytes(Db, Garbage(8192, seed: 1));
                break;
            case Damage.Truncated:
            {
                // A real store cut short in the middle of its pages.
                var p = SqlitePreferences.Open(_dir.Path, new MemoryLog());
                for (int i = 0; i < 500; i++) p.SetString("key" + i, new string('v', 200));
                p.Dispose();
                var bytes = File.ReadAllBytes(Db);
                File.WriteAllBytes(Db, bytes[..(bytes.Length / 2)]);
                break;
            }
            case Damage.ForeignDatabase:
                Sql("CREATE TABLE songs (title TEXT)", "INSERT INTO songs VALUES ('x')");
                break;
            case Damage.FutureVersion:
                Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, type INTEGER, s TEXT, i INTEGER, f REAL)",
                    "PRAGMA application_id = 1448234572", "PRAGMA user_version = 7");
                break;
            case Damage.MissingColumn:
                Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT)",
                    "PRAGMA application_id = 1448234572", "PRAGMA user_version = 1");
                break;
            case Damage.Directory:
                Directory.CreateDirectory(Db);
                File.WriteAllText(Path.Combine(Db, "inside"), "kept");
                break;
        }
    }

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
    [InlineData(Damage.FutureVersion)]
    [InlineData(Damage.MissingColumn)]
    [InlineData(Damage.Directory)]
    public void UnreadableStoreIsMovedAsideAndReplaced(Damage kind)
    {
        MakeDamaged(kind);
        var log = new MemoryLog();
        var p = SqlitePreferences.Open(_dir.Path, log);

        Assert.True(p.IsPersistent);
        Assert.Empty(p.Snapshot());
        var moved = Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "prefs.db.corrupt-*"),
            e => !e.EndsWith("-wal") && !e.EndsWith("-shm"));
        Assert.Matches(@"prefs\.db\.corrupt-\d{8}-\d{6}$", moved);
        Assert.Contains(log.Lines, l => l.Contains(Db) && l.Contains(moved));

        // The replacement works and the next start is clean.
        p.SetString("after", "ok");
        p.Dispose();
        var second = new MemoryLog();
        p = SqlitePreferences.Open(_dir.Path, second);
        Assert.Equal("ok", p.GetString("after"));
        Assert.Empty(second.Lines);
        p.Dispose();
    }

    [Fact]
    public void MovedFilesKeepTheirBytesIncludingWalAndShm()
    {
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
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllBytes(Db, Garbage(2048, seed: i));
            SqlitePreferences.Open(_dir.Path, new MemoryLog()).Dispose();
        }
        var copies = Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(
            new[] { 0, 1, 2 }.Select(seed => Convert.ToHexString(Garbage(2048, seed))).Order(),
            copies.Select(f => Convert.ToHexString(File.ReadAllBytes(f))).Order());
    }

    [Fact]
    public void RowWithAnUnknownTypeIsSkippedAndTheRestLoads()
    {
        var p = SqlitePreferences.Open(_dir.Path, new MemoryLog());
        p.SetInt("good", 4);
        p.Dispose();
        Sql("INSERT INTO prefs (key, type, s, i, f) VALUES ('odd', 9, 'x', NULL, NULL)",
            "INSERT INTO prefs (key, type, s, i, f) VALUES ('wide', 1, NULL, 99999999999, NULL)");

        var log = new MemoryLog();
        p = SqlitePreferences.Open(_dir.Path, log);
        Assert.Equal([new KeyValuePair<string, PrefValue>("good", PrefValue.Of(4))], p.Snapshot());
        Assert.Contains(log.Lines, l => l.Contains("'odd'"));
        Assert.Contains(log.Lines, l => l.Contains("'wide'"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*corrupt*"));
        p.Dispose();
    }
}
