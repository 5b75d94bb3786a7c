using System.Globalization;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.State;

/// <summary>The history of every coin and item: written with the changes it describes, and replaying it gives the save.</summary>
[Collection("game")]
public sealed class LedgerTests
{
    private sealed record Replayed(double Money, double Diamonds, Dictionary<string, int> Units, int Rows);

    private static Replayed Replay(IJournal journal)
    {
        var rows = journal.ReadJournal(long.MaxValue, int.MaxValue).Reverse().ToList();
        double money = 0, diamonds = 0;
        var units = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            var c = Ledger.Change.Read(row.Payload);
            money += c.MoneyDelta;
            diamonds += c.DiamondsDelta;
            // Every row also says where the wallet stood after it.
            Assert.Equal(c.Money, money, 6);
            Assert.Equal(c.Money, row.Amount);
            foreach (var (e, n) in c.Added) units[e] = units.GetValueOrDefault(e) + n;
            foreach (var (e, n) in c.Removed)
            {
                units[e] = units.GetValueOrDefault(e) - n;
                Assert.True(units[e] >= 0, $"row {row.Id} removes {e} it never added");
                if (units[e] == 0) units.Remove(e);
            }
        }
        Assert.Equal(Ledger.StartKind, rows[0].Kind);
        return new Replayed(money, diamonds, units, rows.Count);
    }

    private static void AssertReplayGivesTheSave(IKeyValueStore store)
    {
        var r = Replay(store);
        // A wallet never saved is the one the game plays with.
        double Stored(string key, double unsaved) => store.HasKey(key) ? double.Parse(store.GetString(key), CultureInfo.CurrentCulture) : unsaved;
        Assert.Equal(Stored("MoneyS", MoneyNums.money), r.Money, 6);
        Assert.Equal(Stored("AlmazMoney", MoneyNums.almazMoney), r.Diamonds, 6);
        Assert.Equal(Ledger.Count(store.GetString("AllSavedThings")).OrderBy(p => p.Key), r.Units.OrderBy(p => p.Key));
    }

    /// <summary>A stretch of play picked by a seeded source: openings kept or sold, single sales, sell all, selections, sorts.</summary>
    private static void PlayAWhile(GameHost g, int seed, int actions)
    {
        var pick = new Random(seed);
        MoneyNums.money = 200_000;
        for (int i = 0; i < actions; i++)
        {
            switch (pick.Next(6))
            {
                case 0 or 1:
                    g.Drop(pick.Next(4));
                    g.Click(pick.Next(2) == 0 ? "Keep" : "Sell");
                    g.Seconds(0.5f);
                    g.Click("Demonstration", "Back");
                    g.Step();
                    break;
                case 2 when InventoryHelper.InventoryItemsCount > 0:
                    g.OpenInventory();
                    g.Tap(g.Stacks()[pick.Next(g.Stacks().Count)]);
                    g.Step();
                    // Now and then the sale is taken back from its toast.
                    if (pick.Next(2) == 0) { g.Seconds(0.3f); g.Click("SaleUndo"); g.Seconds(1.6f); }
                    g.Click("CasesBtn");
                    g.Seconds(0.5f);
                    break;
                case 3 when InventoryHelper.InventoryItemsCount > 0:
                    g.OpenInventory();
                    g.Click("Select");
                    foreach (var s in g.Stacks().Take(2)) g.Tap(s);
                    g.Click("SellSelected");
                    g.Step();
                    g.Click("CasesBtn");
                    g.Seconds(0.5f);
                    break;
                case 4 when InventoryHelper.InventoryItemsCount > 0:
                    g.OpenInventory();
                    g.Click("Sort");
                    g.Seconds(0.3f);
                    g.Click("CasesBtn");
                    g.Seconds(0.5f);
                    break;
                case 5 when pick.Next(4) == 0 && InventoryHelper.InventoryItemsCount > 0:
                    g.OpenInventory();
                    g.Click("SellAll");
                    g.Step();
                    g.Click("CasesBtn");
                    g.Seconds(0.5f);
                    break;
            }
        }
        g.Step(2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AfterAStretchOfPlay_ReplayingTheHistoryGivesTheStoredWalletAndInventory(int seed)
    {
        using var g = new GameHost(random: new ScriptedRandom(seed));
        PlayAWhile(g, seed, 30);
        AssertReplayGivesTheSave(g.Host.Store);
        var kinds = g.Host.Store.ReadJournal(long.MaxValue, 1000).Select(r => r.Kind).ToHashSet();
        Assert.Contains(Ledger.Kinds.Open, kinds);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void FollowingTheListsChanges_WritesTheVeryRowsThatCountingTheWholeListWrites(int seed)
    {
        // Both seeds play sales that are taken back, sorts and sell alls among the keeps and sales.
        (List<(string Kind, double Amount, string Payload)> Rows, int Made) Play(bool plain)
        {
            var store = new ListTextStore(plain);
            using var log = new LogLines();
            using var g = new GameHost(store, new ScriptedRandom(seed));
            PlayAWhile(g, seed, 40);
            AssertReplayGivesTheSave(store);
            // The list's log told every change: the history never had to fall back on counting the text.
            Assert.Equal(0, log.Count("the history's count"));
            return (store.ReadJournal(long.MaxValue, int.MaxValue).Select(r => (r.Kind, r.Amount, r.Payload)).ToList(), store.ListTextsMade);
        }
        var counted = Play(plain: true);
        var followed = Play(plain: false);
        Assert.Equal(counted.Rows, followed.Rows);
        Assert.True(followed.Made < counted.Made, $"the history made the list's text {followed.Made} times, against {counted.Made} when counting it");
    }

    [Fact]
    public void AfterTheFirstSave_KeepsAndSalesAreDescribedWithoutMakingTheListsText()
    {
        var store = new ListTextStore();
        store.SetInt("Lang", 0);
        store.SetString("AllSavedThings", string.Concat(Enumerable.Repeat("Steel Ring;120,Basic Cap;70,", 400)));
        store.Commit();
        using var g = new GameHost(store, new ScriptedRandom(8));
        MoneyNums.money = 200_000;
        void Keep()
        {
            g.Drop(0);
            g.Click("Keep");
            g.Seconds(0.5f);
            g.Click("Demonstration", "Back");
            g.Step();
        }
        Keep();
        int made = store.ListTextsMade;
        for (int i = 0; i < 4; i++) Keep();
        g.OpenInventory();
        for (int i = 0; i < 4; i++)
        {
            g.Tap(g.Stacks()[i % 2]);
            g.Step();
        }
        g.Step(2);
        Assert.Equal(made, store.ListTextsMade);
        // Each keep adds its drop and each sale takes one unit, as counting the list would say.
        var rows = store.ReadJournal(long.MaxValue, 100).Select(r => (r.Kind, Change: Ledger.Change.Read(r.Payload))).ToList();
        Assert.Equal(Enumerable.Repeat("+1 -0", 5), rows.Where(r => r.Kind == Ledger.Kinds.Keep).Select(r => $"+{r.Change.Added.Values.Sum()} -{r.Change.Removed.Values.Sum()}"));
        Assert.Equal(Enumerable.Repeat("+0 -1", 4), rows.Where(r => r.Kind == Ledger.Kinds.Sale).Select(r => $"+{r.Change.Added.Values.Sum()} -{r.Change.Removed.Values.Sum()}"));
        AssertReplayGivesTheSave(store);
    }

    [Fact]
    public void TheHistory_IsWrittenInTheSameCommitsAsTheSave_AndGoesOnAcrossRestarts()
    {
        var dir = Directory.CreateTempSubdirectory("casedrop-ledger-");
        try
        {
            using (var g = new GameHost(SqliteKeyValueStore.Open(dir.FullName), new ScriptedRandom(5)))
                PlayAWhile(g, 5, 15);
            using (var g = new GameHost(SqliteKeyValueStore.Open(dir.FullName), new ScriptedRandom(6)))
                PlayAWhile(g, 6, 15);
            using var store = SqliteKeyValueStore.Open(dir.FullName);
            AssertReplayGivesTheSave(store);
            // One start row only: the second session went on from the first one's history.
            Assert.Single(store.ReadJournal(long.MaxValue, 100_000), r => r.Kind == Ledger.StartKind);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AnOlderSave_BeginsItsHistoryWithWhatItHolds()
    {
        var store = Play.SavedInventory("Steel Ring;120", "Steel Ring;120", "Basic Cap;70");
        store.SetString("MoneyS", "1234");
        store.Commit();
        using var g = new GameHost(store);
        g.Step();
        var first = store.ReadJournal(long.MaxValue, 10)[^1];
        Assert.Equal(Ledger.StartKind, first.Kind);
        var change = Ledger.Change.Read(first.Payload);
        Assert.Equal(1234, change.Money);
        Assert.Equal(2, change.Added["Steel Ring;120"]);
        AssertReplayGivesTheSave(store);
    }

    [Fact]
    public void PagesComeNewestFirst_FilteredByKind()
    {
        using var g = new GameHost(random: new ScriptedRandom(3));
        PlayAWhile(g, 3, 20);
        var store = g.Host.Store;
        var all = store.ReadJournal(long.MaxValue, int.MaxValue);
        Assert.Equal(all.OrderByDescending(r => r.Id).Select(r => r.Id), all.Select(r => r.Id));
        var page1 = store.ReadJournal(long.MaxValue, 5);
        var page2 = store.ReadJournal(page1[^1].Id, 5);
        Assert.Equal(all.Take(10).Select(r => r.Id), page1.Concat(page2).Select(r => r.Id));
        var opens = store.ReadJournal(long.MaxValue, 1000, [Ledger.Kinds.Open]);
        Assert.All(opens, r => Assert.Equal(Ledger.Kinds.Open, r.Kind));
    }

    [Fact]
    public void TheHistoryPanel_ListsNewestFirst_ReadsPagesAsItScrolls_DrawsOnlyTheRowsInView_FiltersByKind_AndTheBackKeyClosesOnlyIt()
    {
        // A save that takes a few frames to have each frame's changes written.
        using var g = new GameHost(new ListTextStore(framesPerWrite: 4));
        g.Step(3); // the history's start goes in a write of its own
        // Seventy small changes of the wallet, each its own commit, and one more below.
        for (int i = 0; i < 70; i++)
        {
            MoneyNums.money += 10;
            Ledger.Note(Ledger.Kinds.Reward, "tip " + i);
            SaveGame.SaveMoney();
            g.Step(4);
        }
        g.Click("AccountButton");
        g.Seconds(0.5f);
        // The last one is saved just before the tap, and is still on its way when the panel opens.
        MoneyNums.money += 10;
        Ledger.Note(Ledger.Kinds.Reward, "tip 70");
        SaveGame.SaveMoney();
        g.Click("HistoryButton");
        g.Seconds(0.4f);
        var rows = g.E("HistoryPanel").Find("Rows")!;
        // The rows on screen, top first, as the player reads them.
        List<string> Titles() => rows.Children.Where(c => c.ActiveSelf).OrderByDescending(c => c.CanvasRect.YMax)
            .Select(c => g.Text(c.Find("Title")!)).ToList();
        var first = Titles();
        Assert.Equal(Enumerable.Range(0, first.Count).Select(i => "Reward: tip " + (70 - i)), first);
        Assert.InRange(first.Count, 5, 16);

        // Read down to the end: every row once, newest first, the pages read on the way.
        var scroll = g.E("HistoryScroll").GetRequired<Engine.UI.ScrollView>();
        var seen = new List<string>(first);
        for (int i = 0; i < 300; i++)
        {
            scroll.Scroll += 90;
            g.Step();
            seen.AddRange(Titles().Where(t => !seen.Contains(t)));
        }
        Assert.Equal(Enumerable.Range(0, 71).Select(i => "Reward: tip " + (70 - i)).Append("Your history begins"), seen);
        Assert.Equal("Your history begins", Titles()[^1]);
        // Only the rows in view were ever made: the same few cells showed all 72.
        Assert.InRange(rows.ChildCount, first.Count, first.Count + 2);

        g.Click("Filter 2");
        g.Step();
        Assert.Empty(Titles());
        Assert.True(g.E("HistoryPanel").Find("Empty")!.ActiveSelf);

        g.Host.PressKey(Key.Escape);
        g.Step();
        Assert.False(g.E("HistoryPanel").ActiveSelf);
        Assert.True(g.E("AccountPanel").ActiveInHierarchy);
    }
}
