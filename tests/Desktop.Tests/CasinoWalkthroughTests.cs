/*
 * Seeds a save, plays one long scripted session on it in the game's window, then opens the save
 * again to see what the session left. The script runs through the panels in English, plays a
 * jackpot and an x2 round, switches to Russian and runs through the panels again. Each stretch
 * must end on the cases screen with its panels closed, because the next one begins by clicking
 * GamesBtn from there.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// The casino in the real window: a jackpot and an x2 round played to their result, limbo, plinko and
/// the all-or-nothing case, then every casino panel again in Russian. Each step's picture is checked.
/// </summary>
[Collection("Casino window")]
public sealed class CasinoWalkthroughTests(DisplayFixture display)
{
    [Fact]
    public void EveryCasinoScreenInBothLanguages_AndTheRoundsSettleInTheSave()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp["data-casino"]);
        // Two items repeated six times give twelve to stake from. The store is committed and
        // closed before the walk, so the game starts from a finished save.
        using (var store = SqliteKeyValueStore.Open(tmp["data-casino"]))
        {
            store.SetString("AllSavedThings", string.Concat(Enumerable.Repeat("Oxygen Mask ;1000,Casio F-91W;220,", 6)));
            store.SetString("PromoCodeX2Case", "true");
            store.SetInt("Lang", 0);
            store.Commit();
        }
        // The language goes into each shot name to keep the two passes apart. The stake chosen
        // here is cancelled, so this pass starts no jackpot round.
        string[] panels(string lang) =>
        [
            "click GamesBtn", "wait 0.7", "shot games-" + lang,
            "click JackpotButton", "wait 0.6", "shot jackpot-" + lang,
            "click JackpotAddItemsButton", "wait 0.5", "click JackpotItemObj", "click JackpotItemObj", "shot choose-" + lang,
            "click JackpotStakeCancel", "wait 0.3", "click JackpotClose", "wait 0.4",
            "click X2Button", "wait 0.6", "shot x2-" + lang, "click X2Close", "wait 0.4",
            "click LimboButton", "wait 0.6", "click LimboPlayButton", "wait 1.2", "shot limbo-" + lang, "click LimboClose", "wait 0.4",
            "click PlinkoButton", "wait 0.6", "click PlinkoDropLeft", "click PlinkoDropRight", "wait 0.8", "shot plinko-" + lang,
            "click PlinkoClose", "wait 0.4", "click CasesBtn", "wait 0.6",
            "click X2Case", "wait 0.6", "shot allornothing-" + lang, "click X2CaseBack", "wait 0.5",
        ];
        var steps = new List<string> { "wait 0.6" };
        steps.AddRange(panels("en"));
        // The waits follow the rounds: the jackpot is pictured 19 seconds after its start and
        // again at 33, the x2 round at 2 and at 15. Shorter waits could picture a result before it
        // is there.
        steps.AddRange(
        [
            "click GamesBtn", "wait 0.7", "click JackpotButton", "wait 0.6",
            "click JackpotAddItemsButton", "wait 0.5", "click JackpotItemObj", "click JackpotStakeConfirm", "wait 0.4",
            "click JackpotStartButton", "wait 19", "shot jackpot-spin", "wait 14", "shot jackpot-result",
            "click JackpotWinPlayerPanel", "wait 0.4", "click JackpotClose", "wait 0.4",
            "click X2Button", "wait 0.6", "click X2AddItemsButton", "wait 0.5", "click X2ItemObj", "click X2StakeConfirm", "wait 0.4",
            "click X2StartButton", "wait 2", "shot x2-spin", "wait 13", "shot x2-result",
            "click X2WinPlayerPanel", "wait 0.4", "click X2Close", "wait 0.4", "click CasesBtn", "wait 0.6",
            "click SettingsButton", "wait 0.3", "click Russian", "wait 0.3", "key Escape", "wait 0.3",
        ]);
        steps.AddRange(panels("ru"));
        var (shots, dataDir) = WalkthroughTests.Walk(display, tmp, "casino", [.. steps]);
        WalkthroughTests.AllDiffer(shots);
        using var saved = SqliteKeyValueStore.Open(dataDir);
        // Both rounds settled: no stake is left waiting in the save.
        Assert.False(saved.HasKey("JackpotStake"));
        Assert.False(saved.HasKey("X2Stake"));
        // The save was seeded with 0, so 1 shows that the click on Russian was stored.
        Assert.Equal(1, saved.GetInt("Lang"));
    }
}
