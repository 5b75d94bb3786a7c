using System.Globalization;
using System.Text;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Organiser;

/// <summary>One team slot: its name and its three players.</summary>
public sealed class TeamsWP
{
    public string? TeamName, Player1Name, Player2Name, Player3Name;
}

/// <summary>
/// Teams of three: rows shown one by one, a typed name per row, players picked from the player
/// list. Names and line-ups are stored as two texts after every change.
/// </summary>
public sealed class TeamsHelper : Component
{
    public const string TeamNamesKey = "TeamNamesRoriva";
    public const string TeamPlayersKey = "TeamPlayersNamesRoriva";

    /// <summary>The player button last pressed in any team row, and which of its team's three it is.</summary>
    public static Element? s_ClickedTeamPlayerSlotObj;
    public static int s_SelectedTeamPlayerSlot;

    public TeamsWP[] Teams = [];
    /// <summary>Row i (its i-th child) belongs to team slot i.</summary>
    public Element TeamsTransfrom = null!;
    public Element PlayersHeleprObj = null!;
    /// <summary>The picker: entries under <see cref="PlayersTransform"/>, made from <see cref="NewTeamPlayerSearchObj"/>.</summary>
    public Element PlayersTransform = null!;
    public Element NewTeamPlayerSearchObj = null!;
    public Element? PickerPanel;
    public Animator? PickerAnim;
    public Element? PickerEmpty;
    public Button? AddTeamButton;
    public AudioSource? Sounds;
    public Color ButtonClickedColor = Theme.ButtonChosen;
    public Color ButtonNormalColor = Theme.ButtonNormal;
    public bool isPlayerSearchPanelOpened;
    /// <summary>The rows' scroll view: the row being filled is scrolled clear of the picker.</summary>
    public KeepFocusedInView? ListView;
    public float PickerHeight;
    private bool _loading;

    public static void ResetStatics()
    {
        s_ClickedTeamPlayerSlotObj = null;
        s_SelectedTeamPlayerSlot = 0;
    }

    private PlayersHelper Players
    {
        get
        {
            var p = PlayersHeleprObj.GetRequired<PlayersHelper>();
            p.EnsureLoaded();
            return p;
        }
    }

    public override void Start()
    {
        _loading = true;
        LoadTeamsNames();
        LoadTeamsPlayersNames();
        _loading = false;
        RefreshAddButton();
    }

    public void LoadTeamsNames()
    {
        // The piece's position is its slot.
        foreach (var (i, value) in OrganiserText.StoredList(Scene.Store, TeamNamesKey))
        {
            if (i >= Teams.Length) break;
            var name = OrganiserText.Clean(value, OrganiserText.NameLimit);
            if (name.Length == 0) continue;
            Teams[i].TeamName = name;
            var row = Row(i);
            row.Element.SetActive(true);
            row.NameInput.SetTextWithoutNotify(name);
        }
    }

    public void LoadTeamsPlayersNames()
    {
        foreach (var (i, value) in OrganiserText.StoredList(Scene.Store, TeamPlayersKey))
        {
            if (i >= Teams.Length) break;
            var names = value.Split(']');
            var row = Row(i);
            for (int p = 0; p < 3; p++)
            {
                var name = p < names.Length ? OrganiserText.Clean(names[p], OrganiserText.NameLimit) : "";
                if (name.Length == 0) continue;
                SetName(Teams[i], row, p, name);
            }
            row.InstantatePlayerNames();
        }
    }

    public TeamObjHelper Row(int index) => TeamsTransfrom.GetChild(index).GetRequired<TeamObjHelper>();

    /// <summary>Shows the first hidden team row; nothing is saved until its name is typed.</summary>
    public void AddTeam()
    {
        foreach (var row in TeamsTransfrom.Children)
        {
            if (row.ActiveSelf) continue;
            row.SetActive(true);
            Sounds?.PlayOneShot(CaseDrop.Game.Sounds.Keep);
            break;
        }
        RefreshAddButton();
    }

    private void RefreshAddButton()
    {
        if (AddTeamButton is null) return;
        bool anyHidden = false;
        foreach (var row in TeamsTransfrom.Children) anyHidden |= !row.ActiveSelf;
        OrganiserLook.SetEnabled(AddTeamButton, anyHidden);
    }

    /// <summary>Called by a row's name input on every edit.</summary>
    public void ChangeTeamName(int index, string name)
    {
        if (_loading || index < 0 || index >= Teams.Length) return;
        Teams[index].TeamName = name;
        SaveTeamNames();
    }

    /// <summary>A row's player button: remembers it, opens and fills the picker, and notes which of the three it is.</summary>
    public void SelectPlayerBtnClick(int slot, Element button)
    {
        Sounds?.PlayOneShot(CaseDrop.Game.Sounds.Click);
        if (s_ClickedTeamPlayerSlotObj is { } previous) OrganiserLook.Tint(previous, ButtonNormalColor);
        s_ClickedTeamPlayerSlotObj = button;
        OrganiserLook.Tint(button, ButtonClickedColor);
        if (!isPlayerSearchPanelOpened && PickerPanel is not null)
        {
            PickerPanel.SetActive(true);
            PickerAnim?.Play("TeamPlayerSearchPanelOpen");
            isPlayerSearchPanelOpened = true;
        }
        AddPlayersFromList();
        s_SelectedTeamPlayerSlot = slot;
        ListView?.SetCover(PickerHeight);
        ListView?.Reveal(button, PickerHeight);
    }

    /// <summary>One picker entry per named player, in slot order; there is no empty entry.</summary>
    public void AddPlayersFromList()
    {
        Scene.DestroyChildren(PlayersTransform);
        int made = 0;
        foreach (var name in Players.Group1Players)
        {
            if (string.IsNullOrEmpty(name)) continue;
            var entry = Scene.Instantiate(NewTeamPlayerSearchObj, PlayersTransform);
            entry.SetActive(true);
            entry.Name = "Pick " + name;
            entry.GetChild(0).GetRequired<Label>().Text = name;
            entry.GetRequired<TeamPlayerSearchObjHelper>().name = name;
            made++;
        }
        PickerEmpty?.SetActive(made == 0);
    }

    /// <summary>A picker entry was chosen: the remembered button's player becomes this one. The picker stays open.</summary>
    public void SelectPlayer(string name)
    {
        if (s_ClickedTeamPlayerSlotObj is not { IsDestroyed: false } button) return;
        var row = button.Parent?.Parent?.GetComponent<TeamObjHelper>();
        if (row is null || row.Index < 0 || row.Index >= Teams.Length) return;
        OrganiserLook.SetPlayerLabel(button.GetChild(0).GetRequired<Label>(), name);
        SetName(Teams[row.Index], row, s_SelectedTeamPlayerSlot, name);
        Sounds?.PlayOneShot(CaseDrop.Game.Sounds.Select);
        SaveTeamPlayers();
    }

    public void PlayersSearchClose()
    {
        if (isPlayerSearchPanelOpened) PickerAnim?.Play("TeamPlayerSearchPanelClose");
        isPlayerSearchPanelOpened = false;
        ListView?.SetCover(0);
        if (s_ClickedTeamPlayerSlotObj is { } b) OrganiserLook.Tint(b, ButtonNormalColor);
        Sounds?.PlayOneShot(CaseDrop.Game.Sounds.Click);
    }

    /// <summary>Closes the picker at once, without its animation (the section is being left).</summary>
    public void ClosePickerNow()
    {
        isPlayerSearchPanelOpened = false;
        ListView?.SetCover(0);
        PickerPanel?.SetActive(false);
        if (s_ClickedTeamPlayerSlotObj is { } b) OrganiserLook.Tint(b, ButtonNormalColor);
    }

    private static void SetName(TeamsWP team, TeamObjHelper row, int slot, string name)
    {
        switch (slot)
        {
            case 0: team.Player1Name = row.Player1Name = name; break;
            case 1: team.Player2Name = row.Player2Name = name; break;
            case 2: team.Player3Name = row.Player3Name = name; break;
        }
    }

    public void SaveTeamNames()
    {
        var sb = new StringBuilder(Teams.Length * 16);
        for (int k = 0; k < Teams.Length; k++)
            sb.Append(k.ToString(CultureInfo.InvariantCulture)).Append(',').Append(Teams[k].TeamName).Append(';');
        Scene.Store.SetString(TeamNamesKey, sb.ToString());
    }

    public void SaveTeamPlayers()
    {
        var sb = new StringBuilder(Teams.Length * 32);
        for (int k = 0; k < Teams.Length; k++)
        {
            var t = Teams[k];
            sb.Append(k.ToString(CultureInfo.InvariantCulture)).Append(',')
              .Append(t.Player1Name).Append(']').Append(t.Player2Name).Append(']').Append(t.Player3Name).Append(';');
        }
        Scene.Store.SetString(TeamPlayersKey, sb.ToString());
    }
}

/// <summary>A team row: its slot, its name input, its three player labels and names.</summary>
public sealed class TeamObjHelper : Component
{
    public int Index;
    public Label Player1Text = null!, Player2Text = null!, Player3Text = null!;
    public string Player1Name = "", Player2Name = "", Player3Name = "";
    public Element TeamsHelperObj = null!;

    /// <summary>The team-name input: the second child of the row's first child.</summary>
    public InputField NameInput => Element.GetChild(0).GetChild(1).GetRequired<InputField>();

    public override void Awake() => NameInput.OnValueChanged += OnNameEdited;

    public override void OnDestroy() => NameInput.OnValueChanged -= OnNameEdited;

    // Saved on every edit, so a name is never lost to a quit in the middle of typing.
    private void OnNameEdited(string _) => ChangeTeamName(NameInput);

    public void ChangeTeamName(InputField input) =>
        TeamsHelperObj.GetRequired<TeamsHelper>().ChangeTeamName(Index, OrganiserText.Clean(input.Text, OrganiserText.NameLimit));

    public void InstantatePlayerNames()
    {
        OrganiserLook.SetPlayerLabel(Player1Text, Player1Name);
        OrganiserLook.SetPlayerLabel(Player2Text, Player2Name);
        OrganiserLook.SetPlayerLabel(Player3Text, Player3Name);
    }
}

/// <summary>A team picker entry: the player it offers.</summary>
public sealed class TeamPlayerSearchObjHelper : Component
{
    public string name = "";
    public TeamsHelper? Owner;

    public override void Start() => Owner ??= Scene.FindWithTag("TeamsHelper")?.GetComponent<TeamsHelper>();

    public void SelectPlayer()
    {
        Owner ??= Scene.FindWithTag("TeamsHelper")?.GetComponent<TeamsHelper>();
        Owner?.SelectPlayer(name);
    }
}
