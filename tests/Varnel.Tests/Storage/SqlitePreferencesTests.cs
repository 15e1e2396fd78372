using Microsoft.Data.Sqlite;
using Varnel.Engine.Storage;
using Varnel.Platform;

namespace Varnel.Tests.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    readonly TempDir _dir = new();
    readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    SqlitePreferences Open() => SqlitePreferences.Open(_dir.Path, _log);

    SqlitePreferences Reopen(SqlitePreferences store)
    {
        store.Dispose();
        return Open();
    }

    [Fact]
    public void ValuesKeepTheirTypesAcrossReopen()
    {
        var p = Open();
        Assert.True(p.IsPersistent);
        p.SetString("name", "ana");
        p.SetInt("count", -42);
        p.SetFloat("scale", 1.25f);
        p.SetString("blank", "");
        p.SetString("mode", "dark");
        p.SetInt("mode", 5);          // a string key becomes an int key
        p.SetInt("gone", 1);
        p.Commit();
        p.DeleteKey("gone");
        p.Commit();

        p = Reopen(p);
        Assert.Equal(
            [
                new("blank", PrefValue.Of("")),
                new("count", PrefValue.Of(-42)),
                new("mode", PrefValue.Of(5)),
                new("name", PrefValue.Of("ana")),
                new KeyValuePair<string, PrefValue>("scale", PrefValue.Of(1.25f)),
            ],
            p.Snapshot());
        Assert.True(p.HasKey("blank"));
        Assert.False(p.HasKey("gone"));
        Assert.False(p.HasKey("Name"));   // keys are case-sensitive

        // Absent keys and reads of another type give the zero.
        Assert.Equal("", p.GetString("mode"));
        Assert.Equal(0f, p.GetFloat("mode"));
        Assert.Equal(0, p.GetInt("name"));
        Assert.Equal("", p.GetString("missing"));
        Assert.Equal(0, p.GetInt("missing"));
        Assert.Equal(0f, p.GetFloat("missing"));
        p.Dispose();
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeleteAllThenAddLeavesOnlyTheNewKeys(bool commitBeforeClearing)
    {
        var p = Open();
        p.SetString("a", "1");
        p.SetInt("b", 2);
        if (commitBeforeClearing) p.Commit();
        p.DeleteAll();
        p.SetFloat("c", 3f);
        p.Commit();

        p = Reopen(p);
        Assert.Equal([new KeyValuePair<string, PrefValue>("c", PrefValue.Of(3f))], p.Snapshot());
        p.Dispose();
    }

    [Fact]
    public void DisposeSavesWhatWasNotCommitted()
    {
        var p = Open();
        p.SetInt("late", 9);
        p = Reopen(p);
        Assert.Equal(9, p.GetInt("late"));
        p.Dispose();
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(16f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void FloatsComeBackBitForBit(float value)
    {
        var p = Open();
        p.SetFloat("f", value);
        p = Reopen(p);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(p.GetFloat("f")));
        p.Dispose();
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    [InlineData(-1)]
    public void IntsComeBackExactly(int value)
    {
        var p = Open();
        p.SetInt("i", value);
        p = Reopen(p);
        Assert.Equal(PrefValue.Of(value), p.Snapshot().Single().Value);
        p.Dispose();
    }

    [Theory]
    [InlineData("plain", "")]
    [InlineData("ko", "화면 보호기 설정")]
    [InlineData("hi", "नमस्ते दुनिया")]
    [InlineData("it's", "say \"hi\" and 'bye'")]
    [InlineData("x'); DROP TABLE prefs; --", "'; DELETE FROM prefs; --")]
    [InlineData("", "the empty key")]
    [InlineData("multi\nline\tkey", "line one\r\nline two\u2028\U0001F600")]
    [InlineData("$k", "?1 :name @p $f")]
    public void StringsAndKeysComeBackExactly(string key, string value)
    {
        var p = Open();
        p.SetString(key, value);
        p.SetInt("neighbour", 1);
        p = Reopen(p);
        Assert.True(p.HasKey(key));
        Assert.Equal(value, p.GetString(key));
        Assert.Equal(1, p.GetInt("neighbour"));
        Assert.Equal(2, p.Snapshot().Count);
        p.Dispose();
    }

    [Fact]
    public void LongStringComesBackExactly()
    {
        var value = string.Concat(Enumerable.Range(0, 20_000).Select(i => (char)('가' + i % 11172)));
        var p = Open();
        p.SetString("long", value);
        p = Reopen(p);
        Assert.Equal(value, p.GetString("long"));
        p.Dispose();
    }

    [Fact]
    public void UnchangedCommitNeverReachesTheDatabase()
    {
        var p = Open();
        p.SetInt("a", 1);
        p.Commit();
        int writes = p.WriteAttempts;
        string wal = _dir.File("prefs.db-wal");
        long walBefore = new FileInfo(wal).Length;

        for (int n = 0; n < 1000; n++) p.Commit();
        p.SetInt("a", 1);   // same value: not a change
        p.Commit();

        Assert.Equal(writes, p.WriteAttempts);
        Assert.Equal(walBefore, new FileInfo(wal).Length);

        p.SetInt("a", 2);
        p.Commit();
        Assert.Equal(writes + 1, p.WriteAttempts);
        Assert.True(new FileInfo(wal).Length > walBefore);
        p.Dispose();
    }

    [Fact]
    public void FailedCommitKeepsChangesAndRetriesLater()
    {
        long now = 0;
        var p = Open();
        p.NowMs = () => now;
        p.SetInt("small", 1);
        p.Commit();

        // Cap the file at its current size: the next large write fails as if the disk were full.
        var conn = p.ConnectionForTests!;
        Pragma(conn, "max_page_count = " + Convert.ToInt64(Pragma(conn, "page_count")));
        p.SetString("big", new string('x', 100_000));
        p.DeleteKey("small");
        p.Commit();   // must not throw

        Assert.True(p.HasChanges);
        Assert.Contains(_log.Lines, l => l.Contains("failed") && l.Contains("prefs.db"));
        int attempts = p.WriteAttempts;

        // Within the back-off window nothing is tried again, however often the frame loop calls.
        for (int n = 0; n < 100; n++) p.Commit();
        Assert.Equal(attempts, p.WriteAttempts);

        Pragma(conn, "max_page_count = 1073741823");
        now += 60_000;
        p.Commit();
        Assert.False(p.HasChanges);
        Assert.Contains(_log.Lines, l => l.Contains("saved") && l.Contains("after 1 failed"));

        p = Reopen(p);
        Assert.Equal(100_000, p.GetString("big").Length);
        Assert.False(p.HasKey("small"));
        p.Dispose();
    }

    static object? Pragma(SqliteConnection conn, string pragma)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA " + pragma;
        return cmd.ExecuteScalar();
    }

    [Fact]
    public void SecondOpenWhileOwnedRunsFromMemoryAndLeavesTheFileAlone()
    {
        var owner = Open();
        owner.SetString("k", "owner");
        owner.Commit();

        var secondLog = new MemoryLog();
        var second = SqlitePreferences.Open(_dir.Path, secondLog);
        Assert.False(second.IsPersistent);
        Assert.Contains(secondLog.Lines, l => l.Contains("locked"));
        second.SetString("k", "second");
        second.Commit();
        second.Dispose();

        Assert.Empty(Directory.GetFiles(_dir.Path, "*corrupt*"));
        owner = Reopen(owner);
        Assert.Equal("owner", owner.GetString("k"));
        owner.Dispose();
    }

    [Fact]
    public void UncreatableDirectoryFallsBackToMemory()
    {
        File.WriteAllText(_dir.File("plainfile"), "not a directory");
        var p = SqlitePreferences.Open(Path.Combine(_dir.File("plainfile"), "sub"), _log);

        Assert.False(p.IsPersistent);
        p.SetInt("a", 3);
        Assert.Equal(3, p.GetInt("a"));
        int linesAfterOpen = _log.Lines.Count;
        Assert.True(linesAfterOpen > 0);
        for (int n = 0; n < 5; n++)
        {
            p.SetInt("a", n);
            p.Commit();
        }
        Assert.Equal(linesAfterOpen + 1, _log.Lines.Count);   // one notice, not one per frame
        p.Dispose();
    }
}
