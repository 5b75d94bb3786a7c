using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Progression;

/// <summary>
/// The clicker: every tap adds to a pending sum and moves the bar 2%; at 100% the sum is paid into
/// the wallet and both start again. The pending sum lives only until the game closes.
/// </summary>
public sealed class ClickerHelper : Component
{
    public const float PercentPerTap = 2f;

    public double PerClickMoney = 5;
    public double EarnedMoney;
    public Slider ClickerPercentSlider = null!;
    public Label SliderText = null!;
    public Label EarnedMoneyText = null!;
    public Element MoneyTextObj = null!;
    public Element MoneyTextSpawnTransform = null!;
    public AudioSource? audioSource;
    public AudioClip[] ac = [Sounds.Coin, Sounds.SellAll];
    /// <summary>The coin in the tap area, punched on every tap.</summary>
    public Animator? TapPunch;

    public override void Awake()
    {
        Scene.Localization.SelectedLocaleChanged += OnLocale;
        ShowTexts();
    }

    public override void OnDestroy()
    {
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnLocale;
    }

    private void OnLocale(Engine.Services.Locale _) => ShowTexts();

    public void ClickPanel()
    {
        audioSource?.PlayOneShot(ac[0]);
        EarnedMoney += PerClickMoney;
        ClickerPercentSlider.Value += PercentPerTap;
        SpawnFloatingLabel();
        TapPunch?.Play("Tap");
        if (ClickerPercentSlider.Value >= 100f)
        {
            audioSource?.PlayOneShot(ac[1]);
            MoneyNums.money += EarnedMoney;
            EarnedMoney = 0;
            ClickerPercentSlider.Value = 0;
            // Paid money is saved at once, so quitting right after a payout keeps it.
            Ledger.Note(Ledger.Kinds.Reward, "Clicker");
            SaveGame.SaveMoney();
        }
        ShowTexts();
    }

    private void SpawnFloatingLabel()
    {
        int places = MoneyTextSpawnTransform.ChildCount;
        if (places == 0) return;
        var place = MoneyTextSpawnTransform.GetChild(Scene.Random.Range(0, places));
        // Labels still rising at the same place: the new one's text stands clear of theirs, not on top of them.
        int rising = place.ChildCount;
        var label = Scene.Instantiate(MoneyTextObj, place);
        label.LocalPosition = System.Numerics.Vector3.Zero;
        if (label.ChildCount > 0)
            label.GetChild(0).LocalPosition = new System.Numerics.Vector3((rising % 2 == 0 ? -1 : 1) * 60 * (rising % 3), 90 * (rising % 3), 0);
        label.SetActive(true);
        label.GetComponent<Animator>()?.Play("Float");
        Scene.Destroy(label, 0.5f);
    }

    private void ShowTexts()
    {
        EarnedMoneyText.Text = Lang.Pick("Earned money: ", "Заработано: ") + MoneyFormat.Default(EarnedMoney);
        SliderText.Text = MoneyFormat.Default(ClickerPercentSlider.Value) + "%";
    }
}
