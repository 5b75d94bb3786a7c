using CaseDrop.Game.Inventory;

namespace CaseDrop.Game.Tests.State;

/// <summary>
/// The list's log of units in and out, against a plain model of the list: between any two marks it
/// since the last clear, restore or text read back, it tells exactly how the counts moved; from
/// before it, nothing.
/// </summary>
public sealed class UnitLogTests
{
    private static readonly string[] Entries = ["Cap;100", "Ring;250", "Crown;900", "Mask;25"];

    private static Dictionary<string, int> Counts(IEnumerable<string> units) =>
        units.GroupBy(u => u).ToDictionary(g => g.Key, g => g.Count());

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void BetweenTwoMarks_TheTallyIsHowTheCountsMoved_AndNothingIsToldAcrossABreak(int seed)
    {
        var random = new Random(seed);
        var list = new InventoryList();
        var model = new List<string>();
        var marks = new List<(UnitLog.Mark Mark, Dictionary<string, int> Counts, int Breaks)>();
        int breaks = 0;
        for (int step = 0; step < 1500; step++)
        {
            string entry = Entries[random.Next(Entries.Length)];
            switch (random.Next(12))
            {
                case < 4:
                    list.AppendEntry(entry);
                    model.Add(entry);
                    break;
                case < 6:
                    list.RemoveFirst(entry);
                    model.Remove(entry);
                    break;
                case 6:
                    int many = random.Next(1, 6), removed = 0;
                    while (removed < many && model.Remove(entry)) removed++;
                    list.RemoveFirst(entry, many);
                    break;
                case 7:
                    var batch = Enumerable.Range(0, random.Next(0, 8)).Select(_ => Entries[random.Next(Entries.Length)]).ToArray();
                    list.AppendRange(batch);
                    model.AddRange(batch);
                    break;
                case 8:
                    // A sale taken back: the units go and come back to their places.
                    var numbers = list.FirstNumbers(entry, random.Next(1, 4));
                    list.RemoveFirst(entry, numbers.Length);
                    if (random.Next(2) == 0) list.PutBack(entry, numbers);
                    else for (int i = 0; i < numbers.Length; i++) model.Remove(entry);
                    break;
                case 9 or 10:
                    marks.Add((list.UnitLog.Now, Counts(model), breaks));
                    break;
                default:
                    if (random.Next(30) != 0) break;
                    breaks++;
                    if (random.Next(2) == 0)
                    {
                        list.Text = list.Text;
                        break;
                    }
                    // Sold whole and taken back, as a sell all and its undo do.
                    var before = list.Snap();
                    list.Clear();
                    list.AppendEntry(entry);
                    marks.Add((list.UnitLog.Now, Counts([entry]), breaks));
                    list.Restore(before);
                    breaks++;
                    break;
            }
        }
        Assert.True(marks.Count(m => m.Breaks == breaks) > 1, "no two marks since the last break");
        for (int i = 0; i < marks.Count; i++)
            for (int j = i; j < marks.Count; j++)
            {
                var (from, to) = (marks[i], marks[j]);
                var net = new Dictionary<string, int>();
                // A break lets go of everything before it: only marks since the last one are told.
                Assert.Equal(from.Breaks == breaks, list.UnitLog.TryTally(from.Mark.At, to.Mark.At, net));
                if (from.Breaks != breaks) continue;
                var moved = Entries.Select(e => (e, to.Counts.GetValueOrDefault(e) - from.Counts.GetValueOrDefault(e))).Where(p => p.Item2 != 0);
                Assert.Equal(moved.OrderBy(p => p.e), net.Select(p => (p.Key, p.Value)).OrderBy(p => p.Key));
            }
    }

    [Fact]
    public void ALogBreaksRatherThanGrowPastItsLimit_AndForgetsOnlyWhatCameBeforeAMark()
    {
        var list = new InventoryList();
        var log = list.UnitLog;
        var start = log.Now;
        list.AppendEntry("Cap;100");
        var one = log.Now;
        list.AppendEntry("Ring;250");
        log.Forget(one.At);
        var net = new Dictionary<string, int>();
        Assert.False(log.TryTally(start.At, one.At, net));
        Assert.True(log.TryTally(one.At, log.Now.At, net));
        Assert.Equal(new Dictionary<string, int> { ["Ring;250"] = 1 }, net);

        // A run of one entry is one change, however long; units of two entries in turn are a change each.
        var run = log.Now;
        list.AppendRange(Enumerable.Repeat("Mask;25", 3 * UnitLog.Limit).ToArray());
        net.Clear();
        Assert.True(log.TryTally(run.At, log.Now.At, net));
        Assert.Equal(new Dictionary<string, int> { ["Mask;25"] = 3 * UnitLog.Limit }, net);
        list.AppendRange(Enumerable.Range(0, UnitLog.Limit + 1).Select(i => i % 2 == 0 ? "Cap;100" : "Ring;250").ToArray());
        Assert.False(log.TryTally(run.At, log.Now.At, new Dictionary<string, int>()));
        Assert.Equal(4 * UnitLog.Limit + 3, list.Count);
    }
}
