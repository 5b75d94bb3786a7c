/*
 * Tests the red and black wheel from placing a bet to its payout, through the same buttons a
 * player uses. A bet only reserves an amount, Start takes the total from the wallet, and a win of
 * twice the matching bet is paid when it is claimed, when the panel closes or when the game quits.
 * NextSpinStopsOn makes the colour predictable, and it has to run before the Start click because
 * it queues that spin's random draws and sets the wheel's starting rotation. Most amounts below
 * follow from an opening balance of 5000.
 */
using CaseDrop.Game.Casino;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.Casino.MoneyPlay;

namespace CaseDrop.Game.Tests.Casino;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. They have to share one
/// here because the wallet is a static field.
/// </summary>
[Collection("game")]
public class RedBlackWheelTests
{
    private const string Win = "WIN\n<size=120%><#21bf82>";

    private static GameHost Open(double money = 5000) => OpenGame("RoulettePanelButton", money);

    /// <summary>
    /// Types the amount over whatever the field held, then clicks the colour. It does not check
    /// that the bet was accepted, so tests can also use it for refused bets.
    /// </summary>
    private static void Bet(GameHost g, string colourButton, string amount)
    {
        g.TypeInto("BetInput", amount);
        g.Click(colourButton);
    }

    [Fact]
    public void BetsOnBothColours_AStopOnRed_PaysTwiceTheRedBetOnClaim()
    {
        using var g = Open();
        Bet(g, "BetRedButton", "100");
        Bet(g, "BetBlackButton", "50");
        Assert.Equal("100", g.Text("BetRedButton", "Value"));
        Assert.Equal("50", g.Text("BetBlackButton", "Value"));
        Assert.Equal(5000, MoneyNums.money);

        g.NextSpinStopsOn(RoulleteHelper.Red);
        g.Click("ButtonStart");
        Assert.Equal(4850, MoneyNums.money);
        // The reduced balance is already in the store while the wheel turns, so the stake does not
        // depend on a later save.
        Assert.Equal(MoneyFormat.Default(4850), g.Host.Store.GetString("MoneyS"));
        g.Host.StepUntil(() => !g.Wheel().isRotating, 10);

        Assert.Equal(RoulleteHelper.Red, g.Wheel().SegmentUnderPointer());
        Assert.Equal(Win + "200", g.Wheel().WinText.Text);
        Assert.Equal("Claim", g.Text("ButtonStart", "Label"));
        // The win is shown but not yet paid; the balance is still 5000 - 150.
        Assert.Equal(4850, MoneyNums.money);

        // Claim, then a storm on the same button: the win is paid once and nothing starts without a bet.
        for (int i = 0; i < 4; i++) g.Click("ButtonStart");
        Assert.Equal(5050, MoneyNums.money);
        Assert.Equal(MoneyFormat.Default(5050), g.Host.Store.GetString("MoneyS"));
        Assert.Equal("Start", g.Text("ButtonStart", "Label"));
        Assert.Equal("0", g.Text("BetRedButton", "Value"));
        Assert.Equal(0, g.Wheel().AllBetValue);
        Assert.False(g.Wheel().isRotating);
    }

    [Fact]
    public void ABetOnlyOnBlack_AStopOnRed_ResetsAtOnce()
    {
        using var g = Open();
        Bet(g, "BetBlackButton", "50");
        g.NextSpinStopsOn(RoulleteHelper.Red);
        g.SpinToStop();

        // With nothing to win there is no claim step: the bets are cleared and the button reads
        // Start again without a press.
        Assert.Equal(4950, MoneyNums.money);
        Assert.Equal(Win + "00", g.Wheel().WinText.Text);
        Assert.Equal("Start", g.Text("ButtonStart", "Label"));
        Assert.Equal("0", g.Text("BetBlackButton", "Value"));
        Assert.Equal(0, g.Wheel().AllBetValue);
        g.Click("ButtonStart");
        Assert.Equal(4950, MoneyNums.money);
        Assert.False(g.Wheel().isRotating);
    }

    [Fact]
    public void AStopOnBlackPaysTheBlackBet()
    {
        using var g = Open();
        // A space that groups thousands is accepted, so this bets 1000, whereas "12 34" is refused
        // in the theory below.
        Bet(g, "BetBlackButton", "1 000");
        g.NextSpinStopsOn(RoulleteHelper.Black);
        g.SpinToStop();
        Assert.Equal(Win + "2.000", g.Wheel().WinText.Text);
        g.Click("ButtonStart");
        Assert.Equal(6000, MoneyNums.money);
    }

    [Fact]
    public void TheWheelRefusesBetsAndStartsWhileItTurns_AndBetsWhileAWinWaits()
    {
        using var g = Open();
        Bet(g, "BetRedButton", "100");
        g.NextSpinStopsOn(RoulleteHelper.Red);
        g.Click("ButtonStart");
        g.Seconds(0.5f);
        Assert.True(g.Wheel().isRotating);

        g.Click("ButtonStart");
        // The field still holds 100, so an accepted click would show up in the bet totals checked
        // below.
        g.Click("BetRedButton");
        g.Click("BetBlackButton");
        Assert.Equal(4900, MoneyNums.money);
        Assert.Equal(100, g.Wheel().AllBetValue);
        Assert.Equal(0, g.Wheel().BlackBetValue);

        g.Host.StepUntil(() => !g.Wheel().isRotating, 10);
        // The wheel has stopped but the win is unclaimed. A bet taken now would be mixed up with
        // the one about to be paid.
        g.Click("BetRedButton");
        Assert.Equal(100, g.Wheel().RedBetValue);
        g.Click("ButtonStart");
        Assert.Equal(5100, MoneyNums.money);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("abc", 0)]             // filtered to nothing
    [InlineData("5001", 0)]            // more than the wallet
    [InlineData("12 34", 0)]
    [InlineData("99999999999999999", 0)]
    [InlineData("5000", 5000)]
    public void ABetIsTheTypedAmount_WhenTheWalletCoversItWithTheOtherBets(string typed, double placed)
    {
        using var g = Open();
        Bet(g, "BetRedButton", typed);
        Assert.Equal(placed, g.Wheel().RedBetValue);
        Assert.Equal(placed, g.Wheel().AllBetValue);
        // With a refused bet this press has nothing to start and the wallet stays at 5000; with
        // the full 5000 it drops to 0.
        g.Click("ButtonStart");
        Assert.Equal(5000 - placed, MoneyNums.money);
    }

    [Fact]
    public void BetsTogetherNeverExceedTheWallet()
    {
        using var g = Open();
        Bet(g, "BetRedButton", "3000");
        // 3000 + 3000 is more than 5000, so the second bet is refused whole, not cut down to the
        // 2000 that is left.
        Bet(g, "BetBlackButton", "3000");
        Assert.Equal(0, g.Wheel().BlackBetValue);
        Bet(g, "BetBlackButton", "2000");
        // The wallet is now fully bet, so even 1 is refused, and the refusal leaves the earlier
        // 3000 in place.
        Bet(g, "BetRedButton", "1");
        Assert.Equal((3000, 2000, 5000), (g.Wheel().RedBetValue, g.Wheel().BlackBetValue, g.Wheel().AllBetValue));
        // MAX offers what the bets have left over, which is nothing here.
        g.Click("BetInputChipMAX");
        Assert.Equal("0", g.Wheel().BetInput.Text);
    }

    [Fact]
    public void LeavingThePanel_PaysAWaitingWin_AndASpinStillTurningPaysWhenItStops()
    {
        using var g = Open();
        Bet(g, "BetRedButton", "100");
        g.NextSpinStopsOn(RoulleteHelper.Red);
        g.SpinToStop();
        // Closing acts as the claim: 4900 + 200 = 5100.
        g.Click("RoulettePanel", "Close");
        Assert.Equal(5100, MoneyNums.money);
        Assert.Equal("Start", g.Wheel().ButtonStartText.Text);

        g.Seconds(0.6f);
        g.Click("RoulettePanelButton");
        g.Seconds(0.5f);
        Bet(g, "BetRedButton", "100");
        g.NextSpinStopsOn(RoulleteHelper.Red);
        g.Click("ButtonStart");
        // Closed in mid-spin, so there is no one to claim. The wheel has to keep turning behind
        // the closed panel and pay by itself: 5100 - 100 + 200 = 5200.
        g.Click("RoulettePanel", "Close");
        Assert.False(g.Refs.Panels._isRoulettePanelOpened);
        g.Host.StepUntil(() => !g.Wheel().isRotating, 10);
        g.Step();
        Assert.Equal(5200, MoneyNums.money);
        Assert.Equal(0, g.Wheel().AllBetValue);
    }

    /// <summary>
    /// Segments are 22.5 degrees wide and centred on multiples of 22.5, so red at 0 gives way to
    /// black at 11.25. Negative turns wrap round: -11.3 and 348.7 are the same place. 180 is eight
    /// segments on, an even number, hence red.
    /// </summary>
    [Theory]
    [InlineData(0f, "Red")]
    [InlineData(11.2f, "Red")]
    [InlineData(11.3f, "Black")]
    [InlineData(22.5f, "Black")]
    [InlineData(45f, "Red")]
    [InlineData(-11.3f, "Black")]
    [InlineData(348.7f, "Black")]
    [InlineData(180f, "Red")]
    public void TheSegmentUnderThePointer_FollowsTheWheelsTurn(float rotation, string colour)
    {
        using var g = Open();
        g.Wheel().RoulleteCircle.Rotation = rotation;
        Assert.Equal(colour, g.Wheel().SegmentUnderPointer());
    }

    [Fact]
    public void AResetRestsTheWheelAtTheTableAngleOfTheLastSpin()
    {
        using var g = Open();
        Bet(g, "BetRedButton", "100");
        // The angle index has no part in where the spin stops, which follows from speed and
        // duration. It shows only after the claim, when the reset brings the wheel to 225, itself
        // a red segment (10 * 22.5).
        g.NextSpinStopsOn(RoulleteHelper.Red, angleIndex: 5);
        g.SpinToStop();
        g.Click("ButtonStart");
        g.Seconds(1);
        Assert.Equal(225f, g.Wheel().RoulleteCircle.Rotation, 3);
        Assert.Contains(g.Wheel().targetAngle, RoulleteHelper.Angles);
    }

    [Theory]
    [InlineData(true, 5100)]    // quit while it turns: it runs out on red and pays
    [InlineData(false, 5100)]   // quit while the win waits for its claim: paid
    public void AnOrderlyQuit_PaysTheWinOfBetsAlreadyTaken(bool turning, double after)
    {
        using var g = Open();
        Bet(g, "BetRedButton", "100");
        g.NextSpinStopsOn(RoulleteHelper.Red);
        g.Click("ButtonStart");
        g.Seconds(0.5f);
        if (!turning) g.Host.StepUntil(() => !g.Wheel().isRotating, 10);

        // Both cases must have paid and stored the win by the time Quit returns, as no frame is
        // stepped afterwards.
        g.Scene.Quit();

        Assert.Equal(after, MoneyNums.money);
        Assert.Equal(MoneyFormat.Default(after), g.Host.Store.GetString("MoneyS"));
        Assert.False(g.Wheel().isRotating);
    }
}
