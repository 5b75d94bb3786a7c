using System.Text;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Progression;

/// <summary>
/// The mission list: case and item missions advanced by the case strip, money missions that follow
/// the wallet, one widget per mission, and the saved form that keeps progress and claims.
/// </summary>
public sealed class MissionHelper : Component
{
    public const string SaveKey = "AllSavedMissions";

    public Element MissionCampahinContent = null!;
    public Element MissionGameobject = null!;
    public MissionHelperWH[] AllMissions = [];
    public Element MissionUpdatePanel = null!;
    public Label? MissionUpdateText;
    public string AllSavedMissions = "";
    public AudioSource? audioSource;
    public AudioClip[] ac = [Sounds.Claim];
    /// <summary>A dot on the menu's missions button while a prize waits to be claimed.</summary>
    public Element? ClaimableBadge;

    private readonly List<MissionObjHelper> _widgets = [];
    private readonly StringBuilder _save = new();
    private bool _loaded;

    public IReadOnlyList<MissionObjHelper> Widgets => _widgets;

    public override void Awake()
    {
        var store = Scene.Store;
        if (store.HasKey(SaveKey))
        {
            AllSavedMissions = store.GetString(SaveKey);
            Load(AllSavedMissions, AllMissions);
        }
        _loaded = true;
        CheckMoneyForMission();
        SpawnAllMissions();
    }

    /// <summary>
    /// Reads the saved form into the rows by position. A piece that does not read as index;progress;claimed
    /// leaves its row as the content has it; progress is kept within 0 and the target; extra pieces are ignored.
    /// </summary>
    public static void Load(string saved, MissionHelperWH[] rows)
    {
        var pieces = saved.Split(',');
        for (int i = 0; i < pieces.Length && i < rows.Length; i++)
        {
            var fields = pieces[i].Split(';');
            if (fields.Length != 3 || !MoneyFormat.TryParse(fields[1], out double progress) || progress < 0) continue;
            var row = rows[i];
            row.CountOfCompletedMission = Math.Min(Math.Floor(progress), row.CountOfMission);
            row.IsMissionPrizeClaimed = fields[2] == "1";
            row.IsMissionCompleted = row.CountOfMission <= row.CountOfCompletedMission;
        }
    }

    public override void Update(float dt)
    {
        CheckMoneyForMission();
        if (ClaimableBadge is not null)
        {
            bool any = false;
            foreach (var m in AllMissions) any |= m.IsMissionCompleted && !m.IsMissionPrizeClaimed;
            if (ClaimableBadge.ActiveSelf != any) ClaimableBadge.SetActive(any);
        }
    }

    /// <summary>Creates the widgets in index order, or refills the ones there are (a language change).</summary>
    public void SpawnAllMissions()
    {
        for (int i = 0; i < AllMissions.Length; i++)
        {
            if (i == _widgets.Count)
            {
                var e = Scene.Instantiate(MissionGameobject, MissionCampahinContent);
                e.SetActive(true);
                _widgets.Add(e.GetRequired<MissionObjHelper>());
            }
            var w = _widgets[i];
            w.Owner = this;
            w.IndexMission = i;
            w.Row = AllMissions[i];
            w.MissionObjSetParameters();
        }
    }

    /// <summary>Shows every mission again in the current language.</summary>
    public void RebuildList()
    {
        if (_loaded) SpawnAllMissions();
    }

    public void CompleteCaseStarter2(int completedIndex) => Advance(completedIndex, caseOpened: true);

    public void CompleteItemMission(int completedIndex) => Advance(completedIndex, caseOpened: false);

    private void Advance(int index, bool caseOpened)
    {
        if (index < 0 || index >= AllMissions.Length) return;
        var row = AllMissions[index];
        if (!row.IsMissionCompleted)
        {
            if (MissionUpdateText is not null) MissionUpdateText.Text = row.Description(Lang.IsRussian);
            MissionUpdatePanel.SetActive(true);
            MissionUpdatePanel.GetComponent<Animator>()?.Play("MissionUpdateShow");
            // The widget shares its row, so its advance is the row's.
            if (index < _widgets.Count && _widgets[index].Row == row)
            {
                if (caseOpened) _widgets[index].CompleteCaseOpen(1);
                else _widgets[index].CompleteWinItem(1);
            }
            else
            {
                row.CountOfCompletedMission++;
                if (row.CountOfMission <= row.CountOfCompletedMission) row.IsMissionCompleted = true;
            }
        }
        SaveCompletedMissions();
    }

    /// <summary>Money missions follow the wallet; one completes the first time the money is above its target.</summary>
    public void CheckMoneyForMission()
    {
        double money = MoneyNums.money;
        foreach (var m in AllMissions)
        {
            if (!m.IsMissionMoneyCollect) continue;
            if (m.IsMissionCompleted) m.CountOfCompletedMission = m.CountOfMission;
            else if (m.CountOfMission >= money) m.CountOfCompletedMission = Math.Max(0, Math.Floor(money));
            else
            {
                m.CountOfCompletedMission = m.CountOfMission;
                m.IsMissionCompleted = true;
            }
        }
    }

    /// <summary>Pays a completed mission's prize once and saves.</summary>
    public bool Claim(int index)
    {
        if (index < 0 || index >= AllMissions.Length) return false;
        var row = AllMissions[index];
        if (!row.IsMissionCompleted || row.IsMissionPrizeClaimed) return false;
        if (row.PrizeMissionMoney != 0) MoneyNums.money += row.PrizeMissionMoney;
        else MoneyNums.almazMoney += row.PrizeMissionAlmaz;
        row.IsMissionPrizeClaimed = true;
        ClaimPrizeSound();
        SaveCompletedMissions();
        Ledger.Note(Ledger.Kinds.Reward, "Mission");
        SaveGame.SaveMoney();
        return true;
    }

    public void SaveCompletedMissions()
    {
        _save.Clear();
        for (int i = 0; i < AllMissions.Length; i++)
        {
            var m = AllMissions[i];
            _save.Append(i).Append(';').Append(MoneyFormat.Default(m.CountOfCompletedMission)).Append(';')
                .Append(m.IsMissionPrizeClaimed ? '1' : '0').Append(',');
        }
        AllSavedMissions = _save.ToString();
        Scene.Store.SetString(SaveKey, AllSavedMissions);
    }

    public void ClaimPrizeSound()
    {
        if (ac.Length > 0) audioSource?.PlayOneShot(ac[0]);
    }
}

/// <summary>One mission's row on the missions panel: text, icon, progress bar, prize and its three buttons.</summary>
public sealed class MissionObjHelper : Component
{
    public int IndexMission;
    public MissionHelperWH Row = new();
    public MissionHelper? Owner;

    public string PrizeMoneyIco = Sprites.Coin, PrizeAlmazIco = Sprites.Diamond;
    public Color BackgroundCaseColor = Theme.PanelHigh;
    public Label MissionObjDescriptionMission = null!;
    public Label MissionObjCountMissions = null!;
    public Label MissionObjPrizeMissionMoneyText = null!;
    public Image MissionObjMissionIco = null!;
    public Image MissionObjPrizeMoneyIco = null!;
    public Image MissionObjMissionBackgroundIco = null!;
    public Slider MissionCompletedSlider = null!;
    public Element ClaimButton = null!, InProgressButton = null!, ClaimedButton = null!;
    /// <summary>Lit while the prize waits, so a finished mission stands out in the list.</summary>
    public Image? Card;

    private double _shownProgress = double.NaN;

    public bool IsMissionCompleted => Row.IsMissionCompleted;

    public override void Update(float dt)
    {
        // Money missions follow the wallet every frame; the text changes only when the progress does.
        if (Row.IsMissionMoneyCollect) Refresh();
    }

    public void MissionObjSetParameters()
    {
        MissionObjDescriptionMission.Text = Row.Description(Lang.IsRussian);
        MissionObjMissionIco.Sprite = Row.MissionIco;
        if (Row.PrizeMissionAlmaz != 0)
        {
            MissionObjPrizeMissionMoneyText.Text = MoneyFormat.Default(Row.PrizeMissionAlmaz);
            MissionObjPrizeMissionMoneyText.Color = Theme.Diamond;
            MissionObjPrizeMoneyIco.Sprite = PrizeAlmazIco;
            MissionObjPrizeMoneyIco.Color = Theme.Diamond;
        }
        else
        {
            MissionObjPrizeMissionMoneyText.Text = MoneyFormat.Money(Row.PrizeMissionMoney);
            MissionObjPrizeMissionMoneyText.Color = Theme.Money;
            MissionObjPrizeMoneyIco.Sprite = PrizeMoneyIco;
            MissionObjPrizeMoneyIco.Color = Theme.Money;
        }
        if (Row.IsMissionCaseOpen) MissionObjMissionBackgroundIco.Color = BackgroundCaseColor;
        _shownProgress = double.NaN;
        Refresh();
    }

    /// <summary>Brings the bar, the progress text and the buttons in line with the row.</summary>
    public void Refresh()
    {
        if (Row.CountOfCompletedMission != _shownProgress)
        {
            _shownProgress = Row.CountOfCompletedMission;
            MissionCompletedSlider.MaxValue = (float)Row.CountOfMission;
            MissionCompletedSlider.SetValueWithoutNotify((float)Row.CountOfCompletedMission);
            MissionObjCountMissions.Text = MoneyFormat.Default(Row.CountOfCompletedMission) + " <#557190>/ " + MoneyFormat.Default(Row.CountOfMission);
        }
        if (Row.IsMissionPrizeClaimed) IfPrizeClimed();
        else if (Row.IsMissionCompleted) CompletedMission();
        else Show(InProgressButton);
    }

    /// <summary>An opening of the mission's case: the progress rises by <paramref name="num"/>; at the target the claim shows.</summary>
    public void CompleteCaseOpen(int num) => Raise(num);

    /// <summary>A drop of the mission's item: as <see cref="CompleteCaseOpen"/>.</summary>
    public void CompleteWinItem(int num) => Raise(num);

    private void Raise(int num)
    {
        if (Row.IsMissionCompleted) return;
        Row.CountOfCompletedMission += num;
        if (Row.CountOfCompletedMission >= Row.CountOfMission) Row.IsMissionCompleted = true;
        Refresh();
    }

    public void ClaimPrizeMission()
    {
        if (Owner?.Claim(IndexMission) == true) IfPrizeClimed();
    }

    public void CompletedMission() => Show(ClaimButton);

    public void IfPrizeClimed() => Show(ClaimedButton);

    private void Show(Element button)
    {
        if (ClaimButton.ActiveSelf == (button == ClaimButton) && InProgressButton.ActiveSelf == (button == InProgressButton)
            && ClaimedButton.ActiveSelf == (button == ClaimedButton)) return;
        ClaimButton.SetActive(button == ClaimButton);
        InProgressButton.SetActive(button == InProgressButton);
        ClaimedButton.SetActive(button == ClaimedButton);
        if (Card is not null) Card.OutlineColor = button == ClaimButton ? Theme.Positive : Theme.Divider;
    }
}
