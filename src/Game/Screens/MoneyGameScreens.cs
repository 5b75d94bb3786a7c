/*
 * Builds the element trees for three money games and hands their parts to the components that run
 * play. Each public builder runs once its panel exists: it lays out boxes at fixed canvas
 * positions, keeps the labels, images and buttons play will change, and assigns them to a helper's
 * fields. The tower's helper sits on its own panel, while the two wheels' helpers sit on the
 * shared Systems element and are reused if already there. Taps reach the helpers through method
 * names given to Bind, so those methods are entry points even where no direct call is seen.
 * Elements made later lie over earlier ones, so the order of creation is part of the layout.
 */
using System.Globalization;
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Screens;

/// <summary>
/// The money games' screens: the diamond tower, the red/black wheel and the free gift wheel. Each
/// builder fills a panel the shell made and wires the component that runs it.
/// </summary>
public static class MoneyGameScreens
{
    /// <summary>
    /// The span between the two side margins. Full-width boxes start at Layout.Margin and take this
    /// width, so both edges line up.
    /// </summary>
    private const float Width = Canvas.Width - 2 * Layout.Margin;

    // ---- shared pieces ----

    /// <summary>An amount field with its coin, placeholder and the digit filter, and the chips that fill it.</summary>
    private static InputField AmountField(Element panel, string name, float y, string initial, Component target, string pickMethod)
    {
        // The field and its four chips end on the right margin.
        const float fieldW = 500, h = 110;
        // Field and chips together take 500 + 20 + 4 * 112 + 3 * 12 = 1004 units from the left
        // margin. Change one of these sizes and another has to give, or the last chip leaves the
        // right margin.
        var box = Ui.Box(panel, name, Layout.Margin, y, fieldW, h);
        var bg = box.Img(Theme.Backdrop, radius: 30, raycast: true);
        bg.OutlineColor = Theme.Divider;
        bg.OutlineWidth = 3;
        Ui.Icon(box, "Coin", Sprites.Coin, 56, h / 2, 58);
        // Starts at 100 to clear the coin, which is centred at 56 and 58 wide and so ends at 85.
        // The 130 taken off the width leaves 30 free at the right end. The placeholder shares the
        // same rectangle, so typed text begins where the hint did.
        var text = Ui.Caption(box, "Text", 100, 0, fieldW - 130, h, "", Theme.FontHeading, Theme.Money, TextAlign.Left, bold: true);
        text.AutoShrink = true;
        text.Wrap = false;
        var hint = Ui.Caption(box, "Placeholder", 100, 0, fieldW - 130, h, "Amount", "Сумма", Theme.FontBody, Theme.TextDim, TextAlign.Left);
        var field = box.AddComponent(new InputField
        {
            TextLabel = text, Placeholder = hint, CharacterLimit = AmountInput.MaxLength + 4,
            CharacterFilter = AmountInput.IsKept, Frame = bg, FrameColor = Theme.Divider, FocusedFrameColor = Theme.Money,
        });
        // Set before the field is returned, so a handler the caller adds to OnValueChanged does
        // not hear of this first value. A caller that needs the number has to set it itself, as
        // BuildTower does.
        field.Text = initial;

        (string Text, string Ru, int Amount)[] chips = [("100", "100", 100), ("1K", "1K", 1000), ("10K", "10K", 10_000), ("MAX", "МАКС", 0)];
        const float chipW = 112, gap = 12;
        float x = Layout.Margin + fieldW + 20;
        for (int i = 0; i < chips.Length; i++)
        {
            var c = chips[i];
            // The element's name is built from the English text, such as MoneyInputChip1K, so it
            // does not depend on the language. Moving down 8 and taking 16 off the height centres
            // a 94-high chip on the 110-high field.
            var chip = Ui.Box(panel, name + "Chip" + c.Text, x + i * (chipW + gap), y + 8, chipW, h - 16);
            // The tap calls pickMethod on the target with the chip's amount. MAX passes 0 instead
            // of a sum, so the method must tell that value apart from a real stake. The last chip
            // gets the accent colour by position, so MAX has to stay at the end of the array.
            chip.Button(i == chips.Length - 1 ? Theme.AccentDark : Theme.PanelRaised, radius: 26).Bind(target, pickMethod, c.Amount);
            Ui.Caption(chip, "Label", 0, 0, chipW, h - 16, c.Text, c.Ru, Theme.FontSmall, Theme.Text, bold: true);
        }
        return field;
    }

    /// <summary>
    /// Returns the label, because the games rewrite it during play, and gives the button through
    /// the out parameter so that the caller decides what a tap does.
    /// </summary>
    private static Label BigButton(Element panel, string name, float y, float h, Color color, string text, out Button button)
    {
        var b = Ui.Box(panel, name, Layout.Margin, y, Width, h);
        button = b.Button(color, radius: 40);
        // The image comes with the Button call above, so this lookup has to follow it.
        var img = b.GetRequired<Image>();
        img.OutlineColor = Color.White.WithAlpha(0.15f);
        img.OutlineWidth = 3;
        var label = Ui.Caption(b, "Label", 0, 0, Width, h, text, Theme.FontTitle, Theme.Text, bold: true);
        b.Anim().AddState(Ui.Punch("Press", 1.04f, 0.25f));
        return label;
    }

    // ---- the diamond tower ----

    public static void BuildTower(Element panel, SceneRefs r)
    {
        const float rowH = 84, tagW = 150, cellGap = 20;
        var tower = panel.AddComponent(new DiamondTownHelper());
        panel.AddComponent(new AudioSource());

        // Below the close button (20 to 120), not under it.
        var profitBox = Ui.Box(panel, "Profit", Layout.Margin, 132, Width, 118);
        profitBox.Img(Theme.Panel, radius: 32).OutlineColor = Theme.Positive.WithAlpha(0.35f);
        profitBox.GetRequired<Image>().OutlineWidth = 3;
        tower.ProfitText = Ui.Caption(profitBox, "Text", 20, 0, Width - 40, 118, DiamondTownHelper.ProfitResetText, Theme.FontBody, Theme.TextDim, bold: true);

        // A row takes 84 plus 14 of spacing. Ten rows need 10 * 84 + 9 * 14 = 966 of the 1020
        // units, while an eleventh would need 1064 and run into the amount field at 1300.
        var grid = Ui.Box(panel, "TownButtonsSpawnTransformVertical", Layout.Margin, 262, Width, 1020);
        grid.AddComponent(new VerticalLayout { Spacing = 14 });
        tower.TownButtonsSpawnTransformVertical = grid;
        // What is left of the row after the tag, the 16 units beside it and the two gaps is split
        // between three cells, so the third cell ends exactly at the row's right edge.
        float cellW = (Width - tagW - 16 - 2 * cellGap) / 3f;
        // The foot of the tower is at the bottom: the first row on screen is the top line.
        for (int line = DiamondTownHelper.Lines; line >= 1; line--)
        {
            // The position is 0 for every row because the grid's VerticalLayout stacks them in the
            // order they are added.
            var row = Ui.Box(grid, "Line " + line, 0, 0, Width, rowH);
            var tag = Ui.Box(row, "Multiplier", 0, 0, tagW, rowH);
            tag.Img(Theme.Backdrop.WithAlpha(0.6f), radius: 24);
            // The multiplier comes from the helper's own MultiplierAfter, so the tag shows the
            // game's figure and not a second copy of it. The invariant culture keeps the decimal
            // point a dot in every locale.
            Ui.Caption(tag, "Text", 0, 0, tagW, rowH,
                "x" + DiamondTownHelper.MultiplierAfter(line).ToString("0.00", CultureInfo.InvariantCulture), Theme.FontSmall, Theme.Positive, bold: true);
            for (int k = 0; k < 3; k++)
                TowerCell(row, line, (line - 1) * 3 + k + 1, tagW + 16 + k * (cellW + cellGap), cellW, rowH);
        }

        tower.MoneyInput = AmountField(panel, "MoneyInput", 1300, "100", tower, nameof(DiamondTownHelper.PickStake));
        // Repeats the field's starting "100" as a number, since that text was set before the
        // handlers below were attached. Change both together, or the first bet differs from what
        // the field shows.
        tower.MoneyBet = 100;
        // On each change the helper first receives the new text and then runs ChangeInputMoney,
        // which is given no text and can only work from state already held. Keep this order.
        tower.MoneyInput.OnValueChanged += text =>
        {
            tower.OnInputValueChange(text);
            tower.ChangeInputMoney();
        };
        tower.MoneyInput.OnEndEdit += _ => tower.ChangeInputMoney();

        tower.BetButtonText = BigButton(panel, "BetButton", 1432, 140, Theme.PositiveDark, DiamondTownHelper.BetText, out var bet);
        tower.BetButton = bet;
        bet.Bind(tower, nameof(DiamondTownHelper.StartGame));
    }

    /// <summary>
    /// Each cell has its own helper carrying its index and line, and its button is bound to that
    /// helper, so a tap needs no argument to say which cell was chosen.
    /// </summary>
    private static void TowerCell(Element row, int line, int index, float x, float w, float h)
    {
        var cell = Ui.Box(row, "Cell " + index, x, 0, w, h);
        var bg = cell.Img(Theme.Panel, radius: 24, raycast: true);
        bg.OutlineWidth = 3;
        bg.OutlineColor = Theme.Divider;
        var helper = cell.AddComponent(new DiamondTownObjHelper { Index = index, Line = line, Background = bg });
        cell.AddComponent(new Button()).Bind(helper, nameof(DiamondTownObjHelper.SelectButton));
        cell.Anim().AddState(Ui.Punch("Reveal", 1.12f, 0.3f));
        helper.DiamondImage = Ui.Icon(cell, "Diamond", Sprites.Diamond, w / 2, h / 2, 70, Theme.Diamond);
        // Both pictures share the cell's centre and start hidden, so an untouched cell gives
        // nothing away. Only one should be active at a time, or they overlap.
        helper.DiamondImage.Element.SetActive(false);
        helper.DemonImage = Ui.Icon(cell, "Demon", MoneyGameSprites.Demon, w / 2, h / 2, 78, Color.White);
        helper.DemonImage.Element.SetActive(false);
    }

    // ---- the red/black wheel ----

    public static void BuildWheel(Element panel, SceneRefs r, OpenPanels nav)
    {
        // The wheel covers 170 to 950 down the panel (560 ± 390). The win text takes 960 to 1090,
        // where the bet buttons begin, so a larger or lower wheel pushes the text over them.
        const float wheelSize = 780, wheelCy = 560, cx = Canvas.Width / 2;
        // Reuses a helper already on Systems, so building the panel again rewires the same
        // component instead of adding a second one.
        var helper = r.Systems.GetComponent<RoulleteHelper>() ?? r.Systems.AddComponent(new RoulleteHelper());
        nav.RoulleteHelperObj = r.Systems;

        Ui.Centered(panel, "Glow", cx, wheelCy, wheelSize + 260, wheelSize + 260).Img(Theme.GoodBcg.WithAlpha(0.3f), Sprites.Glow, 0, ImageShape.Rectangle);
        var wheel = Ui.Centered(panel, "RoulleteCircle", cx, wheelCy, wheelSize, wheelSize);
        wheel.Img(Color.White, MoneyGameSprites.WheelFace, 0, ImageShape.Rectangle, aspect: true);
        const int segments = 16;
        const float span = 360f / segments;
        for (int i = 0; i < segments; i++)
        {
            // Segment 0 is centred on the top, where the pointer is; colours alternate from red.
            var seg = wheel.AddNew(i % 2 == 0 ? RoulleteHelper.Red : RoulleteHelper.Black);
            // Each segment spans 22.5 degrees, with 90 at the top: segment 0 runs from 78.75 to
            // 101.25. Only the start is wrapped, so To can pass 360: segment 12 runs from 348.75
            // to 371.25. A check for the angle under the pointer has to allow for that.
            float from = (90f + i * span - span / 2f) % 360f;
            seg.AddComponent(new WheelSegment { From = from, To = from + span });
        }
        // The hub belongs to the panel and not to the wheel, so its "x2" stays upright while the
        // wheel turns, and the wheel's children are the segments alone.
        var hub = Ui.Centered(panel, "Hub", cx, wheelCy, 220, 220);
        hub.Img(Color.White, MoneyGameSprites.WheelHub, 0, ImageShape.Rectangle, aspect: true);
        Ui.Caption(hub, "Text", 0, 0, 220, 220, "x2", Theme.FontHeading, Theme.Money, bold: true);

        // Centred at 560 - 390 - 6 = 164 and 70 high, the pointer reaches 29 units inside the
        // wheel's rim at 170. It is also outside the wheel, so it keeps still during a spin.
        var pointer = Ui.Centered(panel, "LineTr", cx, wheelCy - wheelSize / 2 - 6, 86, 70);
        pointer.Img(Theme.Money, Sprites.Marker, 0, ImageShape.Rectangle, aspect: true);
        pointer.Rotation = 180;

        var win = Ui.Caption(panel, "WinText", Layout.Margin, wheelCy + wheelSize / 2 + 10, Width, 130, "", Theme.FontHeading, Theme.Text, bold: true);

        const float betY = 1090, betH = 130, betW = (Width - 24) / 2;
        // Builds one of the two bet buttons and returns only its value label, which the helper
        // updates. The button element itself is looked up by name further down.
        Label BetButton(string name, float x, Color color, string en, string ru, string method)
        {
            var b = Ui.Box(panel, name, x, betY, betW, betH);
            b.Button(color, radius: 36).Bind(helper, method);
            var img = b.GetRequired<Image>();
            img.OutlineColor = Color.White.WithAlpha(0.18f);
            img.OutlineWidth = 3;
            Ui.Caption(b, "Label", 20, 8, betW - 40, 54, en, ru, Theme.FontSmall, Theme.Text.WithAlpha(0.85f), bold: true);
            var value = Ui.Caption(b, "Value", 20, 58, betW - 40, 64, "0", Theme.FontHeading, Theme.Text, bold: true);
            b.Anim().AddState(Ui.Punch("Press", 1.05f, 0.25f));
            return value;
        }
        var redValue = BetButton("BetRedButton", Layout.Margin, Color.Hex("#D62E48"), "Bet on red", "Ставка на красное", nameof(RoulleteHelper.BetRed));
        var blackValue = BetButton("BetBlackButton", Layout.Margin + betW + 24, Color.Hex("#2A2F42"), "Bet on black", "Ставка на чёрное", nameof(RoulleteHelper.BetBlack));

        var input = AmountField(panel, "BetInput", 1244, "100", helper, nameof(RoulleteHelper.PickAmount));
        input.OnValueChanged += helper.OnInputValueChange;

        var startLabel = BigButton(panel, "ButtonStart", 1378, 140, Theme.Accent, RoulleteHelper.StartText, out var start);

        helper.RoulleteCircle = wheel;
        helper.LineTr = pointer;
        helper.ButtonStart = start;
        helper.ButtonStartText = startLabel;
        helper.BetInput = input;
        helper.RedValueText = redValue;
        helper.BlackValueText = blackValue;
        helper.WinText = win;
        // These names must match the ones given to BetButton above. The null-forgiving marks only
        // quiet the compiler, so a renamed button would put a null in the array.
        helper.BetControls = [panel.Find("BetRedButton")!, panel.Find("BetBlackButton")!];
    }

    // ---- the gift wheel ----

    public static void BuildGift(Element panel, SceneRefs r, Element header)
    {
        const float stripTop = 620, stripH = 300, cellH = 260;
        var gift = r.Systems.GetComponent<GiftPanelHelper>() ?? r.Systems.AddComponent(new GiftPanelHelper());

        var totalWon = Ui.Box(panel, "TotalWon", Layout.Margin, 150, Width, 90);
        totalWon.Img(Theme.Panel, radius: 45).OutlineColor = Theme.Diamond.WithAlpha(0.35f);
        totalWon.GetRequired<Image>().OutlineWidth = 3;
        Ui.Icon(totalWon, "Icon", Sprites.Diamond, 60, 45, 56);
        var status = Ui.Caption(totalWon, "Status", 110, 0, Width - 140, 90, "", Theme.FontBody, Theme.Diamond, TextAlign.Left, bold: true);

        // The odds, as a player would want to see them before spinning.
        var odds = Ui.Box(panel, "Odds", Layout.Margin, 290, Width, 260);
        odds.Img(Theme.Panel.WithAlpha(0.7f), radius: 32);
        Ui.Caption(odds, "Title", 30, 12, Width - 60, 50, "Every spin pays diamonds", "Каждое вращение приносит алмазы", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        (int Amount, string Sprite, string Chance, Color Tint)[] rows =
        [
            (3, GiftSprites.Almaz3, "24%", Theme.Diamond), (5, GiftSprites.Almaz5, "24%", Theme.Diamond), (10, GiftSprites.Almaz10, "24%", Theme.Diamond),
            (20, GiftSprites.Almaz20, "19.1%", Theme.NormalName), (30, GiftSprites.Almaz30, "8.9%", Theme.ExclusiveName),
        ];
        // The columns share the width less 20 units of padding at each side, so another row in the
        // table narrows them all without further changes.
        float colW = (Width - 40) / rows.Length;
        for (int i = 0; i < rows.Length; i++)
        {
            var (amount, sprite, chance, tint) = rows[i];
            var col = Ui.Box(odds, "Odds" + amount, 20 + i * colW, 66, colW, 184);
            Ui.Icon(col, "Picture", sprite, colW / 2, 52, 96, tint);
            Ui.Caption(col, "Amount", 0, 104, colW, 44, amount.ToString(CultureInfo.InvariantCulture), Theme.FontBody, Theme.Text, bold: true);
            // The chances are fixed texts for display and are not computed from the draw, so a
            // change in the draw's weights must be copied here by hand. They add up to 3 * 24 +
            // 19.1 + 8.9 = 100.
            Ui.Caption(col, "Chance", 0, 144, colW, 36, chance, Theme.FontTiny, Theme.TextDim);
        }

        // The strip: the test line is the vertical middle of the screen, so it is drawn there.
        var frame = Ui.Box(panel, "GiftStripFrame", 0, stripTop, Canvas.Width, stripH);
        frame.Img(Theme.Panel, radius: 0, shape: ImageShape.Rectangle).GradientBottom = Theme.Backdrop;
        // Insets of (300 - 260) / 2 = 20 at top and bottom leave a window 260 high, the cell
        // height GiftCell also assumes. The two constants must be kept equal.
        var viewport = Ui.Fill(frame, "Viewport", 0, (stripH - cellH) / 2, 0, (stripH - cellH) / 2);
        viewport.ClipChildren = true;
        var strip = viewport.AddNew("GiftStrip");
        // Both anchors lie on the viewport's left edge and the pivot is there too, so the strip
        // fills the height and its width comes from OffsetMax alone.
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(0, 1);
        strip.Pivot = new Vector2(0, 0.5f);
        strip.OffsetMin = Vector2.Zero;
        // One cell is Canvas.PixelsPerUnit wide, the same width GiftCell uses, so the strip holds
        // exactly CellCount cells laid side by side.
        strip.OffsetMax = new Vector2(GiftPanelHelper.CellCount * Canvas.PixelsPerUnit, 0);
        // Belongs to the frame and is added after the viewport, so it lies over the moving cells
        // and is not clipped. Starting 4 units left of the middle centres its width of 8.
        var line = Ui.Box(frame, "Line", Canvas.Width / 2 - 4, 6, 8, stripH - 12);
        line.Img(Theme.Diamond, radius: 4);
        Ui.Centered(frame, "MarkerTop", Canvas.Width / 2, 14, 52, 36).Img(Theme.Diamond, Sprites.Marker, 0, ImageShape.Rectangle).Element.Rotation = 180;
        Ui.Centered(frame, "MarkerBottom", Canvas.Width / 2, stripH - 14, 52, 36).Img(Theme.Diamond, Sprites.Marker, 0, ImageShape.Rectangle);

        // Covers 610 to 930, 10 units beyond the strip at each end, so the open card hides the
        // strip's full height behind it. It stays inactive until there is a result to show.
        var result = Ui.Box(panel, "ResultCard", Layout.Margin + 120, stripTop - 10, Width - 240, stripH + 20);
        result.SetActive(false);
        var card = result.Img(Theme.PanelHigh, radius: 40);
        card.GradientBottom = Theme.Panel;
        card.OutlineColor = Theme.Diamond;
        card.OutlineWidth = 4;
        result.Anim().AddState(Ui.Pop("GiftResultOpen", 0.35f));
        Ui.Centered(result, "Glow", 170, (stripH + 20) / 2, 300, 300).Img(Theme.Diamond.WithAlpha(0.5f), Sprites.Glow, 0, ImageShape.Rectangle);
        var drop = Ui.Centered(result, "finalDrop", 170, (stripH + 20) / 2, 210, 210).Img(Theme.Diamond, GiftSprites.Almaz3, 0, ImageShape.Rectangle, aspect: true);
        // The texts start at 310, right of the picture, and the 330 taken off the card's width
        // leaves 20 units free at its right edge.
        Ui.Caption(result, "YouWon", 310, 50, Width - 240 - 330, 60, "You won", "Ваш выигрыш", Theme.FontBody, Theme.TextDim, TextAlign.Left, bold: true);
        var dropName = Ui.Caption(result, "DropNameText", 310, 110, Width - 240 - 330, 100, "", Theme.FontTitle, Theme.Diamond, TextAlign.Left, bold: true);
        Ui.Caption(result, "Hint", 310, 210, Width - 240 - 330, 60, "Added to your diamonds", "Зачислено на ваш счёт", Theme.FontSmall, Theme.TextDim, TextAlign.Left);

        var open = Ui.Box(panel, "GiftOpenButton", Layout.Margin, 1040, Width, 150);
        Ui.Caption(panel, "Rule", Layout.Margin, 1210, Width, 110, "A new free spin arrives every day at midnight",
            "Новое бесплатное вращение — каждый день в полночь", Theme.FontSmall, Theme.TextDim);
        var openButton = open.Button(Theme.Diamond.Scale(0.8f), radius: 44);
        openButton.Bind(gift, nameof(GiftPanelHelper.OpenCase));
        var openLabel = Ui.Caption(open, "Label", 0, 0, Width, 150, "Spin for free", Theme.FontTitle, Theme.Text, bold: true);
        // The game writes these labels; a language change swaps a fixed text for its twin.
        openLabel.Element.AddComponent(new TextSwap { Pairs = [.. GiftPanelHelper.ButtonTexts] });
        status.Element.AddComponent(new TextSwap { Pairs = [GiftPanelHelper.ReadyText] });
        open.Anim().AddState(Ui.Punch("Press", 1.04f, 0.25f));

        gift.ScrollPanel = strip;
        // The helper holds the same strip in two fields. Set both to the same element if the strip
        // is ever replaced.
        gift.sp = strip;
        // The templates use the odds table's tints: the first matches 3, 5 and 10 diamonds, the
        // second 20 and the third 30. The array carries no other key, so keep the order.
        gift.Templates = [GiftCell(r, "AlmazLow", Theme.Diamond, Theme.LowBcg), GiftCell(r, "AlmazGood", Theme.NormalName, Theme.NormalBcg), GiftCell(r, "AlmazTop", Theme.ExclusiveName, Theme.ExclusiveBcg)];
        gift.finalDrop = drop;
        gift.DropNameText = dropName;
        gift.ResultCard = result;
        gift.Home = r.Home;
        gift.Header = header;
        gift.TotalWon = totalWon;
        gift.GiftElement = panel;
        gift.StatusText = status;
        gift.OpenButtonText = openLabel;
        gift.OpenButtonImage = open.GetRequired<Image>();
    }

    /// <summary>
    /// Makes one cell under the shared Templates element, not in the strip. The three calls differ
    /// only in name and colours, so a change here reaches every kind of cell.
    /// </summary>
    private static Element GiftCell(SceneRefs r, string name, Color tint, Color frame)
    {
        const float cellH = 260, w = Canvas.PixelsPerUnit;
        var cell = r.Templates.AddNew(name);
        cell.AnchorMin = Vector2.Zero;
        cell.AnchorMax = new Vector2(0, 1);
        // The cell is anchored to the left edge at full height, like the strip, so this offset
        // sets its width to one strip step.
        cell.OffsetMax = new Vector2(w, 0);
        var bg = cell.Img(Theme.PanelRaised, radius: 26);
        // Cells touch each other on the strip, so drawing the card 6 units in from its edges
        // leaves a visible gap between neighbours.
        bg.Inset = 6;
        bg.GradientBottom = frame.Scale(0.35f);
        bg.OutlineColor = frame.WithAlpha(0.8f);
        bg.OutlineWidth = 3;
        cell.AddComponent(new ItemInfo());
        cell.AddComponent(new HitArea());
        Ui.Centered(cell, "Glow", w / 2, 100, 190, 190).Img(frame.WithAlpha(0.45f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(cell, "Picture", w / 2, 100, 140, 140).Img(tint, GiftSprites.Almaz3, 0, ImageShape.Rectangle, aspect: true);
        // Starts at 260 - 90 = 170, just where the picture (centre 100, size 140) ends, and leaves
        // 20 units free below.
        var amount = Ui.Caption(cell, "Amount", 0, cellH - 90, w, 70, "3", Theme.FontHeading, Theme.Text, bold: true);
        amount.ShadowColor = new Color(0, 0, 0, 160);
        return cell;
    }
}
