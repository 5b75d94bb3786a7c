using CaseDrop.Engine;

namespace CaseDrop.Game.Tests.Support;

/// <summary>Collects what the game logs while alive (scene tests run one at a time, so the lines are theirs).</summary>
internal sealed class LogLines : IDisposable
{
    private readonly Action<string> _previous = Log.Sink;
    private readonly List<string> _lines = [];

    public LogLines() => Log.Sink = line => { lock (_lines) _lines.Add(line); };

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public int Count(string part) => Lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => Log.Sink = _previous;
}
