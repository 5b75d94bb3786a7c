/*
 * Draws a random multiplier and reveals it with a short rising count. StartMultiply fixes the
 * result in Value at once and rewinds the timer _t; Update then only animates towards that result,
 * frame by frame. When the timer reaches CountUpSeconds, Update shows the exact value, plays the
 * closing effects and pushes it onto the history labels. A full timer means idle, so the same
 * field also blocks a second start.
 */
using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>Limbo: draws a multiplier by its share table and counts up to it. No stake, no payout.</summary>
public sealed class LimboHelper : Component
{
    public const float CountUpSeconds = 0.8f;

    public Label TextMultiply = null!;
    /// <summary>The last results, newest first.</summary>
    public Label[] HistoryTexts = [];
    public Image? Glow;
    public AudioClip[] ac = [Sounds.Click, Sounds.Tick, Sounds.Keep];

    public double Value { get; private set; } = 1;
    public bool Counting => _t < CountUpSeconds;

    private readonly double[] _history = new double[8];
    private int _historyCount;
    /// <summary>
    /// Starts full, so nothing counts until StartMultiply sets it to 0.
    /// </summary>
    private float _t = CountUpSeconds;
    /// <summary>
    /// Hundredths last written to the label; -1 forces the first write of a new count.
    /// </summary>
    private int _shownHundredths = -1;
    private AudioSource? _as;
    private AudioSource Audio => _as ??= Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());

    /// <summary>(first a, last a, low, high) of the share table over a in [0, 1000).</summary>
    public static readonly (int From, int To, float Low, float High)[] Table =
    [
        (0, 99, 1f, 1.1f),
        (100, 599, 1.1f, 2f),
        (600, 699, 2f, 3f),
        (700, 799, 3f, 5f),
        (800, 849, 5f, 10f),
        (850, 899, 10f, 15f),
        (900, 999, 15f, 100f),
    ];

    /// <summary>One multiplier: a range by the table, a float in it (ends included), two decimals with ties to even.</summary>
    public static double Draw(IRandom random)
    {
        int a = random.Range(0, 1000);
        // Both row ends are inclusive: 99 takes the first row, 100 the second, whose 500 numbers
        // make it half of the draws.
        foreach (var (from, to, low, high) in Table)
            if (a >= from && a <= to) return Math.Round((double)random.Range(low, high), 2, MidpointRounding.ToEven);
        return 1;
    }

    public static string Text(double value) => "x" + MoneyFormat.Default(value);

    public void StartMultiply()
    {
        if (Counting) return;
        Audio.PlayOneShot(ac[0]);
        Value = Draw(Scene.Random);
        _t = 0;
        _shownHundredths = -1;
    }

    public override void Update(float dt)
    {
        if (!Counting) return;
        _t = Math.Min(CountUpSeconds, _t + dt);
        // Cubic ease-out: halfway through, k is 1 - 0.5³ = 0.875, so a Value of 9 already shows
        // 8.00.
        double k = 1 - Math.Pow(1 - _t / CountUpSeconds, 3);
        double shown = _t >= CountUpSeconds ? Value : 1 + (Value - 1) * k;
        // -2 matches no running count, so the last frame is sure to write the exact Value even if
        // its hundredths were already showing.
        int hundredths = _t >= CountUpSeconds ? -2 : (int)Math.Round(shown * 100);
        if (hundredths != _shownHundredths)
        {
            _shownHundredths = hundredths;
            TextMultiply.Text = _t >= CountUpSeconds ? Text(Value) : "x" + (hundredths / 100.0).ToString("0.00", CultureInfo.CurrentCulture);
            TextMultiply.Color = ColorOf(shown);
            if (Glow is not null) Glow.Color = ColorOf(shown).WithAlpha(0.45f);
        }
        if (_t < CountUpSeconds) return;
        Audio.PlayOneShot(ac[2]);
        TextMultiply.Element.GetComponent<Animator>()?.Play("Punch");
        Push(Value);
    }

    public static Color ColorOf(double value) => value < 2 ? Theme.Text : value < 10 ? Theme.Positive : value < 50 ? Theme.Money : Theme.Accent;

    private void Push(double value)
    {
        // Shifts each entry one place back, dropping the oldest; Array.Copy handles the overlap
        // correctly.
        Array.Copy(_history, 0, _history, 1, _history.Length - 1);
        _history[0] = value;
        _historyCount = Math.Min(_historyCount + 1, _history.Length);
        for (int i = 0; i < HistoryTexts.Length; i++)
        {
            var label = HistoryTexts[i];
            bool shown = i < _historyCount;
            // Labels beyond the filled entries are hidden through their parent, which also keeps
            // the index below within _history.
            label.Element.Parent!.SetActive(shown);
            if (!shown) continue;
            label.Text = Text(_history[i]);
            label.Color = ColorOf(_history[i]);
        }
    }
}
