/*
 * Builds the case preview and the overlays that go with it, storing the elements in SceneRefs and
 * in the helpers it carries. Build must run before BuildOverlays, which reads the preview panel,
 * the open button and the roulette. Inside Build the roulette comes before the controls and the
 * open label, since both write to r.Roulette. The strip hangs from the root and not from the
 * preview panel, so the two are shown and hidden separately. Item cards are made as inactive
 * templates, and the helpers receive references to them.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Shell;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The case preview: header with the price, the strip under its marker, the multiplier and
/// fast-open buttons, the open button and the case's items; with the keep-or-sell card and the
/// item detail view over it.
/// </summary>
public static class PreviewScreen
{
    /// <summary>
    /// Vertical positions count from the top of the root. The strip uses them directly, while
    /// children of the preview panel subtract Layout.TopBarHeight, because that panel starts below
    /// the top bar.
    /// </summary>
    public const float StripTop = 290f, StripHeight = 330f, CellHeight = 280f;
    /// <summary>
    /// The bands must not overlap: the strip ends at 290 + 330 = 620, the controls run from 640 to
    /// 756, the open button from 780 to 920, and ItemsTop follows at 948.
    /// </summary>
    public const float ControlsTop = 640f, OpenTop = 780f, ItemsTop = 948f;
    // The case's contents start under the seed hash's pill; the keep-or-sell card still covers from ItemsTop.
    public const float ContentsTop = ItemsTop + 52f;
    public const float WidgetWidth = 240f, WidgetHeight = 300f;

    /// <summary>
    /// Expects the root, the templates element, the cases and the Demonstration helper to be in r
    /// already. It sets r.PreviewPanel, and through its helpers r.Roulette and r.Multiply.
    /// </summary>
    public static void Build(SceneRefs r)
    {
        var panel = Ui.Fill(r.Root, "Demonstration", top: Layout.TopBarHeight, bottom: Layout.MenuHeight);
        panel.SetActive(false);
        panel.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.BackdropBottom;
        r.PreviewPanel = panel;
        var d = r.Demonstration;

        var back = Ui.Box(panel, "Back", Layout.Margin, 20, 110, 110);
        back.Button(Theme.PanelRaised).Bind(d, nameof(DemonstrationHelper.Cancel));
        Ui.Icon(back, "Icon", Sprites.Back, 55, 55, 64);
        d.CaseTitleText = Ui.Caption(panel, "CaseName", 170, 18, 740, 66, "", Theme.FontHeading, Theme.Text, bold: true);
        d.DemonstationCasePriceText = Ui.Caption(panel, "Price", 170, 80, 740, 50, "", Theme.FontBody, Theme.Accent, bold: true);

        // This has to come first: BuildControls binds the fast-open button to r.Roulette, and the
        // open label below is stored in it.
        BuildRoulette(r);
        BuildControls(r, panel);

        var open = Ui.Box(panel, "OpenButton", Layout.Margin, OpenTop - Layout.TopBarHeight, Canvas.Width - 2 * Layout.Margin, 140);
        d.ButtonBuy = open.Button(Theme.Accent, radius: 36);
        var openLabel = Ui.Caption(open, "Label", 0, 0, Canvas.Width - 2 * Layout.Margin, 140, "Open", Theme.FontTitle, Theme.Text, bold: true);
        // The label belongs to the preview's button, but CaseScript holds it as OpenCaseText, so
        // the roulette can rewrite it. A wording added there needs its own pair in the TextSwap
        // below to have a Russian form.
        r.Roulette.OpenCaseText = openLabel;
        openLabel.Element.AddComponent(new TextSwap
        {
            Pairs =
            [
                ("Open", "Открыть"),
                ("<size=60%>(Add to Inventory)\n<size=100%> Open", "<size=60%>(Добавить в инвентарь)\n<size=100%> Открыть"),
            ],
        });
        // The background image is the one that open.Button attached above, so this lookup has to
        // follow that call.
        open.AddComponent(new OpenButtonLook { Button = d.ButtonBuy, Background = open.GetRequired<Image>() });

        float itemsY = ContentsTop - Layout.TopBarHeight;
        Ui.Caption(panel, "ItemsTitle", Layout.Margin, itemsY, 420, 56, "Case contents", "Содержимое кейса", Theme.FontBody, Theme.TextDim, TextAlign.Left, bold: true);
        BuildOdds(r, panel, itemsY);
        var items = Ui.ScrollGrid(panel, "ItemsScroll", "DemonstrationItems", itemsY + 66, new GridLayout
        {
            CellSize = new(WidgetWidth, WidgetHeight), Columns = 4, Spacing = 16, SpacingY = 18, PaddingTop = 6, PaddingBottom = 40,
        });
        d.DemonstrationItems = items;
        // Both templates live under r.Templates, outside the scroll grid, so the grid starts
        // empty.
        d.DemonstrationObj = ItemWidgetTemplate(r);
        d.DemonstrationExclusiveObj = ExclusiveTemplate(r);
    }

    /// <summary>The tier chances beside the contents title and the average drop beside the price.</summary>
    private static void BuildOdds(SceneRefs r, Element panel, float y)
    {
        // Four chips and three gaps take 4 * 136 + 3 * 8 = 568. The row is placed back from the
        // right margin by that width, and chip t starts 144 * t further on.
        const float chipW = 136, chipH = 46, gap = 8;
        // Both arrays are indexed by tier, 0 to 3, the same index that picks the colours from
        // Theme.
        var odds = new OddsView { Cases = r.Cases, Chips = new Element[4], ChipTexts = new Label[4] };
        float x = Canvas.Width - Layout.Margin - 4 * chipW - 3 * gap;
        for (int t = 0; t < 4; t++)
        {
            var chip = Ui.Box(panel, "Odds " + t, x + t * (chipW + gap), y + 5, chipW, chipH);
            var bg = chip.Img(Theme.PanelRaised, radius: chipH / 2);
            bg.OutlineColor = Theme.TierBcg(t).WithAlpha(0.6f);
            bg.OutlineWidth = 2;
            Ui.Centered(chip, "Dot", 24, chipH / 2, 16, 16).Img(Theme.TierBcg(t), radius: 8, shape: ImageShape.Circle);
            // The dot is centred at 24 with a radius of 8, so it ends at 32. The text starts at 38
            // and stops 8 short of the chip's right edge.
            odds.ChipTexts[t] = Ui.Caption(chip, "Text", 38, 0, chipW - 46, chipH, "", Theme.FontTiny, Theme.TierName(t), bold: true);
            odds.Chips[t] = chip;
        }
        // Unlike the chips, the pill ignores y: it is fixed in the panel's header, against the
        // right margin.
        var pill = Ui.Box(panel, "AverageDrop", Canvas.Width - Layout.Margin - 164, 22, 164, 104);
        var pillBg = pill.Img(Theme.PanelRaised, radius: 28);
        pillBg.OutlineColor = Theme.Money.WithAlpha(0.35f);
        pillBg.OutlineWidth = 2;
        odds.ValueText = Ui.Caption(pill, "Text", 8, 4, 148, 96, "", Theme.FontTiny, Theme.TextDim, bold: true);
        // Its two lines are its own: a long average shrinks to fit rather than breaking between its digits.
        odds.ValueText.Wrap = false;
        // Attached once its arrays and value label are filled, so the component never sits on the
        // panel with empty slots.
        panel.AddComponent(odds);
    }

    /// <summary>
    /// Makes the strip, its cells and the marker, then publishes the CaseScript as r.Roulette. The
    /// strip starts inactive by its own flag, so showing the preview panel does not show it.
    /// </summary>
    private static void BuildRoulette(SceneRefs r)
    {
        var roulette = Ui.Box(r.Root, "Roullete", 0, StripTop, Canvas.Width, StripHeight);
        roulette.SetActive(false);
        r.RouletteElement = roulette;
        roulette.AddComponent(new AudioSource());
        Ui.Fill(roulette, "Frame", 0, 0, 0, 0).Img(Theme.Panel, radius: 0, shape: ImageShape.Rectangle).GradientBottom = Theme.Backdrop;

        var strip = Ui.StripPanel(roulette, StripHeight, CellHeight, CaseScript.CellCount);
        // The loop runs to the same CellCount that the strip panel was given. Changing one without
        // the other would leave a gap or cells past the end.
        for (int i = 0; i < CaseScript.CellCount; i++) Cell(strip, i);

        // The marker: a bar over the strip's middle. The hit test starts at its lower end and looks up.
        var marker = roulette.AddNew("LineTr");
        // Anchored to the bottom middle, with offsets counted upwards. The bar is 8 wide and, with
        // 6 left free at both ends of the 330 strip, 318 tall. The pivot at its foot puts the
        // marker's own position at the lower end.
        marker.AnchorMin = marker.AnchorMax = new Vector2(0.5f, 0);
        marker.Pivot = new Vector2(0.5f, 0);
        marker.OffsetMin = new Vector2(-4, 6);
        marker.OffsetMax = new Vector2(4, StripHeight - 6);
        marker.Img(Theme.Money, radius: 4);
        // One sprite serves both ends. The upper copy is turned by 180 degrees so that the two
        // mirror each other about the strip's middle.
        Ui.Centered(roulette, "MarkerTop", Canvas.Width / 2, 14, 52, 36).Img(Theme.Money, Sprites.Marker, 0, ImageShape.Rectangle).Element.Rotation = 180;
        Ui.Centered(roulette, "MarkerBottom", Canvas.Width / 2, StripHeight - 14, 52, 36).Img(Theme.Money, Sprites.Marker, 0, ImageShape.Rectangle);

        // ScrollPanel and sp receive the same strip element, so a change of strip has to reach
        // both fields.
        var cs = roulette.AddComponent(new CaseScript
        {
            ScrollPanel = strip,
            sp = strip,
            LineTr = marker,
        });
        r.Roulette = cs;
    }

    /// <summary>A case strip's cell: tier frame, bar (0), glow (1) and item (2); a battle's strips are made of the same.</summary>
    internal static void Cell(Element strip, int i, float height = CellHeight)
    {
        // Cells stand side by side from the strip's left edge: cell i covers i * PixelsPerUnit up
        // to (i + 1) * PixelsPerUnit. The anchors stretch it over the strip's full height, so the
        // height argument does not size the cell itself.
        var cell = strip.AddNew("Cell " + i);
        cell.AnchorMin = new Vector2(0, 0);
        cell.AnchorMax = new Vector2(0, 1);
        cell.Pivot = new Vector2(0.5f, 0.5f);
        cell.OffsetMin = new Vector2(i * Canvas.PixelsPerUnit, 0);
        cell.OffsetMax = new Vector2((i + 1) * Canvas.PixelsPerUnit, 0);
        // The inset of 6 draws the frame inside the cell's bounds, which leaves a visible gap
        // between neighbours although the cells touch.
        cell.Img(Color.White, Sprites.TierLow, 22).Inset = 6;
        cell.AddComponent(new ItemInfo());
        cell.AddComponent(new HitArea());
        // Art and glow scale with the cell height. At the default 280 they are 150 and 190; at 140
        // they would be 75 and 95. The width stays one PixelsPerUnit whatever the height.
        float art = 150 * height / CellHeight, glow = 190 * height / CellHeight;
        // The order of these three calls sets the child indices given in the summary, so a new
        // child belongs after them.
        Ui.Box(cell, "Bar", 18, height - 30, Canvas.PixelsPerUnit - 36, 10).Img(Theme.LowBcg, radius: 5);
        Ui.Centered(cell, "Glow", Canvas.PixelsPerUnit / 2, height / 2 - 10, glow, glow).Img(Theme.LowBcg.WithAlpha(0.6f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(cell, "Item", Canvas.PixelsPerUnit / 2, height / 2 - 10, art, art).Img(Color.White, "item.phone", 0, ImageShape.Rectangle, aspect: true);
    }

    /// <summary>
    /// Lays out the multiplier and fast-open buttons in one group. It needs r.Roulette and fills in
    /// r.Multiply.
    /// </summary>
    private static void BuildControls(SceneRefs r, Element panel)
    {
        float y = ControlsTop - Layout.TopBarHeight;
        var group = Ui.Box(panel, "MultiplyObjects", 0, y, Canvas.Width, 120);
        var mult = group.AddComponent(new MultiplyCases());
        r.Multiply = mult;
        // Demonstration keeps the same group under two names, so hiding it through either field
        // hides the multipliers and the fast-open button together.
        r.Demonstration.MultiplyObjects = group;
        r.Demonstration.MultiplyCasesObj = group;

        const float w = 190, h = 116, gap = 16;
        // Makes one multiplier button at slot index, 206 apart, and returns its image so that
        // MultiplyCases can recolour it. The label normally fills the button. In slot 3 it is cut
        // to 60 high from y 6, which leaves room for the timer line at 62.
        Image MultButton(int index, string text, string method)
        {
            var b = Ui.Box(group, "X" + text, Layout.Margin + index * (w + gap), 0, w, h);
            var button = b.Button(Theme.ButtonNormal, radius: 26);
            button.Bind(mult, method);
            Ui.Caption(b, "Label", 0, index == 3 ? 6 : 0, w, index == 3 ? 60 : h, "x" + text, Theme.FontHeading, Theme.Text, bold: true);
            return b.GetRequired<Image>();
        }
        mult.MultiplyBtnX1 = MultButton(0, "1", nameof(MultiplyCases.MultiPlyX1));
        mult.MultiplyBtnX2 = MultButton(1, "2", nameof(MultiplyCases.MultiPlyX2));
        mult.MultiplyBtnX3 = MultButton(2, "3", nameof(MultiplyCases.MultiPlyX3));
        mult.MultiplyBtnX6 = MultButton(3, "6", nameof(MultiplyCases.MultiPlyX6));
        // The x1 button starts in the selected colour; the other three keep the normal one.
        mult.MultiplyBtnX1.Color = mult.MultipliedColor;
        var x6 = mult.MultiplyBtnX6.Element;
        // The countdown is written by the game once bought, so the label has no language follower
        // that would put "5 min" back over it.
        mult.X6TimerText = Ui.Caption(x6, "Timer", 0, 62, w, 46, Lang.Pick("5 min", "5 мин"), Theme.FontTiny, Theme.TextDim);
        mult.X6TimerText.Element.AddComponent(new TextSwap { Pairs = [("5 min", "5 мин")] });
        mult.X6PriceTag = PriceTag(x6, w);

        // Fast open takes whatever the four multiplier slots leave: they use 4 * 206 = 824 of the
        // width between the margins. Widening those buttons narrows this one.
        var fast = Ui.Box(group, "FastOpen", Layout.Margin + 4 * (w + gap), 0, Canvas.Width - 2 * Layout.Margin - 4 * (w + gap), h);
        var fastImage = fast.Img(Theme.ButtonNormal, radius: 26, raycast: true);
        var fastButton = fast.AddComponent(new Button());
        // The click goes to the roulette, not to MultiplyCases, although the button shares the
        // multiplier group.
        fastButton.Bind(r.Roulette, nameof(CaseScript.FastOpenClicked));
        Ui.Icon(fast, "Bolt", Sprites.Bolt, 40, 38, 52, Theme.Money);
        Ui.Caption(fast, "Label", 60, 4, 120, 64, "Fast", "Быстро", Theme.FontTiny, Theme.Text, bold: true);
        var cs = r.Roulette;
        cs.FastOpenBtn = fastImage;
        cs.FastOpenTimerText = Ui.Caption(fast, "Timer", 0, 62, fast.Size.X, 46, Lang.Pick("5 min", "5 мин"), Theme.FontTiny, Theme.TextDim);
        cs.FastOpenTimerText.Element.AddComponent(new TextSwap { Pairs = [("5 min", "5 мин")] });
        cs.FastOpenPriceTag = PriceTag(fast, fast.Size.X);
    }

    /// <summary>
    /// Hangs a price tag on a button's top right corner: it begins 20 above the top edge and, being
    /// 126 wide from width - 118, sticks out 8 to the right. The amount is formatted once, at build
    /// time, from CaseScript.FastOpenPrice for both buttons that use it. The tag is returned so
    /// that the owner can show or hide it.
    /// </summary>
    private static Element PriceTag(Element button, float width)
    {
        var tag = Ui.Box(button, "PriceTag", width - 118, -20, 126, 42);
        tag.Img(Theme.AccentDark, radius: 21);
        Ui.Icon(tag, "Coin", Sprites.Coin, 20, 21, 28);
        Ui.Caption(tag, "Text", 36, 0, 88, 42, State.MoneyFormat.Money(CaseScript.FastOpenPrice), 24, Theme.Text, bold: true);
        return tag;
    }

    /// <summary>
    /// Builds the card for an ordinary item, with name, picture and price left blank to be filled
    /// in. The numbered children mark an order to keep: inserting one in the middle shifts those
    /// behind it.
    /// </summary>
    private static Element ItemWidgetTemplate(SceneRefs r)
    {
        var w = Ui.Box(r.Templates, "DemonstrationObj", 0, 0, WidgetWidth, WidgetHeight);
        var bg = w.Img(Theme.PanelRaised, radius: 24, raycast: true);
        bg.GradientBottom = Theme.Panel;
        // No click is bound here, in contrast to the exclusive card below, which binds its own.
        w.AddComponent(new Button());
        var name = Ui.Caption(w, "Name", 8, 196, WidgetWidth - 16, 52, "", Theme.FontTiny, Theme.Text, bold: true); // child 0
        name.Wrap = true;
        Ui.Centered(w, "Glow", WidgetWidth / 2, 100, 200, 200).Img(Theme.Accent.WithAlpha(0.3f), Sprites.Glow, 0, ImageShape.Rectangle); // child 1
        Ui.Centered(w, "Image", WidgetWidth / 2, 100, 150, 150).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true); // child 2
        var price = Ui.Box(w, "PriceHolder", 20, 250, WidgetWidth - 40, 40); // child 3
        price.Img(Theme.Backdrop.WithAlpha(0.7f), radius: 20);
        Ui.Caption(price, "Price", 0, 0, WidgetWidth - 40, 40, "", Theme.FontTiny, Theme.Money, bold: true);
        w.SetActive(false);
        return w;
    }

    /// <summary>
    /// Uses the same size and the same places for name, glow, picture and lower bar as the ordinary
    /// card, so both line up in one grid. Its texts and picture are set here, with "???" standing
    /// where the other shows a price.
    /// </summary>
    private static Element ExclusiveTemplate(SceneRefs r)
    {
        var w = Ui.Box(r.Templates, "Exclusive", 0, 0, WidgetWidth, WidgetHeight);
        w.Img(Color.White, Sprites.TierExclusive, 24, raycast: true); // the card carries its own gold
        var button = w.AddComponent(new Button());
        // The card itself is passed along as the argument of the call, so the handler can tell
        // which card was pressed.
        button.Bind(r.Demonstration, nameof(DemonstrationHelper.DemonstrationItem), w);
        Ui.Caption(w, "Name", 8, 196, WidgetWidth - 16, 52, "Exclusive", "Эксклюзив", Theme.FontTiny, Theme.Text, bold: true);
        Ui.Centered(w, "Glow", WidgetWidth / 2, 100, 210, 210).Img(Theme.ExclusiveName.WithAlpha(0.6f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(w, "Image", WidgetWidth / 2, 100, 150, 150).Img(Color.White, Sprites.ExclusiveMystery, 0, ImageShape.Rectangle, aspect: true);
        var tag = Ui.Box(w, "Chance", 20, 250, WidgetWidth - 40, 40);
        tag.Img(Theme.Backdrop.WithAlpha(0.7f), radius: 20);
        Ui.Caption(tag, "Text", 0, 0, WidgetWidth - 40, 40, "???", Theme.FontTiny, Theme.ExclusiveName, bold: true);
        w.SetActive(false);
        return w;
    }

    /// <summary>The keep-or-sell card, the item detail view and the case-buy panels, drawn over everything else.</summary>
    public static void BuildOverlays(SceneRefs r)
    {
        // Run this after Build: the take panel stores its pictures in r.Roulette and takes the
        // preview panel and the open button for its shortcuts. Being added to the root later,
        // these panels come after the preview among its children.
        BuildTakePanel(r);
        BuildDetail(r);
        BuildCaseBuyPanels(r);
    }

    private static void BuildTakePanel(SceneRefs r)
    {
        // The panel starts at 948 - 8 = 940 and, as ItemsTop cancels out, ends 4 above
        // Layout.ContentBottom. Moving ItemsTop changes its height but not its lower edge.
        const float top = ItemsTop - 8, height = Layout.ContentBottom - ItemsTop + 4;
        var panel = Ui.Box(r.Root, "DemonstarationSellOrAddInvPanel", 0, top, Canvas.Width, height);
        panel.SetActive(false);
        r.TakePanel = panel;
        var card = Ui.Fill(panel, "Card", Layout.Margin, 0, Layout.Margin, 10);
        var cardImg = card.Img(Theme.PanelRaised, radius: 40, raycast: true);
        cardImg.GradientBottom = Theme.Panel;
        cardImg.OutlineColor = Theme.Divider;
        cardImg.OutlineWidth = 3;
        float cw = Canvas.Width - 2 * Layout.Margin;
        var cs = r.Roulette;
        Ui.Caption(card, "Title", 0, 22, cw, 56, "Your drop", "Ваш дроп", Theme.FontBody, Theme.TextDim, bold: true);
        // Four layers share the centre (cw / 2, 290), from back to front: glow 560, circle 400,
        // tier frame 340, item 260. Adding them in another order would cover the item.
        cs.DropedItemShadow1Img = Ui.Centered(card, "Shadow1", cw / 2, 290, 560, 560).Img(Theme.LowBcg, Sprites.Glow, 0, ImageShape.Rectangle);
        cs.DropedItemShadowImg = Ui.Centered(card, "Shadow", cw / 2, 290, 400, 400).Img(Theme.LowBcg, radius: 200, shape: ImageShape.Circle);
        cs.DropedItemShadowImg.Color = Theme.LowBcg;
        cs.DropedItemRareImg = Ui.Centered(card, "Rare", cw / 2, 290, 340, 340).Img(Color.White, Sprites.TierLow, 48);
        cs.DropedItemImg = Ui.Centered(card, "Item", cw / 2, 290, 260, 260).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        var name = Ui.Caption(card, "DropedItemNameText", 30, 480, cw - 60, 110, "", Theme.FontHeading, Theme.Text, bold: true);
        cs.DropedItemNameText = name;

        // Two buttons share the width left by three gaps of 30. The second starts at 60 + bw and
        // ends at 60 + 2 * bw = cw - 30, so the right gap equals the left one.
        float bw = (cw - 3 * 30) / 2;
        var keep = Ui.Box(card, "Keep", 30, 620, bw, 140);
        keep.Button(Theme.Positive, radius: 34);
        // Keep goes through a TakeItPanelClick that holds the systems element, whereas Sell calls
        // r.TakeIt directly.
        var click = keep.AddComponent(new TakeItPanelClick { TakeItHelperObj = r.Systems });
        keep.GetRequired<Button>().Bind(click, nameof(TakeItPanelClick.TakeItPanelDeactive));
        var keepLabel = Ui.Caption(keep, "Label", 0, 0, bw, 140, "Keep", Theme.FontHeading, Theme.Text, bold: true);

        var sell = Ui.Box(card, "Sell", 60 + bw, 620, bw, 140);
        sell.Button(Theme.Accent, radius: 34).Bind(r.TakeIt, nameof(TakeItHelper.SellItemNow));
        // Created after both buttons because it holds the Button components themselves. It sits on
        // the systems element, apart from the panels it refers to.
        r.Systems.AddComponent(new CaseShortcuts
        {
            Preview = r.PreviewPanel, Open = r.Demonstration.ButtonBuy, TakePanel = panel,
            Keep = keep.GetRequired<Button>(), Sell = sell.GetRequired<Button>(),
        });
        var sellLabel = Ui.Caption(sell, "Label", 0, 0, bw, 140, "Sell", Theme.FontHeading, Theme.Text, bold: true);

        // With a multiplier the card shows how many drops it is, beside the picture of one.
        var badge = Ui.Box(card, "MultiplierBadge", cw / 2 + 130, 90, 150, 80);
        badge.Img(Theme.Accent, radius: 40).GradientBottom = Theme.AccentDark;
        var badgeText = Ui.Caption(badge, "Text", 0, 0, 150, 80, "×1", Theme.FontHeading, Theme.Text, bold: true);
        panel.AddComponent(new DropCardLook { TakeIt = r.TakeIt, KeepLabel = keepLabel, SellLabel = sellLabel, Badge = badge, BadgeText = badgeText });

        // The closing animation ends by calling a method of this component by name, so it has to
        // be on the same element as the animation.
        panel.AddComponent(new AnimationsEndHelper());
        // Opening drops the card from -120 in 0.4 s with a slight overshoot, and it is fully
        // opaque after the first 0.2 s. Closing lifts it to -140 while it fades out over 0.28 s,
        // and then makes the end call.
        panel.Anim()
            .AddState(new AnimState("SellOrAddInvOpen", 0.4f,
                new Track(TweenProperty.Y, -120, 0, Ease.OutBack), new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic, 0, 0.2f)))
            .AddState(new AnimState("SellOrAddInvClose", 0.28f,
                new Track(TweenProperty.Y, 0, -140, Ease.InCubic), new Track(TweenProperty.Alpha, 1, 0, Ease.InCubic))
            { EndCall = nameof(AnimationsEndHelper.DemonstrationSellOrAddInvAnim) });
    }

    /// <summary>
    /// Builds the enlarged view of one item and leaves its picture and name to the Demonstration
    /// helper, which holds both.
    /// </summary>
    private static void BuildDetail(SceneRefs r)
    {
        var panel = Ui.Fill(r.Root, "DemonstrationItemPanel");
        panel.SetActive(false);
        r.DetailPanel = panel;
        var backdrop = Ui.Fill(panel, "Backdrop");
        backdrop.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        var off = backdrop.AddComponent(new DemonstrationPanelOff { DemonstrationHelperObj = r.Systems });
        backdrop.AddComponent(new Button()).Bind(off, nameof(DemonstrationPanelOff.Press));

        var card = Ui.Centered(panel, "Card", Canvas.Width / 2, Canvas.Height / 2, 800, 860);
        // This card takes no raycasts, so a tap on it falls through to the backdrop's button. That
        // is what makes the "Tap anywhere" hint true for the card as well.
        var img = card.Img(Theme.PanelRaised, radius: 48);
        img.GradientBottom = Theme.Panel;
        img.OutlineColor = Theme.Divider;
        img.OutlineWidth = 3;
        Ui.Centered(card, "Glow", 400, 360, 640, 640).Img(Theme.Accent.WithAlpha(0.35f), Sprites.Glow, 0, ImageShape.Rectangle);
        var d = r.Demonstration;
        d.DemonstrationItemImage = Ui.Centered(card, "Image", 400, 360, 460, 460).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        d.DemonstrationItemName = Ui.Caption(card, "Name", 40, 640, 720, 120, "", Theme.FontHeading, Theme.Text, bold: true);
        Ui.Caption(card, "Hint", 40, 770, 720, 60, "Tap anywhere to close", "Нажмите, чтобы закрыть", Theme.FontSmall, Theme.TextDim);
        // Card and panel each have a state named DetailOpen: the card pops, the panel fades in
        // over 0.2 s. Keep the two names equal if one is renamed.
        card.Anim().AddState(Ui.Pop("DetailOpen"));
        panel.Anim().AddState(new AnimState("DetailOpen", 0.2f, new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic)));
    }

    /// <summary>
    /// Builds seven similar panels. The element name counts from 0 and leaves out the number for
    /// the first, while the title counts from 1: index 0 gives CaseBuyPanel with "Case pack 1",
    /// index 6 gives CaseBuyPanel_6 with "Case pack 7".
    /// </summary>
    private static void BuildCaseBuyPanels(SceneRefs r)
    {
        var panels = new Element[7];
        for (int i = 0; i < 7; i++)
        {
            var name = i == 0 ? "CaseBuyPanel" : "CaseBuyPanel_" + i;
            var p = Ui.Fill(r.Root, name);
            p.SetActive(false);
            p.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
            var card = Ui.Centered(p, "Card", Canvas.Width / 2, Canvas.Height / 2, 820, 560);
            card.Img(Theme.PanelRaised, radius: 44).GradientBottom = Theme.Panel;
            Ui.Icon(card, "Art", Sprites.Case(i), 410, 170, 220);
            Ui.Caption(card, "Title", 40, 290, 740, 70, "Case pack " + (i + 1), "Набор кейсов " + (i + 1), Theme.FontHeading, Theme.Text, bold: true);
            Ui.Caption(card, "Body", 40, 360, 740, 60, "Coming soon", "Скоро в продаже", Theme.FontBody, Theme.TextDim);
            var close = Ui.Box(card, "Close", 260, 440, 300, 96);
            // The variable p is declared inside the loop body, so each handler captures its own
            // panel and closes that one rather than the last one made.
            close.Button(Theme.ButtonNormal, radius: 30).AddListener(() => p.SetActive(false));
            Ui.Caption(close, "Label", 0, 0, 300, 96, "Close", "Закрыть", Theme.FontBody, Theme.Text, bold: true);
            panels[i] = p;
        }
        // The array index matches the index passed to Sprites.Case, so panel i shows the picture
        // of case i.
        r.CaseBuyPanels = panels;
    }
}
