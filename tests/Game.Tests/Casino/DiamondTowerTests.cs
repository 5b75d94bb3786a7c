/*
 * Plays the diamond tower through its buttons, from a wallet of 5000 and a stake field that holds
 * 100 unless a test types another amount. A climb takes the stake at the start, goes up one line
 * for each diamond, and ends with a cash-out, the ninth diamond or a demon. The tests follow the
 * wallet, the bet button's label, the current line and the cells' images through those steps.
 * Others cover stake input, storms of taps, the grid's spacing on short displays, and a climb
 * restored from the store or dropped when its record makes no sense.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Game.Casino;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.Casino.MoneyPlay;

namespace CaseDrop.Game.Tests.Casino;

/// <summary>
/// The wallet and the climb's progress are static, so these tests share a collection with the other
/// game tests; xUnit does not run the classes of one collection in parallel.
/// </summary>
[Collection("game")]
public class DiamondTowerTests
{
    /// <summary>
    /// The start of the profit text with its rich-text tags; tests append the multiplier and the
    /// payout, as in "1.47 (147)".
    /// </summary>
    private const string Profit = "TOTAL PROFIT\n<size=120%><#21bf82>x";

    // diamonds found, the multiplier shown, what a cash-out of a 100 stake pays
    public static TheoryData<int, string, double> Climbs => new()
    {
        { 1, "1.47", 147 }, { 2, "2.16", 216 }, { 3, "3.18", 318 }, { 4, "4.67", 467 }, { 5, "6.86", 686 },
        { 6, "10.08", 1008 }, { 7, "14.82", 1482 }, { 8, "21.79", 2179 }, { 9, "32.03", 3203 },
    };

    /// <summary>
    /// The multiplier is rounded to two decimals at each step, not only at the end: 6.86 x 1.47 =
    /// 10.0842 gives 10.08 for the sixth diamond, while 1.47 to the sixth power would give 10.09.
    /// </summary>
    [Theory]
    [MemberData(nameof(Climbs))]
    public void EachDiamondMultipliesByOnePointFortySeven_AndTheCashOutPaysTheStakeTimesTheMultiplier(int diamonds, string multiplier, double pays)
    {
        using var g = OpenGame("DiamondTowerPanelButton");
        g.TypeInto("MoneyInput", "100");
        g.Click("BetButton");
        // The stake is taken at the start, so 5000 becomes 4900 before any diamond is found.
        Assert.Equal(4900, MoneyNums.money);
        Assert.Equal("CASHOUT", g.BetLabel());

        for (int line = 1; line <= diamonds; line++) g.PickDiamond(line);
        // Only climbs of up to eight diamonds still have a running profit to read and a cash-out
        // to press. After the ninth the climb is already over.
        if (diamonds < 9)
        {
            Assert.Equal(Profit + multiplier + " (" + pays + ")", g.Tower().ProfitText.Text);
            Assert.Equal(diamonds + 1, DiamondTownHelper.s_LineSelected);
            g.Click("BetButton");
        }

        // The ninth diamond cashes out by itself; either way the wallet gains the payout less the stake.
        Assert.Equal(4900 + pays, MoneyNums.money);
        // A finished climb must leave no trace in the static state, or the next one would begin on
        // the wrong line.
        Assert.False(DiamondTownHelper.s_IsGameStarted);
        Assert.Equal("BET", g.BetLabel());
        Assert.Equal(DiamondTownHelper.ProfitResetText, g.Tower().ProfitText.Text);
        Assert.Equal(1, DiamondTownHelper.s_LineSelected);
        // The wallet is saved with the payout.
        Assert.Equal(MoneyFormat.Default(4900 + pays), g.Host.Store.GetString("MoneyS"));
        // The grid is fresh for the next climb.
        Assert.All(g.Tower().TownButtonsSpawnTransformVertical.Children.SelectMany(r => r.Children)
            .Select(c => c.GetComponent<DiamondTownObjHelper>()).OfType<DiamondTownObjHelper>(),
            c => Assert.False(c.DiamondImage.Element.ActiveSelf));
    }

    [Fact]
    public void EveryRowHidesExactlyOneDemon_AndTheRowTagsShowTheMultiplierTable()
    {
        // No bet is placed: the grid is already dealt when the panel opens.
        using var g = OpenGame("DiamondTowerPanelButton");
        for (int line = 1; line <= 9; line++)
        {
            Assert.Equal(3, g.Line(line).Count);
            Assert.Single(g.Line(line), c => c.IsDemon);
            // Each cell carries its own line number, which is what a tap is checked against.
            Assert.All(g.Line(line), c => Assert.Equal(line, c.Line));
        }
        Assert.Equal("x32.03", g.Text("Line 9", "Text"));
        Assert.Equal("x1.47", g.Text("Line 1", "Text"));
    }

    [Fact]
    public void ADemonLosesTheStake_RevealsTheLine_AndTheNextStartDealsAFreshGrid()
    {
        using var g = OpenGame("DiamondTowerPanelButton");
        g.Click("BetButton");
        g.PickDiamond(1);
        g.PickDemon(2);

        // The stake was paid at the start, so a loss changes the wallet no further.
        Assert.Equal(4900, MoneyNums.money);
        Assert.False(DiamondTownHelper.s_IsGameStarted);
        // The lost flag outlives the climb and stays set until the next start clears it.
        Assert.True(DiamondTownHelper.s_IsGameLosed);
        Assert.Equal("BET", g.BetLabel());
        Assert.Equal(DiamondTownHelper.ProfitResetText, g.Tower().ProfitText.Text);
        Assert.Equal(1, DiamondTownHelper.s_LineSelected);
        var hit = g.Line(2).Single(c => c.IsDemon);
        // The demon that was hit is shown, unlike those on the other lines.
        Assert.True(hit.DemonImage.Element.ActiveSelf);
        // Every diamond not found is revealed dimmed; the demons not hit stay hidden.
        var others = g.Line(5);
        Assert.All(others.Where(c => !c.IsDemon), c => Assert.Equal(g.Tower().ShowAlmazColor, c.DiamondImage.Color));
        Assert.All(others.Where(c => !c.IsDemon), c => Assert.True(c.DiamondImage.Element.ActiveSelf));
        Assert.False(others.Single(c => c.IsDemon).DemonImage.Element.ActiveSelf);
        Assert.Equal(g.Tower().AlmazNormalColor, g.Line(1).Single(c => c.Picked).DiamondImage.Color);

        // The next start draws new demons from the random source, one per line.
        // Taps straight after the demon do not stake again; a moment later the start deals new demons.
        g.PickDemon(2);
        g.Click(g.Line(1)[0].Element);
        Assert.Equal(4900, MoneyNums.money);
        g.Seconds(0.5f);
        // One draw for each of the nine lines, all 2, so every demon must land in the third cell.
        // A grid kept from the lost climb would be very unlikely to match.
        g.Host.Random.QueueInts(2, 2, 2, 2, 2, 2, 2, 2, 2);
        g.Click("BetButton");
        Assert.Equal(4800, MoneyNums.money);
        Assert.False(DiamondTownHelper.s_IsGameLosed);
        for (int line = 1; line <= 9; line++)
        {
            Assert.True(g.Line(line)[2].IsDemon);
            // The images revealed by the loss must be hidden again, or the new grid would give its
            // cells away.
            Assert.All(g.Line(line), c => Assert.False(c.DiamondImage.Element.ActiveSelf || c.DemonImage.Element.ActiveSelf));
        }
    }

    [Fact]
    public void ATapOnTheFirstLineWhileIdleStartsWithTheStake_AndResolvesThatTap()
    {
        using var g = OpenGame("DiamondTowerPanelButton");
        g.TypeInto("MoneyInput", "250");
        g.PickDiamond(1);

        Assert.True(DiamondTownHelper.s_IsGameStarted);
        Assert.Equal(4750, MoneyNums.money);
        Assert.Equal(2, DiamondTownHelper.s_LineSelected);
        // The text shows a whole payout: 250 x 1.47 = 367.5 reads as 368.
        Assert.Equal(Profit + "1.47 (368)", g.Tower().ProfitText.Text);
    }

    [Theory]
    [InlineData("1")]              // a stake must be more than 1
    [InlineData("0")]
    [InlineData("5001")]           // more than the wallet
    [InlineData("")]               // nothing typed
    [InlineData("12 34")]          // spaces that do not group by threes
    [InlineData("1234567890123456")] // more digits than an amount holds
    public void AStakeThatIsNotAnAmountTheWalletCovers_StartsNothing(string typed)
    {
        using var g = OpenGame("DiamondTowerPanelButton");
        g.TypeInto("MoneyInput", typed);
        g.Click("BetButton");
        // A tap on the first line also starts a climb when idle, so both ways in must refuse the
        // bad stake.
        g.PickDiamond(1);

        Assert.Equal(5000, MoneyNums.money);
        Assert.False(DiamondTownHelper.s_IsGameStarted);
        Assert.Equal("BET", g.BetLabel());
        Assert.Equal(1, DiamondTownHelper.s_LineSelected);
    }

    /// <summary>
    /// The columns are what is typed, what the field keeps and what is charged. Dropping the sign,
    /// point and letter of "-2.5e3" leaves 253, so it is neither negative nor 2500.
    /// </summary>
    [Theory]
    [InlineData("1a0b0", "100", 100)]
    [InlineData("-2.5e3", "253", 253)]
    [InlineData("2 500", "2 500", 2500)]
    [InlineData("Сто 7", " 7", 7)]
    public void OnlyDigitsAndSpacesEnterTheStake(string typed, string shown, double stake)
    {
        using var g = OpenGame("DiamondTowerPanelButton");
        g.TypeInto("MoneyInput", typed);
        Assert.Equal(shown, g.Tower().MoneyInput.Text);
        g.Click("BetButton");
        // The charge shows that the kept text is also parsed properly: " 7" costs 7 despite its
        // leading space, and "2 500" costs 2500.
        Assert.Equal(5000 - stake, MoneyNums.money);
    }

    [Fact]
    public void StormsOfTaps_ChargeOnce_PayOnce_AndOtherLinesAreIgnored()
    {
        // One button both bets and cashes out, so repeated taps could charge twice or pay and
        // stake again at once.
        using var g = OpenGame("DiamondTowerPanelButton");
        g.Click("BetButton");
        // The same button now cashes out, which waits for a first diamond.
        for (int i = 0; i < 5; i++) g.Click("BetButton");
        // Charged once: the five extra presses neither took another 100 nor gave the stake back.
        Assert.Equal(4900, MoneyNums.money);
        Assert.Equal("CASHOUT", g.BetLabel());
        Assert.True(DiamondTownHelper.s_IsGameStarted);

        // Taps on lines other than the current one change nothing.
        g.Click(g.Line(3)[0].Element);
        g.Click(g.Line(9)[1].Element);
        Assert.Equal(1, DiamondTownHelper.s_LineSelected);
        // The multiplier is still 1, so no tap on a far line was counted as a diamond.
        Assert.Equal(1, DiamondTownHelper.MoneyMultiply);

        g.PickDiamond(1);
        // A second tap on the line just climbed is a tap on another line now.
        g.Click(g.Line(1).First(c => c.Picked).Element);
        Assert.Equal(2, DiamondTownHelper.s_LineSelected);
        // One button: the first press cashes out 147; the rest of the storm does not stake a new climb.
        for (int i = 0; i < 5; i++) g.Click("BetButton");
        Assert.Equal(4900 + 147, MoneyNums.money);
        Assert.False(DiamondTownHelper.s_IsGameStarted);
        Assert.Equal("BET", g.BetLabel());
        // A moment later the same button starts the next climb.
        g.Seconds(0.5f);
        g.Click("BetButton");
        // 4900 + 147 - 100 = 4947.
        Assert.Equal(4947, MoneyNums.money);
        Assert.True(DiamondTownHelper.s_IsGameStarted);
    }

    [Fact]
    public void AClimbStaysOnWhileThePanelIsClosed()
    {
        using var g = OpenGame("DiamondTowerPanelButton");
        g.Click("BetButton");
        g.PickDiamond(1);
        g.PickDiamond(2);
        g.Click("DiamondTowerPanel", "Close");
        // The waits let the panel finish closing, and later opening, before the next clicks.
        g.Seconds(0.6f);
        g.Click("DiamondTowerPanelButton");
        g.Seconds(0.5f);

        Assert.Equal("CASHOUT", g.BetLabel());
        Assert.Equal(3, DiamondTownHelper.s_LineSelected);
        g.Click("BetButton");
        Assert.Equal(4900 + 216, MoneyNums.money);
    }

    /// <summary>
    /// The limit is height divided by width: 1920 / 1080 is about 1.78 and counts as short, 2400 /
    /// 1080 is about 2.22 and does not.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, true)]  // 16:9, shorter than 1.84
    [InlineData(1000, 1840, false)] // exactly 1.84 keeps the grid's own spacing
    [InlineData(1080, 2400, false)]
    public void ShortDisplaysSpaceTheGridOut(int width, int height, bool shortDisplay)
    {
        var platform = new HeadlessPlatform { DisplayWidth = width, DisplayHeight = height };
        using var g = OpenGame("DiamondTowerPanelButton", platform: platform);
        Assert.Equal(shortDisplay, g.Tower()._IsRes16_9);
        Assert.Equal(shortDisplay ? 30f : 14f, g.Tower().TownButtonsSpawnTransformVertical.GetRequired<Engine.UI.VerticalLayout>().Spacing);
    }

    [Fact]
    public void AClimbLeftUnfinishedWhenTheGameClosesComesBackWhereItStood()
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        List<bool> demons;
        using (var g = OpenGame("DiamondTowerPanelButton", store: store))
        {
            g.TypeInto("MoneyInput", "100");
            g.Click("BetButton");
            g.PickDiamond(1);
            g.PickDiamond(2);
            // Copied before the host is disposed, in line order, to compare cell by cell with the
            // restored grid.
            demons = [.. Enumerable.Range(1, 9).SelectMany(l => g.Line(l)).Select(c => c.IsDemon)];
        }
        using (var g = new GameHost(store))
        {
            // The stake was taken before the close and must not be taken again on return.
            Assert.Equal(4900, MoneyNums.money);
            g.Click("GamesBtn");
            g.Seconds(0.5f);
            g.Click("DiamondTowerPanelButton");
            g.Seconds(0.5f);

            Assert.Equal("CASHOUT", g.BetLabel());
            Assert.Equal(3, DiamondTownHelper.s_LineSelected);
            Assert.Equal(Profit + "2.16 (216)", g.Tower().ProfitText.Text);
            // The same demons must come back; a new deal would let a player reopen the game to
            // change the grid.
            Assert.Equal(demons, Enumerable.Range(1, 9).SelectMany(l => g.Line(l)).Select(c => c.IsDemon));
            Assert.True(g.Line(2).Single(c => c.Picked).DiamondImage.Element.ActiveSelf);
            g.PickDiamond(3);
            g.Click("BetButton");
            // The restored climb goes on as usual: the third diamond brings 100 to 318.
            Assert.Equal(4900 + 318, MoneyNums.money);
        }
        // Paid out: nothing is left to come back.
        Assert.False(store.HasKey(DiamondTownHelper.SaveKey));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("100;3;000000000;0")]        // two lines climbed, one pick
    [InlineData("100;2;000000000;0")]        // the pick is the demon
    [InlineData("1;2;111111111;0")]          // no stake a game could take
    [InlineData("100;12;000000000;11111111111")]
    [InlineData("100;2;3333333333;0")]
    public void AStoredClimbThatMakesNoSenseIsDropped(string stored)
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        store.SetString(DiamondTownHelper.SaveKey, stored);
        store.Commit();
        using var g = OpenGame("DiamondTowerPanelButton", store: store);
        Assert.False(DiamondTownHelper.s_IsGameStarted);
        Assert.Equal("BET", g.BetLabel());
        // The bad record is removed as well, so it is not read again at the next start.
        Assert.False(store.HasKey(DiamondTownHelper.SaveKey));
        // A refused record must still leave a full playable grid, with one demon on every line.
        for (int line = 1; line <= 9; line++) Assert.Single(g.Line(line), c => c.IsDemon);
    }
}
