using CaseDrop.Engine.Storage;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>The start-up warm-up runs beside a game in play and leaves everything the player owns as it was.</summary>
[Collection("game")]
public class WarmupTests
{
    // Everything a keep, sale, sort or selection reads or writes outside the scene.
    private sealed record Owned(double Money, double Diamonds, int Trophies, double HighMoney, double TotalMoney, int CaseOpened,
        string List, string ForSave, int Count, double Worth, bool Selecting, string Selected, double SelectedPrice, long Changes);

    private static Owned Now() => new(MoneyNums.money, MoneyNums.almazMoney, MoneyNums.trophyCount, MoneyNums.highMoney,
        MoneyNums.totalMoney, CaseOpenedNums.CaseOpened, InventoryHelper.s_AllSavedThings,
        InventoryHelper.ListForSave, InventoryHelper.InventoryItemsCount, InventoryHelper.s_InventoryAllPrice,
        InventoryHelper.s_IsSelectedActiveted, InventoryHelper.s_AllSelectedItems, InventoryHelper.s_SelectedItemsPrice,
        InventoryHelper.Changes);

    [Fact]
    public async Task AWarmUpDuringPlayLeavesTheWalletTheInventoryAndTheSaveAlone()
    {
        var store = new PeekStore();
        foreach (var (key, value) in new[] { ("AllSavedThings", "GUCCI ;5900,GUCCI ;5900,Medical Mask;25,"), ("MoneyS", "12345") })
            store.SetString(key, value);
        store.Commit();
        using var g = new GameHost(store);
        using var log = new LogLines();
        g.OpenInventory();
        // A selection half made: the warm-up's own selection text must not leak into the player's.
        g.Click("Select");
        g.Tap(g.Stack("GUCCI "));
        g.Step();
        g.Host.Store.Commit();
        var owned = Now();
        var saved = store.Snapshot();

        var report = await Warmup.Start().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.True(report.Prepared > 0);
        Assert.Equal(owned, Now());
        Assert.Empty(PeekStore.Changed(saved, store.Snapshot()));
        Assert.False(store.IsDirty);
        Assert.Empty(log.Lines);

        // And the game goes on from exactly there: the selected unit sells for its price.
        g.Click("SellSelected");
        g.Step();
        Assert.Equal(12345 + 5900, MoneyNums.money);
        Assert.Equal(["GUCCI ;5900", "Medical Mask;25"], Play.Units());
    }
}
