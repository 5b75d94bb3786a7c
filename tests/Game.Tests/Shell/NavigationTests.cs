/*
 * Drives a full game through taps and the back key, then checks which panels are shown and which
 * open flags are set. A test builds its own GameHost, disposed at the end, and follows one
 * pattern: open something, let time pass, press, check. Flags are read right after the press in
 * several tests, while visibility is checked after about a second, because a closing panel stays
 * shown until its animation ends. Some state is static (OpenPanels, TakeItHelper, InventoryHelper,
 * DemonstrationHelper), so the test classes share the "game" collection, which xUnit does not run
 * in parallel. The last class checks which tab is lit.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Screens;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Shell;

/// <summary>Moving between the panels with the bottom menu, the games menu, the close buttons and the back key.</summary>
[Collection("game")]
public class NavigationTests
{
    private static OpenPanels Nav(GameHost g) => g.Refs.Panels;
    /// <summary>
    /// Reads ActiveInHierarchy, so a panel whose parent is hidden counts as hidden even if it is
    /// active itself.
    /// </summary>
    private static bool Shown(GameHost g, string name) => g.E(name).ActiveInHierarchy;
    /// <summary>
    /// The history is in playing order, so callers take the last entry, [^1], as the animation
    /// played most recently.
    /// </summary>
    private static List<string> Played(GameHost g, string name) => g.E(name).GetRequired<Animator>().History;
    /// <summary>
    /// A running total that includes the taps of the setup. Tests that care about one press take
    /// the count just before it and compare with that count plus one.
    /// </summary>
    private static int Clicks(GameHost g) => g.Scene.Audio.PlayedCount("click");

    private static void Back(GameHost g) => g.Host.PressKey(Key.Escape);

    /// <summary>Opens the games menu and one of its tiles, letting the animations settle.</summary>
    private static void OpenGame(GameHost g, string tile)
    {
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click(tile);
        g.Seconds(0.5f);
    }

    /// <summary>
    /// Opens the first case and stops with the drop landed but neither sold nor taken, the state in
    /// which leaving the screen must decide what becomes of the item. The flag it waits for is
    /// static, and the extra half second lets what follows the landing settle.
    /// </summary>
    private static void DropWaiting(GameHost g)
    {
        g.Click("Case 0");
        g.Click("OpenButton");
        g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 30);
        g.Seconds(0.5f);
    }

    /// <summary>
    /// The null row has the plain games menu under the inventory, so the press closes that menu.
    /// The clicker row has a sub-panel over the menu, so the same press closes the sub-panel and
    /// leaves the menu open.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("ClickerPanelButton")]
    public void BackKey_WithInventoryAndGamesMenuOpen_ClosesBothInOnePress(string? subPanel)
    {
        using var g = new GameHost();
        if (subPanel is null) { g.Click("GamesBtn"); g.Seconds(0.5f); }
        else OpenGame(g, subPanel);
        // The inventory open over the games menu: no single button leaves both open.
        g.E("Inventory").SetActive(true);
        // Showing the object by hand bypasses the button's own code, so the flag has to be set as
        // well; the two together stand for an open inventory.
        Nav(g)._isInventoryOpened = true;

        Back(g);

        // No time has passed since the press: the flags fall and the closing animations start at
        // once, while the objects are hidden only later, as checked after the next second.
        Assert.False(Nav(g)._isInventoryOpened);
        Assert.Equal("InventoryPanelCloseLeftAnim", Played(g, "Inventory")[^1]);
        if (subPanel is null)
        {
            Assert.False(Nav(g)._isGamesPanelOpened);
            Assert.Equal("GamesPanelCloseAnim", Played(g, "GamesPanel")[^1]);
        }
        else
        {
            Assert.False(Nav(g)._isClickerPanelOpened);
            Assert.True(Nav(g)._isGamesPanelOpened);
        }

        g.Seconds(1);
        Assert.False(Shown(g, "Inventory"));
        // The menu is still shown only in the clicker row, where the press was spent on the
        // sub-panel.
        Assert.Equal(subPanel is not null, Shown(g, "GamesPanel"));
        Assert.False(Shown(g, "ClickerPanel"));
    }

    /// <summary>
    /// The last column says whether the panel survives the press. For the rows that close, the test
    /// also taps for reachability, since a panel can look gone while something still covers the
    /// cases.
    /// </summary>
    [Theory]
    [InlineData("InventoryBtn", "Inventory", false)]
    [InlineData("GamesBtn", "GamesPanel", false)]
    [InlineData("MissionsBtn", "MissionPanel", false)]
    [InlineData("SettingsButton", "SettingsPanel", false)]
    [InlineData("Case 0", "Demonstration", false)]
    [InlineData("ShopBtn", "ShopPanel", true)] // the back key leaves the shop alone
    public void BackKey_ClosesTheOpenPanel(string open, string panel, bool stays)
    {
        using var g = new GameHost();
        g.Click(open);
        g.Seconds(0.5f);
        Assert.True(Shown(g, panel));

        Back(g);
        g.Seconds(1);

        Assert.Equal(stays, Shown(g, panel));
        Assert.True(Shown(g, "Home"));
        // WhyNotPressable gives null when a tap would get through, so null here proves that
        // nothing is left lying over the first case.
        if (!stays) Assert.Null(g.Host.WhyNotPressable(g.E("Case 0")));
    }

    [Fact]
    public void BackKey_WithAnotherPlayersCardOpen_ClosesOnlyTheCard()
    {
        using var g = new GameHost();
        g.Click("AccountButton");
        // Only the flag is raised, with no card brought up on screen. That is enough to make the
        // first back press spend itself on the card instead of the account panel.
        OpenPanels._isLeadAccountPanelOpened = true;
        g.Seconds(0.5f);

        Back(g);

        Assert.False(OpenPanels._isLeadAccountPanelOpened);
        Assert.True(Nav(g)._isAccountPanelOpened);
        g.Seconds(1);
        Assert.True(Shown(g, "AccountPanel"));

        // With the card's flag down, the second press reaches the account panel.
        Back(g);
        Assert.False(Nav(g)._isAccountPanelOpened);
        g.Seconds(1);
        Assert.False(Shown(g, "AccountPanel"));
    }

    /// <summary>
    /// "Escape" and "Back" are not element names to tap directly: the first becomes the key, and
    /// the second the Back button inside Demonstration. The other rows tap a bottom tab.
    /// </summary>
    [Theory]
    [InlineData("CasesBtn", "Home")]
    [InlineData("Back", "Home")]
    [InlineData("Escape", "Home")]
    [InlineData("GamesBtn", "GamesPanel")]
    public void LeavingTheCaseScreen_KeepsAWaitingDropInTheInventory(string press, string screen)
    {
        using var g = new GameHost();
        DropWaiting(g);
        // Taken before the press, so the expected text comes from the drop itself and not from
        // whatever leaving does to it. A stored entry is the name, a semicolon and the formatted
        // price, and a comma closes it, so one item reads "name;price,".
        var entry = g.Refs.TakeIt.itemName + ";" + MoneyFormat.Default(g.Refs.TakeIt.sellPrice);

        if (press == "Escape") Back(g);
        else if (press == "Back") g.Click("Demonstration", "Back");
        else g.Click(press);

        // Checked with no time in between: the item must be stored as part of leaving, and the
        // waiting flag must fall with it, or the same drop could be taken again.
        Assert.Equal(1, InventoryHelper.InventoryItemsCount);
        Assert.Equal(entry + ",", InventoryHelper.s_AllSavedThings);
        Assert.False(TakeItHelper.s_IsItemDropped);
        Assert.True(Shown(g, screen));
        Assert.False(Shown(g, "Demonstration"));
        Assert.False(Shown(g, "Roullete"));
        Assert.False(OpenPanels._isDemonstrationPanelOpened);
        // A second later the sell-or-keep panel must still be down and the count still 1, so
        // nothing delayed adds the item twice.
        g.Seconds(1);
        Assert.False(Shown(g, "DemonstarationSellOrAddInvPanel"));
        Assert.Equal(1, InventoryHelper.InventoryItemsCount);
    }

    /// <summary>
    /// The inventory is opened first so that the missions button has something to close. The second
    /// press must lead back to the home screen and not bring the inventory back.
    /// </summary>
    [Fact]
    public void MissionsButton_Toggles_AndThePanelsItClosedStayClosed()
    {
        using var g = new GameHost();
        g.Click("InventoryBtn");
        g.Seconds(0.5f);

        g.Click("MissionsBtn");
        Assert.True(Nav(g)._isMissionPanelOpened);
        Assert.True(Shown(g, "MissionPanel"));
        Assert.False(Nav(g)._isInventoryOpened);

        g.Seconds(0.5f);
        g.Click("MissionsBtn");
        // The flag falls and both animations start with the press itself. The panel is hidden only
        // after the wait further down.
        Assert.False(Nav(g)._isMissionPanelOpened);
        Assert.Equal("MissionPanelClose", Played(g, "MissionPanel")[^1]);
        Assert.Equal("CasesOpenAnim", Played(g, "CasesBtn")[^1]);

        g.Seconds(1);
        Assert.False(Shown(g, "MissionPanel"));
        Assert.False(Shown(g, "Inventory"));
        Assert.False(Nav(g)._isInventoryOpened);
        Assert.True(Shown(g, "Home"));
    }

    /// <summary>
    /// The middle wait is a full second so that the first panel's closing has ended before it is
    /// checked as hidden. The second press must then close the missions without reopening that
    /// panel.
    /// </summary>
    [Theory]
    [InlineData("ShopBtn", "ShopPanel")]
    [InlineData("GamesBtn", "GamesPanel")]
    [InlineData("AccountButton", "AccountPanel")]
    public void MissionsButton_FromAnyPanel_ShowsTheMissions_AndTheNextPressClosesThem(string open, string panel)
    {
        using var g = new GameHost();
        g.Click(open);
        g.Seconds(0.5f);

        g.Click("MissionsBtn");
        g.Seconds(1);
        Assert.True(Nav(g)._isMissionPanelOpened);
        Assert.True(Shown(g, "MissionPanel"));
        Assert.False(Shown(g, panel));
        // Shown and on top: the missions' own close button takes a tap.
        Assert.Null(g.Host.WhyNotPressable(g.E("MissionPanel", "Close")));

        g.Click("MissionsBtn");
        g.Seconds(1);
        Assert.False(Nav(g)._isMissionPanelOpened);
        Assert.False(Shown(g, "MissionPanel"));
        Assert.False(Shown(g, panel));
        Assert.True(Shown(g, "Home"));
    }

    /// <summary>
    /// The two buttons act on different layers. The games button closes the wheel and leaves the
    /// menu open with the bets at 0; the cases button closes the menu while the wheel's flag stays
    /// up and the bet of 100 is kept.
    /// </summary>
    [Theory]
    [InlineData("GamesBtn", true, false)]
    [InlineData("CasesBtn", false, true)]
    public void WithTheWheelOpen_GamesButtonClosesOnlyTheWheel_CasesButtonOnlyTheMenu(string button, bool menuOpen, bool wheelMarked)
    {
        using var g = new GameHost();
        OpenGame(g, "RoulettePanelButton");
        Assert.True(Nav(g)._isRoulettePanelOpened);
        g.Click("BetRedButton");
        var wheel = g.Refs.Systems.GetRequired<CaseDrop.Game.Casino.RoulleteHelper>();
        // One tap on red stakes 100. This is checked before the button so that the 0 expected
        // later proves a clearing and not a bet that was never placed.
        Assert.Equal(100, wheel.AllBetValue);

        g.Click(button);
        g.Seconds(1);

        Assert.Equal(menuOpen, Nav(g)._isGamesPanelOpened);
        Assert.Equal(menuOpen, Shown(g, "GamesPanel"));
        Assert.Equal(wheelMarked, Nav(g)._isRoulettePanelOpened);
        // Closing the wheel clears its bets; leaving it marked open keeps them.
        Assert.Equal(wheelMarked ? 100 : 0, wheel.AllBetValue);
        // Checked only for the games button. For the cases button the test pins the flag and the
        // bets and says nothing about the wheel's visibility.
        if (!wheelMarked) Assert.False(Shown(g, "RoulettePanel"));
    }

    /// <summary>
    /// With the upgrade open these two tabs play the click sound and do nothing more: the upgrade,
    /// the menu and the panel index 0 stay as they were.
    /// </summary>
    [Theory]
    [InlineData("InventoryBtn")]
    [InlineData("ShopBtn")]
    public void WithTheUpgradeOpen_InventoryAndShopButtonsOnlyClick(string button)
    {
        using var g = new GameHost();
        OpenGame(g, "UpgradePanelButton");
        // Taken after the upgrade is opened, because the taps leading there click too.
        int clicks = Clicks(g);

        g.Click(button);
        g.Seconds(1);

        Assert.Equal(clicks + 1, Clicks(g));
        Assert.True(Nav(g)._isUpgradePanelOpened);
        Assert.True(Shown(g, "UpgradePanel"));
        Assert.True(Nav(g)._isGamesPanelOpened);
        Assert.False(Nav(g)._isInventoryOpened || Nav(g)._isShopPanelOpened);
        Assert.False(Shown(g, "Inventory") || Shown(g, "ShopPanel"));
        Assert.Equal(0, OpenPanels._indexthisPanel);
    }

    /// <summary>
    /// The press comes straight after the opening starts, with no wait in between, so the strip is
    /// still running both then and a second later.
    /// </summary>
    [Theory]
    [InlineData("CasesBtn")]
    [InlineData("GamesBtn")]
    [InlineData("ShopBtn")]
    [InlineData("InventoryBtn")]
    [InlineData("MissionsBtn")]
    [InlineData("Back")]
    [InlineData("Escape")]
    public void WhileTheStripSpins_NavigationIsRefused(string press)
    {
        using var g = new GameHost();
        g.Click("Case 0");
        g.Click("OpenButton");
        int clicks = Clicks(g);

        if (press == "Escape") Back(g);
        else if (press == "Back") g.Click("Demonstration", "Back");
        else g.Click(press);
        g.Seconds(1);

        // The spin flag is checked first because the rest means nothing without it: if the strip
        // had already stopped, the press would no longer be tested against a running spin.
        Assert.True(DemonstrationHelper.isRoulleteSimulate);
        Assert.True(Shown(g, "Demonstration"));
        Assert.True(Shown(g, "Roullete"));
        Assert.True(OpenPanels._isDemonstrationPanelOpened);
        var nav = Nav(g);
        Assert.False(nav._isInventoryOpened || nav._isGamesPanelOpened || nav._isShopPanelOpened || nav._isMissionPanelOpened);
        Assert.False(Shown(g, "Inventory") || Shown(g, "GamesPanel") || Shown(g, "ShopPanel") || Shown(g, "MissionPanel"));
        Assert.Equal(2, OpenPanels._indexthisPanel);
        // Only the bottom tabs have names ending in "Btn". They sound their click even when
        // refused; for Back and Escape the sound is left unchecked.
        if (press.EndsWith("Btn", StringComparison.Ordinal)) Assert.Equal(clicks + 1, Clicks(g));
    }

    [Fact]
    public void GiftButton_WithoutNetwork_ShowsTheNoticeForItsTime_AndChangesNoPanel()
    {
        using var g = new GameHost();
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Host.Platform.NetworkReachable = false;
        // The display time is read from the component, so the waits below follow the setting
        // instead of repeating its number.
        float shows = Nav(g).repeat_time;

        g.Click("GiftButton");

        Assert.True(Shown(g, "WiFiErrorObj"));
        Assert.True(Nav(g)._isGamesPanelOpened);
        Assert.Equal(0, OpenPanels._indexthisPanel);
        // Together with the 0.3 seconds further down this brackets the end of the notice: it is
        // still shown at 0.2 seconds before its time and gone 0.1 seconds after it.
        g.Seconds(shows - 0.2f);
        Assert.True(Shown(g, "WiFiErrorObj"));
        Assert.True(Shown(g, "GamesPanel"));
        Assert.False(Shown(g, "GiftPanel"));
        Assert.False(Shown(g, "Roullete"));
        // An empty strip proves that the gift screen was never built behind the notice, not merely
        // that it is hidden.
        Assert.Equal(0, g.E("GiftStrip").ChildCount);

        g.Seconds(0.3f);
        Assert.False(Shown(g, "WiFiErrorObj"));

        // Each showing lasts the whole time again.
        g.Click("GiftButton");
        g.Seconds(shows - 1);
        // The second tap lands one second before the first showing would end. If the tap did not
        // restart the time, the notice would be gone long before the last check, which falls 0.2
        // seconds short of a full time counted from this tap.
        g.Click("GiftButton");
        g.Seconds(shows - 0.2f);
        Assert.True(Shown(g, "WiFiErrorObj"));
    }

    /// <summary>
    /// The gift screen is up at once, but the menu's flag stays set while its closing animation
    /// plays. Code that reads the flag during that second still sees the menu as open.
    /// </summary>
    [Fact]
    public void GiftButton_WithNetwork_OpensTheGiftScreen_AndClosesTheGamesMenuASecondLater()
    {
        using var g = new GameHost();
        g.Click("GamesBtn");
        g.Seconds(0.5f);

        g.Click("GiftButton");

        Assert.Equal(4, OpenPanels._indexthisPanel);
        Assert.True(Shown(g, "GiftPanel"));
        Assert.Equal(GiftPanelHelper.CellCount, g.E("GiftStrip").ChildCount);
        Assert.Equal("GamesPanelCloseAnim", Played(g, "GamesPanel")[^1]);
        Assert.True(Nav(g)._isGamesPanelOpened);
        g.Seconds(1.1f);
        Assert.False(Nav(g)._isGamesPanelOpened);
        Assert.False(Shown(g, "GamesPanel"));
    }

    /// <summary>
    /// The second column names something that must take a tap after leaving, which proves that the
    /// gift screen no longer covers it.
    /// </summary>
    [Theory]
    [InlineData("GiftPanel/Close", "Case 0")]
    [InlineData("CasesBtn", "Case 0")]
    [InlineData("GamesBtn", "UpgradePanelButton")]
    [InlineData("InventoryBtn", "Inventory/SellAll")]
    [InlineData("ShopBtn", "ShopPanel/Close")]
    [InlineData("MissionsBtn", "MissionPanel/Close")]
    public void GiftScreen_IsLeftByTheMenuAndItsClose(string leave, string reachable)
    {
        using var g = new GameHost();
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("GiftButton");
        // Longer than the second in which the games menu closes itself, so that delayed closing
        // cannot fall into the step under test.
        g.Seconds(1.5f);

        // "Parent/Child" names a button inside a given panel: "GiftPanel/Close" taps the Close of
        // GiftPanel. The parent is needed because several panels have a button called Close.
        var parts = leave.Split('/');
        if (parts.Length == 2) g.Click(parts[0], parts[1]); else g.Click(leave);
        g.Seconds(0.5f);

        parts = reachable.Split('/');
        var target = parts.Length == 2 ? g.E(parts[0], parts[1]) : g.E(reachable);
        Assert.Null(g.Host.WhyNotPressable(target));
    }

    [Fact]
    public void MenuCounter_FollowsTheInventoryCount()
    {
        // The F key used below is a developer key, so the platform is started in developer mode.
        using var g = new GameHost(platform: new HeadlessPlatform { DeveloperMode = true });
        string Counter() => g.Text(g.E("InventoryBtn", "Count").Find("Text")!);
        Assert.Equal("0", Counter());

        g.Click("InventoryBtn");
        g.Seconds(0.5f);
        g.Host.PressKey(Key.F); // the developer key that adds a random item
        g.Host.PressKey(Key.F);
        // The label is read after one step, so it has had a frame in which to follow the
        // inventory's count. The same goes for the step after selling.
        g.Step();
        Assert.Equal("2", Counter());

        g.Click("Inventory", "SellAll");
        g.Step();
        Assert.Equal("0", Counter());
    }

    /// <summary>
    /// In the first column "&gt;" separates taps made in turn, half a second apart; in the second
    /// "/" separates a panel from its button. So "GamesBtn&gt;UpgradePanelButton" taps the menu,
    /// then the tile.
    /// </summary>
    [Theory]
    [InlineData("InventoryBtn", "InventoryBtn", "Inventory")]
    [InlineData("InventoryBtn", "Inventory/Close", "Inventory")]
    [InlineData("GamesBtn", "GamesBtn", "GamesPanel")]
    [InlineData("ShopBtn", "ShopBtn", "ShopPanel")]
    [InlineData("ShopBtn", "ShopPanel/Close", "ShopPanel")]
    [InlineData("MissionsBtn", "MissionPanel/Close", "MissionPanel")]
    [InlineData("GamesBtn>LeaderboardButton", "LeaderboardPanel/Close", "LeaderboardPanel")]
    [InlineData("GamesBtn>UpgradePanelButton", "UpgradePanel/Close", "UpgradePanel")]
    [InlineData("GamesBtn>ClickerPanelButton", "ClickerPanel/Close", "ClickerPanel")]
    [InlineData("GamesBtn>DiamondTowerPanelButton", "DiamondTowerPanel/Close", "DiamondTowerPanel")]
    [InlineData("GamesBtn>RoulettePanelButton", "RoulettePanel/Close", "RoulettePanel")]
    [InlineData("GamesBtn>PromoCodePanelButton", "PromoCodePanel/Close", "PromoCodePanel")]
    [InlineData("GamesBtn>UpgradePanelButton", "GamesBtn", "UpgradePanel")]
    public void ClosedPanel_IsHiddenOnceItsClosingAnimationEnds(string open, string close, string panel)
    {
        using var g = new GameHost();
        foreach (var step in open.Split('>'))
        {
            g.Click(step);
            g.Seconds(0.5f);
        }
        // Without this check, a panel that never opened would pass as closed.
        Assert.True(Shown(g, panel));

        var parts = close.Split('/');
        if (parts.Length == 2) g.Click(parts[0], parts[1]);
        else g.Click(close);
        g.Seconds(1);

        Assert.False(Shown(g, panel));
        Assert.True(Shown(g, "Home"));
    }

    [Fact]
    public void AccountPanel_IsHiddenOnceItsClosingAnimationEnds()
    {
        using var g = new GameHost();
        g.Click("AccountButton");
        g.Seconds(0.5f);

        g.Click("AccountPanel", "Close");
        g.Seconds(1);

        Assert.False(Shown(g, "AccountPanel"));
    }

    /// <summary>
    /// The comparison takes order into account, so it also proves that each tap opened exactly one
    /// address and the right one.
    /// </summary>
    [Fact]
    public void Links_OpenTheirConfiguredAddressesThroughThePlatform()
    {
        using var g = new GameHost();
        g.Click("SettingsButton");

        g.Click("OtherGame");
        g.Click("Group");

        Assert.Equal([ShellScreens.Links.OtherGame, ShellScreens.Links.Group], g.Host.Platform.OpenedUrls);
        Assert.All(g.Host.Platform.OpenedUrls, u => Assert.StartsWith("https://", u, StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cover plain http, other schemes and an address with no scheme.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://casedrop.example/games")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("casedrop.example/games")]
    public void Links_OpenNothingButAnHttpsAddress(string configured)
    {
        using var g = new GameHost();
        // Replaced before the tap on the running game's own component, so the refusal has to
        // happen when the link is opened.
        Nav(g).OtherGameUrl = configured;
        g.Click("SettingsButton");

        g.Click("OtherGame");

        Assert.Empty(g.Host.Platform.OpenedUrls);
    }
}

/// <summary>Which bottom tab is lit: the one whose screen is shown.</summary>
[Collection("game")]
public class TabLightTests
{
    // A lit tab is drawn whole, the others at 0.7.
    private static bool Lit(GameHost g, string tab) => g.E(tab).Alpha > 0.9f;

    /// <summary>
    /// The gift screen has no tab of its own. It is reached from the games menu, which closes
    /// within the second waited here, so the tab's light cannot depend on that menu still being
    /// open.
    /// </summary>
    [Fact]
    public void TheGiftCase_LightsTheGamesTab_WhereItLives()
    {
        using var g = new GameHost();
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("GiftButton");
        g.Seconds(1);

        // On failure the message lists the alpha of all five tabs, which shows which one was lit
        // instead.
        Assert.True(g.E("GiftPanel").ActiveInHierarchy, string.Join(" ", new[] { "CasesBtn", "GamesBtn", "ShopBtn", "InventoryBtn", "MissionsBtn" }.Select(t => t + "=" + g.E(t).Alpha)));
        Assert.True(Lit(g, "GamesBtn"), string.Join(" ", new[] { "CasesBtn", "GamesBtn", "ShopBtn", "InventoryBtn", "MissionsBtn" }.Select(t => t + "=" + g.E(t).Alpha)));
        Assert.All(new[] { "CasesBtn", "ShopBtn", "InventoryBtn", "MissionsBtn" }, t => Assert.False(Lit(g, t), t + " is lit"));
    }
}
