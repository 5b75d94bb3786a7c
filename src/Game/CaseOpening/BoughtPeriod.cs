using CaseDrop.Engine;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Game.CaseOpening;

/// <summary>
/// A period the player paid for (x6, fast open). What remains of it is stored under its key as the
/// countdown counts it (shown time, not the clock), so a restart neither charges it again nor ends
/// it, and no change of the system clock lengthens or shortens it.
/// </summary>
public static class BoughtPeriod
{
    public const string X6Key = "X6TimeLeft";
    public const string FastOpenKey = "FastOpenTimeLeft";
    /// <summary>A whole period, in seconds of shown time.</summary>
    public const float Length = 600f;

    /// <summary>The seconds left of a stored period, or false when none is running.</summary>
    public static bool TryRestore(IKeyValueStore store, string key, float length, out float left)
    {
        left = 0;
        if (!store.HasKey(key)) return false;
        left = store.GetFloat(key, float.NaN);
        if (float.IsNaN(left) || float.IsInfinity(left))
        {
            Log.Warn($"the stored {key} is not a number of seconds; the period is over");
            store.DeleteKey(key);
            return false;
        }
        // A period that ran out during a spin waits for it; stored then, it is over now.
        if (left <= 0)
        {
            store.DeleteKey(key);
            return false;
        }
        if (left > length)
        {
            Log.Warn($"the stored {key} ({left} s) is longer than a whole period; it is cut to {length} s");
            left = length;
        }
        return true;
    }

    public static void Keep(IKeyValueStore store, string key, float left) => store.SetFloat(key, left);

    public static void End(IKeyValueStore store, string key) => store.DeleteKey(key);
}
