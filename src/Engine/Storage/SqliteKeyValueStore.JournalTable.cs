using System.Globalization;
using Microsoft.Data.Sqlite;

namespace CaseDrop.Engine.Storage;

public sealed partial class SqliteKeyValueStore
{
    /// <summary>
    /// The save's history: the journal table beside the keys, one row per write that changed something.
    /// Rows go in inside the store's write transaction; pages are read on the game thread through a
    /// read-only connection of their own.
    /// </summary>
    private sealed class JournalTable : IDisposable
    {
        private readonly string _filePath;
        private readonly SqliteCommand _insert, _clear;
        private readonly SqliteParameter _at, _kind, _amount, _payload;
        private long _count;
        // Pages of the journal are read on the game thread through a connection of their own, beside the writer's.
        private SqliteConnection? _reader;
        // The reader is opened on a pool thread soon after the store opens; every use of it holds this.
        private readonly object _readerGate = new();
        private bool _disposed;

        public JournalTable(SqliteConnection connection, string filePath)
        {
            _filePath = filePath;
            Run(connection, "CREATE TABLE IF NOT EXISTS journal (id INTEGER PRIMARY KEY, at TEXT NOT NULL, kind TEXT NOT NULL, amount REAL NOT NULL, payload TEXT NOT NULL)");
            Run(connection, "CREATE INDEX IF NOT EXISTS journal_by_kind ON journal (kind, id)");
            _count = Convert.ToInt64(Run(connection, "SELECT count(*) FROM journal"), CultureInfo.InvariantCulture);
            _insert = connection.CreateCommand();
            _insert.CommandText = "INSERT INTO journal (at, kind, amount, payload) VALUES ($at, $kind, $amount, $payload)";
            _at = _insert.Parameters.Add("$at", SqliteType.Text);
            _kind = _insert.Parameters.Add("$kind", SqliteType.Text);
            _amount = _insert.Parameters.Add("$amount", SqliteType.Real);
            _payload = _insert.Parameters.Add("$payload", SqliteType.Text);
            _insert.Prepare();
            _clear = connection.CreateCommand();
            _clear.CommandText = "DELETE FROM journal";
            _clear.Prepare();
        }

        private static object? Run(SqliteConnection connection, string sql)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            return command.ExecuteScalar();
        }

        /// <summary>Rows in the history; read from any thread.</summary>
        public long Count => Interlocked.Read(ref _count);

        /// <summary>Adds the row that describes a write, inside that write's transaction.</summary>
        public void Insert(JournalDraft draft, string at, SqliteTransaction transaction)
        {
            _at.Value = at;
            _kind.Value = draft.Kind;
            _amount.Value = double.IsFinite(draft.Amount) ? draft.Amount : 0;
            _payload.Value = draft.Payload;
            Execute(_insert, transaction);
        }

        /// <summary>Empties the history inside a write's transaction: a fresh game starts a fresh history.</summary>
        public void Clear(SqliteTransaction transaction) => Execute(_clear, transaction);

        /// <summary>Counts a row once its transaction is committed.</summary>
        public void Added() => Interlocked.Increment(ref _count);

        /// <summary>Counts none once a clearing transaction is committed.</summary>
        public void Cleared() => Interlocked.Exchange(ref _count, 0);

        /// <summary>
        /// Opens the reading connection on a pool thread and reads through it once as the history does
        /// (a sample and a page, each of all kinds and of some), so the history's first open finds the connection
        /// open and its code compiled instead of doing both inside its frame.
        /// </summary>
        public void OpenReaderSoon() => ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                lock (_readerGate)
                {
                    if (_disposed) return;
                    SampleLocked(2, null);
                    SampleLocked(2, ["start"]);
                    ReadLocked(long.MaxValue, 1, null);
                    ReadLocked(long.MaxValue, 1, ["start"]);
                }
            }
            catch (SqliteException)
            {
                // The first read opens it again and says what is wrong.
                _reader?.Dispose();
                _reader = null;
            }
        }, null);

        private SqliteConnection Reader()
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_reader is not null) return _reader;
            var reader = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = _filePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
            }.ToString());
            reader.Open();
            return _reader = reader;
        }

        public List<JournalEntry> Read(long beforeId, int count, IReadOnlyCollection<string>? kinds = null)
        {
            lock (_readerGate) return ReadLocked(beforeId, count, kinds);
        }

        private List<JournalEntry> ReadLocked(long beforeId, int count, IReadOnlyCollection<string>? kinds)
        {
            var page = new List<JournalEntry>(Math.Clamp(count, 0, 256));
            if (count <= 0) return page;
            try
            {
                using var command = Reader().CreateCommand();
                command.CommandText = kinds is null
                    ? "SELECT id, at, kind, amount, payload FROM journal WHERE id < $before ORDER BY id DESC LIMIT $count"
                    : "SELECT id, at, kind, amount, payload FROM journal WHERE id < $before AND kind IN (SELECT value FROM json_each($kinds)) ORDER BY id DESC LIMIT $count";
                command.Parameters.AddWithValue("$before", beforeId);
                command.Parameters.AddWithValue("$count", count);
                if (kinds is not null) command.Parameters.AddWithValue("$kinds", JsonArray(kinds));
                using var r = command.ExecuteReader();
                while (r.Read()) page.Add(new JournalEntry(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetDouble(3), r.GetString(4)));
            }
            catch (SqliteException e)
            {
                Log.Warn("The history could not be read: " + e.Message);
            }
            return page;
        }

        public List<(long Id, string At, double Amount)> Sample(int points, IReadOnlyCollection<string>? kinds)
        {
            lock (_readerGate) return SampleLocked(points, kinds);
        }

        private static (long First, long Last)? Bounds(SqliteConnection reader, string[]? kinds)
        {
            using var bounds = reader.CreateCommand();
            // Lone min()s and max()s: SQLite answers each from the key (or the index by kind and id), but
            // both at once, or over several kinds at once, by a full scan.
            if (kinds is null)
                bounds.CommandText = "SELECT (SELECT min(id) FROM journal), (SELECT max(id) FROM journal)";
            else
            {
                var parts = new List<string>();
                for (int k = 0; k < kinds.Length; k++)
                {
                    parts.Add($"SELECT (SELECT min(id) FROM journal WHERE kind = $k{k}) AS lo, (SELECT max(id) FROM journal WHERE kind = $k{k}) AS hi");
                    bounds.Parameters.AddWithValue("$k" + k, kinds[k]);
                }
                bounds.CommandText = "SELECT min(lo), max(hi) FROM (" + string.Join(" UNION ALL ", parts) + ")";
            }
            using var r = bounds.ExecuteReader();
            if (!r.Read() || r.IsDBNull(0)) return null;
            return (r.GetInt64(0), r.GetInt64(1));
        }

        private List<(long Id, string At, double Amount)> SampleLocked(int points, IReadOnlyCollection<string>? kinds)
        {
            var sample = new List<(long, string, double)>();
            if (points <= 0 || kinds is { Count: 0 }) return sample;
            var kindList = kinds?.ToArray();
            try
            {
                var reader = Reader();
                if (Bounds(reader, kindList) is not var (first, last)) return sample;
                // A handful of lookups by id, whatever the length of the history.
                var ids = new List<long>(points + 1);
                double step = Math.Max(1.0, (last - first) / (double)Math.Max(1, points - 1));
                for (double id = first; id < last; id += step) ids.Add((long)id);
                ids.Add(last);
                using var command = reader.CreateCommand();
                // The ids drive the join, so each is one lookup by key rather than a pass over the journal; under
                // a filter, each id stands for the first row of those kinds from it on, one index seek per kind.
                if (kindList is null)
                    command.CommandText = "SELECT j.id, j.at, j.amount FROM json_each($ids) AS e CROSS JOIN journal AS j ON j.id = e.value ORDER BY j.id";
                else
                {
                    var seeks = new List<string>();
                    for (int k = 0; k < kindList.Length; k++)
                    {
                        seeks.Add($"SELECT (SELECT min(id) FROM journal WHERE kind = $k{k} AND id >= e.value) AS v");
                        command.Parameters.AddWithValue("$k" + k, kindList[k]);
                    }
                    command.CommandText = "SELECT DISTINCT j.id, j.at, j.amount FROM json_each($ids) AS e CROSS JOIN journal AS j ON j.id = "
                        + "(SELECT min(v) FROM (" + string.Join(" UNION ALL ", seeks) + ")) ORDER BY j.id";
                }
                command.Parameters.AddWithValue("$ids", JsonArray(ids));
                using var rows = command.ExecuteReader();
                while (rows.Read()) sample.Add((rows.GetInt64(0), rows.GetString(1), rows.GetDouble(2)));
            }
            catch (SqliteException e)
            {
                Log.Warn("The history could not be read: " + e.Message);
            }
            return sample;
        }

        // The JSON arrays the queries take, written directly: the serializer's first use costs a history's
        // first open several milliseconds of reflection.
        private static string JsonArray(IEnumerable<long> values) =>
            "[" + string.Join(',', values.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture))) + "]";

        private static string JsonArray(IEnumerable<string> values)
        {
            var buffer = new System.Buffers.ArrayBufferWriter<byte>();
            using (var json = new System.Text.Json.Utf8JsonWriter(buffer))
            {
                json.WriteStartArray();
                foreach (var v in values) json.WriteStringValue(v);
                json.WriteEndArray();
            }
            return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        }

        public void Dispose()
        {
            _insert.Dispose();
            _clear.Dispose();
            lock (_readerGate)
            {
                _disposed = true;
                _reader?.Dispose();
            }
        }
    }
}
