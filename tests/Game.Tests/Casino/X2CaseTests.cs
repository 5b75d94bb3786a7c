/*
 * Plays the x2 case in both its forms: the whole inventory on one spin, and a stake chosen by hand
 * on the staking panel. Unlocked prepares a save with the promo key set, and StopMark reads the
 * mark the strip stopped at, which the inventory is then checked against. Outcome tests try seeds,
 * each with a fresh host and store, until a win and a loss have been seen. Recovery tests use a
 * SQLite store in a temporary folder, drop the host mid-game and open the folder again. The two
 * forms keep their stakes under separate keys, X2CaseKey and X2CaseChosenKey.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Progression;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.CasinoGames.CasinoPlay;

namespace CaseDrop.Game.Tests.CasinoGames;

/// <summary>The all-or-nothing case from the case list: locked, empty, and the whole inventory on one spin.</summary>
[Collection("game")]
public sealed class X2CaseTests
{
    /// <summary>
    /// Setting the promo code's store key skips typing the code; the locked case is tested with a
    /// plain saved inventory instead.
    /// </summary>
    private static MemoryKeyValueStore Unlocked(params string[] units)
    {
        var store = Play.SavedInventory(units);
        store.SetString(PromoCodes.X2Case.StoreKey, "true");
        return store;
    }

    /// <summary>
    /// Casts a ray upwards from the strip's marker line and returns the mark of the cell it hits.
    /// It reads the scene and not the game's stored result, so payout and picture are checked
    /// against each other. It means something after the strip has stopped; a ray that hits nothing
    /// throws and fails the test.
    /// </summary>
    private static string StopMark(GameHost g)
    {
        var m = g.X2Case().Strip.LineTr.WorldPosition;
        return Engine.UI.Physics2D.Raycast(g.Scene, new(m.X, m.Y), System.Numerics.Vector2.UnitY)!.Value.Element.GetRequired<X2RoulleteInfo>().ItemName;
    }

    [Fact]
    public void ALockedCase_OnlyShowsItsNoticeForTwoSeconds_AndTheCodeUnlocksIt()
    {
        using var g = new GameHost(Play.SavedInventory(Mask));
        Assert.True(g.E("X2Case", "X2CaseLock").ActiveSelf);
        g.Click("X2Case");
        Assert.False(g.E("X2CasePanel").ActiveInHierarchy);
        Assert.Contains(g.Refs.Root.Children, c => c.Name == "X2CaseNotPromoActivetText" && c.ActiveSelf);
        g.Seconds(2.2f);
        Assert.DoesNotContain(g.Refs.Root.Children, c => c.Name == "X2CaseNotPromoActivetText" && !c.IsDestroyed);
        Assert.Equal([Mask], Play.Units());

        MoneyNums.money = 50000;
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("PromoCodePanelButton");
        g.Seconds(0.4f);
        g.Click("PromoCodeInput");
        // Typing goes to the field that was clicked just before, so the click on PromoCodeInput
        // has to come first.
        g.Host.Type(PromoCodes.X2Case.Code);
        g.Click("ActivateButton");
        g.Click("CasesBtn");
        g.Seconds(0.5f);
        Assert.False(g.E("X2Case", "X2CaseLock").ActiveSelf);
        g.Click("X2Case");
        Assert.True(g.E("X2CasePanel").ActiveInHierarchy);
        Assert.Equal("Все или ничего", g.Text(g.E("X2CasePanel", "X2CasePrice")));
    }


    /// <summary>
    /// The case is unlocked here, so the empty inventory is what stops it, and the notice differs
    /// from the one for a locked case.
    /// </summary>
    [Fact]
    public void AnEmptyInventory_ShowsItsNotice_AndOpensNothing()
    {
        using var g = new GameHost(Unlocked());
        g.Click("X2Case");
        Assert.False(g.E("X2CasePanel").ActiveInHierarchy);
        Assert.Contains(g.Refs.Root.Children, c => c.Name == "X2CaseInventNotItemText" && c.ActiveSelf);
    }

    [Fact]
    public void WithAStackOfThreeAndASingle_AWinLeavesTwoOfEach_AndALossLeavesNothing()
    {
        // The seed decides the outcome, so up to 39 seeds are tried until both results have
        // appeared. The last assertion fails if one of them did not.
        bool won = false, lost = false;
        for (int seed = 1; seed < 40 && !(won && lost); seed++)
        {
            using var g = new GameHost(Unlocked(Mask, Mask, Mask, Cap), new ScriptedRandom(seed));
            g.Click("X2Case");
            // Equal units share a cell: three masks and one cap make two cells.
            Assert.Equal(2, g.E("X2CaseItems").Children.Count(c => c.ActiveSelf));
            g.Click("X2CaseOpenButton");
            Assert.True(DemonstrationHelper.isRoulleteSimulate);
            // The whole inventory has left, in the store too, while the strip runs.
            Assert.Empty(Play.Units());
            g.Step();
            Assert.Empty(Play.StoredUnits(g.Host.Store));
            // The menu press is refused while the strip runs, so the panel must still be open
            // afterwards.
            g.Click("CasesBtn");
            Assert.True(g.E("X2CasePanel").ActiveInHierarchy);
            g.Host.StepUntil(() => g.E("X2CaseWinPlayerPanel").ActiveSelf, 60);
            Assert.False(DemonstrationHelper.isRoulleteSimulate);
            if (StopMark(g) == "X2")
            {
                won = true;
                // A win pays two of each distinct item, whatever the size of its stack: three
                // masks become two and one cap becomes two, so four units go in and four come out.
                Assert.Equal([Mask, Mask, Cap, Cap], Play.Units());
            }
            else
            {
                lost = true;
                Assert.Empty(Play.Units());
            }
            g.AssertConsistent();
            // The stake's record must be gone once the round is settled, or the next start would
            // find a round to make good.
            Assert.False(g.Host.Store.HasKey(CasinoStake.X2CaseKey));
            g.CloseResult("X2Case");
            // After a win the preview stays with the new stake; after a loss it closes to the case list.
            Assert.Equal(won && Play.Units().Count > 0, g.E("X2CasePanel").ActiveInHierarchy);
        }
        Assert.True(won && lost);
    }

    [Fact]
    public void TheStripAlternatesFromX2_AndTheLabelReadsTheSameInEnglish()
    {
        using var g = new GameHost(Unlocked(Mask));
        g.Click("X2Case");
        var marks = g.X2Case().Strip.ScrollPanel.Children.Select(c => c.GetRequired<X2RoulleteInfo>().ItemName).ToList();
        // Even cells are X2 and odd cells Stone, 25 of each in fifty. The staking panel's strip
        // follows X2Helper.Mark instead.
        Assert.Equal(Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? "X2" : "Stone"), marks);
        Assert.Equal("Все или ничего", g.Text(g.E("X2CasePanel", "X2CasePrice")));
        Assert.True(OpenPanels._isDemonstrationPanelOpened);
        g.Click("X2CaseBack");
        Assert.False(g.E("X2CasePanel").ActiveInHierarchy);
        Assert.True(g.Refs.Home.ActiveSelf);
    }

    [Fact]
    public void LeavingThroughTheMenu_ClosesThePreview_AndANormalCaseOpensClean()
    {
        using var g = new GameHost(Unlocked(Mask));
        g.Click("X2Case");
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("CasesBtn");
        g.Seconds(0.5f);
        g.Click("Case 0");
        Assert.True(g.E("Demonstration").ActiveSelf);
        // ActiveSelf is checked here, so the panel itself must be off and not just hidden by an
        // inactive parent.
        Assert.False(g.E("X2CasePanel").ActiveSelf);
    }

    [Fact]
    public void AGameKilledMidSpin_EndsAsItsStoredOutcomeSays()
    {
        var dir = Directory.CreateTempSubdirectory("casedrop-x2case-");
        try
        {
            // The host is disposed before the store at the end of this block, and Quit is not
            // called, which stands for the kill. What the game had written by then is what the
            // reopened folder offers.
            using (var store = SqliteKeyValueStore.Open(dir.FullName))
            {
                store.SetString("AllSavedThings", Mask + "," + Mask + "," + Cap + ",");
                store.SetString(PromoCodes.X2Case.StoreKey, "true");
                store.SetInt("Lang", 0);
                // The starting save is committed before the host is made, so the game begins from
                // data already in the database.
                store.Commit();
                using var g = new GameHost(store);
                g.Click("X2Case");
                g.Click("X2CaseOpenButton");
                g.Seconds(2);
                Assert.True(X2CaseHelper.openCase);
            }
            var reopened = SqliteKeyValueStore.Open(dir.FullName);
            // The outcome is read before the new host is created, because its start settles the
            // round and the record may be gone after that.
            bool won = reopened.GetString(CasinoStake.OutcomeKey(CasinoStake.X2CaseKey)).StartsWith("won:", StringComparison.Ordinal);
            using var again = new GameHost(reopened);
            again.Step();
            // Two of each distinct item for "X2", nothing for "Stone".
            AssertSameUnits(won ? [Mask, Mask, Cap, Cap] : [], Play.Units());
            again.AssertConsistent();
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Opens the case, the staking panel's tab, and stakes one unit of each entry through the item menu.</summary>
    private static void StakeChosen(GameHost g, params string[] entries)
    {
        // The case must already be open, so callers click X2Case first. The extra frame lets the
        // panel settle before items are staked through it.
        g.Click("X2CaseChooseTab");
        g.Step();
        g.Stake("X2Case", entries);
    }

    [Fact]
    public void TheStakingPanel_PutsOnlyTheChosenItemsOnTheStrip_AndEveryRoundLeavesTheRest()
    {
        bool won = false, lost = false;
        for (int seed = 1; seed < 40 && !(won && lost); seed++)
        {
            using var g = new GameHost(Unlocked(Mask, Mask, Cap, Watch, Speaker), new ScriptedRandom(seed));
            g.Click("X2Case");
            StakeChosen(g, Mask, Cap);
            // One unit of each entry is staked, so the second mask stays in the inventory with the
            // two items that were not chosen.
            Assert.Equal([Mask, Watch, Speaker], Play.Units());
            Assert.Equal("Items: 2/10", g.Text(g.E("X2CaseStats", "ItemsAddedText")));
            Assert.Equal(["Oxygen Mask ", "New Era Cap"], g.E("X2CaseSelectedItemsPanel").Children.Where(c => c.ActiveSelf && !c.IsDestroyed)
                .Select(c => g.Text(c.GetChild(0))));

            g.Click("X2CaseStartButton");
            Assert.True(X2CaseHelper.openCase);
            var marks = g.X2Case().Strip.ScrollPanel.Children.Select(c => c.GetRequired<X2RoulleteInfo>().ItemName);
            // This strip uses the same marks as the x2 game, an X2 in every third cell, and not
            // the alternating marks of the whole-inventory form.
            Assert.Equal(Enumerable.Range(0, 50).Select(X2Helper.Mark), marks);
            // Nothing else may start, stake or leave while it runs.
            g.Click("CasesBtn");
            Assert.True(g.E("X2CasePanel").ActiveInHierarchy);
            // A non-null answer is the reason the tab can't be pressed, so this proves it is
            // blocked during the spin.
            Assert.NotNull(g.Host.WhyNotPressable(g.E("X2CaseEverythingTab")));
            g.Host.StepUntil(() => g.E("X2CaseWinPlayerPanel").ActiveSelf, 60);

            var rest = new[] { Mask, Watch, Speaker };
            if (StopMark(g) == "X2")
            {
                won = true;
                // Two of each staked item join the three units left out, making seven; a loss
                // leaves those three.
                AssertSameUnits([.. rest, Mask, Mask, Cap, Cap], Play.Units());
            }
            else
            {
                lost = true;
                AssertSameUnits(rest, Play.Units());
                Assert.Equal("Stone", g.Text(g.E("X2CaseWinPlayerPanel").Find("WinsNameText")!));
            }
            g.AssertConsistent();
            Assert.False(g.Host.Store.HasKey(CasinoStake.X2CaseChosenKey));
            // The x2 game's Start also refuses while this shared flag is set, so a round that left
            // it on would block other casino games.
            Assert.False(JackpotHelper.roulleteStarted);

            // Back on the staking panel with an empty stake, ready for another round.
            g.CloseResult("X2Case");
            Assert.True(g.E("X2CasePanel").ActiveInHierarchy);
            Assert.True(g.E("X2CaseChoice").ActiveSelf);
            Assert.DoesNotContain(g.E("X2CaseSelectedItemsPanel").Children, c => !c.IsDestroyed);
            Assert.Equal("Items: 0/10", g.Text(g.E("X2CaseStats", "ItemsAddedText")));
        }
        Assert.True(won && lost);
    }

    [Fact]
    public void AChosenStake_TakenBack_ComesHome_AndWhileItWaits_EverythingIsNotOffered()
    {
        using var g = new GameHost(Unlocked(Mask, Cap, Watch));
        g.Click("X2Case");
        StakeChosen(g, Cap);
        // With the cap out of the inventory and waiting as a stake, switching to the
        // whole-inventory form is blocked until the stake is taken back.
        Assert.NotNull(g.Host.WhyNotPressable(g.E("X2CaseEverythingTab")));

        // Leaving and coming back finds the stake where it waits.
        g.Click("X2CaseBack");
        g.Click("X2Case");
        Assert.True(g.E("X2CaseChoice").ActiveSelf);
        // The cap is still missing after leaving and returning, so going back neither returns the
        // stake nor takes it twice.
        Assert.Equal([Mask, Watch], Play.Units());

        g.Click("X2CaseTakeBackButton");
        g.Step();
        AssertSameUnits([Mask, Cap, Watch], Play.Units());
        Assert.False(g.Host.Store.HasKey(CasinoStake.X2CaseChosenKey));
        g.Click("X2CaseEverythingTab");
        g.Step();
        // Three different items give three cells again, and the strip below is back to alternating
        // marks, so nothing of the chosen stake's layout remains.
        Assert.Equal(3, g.E("X2CaseItems").Children.Count(c => c.ActiveSelf && !c.IsDestroyed));
        Assert.Equal(Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? "X2" : "Stone"),
            g.X2Case().Strip.ScrollPanel.Children.Select(c => c.GetRequired<X2RoulleteInfo>().ItemName));
        g.AssertConsistent();
    }

    [Fact]
    public void AChosenStake_KilledBeforeItsSpin_ComesBack_AndMidSpin_SettlesOnlyItself()
    {
        // The first pass is killed with the stake waiting, the second during the spin; each has
        // its own folder, deleted even when an assertion fails.
        foreach (bool spin in new[] { false, true })
        {
            var dir = Directory.CreateTempSubdirectory("casedrop-x2case-chosen-");
            try
            {
                using (var store = SqliteKeyValueStore.Open(dir.FullName))
                {
                    store.SetString("AllSavedThings", Mask + "," + Cap + "," + Watch + ",");
                    store.SetString(PromoCodes.X2Case.StoreKey, "true");
                    store.SetInt("Lang", 0);
                    store.Commit();
                    using var g = new GameHost(store);
                    g.Click("X2Case");
                    StakeChosen(g, Cap);
                    if (spin) g.Click("X2CaseStartButton");
                    g.Seconds(1);
                }
                var reopened = SqliteKeyValueStore.Open(dir.FullName);
                // Without a spin there is no outcome to read, so spin is tested first and the
                // lookup is skipped.
                bool won = spin && reopened.GetString(CasinoStake.OutcomeKey(CasinoStake.X2CaseChosenKey)).StartsWith("won:", StringComparison.Ordinal);
                using var again = new GameHost(reopened);
                again.Step();
                // Before the spin all three units return. After it the mask and the watch are
                // untouched, and the cap comes back as two on a win or not at all on a loss.
                AssertSameUnits(!spin ? [Mask, Cap, Watch] : won ? [Mask, Cap, Cap, Watch] : [Mask, Watch], Play.Units());
                again.AssertConsistent();
            }
            finally
            {
                dir.Delete(recursive: true);
            }
        }
    }
}
