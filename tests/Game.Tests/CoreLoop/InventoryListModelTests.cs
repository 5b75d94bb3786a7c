using CaseDrop.Game.Inventory;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>
/// The list against the plainest model of it (a list of strings, "first equal unit" removals): any
/// run of changes leaves the same text, and a snapshot keeps the text it had when it was taken. Each
/// run also goes with tiny chunks, so chunk boundaries, full chunks and emptied chunks come up all the time.
/// </summary>
public class InventoryListModelTests
{
    private static readonly string[] Entries = ["Cap;100", "Ring;250", "Crown;900", "Mask;25"];

    public static TheoryData<int, int> Runs()
    {
        var data = new TheoryData<int, int>();
        foreach (int chunk in new[] { 2, 3, 16, InventoryList.ChunkSize })
            foreach (int seed in new[] { 1, 2, 3, 4 })
                data.Add(seed, chunk);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void AnyRunOfChangesLeavesTheTextTheModelHas(int seed, int chunk)
    {
        var random = new Random(seed);
        var list = new InventoryList(chunk);
        var model = new List<string>();
        var snapshots = new List<(InventoryList.Snapshot Snap, string Text)>();
        for (int step = 0; step < 2000; step++)
        {
            string entry = Entries[random.Next(Entries.Length)];
            switch (random.Next(10))
            {
                case < 4:
                    list.AppendEntry(entry);
                    model.Add(entry);
                    break;
                case < 6:
                    Assert.Equal(model.Remove(entry), list.RemoveFirst(entry));
                    break;
                case 6:
                    int many = random.Next(1, 6), removed = 0;
                    while (removed < many && model.Remove(entry)) removed++;
                    Assert.Equal(removed, list.RemoveFirst(entry, many));
                    break;
                case 7:
                    var batch = Enumerable.Range(0, random.Next(0, 20)).Select(_ => Entries[random.Next(Entries.Length)]).ToArray();
                    list.AppendRange(batch);
                    model.AddRange(batch);
                    break;
                case 8:
                    snapshots.Add((list.Snap(), string.Concat(model.Select(u => u + ","))));
                    break;
                default:
                    if (random.Next(20) == 0)
                    {
                        // Read back from its own text, as a load does.
                        var text = list.Text;
                        list.Text = text;
                    }
                    else if (random.Next(10) == 0)
                    {
                        // Emptied and filled again with the same units in another order, as the sort does.
                        model = model.OrderBy(u => u, StringComparer.Ordinal).ToList();
                        list.Clear(keepRoom: true);
                        if (random.Next(2) == 0) list.AppendRange(model.ToArray());
                        else
                        {
                            // Or run by run, as the sort lays them out (a run may be split in two).
                            var runs = new List<InventoryList.Run>();
                            foreach (var u in model)
                            {
                                int e = Array.IndexOf(Entries, u);
                                if (runs.Count > 0 && runs[^1].Entry == e && random.Next(4) > 0) runs[^1] = runs[^1] with { Units = runs[^1].Units + 1 };
                                else runs.Add(new InventoryList.Run(e, 1));
                            }
                            list.AppendRuns(Entries, runs.ToArray());
                        }
                    }
                    break;
            }
            Assert.Equal(model.Count, list.Count);
            if (model.Count > 0 && step % 50 == 0)
            {
                int at = random.Next(model.Count);
                Assert.Equal(model[at], list.Units[at]);
            }
        }
        Assert.Equal(string.Concat(model.Select(u => u + ",")), list.Text);
        Assert.Equal(model, list.Units);
        foreach (var entry in Entries) Assert.Equal(model.Count(u => u == entry), list.CountOf(entry));
        foreach (var (snap, text) in snapshots) Assert.Equal(text, snap.Text);
    }

    [Theory]
    [InlineData("", new string[0])]
    [InlineData("Cap;100,", new[] { "Cap;100" })]
    [InlineData("Cap;100,,Ring;250,", new[] { "Cap;100", "", "Ring;250" })]
    [InlineData("Cap;100,Ring;250", new[] { "Cap;100" })] // no closing comma: the tail is no unit
    public void TextReadsBackAsItsUnits(string text, string[] units)
    {
        var list = new InventoryList { Text = text };
        Assert.Equal(units, list.Units);
        list.AppendEntry("Mask;25");
        Assert.Equal(string.Concat(units.Select(u => u + ",")) + "Mask;25,", list.Text);
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void UnitsPutBackTakeTheirOldPlacesAndGoFirstAgain(int seed, int chunk)
    {
        // An undone sale puts back the units a removal took; later removals must take them first again.
        var random = new Random(seed);
        var list = new InventoryList(chunk);
        var model = new List<string>();
        var restored = new List<(InventoryList.Snapshot Snap, string Text)>();
        for (int step = 0; step < 1500; step++)
        {
            string entry = Entries[random.Next(Entries.Length)];
            switch (random.Next(6))
            {
                case < 3:
                    list.AppendEntry(entry);
                    model.Add(entry);
                    break;
                case 3:
                    Assert.Equal(model.Remove(entry), list.RemoveFirst(entry));
                    break;
                case 4:
                    int many = random.Next(1, 6);
                    var text = list.Text;
                    var numbers = list.FirstNumbers(entry, many);
                    Assert.Equal(numbers.Length, list.RemoveFirst(entry, many));
                    list.PutBack(entry, numbers);
                    Assert.Equal(text, list.Text);
                    break;
                default:
                    // Sell all and its undo: the list made again from the snapshot taken before, which
                    // a save may still be writing, so it must not change with the list after it.
                    var before = list.Snap();
                    // Its text is made only at the end, as a save's writer makes it late.
                    restored.Add((before, string.Concat(model.Select(u => u + ","))));
                    var units = model.ToList();
                    list.Clear();
                    list.AppendEntry(entry);
                    list.Restore(before);
                    model = units;
                    break;
            }
            Assert.Equal(model, list.Units);
        }
        foreach (var entry in Entries) Assert.Equal(model.Count(u => u == entry), list.CountOf(entry));
        foreach (var (snap, text) in restored) Assert.Equal(text, snap.Text);
    }

    public static TheoryData<int, int, int> Boundaries()
    {
        // units in the list, chunk size, where the changes start: at, just before and after a chunk's edge
        var data = new TheoryData<int, int, int>();
        foreach (var (units, chunk) in new[] { (8, 4), (9, 4), (7, 4), (1, 2), (256, 256), (257, 256) })
            foreach (int from in new[] { 0, chunk - 1, chunk, units - 1 }.Where(f => f < units).Distinct())
                data.Add(units, chunk, from);
        return data;
    }

    [Theory]
    [MemberData(nameof(Boundaries))]
    public void ChunksEmptiedFilledAndSplitKeepEveryUnitInItsPlace(int units, int chunk, int from)
    {
        // Entry i%3 at place i: removing every unit of one entry empties whole chunks when the chunk size
        // is small, putting them back fills full chunks (which split), and a snapshot taken in between
        // keeps its own text whatever the list does afterwards.
        string[] entries = ["A;1", "B;2", "C;3"];
        var list = new InventoryList(chunk);
        list.AppendRange(Enumerable.Range(0, units).Select(i => entries[i % 3]).ToArray());
        var model = list.Units.ToList();
        string entry = model[from];
        var before = list.Snap();
        string beforeText = string.Concat(model.Select(u => u + ","));

        var numbers = list.FirstNumbers(entry, units);
        Assert.Equal(numbers.Length, list.RemoveFirst(entry, units));
        model.RemoveAll(u => u == entry);
        Assert.Equal(model, list.Units);
        Assert.Equal(0, list.CountOf(entry));
        list.AppendEntry("D;4");
        var emptied = list.Snap();
        string emptiedText = string.Concat(model.Select(u => u + ",")) + "D;4,";

        list.PutBack(entry, numbers);
        Assert.Equal(beforeText + "D;4,", list.Text);
        Assert.True(list.RemoveFirst("D;4"));
        Assert.Equal(beforeText, list.Text);
        Assert.Equal(units, list.Count);
        // Made only now, after every change above, as a save's writer makes a text late.
        Assert.Equal(beforeText, before.Text);
        Assert.Equal(emptiedText, emptied.Text);
    }
}
