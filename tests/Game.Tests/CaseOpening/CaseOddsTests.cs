/*
 * Compares the odds shown in the case preview with what the game's own strip fill produces. Each
 * test starts a GameHost, clicks a case, steps the game so that the preview fills in, and reads
 * the odds from its OddsView. One test then fills the strip thousands of times and applies a
 * statistical margin, while the others check the displayed average and a case that has no
 * exclusive items.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CaseOpening;

/// <summary>The odds the preview shows, against what the strip fill really does.</summary>
[Collection("game")]
public sealed class CaseOddsTests
{
    /// <summary>
    /// Reads the labels of the four tiers in order and skips hidden ones, so the list lines up with
    /// the shares above zero.
    /// </summary>
    private static string[] Chips(GameHost g) =>
        Enumerable.Range(0, 4).Select(t => g.E("Odds " + t)).Where(e => e.ActiveSelf).Select(e => g.Text(e.Find("Text")!)).ToArray();

    [Theory]
    [InlineData(0, 5_000)]
    [InlineData(24, 5_000)]
    [InlineData(24, 50_000_000)]
    public void TheShownOdds_MatchTheTierSharesOfManyFilledStrips(int caseNum, double money)
    {
        // The fixed seed makes the draws repeat, so the statistical check gives the same verdict
        // on each run.
        using var g = new GameHost(random: new ScriptedRandom(seed: 20261224));
        MoneyNums.money = money;
        g.Click("Case " + caseNum);
        g.Step(2);
        var odds = g.E("Demonstration").GetRequired<OddsView>().Odds;
        Assert.Equal(new[] { odds.Low, odds.Normal, odds.Good, odds.Exclusive }.Where(p => p > 0).Select(OddsView.Percent), Chips(g));

        // Every cell of 2,000 fills: 130,000 draws through the game's own fill.
        const int fills = 2000;
        var counts = new int[4];
        double sum = 0, sumSq = 0;
        var strip = g.Refs.Roulette.ScrollPanel;
        for (int f = 0; f < fills; f++)
        {
            g.Refs.Roulette.SimulateCases();
            for (int i = 0; i < strip.ChildCount; i++)
            {
                var info = strip.GetChild(i).GetRequired<ItemInfo>();
                counts[info.Probablity]++;
                sum += info.ItemPrice;
                sumSq += info.ItemPrice * info.ItemPrice;
            }
        }
        int n = counts.Sum();
        // Within five standard errors of each share (and of the mean price): a fair fill fails this about once in two million runs.
        for (int t = 0; t < 4; t++)
        {
            double p = odds[t], observed = counts[t] / (double)n;
            // For a share of 0.25 and 130,000 draws the margin is about 0.006. The added 1/n keeps
            // it above zero when a share is 0 or 1.
            double tolerance = 5 * Math.Sqrt(p * (1 - p) / n) + 1.0 / n;
            Assert.True(Math.Abs(observed - p) <= tolerance, $"tier {t}: shown {p:P3}, filled {observed:P3}");
        }
        // The deviation is the root of the mean square less the squared mean: prices 1 and 3 give
        // 5 - 4, so 1. Dividing by the root of n turns it into the error of the mean.
        double mean = sum / n, sd = Math.Sqrt(sumSq / n - mean * mean);
        Assert.True(Math.Abs(mean - odds.ExpectedValue) <= 5 * sd / Math.Sqrt(n), $"average drop shown {odds.ExpectedValue}, filled {mean}");
    }

    [Theory]
    [InlineData("X1", 1)]
    [InlineData("X2", 2)]
    [InlineData("X3", 3)]
    public void TheAverageDrop_IsShownForTheWholeMultipliedOpening(string button, int times)
    {
        using var g = new GameHost();
        MoneyNums.money = 100_000;
        g.Click("Case 3");
        g.Step();
        g.Click(button);
        g.Step();
        var odds = g.E("Demonstration").GetRequired<OddsView>().Odds;
        // ExpectedValue is for one case, so the text must multiply it: a value of 10 opened with
        // X3 shows as 30.
        Assert.Equal("Avg. drop\n<size=125%><#FFD54A>" + MoneyFormat.Money(odds.ExpectedValue * times), g.Text(g.E("AverageDrop", "Text")));
    }

    [Fact]
    public void ACaseWithoutExclusives_GivesTheirShareToTheLowTier()
    {
        using var g = new GameHost();
        g.Click("Case 0");
        g.Step();
        var odds = g.E("Demonstration").GetRequired<OddsView>().Odds;
        Assert.Equal(0, odds.Exclusive);
        // About 0.70002, compared to 12 decimal places, so a rounded 0.7 would fail.
        Assert.Equal(7003 / 10004.0, odds.Low, 12);
        Assert.False(g.E("Odds 3").ActiveSelf);
    }
}
