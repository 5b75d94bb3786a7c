namespace CaseDrop.Engine.Storage;

/// <summary>A word the game attaches to the next commit: what the player just did ("sale", "Steel Ring").</summary>
public readonly record struct JournalNote(string Kind, string Detail);

/// <summary>One row of a store's journal: what one commit changed, as the game described it.</summary>
public sealed record JournalEntry(long Id, string At, string Kind, double Amount, string Payload);

/// <summary>A row a journal source wants written with a commit, and the state it moves the source to once written.</summary>
public sealed record JournalDraft(string Kind, double Amount, string Payload, object State);

/// <summary>
/// Describes each commit as a journal row, from the keys the commit changes. A store calls it on the
/// thread that writes, inside the commit's transaction; it must keep to its own state, and only take
/// the new state once the store says the row is written (<see cref="Accept"/>), so a failed write that
/// is tried again is described again from the same point.
/// </summary>
public interface IJournalSource
{
    /// <summary>The row for a commit's changes (null values are deleted keys), or null for none.</summary>
    JournalDraft? Describe(IReadOnlyDictionary<string, StoredValue?> changes, bool deleteAll, IReadOnlyList<JournalNote> notes);

    void Accept(JournalDraft written);
}

/// <summary>The journal half of a store: notes for the next commit, and reading rows back page by page.</summary>
public interface IJournal
{
    /// <summary>Describes every commit from now on with <paramref name="source"/>.</summary>
    void AttachJournal(IJournalSource source);

    /// <summary>Tells the journal what the player did; the note goes with the next commit.</summary>
    void Note(string kind, string detail);

    /// <summary>How many rows the journal held when the store opened, plus those written since.</summary>
    long JournalCount { get; }

    /// <summary>
    /// Up to <paramref name="count"/> rows older than <paramref name="beforeId"/> (all when it is
    /// <see cref="long.MaxValue"/>), newest first, of the given kinds (any when null). Rows still being
    /// written are not seen; commit first to see everything.
    /// </summary>
    IReadOnlyList<JournalEntry> ReadJournal(long beforeId, int count, IReadOnlyCollection<string>? kinds = null);

    /// <summary>
    /// About <paramref name="points"/> rows spread evenly over the journal's rows of the given kinds (all
    /// when null), oldest first, from the first of them to the newest: their ids, times and amounts.
    /// </summary>
    IReadOnlyList<(long Id, string At, double Amount)> SampleJournal(int points, IReadOnlyCollection<string>? kinds = null);
}
