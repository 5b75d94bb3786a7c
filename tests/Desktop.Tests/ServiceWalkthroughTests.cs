/*
 * Drives the real window through scripts of clicks, waits and screenshots. The first test takes
 * the same round of screens in English and then in Russian within one session and checks the
 * balance saved at the end; the second starts the game with --offline and pictures what the
 * buttons answer.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>A player's walk through the sponsor video and the games service's screens, online and offline, in the real window.</summary>
[Collection("Service walkthrough window")]
public sealed class ServiceWalkthroughTests(DisplayFixture display)
{
    [Fact]
    public void TheVideoAndTheGamesServiceScreensInBothLanguages()
    {
        // The argument only names the screenshots; the language itself is switched by the steps
        // added before each round. A round ends on CasesBtn with its screens closed, so the next
        // can start with the same clicks.
        string[] screens(string lang) =>
        [
            "click GamesBtn", "wait 0.7", "shot games-" + lang,
            "click WatchVideoButton", "wait 1.2", "shot clip-" + lang,
            "wait 4.6", "shot paid-" + lang,
            "click LeaderboardButton", "wait 0.7", "shot leaderboard-" + lang,
            "click Lead Kira Volt", "wait 0.6", "shot card-" + lang, "key Escape", "wait 0.3",
            "click AchievementsButton", "wait 0.7", "shot achievements-" + lang,
            "click AchievementsScreenClose", "wait 0.5",
            "click RankingsButton", "wait 0.7", "shot rankings-" + lang,
            "click Board3", "wait 0.3", "shot level-" + lang,
            "click LeaderboardsScreenClose", "wait 0.5",
            "click Close", "wait 0.5", "click CasesBtn", "wait 0.5",
        ];
        using var tmp = new TempDir();
        var steps = new List<string> { "wait 1.1", "click SettingsButton", "wait 0.3", "click English", "click Close", "wait 0.3" };
        steps.AddRange(screens("en"));
        steps.AddRange(["click SettingsButton", "wait 0.3", "click Russian", "wait 0.3", "key Escape", "wait 0.3"]);
        steps.AddRange(screens("ru"));
        var (shots, dataDir) = WalkthroughTests.Walk(display, tmp, "services", [.. steps]);
        // Takes in both rounds, eight shots each, so a screen that looked the same in both
        // languages would fail here.
        WalkthroughTests.AllDiffer(shots);
        // Two videos watched to the end, 3.000 each.
        using var store = SqliteKeyValueStore.Open(dataDir);
        // The two rewards make 6000 of the 11000, which leaves 5000 for the balance the session
        // began with.
        Assert.Equal("11000", store.GetString("MoneyS"));
    }

    [Fact]
    public void OfflineTheGiftAndTheWatchButtonsSaySo()
    {
        using var tmp = new TempDir();
        var (shots, _) = WalkthroughTests.Walk(display, tmp, "offline",
        [
            "wait 0.5", "click GamesBtn", "wait 0.7", "click GiftButton", "wait 0.3", "shot offline",
            "wait 3", "click WatchVideoButton", "wait 0.6", "shot offline-video", "key Escape", "wait 0.3", "shot offline-video-gone",
        ], ["--offline"]);
        // One shot for the gift, one for the video and one after Escape has been pressed.
        Assert.Equal(3, shots.Count);
        WalkthroughTests.AllDiffer(shots);
    }
}
