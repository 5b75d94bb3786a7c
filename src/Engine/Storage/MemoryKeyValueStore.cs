namespace CaseDrop.Engine.Storage;

/// <summary>
/// The in-memory half of every store: the dictionary reads come from, plus the set of keys
/// changed since the last commit. Used directly by tests; the SQLite store derives from it.
/// </summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    protected readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);
    // Keys written or deleted since the last commit; a null value means "deleted".
    protected readonly Dictionary<string, StoredValue?> Pending = new(StringComparer.Ordinal);
    protected bool PendingDeleteAll;

    public virtual bool IsDirty => PendingDeleteAll || Pending.Count > 0;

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
        Pending.Clear();
        PendingDeleteAll = false;
    }

    public virtual void CommitFrame() => Commit();

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
