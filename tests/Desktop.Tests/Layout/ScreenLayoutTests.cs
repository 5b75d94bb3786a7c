/*
 * Walks the real main scene to each listed state and runs LayoutCheck over what is shown there.
 * Cases pairs each route's name with both cultures; the theory finds the route by that name, plays
 * its steps on a new ScreenWalk and fails with the list of faults. A string step is a button to
 * press, and an action step gets the walk itself and may change the game's state directly. Game
 * state is partly static, so the walks must not run beside other tests.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Game.CaseOpening;

namespace CaseDrop.Desktop.Tests.Layout;

/// <summary>
/// Every screen and state a player can reach, in both languages, read with the window's own font:
/// no label too long for its box, no control off its panel, no two controls on top of each other.
/// A new screen joins by adding its route: the buttons pressed from a fresh start to reach it.
/// </summary>
[Collection("Screen layout")]
public class ScreenLayoutTests
{
    /// <summary>A case opened and the strip run out: the keep-or-sell card waits (a level reached is acknowledged).</summary>
    private static void DropWaits(ScreenWalk w)
    {
        w.Press("Case 0");
        Open(w);
    }

    /// <summary>
    /// Needs a case screen already open, and leaves the drop's card waiting for Keep or a sale. The
    /// level-up window comes only after some openings, so it is looked for first: Press throws when
    /// no element of that name is shown.
    /// </summary>
    private static void Open(ScreenWalk w)
    {
        w.Press("OpenButton");
        w.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 40);
        // The extra second runs before the level-up window is looked for, so one that appears
        // shortly after the drop is still found and closed.
        w.Host.StepSeconds(1);
        if (w.Shown("CloseLevelUp")) w.Press("CloseLevelUp");
    }

    /// <summary>A few cheap drops kept, so the inventory and the stake games have something to show.</summary>
    private static void KeepDrops(ScreenWalk w)
    {
        for (int i = 0; i < 3; i++)
        {
            // Only the first round starts from the home screen. After Keep the case screen is
            // still there, so the later rounds go straight to its open button.
            if (i == 0) w.Press("Case 0");
            Open(w);
            w.Press("Keep");
        }
        // Returns to the home screen, because the routes that begin with KeepDrops go on to press
        // buttons found there, such as GamesBtn or InventoryBtn.
        w.Press("Back");
    }

    /// <summary>A diamond picked on the tower's current line, as a player who guessed right.</summary>
    private static void PickDiamond(ScreenWalk w)
    {
        // Reads the tiles' hidden contents instead of guessing, so a climb cannot end on a demon.
        // The current line is read afresh on each call, which lets a route use this step twice in
        // a row to climb further. Children without the tile component are skipped, and First
        // throws if the line has no diamond.
        var cell = w.Scene.Root.GetComponentInChildren<Game.Casino.DiamondTownHelper>()!.TownButtonsSpawnTransformVertical.Children
            .SelectMany(r => r.Children).Select(c => c.GetComponent<Game.Casino.DiamondTownObjHelper>())
            .First(c => c is not null && c.Line == Game.Casino.DiamondTownHelper.s_LineSelected && !c.IsDemon)!;
        w.Host.Click(cell.Element);
        w.Host.StepSeconds(0.5f);
    }

    /// <summary>An own item and the first target chosen on the upgrade panel.</summary>
    private static readonly object[] UpgradeChosen =
        [(Action<ScreenWalk>)KeepDrops, "GamesBtn", "UpgradePanelButton", "UpgradeInvItem", "ToUpgradeItem 0"];

    /// <summary>
    /// An inventory of the items with the longest names in the player's language, one of each, so the
    /// lists that show names get their hardest case. Given as a save would hold them, then shown.
    /// </summary>
    private static void LongNames(ScreenWalk w)
    {
        var catalog = w.Refs.Catalog;
        var names = w.Scene.Localization.IsRussian ? catalog.ItemNamesRU : catalog.ItemNames;
        // The catalog's arrays are read in parallel: index i gives the name, the rarity and the
        // price entry of one item. Only rarities below 3 take part. Length counts characters, not
        // drawn width, and the ten longest are taken in the language of the running scene, so the
        // English and Russian inventories can differ.
        var longest = Enumerable.Range(0, names.Length).Where(i => catalog.ItemNameRarity[i] < 3)
            .OrderByDescending(i => names[i].Length).Take(10).Select(i => catalog.ItemNamePrice[i]).ToList();
        foreach (var entry in longest) w.Refs.Inventory.AddNewItemInventory(entry);
        Game.State.SaveGame.SaveMoney();
    }

    /// <summary>
    /// Must come before the opening is tried, as it replaces the balance the scene started with;
    /// the route then gets its refusal from Case 1.
    /// </summary>
    private static readonly Action<ScreenWalk> Poor = w => Game.State.MoneyNums.money = 150;

    /// <summary>
    /// Names must be unique across this list and CaseScreens, since the theory looks a route up
    /// with Single, which throws on a duplicate. Lambdas and method groups are cast to
    /// Action&lt;ScreenWalk&gt; because Steps holds plain objects and Walk accepts only strings and
    /// that delegate type. A route without steps checks the scene as it stands after start-up.
    /// Steps that prepare state, such as KeepDrops or LongNames, go before the presses that open
    /// the screen showing it.
    /// </summary>
    public static readonly ScreenRoute[] Routes =
    [
        new("home"),
        new("games menu", "GamesBtn"),
        new("shop", "ShopBtn"),
        new("missions", "MissionsBtn"),
        new("settings", "SettingsButton"),
        new("play limits", "SettingsButton", "PlayLimitsButton"),
        new("play limits, both on", "SettingsButton", "PlayLimitsButton", "ReminderToggle", "DailyLimitToggle"),
        new("case screen, daily limit reached", (Action<ScreenWalk>)(w =>
        {
            // Both keys are written before the case screen is opened. The open button is then
            // clicked through the host, so only the 1.2 seconds that Walk adds after an action
            // pass before the check; Press inside the action would make that 2.4.
            w.Scene.Store.SetInt(Game.Shell.PlayLimits.LimitOnKey, 1);
            w.Scene.Store.SetString(Game.Shell.PlayLimits.LimitKey, "100");
        }), "Case 0", (Action<ScreenWalk>)(w => w.Host.Click(w.Find("OpenButton")))),
        new("account", "AccountButton"),
        new("history", "AccountButton", "HistoryButton"),
        new("history, cases only", (Action<ScreenWalk>)KeepDrops, "AccountButton", "HistoryButton", "Filter 1"),
        new("statistics, empty", "AccountButton", "StatisticsButton", (Action<ScreenWalk>)(w => w.Host.StepSeconds(1))),
        new("statistics", (Action<ScreenWalk>)KeepDrops, "AccountButton", "StatisticsButton", (Action<ScreenWalk>)(w => w.Host.StepSeconds(1))),
        new("inventory, empty", "InventoryBtn"),
        new("inventory, with items", (Action<ScreenWalk>)KeepDrops, "InventoryBtn"),
        new("inventory, selecting", (Action<ScreenWalk>)KeepDrops, "InventoryBtn", "Select"),
        new("inventory, an item's sheet", (Action<ScreenWalk>)KeepDrops, "InventoryBtn", (Action<ScreenWalk>)(w =>
        {
            // A long press, not a click, brings up the item's sheet. Several items can carry this
            // name, and Find prefers the first one that a press would reach.
            w.Host.Hold(w.Find("ItemGameobject"));
            w.Host.StepSeconds(0.5f);
        })),
        new("case screen", "Case 0"),
        new("case screen, x3", "Case 0", "X3"),
        new("drop waits", (Action<ScreenWalk>)DropWaits),
        new("drop waits, x2", "Case 0", "X2", (Action<ScreenWalk>)Open),
        new("item detail", "Case 0", "Medical Mask - 25"),
        new("upgrade", "GamesBtn", "UpgradePanelButton"),
        new("upgrade, with items", (Action<ScreenWalk>)KeepDrops, "GamesBtn", "UpgradePanelButton"),
        new("clicker", "GamesBtn", "ClickerPanelButton"),
        new("diamond tower", "GamesBtn", "DiamondTowerPanelButton"),
        new("red/black wheel", "GamesBtn", "RoulettePanelButton"),
        new("promo code", "GamesBtn", "PromoCodePanelButton"),
        new("gift case", "GamesBtn", "GiftButton"),
        new("leaderboard", "GamesBtn", "LeaderboardButton"),
        new("achievements", "GamesBtn", "LeaderboardButton", "AchievementsButton"),
        new("rankings", "GamesBtn", "LeaderboardButton", "RankingsButton"),
        new("jackpot", "GamesBtn", "JackpotButton"),
        new("jackpot, with items", (Action<ScreenWalk>)KeepDrops, "GamesBtn", "JackpotButton"),
        new("jackpot, adding items", (Action<ScreenWalk>)KeepDrops, "GamesBtn", "JackpotButton", "JackpotAddItemsButton"),
        new("x2", "GamesBtn", "X2Button"),
        new("x2, adding items", (Action<ScreenWalk>)KeepDrops, "GamesBtn", "X2Button", "X2AddItemsButton"),
        new("upgrade, chosen", UpgradeChosen),
        new("upgrade, result", [.. UpgradeChosen, "UpgradeButton", (Action<ScreenWalk>)(w => w.Host.StepUntil(() => !Game.Upgrade.UpgradeHelper.UpgradeStarted, 10))]),
        new("diamond tower, climbing", "GamesBtn", "DiamondTowerPanelButton", "BetButton", (Action<ScreenWalk>)PickDiamond, (Action<ScreenWalk>)PickDiamond),
        new("diamond tower, early cash-out", "GamesBtn", "DiamondTowerPanelButton", "BetButton", (Action<ScreenWalk>)(w => w.Host.Click(w.Find("BetButton")))),
        new("red/black wheel, spinning", "GamesBtn", "RoulettePanelButton", "BetRedButton", "ButtonStart"),
        new("case screen, open refused", Poor, "Case 1", (Action<ScreenWalk>)(w => w.Host.Click(w.Find("OpenButton")))),
        new("jackpot, staked", (Action<ScreenWalk>)KeepDrops, "GamesBtn", "JackpotButton", "JackpotAddItemsButton",
            (Action<ScreenWalk>)(w => w.Host.Click(w.Find("JackpotAddItemPanel").GetChild(0))), "JackpotStakeConfirm"),
        new("x2, staked", (Action<ScreenWalk>)KeepDrops, "GamesBtn", "X2Button", "X2AddItemsButton",
            (Action<ScreenWalk>)(w => w.Host.Click(w.Find("X2AddItemPanel").GetChild(0))), "X2StakeConfirm"),
        new("promo code, refused", "GamesBtn", "PromoCodePanelButton", (Action<ScreenWalk>)(w =>
        {
            // The field is clicked first so that the typed text goes into it.
            w.Host.Click(w.Find("PromoCodeInput"));
            w.Host.Type("NOSUCHCODE");
            w.Host.Click(w.Find("ActivateButton"));
        })),
        new("gift case, offline notice", (Action<ScreenWalk>)(w => w.Host.Platform.NetworkReachable = false), "GamesBtn", "GiftButton"),
        new("case screen, a finished opening told", "Case 0", (Action<ScreenWalk>)(w =>
            w.Refs.SettledNotice.ShowText(w.Scene.Localization.IsRussian
                ? "<b>Ваше последнее открытие завершено</b>\n<size=80%>Медицинская маска x6 — в инвентаре"
                : "<b>Your last opening was finished for you</b>\n<size=80%>Medical Mask x6 is in your inventory"))),
        new("settings, a link that cannot open", (Action<ScreenWalk>)(w => w.Host.Platform.CanOpenUrls = false), "SettingsButton", "Group"),
        new("a level reached", "Case 0", (Action<ScreenWalk>)(w =>
        {
            // Opens the case at most 12 times and stops at the first level reached. Open is not
            // used here because it would close the level-up window, which is the very state to be
            // checked.
            for (int i = 0; i < 12 && !w.Shown("CloseLevelUp"); i++)
            {
                w.Press("OpenButton");
                w.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 40);
                w.Host.StepSeconds(1);
            }
            // Without this the route would pass on an ordinary case screen if no level came within
            // the 12 openings.
            Assert.True(w.Shown("CloseLevelUp"), "no level was reached");
        })),
        new("the rating prompt", (Action<ScreenWalk>)(w =>
        {
            // Nothing is pressed: the prompt comes from the passing of game time alone, here 605
            // seconds stepped on the host.
            w.Host.StepSeconds(605);
            Assert.True(w.Shown("RateButton"), "the rating prompt did not come");
        })),
        new("the rating sheet", (Action<ScreenWalk>)(w => w.Host.StepSeconds(605)), "RateButton"),
        new("inventory, a sale to take back", (Action<ScreenWalk>)KeepDrops, "InventoryBtn", "SellAll"),
        new("leaderboard, a player's card", "GamesBtn", "LeaderboardButton",
            (Action<ScreenWalk>)(w => w.Host.Click(w.Find("LeaderboardPanel").GetComponentInChildren<Game.Services.LeaderboardObjHelper>()!.Element))),
        new("inventory, the longest names", (Action<ScreenWalk>)LongNames, "InventoryBtn"),
        new("upgrade, the longest names", (Action<ScreenWalk>)LongNames, "GamesBtn", "UpgradePanelButton"),
        new("upgrade, targets of a long name", (Action<ScreenWalk>)LongNames, "GamesBtn", "UpgradePanelButton", "UpgradeInvItem"),
        new("jackpot, offering the longest names", (Action<ScreenWalk>)LongNames, "GamesBtn", "JackpotButton", "JackpotAddItemsButton"),
        new("x2, offering the longest names", (Action<ScreenWalk>)LongNames, "GamesBtn", "X2Button", "X2AddItemsButton"),
        new("case battles", "GamesBtn", "CaseBattleButton"),
        new("case battles, a case added", "GamesBtn", "CaseBattleButton", "BattleAddCase", "BattleBot 1"),
        new("case battles, under way", "GamesBtn", "CaseBattleButton", "BattleAddCase", "BattleStart"),
        new("case battles, the result", "GamesBtn", "CaseBattleButton", "BattleAddCase", "BattleStart",
            (Action<ScreenWalk>)(w => w.Host.StepUntil(() => w.Shown("BattleResultCard"), 90))),
        new("shop, the gift taken, counting down", (Action<ScreenWalk>)(w => Game.Progression.LevelHelper.Level = 2), "ShopBtn", "DailyGiftButton",
            (Action<ScreenWalk>)(w => Assert.True(w.Scene.Root.GetComponentInChildren<Game.Progression.ShopPanelHelper>()!._isGiftTaken, "the gift was not taken"))),
        new("fair play sheet", "SettingsButton", "FairnessButton"),
        new("fair play, a new seed", "SettingsButton", "FairnessButton", "RotateSeedButton"),
        new("history of openings", (Action<ScreenWalk>)KeepDrops, "AccountButton", "HistoryButton"),
        new("history, filtered", (Action<ScreenWalk>)KeepDrops, "AccountButton", "HistoryButton", "Filter 1"),
        new("an opening's receipt", (Action<ScreenWalk>)KeepDrops, "AccountButton", "HistoryButton", "HistoryRow"),
        new("organiser", "SettingsButton", "OrganiserButton"),
        new("organiser players", "SettingsButton", "OrganiserButton", "PlayersTile"),
        new("organiser maps", "SettingsButton", "OrganiserButton", "MapsTile"),
        new("organiser teams", "SettingsButton", "OrganiserButton", "TeamsTile"),
        new("organiser rounds", "SettingsButton", "OrganiserButton", "RoundsTile"),
        new("limbo", "GamesBtn", "LimboButton"),
        new("plinko", "GamesBtn", "PlinkoButton"),
        new("sponsor video", "GamesBtn", "WatchVideoButton"),
    ];

    /// <summary>Every case's screen: their contents carry the longest item names.</summary>
    public static readonly ScreenRoute[] CaseScreens =
    [
        .. Enumerable.Range(0, 25).Select(n => new ScreenRoute("case " + n, (Action<ScreenWalk>)(w => w.ScrollTo("Case " + n)), "Case " + n)),
        .. Enumerable.Range(0, 25).Select(n => new ScreenRoute("case " + n + ", the end of its contents",
            (Action<ScreenWalk>)(w => w.ScrollTo("Case " + n)), "Case " + n, (Action<ScreenWalk>)(w =>
            {
                // Takes the last child by position, so the route holds for a case of any length
                // above zero. ScrollTo drags until the middle of that item is more than 40 pixels
                // inside the view, which brings up rows that the plain case route leaves below the
                // edge.
                var items = w.Find("DemonstrationItems");
                w.ScrollTo(items.GetChild(items.ChildCount - 1));
            }))),
    ];

    private static IEnumerable<ScreenRoute> All => Routes.Concat(CaseScreens);

    /// <summary>
    /// Names are passed instead of the routes themselves, because xUnit can serialise strings but
    /// not the delegates a route holds; each pair can then be listed and run by itself. The 50 case
    /// routes alone give 100 pairs, such as ("ru-RU", "case 3").
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var lang in new[] { "en-US", "ru-RU" })
            foreach (var r in All) data.Add(lang, r.Name);
        return data;
    }

    /// <summary>Where one control lies over another on purpose.</summary>
    private static LayoutCheck Checker()
    {
        var check = new LayoutCheck(ScreenWalk.Metrics);
        // The upper element is named first and the one beneath it second, as with Banner and Back
        // in LayoutCheckTests. The third value is the reason.
        check.Covers.Add(new("DemonstarationSellOrAddInvPanel", "DemonstrationItems", "the drop's card lies over the case's contents until it is kept or sold"));
        // Walk lets 1.2 seconds pass after its last step, so a tip that stands for two seconds is
        // still on screen when the faults are read.
        check.Covers.Add(new("RefusalTip", "Main", "the answer to a refused tap stands beside the finger for two seconds, letting taps through"));
        return check;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryScreen_FitsItsTextsAndKeepsItsControlsApart(string culture, string route)
    {
        // Each pair gets its own scene, and the constructor resets the game's statics first, so
        // nothing kept, spent or unlocked on one route reaches the next.
        using var w = new ScreenWalk(culture);
        // Walk ends by running the layout, so the checker reads boxes that match the last step.
        w.Walk(All.Single(r => r.Name == route));
        var faults = Checker().Faults(w.Scene.Root);
        Assert.True(faults.Count == 0, $"{route} ({culture}):\n" + string.Join("\n", faults));
    }
}

/// <summary>
/// ScreenWalk's constructor resets statics that the whole process shares. Run in parallel, one walk
/// would wipe the state of another halfway through its route.
/// </summary>
[CollectionDefinition("Screen layout", DisableParallelization = true)]
public sealed class ScreenLayoutCollection;
