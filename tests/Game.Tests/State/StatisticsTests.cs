/*
 * Checks the statistics panel's figures at two levels. The first two tests play openings through
 * the buttons, note what each drop was worth, and compare those notes with the tally the panel
 * holds and the texts it shows. The last test needs no running game: it hands short made-up
 * histories straight to LuckTally, cut at every possible point, and expects the same totals from
 * each cut. The playing helpers lean on the screen they find, so a test must be on a case's screen
 * before OpenAndWait and back on the main screen before OpenStatistics.
 */
using System.Globalization;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.State;

/// <summary>The statistics panel: what the openings cost and gave back, counted from the history.</summary>
[Collection("game")]
public sealed class StatisticsTests
{
    /// <summary>
    /// Price is for a single unit, so an opening's worth is Price times Units: an x3 drop of a
    /// 25-coin item gave back 75. Tier runs from 0 to 3 and indexes the tally's Got.
    /// </summary>
    private sealed record Played(int Case, int Units, string Item, double Price, int Tier);

    // Finds a drop's tier in its case's contents.
    private static int TierOf(GameHost g, int caseNum, string item)
    {
        var c = g.Refs.Cases[caseNum];
        // The order of this array is what gives a tier its number: Low is 0, Exclusive is 3. It
        // has to match the order of the tally's Got, which is compared tier by tier.
        AllItemsInfo[][] tiers = [c.Low, c.Normal, c.Good, c.Exclusive];
        for (int t = 0; t < 4; t++)
            if (tiers[t].Any(i => i.ItemName == item)) return t;
        throw new InvalidOperationException(item);
    }

    /// <summary>
    /// Opens the case on screen and returns once its drop is out, leaving that drop neither kept
    /// nor sold. The units argument only goes into the note: the caller must already have pressed
    /// X1 or X3 to match it. A drop still waiting from the opening before is kept by this press.
    /// </summary>
    private static Played OpenAndWait(GameHost g, int caseNum, int units)
    {
        Dismiss(g);
        g.Click("OpenButton");
        // The bound of 2400 frames turns a strip that never stops into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 2400 && !TakeItHelper.s_IsItemDropped; i++) g.Step();
        Assert.True(TakeItHelper.s_IsItemDropped, "the strip did not stop");
        var take = g.Refs.TakeIt;
        return new Played(caseNum, units, take.itemName, take.sellPrice, TierOf(g, caseNum, take.itemName));
    }

    // A level reached puts its panel over the case screen; the player closes it.
    private static void Dismiss(GameHost g)
    {
        // The panel may come up some frames after the opening, so it is looked for only after 70
        // of them. The 30 that follow let it go before the next click, and pass even when no panel
        // was there.
        g.Step(70);
        if (g.E("CloseLevelUp").ActiveInHierarchy) g.Click("CloseLevelUp");
        g.Step(30);
    }

    /// <summary>
    /// Goes through the account panel, which stays open beneath the statistics. A test that wants
    /// to play on has to close both.
    /// </summary>
    private static StatisticsHelper OpenStatistics(GameHost g)
    {
        Dismiss(g);
        g.Click("AccountButton");
        g.Seconds(0.5f);
        g.Click("StatisticsButton");
        g.Seconds(1.5f);
        return g.Refs.Root.GetComponentInChildren<StatisticsHelper>()!;
    }

    private static string Money(double v) => MoneyFormat.Money(v);

    [Fact]
    public void OpeningsPlayedThroughTheButtons_AreCountedAsPaidAndGot_PerCaseAndInAll()
    {
        using var g = new GameHost(random: new ScriptedRandom(seed: 4242));
        MoneyNums.money = 1_000_000;
        var played = new List<Played>();
        // Case 0 alone, sold; then x3, kept by pressing open again (the keep and the next opening in one frame);
        // enough openings of case 0 for a level to be reached with one of them.
        g.Click("Case 0");
        g.Step(2);
        played.Add(OpenAndWait(g, 0, 1));
        Dismiss(g);
        g.Click("Sell");
        g.Step(30);
        g.Click("X3");
        played.Add(OpenAndWait(g, 0, 3));
        g.Click("X1");
        // Each press keeps the drop before it, the first one the x3 drop, so only the tenth is
        // left for the Keep below. Case 0 then has 12 openings but 14 units: 1 + 3 + 10.
        for (int i = 0; i < 10; i++) played.Add(OpenAndWait(g, 0, 1));
        Dismiss(g);
        g.Click("Keep");
        g.Step(30);
        // Guards the scenario itself: without a level reached, the history would hold no opening
        // that shares its row with a reward.
        Assert.True(LevelHelper_Level() > 1, "no level was reached on the way");
        Dismiss(g);
        g.Click("Back");
        g.Step(30);
        g.Click("Case 3");
        g.Step(2);
        played.Add(OpenAndWait(g, 3, 1));
        Dismiss(g);
        g.Click("Keep");
        g.Step(30);
        Dismiss(g);
        g.Click("Back");
        g.Step(30);

        var stats = OpenStatistics(g);
        var tally = stats.Tally!;
        // The null key stands for the overall line, a number for that case's own line.
        foreach (var (key, lines) in new (int?, List<Played>)[] { (null, played), (0, played.Where(p => p.Case == 0).ToList()), (3, played.Where(p => p.Case == 3).ToList()) })
        {
            var line = key is int k ? tally.Lines[k] : tally.Overall;
            double spent = lines.Sum(p => CasePrices.BasePrices[p.Case] * p.Units), returned = lines.Sum(p => p.Price * p.Units);
            Assert.Equal(lines.Count, line.Openings);
            Assert.Equal(spent, line.Spent, 6);
            Assert.Equal(returned, line.Returned, 6);
            // Tiers are counted per opening, not per unit: the x3 drop adds one to its tier, not
            // three.
            Assert.Equal(Enumerable.Range(0, 4).Select(t => lines.Count(p => p.Tier == t)), line.Got);
            // Expected spreads each opening over the four tiers as shares that add up to one, so
            // 13 openings sum to 13 whatever was drawn.
            Assert.Equal(lines.Count, line.Expected.Sum(), 6);
            Assert.Equal(lines.Max(p => p.Price * p.Units), line.Best!.Value, 6);
        }

        // What the panel shows is the whole: all openings first, then the cases in order.
        var panel = g.E("StatisticsPanel");
        Assert.Equal(played.Count.ToString(CultureInfo.InvariantCulture), g.Text(panel.Find("Value 0")!));
        Assert.Equal(Money(tally.Overall.Spent), g.Text(panel.Find("Value 1")!));
        Assert.Equal(Money(tally.Overall.Returned), g.Text(panel.Find("Value 2")!));
        Assert.Equal(StatisticsHelper.ReturnText(tally.Overall), g.Text(panel.Find("Value 3")!));
        Assert.Equal(["All openings", "Starter Pack", g.Refs.Looks[3].Name], Enumerable.Range(0, 3).Select(i => g.Text(panel.Find("Line " + i)!.Find("Name")!)));
        Assert.False(panel.Find("Line 3")!.ActiveSelf);

        // A line tapped shows its own figures above.
        g.Click(panel.Find("Line 2")!);
        g.Step();
        Assert.Equal(g.Refs.Looks[3].Name, g.Text(panel.Find("Selection")!));
        Assert.Equal("1", g.Text(panel.Find("Value 0")!));
    }

    private static int LevelHelper_Level() => CaseDrop.Game.Progression.LevelHelper.Level;

    [Fact]
    public void ALaterOpen_CountsOnlyWhatCameSince_AndTheBackKeyClosesThePanel()
    {
        using var g = new GameHost(random: new ScriptedRandom(seed: 77));
        MoneyNums.money = 100_000;
        // Before any opening: nothing to count, and the panel says so.
        OpenStatistics(g);
        Assert.True(g.E("StatisticsPanel", "Empty").ActiveSelf);
        Assert.Equal("—", g.Text("StatisticsPanel", "Value 3"));
        g.Click("StatisticsPanel", "Close");
        g.Click("AccountPanel", "Close");
        g.Step(30);
        g.Click("Case 0");
        g.Step(2);
        var first = OpenAndWait(g, 0, 1);
        Dismiss(g);
        g.Click("Keep");
        g.Step(30);
        Dismiss(g);
        g.Click("Back");
        g.Step(30);
        var stats = OpenStatistics(g);
        Assert.Equal(1, stats.Tally!.Overall.Openings);
        g.Host.PressKey(Key.Escape);
        g.Step(5);
        Assert.False(g.E("StatisticsPanel").ActiveSelf);
        Assert.True(g.E("AccountPanel").ActiveInHierarchy);

        // An opening whose drop still waits is not counted yet; once sold, it is.
        g.Click("AccountPanel", "Close");
        g.Step(30);
        g.Click("Case 0");
        g.Step(2);
        var second = OpenAndWait(g, 0, 1);
        Dismiss(g);
        g.Click("Back"); // leaving keeps the drop
        g.Step(30);
        stats = OpenStatistics(g);
        Assert.Equal(2, stats.Tally!.Overall.Openings);
        Assert.Equal(first.Price + second.Price, stats.Tally.Overall.Returned, 6);
    }

    // ---- the count on rows as the ledger writes them ----

    private static JournalEntry Row(long id, string kind, double money, double dm, string detail, string add = "{}") =>
        new(id, "2027-01-01 12:00:00", kind, money,
            $"{{\"money\":{money.ToString("R", CultureInfo.InvariantCulture)},\"dm\":{dm.ToString("R", CultureInfo.InvariantCulture)},\"diamonds\":0,\"dd\":0,\"add\":{add},\"del\":{{}},\"detail\":{System.Text.Json.JsonSerializer.Serialize(detail)}}}");

    /// <summary>
    /// Each name must match an arm of the switch in the test below, or it throws. A battle counts
    /// one opening per case in its list: cases=0/0 is two, costing 400. Won, it gives back both
    /// totals, 500 + 400 = 900; lost, nothing.
    /// </summary>
    public static TheoryData<string, int, double, double> Histories() => new()
    {
        // name, openings, spent, returned (case 0 costs 200; its items named below)
        { "open, keep", 1, 200, 25 },
        { "open, sale", 1, 200, 25 },
        { "open x3, keep", 1, 600, 75 },
        { "open, keep, then the kept item sold from the inventory", 1, 200, 25 },
        { "keep and the next opening in one frame", 2, 400, 50 },
        { "a level reached with the opening", 1, 200, 25 },
        { "an opening still waiting for its drop", 1, 200, 25 },
        { "battle won", 2, 400, 900 },
        { "battle lost", 2, 400, 0 },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void TheCount_ReadsEachShapeOfRowTheGameWrites(string history, int openings, double spent, double returned)
    {
        var (cases, _) = CaseContent.Load();
        var mask = cases[0].Low.First(i => i.ItemName == "Medical Mask");
        string entry = AllItemsIDS.EntryText(mask.ItemName, mask.ItemPrice);
        // The expected figures in Histories rest on this price, so a change in the catalog fails
        // here first.
        Assert.Equal(25, mask.ItemPrice);
        // The wallet's change in a row is not always the opening's cost: the level-up row moves it
        // by +300, yet 200 was spent. Nor is each sale a return: one that follows a keep with no
        // opening waiting sells from the inventory and adds nothing.
        JournalEntry[] rows = history switch
        {
            "open, keep" => [Row(1, "start", 5000, 0, ""), Row(2, "open", 4800, -200, "#0"), Row(3, "keep", 4800, 0, mask.ItemName, $"{{\"{entry}\":1}}")],
            "open, sale" => [Row(1, "start", 5000, 0, ""), Row(2, "open", 4800, -200, "#0"), Row(3, "sale", 4825, 25, mask.ItemName)],
            "open x3, keep" => [Row(1, "start", 5000, 0, ""), Row(2, "open", 4400, -600, "#0"), Row(3, "keep", 4400, 0, mask.ItemName, $"{{\"{entry}\":3}}")],
            "open, keep, then the kept item sold from the inventory" =>
                [Row(1, "start", 5000, 0, ""), Row(2, "open", 4800, -200, "#0"), Row(3, "keep", 4800, 0, mask.ItemName, $"{{\"{entry}\":1}}"), Row(4, "sale", 4825, 25, mask.ItemName)],
            "keep and the next opening in one frame" =>
                [Row(1, "start", 5000, 0, ""), Row(2, "open", 4800, -200, "#0"), Row(3, "keep", 4600, -200, mask.ItemName + ", #0", $"{{\"{entry}\":1}}"), Row(4, "sale", 4625, 25, mask.ItemName)],
            "a level reached with the opening" =>
                [Row(1, "start", 5000, 0, ""), Row(2, "reward", 5300, 300, "Level up, #0"), Row(3, "keep", 5300, 0, mask.ItemName, $"{{\"{entry}\":1}}")],
            "an opening still waiting for its drop" =>
                [Row(1, "start", 5000, 0, ""), Row(2, "open", 4800, -200, "#0"), Row(3, "sale", 4825, 25, mask.ItemName), Row(4, "open", 4625, -200, "#0")],
            "battle won" => [Row(1, "start", 5000, 0, ""), Row(2, "battle", 4600, -400, "cases=0/0;bots=1;band=0;totals=500/400;winner=0")],
            "battle lost" => [Row(1, "start", 5000, 0, ""), Row(2, "battle", 4600, -400, "cases=0/0;bots=1;band=0;totals=500/400;winner=1")],
            _ => throw new ArgumentException(history),
        };
        // However the history is split, into pages walked back or into rows counted later, the figures are the same.
        for (int split = 0; split <= rows.Length; split++)
        {
            // Pages are read newest first, so a cut between an open and its keep hands over the
            // keep before the opening it belongs to.
            var paged = new LuckTally(cases);
            paged.AddOlder(rows[split..].Reverse());
            paged.AddOlder(rows[..split].Reverse());
            var later = new LuckTally(cases);
            later.AddOlder(rows[..split].Reverse());
            later.AddNewer(rows[split..].Reverse().ToList());
            foreach (var tally in new[] { paged, later })
            {
                Assert.Equal(openings, tally.Overall.Openings);
                Assert.Equal(spent, tally.Overall.Spent, 6);
                Assert.Equal(returned, tally.Overall.Returned, 6);
                // Must be the newest row's id even when that row is an opening not yet counted, or
                // when older rows were added last.
                Assert.Equal(rows[^1].Id, tally.LastId);
                var run = tally.Running();
                // A battle makes one step of the running totals although it counts as two
                // openings.
                Assert.Equal(openings == 0 ? 0 : history.StartsWith("battle", StringComparison.Ordinal) ? 1 : openings, run.Count);
                Assert.Equal((spent, returned), run[^1]);
            }
        }
    }
}
