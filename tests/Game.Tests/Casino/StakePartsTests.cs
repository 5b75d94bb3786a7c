/*
 * Covers what the jackpot and X2 have in common on screen, mostly by running the same steps with
 * the game's name as a parameter to build element names. The tests follow the count of chosen
 * units from the offers to the menu's label, the count of staked units to the stats, and the reset
 * when the result panel is pressed. Both counts are statics that outlast a single screen, so the
 * tests check when they fall back to zero as well as when they rise.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.CasinoGames.CasinoPlay;

namespace CaseDrop.Game.Tests.CasinoGames;

/// <summary>The pieces of the two staking games a player touches: the offers, their counters and the result panel.</summary>
[Collection("game")]
public sealed class StakePartsTests
{
    private static int Selected(string game) => game == "Jackpot" ? JackpotItemInfo.ItemsSelected : X2ItemInfo.ItemsSelected;

    [Theory]
    [InlineData("Jackpot", typeof(JackpotItemInfo))]
    [InlineData("X2", typeof(X2ItemInfo))]
    public void EachGameOffersItsOwnItems_AndCountsTheChoicesForItsMenu(string game, Type offer)
    {
        using var g = Open(game + "Button", Play.SavedInventory(Mask.Times(12)));
        g.Click(game + "AddItemsButton");
        g.Seconds(0.3f);
        // Twelve masks form one stack and so one offer. The type must match exactly, which keeps
        // the two games' separate counters apart.
        Assert.IsType(offer, g.Offers(game).Single());

        // Eleven taps on the one stack: the eleventh is not taken.
        for (int i = 0; i < 11; i++) g.Choose(game, Mask);
        g.Step();
        Assert.Equal(10, Selected(game));
        // The other game's counter stays at zero, so choices in one menu cannot use up the limit
        // of the other.
        Assert.Equal(0, Selected(game == "Jackpot" ? "X2" : "Jackpot"));
        Assert.Equal("10/10", g.Text(g.E(game + "AddItemMenu").Find("ItemLengthText")!));

        g.Click(game + "StakeConfirm");
        g.Step();
        // Confirming does not reset the count: staked units still count towards the ten until the
        // stake is taken back.
        Assert.Equal(10, Selected(game));
        g.Click(game + "TakeBackButton");
        g.Step();
        Assert.Equal(0, Selected(game));
    }

    [Fact]
    public void TheOffersKeepTheMenusCountInStep_FrameByFrame()
    {
        using var g = Open("X2Button", Play.SavedInventory(Mask, Cap));
        g.Click("X2AddItemsButton");
        g.Seconds(0.3f);
        var count = g.E("X2AddItemMenu").Find("ItemLengthText")!;
        Assert.Equal("0/10", g.Text(count));

        // The static is set directly with no item chosen, so the label can only reach 7 by being
        // refreshed from it in the next frame.
        X2ItemInfo.ItemsSelected = 7;
        g.Step();
        Assert.Equal("7/10", g.Text(count));
    }

    [Fact]
    public void TheX2Counter_CountsTheStakedRows_AndFallsBackToNothingAfterTheRound()
    {
        using var g = Open("X2Button", Play.SavedInventory(Mask, Cap, Watch), new ScriptedRandom(2));
        var counter = g.E("X2Stats", "ItemsAddedText");
        g.Stake("X2", Mask, Cap);
        Assert.Equal(2, X2MoneySetHelper.ItemsAdded);
        Assert.Equal("Items: 2/10", g.Text(counter));
        g.Stake("X2", Watch);
        // The second batch adds to the first, 2 + 1 = 3, instead of replacing it.
        Assert.Equal("Items: 3/10", g.Text(counter));

        g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        g.Step();
        Assert.Equal("Предметов: 3/10", g.Text(counter));

        g.Click("X2StartButton");
        g.WaitForResult("X2");
        // The count is already zero when the result appears, before the panel is closed.
        Assert.Equal(0, X2MoneySetHelper.ItemsAdded);
        // The counter sits under the strip: it shows the empty stake once the result is closed.
        g.CloseResult("X2");
        Assert.Equal("Предметов: 0/10", g.Text(counter));
    }

    [Theory]
    [InlineData("Jackpot", typeof(WinPanelClose))]
    [InlineData("X2", typeof(X2WinPanelClose))]
    public void PressingTheResultPanel_EndsTheRound_AndTheGameWaitsForANewStake(string game, Type close)
    {
        // Only two of the three masks are staked, so even a loss leaves one for the new stake at
        // the end.
        using var g = Open(game + "Button", Play.SavedInventory(Mask.Times(3)), new ScriptedRandom(6));
        var panel = g.E(game + "WinPlayerPanel");
        // The panel is looked up as WinPanelClose but must be exactly the given type, so X2 has to
        // carry its own derived version.
        Assert.IsType(close, panel.GetComponent<WinPanelClose>());
        g.Stake(game, Mask, Mask);
        g.Click(game + "StartButton");
        g.WaitForResult(game);
        // The stats are hidden while the result shows; closing it has to bring them back.
        Assert.False(g.E(game + "Stats").ActiveSelf);

        g.CloseResult(game);

        Assert.False(panel.ActiveSelf);
        Assert.False(g.E(game + "RoulleteObj").ActiveSelf);
        Assert.True(g.E(game + "Stats").ActiveSelf);
        Assert.True(g.E(game + "Header").ActiveSelf);
        Assert.Equal(0, Selected(game));
        Assert.False(JackpotHelper.roulleteStarted);
        Assert.DoesNotContain(g.E(game + "SelectedItemsPanel").Children, c => !c.IsDestroyed);
        // A new round starts as the first did.
        g.Stake(game, Mask);
        // Exactly one live row shows that nothing from the first round's two masks was carried
        // over.
        Assert.Single(g.E(game + "SelectedItemsPanel").Children, c => !c.IsDestroyed && c.ActiveSelf);
        g.AssertConsistent();
    }
}
