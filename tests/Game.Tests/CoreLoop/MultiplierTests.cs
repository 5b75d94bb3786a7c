/*
 * Checks the multiplier buttons, the x6 period that has to be bought, and the countdowns of x6 and
 * fast open. Tests set the wallet, open a case preview and click, then read the price label, the
 * balance and the static multiplier state. To reach the end of a period quickly, some write
 * curr_time directly and run one frame, which updates the label or ends the period. A drop still
 * waiting on the card is kept under the multiplier it was opened with before that multiplier
 * changes.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>The x1 to x6 buttons, the bought x6 period and its countdown, and the fast-open countdown.</summary>
[Collection("game")]
public class MultiplierTests
{
    private const string Ring = "Steel Ring;120";

    private static string PriceLabel(GameHost g) => g.Text(g.E("Demonstration", "Price"));

    [Theory]
    [InlineData(30000, true, 0)]
    [InlineData(45000, true, 15000)]
    [InlineData(29999, false, 29999)]
    public void X6IsBoughtOncePerPeriod(double money, bool bought, double left)
    {
        using var g = new GameHost();
        MoneyNums.money = money;
        g.Preview(0);
        var tag = g.E("X6", "PriceTag");

        g.Click("X6");
        g.Click("X1");
        // Coming back to x6 within the period must select it without a second charge; 45,000 would
        // otherwise not end at 15,000.
        g.Click("X6");
        g.Step();

        Assert.Equal(left, MoneyNums.money);
        Assert.Equal(bought, MultiplyCases.IsActiveX6);
        Assert.Equal(!bought, tag.ActiveSelf);
        Assert.Equal(bought ? 6 : 1, MultiplyCases.MultiplyNum);
        Assert.Equal(bought ? "PRICE - 1.200" : "PRICE - 200", PriceLabel(g));
        // The fallback is the starting balance, which fits the refused purchase, where nothing
        // needs to have been saved. For a purchase it differs from the expected text, so the new
        // balance must really be in the store.
        Assert.Equal(MoneyFormat.Default(left), g.Host.Store.GetString("MoneyS", MoneyFormat.Default(money)));
    }

    [Theory]
    [InlineData("X6", 600.5f, "10:00")]
    [InlineData("X6", 9.9f, "0:09")]
    [InlineData("X6", 65.5f, "1:05")]
    [InlineData("FastOpen", 600.5f, "10:00")]
    [InlineData("FastOpen", 9.9f, "0:09")]
    public void TheCountdownShowsMinutesAndSecondsLeft(string button, float secondsLeft, string label)
    {
        using var g = new GameHost();
        MoneyNums.money = 100_000;
        g.Preview(0);
        g.Click(button);
        if (button == "X6") g.Refs.Multiply.curr_time = secondsLeft;
        else g.Refs.Roulette.curr_time = secondsLeft;

        g.Step();

        Assert.Equal(label, g.Text(g.E(button, "Timer")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheX6CountdownStaysOnShowWhenThePreviewReturnsOrTheLanguageChanges(bool switchLanguage)
    {
        using var g = new GameHost();
        MoneyNums.money = 100_000;
        g.Preview(0);
        g.Click("X6");
        // 125.5 s reads as 2:05 and still does after the two frames run here. Reopening the
        // preview or changing the language must not put the idle text back over the running time.
        g.Refs.Multiply.curr_time = 125.5f;
        g.Step();
        Assert.Equal("2:05", g.Text(g.E("X6", "Timer")));

        if (switchLanguage) g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        else
        {
            g.Click("Back");
            g.Preview(1);
        }
        g.Step();

        Assert.Equal("2:05", g.Text(g.E("X6", "Timer")));
    }

    [Fact]
    public void TheX6PeriodEndsAfterItsTimeAndTheButtonCanBeBoughtAgain()
    {
        // Ten minutes in, the rate prompt would cover the screen; this player answered it long ago.
        var store = new MemoryKeyValueStore();
        store.SetInt("PanelShown", 2);
        using var g = new GameHost(store);
        MoneyNums.money = 100_000;
        g.Preview(0);
        g.Click("X6");

        // Plays the whole period frame by frame instead of setting curr_time, so its real length
        // is covered: it has to be over after 600.5 s.
        g.Seconds(600.5f);

        Assert.False(MultiplyCases.IsActiveX6);
        Assert.Equal(1, MultiplyCases.MultiplyNum);
        Assert.Equal("PRICE - 200", PriceLabel(g));
        Assert.Equal("5 min", g.Text(g.E("X6", "Timer")));
        Assert.True(g.E("X6", "PriceTag").ActiveSelf);

        g.Click("X6");
        // Two purchases at 30,000 each: 100,000 - 60,000 = 40,000.
        Assert.Equal(40_000, MoneyNums.money);
        Assert.True(MultiplyCases.IsActiveX6);
    }

    [Fact]
    public void ThePeriodEndingOverAWaitingDropKeepsItUnderX6AtOnce()
    {
        var random = new ScriptedRandom();
        using var g = new GameHost(random: random);
        MoneyNums.money = 100_000;
        random.EveryCell(0, 4);
        g.Preview(0);
        g.Click("X6");
        g.OpenAndWait();
        var tag = g.E("X6", "PriceTag");

        // Less than one frame is left, so the next step ends the period while the drop is still
        // waiting.
        g.Refs.Multiply.curr_time = 0.01f;
        g.Step();

        // The drop has to be stored before the multiplier falls back to 1; in the other order a
        // single Ring would be kept instead of six.
        Assert.Equal(Enumerable.Repeat(Ring, 6), Play.Units());
        Assert.False(TakeItHelper.s_IsItemDropped);
        Assert.Equal(1, MultiplyCases.MultiplyNum);
        Assert.Equal("PRICE - 200", PriceLabel(g));
        // The button's price tag returns one frame after the drop is kept, and that second frame
        // must not add the units again.
        Assert.False(tag.ActiveSelf);

        g.Step();
        Assert.True(tag.ActiveSelf);
        Assert.False(MultiplyCases.IsActiveX6);
        Assert.Equal("5 min", g.Text(g.E("X6", "Timer")));
        Assert.Equal(6, Play.Units().Count);
    }

    [Fact]
    public void X2AfterX3PricesTwiceTheBase()
    {
        using var g = new GameHost();
        MoneyNums.money = 20_000;
        g.Preview(3);

        g.Click("X3");
        Assert.Equal("PRICE - 15.000", PriceLabel(g));
        g.Click("X2");
        // Multipliers replace each other and do not build up: 2 x 5000 = 10,000, not twice the
        // 15,000 shown for x3.
        Assert.Equal("PRICE - 10.000", PriceLabel(g));

        g.Click("OpenButton");
        Assert.Equal(10_000, MoneyNums.money);
    }

    [Fact]
    public void AMultiplierAboveTheWalletLeavesTheOpenButtonWithoutAction()
    {
        using var g = new GameHost();
        MoneyNums.money = 12_000;
        g.Preview(3);

        g.Click("X3");
        g.Click("OpenButton");

        Assert.Equal("PRICE - 15.000", PriceLabel(g));
        // x3 can be selected at 12,000 and its price of 15,000 is shown, but the open button then
        // neither starts a spin nor takes money.
        Assert.False(DemonstrationHelper.isRoulleteSimulate);
        Assert.Equal(12_000, MoneyNums.money);
    }

    [Fact]
    public void PressingX2OverAWaitingDropKeepsItUnderTheOldMultiplierFirst()
    {
        var random = new ScriptedRandom();
        using var g = new GameHost(random: random);
        MoneyNums.money = 100_000;
        random.EveryCell(0, 4);
        g.Preview(0);
        g.Click("X3");
        g.OpenAndWait();

        g.Click("X2");

        // Three units, as the spin was opened under x3. The new multiplier applies from the next
        // spin on, priced at 2 x 200 = 400.
        Assert.Equal([Ring, Ring, Ring], Play.Units());
        Assert.False(TakeItHelper.s_IsItemDropped);
        Assert.Equal(2, MultiplyCases.MultiplyNum);
        Assert.Equal("PRICE - 400", PriceLabel(g));
    }

    [Theory]
    [InlineData("X1")]
    [InlineData("X3")]
    [InlineData("X6")]
    public void MultipliersDoNothingDuringASpin(string button)
    {
        using var g = new GameHost();
        MoneyNums.money = 100_000;
        g.Preview(0);
        g.Click("X2");
        g.Click("OpenButton");
        // Read after the spin was paid, so a later difference could come only from the multiplier
        // click. The wallet could afford x6, so its refusal is due to the spin and not to the
        // price.
        double money = MoneyNums.money;

        g.Click(button);

        Assert.Equal(2, MultiplyCases.MultiplyNum);
        Assert.Equal("PRICE - 400", PriceLabel(g));
        Assert.Equal(money, MoneyNums.money);
        Assert.False(MultiplyCases.IsActiveX6);
    }
}
