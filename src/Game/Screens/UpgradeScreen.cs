/*
 * Builds the upgrade panel's element tree in code and hands its parts to two components: an
 * UpgradeDial on the panel and an UpgradeHelper on a separate host element. Build creates both
 * first, then runs the four builders from top to bottom of the panel, and each builder stores the
 * elements it makes in fields of those two. The builders only set up the starting state, with
 * empty labels, no pictures and the player's stacks as the list in view. Buttons are bound to
 * methods of the helper and of the cells, so presses are handled there.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Upgrade;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The upgrade panel: the dial with its lit win zone and needle, the two chosen items, the upgrade and
/// cancel buttons, and one scrolling list that shows either the player's stacks or the targets.
/// </summary>
public static class UpgradeScreen
{
    public const float DialX = Canvas.Width / 2f, DialY = 420f, DialRadius = 300f;
    public const int SegmentCount = 90;
    public const float CellWidth = 240f, CellHeight = 200f;
    /// <summary>
    /// The bands stack down the panel with small gaps: the dial ends at 420 + 300 = 720, the slots
    /// run from 748 to 958, the buttons from 984 to 1108, and the list starts at 1128. Changing one
    /// height means moving the tops below it.
    /// </summary>
    private const float SlotsTop = 748f, SlotWidth = 430f, SlotHeight = 210f;
    private const float ButtonsTop = 984f, ButtonHeight = 124f;
    private const float ListTop = 1128f;

    /// <summary>Fills the upgrade panel and returns the component that runs it.</summary>
    public static UpgradeHelper Build(SceneRefs r, Element panel)
    {
        // The host goes under the systems element, outside the panel's own subtree.
        var host = new Element("UpgradeHelper") { Tag = "UpgradeHelper" };
        r.Systems.Add(host);
        host.AddComponent(new AudioSource());
        var up = new UpgradeHelper { Inventory = r.InventoryPanel, InventoryContent = r.Inventory.InventoryContent, AllItemsIds = r.Catalog };
        var dial = panel.AddComponent(new UpgradeDial());
        up.Dial = dial;

        BuildDial(panel, up, dial);
        BuildSlots(panel, up, dial);
        BuildButtons(panel, up, dial);
        BuildList(r, panel, up, dial);

        // Attached last, so the helper already holds every reference the builders gave it when it
        // joins the host. The dial is attached before its fields are filled, so it cannot count on
        // them at that moment.
        host.AddComponent(up);
        return up;
    }

    private static void BuildDial(Element panel, UpgradeHelper up, UpgradeDial dial)
    {
        const float d = DialRadius * 2;
        var glow = Ui.Centered(panel, "DialGlow", DialX, DialY, d + 160, d + 160);
        glow.Img(Theme.Positive.WithAlpha(0.16f), Sprites.Glow, 0, ImageShape.Rectangle);
        var rim = Ui.Centered(panel, "Dial", DialX, DialY, d, d).Img(Theme.Panel, radius: 0, shape: ImageShape.Circle);
        rim.GradientBottom = Theme.Backdrop;
        rim.OutlineColor = Theme.Divider;
        rim.OutlineWidth = 6;
        dial.Rim = rim;

        // With no width or height, this element marks the exact centre of the dial.
        var centre = Ui.Centered(panel, "Centre", DialX, DialY, 0, 0);
        up.centerObject = centre;

        // The win zone: a ring of short bars, each turned to its angle around the centre.
        dial.Segments = new Image[SegmentCount];
        for (int i = 0; i < SegmentCount; i++)
        {
            // A zero-size spoke has its corner and middle at the same point, so a child's position
            // is an offset from the dial's centre and turning the spoke swings the child around
            // it.
            var spoke = Ui.Centered(panel, "Spoke " + i, DialX, DialY, 0, 0);
            // Half a step puts each bar in the middle of its 4 degree share: bar 0 sits at 2
            // degrees and bar 89 at 358.
            spoke.Rotation = (i + 0.5f) * 360f / SegmentCount;
            // The bar's middle is 254 from the centre, so it covers radii 231 to 277: inside the
            // rim at 300 and clear of the inner disc, which ends at 210. At radius 231 a share is
            // about 16 wide, which leaves roughly 3 between bars 13 wide.
            dial.Segments[i] = Ui.Centered(spoke, "Bar", 0, -DialRadius + 46, 13, 46).Img(Theme.PanelHigh, radius: 6);
        }

        Ui.Centered(panel, "Inner", DialX, DialY, 420, 420).Img(Theme.Backdrop, radius: 0, shape: ImageShape.Circle).GradientBottom = Theme.PanelRaised;

        dial.ResultMarker = Needle(panel, "ResultMarker", Theme.Positive);
        dial.ResultMarker.SetActive(false);
        up.ChangeTarget = Needle(panel, "Needle", Theme.Money);

        up.ChanceText = Ui.Caption(panel, "ChanceText", DialX - 180, DialY - 110, 360, 170, "", Theme.FontTitle, Theme.Text, bold: true);
        var track = Ui.Box(panel, "ChanceBar", DialX - 130, DialY + 78, 260, 22);
        track.Img(Theme.PanelHigh, radius: 11);
        var fill = track.AddNew("Fill");
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.Img(Theme.Positive, radius: 11).GradientBottom = Theme.PositiveDark;
        // The bar works in percent, 0 to 100, not as a fraction, and only displays: the player
        // cannot drag it.
        up.ChanceSlider = track.AddComponent(new Slider { MinValue = 0, MaxValue = 100, Fill = fill, Interactable = false });

        // Centred at 420 + 300 - 48 = 672 and 96 tall, the banner ends at 720, level with the
        // dial's lower edge.
        var banner = Ui.Centered(panel, "ResultBanner", DialX, DialY + DialRadius - 48, 700, 96);
        banner.Img(Theme.PositiveDark, radius: 48);
        dial.Banner = banner;
        dial.BannerText = Ui.Caption(banner, "Text", 20, 0, 660, 96, "", Theme.FontBody, Theme.Text, bold: true);

        // Over the dial's middle for as long as the banner: what the stake became.
        const float cardW = 400, cardH = 330;
        // Spans 255 to 585 down the panel, so it stays above the banner, which starts at 624.
        var card = Ui.Centered(panel, "UpgradeResult", DialX, DialY, cardW, cardH);
        var cardImg = card.Img(Theme.PanelRaised, radius: 40);
        cardImg.GradientBottom = Theme.Panel;
        cardImg.OutlineWidth = 4;
        dial.ResultCard = card;
        dial.ResultPicture = Ui.Centered(card, "Image", cardW / 2, 110, 180, 180).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        dial.ResultName = Ui.Caption(card, "Name", 20, 206, cardW - 40, 70, "", Theme.FontSmall, Theme.Text, bold: true);
        dial.ResultPrice = Ui.Caption(card, "Price", 20, 272, cardW - 40, 46, "", Theme.FontBody, Theme.Money, bold: true);
        // Shares the picture's centre and is longer than its 180 width, so the slanted bar crosses
        // it from side to side.
        var strike = Ui.Centered(card, "Strike", cardW / 2, 110, 260, 12);
        strike.Img(Theme.Negative, radius: 6);
        strike.Rotation = -28;
        dial.Strike = strike;
        // The helper and the dial share the same label and slider, so a change by either shows in
        // both. These copies must come after the two are created above.
        dial.ChanceText = up.ChanceText;
        dial.ChanceSlider = up.ChanceSlider;
    }

    /// <summary>A pointer turning about the dial's centre: a thin stem and a bright tip on the ring.</summary>
    private static Element Needle(Element panel, string name, Color color)
    {
        var spoke = Ui.Centered(panel, name, DialX, DialY, 0, 0);
        // The tip covers radii 182 to 226, just short of the bars at 231, and the stem below runs
        // from 120 to 184 so that the two overlap slightly.
        var tip = Ui.Centered(spoke, "Tip", 0, -DialRadius + 96, 58, 44);
        tip.Img(color, Sprites.Marker, 0, ImageShape.Rectangle);
        tip.Rotation = 180;
        Ui.Centered(spoke, "Stem", 0, -DialRadius + 148, 8, 64).Img(color.WithAlpha(0.7f), radius: 4);
        return spoke;
    }

    private static void BuildSlots(Element panel, UpgradeHelper up, UpgradeDial dial)
    {
        // Returns the picture element, not the slot. The labels and hint come back through out
        // parameters that write straight into fields of the dial and the helper; those must stay
        // fields, as C# does not accept a property there.
        Element Slot(string name, float x, string hintEn, string hintRu, Color accent, out Label title, out Label price, out Element hint)
        {
            var slot = Ui.Box(panel, name, x, SlotsTop, SlotWidth, SlotHeight);
            var bg = slot.Img(Theme.PanelRaised, radius: 32);
            bg.GradientBottom = Theme.Panel;
            bg.OutlineColor = accent.WithAlpha(0.55f);
            bg.OutlineWidth = 3;
            Ui.Centered(slot, "Glow", 100, SlotHeight / 2, 210, 210).Img(accent.WithAlpha(0.35f), Sprites.Glow, 0, ImageShape.Rectangle);
            var image = Ui.Centered(slot, "Image", 100, SlotHeight / 2, 150, 150);
            image.Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
            // An empty slot shows its hint, so the picture starts hidden and has no sprite yet.
            image.SetActive(false);
            title = Ui.Caption(slot, "Name", 190, 30, SlotWidth - 206, 96, "", Theme.FontTiny, Theme.Text, TextAlign.Left, bold: true);
            price = Ui.Caption(slot, "Price", 190, 128, SlotWidth - 206, 50, "", Theme.FontSmall, Theme.Money, TextAlign.Left, bold: true);
            hint = Ui.Caption(slot, "Hint", 20, 0, SlotWidth - 40, SlotHeight, hintEn, hintRu, Theme.FontSmall, Theme.TextDim, bold: true).Element;
            return image;
        }

        up.UpgradeItemImageObj = Slot("OwnSlot", Layout.Margin, "Choose your item", "Выберите свой предмет", Theme.Accent,
            out dial.OwnName, out dial.OwnPrice, out up.SelectItemTextObj1);
        up.ToUpgradeItemImageObj = Slot("TargetSlot", Canvas.Width - Layout.Margin - SlotWidth, "Choose a target", "Выберите цель", Theme.Positive,
            out dial.TargetName, out dial.TargetPrice, out up.SelectItemTextObj2);
        // The back icon turned half round serves as the arrow between the two slots.
        Ui.Icon(panel, "Arrow", Sprites.Back, DialX, SlotsTop + SlotHeight / 2, 64, Theme.TextDim).Element.Rotation = 180;
    }

    private static void BuildButtons(Element panel, UpgradeHelper up, UpgradeDial dial)
    {
        const float cancelW = 124;
        var go = Ui.Box(panel, "UpgradeButton", Layout.Margin, ButtonsTop, Canvas.Width - 2 * Layout.Margin - cancelW - Theme.Gap, ButtonHeight);
        go.Button(Theme.ButtonNormal, radius: 36).Bind(up, nameof(UpgradeHelper.UpgradeItem));
        // Ui.Button has just added this background image, so the lookup must follow that call.
        dial.UpgradeButton = go.GetRequired<Image>();
        Ui.Fill(go, "Label").Text("Upgrade", "Улучшить", Theme.FontHeading, Theme.Text, bold: true);
        dial.Go = go;
        // The short width leaves room for the cancel button and a gap; the full width takes in
        // that space too. Read it here, while the button still has the size it was built with.
        dial.GoShortWidth = go.Size.X;
        dial.GoFullWidth = Canvas.Width - 2 * Layout.Margin;

        var cancel = Ui.Box(panel, "CancelButton", Canvas.Width - Layout.Margin - cancelW, ButtonsTop, cancelW, ButtonHeight);
        cancel.Button(Theme.PanelHigh, radius: 36).Bind(up, nameof(UpgradeHelper.CancelUpgrade));
        Ui.Icon(cancel, "Icon", Sprites.Close, cancelW / 2, ButtonHeight / 2, 54);
        // Transparent but still active, matching the alpha of 0 from which the show animation
        // starts.
        cancel.Alpha = 0;
        dial.Cancel = cancel;
        // The hide state ends at alpha 0 and scale 0.6, exactly where the show state begins, so
        // playing them in turn causes no jump. States are known by these name strings, so keep
        // them in step with the code that plays them.
        up.UpgradeBtnsAC = cancel.Anim()
            .AddState(new AnimState("ShowCancelBtnAnim", 0.22f,
                new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic), new Track(TweenProperty.Scale, 0.6f, 1f, Ease.OutBack)))
            .AddState(new AnimState("HideCancelBtnAnim", 0.18f,
                new Track(TweenProperty.Alpha, 1, 0, Ease.InCubic), new Track(TweenProperty.Scale, 1f, 0.6f, Ease.InCubic)));
    }

    private static void BuildList(SceneRefs r, Element panel, UpgradeHelper up, UpgradeDial dial)
    {
        dial.OwnTitle = Ui.Caption(panel, "OwnListTitle", Layout.Margin, ListTop, 900, 56, "Your items", "Ваши предметы",
            Theme.FontBody, Theme.TextDim, TextAlign.Left, bold: true).Element;
        // Occupies the same place as the title above, so only one of the two should be active at a
        // time.
        dial.TargetTitle = Ui.Caption(panel, "TargetListTitle", Layout.Margin, ListTop, 900, 56, "Pick what to upgrade into", "Во что улучшить",
            Theme.FontBody, Theme.TextDim, TextAlign.Left, bold: true).Element;
        dial.TargetTitle.SetActive(false);

        var view = Ui.Fill(panel, "UpgradeScroll", 0, ListTop + 64, 0, 0);
        // Makes a new layout per call, since each pool needs its own component. Four columns take
        // 4 x 240 + 3 x 16 = 1008 pixels.
        GridLayout Grid() => new()
        {
            CellSize = new(CellWidth, CellHeight), Columns = 4, Spacing = 16, SpacingY = 16, PaddingTop = 4, PaddingBottom = 40, FitHeight = true,
        };
        // Pinned to the view's top edge with its pivot there, so the content grows downwards as
        // the grid fits its height; the 100 is only a starting height.
        Element Pool(string name)
        {
            var content = view.AddNew(name);
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.OffsetMin = new Vector2(0, -100);
            content.OffsetMax = Vector2.Zero;
            content.AddComponent(Grid());
            return content;
        }
        up.InvUpgradeItemsContent = Pool("InvUpgradeItemsContent");
        up.ToUpgradeItemsContent = Pool("ToUpgradeItemsContent");
        up.ToUpgradeItemsContent.SetActive(false);
        // One scroll view serves both pools but scrolls only its Content, so switching lists means
        // changing this as well as which pool and title are active.
        up.ScrollContents = view.AddComponent(new ScrollView { Content = up.InvUpgradeItemsContent });

        // Kept under the templates element, so the stacks list itself starts with no cells.
        up.InvCellTemplate = Cell(r.Templates, "UpgradeInvItem", new UpgradeInvItemInfo());
        // Target cells are made once, up front and hidden, so at most TargetPoolSize targets can
        // be shown without adding more.
        for (int i = 0; i < UpgradeHelper.TargetPoolSize; i++)
            Cell(up.ToUpgradeItemsContent, "ToUpgradeItem " + i, new ToUpgradeInvItemInfo()).SetActive(false);

        var empty = Ui.Box(panel, "EmptyInventory", 0, ListTop + 110, Canvas.Width, 240);
        Ui.Icon(empty, "Icon", Sprites.Inventory, Canvas.Width / 2, 60, 96, Theme.TextDim);
        Ui.Caption(empty, "Text", 80, 120, Canvas.Width - 160, 110, "Your inventory is empty. Open a case to get items to upgrade.",
            "Инвентарь пуст. Откройте кейс, чтобы было что улучшать.", Theme.FontSmall, Theme.TextDim);
        empty.SetActive(false);
        dial.EmptyHint = empty;
    }

    /// <summary>
    /// Gives both kinds of cell the same look: the caller passes the component, whose fields are
    /// filled here before it is attached.
    /// </summary>
    private static Element Cell(Element parent, string name, UpgradeCell component)
    {
        // The position is left at zero because the pool's grid places its cells.
        var c = Ui.Box(parent, name, 0, 0, CellWidth, CellHeight);
        var bg = c.Img(Theme.PanelRaised, radius: 24, raycast: true);
        bg.GradientBottom = Theme.Panel;
        bg.OutlineWidth = 3;
        bg.OutlineColor = Theme.Divider;
        component.Background = bg;
        component.Glow = Ui.Centered(c, "Glow", CellWidth / 2, 50, 120, 120).Img(Theme.Accent.WithAlpha(0.3f), Sprites.Glow, 0, ImageShape.Rectangle);
        component.Picture = Ui.Centered(c, "Image", CellWidth / 2, 50, 86, 86).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        // Room for a long name to wrap (up to three short lines) before it shrinks.
        component.NameLabel = Ui.Caption(c, "Name", 8, 92, CellWidth - 16, 74, "", Theme.FontTiny, Theme.Text, bold: true);
        component.NameLabel.MinFontSize = 20;
        component.PriceLabel = Ui.Caption(c, "Price", 8, 164, CellWidth - 16, 32, "", Theme.FontTiny, Theme.Money, bold: true);
        c.AddComponent(component);
        // Added directly, not through Ui.Button, because the cell already has its own background
        // that takes presses.
        c.AddComponent(new Button()).Bind(component, nameof(UpgradeCell.SelectItem));
        return c;
    }
}
