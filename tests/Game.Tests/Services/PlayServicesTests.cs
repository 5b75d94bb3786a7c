/*
 * Opens the achievements, rankings and in-game leaderboard screens by clicks in a headless game
 * and reads the drawn text back. With FakeGamesService the two buttons only call the service;
 * without it LocalGamesService shows the game's own screens, filled from the player's statistics.
 * Those statistics are static, so tests set them on the running game before opening a screen.
 * Standings, the ranking behind the boards, is also called on its own with a small list of
 * leaders.
 */
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Progression;
using CaseDrop.Game.Services;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Services.PlayServicesBook;

namespace CaseDrop.Game.Tests.Services;

/// <summary>The achievements and leaderboards buttons, the games service's screens and the player's standing.</summary>
[Collection("game")]
public class PlayServicesTests
{
    /// <summary>
    /// The achievements and rankings buttons are reached through this panel. Each half second lets
    /// a panel open before the next click lands in it.
    /// </summary>
    private static void OpenLeaderboard(GameHost g)
    {
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("LeaderboardButton");
        g.Seconds(0.5f);
    }

    [Fact]
    public void TheTwoButtons_AskTheGamesServiceForItsScreens()
    {
        var games = new FakeGamesService();
        using var g = new GameHost(games: games);
        OpenLeaderboard(g);
        // Counted after the panel is open, so the clicks spent getting here are left out.
        int clicks = g.Scene.Audio.PlayedCount("click");
        g.Click("AchievementsButton");
        g.Click("RankingsButton");
        Assert.Equal(clicks + 2, g.Scene.Audio.PlayedCount("click"));
        Assert.Equal(1, games.AchievementsShown);
        Assert.Equal(1, games.LeaderboardsShown);
        // The service is the one drawing its screens: the game's own stay shut.
        Assert.False(g.E("AchievementsScreen").ActiveSelf);
        Assert.False(g.E("LeaderboardsScreen").ActiveSelf);
    }

    /// <summary>
    /// The first two rows stand on either side of three thresholds: 99 cases, 99,999 money and
    /// level 19 unlock nothing, and one more of each unlocks three. Progress stops at its target,
    /// so 250,000 cases still read "100 / 100".
    /// </summary>
    [Theory]
    [InlineData(99, 99_999, 19, "0 / 10", "99 / 100")]
    [InlineData(100, 100_000, 20, "3 / 10", "100 / 100")]
    [InlineData(1_000, 1_000_000, 50, "6 / 10", "100 / 100")]
    [InlineData(250_000, 50_000_000, 120, "9 / 10", "100 / 100")]
    public void Achievements_ShowTheProgressOfTheSavedStatistics(int cases, double highMoney, int level, string unlocked, string firstProgress)
    {
        using var g = new GameHost();
        CaseOpenedNums.CaseOpened = cases;
        MoneyNums.highMoney = highMoney;
        LevelHelper.Level = level;
        OpenLeaderboard(g);
        g.Click("AchievementsButton");
        g.Seconds(0.5f);

        Assert.True(g.E("AchievementsScreen").ActiveSelf);
        Assert.Equal(unlocked, g.Text(g.E("AchievementsScreen", "Unlocked")));
        Assert.Equal(firstProgress, g.Text(g.E("Achievement0", "Progress")));
        // Achievement0, 3 and 7 are the first steps for cases, highest money and level, each done
        // from exactly its threshold on.
        Assert.Equal(cases >= 100, g.E("Achievement0", "Done").ActiveSelf);
        Assert.Equal(highMoney >= 100_000, g.E("Achievement3", "Done").ActiveSelf);
        Assert.Equal(level >= 20, g.E("Achievement7", "Done").ActiveSelf);

        g.Click("AchievementsScreenClose");
        g.Seconds(0.5f);
        Assert.False(g.E("AchievementsScreen").ActiveSelf);
    }

    [Fact]
    public void VisitingTheCommunityPage_UnlocksItsAchievement_AndIsRemembered()
    {
        // One store serves both games, which stands for a restart: the visit made in the first
        // must show as done in the second.
        var store = new MemoryKeyValueStore();
        using (var g = new GameHost(store))
        {
            g.Click("SettingsButton");
            g.Click(g.E("SettingsPanel", "Group"));
            Assert.Single(g.Host.Platform.OpenedUrls);
        }
        using var again = new GameHost(store);
        OpenLeaderboard(again);
        again.Click("AchievementsButton");
        Assert.True(again.E("Achievement6", "Done").ActiveSelf);
        Assert.Equal("1 / 1", again.Text(again.E("Achievement6", "Progress")));
    }

    /// <summary>
    /// Listed out of order (50, 90, 10), so the expected Alpha, Bravo, Charlie shows that Standings
    /// sorts the leaders itself.
    /// </summary>
    private static readonly LeadPlayerW[] Three =
    [
        new() { Name = "Bravo", Level = 50 }, new() { Name = "Alpha", Level = 90 }, new() { Name = "Charlie", Level = 10 },
    ];

    [Theory]
    [InlineData(95, 10, 1, "Me,Alpha,Bravo,Charlie")]
    [InlineData(90, 10, 2, "Alpha,Me,Bravo,Charlie")] // a tie ranks the player below
    [InlineData(51, 10, 2, "Alpha,Me,Bravo,Charlie")]
    [InlineData(1, 10, 4, "Alpha,Bravo,Charlie,Me")]
    [InlineData(1, 2, 4, "Alpha,Bravo")]            // below the cut, the standing still comes back
    [InlineData(60, 2, 2, "Alpha,Me")]
    public void Standings_PlaceThePlayerAmongTheLeaders(double level, int top, int rank, string order)
    {
        // The call fills rows with at most top entries and returns the player's own standing
        // separately. At level 60 with a top of 2, Alpha (90) and the player fill the list and
        // Bravo (50) is cut.
        var rows = new List<Standing>();
        var me = Standings(Board.Level, Three, "Me", level, rows, top);
        Assert.Equal(rank, me.Rank);
        Assert.Equal(order, string.Join(",", rows.Select(s => s.Name)));
        // Ranks run from 1 without gaps or sharing: the player who ties Alpha at 90 is given 2,
        // not a second 1.
        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(s => s.Rank));
        Assert.All(rows, s => Assert.Equal(s.Name == "Me", s.IsPlayer));
    }

    [Fact]
    public void Leaderboards_ShowThePlayersOwnFiguresOnEachBoard()
    {
        // No games service is passed, so RankingsButton opens the game's own screen, which starts
        // on the total-earned board. Rank 13 there means twelve leaders stand ahead of a player
        // who has earned nothing.
        using var g = new GameHost();
        PlayerInfo.PlayerName = "Tester";
        LevelHelper.Level = 95;
        CaseOpenedNums.CaseOpened = 12;
        OpenLeaderboard(g);
        g.Click("RankingsButton");
        g.Seconds(0.5f);

        // Total earned: nothing yet, last of all.
        Assert.Equal("13", g.Text(g.E("Own", "Rank")));
        Assert.Equal("0", g.Text(g.E("Own", "Value")));
        Assert.Equal("NightHawk", g.Text(g.E("Row0", "Name")));
        Assert.Equal("2.410.000.000", g.Text(g.E("Row0", "Value")));

        // Rows are numbered from 0, so rank 3 is Row2. Level 95 falls between Kira Volt in Row1
        // and Drift King in Row3.
        g.Click("Board3");
        Assert.Equal(Board.Level, g.Refs.Root.Find("Systems")!.GetRequired<LocalGamesService>().ShownBoard);
        Assert.Equal("Tester", g.Text(g.E("Row2", "Name")));
        Assert.Equal("95", g.Text(g.E("Row2", "Value")));
        Assert.Equal("3", g.Text(g.E("Own", "Rank")));
        Assert.Equal("Kira Volt", g.Text(g.E("Row1", "Name")));
        Assert.Equal("Drift King", g.Text(g.E("Row3", "Name")));

        // This board counts opened cases: the player's value is the 12 set above.
        g.Click("Board2");
        Assert.Equal("12", g.Text(g.E("Own", "Value")));
        Assert.Equal("48.210", g.Text(g.E("Row0", "Value")));
    }
}

/// <summary>The in-game leaderboard's rows and the account card they open.</summary>
[Collection("game")]
public class LeaderboardRowTests
{
    [Fact]
    public void ARow_OpensThatPlayersCard_EvenWithoutTheGamesService_AndTheBackKeyClosesOnlyTheCard()
    {
        // The fake service draws nothing, so the rows and the card have to come from the game
        // itself.
        using var g = new GameHost(games: new FakeGamesService());
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("LeaderboardButton");
        g.Seconds(0.5f);

        g.Click("Lead Kira Volt");
        g.Seconds(0.4f);
        Assert.True(g.E("LeadPlayerAccountPanel").ActiveSelf);
        Assert.True(Game.Shell.OpenPanels._isLeadAccountPanelOpened);
        Assert.Equal("Kira Volt", g.Text(g.E("LeadPlayerAccountPanel", "LeaderboardPlayerName")));
        Assert.Equal("LV <#94aed0><size=170%>97", g.Text(g.E("LeadPlayerAccountPanel", "Lead_PlayerLevelText")));
        // The same card object is filled again for each row clicked, so this one reference serves
        // all three players below. Whatever one player's card switches off must be switched back
        // on for the next.
        var account = g.Scene.FindWithTag(AccountHelper.SceneTag)!.GetRequired<AccountHelper>();
        // Opened cases are written without digit groups, money with dots between the thousands.
        Assert.Equal("39875", account.Lead_PlayerOpenedCasesText.Text);
        Assert.Equal("640.150.000", account.Lead_PlayerHighMoneyText.Text);
        Assert.Equal("avatar.7", account.Lead_PlayerAccountSkin.Sprite);

        // The card lies over the leaderboard, and one press of the key may close only the upper of
        // the two.
        g.Host.PressKey(Engine.Services.Key.Escape);
        Assert.False(g.E("LeadPlayerAccountPanel").ActiveSelf);
        Assert.True(g.E("LeaderboardPanel").ActiveSelf);

        // The animated skin's player, then a plain one: the plain picture is back.
        g.Click("Lead NightHawk");
        g.Seconds(0.4f);
        Assert.False(account.Lead_PlayerAccountSkin.Element.ActiveSelf);
        g.Host.PressKey(Engine.Services.Key.Escape);
        g.Click("Lead Orbit");
        Assert.True(account.Lead_PlayerAccountSkin.Element.ActiveSelf);
        Assert.Equal("avatar.6", account.Lead_PlayerAccountSkin.Sprite);
    }
}
