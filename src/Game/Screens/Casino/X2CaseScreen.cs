/*
 * Builds the all-or-nothing case around one X2CaseHelper: a tile in the home list, a panel over
 * the case preview, and two notices. The panel offers two stakes on one strip, everything or
 * chosen items, each in its own section. The tabs call the helper, and TabLook follows which
 * section is active, so code that switches sections need not touch the tab colours. Home must
 * already hold its Content and PreviewPanel must exist when Build runs. The helper is attached
 * last, once its fields are filled, and to Systems rather than to the panel, which starts
 * inactive.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Casino;
using static CaseDrop.Game.Screens.CasinoParts;

namespace CaseDrop.Game.Screens;

/// <summary>The all-or-nothing case: its tile in the case list and its preview over the case preview.</summary>
internal static class X2CaseScreen
{
    public static void Build(SceneRefs r)
    {
        var helper = new X2CaseHelper
        {
            Background = r.Root, Demonstration = r.PreviewPanel, InventoryObj = r.InventoryPanel, Home = r.Home, AllItemsIDSObj = r.Systems,
        };

        // Its tile in the case list, right after the newest case.
        var content = r.Home.Find("Content")!;
        var tile = content.AddNew("X2Case");
        // ChildCount already includes the new tile. In a list that was empty it is 1, so the index
        // is 0; with any other tile present the index is 1.
        tile.SetSiblingIndex(Math.Min(1, content.ChildCount - 1));
        var bg = tile.Img(Theme.PanelRaised, raycast: true);
        bg.GradientBottom = Theme.Panel;
        bg.OutlineColor = Theme.Money.WithAlpha(0.6f);
        bg.OutlineWidth = 3;
        // Bind is given the method's name as text; nameof makes the compiler catch a rename.
        tile.AddComponent(new Button()).Bind(helper, nameof(X2CaseHelper.OpenDemonstrationOfCase));
        // The tile gets no size here; its parts are placed by HomeScreen.TileWidth, so they follow
        // the home list's tile width.
        const float tw = HomeScreen.TileWidth;
        Ui.Centered(tile, "Glow", tw / 2, 150, 300, 300).Img(Theme.Money.WithAlpha(0.55f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(tile, "Art", tw / 2, 150, 200, 200).Img(Color.White, Sprites.X2, 0, ImageShape.Rectangle, aspect: true);
        Ui.Caption(tile, "Name", 12, 272, tw - 24, 56, "All or nothing", "Всё или ничего", Theme.FontSmall, Theme.Text, bold: true);
        var pill = Ui.Box(tile, "Price", 30, 338, tw - 60, 54);
        pill.Img(Theme.Backdrop.WithAlpha(0.75f), radius: 27);
        Ui.Caption(pill, "Text", 0, 0, tw - 60, 54, "Your inventory", "Весь инвентарь", Theme.FontTiny, Theme.Money, bold: true);
        var lockBadge = Ui.Fill(tile, "X2CaseLock");
        lockBadge.Img(Theme.Scrim, radius: Theme.Radius);
        Ui.Icon(lockBadge, "Icon", Sprites.Lock, tw / 2, 150, 120, Theme.Text);
        Ui.Caption(lockBadge, "Text", 12, 230, tw - 24, 40, "Promo code", "Промокод", Theme.FontTiny, Theme.Text, bold: true);
        // The badge starts visible over the whole tile, so the case looks locked until LockBadge
        // is hidden.
        helper.LockBadge = lockBadge;

        // Its preview, over the case preview so every way off the preview closes it too.
        var p = Ui.Fill(r.PreviewPanel, "X2CasePanel");
        p.SetActive(false);
        p.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.BackdropBottom;
        p.AddComponent(new AudioSource());
        p.Anim().AddState(new AnimState("X2CaseOpen", 0.25f, new Track(TweenProperty.Alpha, 0, 1)));
        helper.X2CasePanel = p;
        var back = Ui.Box(p, "X2CaseBack", M, 20, 110, 110);
        back.Button(Theme.PanelRaised).Bind(helper, nameof(X2CaseHelper.Close));
        Ui.Icon(back, "Icon", Sprites.Back, 55, 55, 64);
        helper.BackButton = back;
        Ui.Caption(p, "X2CaseName", 170, 18, 740, 66, "All or nothing", "Всё или ничего", Theme.FontHeading, Theme.Text, bold: true);
        helper.CasePriceText = Ui.Caption(p, "X2CasePrice", 170, 80, 740, 50, X2CaseHelper.Title, Theme.FontBody, Theme.Accent, bold: true);

        // The strip's top is derived from the case preview's StripTop, less the top bar's height,
        // so moving that strip moves this one. Unlike the jackpot and x2 strips it is left active,
        // because no counters card shares its place.
        var (roulette, strip) = BuildStrip(p, "X2CaseRoullete", PreviewScreen.StripTop - Layout.TopBarHeight, X2Cell);
        helper.Strip.ScrollPanel = strip.ScrollPanel;
        helper.Strip.LineTr = strip.LineTr;
        helper.RoulleteObj = roulette;

        // Two ways to stake under the strip: everything, or a few chosen items.
        float tw2 = (W - 2 * M - 16) / 2;
        helper.EverythingTab = ActionButton(p, "X2CaseEverythingTab", M, 486, tw2, 90, "Everything", "Всё сразу", Theme.PanelHigh, helper,
            nameof(X2CaseHelper.ShowEverything), Theme.FontSmall);
        helper.ChooseTab = ActionButton(p, "X2CaseChooseTab", M + tw2 + 16, 486, tw2, 90, "Choose items", "Выбрать предметы", Theme.PanelHigh, helper,
            nameof(X2CaseHelper.ShowChoice), Theme.FontSmall);
        var everything = Ui.Fill(p, "X2CaseEverything");
        helper.EverythingSection = everything;
        var choice = Ui.Fill(p, "X2CaseChoice");
        choice.SetActive(false);
        // Menu is only the choice section here, where the x2 and jackpot screens pass their whole
        // panel.
        helper.Menu = choice;
        // Each tab watches its own section, so the section's active flag is the one source for the
        // lit tab.
        helper.EverythingTab.Element.AddComponent(new TabLook { Button = helper.EverythingTab, Section = everything });
        helper.ChooseTab.Element.AddComponent(new TabLook { Button = helper.ChooseTab, Section = choice });

        helper.StakeText = Ui.Caption(everything, "X2CaseStakeText", M, 590, W - 2 * M, 110, "", Theme.FontSmall, Theme.Text, bold: true);
        var open = Ui.Box(everything, "X2CaseOpenButton", M, 710, W - 2 * M, 130);
        helper.ButtonBuy = open.Button(Theme.Accent, radius: 36);
        Ui.Caption(open, "Label", 0, 0, W - 2 * M, 130, "Stake everything", "Поставить всё", Theme.FontTitle, Theme.Text, bold: true);
        open.AddComponent(new InteractableLook { Button = helper.ButtonBuy });
        Ui.Caption(everything, "X2CaseItemsTitle", M, 860, 800, 56, "Your stake: one of each item, back as two on X2", "Ставка: по одному каждого, на X2 вернётся по два",
            Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        // Four columns of 234 and three gaps of 14 take 978 across. The cell size must match the
        // X2CaseTile template below, whose parts are placed for 234 by 270.
        helper.DemonstrationItems = Ui.ScrollGrid(everything, "X2CaseItemsScroll", "X2CaseItems", 922, new GridLayout
        {
            CellSize = new(234, 270), Columns = 4, Spacing = 14, SpacingY = 16, PaddingTop = 6, PaddingBottom = 30,
        });
        var t = Ui.Box(r.Templates, "X2CaseTile", 0, 0, 234, 270);
        t.Img(Theme.PanelRaised, radius: 24).GradientBottom = Theme.Panel;
        Ui.Centered(t, "Glow", 117, 110, 200, 200).Img(Theme.LowBcg.WithAlpha(0.45f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(t, "Image", 117, 110, 150, 150).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        var tp = Ui.Box(t, "Price", 16, 214, 202, 44);
        tp.Img(Theme.Backdrop.WithAlpha(0.75f), radius: 22);
        Ui.Caption(tp, "Text", 0, 0, 202, 44, "", Theme.FontTiny, Theme.Money, bold: true);
        t.SetActive(false);
        helper.DemonstrationObj = t;

        // The staking panel: the x2 game's round on this strip, for the chosen items only.
        helper.StatusText = Ui.Caption(choice, "X2CaseStatus", M, 590, W - 2 * M, 50, "", Theme.FontSmall, Theme.TextDim);
        var stats = Card(choice, "X2CaseStats", M, 650, W - 2 * M, 110);
        helper.ItemsAddedText = Ui.Caption(stats, "ItemsAddedText", 30, 0, 360, 110, "", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        helper.StakeValueText = Ui.Caption(stats, "StakeValue", 380, 0, W - 2 * M - 410, 110, "", Theme.FontBody, Theme.Money, TextAlign.Right, bold: true);
        helper.Stats = stats;
        helper.AddButton = ActionButton(choice, "X2CaseAddItemsButton", M, 780, tw2, 110, "Add items", "Добавить", Theme.PanelHigh, helper,
            nameof(StakeGame.AddItemMenuOpen));
        helper.CancelButton = ActionButton(choice, "X2CaseTakeBackButton", M + tw2 + 16, 780, tw2, 110, "Take back", "Забрать", Theme.ButtonNormal, helper,
            nameof(StakeGame.CancelAddedItems));
        helper.StartButton = ActionButton(choice, "X2CaseStartButton", M, 905, W - 2 * M, 120, "Start", "Старт", Theme.Accent, helper,
            nameof(X2CaseHelper.StartX2), Theme.FontTitle);
        // The tabs carry both TabLook and this component without a clash: TabLook writes the image
        // colours, this one the element's alpha. ButtonBuy was given its own above.
        foreach (var b in new[] { helper.AddButton, helper.CancelButton, helper.StartButton, helper.EverythingTab, helper.ChooseTab })
            b.Element.AddComponent(new InteractableLook { Button = b });
        // The pieces are built one by one because they go to different parents: the stake list
        // into the choice section, the add-item menu onto the whole panel.
        StakeList(choice, "X2Case", "Your stake", "Ваша ставка", 1045, out var rows);
        helper.SelectedItemsPanel = rows;
        StakeTemplates(r, helper, new X2ItemInfo(), "X2Case", ownerColumn: false);
        AddItemMenu(helper, p, "X2Case");

        var (panel, img, title, detail) = Result(p, "X2Case", helper, nameof(X2CaseHelper.WinPanelClose));
        helper.WinPlayerPanel = panel;
        helper.WinsImage = img;
        // Two fields share the title label, and two more share the detail label, so a text set
        // through either name replaces the other's.
        helper.WinItemText = helper.WinsNameText = title;
        helper.WinDetailText = helper.WinsDetailText = detail;

        helper.X2CaseNotPromoActivetText = Notice(r, "X2CaseNotPromoActivetText", "Redeem its promo code to open this case", "Активируйте промокод, чтобы открыть этот кейс");
        helper.X2CaseInventNotItemText = Notice(r, "X2CaseInventNotItemText", "Your inventory is empty", "Ваш инвентарь пуст");
        r.Systems.AddComponent(helper);
    }

    /// <summary>
    /// Makes one hidden notice whose bottom edge is 70 above ContentBottom: it starts 220 above and
    /// is 150 high. Showing it is left to whoever holds the returned element.
    /// </summary>
    private static Element Notice(SceneRefs r, string name, string en, string ru)
    {
        var n = Ui.Box(r.Templates, name, M, Layout.ContentBottom - 220, W - 2 * M, 150);
        n.Img(Theme.PanelHigh, radius: 36).OutlineColor = Theme.Money.WithAlpha(0.6f);
        n.GetRequired<Image>().OutlineWidth = 3;
        Ui.Icon(n, "Icon", Sprites.Lock, 80, 75, 70, Theme.Money);
        Ui.Caption(n, "Text", 140, 0, W - 2 * M - 170, 150, en, ru, Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        n.Anim().AddState(new AnimState("NoticeIn", 0.3f, new Track(TweenProperty.Y, -60, 0), new Track(TweenProperty.Alpha, 0, 1)));
        n.SetActive(false);
        return n;
    }
}

/// <summary>A tab lit while its section is the one shown.</summary>
public sealed class TabLook : Component
{
    public Button Button = null!;
    public Element Section = null!;
    /// <summary>
    /// Null until the first Update, so that update always paints the tab, even when its section is
    /// off.
    /// </summary>
    private bool? _shown;

    public override void Update(float dt)
    {
        bool on = Section.ActiveSelf;
        // Returns early while nothing changed, so the colours are written only when the section is
        // switched and not on each frame.
        if (_shown == on) return;
        _shown = on;
        var image = Button.Element.GetRequired<Image>();
        image.Color = on ? Theme.Accent.Scale(0.8f) : Theme.PanelHigh;
        // The gradient is scaled from the colour just set, so the colour must be written first.
        image.GradientBottom = image.Color.Scale(0.78f);
    }
}
