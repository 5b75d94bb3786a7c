namespace CaseDrop.Engine;

/// <summary>The engine's one log: lines go to standard error, and tests may capture them.</summary>
public static class Log
{
    /// <summary>Where lines go; tests replace it to read what was logged.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    public static void Info(string message) => Sink("[casedrop] " + message);
    public static void Warn(string message) => Sink("[casedrop] warning: " + message);
}
