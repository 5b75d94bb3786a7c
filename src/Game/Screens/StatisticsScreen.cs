/*
 * Lays out the statistics panel inside the account panel and returns the StatisticsHelper that
 * runs it. Build creates the helper first; Summary, Tiers, Chart and List then each build one
 * horizontal band and store its labels, bars and rows in the helper's fields. Nothing is
 * calculated here: texts start empty, and bars, chart line and list rows start hidden, to be
 * filled in by the helper. The list is a fixed pool of rows made once, so the helper works within
 * the sizes set here.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Screens;

/// <summary>The statistics panel over the account: the chosen line's figures, its tiers, the return chart and the lines.</summary>
public static class StatisticsScreen
{
    /// <summary>
    /// Width of the cards: the canvas less one margin on each side. Positions inside a card are
    /// counted from this value, and so are those inside the list's rows.
    /// </summary>
    private const float W = Canvas.Width - 2 * Layout.Margin;
    /// <summary>
    /// The bands are stacked by hand with 20 between them: 130 + 330 = 460, then 480 to 850, 870 to
    /// 1170, and the list from 1190. Making one taller means moving every band below it.
    /// </summary>
    private const float SummaryTop = 130, SummaryHeight = 330, TiersTop = 480, TiersHeight = 370, ChartTop = 870, ChartHeight = 300, ListTop = 1190;
    // Every case, the battles and all openings together.
    private const int MostLines = 27;

    /// <summary>
    /// The account panel must span the full canvas width, because the close and open buttons are
    /// placed from the canvas width.
    /// </summary>
    public static StatisticsHelper Build(SceneRefs r, Element accountPanel)
    {
        var panel = Ui.Fill(accountPanel, "StatisticsPanel");
        panel.SetActive(false);
        panel.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.BackdropBottom;
        panel.Anim().AddState(Ui.SlideIn("StatisticsOpen", Canvas.Width * 0.25f));
        Ui.Caption(panel, "Title", Layout.Margin, 20, 800, 80, "Statistics", "Статистика", Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);

        // Created before the bands because they write into its fields and the buttons bind to it,
        // and attached to the systems element only once they are filled. Sitting there and not on
        // the panel, it does not go inactive with the panel.
        var stats = new StatisticsHelper { Panel = panel, Cases = r.Cases, Looks = r.Looks };
        var close = Ui.Box(panel, "Close", Canvas.Width - Layout.Margin - 100, 20, 100, 100);
        stats.CloseButton = close.Button(Theme.PanelRaised);
        stats.CloseButton.Bind(stats, nameof(StatisticsHelper.CloseStatistics));
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);

        Summary(panel, stats);
        Tiers(panel, stats);
        Chart(panel, stats);
        List(panel, stats);

        r.Systems.AddComponent(new AudioSource());
        // Ahead of the navigation, as the history: the back key closes this panel and nothing under it.
        r.Systems.AddComponent(stats);
        AddOpenButton(accountPanel, stats);
        // The open button has just been added after the panel and would be drawn over it. Moving
        // the panel to the last place puts it on top of everything in the account panel.
        panel.SetSiblingIndex(accountPanel.ChildCount - 1);
        return stats;
    }

    private static Element Card(Element panel, string name, float top, float height)
    {
        var card = Ui.Box(panel, name, Layout.Margin, top, W, height);
        var bg = card.Img(Theme.Panel, radius: 32);
        bg.GradientBottom = Theme.Backdrop;
        bg.OutlineColor = Theme.Divider;
        bg.OutlineWidth = 2;
        return card;
    }

    /// <summary>
    /// The four figures are built in a loop and then handed to named fields by position, so the
    /// order of the names and that of the assignment after the loop must match.
    /// </summary>
    private static void Summary(Element panel, StatisticsHelper stats)
    {
        var card = Card(panel, "Summary", SummaryTop, SummaryHeight);
        stats.SelectionText = Ui.Caption(card, "Selection", 28, 14, W - 56, 56, "", Theme.FontBody, Theme.Text, TextAlign.Left, bold: true);
        stats.SelectionText.Wrap = false;
        (string En, string Ru)[] names = [("Openings", "Открытий"), ("Spent", "Потрачено"), ("Returned", "Вернулось"), ("Return", "Возврат")];
        var values = new Label[4];
        // A quarter of the width inside the side margins of 28. The texts are made 10 narrower
        // than the cell to keep neighbouring columns apart.
        float cell = (W - 56) / 4;
        for (int i = 0; i < 4; i++)
        {
            Ui.Caption(card, "Name " + i, 28 + i * cell, 90, cell - 10, 44, names[i].En, names[i].Ru, Theme.FontTiny, Theme.TextDim, TextAlign.Left);
            values[i] = Ui.Caption(card, "Value " + i, 28 + i * cell, 136, cell - 10, 60, "", Theme.FontSmall, i == 1 ? Theme.Money : Theme.Text, TextAlign.Left, bold: true);
            values[i].Wrap = false;
        }
        (stats.OpeningsText, stats.SpentText, stats.ReturnedText, stats.PercentText) = (values[0], values[1], values[2], values[3]);
        stats.BestText = Ui.Caption(card, "Best", 28, 220, W - 56, 90, "", Theme.FontSmall, Theme.Accent, TextAlign.Left);
    }

    private static void Tiers(Element panel, StatisticsHelper stats)
    {
        var card = Card(panel, "Tiers", TiersTop, TiersHeight);
        Ui.Caption(card, "Caption", 28, 14, 520, 44, "Drops per tier", "Дропы по редкости", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        var legend = Ui.Box(card, "Legend", W - 28 - 460, 14, 460, 44);
        Ui.Box(legend, "Got", 0, 12, 20, 20).Img(Theme.Text, radius: 4);
        Ui.Caption(legend, "GotLabel", 28, 0, 170, 44, "got", "выпало", Theme.FontTiny, Theme.TextDim, TextAlign.Left);
        Ui.Box(legend, "Expected", 210, 12, 20, 20).Img(Theme.TextDim.WithAlpha(0.5f), radius: 4);
        Ui.Caption(legend, "ExpectedLabel", 238, 0, 222, 44, "expected", "ожидалось", Theme.FontTiny, Theme.TextDim, TextAlign.Left);

        // The columns are the tier name, the bars and the count; the bars get what the other two
        // and a gap of 10 leave over. Rows are 70 apart from 72, so the fourth ends at 72 + 210 +
        // 64 = 346, inside the card's 370.
        const float nameW = 210, textW = 280, rowH = 64;
        float barLeft = 28 + nameW, barW = W - 56 - nameW - textW - 10;
        // The full bar length goes to the helper because the bars are made only 1 wide; their real
        // lengths have to be set against this value.
        stats.BarWidth = barW;
        stats.GotBars = new Image[4];
        stats.ExpectedBars = new Image[4];
        stats.TierTexts = new Label[4];
        for (int t = 0; t < 4; t++)
        {
            float y = 72 + t * (rowH + 6);
            Ui.Caption(card, "Tier " + t, 28, y, nameW - 10, rowH, Theme.TierNames[t].En, Theme.TierNames[t].Ru, Theme.FontTiny, Theme.TierBcg(t), TextAlign.Left, bold: true);
            // Within a row of 64 the upper bar covers 8 to 32 and the lower one 36 to 54, so the
            // two never touch and can be compared by length.
            stats.GotBars[t] = Bar(card, "Got " + t, barLeft, y + 8, 24, Theme.TierBcg(t));
            stats.ExpectedBars[t] = Bar(card, "Expected " + t, barLeft, y + 36, 18, Theme.TextDim.WithAlpha(0.5f));
            stats.TierTexts[t] = Ui.Caption(card, "Count " + t, W - 28 - textW, y, textW, rowH, "", Theme.FontTiny, Theme.Text, TextAlign.Right);
            stats.TierTexts[t].Wrap = false;
        }
    }

    /// <summary>
    /// The bar starts hidden and 1 wide, since there is no figure to show yet. The image is
    /// returned, and its element can be reached through it for resizing and showing.
    /// </summary>
    private static Image Bar(Element card, string name, float x, float y, float h, Color color)
    {
        var bar = Ui.Box(card, name, x, y, 1, h);
        var img = bar.Img(color, radius: h / 2);
        bar.SetActive(false);
        return img;
    }

    private static void Chart(Element panel, StatisticsHelper stats)
    {
        var card = Card(panel, "ReturnChart", ChartTop, ChartHeight);
        Ui.Caption(card, "Caption", 28, 14, 520, 44, "Return over time", "Возврат со временем", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        stats.ChartTop = Ui.Caption(card, "Top", W - 300, 14, 272, 44, "", Theme.FontSmall, Theme.Text, TextAlign.Right, bold: true);
        stats.ChartBottom = Ui.Caption(card, "Bottom", W - 300, ChartHeight - 52, 272, 40, "", Theme.FontTiny, Theme.TextDim, TextAlign.Right);
        // The plot runs from 70 down to 70 + 170 = 240 in a card 300 high. That keeps it clear of
        // the caption above and of the bottom label, which starts at 248.
        var area = Ui.Box(card, "Area", 28, 70, W - 56, ChartHeight - 130);
        stats.ChartArea = area;
        var even = area.AddNew("Even");
        // Both anchors are on the area's lower left corner, so the line's offsets count up and
        // right from there. It has no size yet and stays hidden until the helper places it.
        even.AnchorMin = even.AnchorMax = Vector2.Zero;
        even.Img(Theme.Divider, radius: 1);
        even.SetActive(false);
        stats.ChartEven = even;
        // The segments are made once, for the helper's own number of chart points, so drawing
        // another line reuses them instead of creating elements.
        stats.ChartSegments = Ui.ChartSegments(area, StatisticsHelper.ChartPoints);
    }

    private static void List(Element panel, StatisticsHelper stats)
    {
        var view = Ui.Fill(panel, "StatisticsScroll", 0, ListTop, 0, 0);
        var rows = view.AddNew("Rows");
        // The rows' container is tied to the top edge, across the full width, with its pivot at
        // the top. A change of height then extends it downwards and leaves the first row where it
        // is.
        rows.AnchorMin = new Vector2(0, 1);
        rows.AnchorMax = new Vector2(1, 1);
        rows.Pivot = new Vector2(0.5f, 1);
        rows.OffsetMin = Vector2.Zero;
        view.AddComponent(new ScrollView { Content = rows });
        stats.Rows = rows;
        stats.RowCells = new Element[MostLines];
        stats.RowNames = new Label[MostLines];
        stats.RowFigures = new Label[MostLines];
        stats.RowPercents = new Label[MostLines];
        stats.RowBacks = new Image[MostLines];
        // Height and gap come from the helper, so the positions used here and any content height
        // it works out rest on the same numbers.
        const float h = StatisticsHelper.RowHeight;
        for (int i = 0; i < MostLines; i++)
        {
            float y = i * (h + StatisticsHelper.RowGap);
            var cell = stats.RowCells[i] = rows.AddNew("Line " + i);
            cell.AnchorMin = new Vector2(0, 1);
            cell.AnchorMax = new Vector2(1, 1);
            // Offsets count upwards from the top edge, hence the minus signs: row i has its top at
            // -y and its bottom at -y - h. Row 0 therefore runs from 0 to -h, and row 1 starts one
            // gap lower.
            cell.OffsetMin = new Vector2(Layout.Margin, -y - h);
            cell.OffsetMax = new Vector2(-Layout.Margin, -y);
            stats.RowBacks[i] = cell.Img(Theme.PanelRaised, radius: 28, raycast: true);
            // The row's index is fixed when the button is bound. SelectLine receives the position
            // in the list, whatever line the row shows at that moment.
            cell.AddComponent(new Button()).Bind(stats, nameof(StatisticsHelper.SelectLine), i);
            // Name and figures stop 220 short of the inner width, which leaves 200 for the
            // percentage and 20 between them.
            stats.RowNames[i] = Ui.Caption(cell, "Name", 28, 10, W - 56 - 220, 50, "", Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
            stats.RowNames[i].Wrap = false;
            stats.RowFigures[i] = Ui.Caption(cell, "Figures", 28, 60, W - 56 - 220, 40, "", Theme.FontTiny, Theme.TextDim, TextAlign.Left);
            stats.RowFigures[i].Wrap = false;
            stats.RowPercents[i] = Ui.Caption(cell, "Percent", W - 28 - 200, 0, 200, h, "", Theme.FontBody, Theme.Text, TextAlign.Right, bold: true);
            cell.SetActive(false);
        }
        // Belongs to the panel and not to the scrolled rows, so it stays in place 40 below the
        // list's top. It starts hidden, as the rows do.
        stats.Empty = Ui.Caption(panel, "Empty", 80, ListTop + 40, Canvas.Width - 160, 120,
            "No openings yet: open a case!", "Открытий пока нет: откройте кейс!", Theme.FontBody, Theme.TextDim);
        stats.Empty.Element.SetActive(false);
    }

    /// <summary>The way in: a button in the account panel's title row, beside the history's.</summary>
    private static void AddOpenButton(Element accountPanel, StatisticsHelper stats)
    {
        const float w = 300;
        // Counted from the right edge: the margin, the close button's 100, a gap, 250 for the
        // history button, another gap and this button's own width. A change to either neighbour's
        // width has to be repeated here.
        var b = Ui.Box(accountPanel, "StatisticsButton", Canvas.Width - Layout.Margin - 100 - 2 * Theme.Gap - 250 - w, 20, w, 100);
        var img = b.Img(Theme.PanelRaised, radius: 30, raycast: true);
        img.OutlineColor = Theme.Accent.WithAlpha(0.4f);
        img.OutlineWidth = 2;
        b.AddComponent(new Button()).Bind(stats, nameof(StatisticsHelper.OpenStatistics));
        Ui.Icon(b, "Icon", Sprites.Star, 50, 50, 48);
        Ui.Caption(b, "Label", 84, 0, w - 94, 100, "Statistics", "Статистика", Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
    }
}
