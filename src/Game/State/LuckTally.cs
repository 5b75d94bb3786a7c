using System.Globalization;
using System.Text.Json;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;

namespace CaseDrop.Game.State;

/// <summary>
/// How lucky the player has been, counted from the history rows alone, oldest first: per case and in
/// all, openings, money spent, value returned (each drop at its price, kept or sold), drops per tier
/// beside the odds they were drawn with, the best drop, and the return after each opening. The rows
/// are walked from the newest back, a page at a time, so a long history is counted over a few frames;
/// only the few payload fields needed are read, without parsing the whole row.
/// </summary>
public sealed class LuckTally
{
    /// <summary>The line of the battles, beside the case numbers.</summary>
    public const int BattleLine = -1;

    public sealed class Line
    {
        public int Openings;
        public double Spent, Returned;
        public readonly int[] Got = new int[4];
        public readonly double[] Expected = new double[4];

        /// <summary>The return in percent of what was spent; 0 before anything was.</summary>
        public double ReturnPercent => Spent > 0 ? Returned / Spent * 100 : 0;

        /// <summary>The drops counted by tier (a battle's drops are not told apart by side, so they are not).</summary>
        public int TierDrops => Got[0] + Got[1] + Got[2] + Got[3];

        public Drop? Best;
    }

    /// <summary>A drop with its value (price times the multiplier) and the case it came from.</summary>
    public sealed record Drop(string Name, double Value, int Case, int Tier);

    public Line Overall { get; } = new();

    /// <summary>Lines by case number, and <see cref="BattleLine"/> for the battles.</summary>
    public SortedDictionary<int, Line> Lines { get; } = [];

    /// <summary>The newest row counted.</summary>
    public long LastId { get; private set; }

    /// <summary>Spent and returned in all after each opening counted, oldest first.</summary>
    public List<(double Spent, double Returned)> Running()
    {
        var run = new List<(double, double)>(_older.Openings.Count + _newer.Count);
        double spent = 0, returned = 0;
        void Add((double Spent, double Returned) o)
        {
            spent += o.Spent;
            returned += o.Returned;
            run.Add((spent, returned));
        }
        for (int i = _older.Openings.Count - 1; i >= 0; i--) Add(_older.Openings[i]);
        foreach (var o in _newer) Add(o);
        return run;
    }

    private readonly WSprites[] _cases;
    private readonly Dictionary<string, (AllItemsInfo Item, int Tier)>?[] _byName;

    private readonly record struct OpenPiece(int Case, double Paid, double MoneyBefore);
    private sealed record DropPiece(string Kind, string Name, double Dm, bool Single, string Payload);

    /// <summary>
    /// A walk from newer rows to older ones. Each opening is paired with the nearest later drop (a keep or
    /// a sale of one of its case's items), so walking back, a drop waits for the opening before it.
    /// </summary>
    private sealed class Pass
    {
        public DropPiece? Waiting;
        // The newest opening, when nothing after it was seen: it is still waiting for its drop.
        public OpenPiece? Undecided;
        public bool Seen;
        // What each opening cost and gave, newest first.
        public readonly List<(double Spent, double Returned)> Openings = [];
    }

    private readonly Pass _older = new();
    private readonly List<(double Spent, double Returned)> _newer = [];
    private OpenPiece? _undecided;

    public LuckTally(WSprites[] cases)
    {
        _cases = cases;
        _byName = new Dictionary<string, (AllItemsInfo, int)>?[cases.Length];
    }

    /// <summary>Counts rows older than every row counted so far, newest first (a page at a time).</summary>
    public void AddOlder(IEnumerable<JournalEntry> newestFirst)
    {
        foreach (var row in newestFirst)
        {
            if (LastId == 0) LastId = row.Id;
            Walk(row, _older);
        }
        if (_older.Seen && _undecided is null && _newer.Count == 0) _undecided = _older.Undecided;
    }

    /// <summary>Counts rows newer than every row counted so far, newest first.</summary>
    public void AddNewer(IReadOnlyList<JournalEntry> newestFirst)
    {
        if (newestFirst.Count == 0) return;
        var pass = new Pass();
        foreach (var row in newestFirst) Walk(row, pass);
        LastId = Math.Max(LastId, newestFirst[0].Id);
        // The oldest drop of these rows may be the one the opening that was waiting gave.
        if (pass.Waiting is { } drop && _undecided is { } open) Pair(open, drop, pass);
        for (int i = pass.Openings.Count - 1; i >= 0; i--) _newer.Add(pass.Openings[i]);
        if (pass.Seen) _undecided = pass.Undecided;
    }

    private void Walk(JournalEntry row, Pass pass)
    {
        switch (row.Kind)
        {
            case Ledger.Kinds.Battle:
                pass.Waiting = null;
                pass.Seen = true;
                AddBattle(row, pass);
                return;
            case Ledger.StartKind or "reset":
                pass.Waiting = null;
                pass.Seen = true;
                return;
        }
        // A frame can carry more than one deed (a keep and the next opening, a level reached with an
        // opening): the detail lists them in order, each case as "#n", each drop by its item name.
        string detail = Detail(row.Payload);
        if (detail.Length == 0) return;
        bool single = !detail.Contains(", ", StringComparison.Ordinal);
        var pieces = single ? [detail] : detail.Split(", ");
        double dm = 0;
        bool dmRead = false;
        for (int i = pieces.Length - 1; i >= 0; i--)
        {
            string piece = pieces[i];
            if (CaseNumber(piece) is int c)
            {
                if (!dmRead) { dm = Number(row.Payload, "\"dm\":"); dmRead = true; }
                // The charge is the row's own when the opening is all it says; else the case's price times one.
                double paid = row.Kind == Ledger.Kinds.Open && single ? -dm : CasePrices.BasePrices[c];
                var open = new OpenPiece(c, paid, row.Amount + paid);
                if (pass.Waiting is { } drop) Pair(open, drop, pass);
                else if (!pass.Seen) pass.Undecided = open;
                pass.Waiting = null;
                pass.Seen = true;
            }
            else if (IsItem(piece))
            {
                // Any row can hold a drop: a writer that falls behind puts several frames' deeds in one row.
                if (!dmRead) { dm = Number(row.Payload, "\"dm\":"); dmRead = true; }
                pass.Waiting = new DropPiece(row.Kind, piece, dm, single, row.Payload);
                pass.Seen = true;
            }
        }
    }

    private void Pair(OpenPiece open, DropPiece drop, Pass pass)
    {
        if (Find(open.Case, drop.Name) is not { } found) return;
        var (item, tier) = found;
        double basePrice = CasePrices.BasePrices[open.Case];
        // The multiplier: what the opening's row paid for the case, or failing that, what the drop's row says.
        int units = (int)Math.Round(open.Paid / basePrice);
        if (units is < 1 or > 6)
            units = drop.Single && drop.Kind == Ledger.Kinds.Sale && item.ItemPrice > 0 ? (int)Math.Round(drop.Dm / item.ItemPrice)
                : drop.Single ? AddedUnits(drop.Payload) : 1;
        units = Math.Clamp(units, 1, 6);
        double spent = basePrice * units, value = item.ItemPrice * units;
        var odds = Odds(open.Case, open.MoneyBefore);
        var best = new Drop(item.ItemName, value, open.Case, tier);
        foreach (var line in new[] { Overall, LineOf(open.Case) })
        {
            line.Openings++;
            line.Spent += spent;
            line.Returned += value;
            line.Got[tier]++;
            for (int t = 0; t < 4; t++) line.Expected[t] += odds[t];
            if (line.Best is null || value > line.Best.Value) line.Best = best;
        }
        pass.Openings.Add((spent, value));
    }

    private void AddBattle(JournalEntry row, Pass pass)
    {
        var b = Casino.CaseBattle.ReadDetail(Detail(row.Payload));
        if (b is null) return;
        double cost = 0;
        foreach (var c in b.Cases)
            if (c >= 0 && c < CasePrices.BasePrices.Length) cost += CasePrices.BasePrices[c];
        // The winner takes every side's drops: the player's return is all of them, or nothing.
        double returned = b.Winner == 0 ? b.Totals.Sum() : 0;
        foreach (var line in new[] { Overall, LineOf(BattleLine) })
        {
            line.Openings += b.Cases.Length;
            line.Spent += cost;
            line.Returned += returned;
        }
        pass.Openings.Add((cost, returned));
    }

    private Line LineOf(int key)
    {
        if (!Lines.TryGetValue(key, out var line)) Lines[key] = line = new Line();
        return line;
    }

    private int? CaseNumber(string piece) =>
        piece.Length > 1 && piece[0] == '#' && int.TryParse(piece.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
        && n < _cases.Length && n < CasePrices.BasePrices.Length ? n : null;

    private HashSet<string>? _items;

    // An item's name, not another deed's words ("Level up", "Jackpot"), which must not stand for a drop.
    private bool IsItem(string piece)
    {
        if (_items is null)
        {
            _items = new HashSet<string>(StringComparer.Ordinal);
            foreach (var c in _cases)
                foreach (var tier in new[] { c.Low, c.Normal, c.Good, c.Exclusive })
                    foreach (var item in tier) _items.Add(item.ItemName);
        }
        return _items.Contains(piece);
    }

    private (AllItemsInfo Item, int Tier)? Find(int caseNum, string name)
    {
        var byName = _byName[caseNum];
        if (byName is null)
        {
            var c = _cases[caseNum];
            byName = new Dictionary<string, (AllItemsInfo, int)>(StringComparer.Ordinal);
            AllItemsInfo[][] tiers = [c.Low, c.Normal, c.Good, c.Exclusive];
            for (int t = 0; t < 4; t++)
                foreach (var item in tiers[t]) byName.TryAdd(item.ItemName, (item, t));
            _byName[caseNum] = byName;
        }
        return byName.TryGetValue(name, out var found) ? found : null;
    }

    private readonly Dictionary<(int Case, int Normal), CaseOdds> _odds = [];

    /// <summary>The odds the case's strip was drawn with at this wallet: the preview's own.</summary>
    private CaseOdds Odds(int caseNum, double money)
    {
        var key = (caseNum, CaseScript.TierBounds(money).Normal);
        if (!_odds.TryGetValue(key, out var odds)) _odds[key] = odds = CaseOdds.For(_cases[caseNum], money);
        return odds;
    }

    // ---- the few fields of a row's payload, read where the ledger writes them ----

    private static string Detail(string payload)
    {
        const string field = "\"detail\":";
        int at = payload.LastIndexOf(field, StringComparison.Ordinal);
        if (at < 0) return "";
        int start = at + field.Length;
        if (start >= payload.Length || payload[start] != '"') return "";
        // The closing quote is the first one no backslash escapes; fields may follow it.
        int end = start + 1;
        while (end < payload.Length && payload[end] != '"') end += payload[end] == '\\' ? 2 : 1;
        if (end >= payload.Length) return "";
        var raw = payload.AsSpan(start + 1, end - start - 1);
        if (raw.IndexOf('\\') < 0) return raw.ToString();
        try { return JsonSerializer.Deserialize<string>(payload.AsSpan(start, end - start + 1)) ?? ""; }
        catch (JsonException) { return ""; }
    }

    private static double Number(string payload, string field)
    {
        int at = payload.IndexOf(field, StringComparison.Ordinal);
        if (at < 0) return 0;
        var rest = payload.AsSpan(at + field.Length);
        int end = rest.IndexOfAny(',', '}');
        return end > 0 && double.TryParse(rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>The units a row added, in all (its "add" object).</summary>
    private static int AddedUnits(string payload)
    {
        const string field = "\"add\":";
        int at = payload.IndexOf(field, StringComparison.Ordinal);
        if (at < 0) return 1;
        try
        {
            using var doc = JsonDocument.Parse(payload);
            int units = 0;
            foreach (var p in doc.RootElement.GetProperty("add").EnumerateObject()) units += p.Value.GetInt32();
            return Math.Max(units, 1);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return 1;
        }
    }
}
