/*
 * Plays the clicker through GameHost, where each tap adds 5 to a pending sum and 2% to a bar, and
 * the fiftieth tap pays 250 into the wallet and resets both. Clicker opens the game by way of the
 * games list and Tap presses its area. The tests then read the labels, the static MoneyNums, the
 * store and the count of sounds played.
 */
using System.Globalization;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Progression;

/// <summary>The clicker: 2% and 5 a tap, the pending sum paid at 100%.</summary>
[Collection("game")]
public class ClickerTests
{
    /// <summary>
    /// Each wait lets a panel finish opening before the next press.
    /// </summary>
    static GameHost Clicker(IKeyValueStore? store = null, string culture = "en-US")
    {
        var g = new GameHost(store, culture: culture);
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("ClickerPanelButton");
        g.Seconds(0.5f);
        return g;
    }

    static void Tap(GameHost g, int times)
    {
        for (int i = 0; i < times; i++) g.Click("ClickArea");
    }

    /// <summary>
    /// For 120 taps, two full bars pay 2 * 250 = 500, and the 20 taps left over show 100 pending at
    /// 40%.
    /// </summary>
    [Theory]
    // taps -> wallet paid, pending text, percent text
    [InlineData(1, 0, "Earned money: 5", "2%")]
    [InlineData(49, 0, "Earned money: 245", "98%")]
    [InlineData(50, 250, "Earned money: 0", "0%")]
    [InlineData(51, 250, "Earned money: 5", "2%")]
    [InlineData(120, 500, "Earned money: 100", "40%")]
    public void EachTapAddsFiveAndTwoPercent_AFullBarPaysOnce(int taps, double paid, string earned, string percent)
    {
        using var g = Clicker();
        // Counted before the taps, so that only payouts caused by them are compared.
        int payouts = g.Scene.Audio.PlayedCount(Sounds.SellAll.Id);
        Tap(g, taps);

        Assert.Equal(5000 + paid, MoneyNums.money);
        Assert.Equal(earned, g.Text(g.E("EarnedMoneyText")));
        Assert.Equal(percent, g.Text(g.E("SliderText")));
        Assert.Equal(float.Parse(percent.TrimEnd('%'), CultureInfo.InvariantCulture), g.E("ClickerPercentSlider").GetRequired<Slider>().Value);
        Assert.Equal((int)(paid / 250), g.Scene.Audio.PlayedCount(Sounds.SellAll.Id) - payouts);
    }

    [Fact]
    public void QuickTapsAtOnePlace_RiseApart_InsteadOfPilingUp()
    {
        var random = new ScriptedRandom();
        using var g = new GameHost(random: random);
        g.Click("GamesBtn");
        g.Seconds(0.5f);
        g.Click("ClickerPanelButton");
        g.Seconds(0.5f);
        // Three equal draws put all three labels at the first spot, the worst case for overlap.
        random.QueueInts(0, 0, 0);
        Tap(g, 3);

        var texts = g.E("MoneyTextSpawnTransform").GetChild(0).Children.Select(l => l.GetChild(0).CanvasRect).ToList();
        Assert.Equal(3, texts.Count);
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var both = texts[i].Intersect(texts[j]);
                // Labels may touch, but the shared area must stay below half of one label.
                Assert.True(both.Width * both.Height < texts[i].Width * texts[i].Height / 2, $"labels {i} and {j} lie on each other");
            }
    }

    [Fact]
    public void APayout_IsSaved_AndAPendingSumIsGoneAfterARestart()
    {
        var store = new MemoryKeyValueStore();
        using (var g = Clicker(store))
        {
            Tap(g, 50);
            Assert.Equal("5250", store.GetString("MoneyS"));
            // These ten taps leave 50 pending, which is never saved and so is lost with the
            // restart.
            Tap(g, 10);
        }
        using var again = Clicker(store);
        Assert.Equal(5250, MoneyNums.money);
        Assert.Equal("Earned money: 0", again.Text(again.E("EarnedMoneyText")));
        Assert.Equal("0%", again.Text(again.E("SliderText")));
    }

    [Fact]
    public void EveryTap_FloatsALabelThatIsGoneHalfASecondLater()
    {
        using var g = Clicker();
        var spots = g.E("MoneyTextSpawnTransform");
        // Destroyed labels are left out, as they may still be listed among the children.
        int Floating() => spots.Children.Sum(c => c.Children.Count(x => !x.IsDestroyed));
        Tap(g, 3);
        Assert.Equal(3, Floating());
        g.Seconds(0.6f);
        Assert.Equal(0, Floating());
    }

    [Fact]
    public void InRussian_ThePendingSumSaysSo_AndFollowsALanguageChange()
    {
        using var g = Clicker(culture: "ru-RU");
        Tap(g, 2);
        Assert.Equal("Заработано: 10", g.Text(g.E("EarnedMoneyText")));
        g.Click("SettingsButton");
        // The label must be rewritten in the new language while the pending 10 stays.
        g.Click("English");
        Assert.Equal("Earned money: 10", g.Text(g.E("EarnedMoneyText")));
    }
}
