/*
 * Opens case 3 on a rigged strip and checks what becomes of the drop when the player keeps it,
 * sells it or walks away. GucciDrop does the shared part: it sets the balance, queues the draws,
 * picks the multiplier and returns with the drop waiting on the card. Each test then acts on the
 * card and reads the static money and inventory state, in places also the store. Since the opening
 * is already paid for by then, tests that compare balances read the money again after GucciDrop.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>The drop on the keep-or-sell card, alone and under a multiplier.</summary>
[Collection("game")]
public class KeepOrSellTests
{
    private const string Gucci = "GUCCI ;5900";

    /// <summary>Case 3 with every cell of the strip holding "GUCCI " (5900), so the drop is known.</summary>
    private static GameHost GucciDrop(double money, string multiplier)
    {
        var random = new ScriptedRandom();
        var g = new GameHost(random: random);
        // A new host begins with 5000, so the balance is set after it is built.
        MoneyNums.money = money;
        // The draws must be queued before the strip is filled, or the drop would not be known.
        random.EveryCell(7000, 0);
        g.Preview(3);
        if (multiplier == "X6") g.Click("X6"); // buys the period, then selects it
        g.Click(multiplier);
        g.OpenAndWait();
        // The item's name ends in a space, hence the two spaces before the dash.
        Assert.Equal("GUCCI  - 5.900", g.Text(g.E("DropedItemNameText")));
        return g;
    }

    [Theory]
    [InlineData("X1", 1)]
    [InlineData("X2", 2)]
    [InlineData("X3", 3)]
    [InlineData("X6", 6)]
    public void KeepingAddsOneEntryPerMultiplierUnit(string multiplier, int units)
    {
        using var g = GucciDrop(100_000, multiplier);
        double money = MoneyNums.money;
        // Each unit costs 5000, and X6 also costs 30,000 for its period: 100,000 - 30,000 - 30,000
        // leaves 40,000, while X3 leaves 85,000.
        Assert.Equal(100_000 - 5000 * units - (units == 6 ? 30_000 : 0), money);

        g.Click("Keep");
        g.Step();

        Assert.Equal(Enumerable.Repeat(Gucci, units), Play.Units());
        // The stored list is compared too, so a kept drop has to be saved and not just held in
        // memory.
        Assert.Equal(Enumerable.Repeat(Gucci, units), Play.StoredUnits(g.Host.Store));
        Assert.Equal("X" + units, g.Stack("GUCCI ").CountText.Text);
        Assert.Equal(money, MoneyNums.money);
        Assert.Equal("Open", g.Text(g.E("OpenButton", "Label")));
    }

    [Theory]
    [InlineData("X1", 1)]
    [InlineData("X3", 3)]
    [InlineData("X6", 6)]
    public void SellingPaysThePricePerMultiplierUnit(string multiplier, int units)
    {
        using var g = GucciDrop(100_000, multiplier);
        double money = MoneyNums.money;

        g.Click("Sell");
        g.Step();

        Assert.Equal(money + 5900 * units, MoneyNums.money);
        Assert.Equal(MoneyFormat.Default(MoneyNums.money), g.Host.Store.GetString("MoneyS"));
        Assert.Empty(Play.Units());
        // A sale from the card stays out of totalMoney, unlike a sale from the inventory.
        Assert.Equal(0, MoneyNums.totalMoney);
        Assert.False(g.E("DropedItemNameText").ActiveSelf);
    }

    [Theory]
    [InlineData("X1", "Keep", "Sell\n5.900 ₽", false)]
    [InlineData("X2", "Keep\n×2", "Sell\n11.800 ₽", true)]
    [InlineData("X6", "Keep\n×6", "Sell\n35.400 ₽", true)]
    public void TheCardSaysWhatKeepGivesAndWhatSellPays(string multiplier, string keep, string sell, bool badge)
    {
        using var g = GucciDrop(100_000, multiplier);
        double money = MoneyNums.money;

        Assert.Equal(keep, g.E("Keep", "Label").GetRequired<CaseDrop.Engine.UI.Label>().PlainText);
        Assert.Equal(sell, g.E("Sell", "Label").GetRequired<CaseDrop.Engine.UI.Label>().PlainText);
        Assert.Equal(badge, g.E("MultiplierBadge").ActiveInHierarchy);
        if (badge) Assert.Equal(multiplier.Replace("X", "×"), g.Text(g.E("MultiplierBadge", "Text")));

        g.Click("Sell");
        // Works the label back from the money actually paid, so text and payment cannot drift
        // apart: under X2 the balance rises by 11,800 and the button must have said 11.800.
        Assert.Equal(sell, "Sell\n" + MoneyFormat.Money(MoneyNums.money - money) + " ₽");
    }

    [Theory]
    [InlineData("Keep", "Keep")]
    [InlineData("Keep", "Sell")]
    [InlineData("Sell", "Keep")]
    [InlineData("Sell", "Sell")]
    public void OnlyTheFirstDecisionCounts(string first, string second)
    {
        using var g = GucciDrop(100_000, "X1");
        double money = MoneyNums.money;

        g.Click(first);
        // No frame is stepped between the two presses, so the second arrives before the card has
        // had time to close.
        g.Click(second);
        g.Seconds(1);

        Assert.Equal(first == "Keep" ? [Gucci] : [], Play.Units());
        Assert.Equal(first == "Sell" ? money + 5900 : money, MoneyNums.money);
        Assert.False(g.E("DemonstarationSellOrAddInvPanel").ActiveSelf);
        Assert.False(TakeItHelper.s_IsItemTaken);
    }

    [Fact]
    public void TheDropAlsoReportsItsItemMission()
    {
        using var g = GucciDrop(100_000, "X1");
        // The mission has advanced with the drop itself, before Keep or Sell is pressed.
        Assert.Equal(1, g.Refs.Missions.AllMissions[2].CountOfCompletedMission);
    }

    [Fact]
    public void LeavingTheCaseScreenKeepsAWaitingDrop()
    {
        using var g = GucciDrop(100_000, "X2");

        g.Click("CasesBtn");
        g.Step();

        // Leaving counts as keeping: both units of the X2 drop enter the inventory, and the
        // dropped flag clears so the drop is not handed out again.
        Assert.Equal([Gucci, Gucci], Play.Units());
        Assert.False(TakeItHelper.s_IsItemDropped);
        Assert.Equal(2, InventoryHelper.InventoryItemsCount);
        Assert.True(g.E("Home").ActiveSelf);
        Assert.False(g.E("DemonstarationSellOrAddInvPanel").ActiveSelf);
    }
}
