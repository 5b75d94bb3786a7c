using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Progression;

/// <summary>
/// Player levels. Every opened case adds points; reaching the level's goal raises the level by one,
/// pays the level's reward into the wallet and shows the level-up panel. Levels 1 to 14 follow the
/// level table, level 15 and above one fixed goal and reward.
/// </summary>
public sealed class LevelHelper : Component
{
    public const int FixedRuleLevel = 15;
    /// <summary>The goal of every level from 15 on: the level-up test, the bar's maximum and the "/15000" text.</summary>
    public const int FixedGoal = 15000;
    public const double FixedRewardMoney = 30000;
    public const double FixedRewardAlmaz = 15;
    /// <summary>A stored level above this is not one a player reached; it is read as this.</summary>
    public const int MaxLevel = 100_000;

    public static int Level = 1;
    public static int Points;
    public static int AllPoints;

    public LevelHelperWH[] AllLevels = [];

    public Slider LevelSlider = null!;
    public Label LevelText = null!;
    public Label PointsText = null!;
    public Label SemiProText = null!;
    public Element LevelUpPanel = null!;
    public Label LevelUpPanelLevelText = null!;
    public Label RewardMoneyText = null!;
    public Label RewardAlmazText = null!;
    public Element? LevelUPText;
    public AudioSource? audioSource;
    public AudioClip AcBtn = Sounds.LevelUp;

    // The panel waits while a strip spins, so the player watches the drop first; the reward is already paid.
    private bool _panelPending;
    private int _shownLevel = int.MinValue, _shownPoints = int.MinValue, _shownGoal = int.MinValue;

    public static void ResetStatics()
    {
        Level = 1;
        Points = 0;
        AllPoints = 0;
    }

    /// <summary>The points the current level asks for.</summary>
    public int Goal => GoalOf(Level);

    public int GoalOf(int level) =>
        level < FixedRuleLevel && level - 1 < AllLevels.Length ? (int)AllLevels[level - 1].ToUpgradeLevelPoints : FixedGoal;

    public override void Awake()
    {
        var store = Scene.Store;
        // A stored value of the wrong kind reads as the default; one out of range is brought back in.
        if (store.HasKey("Level")) Level = Math.Clamp(store.GetInt("Level", 1), 1, MaxLevel);
        if (store.HasKey("Points")) Points = Math.Clamp(store.GetInt("Points"), 0, Goal);
        LevelSlider.MaxValue = Goal;
        CheckTextsCases();
    }

    public override void Update(float dt)
    {
        if (Scene.Platform.DeveloperMode && Scene.Input.GetKeyDown(Key.C))
        {
            AddPoints(5000);
            MoneyNums.money += 1e10;
        }
        if (Level != _shownLevel) { LevelText.Text = MoneyFormat.Default(Level); _shownLevel = Level; }
        int goal = Goal;
        if (Points != _shownPoints || goal != _shownGoal)
        {
            LevelSlider.MaxValue = goal;
            LevelSlider.SetValueWithoutNotify(Points);
            PointsText.Text = MoneyFormat.Default(Points) + "/" + MoneyFormat.Default(goal);
            _shownPoints = Points;
            _shownGoal = goal;
        }
        if (_panelPending && !DemonstrationHelper.isRoulleteSimulate) ShowPanel();
    }

    /// <summary>Adds points for an opened case; raises the level by one at most, pays its reward and saves.</summary>
    public void AddPoints(int point)
    {
        Points = SaturatingAdd(Points, point);
        AllPoints = SaturatingAdd(AllPoints, point);
        if (Level < FixedRuleLevel && Level - 1 < AllLevels.Length && AllLevels[Level - 1].ToUpgradeLevelPoints <= Points)
        {
            var row = AllLevels[Level - 1];
            LevelUp(row.RewardMoney, row.RewardAlmaz);
            CheckTextsCases();
        }
        else if (Level >= FixedRuleLevel && Points >= FixedGoal)
        {
            LevelUp(FixedRewardMoney, FixedRewardAlmaz);
        }
        Scene.Store.SetInt("Points", Points);
    }

    private void LevelUp(double money, double almaz)
    {
        RewardMoneyText.Text = MoneyFormat.Default(money);
        RewardAlmazText.Text = MoneyFormat.Default(almaz);
        MoneyNums.money += money;
        MoneyNums.almazMoney += almaz;
        if (Level < MaxLevel) Level++;
        Scene.Store.SetInt("Level", Level);
        LevelSlider.MaxValue = Goal;
        LevelUpPanelLevelText.Text = MoneyFormat.Default(Level);
        Points = 0;
        audioSource?.PlayOneShot(AcBtn);
        Ledger.Note(Ledger.Kinds.Reward, "Level up");
        SaveGame.SaveMoney();
        _panelPending = true;
        if (!DemonstrationHelper.isRoulleteSimulate) ShowPanel();
    }

    private void ShowPanel()
    {
        _panelPending = false;
        LevelUpPanel.SetActive(true);
        LevelUpPanel.GetComponent<Animator>()?.Play("LevelUpShow");
    }

    /// <summary>A simpler level-up with no reward and no save; kept for a promotion screen to bind.</summary>
    public void AddPointsPromo(int point)
    {
        Points = SaturatingAdd(Points, point);
        AllPoints = SaturatingAdd(AllPoints, point);
        Scene.Store.SetInt("AllPoints", AllPoints);
        if (Points < 1000) return;
        LevelUPText?.SetActive(true);
        // The note says its news and goes; a label shown for good would read as stuck.
        CancelInvoke(nameof(HideLevelUpText));
        Invoke(nameof(HideLevelUpText), LevelUpTextSeconds);
        if (Level < MaxLevel) Level++;
        Points = 0;
    }

    public const float LevelUpTextSeconds = 3f;

    public void HideLevelUpText() => LevelUPText?.SetActive(false);

    /// <summary>The level-up panel is on screen and not already on its way out.</summary>
    public bool IsLevelUpPanelShown =>
        LevelUpPanel.ActiveSelf && LevelUpPanel.GetComponent<Animator>()?.CurrentState != "LevelUpHide";

    public void CloseLevelUpPanel()
    {
        _panelPending = false;
        LevelUpPanel.GetComponent<Animator>()?.Play("LevelUpHide");
    }

    /// <summary>The tier label over the case grid follows the level; levels 1 and 2 keep the label the screen starts with.</summary>
    public void CheckTextsCases()
    {
        if (Level >= 3) SemiProText.Text = Lang.Pick(TierTexts[1].En, TierTexts[1].Ru);
        if (Level >= 7) SemiProText.Text = Lang.Pick(TierTexts[2].En, TierTexts[2].Ru);
        if (Level >= 11) SemiProText.Text = Lang.Pick(TierTexts[3].En, TierTexts[3].Ru);
    }

    /// <summary>The tier label's texts from the lowest tier up.</summary>
    public static readonly (string En, string Ru)[] TierTexts =
    [
        ("ROOKIE CASES", "КЕЙСЫ НОВИЧКА"),
        ("SEMI-PRO CASES", "КЕЙСЫ ПОЛУПРОФИ"),
        ("PRO CASES", "КЕЙСЫ ПРОФИ"),
        ("EXPERT CASES", "КЕЙСЫ ЭКСПЕРТА"),
    ];

    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
