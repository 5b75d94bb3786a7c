/*
 * Runs the journal contract against both the in-memory and the SQLite store, then checks that the
 * rows outlast a closed SQLite store. Each round writes a value, adds a note and commits; the
 * store asks the attached Counter to describe the changes, and the draft becomes a row. The source
 * has to be attached before the commits that should be recorded.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Engine.Tests.Storage;

/// <summary>The store's journal: one row per described commit, in the same transaction, read back by page and kind.</summary>
public sealed class JournalTests
{
    /// <summary>Describes each commit by its first note and the value of "n" it wrote.</summary>
    private sealed class Counter : IJournalSource
    {
        public int Accepted;

        /// <summary>
        /// A draft comes back only if "n" is among the changes and has a value; null means the
        /// commit writes no row.
        /// </summary>
        public JournalDraft? Describe(IReadOnlyDictionary<string, StoredValue?> changes, bool deleteAll, IReadOnlyList<JournalNote> notes) =>
            changes.TryGetValue("n", out var v) && v is { } value
                ? new JournalDraft(notes.Count > 0 ? notes[0].Kind : "other", value.Int, "{\"n\":" + value.Int + "}", value.Int)
                : null;

        public void Accept(JournalDraft written) => Accepted++;
    }

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    [Theory]
    [MemberData(nameof(Stores))]
    public void RowsComeBackNewestFirst_ByPageAndKind_AndADeleteAllStartsAfresh(string kind)
    {
        using var tmp = new TempFolder();
        using IKeyValueStore store = kind == "memory" ? new MemoryKeyValueStore() : SqliteKeyValueStore.Open(tmp.Path);
        var source = new Counter();
        store.AttachJournal(source);
        // Commits 5, 10, 15, 20 and 25 get the kind "five" and the other twenty get "plain", which
        // the filter by kind relies on below.
        for (int i = 1; i <= 25; i++)
        {
            store.SetInt("n", i);
            store.Note(i % 5 == 0 ? "five" : "plain", "");
            store.Commit();
        }
        store.Note("plain", ""); // a note with nothing changed writes no row
        store.Commit();

        Assert.Equal(25, store.JournalCount);
        Assert.Equal(25, source.Accepted);
        var first = store.ReadJournal(long.MaxValue, 10);
        Assert.Equal(Enumerable.Range(16, 10).Reverse().Select(i => (double)i), first.Select(r => r.Amount));
        // The id is an exclusive upper bound: the first page holds 25 down to 16, and passing the
        // id of row 16 continues with 15 down to 6.
        var next = store.ReadJournal(first[^1].Id, 10);
        Assert.Equal(Enumerable.Range(6, 10).Reverse().Select(i => (double)i), next.Select(r => r.Amount));
        Assert.Equal([25.0, 20, 15, 10, 5], store.ReadJournal(long.MaxValue, 100, ["five"]).Select(r => r.Amount));
        var sample = store.SampleJournal(5);
        Assert.Equal(1, sample[0].Amount);
        Assert.Equal(25, sample[^1].Amount);
        // A sample must hold the oldest and the newest row, so it may run one over the five asked
        // for.
        Assert.InRange(sample.Count, 5, 6);

        store.DeleteAll();
        store.SetInt("n", 99);
        store.Commit();
        Assert.Equal([99.0], store.ReadJournal(long.MaxValue, 100).Select(r => r.Amount));
    }

    [Fact]
    public void TheJournalSurvivesARestart()
    {
        using var tmp = new TempFolder();
        using (var store = SqliteKeyValueStore.Open(tmp.Path))
        {
            store.AttachJournal(new Counter());
            store.SetInt("n", 7);
            store.Note("kept", "");
            store.Commit();
        }
        // No source is attached here, so counting and reading must work without one.
        using var again = SqliteKeyValueStore.Open(tmp.Path);
        Assert.Equal(1, again.JournalCount);
        Assert.Equal("kept", again.ReadJournal(long.MaxValue, 5).Single().Kind);
    }
}
