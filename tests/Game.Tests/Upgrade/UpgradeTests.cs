/*
 * Plays the upgrade panel through its buttons and checks the price rules, the spin, the result
 * card and the saved inventory. Most tests open the panel with OpenUpgrade, pick a stake and a
 * target with PickRingAndFirstTarget, queue a start speed chosen by SpeedFor, then press the
 * button and step frames. Because the speed alone fixes where the needle rests, a test decides win
 * or loss before the press. The selection and spin flags are static members of UpgradeHelper, so
 * the class belongs to the "game" collection, whose tests do not run in parallel.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;
using CaseDrop.Game.Upgrade;

namespace CaseDrop.Game.Tests.Upgrade;

/// <summary>The upgrade panel played through its buttons: picks, the chance, the needle and the result.</summary>
[Collection("game")]
public sealed class UpgradeTests
{
    /// <summary>
    /// Inventory entries are written as name;price. The price of 120 puts the target bounds at 240
    /// and 2400.
    /// </summary>
    private const string Ring = "Steel Ring;120";
    /// <summary>
    /// Has to equal the deceleration of the live needle, because SpeedFor and the rest angle checks
    /// are computed with it. At 100, a start speed of 400 turns 400 * 400 / 200 = 800 degrees,
    /// which is 80 past the top after two full turns.
    /// </summary>
    private const float Deceleration = 100f;

    /// <summary>
    /// Goes through the games menu as a player does, giving each panel half a second to open. The
    /// final assert makes a navigation failure show up here and not as a puzzling failure in the
    /// calling test.
    /// </summary>
    internal static GameHost OpenUpgrade(IKeyValueStore store, ScriptedRandom? random = null, float dt = HeadlessHost.DefaultDt)
    {
        var g = new GameHost(store, random, dt: dt);
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("UpgradePanelButton");
        g.Seconds(0.5f);
        Assert.True(g.E("UpgradePanel").ActiveInHierarchy);
        return g;
    }

    /// <summary>
    /// Inactive children of the pool are skipped, so only cells the player can see are returned, in
    /// display order.
    /// </summary>
    private static List<T> Shown<T>(GameHost g, string pool) where T : UpgradeCell =>
        g.E(pool).Children.Where(c => c.ActiveSelf).Select(c => c.GetRequired<T>()).ToList();

    internal static UpgradeHelper Upgrade(GameHost g) => g.E("UpgradeHelper").GetRequired<UpgradeHelper>();

    /// <summary>
    /// The order matters: the targets on offer depend on the price of the stake, so the stake is
    /// picked first and the list gets time to fill. Single also holds when several rings are saved,
    /// since equal units share one cell.
    /// </summary>
    internal static void PickRingAndFirstTarget(GameHost g)
    {
        g.Click(Shown<UpgradeInvItemInfo>(g, "InvUpgradeItemsContent").Single(c => c.ItemName == "Steel Ring").Element);
        g.Seconds(0.3f);
        g.Click(Shown<ToUpgradeInvItemInfo>(g, "ToUpgradeItemsContent")[0].Element);
        g.Step();
    }

    /// <summary>A speed the needle is started with that ends in the wanted result for a chance.</summary>
    private static int SpeedFor(bool win, double chance) =>
        Enumerable.Range(400, 200).First(s => UpgradeHelper.IsWin(UpgradeHelper.RestAngle(s, Deceleration), chance) == win);

    /// <summary>
    /// For 100 against 250 the chance is 40%, so the zone covers the last 144 degrees of the turn
    /// and begins at 360 - 144 = 216. The second row rounds 42.857 to 42.86 before the zone is
    /// taken from it, and the third rounds 4.99999975 up to 5.
    /// </summary>
    [Theory]
    [InlineData(100, 250, 40, 216)]
    [InlineData(300, 700, 42.86, 205.704)]
    [InlineData(1, 20.000001, 5, 342)]
    public void Chance_IsThePriceRatioToTwoDecimals_AndTheWinZoneIsItsShareOfTheTurnBeforeTheTop(
        double own, double target, double chance, double winFrom)
    {
        Assert.Equal(chance, UpgradeHelper.Chance(own, target));
        Assert.Equal(winFrom, UpgradeHelper.WinFrom(chance), 6);
        Assert.Equal("CHANCE\n" + MoneyFormat.Default(chance) + "%", UpgradeHelper.ChanceLabel(chance));
    }

    /// <summary>
    /// A chance of 40 puts the start of the zone at 216. The top itself counts as 0, not 360, and
    /// loses.
    /// </summary>
    [Theory]
    [InlineData(216.0, false)]      // exactly on the edge of the zone loses
    [InlineData(216.0001, true)]
    [InlineData(359.999, true)]
    [InlineData(0.0, false)]
    [InlineData(100.0, false)]
    public void ANeedleWinsOnlyStrictlyInsideTheZone(double theta, bool win) =>
        Assert.Equal(win, UpgradeHelper.IsWin(theta, 40));

    [Fact]
    public void Targets_AreDearerThanTwiceAndCheaperThanTwentyTimes_NeverExclusive_InCatalogOrder_AtMost34()
    {
        using var g = OpenUpgrade(Play.SavedInventory(Ring));
        g.Click(Shown<UpgradeInvItemInfo>(g, "InvUpgradeItemsContent").Single().Element);
        g.Step();

        var shown = Shown<ToUpgradeInvItemInfo>(g, "ToUpgradeItemsContent");
        var catalog = g.Refs.Catalog;
        // Rebuilds the expected list straight from the catalog: rarity 3 is left out, both price
        // bounds are strict, and the cap of 34 is applied last so that it counts only items that
        // qualify.
        var offered = Enumerable.Range(0, catalog.length)
            .Where(i => catalog.ItemNameRarity[i] != 3)
            .Select(i => (Entry: catalog.ItemNamePrice[i], Price: double.Parse(catalog.ItemNamePrice[i].Split(';')[1], CultureInfo.CurrentCulture)))
            .Where(e => e.Price > 240 && e.Price < 2400)
            .Take(34).Select(e => e.Entry).ToList();
        Assert.Equal(offered, shown.Select(c => c.ItemName + ";" + MoneyFormat.Default(c.Price)));
        Assert.True(shown.Count is > 0 and <= 34);
        Assert.All(shown, c => Assert.Equal(MoneyFormat.Default(c.Price), c.PriceLabel.Text));
        Assert.False(g.E("OwnListTitle").ActiveSelf);
    }

    [Fact]
    public void ExactlyTwiceOrTwentyTimesOrExclusive_IsNeverOffered()
    {
        // With a stake of 120, 240 is exactly twice and 2400 exactly twenty times, so both fall
        // just outside. The 1000 is well within the range and is refused for its rarity of 3
        // alone.
        Assert.False(UpgradeHelper.IsOffered(240, 120, 0));
        Assert.False(UpgradeHelper.IsOffered(2400, 120, 1));
        Assert.False(UpgradeHelper.IsOffered(1000, 120, 3));
        Assert.True(UpgradeHelper.IsOffered(240.5, 120, 2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressTakesOneUnit_AndTheNeedleDecides(bool win)
    {
        var random = new ScriptedRandom();
        // Two rings are saved so that a loss still leaves one, which shows that a single unit was
        // taken and not the whole stack.
        using var g = OpenUpgrade(Play.SavedInventory(Ring, Ring), random);
        PickRingAndFirstTarget(g);
        var up = Upgrade(g);
        // Read before the press, because the selection is cleared once the spin ends.
        string target = UpgradeHelper.ToUpgradeInvItemName + ";" + MoneyFormat.Default(UpgradeHelper.ToUpgradeInvItemPrice);
        Assert.Equal("CHANCE\n" + MoneyFormat.Default(up.chance) + "%", g.Text(g.E("UpgradePanel", "ChanceText")));
        // A target costs more than twice the stake, so the chance stays below 50% and a speed of
        // 400, resting at 80 degrees, loses. For a win at 40% the first match is 433, which turns
        // 937.4 degrees and rests at 217.4, just past 216.
        int speed = SpeedFor(win, up.chance);
        double chance = up.chance;
        random.QueueInts(speed);

        g.Click("UpgradeButton");
        g.Step();
        // The stake has left the store one frame after the press, well before the needle has
        // decided anything.
        Assert.Equal([Ring], Play.StoredUnits(g.Host.Store));
        g.Seconds(0.2f);
        Assert.True(UpgradeHelper.UpgradeStarted);
        g.Host.StepUntil(() => !UpgradeHelper.UpgradeStarted, 10);
        g.Step();

        // The live needle stops where the restart settle would have put it.
        Assert.Equal(UpgradeHelper.RestAngle(speed, Deceleration), g.E("ResultMarker").Rotation, 3);
        // A won item is appended after the remaining ring, so the comparison checks order as well
        // as content.
        var expected = win ? new[] { Ring, target } : [Ring];
        Assert.Equal(expected, Play.Units());
        Assert.Equal(expected, Play.StoredUnits(g.Host.Store));
        Assert.Equal(expected.Length, InventoryHelper.InventoryItemsCount);
        Assert.False(g.Host.Store.HasKey(UpgradeHelper.PendingKey));
        // Back to idle for the next pick, while the result card holds the chance that was spun for a moment.
        Assert.False(UpgradeHelper.UpgradeItemSelected || UpgradeHelper.ToUpgradeItemSelected);
        Assert.True(g.E("UpgradeResult").ActiveInHierarchy);
        Assert.Equal("CHANCE\n" + MoneyFormat.Default(chance) + "%", g.Text(g.E("UpgradePanel", "ChanceText")));
        // The needle is back at the top for the next spin, while ResultMarker keeps the angle
        // where it stopped.
        Assert.Equal(0, g.E("Needle").Rotation);
        g.Seconds(UpgradeDial.ResultSeconds);
        Assert.False(g.E("UpgradeResult").ActiveInHierarchy);
        Assert.Equal("CHANCE\n0%", g.Text(g.E("UpgradePanel", "ChanceText")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheResultCard_ShowsTheWonItem_OrTheStakeStruckOut_AndTheChanceAgreesWithTheArc(bool win)
    {
        var random = new ScriptedRandom();
        using var g = OpenUpgrade(Play.SavedInventory(Ring, Ring), random);
        PickRingAndFirstTarget(g);
        var up = Upgrade(g);
        // The card should repeat the won target or the lost stake, so name, price and picture are
        // copied from that slot before the spin, while both picks are still in place.
        string slot = win ? "TargetSlot" : "OwnSlot";
        string name = g.Text(g.E(slot, "Name")), price = g.Text(g.E(slot, "Price"));
        string? picture = g.E(slot, "Image").GetRequired<Image>().Sprite;
        random.QueueInts(SpeedFor(win, up.chance));
        g.Click("UpgradeButton");
        g.Host.StepUntil(() => UpgradeHelper.UpgradeStarted, 1);
        g.Host.StepUntil(() => !UpgradeHelper.UpgradeStarted, 10);

        var card = g.E("UpgradeResult");
        var segments = g.E("UpgradePanel").GetRequired<UpgradeDial>().Segments;
        float shownFor = 0;
        // Checks every frame until the card hides, so a card, label or arc that resets early is
        // caught even if it lasts one frame. Summing Dt gives the time on screen, which must reach
        // 1.5 seconds.
        while (card.ActiveInHierarchy)
        {
            Assert.Equal(name, g.Text(card.Find("Name")!));
            Assert.Equal(price, g.Text(card.Find("Price")!));
            Assert.Equal(picture, card.Find("Image")!.GetRequired<Image>().Sprite);
            Assert.Equal(!win, card.Find("Strike")!.ActiveSelf);
            // The text's chance is the one the arc lights.
            Assert.Contains(segments, s => s.Color == Theme.Positive);
            Assert.NotEqual("CHANCE\n0%", g.Text(g.E("UpgradePanel", "ChanceText")));
            g.Step();
            shownFor += g.Host.Dt;
        }
        Assert.True(shownFor >= 1.5f, $"shown for {shownFor} s");
        // Once the card is gone, the arc and the text must both be back to nothing.
        Assert.DoesNotContain(segments, s => s.Color == Theme.Positive);
        Assert.Equal("CHANCE\n0%", g.Text(g.E("UpgradePanel", "ChanceText")));
    }

    [Fact]
    public void TheUpgradeButton_TakesTheCancelButtonsPlace_WhileThatIsHidden()
    {
        using var g = OpenUpgrade(Play.SavedInventory(Ring));
        float full = g.E("UpgradeButton").Size.X;
        // With no pick made, the button spans the canvas between its two margins. A pick brings in
        // the cancel button at the right margin, and the upgrade button has to shrink to make
        // room.
        Assert.Equal(Canvas.Width - 2 * Screens.Layout.Margin, full, 1);
        PickRingAndFirstTarget(g);
        g.Seconds(0.5f);
        var go = g.E("UpgradeButton").CanvasRect;
        var cancel = g.E("CancelButton").CanvasRect;
        Assert.True(go.XMax < cancel.X, "the upgrade button runs under the cancel button");
        Assert.Equal(Canvas.Width - Screens.Layout.Margin, cancel.XMax, 1);
        g.Click("CancelButton");
        g.Seconds(0.5f);
        Assert.Equal(full, g.E("UpgradeButton").Size.X, 1);
    }

    [Fact]
    public void AStormOfPresses_TakesOneUnit_AndPicksOrCancelDuringTheSpinChangeNothing()
    {
        var random = new ScriptedRandom();
        using var g = OpenUpgrade(Play.SavedInventory(Ring, Ring, Ring), random);
        PickRingAndFirstTarget(g);
        // Even the losing speed of 400 needs about 4 seconds to slow down at 100, so the few
        // frames below all fall within one spin.
        random.QueueInts(SpeedFor(false, Upgrade(g).chance));
        string target = UpgradeHelper.ToUpgradeInvItemName;

        for (int i = 0; i < 4; i++) { g.Click("UpgradeButton"); g.Step(); }
        // Three rings less one stake leaves two, however many presses were made.
        Assert.Equal(2, Play.Units().Count);
        g.Click("UpgradeButton");
        // Picks a different target from the first one, so a changed selection would show in the
        // name compared below.
        g.Click(Shown<ToUpgradeInvItemInfo>(g, "ToUpgradeItemsContent")[1].Element);
        g.Click("CancelButton");
        g.Click("UpgradePanel", "Close");
        g.Step();

        Assert.True(UpgradeHelper.UpgradeStarted);
        Assert.Equal(target, UpgradeHelper.ToUpgradeInvItemName);
        Assert.True(g.E("UpgradePanel").ActiveSelf);
        Assert.True(g.E("GamesPanel").Scene is not null && g.Scene.Root.Find("Navigation")!.GetRequired<OpenPanels>()._isUpgradePanelOpened);
        Assert.Equal(2, Play.Units().Count);
    }

    [Fact]
    public void NothingChosen_OrOnlyTheOwnItem_ThePressDoesNothing()
    {
        // Covers both incomplete states in turn: a press with no pick, then a press with a stake
        // but no target. Neither may start a spin or take the ring.
        using var g = OpenUpgrade(Play.SavedInventory(Ring));
        g.Click("UpgradeButton");
        g.Seconds(0.3f);
        g.Click(Shown<UpgradeInvItemInfo>(g, "InvUpgradeItemsContent").Single().Element);
        g.Click("UpgradeButton");
        g.Seconds(0.3f);
        Assert.False(UpgradeHelper.UpgradeStarted);
        Assert.Equal([Ring], Play.StoredUnits(g.Host.Store));
    }

    [Fact]
    public void AnEmptyInventory_SaysSo()
    {
        using var g = OpenUpgrade(new MemoryKeyValueStore());
        Assert.True(g.E("EmptyInventory").ActiveInHierarchy);
        Assert.Empty(Shown<UpgradeInvItemInfo>(g, "InvUpgradeItemsContent"));
    }

    [Fact]
    public void EveryStackIsOffered_EvenPastAScreenful()
    {
        var catalog = new GameHost().Refs.Catalog;
        // Distinct entries each form a stack of their own, so up to 60 cells are expected, in the
        // order they were saved.
        var many = catalog.ItemNamePrice.Distinct().Take(60).ToArray();
        using var g = OpenUpgrade(Play.SavedInventory(many));
        Assert.Equal(many, Shown<UpgradeInvItemInfo>(g, "InvUpgradeItemsContent").Select(c => c.ItemName + ";" + MoneyFormat.Default(c.Price)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGameStoppedMidSpin_SettlesTheSpinAtTheNextStart_AsTheNeedleWouldHaveStopped(bool win)
    {
        // Uses a store on disk, because the test has to close it and read back what was really
        // saved.
        var dir = Directory.CreateTempSubdirectory("casedrop-upgrade-");
        try
        {
            string target;
            var random = new ScriptedRandom();
            using (var store = SqliteKeyValueStore.Open(dir.FullName))
            {
                store.SetString("AllSavedThings", Ring + ",");
                store.SetInt("Lang", 0);
                store.Commit();
                using var g = OpenUpgrade(store, random);
                PickRingAndFirstTarget(g);
                target = UpgradeHelper.ToUpgradeInvItemName + ";" + MoneyFormat.Default(UpgradeHelper.ToUpgradeInvItemPrice);
                random.QueueInts(SpeedFor(win, Upgrade(g).chance));
                g.Click("UpgradeButton");
                // A spin takes at least 4 seconds, so after one second the needle is still turning
                // and no result has been applied.
                g.Seconds(1f);
                Assert.True(UpgradeHelper.UpgradeStarted);
                // The game stops here: what the frames committed is all the next start sees.
            }
            using (var store = SqliteKeyValueStore.Open(dir.FullName))
            {
                // Between the runs the stake exists only in the pending record. Losing that record
                // would lose the item, and keeping both would duplicate it.
                Assert.True(store.HasKey(UpgradeHelper.PendingKey));
                Assert.Empty(Play.StoredUnits(store));
            }
            using (var g = new GameHost(SqliteKeyValueStore.Open(dir.FullName)))
            {
                g.Step();
                // The stake was the only item, so a win leaves just the target and a loss leaves
                // nothing.
                Assert.Equal(win ? [target] : Array.Empty<string>(), Play.Units());
                Assert.Equal(win ? [target] : Array.Empty<string>(), Play.StoredUnits(g.Host.Store));
                Assert.False(g.Host.Store.HasKey(UpgradeHelper.PendingKey));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The first line of a record names the stake. "garbage" has no line break and names none, so
    /// nothing comes back; the other two have a good first line but an unknown target or a chance
    /// that is not a number, so the ring is returned.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("Steel Ring;120\nNo Such Thing;999\n40\n500")]
    [InlineData("Steel Ring;120\nGUCCI ;5900\nNaN\n")]
    public void AnUnreadableSpinRecord_NeverCreatesAnItem_AndReturnsAStakeItCanName(string record)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(UpgradeHelper.PendingKey, record);
        // Committed before the host is created, because a pending spin is settled as the game
        // starts.
        store.Commit();
        using var g = new GameHost(store);
        g.Step();
        Assert.False(g.Host.Store.HasKey(UpgradeHelper.PendingKey));
        Assert.Equal(record.Contains('\n') ? [Ring] : Array.Empty<string>(), Play.Units());
    }

    [Fact]
    public void TheChanceLabel_FollowsTheLanguage()
    {
        using var g = OpenUpgrade(Play.SavedInventory(Ring));
        PickRingAndFirstTarget(g);
        // The language changes while a chance is on display. The label joins a translated word to
        // a number, so it has to be composed again, not just looked up.
        g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        g.Step();
        Assert.StartsWith("Шанс\n", g.Text(g.E("UpgradePanel", "ChanceText")));
        Assert.Equal("Выберите свой предмет", g.Text(g.E("OwnSlot", "Hint")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOrderlyQuitMidSpin_AppliesTheResultTheNeedleWasHeadingFor(bool win)
    {
        var random = new ScriptedRandom();
        using var g = OpenUpgrade(Play.SavedInventory(Ring), random);
        PickRingAndFirstTarget(g);
        string target = UpgradeHelper.ToUpgradeInvItemName + ";" + MoneyFormat.Default(UpgradeHelper.ToUpgradeInvItemPrice);
        random.QueueInts(SpeedFor(win, Upgrade(g).chance));
        g.Click("UpgradeButton");
        g.Seconds(1.5f);

        // Quits 1.5 seconds into a spin of at least 4. The result must be worked out from the
        // start speed and saved in this run, leaving no pending record for the next start to
        // settle a second time.
        g.Scene.Quit();
        g.Step();

        Assert.False(UpgradeHelper.UpgradeStarted);
        Assert.Equal(win ? [target] : Array.Empty<string>(), Play.StoredUnits(g.Host.Store));
        Assert.False(g.Host.Store.HasKey(UpgradeHelper.PendingKey));
    }
}
