/*
 * Builds the home panel with its title, level card and three-column grid of case tiles, and leaves
 * the panel and the new-case badge in SceneRefs for other code. Build calls Tile once per case
 * number, and Tile draws the case and binds its button to DemonstrationOpen with that number.
 * Root, Cases, Looks and Demonstration must be set on SceneRefs before Build runs. Layout holds
 * the measures that the screens share.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Screens;

/// <summary>The home screen: a scrolling grid of every case with its art, name and price.</summary>
public static class HomeScreen
{
    /// <summary>
    /// Three tiles and two gaps of 24 take 3 * 320 + 48 = 1008 across, so a wider tile needs a
    /// smaller gap or fewer columns.
    /// </summary>
    public const float TileWidth = 320f, TileHeight = 410f;

    public static void Build(SceneRefs r)
    {
        var home = Ui.Fill(r.Root, "Home", top: Layout.TopBarHeight, bottom: Layout.MenuHeight);
        r.Home = home;
        // Home leaves and returns with a negative offset while the inventory panel uses a positive
        // one, so the two move to opposite sides.
        home.Anim().AddState(Ui.SlideOut("HomePanelCloseLeftAnim", -Canvas.Width, endCall: null))
            .AddState(Ui.SlideIn("HomePanelOpenAnim", -Canvas.Width));

        Ui.Caption(home, "Title", 40, 24, 700, 80, "Cases", "Кейсы", Theme.FontTitle, Theme.Text, TextAlign.Left, bold: true);
        ProgressionScreens.HomeLevelCard(r, home, 100);

        var content = Ui.ScrollGrid(home, "CaseScroll", "Content", 262, new GridLayout
        {
            CellSize = new(TileWidth, TileHeight), Columns = 3, Spacing = 24, SpacingY = 28, PaddingTop = 10, PaddingBottom = 60,
        });

        // The newest case leads the grid with its badge; the rest follow in number order.
        Tile(r, content, NewestCase, badge: true);
        // The newest case already has its tile, so the loop skips it to avoid a duplicate. With
        // five cases and the newest being 4, the order is 4, 0, 1, 2, 3.
        for (int n = 0; n < r.Cases.Length; n++)
            if (n != NewestCase) Tile(r, content, n, badge: false);
    }

    private const int NewestCase = CaseOpening.DemonstrationHelper.NewestCase;

    private static void Tile(SceneRefs r, Element content, int n, bool badge)
    {
        // A case number beyond the end of Looks still gets a tile, with a plain name made from the
        // number, such as "Case 40".
        var look = n < r.Looks.Length ? r.Looks[n] : new CaseLook { Number = n, Name = "Case " + n, NameRU = "Кейс " + n };
        var accent = Color.Hex(look.Color);
        var tile = content.AddNew("Case " + n);
        var bg = tile.Img(Theme.PanelRaised, raycast: true);
        bg.GradientBottom = Theme.Panel;
        bg.OutlineColor = accent.WithAlpha(0.45f);
        bg.OutlineWidth = 3;
        var button = tile.AddComponent(new Button());
        button.Bind(r.Demonstration, nameof(CaseOpening.DemonstrationHelper.DemonstrationOpen), n);

        Ui.Centered(tile, "Glow", TileWidth / 2, 150, 300, 300).Img(accent.WithAlpha(0.55f), Sprites.Glow, 0, ImageShape.Rectangle);
        Ui.Centered(tile, "Art", TileWidth / 2, 150, 240, 240).Img(Color.White, Sprites.Case(n), 0, ImageShape.Rectangle, aspect: true);
        Ui.Caption(tile, "Name", 12, 272, TileWidth - 24, 56, look.Name, look.NameRU, Theme.FontSmall, Theme.Text, bold: true);

        var pill = Ui.Box(tile, "Price", 30, 338, TileWidth - 60, 54);
        pill.Img(Theme.Backdrop.WithAlpha(0.75f), radius: 27);
        Ui.Icon(pill, "Coin", Sprites.Coin, 34, 27, 38);
        // A case without a base price shows as 0 instead of reading past the end of the array.
        double price = n < CasePrices.BasePrices.Length ? CasePrices.BasePrices[n] : 0;
        Ui.Caption(pill, "Text", 58, 0, TileWidth - 60 - 70, 54, MoneyFormat.Money(price), Theme.FontSmall, Theme.Money, bold: true);

        if (!badge) return;
        // Placed to stick out of the tile's corner: it spans 200 to 330 on a 320 wide tile and
        // begins 14 above the top.
        var b = Ui.Box(tile, "NewCaseBadge", TileWidth - 120, -14, 130, 56);
        b.Img(Theme.Negative, radius: 28);
        Ui.Caption(b, "Text", 0, 0, 130, 56, "NEW", "НОВЫЙ", Theme.FontTiny, Theme.Text, bold: true);
        b.Anim().AddState(Ui.Punch("Pulse", 1.12f, 0.6f));
        r.NewCaseBadge = b;
    }
}

/// <summary>The fixed regions of the portrait screen.</summary>
public static class Layout
{
    /// <summary>
    /// Home and the inventory inset their top by this much and their bottom by MenuHeight, so
    /// changing either value resizes both screens.
    /// </summary>
    public const float TopBarHeight = 150f;
    public const float MenuHeight = 170f;
    public const float Margin = 36f;
    /// <summary>
    /// Measured from the top of the canvas: the line where the menu begins.
    /// </summary>
    public const float ContentBottom = Canvas.Height - MenuHeight;
}
