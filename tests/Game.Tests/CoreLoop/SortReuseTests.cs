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
}
