/*
 * Lays out the sheet that describes one inventory item: art, name, tier, price and the cases that
 * hold it with their chances. Build creates no component of its own: it fills the fields of the
 * ItemDetail that InventoryScreen has already put in SceneRefs, and fails on a null if that has
 * not run. What the sheet says is set later by ItemDetail, so most labels start empty. The row
 * constants are used both to place the rows and to tell ItemDetail their geometry.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Inventory;

namespace CaseDrop.Game.Screens;

/// <summary>The inventory's item sheet, over every panel and both bars: built with the other overlays.</summary>
public static class ItemDetailScreen
{
    private const float CardWidth = 860, CardHeight = 1180, RowHeight = 100, RowGap = 12, RowsTop = 850;

    public static void Build(SceneRefs r)
    {
        var d = r.ItemDetail;
        var panel = Ui.Fill(r.Root, "ItemDetailPanel");
        panel.SetActive(false);
        d.Panel = panel;
        var backdrop = Ui.Fill(panel, "Backdrop");
        backdrop.Img(Theme.Scrim, radius: 0, shape: ImageShape.Rectangle, raycast: true);
        backdrop.AddComponent(new Button()).Bind(d, nameof(ItemDetail.Close));

        var card = Ui.Centered(panel, "Card", Canvas.Width / 2, Canvas.Height / 2, CardWidth, CardHeight);
        // ItemDetail also gets the row geometry, from the constants that place the rows, so the
        // two agree. Rows start at 850 and repeat every 112: two of them reach 850 + 2 * 112 =
        // 1074, or 1114 with the foot of 40.
        d.Card = card;
        (d.CardBase, d.RowPitch, d.CardFoot) = (RowsTop, RowHeight + RowGap, 40);
        card.SheetLook();

        var close = Ui.Box(card, "Close", CardWidth - 130, 30, 100, 100);
        d.CloseButton = close.Button(Theme.PanelHigh);
        d.CloseButton.Bind(d, nameof(ItemDetail.Close));
        Ui.Icon(close, "Icon", Sprites.Close, 50, 50, 52);

        d.Glow = Ui.Centered(card, "Glow", CardWidth / 2, 270, 520, 520).Img(Theme.Accent.WithAlpha(0.5f), Sprites.Glow, 0, ImageShape.Rectangle);
        d.ItemImage = Ui.Centered(card, "Image", CardWidth / 2, 270, 340, 340).Img(Color.White, null, 0, ImageShape.Rectangle, aspect: true);
        // From here down the blocks are stacked tightly: name to 570, tier 586 to 650, price 670
        // to 756, column titles 780 to 836, rows from 850. Making one taller means moving
        // everything below it and RowsTop.
        d.NameText = Ui.Caption(card, "Name", 40, 460, CardWidth - 80, 110, "", Theme.FontHeading, Theme.Text, bold: true);

        var tier = Ui.Box(card, "Tier", CardWidth / 2 - 190, 586, 380, 64);
        d.TierChip = tier.Img(Theme.Backdrop.WithAlpha(0.8f), radius: 32);
        // Only the width is fixed here; the colour depends on the item's tier, so ItemDetail keeps
        // the chip.
        d.TierChip.OutlineWidth = 3;
        d.TierDot = Ui.Centered(tier, "Dot", 44, 32, 22, 22).Img(Theme.LowBcg, radius: 11, shape: ImageShape.Circle);
        d.TierText = Ui.Caption(tier, "Text", 70, 0, 290, 64, "", Theme.FontSmall, Theme.Text, bold: true);

        var price = Ui.Box(card, "Price", CardWidth / 2 - 220, 670, 440, 86);
        price.Img(Theme.Backdrop.WithAlpha(0.8f), radius: 43);
        Ui.Icon(price, "Coin", Sprites.Coin, 56, 43, 54);
        d.PriceText = Ui.Caption(price, "Text", 96, 0, 320, 86, "", Theme.FontBody, Theme.Money, bold: true);

        Ui.Caption(card, "CasesTitle", 50, RowsTop - 70, 380, 56, "In cases", "В кейсах", Theme.FontSmall, Theme.TextDim, TextAlign.Left, bold: true);
        Ui.Caption(card, "ChanceTitle", CardWidth - 50 - 380, RowsTop - 70, 380, 56, "Chance per opening", "Шанс за открытие",
            Theme.FontTiny, Theme.TextDim, TextAlign.Right);
        // Four arrays with one index: entry i of each belongs to the same row, so they must stay
        // the same length, ItemDetail.CaseRows.
        d.Rows = new Element[ItemDetail.CaseRows];
        d.RowArt = new Image[ItemDetail.CaseRows];
        d.RowNames = new Label[ItemDetail.CaseRows];
        d.RowChances = new Label[ItemDetail.CaseRows];
        for (int i = 0; i < ItemDetail.CaseRows; i++)
        {
            var row = Ui.Box(card, "CaseRow " + i, 40, RowsTop + i * (RowHeight + RowGap), CardWidth - 80, RowHeight);
            row.Img(Theme.Backdrop.WithAlpha(0.6f), radius: 30);
            d.RowArt[i] = Ui.Centered(row, "Art", 60, RowHeight / 2, 80, 80).Img(Color.White, Sprites.Case(0), 0, ImageShape.Rectangle, aspect: true);
            // The row is 780 wide: the name gets 120 to 560 and the chance 560 to 756, so a long
            // name cannot run under the number.
            d.RowNames[i] = Ui.Caption(row, "Name", 120, 0, CardWidth - 80 - 120 - 220, RowHeight, "", Theme.FontSmall, Theme.Text, TextAlign.Left, bold: true);
            d.RowChances[i] = Ui.Caption(row, "Chance", CardWidth - 80 - 220, 0, 196, RowHeight, "", Theme.FontBody, Theme.Money, TextAlign.Right, bold: true);
            d.Rows[i] = row;
        }
        // One pitch past the start of the last row, so the line sits a RowGap of 12 below a full
        // list.
        float below = RowsTop + ItemDetail.CaseRows * (RowHeight + RowGap);
        d.MoreText = Ui.Caption(card, "More", 40, below, CardWidth - 80, 50, "", Theme.FontTiny, Theme.TextDim);
        // Takes the very place of row 0, so the message and the rows must not be visible together.
        d.NoCaseText = Ui.Caption(card, "NoCase", 40, RowsTop, CardWidth - 80, RowHeight, "No case holds it: it is won in the games",
            "Его нет в кейсах: он выигрывается в играх", Theme.FontSmall, Theme.TextDim);

        // Card and panel each get a state with the same name: the card pops while the panel, scrim
        // included, fades in over 0.2 seconds. Renaming one means renaming both.
        card.Anim().AddState(Ui.Pop("ItemDetailOpen"));
        panel.Anim().AddState(new AnimState("ItemDetailOpen", 0.2f, new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic)));
    }
}
