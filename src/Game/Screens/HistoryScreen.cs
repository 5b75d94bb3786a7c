/*
 * Builds the account's history panel and the receipt sheet that opens from its rows. Build makes a
 * HistoryHelper, hands it the filter chips, chart parts, scrolling list and row template, and adds
 * it to the systems element; BuildReceipt does the same for a ReceiptSheet, which each row
 * template press leads to. The code only lays things out and wires them: entries, chart values and
 * receipt texts are left to those two components. Child order inside the account panel decides
 * what covers what, so the sibling moves at the end of Build matter.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Screens;

/// <summary>The history panel over the account: filter chips, the balance chart and the list of changes.</summary>
public static class HistoryScreen
{
    /// <summary>
    /// Going down the panel, the chips take 120 to 190, the chart 210 to 582 and the list starts at
    /// 622. RowHeight is taken from HistoryHelper because that class places the rows, so the
    /// template and the spacing cannot drift apart.
    /// </summary>
    private const float ChipsTop = 120, ChartTop = 210, ChartHeight = 372, ListTop = 622, RowHeight = HistoryHelper.RowHeight;

    /// <summary>Builds the panel inside the account panel (so it goes wherever the account goes) and its way in.</summary>
    public static HistoryHelper Build(SceneRefs r, Element accountPanel)
    {
        var panel = Ui.Fill(accountPanel, "HistoryPanel");
        // Hidden from the start, so the account opens without it; OpenHistory is the method bound
        // to the way in.
        panel.SetActive(false);
        panel.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.BackdropBottom;
        panel.Anim().AddState(Ui.SlideIn("HistoryOpen", Canvas.Width * 0.25f));
        Ui.Caption(panel, "Title", Layout.Margin, 20, 800, 80, "History", "История", Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);

        var history = new HistoryHelper { Panel = panel, Looks = r.Looks };
        var close = Ui.Box(panel, "Close", Canvas.Width - Layout.Margin - 100, 20, 100, 100);
        history.CloseButton = close.Button(Theme.PanelRaised);
        history.CloseButton.Bind(history, nameof(HistoryHelper.CloseHistory));
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);

        (string En, string Ru)[] filters =
        [
            ("All", "Все"), ("Cases", "Кейсы"), ("Sales", "Продажи"), ("Games", "Игры"), ("Rewards", "Награды"), ("Buys", "Покупки"),
        ];
        const float gap = 12;
        // Shares out what the margins and gaps leave. Six chips have five gaps, 60 in all, so a
        // usable width of 1008 would give (1008 - 60) / 6 = 158 for each chip.
        float chipW = (Canvas.Width - 2 * Layout.Margin - gap * (filters.Length - 1)) / filters.Length;
        history.FilterChips = new Image[filters.Length];
        for (int i = 0; i < filters.Length; i++)
        {
            var chip = Ui.Box(panel, "Filter " + i, Layout.Margin + i * (chipW + gap), ChipsTop, chipW, 70);
            // Chip 0, "All", starts in the accent colour as the selected one, so the history has
            // to begin unfiltered for the chips to tell the truth.
            history.FilterChips[i] = chip.Img(i == 0 ? Theme.Accent : Theme.PanelRaised, radius: 35, raycast: true);
            // The position in the array is all that ShowFilter is given. Reordering or inserting
            // an entry in filters changes what each number means there.
            chip.AddComponent(new Button()).Bind(history, nameof(HistoryHelper.ShowFilter), i);
            Ui.Caption(chip, "Label", 6, 0, chipW - 12, 70, filters[i].En, filters[i].Ru, Theme.FontTiny, Theme.Text, bold: true);
        }

        BuildChart(panel, history);

        var view = Ui.Fill(panel, "HistoryScroll", 0, ListTop, 0, 0);
        var rows = view.AddNew("Rows");
        // Both anchors lie on the top edge and the pivot is at the top too, so the list spans the
        // view's width and grows downwards when its height is set.
        rows.AnchorMin = new Vector2(0, 1);
        rows.AnchorMax = new Vector2(1, 1);
        rows.Pivot = new Vector2(0.5f, 1);
        rows.OffsetMin = new Vector2(0, 0);
        // No layout: the history places the few cells in view itself, and sets the list's height.
        history.Rows = rows;
        history.Scroll = view.AddComponent(new ScrollView { Content = rows });
        // Must come before the row template, which keeps a reference to the sheet. It also puts
        // the sheet on the systems element ahead of the history, the same order the history itself
        // keeps towards the navigation.
        var receipts = BuildReceipt(r, accountPanel);
        history.RowTemplate = Row(r.Templates, receipts);

        history.Empty = Ui.Caption(panel, "Empty", 80, ListTop + 80, Canvas.Width - 160, 120,
            "Nothing here yet: open a case!", "Здесь пока пусто: откройте кейс!", Theme.FontBody, Theme.TextDim).Element;
        // Hidden until the history has decided that there is nothing to list, so the message does
        // not show over rows.
        history.Empty.SetActive(false);

        r.Systems.AddComponent(new AudioSource());
        // On the systems element, ahead of the navigation: the back key closes this panel and nothing under it.
        r.Systems.AddComponent(history);
        AddOpenButton(accountPanel, history);
        // Over everything else the account shows, its own way in included; the receipt over the history.
        panel.SetSiblingIndex(accountPanel.ChildCount - 1);
        // This move has to be the second one. With 12 children the history goes to index 11, then
        // the receipt takes 11 and pushes the history down to 10; swapped, the history would cover
        // the receipt.
        receipts.Panel.SetSiblingIndex(accountPanel.ChildCount - 1);
        return history;
    }

    /// <summary>The way in: a button in the account panel's title row, beside its close button.</summary>
    private static void AddOpenButton(Element accountPanel, HistoryHelper history)
    {
        // Worked out from the right edge: the margin, the close button's 100, one gap, then this
        // button's own 250. Widening the button means changing 250 in both places.
        var b = Ui.Box(accountPanel, "HistoryButton", Canvas.Width - Layout.Margin - 100 - Theme.Gap - 250, 20, 250, 100);
        var img = b.Img(Theme.PanelRaised, radius: 30, raycast: true);
        img.OutlineColor = Theme.Money.WithAlpha(0.4f);
        img.OutlineWidth = 2;
        b.AddComponent(new Button()).Bind(history, nameof(HistoryHelper.OpenHistory));
        Ui.Icon(b, "Icon", Sprites.Coin, 50, 50, 48);
        Ui.Caption(b, "Label", 84, 0, 156, 100, "History", "История", Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
    }

    private static void BuildChart(Element panel, HistoryHelper history)
    {
        var card = Ui.Box(panel, "Chart", Layout.Margin, ChartTop, Canvas.Width - 2 * Layout.Margin, ChartHeight);
        var bg = card.Img(Theme.Panel, radius: 32);
        bg.GradientBottom = Theme.Backdrop;
        bg.OutlineColor = Theme.Divider;
        bg.OutlineWidth = 2;
        Ui.Caption(card, "Caption", 28, 14, 500, 44, "Balance", "Баланс", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        float w = Canvas.Width - 2 * Layout.Margin;
        // A label, unlike the ChartTop constant of this class, which is a position. It ends at w -
        // 420 + 392 = w - 28, in line with the right edge of the plot area.
        history.ChartTop = Ui.Caption(card, "Top", w - 420, 14, 392, 44, "", Theme.FontSmall, Theme.Money, TextAlign.Right, bold: true);
        // The plot takes 70 to 270, the lower label 274 to 310 and the time ticks 318 to 358,
        // which leaves 14 of the card's 372. A taller plot means moving the rest and raising
        // ChartHeight.
        var area = Ui.Box(card, "Area", 28, 70, w - 56, 200);
        history.ChartBottom = Ui.Caption(card, "Bottom", w - 420, 274, 392, 36, "", Theme.FontTiny, Theme.TextDim, TextAlign.Right);
        // The time axis: the first point's time at the left edge, the middle of the span, the last at the right.
        const float tickW = 260;
        history.ChartTicks =
        [
            Ui.Caption(card, "Tick 0", 28, 318, tickW, 40, "", Theme.FontTiny, Theme.TextDim, TextAlign.Left),
            Ui.Caption(card, "Tick 1", w / 2 - tickW / 2, 318, tickW, 40, "", Theme.FontTiny, Theme.TextDim),
            Ui.Caption(card, "Tick 2", w - 28 - tickW, 318, tickW, 40, "", Theme.FontTiny, Theme.TextDim, TextAlign.Right),
        ];
        history.ChartArea = area;
        // Made for HistoryHelper.ChartPoints, so that constant limits how much of the balance the
        // chart can draw.
        history.ChartSegments = Ui.ChartSegments(area, HistoryHelper.ChartPoints);
    }

    /// <summary>The receipt sheet over the history: what decided an opening, and what it gives drawn again.</summary>
    private static ReceiptSheet BuildReceipt(SceneRefs r, Element accountPanel)
    {
        var panel = Ui.Fill(accountPanel, "ReceiptPanel");
        panel.SetActive(false);
        // The roulette, catalog and looks are taken from r at this moment, so they must already be
        // set: a null read here would stay in the sheet.
        var sheet = new ReceiptSheet { Panel = panel, Strip = r.Roulette, Catalog = r.Catalog, Looks = r.Looks };
        var scrim = Ui.Fill(panel, "Scrim");
        scrim.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        scrim.AddComponent(new Button()).Bind(sheet, nameof(ReceiptSheet.CloseReceipt));
        panel.Anim().AddState(Ui.Pop("ReceiptOpen"));

        const float cw = 940, ch = 1170, pad = 50;
        // The height is that of the middle of an area one top bar shorter than the canvas: H / 2 -
        // T / 2 is (H - T) / 2.
        var card = Ui.Centered(panel, "Card", Canvas.Width / 2, Canvas.Height / 2 - Layout.TopBarHeight / 2, cw, ch);
        var bg = card.SheetLook();
        Ui.Caption(card, "Title", pad, 36, 700, 80, "Receipt", "Чек открытия", Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        var close = Ui.Box(card, "ReceiptClose", cw - 140, 30, 100, 100);
        sheet.CloseButton = close.Button(Theme.PanelHigh);
        sheet.CloseButton.Bind(sheet, nameof(ReceiptSheet.CloseReceipt));
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);
        sheet.CaseText = Ui.Caption(card, "Case", pad, 120, cw - 2 * pad, 50, "", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);

        float y = 190;
        // Adds a titled box and moves the shared y past it, so the order of the calls is the order
        // on the sheet. One call takes 42 + height + 18: the two fields of 90 move y from 190 to
        // 490, and the four of 56 then move it to 954.
        Label Field(string name, string en, string ru, float height, Color color)
        {
            Ui.Caption(card, name + "Title", pad, y, cw - 2 * pad, 40, en, ru, Theme.FontTiny, Theme.TextDim, TextAlign.Left, bold: true);
            var box = Ui.Box(card, name + "Box", pad, y + 42, cw - 2 * pad, height);
            box.Img(Theme.Backdrop, radius: 20);
            var label = Ui.Caption(box, name, 20, 0, cw - 2 * pad - 40, height, "", Theme.FontTiny, color, TextAlign.Left);
            y += 42 + height + 18;
            return label;
        }
        sheet.HashText = Field("ReceiptHash", "Server seed hash", "Хеш сида сервера", 90, Theme.Positive);
        sheet.SeedText = Field("ReceiptSeed", "Server seed", "Сид сервера", 90, Theme.Text);
        sheet.ClientText = Field("ReceiptClient", "Client seed", "Сид клиента", 56, Theme.Text);
        sheet.NonceText = Field("ReceiptNonce", "Nonce", "Nonce", 56, Theme.Text);
        sheet.KeptText = Field("ReceiptKept", "Drop kept", "Выпавший предмет", 56, Theme.Money);
        sheet.DrawnText = Field("ReceiptDrawn", "Drawn again from the receipt", "Заново по чеку", 56, Theme.Money);
        // Follows the last field: with y at 954 it takes 964 to 1084 of the card's 1170. One more
        // field of 56 would add 116 and push it out at the bottom, so ch has to grow with the
        // fields.
        var verdict = Ui.Box(card, "ReceiptVerdict", pad, y + 10, cw - 2 * pad, 120);
        sheet.VerdictBack = verdict.Img(Theme.PanelHigh, radius: 30);
        sheet.VerdictText = Ui.Caption(verdict, "Text", 24, 0, cw - 2 * pad - 48, 120, "", Theme.FontSmall, Theme.Text, bold: true);

        r.Systems.AddComponent(sheet);
        return sheet;
    }

    /// <summary>
    /// Makes the pattern for a list row under the templates element, which is inactive, so the
    /// pattern is not shown itself. Its texts start empty and belong to the HistoryRow component.
    /// </summary>
    private static Element Row(Element templates, ReceiptSheet receipts)
    {
        float w = Canvas.Width - 2 * Layout.Margin;
        var row = Ui.Box(templates, "HistoryRow", Layout.Margin, 0, w, RowHeight);
        var bg = row.Img(Theme.PanelRaised, radius: 28, raycast: true);
        bg.GradientBottom = Theme.Panel;
        var c = row.AddComponent(new HistoryRow());
        Ui.Centered(row, "IconBack", 66, RowHeight / 2, 84, 84).Img(Theme.Backdrop, radius: 42, shape: ImageShape.Circle);
        c.Icon = Ui.Icon(row, "Icon", Sprites.Cases, 66, RowHeight / 2, 52);
        // Two columns share the row: title and time run from 128 to w - 300, and the amounts from
        // there to w - 24. Wrapping is off because a second line of the title would run into the
        // time at 68.
        c.TitleText = Ui.Caption(row, "Title", 128, 14, w - 128 - 300, 54, "", Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
        c.TitleText.Wrap = false;
        c.TimeText = Ui.Caption(row, "Time", 128, 68, w - 128 - 300, 40, "", Theme.FontTiny, Theme.TextDim, TextAlign.Left);
        c.MoneyText = Ui.Caption(row, "MoneyDelta", w - 300, 14, 276, 54, "", Theme.FontSmall, Theme.Positive, TextAlign.Right, bold: true);
        c.ItemsText = Ui.Caption(row, "ItemsDelta", w - 300, 68, 276, 40, "", Theme.FontTiny, Theme.TextDim, TextAlign.Right);
        // An opening's row opens its receipt; a small lock beside the time says it has one.
        c.Receipts = receipts;
        c.Press = row.AddComponent(new Button());
        c.Press.Bind(c, nameof(HistoryRow.OpenReceipt));
        // Off by default together with the lock mark, since not every entry is an opening. A row
        // with a receipt needs both turned on, or it shows a lock that does nothing or opens
        // without a sign.
        c.Press.Interactable = false;
        c.ReceiptMark = Ui.Icon(row, "ReceiptMark", Sprites.Lock, 100, RowHeight - 26, 26, Theme.Positive).Element;
        c.ReceiptMark.SetActive(false);
        return row;
    }
}
