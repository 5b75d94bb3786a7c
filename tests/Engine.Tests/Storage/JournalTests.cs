/*
 * Drives the store's journal through its public calls, once in memory and once on a SQLite file in
 * a temporary folder. A test attaches a Counter, then sets "n", adds a note and commits; at the
 * commit Counter turns the changes and notes into a draft, and the row is read back by page, by
 * kind or as a sample. Since the amount of a row is the "n" of its commit, the expected lists are
 * plain number ranges. The restart test uses SQLite alone, because its rows must outlive the store
 * object.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Engine.Tests.Storage;

/// <summary>The store's journal: one row per described commit, in the same transaction, read back by page and kind.</summary>
public sealed class JournalTests
{
    /// <summary>Describes each commit by its first note and the value of "n" it wrote.</summary>
    private sealed class Counter : IJournalSource
    {
        /// <summary>
        /// Compared with the row count below: 26 commits, one of them without a change, must leave
        /// this at 25.
        /// </summary>
        public int Accepted;

        /// <summary>
        /// Returning null means no row, which is the answer when "n" is not among the changes or
        /// was removed. With n = 5 and the note "five" the draft has kind "five", payload {"n":5}
        /// and 5 for both numbers; without a note the kind is "other".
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
        // Pages run downward from an id, so long.MaxValue starts at the newest row: amounts 25 to
        // 16.
        var first = store.ReadJournal(long.MaxValue, 10);
        Assert.Equal(Enumerable.Range(16, 10).Reverse().Select(i => (double)i), first.Select(r => r.Amount));
        // The id is an exclusive bound: passing the last row of the first page goes on with 15 to
        // 6, with no row repeated.
        var next = store.ReadJournal(first[^1].Id, 10);
        Assert.Equal(Enumerable.Range(6, 10).Reverse().Select(i => (double)i), next.Select(r => r.Amount));
        Assert.Equal([25.0, 20, 15, 10, 5], store.ReadJournal(long.MaxValue, 100, ["five"]).Select(r => r.Amount));
        var sample = store.SampleJournal(5);
        Assert.Equal(1, sample[0].Amount);
        Assert.Equal(25, sample[^1].Amount);
        // A sample may hold one row more than asked for, but its two ends are fixed: the first row
        // and the newest.
        Assert.InRange(sample.Count, 5, 6);

        store.DeleteAll();
        // Set in the same commit as the DeleteAll, so the old rows must go and the row for 99 must
        // still be written.
        store.SetInt("n", 99);
        store.Commit();
        Assert.Equal([99.0], store.ReadJournal(long.MaxValue, 100).Select(r => r.Amount));
    }

    public static TheoryData<string, string[]?> Samples()
    {
        var data = new TheoryData<string, string[]?>();
        // Two stores times four filters: null asks for all kinds, and "none" matches no row, so
        // the sample must be empty.
        foreach (var store in new[] { "memory", "sqlite" })
            foreach (var kinds in new[] { null, ["five"], ["five", "seven"], new[] { "none" } }) data.Add(store, kinds);
        return data;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void ASample_SpansTheRowsOfTheKindsAskedFor_FirstToNewest_WithTheirTimes(string kind, string[]? kinds)
    {
        using var tmp = new TempFolder();
        using var store = kind == "memory" ? new MemoryKeyValueStore() : SqliteKeyValueStore.Open(tmp.Path);
        var start = new DateTime(2026, 12, 1, 9, 30, 0);
        int day = 0;
        // The clock reads the captured variable anew at each call, so day has to be set before the
        // commit that stamps the row.
        store.JournalClock = () => start.AddDays(day);
        store.AttachJournal(new Counter());
        // Rows n = 1..40, a day apart: "five" every fifth, "seven" every seventh, the rest "plain".
        static string KindOf(int n) => n % 5 == 0 ? "five" : n % 7 == 0 ? "seven" : "plain";
        for (int i = 1; i <= 40; i++)
        {
            day = i;
            store.SetInt("n", i);
            store.Note(KindOf(i), "");
            store.Commit();
        }
        // Gives 40 rows without a filter, 8 for "five", 12 for "five" with "seven" (35 counts as
        // "five") and 0 for "none".
        var rows = Enumerable.Range(1, 40).Where(n => kinds is null || kinds.Contains(KindOf(n))).Select(n => (double)n).ToList();

        var sample = store.SampleJournal(6, kinds);

        if (rows.Count == 0) { Assert.Empty(sample); return; }
        Assert.Equal(rows[0], sample[0].Amount);
        Assert.Equal(rows[^1], sample[^1].Amount);
        Assert.InRange(sample.Count, Math.Min(rows.Count, 4), 7);
        Assert.All(sample, p => Assert.Contains(p.Amount, rows));
        Assert.Equal(sample.Select(p => p.Id).Distinct().Order(), sample.Select(p => p.Id));
        // The amount is also the day offset, so a row's time can be worked out from the row
        // itself.
        Assert.All(sample, p => Assert.Equal(
            start.AddDays(p.Amount).ToString(MemoryKeyValueStore.JournalTimeFormat, System.Globalization.CultureInfo.InvariantCulture), p.At));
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
        using var again = SqliteKeyValueStore.Open(tmp.Path);
        // No source is attached to the second store: reading rows back does not need one.
        Assert.Equal(1, again.JournalCount);
        Assert.Equal("kept", again.ReadJournal(long.MaxValue, 5).Single().Kind);
    }
}
