/*
 * Switches the organiser between its players, maps, rounds and teams sections and fills the counts
 * on the menu panel. Opening a section goes through Show, which closes open pickers, activates
 * that one section and hides the panel; the rounds section then also refreshes its cards. The
 * counts are taken from the list components at start and again whenever MenuOpen shows the panel,
 * so they are snapshots rather than live values.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Organiser;

/// <summary>The organiser's menu: the four sections, one shown at a time, and the menu panel over them.</summary>
public sealed class RorivaMenuHelper : Component
{
    public Element PlayersMenu = null!, MapsMenu = null!, RoundsMenu = null!, TeamsMenu = null!;
    public Element MenuPanel = null!;
    public RoundsHelper RoundsHelper = null!;
    public TeamsHelper? TeamsHelper;
    public PlayersHelper? Players;
    public MapHelper? Maps;
    /// <summary>The menu's section tiles show how full each list is.</summary>
    public Label? PlayersCount, MapsCount, TeamsCount, RoundsCount;
    public AudioSource? Sounds;

    public override void Start() => RefreshCounts();

    public void OpenPlayersMenu() => Show(PlayersMenu);
    public void OpenMapsMenu() => Show(MapsMenu);
    public void OpenTeamsMenu() => Show(TeamsMenu);

    public void OpenRound1Menu()
    {
        Show(RoundsMenu);
        // AddRounds re-reads the map slots on each opening, so maps added or removed since the
        // last visit show up in the cards.
        RoundsHelper.AddRounds();
    }

    /// <summary>Shows or hides the menu panel over the section.</summary>
    public void MenuOpen()
    {
        bool show = !MenuPanel.ActiveSelf;
        if (show) RefreshCounts();
        MenuPanel.SetActive(show);
        if (show) MenuPanel.GetComponent<Animator>()?.Play("OrganiserMenuOpen");
        Sounds?.PlayOneShot(CaseDrop.Game.Sounds.Click);
    }

    public bool MenuShown => MenuPanel.ActiveSelf;

    private void Show(Element section)
    {
        // Pickers close and input focus is dropped before the switch, so neither carries over into
        // the next section.
        RoundsHelper.ClosePickerNow();
        TeamsHelper?.ClosePickerNow();
        Scene.EventSystem.Focus(null);
        foreach (var s in new[] { PlayersMenu, MapsMenu, RoundsMenu, TeamsMenu }) s.SetActive(s == section);
        section.GetComponent<Animator>()?.Play("OrganiserSectionOpen");
        // Picking a section from the menu closes the menu over it.
        MenuPanel.SetActive(false);
        Sounds?.PlayOneShot(CaseDrop.Game.Sounds.Click);
    }

    public void RefreshCounts()
    {
        static string Of(int n, int of) => n.ToString(CultureInfo.InvariantCulture) + " / " + of.ToString(CultureInfo.InvariantCulture);
        // EnsureLoaded must come before Count, which sees only the slots in memory: an unread list
        // would show as "0 / 40" despite stored names.
        if (Players is not null && PlayersCount is not null) { Players.EnsureLoaded(); PlayersCount.Text = Of(Players.Count, Players.Group1Players.Length); }
        if (Maps is not null && MapsCount is not null) { Maps.EnsureLoaded(); MapsCount.Text = Of(Maps.Count, Maps.MapNamesGroup.Length); }
        if (TeamsHelper is not null && TeamsCount is not null)
        {
            int named = 0;
            foreach (var t in TeamsHelper.Teams) if (!string.IsNullOrEmpty(t.TeamName)) named++;
            // Before the teams section first opens, its names are still only in the store.
            if (named == 0) named = CountStoredTeams();
            TeamsCount.Text = Of(named, TeamsHelper.Teams.Length);
        }
        if (Maps is not null && RoundsCount is not null)
        {
            int rounds = 0;
            // Counts the named maps within the rounds' walk: with 10 walked slots out of 20, a map
            // in slot 12 is left out.
            for (int i = 0; i < Maps.GroupMapNames.Length && i < Maps.MapNamesGroup.Length; i++)
                if (!string.IsNullOrEmpty(Maps.MapNamesGroup[i].MapName)) rounds++;
            RoundsCount.Text = rounds.ToString(CultureInfo.InvariantCulture);
        }
    }

    private int CountStoredTeams()
    {
        int n = 0;
        foreach (var (i, value) in OrganiserText.StoredList(Scene.Store, TeamsHelper.TeamNamesKey))
        {
            // Slots arrive in ascending order, so the first one past the team rows ends the count.
            if (i >= TeamsHelper!.Teams.Length) break;
            if (OrganiserText.Clean(value, OrganiserText.NameLimit).Length > 0) n++;
        }
        return n;
    }
}
