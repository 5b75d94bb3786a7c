/*
 * Plays seeded random rounds on the tower and wheel screens and compares the wallet with a sum
 * worked out in the test. One generator decides what the player does and a separate ScriptedRandom
 * feeds the game, so a failing seed can be replayed. Each round notes the balance, places its bet,
 * mixes in needless presses and checks the balance again once the round is over. The wallet and
 * the tower's started flag are static, so they carry over from round to round.
 */
using System.Globalization;
using CaseDrop.Engine.Services;
using CaseDrop.Game.Casino;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.Casino.MoneyPlay;

namespace CaseDrop.Game.Tests.Casino;

/// <summary>
/// Many seeded rounds played through the buttons as an impatient player would: the wallet only ever
/// moves by the stake and by what the rules pay, and never goes below zero.
/// </summary>
[Collection("game")]
public class MoneyConservationTests
{
    /// <summary>
    /// Payout factor by number of cleared lines, so index 3 is three lines. It is written out here
    /// so that the expected sum does not come from the game's own code.
    /// </summary>
    private static readonly double[] s_table = [1, 1.47, 2.16, 3.18, 4.67, 6.86, 10.08, 14.82, 21.79, 32.03];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TowerRounds_MoveTheWalletByTheStakeAndThePayoutOnly(int seed)
    {
        var player = new Random(seed);
        using var g = OpenGame("DiamondTowerPanelButton", 20_000, new ScriptedRandom(seed));
        for (int round = 0; round < 120; round++)
        {
            double before = MoneyNums.money;
            // Covers four kinds of stake: 0 to 2, 2 to 199, 200 to 4999, and within 2 of the whole
            // balance, which tests both sides of the wallet limit.
            int stake = player.Next(0, 4) switch { 0 => player.Next(0, 3), 1 => player.Next(2, 200), 2 => player.Next(200, 5000), _ => (int)before + player.Next(-2, 3) };
            g.TypeInto("MoneyInput", stake.ToString(CultureInfo.InvariantCulture));
            // Only the first press may act. With no line cleared yet, a repeat must neither take a
            // second stake nor end the round.
            for (int n = player.Next(1, 4); n > 0; n--) g.Click("BetButton");
            bool started = DiamondTownHelper.s_IsGameStarted;
            Assert.Equal(started, stake > 1 && stake <= before);
            if (!started) { Assert.Equal(before, MoneyNums.money); continue; }
            Assert.Equal(before - stake, MoneyNums.money);

            int wantLines = player.Next(1, 10), found = 0;
            bool lost = false;
            while (found < wantLines && !lost)
            {
                var cells = g.Line(found + 1);
                var pick = cells[player.Next(0, 3)];
                lost = pick.IsDemon;
                g.Click(pick.Element);
                // A stray tap on a line above changes nothing.
                if (player.Next(0, 4) == 0 && found < 7) g.Click(g.Line(found + 3)[player.Next(0, 3)].Element);
                if (!lost) found++;
            }
            // Clearing the ninth line pays without a press. The loop also stops once the round has
            // ended, because a further press would stake again.
            if (!lost && found < 9)
                for (int n = player.Next(1, 3); n > 0 && DiamondTownHelper.s_IsGameStarted; n--) g.Click("BetButton");
            // For example, a stake of 150 with three lines cleared pays 150 * 3.18 = 477, so a
            // balance of 20000 ends at 20327.
            double expected = lost ? before - stake : before - stake + Math.Round(stake * s_table[found], MidpointRounding.ToEven);
            Assert.Equal(expected, MoneyNums.money);
            Assert.False(DiamondTownHelper.s_IsGameStarted);
            Assert.True(MoneyNums.money >= 0);
            if (MoneyNums.money < 100) MoneyNums.money += 10_000;
            g.Seconds(0.5f);
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void WheelRounds_MoveTheWalletByTheBetsAndTwiceTheWinningBetOnly(int seed)
    {
        var player = new Random(seed);
        using var g = OpenGame("RoulettePanelButton", 20_000, new ScriptedRandom(seed));
        var wheel = g.Wheel();
        for (int round = 0; round < 60; round++)
        {
            double before = MoneyNums.money;
            for (int n = player.Next(0, 4); n > 0; n--)
            {
                g.TypeInto("BetInput", player.Next(0, 6) == 0 ? "12 34" : player.Next(0, 3000).ToString(CultureInfo.InvariantCulture));
                g.Click(player.Next(0, 2) == 0 ? "BetRedButton" : "BetBlackButton");
            }
            // Read back from the wheel because a typed bet may have been refused; the checks then
            // rest on what it really took.
            double red = wheel.RedBetValue, black = wheel.BlackBetValue;
            Assert.Equal(red + black, wheel.AllBetValue);
            Assert.True(red + black <= before);
            Assert.Equal(before, MoneyNums.money);

            g.Click("ButtonStart");
            if (red + black == 0) { Assert.False(wheel.isRotating); continue; }
            Assert.Equal(before - red - black, MoneyNums.money);
            // Presses while it turns: more starts and more bets, none of which may count.
            for (int n = player.Next(0, 4); n > 0; n--)
            {
                g.Seconds(0.3f);
                g.Click(player.Next(0, 3) switch { 0 => "ButtonStart", 1 => "BetRedButton", _ => "BetBlackButton" });
            }
            g.Host.StepUntil(() => !wheel.isRotating, 10);
            g.Step();
            // The win label names twice the bet on the colour that came up; that bet, and only it, is paid.
            string label = wheel.WinText.Text;
            const string win = "WIN\n<size=120%><#21bf82>";
            Assert.True(label == win + MoneyFormat.Money(2 * red) || label == win + MoneyFormat.Money(2 * black), label);
            // If both bets are equal the two labels are the same, and either choice gives the same
            // sum.
            double won = label == win + MoneyFormat.Money(2 * red) ? red : black;
            // The first press claims a waiting win. The others find no bet and must change
            // nothing.
            for (int n = player.Next(1, 4); n > 0; n--) g.Click("ButtonStart");
            Assert.Equal(before - red - black + 2 * won, MoneyNums.money);
            Assert.Equal(0, wheel.AllBetValue);
            Assert.True(MoneyNums.money >= 0);
            g.Seconds(0.5f);
        }
    }
}
