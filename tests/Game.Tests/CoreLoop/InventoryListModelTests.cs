using CaseDrop.Game.Inventory;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>
/// The list against the plainest model of it (a list of strings, "first equal unit" removals): any
/// run of changes leaves the same text, and a snapshot keeps the text it had when it was taken.
/// </summary>
public class InventoryListModelTests
{
    private static readonly string[] Entries = ["Cap;100", "Ring;250", "Crown;900", "Mask;25"];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AnyRunOfChangesLeavesTheTextTheModelHas(int seed)
    {
        var random = new Random(seed);
        var list = new InventoryList();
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
                    break;
            }
            Assert.Equal(model.Count, list.Count);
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
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void UnitsPutBackTakeTheirOldPlacesAndGoFirstAgain(int seed)
    {
        // An undone sale puts back the units a removal took; later removals must take them first again.
        var random = new Random(seed);
        var list = new InventoryList();
        var model = new List<string>();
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
                    var before = list.Snap();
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
    }
}
