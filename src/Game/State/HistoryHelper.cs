using System.Globalization;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Catalog;

namespace CaseDrop.Game.State;

/// <summary>
/// The history panel: the money balance over time as a line, and every recorded change, newest
/// first, filtered by kind. Pages of rows are read from the save only as the list is scrolled near
/// their end, and only the rows in view are drawn: a handful of cells move down the list and show
/// whichever rows pass under them, however long the history.
/// </summary>
public sealed class HistoryHelper : Component
{
    public const int PageSize = 30;
    public const int ChartPoints = 96;
    public const float RowHeight = 120, RowGap = 12, ListPaddingTop = 4, ListPaddingBottom = 40;
    private const float Pitch = RowHeight + RowGap;
    // How long the panel waits for the save's writer to have the last changes on disk before it reads anyway.
    private const float MostWait = 0.5f;

    /// <summary>The filters, in the order of their chips: all, openings, sales, games, rewards, purchases.</summary>
    public static readonly string[]?[] Filters =
    [
        null,
        [Ledger.Kinds.Open, Ledger.Kinds.Keep],
        [Ledger.Kinds.Sale, Ledger.Kinds.SellAll, Ledger.Kinds.Undo],
        [Ledger.Kinds.Upgrade, Ledger.Kinds.Casino, Ledger.Kinds.Battle],
        [Ledger.Kinds.Reward],
        [Ledger.Kinds.Purchase],
    ];

    public Element Panel = null!;
    public Button CloseButton = null!;
    public Element Rows = null!;
    public ScrollView Scroll = null!;
    public Element RowTemplate = null!;
    public Element Empty = null!;
    public Image[] FilterChips = [];
    public Image[] ChartSegments = [];
    public Element ChartArea = null!;
    public Label ChartTop = null!, ChartBottom = null!;
    /// <summary>The time axis under the chart: the first point's time, the middle of the span, the last point's.</summary>
    public Label[] ChartTicks = [];
    public CaseLook[] Looks = [];

    private int _filter;
    private long _oldestRead = long.MaxValue;
    private bool _more;
    // The rows read so far (newest first) and what each shows, made when it first comes into view.
    private readonly List<JournalEntry> _rows = [];
    private readonly List<HistoryRow.Look?> _looks = [];
    private bool _looksRussian;
    // The cells, each showing the row whose index is its own modulo their number (-1 for none).
    private readonly List<(Element Cell, HistoryRow Row)> _cells = [];
    private readonly List<int> _cellShows = [];
    private float _waitingFor = -1;
    private bool _chartDue;
    // Where the rows in view were last put: nothing to do while the list stands still.
    private (float Top, float View, int Rows, int Cells, bool Russian) _placed;
    private AudioSource? _as;

    /// <summary>How many rows have been read from the save so far.</summary>
    public int RowsRead => _rows.Count;

    private AudioSource Audio => _as ??= Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());

    public void OpenHistory()
    {
        Audio.PlayOneShot(Sounds.Click);
        Panel.SetActive(true);
        Panel.GetComponent<Animator>()?.Play("HistoryOpen");
        // What the last frames handed to the save is read back once the writer has it on disk (a long
        // list can take it a few frames); the panel slides in meanwhile instead of waiting.
        _waitingFor = 0;
        Clear();
        Empty.SetActive(false);
    }

    public void CloseHistory()
    {
        Audio.PlayOneShot(Sounds.Click);
        Panel.SetActive(false);
    }

    public void ShowFilter(int index)
    {
        if (index < 0 || index >= Filters.Length) return;
        Audio.PlayOneShot(Sounds.Select);
        _filter = index;
        Reload();
        DrawChart();
    }

    private void Clear()
    {
        _rows.Clear();
        _looks.Clear();
        _oldestRead = long.MaxValue;
        _more = false;
        for (int i = 0; i < _cells.Count; i++) Hide(i);
        SetListHeight();
        Scroll.ScrollToStart();
    }

    private void Reload()
    {
        for (int i = 0; i < FilterChips.Length; i++) FilterChips[i].Color = i == _filter ? Theme.Accent : Theme.PanelRaised;
        Clear();
        _more = true;
        LoadPage();
        Empty.SetActive(_rows.Count == 0);
        ShowRowsInView();
    }

    private void LoadPage()
    {
        if (!_more) return;
        var page = Scene.Store.ReadJournal(_oldestRead, PageSize, Filters[_filter]);
        _more = page.Count == PageSize;
        foreach (var row in page)
        {
            _oldestRead = row.Id;
            _rows.Add(row);
            _looks.Add(null);
        }
        SetListHeight();
    }

    // The list is as tall as every row read, so the scroll bounds are known without laying rows out.
    private void SetListHeight()
    {
        float height = _rows.Count == 0 ? 0 : ListPaddingTop + _rows.Count * Pitch - RowGap + ListPaddingBottom;
        Rows.OffsetMin = new System.Numerics.Vector2(Rows.OffsetMin.X, Rows.OffsetMax.Y - height);
    }

    private void Hide(int cell)
    {
        _placed = default;
        _cellShows[cell] = -1;
        if (_cells[cell].Cell.ActiveSelf) _cells[cell].Cell.SetActive(false);
    }

    /// <summary>Puts the rows in view under the cells, making cells up to the number the view can hold.</summary>
    private void ShowRowsInView()
    {
        float top = Scroll.Scroll, view = Scroll.Element.Size.Y;
        if (_placed == (top, view, _rows.Count, _cells.Count, Lang.IsRussian) && _cells.Count > 0) return;
        int need = (int)MathF.Ceiling(view / Pitch) + 1;
        while (_cells.Count < need)
        {
            var cell = Scene.Instantiate(RowTemplate, Rows);
            cell.AnchorMin = new System.Numerics.Vector2(0, 1);
            cell.AnchorMax = new System.Numerics.Vector2(1, 1);
            _cells.Add((cell, cell.GetRequired<HistoryRow>()));
            _cellShows.Add(-1);
            cell.SetActive(false);
            // Cells shift to new places modulo their number: every one is placed afresh.
            for (int i = 0; i < _cellShows.Count; i++) _cellShows[i] = -1;
        }
        if (Lang.IsRussian != _looksRussian)
        {
            _looksRussian = Lang.IsRussian;
            for (int i = 0; i < _looks.Count; i++) _looks[i] = null;
            for (int i = 0; i < _cellShows.Count; i++) _cellShows[i] = -1;
        }
        int first = Math.Max(0, (int)((top - ListPaddingTop) / Pitch));
        int last = Math.Min(_rows.Count - 1, (int)((top + view - ListPaddingTop) / Pitch));
        int n = _cells.Count;
        for (int j = 0; j < n; j++)
        {
            // The one row in [first, first + n) that falls to this cell.
            int k = first + ((j - first % n) % n + n) % n;
            if (k > last)
            {
                if (_cellShows[j] >= 0 || _cells[j].Cell.ActiveSelf) Hide(j);
                continue;
            }
            if (_cellShows[j] == k) continue;
            var (cell, row) = _cells[j];
            _cellShows[j] = k;
            float y = ListPaddingTop + k * Pitch;
            cell.OffsetMin = new System.Numerics.Vector2(Screens.Layout.Margin, -y - RowHeight);
            cell.OffsetMax = new System.Numerics.Vector2(-Screens.Layout.Margin, -y);
            row.Show(_looks[k] ??= HistoryRow.Describe(_rows[k], Looks));
            if (!cell.ActiveSelf) cell.SetActive(true);
        }
        _placed = (top, view, _rows.Count, _cells.Count, Lang.IsRussian);
    }

    public override void Update(float dt)
    {
        // Left with the account behind it, it is closed for the next visit.
        if (Panel.ActiveSelf && !Panel.ActiveInHierarchy && !Panel.Parent!.ActiveSelf) Panel.SetActive(false);
        // The back key closes this panel, and only this one, when it is the one in front: a sheet over
        // it (the settings) covers its close button and takes the key itself.
        if (Scene.Input.BackKeyDown && Scene.EventSystem.CanPress(CloseButton))
        {
            Scene.Input.ConsumeKey(Engine.Services.Key.Escape);
            CloseHistory();
            return;
        }
        if (!Panel.ActiveInHierarchy) return;
        if (_waitingFor >= 0)
        {
            _waitingFor += dt;
            if (Scene.Store.IsDirty && _waitingFor < MostWait) return;
            _waitingFor = -1;
            Reload();
            _chartDue = true;
            return;
        }
        // The chart a frame after the rows: the two reads of a long history share no frame.
        if (_chartDue)
        {
            _chartDue = false;
            DrawChart();
            return;
        }
        // The time axis speaks the language chosen meanwhile (the settings open over this panel).
        if (_chartRussian != Lang.IsRussian) DrawChart();
        // The next page is read while the rows read so far still hold more than a screen below the view.
        if (_more && Scroll.MaxScroll - Scroll.Scroll < Scroll.Element.Size.Y + 300) LoadPage();
        ShowRowsInView();
    }

    /// <summary>How many points the chart drew last, for the chosen filter.</summary>
    public int ChartPointCount { get; private set; }
    private bool _chartRussian;

    /// <summary>
    /// The balance after each sampled row of the chosen filter's kinds, as a polyline scaled into the
    /// chart's box, placed along a time axis.
    /// </summary>
    private void DrawChart()
    {
        _chartRussian = Lang.IsRussian;
        var points = Scene.Store.SampleJournal(ChartPoints, Filters[_filter]);
        ChartPointCount = points.Count;
        var size = ChartArea.Size;
        foreach (var s in ChartSegments) s.Element.SetActive(false);
        foreach (var t in ChartTicks) t.Text = "";
        if (points.Count == 0)
        {
            ChartTop.Text = ChartBottom.Text = "";
            return;
        }
        var times = new DateTime[points.Count];
        for (int i = 0; i < points.Count; i++) times[i] = ParseTime(points[i].At);
        var ticks = TimeTicks(times[0], times[^1]);
        for (int i = 0; i < ChartTicks.Length && i < ticks.Length; i++) ChartTicks[i].Text = ticks[i];
        if (points.Count < 2)
        {
            ChartTop.Text = MoneyFormat.Money(points[0].Amount);
            ChartBottom.Text = "";
            return;
        }
        double min = double.MaxValue, max = double.MinValue;
        foreach (var (_, _, amount) in points) { min = Math.Min(min, amount); max = Math.Max(max, amount); }
        // A flat line says its one amount, drawn across the middle.
        bool flat = max - min < 1;
        ChartTop.Text = MoneyFormat.Money(max);
        ChartBottom.Text = flat ? "" : MoneyFormat.Money(Math.Max(0, min));
        if (flat) { max += 1; min -= 1; }
        int n = Math.Min(points.Count - 1, ChartSegments.Length);
        double span = (times[^1] - times[0]).TotalSeconds;
        // Along the time between the first point and the last; a history made within one second is spread evenly.
        float X(int i) => span > 0
            ? (float)(size.X * Math.Clamp((times[i] - times[0]).TotalSeconds / span, 0, 1))
            : size.X * i / (points.Count - 1);
        float Y(int i) => (float)((points[i].Amount - min) / (max - min)) * size.Y;
        for (int i = 0; i < n; i++)
        {
            float x0 = X(i), y0 = Y(i), x1 = X(i + 1), y1 = Y(i + 1);
            float dx = x1 - x0, dy = y1 - y0, length = MathF.Sqrt(dx * dx + dy * dy);
            var seg = ChartSegments[i];
            var e = seg.Element;
            e.SetActive(true);
            // A bar from one point to the next: its middle at the midpoint, turned to the slope.
            e.OffsetMin = new System.Numerics.Vector2((x0 + x1) / 2 - length / 2 - 2, (y0 + y1) / 2 - 3);
            e.OffsetMax = new System.Numerics.Vector2((x0 + x1) / 2 + length / 2 + 2, (y0 + y1) / 2 + 3);
            e.Rotation = MathF.Atan2(dy, dx) * 180f / MathF.PI;
            seg.Color = points[i + 1].Amount >= points[i].Amount ? Theme.Positive : Theme.Negative;
        }
    }

    private static DateTime ParseTime(string at) =>
        DateTime.TryParseExact(at, Engine.Storage.MemoryKeyValueStore.JournalTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
            ? t : DateTime.MinValue;

    private static readonly string[] MonthsEn = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"];
    private static readonly string[] MonthsRu = ["янв", "фев", "мар", "апр", "мая", "июн", "июл", "авг", "сен", "окт", "ноя", "дек"];
    private static readonly string[] MonthNamesRu = ["янв", "фев", "март", "апр", "май", "июнь", "июль", "авг", "сен", "окт", "ноя", "дек"];

    /// <summary>
    /// The time axis's three labels, from the first point to the last: clock times within a day, days and
    /// months within a year, months and years beyond; the middle one is left out when it repeats an end.
    /// </summary>
    public static string[] TimeTicks(DateTime first, DateTime last)
    {
        if (last < first) (first, last) = (last, first);
        var span = last - first;
        string Clock(DateTime t) => t.ToString("HH:mm", CultureInfo.InvariantCulture);
        string Day(DateTime t) => t.Day.ToString(CultureInfo.InvariantCulture) + " " + (Lang.IsRussian ? MonthsRu : MonthsEn)[t.Month - 1];
        string Month(DateTime t) => (Lang.IsRussian ? MonthNamesRu : MonthsEn)[t.Month - 1] + " " + t.Year.ToString(CultureInfo.InvariantCulture);
        Func<DateTime, string> format = span.TotalDays < 1 && first.Date == last.Date ? Clock
            : span.TotalDays < 2 ? t => Day(t) + ", " + Clock(t)
            : span.TotalDays < 300 ? Day
            : Month;
        string a = format(first), b = format(first + span / 2), c = format(last);
        if (c == a) c = "";
        return [a, b == a || b == c ? "" : b, c];
    }

    // The fixed details the game notes, in Russian.
    private static readonly Dictionary<string, string> DetailsRu = new(StringComparer.Ordinal)
    {
        ["All or nothing"] = "Всё или ничего", ["X2"] = "X2", ["Jackpot"] = "Джекпот", ["Diamond tower"] = "Алмазная башня",
        ["Red or black"] = "Красное или чёрное", ["Video"] = "Видео", ["Rating"] = "Оценка", ["x6"] = "x6",
        ["Fast open"] = "Быстрое открытие", ["Gift case"] = "Подарочный кейс", ["Daily gift"] = "Ежедневный подарок",
        ["Level up"] = "Новый уровень", ["Mission"] = "Миссия", ["Clicker"] = "Кликер", ["Promo code"] = "Промокод",
        ["Avatar"] = "Аватар",
    };

    /// <summary>A battle's row: who won.</summary>
    public static string BattleTitle(Casino.CaseBattle.Summary? b)
    {
        if (b is null) return Lang.Pick("Case battle", "Битва кейсов");
        string outcome = b.Winner == 0 ? Lang.Pick("Case battle won", "Битва кейсов: победа")
            : Lang.Pick("Case battle lost to ", "Битва кейсов: победил ") + BattleSide(b, b.Winner);
        return b.Tie ? outcome + Lang.Pick(" (tie draw)", " (жребий)") : outcome;
    }

    /// <summary>A battle's second line: how many cases, and every side with its total.</summary>
    public static string BattleLine(Casino.CaseBattle.Summary b) =>
        b.Cases.Length.ToString(CultureInfo.InvariantCulture) + Lang.Pick(b.Cases.Length == 1 ? " case: " : " cases: ", " кейс.: ")
        + string.Join(" / ", Enumerable.Range(0, b.Totals.Length).Select(s => BattleSide(b, s) + " " + MoneyFormat.Money(b.Totals[s])));

    private static string BattleSide(Casino.CaseBattle.Summary b, int side)
    {
        if (side == 0) return Lang.Pick("you", "вы");
        var bots = Casino.JackpotContent.Load().Bots;
        int bot = b.Bots[side - 1];
        return bot >= 0 && bot < bots.Length ? bots[bot].Name : "?";
    }

    /// <summary>The words a row is shown with, in the selected language.</summary>
    public static string Title(JournalEntry row, Ledger.Change change, CaseLook[] looks)
    {
        string detail = Lang.IsRussian && DetailsRu.TryGetValue(change.Detail, out var ru) ? ru : change.Detail;
        string CaseName()
        {
            // "#3", or "#3, Level up" when the opening also reached a level.
            var number = detail.Length > 0 ? detail.AsSpan(1) : [];
            if (number.IndexOf(',') is int comma and >= 0) number = number[..comma];
            if (detail.StartsWith('#') && int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                && n >= 0 && n < looks.Length)
                return Lang.IsRussian ? looks[n].NameRU : looks[n].Name;
            return "";
        }
        return row.Kind switch
        {
            Ledger.StartKind => Lang.Pick("Your history begins", "Начало истории"),
            Ledger.Kinds.Open => Lang.Pick("Opened ", "Открыт кейс ") + CaseName(),
            Ledger.Kinds.Keep => Lang.Pick("Kept ", "Забрано: ") + detail,
            Ledger.Kinds.Sale => detail.Length > 0 ? Lang.Pick("Sold ", "Продано: ") + detail : Lang.Pick("Sold a selection", "Продана подборка"),
            Ledger.Kinds.SellAll => Lang.Pick("Sold everything", "Продано всё"),
            Ledger.Kinds.Undo => Lang.Pick("Sale undone", "Продажа отменена"),
            Ledger.Kinds.Upgrade => Lang.Pick("Upgrade", "Апгрейд") + (detail.Length > 0 ? ": " + detail : ""),
            Ledger.Kinds.Casino => Lang.Pick("Casino round", "Игра в казино") + (detail.Length > 0 ? ": " + detail : ""),
            Ledger.Kinds.Battle => BattleTitle(Casino.CaseBattle.ReadDetail(change.Detail)),
            Ledger.Kinds.Reward => Lang.Pick("Reward", "Награда") + (detail.Length > 0 ? ": " + detail : ""),
            Ledger.Kinds.Purchase => Lang.Pick("Purchase", "Покупка") + (detail.Length > 0 ? ": " + detail : ""),
            "reset" => Lang.Pick("A fresh start", "Новая игра"),
            _ => Lang.Pick("Change", "Изменение"),
        };
    }
}

/// <summary>One line of the history: what happened, when, and what it did to the wallet and the inventory.</summary>
public sealed class HistoryRow : Component
{
    public Label TitleText = null!, TimeText = null!, MoneyText = null!, ItemsText = null!;
    public Image Icon = null!;

    /// <summary>What one row shows: made once per row, then put on whichever cell it passes under.</summary>
    public sealed record Look(string Title, string Time, string Money, Color MoneyColor, string Items, string Icon)
    {
        /// <summary>The row itself when it holds an opening's receipt, which a tap shows.</summary>
        public JournalEntry? Receipt { get; init; }
    }

    // The receipt sheet a tap on a row with a receipt opens, and the mark that says the row has one.
    public ReceiptSheet? Receipts;
    public Button? Press;
    public Element? ReceiptMark;
    private JournalEntry? _receipt;

    public void OpenReceipt()
    {
        if (_receipt is { } row) Receipts?.OpenReceipt(row);
    }

    public static Look Describe(JournalEntry row, CaseLook[] looks)
    {
        Ledger.Change change;
        try { change = Ledger.Change.Read(row.Payload); }
        catch (System.Text.Json.JsonException) { change = new Ledger.Change(row.Amount, 0, 0, 0, [], [], ""); }
        double dm = change.MoneyDelta;
        string money = dm == 0 ? (change.DiamondsDelta != 0 ? Signed(change.DiamondsDelta) + Lang.Pick(" diamonds", " алм.") : "") : Signed(dm);
        var moneyColor = dm > 0 || dm == 0 && change.DiamondsDelta > 0 ? Theme.Positive : Theme.Negative;
        int added = 0, removed = 0;
        foreach (var n in change.Added.Values) added += n;
        foreach (var n in change.Removed.Values) removed += n;
        string items = (added > 0 ? "+" + added.ToString(CultureInfo.InvariantCulture) : "")
            + (added > 0 && removed > 0 ? " / " : "")
            + (removed > 0 ? "-" + removed.ToString(CultureInfo.InvariantCulture) : "")
            + (added + removed == 0 ? "" : Math.Max(added, removed) == 1 ? Lang.Pick(" item", " предм.") : Lang.Pick(" items", " предм."));
        var icon = row.Kind switch
        {
            Ledger.Kinds.Open or Ledger.Kinds.Keep => Sprites.Cases,
            Ledger.Kinds.Sale or Ledger.Kinds.SellAll or Ledger.Kinds.Undo => Sprites.Coin,
            Ledger.Kinds.Upgrade => Sprites.Star,
            Ledger.Kinds.Casino or Ledger.Kinds.Battle => Sprites.Games,
            Ledger.Kinds.Reward => Sprites.Gift,
            Ledger.Kinds.Purchase => Sprites.Shop,
            _ => Sprites.Inventory,
        };
        string time = row.At;
        if (row.Kind == Ledger.Kinds.Battle && Casino.CaseBattle.ReadDetail(change.Detail) is { } battle) time += " · " + HistoryHelper.BattleLine(battle);
        return new Look(HistoryHelper.Title(row, change, looks), time, money, moneyColor, items, icon)
        {
            Receipt = CaseOpening.ReceiptCheck.HasCheckable(row) ? row : null,
        };
    }

    public void Show(Look look)
    {
        TitleText.Text = look.Title;
        TimeText.Text = look.Time;
        MoneyText.Text = look.Money;
        MoneyText.Color = look.MoneyColor;
        ItemsText.Text = look.Items;
        Icon.Sprite = look.Icon;
        Icon.Color = Theme.IconTint(look.Icon);
        _receipt = look.Receipt;
        if (Press is not null) Press.Interactable = look.Receipt is not null;
        if (ReceiptMark is not null && ReceiptMark.ActiveSelf != (look.Receipt is not null)) ReceiptMark.SetActive(look.Receipt is not null);
    }

    private static string Signed(double v) => (v > 0 ? "+" : "-") + MoneyFormat.Money(Math.Abs(v));
}
