/*
 * Drives the whole game through a headless host to pin the daily gift's lock, payout, renewal and
 * countdown. Shop starts a GameHost on an in-memory store with a chosen clock and scripted dice,
 * opens the shop panel and hands the host to the test, which taps DailyGiftButton and reads
 * labels, MoneyNums.money and the stored keys. A restart is modelled by disposing one host and
 * building another on the same store. The claimed state is checked against the clock about three
 * seconds after a start, so tests that depend on that check let three seconds pass first.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Progression;

/// <summary>The shop's daily gift: who may take it, how much it pays, and when it is free again.</summary>
[Collection("game")]
public class DailyGiftTests
{
    /// <summary>
    /// Noon leaves exactly twelve hours to midnight, which the countdown rows rely on, and leaves
    /// room to add a few hours without changing the day.
    /// </summary>
    static readonly DateTime Dec23 = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The level has to be in the store before a host is built on it, because the host reads its
    /// save at the start. No money is stored, so the wallet begins at 5000.
    /// </summary>
    static MemoryKeyValueStore AtLevel(int level)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Level", level);
        return store;
    }

    /// <summary>
    /// Half a second of game time is already spent when this returns, so a following Seconds(3)
    /// ends at 3.5 seconds, past the day check. A test that queues no draw does not depend on the
    /// amount paid.
    /// </summary>
    static GameHost Shop(IKeyValueStore store, DateTime now, ScriptedRandom? random = null, string culture = "en-US")
    {
        var g = new GameHost(store, random, new HeadlessPlatform { Now = now }, culture);
        g.Click("ShopBtn");
        g.Seconds(0.5f);
        return g;
    }

    static string GiftText(GameHost g) => g.Text(g.E("DailyGiftButton", "GiftText"));

    [Fact]
    public void AtLevelOne_TheGiftIsLocked_AndSaysHowToOpenIt()
    {
        using var g = Shop(new MemoryKeyValueStore(), Dec23);
        // The day check has run by now, so the lock below comes from the level and not from a
        // check still pending.
        g.Seconds(3);
        Assert.Equal("FREE", GiftText(g));
        Assert.Equal("Reach level 2 to unlock the daily gift", g.Text(g.E("GiftObj", "Hint")));

        // A tap on the locked gift must neither pay nor use up the claim: the wallet stays at 5000
        // and the flag stays "0".
        g.Click("DailyGiftButton");
        Assert.Equal(5000, MoneyNums.money);
        Assert.Equal("0", g.Host.Store.GetString("GiftTaken"));
    }

    /// <summary>
    /// Levels 2 and 7 are the ends of the lower band, 1000 to 9999, and level 8 starts the band of
    /// 1000 to 39999. Drawing the very ends shows that both are included.
    /// </summary>
    [Theory]
    // level, the amount drawn -> paid
    [InlineData(2, 1000)]
    [InlineData(2, 9999)]
    [InlineData(7, 9999)]
    [InlineData(8, 39999)]
    [InlineData(8, 1000)]
    [InlineData(30, 39999)]
    public void TheGiftPaysADrawFromItsLevelsRange(int level, int draw)
    {
        // The queued number is the amount itself, so a draw of 9999 must leave 5000 + 9999 =
        // 14999. The tap comes before the three-second check, and a store with no earlier claim
        // pays all the same.
        using var g = Shop(AtLevel(level), Dec23, new ScriptedRandom().QueueInts(draw));
        g.Click("DailyGiftButton");
        Assert.Equal(5000 + draw, MoneyNums.money);
        Assert.Equal("+" + MoneyFormat.Money(draw), g.Text(g.E("WonPopup", "Text")));
    }

    [Theory]
    // A draw outside the level's range is refused by the scripted dice: the bounds are exact.
    [InlineData(2, 999)]
    [InlineData(7, 10000)]
    [InlineData(8, 40000)]
    public void TheDrawNeverLeavesTheLevelsRange(int level, int draw)
    {
        // 999 is one below the common minimum, while 10000 and 40000 are one above the two
        // maximums. Widening either range by one would make a row stop throwing.
        using var g = Shop(AtLevel(level), Dec23, new ScriptedRandom().QueueInts(draw));
        Assert.Throws<InvalidOperationException>(() => g.Click("DailyGiftButton"));
    }

    [Fact]
    public void AStormOfTaps_PaysOnce_BurstsSixCoins_AndSavesTheClaim()
    {
        var store = AtLevel(3);
        using var g = Shop(store, Dec23, new ScriptedRandom().QueueInts(4321));
        // Counted before the taps, so that coin sounds played earlier are left out of the final
        // difference.
        int coins = g.Scene.Audio.PlayedCount(Sounds.Coin.Id);
        for (int i = 0; i < 6; i++) g.Click("DailyGiftButton");
        g.Seconds(0.7f);

        Assert.Equal(5000 + 4321, MoneyNums.money);
        Assert.Equal(MoneyFormat.Default(MoneyNums.money), store.GetString("MoneyS"));
        Assert.Equal("1", store.GetString("GiftTaken"));
        // DayGift holds only the day of the month; the full date is kept separately under
        // GiftDate.
        Assert.Equal(23, store.GetInt("DayGift"));
        Assert.Equal("Claimed", GiftText(g));
        // Six taps that each paid would burst 36 coins, so a difference of six means one burst.
        Assert.Equal(6, g.Scene.Audio.PlayedCount(Sounds.Coin.Id) - coins);
    }

    [Fact]
    public void TheCoinsFlyToTheWallet()
    {
        using var g = Shop(AtLevel(3), Dec23);
        g.Click("DailyGiftButton");
        g.Seconds(0.3f);
        var flying = Play.CoinsUnder(g.E("CoinSpawnPoints"));
        // Coins leave and arrive at different moments, so only a range can be asserted in
        // mid-flight. The later zero shows that none is left behind under the spawn points.
        Assert.InRange(flying, 1, 6);
        g.Seconds(3);
        Assert.Equal(0, Play.CoinsUnder(g.E("CoinSpawnPoints")));
    }

    /// <summary>
    /// The row one month on lands on 23 January, where the stored day of the month matches again,
    /// so only the full date can tell the two days apart.
    /// </summary>
    public static TheoryData<DateTime, string, bool> Restarts() => new()
    {
        // when the game starts again after taking the gift on 23 December -> label after the check, free again
        { Dec23.AddHours(5), "Claimed", false },
        { Dec23.AddDays(1), "FREE", true },
        // The same day of the next month is another day.
        { Dec23.AddMonths(1), "FREE", true },
        { Dec23.AddYears(1), "FREE", true },
        // A clock set back to before the claim never renews it, however far back.
        { Dec23.AddDays(-1), "Claimed", false },
        { Dec23.AddMonths(-1), "Claimed", false },
        { Dec23.AddYears(-3), "Claimed", false },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void ARestart_RenewsTheGiftOnlyOnAnotherDay(DateTime restart, string label, bool free)
    {
        var store = AtLevel(3);
        // The first host is disposed before the second is built, so the claim reaches the restart
        // only through the store.
        using (var g = Shop(store, Dec23, new ScriptedRandom().QueueInts(2000)))
            g.Click("DailyGiftButton");

        using var again = Shop(store, restart, new ScriptedRandom().QueueInts(3000));
        // Half a second after the restart the saved claim still shows, even on a new day; the
        // label changes only once the check has run.
        Assert.Equal("Claimed", GiftText(again));
        again.Seconds(3);
        Assert.Equal(label, GiftText(again));
        double money = MoneyNums.money;
        again.Click("DailyGiftButton");
        // The wallet holds 7000 at this point, so the tap must leave 10000 on a new day and 7000
        // otherwise.
        Assert.Equal(free ? money + 3000 : money, MoneyNums.money);
    }

    [Fact]
    public void TheClockSetBackAndForward_PaysOnceADay_AndTheNextRealDayPays()
    {
        // Every start queues a different amount, so the final sum reveals which starts paid. Only
        // the first claim and the one on 24 December do: 5000 + 2000 + 2400 = 9400. Returning to
        // the 23rd after two earlier days must not pay again.
        var store = AtLevel(3);
        // Each start: three seconds for the day check, then a tap on the gift that would draw its amount.
        var starts = new[] { (Dec23, 2000), (Dec23.AddDays(-1), 2100), (Dec23.AddDays(-2), 2200), (Dec23.AddHours(3), 2300), (Dec23.AddDays(1), 2400) };
        foreach (var (start, draw) in starts)
        {
            using var g = Shop(store, start, new ScriptedRandom().QueueInts(draw));
            g.Seconds(3);
            g.Click("DailyGiftButton");
        }
        Assert.Equal(5000 + 2000 + 2400, MoneyNums.money);
        Assert.Equal(20261224, store.GetInt("GiftDate"));
    }

    [Fact]
    public void TheDayIsChecked_ThreeSecondsAfterTheStart_WithTheShopClosed()
    {
        // A claim made yesterday, with all three keys agreeing. The host is then built directly
        // instead of through Shop, so the shop panel is never opened.
        var store = AtLevel(3);
        store.SetInt("DayGift", 22);
        store.SetInt("GiftDate", 20261222);
        store.SetString("GiftTaken", "1");
        using var g = new GameHost(store, platform: new HeadlessPlatform { Now = Dec23 });
        g.Seconds(2.9f);
        Assert.Equal("1", store.GetString("GiftTaken"));
        g.Seconds(0.2f);
        Assert.Equal("0", store.GetString("GiftTaken"));
        Assert.False(g.E("ShopPanel").ActiveSelf);
    }

    [Fact]
    public void AnOlderSaveWithOnlyTheDay_IsReadByTheDayOfTheMonth()
    {
        // GiftDate is left out. DayGift equal to today's 23 is enough to count as claimed, even
        // though the flag says "0".
        var store = AtLevel(3);
        store.SetInt("DayGift", 23);
        store.SetString("GiftTaken", "0");
        using var g = Shop(store, Dec23);
        g.Seconds(3);
        Assert.Equal("Claimed", GiftText(g));
        g.Click("DailyGiftButton");
        Assert.Equal(5000, MoneyNums.money);
    }

    /// <summary>
    /// GiftDate is absent in all rows. The text "23" under a number key does not count as today,
    /// while the last row is the healthy control: a real claim from today that must still hold.
    /// </summary>
    public static TheoryData<object?, object?, bool> DamagedKeys() => new()
    {
        // stored "DayGift", "GiftTaken" (null: absent) -> can take the gift after the check
        { -4, "1", true },
        { 99, "1", true },
        { "23", "1", true },
        { int.MaxValue, "0", true },
        { 22, "yes", true },
        { 22, 1, true },
        { null, "garbage", true },
        { 23, "1", false },
    };

    [Theory]
    [MemberData(nameof(DamagedKeys))]
    public void DamagedGiftKeys_StartSane_AndLeaveTheRestOfTheSave(object? day, object? taken, bool free)
    {
        var store = AtLevel(3);
        store.SetString("MoneyS", "7777");
        store.SetString("AllSavedThings", "GUCCI ;5900,");
        // Stores each value under its own type, so a row can put text where a number belongs and
        // the other way round. A null matches neither branch and leaves the key absent.
        void Put(string key, object? v) { if (v is int i) store.SetInt(key, i); else if (v is string s) store.SetString(key, s); }
        Put("DayGift", day);
        Put("GiftTaken", taken);
        using var g = Shop(store, Dec23, new ScriptedRandom().QueueInts(1500));
        g.Seconds(3);

        g.Click("DailyGiftButton");
        Assert.Equal(free ? 7777 + 1500 : 7777, MoneyNums.money);
        // Money and inventory must survive bad gift keys: 7777 is still the base of the sum and
        // the one saved item is still loaded.
        Assert.Equal(1, InventoryHelper.InventoryItemsCount);
        Assert.Equal("Claimed", GiftText(g));
    }

    static string Hint(GameHost g) => g.Text(g.E("GiftObj", "Hint"));

    /// <summary>
    /// Time left is rounded up to whole seconds: 1.5 seconds reads as 2, and a second later 0.5
    /// reads as 1. With the clock a day back, noon on the 22nd to midnight before the 24th is 36
    /// hours.
    /// </summary>
    public static TheoryData<string, double, string, string> Countdowns() => new()
    {
        // language, hours after the noon claim the clock reads -> the hint, and a second later
        { "en-US", 0, "Next gift in 12:00:00", "Next gift in 11:59:59" },
        { "en-US", 11.5, "Next gift in 0:30:00", "Next gift in 0:29:59" },
        // Part of a second left still reads as a second, never as a zero before the gift is free.
        { "en-US", 12 - 1.5 / 3600, "Next gift in 0:00:02", "Next gift in 0:00:01" },
        { "ru-RU", 0, "Следующий подарок через 12:00:00", "Следующий подарок через 11:59:59" },
        // A clock set back counts the whole way to the day after the claim.
        { "en-US", -24, "Next gift in 36:00:00", "Next gift in 35:59:59" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void AfterTheClaim_TheShopCountsDownToMidnight_EverySecond(string culture, double hours, string now, string later)
    {
        using var g = Shop(AtLevel(3), Dec23, culture: culture);
        g.Seconds(3);
        g.Click("DailyGiftButton");
        // Only the platform clock moves here, and a single step follows. The hint must therefore
        // come from the clock and not from game time that has passed.
        g.Host.Platform.Now = Dec23.AddHours(hours);
        g.Step();
        Assert.Equal(now, Hint(g));
        g.Host.Platform.Now = Dec23.AddHours(hours).AddSeconds(1);
        g.Step();
        Assert.Equal(later, Hint(g));
    }

    [Fact]
    public void AtMidnight_TheCountdownEndsOnAFreeGift_ThatPaysOnce()
    {
        var store = AtLevel(3);
        using var g = Shop(store, Dec23, new ScriptedRandom().QueueInts(2000));
        g.Seconds(3);
        g.Click("DailyGiftButton");
        // Half a second before midnight still reads as one second, and the gift is still claimed.
        g.Host.Platform.Now = Dec23.Date.AddDays(1).AddSeconds(-0.5);
        g.Step();
        Assert.Equal("Next gift in 0:00:01", Hint(g));
        Assert.Equal("Claimed", GiftText(g));

        // Midnight itself already belongs to the new day, and one step frees the gift without
        // another three-second wait.
        g.Host.Platform.Now = Dec23.Date.AddDays(1);
        g.Step();
        Assert.Equal("FREE", GiftText(g));
        Assert.Equal("From level 8 the gift grows up to 39.999", Hint(g));
        g.Host.Random.QueueInts(3000);
        g.Click("DailyGiftButton");
        g.Click("DailyGiftButton");
        Assert.Equal(5000 + 2000 + 3000, MoneyNums.money);
        Assert.Equal(20261224, store.GetInt("GiftDate"));
        g.Step();
        // The second claim was made exactly at midnight, so a whole day is left to count.
        Assert.Equal("Next gift in 24:00:00", Hint(g));
    }

    [Fact]
    public void InRussian_TheGiftSpeaksRussian()
    {
        // Level 8 already has the widest range, so the hint says the gift is at its maximum
        // instead of promising growth.
        using var g = Shop(AtLevel(8), Dec23, culture: "ru-RU");
        g.Seconds(3);
        Assert.Equal("БЕСПЛАТНО", GiftText(g));
        Assert.Equal("Ваш подарок максимальный", g.Text(g.E("GiftObj", "Hint")));
        Assert.Equal("1.000 – 39.999", g.Text(g.E("Range", "Text")));
        g.Click("DailyGiftButton");
        Assert.Equal("Получено", GiftText(g));
    }
}
