/*
 * Checks that money already charged is matched by goods after the game stops at an awkward moment.
 * A pending-opening record in the store covers the time between the charge and the drop being kept
 * or sold: an orderly quit settles it at once, while after a kill the next start settles it and
 * shows a notice. A kill is played by disposing the host without calling Quit, then starting
 * another on the same store. The second half follows the bought x6 and fast-open periods through
 * restarts, damaged stored values and a period that ends during a spin.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CaseOpening;

/// <summary>
/// What was paid for is had, whatever stops the game: an orderly quit, or a kill that only the next
/// start can make good. Bought periods outlive a restart without a second charge.
/// </summary>
[Collection("game")]
public class PaidOpeningTests
{
    /// <summary>
    /// Stored inventory text, the name and price joined by a semicolon. It is what a spin of case 0
    /// yields when each cell is scripted with EveryCell(0, 4).
    /// </summary>
    private const string Ring = "Steel Ring;120";

    /// <summary>
    /// A multiplier of 1 is the default and has no button to press. The assertion stops a test from
    /// going on with an opening that never began.
    /// </summary>
    private static void StartOpening(GameHost g, int multiplier)
    {
        g.Preview(0);
        if (multiplier > 1) g.Click("X" + multiplier);
        g.Click("OpenButton");
        Assert.True(DemonstrationHelper.isRoulleteSimulate);
    }

    /// <summary>
    /// A multiplied drop is kept as separate equal entries, so x3 means the same text three times.
    /// </summary>
    private static string[] Units(string entry, int n) => Enumerable.Repeat(entry, n).ToArray();

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void AnOrderlyQuitKeepsTheDropOfAPaidOpening(int multiplier, bool dropWaits)
    {
        var store = new MemoryKeyValueStore();
        using (var g = new GameHost(store, new ScriptedRandom().EveryCell(0, 4)))
        {
            StartOpening(g, multiplier);
            // Either the drop is on show, neither kept nor sold, or the strip is still turning
            // after one second. The quit must settle both.
            if (dropWaits) g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
            else g.Seconds(1);

            g.Scene.Quit();

            Assert.False(TakeItHelper.s_IsItemDropped);
            Assert.False(CaseScript.openCase);
        }
        Assert.Equal(Units(Ring, multiplier), Play.StoredUnits(store));
        // Each unit costs 200, so x3 leaves 5000 - 600 = 4400.
        Assert.Equal(MoneyFormat.Default(5000 - 200 * multiplier), store.GetString("MoneyS"));
        Assert.False(store.HasKey(PendingOpening.Key));
        Assert.False(store.IsDirty, "the quit left changes uncommitted");
    }

    /// <summary>The entry a spin from a fresh game with this seed comes to rest on, played out to the end.</summary>
    private static string DropOfSeed(int seed, int multiplier)
    {
        // The same seed with the same clicks draws the same strip, so a twin game played to its
        // end tells what the stopped one would have dropped.
        using var g = new GameHost(random: new ScriptedRandom(seed));
        StartOpening(g, multiplier);
        g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
        var take = g.Refs.TakeIt;
        return AllItemsIDS.EntryText(take.itemName, take.sellPrice);
    }

    [Theory]
    [InlineData(11, 1, false)]
    [InlineData(12, 3, false)]
    [InlineData(13, 1, true)]
    [InlineData(14, 6, true)]
    public void AfterAKillTheNextStartKeepsTheDropAndSaysSo(int seed, int multiplier, bool dropShown)
    {
        // x6 is bought in the killed session itself, so its drop is read there.
        string expected = multiplier == 6 ? "" : DropOfSeed(seed, multiplier);
        var store = new MemoryKeyValueStore();
        double moneyAfterCharge;
        using (var g = new GameHost(store, new ScriptedRandom(seed)))
        {
            if (multiplier == 6)
            {
                // Exactly 30,000 for the period plus 6 times 200 for the opening, leaving nothing.
                // A second charge after the restart could not go unnoticed.
                MoneyNums.money = 31_200;
                g.Preview(0);
                g.Click("X6");
            }
            else g.Preview(0);
            if (multiplier is 2 or 3) g.Click("X" + multiplier);
            g.Click("OpenButton");
            // Read straight after the press, as the charge is made then and not when the strip
            // stops.
            moneyAfterCharge = MoneyNums.money;
            if (dropShown) g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
            else g.Seconds(1.5f);
            if (dropShown) expected = AllItemsIDS.EntryText(g.Refs.TakeIt.itemName, g.Refs.TakeIt.sellPrice);
            // Killed here: what the last frame committed is all the next start finds.
        }
        // With no orderly quit the record must still be there, or the next start would have
        // nothing to settle.
        Assert.True(store.HasKey(PendingOpening.Key));

        using var again = new GameHost(store);

        // Checked in the running game here and in the store below, so the settled drop would also
        // survive another kill.
        Assert.Equal(Units(expected, multiplier), Play.Units());
        Assert.Equal(moneyAfterCharge, MoneyNums.money);
        // A multiplied opening counts as one case opened, whatever the number of units.
        Assert.Equal(1, CaseOpenedNums.CaseOpened);
        Assert.False(store.HasKey(PendingOpening.Key));
        Assert.Equal(Units(expected, multiplier), Play.StoredUnits(store));
        var notice = again.E("SettledNotice");
        Assert.True(notice.ActiveInHierarchy);
        // The text before the semicolon is the item's name.
        Assert.Contains(expected[..expected.IndexOf(';')], again.Text(notice.Find("Text")!));
        Assert.Contains(multiplier > 1 ? " x" + multiplier : "inventory", again.Text(notice.Find("Text")!));

        // A tap puts the notice away; a third start finds nothing more to add.
        again.Click(notice);
        Assert.False(notice.ActiveInHierarchy);
        using var third = new GameHost(store);
        // The count is still the multiplier, so the record was settled once and not again.
        Assert.Equal(multiplier, Play.Units().Count);
        Assert.False(third.E("SettledNotice").ActiveInHierarchy);
    }

    [Fact]
    public void KeepingOrSellingTheDropRemovesTheRecordInTheSameCommit()
    {
        var store = new MemoryKeyValueStore();
        using var g = new GameHost(store, new ScriptedRandom().EveryCell(0, 4));
        g.Drop(0);
        Assert.StartsWith("0;1;drop;" + Ring, store.GetString(PendingOpening.Key));
        g.Click("Sell");
        Assert.False(store.HasKey(PendingOpening.Key));
        // 5000 less the 200 paid, plus the ring's 120, is 4920.
        Assert.Equal(MoneyFormat.Default(5000 - 200 + 120), store.GetString("MoneyS"));
    }

    [Theory]
    [InlineData("X6", false)]
    [InlineData("X6", true)]
    [InlineData("FastOpen", false)]
    [InlineData("FastOpen", true)]
    public void ABoughtPeriodGoesOnAfterARestartWithoutASecondCharge(string button, bool orderlyQuit)
    {
        var store = new MemoryKeyValueStore();
        var platform = new HeadlessPlatform();
        string shown;
        using (var g = new GameHost(store, platform: platform))
        {
            MoneyNums.money = 100_000;
            g.Preview(0);
            g.Click(button);
            // 600 seconds less 100.25 leaves 499.75, which is cut to 499 and reads 8:19.
            g.Seconds(100.25f);
            shown = g.Text(g.E(button, "Timer"));
            if (orderlyQuit) g.Scene.Quit();
        }
        Assert.Equal("8:19", shown);

        // A day later by the clock, or the clock set back: the period counts shown time only.
        platform.Now = platform.Now.AddDays(orderlyQuit ? 1 : -1);
        using (var g = new GameHost(store, platform: platform))
        {
            // Only the first 30,000 has gone; starting again on the saved period takes nothing.
            Assert.Equal(70_000, MoneyNums.money);
            g.Preview(0);
            g.Step();
            Assert.Equal("8:19", g.Text(g.E(button, "Timer")));
            Assert.False(g.E(button, "PriceTag").ActiveSelf);

            // Pressing a period that is already running must not buy it again. For X6 the press
            // selects the multiplier, for fast open the multiplier stays at 1.
            g.Click(button);
            Assert.Equal(70_000, MoneyNums.money);
            Assert.Equal(button == "X6" ? 6 : 1, MultiplyCases.MultiplyNum);

            // Slightly more than the 499.75 seconds left, so the period runs out here.
            g.Seconds(500.5f);
            Assert.False(button == "X6" ? MultiplyCases.IsActiveX6 : CaseScript.IsActiveFastOpen);
            Assert.True(g.E(button, "PriceTag").ActiveSelf);
        }
        // A third start proves that the end was saved too and the finished period does not come
        // back.
        using (var g = new GameHost(store, platform: platform))
        {
            g.Preview(0);
            g.Step();
            Assert.False(button == "X6" ? MultiplyCases.IsActiveX6 : CaseScript.IsActiveFastOpen);
            Assert.Equal("5 min", g.Text(g.E(button, "Timer")));
        }
    }

    [Theory]
    [InlineData(float.NaN, false, null)]
    [InlineData(-3f, false, null)]
    [InlineData(5000f, true, "9:59")]
    [InlineData(42.5f, true, "0:42")]
    public void AStoredPeriodIsReadWithCare(float stored, bool active, string? timer)
    {
        var store = new MemoryKeyValueStore();
        // NaN and negative lengths are dropped and leave the period inactive. 5000 is cut to the
        // full 600 seconds, which reads 9:59 after the first frames, and 42.5 is used as it
        // stands.
        store.SetFloat(BoughtPeriod.X6Key, stored);
        using var g = new GameHost(store);
        g.Preview(0);
        g.Step();
        Assert.Equal(active, MultiplyCases.IsActiveX6);
        Assert.Equal(timer ?? "5 min", g.Text(g.E("X6", "Timer")));
    }

    [Fact]
    public void TheX6CountdownNeverShowsANegativeTimeWhenItsPeriodEndsDuringASpin()
    {
        using var g = new GameHost(random: new ScriptedRandom().EveryCell(0, 4));
        MoneyNums.money = 100_000;
        g.Preview(0);
        g.Click("X6");
        // Leaves the period too short to last through the spin, so it ends while the strip is
        // moving.
        g.Refs.Multiply.curr_time = 1.2f;
        g.Click("OpenButton");
        var seen = new HashSet<string>();
        while (!TakeItHelper.s_IsItemDropped)
        {
            g.Step();
            // Collects the label from each frame, since a negative time might be visible for one
            // frame only.
            seen.Add(g.Text(g.E("X6", "Timer")));
        }

        Assert.DoesNotContain(seen, t => t.Contains('-'));
        // Without this the test could pass with a countdown that never reached its end during the
        // spin.
        Assert.Contains("0:00", seen);
    }

    /// <summary>
    /// -61 covers a whole minute below zero, where both the minutes and the seconds could carry a
    /// sign; NaN has no order, so a plain less-than-zero test would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f)]
    [InlineData(-61f)]
    [InlineData(float.NaN)]
    public void ACountdownPastItsEndReadsZero(float secondsLeft) => Assert.Equal("0:00", MoneyFormat.Countdown(secondsLeft));
}
