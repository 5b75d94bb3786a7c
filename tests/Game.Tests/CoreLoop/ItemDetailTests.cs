/*
 * Covers the sheet that opens over an inventory stack, and the drop chances it prints. The
 * interface tests build a GameHost from a saved list, open the inventory through Play's helpers,
 * then compare the sheet with the stack widget and with the loaded case content. The arithmetic
 * tests call ItemDetail.Holding and ItemDetail.Percent directly. A host starts with a balance of
 * 5000 in the static MoneyNums, and the checks for a sale rest on that figure.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>The inventory's item sheet, opened by a long press, and the tier colour every card wears.</summary>
[Collection("game")]
public class ItemDetailTests
{
    /// <summary>
    /// Entries in the form of the saved list, the name and then the price after a semicolon;
    /// Play.SavedInventory adds the comma that ends each one.
    /// </summary>
    private const string Mask = "Medical Mask;25", Keyboard = "Logitech K120;450", Hoodie = "Off-White Hoodie;45000";

    private static string Shown(GameHost g, string name) => g.Text(g.E("ItemDetailPanel", name));

    /// <summary>
    /// Tiers 0 to 3 stand for Low, Normal, Good and Exclusive, the order shared by the switch and
    /// the odds indexer in the test. Each item must belong to a single case, because the test
    /// expects the second case row to be inactive.
    /// </summary>
    public static TheoryData<string, string, int, int, string> Items() => new()
    {
        // language, the stack, the case that holds it, its tier -> the tier's word
        { "en-US", Mask, 0, 0, "Common" },
        { "en-US", Keyboard, 0, 2, "Rare" },
        { "en-US", Hoodie, 2, 3, "Exclusive" },
        { "ru-RU", Mask, 0, 0, "Обычный" },
        { "ru-RU", Hoodie, 2, 3, "Эксклюзив" },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void AHeldCard_OpensItsSheet_WithTheCaseAndTheChance_AndSellsNothing(string culture, string entry, int caseNum, int tier, string tierWord)
    {
        // Two equal entries make one stack of two, so a unit sold by mistake would show in the
        // count as well as in the money.
        using var g = new GameHost(Play.SavedInventory(entry, entry), culture: culture);
        // The saved inventory stores language 0, so the Russian rows have to select their locale
        // themselves, before the panel opens.
        if (culture == "ru-RU") g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        g.OpenInventory();
        var name = entry[..entry.IndexOf(';')];
        var stack = g.Stack(name);

        g.Host.Hold(stack.Element);
        g.Seconds(0.3f);

        Assert.True(g.E("ItemDetailPanel").ActiveInHierarchy);
        Assert.Equal(stack.NameText.Text, Shown(g, "Name"));
        Assert.Equal(tierWord, g.Text(g.E("Tier", "Text")));
        Assert.Equal(MoneyFormat.Money(stack.Price), g.Text(g.E("ItemDetailPanel", "Price").Find("Text")!));
        Assert.Equal(stack.ItemImage.Sprite, g.E("ItemDetailPanel", "Image").GetRequired<Engine.UI.Image>().Sprite);

        var (cases, looks) = CaseContent.Load();
        var contents = cases[caseNum];
        AllItemsInfo[] tierItems = tier switch { 0 => contents.Low, 1 => contents.Normal, 2 => contents.Good, _ => contents.Exclusive };
        // A tier's chance is shared evenly among its entries: a tier worth 0.6 with 12 items would
        // give each 0.05. The balance is passed in because the odds take it as an input.
        double chance = CaseOdds.For(contents, MoneyNums.money)[tier] / tierItems.Length;
        var row = g.E("CaseRow 0");
        Assert.True(row.ActiveInHierarchy);
        Assert.Equal(culture == "ru-RU" ? looks[caseNum].NameRU : looks[caseNum].Name, g.Text(row.Find("Name")!));
        Assert.Equal(ItemDetail.Percent(chance), g.Text(row.Find("Chance")!));
        Assert.False(g.E("CaseRow 1").ActiveSelf);

        // The long press is no tap: nothing was sold.
        Assert.Equal(5000, MoneyNums.money);
        Assert.Equal(2, stack.ItemCount);
    }

    [Fact]
    public void ARightClickOpensTheSheet_TheBackKeyClosesOnlyIt_AndATapStillSells()
    {
        using var g = new GameHost(Play.SavedInventory(Mask, Mask));
        g.OpenInventory();
        var stack = g.Stack("Medical Mask");

        g.Host.RightClick(stack.Element);
        g.Seconds(0.3f);
        Assert.True(g.E("ItemDetailPanel").ActiveInHierarchy);
        // The sheet covers the grid: a tap meant for a card closes the sheet, and sells nothing.
        Assert.NotNull(g.Host.WhyNotPressable(stack.Element));

        // Escape must close the top layer alone, so the inventory below is checked to be still
        // open.
        g.Host.PressKey(Key.Escape);
        g.Step();
        Assert.False(g.E("ItemDetailPanel").ActiveInHierarchy);
        Assert.True(g.E("Inventory").ActiveInHierarchy);

        // With the sheet gone the same card sells again: 5000 + 25 = 5025, and one of the two
        // units stays.
        g.Tap(stack);
        Assert.Equal(5025, MoneyNums.money);
        Assert.Equal(1, stack.ItemCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSheetCloses_ByItsButton_OrATapBesideIt(bool beside)
    {
        using var g = new GameHost(Play.SavedInventory(Mask));
        g.OpenInventory();
        g.Host.Hold(g.Stack("Medical Mask").Element);
        g.Seconds(0.3f);
        // Counted after the sheet has opened, so sounds from opening it do not enter the
        // comparison; closing must add exactly one click.
        int clicks = g.Scene.Audio.PlayedCount(Sounds.Click.Id);

        // Beside the card: down over the menu bar, which the sheet's backdrop covers.
        if (beside) g.Host.ClickAt(new System.Numerics.Vector2(540, 60));
        else g.Click("ItemDetailPanel", "Close");

        Assert.False(g.E("ItemDetailPanel").ActiveInHierarchy);
        Assert.Equal(clicks + 1, g.Scene.Audio.PlayedCount(Sounds.Click.Id));
        Assert.Equal(5000, MoneyNums.money);
    }

    [Theory]
    [InlineData("Medical Mask - 25", "Medical Mask")]
    [InlineData("Logitech K120 - 450", "Logitech K120")]
    public void ACardWearsItsTierColour_AsTheCasesContentsShowIt(string previewCard, string name)
    {
        using var g = new GameHost(Play.SavedInventory(Mask, Keyboard));
        g.Preview(0);
        // The colour is read while the preview is open, since the test leaves that screen before
        // it looks at the inventory card.
        var previewName = g.E(previewCard).GetChild(0).GetRequired<Engine.UI.Label>().Color;
        g.Click("Back");
        g.Seconds(0.5f);
        g.OpenInventory();

        var stack = g.Stack(name);
        Assert.Equal(previewName, stack.NameText.Color);
        Assert.Equal(Theme.TierBcg(stack.Rarity).WithAlpha(0.75f), stack.Background.OutlineColor);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5000)]
    [InlineData(1e9)]
    public void EveryCasesChances_AddUpToOne_AtAnyBalance(double money)
    {
        var (cases, _) = CaseContent.Load();
        foreach (var contents in cases)
        {
            double sum = 0;
            // Holding already adds up repeated entries of an item, so each name and price pair may
            // be asked for once. An item filling two of four places in a tier worth 0.6 returns
            // 0.3; asking twice would count 0.6 and push the sum past 1.
            var seen = new HashSet<(string, double)>();
            foreach (var item in contents.Low.Concat(contents.Normal).Concat(contents.Good).Concat(contents.Exclusive))
            {
                if (!seen.Add((item.ItemName, item.ItemPrice))) continue;
                // The case is passed alone, so the chances of other cases holding the same item
                // stay out of this sum.
                foreach (var (_, chance) in ItemDetail.Holding([contents], item.ItemName, item.ItemPrice, money)) sum += chance;
            }
            Assert.Equal(1, sum, 9);
        }
    }

    [Fact]
    public void AnItemListedTwice_CountsTwice_AndEveryCaseThatHoldsItIsListed()
    {
        static AllItemsInfo I(string name, double price) => new() { ItemName = name, ItemPrice = price };
        // The Good tier below holds a separate object with the same name and price, so a match has
        // to compare values and not references.
        var a = I("A", 10);
        WSprites[] cases =
        [
            new() { Low = [a, I("B", 10)], Normal = [I("C", 50)], Good = [I("A", 10)] },
            new() { Low = [I("D", 5)], Normal = [I("E", 50)], Good = [I("F", 90)] },
            new() { Low = [I("A", 11)], Normal = [I("A", 10), I("G", 60), I("A", 10)], Good = [I("H", 90)] },
        ];
        var odds0 = CaseOdds.For(cases[0], 5000);
        var odds2 = CaseOdds.For(cases[2], 5000);

        var holding = ItemDetail.Holding(cases, "A", 10, 5000);

        Assert.Equal([0, 2], holding.Select(h => h.Case));
        // In case 0 the item is one of two in Low and the sole entry in Good, so the shares of
        // both tiers add up.
        Assert.Equal(odds0.Low / 2 + odds0.Good, holding[0].Chance, 12);
        // In case 2 it fills two of the three Normal places; the "A" at 11 in Low is another item
        // because its price differs.
        Assert.Equal(odds2.Normal * 2 / 3, holding[1].Chance, 12);
        Assert.Empty(ItemDetail.Holding(cases, "A", 12, 5000));
    }

    /// <summary>
    /// The share becomes a percentage with three significant digits: 0.0373333 is 3.73333 and reads
    /// 3.73%. A share of 0.000001 is 0.0001%, under the smallest figure shown, so it reads as a
    /// bound, while an exact zero stays 0%.
    /// </summary>
    [Theory]
    [InlineData(0.5, "50%")]
    [InlineData(0.0373333, "3.73%")]
    [InlineData(0.00123456, "0.123%")]
    [InlineData(0.000001, "<0.001%")]
    [InlineData(0, "0%")]
    public void AChance_ReadsWithDigitsEnough(double share, string text)
    {
        using var _ = new GameHost();
        Assert.Equal(text, ItemDetail.Percent(share));
    }
}
