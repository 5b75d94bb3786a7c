/*
 * Stops a game half-way through an action, runs the start-up warm-up beside it, and compares the
 * static game state and the stored keys before and after. Each entry in Situations pairs a
 * function that brings the game to such a point with one that finishes the action and checks its
 * outcome. The test therefore proves two things: nothing visible to the snapshots moved, and the
 * interrupted action still ends with the right numbers. The order matters, since the baseline is
 * taken only after the game's own pending work has been stepped and committed.
 */
using CaseDrop.Desktop;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Casino;
using CaseDrop.Game.Tests.Support;
using CaseDrop.Game.Tests.Upgrade;
using CaseDrop.Game.Upgrade;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>The start-up warm-up runs beside a game in play and leaves everything the player owns as it was.</summary>
[Collection("game")]
public class WarmupTests
{
    // Everything the inventory's actions, the casino and money games and the upgrade read or write outside the scene.
    private sealed record Owned(double Money, double Diamonds, int Trophies, double HighMoney, double TotalMoney, int CaseOpened,
        string List, string ForSave, int Count, double Worth, bool Selecting, string Selected, double SelectedPrice, long Changes,
        string Games, string Upgrade);

    /// <summary>
    /// Reads the statics at this moment into a record, so two calls compare by value. The casino
    /// and upgrade flags are flattened into one text each, which keeps the record short while any
    /// changed flag still breaks equality.
    /// </summary>
    private static Owned Now() => new(MoneyNums.money, MoneyNums.almazMoney, MoneyNums.trophyCount, MoneyNums.highMoney,
        MoneyNums.totalMoney, CaseOpenedNums.CaseOpened, InventoryHelper.s_AllSavedThings,
        InventoryHelper.ListForSave, InventoryHelper.InventoryItemsCount, InventoryHelper.s_InventoryAllPrice,
        InventoryHelper.s_IsSelectedActiveted, InventoryHelper.s_AllSelectedItems, InventoryHelper.s_SelectedItemsPrice,
        InventoryHelper.Changes,
        $"{DiamondTownHelper.s_IsGameStarted} {DiamondTownHelper.s_LineSelected} {DiamondTownHelper.MoneyMultiply} {DiamondTownHelper.s_IsGameLosed} " +
        $"{JackpotHelper.roulleteStarted} {JackpotHelper.openCase} {JackPotMoneySetHelper.ItemsAdded} {JackPotMoneySetHelper.JackPotMoneySet} {X2Helper.openCase} {X2CaseHelper.openCase}",
        $"{UpgradeHelper.UpgradeStarted} {UpgradeHelper.UpgradeItemSelected} {UpgradeHelper.ToUpgradeItemSelected} " +
        $"{UpgradeHelper.UpgradeInvItemName} {UpgradeHelper.UpgradeInvItemPrice}");

    /// <summary>
    /// GUCCI appears twice so that selling a selection of one must leave the other behind.
    /// </summary>
    private const string Units = "GUCCI ;5900,GUCCI ;5900,Medical Mask;25,Steel Ring;120,";

    // Where the player is when the warm-up runs, half-way through something; then how the game goes on from there.
    private static readonly Dictionary<string, (Func<PeekStore, GameHost> Start, Action<GameHost> GoOn)> Situations = new()
    {
        // A selection half made: the warm-up's own selection text must not leak into the player's.
        ["a selection half made in the inventory"] = Situation(store =>
            {
                var g = new GameHost(store);
                g.OpenInventory();
                g.Click("Select");
                g.Tap(g.Stack("GUCCI "));
                return g;
            }, g =>
            {
                g.Click("SellSelected");
                g.Step();
                // One tap selects one unit, so 12345 grows by a single 5900 to 18245.
                Assert.Equal(12345 + 5900, MoneyNums.money);
                Assert.Equal(["GUCCI ;5900", "Medical Mask;25", "Steel Ring;120"], Play.Units());
            }),
        // A climb under way: the warm-up touches the tower's code, never its climb.
        ["the tower a diamond up"] = Situation(store =>
            {
                var g = MoneyPlay.OpenGame("DiamondTowerPanelButton", 12345, store: store);
                g.TypeInto("MoneyInput", "100");
                g.Click("BetButton");
                g.PickDiamond(1);
                return g;
            }, g =>
            {
                // The same button that placed the bet now cashes out. The stake of 100 was already
                // taken and one diamond pays 147, leaving 12392.
                g.Click("BetButton");
                Assert.Equal(12345 - 100 + 147, MoneyNums.money);
                Assert.False(DiamondTownHelper.s_IsGameStarted);
            }),
        ["an upgrade picked, not yet pressed"] = Situation(store =>
            {
                var g = UpgradeTests.OpenUpgrade(store);
                UpgradeTests.PickRingAndFirstTarget(g);
                return g;
            }, g =>
            {
                // The upgrade is not pressed here; it is enough that both picks and the chosen
                // item are still held.
                Assert.True(UpgradeHelper.UpgradeItemSelected && UpgradeHelper.ToUpgradeItemSelected);
                Assert.Equal("Steel Ring", UpgradeHelper.UpgradeInvItemName);
            }),
    };

    private static (Func<PeekStore, GameHost> Start, Action<GameHost> GoOn) Situation(
        Func<PeekStore, GameHost> start, Action<GameHost> goOn) => (start, goOn);

    /// <summary>
    /// Only the names are handed to xUnit as test data; the test looks up the functions by name.
    /// </summary>
    public static TheoryData<string> Where => [.. Situations.Keys];

    [Theory]
    [MemberData(nameof(Where))]
    public async Task AWarmUpDuringPlayLeavesTheWalletTheInventoryTheGamesAndTheSaveAlone(string where)
    {
        var store = new PeekStore();
        store.SetString("AllSavedThings", Units);
        store.SetString("MoneyS", "12345");
        store.Commit();
        var (start, goOn) = Situations[where];
        using var g = start(store);
        using var log = new LogLines();
        // Settles the frame and flushes the writes caused by the start itself. Otherwise they
        // could land after the baseline and be blamed on the warm-up.
        g.Step();
        g.Host.Store.Commit();
        var owned = Now();
        var saved = store.Snapshot();

        // A warm-up that hangs fails with a timeout after 30 seconds instead of blocking the run.
        // The test steps no frames while it waits.
        var report = await Warmup.Start().WaitAsync(TimeSpan.FromSeconds(30));

        // Without this, a warm-up that did nothing at all would pass the checks below.
        Assert.True(report.Prepared > 0);
        Assert.Equal(owned, Now());
        Assert.Empty(PeekStore.Changed(saved, store.Snapshot()));
        // Beyond equal contents, no write may be left waiting for a commit.
        Assert.False(store.IsDirty);
        Assert.Empty(log.Lines);
        // And the game goes on from exactly there.
        goOn(g);
    }
}
