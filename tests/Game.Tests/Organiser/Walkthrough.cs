using CaseDrop.Engine.Storage;
using CaseDrop.Game.Organiser;

namespace CaseDrop.Game.Tests.Organiser;

/// <summary>A whole tournament of 12 players, 4 maps, 4 teams and the rounds with results, played through the screens.</summary>
public static class Walkthrough
{
    public static readonly string[] Players = ["Ace", "Blade", "Cobra", "Dart", "Echo", "Flint", "Ghost", "Hawk", "Ivy", "Jinx", "Kite", "Lynx"];
    public static readonly (string Name, int Points)[] Maps = [("Harbour", 5), ("Old Mill", 8), ("Dunes", 4), ("Canyon", 6)];
    public static readonly (string Name, string[] Players)[] Teams =
    [
        ("Red Foxes", ["Ace", "Blade", "Cobra"]), ("Blue Owls", ["Dart", "Echo", "Flint"]),
        ("Green Vipers", ["Ghost", "Hawk", "Ivy"]), ("Gold Bears", ["Jinx", "Kite", "Lynx"]),
    ];
    private static readonly string[] Results = ["3-1", "1-3", "2-2", "5-4"];

    /// <summary>Three matches on a map's card, players of different teams against each other.</summary>
    public static (string P1, string P2, string Result)[] Matches(int card) =>
        [.. Enumerable.Range(0, 3).Select(s => (Players[(card * 3 + s) % 12], Players[(card * 3 + s + 6) % 12], Results[(card + s) % 4]))];

    public static void PlayFullTournament(OrganiserHost o)
    {
        o.Section("PlayersTile");
        foreach (var p in Players) o.AddPlayer(p);
        o.Section("MapsTile");
        foreach (var (name, points) in Maps) o.AddMap(name, points);
        o.Section("TeamsTile");
        for (int t = 0; t < Teams.Length; t++)
        {
            o.Click("AddTeam");
            o.Type(o.Teams.Row(t).NameInput, Teams[t].Name);
            for (int p = 0; p < 3; p++)
            {
                o.PickFor(o.TeamButton(t, p));
                o.Click(o.PickerEntry("TeamPicker", Teams[t].Players[p]));
            }
            // The sheet covers the rows below; it is closed before the next team is added.
            o.Click(o.E("TeamPickerClose"));
            o.Game.Seconds(0.5f);
        }
        o.Section("RoundsTile");
        for (int c = 0; c < Maps.Length; c++)
        {
            var matches = Matches(c);
            for (int s = 0; s < matches.Length; s++) o.Click(o.AddMatch(c));
            for (int s = 0; s < matches.Length; s++)
            {
                o.PickFor(o.SlotButton(c, s, 0));
                o.Click(o.PickerEntry("RoundPicker", matches[s].P1));
                o.Click(o.SlotButton(c, s, 2));
                o.Click(o.PickerEntry("RoundPicker", matches[s].P2));
                // The sheet covers the slots below; it is closed before the result and the next match.
                o.Click(o.E("RoundPickerClose"));
                o.Game.Seconds(0.5f);
                o.Type(o.Result(c, s), matches[s].Result);
            }
        }
    }

    public static Dictionary<string, string> OrganiserKeys(IKeyValueStore store)
    {
        var keys = new[] { PlayersHelper.PlayersKey, MapHelper.MapsKey, TeamsHelper.TeamNamesKey, TeamsHelper.TeamPlayersKey }
            .Concat(Enumerable.Range(0, OrganiserContent.Load().MapNamesGroup).Select(i => "Round1;" + i));
        return keys.Where(store.HasKey).ToDictionary(k => k, k => store.GetString(k));
    }
}
