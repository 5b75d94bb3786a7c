using System.Text;
using System.Text.Json;

namespace CaseDrop.Game.Casino;

/// <summary>
/// What a battle's history row says besides its receipt: the case of each round, how many sides opened
/// it, the normal tier's bound the strips were filled with, and per round and side the deceleration
/// drawn and the drop it gave, then the winner. Enough to draw every strip of the battle again. A row
/// written before the strips were recorded holds the number of rounds alone (<see cref="Complete"/> false).
/// </summary>
public sealed record BattleRecord(int Rounds, int[]? Cases, int Sides, int NormalBound, float[][]? Decelerations, string[][]? Drops,
    int Winner, bool Tie)
{
    public bool Complete => Cases is not null;

    public static BattleRecord Of(BattlePlan plan) => plan.Decelerations is null
        ? new BattleRecord(plan.Cases.Length, null, plan.Sides, -1, null, null, plan.Winner, plan.TieDraw)
        : new BattleRecord(plan.Cases.Length, plan.Cases, plan.Sides, plan.NormalBound, plan.Decelerations, plan.Drops, plan.Winner, plan.TieDraw);

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("rounds", Rounds);
            if (Cases is not null && Decelerations is not null && Drops is not null)
            {
                json.WriteStartArray("cases");
                foreach (var c in Cases) json.WriteNumberValue(c);
                json.WriteEndArray();
                json.WriteNumber("sides", Sides);
                json.WriteNumber("normal", NormalBound);
                json.WriteStartArray("decel");
                foreach (var round in Decelerations)
                {
                    json.WriteStartArray();
                    foreach (var d in round) json.WriteNumberValue((double)d);
                    json.WriteEndArray();
                }
                json.WriteEndArray();
                json.WriteStartArray("drops");
                foreach (var round in Drops)
                {
                    json.WriteStartArray();
                    foreach (var d in round) json.WriteStringValue(d);
                    json.WriteEndArray();
                }
                json.WriteEndArray();
                json.WriteNumber("winner", Winner);
                json.WriteBoolean("tie", Tie);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The record in a row's "battle" field; false when it is not one, or does not hold a strip per side and round.</summary>
    public static bool TryRead(JsonElement e, out BattleRecord? record)
    {
        record = null;
        if (e.ValueKind != JsonValueKind.Object) return false;
        try
        {
            int rounds = e.GetProperty("rounds").GetInt32();
            if (!e.TryGetProperty("cases", out var cases))
            {
                record = new BattleRecord(rounds, null, 0, -1, null, null, 0, false);
                return true;
            }
            var read = new BattleRecord(rounds, cases.EnumerateArray().Select(c => c.GetInt32()).ToArray(), e.GetProperty("sides").GetInt32(),
                e.GetProperty("normal").GetInt32(),
                e.GetProperty("decel").EnumerateArray().Select(r => r.EnumerateArray().Select(d => (float)d.GetDouble()).ToArray()).ToArray(),
                e.GetProperty("drops").EnumerateArray().Select(r => r.EnumerateArray().Select(d => d.GetString() ?? "").ToArray()).ToArray(),
                e.GetProperty("winner").GetInt32(), e.GetProperty("tie").GetBoolean());
            bool shaped = read.Cases!.Length == rounds && read.Sides is >= 2 and <= BattlePlan.MaxOpponents + 1
                && read.Decelerations!.Length == rounds && read.Decelerations.All(r => r.Length == read.Sides)
                && read.Drops!.Length == rounds && read.Drops.All(r => r.Length == read.Sides);
            record = shaped ? read : null;
            return shaped;
        }
        catch (Exception x) when (x is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }
}
