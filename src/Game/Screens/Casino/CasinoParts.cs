/*
 * Provides the pieces from which the casino panels are put together. GamePanel makes the hidden
 * frame with its header, and a game adds buttons, cards or a strip to it. For a staking game
 * FinishStakePanel comes last: it adds the stake list, templates, item menu and result, whose
 * elements are stored in the StakeGame, and then attaches that game to the panel. Nothing is
 * remembered between calls; references live in the objects passed in or in the values returned.
 * Names and order of children matter, since other code looks them up by either.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Casino;

namespace CaseDrop.Game.Screens;

/// <summary>What the casino games' panels share: the panel frame, buttons, cards, the strip and the staking pieces.</summary>
internal static class CasinoParts
{
    internal const float W = Canvas.Width, M = Layout.Margin;
    /// <summary>
    /// The height left between the top bar and the lower end of the content area. Lists stretch to
    /// it and result cards are centred in it, so both follow a change of the layout.
    /// </summary>
    internal const float PanelH = Layout.ContentBottom - Layout.TopBarHeight;
    internal const float StripY = 420, StripH = 330, CellH = 280;
    internal static readonly Color PlayerColor = Theme.Money;

    /// <summary>
    /// Makes the frame every game starts from and hands back the header too, for games that put
    /// more into it. The header is 130 high; content placed below it has to start at that inset, as
    /// the battle's picker and arena do.
    /// </summary>
    internal static Element GamePanel(Element games, string name, string en, string ru, CasinoHelper casino, out Element header)
    {
        // Strips "Panel" from the name to get a prefix for the children: "CaseBattlePanel" gives
        // "CaseBattleHeader", "CaseBattleTitle" and "CaseBattleClose". The names differ from game
        // to game that way.
        var pre = name.Replace("Panel", "");
        var p = Ui.Fill(games, name);
        p.SetActive(false);
        // The backdrop is opaque to taps because it takes the raycast; without that, a tap on an
        // empty spot could reach the menu behind the panel.
        p.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.BackdropBottom;
        p.AddComponent(new AudioSource());
        p.Anim().AddState(Ui.SlideIn("GamePanelOpen", Canvas.Width * 0.4f, 0, 0.28f));
        header = Ui.Box(p, pre + "Header", 0, 0, W, 130);
        Ui.Caption(header, pre + "Title", M, 20, 800, 80, en, ru, Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        var close = Ui.Box(header, pre + "Close", W - M - 100, 20, 100, 100);
        // Closing goes to the shared CasinoHelper and not to the game, so the frame needs to know
        // nothing about the game inside it.
        close.Button(Theme.PanelRaised).Bind(casino, nameof(CasinoHelper.CloseGamePanel));
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);
        return p;
    }

    /// <summary>
    /// The method is bound by its name on the given component, so callers pass nameof and the
    /// target must have a method of that name. The caption child is called "Label", and callers
    /// that change the text later find it under that name.
    /// </summary>
    internal static Button ActionButton(Element parent, string name, float x, float y, float w, float h, string en, string ru, Color color,
        Component target, string method, float font = Theme.FontBody)
    {
        var b = Ui.Box(parent, name, x, y, w, h);
        var button = b.Button(color, radius: 34);
        button.Bind(target, method);
        Ui.Caption(b, "Label", 10, 0, w - 20, h, en, ru, font, Theme.Text, bold: true);
        return button;
    }

    internal static Element Card(Element parent, string name, float x, float y, float w, float h)
    {
        var c = Ui.Box(parent, name, x, y, w, h);
        var img = c.Img(Theme.PanelRaised, radius: 32);
        img.GradientBottom = Theme.Panel;
        img.OutlineColor = Theme.Divider;
        img.OutlineWidth = 2;
        return c;
    }

    // ---- the strip shared by the three games ----
    internal static (Element Roullete, StakeStrip Strip) BuildStrip(Element parent, string name, float y, Action<Element, int> cell)
    {
        // Builds the window, the moving panel inside it and the fixed marker. The marker is a
        // child of the window and not of the moving panel, so the cells pass beneath it while it
        // stays in place.
        var roulette = Ui.Box(parent, name, 0, y, W, StripH);
        Ui.Fill(roulette, "Frame").Img(Theme.Panel, radius: 0, shape: ImageShape.Rectangle).GradientBottom = Theme.Backdrop;
        var strip = Ui.StripPanel(roulette, StripH, CellH, StakeStrip.CellCount);
        for (int i = 0; i < StakeStrip.CellCount; i++)
        {
            // Each cell is exactly one canvas unit wide and begins at its index: cell 3 spans 3 to
            // 4 times PixelsPerUnit. It stretches over the panel's full height through its
            // anchors, so only the horizontal offsets carry a size.
            var c = strip.AddNew("Cell " + i);
            c.AnchorMin = new Vector2(0, 0);
            c.AnchorMax = new Vector2(0, 1);
            c.Pivot = new Vector2(0.5f, 0.5f);
            c.OffsetMin = new Vector2(i * Canvas.PixelsPerUnit, 0);
            c.OffsetMax = new Vector2((i + 1) * Canvas.PixelsPerUnit, 0);
            c.Img(Theme.PanelHigh, radius: 22).Inset = 6;
            c.AddComponent(new HitArea());
            // The cell has no children yet when the callback runs, so the callback's first child
            // gets index 0. Adding a child before this call would shift the indices that readers
            // of the cell rely on.
            cell(c, i);
        }
        var marker = roulette.AddNew("LineTr");
        marker.AnchorMin = marker.AnchorMax = new Vector2(0.5f, 0);
        marker.Pivot = new Vector2(0.5f, 0);
        marker.OffsetMin = new Vector2(-4, 6);
        marker.OffsetMax = new Vector2(4, StripH - 6);
        marker.Img(Theme.Money, radius: 4);
        Ui.Centered(roulette, "MarkerTop", W / 2, 14, 52, 36).Img(Theme.Money, Sprites.Marker, 0, ImageShape.Rectangle).Element.Rotation = 180;
        Ui.Centered(roulette, "MarkerBottom", W / 2, StripH - 14, 52, 36).Img(Theme.Money, Sprites.Marker, 0, ImageShape.Rectangle);
        return (roulette, new StakeStrip { ScrollPanel = strip, LineTr = marker });
    }

    /// <summary>
    /// A cell callback for BuildStrip. It centres its pictures by PixelsPerUnit and CellH, so it
    /// fits only cells of that size. The glow comes before the picture in order to lie behind it,
    /// and that order also sets their child numbers.
    /// </summary>
    internal static void X2Cell(Element c, int i)
    {
        const float cw = Canvas.PixelsPerUnit;
        c.AddComponent(new X2RoulleteInfo());
        Ui.Centered(c, "Glow", cw / 2, CellH / 2, 190, 190).Img(Theme.Money.WithAlpha(0.6f), Sprites.Glow, 0, ImageShape.Rectangle); // child 0
        Ui.Centered(c, "Picture", cw / 2, CellH / 2, 150, 150).Img(Color.White, Sprites.X2, 0, ImageShape.Rectangle, aspect: true); // child 1
    }

    // ---- staking pieces shared by the jackpot and the x2 game ----
    internal static void StakeTemplates(SceneRefs r, StakeGame game, StakeOffer offerInfo, string prefix, bool ownerColumn)
    {
        // An offered stack: tier glow (0), picture (1), price pill with its text (2), stack count (3).
        var offer = Ui.Box(r.Templates, prefix + "ItemObj", 0, 0, 234, 270);
        var bg = offer.Img(Theme.PanelRaised, radius: 24, raycast: true);
        bg.GradientBottom = Theme.Panel;
        // The component comes from the caller, so each game can supply its own kind of StakeOffer
        // while the looks stay shared. The button is bound to that same instance.
        var info = offer.AddComponent(offerInfo);
        offer.AddComponent(new Button()).Bind(info, nameof(StakeOffer.SelectItem));
        Ui.Centered(offer, "Glow", 117, 110, 200, 200).Img(Theme.LowBcg.WithAlpha(0.45f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(offer, "Image", 117, 110, 150, 150).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        var pill = Ui.Box(offer, "Price", 16, 214, 202, 44);
        pill.Img(Theme.Backdrop.WithAlpha(0.75f), radius: 22);
        Ui.Caption(pill, "Text", 0, 0, 202, 44, "", Theme.FontTiny, Theme.Money, bold: true);
        Ui.Caption(offer, "Count", 140, 8, 86, 40, "", Theme.FontTiny, Theme.Accent, TextAlign.Right, bold: true);
        // Templates are kept inactive under their own parent, so they neither show nor react; what
        // is made from them must be activated by the game.
        offer.SetActive(false);
        game.ItemObj = offer;

        // A chosen item: its picture (0); a tap puts it back while the menu is open.
        var chosen = Ui.Box(r.Templates, prefix + "SelectedObj", 0, 0, 92, 92);
        chosen.Img(Theme.PanelHigh, radius: 18, raycast: true).OutlineColor = Theme.Money.WithAlpha(0.6f);
        chosen.GetRequired<Image>().OutlineWidth = 2;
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
        // Both layouts put the text first and the picture second, so children 0 and 1 mean the
        // same in either. Only from child 2 on do they differ: an owner pill and name, or the
        // price. Code that fills a row must know which layout its game asked for. The last column
        // ends at 990 in both.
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
    /// Builds the full-panel menu for choosing items and stores its changing parts in the game:
    /// counter, chosen row, offer grid, empty notice and the menu itself. It starts hidden. Cancel
    /// and Stake call the game directly, so this method holds no choice of its own.
    /// </summary>
    internal static void AddItemMenu(StakeGame game, Element panel, string pre)
    {
        var menu = Ui.Fill(panel, pre + "AddItemMenu");
        menu.SetActive(false);
        menu.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.BackdropBottom;
        menu.Anim().AddState(new AnimState("AddItemMenuOpen", 0.25f, new Track(TweenProperty.Y, -80, 0), new Track(TweenProperty.Alpha, 0, 1)));
        Ui.Caption(menu, "Title", M, 20, 760, 80, "Choose items", "Выберите предметы", Theme.FontHeading, Theme.Text, TextAlign.Left, bold: true);
        var count = Ui.Box(menu, "Count", W - M - 180, 26, 180, 70);
        count.Img(Theme.PanelHigh, radius: 35);
        game.ItemLengthText = Ui.Caption(count, "ItemLengthText", 0, 0, 180, 70, "0/10", Theme.FontBody, Theme.Money, bold: true);
        game.ItemLengthText.Element.Tag = "ItemLengthText";

        // The holder is 116 high and its content is inset by 12 on each side, which leaves 92,
        // exactly one cell. Ten columns match the "0/10" counter: a full choice stays in one row
        // and takes 10 * 92 + 9 * 6 = 974 in width.
        var chosenHolder = Ui.Box(menu, "ChosenHolder", M, 116, W - 2 * M, 116);
        chosenHolder.Img(Theme.Panel, radius: 28);
        var chosen = Ui.Fill(chosenHolder, pre + "DemonstrationObjPanel", 12, 12, 12, 12);
        chosen.Tag = "JackpotDemonstrationPanel";
        chosen.AddComponent(new GridLayout { CellSize = new(92, 92), Columns = 10, Spacing = 6, CenterColumns = false });
        game.DemonstrationObjPanel = chosen;
        Ui.Caption(menu, "Hint", M, 240, W - 2 * M, 50, "Tap an item to stake it, tap a chosen one to put it back",
            "Нажмите на предмет, чтобы поставить его; на выбранный, чтобы вернуть", Theme.FontTiny, Theme.TextDim);

        // The grid runs from 300 to 1440 and stops 16 above the buttons at 1456. Four columns take
        // 4 * 234 + 3 * 14 = 978 in width.
        var offersArea = Ui.Box(menu, "Offers", 0, 300, W, 1140);
        game.AddItemPanel = Ui.ScrollGrid(offersArea, pre + "OfferScroll", pre + "AddItemPanel", 0, new GridLayout
        {
            CellSize = new(234, 270), Columns = 4, Spacing = 14, SpacingY = 16, PaddingTop = 6, PaddingBottom = 30,
        });
        // The notice is added after the grid and so lies over it. It starts hidden; the game shows
        // it through EmptyOffers.
        var empty = Ui.Box(menu, pre + "EmptyOffers", 0, 600, W, 200);
        Ui.Caption(empty, "Text", 80, 0, W - 160, 200, "Nothing to stake: open some cases first", "Нечего ставить: сначала откройте кейсы",
            Theme.FontHeading, Theme.TextDim, bold: true);
        empty.SetActive(false);
        game.EmptyOffers = empty;

        // Three margins are taken off, one at each side and one between the buttons: M + bw + M +
        // bw + M = W. The second button therefore starts at 2 * M + bw.
        float bw = (W - 3 * M) / 2;
        ActionButton(menu, pre + "StakeCancel", M, 1456, bw, 120, "Cancel", "Отмена", Theme.ButtonNormal, game, nameof(StakeGame.CancelAddedItems));
        ActionButton(menu, pre + "StakeConfirm", 2 * M + bw, 1456, bw, 120, "Stake", "Поставить", Theme.Positive, game, nameof(StakeGame.AddItems));
        game.AddItemMenu = menu;
    }

    /// <summary>
    /// Joins the shared result card to a staking game. The close component is given its game first,
    /// is bound as the tap's target inside Result, and then sits on the very panel it closes.
    /// </summary>
    internal static void ResultPanel(StakeGame game, WinPanelClose close, Element panel, string pre)
    {
        close.Game = game;
        var (p, img, title, detail) = Result(panel, pre, close, nameof(WinPanelClose.Close));
        p.AddComponent(close);
        game.WinPlayerPanel = p;
        game.WinsImage = img;
        game.WinsNameText = title;
        game.WinsDetailText = detail;
    }

    /// <summary>
    /// Builds the hidden card without knowing a game: the caller names the component and method for
    /// the tap and gets back the parts it has to fill. The picture has no sprite and the texts are
    /// empty until then.
    /// </summary>
    internal static (Element Panel, Image Image, Label Title, Label Detail) Result(Element parent, string pre, Component target, string close)
    {
        var p = Ui.Fill(parent, pre + "WinPlayerPanel");
        p.SetActive(false);
        p.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        // The button is on the full-size panel and not on the card, so a tap beside the card
        // continues as well.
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
        // The card pops while the panel behind it fades in. They are separate animations under one
        // state name, "ResultOpen", which must stay equal if both are to be started by it.
        card.Anim().AddState(Ui.Pop("ResultOpen", 0.35f));
        p.Anim().AddState(new AnimState("ResultOpen", 0.2f, new Track(TweenProperty.Alpha, 0, 1)));
        return (p, picture, title, detail);
    }

    /// <summary>
    /// Puts a title at top and a scrolling list 56 below it that reaches the panel's lower end.
    /// With top = 1060 the list starts at 1116 and is PanelH - 1116 high. Rows go into content; the
    /// returned area is the frame around the list, for callers that need to move or hide it.
    /// </summary>
    internal static Element StakeList(Element panel, string pre, string en, string ru, float top, out Element content)
    {
        Ui.Caption(panel, pre + "StakeTitle", M, top, 700, 50, en, ru, Theme.FontBody, Theme.TextDim, TextAlign.Left, bold: true);
        var area = Ui.Box(panel, pre + "StakeArea", 0, top + 56, W, PanelH - top - 56);
        // One column, with cells of the same size as the row template in StakeTemplates, W - 2 * M
        // by 96. Change both together.
        content = Ui.ScrollGrid(area, pre + "StakeScroll", pre + "SelectedItemsPanel", 0, new GridLayout
        {
            CellSize = new(W - 2 * M, 96), Columns = 1, SpacingY = 10, PaddingTop = 4, PaddingBottom = 30,
        });
        return area;
    }

    /// <summary>What every staking game's panel ends with: its pressable looks, the stake list, templates, item menu and result.</summary>
    internal static Element FinishStakePanel(SceneRefs r, Element p, StakeGame game, StakeOffer offer, WinPanelClose close, string pre,
        string listEn, string listRu, bool ownerColumn, params Button[] buttons)
    {
        // Each button gets a look component that refers back to it, placed on the button's own
        // element.
        foreach (var b in buttons) b.Element.AddComponent(new InteractableLook { Button = b });
        StakeList(p, pre, listEn, listRu, 1060, out var rows);
        game.SelectedItemsPanel = rows;

        StakeTemplates(r, game, offer, pre, ownerColumn);
        // The menu comes after the list and the result after the menu, so each covers what was
        // built before it. The game is attached last, when its element fields have been filled.
        AddItemMenu(game, p, pre);
        ResultPanel(game, close, p, pre);
        p.AddComponent(game);
        return p;
    }

    /// <summary>
    /// Hands over the references for a game that already owns a StakeStrip object. No elements are
    /// duplicated: afterwards both objects point to the same panel and marker, and other members of
    /// the target stay as they were.
    /// </summary>
    internal static void CopyStrip(StakeStrip into, StakeStrip from)
    {
        into.ScrollPanel = from.ScrollPanel;
        into.LineTr = from.LineTr;
    }
}
