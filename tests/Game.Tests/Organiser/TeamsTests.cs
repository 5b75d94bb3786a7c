/*
 * Exercises the teams section: adding rows, typing names, choosing players and moving with Tab.
 * Two helpers build the complete stored text for names and for line-ups, and the tests compare it
 * with the store after an action. Names and line-ups are kept under separate keys, so a team can
 * have players but no name. Players must be in the store before the host starts, because the
 * picker offers the listed ones.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Organiser;

namespace CaseDrop.Game.Tests.Organiser;

/// <summary>Teams of three: rows shown by the add button, typed names, players from the picker.</summary>
[Collection("game")]
public sealed class TeamsTests
{
    private static readonly int TeamSlots = OrganiserContent.Load().Teams;

    /// <summary>
    /// Builds the text for all team slots and leaves slots without an argument empty: NamesText("",
    /// "Red") starts "0,;1,Red;2,;".
    /// </summary>
    public static string NamesText(params string[] names) =>
        string.Concat(Enumerable.Range(0, TeamSlots).Select(k => $"{k},{(k < names.Length ? names[k] : "")};"));

    /// <summary>
    /// A line-up is three names parted by two closing brackets, so "]]" is an empty team and
    /// "]Blade]" has only its middle player.
    /// </summary>
    public static string LineUpsText(params string[] lineUps) =>
        string.Concat(Enumerable.Range(0, TeamSlots).Select(k => $"{k},{(k < lineUps.Length ? lineUps[k] : "]]")};"));

    private static MemoryKeyValueStore WithPlayers(params string[] names)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(PlayersHelper.PlayersKey, PlayersAndMapsTests.PlayersText(names));
        return store;
    }

    /// <summary>
    /// A row object exists for each team slot from the start; being shown means being active.
    /// </summary>
    private static bool Shown(OrganiserHost o, int row) => o.TeamRow(row).ActiveSelf;

    [Fact]
    public void RowsAppearOneByOneAndANameIsSavedAsItIsTyped()
    {
        using var o = new OrganiserHost(WithPlayers("Ace"));
        o.Section("TeamsTile");
        Assert.False(Shown(o, 0));
        o.Click("AddTeam");
        o.Click("AddTeam");
        Assert.True(Shown(o, 0) && Shown(o, 1) && !Shown(o, 2));
        // Showing a row saves nothing; typing its name does, on every key.
        Assert.False(o.Store.HasKey(TeamsHelper.TeamNamesKey));
        o.Type(o.Teams.Row(1).NameInput, "Red");
        Assert.Equal(NamesText("", "Red"), o.Store.GetString(TeamsHelper.TeamNamesKey));
        // Goes to the field that still has the focus, so the text is added after "Red" without
        // another click.
        o.Game.Host.Type(" Foxes");
        Assert.Equal(NamesText("", "Red Foxes"), o.Store.GetString(TeamsHelper.TeamNamesKey));
    }

    /// <summary>
    /// Picks for the middle player first, which proves that the position is kept: the first name
    /// stays empty in the stored line-up rather than the others moving up.
    /// </summary>
    [Fact]
    public void PickingFillsTheButtonKeepsThePickerOpenAndAPickAgainReplaces()
    {
        using var o = new OrganiserHost(WithPlayers("Ace", "Blade", "Cobra"));
        o.Section("TeamsTile");
        o.Click("AddTeam");
        o.PickFor(o.TeamButton(0, 1));
        Assert.True(o.E("TeamPicker").ActiveSelf);
        // No empty entry: a chosen player can be replaced but not cleared.
        Assert.Equal(["Ace", "Blade", "Cobra"], o.Picker(sheet: "TeamPicker"));
        o.Click(o.PickerEntry("TeamPicker", "Blade"));
        Assert.Equal("Blade", OrganiserHost.Label(o.TeamButton(0, 1)));
        Assert.Equal(LineUpsText("]Blade]"), o.Store.GetString(TeamsHelper.TeamPlayersKey));
        Assert.True(o.E("TeamPicker").ActiveSelf);
        o.Click(o.PickerEntry("TeamPicker", "Cobra"));
        Assert.Equal(LineUpsText("]Cobra]"), o.Store.GetString(TeamsHelper.TeamPlayersKey));

        // The picker is still open from the last pick; pressing another team button only changes
        // which place the next choice fills.
        o.PickFor(o.TeamButton(0, 2));
        o.Click(o.PickerEntry("TeamPicker", "Ace"));
        Assert.Equal(["", "Cobra", "Ace"], new[] { 0, 1, 2 }.Select(p => OrganiserHost.Label(o.TeamButton(0, p))));
        Assert.Equal(LineUpsText("]Cobra]Ace"), o.Store.GetString(TeamsHelper.TeamPlayersKey));
        o.Click(o.E("TeamPickerClose"));
        o.Step(30);
        Assert.False(o.E("TeamPicker").ActiveSelf);
    }

    [Fact]
    public void AnUnnamedTeamIsHiddenAfterARestartAndItsPlayersComeBackWithTheRow()
    {
        // The store outlives both hosts and plays the part of the saved game between two starts.
        var store = WithPlayers("Ace", "Blade");
        using (var o = new OrganiserHost(store))
        {
            o.Section("TeamsTile");
            o.Click("AddTeam");
            o.Click("AddTeam");
            o.Type(o.Teams.Row(0).NameInput, "Wolves");
            // Row 1 gets a player but no name, the case that tells the two stored texts apart.
            o.PickFor(o.TeamButton(1, 0));
            o.Click(o.PickerEntry("TeamPicker", "Blade"));
            // A player removed from the list stays in the team that names them.
            o.Section("PlayersTile");
            o.Click(o.Row("PlayersList", "Blade").Find("Remove")!);
        }
        using (var o = new OrganiserHost(store))
        {
            o.Section("TeamsTile");
            Assert.True(Shown(o, 0));
            Assert.Equal("Wolves", o.Teams.Row(0).NameInput.Text);
            // The name alone decides whether a row is shown at start. The line-up was loaded all
            // the same, so AddTeam brings the row back with Blade in it.
            Assert.False(Shown(o, 1));
            Assert.Equal("Blade", o.Teams.Teams[1].Player1Name);
            o.Click("AddTeam");
            Assert.True(Shown(o, 1));
            Assert.Equal("Blade", OrganiserHost.Label(o.TeamButton(1, 0)));
            // The picker offers only the players still listed.
            o.PickFor(o.TeamButton(1, 1));
            Assert.Equal(["Ace"], o.Picker(sheet: "TeamPicker"));
        }
    }

    [Fact]
    public void TabMovesBetweenTheNamesOfTheShownTeams()
    {
        using var o = new OrganiserHost(WithPlayers("Ace"));
        o.Section("TeamsTile");
        for (int i = 0; i < 3; i++) o.Click("AddTeam");
        // This gives the first field the focus; the later typing names no field and lands wherever
        // Tab has moved it.
        o.Type(o.Teams.Row(0).NameInput, "One");
        o.Game.Host.PressKey(Key.Tab);
        o.Game.Host.Type("Two");
        o.Game.Host.PressKey(Key.Tab);
        o.Game.Host.Type("Three");
        // The last shown row has no shown row after it: Tab leaves the keyboard where it is.
        o.Game.Host.PressKey(Key.Tab);
        // The extra character shows where the focus is: it has to end up in "Three!", and Enter
        // then releases the field.
        o.Game.Host.Type("!");
        o.Game.Host.PressKey(Key.Enter);
        Assert.Equal(NamesText("One", "Two", "Three!"), o.Store.GetString(TeamsHelper.TeamNamesKey));
        Assert.Null(o.Scene.EventSystem.Focused);
    }

    [Fact]
    public void TheAddButtonDimsWhenEveryRowIsShown()
    {
        using var o = new OrganiserHost();
        o.Section("TeamsTile");
        // One click per slot reaches the capacity exactly, so the button may turn off only after
        // the last row has appeared.
        for (int i = 0; i < TeamSlots; i++) o.Click("AddTeam");
        Assert.False(o.E("AddTeam").GetRequired<Button>().Interactable);
        Assert.All(Enumerable.Range(0, TeamSlots), i => Assert.True(Shown(o, i)));
    }
}
