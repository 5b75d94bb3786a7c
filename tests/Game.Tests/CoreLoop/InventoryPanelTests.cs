/*
 * Drives the inventory panel through its buttons and stack taps and checks that money, labels,
 * stacks and the stored list agree afterwards. A test starts GameHost over a prepared save, opens
 * the panel, acts, and steps frames so that delayed work can finish. A tap sells one unit at once,
 * or marks one unit while selection is on. Results are read from static state (MoneyNums,
 * InventoryHelper) shared by all hosts, which is why the class belongs to the "game" collection
 * and its tests do not run in parallel.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>The inventory panel's buttons: sell all, sort by price, selection and single sales.</summary>
[Collection("game")]
public class InventoryPanelTests
{
    /// <summary>
    /// Units as the save stores them, name;price. The sums in the tests come from these prices, on
    /// top of a starting balance of 5000.
    /// </summary>
    private const string Ring = "Steel Ring;120", Cap = "Basic Cap;70", Mask = "Medical Mask;25", Casio = "Casio F-91W;220";
    /// <summary>
    /// Two items at the same price, which lets the sort test see how ties are ordered. The space
    /// before the first ";" is part of that item's name.
    /// </summary>
    private const string Oxygen = "Oxygen Mask ;1000", Hoodie = "Oversize Hoodie;1000";

    /// <summary>
    /// 120 + 70 + 120 = 310 is paid once on top of 5000. The second host reads the same store, so
    /// units left in the save would reappear there.
    /// </summary>
    [Theory]
    [InlineData(false, "Sell all\n<#FD9744>(00)")]
    [InlineData(true, "Продать все\n<#FD9744>(00)")]
    public void SellAllPaysTheTotalAndNothingComesBackAfterARestart(bool russian, string label)
    {
        var store = Play.SavedInventory(Ring, Cap, Ring);
        using (var g = new GameHost(store))
        {
            // The language is chosen before the sale, because the sale writes the label this test
            // compares.
            if (russian) g.Scene.Localization.SelectLocale(LocalizationService.Russian);
            g.OpenInventory();
            Assert.Equal(310, InventoryHelper.s_InventoryAllPrice);

            g.Click("SellAll");
            g.Step();

            Assert.Equal(5310, MoneyNums.money);
            // This is the value of the items still held, not the sum earned, so it falls to 0 when
            // all are sold.
            Assert.Equal(0, MoneyNums.totalMoney);
            Assert.Equal(label, g.Text(g.E("SellAll", "Label")));
            Assert.Empty(g.Stacks());
            Assert.Equal("", InventoryHelper.s_AllSavedThings);
            Assert.Equal(0, InventoryHelper.InventoryItemsCount);
            Assert.Equal(0, MoneyNums.trophyCount);
        }

        // The first host is disposed by now; loading again replaces the static values, so these
        // checks see what was saved.
        using var again = new GameHost(store);
        Assert.Equal(5310, MoneyNums.money);
        Assert.Empty(Play.Units());
        Assert.Empty(again.Stacks());
        Assert.Equal(0, InventoryHelper.InventoryItemsCount);
    }

    /// <summary>
    /// The list is mixed on purpose: the two Rings stand at opposite ends and must come together,
    /// and two items share the price 1000.
    /// </summary>
    [Fact]
    public void SortingListsCheapestFirstThenDearestFirst()
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Oxygen, Mask, Casio, Hoodie, Cap, Ring));
        g.OpenInventory();
        var icon = g.E("Sort", "Icon");

        g.Click("Sort");
        // A sort works in two steps, the second some time after the click, so the list is read
        // only after a wait.
        g.Seconds(0.2f);
        Assert.Equal([Mask, Cap, Ring, Ring, Casio, Oxygen, Hoodie], Play.Units());
        Assert.Equal(["Medical Mask", "Basic Cap", "Steel Ring", "Casio F-91W", "Oxygen Mask ", "Oversize Hoodie"],
            g.Stacks().Select(w => w.ItemName));
        // The icon turns with the direction: 180 after the cheapest-first sort, 0 again after the
        // dearest-first one.
        Assert.Equal(180, icon.Rotation);
        AssertSums();

        g.Click("Sort");
        g.Seconds(0.2f);
        // Equal prices keep the order they had before the sort.
        Assert.Equal([Oxygen, Hoodie, Casio, Ring, Ring, Cap, Mask], Play.Units());
        Assert.Equal("X2", g.Stack("Steel Ring").CountText.Text);
        Assert.Equal(0, icon.Rotation);
        AssertSums();

        // Sorting empties and refills the list, so count and total are checked after both sorts: 2
        // * 120 + 2 * 1000 + 25 + 220 + 70 = 2555 for seven units.
        static void AssertSums()
        {
            Assert.Equal(7, InventoryHelper.InventoryItemsCount);
            Assert.Equal(2555, InventoryHelper.s_InventoryAllPrice);
        }
    }

    /// <summary>
    /// Ring before Mask is dearest first, so a sort that did run would swap them and turn the icon.
    /// </summary>
    [Fact]
    public void SortDoesNothingWhileSelecting()
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Mask));
        g.OpenInventory();
        g.Click("Select");

        g.Click("Sort");
        g.Seconds(0.2f);

        Assert.Equal([Ring, Mask], Play.Units());
        Assert.Equal(["Steel Ring", "Medical Mask"], g.Stacks().Select(w => w.ItemName));
        Assert.Equal(0, g.E("Sort", "Icon").Rotation);
    }

    /// <summary>
    /// Between the sort's two steps the live list is empty, and a save taken then must not store
    /// that emptiness. It has to write the old order; a save after the second step writes the new
    /// one.
    /// </summary>
    [Fact]
    public void ASaveBetweenTheTwoSortStepsKeepsTheWholeList()
    {
        var store = Play.SavedInventory(Ring, Mask, Cap);
        using var g = new GameHost(store);
        g.OpenInventory();

        g.Click("Sort");
        // Proves that the save below really falls in the gap; without it the test could pass on an
        // untouched list.
        Assert.Equal("", InventoryHelper.s_AllSavedThings); // between the two steps
        SaveGame.SaveMoney();
        Assert.Equal([Ring, Mask, Cap], Play.StoredUnits(store));

        g.Seconds(0.2f);
        SaveGame.SaveMoney();
        Assert.Equal([Mask, Cap, Ring], Play.StoredUnits(store));
    }

    /// <summary>
    /// Both ways of ending a selection must clear its price, its flag and its label. The label goes
    /// from 120 back to "00", the form used for zero.
    /// </summary>
    [Theory]
    [InlineData("Select")]  // the selection left
    [InlineData("SellAll")] // everything sold, the selection with it
    public void TheSellForLabel_FollowsTheSelectionWhenItEnds(string end)
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Cap));
        g.OpenInventory();
        g.Click("Select");
        g.Tap(g.Stack("Steel Ring"));
        Assert.Equal("Sell for \n<#FD9744>(120)", g.Text(g.E("SellSelected", "Label")));

        g.Click(end);
        g.Step();

        Assert.Equal("Sell for \n<#FD9744>(00)", g.Text(g.E("SellSelected", "Label")));
        Assert.False(InventoryHelper.s_IsSelectedActiveted);
        Assert.Equal(0, InventoryHelper.s_SelectedItemsPrice);
    }

    /// <summary>
    /// Each tap in selection mode marks one more unit, so two taps make 2 * 120 = 240. The stack
    /// survives with one Ring, and its mark must go out with the selection.
    /// </summary>
    [Fact]
    public void SellingASelectionOfTwoFromThreeLeavesOne()
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Ring, Ring, Cap));
        g.OpenInventory();
        g.Click("Select");
        g.Tap(g.Stack("Steel Ring"));
        g.Tap(g.Stack("Steel Ring"));
        Assert.Equal("X2", g.Stack("Steel Ring").SelectCountText.Text);
        Assert.Equal("Sell for \n<#FD9744>(240)", g.Text(g.E("SellSelected", "Label")));

        g.Click("SellSelected");
        g.Step();

        Assert.Equal(5240, MoneyNums.money);
        Assert.Equal("X1", g.Stack("Steel Ring").CountText.Text);
        Assert.False(g.Stack("Steel Ring").SelectMark.ActiveSelf);
        Assert.Equal([Ring, Cap], Play.Units());
        Assert.False(InventoryHelper.s_IsSelectedActiveted);
        Assert.Equal("Sell for \n<#FD9744>(00)", g.Text(g.E("SellSelected", "Label")));
    }

    /// <summary>
    /// The six units are worth 3 * 120 + 2 * 70 + 25 = 525. In the first row two Rings and a Cap
    /// sell for 310, leaving 215. A sale takes the first equal units, so the later Cap and Ring
    /// stay, behind the Mask.
    /// </summary>
    [Theory]
    // stacks tapped (by item name, in tap order), the units left in the save, the money after, the total left
    [InlineData(new[] { "Steel Ring", "Basic Cap", "Steel Ring" }, new[] { Mask, Cap, Ring }, 5310, "215")]
    [InlineData(new[] { "Medical Mask", "Basic Cap", "Steel Ring", "Basic Cap", "Steel Ring", "Steel Ring" }, new string[0], 5525, "00")]
    [InlineData(new[] { "Basic Cap" }, new[] { Ring, Ring, Mask, Cap, Ring }, 5070, "455")]
    public void ASelectionOverSeveralStacksLeavesExactlyTheRestInTheSave(string[] taps, string[] left, double money, string total)
    {
        // Every stack's units leave the list in one pass at the end of the sale, with its one save.
        var store = Play.SavedInventory(Ring, Cap, Ring, Mask, Cap, Ring);
        using var g = new GameHost(store);
        g.OpenInventory();
        g.Click("Select");
        foreach (var name in taps) g.Tap(g.Stack(name));

        g.Click("SellSelected");
        g.Step();

        Assert.Equal(money, MoneyNums.money);
        Assert.Equal(left, Play.StoredUnits(store));
        Assert.Equal(left, Play.Units());
        Assert.Equal(left.Length, InventoryHelper.InventoryItemsCount);
        // Equal units share one stack, so there are as many stacks as different entries left.
        Assert.Equal(left.Distinct().Count(), g.Stacks().Count);
        // The sell-all label is written once, after the last stack of the selection is sold.
        Assert.Equal($"Sell all\n<#FD9744>({total})", g.Text(g.E("SellAll", "Label")));
    }

    /// <summary>
    /// Leaving selection mode must also reset the stack's own count. A stack gives no more marks
    /// than it has units, so a leftover count of two would block the second round.
    /// </summary>
    [Fact]
    public void ASecondSelectionCanTakeEveryUnitAgain()
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Ring));
        g.OpenInventory();
        g.Click("Select");
        g.Tap(g.Stack("Steel Ring"));
        g.Tap(g.Stack("Steel Ring"));
        g.Click("Select");
        Assert.Equal("", InventoryHelper.s_AllSelectedItems);
        Assert.False(g.Stack("Steel Ring").SelectMark.ActiveSelf);

        g.Click("Select");
        g.Tap(g.Stack("Steel Ring"));
        g.Tap(g.Stack("Steel Ring"));
        Assert.Equal(2, g.Stack("Steel Ring").SelectedItemCount);

        g.Click("SellSelected");
        g.Step();
        Assert.Equal(5240, MoneyNums.money);
        Assert.Empty(g.Stacks());
        Assert.Empty(Play.Units());
    }

    /// <summary>
    /// The third tap finds no unit left to mark: the price stays at 240 instead of 360. Marking
    /// alone neither pays nor removes anything, so the money is still 5000 and both units are held.
    /// </summary>
    [Fact]
    public void TappingAStackOfTwoThreeTimesSelectsTwo()
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Ring));
        g.OpenInventory();
        g.Click("Select");
        var ring = g.Stack("Steel Ring");
        for (int i = 0; i < 3; i++) g.Tap(ring);

        Assert.Equal("X2", ring.SelectCountText.Text);
        Assert.Equal(Ring + "," + Ring + ",", InventoryHelper.s_AllSelectedItems);
        Assert.Equal(240, InventoryHelper.s_SelectedItemsPrice);
        Assert.Equal(5000, MoneyNums.money);
        Assert.Equal([Ring, Ring], Play.Units());
    }

    /// <summary>
    /// Outside selection mode one tap is a complete sale: it pays, lowers the stack and saves
    /// without a separate call. The second half then watches the coins it sends out.
    /// </summary>
    [Fact]
    public void SellingOneOfTwoPaysOnceAndSendsSixCoinsToTheWallet()
    {
        var store = Play.SavedInventory(Ring, Ring);
        using var g = new GameHost(store);
        g.OpenInventory();
        var ring = g.Stack("Steel Ring");
        var icon = g.Scene.FindWithTag("MoneyCoin")!;

        g.Tap(ring);

        Assert.Equal(5120, MoneyNums.money);
        Assert.Equal(120, MoneyNums.totalMoney);
        Assert.Equal("X1", ring.CountText.Text);
        Assert.Equal([Ring], Play.StoredUnits(store));
        Assert.Equal("Sell all\n<#FD9744>(120)", g.Text(g.E("SellAll", "Label")));

        // Follow every coin from the frame it appears to the frame it is gone.
        var born = new Dictionary<Element, double>();
        // Overwritten every frame a coin is seen, so what remains is its distance just before it
        // vanished.
        var lastDistance = new Dictionary<Element, float>();
        // Waiting for six births keeps the loop going before the first coin and in any gap between
        // coins; the limit of 600 frames ends it if they do not come.
        for (int frame = 0; frame < 600 && (born.Count < 6 || Coins(g).Count > 0); frame++)
        {
            foreach (var coin in Coins(g))
            {
                // TryAdd keeps the first time seen, which is the coin's birth to within a frame.
                born.TryAdd(coin, g.Scene.Time);
                lastDistance[coin] = Vector2.Distance(Flat(coin.WorldPosition), Flat(icon.WorldPosition));
            }
            g.Step();
        }

        Assert.Equal(6, born.Count);
        var times = born.Values.Order().ToArray();
        // Coins start 0.1 s apart; the 0.02 allows for births being seen only once per frame.
        for (int i = 1; i < times.Length; i++) Assert.Equal(0.1, times[i] - times[i - 1], 0.02);
        Assert.Empty(Coins(g));
        Assert.All(lastDistance.Values, d => Assert.True(d < 0.3f, $"a coin vanished {d} units from the wallet icon"));
        // Guards the check above: if the stack itself lay next to the icon, a coin that never
        // moved would pass too.
        Assert.True(lastDistance.Values.Max() < Vector2.Distance(Flat(ring.Element.WorldPosition), Flat(icon.WorldPosition)));
    }

    /// <summary>
    /// After the Ring is sold only the Cap's 70 remains. The Russian text here ends in "ё", while
    /// the label after selling everything has "е"; both are compared letter by letter.
    /// </summary>
    [Theory]
    [InlineData(false, "Sell all\n<#FD9744>(70)")]
    [InlineData(true, "Продать всё\n<#FD9744>(70)")]
    public void ASaleRewritesTheSellAllLabelInTheCurrentLanguage(bool russian, string label)
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Cap));
        if (russian) g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        g.OpenInventory();

        g.Tap(g.Stack("Steel Ring"));

        Assert.Equal(label, g.Text(g.E("SellAll", "Label")));
    }

    /// <summary>
    /// A stack's last unit takes the stack with it, so unlike the sale of one of two, no coins may
    /// appear.
    /// </summary>
    [Fact]
    public void SellingTheLastUnitRemovesTheStackAndItsCoins()
    {
        using var g = new GameHost(Play.SavedInventory(Ring, Cap));
        g.OpenInventory();

        g.Tap(g.Stack("Steel Ring"));
        Assert.Equal(5120, MoneyNums.money);
        Assert.Equal(["Basic Cap"], g.Stacks().Select(w => w.ItemName));
        Assert.Equal([Cap], Play.Units());

        // Coins can start later than the tap, so one look would not be enough; 60 frames are
        // checked in turn.
        for (int i = 0; i < 60; i++)
        {
            Assert.Empty(Coins(g));
            g.Step();
        }
    }

    /// <summary>
    /// Drops the depth, so distances are measured on the screen plane only.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Coins in flight anywhere on screen (the coin template itself stays hidden).</summary>
    private static List<Element> Coins(GameHost g) =>
        Play.Descendants(g.Refs.Root)
            .Where(e => e.GetComponent<CoinMove>() is not null && e.ActiveInHierarchy && !e.IsDestroyed)
            .ToList();
}
