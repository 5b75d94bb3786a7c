using System.Text;
using System.Text.Json;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// What an opening's history row says besides its receipt: the case, the multiplier and price paid, how
/// the strip was drawn (fast or not, the normal tier's bound) and what it gave (the drop's entry and
/// tier, and the deceleration drawn). Enough to draw the strip again, and to count the player's luck.
/// </summary>
public readonly record struct OpeningRecord(int Case, int Multiplier, double Price, bool Fast, int NormalBound, int Tier,
    string Drop, float Deceleration)
{
    /// <summary>The drop's price: the entry's part after its last ";".</summary>
    public double DropPrice =>
        double.TryParse(Drop.AsSpan(Drop.LastIndexOf(';') + 1), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.CurrentCulture, out var v) && double.IsFinite(v) ? v : 0;

    /// <summary>What came back for the price: the drop at its price, once per multiplier unit, kept or sold.</summary>
    public double Returned => DropPrice * Multiplier;

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("case", Case);
            json.WriteNumber("mult", Multiplier);
            json.WriteNumber("price", Price);
            json.WriteBoolean("fast", Fast);
            json.WriteNumber("normal", NormalBound);
            json.WriteNumber("tier", Tier);
            json.WriteString("drop", Drop);
            json.WriteNumber("decel", (double)Deceleration);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The record in a row's "opening" field; false when it is missing or not one.</summary>
    public static bool TryRead(JsonElement e, out OpeningRecord record)
    {
        record = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        try
        {
            record = new OpeningRecord(e.GetProperty("case").GetInt32(), e.GetProperty("mult").GetInt32(), e.GetProperty("price").GetDouble(),
                e.GetProperty("fast").GetBoolean(), e.GetProperty("normal").GetInt32(), e.GetProperty("tier").GetInt32(),
                e.GetProperty("drop").GetString() ?? "", (float)e.GetProperty("decel").GetDouble());
            return true;
        }
        catch (Exception x) when (x is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }
}
