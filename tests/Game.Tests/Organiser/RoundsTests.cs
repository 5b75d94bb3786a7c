/*
 * Drives the organiser's round cards through OrganiserHost by clicking and typing, then compares
 * what the screen shows with the text stored under the key "Round1;" plus the card's index. A
 * typical test builds a seeded store, opens the section with Section("RoundsTile"), adds match
 * slots to a card and only then types results or picks players, since a card starts without slots
 * unless a stored text restores them. RoundText builds the expected stored text, and Marks reads
 * which side is shown as the winner. Cards and slots are addressed from zero, and a card's index
 * follows the position of its map.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Organiser;

namespace CaseDrop.Game.Tests.Organiser;

/// <summary>Round cards: one per named map, match slots added and cleared, players picked, results and winners.</summary>
[Collection("game")]
public sealed class RoundsTests
{
    /// <summary>
    /// The stored text has a field for every possible slot, shown or not, so its length comes from
    /// the loaded content and not from the number of matches on the card.
    /// </summary>
    private static readonly int Entries = OrganiserContent.Load().RoundSlots;

    /// <summary>A card's stored text with the given slots filled (first player, second player, result) and a count shown.</summary>
    public static string RoundText(int count, params (string P1, string P2, string Result)[] slots)
    {
        // Builds one part of the text. Each entry ends in a semicolon, the last one too, and slots
        // that were not passed in stay empty. Slots beyond Entries would be dropped without an
        // error.
        string Field(Func<(string P1, string P2, string Result), string> pick) =>
            string.Concat(Enumerable.Range(0, Entries).Select(i => (i < slots.Length ? pick(slots[i]) : "") + ";"));
        // The count is a part of its own and is not derived from the filled slots, so
        // RoundText(12) describes twelve shown but empty matches. If Entries were 2, RoundText(1,
        // ("A", "B", "3-1")) would give "A;;|B;;|3-1;;|1".
        return Field(s => s.P1) + "|" + Field(s => s.P2) + "|" + Field(s => s.Result) + "|" + count;
    }

    /// <summary>
    /// Seeds four players and two maps. Map order decides the card, so Harbour is card 0, Old Mill
    /// is card 1 and card 2 has no map.
    /// </summary>
    private static MemoryKeyValueStore Tournament()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(PlayersHelper.PlayersKey, PlayersAndMapsTests.PlayersText("Ace", "Blade", "Cobra", "Dart"));
        store.SetString(MapHelper.MapsKey, PlayersAndMapsTests.MapsText(("Harbour", 5), ("Old Mill", 8)));
        return store;
    }

    /// <summary>
    /// Reads the height in design units, before scaling to the section's width, which lets the
    /// tests compare exact numbers.
    /// </summary>
    private static float Height(OrganiserHost o, int card) => o.CardHelper(card).DesignSize.Y;

    /// <summary>
    /// A draw, or a slot without a valid result so far, gives false for both sides.
    /// </summary>
    private static (bool First, bool Second) Marks(OrganiserHost o, int card, int slot)
    {
        var h = o.Slot(card, slot).GetRequired<SlotHelper>();
        return (h.Player1Mark.ActiveSelf, h.Player2Mark.ActiveSelf);
    }

    [Fact]
    public void EveryNamedMapHasACardTitledWithItsPoints()
    {
        using var o = new OrganiserHost(Tournament());
        o.Section("RoundsTile");
        Assert.True(o.Card(0).ActiveSelf && o.Card(1).ActiveSelf && !o.Card(2).ActiveSelf);
        Assert.Equal("Harbour<#58FD44> (5)", o.Card(0).GetChild(0).GetChild(0).GetRequired<Label>().Text);
        Assert.Equal("Old Mill<#58FD44> (8)", o.Card(1).GetChild(0).GetChild(0).GetRequired<Label>().Text);
        Assert.False(o.E("NoRounds").ActiveSelf);
        Assert.Equal("Round1;0", o.CardHelper(0).Key);
    }

    [Fact]
    public void AMapNameThatLooksLikeATagShowsAsTypedInItsTitle()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(MapHelper.MapsKey, PlayersAndMapsTests.MapsText(("<size=900%>Big", 5), ("a<b", 6)));
        using var o = new OrganiserHost(store);
        o.Section("RoundsTile");
        var title = o.Card(0).GetChild(0).GetChild(0).GetRequired<Label>();
        // The opening bracket of something that would parse as a tag is swapped for a look-alike
        // character, while the one in "a<b" stays as typed. PlainText leaves out the real colour
        // tag in front of the points.
        Assert.Equal("\u2039size=900%>Big (5)", title.PlainText);
        // A size of 1 in every run proves that the typed 900% had no effect on the title.
        Assert.All(title.Parsed.Runs, r => Assert.Equal(1f, r.SizeScale));
        Assert.Equal("a<b (6)", o.Card(1).GetChild(0).GetChild(0).GetRequired<Label>().PlainText);
    }

    [Fact]
    public void WithoutMapsTheSectionSaysSoAndLeadsToTheMaps()
    {
        // No store is passed, so the organiser starts without any maps.
        using var o = new OrganiserHost();
        o.Section("RoundsTile");
        Assert.True(o.E("NoRounds").ActiveSelf);
        o.Click("GoToMaps");
        Assert.True(o.E("MapsMenu").ActiveSelf);
    }

    [Fact]
    public void CardsGrowSlotBySlotUpToTwelveAndShrinkWhenCleared()
    {
        using var o = new OrganiserHost(Tournament());
        o.Section("RoundsTile");
        var add = o.AddMatch(0);
        Assert.Equal(224, Height(o, 0));
        var heights = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            o.Click(add);
            heights.Add(Height(o, 0));
        }
        // The steps are not equal: the first slot adds 257 to the empty height of 224, the second
        // adds 229 and each later one 233. That gives 224 + 257 + 229 + 10 * 233 = 3040 for twelve
        // slots.
        Assert.Equal([481, 710, 943, 1176, 1409, 1642, 1875, 2108, 2341, 2574, 2807, 3040], heights);
        Assert.Equal(RoundText(12), o.Store.GetString("Round1;0"));

        // The thirteenth press changes nothing that shows; it only saves.
        o.Click(add);
        Assert.Equal(3040, Height(o, 0));
        Assert.Equal(12, o.CardHelper(0).SlotsCount);
        Assert.Equal(12, o.Card(0).Find("Slots")!.Children.Count(c => c.ActiveSelf));

        o.Click(o.ClearMatches(0));
        Assert.Equal(224, Height(o, 0));
        Assert.Equal(0, o.Card(0).Find("Slots")!.Children.Count(c => c.ActiveSelf));
        // Clearing keeps the key and writes empty fields with a count of 0; the entry is not
        // deleted.
        Assert.Equal(RoundText(0), o.Store.GetString("Round1;0"));
        o.Click(add);
        Assert.Equal(481, Height(o, 0));
        // The card on screen is the design size scaled to the section's width.
        Assert.Equal(481 * o.CardHelper(0).UnitScale, o.Card(0).Size.Y, 0.01f);
    }

    /// <summary>
    /// The first two numbers decide and a third is ignored, so "3-1-9" is a win for the first
    /// player. " 10 - 9 " shows that blanks are allowed and that the comparison is numeric, because
    /// as text "10" would sort before "9".
    /// </summary>
    [Theory]
    [InlineData("3-1", true, false)]
    [InlineData("1-3", false, true)]
    [InlineData("2-2", false, false)]
    [InlineData("3-1-9", true, false)]
    [InlineData(" 10 - 9 ", true, false)]
    [InlineData("0-12", false, true)]
    public void AResultMarksTheWinner(string result, bool first, bool second)
    {
        using var o = new OrganiserHost(Tournament());
        o.Section("RoundsTile");
        o.Click(o.AddMatch(0));
        o.Type(o.Result(0, 0), result);
        Assert.Equal((first, second), Marks(o, 0, 0));
        Assert.Equal(RoundText(1, ("", "", result)), o.Store.GetString("Round1;0"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("3")]
    [InlineData("-3-1")]
    [InlineData("1:0")]
    [InlineData("x-1")]
    public void AResultThatIsNotTwoNumbersIsStoredAsTypedAndKeepsTheMarks(string result)
    {
        using var o = new OrganiserHost(Tournament());
        o.Section("RoundsTile");
        o.Click(o.AddMatch(0));
        // A valid result comes first so that there is a mark to keep: "1-3" marks the second
        // player. The field is then emptied directly, which stops the next text from being added
        // to the old one.
        o.Type(o.Result(0, 0), "1-3");
        o.Result(0, 0).Text = "";
        o.Type(o.Result(0, 0), result);
        Assert.Equal((false, true), Marks(o, 0, 0));
        Assert.Equal(result, o.CardHelper(0).RoundSlots[0].Result);
        Assert.Equal(RoundText(1, ("", "", result)), o.Store.GetString("Round1;0"));
    }

    [Theory]
    [InlineData("ChangeResult2")]
    [InlineData("ChangeResult3")]
    [InlineData("AddDefense")]
    public void TheCardsSpareResultInputsAndDefenceButton_ChangeNoSlotMarkOrStoredCard(string operation)
    {
        using var o = new OrganiserHost(Tournament());
        o.Section("RoundsTile");
        o.Click(o.AddMatch(0));
        o.Type(o.Result(0, 0), "3-1");
        var stored = o.Store.GetString("Round1;0");
        var card = o.CardHelper(0);
        var input = o.Result(0, 0);
        // Changes the field's text without raising its change event, so whatever happens next
        // comes from the direct call on the card.
        input.SetTextWithoutNotify("0-5");

        switch (operation)
        {
            case "ChangeResult2": card.ChangeResult2(input); break;
            case "ChangeResult3": card.ChangeResult3(input); break;
            default: card.AddDefense(); break;
        }
        o.Step();

        // Each spare input fills only its own string on Rounds, and AddDefense fills neither. The
        // slot's result, its marks and the stored card still come from the "3-1" typed earlier.
        Assert.Equal(operation == "ChangeResult2" ? "0-5" : "", o.Rounds.str_Result2);
        Assert.Equal(operation == "ChangeResult3" ? "0-5" : "", o.Rounds.str_Result3);
        Assert.Equal("3-1", o.Rounds.str_Result1);
        Assert.Equal("3-1", card.RoundSlots[0].Result);
        Assert.Equal((true, false), Marks(o, 0, 0));
        Assert.Equal(stored, o.Store.GetString("Round1;0"));
    }

    [Fact]
    public void PlayersArePickedForBothSidesAndTheEmptyEntryClearsOne()
    {
        using var o = new OrganiserHost(Tournament());
        o.Section("RoundsTile");
        o.Click(o.AddMatch(0));
        o.Click(o.AddMatch(0));
        o.PickFor(o.SlotButton(0, 0, 0));
        // The empty name heads the list and is the entry that clears a player; the others follow
        // in stored order.
        Assert.Equal(["", "Ace", "Blade", "Cobra", "Dart"], o.Picker());
        Assert.Equal(Theme.ButtonChosen, o.SlotButton(0, 0, 0).GetRequired<Image>().Color);
        o.Click(o.PickerEntry("RoundPicker", "Ace"));
        // Button 0 is the first player's side and button 2 the second's. Choosing another button
        // while the picker is open moves the highlight to it.
        o.PickFor(o.SlotButton(0, 0, 2));
        Assert.Equal(Theme.ButtonNormal, o.SlotButton(0, 0, 0).GetRequired<Image>().Color);
        o.Click(o.PickerEntry("RoundPicker", "Blade"));
        o.PickFor(o.SlotButton(0, 1, 0));
        o.Click(o.PickerEntry("RoundPicker", "Cobra"));
        o.PickFor(o.SlotButton(0, 1, 2));
        o.Click(o.PickerEntry("RoundPicker", "Dart"));
        o.Type(o.Result(0, 0), "3-1");
        o.Type(o.Result(0, 1), "2-2");
        Assert.Equal(RoundText(2, ("Ace", "Blade", "3-1"), ("Cobra", "Dart", "2-2")), o.Store.GetString("Round1;0"));
        Assert.Equal("Dart", OrganiserHost.Label(o.SlotButton(0, 1, 2)));

        // The picker stays open; its first entry empties the label and the stored name.
        Assert.True(o.Rounds.isPlayerSearchPanelOpened);
        o.Click(o.PickerEntry("RoundPicker", ""));
        Assert.Equal("", OrganiserHost.Label(o.SlotButton(0, 1, 2)));
        Assert.True(o.SlotButton(0, 1, 2).GetChild(1).ActiveSelf);
        Assert.Equal(RoundText(2, ("Ace", "Blade", "3-1"), ("Cobra", "", "2-2")), o.Store.GetString("Round1;0"));

        o.Click(o.E("RoundPickerClose"));
        // The picker is hidden only after its closing has played out, so frames must pass before
        // it is checked.
        o.Step(30);
        Assert.False(o.E("RoundPicker").ActiveSelf);
        Assert.Equal(Theme.ButtonNormal, o.SlotButton(0, 1, 2).GetRequired<Image>().Color);
        Assert.Equal(1, o.Scene.Audio.PlayedCount(o.Rounds.AcPlayerSrchClose.Id));
    }

    [Fact]
    public void TheStoredExampleRebuildsTheCardAndIsWrittenBackUnchanged()
    {
        var store = Tournament();
        // None of these names is among the seeded players. A stored card shows its names as they
        // stand, without matching them against the player list.
        var text = RoundText(2, ("A", "B", "3-1"), ("C", "D", "2-2"));
        store.SetString("Round1;0", text);
        using var o = new OrganiserHost(store);
        o.Section("RoundsTile");
        Assert.Equal(710, Height(o, 0));
        Assert.Equal(["A", "C"], new[] { 0, 1 }.Select(s => OrganiserHost.Label(o.SlotButton(0, s, 0))));
        Assert.Equal(["B", "D"], new[] { 0, 1 }.Select(s => OrganiserHost.Label(o.SlotButton(0, s, 2))));
        Assert.Equal(["3-1", "2-2"], new[] { 0, 1 }.Select(s => o.Result(0, s).Text));
        Assert.Equal((true, false), Marks(o, 0, 0));
        Assert.Equal((false, false), Marks(o, 0, 1));
        Assert.False(o.Slot(0, 2).ActiveSelf);
        Assert.Equal(text, store.GetString("Round1;0"));
    }

    [Fact]
    public void ARemovedMapHidesItsCardAndTheNextMapInThatSlotShowsItsSlotsAgain()
    {
        var store = Tournament();
        store.SetString("Round1;1", RoundText(1, ("Ace", "Dart", "5-0")));
        using var o = new OrganiserHost(store);
        o.Section("RoundsTile");
        Assert.True(o.Card(1).ActiveSelf);
        o.Section("MapsTile");
        o.Click(o.Row("MapsList", "Old Mill (8)").Find("Remove")!);
        o.Section("RoundsTile");
        Assert.False(o.Card(1).ActiveSelf);
        // Removing a map hides the card but leaves its matches in the store.
        Assert.Equal(RoundText(1, ("Ace", "Dart", "5-0")), store.GetString("Round1;1"));

        o.Section("MapsTile");
        // Canyon takes the freed position 1 and so reads the text under "Round1;1", which brings
        // back the 5-0 between Ace and Dart.
        o.AddMap("Canyon", 7);
        o.Section("RoundsTile");
        Assert.True(o.Card(1).ActiveSelf);
        Assert.Equal("Canyon<#58FD44> (7)", o.Card(1).GetChild(0).GetChild(0).GetRequired<Label>().Text);
        Assert.Equal("Ace", OrganiserHost.Label(o.SlotButton(1, 0, 0)));
        Assert.Equal((true, false), Marks(o, 1, 0));
    }

    [Fact]
    public void TabWalksTheResultsOfTheShownSlotsAcrossCards()
    {
        using var o = new OrganiserHost(Tournament());
        o.Section("RoundsTile");
        o.Click(o.AddMatch(0));
        o.Click(o.AddMatch(0));
        // With two slots on card 0 and one on card 1, Tab goes from the first result to the second
        // and then on to the next card, passing over slots that are not shown.
        o.Click(o.AddMatch(1));
        o.Type(o.Result(0, 0), "1-0");
        o.Game.Host.PressKey(Key.Tab);
        o.Game.Host.Type("0-1");
        o.Game.Host.PressKey(Key.Tab);
        o.Game.Host.Type("4-4");
        Assert.Equal(["1-0", "0-1"], new[] { 0, 1 }.Select(s => o.CardHelper(0).RoundSlots[s].Result));
        Assert.Equal("4-4", o.CardHelper(1).RoundSlots[0].Result);
        Assert.True(o.Result(1, 0).IsFocused);
    }
}
