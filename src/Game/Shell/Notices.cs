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
