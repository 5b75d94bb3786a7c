/*
 * Drives the organiser's players and maps menus through typed text, clicks and keys, and checks
 * the results in up to three places: the shown rows, the slots held by the helpers, and the stored
 * text. Both lists have a fixed number of slots, and the stored text names every slot, used or
 * free. Rows and slots can differ in order while the organiser runs, because a removal clears a
 * slot without moving the others; a restart closes the gaps. Restarts are made by disposing one
 * host and opening another on the same store.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Organiser;

namespace CaseDrop.Game.Tests.Organiser;

/// <summary>The players and maps lists, driven through their inputs and buttons.</summary>
[Collection("game")]
public sealed class PlayersAndMapsTests
{
    /// <summary>
    /// The slot counts come from the loaded content, so the expected texts and the full-list cases
    /// follow it if it changes.
    /// </summary>
    private static readonly int Players = OrganiserContent.Load().Group1Players;
    private static readonly int MapSlots = OrganiserContent.Load().MapNamesGroup;

    /// <summary>The stored players text for the given names in slots from 0, every other slot free.</summary>
    public static string PlayersText(params string[] names) =>
        string.Concat(Enumerable.Range(0, Players).Select(k => $"{k},{(k < names.Length ? names[k] : "")};"));

    /// <summary>
    /// A slot is written as index, name and points, and a free one has no name and 0 points. One
    /// map Dunes with 4 points gives "0,Dunes|4;1,|0;" and so on up to the last slot.
    /// </summary>
    public static string MapsText(params (string Name, int Points)[] maps) =>
        string.Concat(Enumerable.Range(0, MapSlots).Select(k => k < maps.Length ? $"{k},{maps[k].Name}|{maps[k].Points};" : $"{k},|0;"));

    [Fact]
    public void TypedNamesAreAddedByTheButtonAndByEnterAndStoredAtOnce()
    {
        using var o = new OrganiserHost();
        o.Section("PlayersTile");
        o.AddPlayer("Ace");
        o.Type("PlayerNameInput", "Blade");
        o.Game.Host.PressKey(Key.Enter);

        Assert.Equal(["Ace", "Blade"], o.Rows("PlayersList"));
        Assert.Equal(PlayersText("Ace", "Blade"), o.Store.GetString(PlayersHelper.PlayersKey));
        Assert.Equal("2 / " + Players, o.E("PlayersMenu", "Count").GetChild(0).GetRequired<Label>().Text);
        // The input is emptied for the next name and keeps the keyboard after Enter.
        var input = o.E("PlayerNameInput").GetRequired<InputField>();
        Assert.Equal("", input.Text);
        Assert.True(input.IsFocused);
        // Typed straight into the host with no click on the input, so the name arrives only if the
        // focus really stayed there.
        o.Game.Host.Type("Cobra");
        o.Game.Host.PressKey(Key.Enter);
        Assert.Equal(["Ace", "Blade", "Cobra"], o.Rows("PlayersList"));
    }

    [Fact]
    public void AnEmptyInputShowsAnEmptyRowAndStoresNothing()
    {
        using var o = new OrganiserHost();
        o.Section("PlayersTile");
        o.Click("AddPlayer");
        Assert.Equal([""], o.Rows("PlayersList"));
        // The text is written, but with every slot free: an empty name and a free slot look the
        // same in it, so this row would not return after a restart.
        Assert.Equal(PlayersText(), o.Store.GetString(PlayersHelper.PlayersKey));
    }

    [Fact]
    public void RemovingOneOfTwoSameNamesClearsTheFirstSlotAndARestartFillsFromSlotZero()
    {
        var store = new MemoryKeyValueStore();
        using (var o = new OrganiserHost(store))
        {
            o.Section("PlayersTile");
            foreach (var n in new[] { "Ace", "Blade", "Ace" }) o.AddPlayer(n);
            var rows = o.E("PlayersList").Children.Where(c => c.ActiveSelf).ToList();
            // The third row, the second Ace, is pressed. That row disappears, yet the slot is
            // found by name from the start, so slot 0 is the one cleared.
            o.Click(rows[2].Find("Remove")!);
            Assert.Equal(["Ace", "Blade"], o.Rows("PlayersList"));
            // The expected text spells out the first three slots and takes the rest from an
            // all-free text, cut after its own first three.
            Assert.Equal("0,;1,Blade;2,Ace;" + PlayersText()[("0,;1,;2,;".Length)..], store.GetString(PlayersHelper.PlayersKey));
        }
        using (var o = new OrganiserHost(store))
        {
            o.Section("PlayersTile");
            // The rows are rebuilt from the slots, so Blade now comes before Ace, the reverse of
            // what was shown before the restart. The names have also moved down to slots 0 and 1,
            // which is why Cobra goes into slot 2.
            Assert.Equal(["Blade", "Ace"], o.Rows("PlayersList"));
            Assert.Equal(["Blade", "Ace"], o.Players.Group1Players.Take(2));
            o.AddPlayer("Cobra");
            Assert.Equal(PlayersText("Blade", "Ace", "Cobra"), store.GetString(PlayersHelper.PlayersKey));
        }
    }

    [Fact]
    public void AFullListRefusesTheNextNameInsteadOfShowingARowItWouldLose()
    {
        var names = Enumerable.Range(1, Players).Select(i => "P" + i).ToArray();
        var store = new MemoryKeyValueStore();
        store.SetString(PlayersHelper.PlayersKey, PlayersText(names));
        using var o = new OrganiserHost(store);
        o.Section("PlayersTile");
        var add = o.E("AddPlayer").GetRequired<Button>();
        // A list that is already full when loaded disables the button at once. Enter does not go
        // through the button, so it is tried separately below.
        Assert.False(add.Interactable);
        o.Type("PlayerNameInput", "Extra");
        o.Game.Host.PressKey(Key.Enter);
        Assert.Equal(names, o.Rows("PlayersList"));
        Assert.Equal(PlayersText(names), store.GetString(PlayersHelper.PlayersKey));

        o.Click(o.Row("PlayersList", "P7").Find("Remove")!);
        Assert.True(add.Interactable);
        // The refused Enter left "Extra" in the input, so the click adds it without typing again.
        // P7 sat in slot 6, and that freed slot is the one filled.
        o.Click("AddPlayer");
        Assert.Equal("Extra", o.Players.Group1Players[6]);
    }

    [Fact]
    public void MapsTakeThePressedPointsAndFourWhenNoneWasPressed()
    {
        var store = new MemoryKeyValueStore();
        using (var o = new OrganiserHost(store))
        {
            o.Section("MapsTile");
            // The default is lit from the start.
            Assert.Equal(Theme.ButtonChosen, o.E("Point4").GetRequired<Image>().Color);
            o.Type("MapNameInput", "Dunes");
            o.Click("AddMap");
            o.AddMap("Harbour", 5);
            Assert.Equal(Theme.ButtonChosen, o.E("Point5").GetRequired<Image>().Color);
            Assert.Equal(Theme.ButtonNormal, o.E("Point4").GetRequired<Image>().Color);
            o.AddMap("Old Mill", 6);
            // Rows added by hand show the points bare, as in "Dunes 4"; after a restart the same
            // row reads "Dunes (4)". Lookups by label must use the form that fits.
            Assert.Equal(["Dunes 4", "Harbour 5", "Old Mill 6"], o.Rows("MapsList"));
            Assert.Equal(MapsText(("Dunes", 4), ("Harbour", 5), ("Old Mill", 6)), store.GetString(MapHelper.MapsKey));

            // A removed map keeps its points in the stored text.
            o.Click(o.Row("MapsList", "Old Mill 6").Find("Remove")!);
            // Only the start is compared, because MapsText writes free slots with 0 points and
            // slot 2 still carries its 6.
            Assert.StartsWith("0,Dunes|4;1,Harbour|5;2,|6;3,|0;", store.GetString(MapHelper.MapsKey));
            // Pressed without adding a map, to show that the choice does not outlive the host: the
            // next start is back at 4.
            o.Click("Point8");
        }
        using (var o = new OrganiserHost(store))
        {
            o.Section("MapsTile");
            Assert.Equal(["Dunes (4)", "Harbour (5)"], o.Rows("MapsList"));
            Assert.Equal(4, MapHelper.pointMap);
            o.Type("MapNameInput", "Canyon");
            o.Game.Host.PressKey(Key.Enter);
            // Canyon takes the freed slot 2 and replaces the 6 left there with the default 4.
            Assert.Equal(("Canyon", 4), (o.Maps.MapNamesGroup[2].MapName, o.Maps.MapNamesGroup[2].MapPoint));
        }
    }

    [Fact]
    public void RemovingAMapFreesTheFirstSlotOfThatName()
    {
        using var o = new OrganiserHost();
        o.Section("MapsTile");
        o.AddMap("Harbour", 5);
        o.AddMap("Harbour", 7);
        // The last child is the row added last, the Harbour with 7 points.
        o.Click(o.E("MapsList").Children[^1].Find("Remove")!);
        Assert.Equal(["Harbour 5"], o.Rows("MapsList"));
        // The row of the 7-point map went; the first slot named Harbour was the one cleared.
        Assert.Equal(("", 5), (o.Maps.MapNamesGroup[0].MapName, o.Maps.MapNamesGroup[0].MapPoint));
        Assert.Equal("Harbour", o.Maps.MapNamesGroup[1].MapName);
    }

    [Fact]
    public void ManyPlayersScrollByWheelAndDragAndANewRowIsBroughtIntoSight()
    {
        // One name short of full, so the typed name below takes the last slot.
        var names = Enumerable.Range(1, Players - 1).Select(i => "Player " + i).ToArray();
        var store = new MemoryKeyValueStore();
        store.SetString(PlayersHelper.PlayersKey, PlayersText(names));
        using var o = new OrganiserHost(store);
        o.Section("PlayersTile");
        o.Type("PlayerNameInput", "Player " + Players);
        o.Game.Host.PressKey(Key.Enter);
        // The new row at the end of the list is scrolled into sight: its remove button can be pressed.
        Assert.Null(o.Game.Host.WhyNotPressable(o.Row("PlayersList", "Player " + Players).Find("Remove")!));
        // Adding the row moved the list to its end; it must go back to the start for the wheel to
        // have room to move.
        o.E("PlayersView").GetRequired<ScrollView>().ScrollToStart();
        var view = o.E("PlayersView").GetRequired<ScrollView>();
        Assert.True(view.MaxScroll > 0);
        var center = view.Element.CanvasRect.Center;
        o.Scene.Input.PointerPosition = center;
        // A negative wheel value moves towards the end of the list, raising Scroll.
        o.Scene.Input.Wheel = -3;
        o.Step();
        Assert.True(view.Scroll > 0);
        // Y grows upwards here, so this drag pulls the rows up and reveals later ones. 2000 is
        // meant to overshoot: the list has to stop at MaxScroll, and the 60 steps give it time to
        // settle there.
        o.Game.Host.Drag(center, center + new System.Numerics.Vector2(0, 2000), 20);
        o.Step(60);
        Assert.Equal(view.MaxScroll, view.Scroll, 1f);
        // The last player is now on screen and its remove button is pressable.
        o.Click(o.Row("PlayersList", "Player " + Players).Find("Remove")!);
        // The typed name had filled every slot, so one removal leaves one fewer than the slot
        // count.
        Assert.Equal(Players - 1, o.Players.Count);
    }
}
