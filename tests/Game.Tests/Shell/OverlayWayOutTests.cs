using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Shell;

/// <summary>
/// The ways out of the screens that lie over the shell: the back key takes away the topmost one
/// only, and a tab chosen under the leaderboard takes the leaderboard away with the games menu.
/// </summary>
[Collection("game")]
public class OverlayWayOutTests
{
    // "prompt" brings the rate prompt up as its timer would; every other step is a tap.
    private static void Tap(GameHost g, string step)
    {
        if (step == "prompt") g.Refs.Review.ShowPanelAfterDelay(0.1f);
        else g.Click(step);
        g.Seconds(0.6f);
    }

    private static bool Shown(GameHost g, string name) => g.E(name).ActiveSelf;

    [Theory]
    [InlineData("GamesBtn LeaderboardButton AchievementsButton", "AchievementsScreen LeaderboardPanel GamesPanel")]
    [InlineData("GamesBtn LeaderboardButton RankingsButton", "LeaderboardsScreen LeaderboardPanel GamesPanel")]
    [InlineData("GamesBtn WatchVideoButton", "SponsorClip GamesPanel")]
    [InlineData("GamesBtn LeaderboardButton prompt", "RatePanel LeaderboardPanel GamesPanel")]
    [InlineData("GamesBtn LeaderboardButton prompt RateButton", "RatingSheet LeaderboardPanel GamesPanel")]
    // The prompt came up under the rankings: the rankings are in front, so they go first.
    [InlineData("GamesBtn LeaderboardButton RankingsButton prompt", "LeaderboardsScreen RatePanel LeaderboardPanel GamesPanel")]
    public void EachBackKeyPress_TakesAwayTheTopmostScreenOnly(string taps, string closedInOrder)
    {
        using var g = new GameHost();
        foreach (var step in taps.Split(' ')) Tap(g, step);
        var order = closedInOrder.Split(' ');
        Assert.All(order, name => Assert.True(Shown(g, name), name + " is not open"));
        double money = MoneyNums.money;

        for (int i = 0; i < order.Length; i++)
        {
            int clicks = g.Scene.Audio.PlayedCount("click");
            g.Host.PressKey(Key.Escape);
            g.Seconds(0.6f);
            Assert.False(Shown(g, order[i]), $"press {i + 1} left {order[i]} open");
            for (int j = i + 1; j < order.Length; j++) Assert.True(Shown(g, order[j]), $"press {i + 1} also closed {order[j]}");
            // The key is a tap on the way out: it sounds like one.
            Assert.True(g.Scene.Audio.PlayedCount("click") > clicks, $"press {i + 1} made no sound");
        }

        // Leaving pays nothing and takes nothing: the clip ends skipped and the prompt unanswered.
        Assert.Equal(money, MoneyNums.money);
        Assert.Null(g.Host.WhyNotPressable(g.E("Case 0")));
    }

    [Fact]
    public void TheBackKeyOnThePrompt_IsALater_ItAsksAgainFifteenMinutesOn()
    {
        using var g = new GameHost(dt: 0.1f);
        g.Seconds(601);
        Assert.True(Shown(g, "RatePanel"));
        g.Host.PressKey(Key.Escape);
        Assert.False(Shown(g, "RatePanel"));
        Assert.False(g.Host.Store.HasKey("PanelShown"));

        g.Seconds(899);
        Assert.False(Shown(g, "RatePanel"));
        g.Seconds(2);
        Assert.True(Shown(g, "RatePanel"));
    }

    [Theory]
    [InlineData("CasesBtn", "Case 0")]
    [InlineData("GamesBtn", "Case 0")]
    [InlineData("InventoryBtn", "Inventory/Close")]
    [InlineData("ShopBtn", "ShopPanel/Close")]
    [InlineData("MissionsBtn", "MissionPanel/Close")]
    public void ATabChosenUnderTheLeaderboard_TakesItAway_AndItsOwnScreenIsInFront(string tab, string reachable)
    {
        using var g = new GameHost();
        Tap(g, "GamesBtn");
        Tap(g, "LeaderboardButton");
        Tap(g, tab);
        g.Seconds(0.6f);

        Assert.False(Shown(g, "LeaderboardPanel"));
        var parts = reachable.Split('/');
        var target = parts.Length == 2 ? g.E(parts[0], parts[1]) : g.E(reachable);
        Assert.Null(g.Host.WhyNotPressable(target));
    }
}
