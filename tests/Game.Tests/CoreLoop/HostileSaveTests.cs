/*
 * Feeds hand-written saves to a game host and checks what the load makes of them: which entries
 * become items, which are only kept, and what balance comes out. Most tests fill a store, start
 * GameHost over it, act through the panel and then read both the static game state
 * (InventoryHelper, MoneyNums) and the text stored again. One test calls InventoryEntry.TryParse
 * directly. The static state is shared between hosts, so the class sits in the "game" collection,
 * whose tests do not run in parallel.
 */
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>
/// A save written by hand or by another version of the game: nothing in it may become money or items
/// from nothing, and nothing the player owned may silently go.
/// </summary>
[Collection("game")]
public class HostileSaveTests
{
    /// <summary>
    /// Stored units have the form name;price. Being constants, these two can also serve in
    /// attribute data and in the "is Ring or Cap" pattern.
    /// </summary>
    private const string Ring = "Steel Ring;120", Cap = "Basic Cap;70";

    /// <summary>
    /// Each row holds an entry and a piece of the reason that must be logged for it.
    /// </summary>
    public static TheoryData<string, string> StrangeEntries => new()
    {
        { "Golden Toilet;999999", "names no item" },          // not in the catalog at all
        { "Steel Ring;99999", "names no item" },              // an item repriced by a later content change
        { "Steel Ring;-5000", "negative" },                   // would take money away when sold
        { "Steel Ring;NaN", "no readable price" },
        { "Steel Ring;abc", "no readable price" },
        { "Steel Ring;120;5", "names no item" },              // more than one ";"
        { "NoSeparator", "no readable price" },
    };

    /// <summary>
    /// The strange entry is stored twice between two real items, so a load that stopped at it would
    /// lose the Cap, and one that logged per unit would write two lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(StrangeEntries))]
    public void AnEntryThatIsNoItemIsNeitherCountedShownNorSoldButStaysInTheSave(string strange, string why)
    {
        // Opened before the host, because the lines checked below are written while the save
        // loads.
        using var log = new LogLines();
        var store = Play.SavedInventory(Ring, strange, strange, Cap);
        using var g = new GameHost(store);
        g.OpenInventory();

        Assert.Equal([Ring, Cap], Play.Units());
        Assert.Equal(2, InventoryHelper.InventoryItemsCount);
        Assert.Equal("2", g.Text(g.E("InventoryBtn", "Count").Find("Text")!));
        // 120 + 70 = 190; neither copy of the strange entry adds to it.
        Assert.Equal(190, InventoryHelper.s_InventoryAllPrice);
        Assert.Equal(["Steel Ring", "Basic Cap"], g.Stacks().Select(w => w.ItemName));
        // One line for the entry, however many units of it are stored.
        Assert.Equal(1, log.Count("'" + strange + "' (2 units)"));
        Assert.Single(log.Lines, l => l.Contains(strange, StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));

        g.Click("SellAll");
        g.Step();

        // The starting 5000 plus 190, so a strange price neither raised nor lowered the payout.
        Assert.Equal(5190, MoneyNums.money);
        Assert.Equal(0, InventoryHelper.InventoryItemsCount);
        // Kept as it was, so a content fix can bring it back.
        Assert.Equal([strange, strange], Play.StoredUnits(store));
    }

    /// <summary>
    /// Each row gives the raw stored text and the units a later save must write. In the last row
    /// the Ring comes second in the text but first in the result: items are written before the kept
    /// entries, which hold their own order.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData(",", new string[0])]
    [InlineData("Steel Ring;120,,Basic Cap;70,", new[] { Ring, Cap })] // an empty piece is no unit
    [InlineData("Steel Ring;120,Basic Cap;70", new[] { Ring })] // no closing comma: the tail is no unit
    [InlineData("Steel Ring;120,Steel Ring;120,Basic Cap;70,Steel Ring;120,", new[] { Ring, Ring, Cap, Ring })]
    // Two strange entries alike in all but one letter, next to and apart from each other.
    [InlineData("Xb;91,Steel Ring;120,Xc;91,Xb;91,Xb;91,", new[] { Ring, "Xb;91", "Xc;91", "Xb;91", "Xb;91" })]
    public void AStoredListReadsBackAsItsUnitsInOrder(string stored, string[] saved)
    {
        // The text is set by hand, since rows with a missing or doubled comma cannot be expressed
        // as a list of units.
        var store = new MemoryKeyValueStore();
        store.SetInt("Lang", 0);
        store.SetString("AllSavedThings", stored);
        store.Commit();
        using var g = new GameHost(store);
        g.OpenInventory();

        // Entries such as "Xb;91" are expected in the save but not among the held items, so they
        // are filtered out of the live checks.
        var held = saved.Where(u => u is Ring or Cap).ToList();
        Assert.Equal(held, Play.Units());
        Assert.Equal(held.Count, InventoryHelper.InventoryItemsCount);
        Assert.Equal(held.Sum(u => u == Ring ? 120 : 70), InventoryHelper.s_InventoryAllPrice);
        // The ";" ends the name, so an item whose name merely begins with another's is not counted
        // with it.
        foreach (var w in g.Stacks()) Assert.Equal(held.Count(u => u.StartsWith(w.ItemName + ";", StringComparison.Ordinal)), w.ItemCount);
        SaveGame.SaveMoney();
        Assert.Equal(saved, Play.StoredUnits(store));
    }

    /// <summary>
    /// Nothing here touches the odd entry directly; the drop and sale only give the game reasons to
    /// save.
    /// </summary>
    [Fact]
    public void AKeptEntryIsWrittenBackByEverySave()
    {
        var store = Play.SavedInventory("Golden Toilet;999999", Ring);
        using (var g = new GameHost(store))
        {
            Assert.Equal([Ring], Play.Units());
            g.Drop(0);
            g.Click("Sell");
            g.Step();
        }
        // Ordered by text before comparing, so the check is on what was kept and not on its place.
        Assert.Equal(["Golden Toilet;999999", Ring], Play.StoredUnits(store).Order());
    }

    /// <summary>
    /// Six units count: 120 + 70 + 25 + 2 * 220 + 70 = 725. Counting "Medical Mask;25;x" too would
    /// give 750, either at load or after a sort rebuilds the list.
    /// </summary>
    [Fact]
    public void ASortKeepsTheTotalOfAListWithAnEntryOfTwoSeparators()
    {
        // 120 + 70 + 25 + 510 = 725 of items; the odd entry is the 25 written with a second ";".
        var store = Play.SavedInventory(Ring, Cap, "Medical Mask;25;x", "Medical Mask;25", "Casio F-91W;220", "Casio F-91W;220", Cap);
        using var g = new GameHost(store);
        g.OpenInventory();
        double before = InventoryHelper.s_InventoryAllPrice;
        int count = InventoryHelper.InventoryItemsCount;

        g.Click("Sort");
        // The sort finishes some time after the click, so the total is read only after a wait.
        g.Seconds(0.5f);
        Assert.Equal(before, InventoryHelper.s_InventoryAllPrice);
        g.Click("Sort");
        g.Seconds(0.5f);

        Assert.Equal(725, before);
        Assert.Equal(725, InventoryHelper.s_InventoryAllPrice);
        Assert.Equal(count, InventoryHelper.InventoryItemsCount);
        SaveGame.SaveMoney();
        g.Step();
        Assert.Contains("Medical Mask;25;x", Play.StoredUnits(store));
    }

    /// <summary>
    /// Parsing is looser than loading: "Steel Ring;120;5" parses here, yet a save holding it gets
    /// "names no item". A failed parse must leave an empty name and a price of 0.
    /// </summary>
    [Theory]
    [InlineData("Steel Ring;120", true, "Steel Ring", 120)]
    [InlineData("Steel Ring;120;5", true, "Steel Ring", 120)] // the price is the second piece, not "120;5"
    [InlineData("Steel Ring;", false, "", 0)]
    [InlineData("Steel Ring", false, "", 0)]
    [InlineData(";5", true, "", 5)]
    public void AnEntryReadsItsPriceAsTheSecondPiece(string entry, bool ok, string name, double price)
    {
        Assert.Equal(ok, InventoryEntry.TryParse(entry, out var n, out var p));
        Assert.Equal((name, price), (n, p));
    }

    /// <summary>
    /// Unreadable text falls back to the starting 5000, while a readable negative becomes 0.
    /// "1e400" is too large for a double and counts as unreadable; 1E+300 still fits and is kept. A
    /// null reason means no line may mention the key.
    /// </summary>
    [Theory]
    [InlineData("MoneyS", "abc", 5000, "not a number")]
    [InlineData("MoneyS", "NaN", 5000, "not a number")]
    [InlineData("MoneyS", "1e400", 5000, "not a number")]
    [InlineData("MoneyS", "-5000", 0, "negative")]
    [InlineData("MoneyS", "-0", 0, null)]
    [InlineData("MoneyS", "1E+300", 1e300, null)]
    public void AStoredBalanceThatFallsBackSaysSo(string key, string text, double money, string? logged)
    {
        using var log = new LogLines();
        var store = new MemoryKeyValueStore();
        store.SetString(key, text);

        using var g = new GameHost(store);

        Assert.Equal(money, MoneyNums.money);
        // Negative zero equals 0, so the check above would pass for "-0" even with the sign kept.
        Assert.False(double.IsNegative(MoneyNums.money));
        if (logged is null) Assert.DoesNotContain(log.Lines, l => l.Contains(key, StringComparison.Ordinal));
        else Assert.Single(log.Lines, l => l.Contains(key + " '" + text + "'", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both currencies are stored below zero and must load as 0, shown as "00". The first case
    /// costs exactly the 200 given afterwards, so opening it has to end at 0.
    /// </summary>
    [Fact]
    public void AStoredNegativeBalanceLetsTheCheapestCaseOpenOnceMoneyComesIn()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("MoneyS", "-5000");
        store.SetString("AlmazMoney", "-3");
        using var g = new GameHost(store);

        Assert.Equal((0, 0), (MoneyNums.money, MoneyNums.almazMoney));
        Assert.Equal("00", g.Text(g.E("Money", "Value")));
        MoneyNums.money = 200; // one sale's worth
        g.Preview(0);
        g.OpenAndWait();
        Assert.Equal(0, MoneyNums.money);
    }
}
