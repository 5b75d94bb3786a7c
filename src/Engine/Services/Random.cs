namespace CaseDrop.Engine.Services;

/// <summary>Random numbers as the game draws them.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, max): max is excluded. Returns min when max ≤ min.</summary>
    int Range(int min, int max);

    /// <summary>A float in [min, max]: both ends are included.</summary>
    float Range(float min, float max);
}

public sealed class SystemRandom(int? seed = null) : IRandom
{
    private readonly Random _r = seed is { } s ? new Random(s) : new Random();

    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);

    // NextDouble is in [0, 1); scaling by the next float above 1 lets max itself be drawn.
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        double t = _r.NextDouble() * (1.0 + 1.0 / (1 << 24));
        return (float)Math.Min(max, min + (max - min) * t);
    }
}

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
