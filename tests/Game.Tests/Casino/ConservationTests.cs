/*
 * Plays many seeded rounds of the jackpot, X2 and X2 case through their buttons and compares the
 * inventory before and after each one. RandomStake returns what it staked, and StoppedCell reads
 * the outcome from the cell under the strip's marker, so the expected units come from what the
 * screen shows. AssertConsistent then checks counts, totals, stacks and the stored list. Each test
 * keeps one host for all its rounds, so a unit lost or doubled in one round would carry into the
 * next.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.CasinoGames.CasinoPlay;

namespace CaseDrop.Game.Tests.CasinoGames;

/// <summary>
/// Many rounds of each game with random stakes: after every round the inventory adds up, and units
/// appear or vanish only as the round's result says.
/// </summary>
[Collection("game")]
public sealed class ConservationTests
{
    /// <summary>
    /// Few kinds against dozens of units guarantee duplicates, so lost or doubled copies within a
    /// stack are exercised too.
    /// </summary>
    private static readonly string[] Kinds = [Mask, Cap, Watch, Speaker, Keyboard, "Victorinox Climber;1250"];

    /// <summary>
    /// Draws with replacement, so the same entry can come up many times.
    /// </summary>
    private static string[] Mixed(Random rng, int n) => Enumerable.Range(0, n).Select(_ => Kinds[rng.Next(Kinds.Length)]).ToArray();

    /// <summary>
    /// Reads the result from the scene instead of from the game's own fields, so a strip that stops
    /// on one cell and pays for another fails the test.
    /// </summary>
    private static Element StoppedCell(GameHost g, StakeStrip strip)
    {
        var m = strip.LineTr.WorldPosition;
        return Physics2D.Raycast(g.Scene, new(m.X, m.Y), System.Numerics.Vector2.UnitY)!.Value.Element;
    }

    /// <summary>Stakes a random handful in one or two batches; returns what left the inventory.</summary>
    private static List<string> RandomStake(GameHost g, string game, Random rng)
    {
        // Kept in step with the taps, since the caller subtracts this list from the earlier
        // inventory.
        var staked = new List<string>();
        // The upper bound of Next is exclusive: one or two batches of one to five taps, so at most
        // ten units in all.
        int batches = rng.Next(1, 3);
        for (int b = 0; b < batches; b++)
        {
            g.Click(game + "AddItemsButton");
            int want = rng.Next(1, 6);
            for (int i = 0; i < want && staked.Count < StakeGame.MaxItems; i++)
            {
                // Read again before each tap, because choosing a unit changes what is still on
                // offer.
                var offers = g.Offers(game);
                // A small inventory can run out before the wanted number is reached.
                if (offers.Count == 0) break;
                var pick = offers[rng.Next(offers.Count)];
                staked.Add(pick.Entry);
                g.Click(pick.Element);
            }
            g.Click(game + "StakeConfirm");
        }
        return staked;
    }

    [Fact]
    public void Jackpot_ManyRounds_NothingAppearsOrVanishesButByTheResult()
    {
        // The player's choices and the game's own draws use separate fixed seeds, so a failing run
        // repeats exactly.
        var rng = new Random(1234);
        using var g = Open("JackpotButton", Play.SavedInventory(Mixed(rng, 40)), new ScriptedRandom(77));
        int wins = 0, losses = 0;
        // Losses shrink the inventory, and a round needs at least one unit to stake, so the loop
        // also ends when nothing is left.
        for (int round = 0; round < 10 && Play.Units().Count > 0; round++)
        {
            var before = Play.Units();
            var staked = RandomStake(g, "Jackpot", rng);
            // Staked units leave the inventory at the confirmation, before the round starts.
            AssertSameUnits(before.Minus(staked), Play.Units());
            g.AssertConsistent();
            if (rng.Next(5) == 0)
            {
                g.Click("JackpotTakeBackButton");
                AssertSameUnits(before, Play.Units());
                g.AssertConsistent();
                // A round taken back has no result, so it counts as neither a win nor a loss.
                continue;
            }
            if (rng.Next(2) == 0) g.Click("JackpotDifficultyButton");
            g.Click("JackpotStartButton");
            g.WaitForResult("Jackpot");
            var j = g.Jackpot();
            var pot = j.AllAddedItems.ToList();
            // Four bots add ten items each, hence 40 on top of the player's stake.
            Assert.Equal(staked.Count + 40, pot.Count);
            bool won = StoppedCell(g, j.Strip).GetRequired<JackpotRoulleteInfo>().ID == 1;
            if (won) wins++; else losses++;
            // The pot already contains the player's own stake. It is therefore added to the
            // inventory without the staked units; adding it to the full earlier inventory would
            // count the stake twice.
            AssertSameUnits(won ? [.. before.Minus(staked), .. pot] : before.Minus(staked), Play.Units());
            g.AssertConsistent();
            Assert.False(g.Host.Store.HasKey(CasinoStake.JackpotKey));
            g.CloseResult("Jackpot");
        }
        // Guards against a run that passes because nearly every round was taken back or the
        // inventory ran out early.
        Assert.True(wins + losses >= 5);
    }

    [Fact]
    public void X2_ManyRounds_NothingAppearsOrVanishesButByTheResult()
    {
        var rng = new Random(99);
        using var g = Open("X2Button", Play.SavedInventory(Mixed(rng, 30)), new ScriptedRandom(5));
        int wins = 0, losses = 0;
        for (int round = 0; round < 24 && Play.Units().Count > 0; round++)
        {
            var before = Play.Units();
            var staked = RandomStake(g, "X2", rng);
            g.AssertConsistent();
            if (rng.Next(6) == 0)
            {
                g.Click("X2TakeBackButton");
                AssertSameUnits(before, Play.Units());
                g.AssertConsistent();
                continue;
            }
            g.Click("X2StartButton");
            g.WaitForResult("X2");
            bool won = StoppedCell(g, g.X2().Strip).GetRequired<X2RoulleteInfo>().ItemName == "X2";
            if (won) wins++; else losses++;
            // A win returns the stake twice. With Mask and Cap held and Mask staked, a win leaves
            // Mask, Mask and Cap, and a loss leaves Cap.
            AssertSameUnits(won ? [.. before, .. staked] : before.Minus(staked), Play.Units());
            g.AssertConsistent();
            g.CloseResult("X2");
        }
        // Both branches of the expectation must have been taken, or half of the rule would go
        // untested.
        Assert.True(wins > 0 && losses > 0, $"{wins} wins, {losses} losses");
    }

    [Fact]
    public void X2Case_ManyRounds_NothingAppearsOrVanishesButByTheResult()
    {
        var rng = new Random(7);
        var store = Play.SavedInventory(Mixed(rng, 12));
        // The unlock has to be in the store before the host is built on it.
        store.SetString(CaseDrop.Game.Progression.PromoCodes.X2Case.StoreKey, "true");
        using var g = new GameHost(store, new ScriptedRandom(21));
        int wins = 0, losses = 0;
        for (int round = 0; round < 12; round++)
        {
            // An emptied inventory is filled again as cases would, through the inventory's own add.
            if (Play.Units().Count == 0) g.Refs.Inventory.AddMany(Mixed(rng, rng.Next(1, 15)));
            var before = Play.Units();
            g.Click("X2Case");
            g.Click("X2CaseOpenButton");
            g.Host.StepUntil(() => g.E("X2CaseWinPlayerPanel").ActiveSelf, 60);
            bool won = StoppedCell(g, g.X2Case().Strip).GetRequired<X2RoulleteInfo>().ItemName == "X2";
            if (won) wins++; else losses++;
            // The whole inventory is at stake, and a win pays two of each distinct entry, not
            // double the units: Mask, Mask, Mask and Cap become Mask, Mask, Cap and Cap. A loss
            // leaves nothing.
            AssertSameUnits(won ? [.. before.Distinct(), .. before.Distinct()] : [], Play.Units());
            g.AssertConsistent();
            g.CloseResult("X2Case");
            // The panel may or may not still be showing after the result is closed, so Back is
            // clicked only when it is there.
            if (g.E("X2CasePanel").ActiveInHierarchy) g.Click("X2CaseBack");
        }
        Assert.True(wins > 0 && losses > 0, $"{wins} wins, {losses} losses");
    }
}
