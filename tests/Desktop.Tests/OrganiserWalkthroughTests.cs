/*
 * Drives the organiser through one flat list of text steps and then reads the save to see what was
 * kept. Tournament yields the English part that enters all the data; the test puts the language
 * choice and the empty menu before it and a second visit in Russian after it.
 * WalkthroughTests.Walk takes the list and returns the shots and the data folder, which is opened
 * as a store for the final checks. Players have to be entered before teams and rounds, because the
 * pickers are worked by clicking "Pick" and a player's name.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// A whole tournament organised in the real window: 12 players, 4 maps, 4 teams of three and the
/// rounds with results, every organiser screen shot in English and in Russian, and the case game
/// found as it was left. Set CASEDROP_KEEP_SHOTS to a folder to keep the pictures for a look.
/// </summary>
[Collection("Organiser window")]
public sealed class OrganiserWalkthroughTests(DisplayFixture display)
{
    /// <summary>
    /// The counts of these tables hang together: 12 names fill 4 teams of 3, and also the first
    /// places of 4 rounds of 3 matches. The script below has 3, 4 and 12 written into it, so a
    /// changed length needs changes there too.
    /// </summary>
    private static readonly string[] Players = ["Ace", "Blade", "Cobra", "Dart", "Echo", "Flint", "Ghost", "Hawk", "Ivy", "Jinx", "Kite", "Lynx"];
    private static readonly (string Name, int Points)[] Maps = [("Harbour", 5), ("Old Mill", 8), ("Dunes", 4), ("Canyon", 6)];
    private static readonly string[] Teams = ["Red Foxes", "Blue Owls", "Green Vipers", "Gold Bears"];
    private static readonly string[] Results = ["3-1", "1-3", "2-2", "5-4"];

    private static IEnumerable<string> Tournament()
    {
        yield return "click PlayersTile";
        yield return "wait 0.4";
        yield return "click PlayerNameInput";
        // The input is clicked once before the loop, so it must keep the focus and be empty again
        // after each Enter.
        foreach (var p in Players) { yield return "type " + p; yield return "key Enter"; }
        yield return "wait 0.3";
        yield return "shot players-en";
        yield return "click MenuButton";
        yield return "wait 0.4";
        yield return "click MapsTile";
        yield return "wait 0.4";
        foreach (var (name, points) in Maps)
        {
            // The points are chosen before the name because Enter in the name field is what ends
            // the entry. Each value in Maps needs a button of that number, such as Point8 for Old
            // Mill.
            yield return "click Point" + points;
            yield return "click MapNameInput";
            yield return "type " + name;
            yield return "key Enter";
        }
        yield return "wait 0.3";
        yield return "shot maps-en";
        yield return "click MenuButton";
        yield return "wait 0.4";
        yield return "click TeamsTile";
        yield return "wait 0.4";
        for (int t = 0; t < Teams.Length; t++)
        {
            yield return "click AddTeam";
            yield return "click TeamName" + (t + 1);
            yield return "type " + Teams[t];
            yield return "key Enter";
            // Names are dealt in order, three to a team: t = 1 takes indexes 3 to 5, so Blue Owls
            // get Dart, Echo and Flint, as the stored text is later expected to show.
            for (int k = 0; k < 3; k++)
            {
                yield return $"click Team{t + 1}Player{k + 1}";
                yield return "wait 0.5";
                yield return "click Pick " + Players[t * 3 + k];
            }
            // Taken on the last team while its picker is still open, when all 12 players have been
            // given a team.
            if (t == 3) { yield return "wait 0.3"; yield return "shot teams-picker-en"; }
            yield return "click TeamPickerClose";
            yield return "wait 0.5";
        }
        yield return "shot teams-en";
        yield return "click MenuButton";
        yield return "wait 0.4";
        yield return "click RoundsTile";
        yield return "wait 0.4";
        for (int c = 0; c < Maps.Length; c++)
        {
            // All three matches are added first, so the ids Match1 to Match3 exist before the next
            // loop clicks them.
            for (int s = 0; s < 3; s++) yield return "click AddMatch" + (c + 1);
            for (int s = 0; s < 3; s++)
            {
                string id = $"Round{c + 1}Match{s + 1}";
                yield return $"click {id}Player1";
                yield return "wait 0.5";
                // The two opponents stand six places apart in a list of 12, so nobody meets
                // themselves. Round 1 opens with Ace against Ghost; in round 4 the last match is
                // Lynx (11) against index 17 % 12 = 5, Flint.
                yield return "click Pick " + Players[(c * 3 + s) % 12];
                yield return $"click {id}Player2";
                // The picker is still open from the first player, so no wait comes before this
                // click and one close serves both.
                yield return "click Pick " + Players[(c * 3 + s + 6) % 12];
                if (c == 0 && s == 2) { yield return "wait 0.3"; yield return "shot rounds-picker-en"; }
                yield return "click RoundPickerClose";
                yield return "wait 0.5";
                yield return $"click {id}Result";
                // Results shift by one each round: round 1 gets 3-1, 1-3, 2-2 and round 2 gets
                // 1-3, 2-2, 5-4.
                yield return "type " + Results[(c + s) % 4];
                yield return "key Enter";
            }
        }
        yield return "wait 0.3";
        yield return "shot rounds-en";
    }

    [Fact]
    public void AWholeTournamentInBothLanguagesAndTheCasesAsTheyWereLeft()
    {
        var steps = new List<string>
        {
            "wait 0.5", "click SettingsButton", "wait 0.3", "click English", "wait 0.2", "shot settings-en",
            "click OrganiserButton", "wait 0.4", "shot menu-empty-en",
        };
        steps.AddRange(Tournament());
        // The Russian visit enters nothing. It opens pickers only to shoot and close them, so the
        // save must still hold what the English part typed.
        steps.AddRange([
            "click MenuButton", "wait 0.4", "shot menu-en",
            "key Escape", "wait 0.4", "shot home-after-organiser",
            "click SettingsButton", "wait 0.3", "click Russian", "wait 0.2", "shot settings-ru",
            "click OrganiserButton", "wait 0.4", "shot menu-ru",
            "click PlayersTile", "wait 0.4", "shot players-ru",
            "click MenuButton", "wait 0.4", "click MapsTile", "wait 0.4", "shot maps-ru",
            "click MenuButton", "wait 0.4", "click TeamsTile", "wait 0.4", "shot teams-ru",
            "click Team2Player2", "wait 0.5", "shot teams-picker-ru", "click TeamPickerClose", "wait 0.5",
            "click MenuButton", "wait 0.4", "click RoundsTile", "wait 0.4", "shot rounds-ru",
            "click Round1Match1Player1", "wait 0.5", "shot rounds-picker-ru", "key Escape", "wait 0.5",
            "click BackToCases", "wait 0.4", "shot home-ru",
        ]);
        using var tmp = new TempDir();
        var (shots, dataDir) = WalkthroughTests.Walk(display, tmp, "organiser", [.. steps]);
        WalkthroughTests.AllDiffer(shots);
        // Declared after tmp, so the store is closed before the temporary folder is disposed of.
        using var store = SqliteKeyValueStore.Open(dataDir);
        Assert.StartsWith("0,Ace;1,Blade;2,Cobra;", store.GetString("PlayerNameRoriva"));
        Assert.StartsWith("0,Harbour|5;1,Old Mill|8;2,Dunes|4;3,Canyon|6;", store.GetString("MapNameRoriva"));
        Assert.StartsWith("0,Red Foxes;1,Blue Owls;2,Green Vipers;3,Gold Bears;", store.GetString("TeamNamesRoriva"));
        Assert.StartsWith("0,Ace]Blade]Cobra;1,Dart]Echo]Flint;", store.GetString("TeamPlayersNamesRoriva"));
        // A round is stored by column, not by match: the first players of all its matches come
        // first, and the results stand together near the end.
        Assert.StartsWith("Ace;Blade;Cobra;", store.GetString("Round1;0"));
        Assert.EndsWith("|3-1;1-3;2-2;;;;;;;;;;|3", store.GetString("Round1;0"));
        // Russian was the last language clicked, so 1 is its stored number.
        Assert.Equal(1, store.GetInt("Lang"));
    }
}
