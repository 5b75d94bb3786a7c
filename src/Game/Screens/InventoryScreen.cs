/*
 * Builds the inventory panel with its action buttons, empty message and stack grid, plus the
 * templates for a stack's widget and for the flying coin. The buttons and labels come first,
 * InventoryHelper then receives them, and only after that are the buttons bound to it. A tap on a
 * widget goes to its SellGame, a long press to the shared ItemDetail. That ItemDetail is created
 * here but gets its elements in ItemDetailScreen, so this build has to run before that one.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Shell;

namespace CaseDrop.Game.Screens;

/// <summary>The inventory panel: sell all, selection, sort, and a scrolling grid of stacks.</summary>
public static class InventoryScreen
{
    /// <summary>
    /// Three widgets and two gaps of 24 make 3 * 320 + 2 * 24 = 1008, the same width as the button
    /// row above the grid. A change to WidgetWidth or the column count breaks that match.
    /// </summary>
    public const float WidgetWidth = 320f, WidgetHeight = 390f;

    public static void Build(SceneRefs r)
    {
        var panel = Ui.Fill(r.Root, "Inventory", top: Layout.TopBarHeight, bottom: Layout.MenuHeight);
        panel.SetActive(false);
        panel.Tag = "Inventory";
        panel.Img(Theme.Backdrop, radius: 0, shape: ImageShape.Rectangle, raycast: true).GradientBottom = Theme.BackdropBottom;
        panel.AddComponent(new AudioSource());
        panel.AddComponent(new AnimationsEndHelper());
        // The panel slides by the full canvas width, so it starts and ends wholly off screen.
        panel.Anim()
            .AddState(Ui.SlideIn("InventoryPanelOpenLeftAnim", Canvas.Width))
            .AddState(Ui.SlideOut("InventoryPanelCloseLeftAnim", Canvas.Width));
        r.InventoryPanel = panel;

        Ui.Caption(panel, "Title", Layout.Margin, 20, 700, 80, "Inventory", "Инвентарь", Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        var close = Ui.Box(panel, "Close", Canvas.Width - Layout.Margin - 100, 20, 100, 100);
        close.Button(Theme.PanelRaised);
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);

        // Shared by the four buttons of the row. They are 350, 124, 350 and 136 wide with gaps of
        // 16, which gives the offsets 366, 506 and 872 and a total of 1008.
        float y = 130, h = 124;
        var sellAll = Ui.Box(panel, "SellAll", Layout.Margin, y, 350, h);
        // Dark buttons, so the orange totals inside them read.
        sellAll.Button(Theme.PanelHigh, radius: 30).Element.GetRequired<Image>().OutlineColor = Theme.Accent;
        // Finds the image that the Button call has put on the same element; that call has to come
        // first, as with the other GetRequired lookups here.
        sellAll.GetRequired<Image>().OutlineWidth = 3;
        var sellAllText = Ui.Caption(sellAll, "Label", 8, 0, 334, h, "", Theme.FontSmall, Theme.Text, bold: true);

        var select = Ui.Box(panel, "Select", Layout.Margin + 366, y, 124, h);
        var selectImg = select.Img(Theme.ButtonNormal, radius: 30, raycast: true);
        select.AddComponent(new Button());
        Ui.Icon(select, "Icon", Sprites.Select, 62, 62, 64);

        var sellSel = Ui.Box(panel, "SellSelected", Layout.Margin + 506, y, 350, h);
        sellSel.Button(Theme.PanelHigh, radius: 30).Element.GetRequired<Image>().OutlineColor = Theme.Positive;
        sellSel.GetRequired<Image>().OutlineWidth = 3;
        var sellSelText = Ui.Caption(sellSel, "Label", 8, 0, 334, h, "", Theme.FontSmall, Theme.Text, bold: true);
        sellSelText.Element.Tag = "SelectedSellForText";

        var sort = Ui.Box(panel, "Sort", Layout.Margin + 872, y, 136, h);
        sort.Button(Theme.ButtonNormal, radius: 30);
        var sortIcon = Ui.Icon(sort, "Icon", Sprites.Sort, 68, 62, 64).Element;

        // The grid begins 24 under the buttons, at 130 + 124 + 24 = 278, and follows y and h when
        // they change. The bottom padding of 60 keeps the last row off the panel's edge.
        var content = Ui.ScrollGrid(panel, "Scroll", "Content", y + h + 24, new GridLayout
        {
            CellSize = new(WidgetWidth, WidgetHeight), Columns = 3, Spacing = 24, SpacingY = 24, PaddingTop = 8, PaddingBottom = 60,
        });

        // Left active here, unlike the history's empty message; the helper gets it as EmptyState
        // and has to hide it when there are stacks.
        var empty = Ui.Box(panel, "Empty", 0, 560, Canvas.Width, 400);
        Ui.Icon(empty, "Icon", Sprites.Inventory, Canvas.Width / 2, 90, 150, Theme.TextDim);
        Ui.Caption(empty, "Text", 80, 190, Canvas.Width - 160, 70, "Nothing here yet", "Здесь пока пусто", Theme.FontHeading, Theme.Text, bold: true);
        Ui.Caption(empty, "Hint", 80, 262, Canvas.Width - 160, 100, "Open a case and keep the drop: it lands here.",
            "Откройте кейс и заберите дроп: он появится здесь.", Theme.FontBody, Theme.TextDim);

        // Inventory and InventoryContent are both the grid's content element. The panel itself is
        // a different element, kept in r.InventoryPanel.
        var inv = panel.AddComponent(new InventoryHelper
        {
            Inventory = content,
            InventoryContent = content,
            SellAllItemsText = sellAllText,
            SelectedSellForText = sellSelText,
            SelectButton = selectImg,
            SortByPriceIco = sortIcon,
            EmptyState = empty,
        });
        r.Inventory = inv;
        // Bound only now because the helper needs the finished labels first, so it did not exist
        // while the buttons were being made.
        sellAll.GetRequired<Button>().Bind(inv, nameof(InventoryHelper.SellAllItems));
        select.GetRequired<Button>().Bind(inv, nameof(InventoryHelper.SelectButtonClick));
        sellSel.GetRequired<Button>().Bind(inv, nameof(InventoryHelper.SellSelectedItems));
        sort.GetRequired<Button>().Bind(inv, nameof(InventoryHelper.SortItemsByPrice));
        // Closing goes through the navigation, so its open flag stays true to the screen.
        r.InventoryClose = close.GetRequired<Button>();

        var coin = Ui.Box(r.Templates, "MoveCoin", 0, 0, 64, 64);
        coin.DrawOnTop = true; // it flies out of the scroll view to the wallet bar
        coin.Img(Theme.Money, Sprites.Coin, 0, ImageShape.Rectangle, aspect: true);
        coin.AddComponent(new CoinMove());
        coin.SetActive(false);
        // Ahead of the navigation on the systems element: the back key closes the sheet before the panel under it.
        r.ItemDetail = r.Systems.AddComponent(new ItemDetail { Cases = r.Cases, Looks = r.Looks });
        inv.ItemGameobject = Widget(r, coin, exclusive: false);
        inv.ItemExclusiveGameobject = Widget(r, coin, exclusive: true);
    }

    /// <summary>
    /// Makes one of the two stack templates. The exclusive flag changes only the element's name,
    /// the outline, the glow's tint and the colour of the item's name; layout and wiring are the
    /// same, so code can treat both alike.
    /// </summary>
    private static Element Widget(SceneRefs r, Element coin, bool exclusive)
    {
        var w = Ui.Box(r.Templates, exclusive ? "ItemExclusiveGameobject" : "ItemGameobject", 0, 0, WidgetWidth, WidgetHeight);
        var bg = w.Img(Theme.ButtonNormal, radius: 30, raycast: true);
        // The outline takes the tier's colour as each stack is made; the exclusive one is bolder.
        bg.OutlineColor = exclusive ? Theme.ExclusiveBcg : Theme.LowBcg;
        bg.OutlineWidth = exclusive ? 5 : 3;
        var glow = Ui.Centered(w, "Glow", WidgetWidth / 2, 130, 260, 260)
            .Img((exclusive ? Theme.ExclusiveBcg : Theme.Accent).WithAlpha(0.45f), Sprites.Glow, 0, ImageShape.Rectangle);
        // Has no sprite yet: the art depends on the item, and SellGame holds the image as
        // ItemImage.
        var image = Ui.Centered(w, "Image", WidgetWidth / 2, 130, 190, 190).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        var name = Ui.Caption(w, "Name", 14, 238, WidgetWidth - 28, 70, "", Theme.FontSmall, exclusive ? Theme.ExclusiveName : Theme.Text, bold: true);
        var pricePill = Ui.Box(w, "PricePill", 40, 318, WidgetWidth - 80, 52);
        pricePill.Img(Theme.Backdrop.WithAlpha(0.7f), radius: 26);
        var price = Ui.Caption(pricePill, "Price", 0, 0, WidgetWidth - 80, 52, "", Theme.FontSmall, Theme.Money, bold: true);
        var countPill = Ui.Box(w, "CountPill", WidgetWidth - 104, 14, 90, 48);
        countPill.Img(Theme.Backdrop.WithAlpha(0.8f), radius: 24);
        var count = Ui.Caption(countPill, "Count", 0, 0, 90, 48, "X1", Theme.FontTiny, Theme.Text, bold: true);

        // Invisible markers of 1 by 1 that only hold positions for the coins, in a shallow arch:
        // (80, 150), (160, 110) and (240, 150). The remainder i % 2 lifts just the middle one.
        var points = new Element[3];
        for (int i = 0; i < 3; i++) points[i] = Ui.Centered(w, "CoinPoint" + i, 80 + i * 80, 150 - (i % 2) * 40, 1, 1);

        // Takes 14 to 124 in the left corner, while the count pill starts at 320 - 104 = 216, so
        // both can show at once.
        var mark = Ui.Box(w, "SelectMark", 14, 14, 110, 52);
        mark.Img(Theme.SelectionOn, radius: 26);
        Ui.Icon(mark, "Check", Sprites.Select, 28, 26, 34);
        var markText = Ui.Caption(mark, "Count", 48, 0, 60, 52, "X1", Theme.FontTiny, Theme.Text, bold: true);
        mark.SetActive(false);

        var sg = w.AddComponent(new SellGame
        {
            Background = bg, NameText = name, ItemImage = image, CountText = count, PriceText = price,
            CoinPoints = points, SelectMark = mark, SelectCountText = markText, MoveCoinObj = coin, Glow = glow,
        });
        var button = w.AddComponent(new Button());
        button.Bind(sg, nameof(SellGame.SellItem));
        // Passes this widget's SellGame along, since the one ItemDetail serves both templates and
        // has to be told which stack was pressed.
        button.BindLongPress(r.ItemDetail, nameof(ItemDetail.Show), sg);
        w.Anim().AddState(Ui.Pop("Appear", 0.25f));
        // Switched off itself as well as through its inactive parent, so whatever takes it out of
        // the templates must also activate it.
        w.SetActive(false);
        return w;
    }
}
