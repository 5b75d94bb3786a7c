/*
 * Plays a case battle in a hosted game, takes its journal row and has ReceiptCheck draw it again
 * from the receipt in the payload. PlayBattle returns the game, the checker and the row; the tests
 * check that row as it is, with one field altered, or with the battle part cut down to an old
 * form. The three outcomes are Ok, Mismatch with words on what differs, and Unrecorded. The server
 * seed has to be revealed before the check, which is why PlayBattle rotates it first.
 */
using System.Text.Json.Nodes;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Casino;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CasinoGames;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CaseOpening;

/// <summary>A battle's row is drawn again from its receipt on the battle's own strips: every side of every round, and the winner.</summary>
[Collection("game")]
public sealed class BattleReceiptTests
{
    /// <summary>
    /// A battle of two rounds against two bots, played on the real stream (or killed in its second round
    /// and finished at the next start); the seed is revealed after it.
    /// </summary>
    private static (GameHost Game, ReceiptCheck Check, JournalEntry Row) PlayBattle(bool killedMidRound = false)
    {
        // The store outlives the game host, so a second host on it can go on with the battle the
        // first one left.
        var store = Play.SavedInventory();
        store.SetString("MoneyS", MoneyFormat.Default(100_000));
        store.Commit();
        var g = BattlePlay.OpenBattle(store, new ScriptedRandom(6) { KeyedStreams = true });
        g.AddCase(0);
        g.AddCase(3);
        g.Opponents(0, 1);
        g.Click("BattleStart");
        if (killedMidRound)
        {
            // Round counts from 0, so 1 is the second round; the game is stopped while its strips
            // are still spinning.
            g.Host.StepUntil(() => g.Battle().Round == 1 && g.Battle().State == CaseBattleHelper.Phase.Spinning, 60);
            g.Step();
            g.Dispose();
            // A new host on the same store, with the random source set up alike, has to finish the
            // battle from what was saved.
            g = new GameHost(store, new ScriptedRandom(6) { KeyedStreams = true });
            g.Step();
        }
        else
        {
            g.WaitForResult();
            g.Click("BattleClose");
        }
        g.Seconds(0.5f);
        // Rotating reveals the server seed, without which the receipt cannot be drawn again; the
        // commit after it comes before the journal is read.
        FairPlay.Rotate(g.Scene);
        store.Commit();
        // The newest row of this kind; the filter keeps rows of other kinds out.
        var row = store.ReadJournal(long.MaxValue, 1, [Ledger.Kinds.Battle])[0];
        return (g, new ReceiptCheck(g.Refs.Roulette, null, store, g.Battle()), row);
    }

    /// <summary>
    /// Edits a parsed copy of the payload, so neither the given row nor the one in the store
    /// changes.
    /// </summary>
    private static JournalEntry Changed(JournalEntry row, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(row.Payload)!;
        change(root);
        return row with { Payload = root.ToJsonString() };
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABattlePlayedThroughIsDrawnAgainToTheSameDropsAndWinner(bool killedMidRound)
    {
        var (g, check, row) = PlayBattle(killedMidRound);
        using var _ = g;

        var result = check.Check(row).Single();

        Assert.True(result.Verdict == ReceiptCheck.Verdict.Ok, result.Line());
        Assert.EndsWith("battle of 2 rounds nonce 0: ok", result.Line());
        var battle = JsonNode.Parse(row.Payload)!["battle"]!;
        // Three sides are the player and two bots, so the second round, at index 1, must list
        // three drops.
        Assert.Equal(3, (int)battle["sides"]!);
        Assert.Equal(3, battle["drops"]![1]!.AsArray().Count);
        Assert.Equal("side " + (int)battle["winner"]!, result.Drawn);
    }

    /// <summary>
    /// Each pair is a change and a piece of the line it must produce. In these lines rounds count
    /// from 1 and sides from 0, so drops[1][2] is reported as "round 2 side 2".
    /// </summary>
    public static TheoryData<string, string> Changes() => new()
    {
        { "client seed", "drawn" },
        { "nonce", "drawn" },
        { "hash", "no server seed" },
        { "seed written in", "does not hash" },
        { "rounds", "cannot be read" },
        { "sides", "cannot be read" },
        { "case of a round", "round 2 side 0: kept" },
        { "normal bound", "normal bound" },
        { "deceleration", "round 1 side 1: deceleration 1.5" },
        { "drop", "round 2 side 2: kept 'Medical Mask;25'" },
        { "winner", "winner side" },
        { "tie", "on a tie, drawn" },
        { "drops removed", "cannot be read" },
    };

    private static void Change(string what, JsonNode root)
    {
        var fair = root["fair"]!;
        var battle = root["battle"]!;
        int winner = (int)battle["winner"]!;
        switch (what)
        {
            case "client seed": fair["client"] = "x" + (string)fair["client"]!; break;
            case "nonce": fair["nonce"] = 7; break;
            case "hash": fair["hash"] = "0" + (string)fair["hash"]!; break;
            case "seed written in": fair["seed"] = "feedface"; break;
            // The count no longer fits the lists of the two rounds, so the record is refused as
            // unreadable before anything is compared; a wrong number of sides ends the same way.
            case "rounds": battle["rounds"] = 1; break;
            case "sides": battle["sides"] = 2; break;
            case "case of a round": battle["cases"]![1] = 4; break;
            case "normal bound": battle["normal"] = 7500; break;
            case "deceleration": battle["decel"]![0]![1] = 1.5; break;
            case "drop": battle["drops"]![1]![2] = "Medical Mask;25"; break;
            // Always another valid side: 0 becomes 1, 1 becomes 2 and 2 becomes 0. The check must
            // therefore fail on the winner and not on the range.
            case "winner": battle["winner"] = (winner + 1) % 3; break;
            case "tie": battle["tie"] = true; break;
            case "drops removed": battle.AsObject().Remove("drops"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedBattleReceiptOrRecordFailsSayingWhatDiffers(string what, string said)
    {
        var (g, check, row) = PlayBattle();
        using var _ = g;

        var result = check.Check(Changed(row, root => Change(what, root))).Single();

        // The whole result line goes into the failure message, because the same assertion serves
        // all the changes.
        Assert.True(result.Verdict == ReceiptCheck.Verdict.Mismatch, what + ": " + result.Line());
        Assert.Contains(said, result.Line());
    }

    [Fact]
    public void ABattleRowFromBeforeTheStripsWereRecordedIsCountedNotCheckable()
    {
        var (g, check, row) = PlayBattle();
        using var _ = g;
        // Just the round count is left, with no strips to draw on. That is missing information and
        // not a contradiction, so the verdict must not be Mismatch.
        var old = Changed(row, root => root["battle"] = JsonNode.Parse("{\"rounds\":2}"));

        var result = check.Check(old).Single();

        Assert.Equal(ReceiptCheck.Verdict.Unrecorded, result.Verdict);
        Assert.Contains("not checkable", result.Line());
    }
}
