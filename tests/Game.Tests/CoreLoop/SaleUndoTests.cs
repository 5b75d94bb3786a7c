/*
 * Sells from the inventory one unit at a time, all at once or by selection, and checks that the
 * toast's undo puts everything back or refuses with a reason. State and Stored turn what is on
 * screen, in the static fields and in the store into text; a test takes such a snapshot before the
 * sale and compares it after the undo. Sell and SelectSome drive the real buttons. An offer lasts
 * five seconds, is replaced by a later sale and is refused once the money is spent or the list has
 * changed.
 */
using System.Globalization;
using System.Text;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>The toast after an inventory sale: undo through its button for every way of selling.</summary>
[Collection("game")]
public class SaleUndoTests
{
    private const string Ring = "Steel Ring;120", Cap = "Basic Cap;70", Mask = "Medical Mask;25", Gucci = "GUCCI ;5900";

    /// <summary>Everything a player or the save could tell apart, in one text, so a difference shows where it is.</summary>
    private static string State(GameHost g)
    {
        // Numbers are written in the invariant culture, so formatting here does not depend on the
        // language under test. Add any new state that a sale changes to this text, or the undo
        // tests will not notice when it fails to return.
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"money {MoneyNums.money} total {MoneyNums.totalMoney} trophies {MoneyNums.trophyCount}");
        sb.AppendLine(CultureInfo.InvariantCulture,
            $"count {InventoryHelper.InventoryItemsCount} price {InventoryHelper.s_InventoryAllPrice} selecting {InventoryHelper.s_IsSelectedActiveted}");
        sb.AppendLine(CultureInfo.InvariantCulture, $"selected '{InventoryHelper.s_AllSelectedItems}' for {InventoryHelper.s_SelectedItemsPrice}");
        sb.AppendLine("list " + InventoryHelper.s_AllSavedThings);
        sb.AppendLine("sell all " + g.Text(g.E("SellAll", "Label")) + " | sell for " + g.Text(g.E("SellSelected", "Label")));
        sb.AppendLine("select button " + g.E("Select").GetRequired<Image>().Color);
        // Stacks are listed in display order, so one that comes back in the wrong place changes
        // the text even when its count is right.
        foreach (var w in g.Stacks())
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"stack {w.Key} {w.CountText.Text} selected {w.SelectedItemCount} mark {w.SelectMark.ActiveSelf} {w.SelectCountText.Text} bg {w.Background.Color}");
        return sb.ToString();
    }

    /// <summary>
    /// Money, total and list, with a space between them; the undo test builds its expected text in
    /// the same layout.
    /// </summary>
    private static string Stored(GameHost g) =>
        g.Host.Store.GetString("MoneyS") + " " + g.Host.Store.GetString("TotalMoneyS") + " " + g.Host.Store.GetString("AllSavedThings");

    private static string ToastText(GameHost g) => g.E("SaleUndo", "Text").GetRequired<Label>().PlainText;

    /// <summary>
    /// Its Offered value is null when there is no sale left to undo.
    /// </summary>
    private static SaleUndo Undo(GameHost g) => g.Refs.Inventory.Undo!;

    /// <summary>Sells one way through the real buttons, from a panel with a selection under way for the two bulk sales.</summary>
    private static void Sell(GameHost g, SaleKind kind)
    {
        switch (kind)
        {
            case SaleKind.One:
                // The single Cap goes, so its stack must come back in its place between the others.
                g.Tap(g.Stack("Basic Cap"));
                break;
            case SaleKind.All:
                g.Click("SellAll");
                break;
            case SaleKind.Selection:
                g.Click("SellSelected");
                break;
        }
        // One frame lets the sale settle before a test reads the stacks and the toast.
        g.Step();
    }

    private static void SelectSome(GameHost g)
    {
        // In selecting mode a tap marks a unit instead of selling it. Two Rings and one Cap come
        // to 2 * 120 + 70 = 310, the sum the selection rows expect.
        g.Click("Select");
        g.Tap(g.Stack("Steel Ring"));
        g.Tap(g.Stack("Steel Ring"));
        g.Tap(g.Stack("Basic Cap"));
    }

    /// <summary>
    /// The saved list holds three Rings, two Masks and one Cap: 360 + 50 + 70 = 480 for selling
    /// all. The second SellAll row sells with a selection under way, which the undo has to bring
    /// back as well.
    /// </summary>
    [Theory]
    [InlineData(SaleKind.One, false, 70, "Sold for 70 — Undo")]
    [InlineData(SaleKind.All, false, 480, "Sold for 480 — Undo")]
    [InlineData(SaleKind.All, true, 480, "Sold for 480 — Undo")]
    [InlineData(SaleKind.Selection, true, 310, "Sold for 310 — Undo")]
    [InlineData(SaleKind.Selection, true, 310, "Продано за 310 — Отменить", true)]
    public void UndoGivesBackExactlyWhatTheSaleTook(SaleKind kind, bool selecting, double paid, string toast, bool russian = false)
    {
        var store = Play.SavedInventory(Ring, Mask, Cap, Ring, Ring, Mask);
        using (var g = new GameHost(store))
        {
            if (russian) g.Scene.Localization.SelectLocale(LocalizationService.Russian);
            g.OpenInventory();
            if (selecting) SelectSome(g);
            g.Step();
            var before = State(g);
            // Written from the starting values, 5000 in money and a total of 0, so the store is
            // held to what the undo must save and not to what happened to be there.
            var storedBefore = "5000 0 " + InventoryHelper.s_AllSavedThings;
            int stacksBefore = g.Stacks().Count;

            Sell(g, kind);
            Assert.Equal(5000 + paid, MoneyNums.money);
            Assert.True(g.E("SaleUndo").ActiveInHierarchy);
            Assert.Equal(toast, ToastText(g));
            // Guards the test itself: if the snapshot did not change with the sale, the equality
            // after the undo would prove nothing.
            Assert.NotEqual(before, State(g));

            // The undo comes a second into the offer, not in the same moment as the sale.
            g.Seconds(1);
            g.Click("SaleUndo");
            g.Step();

            Assert.Equal(before, State(g));
            Assert.Equal(storedBefore, Stored(g));
            Assert.Equal(stacksBefore, g.Stacks().Count);
            Assert.Equal(russian ? "Продажа отменена" : "Sale undone", ToastText(g));
            // The confirmation has its own display time, separate from that of the offer.
            g.Seconds(SaleUndo.NoticeSeconds + 0.1f);
            Assert.False(g.E("SaleUndo").ActiveInHierarchy);

            // Undone units are units like any other: the first of the restored ones sells first again.
            if (selecting) g.Click("Select");
            // The undo restores selecting mode too, so the rows that had it leave it first;
            // otherwise this tap would mark the unit and sell nothing.
            g.Tap(g.Stack(kind == SaleKind.One ? "Basic Cap" : "Steel Ring"));
            g.Step();
        }

        // A second host on the same store shows what was really saved. The last tap sold one unit
        // after the undo: the Cap makes 5070, while a Ring makes 5120 and takes the first Ring off
        // the front of the list.
        using var again = new GameHost(store);
        if (kind == SaleKind.One)
        {
            Assert.Equal([Ring, Mask, Ring, Ring, Mask], Play.Units());
            Assert.Equal(5070, MoneyNums.money);
        }
        else
        {
            Assert.Equal([Mask, Cap, Ring, Ring, Mask], Play.Units());
            Assert.Equal(5120, MoneyNums.money);
        }
    }

    [Fact]
    public void AStackSoldToTheLastUnitComesBackInItsPlace()
    {
        // The sold stack stands between two others, so putting it back at either end would fail.
        using var g = new GameHost(Play.SavedInventory(Ring, Cap, Mask));
        g.OpenInventory();
        var before = State(g);
        Sell(g, SaleKind.One);
        Assert.Equal(["Steel Ring", "Medical Mask"], g.Stacks().Select(w => w.ItemName));

        g.Click("SaleUndo");
        g.Step();

        Assert.Equal(["Steel Ring", "Basic Cap", "Medical Mask"], g.Stacks().Select(w => w.ItemName));
        Assert.Equal(before, State(g));
    }

    [Theory]
    [InlineData(false, "The money from this sale has already been spent")]
    [InlineData(true, "Деньги от этой продажи уже потрачены")]
    public void UndoIsRefusedOnceTheMoneyIsSpent(bool russian, string why)
    {
        var random = new ScriptedRandom();
        using var g = new GameHost(Play.SavedInventory(Gucci), random);
        if (russian) g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        // Starting from nothing makes the sale's 5900 the whole balance. The case then takes 5000,
        // and the 900 left cannot pay the sale back.
        MoneyNums.money = 0;
        g.OpenInventory();
        g.Tap(g.Stack("GUCCI "));
        g.Step();
        Assert.Equal(5900, MoneyNums.money);

        // Straight to a 5.000 case with the money of the sale, while the toast still shows.
        g.Click("Inventory", "Close");
        g.Seconds(0.4f);
        // Queued before the preview so that the opening has known draws.
        random.EveryCell(7000, 0);
        g.Preview(3);
        g.Click("OpenButton");
        Assert.True(DemonstrationHelper.isRoulleteSimulate);
        Assert.Equal(900, MoneyNums.money);
        // Taken after the opening was charged, so the refused undo must leave the store exactly as
        // the opening did.
        var stored = Stored(g);

        // Repeated presses must not wear the refusal down: the offer is gone, the reason stays on
        // the toast, and neither money nor units move.
        for (int i = 0; i < 5; i++)
        {
            g.Click("SaleUndo");
            g.Step();
        }

        Assert.Equal(why, ToastText(g));
        Assert.Equal(900, MoneyNums.money);
        Assert.Empty(Play.Units());
        Assert.Null(Undo(g).Offered);
        Assert.Equal(stored, Stored(g));
        g.Seconds(SaleUndo.NoticeSeconds + 0.1f);
        Assert.False(g.E("SaleUndo").ActiveInHierarchy);
    }

    [Fact]
    public void UndoIsRefusedOnceTheInventoryMovedSince()
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Cap, Mask));
        g.OpenInventory();
        Sell(g, SaleKind.One);
        // Sorting changes the list the sale was made from, so the Cap's old place no longer means
        // anything and the undo has to refuse.
        g.Click("Sort");
        g.Seconds(0.2f);
        // Taken after the sort, since a refused undo must keep the sorted order and the sale.
        var sorted = State(g);

        g.Click("SaleUndo");
        g.Step();

        Assert.Equal("The inventory has changed since this sale", ToastText(g));
        Assert.Equal(sorted, State(g));
    }

    [Theory]
    [InlineData(SaleKind.One)]
    [InlineData(SaleKind.All)]
    [InlineData(SaleKind.Selection)]
    public void AStormOfUndoClicksUndoesOnce(SaleKind kind)
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Mask, Cap, Ring));
        g.OpenInventory();
        if (kind == SaleKind.Selection) SelectSome(g);
        var before = State(g);
        Sell(g, kind);

        // Taps every frame for longer than the toast lives: the first undoes, none sells or pays.
        var toast = g.E("SaleUndo");
        // 420 frames, enough to run through the undo, its notice and the toast's disappearance.
        for (int i = 0; i < 60 * 7; i++)
        {
            // Frames in which the toast cannot be pressed are passed over, so the loop goes on
            // after it has closed.
            if (g.Host.WhyNotPressable(toast) is null) g.Click(toast);
            g.Step();
        }

        Assert.Equal(before, State(g));
        Assert.False(toast.ActiveInHierarchy);
    }

    [Fact]
    public void TheOfferEndsAfterFiveSecondsWithItsBar()
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Cap));
        g.OpenInventory();
        Sell(g, SaleKind.One);
        var bar = g.E("SaleUndo", "SaleUndoCountdown").GetRequired<Image>();
        // Compared to one decimal, because the countdown has already begun in the frames since the
        // sale.
        Assert.Equal(1, bar.FillAmount, 1);

        g.Seconds(2.5f);
        // 2.5 of the 5 seconds have gone, so half the bar is left. The next wait brings the time
        // to 5.1 seconds, just past the end.
        Assert.Equal(0.5, bar.FillAmount, 1);
        Assert.True(g.E("SaleUndo").ActiveInHierarchy);

        g.Seconds(2.6f);
        Assert.False(g.E("SaleUndo").ActiveInHierarchy);
        // A toast that has gone must not take presses either, or an invisible button would still
        // undo.
        Assert.NotNull(g.Host.WhyNotPressable(g.E("SaleUndo")));
        Assert.Null(Undo(g).Offered);
        Assert.Equal([Ring], Play.Units());
        Assert.Equal(5070, MoneyNums.money);
    }

    [Fact]
    public void StacksKeptForASellAllGoWhenItsOfferEnds()
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Cap, Mask, Ring));
        g.OpenInventory();
        Sell(g, SaleKind.All);
        var kept = g.E("ParkedStacks");
        // Four units make three stacks, as the two Rings share one. They are parked under an
        // inactive element while the sale can still be undone.
        Assert.Equal(3, kept.ChildCount);
        Assert.False(kept.ActiveInHierarchy);

        g.Seconds(SaleUndo.OfferSeconds + 0.1f);
        // Once the offer ends nothing can ask for the stacks, so they are released; the money
        // stays at 5000 + 240 + 70 + 25 = 5335.
        Assert.Equal(0, kept.ChildCount);
        Assert.Empty(g.Stacks());
        Assert.Equal(5335, MoneyNums.money);
    }

    [Fact]
    public void ALaterSaleReplacesTheOffer()
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Cap, Mask));
        g.OpenInventory();
        g.Tap(g.Stack("Basic Cap"));
        g.Seconds(3);
        g.Tap(g.Stack("Medical Mask"));
        g.Step();
        Assert.Equal("Sold for 25 — Undo", ToastText(g));
        // Selling an empty selection sells nothing and leaves the offer as it is.
        g.Click("SellSelected");
        g.Step();
        Assert.Equal("Sold for 25 — Undo", ToastText(g));

        // The new offer has its own five seconds: past the first sale's end it still undoes the second.
        g.Seconds(3);
        // Six seconds after the first sale but three after the second, so this works only if the
        // second sale started its own countdown.
        g.Click("SaleUndo");
        g.Step();

        // Only the Mask returns. The Cap's sale was final once its offer was replaced, which
        // leaves its 70 in both the balance and the total.
        Assert.Equal([Ring, Mask], Play.Units());
        Assert.Equal(5070, MoneyNums.money);
        Assert.Equal(70, MoneyNums.totalMoney);
        Assert.Null(Undo(g).Offered);
    }

    /// <summary>
    /// After the real sale the inventory is empty and nothing is selected, so either button has
    /// nothing to sell. Such a press must not replace the offer with an empty one, or the 6,260
    /// sale could no longer be undone.
    /// </summary>
    [Theory]
    // A press that moves nothing between the real sale and the undo.
    [InlineData("SellAll")]
    [InlineData("SellSelected")]
    public void APressThatSellsNothing_LeavesTheUndoOfTheRealSale(string press)
    {
        using var g = new GameHost(Play.SavedInventory(Gucci, Ring, Ring, Cap, Mask, Mask));
        g.OpenInventory();
        var before = State(g);
        Sell(g, SaleKind.All);
        // 5900 + 2 * 120 + 70 + 2 * 25 = 6260.
        Assert.Equal(5000 + 6260, MoneyNums.money);

        g.Click(press);
        g.Step();
        Assert.Equal("Sold for 6.260 — Undo", ToastText(g));
        Assert.Equal(5000 + 6260, MoneyNums.money);

        g.Click("SaleUndo");
        g.Step();

        Assert.Equal("Sale undone", ToastText(g));
        Assert.Equal(before, State(g));
        // The store must hold the units in their old order as well, since the next session loads
        // from it.
        Assert.Equal([Gucci, Ring, Ring, Cap, Mask, Mask], Play.StoredUnits(g.Host.Store));
    }

    [Fact]
    public void TheKeepOrSellCardSaleOffersNoUndo()
    {
        var random = new ScriptedRandom();
        using var g = new GameHost(random: random);
        MoneyNums.money = 10_000;
        random.EveryCell(7000, 0);
        g.Drop(3);
        g.Click("Sell");
        g.Step();
        // 10,000 less 5000 for the case plus 5900 for the drop. This sale goes through the card
        // and not the inventory, so no toast and no offer may follow.
        Assert.Equal(10_900, MoneyNums.money);
        Assert.False(g.E("SaleUndo").ActiveInHierarchy);
        Assert.Null(Undo(g).Offered);
    }
}
