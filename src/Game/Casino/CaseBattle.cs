using System.Globalization;
using System.Text;
using System.Text.Json;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Progression;
using CaseDrop.Game.State;

namespace CaseDrop.Game.Casino;

/// <summary>
/// One case battle, decided in full when it starts: the cases opened round by round, the bots
/// against the player, every side's drop of every round, and the winner. Side 0 is the player,
/// side k the k-th chosen bot.
/// </summary>
public sealed class BattlePlan
{
    public const int MaxCases = 5, MaxOpponents = 3;

    public required int[] Cases;
    /// <summary>The jackpot bots the player faces, by their index in the jackpot's content.</summary>
    public required int[] Bots;
    /// <summary>The difficulty band the bots are entered at.</summary>
    public int Band;
    /// <summary>Per round, per side: the drop as an inventory entry.</summary>
    public required string[][] Drops;
    public int Winner;
    /// <summary>True when the top totals were level and the winner was drawn among them.</summary>
    public bool TieDraw;
    /// <summary>The normal tier's bound the strips were filled with (it follows the wallet); -1 when not kept.</summary>
    public int NormalBound = -1;
    /// <summary>Per round, per side: the deceleration the strip started with; null in a battle kept before they were.</summary>
    public float[][]? Decelerations;

    public int Sides => Bots.Length + 1;
    public bool PlayerWon => Winner == 0;

    public static double CostOf(IEnumerable<int> cases) => cases.Sum(c => CasePrices.BasePrices[c]);

    public double Cost => CostOf(Cases);

    /// <summary>A side's total after the first <paramref name="rounds"/> rounds.</summary>
    public double Total(int side, int rounds = int.MaxValue)
    {
        double t = 0;
        for (int r = 0; r < Drops.Length && r < rounds; r++) t += StakeGame.PriceOf(Drops[r][side]);
        return t;
    }

    /// <summary>The sides whose total is the highest; more than one is a tie.</summary>
    public List<int> Leaders()
    {
        double top = Enumerable.Range(0, Sides).Max(s => Total(s));
        return Enumerable.Range(0, Sides).Where(s => Total(s) == top).ToList();
    }

    /// <summary>Every drop of the battle, round by round: what the winner takes.</summary>
    public IEnumerable<string> AllDrops => Drops.SelectMany(r => r);
}

/// <summary>A round as it is shown: each side's strip cells and the deceleration its strip starts with.</summary>
public sealed record BattleRound(CaseScript.StripCell[][] Cells, float[] Decelerations);

/// <summary>
/// The rules of a case battle. Every side's strip of every round is drawn through the case strip's own
/// draws (cells, then deceleration) and stops where the strip's motion rests; the record of the whole
/// battle is kept in the store from its start. The charge, the counters and the win are committed
/// together when the result shows, or at the next start when the game stopped before that, so a battle
/// is one change of the save and one row of the history.
/// </summary>
public static class CaseBattle
{
    public const string Key = "CaseBattle";

    /// <summary>The receipt of the draws of the battle under way: its row carries it once the battle settles.</summary>
    public const string ReceiptKey = "CaseBattleReceipt";

    /// <summary>
    /// Draws a battle. <paramref name="stopCell"/> gives the cell a side's strip comes to rest on when
    /// started with a deceleration; the cells are drawn with the wallet as it stands before the charge.
    /// </summary>
    public static BattlePlan Draw(int[] cases, int[] bots, int band, WSprites[] ws, double money, IRandom random,
        Func<int, float, int> stopCell, out BattleRound[] rounds) =>
        DrawWithBound(cases, bots, band, ws, CaseScript.TierBounds(money).Normal, random, stopCell, out rounds);

    /// <summary>Draws a battle with the normal tier's bound given: a receipt's battle is drawn again so.</summary>
    public static BattlePlan DrawWithBound(int[] cases, int[] bots, int band, WSprites[] ws, int normalBound, IRandom random,
        Func<int, float, int> stopCell, out BattleRound[] rounds)
    {
        int sides = bots.Length + 1;
        rounds = new BattleRound[cases.Length];
        var drops = new string[cases.Length][];
        var decels = new float[cases.Length][];
        for (int r = 0; r < cases.Length; r++)
        {
            var cells = new CaseScript.StripCell[sides][];
            var decel = new float[sides];
            drops[r] = new string[sides];
            for (int s = 0; s < sides; s++)
            {
                cells[s] = CaseScript.Fill(random, ws[cases[r]], normalBound, CaseScript.CellCount);
                decel[s] = CaseScript.DrawDeceleration(random);
                var item = cells[s][stopCell(s, decel[s])].Item;
                drops[r][s] = AllItemsIDS.EntryText(item.ItemName, item.ItemPrice);
            }
            rounds[r] = new BattleRound(cells, decel);
            decels[r] = decel;
        }
        var plan = new BattlePlan { Cases = cases, Bots = bots, Band = band, Drops = drops, NormalBound = normalBound, Decelerations = decels };
        var leaders = plan.Leaders();
        plan.TieDraw = leaders.Count > 1;
        plan.Winner = plan.TieDraw ? leaders[random.Range(0, leaders.Count)] : leaders[0];
        return plan;
    }

    public static string Write(BattlePlan plan)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            Ints(json, "cases", plan.Cases);
            Ints(json, "bots", plan.Bots);
            json.WriteNumber("band", plan.Band);
            json.WriteStartArray("drops");
            foreach (var round in plan.Drops)
            {
                json.WriteStartArray();
                foreach (var d in round) json.WriteStringValue(d);
                json.WriteEndArray();
            }
            json.WriteEndArray();
            json.WriteNumber("winner", plan.Winner);
            json.WriteBoolean("tie", plan.TieDraw);
            if (plan.Decelerations is { } decels)
            {
                json.WriteNumber("normal", plan.NormalBound);
                json.WriteStartArray("decel");
                foreach (var round in decels)
                {
                    json.WriteStartArray();
                    foreach (var d in round) json.WriteNumberValue((double)d);
                    json.WriteEndArray();
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void Ints(Utf8JsonWriter json, string name, int[] values)
    {
        json.WriteStartArray(name);
        foreach (var v in values) json.WriteNumberValue(v);
        json.WriteEndArray();
    }

    /// <summary>
    /// Reads a stored battle back, or says why it cannot be: only a battle the game could have drawn is
    /// read (known cases and bots, every drop an item of its round's case, a winner among the leaders).
    /// </summary>
    public static BattlePlan? Read(string text, WSprites[] ws, int botCount, int bandCount, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            int[] cases = root.GetProperty("cases").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            int[] bots = root.GetProperty("bots").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            var drops = root.GetProperty("drops").EnumerateArray()
                .Select(r => r.EnumerateArray().Select(e => e.GetString() ?? "").ToArray()).ToArray();
            var plan = new BattlePlan
            {
                Cases = cases, Bots = bots, Band = root.GetProperty("band").GetInt32(), Drops = drops,
                Winner = root.GetProperty("winner").GetInt32(), TieDraw = root.GetProperty("tie").GetBoolean(),
            };
            // A battle kept before the decelerations were still settles; only its row cannot be drawn again.
            if (root.TryGetProperty("decel", out var decel))
            {
                plan.NormalBound = root.GetProperty("normal").GetInt32();
                plan.Decelerations = decel.EnumerateArray().Select(r => r.EnumerateArray().Select(e => (float)e.GetDouble()).ToArray()).ToArray();
            }
            problem = Check(plan, ws, botCount, bandCount);
            return problem is null ? plan : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            problem = "it is not a battle record (" + e.Message + ")";
            return null;
        }
    }

    private static string? Check(BattlePlan p, WSprites[] ws, int botCount, int bandCount)
    {
        if (p.Cases.Length is < 1 or > BattlePlan.MaxCases || p.Cases.Any(c => c < 0 || c >= ws.Length || c >= CasePrices.BasePrices.Length))
            return "its cases are not one to five known cases";
        if (p.Bots.Length is < 1 or > BattlePlan.MaxOpponents || p.Bots.Any(b => b < 0 || b >= botCount) || p.Bots.Distinct().Count() != p.Bots.Length)
            return "its opponents are not one to three different bots";
        if (p.Band < 0 || p.Band >= bandCount) return "its difficulty is not a known band";
        if (p.Drops.Length != p.Cases.Length || p.Drops.Any(r => r.Length != p.Sides)) return "it does not hold a drop per side and round";
        if (p.Decelerations is { } d && (d.Length != p.Cases.Length || d.Any(r => r.Length != p.Sides)))
            return "it does not hold a deceleration per side and round";
        for (int r = 0; r < p.Drops.Length; r++)
        {
            var c = ws[p.Cases[r]];
            var items = c.Low.Concat(c.Normal).Concat(c.Good).Concat(c.Exclusive).Select(i => AllItemsIDS.EntryText(i.ItemName, i.ItemPrice)).ToHashSet();
            if (p.Drops[r].Any(d => !items.Contains(d))) return "a drop of round " + (r + 1).ToString(CultureInfo.InvariantCulture) + " is not in its case";
        }
        var leaders = p.Leaders();
        if (!leaders.Contains(p.Winner) || p.TieDraw != leaders.Count > 1) return "its winner is not the side with the highest total";
        return null;
    }

    /// <summary>Keeps a battle that has just started; the wallet is not written until it settles.</summary>
    public static void Keep(IKeyValueStore store, BattlePlan plan) => store.SetString(Key, Write(plan));

    /// <summary>
    /// Ends a battle as one change: the charge (unless the wallet in memory already holds it), the
    /// counters of every opening of the player's, the item missions of the player's drops, and every
    /// drop to the inventory when the player won; the record goes in the same commit.
    /// </summary>
    public static void Settle(BattlePlan plan, bool charged, InventoryHelper inventory, MissionHelper? missions, LevelHelper levels)
    {
        // Noted first: a level reached on the way notes its reward after, and the row is the battle's.
        Ledger.Note(Ledger.Kinds.Battle, Detail(plan));
        if (!charged) MoneyNums.money -= plan.Cost;
        SaveGame.HeldCharge = 0;
        foreach (var c in plan.Cases) CaseScript.CountOpening(c, missions, levels);
        foreach (var round in plan.Drops)
        {
            var (name, price) = Split(round[0]);
            if (CaseScript.ItemMission(name, price) is int mission) missions?.CompleteItemMission(mission);
        }
        if (plan.PlayerWon) inventory.AddMany(plan.AllDrops);
        if (Scene.Active?.Store is { } store && store.GetString(ReceiptKey) is { Length: > 0 } receipt)
        {
            Ledger.NoteField("fair", receipt);
            Ledger.NoteField("battle", BattleRecord.Of(plan).ToJson());
            store.DeleteKey(ReceiptKey);
        }
        Scene.Active?.Store.DeleteKey(Key);
        SaveGame.SaveMoney();
    }

    private static (string Name, double Price) Split(string entry)
    {
        int sep = entry.LastIndexOf(';');
        return (entry[..sep], StakeGame.PriceOf(entry));
    }

    /// <summary>What the history keeps of a battle: cases, bots, band, every side's total and the winner.</summary>
    public static string Detail(BattlePlan plan)
    {
        static string Join<T>(IEnumerable<T> v) => string.Join('/', v.Select(x => Convert.ToString(x, CultureInfo.InvariantCulture)));
        return "cases=" + Join(plan.Cases) + ";bots=" + Join(plan.Bots) + ";band=" + plan.Band.ToString(CultureInfo.InvariantCulture)
            + ";totals=" + Join(Enumerable.Range(0, plan.Sides).Select(s => plan.Total(s))) + ";winner=" + plan.Winner.ToString(CultureInfo.InvariantCulture)
            + (plan.TieDraw ? ";tie" : "");
    }

    /// <summary>A history detail read back: null when it is not a battle's.</summary>
    public sealed record Summary(int[] Cases, int[] Bots, int Band, double[] Totals, int Winner, bool Tie);

    public static Summary? ReadDetail(string detail)
    {
        // Other notes of the same commit follow after ", ".
        int end = detail.IndexOf(", ", StringComparison.Ordinal);
        if (end >= 0) detail = detail[..end];
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in detail.Split(';'))
        {
            int eq = part.IndexOf('=');
            fields[eq < 0 ? part : part[..eq]] = eq < 0 ? "" : part[(eq + 1)..];
        }
        static T[]? Many<T>(Dictionary<string, string> f, string key, Func<string, (bool, T)> parse)
        {
            if (!f.TryGetValue(key, out var text) || text.Length == 0) return null;
            var list = new List<T>();
            foreach (var piece in text.Split('/'))
            {
                var (ok, v) = parse(piece);
                if (!ok) return null;
                list.Add(v);
            }
            return list.ToArray();
        }
        static (bool, int) Int(string s) => (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v), v);
        static (bool, double) Num(string s) => (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v), v);
        var cases = Many(fields, "cases", Int);
        var bots = Many(fields, "bots", Int);
        var totals = Many(fields, "totals", Num);
        if (cases is null || bots is null || totals is null || totals.Length != bots.Length + 1) return null;
        if (!fields.TryGetValue("band", out var b) || !Int(b).Item1 || !fields.TryGetValue("winner", out var w) || !Int(w).Item1) return null;
        return new Summary(cases, bots, Int(b).Item2, totals, Int(w).Item2, fields.ContainsKey("tie"));
    }
}
