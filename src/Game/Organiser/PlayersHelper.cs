using System.Globalization;
using System.Text;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Organiser;

/// <summary>
/// The player list: a fixed number of slots, a row on screen per player, and the whole list stored
/// as one text after every change.
/// </summary>
public sealed class PlayersHelper : Component
{
    public const string PlayersKey = "PlayerNameRoriva";

    /// <summary>One entry per slot; a slot is free when its entry is null or empty.</summary>
    public string?[] Group1Players = [];
    public InputField PlayerNameInput = null!;
    public Element NewPlayerObj = null!;
    public Element PlayersTransform = null!;
    /// <summary>"3 / 40": how full the list is.</summary>
    public Label? CountText;
    public Button? AddButton;
    public AudioSource? Sounds;
    /// <summary>The list's scroll view: a row added by the player is scrolled into sight.</summary>
    public KeepFocusedInView? ListView;
    private bool _loaded;

    public override void Start() => EnsureLoaded();

    /// <summary>The list is read once; the teams and rounds screens call this before they read it.</summary>
    public void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        LoadPlayers();
    }

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var p in Group1Players) if (!string.IsNullOrEmpty(p)) n++;
            return n;
        }
    }

    public bool IsFull => FirstFree() < 0;

    public void LoadPlayers()
    {
        foreach (var (_, value) in OrganiserText.StoredList(Scene.Store, PlayersKey))
        {
            var name = OrganiserText.Clean(value, OrganiserText.NameLimit);
            if (name.Length == 0) continue;
            // A row is shown only for a name the list keeps, so what is on screen is what survives.
            int free = FirstFree();
            if (free < 0) break;
            Group1Players[free] = name;
            CreateRow(name);
        }
        Refresh();
    }

    public void AddNewPlayer()
    {
        EnsureLoaded();
        // A full list refuses the name instead of showing a row that would vanish at the next start.
        int free = FirstFree();
        if (free < 0) return;
        var name = OrganiserText.Clean(PlayerNameInput.Text, OrganiserText.NameLimit);
        var row = CreateRow(name);
        Group1Players[free] = name;
        SavePlayers();
        ListView?.Reveal(row, 0);
        PlayerNameInput.Text = "";
        Sounds?.PlayOneShot(CaseDrop.Game.Sounds.Keep);
        Refresh();
    }

    /// <summary>Clears the first slot holding the name (none: nothing changes), then saves.</summary>
    public void RemovePlayer(string name)
    {
        for (int i = 0; i < Group1Players.Length; i++)
        {
            if (Group1Players[i] != name) continue;
            Group1Players[i] = "";
            break;
        }
        SavePlayers();
        Sounds?.PlayOneShot(CaseDrop.Game.Sounds.Sell);
        Refresh();
    }

    public void SavePlayers() => Scene.Store.SetString(PlayersKey, StoredText(Group1Players));

    /// <summary>"0,Ace;1,;2,Blade;": every slot in order, free ones too.</summary>
    public static string StoredText(string?[] slots)
    {
        var sb = new StringBuilder(slots.Length * 12);
        for (int k = 0; k < slots.Length; k++)
            sb.Append(k.ToString(CultureInfo.InvariantCulture)).Append(',').Append(slots[k]).Append(';');
        return sb.ToString();
    }

    private int FirstFree()
    {
        for (int i = 0; i < Group1Players.Length; i++)
            if (string.IsNullOrEmpty(Group1Players[i])) return i;
        return -1;
    }

    private Element CreateRow(string name)
    {
        var row = Scene.Instantiate(NewPlayerObj, PlayersTransform);
        row.Scale = System.Numerics.Vector3.One;
        row.SetActive(true);
        row.GetChild(0).GetRequired<Label>().Text = name;
        return row;
    }

    private void Refresh()
    {
        int n = Count;
        if (CountText is not null) CountText.Text = n.ToString(CultureInfo.InvariantCulture) + " / " + Group1Players.Length.ToString(CultureInfo.InvariantCulture);
        if (AddButton is not null) OrganiserLook.SetEnabled(AddButton, !IsFull);
    }
}

/// <summary>On a player row: removes the player shown in the row's label, then the row.</summary>
public sealed class RemovePlayer : Component
{
    public PlayersHelper? Owner;

    public override void Start() => Owner ??= Scene.FindWithTag("PlayersHelper")?.GetComponent<PlayersHelper>();

    public void RemovePlayerfromGroup()
    {
        if (Element.IsDestroyed) return;
        Owner ??= Scene.FindWithTag("PlayersHelper")?.GetComponent<PlayersHelper>();
        Owner?.RemovePlayer(Element.GetChild(0).GetRequired<Label>().Text);
        Scene.Destroy(Element);
    }
}
