using System.Globalization;
using System.Text;
using System.Text.Json;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Game.State;

/// <summary>
/// The history of every coin, diamond and item: each commit that changes the wallet or the inventory
/// list is written with a journal row saying what changed ("add"/"del" units by entry, the money and
/// diamonds after and by how much) and what the player did (the notes). The rows are made from the
/// stored values themselves, so replaying them from the first gives exactly what is stored.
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
            Casino = "casino", Reward = "reward", Purchase = "purchase", Undo = "undo", Other = "other";
    }

    private sealed record State(double Money, double Diamonds, Dictionary<string, int> Units);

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
        var state = new State(Stored(MoneyKey, MoneyNums.money), Stored(DiamondsKey, MoneyNums.almazMoney), Count(store.GetString(ListKey)));
        bool start = store.JournalCount == 0;
        store.AttachJournal(new Ledger(state, start, culture));
        if (start) store.Note(StartKind, "");
        return start;
    }

    /// <summary>Tells the history what the player is doing; the next commit carries it.</summary>
    public static void Note(string kind, string detail = "") => Engine.Scene.Active?.Store.Note(kind, detail);

    private static double Amount(string? text, CultureInfo culture) =>
        double.TryParse(text, NumberStyles.Float, culture, out var v) && double.IsFinite(v) ? v : 0;

    /// <summary>Units per entry of a stored list ("entry," per unit).</summary>
    public static Dictionary<string, int> Count(string? list)
    {
        var units = new Dictionary<string, int>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(list)) return units;
        int start = 0;
        for (int i = list.IndexOf(','); i >= 0; start = i + 1, i = list.IndexOf(',', start))
        {
            var entry = list[start..i];
            units[entry] = units.TryGetValue(entry, out var n) ? n + 1 : 1;
        }
        return units;
    }

    public JournalDraft? Describe(IReadOnlyDictionary<string, StoredValue?> changes, bool deleteAll, IReadOnlyList<JournalNote> notes)
    {
        var before = deleteAll || _startPending ? new State(0, 0, new Dictionary<string, int>(StringComparer.Ordinal)) : _last;
        var basis = deleteAll ? before : _last;
        double money = Read(changes, MoneyKey, basis.Money), diamonds = Read(changes, DiamondsKey, basis.Diamonds);
        var units = changes.TryGetValue(ListKey, out var list) ? Count(list?.TextValue) : basis.Units;

        bool start = _startPending && !deleteAll;
        var added = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var removed = new SortedDictionary<string, int>(StringComparer.Ordinal);
        if (!ReferenceEquals(units, before.Units))
        {
            foreach (var (entry, n) in units)
            {
                int was = before.Units.TryGetValue(entry, out var w) ? w : 0;
                if (n > was) added[entry] = n - was;
            }
            foreach (var (entry, was) in before.Units)
            {
                int n = units.TryGetValue(entry, out var c) ? c : 0;
                if (was > n) removed[entry] = was - n;
            }
        }
        double dm = money - before.Money, dd = diamonds - before.Diamonds;
        if (!start && dm == 0 && dd == 0 && added.Count == 0 && removed.Count == 0) return null;

        string kind = start ? StartKind : deleteAll ? "reset" : FirstKind(notes);
        if (kind == Kinds.Other) kind = Guess(dm, dd, added.Count > 0, removed.Count > 0);
        return new JournalDraft(kind, money, Payload(money, dm, diamonds, dd, added, removed, notes),
            new State(money, diamonds, units));
    }

    public void Accept(JournalDraft written)
    {
        _last = (State)written.State;
        _startPending = false;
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
            if (n.Kind != StartKind) return n.Kind;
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
                if (n.Detail.Length == 0 || detail.Length > 200) continue;
                if (detail.Length > 0) detail.Append(", ");
                detail.Append(n.Detail);
            }
            json.WriteString("detail", detail.ToString());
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
