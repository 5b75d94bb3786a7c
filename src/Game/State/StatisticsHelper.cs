using System.Globalization;
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Catalog;

namespace CaseDrop.Game.State;

/// <summary>
/// The statistics panel from the account: what the openings cost and gave back, in all and per case,
/// the drops per tier beside the odds, the best drop and the return over time. The history is counted
/// once, a page a frame, the first time the panel opens; later opens count only the rows written since.
/// </summary>
public sealed class StatisticsHelper : Component
{
    public const int ChartPoints = 96;
    public const float RowHeight = 112, RowGap = 10;

    /// <summary>The kinds of row that can hold an opening, its drop or a battle, and the rows that begin a history.</summary>
    public static readonly string[] Kinds =
        [Ledger.Kinds.Open, Ledger.Kinds.Keep, Ledger.Kinds.Sale, Ledger.Kinds.Battle, Ledger.Kinds.Reward, Ledger.StartKind, "reset"];

    private const float MostWait = 0.5f;

    public Element Panel = null!;
    public Button CloseButton = null!;
    public WSprites[] Cases = [];
    public CaseLook[] Looks = [];
    public Label SelectionText = null!, OpeningsText = null!, SpentText = null!, ReturnedText = null!, PercentText = null!, BestText = null!;
    public Image[] GotBars = [], ExpectedBars = [];
    public Label[] TierTexts = [];
    public float BarWidth;
    public Image[] ChartSegments = [];
    public Element ChartArea = null!, ChartEven = null!;
    public Label ChartTop = null!, ChartBottom = null!, Empty = null!;
    public Element Rows = null!;
    public Element[] RowCells = [];
    public Label[] RowNames = [], RowFigures = [], RowPercents = [];
    public Image[] RowBacks = [];

    // Rows counted per frame while the history is first counted: a long one takes a few frames.
    public const int PageRows = 1000;

    private LuckTally? _tally;
    private long _countedRows, _cursor;
    private bool _olderDone, _counting;
    private float _waitingFor = -1;
    // The lines in the list's order (null for all openings), and the one shown above.
    private readonly List<int?> _lineKeys = [];
    private int? _selected;
    private bool _shownRussian;
    private AudioSource? _as;

    private AudioSource Audio => _as ??= Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());

    /// <summary>Whether the panel is still waiting for the save or counting the history.</summary>
    public bool Counting => _waitingFor >= 0 || _counting;

    /// <summary>What the panel counted, once it has.</summary>
    public LuckTally? Tally => _tally;

    public void OpenStatistics()
    {
        Audio.PlayOneShot(Sounds.Click);
        Panel.SetActive(true);
        Panel.GetComponent<Animator>()?.Play("StatisticsOpen");
        _waitingFor = 0;
    }

    public void CloseStatistics()
    {
        Audio.PlayOneShot(Sounds.Click);
        Panel.SetActive(false);
    }

    public void SelectLine(int index)
    {
        if (index < 0 || index >= _lineKeys.Count) return;
        Audio.PlayOneShot(Sounds.Select);
        _selected = _lineKeys[index];
        Show();
    }

    public override void Update(float dt)
    {
        if (Panel.ActiveSelf && !Panel.ActiveInHierarchy && !Panel.Parent!.ActiveSelf) Panel.SetActive(false);
        if (Scene.Input.BackKeyDown && Scene.EventSystem.CanPress(CloseButton))
        {
            Scene.Input.ConsumeKey(Key.Escape);
            CloseStatistics();
            return;
        }
        if (!Panel.ActiveInHierarchy) return;
        if (_waitingFor >= 0)
        {
            // What the last frames handed to the save is counted once the writer has it on disk.
            _waitingFor += dt;
            if (Scene.Store.IsDirty && _waitingFor < MostWait) return;
            _waitingFor = -1;
            _counting = true;
        }
        if (_counting)
        {
            if (!Count())
            {
                Empty.Element.SetActive(true);
                Empty.Text = Lang.Pick("Counting your openings…", "Считаем открытия…");
                return;
            }
            _counting = false;
            Show();
            return;
        }
        if (_shownRussian != Lang.IsRussian) Show();
    }

    /// <summary>
    /// Counts one more page of the history, newest rows back; once every row is counted, any written since
    /// are counted too. Returns true when the tally is up to the history's newest row.
    /// </summary>
    public bool Count()
    {
        var store = Scene.Store;
        long rows = store.JournalCount;
        if (_tally is null || rows < _countedRows)
        {
            // A fresh start empties the history and its ids may begin again: counted afresh.
            _tally = new LuckTally(Cases);
            var newest = store.ReadJournal(long.MaxValue, 1);
            _cursor = newest.Count > 0 ? newest[0].Id + 1 : 0;
            _olderDone = newest.Count == 0;
        }
        _countedRows = rows;
        if (!_olderDone)
        {
            var page = store.ReadJournal(_cursor, PageRows);
            _tally.AddOlder(page);
            if (page.Count > 0) _cursor = page[^1].Id;
            _olderDone = page.Count < PageRows;
            return _olderDone && Count();
        }
        var since = new List<Engine.Storage.JournalEntry>();
        for (long before = long.MaxValue; ;)
        {
            var page = store.ReadJournal(before, PageRows);
            foreach (var row in page)
            {
                if (row.Id <= _tally.LastId) goto done;
                since.Add(row);
            }
            if (page.Count < PageRows) break;
            before = page[^1].Id;
        }
    done:
        _tally.AddNewer(since);
        return true;
    }

    /// <summary>The name of a line: all openings, a case, or the battles.</summary>
    public string LineName(int? key) => key switch
    {
        null => Lang.Pick("All openings", "Все открытия"),
        LuckTally.BattleLine => Lang.Pick("Case battles", "Битвы кейсов"),
        int c when c >= 0 && c < Looks.Length => Lang.IsRussian ? Looks[c].NameRU : Looks[c].Name,
        int c => "#" + c.ToString(CultureInfo.InvariantCulture),
    };

    private static string Percent(double p) => p.ToString("0.0", CultureInfo.InvariantCulture) + "%";

    /// <summary>The percent text of a line: "—" before anything was spent.</summary>
    public static string ReturnText(LuckTally.Line line) => line.Spent > 0 ? Percent(line.ReturnPercent) : "—";

    private void Show()
    {
        _shownRussian = Lang.IsRussian;
        var tally = _tally;
        if (tally is null) return;
        _lineKeys.Clear();
        _lineKeys.Add(null);
        foreach (var key in tally.Lines.Keys)
            if (key >= 0) _lineKeys.Add(key);
        if (tally.Lines.ContainsKey(LuckTally.BattleLine)) _lineKeys.Add(LuckTally.BattleLine);
        if (_selected is int s && !tally.Lines.ContainsKey(s)) _selected = null;
        var line = _selected is int k ? tally.Lines[k] : tally.Overall;
        Empty.Element.SetActive(tally.Overall.Openings == 0);
        Empty.Text = Lang.Pick("No openings yet: open a case!", "Открытий пока нет: откройте кейс!");

        SelectionText.Text = LineName(_selected);
        OpeningsText.Text = line.Openings.ToString(CultureInfo.InvariantCulture);
        SpentText.Text = MoneyFormat.Money(line.Spent);
        ReturnedText.Text = MoneyFormat.Money(line.Returned);
        PercentText.Text = ReturnText(line);
        PercentText.Color = line.Spent == 0 ? Theme.Text : line.Returned >= line.Spent ? Theme.Positive : Theme.Negative;
        BestText.Text = line.Best is { } best
            ? Lang.Pick("Best drop: ", "Лучший дроп: ") + ItemName(best) + " · " + MoneyFormat.Money(best.Value)
            : _selected == LuckTally.BattleLine ? Lang.Pick("A battle's drops are not told apart by side", "Дропы битв не делятся по сторонам")
            : Lang.Pick("Best drop: none yet", "Лучший дроп: пока нет");
        ShowTiers(line);
        DrawChart(tally);
        ShowRows(tally);
    }

    private string ItemName(LuckTally.Drop drop)
    {
        if (Lang.IsRussian && drop.Case >= 0 && drop.Case < Cases.Length)
        {
            var c = Cases[drop.Case];
            foreach (var tier in new[] { c.Low, c.Normal, c.Good, c.Exclusive })
                foreach (var item in tier)
                    if (item.ItemName == drop.Name && item.ItemNameRU.Length > 0) return item.ItemNameRU;
        }
        return drop.Name;
    }

    private void ShowTiers(LuckTally.Line line)
    {
        int drops = line.TierDrops;
        double most = 1;
        for (int t = 0; t < 4; t++) most = Math.Max(most, Math.Max(line.Got[t], line.Expected[t]));
        for (int t = 0; t < 4 && t < GotBars.Length; t++)
        {
            SetBar(GotBars[t], line.Got[t] / most);
            SetBar(ExpectedBars[t], line.Expected[t] / most);
            TierTexts[t].Text = line.Got[t].ToString(CultureInfo.InvariantCulture) + " / "
                + line.Expected[t].ToString("0.0", CultureInfo.InvariantCulture)
                + (drops > 0 ? " (" + Percent(100.0 * line.Got[t] / drops) + ")" : "");
        }
    }

    private void SetBar(Image bar, double share)
    {
        var e = bar.Element;
        float w = (float)Math.Clamp(share, 0, 1) * BarWidth;
        e.SetActive(w >= 1);
        e.OffsetMax = new Vector2(e.OffsetMin.X + Math.Max(w, 1), e.OffsetMax.Y);
    }

    /// <summary>The return in percent after each opening, sampled into the chart's box, with the even line at 100%.</summary>
    private void DrawChart(LuckTally tally)
    {
        var run = tally.Running();
        foreach (var s in ChartSegments) s.Element.SetActive(false);
        ChartEven.SetActive(false);
        // The first openings swing wildly; the line starts once a few have been made.
        int first = Math.Max(0, Math.Min(run.Count - 1, run.Count / 50));
        while (first < run.Count && run[first].Spent <= 0) first++;
        int span = run.Count - first;
        if (span < 2)
        {
            ChartTop.Text = ChartBottom.Text = "";
            return;
        }
        int n = Math.Min(ChartPoints, span);
        var points = new double[n];
        for (int i = 0; i < n; i++)
        {
            var (spent, returned) = run[first + (int)((long)(span - 1) * i / (n - 1))];
            points[i] = returned / spent * 100;
        }
        double min = Math.Min(100, points.Min()), max = Math.Max(100, points.Max());
        if (max - min < 1) { max += 1; min -= 1; }
        ChartTop.Text = Percent(max);
        ChartBottom.Text = Percent(min);
        var size = ChartArea.Size;
        float X(int i) => size.X * i / (n - 1);
        float Y(double v) => (float)((v - min) / (max - min)) * size.Y;
        float even = Y(100);
        ChartEven.SetActive(true);
        ChartEven.OffsetMin = new Vector2(0, even - 1);
        ChartEven.OffsetMax = new Vector2(size.X, even + 1);
        for (int i = 0; i < n - 1 && i < ChartSegments.Length; i++)
        {
            float x0 = X(i), y0 = Y(points[i]), x1 = X(i + 1), y1 = Y(points[i + 1]);
            float dx = x1 - x0, dy = y1 - y0, length = MathF.Sqrt(dx * dx + dy * dy);
            var seg = ChartSegments[i];
            var e = seg.Element;
            e.SetActive(true);
            e.OffsetMin = new Vector2((x0 + x1) / 2 - length / 2 - 2, (y0 + y1) / 2 - 3);
            e.OffsetMax = new Vector2((x0 + x1) / 2 + length / 2 + 2, (y0 + y1) / 2 + 3);
            e.Rotation = MathF.Atan2(dy, dx) * 180f / MathF.PI;
            seg.Color = points[i + 1] >= 100 ? Theme.Positive : Theme.Negative;
        }
    }

    private void ShowRows(LuckTally tally)
    {
        int shown = Math.Min(_lineKeys.Count, RowCells.Length);
        for (int i = 0; i < RowCells.Length; i++)
        {
            RowCells[i].SetActive(i < shown);
            if (i >= shown) continue;
            var key = _lineKeys[i];
            var line = key is int k ? tally.Lines[k] : tally.Overall;
            RowNames[i].Text = LineName(key);
            RowFigures[i].Text = line.Openings.ToString(CultureInfo.InvariantCulture) + Lang.Pick(" opened · ", " откр. · ")
                + MoneyFormat.Money(line.Spent) + " → " + MoneyFormat.Money(line.Returned);
            RowPercents[i].Text = ReturnText(line);
            RowPercents[i].Color = line.Spent == 0 ? Theme.Text : line.Returned >= line.Spent ? Theme.Positive : Theme.Negative;
            RowBacks[i].Color = key == _selected ? Theme.PanelHigh : Theme.PanelRaised;
        }
        float height = shown == 0 ? 0 : shown * (RowHeight + RowGap) + 30;
        Rows.OffsetMin = new Vector2(Rows.OffsetMin.X, Rows.OffsetMax.Y - height);
    }
}
