using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Shell;

/// <summary>
/// Two settings that keep play fun, both off until the player turns them on: a reminder after each
/// hour of play, and a daily limit on the money spent on openings. The day is the platform clock's,
/// and never goes back: a clock set back keeps the day that was reached, so it cannot lift a limit
/// early. Every change is saved at once.
/// </summary>
public sealed class PlayLimits : Component
{
    public const string ReminderKey = "PlayReminder", LimitOnKey = "DailyLimitOn", LimitKey = "DailyLimit",
        DayKey = "LimitDay", SpentKey = "LimitSpent";
    public const float Hour = 3600f;
    public const double DefaultLimit = 50_000;

    public Element Panel = null!;
    public Button CloseButton = null!;
    public Image ReminderToggle = null!, LimitToggle = null!;
    public Label ReminderState = null!, LimitState = null!, SpentText = null!;
    public InputField LimitInput = null!;
    private SettledOpeningNotice? _notice;

    // The banner over every screen; built after this sheet, so found on first use.
    public SettledOpeningNotice? Notice => _notice ??= Scene.Root.GetComponentInChildren<SettledOpeningNotice>();

    // A double: a float summing frame times drifts by seconds over hours.
    private double _played;
    private int _reminded;
    private (bool Reminder, bool Limit, double Amount, double Spent, bool Russian) _shown;
    private AudioSource? _as;

    private AudioSource Audio => _as ??= Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());

    /// <summary>How long this session has been played, in seconds of game time.</summary>
    public double Played => _played;

    public override void Start()
    {
        LimitInput.OnValueChanged += SetLimit;
    }

    public void OpenPlayLimits()
    {
        Audio.PlayOneShot(Sounds.Click);
        Panel.SetActive(true);
        Panel.GetComponent<Animator>()?.Play("PlayLimitsOpen");
        LimitInput.Text = MoneyFormat.Default(Limit(Scene));
        _shown = default;
        ShowSheet();
    }

    public void ClosePlayLimits()
    {
        Audio.PlayOneShot(Sounds.Click);
        Panel.SetActive(false);
    }

    public void ToggleReminder()
    {
        Audio.PlayOneShot(Sounds.Select);
        Scene.Store.SetInt(ReminderKey, ReminderOn(Scene) ? 0 : 1);
        // Turned on now, it reminds at the next whole hour of this session.
        _reminded = (int)(_played / Hour);
        ShowSheet();
    }

    public void ToggleLimit()
    {
        Audio.PlayOneShot(Sounds.Select);
        var store = Scene.Store;
        store.SetInt(LimitOnKey, LimitOn(Scene) ? 0 : 1);
        if (!store.HasKey(LimitKey)) store.SetString(LimitKey, MoneyFormat.Default(DefaultLimit));
        ShowSheet();
    }

    private void SetLimit(string text)
    {
        if (!double.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var amount)) return;
        Scene.Store.SetString(LimitKey, MoneyFormat.Default(amount));
        ShowSheet();
    }

    public override void Update(float dt)
    {
        _played += dt;
        if (_played >= (_reminded + 1) * Hour)
        {
            _reminded = (int)(_played / Hour);
            if (ReminderOn(Scene))
            {
                Audio.PlayOneShot(Sounds.Select);
                Notice?.ShowText("<b>" + PlayedText(_reminded) + "</b>\n<size=80%>"
                    + Lang.Pick("Maybe time for a break?", "Может, пора сделать перерыв?"));
            }
        }
        if (!Panel.ActiveInHierarchy) return;
        if (Scene.Input.BackKeyDown && Scene.EventSystem.CanPress(CloseButton))
        {
            Scene.Input.ConsumeKey(Key.Escape);
            ClosePlayLimits();
            return;
        }
        ShowSheet();
    }

    /// <summary>"You have played for 1 hour", in the language, for any number of hours.</summary>
    public static string PlayedText(int hours)
    {
        string n = hours.ToString(CultureInfo.InvariantCulture);
        int last = hours % 10, lastTwo = hours % 100;
        string ru = lastTwo is >= 11 and <= 14 ? "часов" : last == 1 ? "час" : last is >= 2 and <= 4 ? "часа" : "часов";
        return Lang.Pick("You have played for " + n + (hours == 1 ? " hour" : " hours"), "Вы играете уже " + n + " " + ru);
    }

    private void ShowSheet()
    {
        var now = (ReminderOn(Scene), LimitOn(Scene), Limit(Scene), SpentToday(Scene), Lang.IsRussian);
        if (now == _shown) return;
        _shown = now;
        Toggle(ReminderToggle, ReminderState, now.Item1);
        Toggle(LimitToggle, LimitState, now.Item2);
        SpentText.Text = Lang.Pick("Spent on openings today: ", "Потрачено на открытия сегодня: ") + MoneyFormat.Money(now.Item4)
            + (now.Item2 ? Lang.Pick(" of ", " из ") + MoneyFormat.Money(now.Item3) : "");
    }

    private static void Toggle(Image back, Label label, bool on)
    {
        back.Color = on ? Theme.PositiveDark : Theme.PanelHigh;
        label.Text = on ? Lang.Pick("On", "Вкл.") : Lang.Pick("Off", "Выкл.");
    }

    // ---- the rules, read from the save ----

    public static bool ReminderOn(Scene scene) => scene.Store.GetInt(ReminderKey) == 1;

    public static bool LimitOn(Scene scene) => scene.Store.GetInt(LimitOnKey) == 1;

    public static double Limit(Scene scene) =>
        double.TryParse(scene.Store.GetString(LimitKey), NumberStyles.Float, CultureInfo.CurrentCulture, out var v) && v >= 0 ? v : DefaultLimit;

    // The day the spending counts for: today by the clock, but never a day before one already reached.
    private static int Day(Scene scene) =>
        Math.Max(GiftPanelHelper.DayNumber(scene.Platform.Now), scene.Store.GetInt(DayKey));

    /// <summary>The money spent on openings on the current day.</summary>
    public static double SpentToday(Scene scene)
    {
        var store = scene.Store;
        if (store.GetInt(DayKey) != Day(scene)) return 0;
        return double.TryParse(store.GetString(SpentKey), NumberStyles.Float, CultureInfo.CurrentCulture, out var v) ? v : 0;
    }

    /// <summary>
    /// Whether the daily limit refuses an opening at this price; when it does, the player is told why.
    /// Call before anything is charged.
    /// </summary>
    public static bool Refuses(Scene scene, double price)
    {
        if (!LimitOn(scene) || SpentToday(scene) + price <= Limit(scene)) return false;
        var limits = scene.Root.GetComponentInChildren<PlayLimits>();
        limits?.Audio.PlayOneShot(Sounds.Fail);
        string text = Lang.Pick("<b>Daily limit reached</b>\n<size=80%>Openings are back tomorrow. Spent today: ",
            "<b>Дневной лимит исчерпан</b>\n<size=80%>Открытия снова завтра. Потрачено сегодня: ")
            + MoneyFormat.Money(SpentToday(scene)) + Lang.Pick(" of ", " из ") + MoneyFormat.Money(Limit(scene));
        // Taps on a refused button while its notice is up do not queue the same words again.
        if (limits?.Notice is { } notice && !(notice.Banner.ActiveSelf && notice.Text.Text == text)) notice.ShowText(text);
        return true;
    }

    /// <summary>Counts money spent on an opening towards today's limit; in the same commit as the charge.</summary>
    public static void Spend(Scene scene, double price)
    {
        var store = scene.Store;
        double spent = SpentToday(scene) + price;
        store.SetInt(DayKey, Day(scene));
        store.SetString(SpentKey, MoneyFormat.Default(spent));
    }
}
