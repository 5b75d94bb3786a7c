using CaseDrop.Engine.Services;

namespace CaseDrop.Engine.Storage;

/// <summary>
/// The in-memory half of every store: the dictionary reads come from, plus the set of keys
/// changed since the last commit. Used directly by tests; the SQLite store derives from it.
/// </summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    protected Dictionary<string, StoredValue> Values { get; } = new(StringComparer.Ordinal);
    // Keys written or deleted since the last commit; a null value means "deleted".
    protected Dictionary<string, StoredValue?> Pending { get; } = new(StringComparer.Ordinal);
    protected bool PendingDeleteAll { get; set; }

    public virtual bool IsDirty => PendingDeleteAll || Pending.Count > 0 || PendingNotes.Count > 0;

    public SaveProblem Problem { get; protected set; }

    /// <summary>How many changes are waiting for a commit.</summary>
    public int PendingCount => Pending.Count + (PendingDeleteAll ? 1 : 0);

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? (int)v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? (float)v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? v.TextValue ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Put(key, StoredValue.OfInt(value));
    public void SetFloat(string key, float value) => Put(key, StoredValue.OfFloat(value));
    public void SetString(string key, string value) => Put(key, StoredValue.OfText(value ?? ""));
    public void SetString(string key, DeferredText value) => Put(key, StoredValue.OfText(value ?? new DeferredText("")));

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Pending[key] = value;
    }

    public void DeleteKey(string key)
    {
        if (!Values.Remove(key)) return;
        Pending[key] = null;
    }

    public void DeleteAll()
    {
        Values.Clear();
        Pending.Clear();
        PendingDeleteAll = true;
    }

    public virtual void Commit()
    {
        if (Journal is { } journal && (Pending.Count > 0 || PendingDeleteAll || PendingNotes.Count > 0))
        {
            if (PendingDeleteAll) _rows.Clear();
            if (journal.Describe(Pending, PendingDeleteAll, PendingNotes) is { } draft)
            {
                _rows.Add(new JournalEntry(++_lastRowId, JournalTime(), draft.Kind, draft.Amount, draft.Payload));
                journal.Accept(draft);
            }
        }
        PendingNotes.Clear();
        ClearPending();
    }

    /// <summary>Forgets the changes since the last commit once they are handed on.</summary>
    protected void ClearPending()
    {
        Pending.Clear();
        PendingDeleteAll = false;
    }

    // ---- the journal ----
    protected IJournalSource? Journal { get; private set; }
    protected List<JournalNote> PendingNotes { get; } = [];
    private readonly List<JournalEntry> _rows = [];
    private long _lastRowId;

    /// <summary>The clock the journal's rows are stamped by: the machine's, unless a test sets its own.</summary>
    public Func<DateTime> JournalClock { get; set; } = static () => SystemClock.Now;

    protected string JournalTime() => JournalClock().ToString(JournalTimeFormat, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How a row's time is written: local time, to the second.</summary>
    public const string JournalTimeFormat = "yyyy-MM-dd HH:mm:ss";

    public void AttachJournal(IJournalSource source) => Journal = source;

    public void Note(string kind, string detail)
    {
        // A storm of notes in one frame describes one commit; a few words of each are plenty.
        if (PendingNotes.Count < 16) PendingNotes.Add(new JournalNote(kind, detail));
    }

    public virtual long JournalCount => _rows.Count;

    public virtual IReadOnlyList<JournalEntry> ReadJournal(long beforeId, int count, IReadOnlyCollection<string>? kinds = null)
    {
        var page = new List<JournalEntry>(Math.Min(count, 64));
        for (int i = _rows.Count - 1; i >= 0 && page.Count < count; i--)
        {
            var row = _rows[i];
            if (row.Id < beforeId && (kinds is null || kinds.Contains(row.Kind))) page.Add(row);
        }
        return page;
    }

    public virtual IReadOnlyList<(long Id, string At, double Amount)> SampleJournal(int points, IReadOnlyCollection<string>? kinds = null)
    {
        var sample = new List<(long, string, double)>();
        var rows = kinds is null ? _rows : _rows.FindAll(r => kinds.Contains(r.Kind));
        if (rows.Count == 0 || points <= 0) return sample;
        double step = Math.Max(1.0, (rows.Count - 1) / (double)Math.Max(1, points - 1));
        for (double i = 0; i < rows.Count - 1; i += step) sample.Add((rows[(int)i].Id, rows[(int)i].At, rows[(int)i].Amount));
        sample.Add((rows[^1].Id, rows[^1].At, rows[^1].Amount));
        return sample;
    }

    public virtual void CommitFrame() => Commit();

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
