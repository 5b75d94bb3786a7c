/*
 * Builds the casino part of the interface in code and wires it to the helper components that run
 * the games. Build makes the CasinoHelper first, then the menu tiles and four game panels that
 * bind to it, and last the all-or-nothing case, which hangs on the home and preview screens.
 * Jackpot and X2 are both StakeGame panels, so they share the strip, the stake list, the item menu
 * and the result card; the case reuses the strip and the result card. Builders fill a helper's
 * fields first and add it to the element tree at the end.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Casino;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The casino row of the games menu with the jackpot, x2, limbo and plinko panels over it, and the
/// all-or-nothing case in the case list with its own preview.
/// </summary>
public static class CasinoScreens
{
    private const float W = Canvas.Width, M = Layout.Margin;
    /// <summary>
    /// Height between the top bar and the bottom of the content area. The game panels' result cards
    /// are centred in it and the stake lists run down to it.
    /// </summary>
    private const float PanelH = Layout.ContentBottom - Layout.TopBarHeight;
    /// <summary>
    /// The strip box is 330 high and its cells 280, which leaves 25 above and below. The jackpot
    /// and X2 panels use StripY and StripH for their stats card as well, so both occupy the same
    /// place.
    /// </summary>
    private const float StripY = 420, StripH = 330, CellH = 280;
    /// <summary>
    /// Starting colour of the strip avatars and the owner pills in the templates. The jackpot's
    /// participant chips take their colours from the loaded content instead.
    /// </summary>
    private static readonly Color PlayerColor = Theme.Money;

    /// <summary>
    /// Needs the games, inventory, preview and home panels, the root, Systems and Templates to
    /// exist in the SceneRefs already. CasinoHelper has to come first because the tiles and the
    /// panels' close buttons bind to it while they are being built.
    /// </summary>
    public static void Build(SceneRefs r)
    {
        var games = r.Panels.GamesPanel;
        var casino = r.Systems.AddComponent(new CasinoHelper());
        casino.CasinoButtonPanels = Row(games, casino);
        casino.JackpotPanel = BuildJackpot(r, games, casino);
        casino.X2Panel = BuildX2(r, games, casino);
        casino.LimboPanel = BuildLimbo(games, casino);
        casino.PlinkoPanel = BuildPlinko(games, casino);
        BuildX2Case(r);
        r.Systems.AddComponent(new StakeRecovery { Inventory = r.InventoryPanel, AllItemsIDSObj = r.Systems });
    }

    // ---- the games menu's casino block: four entries in the grid cell beside the promo codes ----
    private static Element Row(Element games, CasinoHelper casino)
    {
        // The menu is laid out in cells of 492 by 300 with gaps of 24, and this block takes the
        // second column of the third row: y0 = 180 + 2 * 324 = 828. Inside it, a gap of 12 leaves
        // four tiles of 240 by 144.
        const float x0 = M + 492 + 24, y0 = 180 + 2 * (300 + 24), gap = 12, w = (492 - gap) / 2, h = (300 - gap) / 2;
        var block = Ui.Box(games, "CasinoButtonPanels", x0, y0, 492, 300);
        (string Name, string En, string Ru, string Sprite, Color Color, string Open)[] tiles =
        [
            ("JackpotButton", "Jackpot", "Джекпот", Sprites.Jackpot, Theme.Money, nameof(CasinoHelper.OpenJackpotPanel)),
            ("X2Button", "X2", "X2", Sprites.X2, Theme.Accent, nameof(CasinoHelper.OpenX2Panel)),
            ("LimboButton", "Limbo", "Лимбо", Sprites.Limbo, Theme.Positive, nameof(CasinoHelper.OpenLimboPanel)),
            ("PlinkoButton", "Plinko", "Плинко", Sprites.Plinko, Theme.Diamond, nameof(CasinoHelper.OpenPlinkoPanel)),
        ];
        for (int i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            // The remainder gives the column and the integer quotient the row: tile 2 (Limbo)
            // lands at x 0, y 156, and tile 3 (Plinko) at x 252, y 156.
            var tile = Ui.Box(block, t.Name, (i % 2) * (w + gap), (i / 2) * (h + gap), w, h);
            var img = tile.Img(Theme.PanelRaised, radius: 28, raycast: true);
            img.GradientBottom = Theme.Panel;
            img.OutlineColor = t.Color.WithAlpha(0.5f);
            img.OutlineWidth = 3;
            tile.AddComponent(new Button()).Bind(casino, t.Open);
            Ui.Centered(tile, "Glow", 62, h / 2, 150, 150).Img(t.Color.WithAlpha(0.45f), Sprites.Glow, 0, ImageShape.Rectangle);
            Ui.Icon(tile, "Icon", t.Sprite, 62, h / 2, 92);
            Ui.Caption(tile, "Label", 112, 0, w - 120, h, t.En, t.Ru, Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
        }
        return block;
    }

    /// <summary>
    /// Shell shared by the four games: a hidden full-size page inside the games panel with a title,
    /// a close button, an opening slide and an audio source. The header comes back through an out
    /// parameter because X2Helper keeps a reference to it; the other three builders discard it.
    /// </summary>
    private static Element GamePanel(Element games, string name, string en, string ru, CasinoHelper casino, out Element header)
    {
        // Turns "JackpotPanel" into "Jackpot", so the child names come out as JackpotHeader,
        // JackpotTitle and JackpotClose and differ from panel to panel.
        var pre = name.Replace("Panel", "");
        var p = Ui.Fill(games, name);
        p.SetActive(false);
        // The background is a raycast target, so taps on empty parts of the page do not reach the
        // menu tiles underneath.
        p.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.BackdropBottom;
        p.AddComponent(new AudioSource());
        p.Anim().AddState(Ui.SlideIn("GamePanelOpen", Canvas.Width * 0.4f, 0, 0.28f));
        header = Ui.Box(p, pre + "Header", 0, 0, W, 130);
        Ui.Caption(header, pre + "Title", M, 20, 800, 80, en, ru, Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        var close = Ui.Box(header, pre + "Close", W - M - 100, 20, 100, 100);
        close.Button(Theme.PanelRaised).Bind(casino, nameof(CasinoHelper.CloseGamePanel));
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);
        return p;
    }

    /// <summary>
    /// Returns the Button and not its element, because the stake games store it and
    /// FinishStakePanel watches its Interactable flag. The label is inset by 10 on both sides so
    /// long translations keep off the rounded edge.
    /// </summary>
    private static Button ActionButton(Element parent, string name, float x, float y, float w, float h, string en, string ru, Color color,
        Component target, string method, float font = Theme.FontBody)
    {
        var b = Ui.Box(parent, name, x, y, w, h);
        var button = b.Button(color, radius: 34);
        button.Bind(target, method);
        Ui.Caption(b, "Label", 10, 0, w - 20, h, en, ru, font, Theme.Text, bold: true);
        return button;
    }

    private static Element Card(Element parent, string name, float x, float y, float w, float h)
    {
        var c = Ui.Box(parent, name, x, y, w, h);
        var img = c.Img(Theme.PanelRaised, radius: 32);
        img.GradientBottom = Theme.Panel;
        img.OutlineColor = Theme.Divider;
        img.OutlineWidth = 2;
        return c;
    }

    // ---- the strip shared by the three games ----
    private static (Element Roullete, StakeStrip Strip) BuildStrip(Element parent, string name, float y, Action<Element, int> cell)
    {
        // The box holds, from back to front, the frame, a clipping viewport with the long row of
        // cells, and the marker. The marker is a child of the box, not of the row, so it stays in
        // place when the row is moved.
        var roulette = Ui.Box(parent, name, 0, y, W, StripH);
        Ui.Fill(roulette, "Frame").Img(Theme.Panel, radius: 0, shape: ImageShape.Rectangle).GradientBottom = Theme.Backdrop;
        // Insets of (330 - 280) / 2 = 25 at top and bottom give the viewport exactly the cell
        // height. Clipping then hides the cells that lie beyond its sides.
        var viewport = Ui.Fill(roulette, "Viewport", 0, (StripH - CellH) / 2, 0, (StripH - CellH) / 2);
        viewport.ClipChildren = true;
        var strip = viewport.AddNew("ScrollPanel");
        // Anchored and pivoted on the viewport's left edge and stretched to its full height. With
        // the left offset at zero, the row's own x is the position of the left edge of cell 0.
        strip.AnchorMin = new Vector2(0, 0);
        strip.AnchorMax = new Vector2(0, 1);
        strip.Pivot = new Vector2(0, 0.5f);
        strip.OffsetMin = Vector2.Zero;
        // A cell is one canvas unit wide, PixelsPerUnit pixels, so the row's length in units
        // equals CellCount. Changing the cell width here without changing the offsets below would
        // break that match.
        strip.OffsetMax = new Vector2(StakeStrip.CellCount * Canvas.PixelsPerUnit, 0);
        for (int i = 0; i < StakeStrip.CellCount; i++)
        {
            var c = strip.AddNew("Cell " + i);
            c.AnchorMin = new Vector2(0, 0);
            c.AnchorMax = new Vector2(0, 1);
            c.Pivot = new Vector2(0.5f, 0.5f);
            // Cell i spans i to i + 1 units, so neighbours touch with no gap and the strip can be
            // measured in whole cells. The visible gap comes from the image inset of 6, which
            // leaves the cell's own bounds untouched.
            c.OffsetMin = new Vector2(i * Canvas.PixelsPerUnit, 0);
            c.OffsetMax = new Vector2((i + 1) * Canvas.PixelsPerUnit, 0);
            c.Img(Theme.PanelHigh, radius: 22).Inset = 6;
            c.AddComponent(new HitArea());
            // Runs after the shared parts are in place. Background and HitArea are components, not
            // children, so the first element the callback adds becomes child 0 of the cell.
            cell(c, i);
        }
        var marker = roulette.AddNew("LineTr");
        marker.AnchorMin = marker.AnchorMax = new Vector2(0.5f, 0);
        marker.Pivot = new Vector2(0.5f, 0);
        marker.OffsetMin = new Vector2(-4, 6);
        marker.OffsetMax = new Vector2(4, StripH - 6);
        marker.Img(Theme.Money, radius: 4);
        // The same marker sprite serves both ends; the half turn makes the top one point the
        // opposite way from the bottom one.
        Ui.Centered(roulette, "MarkerTop", W / 2, 14, 52, 36).Img(Theme.Money, Sprites.Marker, 0, ImageShape.Rectangle).Element.Rotation = 180;
        Ui.Centered(roulette, "MarkerBottom", W / 2, StripH - 14, 52, 36).Img(Theme.Money, Sprites.Marker, 0, ImageShape.Rectangle);
        // Carries only the two references. The helpers already own a StakeStrip, so callers copy
        // these fields into it and drop this object.
        return (roulette, new StakeStrip { ScrollPanel = strip, LineTr = marker });
    }

    /// <summary>
    /// Cell content for the jackpot strip. The order of the three children is a contract, noted
    /// beside each line: insert new children after them, not between. The index is unused and is
    /// there to fit the callback BuildStrip expects.
    /// </summary>
    private static void OwnerCell(Element c, int i)
    {
        const float cw = Canvas.PixelsPerUnit;
        c.AddComponent(new JackpotRoulleteInfo());
        Ui.Centered(c, "Avatar", cw / 2, 110, 146, 146).Img(PlayerColor, radius: 73, shape: ImageShape.Circle); // child 0
        Ui.Icon(c, "Picture", Sprites.Avatar(0), cw / 2, 110, 132, Color.White); // child 1
        Ui.Caption(c, "Name", 8, 196, cw - 16, 56, "", Theme.FontTiny, Theme.Text, bold: true); // child 2
    }

    /// <summary>
    /// Cell content for the X2 game and the all-or-nothing case. Each cell starts with the X2
    /// picture and a glow; the child order, glow then picture, must hold here too.
    /// </summary>
    private static void X2Cell(Element c, int i)
    {
        const float cw = Canvas.PixelsPerUnit;
        c.AddComponent(new X2RoulleteInfo());
        Ui.Centered(c, "Glow", cw / 2, CellH / 2, 190, 190).Img(Theme.Money.WithAlpha(0.6f), Sprites.Glow, 0, ImageShape.Rectangle); // child 0
        Ui.Centered(c, "Picture", cw / 2, CellH / 2, 150, 150).Img(Color.White, Sprites.X2, 0, ImageShape.Rectangle, aspect: true); // child 1
    }

    // ---- staking pieces shared by the jackpot and the x2 game ----
    private static void StakeTemplates(SceneRefs r, StakeGame game, string prefix, bool ownerColumn)
    {
        // An offered stack: tier glow (0), picture (1), price pill with its text (2), stack count (3).
        var offer = Ui.Box(r.Templates, prefix + "ItemObj", 0, 0, 234, 270);
        // Templates are built once under r.Templates and left inactive. Their sizes repeat the
        // CellSize of the grids meant for them: 234 by 270 for offers, 92 by 92 for chosen items
        // and W - 2 * M by 96 for stake rows. Change a size in both places, since the children are
        // placed by fixed coordinates.
        var bg = offer.Img(Theme.PanelRaised, radius: 24, raycast: true);
        bg.GradientBottom = Theme.Panel;
        // The button is bound to the JackpotItemInfo on the same element, so a tap is handled by
        // the tile that was tapped and not by the game as a whole.
        var info = offer.AddComponent(new JackpotItemInfo());
        offer.AddComponent(new Button()).Bind(info, nameof(JackpotItemInfo.SelectItem));
        Ui.Centered(offer, "Glow", 117, 110, 200, 200).Img(Theme.LowBcg.WithAlpha(0.45f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(offer, "Image", 117, 110, 150, 150).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        var pill = Ui.Box(offer, "Price", 16, 214, 202, 44);
        pill.Img(Theme.Backdrop.WithAlpha(0.75f), radius: 22);
        Ui.Caption(pill, "Text", 0, 0, 202, 44, "", Theme.FontTiny, Theme.Money, bold: true);
        Ui.Caption(offer, "Count", 140, 8, 86, 40, "", Theme.FontTiny, Theme.Accent, TextAlign.Right, bold: true);
        offer.SetActive(false);
        game.ItemObj = offer;

        // A chosen item: its picture (0); a tap puts it back while the menu is open.
        var chosen = Ui.Box(r.Templates, prefix + "SelectedObj", 0, 0, 92, 92);
        chosen.Img(Theme.PanelHigh, radius: 18, raycast: true).OutlineColor = Theme.Money.WithAlpha(0.6f);
        chosen.GetRequired<Image>().OutlineWidth = 2;
        // As with the offer, the tap handler lives on the item itself, here to take it out of the
        // stake again.
        var sel = chosen.AddComponent(new SelectedJackpotItemHelper());
        chosen.AddComponent(new Button()).Bind(sel, nameof(SelectedJackpotItemHelper.Unselect));
        Ui.Centered(chosen, "Image", 46, 46, 72, 72).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        chosen.Anim().AddState(Ui.Pop("Pop", 0.25f));
        chosen.SetActive(false);
        game.SelectedObj = chosen;

        // A staked row. Jackpot: "price ₽ - name" (0), picture (1), owner pill (2), owner name (3).
        // X2: name (0), picture (1), price (2).
        var row = Ui.Box(r.Templates, prefix + "ItemInfoObj", 0, 0, W - 2 * M, 96);
        row.Img(Theme.PanelRaised, radius: 22).GradientBottom = Theme.Panel;
        row.AddComponent(new StakeRow());
        // The two layouts share only the picture's place at child 1. In the jackpot child 2 is the
        // owner pill, while in X2 it is the price, so code that reads a row by index has to know
        // which game made it. The jackpot needs an owner because bots play in it as well.
        if (ownerColumn)
        {
            Ui.Caption(row, "Text", 110, 0, 640, 96, "", Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
            Ui.Centered(row, "Image", 58, 48, 76, 76).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
            Ui.Box(row, "OwnerPill", 770, 18, 220, 60).Img(PlayerColor.WithAlpha(0.25f), radius: 30);
            Ui.Caption(row, "Owner", 780, 18, 200, 60, "", Theme.FontTiny, PlayerColor, bold: true);
        }
        else
        {
            Ui.Caption(row, "Name", 110, 0, 600, 96, "", Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
            Ui.Centered(row, "Image", 58, 48, 76, 76).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
            Ui.Caption(row, "Price", 720, 0, 270, 96, "", Theme.FontSmall, Theme.Money, TextAlign.Right, bold: true);
        }
        row.Anim().AddState(new AnimState("RowIn", 0.25f, new Track(TweenProperty.Scale, 0.92f, 1f, Ease.OutBack), new Track(TweenProperty.Alpha, 0, 1)));
        row.SetActive(false);
        game.ItemInfoObj = row;
    }

    /// <summary>
    /// Page for choosing items, laid over the whole game panel and hidden at first. It fills five
    /// StakeGame fields: the counter, the chosen-items holder, the offers grid, the empty message
    /// and the menu itself.
    /// </summary>
    private static void AddItemMenu(StakeGame game, Element panel, string pre)
    {
        var menu = Ui.Fill(panel, pre + "AddItemMenu");
        menu.SetActive(false);
        menu.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.BackdropBottom;
        menu.Anim().AddState(new AnimState("AddItemMenuOpen", 0.25f, new Track(TweenProperty.Y, -80, 0), new Track(TweenProperty.Alpha, 0, 1)));
        Ui.Caption(menu, "Title", M, 20, 760, 80, "Choose items", "Выберите предметы", Theme.FontHeading, Theme.Text, TextAlign.Left, bold: true);
        var count = Ui.Box(menu, "Count", W - M - 180, 26, 180, 70);
        count.Img(Theme.PanelHigh, radius: 35);
        // The limit of ten is written as text here and again as the ten columns of the
        // chosen-items grid; a different limit needs both changed.
        game.ItemLengthText = Ui.Caption(count, "ItemLengthText", 0, 0, 180, 70, "0/10", Theme.FontBody, Theme.Money, bold: true);
        game.ItemLengthText.Element.Tag = "ItemLengthText";

        var chosenHolder = Ui.Box(menu, "ChosenHolder", M, 116, W - 2 * M, 116);
        chosenHolder.Img(Theme.Panel, radius: 28);
        // Padding of 12 leaves 116 - 24 = 92 of height, exactly one chosen item. Ten items of 92
        // with nine gaps of 6 need 974 of width, so a full choice stays on one line.
        var chosen = Ui.Fill(chosenHolder, "JackpotDemonstrationObjPanel", 12, 12, 12, 12);
        chosen.Tag = "JackpotDemonstrationPanel";
        chosen.AddComponent(new GridLayout { CellSize = new(92, 92), Columns = 10, Spacing = 6, CenterColumns = false });
        game.DemonstrationObjPanel = chosen;
        Ui.Caption(menu, "Hint", M, 240, W - 2 * M, 50, "Tap an item to stake it, tap a chosen one to put it back",
            "Нажмите на предмет, чтобы поставить его; на выбранный, чтобы вернуть", Theme.FontTiny, Theme.TextDim);

        // The scrolling area ends at 300 + 1140 = 1440, which is 16 above the two buttons. Four
        // offers of 234 with three gaps of 14 make a row 978 wide.
        var offersArea = Ui.Box(menu, "Offers", 0, 300, W, 1140);
        game.AddItemPanel = Ui.ScrollGrid(offersArea, pre + "OfferScroll", pre + "AddItemPanel", 0, new GridLayout
        {
            CellSize = new(234, 270), Columns = 4, Spacing = 14, SpacingY = 16, PaddingTop = 6, PaddingBottom = 30,
        });
        // Added after the offers grid, so it is drawn over that area when shown. It starts hidden
        // and is handed to the game to switch on.
        var empty = Ui.Box(menu, pre + "EmptyOffers", 0, 600, W, 200);
        Ui.Caption(empty, "Text", 80, 0, W - 160, 200, "Nothing to stake: open some cases first", "Нечего ставить: сначала откройте кейсы",
            Theme.FontHeading, Theme.TextDim, bold: true);
        empty.SetActive(false);
        game.EmptyOffers = empty;

        // Two equal buttons with a margin at the left, between them and at the right, hence three
        // margins; the second begins at 2 * M + bw.
        float bw = (W - 3 * M) / 2;
        // Bound to the same CancelAddedItems as the "Take back" button on the jackpot and X2
        // pages, so a change to that method affects both places.
        ActionButton(menu, pre + "StakeCancel", M, 1456, bw, 120, "Cancel", "Отмена", Theme.ButtonNormal, game, nameof(StakeGame.CancelAddedItems));
        ActionButton(menu, pre + "StakeConfirm", 2 * M + bw, 1456, bw, 120, "Stake", "Поставить", Theme.Positive, game, nameof(StakeGame.AddItems));
        game.AddItemMenu = menu;
    }

    /// <summary>
    /// Stores the parts of the result card in the StakeGame fields. BuildX2Case calls Result
    /// directly instead, because its helper keeps the texts under other field names.
    /// </summary>
    private static void ResultPanel(StakeGame game, Element panel, string pre)
    {
        var (p, img, title, detail) = Result(panel, pre, game, nameof(StakeGame.WinPanelClose));
        game.WinPlayerPanel = p;
        game.WinsImage = img;
        game.WinsNameText = title;
        game.WinsDetailText = detail;
    }

    /// <summary>
    /// Builds a dimmed, hidden panel with a card and returns the parts that change with the
    /// outcome: the picture, the title and the detail line. Their texts start empty and the picture
    /// null, so the caller's helper must fill them before it shows the panel.
    /// </summary>
    private static (Element Panel, Image Image, Label Title, Label Detail) Result(Element parent, string pre, Component target, string close)
    {
        var p = Ui.Fill(parent, pre + "WinPlayerPanel");
        p.SetActive(false);
        p.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        // The button is on the full panel, not on the card, so the hint "Tap to continue" holds
        // beside the card as well.
        p.AddComponent(new Button()).Bind(target, close);
        var card = Ui.Centered(p, pre + "ResultCard", W / 2, PanelH / 2, 820, 820);
        var img = card.Img(Theme.PanelRaised, radius: 48);
        img.GradientBottom = Theme.Panel;
        img.OutlineColor = Theme.Money.WithAlpha(0.5f);
        img.OutlineWidth = 3;
        Ui.Centered(card, "Glow", 410, 300, 600, 600).Img(Theme.Money.WithAlpha(0.35f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(card, "Circle", 410, 300, 300, 300).Img(Theme.Backdrop.WithAlpha(0.6f), radius: 150, shape: ImageShape.Circle);
        var picture = Ui.Centered(card, "WinsImage", 410, 300, 220, 220).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        var title = Ui.Caption(card, "WinsNameText", 40, 480, 740, 90, "", Theme.FontTitle, Theme.Text, bold: true);
        var detail = Ui.Caption(card, "WinsDetailText", 50, 580, 720, 130, "", Theme.FontBody, Theme.TextDim);
        Ui.Caption(card, "Hint", 40, 730, 740, 60, "Tap to continue", "Нажмите, чтобы продолжить", Theme.FontSmall, Theme.TextDim);
        card.Anim().AddState(Ui.Pop("ResultOpen", 0.35f));
        p.Anim().AddState(new AnimState("ResultOpen", 0.2f, new Track(TweenProperty.Alpha, 0, 1)));
        return (p, picture, title, detail);
    }

    /// <summary>
    /// Puts a caption at top and a one-column scrolling list 56 below it that takes the rest of the
    /// panel: with top at 1060, the list begins at 1116 and ends at PanelH. Callers fill the list
    /// through content; the returned element is just the area around it.
    /// </summary>
    private static Element StakeList(Element panel, string pre, string en, string ru, float top, out Element content)
    {
        Ui.Caption(panel, pre + "StakeTitle", M, top, 700, 50, en, ru, Theme.FontBody, Theme.TextDim, TextAlign.Left, bold: true);
        var area = Ui.Box(panel, pre + "StakeArea", 0, top + 56, W, PanelH - top - 56);
        content = Ui.ScrollGrid(area, pre + "StakeScroll", pre + "SelectedItemsPanel", 0, new GridLayout
        {
            CellSize = new(W - 2 * M, 96), Columns = 1, SpacingY = 10, PaddingTop = 4, PaddingBottom = 30,
        });
        return area;
    }

    // ---- jackpot ----
    private static Element BuildJackpot(SceneRefs r, Element games, CasinoHelper casino)
    {
        var content = JackpotContent.Load();
        var p = GamePanel(games, "JackpotPanel", "Jackpot", "Джекпот", casino, out _);
        // Players has one slot for the user and one per bot. Index and ID are kept equal: the user
        // is 0 and bot i is i + 1, so an ID can be used directly to find a player.
        var j = new JackpotHelper
        {
            Content = content, InventoryObj = r.InventoryPanel, AllItemsIDSObj = r.Systems, Menu = p, AccountHelperObj = r.Panels.AccountHelperObj,
            Players = new JackpotPlayersW[JackpotContent.BotCount + 1],
        };
        j.Players[0] = new JackpotPlayersW { PlayerName = State.PlayerInfo.PlayerName, PlayerImage = content.Player.Picture, Color = Hex(content.Player.Color), ID = 0 };
        for (int i = 0; i < JackpotContent.BotCount; i++)
        {
            // Requires content.Bots to hold at least BotCount entries, otherwise this index
            // throws.
            var bot = content.Bots[i];
            j.Players[i + 1] = new JackpotPlayersW { PlayerName = bot.Name, PlayerImage = bot.Picture, Color = Hex(bot.Color), ID = i + 1 };
        }
        j.StatusText = Ui.Caption(p, "JackpotStatus", M, 100, 900, 50, "", Theme.FontSmall, Theme.TextDim, TextAlign.Left);

        // The participants with their live shares, and the shares as one bar.
        const float chipW = 192, chipGap = 12;
        // These arrays run parallel to Players: entry i belongs to player i. The size is fixed at
        // five, so BotCount must be at least 4 for the loop below to find a player for each chip.
        // Five chips of 192 with four gaps of 12 fill 1008 units.
        j.ShareTexts = new Label[5];
        j.ValueTexts = new Label[5];
        j.ShareBars = new Element[5];
        var pictures = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            var pl = j.Players[i];
            var chip = Ui.Box(p, "Participant " + i, M + i * (chipW + chipGap), 160, chipW, 200);
            var ci = chip.Img(Theme.PanelRaised, radius: 28);
            ci.GradientBottom = Theme.Panel;
            ci.OutlineColor = pl.Color.WithAlpha(0.6f);
            ci.OutlineWidth = 3;
            Ui.Centered(chip, "Avatar", chipW / 2, 52, 84, 84).Img(pl.Color, radius: 42, shape: ImageShape.Circle);
            // A player without a picture gets the first avatar, so a null PlayerImage does not
            // reach the icon.
            pictures[i] = Ui.Icon(chip, "Picture", pl.PlayerImage ?? Sprites.Avatar(0), chipW / 2, 52, 76, Color.White);
            // The user's own chip says "You" and not the profile name. It also gets a
            // LocalizedText, so the word follows the language; bot names are shown as loaded,
            // without translation.
            var name = Ui.Caption(chip, "Name", 6, 94, chipW - 12, 36, i == 0 ? "You" : pl.PlayerName, Theme.FontTiny, pl.Color, bold: true);
            if (i == 0) name.Element.AddComponent(new LocalizedText { En = "You", Ru = "Вы" });
            j.ShareTexts[i] = Ui.Caption(chip, "Share", 6, 128, chipW - 12, 40, "0.00%", Theme.FontSmall, Theme.Text, bold: true);
            j.ValueTexts[i] = Ui.Caption(chip, "Value", 6, 164, chipW - 12, 30, "", 22, Theme.TextDim);
        }
        j.ChipPictures = pictures;
        // The five segments start at x 0 with width 0, so the bar looks empty until their
        // positions and widths are set from the shares. The holder is stored too, since its width
        // is what the shares divide up.
        var bar = Ui.Box(p, "JackpotShareBar", M, 374, W - 2 * M, 26);
        bar.Img(Theme.Panel, radius: 13);
        j.ShareBarHolder = bar;
        for (int i = 0; i < 5; i++)
            j.ShareBars[i] = Ui.Box(bar, "Share " + i, 0, 0, 0, 26).Img(j.Players[i].Color, radius: 8).Element;

        // The counters where the strip will run.
        var stats = Card(p, "JackpotStats", M, StripY, W - 2 * M, StripH);
        var counters = stats.AddComponent(new JackPotMoneySetHelper());
        float half = (W - 2 * M) / 2;
        counters.ItemsAddedText = Ui.Caption(stats, "ItemsAdded", 30, 40, half - 40, 100, "", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        counters.JackpotProbablitySetText = Ui.Caption(stats, "Chance", half, 40, half - 30, 100, "", Theme.FontBody, Theme.Positive, TextAlign.Right, bold: true);
        counters.JackpotMoneySetText = Ui.Caption(stats, "MoneySet", 30, 180, half - 40, 100, "", Theme.FontSmall, Theme.Money, TextAlign.Left, bold: true);
        counters.JackPotTotalMoneySetText = Ui.Caption(stats, "Total", half, 180, half - 30, 100, "", Theme.FontSmall, Theme.Accent, TextAlign.Right, bold: true);
        j.Stats = stats;

        var (roulette, strip) = BuildStrip(p, "JackpotRoulleteObj", StripY, OwnerCell);
        roulette.SetActive(false);
        j.RoulleteObj = roulette;
        CopyStrip(j.Strip, strip);

        // Three equal buttons share the width left after the margins and two gaps of 16; button k
        // therefore starts at M + k * (bw + 16).
        float bw = (W - 2 * M - 2 * 16) / 3;
        var diff = Ui.Box(p, "JackpotDifficultyButton", M, 770, bw, 120);
        diff.Button(Theme.ButtonNormal, radius: 34).Bind(j, nameof(JackpotHelper.ChangeHardLevel));
        Ui.Caption(diff, "Caption", 10, 10, bw - 20, 40, "Difficulty", "Сложность", Theme.FontTiny, Theme.TextDim, bold: true);
        j.HardLevelText = Ui.Caption(diff, "HardLevelText", 10, 48, bw - 20, 60, "", Theme.FontSmall, Theme.Text, bold: true);
        j.AddButton = ActionButton(p, "JackpotAddItemsButton", M + bw + 16, 770, bw, 120, "Add items", "Добавить", Theme.PanelHigh, j, nameof(StakeGame.AddItemMenuOpen), Theme.FontSmall);
        j.CancelButton = ActionButton(p, "JackpotTakeBackButton", M + 2 * (bw + 16), 770, bw, 120, "Take back", "Забрать", Theme.ButtonNormal, j, nameof(StakeGame.CancelAddedItems), Theme.FontSmall);
        // Kept on the helper like the add and take-back buttons, so the game can block presses;
        // InteractableLook then dims whichever is blocked. The difficulty button is neither stored
        // nor dimmed.
        j.StartButton = ActionButton(p, "JackpotStartButton", M, 910, W - 2 * M, 130, "Start", "Старт", Theme.Accent, j, nameof(JackpotHelper.StartJackpot), Theme.FontTitle);
        return FinishStakePanel(r, p, j, "Jackpot", "The pot", "Банк", ownerColumn: true, j.StartButton, j.AddButton, j.CancelButton);
    }

    /// <summary>What every staking game's panel ends with: its pressable looks, the stake list, templates, item menu and result.</summary>
    private static Element FinishStakePanel(SceneRefs r, Element p, StakeGame game, string pre, string listEn, string listRu, bool ownerColumn,
        params Button[] buttons)
    {
        // The buttons are passed in by each game because the rows above them differ; here they
        // gain only the dimmed look.
        foreach (var b in buttons) b.Element.AddComponent(new InteractableLook { Button = b });
        StakeList(p, pre, listEn, listRu, 1060, out var rows);
        game.SelectedItemsPanel = rows;

        // These three calls fill the remaining StakeGame fields. The menu and the result card are
        // added to the panel after the strip and the buttons, so they are drawn on top of them,
        // the result topmost.
        StakeTemplates(r, game, pre, ownerColumn);
        AddItemMenu(game, p, pre);
        ResultPanel(game, p, pre);
        // Keep this last: the game then joins the panel with its references already set.
        p.AddComponent(game);
        return p;
    }

    /// <summary>
    /// Copies the references into the StakeStrip the helper already owns, leaving that object and
    /// any other state it holds in place.
    /// </summary>
    private static void CopyStrip(StakeStrip into, StakeStrip from)
    {
        into.ScrollPanel = from.ScrollPanel;
        into.LineTr = from.LineTr;
    }

    /// <summary>
    /// Colours come from loaded content, so text that cannot be parsed falls back to white instead
    /// of stopping the build. A null string becomes an empty span and does not throw.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex.AsSpan(), out var c) ? c : Color.White;

    // ---- x2 ----
    private static Element BuildX2(SceneRefs r, Element games, CasinoHelper casino)
    {
        var p = GamePanel(games, "X2Panel", "X2", "X2", casino, out var header);
        // Unlike the jackpot, X2 gets the header as well and needs no players or account helper,
        // since the user is the only one staking.
        var x = new X2Helper { InventoryObj = r.InventoryPanel, AllItemsIDSObj = r.Systems, Menu = p, Header = header };
        x.StatusText = Ui.Caption(p, "X2Status", M, 100, 900, 50, "", Theme.FontSmall, Theme.TextDim, TextAlign.Left);

        var info = Card(p, "X2Rules", M, 160, W - 2 * M, 230);
        Ui.Centered(info, "Glow", 130, 115, 240, 240).Img(Theme.Money.WithAlpha(0.4f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Icon(info, "Icon", Sprites.X2, 130, 115, 150);
        // The rule is spelled out by hand here and drawn again as one X2 cell and two stones
        // below. If the strip's pattern changes, change both.
        var rules = Ui.Caption(info, "Text", 250, 20, W - 2 * M - 280, 120,
            "Every third cell is X2: it gives each staked item back twice. Stone keeps them.",
            "Каждая третья клетка X2: она вернёт каждый предмет дважды. Камень заберёт их.", Theme.FontSmall, Theme.Text, TextAlign.Left);
        rules.Wrap = true;
        x.StakeValueText = Ui.Caption(info, "StakeValue", 250, 150, W - 2 * M - 280, 60, "", Theme.FontBody, Theme.Money, TextAlign.Left, bold: true);

        var stats = Card(p, "X2Stats", M, StripY, W - 2 * M, StripH);
        x.ItemsAddedText = Ui.Caption(stats, "ItemsAddedText", 30, 20, W - 2 * M - 60, 80, "", Theme.FontHeading, Theme.Text, bold: true);
        // Shows the repeating pattern: X2, stone, stone. Cells are 170 wide with gaps of 16, hence
        // the step of 186. Together they take 542, so starting 270 left of the middle centres them
        // to within one unit.
        for (int i = 0; i < 3; i++)
        {
            var cell = Ui.Box(stats, "Pattern " + i, (W - 2 * M) / 2 - 270 + i * 186, 120, 170, 180);
            cell.Img(i == 0 ? Theme.Money.Scale(0.55f) : Theme.PanelHigh, radius: 22);
            Ui.Icon(cell, "Icon", i == 0 ? Sprites.X2 : Sprites.Stone, 85, 90, 120);
        }
        x.Stats = stats;

        // Same slot as X2Stats and hidden at first, as in the jackpot, but with X2 cells in place
        // of player avatars.
        var (roulette, strip) = BuildStrip(p, "X2RoulleteObj", StripY, X2Cell);
        roulette.SetActive(false);
        x.RoulleteObj = roulette;
        CopyStrip(x.Strip, strip);

        float bw = (W - 2 * M - 16) / 2;
        x.AddButton = ActionButton(p, "X2AddItemsButton", M, 770, bw, 120, "Add items", "Добавить", Theme.PanelHigh, x, nameof(StakeGame.AddItemMenuOpen));
        x.CancelButton = ActionButton(p, "X2TakeBackButton", M + bw + 16, 770, bw, 120, "Take back", "Забрать", Theme.ButtonNormal, x, nameof(StakeGame.CancelAddedItems));
        x.StartButton = ActionButton(p, "X2StartButton", M, 910, W - 2 * M, 130, "Start", "Старт", Theme.Accent, x, nameof(X2Helper.StartX2), Theme.FontTitle);
        return FinishStakePanel(r, p, x, "X2", "Your stake", "Ваша ставка", ownerColumn: false, x.StartButton, x.AddButton, x.CancelButton);
    }

    // ---- limbo ----
    private static Element BuildLimbo(Element games, CasinoHelper casino)
    {
        var p = GamePanel(games, "LimboPanel", "Limbo", "Лимбо", casino, out _);
        var limbo = new LimboHelper();
        // The odds in this text are written by hand and not computed from the draw, so a change to
        // how LimboHelper picks multipliers needs new wording in both languages.
        var sub = Ui.Caption(p, "LimboSubtitle", M, 100, W - 2 * M, 90, "Draw a multiplier: most land between x1.1 and x2, one in ten flies past x15",
            "Вытяните множитель: чаще всего от x1.1 до x2, каждый десятый выше x15", Theme.FontSmall, Theme.TextDim, TextAlign.Left);
        sub.Wrap = true;
        // Added before the ring and the number, so the light stays behind them. The helper gets
        // the Image, not the element, which lets it change the tint.
        limbo.Glow = Ui.Centered(p, "LimboGlow", W / 2, 600, 900, 900).Img(Theme.Text.WithAlpha(0.3f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(p, "LimboRing", W / 2, 600, 620, 620).Img(Theme.Panel, radius: 310, shape: ImageShape.Circle).OutlineColor = Theme.Divider;
        // The statement above ends in an assignment to OutlineColor, so it yields no image to
        // keep; the ring is found again by name to set its width. The two name strings must match,
        // or Find returns null and this throws.
        var ring = p.Find("LimboRing")!.GetRequired<Image>();
        ring.OutlineWidth = 6;
        limbo.TextMultiply = Ui.Caption(p, "TextMultiply", 0, 500, W, 200, "x1", Theme.FontTitle * 2.4f, Theme.Text, bold: true);
        limbo.TextMultiply.Element.Anim().AddState(Ui.Punch("Punch", 1.15f, 0.35f));
        ActionButton(p, "LimboPlayButton", M + 140, 1000, W - 2 * M - 280, 140, "Play", "Играть", Theme.Positive, limbo, nameof(LimboHelper.StartMultiply), Theme.FontTitle);

        Ui.Caption(p, "LimboHistoryTitle", M, 1190, 700, 50, "Last draws", "Последние", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        // Eight slots of 117 with gaps of 9 take 999 units. The array holds the labels, but it is
        // the chip around a label that is hidden, so showing a draw means activating the label's
        // parent.
        limbo.HistoryTexts = new Label[8];
        const float hw = 117, hg = 9;
        for (int i = 0; i < 8; i++)
        {
            var chip = Ui.Box(p, "History " + i, M + i * (hw + hg), 1250, hw, 70);
            chip.Img(Theme.PanelRaised, radius: 35);
            limbo.HistoryTexts[i] = Ui.Caption(chip, "Text", 4, 0, hw - 8, 70, "", Theme.FontTiny, Theme.Text, bold: true);
            chip.SetActive(false);
        }
        p.AddComponent(limbo);
        return p;
    }

    // ---- plinko ----
    private static Element BuildPlinko(Element games, CasinoHelper casino)
    {
        var p = GamePanel(games, "PlinkoPanel", "Plinko", "Плинко", casino, out _);
        var plinko = new PlinkoHelper();
        Ui.Caption(p, "PlinkoSubtitle", M, 100, W - 2 * M, 50, "Drop balls and watch them bounce into the bins",
            "Бросайте шарики и смотрите, как они падают в лунки", Theme.FontSmall, Theme.TextDim, TextAlign.Left);
        // Everything on the board is in its own coordinates, with the origin at the top left and y
        // growing downward. Pegs, walls and bins handed to PlinkoHelper use the same numbers as
        // the drawn elements, so what the player sees matches what the balls hit.
        const float bwid = 1000, bh = 1160;
        var board = Ui.Box(p, "PlinkoBoard", (W - bwid) / 2, 160, bwid, bh);
        var bi = board.Img(Theme.Panel, radius: 36);
        bi.GradientBottom = Theme.Backdrop;
        bi.OutlineColor = Theme.Divider;
        bi.OutlineWidth = 3;
        plinko.Board = board;
        plinko.BoardSize = new Vector2(bwid, bh);

        const int rows = 11;
        const float spacing = 76, rowGap = 68, firstRow = 170;
        var pegs = new List<Vector2>();
        for (int row = 0; row < rows; row++)
        {
            // Row 0 has 3 pegs and row 10 has 13, one more per row, which makes 88 in total.
            // Centring each row shifts it by half a spacing against the one above: row 0 is at x
            // 424, 500 and 576, row 1 at 386, 462, 538 and 614.
            int n = row + 3;
            for (int i = 0; i < n; i++)
                pegs.Add(new Vector2(bwid / 2 + (i - (n - 1) / 2f) * spacing, firstRow + row * rowGap));
        }
        plinko.Pegs = pegs.ToArray();
        foreach (var peg in plinko.Pegs)
            Ui.Centered(board, "Peg", peg.X, peg.Y, 2 * PlinkoHelper.PegRadius, 2 * PlinkoHelper.PegRadius)
                .Img(Theme.TextDim, radius: PlinkoHelper.PegRadius, shape: ImageShape.Circle);

        // There are 13 dividers, as many as pegs in the last row and with the same spacing, so
        // each stands right below a peg, from x 44 to 956. They enclose 12 bins. The last pegs are
        // at y 850, which puts BinTop at 920 and Floor at 1146.
        int last = rows + 2;
        plinko.BinTop = firstRow + (rows - 1) * rowGap + 70;
        plinko.Floor = bh - 14;
        plinko.Dividers = new float[last];
        for (int i = 0; i < last; i++) plinko.Dividers[i] = bwid / 2 + (i - (last - 1) / 2f) * spacing;
        plinko.BinGlows = new Element[last - 1];
        for (int i = 0; i + 1 < last; i++)
        {
            float x0 = plinko.Dividers[i], x1 = plinko.Dividers[i + 1];
            // Distance from the middle, near 0 at the centre and 1 at the edge. With 12 bins the
            // middle is 5.5: bin 5 gives 0.09 and bin 4 gives 0.27 (low), bin 3 gives 0.45 and bin
            // 2 gives 0.64 (normal), bin 1 gives 0.82 and bin 0 gives 1 (good). The right half
            // mirrors this.
            float t = MathF.Abs(i - (last - 2) / 2f) / ((last - 2) / 2f);
            var tint = t < 0.34f ? Theme.LowBcg : t < 0.67f ? Theme.NormalBcg : Theme.GoodBcg;
            // Inset by 3 on each side, half a divider's width, so a bin is 70 wide and meets the
            // dividers without overlapping them.
            var bin = Ui.Box(board, "Bin " + i, x0 + 3, plinko.BinTop, x1 - x0 - 6, plinko.Floor - plinko.BinTop);
            bin.Img(tint.WithAlpha(0.18f), radius: 14);
            var glow = Ui.Fill(bin, "Glow");
            glow.Img(tint.WithAlpha(0.55f), radius: 14);
            // Made invisible through alpha and left active, so the helper can light a bin by
            // raising this one value.
            glow.Alpha = 0;
            plinko.BinGlows[i] = glow;
        }
        foreach (var x in plinko.Dividers)
            Ui.Box(board, "Divider", x - 3, plinko.BinTop, 6, plinko.Floor - plinko.BinTop).Img(Theme.Divider, radius: 3);

        // Side walls run down the board, slant in above the last row of pegs onto the outer dividers,
        // so no ball wedges between a wall and a peg or lands outside the bins.
        float lastRow = firstRow + (rows - 1) * rowGap, l = plinko.Dividers[0], rr = plinko.Dividers[^1];
        // The order matters: entries 1 and 3 are the slanted pieces that the drawing loop below
        // picks out by position. The side walls start at y -200, so a ball that bounces above the
        // board is still held between them.
        var walls = new List<(Vector2, Vector2)>
        {
            (new(0, -200), new(0, lastRow - 60)), (new(0, lastRow - 60), new(l, lastRow)),
            (new(bwid, -200), new(bwid, lastRow - 60)), (new(bwid, lastRow - 60), new(rr, lastRow)),
            (new(l, lastRow), new(l, plinko.Floor)), (new(rr, lastRow), new(rr, plinko.Floor)),
        };
        // Adds the 11 inner dividers. The first and last are left out because the list already has
        // them as longer walls, from the last peg row down to the floor.
        for (int i = 1; i + 1 < plinko.Dividers.Length; i++) walls.Add((new(plinko.Dividers[i], plinko.BinTop), new(plinko.Dividers[i], plinko.Floor)));
        plinko.Walls = walls.ToArray();
        // Draws just the two slants, entries 1 and 3. Inserting a wall before them would make this
        // draw the wrong segments.
        foreach (var (a, b) in walls.Skip(1).Take(1).Concat(walls.Skip(3).Take(1)))
        {
            var mid = (a + b) / 2;
            float len = (b - a).Length();
            var slant = Ui.Centered(board, "Slant", mid.X, mid.Y, len, 6);
            slant.Img(Theme.Divider, radius: 3);
            // The angle is negated because y grows downward on the board. The left slant runs 44
            // across and 60 down, so it is 74.4 long and turned by about -53.7 degrees.
            slant.Rotation = -MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI;
        }
        // The outer dividers were drawn from BinTop down, but their walls begin at the last peg
        // row. These two pieces draw the missing stretch from 850 to 920, so no ball bounces off
        // something invisible.
        Ui.Box(board, "Divider", l - 3, lastRow, 6, plinko.BinTop - lastRow).Img(Theme.Divider, radius: 3);
        Ui.Box(board, "Divider", rr - 3, lastRow, 6, plinko.BinTop - lastRow).Img(Theme.Divider, radius: 3);

        // Half a peg spacing to either side of the middle, at x 462 and 538. Each point lies above
        // a gap between two pegs of the first row and 100 units higher.
        plinko.SpawnPos1 = new Vector2(bwid / 2 - 38, 70);
        plinko.SpawnPos2 = new Vector2(bwid / 2 + 38, 70);
        Ui.Centered(board, "SpawnPos1", plinko.SpawnPos1.X, plinko.SpawnPos1.Y, 44, 44).Img(Theme.Money.WithAlpha(0.35f), radius: 22, shape: ImageShape.Circle);
        Ui.Centered(board, "SpawnPos2", plinko.SpawnPos2.X, plinko.SpawnPos2.Y, 44, 44).Img(Theme.Money.WithAlpha(0.35f), radius: 22, shape: ImageShape.Circle);

        // The balls are made once, hidden, and reused, so MaxBalls caps how many can be in play.
        // They are added after the pegs and bins and are therefore drawn over them.
        plinko.BallObjs = new Element[PlinkoHelper.MaxBalls];
        for (int i = 0; i < PlinkoHelper.MaxBalls; i++)
        {
            var ball = Ui.Box(board, "Ball " + i, 0, 0, 2 * PlinkoHelper.BallRadius, 2 * PlinkoHelper.BallRadius);
            var img = ball.Img(Theme.Money, radius: PlinkoHelper.BallRadius, shape: ImageShape.Circle);
            img.GradientBottom = Theme.Accent;
            ball.SetActive(false);
            plinko.BallObjs[i] = ball;
        }

        float bw = (W - 2 * M - 16) / 2;
        ActionButton(p, "PlinkoDropLeft", M, 1350, bw, 120, "Drop left", "Бросить слева", Theme.Accent, plinko, nameof(PlinkoHelper.DropLeft));
        ActionButton(p, "PlinkoDropRight", M + bw + 16, 1350, bw, 120, "Drop right", "Бросить справа", Theme.Accent, plinko, nameof(PlinkoHelper.DropRight));
        // Added once the board data is complete, so the component does not join the panel with
        // empty arrays.
        p.AddComponent(plinko);
        return p;
    }

    // ---- the all-or-nothing case ----
    private static void BuildX2Case(SceneRefs r)
    {
        var helper = new X2CaseHelper
        {
            Background = r.Root, Demonstration = r.PreviewPanel, InventoryObj = r.InventoryPanel, Home = r.Home,
        };

        // Its tile in the case list, right after the newest case.
        var content = r.Home.Find("Content")!;
        // Needs the home screen to be built with a child named "Content"; without it Find returns
        // null and this line throws.
        var tile = content.AddNew("X2Case");
        // Moves the tile to second place. The count already includes the tile, so in an otherwise
        // empty list Math.Min(1, 0) gives 0 and the index stays in range.
        tile.SetSiblingIndex(Math.Min(1, content.ChildCount - 1));
        var bg = tile.Img(Theme.PanelRaised, raycast: true);
        bg.GradientBottom = Theme.Panel;
        bg.OutlineColor = Theme.Money.WithAlpha(0.6f);
        bg.OutlineWidth = 3;
        tile.AddComponent(new Button()).Bind(helper, nameof(X2CaseHelper.OpenDemonstrationOfCase));
        const float tw = HomeScreen.TileWidth;
        Ui.Centered(tile, "Glow", tw / 2, 150, 300, 300).Img(Theme.Money.WithAlpha(0.55f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(tile, "Art", tw / 2, 150, 200, 200).Img(Color.White, Sprites.X2, 0, ImageShape.Rectangle, aspect: true);
        Ui.Caption(tile, "Name", 12, 272, tw - 24, 56, "All or nothing", "Всё или ничего", Theme.FontSmall, Theme.Text, bold: true);
        var pill = Ui.Box(tile, "Price", 30, 338, tw - 60, 54);
        pill.Img(Theme.Backdrop.WithAlpha(0.75f), radius: 27);
        Ui.Caption(pill, "Text", 0, 0, tw - 60, 54, "Your inventory", "Весь инвентарь", Theme.FontTiny, Theme.Money, bold: true);
        // Covers the whole tile and is visible as built. The helper holds the reference, so hiding
        // it when the case is unlocked is the helper's job.
        var lockBadge = Ui.Fill(tile, "X2CaseLock");
        lockBadge.Img(Theme.Scrim, radius: Theme.Radius);
        Ui.Icon(lockBadge, "Icon", Sprites.Lock, tw / 2, 150, 120, Theme.Text);
        Ui.Caption(lockBadge, "Text", 12, 230, tw - 24, 40, "Promo code", "Промокод", Theme.FontTiny, Theme.Text, bold: true);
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

        // StripTop is measured from the top of the screen and the panel starts below the top bar,
        // so the bar's height is subtracted to line this strip up with the ordinary case preview.
        // The strip's box is not kept, because here it stays visible and shares its place with no
        // stats card.
        var (_, strip) = BuildStrip(p, "X2CaseRoullete", PreviewScreen.StripTop - Layout.TopBarHeight, X2Cell);
        helper.Strip.ScrollPanel = strip.ScrollPanel;
        helper.Strip.LineTr = strip.LineTr;

        helper.StakeText = Ui.Caption(p, "X2CaseStakeText", M, 490, W - 2 * M, 120, "", Theme.FontSmall, Theme.Text, bold: true);
        var open = Ui.Box(p, "X2CaseOpenButton", M, 630, W - 2 * M, 140);
        helper.ButtonBuy = open.Button(Theme.Accent, radius: 36);
        Ui.Caption(open, "Label", 0, 0, W - 2 * M, 140, "Stake everything", "Поставить всё", Theme.FontTitle, Theme.Text, bold: true);
        // Dims the button while the helper has it disabled, just as on the staking panels.
        open.AddComponent(new InteractableLook { Button = helper.ButtonBuy });
        Ui.Caption(p, "X2CaseItemsTitle", M, 796, 800, 56, "Your stake: one of each item, back as two on X2", "Ставка: по одному каждого, на X2 вернётся по два",
            Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        // The list starts at 862, right below its caption, which spans 796 to 852. It uses the
        // same cell size and spacing as the offers grid.
        helper.DemonstrationItems = Ui.ScrollGrid(p, "X2CaseItemsScroll", "X2CaseItems", 862, new GridLayout
        {
            CellSize = new(234, 270), Columns = 4, Spacing = 14, SpacingY = 16, PaddingTop = 6, PaddingBottom = 30,
        });
        // Template for one item in that list. Glow, picture and price pill have the same order and
        // places as in the offer tile, but there is no count, as one of each item is staked, and
        // no button, as nothing can be chosen.
        var t = Ui.Box(r.Templates, "X2CaseTile", 0, 0, 234, 270);
        t.Img(Theme.PanelRaised, radius: 24).GradientBottom = Theme.Panel;
        Ui.Centered(t, "Glow", 117, 110, 200, 200).Img(Theme.LowBcg.WithAlpha(0.45f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(t, "Image", 117, 110, 150, 150).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        var tp = Ui.Box(t, "Price", 16, 214, 202, 44);
        tp.Img(Theme.Backdrop.WithAlpha(0.75f), radius: 22);
        Ui.Caption(tp, "Text", 0, 0, 202, 44, "", Theme.FontTiny, Theme.Money, bold: true);
        t.SetActive(false);
        helper.DemonstrationObj = t;

        var (panel, img, title, detail) = Result(p, "X2Case", helper, nameof(X2CaseHelper.WinPanelClose));
        helper.WinPlayerPanel = panel;
        helper.WinsImage = img;
        helper.WinItemText = title;
        helper.WinDetailText = detail;

        helper.X2CaseNotPromoActivetText = Notice(r, "X2CaseNotPromoActivetText", "Redeem its promo code to open this case", "Активируйте промокод, чтобы открыть этот кейс");
        helper.X2CaseInventNotItemText = Notice(r, "X2CaseInventNotItemText", "Your inventory is empty", "Ваш инвентарь пуст");
        // Added to Systems and not to the panel, which starts inactive: the tile on the home
        // screen must reach the helper before the preview has been opened.
        r.Systems.AddComponent(helper);
    }

    /// <summary>
    /// A hidden message bar kept among the templates. It is 150 high and starts 220 above the
    /// content's bottom edge, which leaves 70 free below it. The text gives up 170 of the width:
    /// 140 for the icon and 30 at the right.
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

/// <summary>Dims a button while it cannot be pressed.</summary>
public sealed class InteractableLook : Component
{
    /// <summary>
    /// Must be set when the component is created, as the initialisers in this file do, because
    /// Update reads it without a null check.
    /// </summary>
    public Button Button = null!;
    /// <summary>
    /// The state last drawn. Null equals neither true nor false, so the first Update sets the alpha
    /// even for a button that has been enabled from the start.
    /// </summary>
    private bool? _shown;

    public override void Update(float dt)
    {
        // Alpha is written just when the state flips, not every frame. Another writer of this
        // element's alpha is therefore left alone until the button is next enabled or disabled.
        if (_shown == Button.Interactable) return;
        _shown = Button.Interactable;
        Element.Alpha = Button.Interactable ? 1f : 0.45f;
    }
}
