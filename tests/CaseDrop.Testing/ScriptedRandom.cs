using CaseDrop.Engine.Services;

namespace CaseDrop.Testing;

/// <summary>
/// A random source for tests: answers from queued values first (integers and floats separately),
/// then falls back to a seeded generator.
/// </summary>
public sealed class ScriptedRandom(int seed = 1) : IRandom
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();
    private readonly SystemRandom _fallback = new(seed);

    public ScriptedRandom QueueInts(params int[] values) { foreach (var v in values) _ints.Enqueue(v); return this; }
    public ScriptedRandom QueueFloats(params float[] values) { foreach (var v in values) _floats.Enqueue(v); return this; }
    public int QueuedInts => _ints.Count;

    public int Range(int min, int max)
    {
        if (_ints.Count > 0)
        {
            int v = _ints.Dequeue();
            if (max > min && (v < min || v >= max))
                throw new InvalidOperationException($"scripted {v} is outside [{min}, {max})");
            return v;
        }
        return _fallback.Range(min, max);
    }

    public float Range(float min, float max) => _floats.Count > 0 ? _floats.Dequeue() : _fallback.Range(min, max);
}
