using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Upgrade;

/// <summary>
/// The looks around the upgrade needle: the lit win zone on the dial, where the needle stopped, the
/// result banner, the chosen items' names and which list is shown. Game state stays in <see cref="UpgradeHelper"/>.
/// </summary>
public sealed class UpgradeDial : Component
{
    public const float ResultSeconds = 2.4f;

    public Image[] Segments = [];
    public Element ResultMarker = null!;
    public Element Banner = null!;
    public Label BannerText = null!;
    public Label OwnName = null!, OwnPrice = null!, TargetName = null!, TargetPrice = null!;
    public Element OwnTitle = null!, TargetTitle = null!, EmptyHint = null!;
    public Image UpgradeButton = null!;
    public Image Rim = null!;
    /// <summary>The result card over the dial's middle: the won item, or the staked one struck out.</summary>
    public Element ResultCard = null!, Strike = null!;
    public Image ResultPicture = null!;
    public Label ResultName = null!, ResultPrice = null!;
    public Label ChanceText = null!;
    public Slider ChanceSlider = null!;
    /// <summary>The upgrade button takes the cancel button's room while that is hidden.</summary>
    public Element Go = null!, Cancel = null!;
    public float GoFullWidth, GoShortWidth;

    private float _resultLeft;
    private bool _spinning;
    // The zone of the current picks, painted again once a result stops showing the last spin's zone.
    private double _zone = -1;

    public override void Awake()
    {
        Banner.SetActive(false);
        ResultCard.SetActive(false);
    }

    /// <summary>Lights the segments inside the win zone of a chance; a negative chance lights none.</summary>
    public void ShowZone(double chance)
    {
        _zone = chance;
        // New picks end the last result at once, so the arc and the chance text both show the new chance.
        if (chance > 0 && _resultLeft > 0) EndResult();
        if (_resultLeft <= 0) Paint(chance);
        RefreshButton();
    }

    /// <summary>Copies the item the result is about from its slot: the won target, or the staked own item.</summary>
    public void FillResultCard(bool won, Element slotImage)
    {
        ResultPicture.Sprite = slotImage.GetComponent<Image>()?.Sprite;
        ResultName.Text = (won ? TargetName : OwnName).Text;
        ResultPrice.Text = (won ? TargetPrice : OwnPrice).Text;
        ResultPrice.Color = won ? Theme.Money : Theme.TextDim;
        ResultPicture.Color = won ? Color.White : Color.White.WithAlpha(0.45f);
        Strike.SetActive(!won);
        ResultCard.GetRequired<Image>().OutlineColor = won ? Theme.Positive : Theme.Negative;
    }

    private void Paint(double chance)
    {
        int n = Segments.Length;
        for (int i = 0; i < n; i++)
        {
            double angle = (i + 0.5) * 360.0 / n;
            bool lit = chance > 0 && UpgradeHelper.IsWin(angle, chance);
            Segments[i].Color = lit ? Theme.Positive : Theme.PanelHigh;
        }
    }

    public void ShowChosen(bool own, string name, string price)
    {
        (own ? OwnName : TargetName).Text = name;
        (own ? OwnPrice : TargetPrice).Text = price;
        RefreshButton();
    }

    public void ClearChosen()
    {
        OwnName.Text = OwnPrice.Text = TargetName.Text = TargetPrice.Text = "";
        RefreshButton();
    }

    public void ShowListTitle(bool own)
    {
        OwnTitle.SetActive(own);
        TargetTitle.SetActive(!own);
    }

    public void ShowEmptyInventory(bool empty)
    {
        if (EmptyHint.ActiveSelf != empty) EmptyHint.SetActive(empty);
    }

    public void SetSpinning(bool spinning)
    {
        _spinning = spinning;
        if (spinning) { Banner.SetActive(false); ResultMarker.SetActive(false); }
        RefreshButton();
    }

    /// <summary>Keeps a marker where the needle stopped and says how it went, for a moment.</summary>
    public void ShowResult(bool won, float angle, double chance)
    {
        Paint(chance);
        ResultMarker.Rotation = angle;
        ResultMarker.SetActive(true);
        ResultMarker.GetChild(0).GetRequired<Image>().Color = won ? Theme.Positive : Theme.Negative;
        ShowBanner(won, won ? Lang.Pick("UPGRADED!", "УЛУЧШЕНО!") : Lang.Pick("No luck this time", "В этот раз не повезло"));
        // The chance the arc shows is the one the text says until the result goes.
        ChanceText.Text = UpgradeHelper.ChanceLabel(chance);
        ChanceSlider.Value = (float)chance;
        ResultCard.SetActive(true);
        ResultCard.Alpha = 1;
    }

    /// <summary>Says what became of a spin the game was closed during, the next time the panel is seen.</summary>
    public void ShowSettled(bool won, string entry)
    {
        int sep = entry.IndexOf(';');
        string name = sep > 0 ? entry[..sep] : entry;
        ShowBanner(won, won
            ? Lang.Pick("Your last upgrade won: " + name, "Ваш прошлый апгрейд выиграл: " + name)
            : Lang.Pick("Your last upgrade did not win", "Ваш прошлый апгрейд не выиграл"));
    }

    private void ShowBanner(bool won, string text)
    {
        BannerText.Text = text;
        Banner.GetRequired<Image>().Color = (won ? Theme.PositiveDark : Theme.Negative).WithAlpha(0.95f);
        Banner.SetActive(true);
        Banner.Alpha = 1;
        Rim.OutlineColor = won ? Theme.Positive : Theme.Negative;
        _resultLeft = ResultSeconds;
    }

    private void RefreshButton()
    {
        bool ready = UpgradeHelper.UpgradeItemSelected && UpgradeHelper.ToUpgradeItemSelected && !_spinning;
        UpgradeButton.Color = ready ? Theme.Accent : Theme.ButtonNormal;
    }

    public override void Update(float dt)
    {
        FitGo();
        if (_resultLeft <= 0) return;
        _resultLeft -= dt;
        float fade = Math.Clamp(_resultLeft / 0.4f, 0f, 1f);
        Banner.Alpha = fade;
        ResultMarker.Alpha = fade;
        ResultCard.Alpha = fade;
        if (_resultLeft > 0) return;
        EndResult();
    }

    public bool ShowingResult => _resultLeft > 0;

    private void EndResult()
    {
        _resultLeft = 0;
        Banner.SetActive(false);
        ResultMarker.SetActive(false);
        ResultMarker.Alpha = 1;
        ResultCard.SetActive(false);
        Rim.OutlineColor = Theme.Divider;
        Paint(_zone);
        double now = _zone > 0 ? _zone : 0;
        ChanceText.Text = now > 0 ? UpgradeHelper.ChanceLabel(now) : UpgradeHelper.ResetText();
        ChanceSlider.Value = (float)now;
    }

    /// <summary>The upgrade button grows into the cancel button's place as that fades, and gives it back as it shows.</summary>
    private void FitGo()
    {
        float shown = Cancel.ActiveSelf ? Math.Clamp(Cancel.Alpha, 0f, 1f) : 0f;
        float w = GoShortWidth + (GoFullWidth - GoShortWidth) * (1 - shown);
        if (MathF.Abs(Go.Size.X - w) < 0.01f) return;
        Go.OffsetMax = new System.Numerics.Vector2(Go.OffsetMin.X + w, Go.OffsetMax.Y);
    }
}
