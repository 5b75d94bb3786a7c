using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.CoreLoop;

/// <summary>
/// A storm of taps on a button that charges or pays does it once: every tap lands while the button
/// can still be pressed, one frame after another, as fast as a player's fingers.
/// </summary>
[Collection("game")]
public class PaidButtonStormTests
{
    private const string Ring = "Steel Ring;120";

    /// <summary>Taps a button as long as it can be pressed, at most <paramref name="taps"/> times; the taps that landed.</summary>
    private static int Storm(GameHost g, string name, int taps = 8)
    {
        int landed = 0;
        for (int i = 0; i < taps; i++)
        {
            var e = g.E(name);
            if (g.Host.WhyNotPressable(e) is not null) { g.Step(); continue; }
            g.Click(e);
            landed++;
        }
        return landed;
    }

    public static TheoryData<string, double, int> Storms => new()
    {
        // what is stormed, the money it leaves from 100.000, the units it leaves
        { "X6", 70_000, 0 },
        { "FastOpen", 70_000, 0 },
        { "OpenButton", 99_800, 0 },
        { "Sell", 99_920, 0 },
        { "Keep", 99_800, 1 },
        { "SellAll", 100_240, 0 },
    };

    [Theory]
    [MemberData(nameof(Storms))]
    public void AStormChargesOrPaysOnce(string button, double money, int units)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("MoneyS", "100000");
        if (button == "SellAll") store.SetString("AllSavedThings", Ring + "," + Ring + ",");
        using var g = new GameHost(store, new ScriptedRandom().EveryCell(0, 4));
        if (button == "SellAll")
        {
            g.OpenInventory();
        }
        else
        {
            g.Preview(0);
            if (button is "Sell" or "Keep")
            {
                g.Click("OpenButton");
                g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped, 20);
                g.Seconds(0.5f);
            }
        }

        Assert.True(Storm(g, button) >= 2, "the storm never got a second tap in");
        g.Seconds(0.5f);

        Assert.Equal(money, MoneyNums.money);
        Assert.Equal(units, Play.Units().Count);
        Assert.Equal(MoneyFormat.Default(money), store.GetString("MoneyS"));
    }
}
