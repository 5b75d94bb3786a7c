using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Shell;

/// <summary>
/// Every way off the home screen, followed by every way back: the case grid is always there again,
/// at rest and tappable, whatever was tapped while something was still moving.
/// </summary>
[Collection("game")]
public class WaysHomeTests
{
    // A step starting with "~" is tapped at once, while the last tap's animations still play.
    public static TheoryData<string, string> Trips()
    {
        string[] trips =
        [
            "GamesBtn", "ShopBtn", "InventoryBtn", "MissionsBtn", "SettingsButton", "AccountButton", "Case 0",
            "GamesBtn UpgradePanelButton", "GamesBtn ClickerPanelButton", "GamesBtn DiamondTowerPanelButton",
            "GamesBtn RoulettePanelButton", "GamesBtn PromoCodePanelButton", "GamesBtn LeaderboardButton", "GamesBtn GiftButton",
            // The gift tile caught while the games menu slides out after the cases button.
            "GamesBtn CasesBtn ~GiftButton",
            "GamesBtn ~CasesBtn ~GiftButton",
            // A case tile caught while home slides away for the gift screen.
            "GamesBtn CasesBtn ~GiftButton ~Case 1",
            "InventoryBtn ~GamesBtn ~GiftButton",
            // The screens that cover the whole window, the tabs too.
            "GamesBtn LeaderboardButton AchievementsButton", "GamesBtn LeaderboardButton RankingsButton", "GamesBtn WatchVideoButton",
        ];
        string[] covering = ["SettingsButton", "AchievementsButton", "RankingsButton", "WatchVideoButton"];
        var data = new TheoryData<string, string>();
        foreach (var trip in trips)
            foreach (var way in new[] { "CasesBtn", "Close", "BackKey" })
                // The settings card and those screens are modal: they cover the tabs, so a tab is no way home from them.
                if (!(way == "CasesBtn" && covering.Any(trip.EndsWith))) data.Add(trip, way);
        return data;
    }

    private static void Tap(GameHost g, string step)
    {
        bool now = step.StartsWith('~');
        var name = now ? step[1..] : step;
        // A tap that lands on nothing pressable is a tap a player could not make: the trip stops there.
        var target = g.Refs.Root.Find(name);
        if (target is null || g.Host.WhyNotPressable(target) is not null) return;
        g.Click(target);
        if (!now) g.Seconds(0.6f);
        else g.Step(2);
    }

    private static IEnumerable<string> Steps(string trip)
    {
        // "Case 0" is one name with a space in it.
        var words = trip.Split(' ');
        for (int i = 0; i < words.Length; i++)
            yield return words[i] is "Case" or "~Case" ? words[i] + " " + words[++i] : words[i];
    }

    /// <summary>The first shown close or back button a player would reach for, topmost first.</summary>
    private static Element? CloseButton(GameHost g)
    {
        Element? found = null;
        void Walk(Element e)
        {
            if (!e.ActiveSelf) return;
            if (e.Name is "Close" or "Back" && e.GetComponent<Button>() is not null && g.Host.WhyNotPressable(e) is null) found = e;
            foreach (var c in e.Children) Walk(c);
        }
        Walk(g.Refs.Root);
        return found;
    }

    private static bool AtHome(GameHost g) => g.Host.WhyNotPressable(g.E("Case 0")) is null && g.E("Home").Alpha > 0.99f;

    private static void GoHome(GameHost g, string way)
    {
        switch (way)
        {
            case "CasesBtn":
                g.Click("CasesBtn");
                break;
            case "Close":
                for (int i = 0; i < 5 && !AtHome(g); i++)
                {
                    if (CloseButton(g) is { } close) g.Click(close);
                    else g.Host.PressKey(Key.Escape);
                    g.Seconds(0.6f);
                }
                break;
            case "BackKey":
                for (int i = 0; i < 4 && !AtHome(g); i++)
                {
                    g.Host.PressKey(Key.Escape);
                    g.Seconds(0.6f);
                }
                // The back key leaves the shop and the gift screen alone by design; the tab takes over.
                if (!AtHome(g)) g.Click("CasesBtn");
                break;
        }
        g.Seconds(1.5f);
    }

    [Theory]
    [MemberData(nameof(Trips))]
    public void EveryWayHomeLeavesTheCaseGridVisibleAndTappable(string trip, string way)
    {
        using var g = new GameHost();
        var home = g.E("Home");
        var rest = (home.OffsetMin, home.OffsetMax);
        foreach (var step in Steps(trip)) Tap(g, step);
        g.Seconds(1.5f); // every delayed step of the trip has run

        GoHome(g, way);

        Assert.True(home.ActiveInHierarchy, "home is hidden");
        Assert.Equal(1f, home.Alpha, 3);
        Assert.Equal(rest, (home.OffsetMin, home.OffsetMax));
        Assert.Null(g.Host.WhyNotPressable(g.E("Case 0")));
        g.Click("Case 0");
        g.Step();
        Assert.True(g.E("Demonstration").ActiveInHierarchy, "the case grid did not answer");
    }
}
