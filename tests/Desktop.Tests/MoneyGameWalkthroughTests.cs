/*
 * Plays one scripted session in the real window: the tower, the wheel and the gift wheel in
 * English, then the same steps in Russian. The screenshots must all differ, and the saved store is
 * read afterwards to check what the session cost.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>A player's walk through the diamond tower, the red/black wheel and the gift wheel in both languages, in the real window.</summary>
[Collection("Money game walkthrough window")]
public sealed class MoneyGameWalkthroughTests(DisplayFixture display)
{
    [Fact]
    public void TheTowerTheWheelAndTheGiftWheelInBothLanguages()
    {
        // The language goes into each shot's name, so the two runs do not share file names.
        string[] games(string lang) =>
        [
            "click GamesBtn", "wait 0.7",
            "click DiamondTowerPanelButton", "wait 0.7",
            "click MoneyInput", "key Backspace", "key Backspace", "key Backspace", "type 2x00", "wait 0.2", "shot tower-" + lang,
            "click BetButton", "click Cell 2", "wait 0.5", "shot tower-climb-" + lang,
            "click Close", "wait 0.7",
            "click RoulettePanelButton", "wait 0.7",
            "click BetInput", "key Backspace", "key Backspace", "key Backspace", "type 150", "click BetRedButton", "click BetBlackButton",
            "wait 0.2", "shot wheel-" + lang,
            "click ButtonStart", "wait 1", "shot wheel-spin-" + lang,
            "wait 6", "shot wheel-stop-" + lang,
            "click ButtonStart", "wait 0.5", "click Close", "wait 0.7",
            "click GiftButton", "wait 1.5", "shot gift-" + lang,
        ];
        using var tmp = new TempDir();
        var steps = new List<string> { "wait 0.5" };
        steps.AddRange(games("en"));
        // The gift wheel is spun only here, between the two runs; the Russian run just opens it
        // for a shot. The settings are closed again because the next run starts from GamesBtn.
        steps.AddRange(["click GiftOpenButton", "wait 2", "shot gift-spin-en", "wait 10", "shot gift-result-en", "click Close", "wait 0.5",
            "click SettingsButton", "wait 0.3", "click Russian", "wait 0.3", "key Escape", "wait 0.3"]);
        steps.AddRange(games("ru"));
        var (shots, dataDir) = WalkthroughTests.Walk(display, tmp, "money", [.. steps]);
        WalkthroughTests.AllDiffer(shots);
        // CaseOpenCount is read with a default of 1, so a key that was never written fails the
        // check for 0.
        using var store = SqliteKeyValueStore.Open(dataDir);
        // One free opening was spun; the wheel's bets were both paid and one of them came back doubled.
        Assert.Equal(0, store.GetInt("CaseOpenCount", 1));
        Assert.InRange(double.Parse(store.GetString("AlmazMoney"), System.Globalization.CultureInfo.CurrentCulture), 33, 60);
    }
}
