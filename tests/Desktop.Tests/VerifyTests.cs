/*
 * Checks the executable's --verify command against saves that were really played. PlaySave and
 * PlayBattleSave drive the game's own scene in this process through a headless host and leave a
 * committed SQLite store in a folder; VerifyRun then starts the executable on that folder and
 * returns its exit code and output lines. Tamper can rewrite one journal row in between, so that
 * the same save must then fail. Exit code 0 stands for a save that passes, 1 for a mismatch and 2
 * for a folder without a save.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Screens;
using CaseDrop.Game.State;
using Microsoft.Data.Sqlite;

namespace CaseDrop.Desktop.Tests;

/// <summary>The game's class-level state is set up in this process for the saves these tests play.</summary>
[CollectionDefinition("game statics", DisableParallelization = true)]
public sealed class GameStaticsCollection;

/// <summary>--verify through the real executable, on a save whose openings were played through the game's own buttons.</summary>
[Collection("game statics")]
public sealed class VerifyTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>A gift spin and three openings of case 1 on the first seed, rotated, then one opening on the second seed that stays secret.</summary>
    private static void PlaySave(string dir)
    {
        Directory.CreateDirectory(dir);
        using var store = SqliteKeyValueStore.Open(dir);
        // The game keeps its state in statics, so whatever an earlier save left in this process is
        // cleared before the scene is built, and again at the end for whoever runs next.
        MainScene.ResetStatics();
        SceneRefs? refs = null;
        using (var host = new HeadlessHost(s => refs = MainScene.Build(s), store, new ScriptedRandom(11) { KeyedStreams = true }))
        {
            host.Step();
            MoneyNums.money = 100_000;
            // Plays one opening to its end and keeps the item, so that the next call finds the
            // open button usable again.
            void Open()
            {
                host.Click(refs!.Root.Find("OpenButton")!);
                host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
                host.StepSeconds(0.5f);
                // Not every opening raises the level, so the panel is closed only when it is
                // showing, before Keep is clicked.
                if (refs.Root.Find("LevelUpPanel") is { ActiveSelf: true }) { host.Click(refs.Root.Find("CloseLevelUp")!); host.StepSeconds(0.5f); }
                host.Click(refs.Root.Find("Keep")!);
                host.Step();
            }
            host.Click(refs!.Root.Find("GamesBtn")!);
            host.StepSeconds(0.5f);
            host.Click(refs.Root.Find("GiftButton")!);
            host.StepSeconds(1.2f);
            host.Click(refs.Root.Find("GiftOpenButton")!);
            host.StepUntil(() => !GiftPanelHelper.openCase, 30);
            host.StepSeconds(0.5f);
            host.Click(refs.Root.Find("GiftPanel")!.Find("Close")!);
            host.StepSeconds(0.5f);
            host.Click(refs.Root.Find("Case 1")!);
            host.Step();
            for (int i = 0; i < 3; i++) Open();
            // The gift and the three openings above share the first seed, which this reveals; the
            // opening below falls under the new seed. That gives four receipts that can be checked
            // and one that cannot yet.
            FairPlay.Rotate(host.Scene);
            Open();
            host.Step();
            // Another process reads this database afterwards, so the played state has to be
            // committed before the host and the store are disposed.
            store.Commit();
        }
        MainScene.ResetStatics();
    }

    /// <summary>A battle of two rounds against two bots through the battle panel's buttons, then a rotation that reveals its seed.</summary>
    private static void PlayBattleSave(string dir)
    {
        Directory.CreateDirectory(dir);
        using var store = SqliteKeyValueStore.Open(dir);
        MainScene.ResetStatics();
        SceneRefs? refs = null;
        using (var host = new HeadlessHost(s => refs = MainScene.Build(s), store, new ScriptedRandom(3) { KeyedStreams = true }))
        {
            host.Step();
            MoneyNums.money = 100_000;
            host.Click(refs!.Root.Find("GamesBtn")!);
            host.StepSeconds(0.5f);
            host.Click(refs.Root.Find("CaseBattleButton")!);
            host.StepSeconds(0.5f);
            host.Click(refs.Root.Find("BattleNextCase")!);
            // Each click adds one round, so two clicks make the battle of 2 rounds that the
            // verifier's line names.
            host.Click(refs.Root.Find("BattleAddCase")!);
            host.Click(refs.Root.Find("BattleAddCase")!);
            host.Click(refs.Root.Find("BattleBot 2")!);
            host.StepSeconds(0.3f);
            host.Click(refs.Root.Find("BattleStart")!);
            host.StepUntil(() => refs.Root.Find("BattleResult")!.ActiveSelf, 120);
            host.Click(refs.Root.Find("BattleClose")!);
            host.StepSeconds(0.5f);
            // Without a rotation the battle's seed would still be secret, and its receipt would
            // count as unrevealed instead of being checked.
            FairPlay.Rotate(host.Scene);
            host.Step();
            store.Commit();
        }
        MainScene.ResetStatics();
    }

    /// <summary>
    /// Accepts only the two codes of a completed check; any other code fails here with the
    /// program's error output. Blank lines are dropped, so tests can address receipts by index,
    /// with the summary last.
    /// </summary>
    private static (int Code, string[] Lines) VerifyRun(string dir)
    {
        var (code, stdout, stderr) = GameProcess.Run(["--data-dir", dir, "--verify"], NoDisplay);
        Assert.True(code is 0 or 1, stderr);
        return (code, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>
    /// Sets the payload of one journal row to the result of an SQL expression over the old payload.
    /// json_type gives SQL NULL where the key is absent, so "opening" skips the gift's row although
    /// that one is older.
    /// </summary>
    private static void Tamper(string dir, string record, string sql)
    {
        // With pooling off, disposing the connection really closes the file, so no handle is left
        // on it when the executable opens the save.
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(dir, SqliteKeyValueStore.FileName) + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The oldest row whose own receipt has that record: a case's opening, or the gift's.
        command.CommandText = "UPDATE journal SET payload = " + sql
            + " WHERE id = (SELECT min(id) FROM journal WHERE json_type(payload, '$." + record + "') IS NOT NULL)";
        // Exactly one row must change; with none, the test would go on to verify an untouched
        // save.
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    [Fact]
    public void ASavePlayedThroughPassesWithTheSecretSeedsOpeningsCountedApart()
    {
        using var tmp = new TempDir();
        PlaySave(tmp["data"]);

        var (code, lines) = VerifyRun(tmp["data"]);

        Assert.True(code == 0, string.Join("\n", lines));
        // Five receipts and the summary: the gift at index 0, the first seed's openings at 1 to 3
        // (the range's end is exclusive), the secret seed's opening at 4.
        Assert.Equal(6, lines.Length);
        Assert.Contains("gift case nonce 0: ok", lines[0]);
        Assert.All(lines[1..4], l => Assert.EndsWith(": ok", l));
        Assert.Contains("unrevealed", lines[4]);
        Assert.Equal("verified 4 of 4 (1 unrevealed)", lines[^1]);
    }

    /// <summary>
    /// Each row holds a label for failure messages, the record that picks the journal row, the SQL
    /// expression for its new payload, and words the mismatch line must contain. The replace calls
    /// insert a character at the start of a string value, which leaves the JSON valid.
    /// </summary>
    public static TheoryData<string, string, string, string> Changes() => new()
    {
        { "client seed", "opening", "replace(payload, '\"client\":\"', '\"client\":\"x')", "drawn" },
        { "nonce", "opening", "json_set(payload, '$.fair.nonce', 7)", "drawn" },
        // The gift spin, the first of all, had nonce 0.
        { "nonce used twice", "opening", "json_set(payload, '$.fair.nonce', 0)", "used before" },
        { "hash", "opening", "replace(payload, '\"hash\":\"', '\"hash\":\"0')", "no server seed" },
        { "seed written in", "opening", "json_set(payload, '$.fair.seed', 'feedface')", "does not hash" },
        { "drop", "opening", "json_set(payload, '$.opening.drop', 'Trekking Cap;150')", "kept 'Trekking Cap;150'" },
        { "deceleration", "opening", "json_set(payload, '$.opening.decel', 1.5)", "deceleration" },
        { "record removed", "opening", "json_remove(payload, '$.opening')", "cannot be read" },
        { "gift diamonds", "gift", "json_set(payload, '$.gift.worth', 31)", "kept 'Almaz 31'" },
        { "gift nonce", "gift", "json_set(payload, '$.fair.nonce', 9)", "drawn" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AReceiptChangedInTheSaveFailsIt(string what, string record, string sql, string said)
    {
        using var tmp = new TempDir();
        PlaySave(tmp["data"]);
        Tamper(tmp["data"], record, sql);

        var (code, lines) = VerifyRun(tmp["data"]);

        Assert.True(code == 1, what + ": " + string.Join("\n", lines));
        // Both texts must be on the same line, so a mismatch reported for some other reason does
        // not satisfy the case.
        Assert.Contains(lines, l => l.Contains("MISMATCH", StringComparison.Ordinal) && l.Contains(said, StringComparison.Ordinal));
        Assert.StartsWith("verified ", lines[^1]);
        Assert.DoesNotContain("verified 4 of 4", lines[^1]);
    }

    [Fact]
    public void ABattleIsDrawnAgainAndFailsOnceOneOfItsDropsIsChanged()
    {
        using var tmp = new TempDir();
        PlayBattleSave(tmp["data"]);

        var (code, lines) = VerifyRun(tmp["data"]);
        Assert.True(code == 0, string.Join("\n", lines));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("battle of 2 rounds nonce 0: ok", lines[0]);
        Assert.Equal("verified 1 of 1 (0 unrevealed)", lines[1]);

        // Indexes here start at 0, so drops[1][2] is the third side's drop in the second round.
        // The report counts rounds from 1 but sides from 0, hence "round 2 side 2" below.
        Tamper(tmp["data"], "battle", "json_set(payload, '$.battle.drops[1][2]', 'Medical Mask;25')");
        (code, lines) = VerifyRun(tmp["data"]);
        Assert.True(code == 1, string.Join("\n", lines));
        Assert.Contains("MISMATCH round 2 side 2: kept 'Medical Mask;25'", lines[0]);
        // A battle is one receipt, so a single changed drop takes the count from 1 of 1 to 0 of 1.
        Assert.Equal("verified 0 of 1 (0 unrevealed)", lines[1]);
    }

    [Fact]
    public void AFolderWithoutASaveIsSaidAndLeftEmpty()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp["empty"]);
        var (code, _, stderr) = GameProcess.Run(["--data-dir", tmp["empty"], "--verify"], NoDisplay);
        Assert.Equal(2, code);
        Assert.Contains("no save", stderr);
        // Opening a SQLite database normally creates a missing file, so this shows that a mere
        // check leaves no new save behind.
        Assert.Empty(Directory.GetFiles(tmp["empty"]));
    }
}
