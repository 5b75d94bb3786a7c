using System.Globalization;
using CaseDrop.Engine.Services;
using Microsoft.Data.Sqlite;

namespace CaseDrop.Engine.Storage;

/// <summary>
/// The game's save: <c>save.db</c> in the data folder, loaded whole into memory at open. Reads never
/// touch the file; <see cref="Commit"/> writes the frame's changes in one transaction.
/// </summary>
public sealed partial class SqliteKeyValueStore : MemoryKeyValueStore
{
    public const string FileName = "save.db";

    // SQLite result codes that mean "the file's content is not a save we can read".
    private const int SqliteError = 1;   // e.g. a table of ours with other columns, or an unknown format
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly JournalTable _journal;
    private readonly Writer _writer;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteParameter _deleteKey;
    private bool _disposed;

    // A failing disk fails every frame; the log says so once, and again when it recovers.
    private string? _lastFailure;
    private int _failedCommits;

    /// <summary>Full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable save found at open was moved to; null when none was.</summary>
    public string? SetAsidePath { get; }

    /// <summary>The journal mode SQLite reported after it was set ("wal" when all went well).</summary>
    public string JournalMode { get; }

    /// <summary>The synchronous level SQLite reported after it was set ("full" when all went well).</summary>
    public string Synchronous { get; }

    /// <summary>How many transactions this store has begun; a commit with nothing pending adds none.</summary>
    public int TransactionCount { get; private set; }

    /// <summary>
    /// Opens (or creates) <c>save.db</c> in <paramref name="dataDir"/>, which must exist. An unreadable
    /// file is moved aside and a fresh save started (locked again by <paramref name="held"/>); other failures (no permission, I/O) throw
    /// <see cref="IOException"/> with a one-line message.
    /// </summary>
    public static SqliteKeyValueStore Open(string dataDir, StoreLock? held = null)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var path = Path.GetFullPath(Path.Combine(dataDir, FileName));
        string? aside = null;
        while (true)
        {
            var connection = new SqliteConnection(ConnectionString(path));
            try
            {
                connection.Open();
                var store = new SqliteKeyValueStore(connection, path, aside);
                held?.HoldSave();
                return store;
            }
            catch (SqliteException ex) when (aside is null && IsUnreadable(ex))
            {
                // Closing would checkpoint the -wal into the broken file and delete it; both must go
                // aside as they were found.
                if (connection.Handle is { } handle)
                    SQLitePCL.raw.sqlite3_db_config(handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
                connection.Dispose();
                try
                {
                    aside = MoveAside(path);
                    held?.ReleaseMovedSave();
                }
                catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
                {
                    throw new IOException($"Cannot move the unreadable save '{path}' aside: {moveError.Message}", moveError);
                }
                SaveCopies.NoteSetAside(dataDir, SystemClock.Now);
                Log.Warn($"The save '{path}' could not be read ({ex.Message}); it was kept as '{aside}' " +
                         "and a fresh save was started. " + SaveCopies.WayBackLine(dataDir));
            }
            catch (SqliteException ex)
            {
                connection.Dispose();
                throw new IOException($"Cannot open the save '{path}': {ex.Message}", ex);
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }
    }

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // A pooled connection keeps the file open after Close, which would hold the save past quit.
        Pooling = false,
    }.ToString();

    private static bool IsUnreadable(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase or SqliteError;

    private SqliteKeyValueStore(SqliteConnection connection, string path, string? setAside)
    {
        _connection = connection;
        FilePath = path;
        SetAsidePath = setAside;

        // Everything that reads comes before anything that writes: setting WAL rewrites the header,
        // and a file that goes aside must keep the bytes it had.
        var check = Convert.ToString(Scalar("PRAGMA quick_check"), CultureInfo.InvariantCulture);
        if (check != "ok")
            throw new SqliteException($"integrity check failed: {check}", SqliteCorrupt);
        if (Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'"),
                CultureInfo.InvariantCulture) > 0)
            Load();

        JournalMode = (Convert.ToString(Scalar("PRAGMA journal_mode=WAL"), CultureInfo.InvariantCulture) ?? "")
            .ToLowerInvariant();
        Scalar("PRAGMA synchronous=FULL");
        Synchronous = Convert.ToInt64(Scalar("PRAGMA synchronous"), CultureInfo.InvariantCulture) switch
        {
            0 => "off",
            1 => "normal",
            2 => "full",
            3 => "extra",
            var n => n.ToString(CultureInfo.InvariantCulture),
        };
        if (JournalMode != "wal")
            Log.Warn($"The save '{path}' runs in journal mode '{JournalMode}' instead of 'wal'.");
        if (Synchronous != "full")
            Log.Warn($"The save '{path}' runs with synchronous '{Synchronous}' instead of 'full'.");

        Scalar("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");

        _upsert = Prepare(
            "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: the value column holds an integer, a real or a text as the kind says.
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();

        _delete = Prepare("DELETE FROM kv WHERE key = $key");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _deleteAll = Prepare("DELETE FROM kv");
        _deleteAll.Prepare();

        _journal = new JournalTable(connection, path);
        _journal.OpenReaderSoon();
        _writer = new Writer(Write);
    }

    private object? Scalar(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private void Load()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv";
        using var reader = command.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1) || !TryReadValue(reader, out var value))
            {
                skipped++;
                continue;
            }
            Values[reader.GetString(0)] = value;
        }
        if (skipped > 0)
            Log.Warn($"The save '{FilePath}' has {skipped} row(s) of an unknown kind; they were ignored.");
    }

    private static bool TryReadValue(SqliteDataReader reader, out StoredValue value)
    {
        var isNull = reader.IsDBNull(2);
        switch (reader.GetInt64(1))
        {
            case (long)StoredKind.Int:
                value = new StoredValue(StoredKind.Int, isNull ? 0 : reader.GetInt64(2), 0, null);
                return true;
            case (long)StoredKind.Float:
                // SQLite cannot hold NaN, so a NaN float is written as NULL.
                value = new StoredValue(StoredKind.Float, 0, isNull ? double.NaN : reader.GetDouble(2), null);
                return true;
            case (long)StoredKind.Text:
                value = StoredValue.OfText(isNull ? "" : reader.GetString(2));
                return true;
            default:
                value = default;
                return false;
        }
    }

    // ---- the history, read back ----

    public override long JournalCount => _journal.Count;

    public override IReadOnlyList<JournalEntry> ReadJournal(long beforeId, int count, IReadOnlyCollection<string>? kinds = null) =>
        _journal.Read(beforeId, count, kinds);

    public override IReadOnlyList<(long Id, string At, double Amount)> SampleJournal(int points, IReadOnlyCollection<string>? kinds = null) =>
        _journal.Sample(points, kinds);

    // ---- the writes ----
    // Each frame's changes go to the store's writer thread (Writer), which writes them here in one
    // transaction; the game thread never waits for the disk.

    /// <summary>
    /// How soon a change handed over at the end of a frame is on disk, when the disk keeps up: a kill
    /// loses at most the changes of this last stretch of time. The kill tests hold the game to it.
    /// </summary>
    public static readonly TimeSpan DurableWithin = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// How often a waiting writer looks for changes a frame handed over. The frame never wakes it:
    /// waking a sleeping thread costs the waker tens of microseconds on a busy or virtual machine, in
    /// the very frame of every keep and sale. A commit that waits for the disk still wakes it at once.
    /// </summary>
    public static readonly TimeSpan WriterLooksEvery = TimeSpan.FromMilliseconds(10);

    public override bool IsDirty
    {
        get
        {
            if (base.IsDirty) return true;
            return _writer.Busy;
        }
    }

    /// <summary>
    /// Hands this frame's changes to the writer and returns at once; they are written within
    /// <see cref="DurableWithin"/>. A write that failed is tried again.
    /// </summary>
    public override void CommitFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        HandOver(wake: false);
    }

    /// <summary>
    /// Writes every change since the last commit in one transaction and waits until it is on disk (or
    /// has failed); does nothing when there is none. A failure is logged and the changes are kept, so
    /// the next commit tries them again.
    /// </summary>
    public override void Commit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _writer.WaitFor(HandOver(wake: true));
    }

    private long HandOver(bool wake)
    {
        long generation = _writer.HandOver(base.IsDirty, PendingDeleteAll, Pending, PendingNotes, wake);
        PendingNotes.Clear();
        ClearPending();
        return generation;
    }

    /// <summary>What the writer has spent on the writes that succeeded since the store opened.</summary>
    public readonly record struct WriterTimes(int Writes, TimeSpan Writing, TimeSpan Describing);

    private readonly object _timesGate = new();
    private WriterTimes _writerTimes;

    /// <summary>The writer's totals so far: a bench reads them before and after a commit.</summary>
    public WriterTimes WriterTotals
    {
        get { lock (_timesGate) return _writerTimes; }
    }

    private bool Write(Dictionary<string, StoredValue?> batch, bool deleteAll, List<JournalNote> notes)
    {
        JournalDraft? draft = null;
        long started = SystemClock.Timestamp, described = 0;
        try
        {
            using var transaction = _connection.BeginTransaction();
            TransactionCount++;
            if (deleteAll)
            {
                Execute(_deleteAll, transaction);
                // A fresh game starts a fresh history.
                _journal.Clear(transaction);
            }
            foreach (var (key, change) in batch)
            {
                if (change is { } value)
                {
                    _upsertKey.Value = key;
                    _upsertKind.Value = (long)value.Kind;
                    _upsertValue.Value = value.Kind switch
                    {
                        StoredKind.Int => value.Int,
                        StoredKind.Float => double.IsNaN(value.Float) ? DBNull.Value : value.Float,
                        _ => value.TextValue ?? "",
                    };
                    Execute(_upsert, transaction);
                }
                else
                {
                    _deleteKey.Value = key;
                    Execute(_delete, transaction);
                }
            }
            // The row that describes these changes goes in with them, so the history and the save never disagree.
            long describing = SystemClock.Timestamp;
            if (Journal is { } journal) draft = journal.Describe(batch, deleteAll, notes);
            described = SystemClock.Timestamp - describing;
            if (draft is not null)
            {
                _journal.Insert(draft, JournalTime(), transaction);
            }
            transaction.Commit();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
        {
            ReportFailure(ex, batch.Count);
            return false;
        }
        if (draft is not null)
        {
            Journal!.Accept(draft);
            _journal.Added();
        }
        else if (deleteAll) _journal.Cleared();
        var spent = SystemClock.Elapsed(started);
        lock (_timesGate)
            _writerTimes = new WriterTimes(_writerTimes.Writes + 1, _writerTimes.Writing + spent,
                _writerTimes.Describing + SystemClock.Elapsed(0, described));

        if (_failedCommits > 0)
            Log.Info($"The save '{FilePath}' was written again after {_failedCommits} failed attempt(s).");
        _failedCommits = 0;
        _lastFailure = null;
        Problem = SaveProblem.None;
        return true;
    }

    private static void Execute(SqliteCommand command, SqliteTransaction transaction)
    {
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private void ReportFailure(Exception ex, int changes)
    {
        _failedCommits++;
        Problem = Classify(ex);
        if (ex.Message == _lastFailure) return;
        _lastFailure = ex.Message;
        Log.Warn($"Could not write the save '{FilePath}' ({ex.Message}); {changes} change(s) are kept " +
                 "and will be tried again.");
    }

    private const int SqliteReadOnly = 8, SqliteIoError = 10, SqliteFull = 13, SqliteCantOpen = 14, SqlitePermission = 3;

    private static SaveProblem Classify(Exception ex) => ex switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            SqliteReadOnly or SqlitePermission or SqliteCantOpen => SaveProblem.ReadOnly,
            SqliteFull => SaveProblem.DiskFull,
            // An I/O error of a full disk: SQLite reports ENOSPC in its extended code's errno.
            SqliteIoError when s.Message.Contains("disk", StringComparison.OrdinalIgnoreCase) => SaveProblem.DiskFull,
            _ => SaveProblem.Failed,
        },
        UnauthorizedAccessException => SaveProblem.ReadOnly,
        _ => SaveProblem.Failed,
    };

    /// <summary>Changes that were still not written when the store closed; the host exits non-zero on them.</summary>
    public int UnsavedAtClose { get; private set; }

    /// <summary>Commits what is pending and waits for it, stops the writer, then closes the file.</summary>
    public override void Dispose()
    {
        if (_disposed) return;
        try
        {
            Commit();
            UnsavedAtClose = PendingCount + _writer.Unwritten;
            if (IsDirty)
            {
                int left = _writer.HandedChanges;
                Log.Warn($"The save '{FilePath}' was closed with {left} change(s) that could not be written.");
            }
        }
        finally
        {
            _writer.Stop();
            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _journal.Dispose();
            _connection.Dispose();
            base.Dispose();
        }
    }

    /// <summary>
    /// Moves an unreadable save (and its -wal/-shm companions) to a name nothing else has, so the
    /// player's old file is never overwritten.
    /// </summary>
    private static string MoveAside(string path)
    {
        var stem = $"{path}.corrupt-{SystemClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string[] companions = ["-wal", "-shm"];
        for (var n = 0; ; n++)
        {
            var target = n == 0 ? stem : $"{stem}-{n}";
            if (Exists(target) || companions.Any(c => Exists(target + c))) continue;
            try
            {
                File.Move(path, target, overwrite: false);
            }
            catch (IOException) when (Exists(target))
            {
                continue; // taken between the check and the move
            }
            foreach (var companion in companions)
            {
                if (File.Exists(path + companion))
                    File.Move(path + companion, target + companion, overwrite: false);
            }
            return target;
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
