using System.Globalization;
using System.Text.Json;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Catalog;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// Checks the receipts the history holds: each revealed one is drawn again from its seed, client seed
/// and nonce on the real strip, and must give the drop, tier and deceleration its row says; its hash
/// must be its seed's, and no nonce of a seed may be used twice. A battle's receipt is drawn again on
/// the battle's strips, every side of every round and the tie draw. A receipt whose seed is still secret
/// cannot be checked yet and is counted apart, as is a battle whose row predates its strips' record.
/// </summary>
public sealed class ReceiptCheck(CaseScript strip, GiftPanelHelper? gift, IKeyValueStore store, CaseBattleHelper? battles = null)
{
    /// <summary>The case a gift opening's record names: the gift strip has no case number.</summary>
    public const int GiftCase = -1;

    public enum Verdict { Ok, Mismatch, Unrevealed, Unrecorded }

    /// <summary>One opening's check (or one battle's): what its row kept, what drawing it again gave, and what differs.</summary>
    public sealed record Result(long Id, string At, Verdict Verdict, FairPlay.Receipt Receipt, OpeningRecord Opening, string? Drawn,
        IReadOnlyList<string> Differences, BattleRecord? Battle = null)
    {
        public string Line()
        {
            string what = Battle is { } b ? b.Rounds > 0 ? "battle of " + b.Rounds.ToString(CultureInfo.InvariantCulture) + " rounds" : "battle"
                : Opening.Case == GiftCase ? "gift case" : "case " + Opening.Case.ToString(CultureInfo.InvariantCulture);
            string head = "#" + Id.ToString(CultureInfo.InvariantCulture) + " " + At + " " + what
                + " nonce " + Receipt.Nonce.ToString(CultureInfo.InvariantCulture) + ": ";
            return Verdict switch
            {
                Verdict.Ok => head + "ok",
                Verdict.Unrevealed => head + "unrevealed (the seed is still secret)",
                Verdict.Unrecorded => head + "not checkable (its row was written before battles recorded their strips)",
                _ => head + "MISMATCH " + string.Join("; ", Differences),
            };
        }
    }

    private readonly Dictionary<(string Hash, int Nonce), long> _used = [];

    /// <summary>Whether a history row carries a receipt (a cheap look before it is parsed).</summary>
    public static bool HasReceipt(JournalEntry row) => row.Payload.Contains("\"fair\"", StringComparison.Ordinal);

    /// <summary>Whether a row's receipt is one this check draws again: a case's opening or the gift's (a battle's is not).</summary>
    public static bool HasCheckable(JournalEntry row) => HasReceipt(row)
        && (row.Payload.Contains("\"opening\"", StringComparison.Ordinal) || row.Payload.Contains("\"gift\"", StringComparison.Ordinal));

    /// <summary>
    /// The receipts of one row with their records, oldest first: the row's own, then those under "also"
    /// (openings whose writes reached the save in one commit). A receipt or record that cannot be read
    /// comes back as false.
    /// </summary>
    public static List<(bool Readable, FairPlay.Receipt Receipt, OpeningRecord Opening)> Records(JsonElement root) =>
        AllRecords(root).Where(r => r.Battle is null).Select(r => (r.Readable, r.Receipt, r.Opening)).ToList();

    // Every receipt of a row with its record: an opening's, the gift's, or a battle's (Battle set, and null
    // in it when the battle's record cannot be read).
    private static List<(bool Readable, FairPlay.Receipt Receipt, OpeningRecord Opening, BattleRecord? Battle, bool IsBattle)> AllRecords(JsonElement root)
    {
        var found = new List<(bool, FairPlay.Receipt, OpeningRecord, BattleRecord?, bool)>();
        void Read(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("fair", out var fair)) return;
            OpeningRecord opening = default;
            bool readable = FairPlay.Receipt.TryRead(fair, out var receipt);
            if (e.TryGetProperty("battle", out var b))
            {
                bool battleRead = BattleRecord.TryRead(b, out var battle);
                found.Add((readable && battleRead, receipt, opening, battle, true));
                return;
            }
            bool recorded = e.TryGetProperty("opening", out var o) ? OpeningRecord.TryRead(o, out opening)
                : e.TryGetProperty("gift", out var g) && TryReadGift(g, out opening);
            found.Add((readable && recorded, receipt, opening, null, false));
        }
        if (root.ValueKind != JsonValueKind.Object) return found;
        Read(root);
        if (root.TryGetProperty("also", out var also) && also.ValueKind == JsonValueKind.Array)
            foreach (var e in also.EnumerateArray()) Read(e);
        return found;
    }

    /// <summary>Checks one row's receipts; none when it carries none. Rows are best checked oldest first, for the nonce check.</summary>
    public List<Result> Check(JournalEntry row)
    {
        var results = new List<Result>();
        if (!HasReceipt(row)) return results;
        List<(bool Readable, FairPlay.Receipt Receipt, OpeningRecord Opening, BattleRecord? Battle, bool IsBattle)> records;
        try
        {
            using var doc = JsonDocument.Parse(row.Payload);
            records = AllRecords(doc.RootElement);
        }
        catch (JsonException)
        {
            results.Add(new Result(row.Id, row.At, Verdict.Mismatch, default, default, null, ["the row cannot be read"]));
            return results;
        }
        foreach (var (readable, receipt, opening, battle, isBattle) in records)
            results.Add(readable ? Check(row, receipt, opening, battle)
                : new Result(row.Id, row.At, Verdict.Mismatch, receipt, opening, null,
                    [isBattle && battle is null ? "the battle's record cannot be read" : "the receipt cannot be read"], battle ?? (isBattle ? new BattleRecord(0, null, 0, -1, null, null, 0, false) : null)));
        return results;
    }

    private Result Check(JournalEntry row, FairPlay.Receipt receipt, OpeningRecord opening, BattleRecord? battle = null)
    {
        var differences = new List<string>();
        var revealed = FairPlay.Revealed(store);
        string currentHash = FairPlay.Hash(store.GetString(FairPlay.ServerSeedKey));
        bool known = revealed.ContainsKey(receipt.Hash) || receipt.Hash == currentHash;
        if (!known) differences.Add("hash " + Short(receipt.Hash) + " is no server seed's of this save");
        if (_used.TryGetValue((receipt.Hash, receipt.Nonce), out long first))
            differences.Add("nonce " + receipt.Nonce.ToString(CultureInfo.InvariantCulture) + " was used before, by #" + first.ToString(CultureInfo.InvariantCulture));
        else _used[(receipt.Hash, receipt.Nonce)] = row.Id;

        string? seed = receipt.Seed ?? (revealed.TryGetValue(receipt.Hash, out var s) ? s : null);
        if (seed is not null && FairPlay.Hash(seed) != receipt.Hash) differences.Add("the seed does not hash to " + Short(receipt.Hash));
        if (seed is not null && revealed.TryGetValue(receipt.Hash, out var kept) && kept != seed) differences.Add("the seed is not the one revealed");
        var resolved = receipt with { Seed = seed };
        if (seed is null)
            return new Result(row.Id, row.At, differences.Count > 0 ? Verdict.Mismatch : Verdict.Unrevealed, resolved, opening, null, differences, battle);
        if (battle is not null) return CheckBattle(row, resolved, battle, new KeyedDraws(seed, receipt.Message), differences);

        string? drawn = null;
        if (opening.Case == GiftCase)
        {
            var spun = gift?.Recompute(new KeyedDraws(seed, receipt.Message));
            if (spun is not { } sg) differences.Add("the gift strip cannot be drawn again");
            else
            {
                drawn = GiftDrop(sg.Worth);
                if (drawn != opening.Drop) differences.Add("kept '" + opening.Drop + "', drawn '" + drawn + "'");
                if (sg.Deceleration != opening.Deceleration)
                    differences.Add("deceleration " + opening.Deceleration.ToString("R", CultureInfo.InvariantCulture) + ", drawn " + sg.Deceleration.ToString("R", CultureInfo.InvariantCulture));
            }
            return new Result(row.Id, row.At, differences.Count == 0 ? Verdict.Ok : Verdict.Mismatch, resolved, opening, drawn, differences);
        }
        var again = strip.Recompute(new KeyedDraws(seed, receipt.Message), opening.Case, opening.NormalBound, opening.Fast);
        if (again is not { } a) differences.Add("case " + opening.Case.ToString(CultureInfo.InvariantCulture) + " cannot be drawn again");
        else
        {
            drawn = AllItemsIDS.EntryText(a.Item.ItemName, a.Item.ItemPrice);
            if (drawn != opening.Drop) differences.Add("kept '" + opening.Drop + "', drawn '" + drawn + "'");
            if (a.Tier != opening.Tier) differences.Add("tier " + opening.Tier.ToString(CultureInfo.InvariantCulture) + ", drawn " + a.Tier.ToString(CultureInfo.InvariantCulture));
            if (a.Deceleration != opening.Deceleration)
                differences.Add("deceleration " + opening.Deceleration.ToString("R", CultureInfo.InvariantCulture) + ", drawn " + a.Deceleration.ToString("R", CultureInfo.InvariantCulture));
        }
        return new Result(row.Id, row.At, differences.Count == 0 ? Verdict.Ok : Verdict.Mismatch, resolved, opening, drawn, differences);
    }

    private Result CheckBattle(JournalEntry row, FairPlay.Receipt receipt, BattleRecord kept, KeyedDraws stream, List<string> differences)
    {
        Result Done(Verdict ok, string? drawn = null) =>
            new(row.Id, row.At, differences.Count == 0 ? ok : Verdict.Mismatch, receipt, default, drawn, differences, kept);
        if (!kept.Complete) return Done(Verdict.Unrecorded);
        // The wallet picks one of two bounds; any other was never a strip's.
        if (kept.NormalBound != CaseScript.TierBounds(0).Normal && kept.NormalBound != CaseScript.TierBounds(double.MaxValue).Normal)
            differences.Add("normal bound " + kept.NormalBound.ToString(CultureInfo.InvariantCulture) + " is none a strip is filled with");
        var plan = battles?.Redraw(stream, kept.Cases!, kept.Sides, kept.NormalBound);
        if (plan is null)
        {
            differences.Add("the battle cannot be drawn again");
            return Done(Verdict.Ok);
        }
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        for (int r = 0; r < kept.Rounds; r++)
            for (int s = 0; s < kept.Sides; s++)
            {
                string where = "round " + N(r + 1) + " side " + N(s) + ": ";
                if (plan.Drops[r][s] != kept.Drops![r][s]) differences.Add(where + "kept '" + kept.Drops[r][s] + "', drawn '" + plan.Drops[r][s] + "'");
                float decel = plan.Decelerations![r][s];
                if (decel != kept.Decelerations![r][s])
                    differences.Add(where + "deceleration " + kept.Decelerations[r][s].ToString("R", CultureInfo.InvariantCulture) + ", drawn "
                        + decel.ToString("R", CultureInfo.InvariantCulture));
            }
        if (plan.Winner != kept.Winner || plan.TieDraw != kept.Tie)
            differences.Add("winner side " + N(kept.Winner) + (kept.Tie ? " on a tie" : "") + ", drawn side " + N(plan.Winner) + (plan.TieDraw ? " on a tie" : ""));
        return Done(Verdict.Ok, "side " + N(plan.Winner));
    }

    /// <summary>
    /// Checks every receipt of the history, oldest first, writing one line each and then
    /// "verified N of M"; true when every revealed receipt matches.
    /// </summary>
    public bool CheckAll(TextWriter output)
    {
        var rows = new List<JournalEntry>();
        long before = long.MaxValue;
        while (true)
        {
            var page = store.ReadJournal(before, 2000);
            foreach (var row in page)
                if (HasReceipt(row)) rows.Add(row);
            if (page.Count < 2000) break;
            before = page[^1].Id;
        }
        rows.Reverse();
        int ok = 0, mismatched = 0, unrevealed = 0, unrecorded = 0;
        foreach (var result in rows.SelectMany(Check))
        {
            output.WriteLine(result.Line());
            switch (result.Verdict)
            {
                case Verdict.Ok: ok++; break;
                case Verdict.Mismatch: mismatched++; break;
                case Verdict.Unrecorded: unrecorded++; break;
                default: unrevealed++; break;
            }
        }
        output.WriteLine("verified " + ok.ToString(CultureInfo.InvariantCulture) + " of " + (ok + mismatched).ToString(CultureInfo.InvariantCulture)
            + " (" + unrevealed.ToString(CultureInfo.InvariantCulture) + " unrevealed"
            + (unrecorded > 0 ? ", " + unrecorded.ToString(CultureInfo.InvariantCulture) + " battles not checkable" : "") + ")");
        return mismatched == 0;
    }

    private static string GiftDrop(int worth) => "Almaz " + worth.ToString(CultureInfo.InvariantCulture);

    // A gift opening's record: the diamonds it paid and the deceleration drawn.
    private static bool TryReadGift(JsonElement g, out OpeningRecord opening)
    {
        opening = default;
        if (g.ValueKind != JsonValueKind.Object || !g.TryGetProperty("worth", out var w) || !w.TryGetInt32(out int worth)
            || !g.TryGetProperty("decel", out var d) || !d.TryGetDouble(out double decel)) return false;
        opening = new OpeningRecord(GiftCase, 1, 0, false, 0, 0, GiftDrop(worth), (float)decel);
        return true;
    }

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] + "…" : hash;
}
