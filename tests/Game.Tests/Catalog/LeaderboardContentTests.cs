/*
 * Checks the leading players that LeaderboardContent loads: there must be enough of them to fill a
 * board, with distinct names and figures that agree with each other. The players are loaded once
 * into a static array that the tests only read. The last test sends a misspelt field through the
 * parser.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using CaseDrop.Game.Progression;
using CaseDrop.Game.Services;

namespace CaseDrop.Game.Tests.Catalog;

/// <summary>The leading players of the content, checked against what the screens and the account card expect of them.</summary>
public class LeaderboardContentTests
{
    private static readonly LeadPlayerW[] Players = LeaderboardContent.Load();

    [Fact]
    public void TheContentHoldsEnoughDistinctPlayersForEveryBoard()
    {
        Assert.True(Players.Length >= LocalGamesService.BoardRows, $"{Players.Length} players fill fewer than {LocalGamesService.BoardRows} rows");
        // Names that differ only in upper and lower case count as the same.
        Assert.Equal(Players.Length, Players.Select(p => p.Name).Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    [Fact]
    public void EveryPlayerLooksLikeARealAccount()
    {
        // The same rule as a player's own name: letters, digits and blanks, at least four of them.
        var name = new Regex("^[a-zA-Z0-9 ]{4,}$");
        // Faults are collected over all players and asserted once at the end, so a single run
        // lists them all.
        var faults = new List<string>();
        int skins = SkinContent.Load().Length;
        foreach (var p in Players)
        {
            void Check(bool ok, string what) { if (!ok) faults.Add(p.Name + ": " + what); }
            Check(name.IsMatch(p.Name), "name");
            double[] figures = [p.OpenedCases, p.HighMoney, p.HighTrophy, p.HighAlmaz, p.Trophy, p.InventoryItems, p.TotalMoney, p.Money];
            // NaN fails the first comparison, and the upper limit leaves at most twelve digits.
            Check(figures.All(f => f >= 0 && f == Math.Floor(f) && f < 1e12), "figures are whole, not negative and fit the row");
            Check(p.Level >= 1, "level");
            Check(p.Skin >= 0 && p.Skin < skins, "skin is one of the avatars");
            // Together with the total below this gives Money <= HighMoney <= TotalMoney, for
            // example 500, 800 and 2000. Equal values pass.
            Check(p.HighMoney >= p.Money, "highest money below the money held");
            Check(p.HighTrophy >= p.Trophy, "highest trophies below the trophies held");
            Check(p.TotalMoney >= p.HighMoney, "earned less in total than held at once");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void AMisspeltFieldFailsLoudly()
    {
        var json = """{ "players": [ { "nmae": "Somebody", "level": 3 } ] }""";
        Assert.ThrowsAny<JsonException>(() => LeaderboardContent.Parse(new MemoryStream(Encoding.UTF8.GetBytes(json))));
    }
}
