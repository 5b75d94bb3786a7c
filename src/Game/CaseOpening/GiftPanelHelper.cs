using System.Globalization;
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Casino;
using CaseDrop.Game.State;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// The free diamond wheel of the gift case screen: a strip of 50 diamond cells drawn when the screen
/// is entered, one free opening a calendar day, spun like the case strip and paid in diamonds from
/// the cell that comes to rest on the line at the middle of the screen.
/// </summary>
public sealed class GiftPanelHelper : Component
{
    public const int CellCount = 50;
    /// <summary>
    /// The last day a calendar can name: a stored day past it is a broken value, while any day
    /// before it, however far ahead of today, is a clock that was set back and waits for that day.
    /// </summary>
    public static readonly int LastDay = DateOnly.MaxValue.DayNumber;

    public static bool openCase;
    public static int CaseOpenCount = 1;

    /// <summary>Today's local calendar day number; an opening moves <see cref="OpenGiftDay"/> to it.</summary>
    public int i_Today;
    /// <summary>The day of the last gift.</summary>
    public int OpenGiftDay;
    public int probabilityLow, probabilityNormal, probabilityGood;
    public float scrollSpeed = -20f;
    public float velocity = 3f;
    public Vector2 ScrollPanelPos, ScrollPanelRight;
    public bool wasPlayed;
    public string Index = "";

    public Element ScrollPanel = null!;
    public Element sp = null!;
    /// <summary>Cell templates: 0 for 3, 5 and 10 diamonds, 1 for 20, 2 for 30.</summary>
    public Element[] Templates = [];
    public string Almaz3Img = GiftSprites.Almaz3, Almaz5Img = GiftSprites.Almaz5, Almaz10Img = GiftSprites.Almaz10;
    public string Almaz20Img = GiftSprites.Almaz20, Almaz30Img = GiftSprites.Almaz30;
    public Image finalDrop = null!;
    public Label DropNameText = null!;
    /// <summary>The card the result is shown on, over the strip.</summary>
    public Element? ResultCard;
    public Element Home = null!, Header = null!, TotalWon = null!;
    /// <summary>The gift screen; the strip moves only while it is shown.</summary>
    public Element GiftElement = null!;
    public Label? StatusText;
    public Label? OpenButtonText;
    public Image? OpenButtonImage;
    public AudioSource _as = null!;
    /// <summary>Clip 0: the tick of a passing cell; clip 1: the result.</summary>
    public AudioClip[] ac = [Sounds.Tick, MoneyGameSounds.Win];
    public AudioClip StartClip = Sounds.Click;

    /// <summary>The open button's texts: a free opening waits, the strip spins, none is left today.</summary>
    public static readonly (string En, string Ru)[] ButtonTexts =
    [
        ("Spin for free", "Крутить бесплатно"), ("Spinning...", "Крутится..."), ("Come back tomorrow", "Приходите завтра"),
    ];
    public static readonly (string En, string Ru) ReadyText = ("1 free spin today", "1 бесплатное вращение сегодня");

    private int _shownSeconds = int.MinValue;
    private int _shownCount = int.MinValue;
    // The draws of the next opening, peeked when the strip was drawn; the receipt of the spin under way.
    private (IRandom Stream, FairPlay.Receipt Receipt)? _fair;
    private FairPlay.Receipt? _spin;
    private float _unstepped;
    private Vector2 _stepMin, _stepMax;
    private bool _drawnAhead;

    public static void ResetStatics()
    {
        openCase = false;
        CaseOpenCount = 1;
    }

    /// <summary>The local calendar day number of a moment.</summary>
    public static int DayNumber(DateTime local) => DateOnly.FromDateTime(local).DayNumber;

    public override void Awake()
    {
        _as = Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());
        ScrollPanelPos = sp.OffsetMin;
        ScrollPanelRight = sp.OffsetMax;
    }

    public override void Start()
    {
        var store = Scene.Store;
        i_Today = DayNumber(Scene.Platform.Now);
        // A stored value that no game could have written starts the gift sanely instead.
        if (store.HasKey("OpenGiftDay"))
        {
            int day = store.GetInt("OpenGiftDay", 0);
            OpenGiftDay = day < 0 || day > LastDay ? 0 : day;
        }
        if (store.HasKey("CaseOpenCount")) CaseOpenCount = Math.Clamp(store.GetInt("CaseOpenCount", CaseOpenCount), 0, 1);
        if (OpenGiftDay < i_Today) Refill();
    }

    /// <summary>Gives the day's opening back once the last one is used; only with a network.</summary>
    private void Refill()
    {
        if (!Scene.Platform.NetworkReachable) return;
        if (CaseOpenCount == 0) CaseOpenCount = 1;
    }

    public void ResetRouletePos()
    {
        sp.OffsetMin = ScrollPanelPos;
        sp.OffsetMax = ScrollPanelRight;
    }

    /// <summary>Checks the day's allowance and draws a fresh strip; run when the gift screen is entered.</summary>
    public void SimulateCases()
    {
        if (openCase) return;
        i_Today = DayNumber(Scene.Platform.Now);
        // Strictly earlier: a clock set back to before the last gift never gives another one.
        if (OpenGiftDay < i_Today) Refill();
        ResetRouletePos();
        Scene.DestroyChildren(ScrollPanel);
        probabilityLow = 720;
        probabilityNormal = 910;
        probabilityGood = 1000;
        // The next opening's draws, as for a case: the strip now, the deceleration when it is opened.
        _fair = FairPlay.Peek(Scene);
        var worths = FillWorths(_fair.Value.Stream, CellCount);
        for (int i = 0; i < CellCount; i++)
        {
            var (name, worth, picture, template) = worths[i] switch
            {
                3 => ("Almaz 3", 3, Almaz3Img, 0),
                5 => ("Almaz 5", 5, Almaz5Img, 0),
                10 => ("Almaz 10", 10, Almaz10Img, 0),
                20 => ("Almaz 20", 20, Almaz20Img, 1),
                _ => ("Almaz 30", 30, Almaz30Img, 2),
            };
            var t = Templates[template];
            var info = t.GetRequired<ItemInfo>();
            info.ItemName = name;
            info.ItemPrice = worth;
            info.ItemImage2 = picture;
            info.Probablity = template;
            if (t.Find("Picture")?.GetComponent<Image>() is { } img) img.Sprite = picture;
            if (t.Find("Amount")?.GetComponent<Label>() is { } amount) amount.Text = worth.ToString(CultureInfo.InvariantCulture);
            var cell = Scene.Instantiate(t, sp);
            cell.Scale = Vector3.One;
            cell.Name = t.Name + i.ToString(CultureInfo.InvariantCulture);
            // Cells side by side, one world unit each, from the strip's left end.
            cell.AnchorMin = Vector2.Zero;
            cell.AnchorMax = new Vector2(0, 1);
            cell.OffsetMin = new Vector2(i * Canvas.PixelsPerUnit, 0);
            cell.OffsetMax = new Vector2((i + 1) * Canvas.PixelsPerUnit, 0);
        }
        ResultCard?.SetActive(false);
        Refresh(force: true);
    }

    /// <summary>The diamonds of each cell of a gift strip, drawn in cell order: a draw in [0, 1000), and for the low ones a draw of three.</summary>
    public static int[] FillWorths(IRandom random, int cells)
    {
        var worths = new int[cells];
        for (int i = 0; i < cells; i++)
        {
            int c = random.Range(0, 1000);
            worths[i] = c < 720 ? random.Range(0, 3) switch { 0 => 3, 1 => 5, _ => 10 } : c <= 910 ? 20 : 30;
        }
        return worths;
    }

    public void OpenCase()
    {
        if (CaseOpenCount <= 0 || openCase) return;
        // A strip drawn for a nonce that is no longer the next is drawn again from the next one.
        if (_fair is not { } fair || !FairPlay.IsNext(fair.Receipt, Scene))
        {
            SimulateCases();
            fair = _fair!.Value;
        }
        DemonstrationHelper.isRoulleteSimulate = true;
        scrollSpeed = -10f;
        CaseOpenCount--;
        i_Today = DayNumber(Scene.Platform.Now);
        // Never backwards: a clock set back must not earn a second gift on the real day.
        OpenGiftDay = Math.Max(OpenGiftDay, i_Today);
        Home.SetActive(false);
        Header.SetActive(false);
        TotalWon.SetActive(false);
        ResultCard?.SetActive(false);
        openCase = true;
        GiftElement.SetActive(true);
        velocity = fair.Stream.Range(1.2f, 1.7f);
        FairPlay.Use(fair.Receipt, Scene);
        _spin = fair.Receipt;
        _unstepped = 0;
        _drawnAhead = false;
        _as.PlayOneShot(StartClip);
        Ledger.Note(Ledger.Kinds.Reward, "Gift case");
        SaveGame.SaveMoney();
        Refresh(force: true);
    }

    /// <summary>Shows one of the seven case panels, as the case screen's own operation does.</summary>
    public void BuyCase(int caseNum) => Scene.Root.GetComponentInChildren<CaseScript>()?.BuyCase(caseNum);

    public override void Update(float dt)
    {
        if (!GiftElement.ActiveInHierarchy) return;
        if (!openCase)
        {
            Refresh(force: false);
            return;
        }
        BackToStep();
        _unstepped += dt;
        while (_unstepped >= CaseScript.RunOutStep)
        {
            _unstepped -= CaseScript.RunOutStep;
            if (StepStrip(CaseScript.RunOutStep, audible: true) is { } cell)
            {
                Result(cell);
                return;
            }
        }
        // Between steps the strip is drawn where its speed carries it, and put back before the next step.
        if (_unstepped > 0 && scrollSpeed != 0)
        {
            (_stepMin, _stepMax) = (ScrollPanel.OffsetMin, ScrollPanel.OffsetMax);
            ScrollPanel.Translate(new Vector3(scrollSpeed * _unstepped, 0, 0));
            _drawnAhead = true;
        }
    }

    private void BackToStep()
    {
        if (!_drawnAhead) return;
        _drawnAhead = false;
        ScrollPanel.OffsetMin = _stepMin;
        ScrollPanel.OffsetMax = _stepMax;
    }

    /// <summary>
    /// One fixed step of the strip: slow down, move, tick per passing cell; the cell it rests on, once it does.
    /// Fixed steps make where it rests a matter of its deceleration alone, so a receipt can be drawn again.
    /// </summary>
    private Element? StepStrip(float dt, bool audible)
    {
        scrollSpeed = CaseScript.MoveTowards(scrollSpeed, 0f, velocity * dt);
        ScrollPanel.Translate(new Vector3(scrollSpeed * dt, 0, 0));
        var hit = Physics2D.Raycast(Scene, new Vector2(0, -1), Vector2.UnitY);
        // Only the gift cells count: the case strip behind this screen has cells of its own.
        if (hit is { } h && h.Element.Parent == sp && !h.Element.IsDestroyed)
        {
            if (scrollSpeed == 0f) return h.Element;
            if (!wasPlayed)
            {
                if (audible) _as.PlayOneShot(ac[0]);
                Index = h.Name;
                wasPlayed = true;
            }
            if (Index != h.Name) wasPlayed = false;
        }
        else if (scrollSpeed < 4f)
        {
            scrollSpeed = CaseScript.MoveTowards(scrollSpeed, -5f, velocity * dt);
        }
        return null;
    }

    /// <summary>
    /// The diamonds a receipt's draws give: the strip drawn again and run to rest from its start. The
    /// strip shown is drawn afresh (its own draws peeked again) and left at its start. Null while it spins.
    /// </summary>
    public (int Worth, float Deceleration)? Recompute(IRandom stream)
    {
        if (openCase) return null;
        var worths = FillWorths(stream, CellCount);
        float decel = stream.Range(1.2f, 1.7f);
        var shown = new List<Element>();
        for (var e = GiftElement; e is not null && !e.ActiveInHierarchy; e = e.Parent)
            if (!e.ActiveSelf) { e.SetActive(true); shown.Add(e); }
        if (sp.ChildCount < CellCount || !Element.ActiveInHierarchy) SimulateCases();
        var (speed, v, played, index) = (scrollSpeed, velocity, wasPlayed, Index);
        BackToStep();
        ResetRouletePos();
        scrollSpeed = -10f;
        velocity = decel;
        Element? rest = null;
        for (int i = 0; i < 60 * 60 && rest is null; i++) rest = StepStrip(CaseScript.RunOutStep, audible: false);
        int at = -1;
        var live = sp.Children.Where(c => !c.IsDestroyed).ToList();
        if (rest is not null) at = live.IndexOf(rest);
        ResetRouletePos();
        (scrollSpeed, velocity, wasPlayed, Index) = (speed, v, played, index);
        foreach (var e in Enumerable.Reverse(shown)) e.SetActive(false);
        return at >= 0 && at < worths.Length ? (worths[at], decel) : null;
    }

    private void Result(Element cell)
    {
        var info = cell.GetRequired<ItemInfo>();
        DemonstrationHelper.isRoulleteSimulate = false;
        MoneyNums.almazMoney += info.ItemPrice;
        // The opening is written with its diamonds, in the same commit: a game killed mid-spin
        // keeps its free opening instead of losing it unpaid.
        var store = Scene.Store;
        store.SetInt("TodayTime", i_Today);
        store.SetInt("OpenGiftDay", OpenGiftDay);
        store.SetInt("CaseOpenCount", CaseOpenCount);
        finalDrop.Element.SetActive(true);
        finalDrop.Sprite = info.ItemImage2;
        finalDrop.PreserveAspect = true;
        if (cell.Find("Picture")?.GetComponent<Image>() is { } picture) finalDrop.Color = picture.Color;
        DropNameText.Text = info.ItemName;
        ResultCard?.SetActive(true);
        ResultCard?.GetComponent<Animator>()?.Play("GiftResultOpen");
        _as.PlayOneShot(ac[1]);
        openCase = false;
        Header.SetActive(true);
        TotalWon.SetActive(true);
        Ledger.Note(Ledger.Kinds.Reward, "Gift case");
        // The receipt goes with the diamonds it paid: the opening itself moved nothing to write a row for.
        if (_spin is { } receipt)
        {
            Ledger.NoteField("fair", receipt.ToJson());
            Ledger.NoteField("gift", "{\"worth\":" + ((int)info.ItemPrice).ToString(CultureInfo.InvariantCulture)
                + ",\"decel\":" + ((double)velocity).ToString("R", CultureInfo.InvariantCulture) + "}");
            _spin = null;
        }
        SaveGame.SaveMoney();
        BackToStep();
        ResetRouletePos();
        Refresh(force: true);
    }

    /// <summary>The open button and the status line: a free opening waits, or the time until the next one.</summary>
    private void Refresh(bool force)
    {
        if (force || CaseOpenCount != _shownCount)
        {
            _shownCount = CaseOpenCount;
            _shownSeconds = int.MinValue;
            bool ready = CaseOpenCount > 0;
            if (OpenButtonText is not null)
            {
                var (en, ru) = ButtonTexts[openCase ? 1 : ready ? 0 : 2];
                OpenButtonText.Text = Lang.Pick(en, ru);
            }
            if (OpenButtonImage is not null)
            {
                OpenButtonImage.Color = ready && !openCase ? Theme.Diamond.Scale(0.8f) : Theme.PanelHigh;
                OpenButtonImage.GradientBottom = OpenButtonImage.Color.Scale(0.78f);
            }
            if (ready && StatusText is not null) StatusText.Text = Lang.Pick(ReadyText.En, ReadyText.Ru);
        }
        if (CaseOpenCount > 0 || StatusText is null) return;
        // The next gift comes at the local midnight after the day of the last one.
        var next = DateOnly.FromDayNumber(Math.Min(OpenGiftDay + 1, DateOnly.MaxValue.DayNumber)).ToDateTime(TimeOnly.MinValue);
        int left = (int)Math.Max(0, (next - Scene.Platform.Now).TotalSeconds);
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        StatusText.Text = Lang.Pick("Next free spin in ", "Следующее вращение через ") + Clock(left);
    }

    private static string Clock(int seconds) =>
        (seconds / 3600).ToString("00", CultureInfo.InvariantCulture) + ":" + (seconds / 60 % 60).ToString("00", CultureInfo.InvariantCulture)
        + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}

/// <summary>The pictures of the gift cells, one per diamond amount.</summary>
public static class GiftSprites
{
    public const string Almaz3 = "gift.almaz3", Almaz5 = "gift.almaz5", Almaz10 = "gift.almaz10";
    public const string Almaz20 = "gift.almaz20", Almaz30 = "gift.almaz30";
    public static readonly string[] All = [Almaz3, Almaz5, Almaz10, Almaz20, Almaz30];
}
