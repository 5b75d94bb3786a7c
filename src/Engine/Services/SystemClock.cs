using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace CaseDrop.Engine.Services;

/// <summary>
/// The machine's clocks, read here and nowhere else below the desktop host: the local time the
/// platform hands the game and the store stamps its files with, and the ticks the store's writer
/// times itself by. The game reads the time from <see cref="IPlatform.Now"/>, which tests set.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The engine's one reading of the system clock.")]
public static class SystemClock
{
    public static DateTime Now => DateTime.Now;

    /// <summary>A monotonic tick count, for measuring how long something took.</summary>
    public static long Timestamp => Stopwatch.GetTimestamp();

    public static TimeSpan Elapsed(long since) => Stopwatch.GetElapsedTime(since);

    public static TimeSpan Elapsed(long from, long to) => Stopwatch.GetElapsedTime(from, to);
}
