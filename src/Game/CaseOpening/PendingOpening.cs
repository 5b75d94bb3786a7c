using System.Globalization;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// A paid opening whose drop is not in the inventory yet, stored in the same commit as its charge
/// and removed in the same commit as the keep or the sale. A start that finds one settles it: the
/// drop is kept for the player, as leaving the case screen keeps it.
/// Stored as "case;multiplier;state;entry", state "spin" (the drop the strip comes to rest on when
/// run out at once) or "drop" (the drop the player saw).
/// </summary>
public readonly record struct PendingOpening(int Case, int Multiplier, bool Dropped, string Entry)
{
    public const string Key = "PendingOpening";

    public override string ToString() =>
        string.Join(';', Case.ToString(CultureInfo.InvariantCulture), Multiplier.ToString(CultureInfo.InvariantCulture),
            Dropped ? "drop" : "spin", Entry);

    public void Keep(IKeyValueStore store) => store.SetString(Key, ToString());

    public static void Clear(IKeyValueStore store) => store.DeleteKey(Key);

    /// <summary>The stored record; false when there is none or it cannot be read (then it says why).</summary>
    public static bool TryRead(IKeyValueStore store, out PendingOpening pending, out string? problem)
    {
        pending = default;
        problem = null;
        if (!store.HasKey(Key)) return false;
        var text = store.GetString(Key);
        // The entry is the rest: it holds one ";" of its own.
        var parts = text.Split(';', 4);
        if (parts.Length == 4
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int caseNum)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int multiplier)
            && multiplier is 1 or 2 or 3 or 6
            && parts[2] is "spin" or "drop"
            && parts[3].Length > 0 && !parts[3].Contains(','))
        {
            pending = new PendingOpening(caseNum, multiplier, parts[2] == "drop", parts[3]);
            return true;
        }
        problem = $"the stored {Key} '{text}' cannot be read";
        return false;
    }
}
