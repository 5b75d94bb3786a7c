using System.Globalization;
using System.Numerics;
using System.Text;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Organiser;

/// <summary>One match slot of a round: two players and the result typed between them.</summary>
public sealed class RoundObjWP
{
    public string Player1Name = "", Result = "", Player2Name = "";
}

/// <summary>
/// The rounds section: one card per named map, players picked for the match slots from a sliding
/// picker, and the sounds of the section.
/// </summary>
public sealed class RoundsHelper : Component
{
    public const string OpenState = "RoundPlayerSearchPanelOpen";
    public const string CloseState = "RoundPlayerSearchPanelClose";

    /// <summary>The player button last pressed (none at start), and 0 or 2 for the slot's first or second player.</summary>
    public static Element? s_ClickedPlayerSlotObj;
    public static int s_SelectedPlayerSlot;

    /// <summary>Card i (its i-th child) belongs to map slot i.</summary>
    public Element RoundsTransfrom = null!;
    public Element MapHelperObj = null!;
    public Element PlayersHeleprObj = null!;
    public Animator RoundsAnim = null!;
    public Element PlayersTransform = null!;
    public Element NewPlayerSearchObj = null!;
    /// <summary>Shown when no card is: the rounds need named maps first.</summary>
    public Element? NoRounds;
    public bool isPlayerSearchPanelOpened;
    /// <summary>The cards' scroll view: the slot being filled is scrolled clear of the picker.</summary>
    public KeepFocusedInView? ListView;
    public float PickerHeight;
    public AudioClip AcBtn = Sounds.Click, AcAddSlot = Sounds.Keep, AcPlayerSrchClose = Sounds.Select;
    public Color ButtonClickedColor = Theme.ButtonChosen;
    public Color ButtonNormalColor = Theme.ButtonNormal;
    public string str_Result1 = "", str_Result2 = "", str_Result3 = "";
    private AudioSource? _as;

    public static void ResetStatics()
    {
        s_ClickedPlayerSlotObj = null;
        s_SelectedPlayerSlot = 0;
    }

    public override void Start() => _as = Element.GetComponent<AudioSource>();

    public void PlayAudioClick() => (_as ??= Element.GetComponent<AudioSource>())?.PlayOneShot(AcBtn);
    public void PlayAudioAddSlot() => (_as ??= Element.GetComponent<AudioSource>())?.PlayOneShot(AcAddSlot);

    /// <summary>Shows one card per named map, titled with the map's name and points.</summary>
    public void AddRounds()
    {
        foreach (var card in RoundsTransfrom.Children) card.SetActive(false);
        var maps = MapHelperObj.GetRequired<MapHelper>();
        maps.EnsureLoaded();
        int shown = 0;
        for (int i = 0; i < maps.GroupMapNames.Length && i < maps.MapNamesGroup.Length && i < RoundsTransfrom.ChildCount; i++)
        {
            var map = maps.MapNamesGroup[i];
            if (string.IsNullOrEmpty(map.MapName)) continue;
            var card = RoundsTransfrom.GetChild(i);
            card.SetActive(true);
            card.GetChild(0).GetChild(0).GetRequired<Label>().Text =
                ShownAsTyped(map.MapName) + "<#58FD44> (" + map.MapPoint.ToString(CultureInfo.InvariantCulture) + ")";
            shown++;
        }
        NoRounds?.SetActive(shown == 0);
    }

    /// <summary>
    /// The title reads its text as rich text for the points' colour, so a name that would read as a
    /// tag ("&lt;size=900%&gt;") has its bracket swapped for a look-alike and shows as typed.
    /// </summary>
    public static string ShownAsTyped(string name) =>
        name.Contains('<') && RichText.Parse(name).Plain != name ? name.Replace('<', '\u2039') : name;

    public void SelectPlayerBtnClick(int slot, Element button)
    {
        PlayAudioClick();
        if (s_ClickedPlayerSlotObj is { } previous) OrganiserLook.Tint(previous, ButtonNormalColor);
        s_ClickedPlayerSlotObj = button;
        OrganiserLook.Tint(button, ButtonClickedColor);
        if (!isPlayerSearchPanelOpened)
        {
            RoundsAnim.Element.SetActive(true);
            RoundsAnim.Play(OpenState);
            isPlayerSearchPanelOpened = true;
        }
        Scene.DestroyChildren(PlayersTransform);
        MakeEntry("");
        var players = PlayersHeleprObj.GetRequired<PlayersHelper>();
        players.EnsureLoaded();
        foreach (var name in players.Group1Players)
            if (!string.IsNullOrEmpty(name)) MakeEntry(name);
        s_SelectedPlayerSlot = slot;
        ListView?.SetCover(PickerHeight);
        ListView?.Reveal(button, PickerHeight);
    }

    private void MakeEntry(string name)
    {
        var entry = Scene.Instantiate(NewPlayerSearchObj, PlayersTransform);
        entry.SetActive(true);
        entry.Name = name.Length == 0 ? "Pick nobody" : "Pick " + name;
        OrganiserLook.SetPlayerLabel(entry.GetChild(0).GetRequired<Label>(), name);
        entry.GetRequired<PlayerSearchObjHelper>().name = name;
    }

    /// <summary>A picker entry was chosen; the empty entry clears the player. The picker stays open.</summary>
    public void SelectPlayer(string name)
    {
        if (s_ClickedPlayerSlotObj is not { IsDestroyed: false } button) return;
        var slotElement = button.Parent?.Parent;
        var card = slotElement?.Parent?.Parent?.GetComponent<RoundObjHelper>();
        if (card is null || !int.TryParse(slotElement!.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int s)
            || s < 0 || s >= card.RoundSlots.Length) return;
        OrganiserLook.SetPlayerLabel(button.GetChild(0).GetRequired<Label>(), name);
        if (s_SelectedPlayerSlot == 0) card.RoundSlots[s].Player1Name = name;
        else if (s_SelectedPlayerSlot == 2) card.RoundSlots[s].Player2Name = name;
        PlayAudioClick();
        card.SaveRound();
    }

    public void PlayersSearchClose()
    {
        if (isPlayerSearchPanelOpened) RoundsAnim.Play(CloseState);
        isPlayerSearchPanelOpened = false;
        ListView?.SetCover(0);
        if (s_ClickedPlayerSlotObj is { } b) OrganiserLook.Tint(b, ButtonNormalColor);
        (_as ??= Element.GetComponent<AudioSource>())?.PlayOneShot(AcPlayerSrchClose);
    }

    /// <summary>Closes the picker at once, without its animation (the section is being left).</summary>
    public void ClosePickerNow()
    {
        isPlayerSearchPanelOpened = false;
        ListView?.SetCover(0);
        RoundsAnim.Element.SetActive(false);
        if (s_ClickedPlayerSlotObj is { } b) OrganiserLook.Tint(b, ButtonNormalColor);
    }
}

/// <summary>
/// A round card: up to 12 match slots, shown one by one; its whole state is stored under its own key
/// after every change.
/// </summary>
public sealed class RoundObjHelper : Component
{
    /// <summary>The card's width and heights in design units: empty, one slot, two slots, and each further slot.</summary>
    public const int Width = 2526, EmptyHeight = 224, OneSlotHeight = 481, TwoSlotHeight = 710, SlotStep = 233;

    public int RoundIndex = 1;
    public int IndexObj;
    public RoundObjWP[] RoundSlots = [];
    public int SlotsCount;
    public Element SlotsTransform = null!;
    public int heigth = TwoSlotHeight;
    public bool Loading;
    public Element RoundsHelperObj = null!;
    /// <summary>Canvas pixels per design unit: the card is drawn at the section's width.</summary>
    public float UnitScale = 0.4f;
    /// <summary>The card's size in design units, as last set.</summary>
    public Vector2 DesignSize { get; private set; }

    public string Key => "Round" + RoundIndex.ToString(CultureInfo.InvariantCulture) + ";" + IndexObj.ToString(CultureInfo.InvariantCulture);

    private RoundsHelper Owner => RoundsHelperObj.GetRequired<RoundsHelper>();

    public override void Start() => LoadRound();

    public void SetCardSize(float width, float height)
    {
        DesignSize = new Vector2(width, height);
        Element.Size = DesignSize * UnitScale;
        Element.Parent?.GetComponent<LayoutGroup>()?.MarkDirty();
    }

    public void LoadRound()
    {
        var store = Scene.Store;
        if (!store.HasKey(Key)) return;
        var fields = store.GetString(Key).Split('|');
        int count = fields.Length > 3 && int.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? c : 0;
        Copy(fields, 0, static (e, v) => e.Player1Name = v);
        Copy(fields, 1, static (e, v) => e.Player2Name = v);
        Copy(fields, 2, static (e, v) => e.Result = v);
        int n = Math.Clamp(count, 0, Math.Min(OrganiserCapacities.MaxShownSlots, RoundSlots.Length));
        SlotsCount = 0;
        Loading = true;
        try
        {
            for (int i = 0; i < n; i++) AddNewSlot();
            for (int s = 0; s < n; s++)
            {
                var slot = SlotsTransform.GetChild(s).GetRequired<SlotHelper>();
                OrganiserLook.SetPlayerLabel(slot.Player1Text, RoundSlots[s].Player1Name);
                slot.ResultText.Text = RoundSlots[s].Result;
                ChangeResult1(slot.ResultText);
                OrganiserLook.SetPlayerLabel(slot.Player2Text, RoundSlots[s].Player2Name);
            }
        }
        finally { Loading = false; }
    }

    private void Copy(string[] fields, int field, Action<RoundObjWP, string> set)
    {
        if (field >= fields.Length) return;
        var pieces = fields[field].Split(';');
        int limit = field == 2 ? OrganiserText.ResultLimit : OrganiserText.NameLimit;
        for (int i = 0; i < pieces.Length - 1 && i < RoundSlots.Length; i++) set(RoundSlots[i], OrganiserText.Clean(pieces[i], limit));
    }

    public void AddNewSlot()
    {
        if (!Loading) Owner.PlayAudioAddSlot();
        switch (SlotsCount)
        {
            case 0:
                SetCardSize(Width, OneSlotHeight);
                heigth = OneSlotHeight;
                ShowFirstHiddenSlot();
                SlotsCount = 1;
                break;
            case 1:
                SetCardSize(Width, TwoSlotHeight);
                heigth = TwoSlotHeight;
                ShowFirstHiddenSlot();
                SlotsCount = 2;
                break;
            case < OrganiserCapacities.MaxShownSlots:
                heigth += SlotStep;
                SlotsCount++;
                SetCardSize(Width, heigth);
                ShowFirstHiddenSlot();
                break;
        }
        SaveRound();
    }

    private void ShowFirstHiddenSlot()
    {
        foreach (var slot in SlotsTransform.Children)
        {
            if (slot.ActiveSelf) continue;
            slot.SetActive(true);
            return;
        }
    }

    public void DeleteAllSlots()
    {
        Owner.PlayAudioAddSlot();
        SetCardSize(Width, EmptyHeight);
        foreach (var slot in SlotsTransform.Children)
        {
            slot.SetActive(false);
            var helper = slot.GetComponent<SlotHelper>();
            if (helper is null) continue;
            OrganiserLook.SetPlayerLabel(helper.Player1Text, "");
            OrganiserLook.SetPlayerLabel(helper.Player2Text, "");
            helper.ResultText.Text = "";
            helper.SetMarks(false, false);
        }
        foreach (var e in RoundSlots) e.Player1Name = e.Player2Name = e.Result = "";
        SlotsCount = 0;
        SaveRound();
    }

    /// <summary>A slot's result input changed: store it and mark the winner when it reads as two whole numbers.</summary>
    public void ChangeResult1(InputField input)
    {
        var slotElement = input.Element.Parent?.Parent;
        if (slotElement is null || !int.TryParse(slotElement.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int s)
            || s < 0 || s >= RoundSlots.Length) return;
        var text = OrganiserText.Clean(input.Text, OrganiserText.ResultLimit);
        RoundSlots[s].Result = text;
        if (text.Length > 0)
        {
            Owner.str_Result1 = text;
            if (TryReadScores(text, out int a, out int b))
                slotElement.GetRequired<SlotHelper>().SetMarks(a > b, b > a);
        }
        SaveRound();
    }

    /// <summary>Keeps an input's text for a second result column; no slot, mark or stored card changes.</summary>
    public void ChangeResult2(InputField input) => Owner.str_Result2 = input.Text;

    /// <summary>Keeps an input's text for a third result column; no slot, mark or stored card changes.</summary>
    public void ChangeResult3(InputField input) => Owner.str_Result3 = input.Text;

    /// <summary>A button the card offers for a defence; a round has none, so it does nothing.</summary>
    public void AddDefense() { }

    /// <summary>The first two pieces around "-" as whole numbers: "3-1-9" reads as 3 against 1.</summary>
    public static bool TryReadScores(string text, out int a, out int b)
    {
        a = b = 0;
        var pieces = text.Split('-');
        return pieces.Length >= 2
            && int.TryParse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out a)
            && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out b);
    }

    public void SaveRound() => Scene.Store.SetString(Key, StoredText(RoundSlots, SlotsCount));

    /// <summary>"A;C;;|B;D;;|3-1;2-2;;|2": first players, second players, results, then the count shown.</summary>
    public static string StoredText(RoundObjWP[] slots, int count)
    {
        var sb = new StringBuilder(slots.Length * 24);
        foreach (var e in slots) sb.Append(e.Player1Name).Append(';');
        sb.Append('|');
        foreach (var e in slots) sb.Append(e.Player2Name).Append(';');
        sb.Append('|');
        foreach (var e in slots) sb.Append(e.Result).Append(';');
        sb.Append('|').Append(count.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}

/// <summary>A match slot's parts: the two player labels and the result input, and the win marks.</summary>
public sealed class SlotHelper : Component
{
    public Label Player1Text = null!;
    public InputField ResultText = null!;
    public Label Player2Text = null!;
    public RoundObjHelper Card = null!;

    /// <summary>The first child of each player part is that player's win mark.</summary>
    public Element Player1Mark => Element.GetChild(0).GetChild(0);
    public Element Player2Mark => Element.GetChild(2).GetChild(0);

    public override void Awake() => ResultText.OnValueChanged += OnResult;

    public override void OnDestroy() => ResultText.OnValueChanged -= OnResult;

    private void OnResult(string _) => Card.ChangeResult1(ResultText);

    public void SetMarks(bool first, bool second)
    {
        Player1Mark.SetActive(first);
        Player2Mark.SetActive(second);
    }
}

/// <summary>A rounds picker entry: the player it offers, or nobody for the first entry.</summary>
public sealed class PlayerSearchObjHelper : Component
{
    public string name = "";
    public RoundsHelper? Owner;

    public override void Start() => Owner ??= Scene.FindWithTag("RoundsHelper")?.GetComponent<RoundsHelper>();

    public void SelectPlayer()
    {
        Owner ??= Scene.FindWithTag("RoundsHelper")?.GetComponent<RoundsHelper>();
        Owner?.SelectPlayer(name);
    }
}
