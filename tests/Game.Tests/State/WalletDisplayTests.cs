/*
 * Sets the static balances in MoneyNums and reads back what the wallet bar shows after a frame. A
 * test starts a GameHost, writes balances, steps, then compares labels or high-water marks. The
 * step matters because labels and marks follow the balances only when a frame runs.
 */
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.State;

/// <summary>The wallet bar: how balances read, and the high-water marks it raises once a frame.</summary>
[Collection("game")]
public class WalletDisplayTests
{
    [Theory]
    [InlineData(5000, "5.000")]
    [InlineData(1234567, "1.234.567")]
    [InlineData(1000000, "1.000.000")]
    [InlineData(999.6, "1.000")]
    [InlineData(7, "07")]
    [InlineData(5, "05")]
    [InlineData(0, "00")]
    public void MoneyLabel_GroupsByThreesWithAtLeastTwoDigits(double money, string text)
    {
        using var g = new GameHost();

        // Rounding comes before grouping, so 999.6 reads as 1.000; single digits are padded, so 7
        // reads as 07.
        MoneyNums.money = money;
        g.Step();

        Assert.Equal(text, g.Text("Money", "Value"));
    }

    [Fact]
    public void FreshGame_ShowsTheDefaultWallet()
    {
        using var g = new GameHost();
        MoneyNums.almazMoney = 12;
        g.Step();

        Assert.Equal(("5.000", "12", "0"), (g.Text("Money", "Value"), g.Text("Diamonds", "Value"), g.Text("Trophies", "Value")));
    }

    [Theory]
    [InlineData(true, 12000)]
    [InlineData(false, 5000)]
    public void HighWaterMarks_RiseOnlyForBalancesSeenAtTheEndOfAFrame(bool frameAtPeak, double highMoney)
    {
        using var g = new GameHost();

        MoneyNums.money = 12000;
        MoneyNums.almazMoney = 90;
        MoneyNums.trophyCount = 40;
        // Without this frame the peak is never seen: the marks meet only 3000, 10 and 5, so money
        // stays at 5000 and diamonds at 30, while trophies still rise to 5.
        if (frameAtPeak) g.Step();
        MoneyNums.money = 3000;
        MoneyNums.almazMoney = 10;
        MoneyNums.trophyCount = 5;
        g.Step(3);

        Assert.Equal(highMoney, MoneyNums.highMoney);
        Assert.Equal(frameAtPeak ? 90 : 30, MoneyNums.highAlmazMoney);
        Assert.Equal(frameAtPeak ? 40 : 5, MoneyNums.highTrophyCount);
        Assert.Equal("3.000", g.Text("Money", "Value"));
    }
}
