/*
 * Presses open with enough money, exactly enough and too little, during a spin and over a waiting
 * drop, and checks the charge, the counters and the refusals. Money, points, opened cases and the
 * spin and drop flags are static, and the expected totals count from a fresh host: 5000 in money
 * and zero counters. Most tests go through the real button after a preview; a few call the
 * demonstration or the roulette directly to reach a state the screen makes awkward.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>Pressing open on the preview: the charge, the counters, and what is refused.</summary>
[Collection("game")]
public class OpeningTests
{
    /// <summary>
    /// A null mission means that the opening must advance no mission at all.
    /// </summary>
    [Theory]
    [InlineData(0, 3, null)]
    [InlineData(1, 3, 0)]
    [InlineData(4, 5, null)]
    [InlineData(5, 5, 4)]
    [InlineData(12, 5, null)]
    [InlineData(13, 10, null)]
    [InlineData(16, 10, null)]
    [InlineData(17, 20, null)]
    [InlineData(24, 20, null)]
    public void EachCaseGivesItsPointsAndCaseMission(int caseNum, int points, int? mission)
    {
        using var g = new GameHost();
        MoneyNums.money = 1e9;
        // Most cases lie below the fold of the home grid; the rule here is the opening's.
        g.Refs.Demonstration.DemonstrationOpen(caseNum);
        g.Step();

        g.Click("OpenButton");

        Assert.Equal(points, LevelHelper.AllPoints);
        Assert.Equal(mission is null ? [] : [mission.Value], Progress.AdvancedMissions(g));
        // A first opening worth the first level's points also pays that level's reward.
        var first = ProgressionContent.Levels[0];
        // The reward is worked out from the level table, so the expected balance follows it. Case
        // 0 gives 3 points, too few for the first level, so the result is 1e9 - 200.
        double reward = points >= first.ToUpgradeLevelPoints ? first.RewardMoney : 0;
        Assert.Equal(1e9 - CasePrices.BasePrices[caseNum] + reward, MoneyNums.money);
    }

    [Theory]
    [InlineData("X1", 1)]
    [InlineData("X2", 2)]
    [InlineData("X3", 3)]
    [InlineData("X6", 6)]
    public void OneOpeningCountsOnceWhateverTheMultiplier(string multiplier, int n)
    {
        using var g = new GameHost();
        MoneyNums.money = 100_000;
        g.Preview(0);
        if (multiplier == "X6") g.Click("X6");
        g.Click(multiplier);
        // Read after the multiplier is chosen, which leaves the price of the X6 period out:
        // 100,000 falls to 70,000 first, then the opening takes 6 * 200 = 1200. Points and the
        // opened count do not scale with it.
        double before = MoneyNums.money;

        g.Click("OpenButton");
        g.Step();

        Assert.Equal(before - 200 * n, MoneyNums.money);
        Assert.Equal(1, CaseOpenedNums.CaseOpened);
        Assert.Equal(3, LevelHelper.AllPoints);
        Assert.Equal(1, g.Host.Store.GetInt("CaseOpened"));
        Assert.Equal(MoneyFormat.Default(MoneyNums.money), g.Host.Store.GetString("MoneyS"));
        Assert.False(g.E("Home").ActiveSelf);
    }

    [Fact]
    public void ExactlyThePriceOpensTheCaseAndLeavesNothing()
    {
        using var g = new GameHost();
        // The price of case 0 to the coin: a balance equal to the price is enough. The next test
        // takes the other side of the boundary with 199.
        MoneyNums.money = 200;
        g.Preview(0);

        g.Click("OpenButton");
        g.Step();

        Assert.True(DemonstrationHelper.isRoulleteSimulate);
        Assert.Equal(0, MoneyNums.money);
        Assert.Equal("00", g.Text(g.E("Money", "Value")));
    }

    [Fact]
    public void TooLittleMoneyLeavesTheOpenButtonWithoutAction()
    {
        using var g = new GameHost();
        MoneyNums.money = 199;
        g.Preview(0);

        g.Click("OpenButton");

        Assert.False(DemonstrationHelper.isRoulleteSimulate);
        Assert.Equal(199, MoneyNums.money);
        Assert.Equal(0, CaseOpenedNums.CaseOpened);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARefusedStartStillClearsTheTakenFlag(bool spinning)
    {
        using var g = new GameHost();
        // Each row has one reason to refuse. With 1000 the first opening leaves 800, enough for
        // another, so the running spin alone blocks it; with 100 the price of 200 does.
        MoneyNums.money = spinning ? 1000 : 100;
        g.Preview(0);
        if (spinning) g.Click("OpenButton");
        double money = MoneyNums.money;
        int opened = CaseOpenedNums.CaseOpened;
        // Set by hand so that the check below sees the refused call clear it.
        TakeItHelper.s_IsItemTaken = true;

        // Calls the roulette directly, because the button might not pass a refused start on to it.
        g.Refs.Roulette.OpenCase(0);

        Assert.False(TakeItHelper.s_IsItemTaken);
        Assert.Equal(money, MoneyNums.money);
        Assert.Equal(opened, CaseOpenedNums.CaseOpened);
        Assert.Equal(spinning, DemonstrationHelper.isRoulleteSimulate);
    }

    [Fact]
    public void PressingOpenDuringASpinChargesOnce()
    {
        using var g = new GameHost();
        g.Preview(0);
        g.Click("OpenButton");
        g.Step(30);

        g.Click("OpenButton");

        // One charge from the starting 5000; a second would leave 4600.
        Assert.Equal(4800, MoneyNums.money);
        Assert.Equal(1, CaseOpenedNums.CaseOpened);
    }

    [Fact]
    public void OpenOverAWaitingDropKeepsItAndStartsTheNextOpeningWithOnePress()
    {
        var random = new ScriptedRandom();
        using var g = new GameHost(random: random);
        random.EveryCell(0, 4);
        g.Drop(0);
        Assert.Equal("<size=60%>(Add to Inventory)\n<size=100%> Open", g.Text(g.E("OpenButton", "Label")));

        g.Click("OpenButton");

        // That single press stores the waiting drop, clears its flag, charges again and starts the
        // strip. Two openings at 200 bring 5000 down to 4600.
        Assert.Equal(["Steel Ring;120"], Play.Units());
        Assert.False(TakeItHelper.s_IsItemDropped);
        Assert.True(DemonstrationHelper.isRoulleteSimulate);
        Assert.Equal(4600, MoneyNums.money);
        Assert.Equal(2, CaseOpenedNums.CaseOpened);

        g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
        // The second drop now waits on the card, so the inventory still holds just the first.
        Assert.Single(Play.Units());
    }

    [Fact]
    public void FastOpenCostsTheSameAndSpinsFaster()
    {
        using var g = new GameHost();
        MoneyNums.money = 40_000;
        g.Preview(0);
        g.Click("FastOpen");
        // Fast opening is bought once for 30,000; the opening afterwards costs the usual 200,
        // hence 9,800 below.
        Assert.Equal(10_000, MoneyNums.money);
        Assert.False(g.E("FastOpen", "PriceTag").ActiveSelf);

        g.Click("OpenButton");

        Assert.Equal(9_800, MoneyNums.money);
        var strip = g.Refs.Roulette;
        // Speeds are checked as ranges, right after the press, before the strip has time to slow
        // down.
        Assert.InRange(strip.velocity, 6.1f, 7.1f);
        Assert.InRange(strip.scrollSpeed, -20f, -19f);
    }
}
