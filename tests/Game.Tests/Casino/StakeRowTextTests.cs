/*
 * Stakes items in the jackpot or the x2 game and compares the text of the rows that appear with
 * the wording expected in English and Russian. Rows finds either game's list by its name prefix,
 * so tests of both games share it. A jackpot row holds price and name in one text, its first
 * child, while an x2 row splits them between the first child and a child named Price. Where
 * Russian is tested, the locale is switched before the stake, so the rows are made under it.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;
using static CaseDrop.Game.Tests.CasinoGames.CasinoPlay;

namespace CaseDrop.Game.Tests.CasinoGames;

/// <summary>What the staked lists of the jackpot and the x2 game read, row by row, in both languages.</summary>
[Collection("game")]
public sealed class StakeRowTextTests
{
    /// <summary>
    /// Hidden and destroyed children are filtered out, so Single and the row count see live rows
    /// alone.
    /// </summary>
    private static List<Element> Rows(GameHost g, string game) =>
        g.E(game + "SelectedItemsPanel").Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();

    [Theory]
    // A price of four digits shows them ungrouped: the plain number, not the money text.
    [InlineData(false, Mask, "1000₽ - Oxygen Mask ")]
    [InlineData(false, Cap, "250₽ - New Era Cap")]
    [InlineData(true, Mask, "1000₽ - Кислородная маска")]
    public void AJackpotRow_IsThePrice_TheRoubleAndDash_ThenTheName(bool russian, string entry, string text)
    {
        using var g = Open("JackpotButton", Play.SavedInventory(entry));
        if (russian) g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        g.Stake("Jackpot", entry);
        Assert.Equal(text, g.Text(Rows(g, "Jackpot").Single().GetChild(0)));
    }

    [Fact]
    public void EveryBotRow_ReadsAsThePlayersRowsDo()
    {
        var random = new ScriptedRandom(4);
        using var g = Open("JackpotButton", Play.SavedInventory(Mask), random);
        g.Stake("Jackpot", Mask);
        g.Click("JackpotStartButton");
        g.Host.StepUntil(() => JackpotHelper.openCase, 30);

        var rows = Rows(g, "Jackpot");
        // The player staked one unit, so 41 rows means 40 rows from the bots.
        Assert.Equal(41, rows.Count);
        foreach (var row in rows)
        {
            var info = row.GetRequired<StakeRow>();
            // The expected text is rebuilt from the row's own StakeRow data, so it holds whatever
            // the bots drew. The invariant culture keeps 1000 free of local separators.
            Assert.Equal(info.ItemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture) + "₽ - " + info.ItemName,
                g.Text(row.GetChild(0)));
        }
        Assert.Contains(rows, r => r.GetRequired<StakeRow>().ItemPrice >= 1000);
    }

    [Theory]
    [InlineData(false, Mask, "Oxygen Mask ", "1000")]
    [InlineData(true, Mask, "Кислородная маска", "1000")]
    [InlineData(false, Cap, "New Era Cap", "250")]
    public void AnX2Row_IsTheName_AndThePriceAsAPlainNumber(bool russian, string entry, string name, string price)
    {
        using var g = Open("X2Button", Play.SavedInventory(entry));
        if (russian) g.Scene.Localization.SelectLocale(LocalizationService.Russian);
        g.Stake("X2", entry);
        var row = Rows(g, "X2").Single();
        Assert.Equal(name, g.Text(row.GetChild(0)));
        Assert.Equal(price, g.Text(row.Find("Price")!));
    }
}
