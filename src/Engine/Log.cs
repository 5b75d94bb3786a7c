using System.Globalization;
using CaseDrop.Engine.Services;

namespace CaseDrop.Engine;

/// <summary>
/// The engine's one log. Every line reaches <see cref="Sink"/>; the default sink puts warnings on
/// standard error, and routine lines too when <see cref="Verbose"/> is set, so a player's start stays
/// quiet. Every line also goes to the data folder's <see cref="LogFile"/> once the host opens one,
/// and the last few are kept for a crash report.
/// </summary>
public static class Log
{
    public const string Prefix = "[casedrop] ";
    public const string WarningPrefix = Prefix + "warning: ";

    /// <summary>How many of the last lines a crash report carries.</summary>
    public const int RecentKept = 64;

    private static readonly Lock s_gate = new();
    private static readonly string[] s_recent = new string[RecentKept];
    private static int s_next, s_count;
    private static LogFile? s_file;

    /// <summary>Routine lines reach the terminal too (the --verbose option).</summary>
    public static bool Verbose { get; set; }

    /// <summary>Where lines go; tests replace it to read what was logged.</summary>
    public static Action<string> Sink { get; set; } = Terminal;

    /// <summary>The file every line is also written to; null until the host has locked a data folder.</summary>
    public static LogFile? File
    {
        get { lock (s_gate) return s_file; }
        set { lock (s_gate) s_file = value; }
    }

    public static void Info(string message) => Write(Prefix + message);
    public static void Warn(string message) => Write(WarningPrefix + message);

    private static void Write(string line)
    {
        string? failure = null;
        lock (s_gate)
        {
            var stamped = SystemClock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line;
            s_recent[s_next] = stamped;
            s_next = (s_next + 1) % RecentKept;
            s_count = Math.Min(s_count + 1, RecentKept);
            if (s_file is { } file && !file.TryAppend(stamped, out failure))
            {
                // A log that cannot be written must never stop the game: it is said once and left.
                s_file = null;
                file.Dispose();
            }
        }
        Sink(line);
        if (failure is not null) Sink(WarningPrefix + failure);
    }

    /// <summary>The last lines logged, oldest first, each with its time.</summary>
    public static string[] Recent()
    {
        lock (s_gate)
        {
            var lines = new string[s_count];
            for (int i = 0; i < s_count; i++) lines[i] = s_recent[(s_next - s_count + i + RecentKept) % RecentKept];
            return lines;
        }
    }

    /// <summary>The default sink: a warning always, a routine line only when <see cref="Verbose"/> is set.</summary>
    public static void Terminal(string line)
    {
        if (Verbose || line.StartsWith(WarningPrefix, StringComparison.Ordinal)) Console.Error.WriteLine(line);
    }
}
