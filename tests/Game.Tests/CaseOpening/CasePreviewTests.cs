/*
 * Drives the case preview through a running game and reads the element tree it builds. Each test
 * makes its own GameHost, reaches a case through the home grid or by calling the open method
 * directly, then inspects the widgets, labels and sprites that came up. The shown price and the
 * badge flag are static on DemonstrationHelper, so they belong to the process and not to one host;
 * the shared "game" collection keeps xUnit from running these classes in parallel over them. Tests
 * that need known contents swap in a case list of their own before opening.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CaseOpening;

/// <summary>The case preview: its price, the items listed by tier and price, the detail view and the new-case badge.</summary>
[Collection("game")]
public class CasePreviewTests
{
    /// <summary>
    /// The sprite is derived from the name, so a check on pictures also proves which item a widget
    /// was built from. Both price fields get the same value.
    /// </summary>
    private static AllItemsInfo Item(string name, double price, int trophies = 8) => new()
    {
        ItemName = name, ItemNameRU = name + " RU", ItemPrice = price, SellPrice = price,
        GameImage = "pic." + name, GameImage2 = "pic." + name, TrophyCount = trophies,
    };

    /// <summary>Gives this game its own case list with one case replaced (the loaded content is shared).</summary>
    private static void ReplaceCase(GameHost g, int caseNum, WSprites contents)
    {
        // Clone copies the array but not the cases in it. Replacing a slot is therefore private to
        // this game, while editing a WSprites taken from another slot would still reach the shared
        // content.
        var ws = (WSprites[])g.Refs.Roulette.ws.Clone();
        ws[caseNum] = contents;
        g.Refs.Roulette.ws = ws;
    }

    /// <summary>
    /// Leaves out children already marked destroyed, so positions and counts refer to live widgets.
    /// The result is a snapshot: call again after anything rebuilds the list.
    /// </summary>
    private static List<Element> Widgets(GameHost g) =>
        g.Refs.Demonstration.DemonstrationItems.Children.Where(c => !c.IsDestroyed).ToList();

    /// <summary>Scrolls the home grid with the wheel until the case's tile can be pressed, then presses it.</summary>
    private static void Preview(GameHost g, int caseNum)
    {
        var tile = g.E("Case " + caseNum);
        var view = g.E("Home", "CaseScroll");
        // WhyNotPressable gives null once nothing stands in the way of a press. The cap of 40
        // wheel steps ends the loop even if the tile never comes into reach.
        for (int i = 0; i < 40 && g.Host.WhyNotPressable(tile) is not null; i++)
        {
            // The pointer is put over the scroll view so that the wheel turn is aimed at it. Both
            // inputs are set afresh before each step.
            g.Scene.Input.PointerPosition = view.CanvasRect.Center;
            g.Scene.Input.Wheel = -1;
            g.Step();
        }
        g.Click(tile);
        g.Step();
    }

    [Fact]
    public void Tier_IsListedByPrice_EqualPricesInArrayOrder_AndThePricesStayAsTheyWere()
    {
        using var g = new GameHost();
        AllItemsInfo a = Item("A", 500), b = Item("B", 300), c = Item("C", 500), d = Item("D", 900), e = Item("E", 100), f = Item("F", 50);
        // A and C share a price with B between them, and D stands before the cheaper E, so neither
        // plain array order nor an unstable sort would reliably give the expected list.
        ReplaceCase(g, 0, new WSprites { Low = [a, b, c], Normal = [d, e], Good = [f] });

        Preview(g, 0);

        var widgets = Widgets(g);
        // Low sorts to 300, 500 (A), 500 (C) and Normal to 100, 900. F comes last although it is
        // the cheapest of the six, because tier goes before price.
        Assert.Equal(["B - 300", "A - 500", "C - 500", "E - 100", "D - 900", "F - 50"], widgets.Select(w => w.Name));
        // Widget parts are found by position: child 0 is the name label, child 2 the picture and
        // child 3 holds the price label. Reordering the widget's children breaks these reads.
        Assert.Equal(["pic.B", "pic.A", "pic.C", "pic.E", "pic.D", "pic.F"], widgets.Select(w => w.GetChild(2).GetRequired<Image>().Sprite));
        Assert.Equal(["300", "500", "500", "100", "900", "50"], widgets.Select(w => w.GetChild(3).GetChild(0).GetRequired<Label>().Text));
        var colours = widgets.Select(w => w.GetChild(0).GetRequired<Label>().Color).ToList();
        var demo = g.Refs.Demonstration;
        Assert.Equal([demo.LowItemColor, demo.LowItemColor, demo.LowItemColor, demo.NormalItemColor, demo.NormalItemColor, demo.GoodItemColor], colours);
        // Read back through the original references in creation order, so sorting that swapped or
        // overwrote prices inside the items would show here.
        Assert.Equal([500, 300, 500, 900, 100, 50], new[] { a, b, c, d, e, f }.Select(x => x.ItemPrice));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void ExclusivePlaceholder_FollowsTheGoodItems_OnlyWhenTheCaseHasExclusives(int caseNum, bool placeholder)
    {
        using var g = new GameHost();
        var contents = g.Refs.Roulette.ws[caseNum];

        Preview(g, caseNum);

        var widgets = Widgets(g);
        int items = contents.Low.Length + contents.Normal.Length + contents.Good.Length;
        Assert.Equal(items + (placeholder ? 1 : 0), widgets.Count);
        Assert.All(widgets.Take(items), w => Assert.Contains(" - ", w.Name, StringComparison.Ordinal));
        // MaxBy returns the first of equal maxima, while the list puts the last of them at the
        // end, so the check counts on the dearest Good item not sharing its price with a
        // differently named one.
        var lastGood = contents.Good.MaxBy(x => x.ItemPrice)!;
        Assert.StartsWith(lastGood.ItemName + " - ", widgets[items - 1].Name, StringComparison.Ordinal);
        if (placeholder) Assert.Equal("Exclusive", widgets[^1].Name);
    }

    [Theory]
    [InlineData(0, "en-US", "PRICE - 200")]
    [InlineData(10, "en-US", "PRICE - 350.000")]
    [InlineData(22, "en-US", "PRICE - 350.000")]
    [InlineData(21, "en-US", "PRICE - 10.000.000.000")]
    [InlineData(24, "en-US", "PRICE - 85.000")]
    [InlineData(22, "ru-RU", "Цена - 350.000")]
    public void Price_ComesFromTheCaseTable(int caseNum, string culture, string label)
    {
        using var g = new GameHost(culture: culture);

        Preview(g, caseNum);

        Assert.Equal(label, g.Text(g.E("Demonstration", "Price")));
        // The label is formatted text; the static holds the number behind it, and both must agree
        // with the same table entry.
        Assert.Equal(CasePrices.BasePrices[caseNum], DemonstrationHelper.i_CasePrice);
    }

    [Fact]
    public void CaseNumberOutsideThePriceTable_KeepsThePreviousPrice()
    {
        using var g = new GameHost();
        var ws = g.Refs.Roulette.ws;
        // Adds a case at index 25 with the contents of case 0. It can be opened, but the price
        // table has no entry for it, which separates this from a number with no contents.
        g.Refs.Roulette.ws = [.. ws, ws[0]];
        Preview(g, 3);
        g.Click("Demonstration", "Back");

        g.Refs.Demonstration.DemonstrationOpen(25);

        // 5000 is the price left by previewing case 3; the label is written from that kept value.
        Assert.Equal(5000, DemonstrationHelper.i_CasePrice);
        Assert.Equal("PRICE - 5.000", g.Text(g.E("Demonstration", "Price")));
    }

    /// <summary>
    /// The two values lie just outside the valid indexes 0 to 24, one on each side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(25)]
    public void CaseNumberWithNoContents_OpensNothing(int caseNum)
    {
        using var g = new GameHost();
        Preview(g, 3);
        g.Click("Demonstration", "Back");

        g.Refs.Demonstration.DemonstrationOpen(caseNum);
        g.Step();

        Assert.False(g.E("Demonstration").ActiveSelf);
        Assert.Equal(5000, DemonstrationHelper.i_CasePrice);
        // Being able to press a home tile shows that the refused call left nothing covering the
        // home screen.
        Assert.Null(g.Host.WhyNotPressable(g.E("Case 0")));
    }

    [Fact]
    public void DetailView_ShowsTheTappedItem_AndClosesOnTheBackdrop()
    {
        using var g = new GameHost();
        Preview(g, 0);
        var widget = Widgets(g)[1];
        var panel = g.E("DemonstrationItemPanel");

        g.Click(widget);

        Assert.True(panel.ActiveSelf);
        Assert.Equal(widget.Name, g.Text(g.E("DemonstrationItemPanel", "Name")));
        Assert.Equal(widget.GetChild(2).GetRequired<Image>().Sprite, g.Refs.Demonstration.DemonstrationItemImage.Sprite);

        g.Seconds(0.5f);
        g.Click("DemonstrationItemPanel", "Backdrop");

        // The backdrop closes only the detail panel; the preview beneath it has to stay open.
        Assert.False(panel.ActiveSelf);
        Assert.True(g.E("Demonstration").ActiveSelf);
    }

    [Theory]
    [InlineData("en-US", "Oxygen Mask  <#FD9744>(15)")]
    [InlineData("ru-RU", "Кислородная маска <#FD9744>(15)")]
    public void NameLabel_ShowsTheNameAndTheTrophies(string culture, string label)
    {
        using var g = new GameHost(culture: culture);

        Preview(g, 1);

        // The English name itself ends in a space, and the separator adds another, hence two
        // spaces here and in the English label. Widget names stay English in Russian too, so one
        // lookup serves both cultures.
        var widget = Widgets(g).Single(w => w.Name == "Oxygen Mask  - 1.000");
        Assert.Equal(label, widget.GetChild(0).GetRequired<Label>().Text);
    }

    [Fact]
    public void NewCaseBadge_HidesOnPreviewingTheNewestCase_AndStaysHiddenAfterARestart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "casedrop-badge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var g = new GameHost(store: SqliteKeyValueStore.Open(dir)))
            {
                // Case 0 is opened first to show that previewing an older case leaves the badge
                // up. The preview is closed before the check, as ActiveInHierarchy also depends on
                // the parents.
                Preview(g, 0);
                g.Click("Demonstration", "Back");
                Assert.True(g.E("NewCaseBadge").ActiveInHierarchy);

                Preview(g, 24);

                Assert.False(g.E("NewCaseBadge").ActiveSelf);
                Assert.Equal(1, DemonstrationHelper.NewCaseNotif);
            }
            // The first host is disposed before this one opens the same directory, so the values
            // can only have come through the database or the game's own start.
            using (var g = new GameHost(store: SqliteKeyValueStore.Open(dir)))
            {
                Assert.Equal(1, g.Host.Store.GetInt(DemonstrationHelper.NewCaseNotifKey));
                Assert.Equal(1, DemonstrationHelper.NewCaseNotif);
                Assert.False(g.E("NewCaseBadge").ActiveSelf);
            }
        }
        finally
        {
            // Runs after both hosts are disposed, when the database files are no longer in use,
            // and also when an assertion failed.
            Directory.Delete(dir, recursive: true);
        }
    }
}
