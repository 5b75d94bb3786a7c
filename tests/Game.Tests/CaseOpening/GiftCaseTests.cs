/*
 * Checks the daily gift spin: what its strip pays in diamonds, and that one free opening is given
 * for each local calendar day. The host gets a clock and a network state that the tests set, and a
 * restart is played by disposing one host and starting another on the same store. Enter queues the
 * draws and opens the screen, SpinToResult plays a spin to its end, and SpinToResultRefused
 * expects the button to do nothing. The stored count and day number carry the state between hosts,
 * so several tests write them by hand or set the clock back.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CaseOpening;

[Collection("game")]
public class GiftCaseTests
{
    /// <summary>
    /// Midday leaves exactly twelve hours to midnight, which gives round countdown texts. The kind
    /// is Local because the gift's day turns at local midnight.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Clock and network are passed in, so a test can move to another day or go offline without
    /// waiting.
    /// </summary>
    private static GameHost Start(IKeyValueStore? store = null, DateTime? now = null, bool online = true) =>
        new(store, new ScriptedRandom(), new HeadlessPlatform { Now = now ?? Noon, NetworkReachable = online });

    private static GiftPanelHelper Gift(GameHost g) => g.Refs.Systems.GetRequired<GiftPanelHelper>();

    /// <summary>Enters the gift screen from the games menu; every cell of the fresh strip holds the same draw.</summary>
    private static void Enter(GameHost g, int tierDraw = 800, int smallDraw = -1)
    {
        // The draws have to be queued before the screen opens, because the strip is drawn on
        // entering.
        for (int i = 0; i < GiftPanelHelper.CellCount; i++)
        {
            g.Host.Random.QueueInts(tierDraw);
            // A tier draw below 720 means a small prize, which takes a second draw to choose its
            // size. From 720 up there is none, and queuing one would shift the draws of the cells
            // after it. A small draw left at -1 counts as 0.
            if (tierDraw < 720) g.Host.Random.QueueInts(smallDraw < 0 ? 0 : smallDraw);
        }
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("GiftButton");
        g.Seconds(1.2f);
    }

    private static void Leave(GameHost g)
    {
        g.Click("GiftPanel", "Close");
        g.Seconds(0.5f);
    }

    /// <summary>
    /// For a spin that must start. The extra step at the end lets the result reach the balance and
    /// the labels before a test reads them.
    /// </summary>
    private static void SpinToResult(GameHost g)
    {
        g.Click("GiftOpenButton");
        Assert.True(GiftPanelHelper.openCase);
        g.Host.StepUntil(() => !GiftPanelHelper.openCase, 30);
        g.Step();
    }

    private static string ButtonText(GameHost g) => g.Text("GiftOpenButton", "Label");

    // the tier draw, the small-diamond draw, the cell's name and worth
    [Theory]
    [InlineData(0, 0, "Almaz 3", 3)]
    [InlineData(719, 1, "Almaz 5", 5)]
    [InlineData(300, 2, "Almaz 10", 10)]
    [InlineData(720, -1, "Almaz 20", 20)]
    [InlineData(910, -1, "Almaz 20", 20)]
    [InlineData(911, -1, "Almaz 30", 30)]
    [InlineData(999, -1, "Almaz 30", 30)]
    public void TheStripIsDrawnByTheBoundsAndTheRestingCellPaysItsDiamonds(int tierDraw, int smallDraw, string name, double worth)
    {
        // Below 720 the second draw chooses 3, 5 or 10 diamonds; 720 to 910 gives 20, and 911 up
        // gives 30. The rows sit on both sides of each bound.
        using var g = Start();
        Enter(g, tierDraw, smallDraw);
        var cells = g.E("GiftStrip").Children;
        Assert.Equal(GiftPanelHelper.CellCount, cells.Count);
        // The cells hold equal prizes but must have distinct names, so each can still be told
        // apart.
        Assert.Equal(GiftPanelHelper.CellCount, cells.Select(c => c.Name).Distinct().Count());
        Assert.All(cells, c => Assert.Equal(name, c.GetRequired<ItemInfo>().ItemName));
        Assert.All(cells, c => Assert.Equal(worth, c.GetRequired<ItemInfo>().ItemPrice));

        SpinToResult(g);

        // A new game starts with 30 diamonds, so a cell worth 5 leaves 35.
        Assert.Equal(30 + worth, MoneyNums.almazMoney);
        Assert.Equal(name, g.Refs.Root.Find("DropNameText")!.GetComponent<Engine.UI.Label>()!.Text);
        Assert.True(g.E("ResultCard").ActiveInHierarchy);
        Assert.False(DemonstrationHelper.isRoulleteSimulate);
        // The balance is stored as formatted text, not as a number, and must already be in the
        // store when the result shows.
        Assert.Equal(MoneyFormat.Default(30 + worth), g.Host.Store.GetString("AlmazMoney"));
    }

    [Fact]
    public void OneFreeOpeningADay_TheSameDayNeverRefills_TheNextCalendarDayDoes()
    {
        var store = new MemoryKeyValueStore();
        using (var g = Start(store))
        {
            Enter(g);
            Assert.Equal("Spin for free", ButtonText(g));
            SpinToResult(g);
            // Enter's default draw of 800 gives 20 diamonds, on top of the 30 at the start.
            Assert.Equal(50, MoneyNums.almazMoney);
            Assert.Equal(0, GiftPanelHelper.CaseOpenCount);
            Assert.Equal("Come back tomorrow", ButtonText(g));
            Assert.Equal("Next free spin in 12:00:00", g.Text("TotalWon", "Status"));

            // Pressing again, leaving and coming back the same evening: nothing more.
            g.Click("GiftOpenButton");
            Assert.False(GiftPanelHelper.openCase);
            Leave(g);
            // 11.9 hours after noon is 23:54, still the same calendar day.
            g.Host.Platform.Now = Noon.AddHours(11.9);
            Enter(g);
            SpinToResultRefused(g);
            Assert.Equal(50, MoneyNums.almazMoney);

            // Just after local midnight the gift screen refills without a restart.
            g.Host.Platform.Now = Noon.Date.AddDays(1).AddMinutes(1);
            // The screen is left and entered again because entering is where the new day is
            // noticed.
            Leave(g);
            Enter(g);
            Assert.Equal(1, GiftPanelHelper.CaseOpenCount);
            SpinToResult(g);
            Assert.Equal(70, MoneyNums.almazMoney);
        }
        // Read after the host is disposed, to check what the next start would find: no opening
        // left, and both day keys moved on to the second day.
        Assert.Equal(0, store.GetInt("CaseOpenCount"));
        Assert.Equal(GiftPanelHelper.DayNumber(Noon) + 1, store.GetInt("OpenGiftDay"));
        Assert.Equal(GiftPanelHelper.DayNumber(Noon) + 1, store.GetInt("TodayTime"));
    }

    /// <summary>
    /// The opposite of SpinToResult: the press must start no spin and must not leave the roulette
    /// flag set, which would mark a spin as running.
    /// </summary>
    private static void SpinToResultRefused(GameHost g)
    {
        g.Click("GiftOpenButton");
        Assert.False(GiftPanelHelper.openCase);
        Assert.False(DemonstrationHelper.isRoulleteSimulate);
    }

    [Theory]
    [InlineData(-1)]   // yesterday's clock
    [InlineData(-30)]
    public void AClockSetBackNeverRefillsEarly(int days)
    {
        var store = new MemoryKeyValueStore();
        using (var g = Start(store))
        {
            Enter(g);
            SpinToResult(g);
        }
        // A new host on the same store, with the clock behind the day on which the gift was taken.
        // A changed date alone must not count as a new day; it has to be a later one.
        using (var g = Start(store, Noon.AddDays(days)))
        {
            Assert.Equal(0, GiftPanelHelper.CaseOpenCount);
            Enter(g);
            SpinToResultRefused(g);
            // Back to the real day: still used; the next real day gives one, and only one.
            g.Host.Platform.Now = Noon.AddHours(1);
            Leave(g);
            Enter(g);
            SpinToResultRefused(g);
            Assert.Equal(50, MoneyNums.almazMoney);
        }
        using (var g = Start(store, Noon.AddDays(1)))
        {
            Enter(g);
            SpinToResult(g);
            // Pressed again at once, to show that the days spent with a wrong clock have not added
            // up to more than one opening.
            SpinToResultRefused(g);
        }
    }

    [Fact]
    public void WithoutANetworkTheDayDoesNotRefill_AndTheGiftButtonShowsTheNotice()
    {
        var store = new MemoryKeyValueStore();
        using (var g = Start(store))
        {
            Enter(g);
            SpinToResult(g);
        }
        using (var g = Start(store, Noon.AddDays(1), online: false))
        {
            // The date has moved on, but a new day does not count while the network is out of
            // reach.
            Assert.Equal(0, GiftPanelHelper.CaseOpenCount);
            g.Click("GamesBtn");
            g.Seconds(0.5f);
            g.Click("GiftButton");
            Assert.True(g.E("WiFiErrorObj").ActiveInHierarchy);
            Assert.False(g.E("GiftPanel").ActiveInHierarchy);
            // The network comes back: entering the screen gives the day's opening.
            g.Host.Platform.NetworkReachable = true;
            // The games menu is still open behind the notice, so the gift button can be pressed
            // again without going through the menu.
            g.Click("GiftButton");
            g.Seconds(1.2f);
            Assert.Equal(1, GiftPanelHelper.CaseOpenCount);
        }
    }

    [Fact]
    public void PressingOpenOverAndOverDuringASpinOpensOnce_AndTheScreenCannotBeLeftMidSpin()
    {
        using var g = Start();
        // A draw of 911 makes each cell worth 30, so one spin ends at 60 diamonds and a second
        // would show as 90.
        Enter(g, 911);
        g.Click("GiftOpenButton");
        for (int i = 0; i < 5; i++) g.Click("GiftOpenButton");
        // The header with its way back hides while the strip spins; the menu waits.
        Assert.False(g.E("GiftPanel", "Header").ActiveInHierarchy);
        g.Click("CasesBtn");
        Assert.True(g.E("GiftPanel").ActiveInHierarchy);
        g.Host.StepUntil(() => !GiftPanelHelper.openCase, 30);
        // Pressed again after the spin too, when the day's opening is used up, so the total must
        // stay at one prize.
        for (int i = 0; i < 5; i++) g.Click("GiftOpenButton");
        Assert.Equal(60, MoneyNums.almazMoney);
        Assert.True(g.E("GiftPanel", "Header").ActiveInHierarchy);
    }

    [Fact]
    public void AGameKilledMidSpinKeepsItsFreeOpening()
    {
        var store = new MemoryKeyValueStore();
        using (var g = Start(store))
        {
            Enter(g);
            g.Click("GiftOpenButton");
            // One second in, the strip is still moving. Disposing the host at this point stands
            // for the game being killed.
            g.Seconds(1);
            Assert.True(GiftPanelHelper.openCase);
        }
        using (var g = Start(store))
        {
            // The opening is still there and the balance is untouched, so a broken spin neither
            // costs the day's gift nor pays it.
            Assert.Equal(1, GiftPanelHelper.CaseOpenCount);
            Assert.Equal(30, MoneyNums.almazMoney);
            Enter(g);
            SpinToResult(g);
            Assert.Equal(50, MoneyNums.almazMoney);
        }
    }

    /// <summary>
    /// Each row spoils one of the two stored keys. All of them end with one opening: a count that
    /// makes no sense is replaced by the day's refill, and a day number far out of range is not
    /// taken as a day still to come.
    /// </summary>
    public static TheoryData<string, StoredValue, int> Garbage => new()
    {
        // key, what is stored, the openings the game starts with
        { "CaseOpenCount", StoredValue.OfText("lots"), 1 },
        { "CaseOpenCount", StoredValue.OfFloat(3.5f), 1 },
        { "CaseOpenCount", StoredValue.OfInt(-7), 1 },     // refilled: no gift was taken today
        { "CaseOpenCount", StoredValue.OfInt(1_000_000), 1 },
        { "OpenGiftDay", StoredValue.OfText("yesterday"), 1 },
        { "OpenGiftDay", StoredValue.OfInt(-5), 1 },
        { "OpenGiftDay", StoredValue.OfInt(int.MaxValue), 1 },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void AStoredValueNoGameWrote_StartsTheGiftSanely(string key, StoredValue value, int openings)
    {
        var store = new MemoryKeyValueStore();
        // Stored in the kind the row asks for, so that a text or a fraction really lies where the
        // game expects a whole number.
        switch (value.Kind)
        {
            case StoredKind.Int: store.SetInt(key, (int)value.Int); break;
            case StoredKind.Float: store.SetFloat(key, (float)value.Float); break;
            default: store.SetString(key, value.Text!); break;
        }
        // The other key gets a sensible value. With a broken count the gift day is set to
        // yesterday, so a refill is due; with a broken day the count is 0, so an opening can come
        // from the refill alone.
        if (key == "CaseOpenCount") store.SetInt("OpenGiftDay", GiftPanelHelper.DayNumber(Noon) - 1);
        else store.SetInt("CaseOpenCount", 0);
        store.Commit();

        using var g = Start(store);
        Assert.Equal(openings, GiftPanelHelper.CaseOpenCount);
        Enter(g);
        SpinToResult(g);
        SpinToResultRefused(g);
        // One prize of 20 on top of 30, even where the stored count was 1,000,000.
        Assert.Equal(50, MoneyNums.almazMoney);
    }

    [Fact]
    public void AStoredDayALittleAheadIsAClockSetBack_AndWaits()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CaseOpenCount", 0);
        store.SetInt("OpenGiftDay", GiftPanelHelper.DayNumber(Noon) + 3);
        store.Commit();
        using var g = Start(store);
        Assert.Equal(0, GiftPanelHelper.CaseOpenCount);
        Enter(g);
        // The stored day is three days ahead, so the next opening comes at the midnight after it:
        // 12 hours left today and three full days, 12 + 72 = 84.
        Assert.Equal("Next free spin in 84:00:00", g.Text("TotalWon", "Status"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(400)] // far enough back once passed for a broken value and refilled
    [InlineData(4000)]
    public void AClockSetBackAndForwardAgain_GivesOneGiftADay(int daysBack)
    {
        var store = new MemoryKeyValueStore();
        using (var g = Start(store))
        {
            Enter(g);
            SpinToResult(g);
        }
        // First the clock goes back, then it returns to the day of the gift. Neither start may
        // refill, nor may the early one overwrite the stored day and so make the return look like
        // a new day.
        foreach (var day in new[] { Noon.AddDays(-daysBack), Noon })
        {
            using var g = Start(store, day);
            Assert.Equal(0, GiftPanelHelper.CaseOpenCount);
            Enter(g);
            SpinToResultRefused(g);
            Assert.Equal(50, MoneyNums.almazMoney);
        }
        // The first day later than the one on which the gift was taken gives an opening again,
        // however far back the clock had been.
        using (var g = Start(store, Noon.AddDays(1)))
            Assert.Equal(1, GiftPanelHelper.CaseOpenCount);
    }

    [Fact]
    public void TheScreenSpeaksRussian()
    {
        var store = new MemoryKeyValueStore();
        // The language is written and committed before the host starts, so it is already in place
        // when the texts are first set.
        store.SetInt("Lang", 1);
        store.Commit();
        using var g = Start(store);
        Enter(g);
        Assert.Equal("Крутить бесплатно", ButtonText(g));
        Assert.Equal("1 бесплатное вращение сегодня", g.Text("TotalWon", "Status"));
        SpinToResult(g);
        Assert.Equal("Приходите завтра", ButtonText(g));
        // The remaining time is left out, since this test is about the wording.
        Assert.StartsWith("Следующее вращение через ", g.Text("TotalWon", "Status"));
    }
}
