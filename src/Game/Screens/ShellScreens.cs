/*
 * Assembles the shell in one pass: Build makes a single OpenPanels object, lets each builder
 * create elements and store them in its fields, and attaches it to its own element at the end.
 * Buttons are bound to that object by method name, so a button can be made before the panel it
 * opens. Panels come from PanelBase, inactive and sized to leave the wallet bar and the menu free,
 * and callers add animation states to them. Creation order under the root also sets what is drawn
 * over what, so moving a call in Build can change which screen covers another.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Progression;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;
using CaseDrop.Game.Upgrade;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The shell around the case screens: the wallet bar, the bottom menu, the navigation component,
/// and every other panel of the game with its open and close paths.
/// </summary>
public static class ShellScreens
{
    /// <summary>Where the outside links lead. Configuration kept in one place.</summary>
    public static class Links
    {
        public const string OtherGame = "https://casedrop.example/games";
        public const string Group = "https://casedrop.example/community";
        /// <summary>The game's own store page, where the rate prompt sends a player when no review sheet is at hand.</summary>
        public const string StorePage = "https://casedrop.example/store";
    }

    /// <summary>
    /// The scene references must already hold the home, inventory, preview and roulette elements,
    /// the systems element and the inventory's close button, since they are read here and not
    /// created.
    /// </summary>
    public static void Build(SceneRefs r)
    {
        // Navigation gets a child element of its own under the systems element, with the source
        // for button sounds beside it. The settings sheet receives that same source, so its sound
        // toggle can reach it.
        var panels = new Element("Navigation");
        r.Systems.Add(panels);
        var buttonSounds = panels.AddComponent(new AudioSource());
        var nav = new OpenPanels
        {
            Home = r.Home, Inventory = r.InventoryPanel, Demonstration = r.PreviewPanel, Roulleteobj = r.RouletteElement,
            TakeItHelperObj = r.Systems, DemonstrationHelperObj = r.Systems, repeat_time = 3f,
            OtherGameUrl = Links.OtherGame, GroupUrl = Links.Group,
        };
        // Published before any builder runs, so code that is handed only the scene references can
        // already reach the navigation object. Its panel fields are still empty at this point and
        // fill up call by call.
        r.Panels = nav;

        BuildGames(r, nav);
        nav.MissionPanel = ProgressionScreens.MissionPanel(r, nav);
        nav.ShopPanel = ProgressionScreens.ShopPanel(r, nav);
        nav.LeaderboardPanel = LeaderboardScreen.Build(r, nav);
        // The leaderboard's panel must come back carrying an AnimationsEndHelper, as panels from
        // PanelBase do. That helper is then told which panel it serves.
        var leaderEnd = nav.LeaderboardPanel.GetRequired<AnimationsEndHelper>();
        leaderEnd.LeaderboardPanel = nav.LeaderboardPanel;
        BuildGift(r, nav);

        BuildTopBar(r, nav);
        nav.AccountPanel = AccountScreen.Build(r, nav);
        BuildMenu(r, nav);
        // Built after the wallet bar and the menu, so the full-screen sheet and its scrim lie over
        // both. Built earlier, it would leave the bar and the menu uncovered and open to taps.
        nav.SettingsPanel = SettingsScreen.Build(r, nav, buttonSounds);

        r.InventoryClose.Bind(nav, nameof(OpenPanels.OpenInventory));
        // Attached only now, when its panels, tabs and labels are set, so that whatever the
        // component does on being attached or started finds them in place.
        panels.AddComponent(nav);
        r.Systems.AddComponent(new CanvasHelper { CanvasObj = r.Root });
    }

    /// <summary>
    /// The panel starts inactive and has a title but no close button or animation states; callers
    /// add those. Its background takes raycasts, so taps on empty space stop here and do not reach
    /// the screen underneath. The default top leaves room for the wallet bar, and a caller can pass
    /// another.
    /// </summary>
    internal static Element PanelBase(SceneRefs r, string name, string en, string ru, float top = Layout.TopBarHeight)
    {
        var p = Ui.Fill(r.Root, name, top: top, bottom: Layout.MenuHeight);
        p.SetActive(false);
        p.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.BackdropBottom;
        p.AddComponent(new AnimationsEndHelper());
        Ui.Caption(p, "Title", Layout.Margin, 20, 800, 80, en, ru, Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        return p;
    }

    /// <summary>
    /// The position is worked out from the canvas width, not the panel's, so the panel must span
    /// the full canvas for the button to end at the right margin. The method is looked up by name
    /// on the target, which can be any component.
    /// </summary>
    internal static Element CloseButton(Element panel, Component target, string method)
    {
        var close = Ui.Box(panel, "Close", Canvas.Width - Layout.Margin - 100, 20, 100, 100);
        close.Button(Theme.PanelRaised).Bind(target, method);
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);
        return close;
    }

    /// <summary>
    /// The glow goes in before the icon and shares its centre, so it shows as a halo behind it.
    /// </summary>
    private static void EmptyState(Element panel, string sprite, string en, string ru, float y = 420)
    {
        var e = Ui.Box(panel, "Empty", 0, y, Canvas.Width, 420);
        Ui.Centered(e, "Glow", Canvas.Width / 2, 110, 360, 360).Img(Theme.Accent.WithAlpha(0.25f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Icon(e, "Icon", sprite, Canvas.Width / 2, 110, 170, Theme.TextDim);
        Ui.Caption(e, "Text", 80, 230, Canvas.Width - 160, 120, en, ru, Theme.FontHeading, Theme.Text, bold: true);
    }

    private static Element SimplePanel(SceneRefs r, string name, string en, string ru, string sprite, string emptyEn, string emptyRu,
        string open, string close, OpenPanels nav, string closeMethod)
    {
        var p = PanelBase(r, name, en, ru);
        p.Anim().AddState(Ui.SlideIn(open, 0, -Canvas.Height * 0.3f)).AddState(Ui.SlideOut(close, 0, -Canvas.Height * 0.3f));
        CloseButton(p, nav, closeMethod);
        EmptyState(p, sprite, emptyEn, emptyRu);
        return p;
    }

    /// <summary>
    /// One table drives both the tiles and the panels they open: each row yields a tile in the
    /// games panel and a panel of its own under the root. Bodies that need the navigation fields
    /// are built after the loop.
    /// </summary>
    private static void BuildGames(SceneRefs r, OpenPanels nav)
    {
        var games = PanelBase(r, "GamesPanel", "Games", "Игры");
        games.Anim().AddState(Ui.SlideIn("GamesPanelOpenAnim", -Canvas.Width)).AddState(Ui.SlideOut("GamesPanelCloseAnim", -Canvas.Width));
        nav.GamesPanel = games;
        Ui.Caption(games, "Subtitle", Layout.Margin, 100, 900, 50, "Try your luck", "Испытайте удачу", Theme.FontSmall, Theme.TextDim, TextAlign.Left);

        (string Name, string En, string Ru, string Sprite, Color Color, string Open, string Close, string OpenState, string CloseState)[] subs =
        [
            ("UpgradePanel", "Upgrade", "Апгрейд", Sprites.Star, Theme.NormalBcg, nameof(OpenPanels.OpenUpgradePanel), nameof(OpenPanels.CloseUpgradePanel), "UpgradePanelOpen", "UpgradePanelClose"),
            ("ClickerPanel", "Clicker", "Кликер", Sprites.Coin, Theme.Money, nameof(OpenPanels.OpenClickerPanel), nameof(OpenPanels.CloseClickerPanel), "ClickerPanelOpen", "ClickerPanelClose"),
            ("DiamondTowerPanel", "Diamond tower", "Алмазная башня", Sprites.Diamond, Theme.Diamond, nameof(OpenPanels.OpenDiamondTowerPanel), nameof(OpenPanels.CloseDiamondTowerPanel), "DiamondTowerOpen", "DiamondTowerClose"),
            ("RoulettePanel", "Red or black", "Красное или чёрное", Sprites.Games, Theme.GoodBcg, nameof(OpenPanels.OpenRoulettePanel), nameof(OpenPanels.CloseRoulettePanel), "DiamondTowerOpen", "DiamondTowerClose"),
            ("PromoCodePanel", "Promo codes", "Промокоды", Sprites.Gift, Theme.Positive, nameof(OpenPanels.OpenPromoCodePanel), nameof(OpenPanels.ClosePromoCodePanel), "", ""),
        ];
        // Tiles run left to right in two columns, with 24 between them. For i = 3 the column is 3
        // % 2 = 1 and the row 3 / 2 = 1, so x is the margin plus 516 and y is 180 + 324 = 504.
        const float tileW = 492, tileH = 300;
        // Keeps each panel at its table index, because the fields assigned after the loop pick
        // them by number.
        var created = new Element[subs.Length];
        for (int i = 0; i < subs.Length; i++)
        {
            var s = subs[i];
            float x = Layout.Margin + (i % 2) * (tileW + 24), y = 180 + (i / 2) * (tileH + 24);
            var tile = Ui.Box(games, s.Name + "Button", x, y, tileW, tileH);
            var img = tile.Img(Theme.PanelRaised, radius: 36, raycast: true);
            img.GradientBottom = Theme.Panel;
            img.OutlineColor = s.Color.WithAlpha(0.5f);
            img.OutlineWidth = 3;
            tile.AddComponent(new Button()).Bind(nav, s.Open);
            Ui.Centered(tile, "Glow", tileW / 2, 120, 260, 260).Img(s.Color.WithAlpha(0.45f), Sprites.Glow, 0, ImageShape.Rectangle);
            Ui.Icon(tile, "Icon", s.Sprite, tileW / 2, 120, 130, s.Color);
            Ui.Caption(tile, "Label", 10, 214, tileW - 20, 70, s.En, s.Ru, Theme.FontBody, Theme.Text, bold: true);

            var p = PanelBase(r, s.Name, s.En, s.Ru);
            // Empty state names mean a panel without slide animations, as in the promo code row.
            // The roulette row uses the same state names as the tower, which causes no clash
            // because each panel has an animator of its own.
            if (s.OpenState.Length > 0)
                p.Anim().AddState(Ui.SlideIn(s.OpenState, Canvas.Width)).AddState(Ui.SlideOut(s.CloseState, Canvas.Width));
            CloseButton(p, nav, s.Close);
            // Only the clicker and the tower get their bodies here. The upgrade and roulette cases
            // are empty because their builders run after the loop, and the default branch, reached
            // by the promo code row, adds an empty-state notice.
            switch (s.Name)
            {
                case "UpgradePanel": break;
                case "ClickerPanel": ProgressionScreens.ClickerPanel(r, p); break;
                case "DiamondTowerPanel": MoneyGameScreens.BuildTower(p, r); break;
                case "RoulettePanel": break;
                default: EmptyState(p, s.Sprite, "Opening soon", "Скоро откроется"); break;
            }
            created[i] = p;
        }
        // These indexes follow the order of the table rows. Inserting or moving a row without
        // changing them would make a tile open the wrong panel.
        nav.UpgradePanel = created[0];
        nav.ClickerPanel = created[1];
        nav.DiamondTowerPanel = created[2];
        nav.RoulettePanel = created[3];
        nav.PromoCodePanel = created[4];
        // Has to follow the assignments above, since the panel is read back from the navigation
        // object; the same holds for the roulette wheel below.
        nav.UpgradeHelperObj = UpgradeScreen.Build(r, nav.UpgradePanel).Element;
        PromoCodeScreen.Build(r, nav, created[4]);
        MoneyGameScreens.BuildWheel(nav.RoulettePanel, r, nav);

        // The gift case and the leaderboard are reached from the games menu too.
        var gift = Ui.Box(games, "GiftButton", Layout.Margin, 180 + 3 * (tileH + 24), tileW, 150);
        gift.Button(Theme.AccentDark, radius: 36).Bind(nav, nameof(OpenPanels.OpenGiftPanel));
        Ui.Icon(gift, "Icon", Sprites.Gift, 80, 75, 90);
        Ui.Caption(gift, "Label", 140, 0, tileW - 150, 150, "Free gift case", "Бесплатный кейс", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        // Five tiles take three rows, the last ending at 180 + 2 * 324 + 300 = 1128. Both wide
        // buttons therefore start at 180 + 3 * 324 = 1152, one gap lower; a sixth tile would still
        // fit, a seventh would run into them.
        var lead = Ui.Box(games, "LeaderboardButton", Layout.Margin + tileW + 24, 180 + 3 * (tileH + 24), tileW, 150);
        var leadButton = lead.Button(Theme.PanelHigh, radius: 36);
        leadButton.Bind(nav, nameof(OpenPanels.OpenLeaderboardPanel));
        // A second binding on the same button, placed after the one that opens the panel, so a
        // press concerns both methods.
        leadButton.Bind(nav, nameof(OpenPanels.LeaderboardGot));
        Ui.Icon(lead, "Icon", Sprites.Trophy, 80, 75, 90, Theme.Trophy);
        Ui.Caption(lead, "Label", 140, 0, tileW - 150, 150, "Leaderboard", "Лидеры", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
    }

    private static void BuildGift(SceneRefs r, OpenPanels nav)
    {
        var p = PanelBase(r, "GiftPanel", "Gift case", "Подарочный кейс");
        // A main screen like home: drawn over the case strip, under the panels the menu opens.
        p.SetSiblingIndex(r.InventoryPanel.SiblingIndex);
        // Only an opening state is added. The way back is OpenCasepanel, bound to the button
        // below, and not a closing method of this panel's own.
        p.Anim().AddState(Ui.SlideIn("GiftPanelOpen", Canvas.Width));
        // The title and the way back form the header, hidden while the gift strip spins.
        var header = Ui.Box(p, "Header", 0, 0, Canvas.Width, 130);
        // Moves the title that PanelBase made into the header. The header starts at the panel's
        // top left corner and has the canvas width, so the title's coordinates mean the same place
        // in it. The lookup goes by name, so renaming the title in PanelBase would break this
        // line.
        header.Add(p.Find("Title")!);
        // Same place and size as CloseButton gives, but with the header as parent, so that hiding
        // the header takes the button along with the title.
        var back = Ui.Box(header, "Close", Canvas.Width - Layout.Margin - 100, 20, 100, 100);
        back.Button(Theme.PanelRaised).Bind(nav, nameof(OpenPanels.OpenCasepanel));
        Ui.Icon(back, "Icon", Sprites.Close, 50, 50, 52);
        nav.GiftPanel = p;
        MoneyGameScreens.BuildGift(p, r, header);
        nav.GiftPanelHelperObj = r.Systems;
    }

    private static void BuildTopBar(SceneRefs r, OpenPanels nav)
    {
        var bar = Ui.Box(r.Root, "TopBar", 0, 0, Canvas.Width, Layout.TopBarHeight);
        bar.Img(Theme.Panel, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.Backdrop;
        Ui.Box(bar, "Line", 0, Layout.TopBarHeight - 3, Canvas.Width, 3).Img(Theme.Divider, radius: 0, shape: ImageShape.Rectangle);

        // Returns only the value label. Callers who need the rest of the pill go through the
        // label's parent, so the label has to stay a direct child of the pill.
        Label Pill(string name, float x, float w, string sprite, Color color)
        {
            var pill = Ui.Box(bar, name, x, 30, w, 90);
            pill.Img(Theme.Backdrop, radius: 45).OutlineColor = color.WithAlpha(0.35f);
            pill.GetRequired<Image>().OutlineWidth = 3;
            Ui.Icon(pill, "Icon", sprite, 48, 45, 62);
            var value = Ui.Caption(pill, "Value", 86, 0, w - 100, 90, "", Theme.FontBody, color, TextAlign.Left, bold: true);
            value.Wrap = false; // a balance of any size shrinks on one line instead of breaking
            return value;
        }

        var moneyText = Pill("Money", 24, 420, Sprites.Coin, Theme.Money);
        // Climbs from the value label to its pill and finds the coin by the name "Icon" given in
        // Pill; the two names must stay the same.
        r.MoneyCoin = moneyText.Element.Parent!.Find("Icon")!;
        r.MoneyCoin.Tag = "MoneyCoin";
        var almazText = Pill("Diamonds", 460, 250, Sprites.Diamond, Theme.Diamond);
        var trophyText = Pill("Trophies", 726, 218, Sprites.Trophy, Theme.Trophy);
        // The three labels start out empty, and MoneyNums holds them as the place to write the
        // balances.
        bar.AddComponent(new MoneyNums { MoneyText = moneyText, AlmazMoneyText = almazText, TrophyText = trophyText });

        var settings = Ui.Box(bar, "SettingsButton", 960, 30, 96, 90);
        settings.Button(Theme.PanelRaised, radius: 30).Bind(nav, nameof(OpenPanels.OpenSettingsPanel));
        Ui.Icon(settings, "Icon", Sprites.Settings, 48, 45, 56);

        // The account opens from the home screen's corner, where the player's avatar sits.
        var account = Ui.Box(r.Home, "AccountButton", Canvas.Width - Layout.Margin - 110, 24, 110, 110);
        // Being a child of the home screen, this button shows and hides with it, unlike the
        // settings button, which sits in the wallet bar.
        account.Button(Theme.PanelRaised, radius: 55).Bind(nav, nameof(OpenPanels.OpenAccountPanel));
        Ui.Icon(account, "Icon", Sprites.Account, 55, 55, 64);
    }

    private static void BuildMenu(SceneRefs r, OpenPanels nav)
    {
        var menu = Ui.Box(r.Root, "BottomMenu", 0, Layout.ContentBottom, Canvas.Width, Layout.MenuHeight);
        menu.Img(Theme.Panel, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.Backdrop;
        Ui.Box(menu, "Line", 0, 0, Canvas.Width, 3).Img(Theme.Divider, radius: 0, shape: ImageShape.Rectangle);

        // Each tab gets a fifth of the width and is inset by 8 on both sides, which leaves 16
        // between neighbours. A sixth tab would need this divisor changed.
        const float w = Canvas.Width / 5f;
        // Returns the tab's animator, which the navigation object keeps to switch the tab between
        // its two states. The icon comes back separately because the inventory's needs an animator
        // of its own.
        Animator Tab(int i, string name, string en, string ru, string sprite, string method, string onState, string offState, out Element icon)
        {
            var b = Ui.Box(menu, name, i * w + 8, 14, w - 16, Layout.MenuHeight - 28);
            // The background has zero alpha and so is invisible, but it still takes raycasts: the
            // whole tab reacts to a tap, not just the icon and the label.
            b.Img(Theme.PanelRaised.WithAlpha(0.0f), radius: 32, raycast: true);
            b.AddComponent(new Button()).Bind(nav, method);
            icon = Ui.Icon(b, "Icon", sprite, (w - 16) / 2, 52, 72).Element;
            Ui.Caption(b, "Label", 0, 92, w - 16, 44, en, ru, Theme.FontTiny, Theme.TextDim, bold: true);
            var anim = b.Anim();
            anim.AddState(Ui.Tab(onState, true)).AddState(Ui.Tab(offState, false));
            return anim;
        }

        nav.CasesBtn = Tab(0, "CasesBtn", "Cases", "Кейсы", Sprites.Cases, nameof(OpenPanels.OpenCasepanel), "CasesOpenAnim", "CasesCloseAnim", out _);
        nav.GamesBtn = Tab(1, "GamesBtn", "Games", "Игры", Sprites.Games, nameof(OpenPanels.OpenCasinoPanel), "GamesOpenAnim", "GamesCloseAnim", out _);
        nav.ShopBtn = Tab(2, "ShopBtn", "Shop", "Магазин", Sprites.Shop, nameof(OpenPanels.OpenShopPanel), "ShopOpenAnim", "ShopCloseAnim", out _);
        nav.InventoryBtn = Tab(3, "InventoryBtn", "Inventory", "Инвентарь", Sprites.Inventory, nameof(OpenPanels.OpenInventory), "InventoryOpenAnim", "InventoryCloseAnim", out var invIcon);
        // Uses the same state names as the games tab. Each tab's animator holds its own states, so
        // playing one by name on this animator leaves the other tab alone.
        nav.MissionsBtn = Tab(4, "MissionsBtn", "Missions", "Миссии", Sprites.Missions, nameof(OpenPanels.OpenMissionPanel), "GamesOpenAnim", "GamesCloseAnim", out _);
        // Home is the first screen: its tab is lit, the others start as their closing states leave them.
        nav.CasesBtn.Element.Alpha = 1f;
        foreach (var tab in new[] { nav.GamesBtn, nav.ShopBtn, nav.InventoryBtn, nav.MissionsBtn }) tab.Element.Alpha = 0.7f;
        r.InventoryIcon = invIcon;
        // The punch sits on the icon's animator and not on the tab's, so it can play without
        // replacing the tab's lit or dimmed state.
        invIcon.Anim().AddState(Ui.Punch("InventoryAddItemAnim", 1.3f, 0.4f));

        // The tab is w - 16 wide, so a badge 78 wide that starts 86 before its right edge ends 8
        // short of it.
        var badge = Ui.Box(nav.InventoryBtn.Element, "Count", w - 16 - 86, 4, 78, 44);
        badge.Img(Theme.Negative, radius: 22);
        nav.InventoryItemsCountMenuText = Ui.Caption(badge, "Text", 0, 0, 78, 44, "0", Theme.FontTiny, Theme.Text, bold: true);
    }
}
