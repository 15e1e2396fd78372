/*
 * Checks who may read and write the preference store in a data directory. The dump tests prepare a
 * directory, take a Listing of it, run the program with --dump-prefs and compare a second Listing,
 * so any trace left by the dump shows. The others hold the store open in the test process as its
 * owner while a second instance is started, either as a child process or through Runtime.Create.
 * An owner has to be disposed before the test can open the same store again.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Varnel.App.Scenes;
using Varnel.Engine.Storage;
using Varnel.Host;
using Varnel.Platform;

namespace Varnel.Tests.Program;

/// <summary>The store seen from the command line: a dump only looks, and a second instance stays out.</summary>
[Trait(TestKind.Trait, TestKind.Process)]
public class StoreOwnershipTests
{
    /// <summary>Every entry under <paramref name="dir"/> with its bytes and time; a missing directory is null.</summary>
    static SortedDictionary<string, string>? Listing(string dir)
    {
        // Null keeps a missing directory apart from an empty one, so a dump that created the
        // directory would be noticed.
        if (!Directory.Exists(dir)) return null;
        // The directory's own time moves when anything is created in it, even if it is removed again.
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal) { ["."] = Directory.GetLastWriteTimeUtc(dir).Ticks.ToString() };
        foreach (var e in Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(e);
            // The lock file is held open by its owner; its content is always empty.
            var content = Directory.Exists(e) || info.Name == "varnel.lock" ? "" : Convert.ToHexString(File.ReadAllBytes(e));
            // The time is kept beside the bytes, so a file rewritten with the same content still
            // counts as changed.
            all[Path.GetRelativePath(dir, e)] = $"{info.LastWriteTimeUtc.Ticks} {content}";
        }
        return all;
    }

    static void Sql(string db, params string[] statements)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // stay open behind the test and could still hold the database.
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        foreach (var s in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }
    }

    public enum Found { Store, StoreWithJournal, NoDirectory }

    [Theory]
    [InlineData(Found.Store)]
    [InlineData(Found.StoreWithJournal)]
    [InlineData(Found.NoDirectory)]
    public void Dump_shows_the_store_and_leaves_the_data_directory_exactly_as_it_was(Found found)
    {
        using var temp = new TempDir("dump-ro");
        var dir = temp.Path;
        switch (found)
        {
            case Found.Store:
                var p = SqlitePreferences.Open(dir, new MemoryLog());
                p.SetString("username", "ana");
                // Disposed before the dump runs, since a store that still has an owner is refused
                // as in use.
                p.Dispose();
                break;
            case Found.StoreWithJournal:
            {
                // As an owner killed with its last commit still in the journal leaves it: opening it would replay
                // the journal into the file and remove it.
                using var source = new TempDir("dump-src");
                var elsewhere = source.Path;
                var store = SqlitePreferences.Open(elsewhere, new MemoryLog());
                // Opened and closed only to create prefs.db with its table; the row is added by
                // the plain connection below.
                store.Dispose();
                var db = Path.Combine(elsewhere, "prefs.db");
                using var c = new SqliteConnection($"Data Source={db};Pooling=False");
                c.Open();
                foreach (var sql in (string[])["PRAGMA wal_autocheckpoint=0", "INSERT INTO prefs (key, type, s) VALUES ('username', 0, 'ana')"])
                {
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = sql;
                    cmd.ExecuteNonQuery();
                }
                // Copied while the connection is still open: closing the last one would move the
                // journal into the database and delete it, and the case would be lost.
                File.Copy(db, Path.Combine(dir, "prefs.db"));
                File.Copy(db + "-wal", Path.Combine(dir, "prefs.db-wal"));
                break;
            }
            case Found.NoDirectory:
                // TempDir has made the directory, so it is removed again to get a path with
                // nothing there.
                Directory.Delete(dir);
                break;
        }
        // Taken after the set-up has closed its connections to this directory, so that only the
        // dump can cause a difference.
        var before = Listing(dir);

        var r = ProgramRun.Run(60, "--data-dir", dir, "--dump-prefs");

        Assert.True(r.ExitCode == 0, r.Stderr);
        using var json = JsonDocument.Parse(r.Stdout);
        // A missing directory is no error for a dump: it prints an empty JSON object and exits
        // with 0.
        if (found == Found.NoDirectory) Assert.Empty(json.RootElement.EnumerateObject());
        else Assert.Equal("ana", json.RootElement.GetProperty("username").GetProperty("value").GetString());
        Assert.Equal(before, Listing(dir));
    }

    public enum Unshowable { InUse, NewerVersion, Damaged }

    [Theory]
    [InlineData(Unshowable.InUse, SqlitePreferences.InUseMessage)]
    [InlineData(Unshowable.NewerVersion, "newer version of Varnel")]
    [InlineData(Unshowable.Damaged, "cannot be read as a preference store")]
    public void Dump_that_cannot_show_the_store_says_why_with_exit_code_2(Unshowable kind, string message)
    {
        using var temp = new TempDir("dump-err");
        var dir = temp.Path;
        var db = Path.Combine(dir, "prefs.db");
        // Set only in the InUse case, where it must stay open while the dump runs; the finally
        // block then releases it.
        SqlitePreferences? owner = null;
        switch (kind)
        {
            case Unshowable.InUse:
                owner = SqlitePreferences.Open(dir, new MemoryLog());
                owner.SetString("username", "ana");
                // Flushed before the listing is taken, so that no pending write of the owner can
                // change the directory between the two listings.
                Assert.True(owner.Flush());
                break;
            case Unshowable.NewerVersion:
                // A real database with a prefs table, so what the dump has to refuse is the
                // user_version of 7.
                Sql(db, "CREATE TABLE prefs (key TEXT PRIMARY KEY, type INTEGER, s TEXT, i INTEGER, f REAL)",
                    "PRAGMA application_id = 1448234572", "PRAGMA user_version = 7");
                break;
            case Unshowable.Damaged:
                File.WriteAllText(db, "not a database at all, but long enough to have a header");
                break;
        }
        var before = Listing(dir);
        try
        {
            var r = ProgramRun.Run(60, "--data-dir", dir, "--dump-prefs");
            Assert.Equal(2, r.ExitCode);
            Assert.Contains(message, r.Stderr);
            // The reason goes to standard error only, so nobody reading the output as JSON gets a
            // message or half a dump.
            Assert.Equal("", r.Stdout);
            Assert.Equal(before, Listing(dir));
        }
        finally
        {
            owner?.Dispose();
        }
    }

    [Fact]
    public void A_second_headless_instance_says_the_store_is_in_use_and_exits_2_without_touching_it()
    {
        using var temp = new TempDir("second");
        var dir = temp.Path;
        var owner = SqlitePreferences.Open(dir, new MemoryLog());
        owner.SetString("username", "ana");
        Assert.True(owner.Flush());
        try
        {
            var r = ProgramRun.Run(60, "--headless", "--data-dir", dir, "--frames", "30");
            Assert.Equal(2, r.ExitCode);
            // Exactly one line: a stack trace or a second message would fail here.
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("varnel: " + SqlitePreferences.InUseMessage, line);
        }
        finally
        {
            owner.Dispose();
        }
        // No first-run entries were written next to the owner's keys.
        var after = SqlitePreferences.Open(dir, new MemoryLog());
        // The whole content is compared, so one extra key from the refused instance would show.
        // The owner had to be disposed first for this open to succeed.
        Assert.Equal([new KeyValuePair<string, PrefValue>("username", PrefValue.Of("ana"))], after.Snapshot());
        after.Dispose();
    }

    [Fact]
    public void A_second_instance_builds_only_the_notice_which_quits()
    {
        using var temp = new TempDir("notice");
        var dir = temp.Path;
        var owner = SqlitePreferences.Open(dir, new MemoryLog());
        try
        {
            // Created while the owner still holds the store, so this runtime gets a build with the
            // notice as its single scene. It is disposed before the owner is.
            using (var rt = Runtime.Create(new RuntimeOptions { DataDir = dir, Headless = true, AssetsDir = TestGame.Assets })!)
                Assert.Equal([AlreadyRunningScene.Name], rt.Game.Build.Names);
        }
        finally
        {
            owner.Dispose();
        }
        // Nothing in the system's own build can load it.
        Assert.False(VarnelScenes.Build().Contains(AlreadyRunningScene.Name));

        // The notice is booted from its own build without any store, to see what it shows and what
        // its button does.
        var game = new TestGame(build: AlreadyRunningScene.Build()).Boot(AlreadyRunningScene.Name);
        game.Step(2);
        Assert.Contains(game.VisibleLabels(), l => l.Text == "Varnel is already running");
        game.ClickText("Quit");
        // Quitting is a flag on the game, so the test can read it without its own process ending.
        Assert.True(game.Game.QuitRequested);
    }
}
