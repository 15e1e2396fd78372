using Microsoft.Data.Sqlite;
using Varnel.Platform;

namespace Varnel.Engine.Storage;

/// <summary>
/// Writes the store's changes to disk on its own thread, so no frame waits for the disk. The main thread hands
/// over each changed frame's keys with their values; the writer writes what it has in one transaction, synced to
/// disk, and folds it into the main file at once, so neither a killed process nor a lost journal can take back a
/// frame it has written. Frames keep their order: a later frame's value replaces an earlier one's.
/// A failed save is retried after a back-off, by the writer itself (the program may be idle, running no frames)
/// or sooner when the main thread finds it due (<see cref="RetryIfDue"/>).
/// The writer never calls the log: its lines wait in <see cref="DrainMessages"/> for the main thread, which the
/// wake callback asks to come and collect them.
/// </summary>
sealed class StoreWriter
{
    const long FirstRetryMs = 1000, MaxRetryMs = 10_000;
    // How often a waiting retry looks at the clock; the clock can be a test's, which moves only when told.
    const int RetryPollMs = 1000;

    readonly string _path;
    readonly Func<long> _nowMs;
    readonly Action? _wake;
    readonly object _gate = new();
    readonly Thread _thread;

    // Handed over and not yet written (a null value is a deletion), and the batch being written. Two sets that
    // swap, so a frame's hand-over reuses their room instead of allocating.
    Dictionary<string, PrefValue?> _pending = new(StringComparer.Ordinal), _writing = new(StringComparer.Ordinal);
    bool _pendingClear, _writingClear;
    long _handed, _saved;
    bool _busy, _retryNow, _closing, _stopping, _stopped;
    int _failStreak;
    long _retryAtMs;
    string _lastError = "";
    readonly List<(Level Level, string Line)> _messages = [];

    enum Level { Info, Warn, Error }
    bool _journalWarned, _checkpointWarned;

    SqliteConnection? _conn;
    SqliteCommand? _upsert, _delete, _clear;
    SqliteParameter? _pKey, _pType, _pS, _pI, _pF, _pDeleteKey;

    static readonly object BoxedString = StoreFile.TypeString, BoxedInt = StoreFile.TypeInt, BoxedFloat = StoreFile.TypeFloat;

    /// <summary>Set while the main thread has something to do: log lines to pass on, or a failed save to retry.</summary>
    public volatile bool Attention;

    int _writeAttempts;
    public int WriteAttempts => Volatile.Read(ref _writeAttempts);

    /// <summary>For tests, and only while the writer is idle.</summary>
    internal SqliteConnection? Connection => _conn;

    /// <param name="nowMs">Milliseconds for the back-off.</param>
    /// <param name="wake">Called on the writer's thread when log lines wait for the main thread.</param>
    public StoreWriter(string path, Func<long> nowMs, Action? wake)
    {
        _path = path;
        _nowMs = nowMs;
        _wake = wake;
        // Busy until the first attempt to open has finished, so a flush right after start waits for its verdict.
        _busy = true;
        _thread = new Thread(Run) { IsBackground = true, Name = "prefs writer" };
        _thread.Start();
    }

    bool HasPending => _pendingClear || _pending.Count > 0;

    /// <summary>Hands over one frame's changes. After a failure they wait for the next retry.</summary>
    public void Hand(Dictionary<string, PrefValue> values, HashSet<string> dirty, bool clearedAll)
    {
        lock (_gate)
        {
            if (clearedAll)
            {
                _pending.Clear();
                _pendingClear = true;
            }
            foreach (var key in dirty)
                _pending[key] = values.TryGetValue(key, out var v) ? v : null;
            _handed++;
            if (_failStreak == 0) Monitor.PulseAll(_gate);
            UpdateAttention();
        }
    }

    /// <summary>After a failure, starts the retry now if its back-off is over; called from the frame loop.</summary>
    public void RetryIfDue()
    {
        lock (_gate)
        {
            if (_failStreak == 0 || !HasPending || _nowMs() < _retryAtMs) return;
            _retryNow = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until the writer has nothing it would do now; true when everything handed over is on disk.</summary>
    public bool WaitIdle(int timeoutMs)
    {
        long giveUpAt = timeoutMs < 0 ? long.MaxValue : Environment.TickCount64 + timeoutMs;
        lock (_gate)
        {
            while (!_stopped && (_busy || HasPending && (_failStreak == 0 || _retryNow)))
            {
                long left = giveUpAt - Environment.TickCount64;
                if (left <= 0) break;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return _saved == _handed && !_busy;
        }
    }

    /// <summary>From here on the writer is closing: what fails is lost, not retried, and is not reported as retried.</summary>
    public void BeginStop()
    {
        lock (_gate) _closing = true;
    }

    /// <summary>
    /// Makes one last attempt at whatever is unsaved, closes the file and ends the thread. Returns false with the
    /// number of changes lost and the reason when something could not be saved.
    /// </summary>
    public bool Stop(int timeoutMs, out int unsaved, out string reason)
    {
        lock (_gate)
        {
            _closing = _stopping = true;
            _retryNow = true;
            Monitor.PulseAll(_gate);
        }
        bool ended = _thread.Join(timeoutMs);
        lock (_gate)
        {
            unsaved = _pending.Count + _writing.Count + (_pendingClear || _writingClear ? 1 : 0);
            reason = ended ? _lastError : "the disk did not answer in time";
            return ended && _saved == _handed;
        }
    }

    /// <summary>Log lines from the writer, in order; called on the main thread.</summary>
    public void DrainMessages(ILog log)
    {
        (Level Level, string Line)[] lines;
        lock (_gate)
        {
            if (_messages.Count == 0) return;
            lines = [.. _messages];
            _messages.Clear();
            UpdateAttention();
        }
        foreach (var (level, line) in lines)
        {
            if (level == Level.Error) log.Error(line);
            else if (level == Level.Warn) log.Warn(line);
            else log.Info(line);
        }
    }

    void Post(Level level, string line)
    {
        _messages.Add((level, line));
        UpdateAttention();
        if (_messages.Count == 1) _wake?.Invoke();
    }

    void UpdateAttention() => Attention = _messages.Count > 0 || _failStreak > 0 && HasPending;

    void Run()
    {
        // Open at once: a store that cannot be written is reported at start, not at the first change.
        Attempt();
        while (true)
        {
            lock (_gate)
            {
                while (!(HasPending && (_failStreak == 0 || _retryNow || _nowMs() >= _retryAtMs)))
                {
                    if (_stopping && (!HasPending || !_retryNow)) goto stop;
                    if (_failStreak > 0 && HasPending) Monitor.Wait(_gate, RetryPollMs);
                    else Monitor.Wait(_gate);
                }
            }
            Attempt();
        }

        stop:
        CloseQuietly();
        lock (_gate)
        {
            _stopped = true;
            Monitor.PulseAll(_gate);
        }
    }

    void Attempt()
    {
        long upTo;
        int changes;
        bool cleared;
        lock (_gate)
        {
            (_pending, _writing) = (_writing, _pending);
            _writingClear = _pendingClear;
            _pendingClear = false;
            upTo = _handed;
            _retryNow = false;
            _busy = true;
            changes = _writing.Count;
            cleared = _writingClear;
        }

        Exception? error = null;
        bool opened = _conn is not null;
        try
        {
            EnsureOpen();
            opened = true;
            if (changes > 0 || cleared) Write();
        }
        catch (Exception e)
        {
            error = e;
            // A full disk leaves the connection usable. Anything else may have left it read-only (SQLite falls back
            // to that when the file cannot be written) or in an error state, so the next attempt opens it afresh.
            if (e is not SqliteException { SqliteErrorCode: SqliteFull }) CloseQuietly();
        }

        lock (_gate)
        {
            _busy = false;
            if (error is null)
            {
                _saved = upTo;
                _writing.Clear();
                _writingClear = false;
                if (_failStreak > 0)
                {
                    Post(Level.Info, $"prefs: saved to {_path} after {_failStreak} failed attempt(s)");
                    _failStreak = 0;
                }
            }
            else
            {
                // Put the batch back under anything handed over since: the newer frames win.
                if (!_pendingClear)
                {
                    foreach (var (k, v) in _writing) _pending.TryAdd(k, v);
                    _pendingClear = _writingClear;
                }
                _writing.Clear();
                _writingClear = false;
                _failStreak++;
                _retryAtMs = _nowMs() + Math.Min(FirstRetryMs << Math.Min(_failStreak - 1, 5), MaxRetryMs);
                _lastError = error.Message;
                // One line for the whole trouble, however long it lasts. At exit the caller says what is lost instead.
                if (_failStreak == 1 && !_closing)
                {
                    Post(Level.Error, !opened
                        ? $"prefs: {_path} cannot be written ({error.Message}); its settings are used as they are, changes are kept in memory, and saving is retried every few seconds"
                        : $"prefs: saving {changes} change(s){(cleared ? " and a full clear" : "")} to {_path} failed ({error.Message}); kept in memory, retrying every few seconds");
                }
            }
            UpdateAttention();
            Monitor.PulseAll(_gate);
        }
    }

    const int SqliteFull = 13;

    void EnsureOpen()
    {
        if (_conn is not null) return;
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose really closes the file: the journal is folded in and removed.
            Pooling = false,
            DefaultTimeout = 5,
        }.ToString();

        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            // SQLite quietly opens a file it may not write read-only; that is a failure to write, not a store to use.
            if (SQLitePCL.raw.sqlite3_db_readonly(conn.Handle, "main") == 1)
                throw new IOException("the file is read-only");
            // The lock file already keeps other instances out; this keeps SQLite's own locks held between
            // transactions, and keeps the journal index in memory, so no -shm file is needed.
            StoreFile.Exec(conn, "PRAGMA locking_mode=EXCLUSIVE");

            // Checked before anything is written: the file must still be the one read at open (or an empty one).
            var (appId, version, objects) = StoreFile.Identity(conn);
            bool empty = appId == 0 && version == 0 && objects == 0;
            if (!empty && (appId != StoreFile.ApplicationId || version != StoreFile.SchemaVersion))
                throw new InvalidDataException($"the file is no longer the store read at start (application id {appId}, version {version}); it is left alone");

            var mode = StoreFile.Scalar(conn, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase) && !_journalWarned)
            {
                _journalWarned = true;
                lock (_gate) Post(Level.Warn, $"prefs: {_path} could not use write-ahead logging (journal mode is '{mode}'); saves will be slower");
            }
            // FULL syncs the journal at every commit: a commit that has returned survives a power cut, not only a
            // killed process. The cost is paid here, on the writer's thread.
            StoreFile.Exec(conn, "PRAGMA synchronous=FULL");

            if (empty) StoreFile.CreateSchema(conn);
            PrepareCommands(conn);
            _conn = conn;
        }
        catch
        {
            DisposeCommands();
            try { conn.Dispose(); } catch (SqliteException) { }
            throw;
        }
    }

    void PrepareCommands(SqliteConnection conn)
    {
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
    }

    void Write()
    {
        var conn = _conn!;
        Interlocked.Increment(ref _writeAttempts);
        using (var tx = conn.BeginTransaction())
        {
            _upsert!.Transaction = _delete!.Transaction = _clear!.Transaction = tx;
            if (_writingClear) _clear.ExecuteNonQuery();
            foreach (var (key, change) in _writing)
            {
                if (change is { } v)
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

        // The commit is safe in the journal; folding it into the main file now means the main file alone holds
        // every saved frame, should the journal be lost or left behind by a copy.
        try
        {
            StoreFile.Exec(conn, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException e) when (!_checkpointWarned)
        {
            _checkpointWarned = true;
            lock (_gate) Post(Level.Warn, $"prefs: folding the journal into {_path} failed ({e.Message}); the saved changes are in {_path}-wal");
        }
        catch (SqliteException)
        {
        }
    }

    void DisposeCommands()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _clear?.Dispose();
        _upsert = _delete = _clear = null;
    }

    void CloseQuietly()
    {
        DisposeCommands();
        var conn = _conn;
        _conn = null;
        try
        {
            conn?.Dispose();
        }
        catch (SqliteException e)
        {
            lock (_gate) Post(Level.Warn, $"prefs: closing {_path} failed ({e.Message})");
        }
    }
}
