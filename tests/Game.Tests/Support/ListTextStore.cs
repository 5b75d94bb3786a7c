using CaseDrop.Engine.Storage;

namespace CaseDrop.Game.Tests.Support;

/// <summary>
/// A memory store that counts how often the saved inventory text is made, and can hand it over
/// plain (without saying what it was made from), as a store did before the history followed the list.
/// With <paramref name="framesPerWrite"/> above one, the frame loop's changes are written only every
/// that many frames, as by a writer busy with a long list.
/// </summary>
public sealed class ListTextStore(bool plain = false, int framesPerWrite = 1) : IKeyValueStore
{
    private int _frames;

    public void CommitFrame()
    {
        if (++_frames % Math.Max(1, framesPerWrite) == 0) _inner.Commit();
    }

    private const string ListKey = "AllSavedThings";
    private readonly MemoryKeyValueStore _inner = new();
    private int _made;

    /// <summary>How many times the characters of a saved inventory text were made.</summary>
    public int ListTextsMade => Volatile.Read(ref _made);

    public void SetString(string key, DeferredText value)
    {
        if (key != ListKey)
        {
            _inner.SetString(key, value);
            return;
        }
        _inner.SetString(key, new DeferredText(() =>
        {
            Interlocked.Increment(ref _made);
            return value.Text;
        })
        { Origin = plain ? null : value.Origin });
    }

    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public bool IsDirty => _inner.IsDirty;
    public void Commit() => _inner.Commit();
    public SaveProblem Problem => _inner.Problem;
    public void AttachJournal(IJournalSource source) => _inner.AttachJournal(source);
    public void Note(string kind, string detail) => _inner.Note(kind, detail);
    public long JournalCount => _inner.JournalCount;
    public IReadOnlyList<JournalEntry> ReadJournal(long beforeId, int count, IReadOnlyCollection<string>? kinds = null) =>
        _inner.ReadJournal(beforeId, count, kinds);
    public IReadOnlyList<(long Id, string At, double Amount)> SampleJournal(int points, IReadOnlyCollection<string>? kinds = null) =>
        _inner.SampleJournal(points, kinds);
    public void Dispose() => _inner.Dispose();
}
