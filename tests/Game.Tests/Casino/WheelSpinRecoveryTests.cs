/*
 * Kills, quits or finishes a wheel spin and then starts the game again on the same store to see
 * what the wallet, the spin's record and the notice say. A kill is a GameHost disposed without
 * Scene.Quit; the store object outlives it and carries the charge and the record under
 * WheelSpin.Key to the next host. Other tests write that record directly to check its parsing and
 * its wording, and one compares the wheel's resting angle under different frame times. The wallet
 * is the static MoneyNums.money, so hosts run one after another and the shared collection keeps
 * these tests from running in parallel.
 */
using System.Globalization;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Casino;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.Casino.MoneyPlay;

namespace CaseDrop.Game.Tests.Casino;

/// <summary>
/// Bets charged for a spin of the red/black wheel end with the spin's result whatever stops the game:
/// a kill at any moment after the charge is made good at the next start, once, and said.
/// </summary>
[Collection("game")]
public class WheelSpinRecoveryTests
{
    /// <summary>
    /// Charge is straight after Start is pressed, Turning is 1.5 seconds into the spin, and
    /// WinWaits is after the wheel has stopped with the button reading Claim but the win not yet in
    /// the wallet.
    /// </summary>
    public enum KilledAt { Charge, Turning, WinWaits }

    /// <summary>
    /// The amount is typed first because the colour button places the bet from what the field
    /// holds.
    /// </summary>
    private static void Bet(GameHost g, string colourButton, string amount)
    {
        g.TypeInto("BetInput", amount);
        g.Click(colourButton);
    }

    /// <summary>
    /// The expected wallet is 5000 less both bets plus twice the bet on the colour that came up.
    /// Red 100 and black 50 with a stop on red gives 5000 - 150 + 200 = 5050; red 100 with a stop
    /// on black gives 4900.
    /// </summary>
    [Theory]
    [InlineData("Red", 100, 50, KilledAt.Charge, 5050, "Red came up: 200 ₽ went to your wallet")]
    [InlineData("Red", 100, 50, KilledAt.Turning, 5050, "Red came up: 200 ₽ went to your wallet")]
    [InlineData("Black", 0, 1000, KilledAt.WinWaits, 6000, "Black came up: 2.000 ₽ went to your wallet")]
    [InlineData("Black", 100, 0, KilledAt.Turning, 4900, "Black came up: no bet on it this time")]
    [InlineData("Red", 0, 300, KilledAt.Charge, 4700, "Red came up: no bet on it this time")]
    public void AKillAfterTheCharge_IsSettledAtTheNextStartWithTheSpinsOwnResult(string stop, int red, int black, KilledAt at,
        double expected, string said)
    {
        var store = new MemoryKeyValueStore();
        using (var g = OpenGame("RoulettePanelButton", store: store))
        {
            if (red > 0) Bet(g, "BetRedButton", red.ToString(CultureInfo.CurrentCulture));
            if (black > 0) Bet(g, "BetBlackButton", black.ToString(CultureInfo.CurrentCulture));
            g.NextSpinStopsOn(stop);
            g.Click("ButtonStart");
            // The charge and the spin's record went out in one commit.
            Assert.False(store.IsDirty);
            Assert.Equal(MoneyFormat.Default(5000 - red - black), store.GetString("MoneyS"));
            Assert.True(store.HasKey(WheelSpin.Key));
            if (at == KilledAt.Turning) g.Seconds(1.5f);
            if (at == KilledAt.WinWaits)
            {
                g.Host.StepUntil(() => !g.Wheel().isRotating, 10);
                Assert.Equal("Claim", g.Text("ButtonStart", "Label"));
            }
            // Even with the win waiting, the wallet holds just the charged amount, so the payment
            // seen after the restart comes from the stored record.
            Assert.Equal(5000 - red - black, MoneyNums.money);
            // Killed here: the host goes without its orderly quit.
        }

        using (var again = new GameHost(store))
        {
            again.Step();
            Assert.Equal(expected, MoneyNums.money);
            Assert.Equal(MoneyFormat.Default(expected), store.GetString("MoneyS"));
            Assert.False(store.HasKey(WheelSpin.Key));
            var notice = again.E("SettledNotice");
            Assert.True(notice.ActiveInHierarchy);
            Assert.Equal("<b>Your last spin was finished for you</b>\n<size=80%>" + said, again.Text(notice.Find("Text")!));
            // A fresh wheel: no bets standing, Start ready.
            again.Click("GamesBtn");
            again.Seconds(0.5f);
            again.Click("RoulettePanelButton");
            again.Seconds(0.5f);
            Assert.Equal("Start", again.Text("ButtonStart", "Label"));
            Assert.Equal(0, again.Wheel().AllBetValue);
        }
        // A third start proves the settlement happens once: paying the first case again would show
        // 5250 instead of 5050.
        using var third = new GameHost(store);
        third.Step();
        Assert.Equal(expected, MoneyNums.money);
        Assert.False(third.E("SettledNotice").ActiveInHierarchy);
    }

    public enum Ended { Played, QuitTurning, QuitWinWaits }

    /// <summary>
    /// A red bet of 100 ends at 5000 - 100 + 200 = 5100 or at 4900. There is no lost case for
    /// QuitWinWaits, since a lost spin has no win waiting.
    /// </summary>
    [Theory]
    [InlineData(true, Ended.Played)]
    [InlineData(false, Ended.Played)]
    [InlineData(true, Ended.QuitTurning)]
    [InlineData(false, Ended.QuitTurning)]
    [InlineData(true, Ended.QuitWinWaits)]
    public void APaidOrLostSpinLeavesNothingToSettle(bool win, Ended ended)
    {
        var store = new MemoryKeyValueStore();
        using (var g = OpenGame("RoulettePanelButton", store: store))
        {
            Bet(g, "BetRedButton", "100");
            g.NextSpinStopsOn(win ? RoulleteHelper.Red : RoulleteHelper.Black);
            g.Click("ButtonStart");
            if (ended == Ended.QuitTurning) g.Seconds(1);
            else g.Host.StepUntil(() => !g.Wheel().isRotating, 10);
            // The second press of the same button claims the win; a loss needs no press.
            if (ended == Ended.Played && win) g.Click("ButtonStart");
            // Quit has to settle the spin itself, whether turning or waiting for its claim. A
            // played spin gets one more frame before the store is checked.
            if (ended != Ended.Played) g.Scene.Quit();
            else g.Step();
            Assert.False(store.HasKey(WheelSpin.Key));
            Assert.False(store.IsDirty);
        }
        using var again = new GameHost(store);
        again.Step();
        Assert.Equal(win ? 5100 : 4900, MoneyNums.money);
        Assert.False(again.E("SettledNotice").ActiveInHierarchy);
    }

    [Fact]
    public void TheWheelStopsWhereItsStartDecided_WhateverTheFrameRate()
    {
        // The same draws under a steady, a slow and an uneven clock all come to rest on one angle.
        var rests = new List<float>();
        // The base step runs from 1/144 to 1/13 of a second, and every third frame is 2.5 times
        // longer, so a stop that depended on summed frame steps would drift between the runs. The
        // cap of 2000 frames ends the loop if the wheel fails to stop.
        foreach (var dt in new[] { 1f / 60f, 1f / 13f, 1f / 144f })
        {
            using var g = OpenGame("RoulettePanelButton");
            Bet(g, "BetRedButton", "100");
            // The draws are queued and the start angle set before Start is pressed, because the
            // press fixes the whole spin.
            g.Host.Random.QueueInts(517, 2).QueueFloats(5.3f);
            g.Wheel().RoulleteCircle.Rotation = 37f;
            g.Click("ButtonStart");
            var wheel = g.Wheel();
            int frames = 0;
            while (wheel.isRotating && frames++ < 2000) wheel.Update(frames % 3 == 0 ? dt * 2.5f : dt);
            rests.Add(wheel.RoulleteCircle.Rotation);
        }
        Assert.All(rests, r => Assert.Equal(rests[0], r, 3));
        // The wheel turns back by 517 * 5.3 / 2 = 1370.05 degrees from 37, which is -1333.05. The
        // remainder keeps the minus sign in C#, giving -253.05, so 360 is added to reach 106.95;
        // the outer remainder keeps the result below 360.
        float turned = 517 * 5.3f / 2;
        Assert.Equal(((37f - turned) % 360f + 360f) % 360f, rests[0], 2);
    }

    [Fact]
    public void TheBannerSpeaksRussianToARussianPlayer()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Lang", 1);
        new WheelSpin(150, 0, RoulleteHelper.Red).Keep(store);
        using var g = new GameHost(store);
        g.Step();
        Assert.Equal("<b>Ваше последнее вращение завершено</b>\n<size=80%>Выпало красное: 300 ₽ — на вашем счёте",
            g.Text(g.E("SettledNotice").Find("Text")!));
    }

    /// <summary>
    /// Readable bets without a known stop are returned: 5000 + 100 + 50 = 5150. A refused record
    /// leaves 5000, and the test uses that number to expect no notice and a key still in the store.
    /// In the 1e308 row each bet is a valid double, but their sum overflows.
    /// </summary>
    [Theory]
    [InlineData("100;50;", 5150)]          // no stop known: the bets come back
    [InlineData("100;50;Green", 5150)]
    [InlineData("abc", 5000)]              // unreadable: nothing is paid, the record stays for a later version
    [InlineData("-100;50;Red", 5000)]
    [InlineData("NaN;0;Red", 5000)]
    [InlineData("0;0;Red", 5000)]
    [InlineData("1e308;1e308;Red", 5000)]
    [InlineData("100;50;Red;extra", 5000)]
    public void AStoredSpinIsReadWithCare(string stored, double expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(WheelSpin.Key, stored);
        using var g = new GameHost(store);
        g.Step();
        Assert.Equal(expected, MoneyNums.money);
        Assert.Equal(expected != 5000, g.E("SettledNotice").ActiveInHierarchy);
        Assert.Equal(expected == 5000, store.HasKey(WheelSpin.Key));
    }
}
