namespace CaseDrop.Engine;

/// <summary>
/// The engine's one log. Every line reaches <see cref="Sink"/>; the default sink puts warnings on
/// standard error, and routine lines too when <see cref="Verbose"/> is set, so a player's start stays quiet.
/// </summary>
public static class Log
{
    public const string Prefix = "[casedrop] ";
    public const string WarningPrefix = Prefix + "warning: ";

    /// <summary>Routine lines reach the terminal too (the --verbose option).</summary>
    public static bool Verbose { get; set; }

    /// <summary>Where lines go; tests replace it to read what was logged.</summary>
    public static Action<string> Sink { get; set; } = Terminal;

    public static void Info(string message) => Sink(Prefix + message);
    public static void Warn(string message) => Sink(WarningPrefix + message);

    /// <summary>The default sink: a warning always, a routine line only when <see cref="Verbose"/> is set.</summary>
    public static void Terminal(string line)
    {
        if (Verbose || line.StartsWith(WarningPrefix, StringComparison.Ordinal)) Console.Error.WriteLine(line);
    }
}
