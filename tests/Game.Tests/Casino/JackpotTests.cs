/*
 * Plays the jackpot in a headless game: a test opens the screen on a saved inventory, stakes items
 * through the buttons and steps frames until the bots, the strip or the result reach the state to
 * check. Scripted draws are used up in order, so the bots' forty picks are queued first and the
 * strip's fifty cells after them, before start is pressed. The round's flags and totals are
 * statics on JackpotHelper and JackPotMoneySetHelper, and sharing one test collection keeps these
 * tests from running at the same time as others that touch them. The later tests close a host
 * mid-round and open a second one on the same store, to check what the saved stake record and
 * outcome give back.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.CasinoGames.CasinoPlay;

namespace CaseDrop.Game.Tests.CasinoGames;

/// <summary>The jackpot played through its buttons: staking, the bots, the shares, the strip and the result.</summary>
[Collection("game")]
public sealed class JackpotTests
{
    /// <summary>Queues the 40 bot draws so every bot adds the given band item ten times.</summary>
    private static void BotsAdd(GameHost g, ScriptedRandom random, string entry)
    {
        // The slot is looked up in the band of the current difficulty, so the jackpot must be open
        // and its difficulty settled before this is called.
        var j = g.Jackpot();
        int slot = j.BandSlot(g.Refs.Catalog, j.hardLevel, entry);
        // A missing entry is reported here by name; otherwise a negative slot would be queued and
        // fail far from its cause.
        Assert.True(slot >= 0, entry + " is not in the band");
        // Four bots with ten items each use forty draws. Queueing fewer would let the bots eat
        // into whatever is queued next for the strip.
        for (int i = 0; i < 40; i++) random.QueueInts(slot);
    }

    [Fact]
    public void AStakeWorthHalfThePot_GetsEveryDrawFrom50To99_AndTheStripHoldsFiftyCells()
    {
        var random = new ScriptedRandom();
        using var g = Open("JackpotButton", Play.SavedInventory(Mask.Times(10)), random);
        g.Stake("Jackpot", Mask.Times(10));
        // Ten masks (10.000) against forty caps (10.000): the player holds exactly half.
        BotsAdd(g, random, Cap);
        // The strip's draws are the even numbers 0, 2, up to 98. Twenty-five of them are 50 or
        // more, so the player gets half of the cells, matching the 50% share.
        random.QueueInts(Enumerable.Range(0, 50).Select(i => i * 2).ToArray());
        g.Click("JackpotStartButton");
        g.Host.StepUntil(() => JackpotHelper.openCase, 30);

        var j = g.Jackpot();
        Assert.Equal(50, j.Players[0].Probablity, 9);
        // The four bots split the other half evenly: 50 / 4 = 12.5 each.
        Assert.All(j.Players.Skip(1), p => Assert.Equal(12.5, p.Probablity, 9));
        Assert.Equal("50.00%", g.Text(g.E("Participant 0", "Share")));
        // The children are read in strip order, which is also draw order, so owners[i] can be
        // checked against draw 2i.
        var owners = j.Strip.ScrollPanel.Children.Select(c => c.GetRequired<JackpotRoulleteInfo>()).ToList();
        Assert.Equal(50, owners.Count);
        // Draw r = 2i: the player owns r in 50..99, then the bots take 12.5 each from the top down.
        for (int i = 0; i < 50; i++)
        {
            int r = 2 * i;
            // The bounds step down by 12.5 from 50. For example i = 19 draws 38, which is at least
            // 37.5 and goes to bot 1, while i = 18 draws 36 and goes to bot 2.
            int expected = r >= 50 ? 0 : r >= 37.5 ? 1 : r >= 25 ? 2 : r >= 12.5 ? 3 : 4;
            Assert.Equal(expected, owners[i].Owner);
            // ID only tells the player's cells (1) from the bots' (0); which bot it is stands in
            // Owner.
            Assert.Equal(expected == 0 ? 1 : 0, owners[i].ID);
        }
    }

    [Fact]
    public void EqualStakes_GiveEveryParticipantAFifth_AndTheWinnerIsTheCellUnderTheMarker()
    {
        // Only the bots' draws are queued, so the test does not pick the winner. The checks after
        // the result read the winner from the strip and hold for a win and for a loss.
        var random = new ScriptedRandom(5);
        using var g = Open("JackpotButton", Play.SavedInventory(Mask.Times(10)), random);
        g.Stake("Jackpot", Mask.Times(10));
        BotsAdd(g, random, Mask);
        g.Click("JackpotStartButton");
        g.Host.StepUntil(() => JackpotHelper.openCase, 30);
        Assert.All(g.Jackpot().Players, p => Assert.Equal(20, p.Probablity, 9));
        // Five participants with ten masks of 1000 each make fifty masks in the pot, and each
        // holds 10 / 50 = 20%.
        Assert.Equal(50 * 1000, JackPotMoneySetHelper.JackPotTotalMoneySet);
        Assert.Equal("Chance: 20.00%", g.Text(g.E("JackpotStats", "Chance")));

        g.WaitForResult("Jackpot");
        var j = g.Jackpot();
        var marker = j.Strip.LineTr.WorldPosition;
        // The ray goes straight up from the marker line, so it finds the cell the strip has
        // stopped over. If it hit nothing, reading Value would throw and fail the test.
        var under = Engine.UI.Physics2D.Raycast(g.Scene, new(marker.X, marker.Y), System.Numerics.Vector2.UnitY)!.Value.Element;
        var winner = under.GetRequired<JackpotRoulleteInfo>();
        Assert.Equal(winner.PlayerName, g.Text(g.E("JackpotWinPlayerPanel").Find("WinsNameText")!));
        // A bot may add the same item many times; a winning player gets every copy.
        Assert.Equal(winner.ID == 1 ? Mask.Times(50) : [], Play.Units());
        // Both flags must already be down when the result shows, since they are static and would
        // otherwise mark the next round as running.
        Assert.False(JackpotHelper.roulleteStarted || JackpotHelper.openCase);
        g.AssertConsistent();
        g.CloseResult("Jackpot");
        // Destroyed rows may still be listed among the children, so only rows not marked destroyed
        // count as left over.
        Assert.DoesNotContain(g.E("JackpotSelectedItemsPanel").Children, c => !c.IsDestroyed);
    }

    [Fact]
    public void ASecondBatch_MergesIntoTheStake_AndACancelGivesBackEveryStakedUnitOnce()
    {
        using var g = Open("JackpotButton", Play.SavedInventory(Mask, Mask, Cap, Watch, Speaker));
        g.Stake("Jackpot", Mask, Cap);
        // Staking takes the units out of the inventory at once. One of the two masks is staked
        // here, so one stays.
        Assert.Equal([Mask, Watch, Speaker], Play.Units());
        g.AssertConsistent();

        g.Stake("Jackpot", Mask, Watch);
        var j = g.Jackpot();
        Assert.Equal([Speaker], Play.Units());
        // The second batch is appended, and the second mask stays an entry of its own instead of
        // being folded into the first.
        Assert.Equal([Mask, Cap, Mask, Watch], j.AllPlayerAddedItems);
        Assert.Equal(4, g.E("JackpotSelectedItemsPanel").Children.Count(c => !c.IsDestroyed));
        // 1000 + 250 + 1000 + 220 = 2470, the sum over both batches.
        Assert.Equal(2470, JackPotMoneySetHelper.JackPotMoneySet);
        g.AssertConsistent();

        g.Click("JackpotTakeBackButton");
        // The units are listed here in their starting order, but the speaker never left the
        // inventory and the staked units return behind it, so what matters is which units there
        // are and how many.
        AssertSameUnits([Mask, Mask, Cap, Watch, Speaker], Play.Units());
        Assert.False(j.canStartJackpot);
        // The stake record has to go together with the refund. If it stayed in the store, the next
        // start would give the same units back a second time.
        Assert.False(g.Host.Store.HasKey(CasinoStake.JackpotKey));
        g.AssertConsistent();
        // Nothing staked: the start button does nothing.
        g.Jackpot().StartJackpot();
        Assert.False(JackpotHelper.roulleteStarted);
    }

    [Fact]
    public void ACancelWhileChoosing_ReturnsNothing_AndAnEleventhChoiceIsIgnored()
    {
        using var g = Open("JackpotButton", Play.SavedInventory(Mask.Times(12)));
        g.Click("JackpotAddItemsButton");
        g.Seconds(0.3f);
        // The flag is already up while the menu is open, before any strip runs, which is what
        // holds navigation back below.
        Assert.True(JackpotHelper.roulleteStarted);
        for (int i = 0; i < 11; i++) g.Choose("Jackpot", Mask);
        Assert.Equal("10/10", g.Text(g.E("JackpotAddItemMenu").Find("ItemLengthText")!));
        // Twelve masks less the ten accepted choices leave two on the one offer; the eleventh tap
        // took nothing.
        Assert.Equal(2, g.Offers("Jackpot").Single().Count);
        // Navigation waits while the menu is open.
        g.Click("CasesBtn");
        Assert.True(g.E("GamesPanel").ActiveSelf);
        g.Click("JackpotStakeCancel");
        // Unconfirmed choices are not a stake, so cancelling must leave exactly the twelve masks,
        // neither losing the chosen ten nor adding them again.
        Assert.Equal(Mask.Times(12), Play.Units());
        Assert.False(JackpotHelper.roulleteStarted);
        g.AssertConsistent();

        // Confirming with nothing chosen changes nothing.
        g.Click("JackpotAddItemsButton");
        g.Click("JackpotStakeConfirm");
        Assert.Equal(Mask.Times(12), Play.Units());
        Assert.True(g.E("JackpotAddItemMenu").ActiveSelf);
    }

    [Fact]
    public void AChosenItemTappedAgain_GoesBackToTheOffers()
    {
        using var g = Open("JackpotButton", Play.SavedInventory(Mask, Cap));
        g.Click("JackpotAddItemsButton");
        g.Choose("Jackpot", Mask);
        // The only mask is chosen, so its stack has no units left and its offer disappears.
        Assert.Equal([Cap], g.Offers("Jackpot").Select(o => o.Entry));
        g.Click(g.E("JackpotDemonstrationObjPanel").Children.Single(c => c.ActiveSelf));
        // The mask comes back in front of the cap, its place in the inventory, and not at the end
        // of the offers.
        Assert.Equal([Mask, Cap], g.Offers("Jackpot").Select(o => o.Entry));
        Assert.Equal("0/10", g.Text(g.E("JackpotAddItemMenu").Find("ItemLengthText")!));
    }

    [Fact]
    public void TheDifficultyCyclesThroughTheBands_AndWaitsWhileTheBotsAdd()
    {
        using var g = Open("JackpotButton", Play.SavedInventory(Mask));
        string Band() => g.Text(g.E("JackpotDifficultyButton").Find("HardLevelText")!);
        Assert.Equal("Very easy", Band());
        var seen = new List<string>();
        // Five clicks visit the four other bands and wrap round to the first, so the last text
        // seen equals the starting one.
        for (int i = 0; i < 5; i++)
        {
            g.Click("JackpotDifficultyButton");
            seen.Add(Band());
        }
        Assert.Equal(["Easy", "Normal", "Hard", "Very Hard", "Very easy"], seen);

        g.Stake("Jackpot", Mask);
        g.Click("JackpotStartButton");
        g.Seconds(1);
        Assert.True(JackpotHelper.roulleteStarted);
        // The methods are called directly, so it is their own check for a running round that is
        // tested and not whether the buttons can be pressed.
        g.Jackpot().ChangeHardLevel();
        g.Jackpot().CancelAddedItems();
        Assert.Equal("Very easy", Band());
        // The mask is still staked, which shows that the cancel was refused too.
        Assert.Empty(Play.Units());
        // The bots add one item each 0.3 to 0.5 s, with the shares shown as they come.
        int added = JackPotMoneySetHelper.ItemsAdded;
        Assert.InRange(added, 3, 5);
        g.Seconds(2);
        // Two more seconds bring 2 / 0.5 = 4 to 2 / 0.3, about 6, items. The upper bound of 7
        // leaves room for one that was nearly due when the count was read.
        Assert.InRange(JackPotMoneySetHelper.ItemsAdded, added + 4, added + 7);
        Assert.NotEqual("0.00%", g.Text(g.E("Participant 1", "Share")));
    }

    [Fact]
    public void ARussianPlayer_ReadsTheBandsAndTheResultInRussian()
    {
        var store = Play.SavedInventory(Mask);
        // The language is stored before the game opens, so the very first texts must already be
        // Russian.
        store.SetInt("Lang", 1);
        var random = new ScriptedRandom(3);
        using var g = Open("JackpotButton", store, random);
        Assert.Equal("Оч легкий", g.Text(g.E("JackpotDifficultyButton").Find("HardLevelText")!));
        g.Stake("Jackpot", Mask);
        g.Click("JackpotStartButton");
        g.WaitForResult("Jackpot");
        Assert.Contains("Банк", g.Text(g.E("JackpotWinPlayerPanel").Find("WinsDetailText")!));
    }

    [Fact]
    public void TheStakedRowsAndTheBand_FollowALanguageChange()
    {
        using var g = Open("JackpotButton", Play.SavedInventory(Mask));
        g.Stake("Jackpot", Mask);
        // The row is fetched before the switch and read again after it, so the existing row has to
        // change its text; a row built anew would not satisfy this.
        var row = g.E("JackpotSelectedItemsPanel").Children.Single(c => c.ActiveSelf);
        Assert.Equal("1000₽ - Oxygen Mask ", g.Text(row.GetChild(0)));
        g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        g.Step();
        Assert.Equal("1000₽ - Кислородная маска", g.Text(row.GetChild(0)));
        Assert.Equal("Оч легкий", g.Text(g.E("JackpotDifficultyButton").Find("HardLevelText")!));
        Assert.Equal("Готово: нажмите старт", g.Text(g.E("JackpotStatus")));
    }

    [Theory]
    [InlineData(5f)]   // the bots are adding
    [InlineData(22f)]  // the strip runs: its outcome is kept and settled instead
    public void AGameStoppedMidRound_GivesTheStakeBackBeforeTheSpin_AndSettlesTheSpinsOutcomeAfter(float seconds)
    {
        // A store on disk is used so that it can be closed and reopened, leaving the second game
        // only what was written.
        var dir = Directory.CreateTempSubdirectory("casedrop-jackpot-");
        try
        {
            using (var store = SqliteKeyValueStore.Open(dir.FullName))
            {
                store.SetString("AllSavedThings", string.Concat(new[] { Mask, Cap, Watch }.Select(e => e + ",")));
                store.SetInt("Lang", 0);
                store.Commit();
                using var g = Open("JackpotButton", store, new ScriptedRandom(11));
                g.Stake("Jackpot", Mask, Cap);
                g.Click("JackpotStartButton");
                g.Seconds(seconds);
                Assert.True(JackpotHelper.roulleteStarted);
                // Forty bot items at 0.3 to 0.5 s each take 12 to 20 s. At 5 s the bots are still
                // adding, and at 22 s the strip is running.
                Assert.Equal(seconds > 20, JackpotHelper.openCase);
                // The game stops here: only what the frames committed survives.
            }
            string[] expected;
            using (var store = SqliteKeyValueStore.Open(dir.FullName))
            {
                // The staked units are already out of the saved inventory and live only in the
                // stake record, so no unit is stored twice.
                Assert.Equal([Watch], Play.StoredUnits(store));
                Assert.True(store.HasKey(CasinoStake.JackpotKey));
                string outcomeKey = CasinoStake.OutcomeKey(CasinoStake.JackpotKey);
                Assert.Equal(seconds > 20, store.HasKey(outcomeKey));
                string outcome = store.HasKey(outcomeKey) ? store.GetString(outcomeKey) : "";
                // Without an outcome the stake is added back to the watch; "lost" leaves the watch
                // alone; after "won:" the rest of the text lists the units that join it.
                expected = outcome == "" ? [Mask, Cap, Watch] : outcome == "lost" ? [Watch] : [Watch, .. InventoryList.Pieces(outcome["won:".Length..])];
            }
            using (var g = new GameHost(SqliteKeyValueStore.Open(dir.FullName)))
            {
                g.Step();
                AssertSameUnits(expected, Play.Units());
                // Settling removes the record, so another start cannot pay it again.
                Assert.False(g.Host.Store.HasKey(CasinoStake.JackpotKey));
                g.AssertConsistent();
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("garbage", 0)]
    [InlineData("No Such Thing;999,Oxygen Mask ;1000,", 1)]
    [InlineData("Oxygen Mask ;1000,Oxygen Mask ;1000,Oxygen Mask ;1000,Oxygen Mask ;1000,Oxygen Mask ;1000,Oxygen Mask ;1000,Oxygen Mask ;1000,Oxygen Mask ;1000,Oxygen Mask ;1000,Oxygen Mask ;1000,Oxygen Mask ;1000,Oxygen Mask ;1000,", 10)]
    public void ADamagedStakeRecord_ReturnsOnlyCatalogItems_AndNoMoreThanAStake(string record, int returned)
    {
        // The record is written by hand with no outcome, so it is settled as a refund. An entry
        // the catalog does not know is dropped while the mask beside it is kept, and twelve masks
        // are cut to the ten a stake may hold.
        var store = new MemoryKeyValueStore();
        store.SetString(CasinoStake.JackpotKey, record);
        store.Commit();
        using var g = new GameHost(store);
        g.Step();
        Assert.Equal(Mask.Times(returned), Play.Units());
        // Even a record that returned nothing is removed, so it is not read again at each start.
        Assert.False(g.Host.Store.HasKey(CasinoStake.JackpotKey));
        g.AssertConsistent();
    }

    [Fact]
    public void TheGamesMenuIsLeftOnlyWhenNoRoundRuns()
    {
        using var g = Open("JackpotButton", Play.SavedInventory(Mask));
        g.Stake("Jackpot", Mask);
        g.Click("JackpotStartButton");
        // One second in, the bots are still adding, so both clicks that follow must be ignored.
        g.Seconds(1);
        g.Click("JackpotClose");
        g.Click("CasesBtn");
        Assert.True(g.E("JackpotPanel").ActiveSelf);
        Assert.True(g.Refs.Panels._isGamesPanelOpened);
        g.WaitForResult("Jackpot");
        g.CloseResult("Jackpot");
        // The same button that was ignored during the round now closes the panel and leads back to
        // the list of games.
        g.Click("JackpotClose");
        Assert.False(g.E("JackpotPanel").ActiveSelf);
        Assert.True(g.E("CasinoButtonPanels").ActiveSelf);
        _ = MoneyNums.money;
    }
}
