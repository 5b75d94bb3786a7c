using CaseDrop.Engine;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Shell;

/// <summary>
/// Says, in the player's language, that progress is not reaching the disk and why, for as long as
/// that lasts; the store keeps the changes and retries every frame, so the notice goes when a commit
/// succeeds again.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    public Element Banner = null!;
    public Label Text = null!;

    private SaveProblem _shown;
    private bool _shownRussian;

    public override void Update(float dt)
    {
        var problem = Scene.Store.Problem;
        bool russian = Lang.IsRussian;
        if (problem == _shown && (problem == SaveProblem.None || russian == _shownRussian)) return;
        if (problem != SaveProblem.None && _shown == SaveProblem.None) Banner.GetComponent<Animator>()?.Play("NoticeShow");
        _shown = problem;
        _shownRussian = russian;
        Banner.SetActive(problem != SaveProblem.None);
        if (problem != SaveProblem.None) Text.Text = Message(problem);
    }

    public static string Message(SaveProblem problem)
    {
        var why = problem switch
        {
            SaveProblem.ReadOnly => Lang.Pick("the save file cannot be written (it is read-only)", "файл сохранения закрыт для записи"),
            SaveProblem.DiskFull => Lang.Pick("the disk is full", "на диске нет места"),
            _ => Lang.Pick("the save file cannot be written", "файл сохранения не записывается"),
        };
        return Lang.Pick("<b>Progress is not being saved</b>\n<size=80%>", "<b>Прогресс не сохраняется</b>\n<size=80%>") + why +
               Lang.Pick(". It will be saved once this is fixed.", ". Он сохранится, как только это будет исправлено.");
    }
}

/// <summary>
/// Tells the player what a start added for them: an action that was paid for but not finished when
/// the game last stopped (an opening, a wheel spin, a casino stake). A tap or a few seconds put it away.
/// </summary>
public sealed class SettledOpeningNotice : Component
{
    public const float ShownSeconds = 8f;

    public Element Banner = null!;
    public Label Text = null!;

    public void Show(string itemName, int units) =>
        ShowText(Lang.Pick("<b>Your last opening was finished for you</b>\n<size=80%>", "<b>Ваше последнее открытие завершено</b>\n<size=80%>") +
                 itemName + (units > 1 ? " x" + units.ToString(System.Globalization.CultureInfo.InvariantCulture) : "") +
                 Lang.Pick(" is in your inventory", " — в инвентаре"));

    /// <summary>
    /// Shows a finished action's own text: a bold first line, then a smaller one. While another is
    /// shown it waits its turn, so a start that finished two actions tells of both.
    /// </summary>
    public void ShowText(string text)
    {
        if (Banner.ActiveSelf) { _waiting.Enqueue(text); return; }
        Text.Text = text;
        Banner.SetActive(true);
        Banner.GetComponent<Animator>()?.Play("NoticeShow");
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), ShownSeconds);
    }

    public void Hide()
    {
        Banner.SetActive(false);
        if (_waiting.Count > 0) ShowText(_waiting.Dequeue());
    }

    private readonly Queue<string> _waiting = new();
}

/// <summary>
/// The one place notices are shown: a slot over the top bar's counters, beside the settings button,
/// where no screen has anything of its own. One notice shows at a time, the newest first; the others
/// wait (out of sight, still wanted) and come back when it goes. A notice that lasts as long as its
/// cause (a save that cannot be written) gives way to any passing one.
/// </summary>
public sealed class NoticeArea : Component
{
    /// <summary>Each notice's holder, moved out of sight while it waits; the notice's own animations stay its own.</summary>
    public Element[] Slots = [];
    /// <summary>Notices that last as long as their cause: they wait behind passing ones.</summary>
    public Element[] Lasting = [];

    private readonly Dictionary<Element, int> _since = [];
    private int _counter;

    public Element? Front { get; private set; }

    public override void Update(float dt)
    {
        Element? front = null;
        int best = int.MinValue;
        foreach (var slot in Slots)
        {
            var notice = slot.GetChild(0);
            if (!notice.ActiveSelf) { _since.Remove(notice); continue; }
            if (!_since.TryGetValue(notice, out int since)) _since[notice] = since = ++_counter;
            int rank = Array.IndexOf(Lasting, notice) >= 0 ? since - 1_000_000 : since;
            if (rank > best) { best = rank; front = notice; }
        }
        Front = front;
        foreach (var slot in Slots)
        {
            float away = slot.GetChild(0) == front ? 0 : Canvas.Height * 2;
            if (slot.OffsetMin.Y == away) continue;
            slot.OffsetMin = new System.Numerics.Vector2(0, away);
            slot.OffsetMax = new System.Numerics.Vector2(0, away);
        }
    }
}

/// <summary>A notice whose icon is coloured by what it says takes that colour for its card, as every notice does.</summary>
public sealed class TintFollowsIcon : Component
{
    public Image Frame = null!;
    public Image Icon = null!;

    public override void Update(float dt)
    {
        Frame.Color = Icon.Color.Scale(0.45f);
        Frame.GradientBottom = Icon.Color.Scale(0.32f);
        Frame.OutlineColor = Icon.Color;
    }
}

/// <summary>
/// What the host found at start about the game's own files: a save that could not be read and the
/// way back to its backup, or the crash file the last run left. Each stays until tapped (a path takes
/// a while to read), one after the other, and follows the language.
/// </summary>
public sealed class StartNotice : Component
{
    public Element Banner = null!;
    public Label Text = null!;

    private readonly Queue<Func<string>> _waiting = new();
    private Func<string>? _shown;
    private bool _shownRussian;

    public void Show(Func<string> text)
    {
        if (_shown is not null) { _waiting.Enqueue(text); return; }
        _shown = text;
        Render();
        Banner.SetActive(true);
        Banner.GetComponent<Animator>()?.Play("NoticeShow");
    }

    public void Hide()
    {
        _shown = null;
        Banner.SetActive(false);
        if (_waiting.Count > 0) Show(_waiting.Dequeue());
    }

    public override void Update(float dt)
    {
        if (_shown is not null && Lang.IsRussian != _shownRussian) Render();
    }

    private void Render()
    {
        _shownRussian = Lang.IsRussian;
        Text.Text = _shown!();
    }

    /// <summary>A save set aside as unreadable, and the backup and command that bring it back (or that there is none).</summary>
    public static Func<string> SaveSetAside(string keptAs, string? backupDay, string? command) => () =>
        Lang.Pick("<b>Your save could not be read</b>\n<size=80%>It is kept as ", "<b>Сохранение не читается</b>\n<size=80%>Оно сохранено как ") +
        keptAs + Lang.Pick(", and a new game has started. ", ", начата новая игра. ") +
        (command is null
            ? Lang.Pick("There is no backup of it yet.", "Резервной копии пока нет.")
            : Lang.Pick("To bring back the backup of ", "Чтобы вернуть копию от ") + backupDay +
              Lang.Pick(", close the game and run:\n", ", закройте игру и выполните:\n") + command);

    /// <summary>The last run ended on an error, and the file that tells what happened.</summary>
    public static Func<string> Crashed(string crashFile) => () =>
        Lang.Pick("<b>The game stopped on an error last time</b>\n<size=80%>What happened is written in ",
            "<b>В прошлый раз игра остановилась из-за ошибки</b>\n<size=80%>Что произошло, записано в ") +
        crashFile + Lang.Pick(". Attach it to a bug report.", ". Приложите этот файл к сообщению об ошибке.");
}
