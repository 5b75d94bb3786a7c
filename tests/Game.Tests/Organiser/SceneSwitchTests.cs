/*
 * Drives the case game and the tournament organiser through one simulated host and checks the
 * hand-over between them. OrganiserHost wraps the game host as o.Game, and its Switch decides
 * whether the organiser may be shown. The tests go through buttons and keys where they can, then
 * read active flags, labels and the stored texts. Money, inventory and the spinning flag are
 * static state of the game, so the class runs in the shared "game" collection and sets the money
 * it needs after the host is created.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Organiser;
using CaseDrop.Game.State;
using CaseDrop.Game.Tests.CoreLoop;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Organiser;

/// <summary>Going to the organiser and back loses nothing of either; the back key walks out of the organiser.</summary>
[Collection("game")]
public sealed class SceneSwitchTests
{
    /// <summary>
    /// Takes a snapshot of units, money and the saved text after keeping one drop, visits the
    /// organiser, and compares the same three values on return. The inventory panel was left open
    /// on purpose, so the return must show that panel and not a default screen.
    /// </summary>
    [Fact]
    public void TheCaseGameIsFoundExactlyAsItWasLeftAndTheOrganiserToo()
    {
        var random = new ScriptedRandom();
        var store = new MemoryKeyValueStore();
        using var o = new OrganiserHost(store, open: false);
        var g = o.Game;
        MoneyNums.money = 100_000;
        random.EveryCell(0, 4);
        g.Preview(0);
        g.OpenAndWait();
        g.Click("Keep");
        g.Seconds(0.5f);
        g.OpenInventory();
        var units = InventoryHelper.s_AllSavedThings;
        var money = MoneyNums.money;
        var saved = store.GetString("AllSavedThings");

        o.Open();
        Assert.True(o.Root.ActiveSelf);
        Assert.False(g.Refs.Root.ActiveSelf);
        o.Section("PlayersTile");
        o.AddPlayer("Ace");
        o.Click("BackToCases");

        Assert.True(g.Refs.Root.ActiveSelf);
        Assert.False(o.Root.ActiveSelf);
        Assert.True(g.Refs.InventoryPanel.ActiveSelf);
        Assert.False(g.E("SettingsPanel").ActiveSelf);
        Assert.Equal((units, money, saved), (InventoryHelper.s_AllSavedThings, MoneyNums.money, store.GetString("AllSavedThings")));
        Assert.Single(g.Stacks());

        // Back again: the organiser is where it was, and its lists were not read a second time.
        o.Open();
        Assert.True(o.E("PlayersMenu").ActiveSelf);
        Assert.Equal(["Ace"], o.Rows("PlayersList"));
    }

    /// <summary>
    /// Covers two separate blocks: first the running strip, then the finished drop that nobody has
    /// kept or sold yet. Five steps are few enough that the strip is still moving, which the flag
    /// confirms before the switch is tried.
    /// </summary>
    [Fact]
    public void TheOrganiserIsNotOpenedWhileAStripSpins()
    {
        using var o = new OrganiserHost(open: false);
        var g = o.Game;
        MoneyNums.money = 100_000;
        g.Preview(0);
        g.Click("OpenButton");
        g.Step(5);
        Assert.True(DemonstrationHelper.isRoulleteSimulate);
        o.Switch.OpenOrganiser();
        Assert.False(o.Switch.OrganiserShown);
        g.Host.StepUntil(() => TakeItHelper.s_IsItemDropped);
        // A drop waiting for keep or sell holds the case game too.
        o.Switch.OpenOrganiser();
        Assert.False(o.Switch.OrganiserShown);
    }

    [Fact]
    public void TheBackKeyClosesThePickerThenShowsTheMenuThenLeaves()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(PlayersHelper.PlayersKey, PlayersAndMapsTests.PlayersText("Ace"));
        using var o = new OrganiserHost(store);
        o.Section("TeamsTile");
        o.Click("AddTeam");
        o.PickFor(o.TeamButton(0, 0));
        // The picker's flag falls at once, but its object stays active until the closing movement
        // ends, hence the half second before ActiveSelf is read.
        o.Game.Host.PressKey(Key.Escape);
        Assert.False(o.Teams.isPlayerSearchPanelOpened);
        o.Game.Seconds(0.5f);
        Assert.False(o.E("TeamPicker").ActiveSelf);

        // While a name is being typed, Esc belongs to the input.
        o.Type(o.Teams.Row(0).NameInput, "Wolves");
        o.Game.Host.PressKey(Key.Escape);
        Assert.True(o.E("TeamsMenu").ActiveSelf);
        Assert.False(o.E("MenuPanel").ActiveSelf);

        // The Esc before this one only ended the typing, so three more layers are not needed: this
        // press goes from teams to the menu, and the next from the menu to the home screen.
        o.Game.Host.PressKey(Key.Escape);
        Assert.True(o.E("MenuPanel").ActiveSelf);
        o.Game.Host.PressKey(Key.Escape);
        Assert.False(o.Switch.OrganiserShown);
        Assert.True(o.Game.Refs.Home.ActiveSelf);
    }

    [Fact]
    public void TheSettingsButtonAndTheMenuFollowTheLanguage()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Lang", 1);
        using var o = new OrganiserHost(store, culture: "ru-RU", open: false);
        o.Game.Click("SettingsButton");
        Assert.Equal("Организатор турнира", o.Game.E("OrganiserButton").Find("Label")!.GetRequired<Label>().Text);
        o.Game.Click("OrganiserButton");
        o.Step(2);
        Assert.Equal("Организатор турнира", o.E("OrganiserTopBar", "Title").GetRequired<Label>().Text);
        Assert.Equal("Игроки", o.E("PlayersTile", "Label").GetRequired<Label>().Text);
    }
}
