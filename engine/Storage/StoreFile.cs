using Microsoft.Data.Sqlite;
using Varnel.Platform;

namespace Varnel.Engine.Storage;

/// <summary>
/// The file format of the store, and the check of a file found in its place. Nothing SQLite may do when it opens
/// a file (replay or delete a journal, create companion files) can reach the file being checked: without a journal
/// it is read as immutable, which SQLite opens read-only without locks or companions; with one, the check runs on
/// a copy of both in a private temporary folder.
/// </summary>
static class StoreFile
{
    // Marks the file as ours, so another program's database dropped here is moved aside rather than written into.
    public const int ApplicationId = 0x56524E4C; // "VRNL"
    public const int SchemaVersion = 1;

    // On-disk type codes; fixed here so reordering PrefType can never reinterpret old rows.
    public const long TypeString = 0, TypeInt = 1, TypeFloat = 2;

    /// <summary>The files SQLite keeps beside a database; they belong to it and travel with it.</summary>
    public static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    public enum Kind
    {
        /// <summary>No file: a new store starts.</summary>
        Missing,
        /// <summary>A database with nothing in it (an empty file, or a store whose creation never finished).</summary>
        Empty,
        Ours,
        /// <summary>Our store, written by a newer Varnel: refused and left alone.</summary>
        Newer,
        /// <summary>Another program's file, or ours damaged: it cannot be read as our store and is moved aside.</summary>
        NotOurs,
        /// <summary>It could not be looked at (no permission to read it, no room for the copy): left alone.</summary>
        Unreadable,
    }

    public sealed class Finding
    {
        public Kind Kind { get; init; }
        public string Reason { get; init; } = "";
        public long Version { get; init; }
        public List<KeyValuePair<string, PrefValue>> Rows { get; } = [];
        public List<string> Warnings { get; } = [];
    }

    static ReadOnlySpan<byte> SqliteMagic => "SQLite format 3\0"u8;

    /// <summary>Looks at the file at <paramref name="path"/> without changing it, and reads its rows when it is ours.</summary>
    public static Finding Inspect(string path)
    {
        if (Directory.Exists(path)) return new() { Kind = Kind.NotOurs, Reason = "a directory is in its place" };
        if (!File.Exists(path)) return new() { Kind = Kind.Missing };

        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (f.Length == 0) return new() { Kind = Kind.Empty };
            Span<byte> head = stackalloc byte[16];
            if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.SequenceEqual(SqliteMagic))
                return new() { Kind = Kind.NotOurs, Reason = "file is not a database (bad header)" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new() { Kind = Kind.Unreadable, Reason = e.Message };
        }

        // An empty journal holds nothing: the file alone is the whole store.
        bool journalled = false;
        foreach (var suffix in Companions)
            if (suffix != "-shm" && new FileInfo(path + suffix) is { Exists: true, Length: > 0 }) journalled = true;
        if (!journalled)
        {
            var cs = new SqliteConnectionStringBuilder { DataSource = ImmutableUri(path), Mode = SqliteOpenMode.ReadOnly, Pooling = false };
            return Check(cs.ToString(), path);
        }

        DirectoryInfo scratch;
        try
        {
            // Created for this user only: the copy holds the user's settings.
            scratch = Directory.CreateTempSubdirectory("varnel-check-");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new() { Kind = Kind.Unreadable, Reason = $"no room for a working copy to check it ({e.Message})" };
        }
        try
        {
            string copy = Path.Combine(scratch.FullName, "prefs.db");
            try
            {
                File.Copy(path, copy);
                foreach (var suffix in Companions)
                    if (suffix != "-shm" && File.Exists(path + suffix)) File.Copy(path + suffix, copy + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new() { Kind = Kind.Unreadable, Reason = $"copying it to check it failed ({e.Message})" };
            }
            return Check(new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString(), path);
        }
        finally
        {
            try { scratch.Delete(recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static string ImmutableUri(string path) =>
        "file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";

    static Finding Check(string connectionString, string shownPath)
    {
        using var conn = new SqliteConnection(connectionString);
        try
        {
            conn.Open();
            var (appId, version, objects) = Identity(conn);
            if (appId == 0 && version == 0 && objects == 0) return new() { Kind = Kind.Empty };
            if (appId != ApplicationId)
                return new() { Kind = Kind.NotOurs, Reason = $"not a preference store (application id {appId}, {objects} schema objects)" };
            if (version > SchemaVersion) return new() { Kind = Kind.Newer, Version = version };
            if (version != SchemaVersion) return new() { Kind = Kind.NotOurs, Reason = $"unknown store version {version}" };

            var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            using (var cmd = conn.CreateCommand())
            {
                cmd.CommandText = "SELECT name FROM pragma_table_info('prefs')";
                using var r = cmd.ExecuteReader();
                while (r.Read()) columns.Add(r.GetString(0));
            }
            foreach (var c in (ReadOnlySpan<string>)["key", "type", "s", "i", "f"])
                if (!columns.Contains(c))
                    return new() { Kind = Kind.NotOurs, Reason = $"table prefs lacks column '{c}'" };

            // The store is small; a full check catches damage that a plain read of the table might skip.
            if (Scalar(conn, "PRAGMA quick_check") is not "ok" and var check)
                return new() { Kind = Kind.NotOurs, Reason = $"integrity check failed: {check}" };

            var found = new Finding { Kind = Kind.Ours, Version = version };
            ReadAll(conn, shownPath, found);
            return found;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return new() { Kind = Kind.NotOurs, Reason = e.Message };
        }
        catch (SqliteException e)
        {
            // No permission, an I/O error, no memory or temporary space: nothing to say the file itself is bad.
            return new() { Kind = Kind.Unreadable, Reason = e.Message };
        }
    }

    const int SqliteError = 1, SqliteCorrupt = 11, SqliteFormat = 24, SqliteNotADb = 26;

    static bool IsDamage(SqliteException e) => e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteFormat or SqliteNotADb;

    public static (long AppId, long Version, long Objects) Identity(SqliteConnection conn) => (
        Convert.ToInt64(Scalar(conn, "PRAGMA application_id")),
        Convert.ToInt64(Scalar(conn, "PRAGMA user_version")),
        Convert.ToInt64(Scalar(conn, "SELECT count(*) FROM sqlite_schema")));

    public static void CreateSchema(SqliteConnection conn)
    {
        using var tx = conn.BeginTransaction();
        Exec(conn, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, s TEXT, i INTEGER, f REAL) WITHOUT ROWID", tx);
        Exec(conn, $"PRAGMA application_id = {ApplicationId}", tx);
        Exec(conn, $"PRAGMA user_version = {SchemaVersion}", tx);
        tx.Commit();
    }

    static void ReadAll(SqliteConnection conn, string path, Finding found)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, type, s, i, f FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1))
            {
                found.Warnings.Add($"prefs: {path}: skipped a row without key or type");
                continue;
            }
            string key = r.GetString(0);
            long type = r.GetInt64(1);
            PrefValue? value = type switch
            {
                TypeString when !r.IsDBNull(2) => PrefValue.Of(r.GetString(2)),
                TypeInt when !r.IsDBNull(3) && r.GetInt64(3) is var i && i is >= int.MinValue and <= int.MaxValue => PrefValue.Of((int)i),
                // The bit pattern is authoritative: REAL cannot hold NaN and may drop the sign of zero.
                TypeFloat when !r.IsDBNull(3) => PrefValue.Of(BitConverter.Int32BitsToSingle(unchecked((int)r.GetInt64(3)))),
                TypeFloat when !r.IsDBNull(4) => PrefValue.Of((float)r.GetDouble(4)),
                _ => null,
            };
            if (value is { } v) found.Rows.Add(new(key, v));
            else found.Warnings.Add($"prefs: {path}: skipped key '{key}' with unreadable value (type {type}); it stays in the file until overwritten");
        }
    }

    /// <summary>Moves the file and its companions to <c>prefs.db.corrupt-&lt;time&gt;</c>, bytes unchanged. Never deletes.</summary>
    public static bool MoveAside(string path, ILog log, string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; Exists(target) || Companions.Any(s => Exists(target + s)); n++)
            target = $"{path}.corrupt-{stamp}-{n}";

        try
        {
            Move(path, target);
        }
        catch (Exception e)
        {
            log.Error($"prefs: {path} cannot be read ({reason}) and cannot be moved aside ({e.Message}); preferences will not be saved this session");
            return false;
        }

        foreach (var suffix in Companions)
        {
            try
            {
                if (Exists(path + suffix)) Move(path + suffix, target + suffix);
            }
            catch (Exception e)
            {
                log.Warn($"prefs: could not move {path + suffix} aside ({e.Message}); it is left in place");
            }
        }
        log.Error($"prefs: {path} cannot be read ({reason}); moved it to {target} and started an empty store");
        return true;

        static bool Exists(string p) => File.Exists(p) || Directory.Exists(p);
        static void Move(string from, string to)
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            // The target is known to be free. Overwrite mode makes this a plain rename on Unix; without it the runtime
            // links, and where linking is refused (an immutable file) it copies, leaving a second copy behind.
            else File.Move(from, to, overwrite: true);
        }
    }

    public static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    public static void Exec(SqliteConnection conn, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }
}
