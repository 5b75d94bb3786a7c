using System.Globalization;
using System.Text;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Progression;

/// <summary>
/// The account: the player's name (renamed through the name input), the avatar skins bought with
/// diamonds and the one selected, the statistics, and another player's account card.
/// </summary>
public sealed class AccountHelper : Component
{
    public const string SceneTag = "AccountHelper";
    public const int MinNameLength = 4;
    /// <summary>Long enough for a real name, short enough for the top of every card it is shown on.</summary>
    public const int MaxNameLength = 16;
    public const string LevelPrefix = "LV <#94aed0><size=170%>";

    public SkinWHelper[] AllSkinsIds = [];
    public string PlayerName = "Player";
    public string AllBuyedSkinIds = "0";
    public string[] AllBuyedSkins = ["0"];
    public static int SelectedAvatarID;
    public CultureInfo elGR = MoneyFormat.ElGR;

    // The player's own account.
    public Image PlayerSkin = null!, PlayerSkinAccPanel = null!;
    public Element PlayerSkinGojo = null!, PlayerSkinAccGojo = null!;
    public InputField PlayerNameInput = null!;
    public Label PlayerNameTxt = null!;
    /// <summary>Under the name input: the naming rules, or why a name was refused.</summary>
    public Label PlayerNameHint = null!;
    public Element AvatarSpawnTransform = null!, AvatarObj = null!;
    public Label LevelAccountPanelText = null!, OpenedCasesText = null!, HighMoneyText = null!, HighTrophyText = null!;
    public Label HighAlmazText = null!, TrophyText = null!, InventoryItemsText = null!;

    // Another player's card.
    public Element LeadPlayerAccountPanel = null!;
    public Image Lead_PlayerAccountSkin = null!;
    public Element Lead_PlayerAccountSkinAnimatedGojo = null!;
    public Label LeaderboardPlayerName = null!, Lead_PlayerOpenedCasesText = null!, Lead_PlayerHighMoneyText = null!;
    public Label Lead_PlayerHighTrophyText = null!, Lead_PlayerHighAlmazText = null!, Lead_PlayerTrophyText = null!;
    public Label Lead_PlayerInventoryItemsText = null!, Lead_PlayerLevelText = null!;

    public AudioClip BuySound = Sounds.Success, SelectSound = Sounds.Select, RefuseSound = Sounds.Fail, OpenCardSound = Sounds.Click;

    private readonly List<AvatarHelper> _widgets = [];
    private AudioSource _as = null!;

    public static void ResetStatics() => SelectedAvatarID = 0;

    /// <summary>The widgets of the avatar list, by skin position.</summary>
    public IReadOnlyList<AvatarHelper> Widgets => _widgets;

    /// <summary>Only ASCII letters, digits and the blank go into a name.</summary>
    public static bool NameCharacter(char c) => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or ' ';

    /// <summary>A text with everything but name characters removed, blanks at its ends trimmed, cut to the longest name.</summary>
    public static string CleanName(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxNameLength));
        foreach (char c in text)
        {
            if (!NameCharacter(c)) continue;
            if (c == ' ' && sb.Length == 0) continue;
            sb.Append(c);
            if (sb.Length == MaxNameLength) break;
        }
        return sb.ToString().TrimEnd();
    }

    public override void Awake() => _as = Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());

    public override void Start()
    {
        var store = Scene.Store;
        if (AllSkinsIds.Length == 0) AllSkinsIds = SkinContent.Load();
        // Bought skins: every piece that names a skin; skin 0 is always owned. The list keeps the order of
        // the purchases; one with a piece that names no skin, a skin twice or no skin 0 is rebuilt.
        if (store.HasKey("AllBuyedSkinIds")) AllBuyedSkinIds = store.GetString("AllBuyedSkinIds", "0");
        bool whole = true;
        foreach (var piece in AllBuyedSkinIds.Split(';'))
        {
            if (int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id >= 0 && id < AllSkinsIds.Length)
            {
                whole &= !AllSkinsIds[id].Buyed;
                AllSkinsIds[id].Buyed = true;
            }
            else whole = false;
        }
        if (AllSkinsIds.Length > 0)
        {
            whole &= AllSkinsIds[0].Buyed;
            AllSkinsIds[0].Buyed = true;
        }
        if (whole) AllBuyedSkins = AllBuyedSkinIds.Split(';');
        else RepairBoughtList();

        // The selected skin must be one the player owns; anything else shows skin 0.
        int selected = store.HasKey("IndexSkinID") ? store.GetInt("IndexSkinID", -1) : 0;
        if (selected < 0 || selected >= AllSkinsIds.Length || !AllSkinsIds[selected].Buyed)
        {
            if (store.HasKey("IndexSkinID")) store.SetInt("IndexSkinID", 0);
            selected = 0;
        }
        SelectedAvatarID = selected;
        ShowAvatar(selected);

        string name = store.HasKey("PlayerName") ? CleanName(store.GetString("PlayerName")) : "";
        // A name not chosen yet is drawn anew each start and not stored. The number comes from its own
        // source so it never takes a draw meant for the case strips.
        if (name.Length < MinNameLength) name = "Player" + SystemRandom.Unscripted.Range(1, 200000).ToString(CultureInfo.InvariantCulture);
        SetName(name);
        PlayerNameInput.CharacterLimit = MaxNameLength;
        PlayerNameInput.CharacterFilter = NameCharacter;
        PlayerNameInput.SetTextWithoutNotify(name);
        PlayerNameInput.OnValueChanged += _ => OnInputValueChange();
        PlayerNameInput.OnEndEdit += _ => ChangePlayerName();
        PlayerNameInput.OnRefused += NameRefused;
        // A rename starts from an empty field under the "New name" placeholder; Esc or an empty
        // field puts the current name back.
        PlayerNameInput.OnSelect += () => { PlayerNameInput.SetTextWithoutNotify(""); ShowNameRules(); };
        ShowNameRules();

        SpawnAllAvatars();
        UpdateStats();
    }

    private void SetName(string name)
    {
        PlayerName = name;
        PlayerInfo.PlayerName = name;
        PlayerNameTxt.Text = name;
    }

    // A damaged list cannot say in which order its skins were bought: they are listed in skin order.
    private void RepairBoughtList()
    {
        var ids = new List<string>(AllSkinsIds.Length);
        for (int i = 0; i < AllSkinsIds.Length; i++)
            if (AllSkinsIds[i].Buyed) ids.Add(i.ToString(CultureInfo.InvariantCulture));
        AllBuyedSkins = [.. ids];
        AllBuyedSkinIds = string.Join(";", AllBuyedSkins);
    }

    // ---- the name ----

    /// <summary>Every change of the name input: anything but letters, digits and blanks is taken out.</summary>
    public void OnInputValueChange()
    {
        string text = PlayerNameInput.Text;
        foreach (char c in text)
            if (!NameCharacter(c)) { PlayerNameInput.Text = CleanKeepingBlanks(text); return; }
    }

    private static string CleanKeepingBlanks(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text) if (NameCharacter(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>The end of editing the name: a name of at least four characters is taken and saved.</summary>
    public void ChangePlayerName()
    {
        string text = CleanName(PlayerNameInput.Text);
        if (text == PlayerName || PlayerNameInput.Text.Length == 0) { PlayerNameInput.SetTextWithoutNotify(PlayerName); ShowNameRules(); return; }
        if (text.Length < MinNameLength)
        {
            PlayerNameInput.SetTextWithoutNotify(PlayerName);
            Hint(Lang.Pick($"A name needs at least {MinNameLength} characters", $"В имени должно быть не меньше {MinNameLength} символов"), Theme.Negative);
            _as.PlayOneShot(RefuseSound);
            return;
        }
        SetName(text);
        PlayerNameInput.SetTextWithoutNotify(text);
        Scene.Store.SetString("PlayerName", text);
        Hint(Lang.Pick("Name saved", "Имя сохранено"), Theme.Positive);
        _as.PlayOneShot(BuySound);
    }

    private void NameRefused(InputRefusal why) => Hint(why == InputRefusal.Full
        ? Lang.Pick($"A name has at most {MaxNameLength} characters", $"В имени не больше {MaxNameLength} символов")
        : Lang.Pick("Only Latin letters, digits and spaces", "Только латинские буквы, цифры и пробелы"), Theme.Negative);

    private void ShowNameRules() => Hint(Lang.Pick($"{MinNameLength} to {MaxNameLength} Latin letters, digits or spaces",
        $"От {MinNameLength} до {MaxNameLength} латинских букв, цифр или пробелов"), Theme.TextDim);

    private void Hint(string text, Color color)
    {
        PlayerNameHint.Text = text;
        PlayerNameHint.Color = color;
    }

    // ---- the avatars ----

    public void SpawnAllAvatars()
    {
        foreach (var w in _widgets) Scene.Destroy(w.Element);
        _widgets.Clear();
        for (int i = 0; i < AllSkinsIds.Length; i++)
        {
            var skin = AllSkinsIds[i];
            var e = Scene.Instantiate(AvatarObj, AvatarSpawnTransform);
            e.Name = "Avatar" + i;
            e.Scale = System.Numerics.Vector3.One;
            var w = e.GetRequired<AvatarHelper>();
            w.Account = this;
            w.AvatarName = skin.SkinName;
            w.AvatarNameRU = skin.SkinNameRU;
            w.AvatarPrice = skin.SkinPrice;
            w.SkinIco = skin.SkinIco;
            w.IsAvatarBuyed = skin.Buyed;
            w.AvatarID = i;
            w.IsAvatarAnimated = skin.Is_Animeted;
            _widgets.Add(w);
            w.SpawnHelp();
            if (i == SelectedAvatarID) w.SelectAvatar();
        }
    }

    /// <summary>Shows a skin as the player's avatar (home corner and account) and stores it as selected.</summary>
    public void ChangeAvatar(int index)
    {
        ShowAvatar(index);
        if (index != SelectedAvatarID && SelectedAvatarID >= 0 && SelectedAvatarID < _widgets.Count)
            _widgets[SelectedAvatarID].DisableSelectedIco();
        Scene.Store.SetInt("IndexSkinID", index);
    }

    private void ShowAvatar(int index)
    {
        var skin = AllSkinsIds[index];
        PlayerSkinGojo.SetActive(skin.Is_Animeted);
        PlayerSkinAccGojo.SetActive(skin.Is_Animeted);
        PlayerSkin.Element.SetActive(!skin.Is_Animeted);
        PlayerSkinAccPanel.Element.SetActive(!skin.Is_Animeted);
        PlayerSkin.Sprite = PlayerSkinAccPanel.Sprite = skin.SkinIco;
    }

    /// <summary>Records a bought skin at the end of the list and saves the list.</summary>
    public void BuyAvatar(int index)
    {
        if (AllSkinsIds[index].Buyed) return;
        AllSkinsIds[index].Buyed = true;
        AllBuyedSkinIds += ";" + index.ToString(CultureInfo.InvariantCulture);
        AllBuyedSkins = [.. AllBuyedSkins, index.ToString(CultureInfo.InvariantCulture)];
        Scene.Store.SetString("AllBuyedSkinIds", AllBuyedSkinIds);
    }

    internal void Play(AudioClip clip) => _as.PlayOneShot(clip);

    // ---- statistics ----

    public void UpdateStats()
    {
        LevelAccountPanelText.Text = LevelPrefix + LevelHelper.Level.ToString(CultureInfo.InvariantCulture);
        OpenedCasesText.Text = CaseOpenedNums.CaseOpened.ToString(CultureInfo.InvariantCulture);
        HighMoneyText.Text = MoneyFormat.Money(MoneyNums.highMoney);
        HighTrophyText.Text = MoneyNums.highTrophyCount.ToString(CultureInfo.InvariantCulture);
        HighAlmazText.Text = MoneyFormat.Default(MoneyNums.highAlmazMoney);
        TrophyText.Text = MoneyNums.trophyCount.ToString(CultureInfo.InvariantCulture);
        InventoryItemsText.Text = InventoryHelper.InventoryItemsCount.ToString(CultureInfo.InvariantCulture);
    }

    // ---- another player's card ----

    /// <summary>
    /// Opens another player's account card (a leaderboard row does this) with their name, figures as
    /// they should read, level and avatar position. The back key closes only this card.
    /// </summary>
    public void OpenLeadPlayerAccount(string leadPlayerName, string lead_PlayerOpenedCases, string lead_PlayerHighMoney,
        string lead_PlayerHighTrophy, string lead_PlayerHighAlmaz, string lead_PlayerTrophy, string lead_PlayerInventoryItems,
        string lead_PlayerLevel, int skinIndex)
    {
        LeadPlayerAccountPanel.SetActive(true);
        LeadPlayerAccountPanel.GetComponent<Animator>()?.Play("LeadAccountOpen");
        Shell.OpenPanels._isLeadAccountPanelOpened = true;
        _as.PlayOneShot(OpenCardSound);
        var skin = skinIndex >= 0 && skinIndex < AllSkinsIds.Length ? AllSkinsIds[skinIndex] : AllSkinsIds[0];
        Lead_PlayerAccountSkinAnimatedGojo.SetActive(skin.Is_Animeted);
        Lead_PlayerAccountSkin.Element.SetActive(!skin.Is_Animeted);
        Lead_PlayerAccountSkin.Sprite = skin.SkinIco;
        LeaderboardPlayerName.Text = leadPlayerName ?? "";
        Lead_PlayerOpenedCasesText.Text = lead_PlayerOpenedCases ?? "";
        Lead_PlayerHighMoneyText.Text = lead_PlayerHighMoney ?? "";
        Lead_PlayerHighTrophyText.Text = lead_PlayerHighTrophy ?? "";
        Lead_PlayerHighAlmazText.Text = lead_PlayerHighAlmaz ?? "";
        Lead_PlayerTrophyText.Text = lead_PlayerTrophy ?? "";
        Lead_PlayerInventoryItemsText.Text = lead_PlayerInventoryItems ?? "";
        Lead_PlayerLevelText.Text = LevelPrefix + lead_PlayerLevel;
    }

    /// <summary>Closes another player's card (its close button, the back key).</summary>
    public void CloseLeadPlayerAccount()
    {
        Shell.OpenPanels._isLeadAccountPanelOpened = false;
        LeadPlayerAccountPanel.SetActive(false);
    }
}
