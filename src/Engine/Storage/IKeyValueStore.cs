using System.Diagnostics.CodeAnalysis;
namespace CaseDrop.Engine.Storage;

/// <summary>
/// The game's persistent key-value store. Reads come from memory; writes are buffered and made
/// durable by <see cref="Commit"/>, which the frame loop calls once at the end of every frame.
/// </summary>
public interface IKeyValueStore : IJournal, IDisposable
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>
    /// A text whose characters are made only when needed: a store that writes on a thread of its own
    /// makes them there, so a long text costs the game thread nothing but the hand-off.
    /// </summary>
    void SetString(string key, DeferredText value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>True when a write happened since the last commit.</summary>
    bool IsDirty { get; }

    /// <summary>Makes every write since the last commit durable, in one transaction.</summary>
    void Commit();

    /// <summary>Why the last commit failed, or <see cref="SaveProblem.None"/> once one succeeds again.</summary>
    SaveProblem Problem { get; }

    /// <summary>
    /// The frame loop's commit. A store may hand the changes to a writer of its own and return at once,
    /// as long as they become durable within its stated bound; by default it is <see cref="Commit"/>.
    /// </summary>
    void CommitFrame() => Commit();
}

/// <summary>
/// A stored text made from an immutable snapshot when someone first needs its characters (possibly
/// on another thread), then kept. What it renders must never change once it is made.
/// </summary>
public sealed class DeferredText(Func<string> render)
{
    private string? _text;

    public DeferredText(string text) : this(() => text) => _text = text;

    /// <summary>
    /// What the text is made from, for a journal source that can tell what changed from it without
    /// reading the characters; null when nothing says.
    /// </summary>
    public object? Origin { get; init; }

    // Two threads may both make it; they make the same characters, and either result is kept.
    public string Text => _text ??= render();
}

/// <summary>Why changes are not reaching the disk; the game tells the player in their language.</summary>
public enum SaveProblem : byte
{
    None,
    /// <summary>The save file or its folder cannot be written (read-only, no permission).</summary>
    ReadOnly,
    /// <summary>The disk has no room left.</summary>
    DiskFull,
    /// <summary>Any other failure to write.</summary>
    Failed,
}

/// <summary>What a stored value is; a key holds exactly one kind at a time.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Named after the store's GetInt, GetFloat and GetString.")]
public enum StoredKind : byte { Int = 0, Float = 1, Text = 2 }

/// <summary>One stored value. Reading an int key as a float (or the other way) gives the default.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Named after the store's GetInt, GetFloat and GetString.")]
public readonly record struct StoredValue(StoredKind Kind, long Int, double Float, string? Text, DeferredText? Deferred = null)
{
    /// <summary>The characters of a text value, made now if they were deferred.</summary>
    public string? TextValue => Text ?? Deferred?.Text;

    public static StoredValue OfText(DeferredText v) => new(StoredKind.Text, 0, 0, null, v);

    public static StoredValue OfInt(int v) => new(StoredKind.Int, v, 0, null);
    public static StoredValue OfFloat(float v) => new(StoredKind.Float, 0, v, null);
    public static StoredValue OfText(string v) => new(StoredKind.Text, 0, 0, v);
}
