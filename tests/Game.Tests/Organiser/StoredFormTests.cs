/*
 * Checks the text format in which the organiser keeps players, maps, teams and rounds. Each test
 * fills a key-value store, starts an OrganiserHost on it, opens the sections so that their texts
 * are read, and compares either the rows shown or the text written back. Restarts are played by
 * disposing one host and starting a second on the same stored data. The separators are the comma,
 * semicolon, pipe and closing bracket, so the tests also feed names that contain them.
 */
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Organiser;

namespace CaseDrop.Game.Tests.Organiser;

/// <summary>Every stored text survives a restart byte for byte, and no typed or stored name can split a stored text.</summary>
[Collection("game")]
public sealed class StoredFormTests
{
    /// <summary>
    /// Capacities come from the game's own content, so the expected texts grow or shrink with it
    /// and no slot count is written into the tests.
    /// </summary>
    private static readonly OrganiserCapacities Cap = OrganiserContent.Load();

    /// <summary>
    /// Calls slot for 0 to n-1 and joins the results without a separator; each slot text has to
    /// bring its own ending. Slots(3, k =&gt; $"{k},;") gives "0,;1,;2,;".
    /// </summary>
    private static string Slots(int n, Func<int, string> slot) => string.Concat(Enumerable.Range(0, n).Select(slot));

    /// <summary>The stored texts the game writes, after the examples of each list, each at the game's capacities.</summary>
    public static TheoryData<string, string> Examples() => new()
    {
        { PlayersHelper.PlayersKey, Slots(Cap.Group1Players, k => k switch { 0 => "0,Ace;", 1 => "1,Blade;", _ => $"{k},;" }) },
        { PlayersHelper.PlayersKey, Slots(Cap.Group1Players, k => $"{k},;") },
        { MapHelper.MapsKey, Slots(Cap.MapNamesGroup, k => k switch { 0 => "0,Harbour|5;", 1 => "1,Old Mill|8;", _ => $"{k},|0;" }) },
        { TeamsHelper.TeamNamesKey, Slots(Cap.Teams, k => k switch { 0 => "0,Red Foxes;", 2 => "2,Blue Owls;", _ => $"{k},;" }) },
        { TeamsHelper.TeamPlayersKey, Slots(Cap.Teams, k => k switch { 0 => "0,Ace]Cobra]Dart;", 2 => "2,]Blade];", _ => $"{k},]];" }) },
        { "Round1;0", RoundsTests.RoundText(2, ("A", "B", "3-1"), ("C", "D", "2-2")) },
        { "Round1;0", RoundsTests.RoundText(3, ("Ace", "", "3-1-9"), ("", "Dart", ""), ("Blade", "Cobra", "x")) },
        { "Round1;1", RoundsTests.RoundText(12, Enumerable.Range(0, 12).Select(i => ("P" + i, "Q" + i, i + "-" + (11 - i))).ToArray()) },
    };

    /// <summary>
    /// Loads one example, saves it again and expects the identical text, including the empty slots
    /// that fill the list to its capacity.
    /// </summary>
    [Theory]
    [MemberData(nameof(Examples))]
    public void AStoredTextIsReadAtStartAndWrittenBackUnchanged(string key, string text)
    {
        var store = new MemoryKeyValueStore();
        // Two players and two maps are stored first as a base, so the round examples for cards 0
        // and 1 have maps to belong to. The example is written last and replaces the base text
        // when it uses the same key.
        store.SetString(PlayersHelper.PlayersKey, PlayersAndMapsTests.PlayersText("Ace", "Blade"));
        store.SetString(MapHelper.MapsKey, PlayersAndMapsTests.MapsText(("Harbour", 5), ("Old Mill", 8)));
        store.SetString(key, text);
        using var o = new OrganiserHost(store);
        foreach (var tile in new[] { "PlayersTile", "MapsTile", "TeamsTile", "RoundsTile" }) o.Section(tile);
        // The round cards rewrite themselves as they load; the lists are written by their own saves.
        o.Players.SavePlayers();
        o.Maps.SaveMapNames();
        o.Teams.SaveTeamNames();
        o.Teams.SaveTeamPlayers();
        Assert.Equal(text, store.GetString(key));
    }

    [Fact]
    public void APlayedTournamentComesBackWholeAfterARestart()
    {
        // Uses a real database in a temporary folder instead of the memory store. Both hosts live
        // in using blocks inside the try, so they are disposed before the finally block deletes
        // the folder.
        var dir = Directory.CreateTempSubdirectory("casedrop-org-");
        try
        {
            Dictionary<string, string> before;
            using (var o = new OrganiserHost(SqliteKeyValueStore.Open(dir.FullName)))
            {
                Walkthrough.PlayFullTournament(o);
                // The texts are copied while the first host is still alive; the second host's
                // texts are held against this copy at the end.
                before = Walkthrough.OrganiserKeys(o.Store);
            }
            using (var o = new OrganiserHost(SqliteKeyValueStore.Open(dir.FullName)))
            {
                foreach (var tile in new[] { "PlayersTile", "MapsTile", "TeamsTile", "RoundsTile" }) o.Section(tile);
                Assert.Equal(Walkthrough.Players, o.Rows("PlayersList"));
                Assert.Equal(Walkthrough.Maps.Select(m => $"{m.Name} ({m.Points})"), o.Rows("MapsList"));
                for (int t = 0; t < Walkthrough.Teams.Length; t++)
                {
                    Assert.Equal(Walkthrough.Teams[t].Name, o.Teams.Row(t).NameInput.Text);
                    Assert.Equal(Walkthrough.Teams[t].Players, new[] { 0, 1, 2 }.Select(p => OrganiserHost.Label(o.TeamButton(t, p))));
                }
                for (int c = 0; c < Walkthrough.Maps.Length; c++)
                {
                    Assert.True(o.Card(c).ActiveSelf);
                    // Matches computes its result from the card number alone, so the same call
                    // gives what the first host was told to enter. Card 1, match 0 is player 3
                    // against player 9 with result 1: "Dart", "Jinx", "1-3".
                    var matches = Walkthrough.Matches(c);
                    for (int s = 0; s < matches.Length; s++)
                    {
                        Assert.Equal(matches[s].P1, OrganiserHost.Label(o.SlotButton(c, s, 0)));
                        // Button index 0 holds the first player and index 2 the second.
                        Assert.Equal(matches[s].P2, OrganiserHost.Label(o.SlotButton(c, s, 2)));
                        Assert.Equal(matches[s].Result, o.Result(c, s).Text);
                        var h = o.Slot(c, s).GetRequired<SlotHelper>();
                        // The expected marks are worked out from the score: "1-3" marks only the
                        // second player, and "2-2" marks neither, because both comparisons are
                        // false.
                        RoundObjHelper.TryReadScores(matches[s].Result, out int a, out int b);
                        Assert.Equal((a > b, b > a), (h.Player1Mark.ActiveSelf, h.Player2Mark.ActiveSelf));
                    }
                }
                // Saving the loaded lists once more must reproduce the earlier texts, so a value
                // that is shown correctly but written differently is caught too.
                o.Players.SavePlayers();
                o.Maps.SaveMapNames();
                o.Teams.SaveTeamNames();
                o.Teams.SaveTeamPlayers();
                Assert.Equal(before, Walkthrough.OrganiserKeys(o.Store));
            }
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>Names a player might type or paste, and what the list keeps of them.</summary>
    public static TheoryData<string, string> HostileNames() => new()
    {
        { "Ace,1", "Ace1" },
        { "0,Evil;1,Hack;", "0Evil1Hack" },
        { "Map|9", "Map9" },
        { "A]B]C", "ABC" },
        { "tab\tbell\abreak\nnull\0", "tabbellbreaknull" },
        { "  spaced out  ", "  spaced out  " },
        { "Щукин Александр", "Щукин Александр" },
        { "<size=900%>Big</size>", "<size=900%>Big</size" },
        { "<#FF0000>Red", "<#FF0000>Red" },
        { new string('W', 30), new string('W', OrganiserText.NameLimit) },
        { new string('x', 19) + "😀", new string('x', 19) },
        { new string('x', 18) + "😀", new string('x', 18) + "😀" },
        // Test data travels as UTF-8, which cannot carry half a pair: the test puts it in.
        { "lone{half}surrogate", "lonesurrogate" },
        { new string(',', 10_000), "" },
        { string.Concat(Enumerable.Repeat("ab;", 3_334)), string.Concat(Enumerable.Repeat("ab", OrganiserText.NameLimit / 2)) },
    };

    /// <summary>
    /// Sends each name through typing, pasting, the list and a restart. The limit counts UTF-16
    /// units: 18 letters and an emoji make 20 and stay, while 19 letters and an emoji would make
    /// 21, so the whole emoji is dropped rather than cut in half.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileNames))]
    public void AHostileNameIsKeptOnlyAsTheListCanStoreIt(string typed, string kept)
    {
        // Puts a lone high surrogate where the marker stands; the input has to drop it, leaving
        // "lonesurrogate".
        typed = typed.Replace("{half}", "\uD800");
        var store = new MemoryKeyValueStore();
        using (var o = new OrganiserHost(store))
        {
            o.Section("PlayersTile");
            var input = o.E("PlayerNameInput").GetRequired<InputField>();
            // Typed key by key, as the keyboard delivers it.
            o.Type(input, typed);
            Assert.Equal(kept, input.Text);
            // Emptied so that the paste starts from nothing; otherwise it would be added to the
            // typed name and run into the length limit.
            input.Text = "";
            // Pasted at once.
            o.Game.Host.Paste(typed);
            Assert.Equal(kept, input.Text);
            o.Click("AddPlayer");
            // A name reduced to nothing still gives a row here, with an empty text. Only the
            // restart below drops it, since an empty slot in the stored text means no player.
            Assert.Equal([kept], o.Rows("PlayersList"));
            // Shown as typed: a name that looks like a tag is not read as one.
            Assert.Equal(kept, o.E("PlayersList").GetChild(0).GetChild(0).GetRequired<Label>().PlainText);
            // Each slot ends in a semicolon, so splitting yields one extra empty piece after the
            // last. A semicolon that survived in a name would raise the count.
            Assert.Equal(Cap.Group1Players + 1, store.GetString(PlayersHelper.PlayersKey).Split(';').Length);
        }
        using (var o = new OrganiserHost(store))
        {
            o.Section("PlayersTile");
            Assert.Equal(kept.Length == 0 ? [] : [kept], o.Rows("PlayersList"));
        }
    }

    /// <summary>Texts an older store may hold, written before the separators were refused.</summary>
    public static TheoryData<string, string, string> OlderTexts() => new()
    {
        { PlayersHelper.PlayersKey, "0,Ac|e;1,B]ob;2,;3,;", "Ace|Bob" },
        { PlayersHelper.PlayersKey, "0," + new string('z', 10_000) + ";", new string('z', OrganiserText.NameLimit) },
        { PlayersHelper.PlayersKey, "garbage;;0;0,,;7,Eve;", "Eve" },
        { MapHelper.MapsKey, "0,Harb]our|6;1,Mill|99;2,Dunes|x;3,Canyon;", "Harbour (6)|Mill (8)|Dunes (4)|Canyon (4)" },
        { TeamsHelper.TeamNamesKey, "0,Red|Foxes;1,;2,Blue]Owls;", "RedFoxes||BlueOwls" },
    };

    /// <summary>
    /// Reads texts with stray separators, missing fields and bad numbers. For maps, 99 points come
    /// down to 8, while "x" or no points at all become 4. For players, "garbage;;0;0,,;7,Eve;"
    /// leaves only Eve.
    /// </summary>
    [Theory]
    [MemberData(nameof(OlderTexts))]
    public void SeparatorsInAnOlderStoreAreRemovedBeforeANameReachesASlot(string key, string stored, string shown)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(key, stored);
        using var o = new OrganiserHost(store);
        foreach (var tile in new[] { "PlayersTile", "MapsTile", "TeamsTile", "RoundsTile" }) o.Section(tile);
        // Lists are compared by their visible rows, but teams by their slots, with null read as
        // empty. That keeps the gap of an unnamed team visible, as in "RedFoxes||BlueOwls".
        string actual = key switch
        {
            PlayersHelper.PlayersKey => string.Join("|", o.Rows("PlayersList")),
            MapHelper.MapsKey => string.Join("|", o.Rows("MapsList")),
            _ => string.Join("|", Enumerable.Range(0, 3).Select(i => o.Teams.Teams[i].TeamName ?? "")),
        };
        Assert.Equal(shown, actual);
    }

    [Fact]
    public void AnOlderRoundTextWithSeparatorsOrAWrongCountLoadsWithoutFailing()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(MapHelper.MapsKey, PlayersAndMapsTests.MapsText(("Harbour", 5), ("Old Mill", 8)));
        // The fields between pipes are first players, second players, results and the number of
        // slots. Names carry a comma and a bracket, the lists are shorter than the capacity, and
        // the count of 99 is brought down to 12.
        store.SetString("Round1;0", "A,x;B;|C]y;D;|3-1;2-2,;|99");
        store.SetString("Round1;1", "only one field");
        using var o = new OrganiserHost(store);
        o.Section("RoundsTile");
        Assert.Equal(12, o.CardHelper(0).SlotsCount);
        Assert.Equal(("Ax", "Cy", "3-1"), (o.CardHelper(0).RoundSlots[0].Player1Name, o.CardHelper(0).RoundSlots[0].Player2Name, o.CardHelper(0).RoundSlots[0].Result));
        Assert.Equal("2-2", o.CardHelper(0).RoundSlots[1].Result);
        // A text without any of the expected fields leaves the card with no slots instead of
        // stopping the load.
        Assert.Equal(0, o.CardHelper(1).SlotsCount);
        // Loading has rewritten the text in full form: three pipes between the four fields, and
        // one semicolon per slot in each of the three lists.
        Assert.Equal(3 + 3 * Cap.RoundSlots, store.GetString("Round1;0").Count(c => c is ';' or '|'));
    }
}
