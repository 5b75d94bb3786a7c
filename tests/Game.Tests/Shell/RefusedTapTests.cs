/*
 * Drives a headless game through taps it must refuse and checks the RefusalTip that answers them,
 * with counter-cases where the tap goes through. Each test builds its own GameHost, sets up a
 * shortage or a blocked action, clicks and reads the tip. Where the whole answer matters, the fail
 * sound is counted before the click and that count goes to AssertAnswered, which plays the tip
 * through to its end. The wallet and the tower round are static state, and the shared "game"
 * collection keeps its tests from running in parallel over them.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Casino;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Shell;

/// <summary>A tap the game turns down is answered where it was made: a shake, a sound and the reason.</summary>
[Collection("game")]
public class RefusedTapTests
{
    private static RefusalTip Tip(GameHost g) => g.E("RefusalTip").GetRequired<RefusalTip>();

    /// <summary>The tip is up, says the reason, stands beside the pressed thing without hiding it, and the thing shakes.</summary>
    private static void AssertAnswered(GameHost g, Element pressed, string why, int failsBefore)
    {
        var tip = Tip(g);
        Assert.True(tip.Shown, "no answer to the tap");
        Assert.Contains(why, g.E("RefusalTip", "Card").Find("Text")!.GetRequired<Engine.UI.Label>().PlainText);
        g.Step();
        Assert.NotEqual(0, pressed.Rotation);
        g.Scene.RunLayout();
        var card = g.E("RefusalTip", "Card").CanvasRect;
        var at = pressed.CanvasRect;
        Assert.False(card.Overlaps(at), "the answer hides what was pressed");
        // The card may stand above or below the pressed element, so the smaller of the two edge
        // gaps counts.
        Assert.True(MathF.Min(MathF.Abs(card.Y - at.YMax), MathF.Abs(at.Y - card.YMax)) < 40, "the answer is not beside the finger");
        Assert.Equal(failsBefore + 1, g.Scene.Audio.PlayedCount(Sounds.Fail.Id));
        // Running just past ShownSeconds shows that the tip leaves by itself and the shake ends at
        // exactly zero rotation.
        g.Seconds(RefusalTip.ShownSeconds + 0.1f);
        Assert.False(tip.Shown);
        Assert.Equal(0, pressed.Rotation);
    }

    /// <summary>
    /// Holding 300 with 700 missing means a charge of 1,000; 5,000 with 25,000 missing means
    /// 30,000. At 29,999.5 the half rouble short of 30,000 reads as 01: rounded up and padded to
    /// two digits. The wallet must come out unchanged.
    /// </summary>
    [Theory]
    [InlineData("OpenButton", 1, 300, "Not enough money: 700 ₽ more")]
    [InlineData("X6", 0, 5000, "Not enough money: 25.000 ₽ more")]
    [InlineData("FastOpen", 0, 29_999.5, "Not enough money: 01 ₽ more")]
    public void ACasePressWithoutTheMoney_SaysHowMuchIsMissing(string button, int caseNum, double money, string why)
    {
        using var g = new GameHost();
        MoneyNums.money = money;
        g.Preview(caseNum);
        int fails = g.Scene.Audio.PlayedCount(Sounds.Fail.Id);
        g.Click(button);
        Assert.Equal(money, MoneyNums.money);
        AssertAnswered(g, g.E(button), why, fails);
    }

    [Fact]
    public void AnOpenThatGoesAhead_IsNotAnswered()
    {
        using var g = new GameHost();
        g.Preview(0);
        g.Click("OpenButton");
        Assert.False(Tip(g).Shown);
    }

    [Fact]
    public void AnAvatarTheDiamondsDoNotCover_SaysHowManyAreMissing()
    {
        using var g = new GameHost();
        g.Click("AccountButton");
        g.Seconds(0.5f);
        g.Click("Avatar2"); // 40 diamonds, 30 held
        Assert.True(Tip(g).Shown);
        Assert.Contains("Not enough diamonds: 10 more", Tip(g).ShownText);
        g.Step();
        Assert.NotEqual(0, g.E("Avatar2").Rotation);
    }

    [Fact]
    public void ALinkThatCannotOpenHere_ShowsItsAddress_AndATapCopiesIt()
    {
        var platform = new HeadlessPlatform { CanOpenUrls = false };
        using var g = new GameHost(platform: platform);
        g.Click("SettingsButton");
        g.Step();
        g.Click("Group");
        var tip = Tip(g);
        Assert.True(tip.Shown);
        string address = g.Refs.Panels.GroupUrl;
        // The tip shows the address as Uri normalises it, so GroupUrl goes through the same
        // conversion before comparing.
        Assert.Contains(new Uri(address).AbsoluteUri, tip.ShownText);

        g.Click(g.E("RefusalTip", "Card"));
        Assert.Equal(new Uri(address).AbsoluteUri, platform.Clipboard);
        Assert.StartsWith("Copied: ", tip.ShownText);
        Assert.Empty(platform.OpenedUrls);
    }

    [Fact]
    public void ALinkThatOpens_IsNotAnswered()
    {
        var platform = new HeadlessPlatform();
        using var g = new GameHost(platform: platform);
        g.Click("SettingsButton");
        g.Step();
        g.Click("Group");
        Assert.False(Tip(g).Shown);
        Assert.Single(platform.OpenedUrls);
    }

    [Fact]
    public void ATowerCashOutBeforeTheFirstDiamond_SaysWhenItPays_AndACashOutTellsTheWin()
    {
        using var g = MoneyPlay.OpenGame("DiamondTowerPanelButton");
        g.TypeInto("MoneyInput", "100");
        g.Click("BetButton");
        // BetButton starts the round on the first click and tries to cash out on the second, so
        // the sound is counted between the two.
        int fails = g.Scene.Audio.PlayedCount(Sounds.Fail.Id);
        g.Click("BetButton");
        Assert.True(DiamondTownHelper.s_IsGameStarted);
        AssertAnswered(g, g.E("BetButton"), "Cash out after your first diamond", fails);

        // AssertAnswered has already let the refusal expire, so the text read below belongs to the
        // win: 100 staked at x1.47 pays 147.
        g.PickDiamond(1);
        g.Click("BetButton");
        Assert.False(DiamondTownHelper.s_IsGameStarted);
        Assert.Contains("You won 147 ₽ (x1.47)", Tip(g).ShownText);
    }

    [Fact]
    public void ATowerStakeAboveTheWallet_SaysHowMuchIsMissing()
    {
        using var g = MoneyPlay.OpenGame("DiamondTowerPanelButton", money: 500);
        g.TypeInto("MoneyInput", "800");
        int fails = g.Scene.Audio.PlayedCount(Sounds.Fail.Id);
        g.Click("BetButton");
        Assert.False(DiamondTownHelper.s_IsGameStarted);
        AssertAnswered(g, g.E("BetButton"), "Not enough money: 300 ₽ more", fails);
    }
}
