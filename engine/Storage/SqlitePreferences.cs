using Microsoft.Data.Sqlite;
using Varnel.Platform;

namespace Varnel.Engine.Storage;

/// <summary>
/// The preference store kept in <c>&lt;dataDir&gt;/prefs.db</c>. Everything is read into memory at open;
/// reads never touch SQLite, and <see cref="Commit"/> writes only what changed, in one transaction.
/// A store that cannot be opened is moved aside and replaced by an empty one; if even that fails the
/// store keeps working from memory for the session.
/// </summary>
public sealed class SqlitePreferences : MemoryPreferences, IDisposable
{
    public const string FileName = "prefs.db";

    // Marks the file as ours, so another program's database dropped here is moved aside rather than written into.
    const int ApplicationId = 0x56524E4C; // "VRNL"
    const int SchemaVersion = 1;

    // On-disk type codes; fixed here so reordering PrefType can never reinterpret old rows.
    const long TypeString = 0, TypeInt = 1, TypeFloat = 2;
    static readonly object BoxedString = TypeString, BoxedInt = TypeInt, BoxedFloat = TypeFloat;

    const int SqliteBusy = 5, SqliteLocked = 6;
    const long FirstRetryMs = 1000, MaxRetryMs = 30_000;

    readonly ILog _log;
    readonly string _path;
    SqliteConnection? _conn;
    SqliteCommand? _upsert, _delete, _clear;
    SqliteParameter? _pKey, _pType, _pS, _pI, _pF, _pDeleteKey;
    bool _memoryOnlyLogged;
    bool _disposed;
    int _failStreak;
    long _retryAtMs;

    /// <summary>Write transactions attempted; lets tests see that an unchanged commit never reaches SQLite.</summary>
    internal int WriteAttempts { get; private set; }

    internal SqliteConnection? ConnectionForTests => _conn;

    /// <summary>Milliseconds for the retry back-off; replaceable so tests need not wait.</summary>
    internal Func<long> NowMs { get; set; } = static () => Environment.TickCount64;

    /// <summary>False when the store runs from memory only and nothing will be saved.</summary>
    public bool IsPersistent => _conn is not null;

    public string DatabasePath => _path;

    SqlitePreferences(string path, ILog log)
    {
        _path = path;
        _log = log;
    }

    public static SqlitePreferences Open(string dataDir, ILog log)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        string path;
        try
        {
            dataDir = Path.GetFullPath(dataDir);
            path = Path.Combine(dataDir, FileName);
        }
        catch (Exception e)
        {
            log.Error($"prefs: data directory '{dataDir}' is not a usable path ({e.Message}); preferences will not be saved this session");
            return new SqlitePreferences(dataDir, log);
        }

        var store = new SqlitePreferences(path, log);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e)
        {
            log.Error($"prefs: cannot create data directory {dataDir} ({e.Message}); preferences will not be saved this session");
            return store;
        }

        try
        {
            store.Attach(path);
            return store;
        }
        catch (Exception e) when (e is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked })
        {
            // Another process holds the file; it is probably healthy, so it must not be moved aside.
            log.Error($"prefs: {path} is locked by another process ({e.Message}); preferences will not be saved this session");
            return store;
        }
        catch (Exception e)
        {
            if (!MoveAside(path, log, e)) return store;
        }

        try
        {
            store.Attach(path);
        }
        catch (Exception e)
        {
            log.Error($"prefs: cannot create a new store at {path} ({e.Message}); preferences will not be saved this session");
        }
        return store;
    }

    /// <summary>Opens the file, checks it is ours, loads every row and prepares the write commands.</summary>
    void Attach(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file: the WAL is checkpointed and a broken file can be moved.
            Pooling = false,
            // Commits run on the main loop; a lock held by another process must not stall a frame for long.
            DefaultTimeout = 1,
        }.ToString();

        // SQLite would open a foreign file's -wal and delete it on close; such a file must reach the move untouched.
        CheckHeader(path);

        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            // One process owns the store for its whole session: a second instance gets "locked" at open and runs
            // from memory instead of two sessions silently overwriting each other's keys. It also means our own
            // commits never wait on a lock. The OS drops the lock when the owner dies, even by SIGKILL.
            Exec(conn, "PRAGMA locking_mode=EXCLUSIVE");
            var mode = Scalar(conn, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                _log.Warn($"prefs: {path} could not use write-ahead logging (journal mode is '{mode}'); saves will be slower");
            // WAL with synchronous=NORMAL: a committed transaction is in the WAL, in the OS page cache, before Commit
            // returns, so it survives the process being killed at any point; only an OS crash or power loss can undo
            // the last commits, and even then the file stays consistent. FULL would add an fsync to every commit on
            // the main loop to cover power loss, which this store does not promise.
            Exec(conn, "PRAGMA synchronous=NORMAL");

            EnsureSchema(conn);
            var rows = ReadAll(conn, path);

            _upsert = conn.CreateCommand();
            _upsert.CommandText =
                "INSERT INTO prefs(key, type, s, i, f) VALUES ($k, $t, $s, $i, $f) " +
                "ON CONFLICT(key) DO UPDATE SET type = excluded.type, s = excluded.s, i = excluded.i, f = excluded.f";
            _pKey = _upsert.Parameters.Add("$k", SqliteType.Text);
            _pType = _upsert.Parameters.Add("$t", SqliteType.Integer);
            _pS = _upsert.Parameters.Add("$s", SqliteType.Text);
            _pI = _upsert.Parameters.Add("$i", SqliteType.Integer);
            _pF = _upsert.Parameters.Add("$f", SqliteType.Real);

            _delete = conn.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $k";
            _pDeleteKey = _delete.Parameters.Add("$k", SqliteType.Text);

            _clear = conn.CreateCommand();
            _clear.CommandText = "DELETE FROM prefs";

            // Bind placeholder values so Prepare can compile the statements now rather than on the first save.
            _pKey.Value = _pDeleteKey.Value = "";
            _pType.Value = BoxedString;
            _pS.Value = _pI.Value = _pF.Value = DBNull.Value;
            _upsert.Prepare();
            _delete.Prepare();
            _clear.Prepare();

            _conn = conn;
            Load(rows);
        }
        catch
        {
            _upsert?.Dispose();
            _delete?.Dispose();
            _clear?.Dispose();
            _upsert = _delete = _clear = null;
            conn.Dispose();
            throw;
        }
    }

    static ReadOnlySpan<byte> SqliteMagic => "SQLite format 3\0"u8;

    static void CheckHeader(string path)
    {
        if (!File.Exists(path)) return;
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (f.Length == 0) return;
        Span<byte> head = stackalloc byte[16];
        if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.SequenceEqual(SqliteMagic))
            throw new InvalidDataException("file is not a database (bad header)");
    }

    static void EnsureSchema(SqliteConnection conn)
    {
        long appId = Convert.ToInt64(Scalar(conn, "PRAGMA application_id"));
        long version = Convert.ToInt64(Scalar(conn, "PRAGMA user_version"));
        long objects = Convert.ToInt64(Scalar(conn, "SELECT count(*) FROM sqlite_schema"));

        if (appId == 0 && version == 0 && objects == 0)
        {
            using var tx = conn.BeginTransaction();
            Exec(conn, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, s TEXT, i INTEGER, f REAL) WITHOUT ROWID", tx);
            Exec(conn, $"PRAGMA application_id = {ApplicationId}", tx);
            Exec(conn, $"PRAGMA user_version = {SchemaVersion}", tx);
            tx.Commit();
            return;
        }

        if (appId != ApplicationId)
            throw new InvalidDataException($"not a preference store (application id {appId}, {objects} schema objects)");
        if (version != SchemaVersion)
            throw new InvalidDataException($"unknown store version {version}");

        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs')";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        foreach (var c in (ReadOnlySpan<string>)["key", "type", "s", "i", "f"])
            if (!columns.Contains(c))
                throw new InvalidDataException($"table prefs lacks column '{c}'");

        // The store is small; a full check at open catches damage that a plain read of the table might skip.
        var check = Scalar(conn, "PRAGMA quick_check") as string;
        if (check != "ok")
            throw new InvalidDataException($"integrity check failed: {check}");
    }

    List<KeyValuePair<string, PrefValue>> ReadAll(SqliteConnection conn, string path)
    {
        var rows = new List<KeyValuePair<string, PrefValue>>();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, type, s, i, f FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.IsDBNull(1))
            {
                _log.Warn($"prefs: {path}: skipped a row without key or type");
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
            if (value is { } v) rows.Add(new(key, v));
            else _log.Warn($"prefs: {path}: skipped key '{key}' with unreadable value (type {type}); it stays in the file until overwritten");
        }
        return rows;
    }

    /// <summary>Moves the file and its -wal/-shm companions to <c>prefs.db.corrupt-&lt;time&gt;</c>. Never deletes.</summary>
    static bool MoveAside(string path, ILog log, Exception reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; Exists(target) || Exists(target + "-wal") || Exists(target + "-shm"); n++)
            target = $"{path}.corrupt-{stamp}-{n}";

        try
        {
            Move(path, target);
        }
        catch (Exception e)
        {
            log.Error($"prefs: {path} cannot be read ({reason.Message}) and cannot be moved aside ({e.Message}); preferences will not be saved this session");
            return false;
        }

        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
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
        log.Error($"prefs: {path} cannot be read ({reason.Message}); moved it to {target} and started an empty store");
        return true;

        static bool Exists(string p) => File.Exists(p) || Directory.Exists(p);
        static void Move(string from, string to)
        {
            if (Directory.Exists(from)) Directory.Move(from, to);
            else File.Move(from, to);
        }
    }

    public override void Commit() => CommitCore(force: false);

    void CommitCore(bool force)
    {
        // Called every frame: the unchanged case must stay a field test.
        if (!HasChanges) return;

        if (_conn is null)
        {
            if (!_memoryOnlyLogged)
            {
                _memoryOnlyLogged = true;
                _log.Warn(_disposed
                    ? "prefs: change after the store was closed; it will not be saved"
                    : "prefs: changes are kept in memory only this session and will not be saved");
            }
            base.Commit();
            return;
        }

        if (_failStreak > 0 && !force && NowMs() < _retryAtMs) return;

        int changes = Dirty.Count;
        bool cleared = ClearedAll;
        try
        {
            WriteChanges(_conn);
        }
        catch (Exception e)
        {
            _failStreak++;
            long delay = Math.Min(FirstRetryMs << Math.Min(_failStreak - 1, 5), MaxRetryMs);
            _retryAtMs = NowMs() + delay;
            _log.Error($"prefs: saving {changes} change(s){(cleared ? " and a full clear" : "")} to {_path} failed ({e.Message}); " +
                       $"kept in memory, retrying in {delay / 1000} s (attempt {_failStreak})");
            return;
        }

        if (_failStreak > 0)
        {
            _log.Info($"prefs: saved to {_path} after {_failStreak} failed attempt(s)");
            _failStreak = 0;
        }
        base.Commit();
    }

    void WriteChanges(SqliteConnection conn)
    {
        WriteAttempts++;
        using var tx = conn.BeginTransaction();
        _upsert!.Transaction = _delete!.Transaction = _clear!.Transaction = tx;

        if (ClearedAll) _clear.ExecuteNonQuery();

        foreach (var key in Dirty)
        {
            if (Values.TryGetValue(key, out var v))
            {
                _pKey!.Value = key;
                switch (v.Type)
                {
                    case PrefType.String:
                        _pType!.Value = BoxedString;
                        _pS!.Value = v.String;
                        _pI!.Value = DBNull.Value;
                        _pF!.Value = DBNull.Value;
                        break;
                    case PrefType.Int:
                        _pType!.Value = BoxedInt;
                        _pS!.Value = DBNull.Value;
                        _pI!.Value = (long)v.Int;
                        _pF!.Value = DBNull.Value;
                        break;
                    default:
                        // i carries the exact bits; f is the readable value for anyone inspecting the file.
                        _pType!.Value = BoxedFloat;
                        _pS!.Value = DBNull.Value;
                        _pI!.Value = (long)BitConverter.SingleToInt32Bits(v.Float);
                        _pF!.Value = float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float;
                        break;
                }
                _upsert.ExecuteNonQuery();
            }
            else
            {
                _pDeleteKey!.Value = key;
                _delete.ExecuteNonQuery();
            }
        }

        tx.Commit();
        _upsert.Transaction = _delete.Transaction = _clear.Transaction = null;
    }

    public void Dispose()
    {
        if (_disposed) return;
        CommitCore(force: true);
        _disposed = true;
        _upsert?.Dispose();
        _delete?.Dispose();
        _clear?.Dispose();
        _upsert = _delete = _clear = null;
        try
        {
            _conn?.Dispose();
        }
        catch (Exception e)
        {
            _log.Warn($"prefs: closing {_path} failed ({e.Message})");
        }
        _conn = null;
        _memoryOnlyLogged = false;
    }

    static object? Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    static void Exec(SqliteConnection conn, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }
}
