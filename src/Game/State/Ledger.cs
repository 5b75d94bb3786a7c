using System.Globalization;
using System.Text;
using System.Text.Json;
using CaseDrop.Engine;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Inventory;

namespace CaseDrop.Game.State;

/// <summary>
/// The history of every coin, diamond and item: each commit that changes the wallet or the inventory
/// list is written with a journal row saying what changed ("add"/"del" units by entry, the money and
/// diamonds after and by how much) and what the player did (the notes). The rows say what the stored
/// values say, so replaying them from the first gives exactly what is stored. The inventory's text is
/// not read again for each save: a save of the list says which mark of the list's log it holds, and
/// the units that changed since the last row's mark are all there is to count.
/// </summary>
public sealed class Ledger : IJournalSource
{
    public const string MoneyKey = "MoneyS", DiamondsKey = "AlmazMoney", ListKey = "AllSavedThings";

    /// <summary>The first row of a history: the whole save as it stood when the history began.</summary>
    public const string StartKind = "start";

    /// <summary>Kinds of what the player did, as the game notes them.</summary>
    public static class Kinds
    {
        public const string Open = "open", Keep = "keep", Sale = "sale", SellAll = "sellall", Upgrade = "upgrade",
            Casino = "casino", Battle = "battle", Reward = "reward", Purchase = "purchase", Undo = "undo", Other = "other";
    }

    // The wallet, the stored list's units and the mark that list was saved at (if it said so).
    private sealed record State(double Money, double Diamonds, Tally List, SavedListOrigin? Origin)
    {
        public static State Empty => new(0, 0, new Tally(new Dictionary<string, int>(StringComparer.Ordinal)), null);
    }

    /// <summary>
    /// Units per entry of a stored list and their sum. The list found at start is counted beside the
    /// game rather than while it starts, and is ready long before the first row needs it. A row that
    /// follows the list's log shares the tally of the state before it and changes it once written.
    /// </summary>
    private sealed class Tally
    {
        private Dictionary<string, int>? _units;
        private readonly Task<Dictionary<string, int>>? _counting;
        private int _total = -1;

        public Tally(Dictionary<string, int> units) => _units = units;

        public Tally(string stored)
        {
            if (stored.Length == 0) _units = new Dictionary<string, int>(StringComparer.Ordinal);
            else _counting = Task.Run(() => Count(stored));
        }

        public Dictionary<string, int> Units => _units ??= _counting!.Result;

        public int Total
        {
            get
            {
                if (_total < 0)
                {
                    _total = 0;
                    foreach (var n in Units.Values) _total += n;
                }
                return _total;
            }
        }

        public void Apply(SortedDictionary<string, int> added, SortedDictionary<string, int> removed)
        {
            var units = Units;
            int total = Total;
            foreach (var (entry, n) in added)
            {
                units[entry] = units.GetValueOrDefault(entry) + n;
                total += n;
            }
            foreach (var (entry, n) in removed)
            {
                int left = units.GetValueOrDefault(entry) - n;
                if (left > 0) units[entry] = left;
                else units.Remove(entry);
                total -= n;
            }
            _total = total;
        }
    }

    // What a row changes in the units it describes, kept with its state until the row is written.
    private sealed record Written(State State, SortedDictionary<string, int>? Added, SortedDictionary<string, int>? Removed);

    private State _last;
    private bool _startPending;
    private readonly CultureInfo _culture;

    private Ledger(State last, bool start, CultureInfo culture)
    {
        _last = last;
        _startPending = start;
        _culture = culture;
    }

    /// <summary>
    /// Starts describing the store's commits from what it holds now. Returns true for an empty history,
    /// whose next commit is written as its start row.
    /// </summary>
    public static bool Attach(IKeyValueStore store)
    {
        var culture = CultureInfo.CurrentCulture;
        // A wallet never saved yet is the one the game starts with.
        double Stored(string key, double unsaved) => store.HasKey(key) ? Amount(store.GetString(key), culture) : unsaved;
        var state = new State(Stored(MoneyKey, MoneyNums.money), Stored(DiamondsKey, MoneyNums.almazMoney), new Tally(store.GetString(ListKey)), null);
        bool start = store.JournalCount == 0;
        store.AttachJournal(new Ledger(state, start, culture));
        if (start) store.Note(StartKind, "");
        return start;
    }

    /// <summary>Tells the history what the player is doing; the next commit carries it.</summary>
    public static void Note(string kind, string detail = "") => Engine.Scene.Active?.Store.Note(kind, detail);

    // A note that is no deed but a field of the next row's payload: "name=json".
    private const string FieldKind = "field";

    /// <summary>Adds a field to the next row's payload: <paramref name="json"/> is a whole JSON value.</summary>
    public static void NoteField(string name, string json) => Note(FieldKind, name + "=" + json);

    private static double Amount(string? text, CultureInfo culture) =>
        double.TryParse(text, NumberStyles.Float, culture, out var v) && double.IsFinite(v) ? v : 0;

    /// <summary>Units per entry of a stored list ("entry," per unit).</summary>
    public static Dictionary<string, int> Count(string? list)
    {
        var units = new Dictionary<string, int>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(list)) return units;
        // Looked up by the characters themselves: an entry's string is made once, not once per unit.
        var byText = units.GetAlternateLookup<ReadOnlySpan<char>>();
        var rest = list.AsSpan();
        for (int i = rest.IndexOf(','); i >= 0; i = rest.IndexOf(','))
        {
            var entry = rest[..i];
            byText[entry] = byText.TryGetValue(entry, out var n) ? n + 1 : 1;
            rest = rest[(i + 1)..];
        }
        return units;
    }

    public JournalDraft? Describe(IReadOnlyDictionary<string, StoredValue?> changes, bool deleteAll, IReadOnlyList<JournalNote> notes)
    {
        var before = deleteAll || _startPending ? State.Empty : _last;
        var basis = deleteAll ? before : _last;
        double money = Read(changes, MoneyKey, basis.Money), diamonds = Read(changes, DiamondsKey, basis.Diamonds);

        bool start = _startPending && !deleteAll;
        var added = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var removed = new SortedDictionary<string, int>(StringComparer.Ordinal);
        State next;
        bool inPlace = false;
        if (!changes.TryGetValue(ListKey, out var list))
        {
            next = basis with { Money = money, Diamonds = diamonds };
            if (!ReferenceEquals(basis, before)) Difference(before.List.Units, basis.List.Units, added, removed);
        }
        else if (ReferenceEquals(before, _last) && list?.Deferred?.Origin is SavedListOrigin origin && Follow(before, origin, added, removed))
        {
            next = before with { Money = money, Diamonds = diamonds, Origin = origin };
            inPlace = true;
        }
        else
        {
            var units = Count(list?.TextValue);
            Difference(before.List.Units, units, added, removed);
            next = new State(money, diamonds, new Tally(units), list?.Deferred?.Origin as SavedListOrigin);
        }
        double dm = money - before.Money, dd = diamonds - before.Diamonds;
        if (!start && dm == 0 && dd == 0 && added.Count == 0 && removed.Count == 0)
        {
            // No row, and none to take back if the write fails: the save holds what it held (perhaps at a
            // later mark of the list, followed from there), or nothing at all after a delete-all, whose
            // next row begins the history afresh.
            if (deleteAll)
            {
                _last = State.Empty;
                _startPending = true;
            }
            else
            {
                _last = next;
                Forget(next.Origin);
            }
            return null;
        }

        string kind = start ? StartKind : deleteAll ? "reset" : FirstKind(notes);
        if (kind == Kinds.Other) kind = Guess(dm, dd, added.Count > 0, removed.Count > 0);
        return new JournalDraft(kind, money, Payload(money, dm, diamonds, dd, added, removed, notes),
            new Written(next, inPlace ? added : null, inPlace ? removed : null));
    }

    /// <summary>Units per entry that <paramref name="after"/> holds more (added) or fewer (removed) than <paramref name="before"/>.</summary>
    private static void Difference(Dictionary<string, int> before, Dictionary<string, int> after,
        SortedDictionary<string, int> added, SortedDictionary<string, int> removed)
    {
        foreach (var (entry, n) in after)
        {
            int was = before.TryGetValue(entry, out var w) ? w : 0;
            if (n > was) added[entry] = n - was;
        }
        foreach (var (entry, was) in before)
        {
            int n = after.TryGetValue(entry, out var c) ? c : 0;
            if (was > n) removed[entry] = was - n;
        }
    }

    /// <summary>
    /// What the list changed since the last row, from the changes its log holds between the two marks;
    /// false when that cannot be told so (another list, a break, other entries kept aside) and the text
    /// must be counted instead.
    /// </summary>
    private static bool Follow(State before, SavedListOrigin origin, SortedDictionary<string, int> added, SortedDictionary<string, int> removed)
    {
        if (before.Origin is not { } from || from.Mark.Log != origin.Mark.Log || from.Aside != origin.Aside) return false;
        var net = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!origin.Mark.Log.TryTally(from.Mark.At, origin.Mark.At, net)) return false;
        int total = before.List.Total;
        foreach (var (entry, n) in net)
        {
            // An entry the stored text would split in two (or an empty one) is counted as the text says.
            if (entry.Length == 0 || entry.Contains(',')) return false;
            int was = before.List.Units.GetValueOrDefault(entry);
            if (was + n < 0) return false;
            total += n;
        }
        if (total != origin.Units)
        {
            Log.Warn($"the history's count of the inventory ({total}) is not the saved list's ({origin.Units}); the list is counted again");
            return false;
        }
        foreach (var (entry, n) in net)
            if (n > 0) added[entry] = n;
            else removed[entry] = -n;
        return true;
    }

    private static void Forget(SavedListOrigin? written) => written?.Mark.Log.Forget(written.Mark.At);

    public void Accept(JournalDraft written)
    {
        var (state, added, removed) = (Written)written.State;
        if (added is not null && removed is not null) state.List.Apply(added, removed);
        _last = state;
        _startPending = false;
        Forget(state.Origin);
    }

    private double Read(IReadOnlyDictionary<string, StoredValue?> changes, string key, double unchanged) =>
        changes.TryGetValue(key, out var v) ? v is { Kind: StoredKind.Text } t ? Amount(t.TextValue, _culture) : 0 : unchanged;

    /// <summary>What a change nobody described most likely was, from its shape.</summary>
    private static string Guess(double dm, double dd, bool added, bool removed) => (added, removed) switch
    {
        (false, false) when dm > 0 || dd > 0 => Kinds.Reward,
        (false, false) => Kinds.Purchase,
        (false, true) when dm > 0 => Kinds.Sale,
        _ => Kinds.Casino,
    };

    private static string FirstKind(IReadOnlyList<JournalNote> notes)
    {
        foreach (var n in notes)
            if (n.Kind is not StartKind and not FieldKind) return n.Kind;
        return Kinds.Other;
    }

    private static string Payload(double money, double dm, double diamonds, double dd,
        SortedDictionary<string, int> added, SortedDictionary<string, int> removed, IReadOnlyList<JournalNote> notes)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("money", money);
            json.WriteNumber("dm", dm);
            json.WriteNumber("diamonds", diamonds);
            json.WriteNumber("dd", dd);
            Units(json, "add", added);
            Units(json, "del", removed);
            var detail = new StringBuilder();
            foreach (var n in notes)
            {
                if (n.Kind == FieldKind || n.Detail.Length == 0 || detail.Length > 200) continue;
                if (detail.Length > 0) detail.Append(", ");
                detail.Append(n.Detail);
            }
            json.WriteString("detail", detail.ToString());
            // Fields go at the top; a field named again starts a group of its own under "also": frames whose
            // writes reach the save in one commit (a busy writer) keep each deed's fields together.
            var groups = new List<List<(string Name, string Json)>>();
            foreach (var n in notes)
            {
                if (n.Kind != FieldKind) continue;
                int eq = n.Detail.IndexOf('=');
                if (eq <= 0) continue;
                string name = n.Detail[..eq];
                if (groups.Count == 0 || groups[^1].Exists(f => f.Name == name)) groups.Add([]);
                groups[^1].Add((name, n.Detail[(eq + 1)..]));
            }
            static void Fields(Utf8JsonWriter json, List<(string Name, string Json)> group)
            {
                foreach (var (name, value) in group)
                {
                    json.WritePropertyName(name);
                    json.WriteRawValue(value);
                }
            }
            if (groups.Count > 0) Fields(json, groups[0]);
            if (groups.Count > 1)
            {
                json.WriteStartArray("also");
                for (int g = 1; g < groups.Count; g++)
                {
                    json.WriteStartObject();
                    Fields(json, groups[g]);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void Units(Utf8JsonWriter json, string name, SortedDictionary<string, int> units)
    {
        json.WriteStartObject(name);
        foreach (var (entry, n) in units) json.WriteNumber(entry, n);
        json.WriteEndObject();
    }

    /// <summary>What one row says, read back.</summary>
    public sealed record Change(double Money, double MoneyDelta, double Diamonds, double DiamondsDelta,
        Dictionary<string, int> Added, Dictionary<string, int> Removed, string Detail)
    {
        public static Change Read(string payload)
        {
            using var doc = JsonDocument.Parse(payload);
            var root = doc.RootElement;
            static Dictionary<string, int> UnitsOf(JsonElement e)
            {
                var d = new Dictionary<string, int>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject()) d[p.Name] = p.Value.GetInt32();
                return d;
            }
            return new Change(root.GetProperty("money").GetDouble(), root.GetProperty("dm").GetDouble(),
                root.GetProperty("diamonds").GetDouble(), root.GetProperty("dd").GetDouble(),
                UnitsOf(root.GetProperty("add")), UnitsOf(root.GetProperty("del")), root.GetProperty("detail").GetString() ?? "");
        }
    }
}
