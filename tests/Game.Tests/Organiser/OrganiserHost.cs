using CaseDrop.Engine;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Organiser;
using CaseDrop.Game.Screens.Organiser;
using CaseDrop.Game.Tests.Support;

namespace CaseDrop.Game.Tests.Organiser;

/// <summary>The real game on the headless host, switched to the organiser the way a player does it: settings, then its button.</summary>
public sealed class OrganiserHost : IDisposable
{
    public OrganiserHost(IKeyValueStore? store = null, string culture = "en-US", bool open = true)
    {
        Store = store ?? new MemoryKeyValueStore();
        Game = new GameHost(Store, culture: culture);
        Root = Game.Scene.Root.Find(OrganiserScene.RootName)!;
        if (open) Open();
    }

    public GameHost Game { get; }
    public IKeyValueStore Store { get; }
    public Element Root { get; }
    public Scene Scene => Game.Scene;
    public SceneSwitch Switch => SceneSwitch.Of(Scene)!;
    public PlayersHelper Players => E("PlayersHelper").GetRequired<PlayersHelper>();
    public MapHelper Maps => E("MapHelper").GetRequired<MapHelper>();
    public TeamsHelper Teams => E("TeamsMenu").GetRequired<TeamsHelper>();
    public RoundsHelper Rounds => E("RoundsHelper").GetRequired<RoundsHelper>();

    /// <summary>Settings, then "Tournament organiser".</summary>
    public void Open()
    {
        Game.Click("SettingsButton");
        Game.Click("OrganiserButton");
        Step(2);
    }

    public Element E(string name) => Root.Find(name) ?? throw new KeyNotFoundException(name);
    public Element E(string parent, string name) => E(parent).Find(name) ?? throw new KeyNotFoundException(parent + "/" + name);

    public void Click(Element e) => Game.Host.Click(e);
    public void Click(string name) => Click(E(name));
    public void Click(string parent, string name) => Click(E(parent, name));
    public void Step(int n = 1) => Game.Step(n);

    /// <summary>Presses a player button and waits for the picker to finish sliding in, as a player would.</summary>
    public void PickFor(Element playerButton)
    {
        Click(playerButton);
        Game.Seconds(0.5f);
    }

    /// <summary>Opens a section from the menu, opening the menu first when a section covers it.</summary>
    public void Section(string tile)
    {
        if (!E("MenuPanel").ActiveSelf) Click("MenuButton");
        Click(tile);
        Step(2);
    }

    /// <summary>Taps an input to give it the keyboard, then types into it.</summary>
    public void Type(InputField field, string text)
    {
        Game.Host.Click(field.Element);
        Game.Host.Type(text);
    }

    public void Type(string input, string text) => Type(E(input).GetRequired<InputField>(), text);

    public void AddPlayer(string name)
    {
        Type("PlayerNameInput", name);
        Click("AddPlayer");
    }

    public void AddMap(string name, int points)
    {
        Click("Point" + points);
        Type("MapNameInput", name);
        Click("AddMap");
    }

    /// <summary>The labels of the shown rows of a list, in order.</summary>
    public List<string> Rows(string list) =>
        [.. E(list).Children.Where(c => c.ActiveSelf && !c.IsDestroyed).Select(c => c.GetChild(0).GetRequired<Label>().Text)];

    public Element Row(string list, string label) =>
        E(list).Children.First(c => c.ActiveSelf && !c.IsDestroyed && c.GetChild(0).GetRequired<Label>().Text == label);

    public Element TeamRow(int i) => E("TeamsList").GetChild(i);
    public Element TeamButton(int team, int player) => TeamRow(team).GetChild(1 + player).GetChild(0);
    public Element Card(int i) => E("RoundsList").GetChild(i);
    public RoundObjHelper CardHelper(int i) => Card(i).GetRequired<RoundObjHelper>();
    public Element Slot(int card, int s) => Card(card).Find("Slots")!.GetChild(s);
    public Element SlotButton(int card, int s, int player) => Slot(card, s).GetChild(player == 0 ? 0 : 2).GetChild(1);
    public Element AddMatch(int card) => Card(card).GetChild(0).GetChild(1);
    public Element ClearMatches(int card) => Card(card).GetChild(0).GetChild(2);
    public InputField Result(int card, int s) => Slot(card, s).GetChild(1).GetChild(0).GetRequired<InputField>();

    /// <summary>The shown entries of a picker, by label.</summary>
    public List<string> Picker(string entries = "Entries", string sheet = "RoundPicker") =>
        [.. E(sheet).Find(entries)!.Children.Where(c => !c.IsDestroyed).Select(c => c.GetChild(0).GetRequired<Label>().Text)];

    /// <summary>A picker entry, scrolled into the picker's view first as a player would drag it there.</summary>
    public Element PickerEntry(string sheet, string name)
    {
        var entries = E(sheet).Find("Entries")!;
        var entry = entries.Children.First(c => !c.IsDestroyed && c.GetChild(0).GetRequired<Label>().Text == name);
        var view = entries.Parent!.GetRequired<ScrollView>();
        Scene.RunLayout();
        var v = view.Element.CanvasRect;
        var r = entry.CanvasRect;
        if (r.Y < v.Y) view.Scroll += v.Y - r.Y + 8;
        else if (r.YMax > v.YMax) view.Scroll -= r.YMax - v.YMax + 8;
        Step();
        return entry;
    }

    public static string Label(Element e) => e.GetChild(0).GetRequired<Label>().Text;

    public void Dispose() => Game.Dispose();
}
