/*
 * Plays the x2 game from stake to result and checks the strip, the payout and the guards around
 * Start. Items are staked through the menu, Start runs the strip, and StopMark then tells which
 * mark it stopped on, so the inventory can be compared with what was shown. Some tests call the
 * game's methods directly, past the buttons, to prove that the methods refuse by themselves. The
 * last test drops the host during a spin and reopens its SQLite store to see the stored outcome
 * carried out.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Casino;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.CasinoGames.CasinoPlay;

namespace CaseDrop.Game.Tests.CasinoGames;

/// <summary>The x2 game played through its buttons.</summary>
[Collection("game")]
public sealed class X2Tests
{
    /// <summary>
    /// Looks up the cell above the marker line with a ray and returns its mark, independently of
    /// the payout. The strip must be at rest; with no cell hit, the lookup throws.
    /// </summary>
    private static string StopMark(GameHost g)
    {
        var strip = g.X2().Strip;
        var m = strip.LineTr.WorldPosition;
        return Engine.UI.Physics2D.Raycast(g.Scene, new(m.X, m.Y), System.Numerics.Vector2.UnitY)!.Value.Element.GetRequired<X2RoulleteInfo>().ItemName;
    }

    [Fact]
    public void TheStakeLine_SaysNothingIsStaked_UntilItemsAre()
    {
        using var g = Open("X2Button", Play.SavedInventory(Mask));
        Assert.Equal("Nothing staked yet", g.Text(g.E("X2Panel").Find("StakeValue")!));
        g.Stake("X2", Mask);
        // One mask is worth 1000, so the line shows the stake and twice its value, grouped with a
        // dot as money text.
        Assert.Equal("1.000 ₽  →  2.000 ₽", g.Text(g.E("X2Panel").Find("StakeValue")!));
    }

    [Fact]
    public void TheStripHoldsFiftyCells_OneX2ToEveryTwoStones()
    {
        using var g = Open("X2Button", Play.SavedInventory(Mask));
        g.Stake("X2", Mask);
        g.Click("X2StartButton");
        var marks = g.X2().Strip.ScrollPanel.Children.Select(c => c.GetRequired<X2RoulleteInfo>().ItemName).ToList();
        Assert.Equal(50, marks.Count);
        // X2 stands at 0, 3, 6 and so on up to 48, which makes 17 cells of 50 and leaves 33
        // stones.
        Assert.Equal(17, marks.Count(m => m == "X2"));
        Assert.All(marks.Select((m, i) => (m, i)), x => Assert.Equal(x.i % 3 == 0 ? "X2" : "Stone", x.m));
        Assert.False(g.E("X2Header").ActiveSelf);
    }

    /// <summary>
    /// One host plays the rounds in a row, so the inventory carries over. A loss costs one unit of
    /// each item and a win adds one, and the twenty of each provide for repeated losses.
    /// </summary>
    [Fact]
    public void AWinWithThreeItems_GivesEachBackTwice_InSlotOrder_AndALossKeepsThem()
    {
        // Rounds until the strip has stopped on both marks, with plenty of items to stake.
        using var g = Open("X2Button", Play.SavedInventory([.. Mask.Times(20), .. Cap.Times(20), .. Watch.Times(20)]), new ScriptedRandom(2));
        bool won = false, lost = false;
        for (int round = 0; round < 30 && !(won && lost); round++)
        {
            // The units are counted before staking, so they include the three about to be staked.
            // In the first round that is 60, which becomes 63 on a win and 57 on a loss.
            var before = Play.Units();
            g.Stake("X2", Mask, Cap, Watch);
            Assert.Equal("Items: 3/10", g.Text(g.E("X2Stats", "ItemsAddedText")));
            g.Click("X2StartButton");
            g.WaitForResult("X2");
            string mark = StopMark(g);
            var after = Play.Units();
            if (mark == "X2")
            {
                won = true;
                // Won units are added at the end of the inventory, so the last six show the pairs
                // in the order the slots were filled.
                Assert.Equal([Mask, Mask, Cap, Cap, Watch, Watch], after.Skip(after.Count - 6));
                AssertSameUnits([.. before, Mask, Cap, Watch], after);
                Assert.Equal("X2!", g.Text(g.E("X2WinPlayerPanel").Find("WinsNameText")!));
            }
            else
            {
                lost = true;
                AssertSameUnits(before.Minus([Mask, Cap, Watch]), after);
                Assert.Equal("Stone", g.Text(g.E("X2WinPlayerPanel").Find("WinsNameText")!));
            }
            g.AssertConsistent();
            // The round is settled: a take-back pressed on the result gives nothing back again.
            var settled = Play.Units();
            // These calls bypass the buttons. If the settled round still held its slots, the
            // take-back would add three units to the inventory.
            g.X2().CancelAddedItems();
            g.X2().AddItems();
            Assert.Equal(settled, Play.Units());
            g.CloseResult("X2");
        }
        Assert.True(won && lost);
    }

    [Fact]
    public void StartDoesNothingBeforeAStake_AndWhileTheJackpotHoldsTheCasino()
    {
        using var g = Open("X2Button", Play.SavedInventory(Mask, Cap));
        g.X2().StartX2();
        Assert.False(X2Helper.openCase);
        g.Stake("X2", Mask);
        // This static flag marks the casino as busy with a jackpot round; Start has to read it
        // even though a stake is ready. It is cleared below so that the same stake can then start.
        JackpotHelper.roulleteStarted = true;
        g.X2().StartX2();
        Assert.False(X2Helper.openCase);
        JackpotHelper.roulleteStarted = false;
        g.Click("X2StartButton");
        Assert.True(X2Helper.openCase);
        // A storm of presses during the spin changes nothing.
        for (int i = 0; i < 5; i++)
        {
            g.X2().StartX2();
            g.X2().CancelAddedItems();
            g.X2().AddItemMenuOpen();
        }
        // Just the cap is left because the mask is still on the strip; a take-back that got
        // through would have returned it.
        Assert.Equal([Cap], Play.Units());
        Assert.False(g.E("X2AddItemMenu").ActiveSelf);
    }

    /// <summary>
    /// The wallet is first set to 123456, so both results are clear: 200 when the key works and an
    /// unchanged amount when it is ignored.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeveloperKeyL_SetsTheWalletTo200_OnlyInDeveloperMode(bool developer)
    {
        using var g = Open("X2Button", Play.SavedInventory(Mask), developer: developer);
        MoneyNums.money = 123456;
        g.Host.PressKey(Key.L);
        Assert.Equal(developer ? 200 : 123456, MoneyNums.money);
    }

    [Fact]
    public void AGameKilledMidSpin_EndsAsItsStoredOutcomeSays()
    {
        var dir = Directory.CreateTempSubdirectory("casedrop-x2-");
        try
        {
            using (var store = SqliteKeyValueStore.Open(dir.FullName))
            {
                store.SetString("AllSavedThings", Mask + "," + Cap + ",");
                store.SetInt("Lang", 0);
                store.Commit();
                using var g = Open("X2Button", store);
                g.Stake("X2", Mask, Cap);
                g.Click("X2StartButton");
                g.Seconds(3);
                // Confirms that the strip is still running after three seconds, so the host is
                // dropped mid-spin and not after the payout.
                Assert.True(X2Helper.openCase);
            }
            var reopened = SqliteKeyValueStore.Open(dir.FullName);
            // This has to be read before the next host starts, as that start settles the round.
            // Both saved units were staked, so a loss leaves an empty inventory and a win gives
            // four units.
            bool won = reopened.GetString(CasinoStake.OutcomeKey(CasinoStake.X2Key)).StartsWith("won:", StringComparison.Ordinal);
            using var again = new GameHost(reopened);
            again.Step();
            AssertSameUnits(won ? [Mask, Mask, Cap, Cap] : [], Play.Units());
            again.AssertConsistent();
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
