/*
 * Tests limbo's draws and play button, then plinko's falling balls and its K and L keys. The share
 * test calls the draw helper directly with a seeded random, while the others open a game screen
 * through Open and drive it with clicks, key presses and stepped frames. Scripted random values
 * fix a limbo round's result beforehand and are used up in the order they were queued, so an extra
 * round would show as a wrong multiplier.
 */
using System.Globalization;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Casino;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.CasinoGames.CasinoPlay;

namespace CaseDrop.Game.Tests.CasinoGames;

/// <summary>Limbo's share table and count-up, and plinko's balls coming to rest in the bins.</summary>
[Collection("game")]
public sealed class LimboPlinkoTests
{
    [Fact]
    public void OverManyDraws_TheMultipliersFollowTheShareTable()
    {
        var random = new SystemRandom(42);
        // With 40000 draws the standard error is 0.0025 for a share near 0.5 and 0.0015 for one
        // near 0.1, so the limits below sit several standard errors away from the expected shares.
        const int n = 40000;
        var draws = Enumerable.Range(0, n).Select(_ => LimboHelper.Draw(random)).ToArray();
        Assert.All(draws, d => Assert.InRange(d, 1, 100));
        Assert.All(draws, d => Assert.Equal(d, Math.Round(d, 2)));
        double Share(double lo, double hi) => draws.Count(d => d > lo && d < hi) / (double)n;
        // Draws exactly on a boundary belong to either range; the open intervals leave them out.
        Assert.InRange(Share(1.1, 2), 0.48, 0.52);
        Assert.InRange(Share(15, 100), 0.09, 0.11);
        // Draws have two decimals, so a noticeable part of this narrow range lands exactly on 1 or
        // 1.1 and is not counted. That is why the lower limit is further from 0.1 than the upper
        // one.
        Assert.InRange(Share(1, 1.1), 0.08, 0.105);
        Assert.InRange(Share(5, 10) + Share(10, 15), 0.09, 0.11);
    }

    [Fact]
    public void ThePlayButton_CountsUpToTheDrawnMultiplier_AndWaitsForTheCountToEnd()
    {
        // a = 950 picks 15..100; the float draw then gives 42.125, shown to two decimals with ties to even.
        var random = new ScriptedRandom().QueueInts(950, 100).QueueFloats(42.125f, 1.5f);
        using var g = Open("LimboButton", new MemoryKeyValueStore(), random);
        g.Click("LimboPlayButton");
        g.Step(10);
        var shown = double.Parse(g.Text(g.E("LimboPanel", "TextMultiply"))[1..], CultureInfo.CurrentCulture);
        Assert.InRange(shown, 1.0, 42.12);
        // Pressed while the count still runs, so it must be ignored. If it started a round, it
        // would use up the queued 100 and 1.5 and fill a second history row.
        g.Click("LimboPlayButton");
        g.Seconds(1);
        Assert.Equal("x42.12", g.Text(g.E("LimboPanel", "TextMultiply")));
        Assert.Equal("x42.12", g.Text(g.E("History 0", "Text")));
        Assert.False(g.E("History 1").ActiveSelf);
        g.Click("LimboPlayButton");
        g.Seconds(1);
        Assert.Equal("x1.5", g.Text(g.E("LimboPanel", "TextMultiply")));
        // A new result takes History 0 and pushes the earlier one down to History 1.
        Assert.Equal("x42.12", g.Text(g.E("History 1", "Text")));
    }

    [Fact]
    public void FiftyBalls_BounceDownAndComeToRestInTheBins()
    {
        using var g = Open("PlinkoButton", new MemoryKeyValueStore(), new ScriptedRandom(9));
        var plinko = g.E("PlinkoPanel").GetRequired<PlinkoHelper>();
        for (int i = 0; i < 50; i++)
        {
            g.Click(i % 2 == 0 ? "PlinkoDropLeft" : "PlinkoDropRight");
            g.Step(6);
        }
        Assert.Equal(50, plinko.ActiveCount);
        g.Seconds(20);
        var balls = plinko.Balls.Where(b => b.Active).ToList();
        Assert.All(balls, b => Assert.True(b.Resting, $"a ball still moves at {b.Position} v {b.Velocity}"));
        Assert.All(balls, b =>
        {
            Assert.InRange(b.Position.X, plinko.Dividers[0] + PlinkoHelper.BallRadius - 0.5f, plinko.Dividers[^1] - PlinkoHelper.BallRadius + 0.5f);
            // Y grows downwards, so Floor is the larger limit. The room above BinTop allows for
            // balls piled on one another in a full bin.
            Assert.InRange(b.Position.Y, plinko.BinTop - 4 * PlinkoHelper.BallRadius, plinko.Floor - PlinkoHelper.BallRadius + 0.5f);
        });
        // Balls lie side by side, not inside one another.
        for (int i = 0; i < balls.Count; i++)
            for (int j = i + 1; j < balls.Count; j++)
                Assert.True((balls[i].Position - balls[j].Position).Length() > 2 * PlinkoHelper.BallRadius - 3);
        // More than one bin is used: the pegs spread the balls.
        Assert.True(balls.Select(b => Array.FindLastIndex(plinko.Dividers, x => x <= b.Position.X)).Distinct().Count() >= 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KAndL_DropBallsInDeveloperModeOnly_AndKOnTheBoardNeverWipesTheSave(bool developer)
    {
        using var g = Open("PlinkoButton", Play.SavedInventory(Mask), developer: developer);
        var plinko = g.E("PlinkoPanel").GetRequired<PlinkoHelper>();
        g.Host.PressKey(Key.K);
        g.Host.PressKey(Key.L);
        Assert.Equal(developer ? 2 : 0, plinko.ActiveCount);
        g.Step();
        Assert.Equal([Mask], Play.StoredUnits(g.Host.Store));
        Assert.NotEqual(200, MoneyNums.money);
    }
}
