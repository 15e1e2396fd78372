/*
 * Tests the preference store kept in prefs.db. Set and delete calls change values in memory,
 * Commit ends a frame, Flush tells whether the pending frames were saved, and Dispose saves what
 * is left. Many tests write values, pass through Reopen and compare what comes back; others make
 * writes fail, open the store twice or block its directory. The owner holds the store until it is
 * disposed, so a test must dispose one before it opens the same directory again as owner.
 */
using Microsoft.Data.Sqlite;
using Varnel.Engine.Storage;
using Varnel.Platform;

namespace Varnel.Tests.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    readonly TempDir _dir = new();
    readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Sessions opened here share _log, so an empty log at the end of a test vouches for the
    /// sessions before and after a reopen.
    /// </summary>
    SqlitePreferences Open() => SqlitePreferences.Open(_dir.Path, _log);

    /// <summary>
    /// Disposal comes first because it saves pending changes and gives up ownership. Opened the
    /// other way round, the new store would find the directory in use and run from memory. Callers
    /// must replace their variable with the result.
    /// </summary>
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
        // The expected list is in key order, not in the order the keys were set. The last item
        // spells out its type so that the compiler can infer the element type for the others.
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

    /// <summary>
    /// With true, DeleteAll has to remove rows that an earlier frame already holds; with false, it
    /// has to cancel changes still waiting in the same frame. Either way "c", set after the
    /// clearing, must survive.
    /// </summary>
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
        // No Commit or Flush follows, so only the Dispose inside Reopen can save this value.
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
        // Bits are compared because -0f equals 0f as a number, so comparing values would miss a
        // lost sign. NaN is a hard case too, since SQLite turns a NaN stored as a REAL into NULL.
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
        // Reading through Snapshot checks the stored type along with the number, and Single fails
        // if another key has appeared.
        Assert.Equal(PrefValue.Of(value), p.Snapshot().Single().Value);
        p.Dispose();
    }

    /// <summary>
    /// Quotes, SQL fragments and texts that look like SQLite parameters, such as "$k" and "?1",
    /// must be stored as plain data. The empty key is a valid key.
    /// </summary>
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
        // A second row shows that the odd key or value did not damage its surroundings; exactly
        // two keys must come back.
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
        // Walks through the 11,172 Hangul syllables and starts over, giving 20,000 characters or
        // 60,000 bytes in UTF-8. The range ends at U+D7A3, just below the surrogates, so each char
        // is valid text by itself.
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
        Assert.True(p.Flush());
        // Counter and file are read only after a successful Flush, so no earlier write can still
        // be pending and blur the comparison.
        int writes = p.WriteAttempts;
        var fileBefore = File.ReadAllBytes(_dir.File("prefs.db"));

        for (int n = 0; n < 1000; n++) p.Commit();
        p.SetInt("a", 1);   // same value: not a change
        Assert.True(p.Flush());

        Assert.Equal(writes, p.WriteAttempts);
        Assert.Equal(fileBefore, File.ReadAllBytes(_dir.File("prefs.db")));

        p.SetInt("a", 2);
        Assert.True(p.Flush());
        // One changed value costs exactly one write attempt, which also proves that the counter
        // would have shown a needless write above.
        Assert.Equal(writes + 1, p.WriteAttempts);
        Assert.NotEqual(fileBefore, File.ReadAllBytes(_dir.File("prefs.db")));
        p.Dispose();
    }

    [Fact]
    public void FramesAreSavedInOrderAndAFlushedFrameIsInTheMainFileAlone()
    {
        // Later frames undo earlier ones, so a wrong order would show: "k" or "gone" would outlive
        // the DeleteAll, or "after clear" would vanish with it.
        var p = Open();
        p.SetString("k", "first");
        p.SetInt("gone", 1);
        p.Commit();
        p.SetString("k", "second");
        p.DeleteKey("gone");
        p.Commit();
        p.DeleteAll();
        p.SetInt("after clear", 3);
        p.Commit();
        // This value has no Commit of its own, so finding it in the copy shows that Flush also
        // takes changes from the unfinished frame.
        p.SetFloat("last", 0.5f);
        Assert.True(p.Flush());

        // A journal lost or left behind (a copy of the main file only, a power cut): every flushed frame survives.
        using var copy = new TempDir();
        File.Copy(_dir.File("prefs.db"), copy.File("prefs.db"));
        var fromCopy = SqlitePreferences.Open(copy.Path, _log);
        Assert.Equal(
            [new("after clear", PrefValue.Of(3)), new KeyValuePair<string, PrefValue>("last", PrefValue.Of(0.5f))],
            fromCopy.Snapshot());
        fromCopy.Dispose();
        p.Dispose();
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void FailedCommitKeepsChangesAndRetriesLater()
    {
        // The store reads its time from this variable, so the test can step over the back-off
        // window without sleeping.
        long now = 0;
        var p = SqlitePreferences.Open(_dir.Path, _log, null, () => now);
        p.SetInt("small", 1);
        p.Commit();

        // The first frame must be in the file before the page count is read, so that the cap
        // matches the state from which the failing write starts.
        Assert.True(p.Flush());

        // Cap the file at its current size: the next large write fails as if the disk were full.
        var conn = p.ConnectionForTests!;
        Pragma(conn, "max_page_count = " + Convert.ToInt64(Pragma(conn, "page_count")));
        p.SetString("big", new string('x', 100_000));
        // The delete shares a frame with the value that does not fit, so it has to be kept for the
        // retry as well.
        p.DeleteKey("small");
        p.Commit();   // must not throw
        p.SetInt("later", 2);
        p.Commit();   // a later frame waits behind the failed one

        Assert.False(p.Flush());
        // Commit and Flush both run into the same trouble, yet it may be logged only once.
        Assert.Single(_log.Lines, l => l.Contains("failed") && l.Contains("prefs.db"));
        int attempts = p.WriteAttempts;

        // Within the back-off window nothing is tried again, however often the frame loop calls.
        for (int n = 0; n < 100; n++) p.Commit();
        Assert.False(p.Flush());
        Assert.Equal(attempts, p.WriteAttempts);

        // Both steps are needed: raising the cap lets the write succeed, and moving the clock on
        // lets the store try again.
        Pragma(conn, "max_page_count = 1073741823");
        now += 60_000;
        p.Commit();
        Assert.True(p.Flush());
        // The count is 1 because the calls made within the back-off window were not attempts.
        Assert.Contains(_log.Lines, l => l.Contains("saved") && l.Contains("after 1 failed"));

        p = Reopen(p);
        Assert.Equal(100_000, p.GetString("big").Length);
        Assert.False(p.HasKey("small"));
        Assert.Equal(2, p.GetInt("later"));
        p.Dispose();
    }

    [Fact]
    public void SaveThatFailsAtExitSaysTheChangesAreLost()
    {
        var p = Open();
        p.SetInt("small", 1);
        Assert.True(p.Flush());
        var conn = p.ConnectionForTests!;
        Pragma(conn, "max_page_count = " + Convert.ToInt64(Pragma(conn, "page_count")));
        p.SetString("big", new string('x', 100_000));
        // Dispose is the last chance to save, so the message must speak of loss and not promise a
        // retry.
        p.Dispose();

        var last = _log.Lines[^1];
        Assert.Contains("lost", last);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("retry"));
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
        // Both stores live in one process here, so the ownership check must also work within a
        // process, not just between two.
        var second = SqlitePreferences.Open(_dir.Path, secondLog);
        Assert.False(second.IsPersistent);
        Assert.True(second.InUseByAnother);
        Assert.Empty(second.Snapshot());
        Assert.Contains(SqlitePreferences.InUseMessage, Assert.Single(secondLog.Lines));
        second.SetString("k", "second");
        second.Commit();
        second.Dispose();

        // A store in use must not be mistaken for a damaged one.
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
        // Counted after a change but before the first Commit, so the one line added later comes
        // from the commits.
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
