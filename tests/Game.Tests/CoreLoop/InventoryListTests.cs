/*
 * Checks that the stored unit list, the stacks on screen and the running sums agree as units are
 * added, staked in casino games and sold. Every test builds a GameHost on a three-item catalog,
 * adds "name;price" entries through the inventory, then compares the list with what the panel
 * shows. Count, total price and trophies are static values shared by the whole process, so the
 * class joins the "game" collection, whose tests xUnit does not run in parallel with one another.
 */
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>Adding units to the inventory and taking staked units out of it again.</summary>
[Collection("game")]
public class InventoryListTests
{
    private const string A = "Cap;100", B = "Ring;250", C = "Crown;900";

    /// <summary>A three-item catalog, so prices and trophies are easy to add up.</summary>
    private static GameHost WithSmallCatalog()
    {
        // The caller owns the returned host and has to dispose it. The catalog is built before any
        // entry is added, because a unit's trophies and its normal or exclusive stack come from
        // there and not from the entry text.
        var g = new GameHost();
        g.Refs.Catalog.Build(
        [
            new WSprites
            {
                Low = [new AllItemsInfo { ItemName = "Cap", ItemNameRU = "Кепка", ItemPrice = 100, TrophyCount = 8 }],
                Normal = [new AllItemsInfo { ItemName = "Ring", ItemNameRU = "Кольцо", ItemPrice = 250, TrophyCount = 15 }],
                Exclusive = [new AllItemsInfo { ItemName = "Crown", ItemNameRU = "Корона", ItemPrice = 900, TrophyCount = 40 }],
            },
        ]);
        return g;
    }

    private static void Add(GameHost g, params string[] entries)
    {
        foreach (var e in entries) g.Refs.Inventory.AddNewItemInventory(e);
    }

    /// <summary>
    /// The label is read after each single add, so a stack that only catches up at the end would
    /// fail. Three Caps give 3 x 100 = 300 in price and 3 x 8 = 24 trophies.
    /// </summary>
    [Fact]
    public void OneEntryAddedThreeTimesIsOneStackOfThree()
    {
        using var g = WithSmallCatalog();
        var labels = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Add(g, A);
            labels.Add(g.Stack("Cap").CountText.Text);
        }

        Assert.Equal(["X1", "X2", "X3"], labels);
        Assert.Single(g.Stacks());
        Assert.Equal(3, g.Stack("Cap").ItemCount);
        Assert.Equal([A, A, A], Play.Units());
        Assert.Equal(3, InventoryHelper.InventoryItemsCount);
        Assert.Equal(300, InventoryHelper.s_InventoryAllPrice);
        Assert.Equal(24, MoneyNums.trophyCount);
        Assert.Equal("Sell all\n<#FD9744>(300)", g.Text(g.E("SellAll", "Label")));
    }

    [Fact]
    public void AnExclusiveItemGetsTheExclusiveStack()
    {
        using var g = WithSmallCatalog();
        Add(g, A, C);

        // Low and exclusive items use different stack elements, listed in the order they were
        // added; the trophies are 8 + 40 = 48.
        Assert.Equal(["ItemGameobject", "ItemExclusiveGameobject"], g.Stacks().Select(w => w.Element.Name));
        Assert.Equal(48, MoneyNums.trophyCount);
    }

    public static TheoryData<string[], string[], bool> Removals()
    {
        var data = new TheoryData<string[], string[], bool>();
        foreach (bool jackpot in new[] { false, true })
        {
            // The starting list is A, B, A, and staking one A takes the first, leaving B, A. An
            // empty entry, a second B where the list has one, and an unknown entry remove nothing.
            data.Add([A], [B, A], jackpot);
            data.Add([A, A, ""], [B], jackpot);
            data.Add([B, B], [A, A], jackpot);
            data.Add(["Missing;1", ""], [A, B, A], jackpot);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Removals))]
    public void StakedUnitsLeaveTheListInOrderWithoutTouchingTheSums(string[] staked, string[] left, bool jackpot)
    {
        using var g = WithSmallCatalog();
        Add(g, A, B, A);

        if (jackpot) g.Refs.Inventory.DeleteInventoryItemsJackpot(staked);
        else g.Refs.Inventory.DeleteInventoryItems(staked);

        Assert.Equal(left, Play.Units());
        // The casino games settle count, total and trophies themselves.
        Assert.Equal(3, InventoryHelper.InventoryItemsCount);
        // Still the sums of all three units added: 100 + 250 + 100 = 450 and 8 + 15 + 8 = 31
        // trophies.
        Assert.Equal(450, InventoryHelper.s_InventoryAllPrice);
        Assert.Equal(31, MoneyNums.trophyCount);
    }

    [Fact]
    public void AfterTheX2GamesTakeUnitsEveryRemainingUnitIsShownAndSellable()
    {
        using var g = WithSmallCatalog();
        Add(g, A, B, A, A);
        g.Refs.Inventory.DeleteInventoryItems([A]);
        g.Step();

        Assert.Equal([B, A, A], Play.StoredUnits(g.Host.Store));
        // Taking the first A from A, B, A, A leaves B in front, so the Ring stack now comes before
        // the Cap stack.
        Assert.Equal([("Ring", "X1"), ("Cap", "X2")], g.Stacks().Select(w => (w.ItemName, w.CountText.Text)));

        g.OpenInventory();
        double money = MoneyNums.money;
        g.Tap(g.Stack("Cap"));
        g.Tap(g.Stack("Cap"));
        g.Tap(g.Stack("Ring"));
        g.Step();

        // Two Caps and a Ring pay 2 x 100 + 250 = 450, so no unit is left unsellable by the
        // removal before it.
        Assert.Equal(money + 450, MoneyNums.money);
        Assert.Empty(Play.Units());
        Assert.Empty(g.Stacks());
    }

    [Fact]
    public void TheJackpotTakesAWholeStackOffTheDisplay()
    {
        using var g = WithSmallCatalog();
        Add(g, A, A, A, B);
        g.Step();
        string storedBefore = g.Host.Store.GetString("AllSavedThings");

        g.Refs.Inventory.DeleteInventoryItemsJackpot([A, A]);
        g.Step();

        Assert.Equal([A, B], Play.Units());
        Assert.Equal(["Ring"], g.Stacks().Select(w => w.ItemName));
        // The jackpot removal changes the list in memory while the saved text stays as it was,
        // even after a frame has run.
        Assert.Equal(storedBefore, g.Host.Store.GetString("AllSavedThings"));

        // A later unit of the same item starts a stack of its own instead of reviving the removed one.
        Add(g, A);
        // The list now holds two Caps, but the new stack counts just the one added after the
        // removal.
        Assert.Equal("X1", g.Stack("Cap").CountText.Text);
        Assert.Equal([A, B, A], Play.Units());
    }
}
