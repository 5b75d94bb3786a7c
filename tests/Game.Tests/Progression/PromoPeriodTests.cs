using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Progression;

/// <summary>
/// A code that gives a period (x6, fast open) is used up once: the period it gives is stored with it,
/// so neither a kill nor a quit before the case screen was seen takes it away.
/// </summary>
[Collection("game")]
public class PromoPeriodTests
{
    private const string X6Code = "TtzpklcU9-70", FastCode = "KrzcjscPN-71";

    private static void Redeem(GameHost g, string code)
    {
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("PromoCodePanelButton");
        g.Seconds(0.4f);
        g.Click("PromoCodeInput");
        g.Host.Type(new string('\b', 40) + code);
        g.Click("ActivateButton");
        g.Seconds(0.5f);
    }

    public enum Before { Nothing, CaseSeen, PeriodBought }

    [Theory]
    [InlineData(X6Code, "X6", Before.Nothing, false)]
    [InlineData(X6Code, "X6", Before.Nothing, true)]
    [InlineData(X6Code, "X6", Before.CaseSeen, false)]
    [InlineData(X6Code, "X6", Before.PeriodBought, false)]
    [InlineData(FastCode, "FastOpen", Before.Nothing, false)]
    [InlineData(FastCode, "FastOpen", Before.Nothing, true)]
    [InlineData(FastCode, "FastOpen", Before.CaseSeen, true)]
    [InlineData(FastCode, "FastOpen", Before.PeriodBought, false)]
    public void ARedeemedPeriodRunsInTheNextSessionWhateverEndedThisOne(string code, string button, Before before, bool orderlyQuit)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("MoneyS", "100000");
        double money;
        using (var g = new GameHost(store))
        {
            if (before != Before.Nothing)
            {
                g.Preview(0);
                if (before == Before.PeriodBought)
                {
                    g.Click(button);
                    g.Seconds(100.25f);
                }
                g.Click("Back");
                g.Seconds(0.5f);
            }
            Redeem(g, code);
            Assert.Equal(PromoCodeHelper.Activated, g.Text(g.E("NotificationText")));
            money = MoneyNums.money;
            if (orderlyQuit) g.Scene.Quit();
            // Otherwise killed here.
        }

        using var again = new GameHost(store);
        again.Preview(0);
        again.Step();
        // A whole period, whether or not one was running when the code was typed.
        Assert.Equal("9:59", again.Text(again.E(button, "Timer")));
        Assert.False(again.E(button, "PriceTag").ActiveSelf);
        again.Click(button);
        Assert.Equal(money, MoneyNums.money);
        Assert.Equal(before == Before.PeriodBought ? 70_000 : 100_000, money);
        Assert.True(button == "X6" ? MultiplyCases.IsActiveX6 : CaseScript.IsActiveFastOpen);
    }
}
