/*
 * Builds the case battle interface in code: the panel with its picker, arena and result, and the
 * games menu button that leads to it. Build makes one CaseBattleHelper and passes it to three
 * builders, which create the elements, bind taps to the helper's methods and store in its fields
 * the elements it has to change later. The helper is attached to the panel only after that. Rules
 * of the battle stay in the helper; here are positions, looks and starting states. Entry is built
 * separately and reaches the panel through CasinoHelper.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Casino;
using static CaseDrop.Game.Screens.CasinoParts;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The case battle panel: the picker (cases, opponents, difficulty, total and start), the arena with
/// a strip per side under one marker line, and the result with every drop of the battle.
/// </summary>
internal static class CaseBattleScreen
{
    /// <summary>
    /// The gap is what five slots leave of the width between the margins, shared among the four
    /// spaces between them. The fifth slot therefore ends exactly at the right margin, and a wider
    /// SlotW shrinks the gaps instead of pushing the row out.
    /// </summary>
    private const float SlotW = 184, SlotGap = (W - 2 * M - 5 * SlotW) / 4;
    private const float RowTop = 250, RowH = 304, RowStripH = 226, BattleCellH = 196;

    /// <summary>
    /// Returns the panel still inactive, as GamePanel leaves it. The helper's outside references
    /// are set first, then the builders fill in its elements, each adding a layer to the same
    /// panel. Their order matters: later siblings are drawn above earlier ones, so the result has
    /// to be built last to cover the picker and the arena.
    /// </summary>
    public static Element Build(SceneRefs r, Element games, CasinoHelper casino)
    {
        var p = GamePanel(games, "CaseBattlePanel", "Case battle", "Битва кейсов", casino, out _);
        var b = new CaseBattleHelper
        {
            ws = r.Cases, Looks = r.Looks, Content = JackpotContent.Load(), InventoryObj = r.InventoryPanel, SystemsObj = r.Systems,
            Roulette = r.Roulette, AccountHelperObj = r.Panels.AccountHelperObj,
        };
        // The builders bind buttons to b before it belongs to any element; it is attached once
        // they have run, so it joins the panel with its element fields already filled.
        BuildPicker(r, p, b);
        BuildArena(p, b);
        BuildResult(r, p, b);
        p.AddComponent(b);
        // Recovery sits on the Systems element and not on the battle panel, so it isn't tied to a
        // panel that starts inactive.
        r.Systems.AddComponent(new BattleRecovery { ws = r.Cases, InventoryObj = r.InventoryPanel });
        return p;
    }

    /// <summary>The games menu's entry: a wide pill in the header's free corner, above the grid of games.</summary>
    public static void Entry(Element games, CasinoHelper casino)
    {
        // The tile is placed from the right: x = W - M - w puts its right edge on the margin. It
        // needs the "CasinoButtonPanels" child to exist in games already, because its sibling
        // index is taken from that element.
        const float w = 420, h = 104;
        var tile = Ui.Box(games, "CaseBattleButton", W - M - w, 24, w, h);
        // Drawn with the menu's entries, under the games' panels that open over the menu.
        tile.SetSiblingIndex(games.Find("CasinoButtonPanels")!.SiblingIndex + 1);
        // A radius of half the height, 52 here, rounds the ends fully. The image also takes the
        // raycast, so the whole pill answers to a tap and not just its icon or label.
        var img = tile.Img(Theme.PanelRaised, radius: h / 2, raycast: true);
        img.GradientBottom = Theme.Panel;
        img.OutlineColor = Theme.GoodBcg.WithAlpha(0.7f);
        img.OutlineWidth = 3;
        tile.AddComponent(new Button()).Bind(casino, nameof(CasinoHelper.OpenBattlePanel));
        Ui.Centered(tile, "Glow", 62, h / 2, 150, 150).Img(Theme.GoodBcg.WithAlpha(0.45f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Icon(tile, "Icon", Sprites.Battle, 62, h / 2, 84);
        Ui.Caption(tile, "Label", 116, 0, w - 136, h, "Case battle", "Битва кейсов", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
    }

    /// <summary>
    /// Creates the screen where a battle is set up. Texts that depend on the choice are made empty
    /// and kept in the helper's fields, while fixed captions are given both languages at once.
    /// Buttons that belong to a list pass their index to the helper, so the arrays filled here must
    /// keep the same order as the elements on screen.
    /// </summary>
    private static void BuildPicker(SceneRefs r, Element p, CaseBattleHelper b)
    {
        var picker = Ui.Fill(p, "BattlePicker", 0, 130, 0, 0);
        b.Picker = picker;
        // The picker begins 130 below the panel's top, under the header. Adding this -130 lets the
        // positions below be written in panel coordinates: the title at top + 150 lies 20 into the
        // picker, which is 150 into the panel.
        const float top = -130;

        // The chosen cases: five slots, a tap on a filled one takes it out.
        b.CasesTitle = Ui.Caption(picker, "BattleCasesTitle", M, top + 150, W - 2 * M, 50, "", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        b.Slots = new Element[5];
        b.SlotArts = new Image[5];
        b.SlotPrices = new Label[5];
        for (int i = 0; i < 5; i++)
        {
            var slot = Ui.Box(picker, "BattleCaseSlot " + i, M + i * (SlotW + SlotGap), top + 210, SlotW, 220);
            var bg = slot.Img(Theme.Panel, radius: 28, raycast: true);
            bg.OutlineColor = Theme.Divider;
            bg.OutlineWidth = 2;
            // The slot number travels with the tap, so BattleRemoveCase learns which of the five
            // slots was meant. Slots, SlotArts and SlotPrices use that same number.
            slot.AddComponent(new Button()).Bind(b, nameof(CaseBattleHelper.BattleRemoveCase), i);
            Ui.Caption(slot, "Plus", 0, 40, SlotW, 100, "+", Theme.FontTitle, Theme.Divider, bold: true);
            // The art is added after the plus sign and so covers it when shown. Both stay in the
            // slot, which lets one element serve for the empty and the filled look.
            b.SlotArts[i] = Ui.Centered(slot, "Art", SlotW / 2, 86, 140, 140).Img(Color.White, Sprites.Cases, 0, ImageShape.Rectangle, aspect: true);
            b.SlotPrices[i] = Ui.Caption(slot, "Price", 6, 166, SlotW - 12, 44, "", Theme.FontTiny, Theme.Money, bold: true);
            slot.Anim().AddState(Ui.Pop("Pop", 0.25f));
            b.Slots[i] = slot;
        }

        // The chooser: the case on show, the arrows through all 25, and the button that adds it.
        var chooser = Card(picker, "BattleChooser", M, top + 460, W - 2 * M, 250);
        var prev = Ui.Box(chooser, "BattlePrevCase", 20, 65, 110, 120);
        prev.Button(Theme.PanelHigh, radius: 30).Bind(b, nameof(CaseBattleHelper.BattlePrevCase));
        Ui.Icon(prev, "Icon", Sprites.Back, 55, 60, 56);
        b.ChooserArt = Ui.Centered(chooser, "Art", 225, 125, 170, 170).Img(Color.White, Sprites.Cases, 0, ImageShape.Rectangle, aspect: true);
        // A long name takes two lines.
        b.ChooserName = Ui.Caption(chooser, "Name", 322, 34, 280, 100, "", Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
        b.ChooserName.Wrap = true;
        b.ChooserPrice = Ui.Caption(chooser, "Price", 322, 140, 280, 60, "", Theme.FontSmall, Theme.Money, TextAlign.Left, bold: true);
        var next = Ui.Box(chooser, "BattleNextCase", 612, 65, 110, 120);
        next.Button(Theme.PanelHigh, radius: 30).Bind(b, nameof(CaseBattleHelper.BattleNextCase));
        // There is one arrow picture, pointing back; turning it by 180 degrees makes the forward
        // arrow.
        Ui.Icon(next, "Icon", Sprites.Back, 55, 60, 56).Element.Rotation = 180;
        // The width is worked out so that the button ends 20 before the card's right edge: 742 +
        // (W - 2 * M - 762) = W - 2 * M - 20, the same inset the left arrow has.
        ActionButton(chooser, "BattleAddCase", 742, 55, W - 2 * M - 762, 140, "Add", "Добавить", Theme.Positive, b, nameof(CaseBattleHelper.BattleAddCase));

        // The opponents: the jackpot's bots, one to three of them.
        Ui.Caption(picker, "BattleBotsTitle", M, top + 740, W - 2 * M, 50, "Opponents · one to three", "Соперники · от одного до трёх",
            Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        var content = JackpotContent.Load();
        const float chipGap = 16;
        // The chips are sized for four in a row, while the loop below follows the number of bots
        // in the content. A fifth chip would start at W - M + 16, beyond the right margin, so more
        // bots need another division here.
        float chipW = (W - 2 * M - 3 * chipGap) / 4;
        b.BotFrames = new Image[content.Bots.Length];
        b.BotChecks = new Element[content.Bots.Length];
        for (int i = 0; i < content.Bots.Length; i++)
        {
            var bot = content.Bots[i];
            // A colour that can't be parsed falls back to white, so a bad value in the content
            // doesn't stop the panel from being built.
            var color = Color.TryParseHex(bot.Color.AsSpan(), out var parsed) ? parsed : Color.White;
            var chip = Ui.Box(picker, "BattleBot " + i, M + i * (chipW + chipGap), top + 800, chipW, 230);
            var ci = chip.Img(Theme.PanelRaised, radius: 28, raycast: true);
            ci.GradientBottom = Theme.Panel;
            // The index i is the bot's position in the loaded content. The helper has its own load
            // of that content, so both must list the bots in the same order for the tap to select
            // the bot drawn here.
            chip.AddComponent(new Button()).Bind(b, nameof(CaseBattleHelper.BattleToggleBot), i);
            Ui.Centered(chip, "Avatar", chipW / 2, 86, 116, 116).Img(color, radius: 58, shape: ImageShape.Circle);
            Ui.Icon(chip, "Picture", bot.Picture, chipW / 2, 86, 104, Color.White);
            Ui.Caption(chip, "Name", 6, 160, chipW - 12, 50, bot.Name, Theme.FontSmall, color, bold: true);
            var check = Ui.Centered(chip, "Check", chipW - 34, 34, 48, 48);
            check.Img(Theme.Money, radius: 24, shape: ImageShape.Circle);
            Ui.Icon(check, "Icon", Sprites.Select, 24, 24, 30, Theme.Backdrop);
            b.BotFrames[i] = ci;
            b.BotChecks[i] = check;
        }

        // Two halves and the gap of 16 fill the width between the margins, so the difficulty
        // button and the total card stand side by side at equal width.
        float half = (W - 2 * M - 16) / 2;
        var diff = Ui.Box(picker, "BattleDifficulty", M, top + 1060, half, 130);
        diff.Button(Theme.ButtonNormal, radius: 34).Bind(b, nameof(CaseBattleHelper.BattleDifficulty));
        Ui.Caption(diff, "Caption", 10, 14, half - 20, 40, "Bots' difficulty", "Сложность ботов", Theme.FontTiny, Theme.TextDim, bold: true);
        b.BandText = Ui.Caption(diff, "BandText", 10, 56, half - 20, 60, "", Theme.FontBody, Theme.Text, bold: true);
        var total = Card(picker, "BattleTotal", M + half + 16, top + 1060, half, 130);
        b.TotalText = Ui.Caption(total, "Text", 10, 0, half - 20, 130, "", Theme.FontBody, Theme.Money, bold: true);

        b.StatusText = Ui.Caption(picker, "BattleStatus", M, top + 1205, W - 2 * M, 60, "", Theme.FontSmall, Theme.Negative, bold: true);
        b.StatusText.Element.Anim().AddState(Ui.Punch("Punch", 1.06f, 0.3f));
        var start = ActionButton(picker, "BattleStart", M, top + 1280, W - 2 * M, 150, "Start", "Старт", Theme.Accent, b, nameof(CaseBattleHelper.BattleStart), Theme.FontTitle);
        // The label is found by the child name "Label", which ActionButton gives it. Renaming it
        // there would break this lookup; the helper needs the reference to change the button's
        // text.
        b.StartLabel = start.Element.Find("Label")!.GetRequired<Label>();
        Ui.Caption(picker, "BattleRule", M, top + 1440, W - 2 * M, 100,
            "Everyone opens the same cases. The highest total takes every drop; a tie is settled by a draw.",
            "Все открывают одни и те же кейсы. Большая сумма забирает все предметы; ничью решает жребий.",
            Theme.FontTiny, Theme.TextDim).Wrap = true;
    }

    /// <summary>
    /// Creates the arena hidden over the picker's area, with a row for the player and for each
    /// possible opponent. The rows are made once for the largest battle, and the helper gets them
    /// in arrays indexed by side.
    /// </summary>
    private static void BuildArena(Element p, CaseBattleHelper b)
    {
        var arena = Ui.Fill(p, "BattleArena", 0, 130, 0, 0);
        arena.SetActive(false);
        arena.Anim().AddState(new AnimState("ArenaIn", 0.3f, new Track(TweenProperty.Alpha, 0, 1)));
        b.Arena = arena;
        var head = Card(arena, "BattleRound", M, 0, W - 2 * M, 100);
        b.RoundArt = Ui.Centered(head, "Art", 60, 50, 80, 80).Img(Color.White, Sprites.Cases, 0, ImageShape.Rectangle, aspect: true);
        b.RoundText = Ui.Caption(head, "BattleRoundText", 120, 0, W - 2 * M - 140, 100, "", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        // A tie is told over the round's title while the draw runs.
        var tie = Ui.Fill(head, "BattleTie");
        tie.Img(Theme.Money.Scale(0.35f), radius: 32).OutlineColor = Theme.Money;
        // The assignment above yields a colour and not the image, so the image is fetched again
        // from the element to set the outline's width.
        tie.GetRequired<Image>().OutlineWidth = 3;
        b.TieText = Ui.Caption(tie, "BattleTieText", 20, 0, W - 2 * M - 40, 100, "", Theme.FontBody, Theme.Money, bold: true);
        tie.SetActive(false);

        // One more than the opponents, because the player takes a side too. Side 0 is the
        // player's: its name is the one drawn in PlayerColor below.
        int sides = BattlePlan.MaxOpponents + 1;
        b.SideRows = new Element[sides];
        b.SideFrames = new Image[sides];
        b.SideAvatars = new Image[sides];
        b.SideNames = new Label[sides];
        b.SideTotals = new Label[sides];
        b.Strips = new StakeStrip[sides];
        for (int s = 0; s < sides; s++)
        {
            // Subtracting 130 turns RowTop into arena coordinates, as the arena starts under the
            // header. Side 0 lies at 120 and side 1 at 424, the first one 20 below the round card,
            // which is 100 high.
            var row = Ui.Box(arena, "BattleSide " + s, 0, RowTop - 130 + s * RowH, W, RowH - 12);
            var frame = Ui.Box(row, "Frame", M / 2, 0, W - M, RowH - 12).Img(Theme.Panel.WithAlpha(0.5f), radius: 30);
            frame.OutlineColor = Theme.Divider;
            frame.OutlineWidth = 3;
            b.SideFrames[s] = frame;
            // The strip on top, and under it the side's name and its running total.
            const float under = 8 + RowStripH + 4;
            b.SideAvatars[s] = Ui.Icon(row, "Avatar", Sprites.Avatar(0), M + 24, under + 22, 40, Color.White);
            b.SideNames[s] = Ui.Caption(row, "Name", M + 56, under, 600, 44, "", Theme.FontSmall, s == 0 ? PlayerColor : Theme.Text, TextAlign.Left, bold: true);
            var total = Ui.Box(row, "TotalPill", W - M - 300, under + 2, 290, 40);
            total.Img(Theme.Backdrop.WithAlpha(0.8f), radius: 20);
            b.SideTotals[s] = Ui.Caption(total, "BattleTotal", 0, 0, 290, 40, "", Theme.FontSmall, Theme.Money, bold: true);
            b.SideTotals[s].Element.Anim().AddState(Ui.Punch("Punch", 1.2f, 0.35f));
            b.Strips[s] = Strip(row, "BattleStrip " + s, 8);
            b.SideRows[s] = row;
        }
    }

    /// <summary>A case strip of 65 cells under its own marker, the case preview's cells at a smaller height.</summary>
    private static StakeStrip Strip(Element parent, string name, float y)
    {
        // Starts 6 inside the row's frame and is 12 narrower than it, so the frame's outline stays
        // visible on both sides of the strip.
        var roulette = Ui.Box(parent, name, M / 2 + 6, y, W - M - 12, RowStripH);
        Ui.Fill(roulette, "Frame").Img(Theme.Panel, radius: 22).GradientBottom = Theme.Backdrop;
        // The panel and the loop below take the same cell count; they must agree, or the strip
        // would have a length that doesn't match its cells.
        var strip = Ui.StripPanel(roulette, RowStripH, BattleCellH, CaseOpening.CaseScript.CellCount);
        for (int i = 0; i < CaseOpening.CaseScript.CellCount; i++) PreviewScreen.Cell(strip, i, BattleCellH);
        // The marker sits in the middle of the canvas like the case strip's: the hit test starts at its lower end.
        float mid = W / 2 - (M / 2 + 6);
        // Anchored to the strip's lower left corner, with offsets measured from there. mid is the
        // canvas centre in the strip's own coordinates and equals half its width, (W - M - 12) /
        // 2; the line reaches 4 to each side of it.
        var marker = roulette.AddNew("LineTr");
        marker.AnchorMin = marker.AnchorMax = new Vector2(0, 0);
        marker.Pivot = new Vector2(0.5f, 0);
        marker.OffsetMin = new Vector2(mid - 4, 4);
        marker.OffsetMax = new Vector2(mid + 4, RowStripH - 4);
        marker.Img(Theme.Money, radius: 4);
        Ui.Centered(roulette, "MarkerTop", mid, 12, 40, 28).Img(Theme.Money, Sprites.Marker, 0, ImageShape.Rectangle).Element.Rotation = 180;
        Ui.Centered(roulette, "MarkerBottom", mid, RowStripH - 12, 40, 28).Img(Theme.Money, Sprites.Marker, 0, ImageShape.Rectangle);
        return new StakeStrip { ScrollPanel = strip, LineTr = marker };
    }

    /// <summary>
    /// Creates the result over the whole panel, header included, and the template for its items.
    /// The scrim takes the raycast, so taps don't reach what lies beneath, and closing goes through
    /// the card's own button.
    /// </summary>
    private static void BuildResult(SceneRefs r, Element p, CaseBattleHelper b)
    {
        var panel = Ui.Fill(p, "BattleResult");
        panel.SetActive(false);
        b.ResultPanel = panel;
        panel.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        panel.Anim().AddState(new AnimState("ResultOpen", 0.2f, new Track(TweenProperty.Alpha, 0, 1)));
        const float cw = 940, ch = 1300;
        var card = Ui.Centered(panel, "BattleResultCard", W / 2, PanelH / 2, cw, ch);
        var img = card.Img(Theme.PanelRaised, radius: 48);
        img.GradientBottom = Theme.Panel;
        img.OutlineColor = Theme.Money.WithAlpha(0.5f);
        img.OutlineWidth = 3;
        // The card's state has the same name as the panel's fade above, so the pop and the fade
        // can be started under one name. Rename them together.
        card.Anim().AddState(Ui.Pop("ResultOpen", 0.35f));
        Ui.Centered(card, "Glow", cw / 2, 170, 420, 420).Img(Theme.Money.WithAlpha(0.35f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(card, "Circle", cw / 2, 170, 220, 220).Img(Theme.Backdrop.WithAlpha(0.6f), radius: 110, shape: ImageShape.Circle);
        b.ResultPicture = Ui.Centered(card, "Picture", cw / 2, 170, 190, 190).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        b.ResultTitle = Ui.Caption(card, "BattleResultTitle", 30, 300, cw - 60, 80, "", Theme.FontTitle, Theme.Text, bold: true);
        b.ResultDetail = Ui.Caption(card, "BattleResultDetail", 30, 384, cw - 60, 110, "", Theme.FontBody, Theme.TextDim);
        b.ResultDetail.Wrap = true;
        Ui.Caption(card, "ItemsTitle", 40, 500, cw - 80, 50, "Every drop of the battle", "Все предметы битвы", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        b.ResultCard = card;
        // The list between the titles and the close button: the card grows with the drops, up to three rows in view.
        b.ResultItems = Ui.ScrollGrid(Ui.Fill(card, "ItemsArea", 20, 556, 20, 200), "BattleResultScroll", "BattleResultItems", 0, new GridLayout
        {
            CellSize = new(168, 200), Columns = 5, Spacing = 10, SpacingY = 12, PaddingTop = 4, PaddingBottom = 20,
        });
        var close = ActionButton(card, "BattleClose", 60, ch - 170, cw - 120, 130, "Close", "Закрыть", Theme.Accent, b, nameof(CaseBattleHelper.BattleClose), Theme.FontHeading).Element;
        // Re-anchors the button to the card's bottom edge. On the 1300 high card nothing moves: it
        // was placed from 1130 to 1260, which is 40 above the bottom, as these offsets say. When
        // the card grows the button now follows the edge, and the list, which ends 200 above it,
        // keeps clear of the button.
        close.AnchorMin = close.AnchorMax = Vector2.Zero;
        close.OffsetMin = new Vector2(60, 40);
        close.OffsetMax = new Vector2(cw - 60, 170);

        // A won item: tier glow (0), picture (1), price (2), count (3).
        var t = Ui.Box(r.Templates, "BattleResultItem", 0, 0, 168, 200);
        t.Img(Theme.Panel, radius: 22);
        Ui.Centered(t, "Glow", 84, 78, 150, 150).Img(Theme.LowBcg.WithAlpha(0.5f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(t, "Image", 84, 78, 110, 110).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        Ui.Caption(t, "Price", 6, 150, 156, 40, "", Theme.FontTiny, Theme.Money, bold: true);
        Ui.Caption(t, "Count", 90, 6, 70, 36, "", Theme.FontTiny, Theme.Accent, TextAlign.Right, bold: true);
        // The template itself stays inactive, and an item made from it has to be activated. Its
        // children are addressed by the numbers above, so a new child belongs at the end.
        t.SetActive(false);
        b.ResultItemTemplate = t;
    }
}
