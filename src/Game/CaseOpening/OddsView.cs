using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// Shows the case on the preview with its odds: the chance of each tier and the average worth of what
/// the opening gives, for the multiplier chosen. Written only when the case, the multiplier, the
/// wallet's tier bounds or the language change.
/// </summary>
public sealed class OddsView : Component
{
    public WSprites[] Cases = [];
    /// <summary>One chip per tier: its element (hidden for a case with no exclusive items) and its label.</summary>
    public Element[] Chips = [];
    public Label[] ChipTexts = [];
    public Label ValueText = null!;

    private int _case = -1, _multiplier, _normalBound;
    private bool _dirty = true;

    public CaseOdds Odds { get; private set; }

    public override void Awake() => Scene.Localization.SelectedLocaleChanged += OnLocale;

    public override void OnDestroy()
    {
        if (Element.Scene is { } s) s.Localization.SelectedLocaleChanged -= OnLocale;
    }

    private void OnLocale(Engine.Services.Locale _) => _dirty = true;

    public override void Update(float dt)
    {
        int n = DemonstrationHelper.s_CaseNum, m = MultiplyCases.MultiplyNum;
        int bound = CaseScript.TierBounds(MoneyNums.money).Normal;
        if (!_dirty && n == _case && m == _multiplier && bound == _normalBound) return;
        _dirty = false;
        _case = n;
        _multiplier = m;
        _normalBound = bound;
        if (n < 0 || n >= Cases.Length) return;
        var contents = Cases[n];
        Odds = CaseOdds.For(contents, MoneyNums.money);
        for (int t = 0; t < ChipTexts.Length; t++) ChipTexts[t].Text = Percent(Odds[t]);
        if (Chips.Length > 3) Chips[3].SetActive(contents.Exclusive.Length > 0);
        ValueText.Text = ValueLabel(Odds.ExpectedValue * Math.Max(1, m));
    }

    public static string Percent(double share) => (share * 100).ToString("0.##", CultureInfo.CurrentCulture) + "%";

    public static string ValueLabel(double value) =>
        Lang.Pick("Avg. drop", "В среднем") + "\n<size=125%><#FFD54A>" + MoneyFormat.Money(value);
}
