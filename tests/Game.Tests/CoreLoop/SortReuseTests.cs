using System.Globalization;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>The stacks shown again after a sort behave like new ones: counts, selection and sales.</summary>
[Collection("game")]
public class SortReuseTests
{
    private const string Ring = "Steel Ring;120", Cap = "Basic Cap;70";

    [Fact]
    public void AfterASortEveryStackCountsAndSellsAsIfNew()
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Cap, Ring, Cap, Cap));
        g.OpenInventory();
        // A half-made selection and a coin burst in flight before the sort.
        g.Click("Select");
        g.Tap(g.Stack("Steel Ring"));
        g.Click("Select");
        g.Tap(g.Stack("Basic Cap"));
        var before = MoneyNums.money;

        g.Click("Sort");
        g.Seconds(0.3f);

        Assert.Equal(["Basic Cap", "Steel Ring"], g.Stacks().Select(w => w.ItemName));
        var ring = g.Stack("Steel Ring");
        Assert.Equal(2, ring.ItemCount);
        Assert.Equal("X2", ring.CountText.Text);
        Assert.Equal(0, ring.SelectedItemCount);
        Assert.False(ring.SelectMark.ActiveSelf);
        Assert.Equal("X2", g.Stack("Basic Cap").CountText.Text);
        Assert.Equal(4, InventoryHelper.InventoryItemsCount);
        Assert.Equal(380, InventoryHelper.s_InventoryAllPrice);

        g.Tap(ring);
        Assert.Equal(before + 120, MoneyNums.money);
        Assert.Equal("X1", ring.CountText.Text);
        Assert.Equal([Cap, Cap, Ring], Play.Units());
        // Nothing is left over from the sort: no stack waits hidden.
        g.Step();
        Assert.Empty(g.E("Inventory").Find("SortPool")!.Children);
    }

    [Fact]
    public void EverySortOfAMixedListIsAStableSortOfItsUnits()
    {
        // Two pairs of entries share a price, so their units stay interleaved in list order across sorts.
        string[] entries = [Ring, Cap, "Medical Mask;25", "Casio F-91W;220", "Oxygen Mask ;1000", "Oversize Hoodie;1000"];
        var random = new Random(5);
        var units = Enumerable.Range(0, 300).Select(_ => entries[random.Next(entries.Length)]).ToList();
        using var g = new GameHost(Play.SavedInventory([.. units]));
        g.OpenInventory();
        static double Price(string unit) => double.Parse(unit[(unit.IndexOf(';') + 1)..], CultureInfo.InvariantCulture);

        for (int sort = 0; sort < 4; sort++)
        {
            // A keep and a sale between sorts, so the sorted runs are broken up again.
            g.Refs.Inventory.AddNewItemInventory(entries[sort]);
            units.Add(entries[sort]);
            g.Tap(g.Stack("Basic Cap"));
            units.Remove(Cap);

            g.Click("Sort");
            g.Seconds(0.2f);

            units = sort % 2 == 0 ? [.. units.OrderBy(Price)] : [.. units.OrderByDescending(Price)];
            Assert.Equal(units, Play.Units());
            Assert.Equal(units.Count, InventoryHelper.InventoryItemsCount);
            // The very sum the units make one by one, in their new order.
            Assert.Equal(units.Aggregate(0.0, (sum, u) => sum + Price(u)), InventoryHelper.s_InventoryAllPrice);
            Assert.Equal(units.Distinct().Select(u => u[..u.IndexOf(';')]), g.Stacks().Select(w => w.ItemName));
            foreach (var w in g.Stacks()) Assert.Equal(units.Count(u => u.StartsWith(w.ItemName + ";", StringComparison.Ordinal)), w.ItemCount);
        }
    }
}
