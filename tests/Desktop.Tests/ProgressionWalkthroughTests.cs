/*
 * Plays one scripted session in the real window and judges it twice: by its screenshots, which
 * must differ from each other, and by the save it leaves behind. The steps build on one another,
 * since the level shown and the mission claimed come after three openings in the same session.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>A player's walk from opening cases to a level up, a mission, the daily gift and the clicker, in the real window.</summary>
[Collection("Progression walkthrough window")]
public sealed class ProgressionWalkthroughTests(DisplayFixture display)
{
    [Fact]
    public void LevelUpClaimAMissionTakeTheGiftAndTapTheClicker()
    {
        using var tmp = new TempDir();
        // Spliced into the script three times. The third drop is sold only after the level-up
        // window is closed, so that window is pictured with the drop still unsold.
        string[] open = ["click OpenButton", "wait 10"];
        var (shots, dataDir) = WalkthroughTests.Walk(display, tmp, "progression",
        [
            "wait 0.5", "click SettingsButton", "wait 0.4", "click Russian", "wait 0.4", "key Escape", "wait 0.4",
            "click Case 1", "wait 0.8", .. open, "click Sell", "wait 1", .. open, "click Sell", "wait 1", .. open,
            "shot levelup", "click CloseLevelUp", "wait 0.6", "click Sell", "wait 1", "click Back", "wait 1", "shot home",
            "click MissionsBtn", "wait 1", "shot missions", "click ClaimButton", "wait 0.5", "shot claimed",
            "click ShopBtn", "wait 1", "shot shop", "click DailyGiftButton", "wait 0.3", "shot gift",
            "click GamesBtn", "wait 1", "click ClickerPanelButton", "wait 1", "click ClickArea", "click ClickArea", "shot clicker",
        ]);
        WalkthroughTests.AllDiffer(shots);
        using var store = SqliteKeyValueStore.Open(dataDir);
        Assert.Equal(2, store.GetInt("Level"));
        Assert.StartsWith("0;3;1,", store.GetString("AllSavedMissions"));
        Assert.Equal("1", store.GetString("GiftTaken"));
    }
}
