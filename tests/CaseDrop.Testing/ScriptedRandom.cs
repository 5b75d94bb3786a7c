using CaseDrop.Engine.Services;

namespace CaseDrop.Testing;

/// <summary>
/// A random source for tests: answers from queued values first (integers and floats separately),
/// then falls back to a seeded generator. Keyed draws come from the same queues, so a test scripts
/// an opening the same way whatever decides it in play; with <see cref="KeyedStreams"/> set they are
/// the real keyed draws. Its secrets are made from the seed, so a run can be repeated.
/// </summary>
public sealed class ScriptedRandom(int seed = 1) : IRandom
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();
    private readonly SystemRandom _fallback = new(seed);
    // Secrets come from a generator of their own, so making one never shifts the fallback's draws.
    private readonly SystemRandom _secrets = new(seed ^ 0x5eed);

    /// <summary>Keyed draws are the real keyed draws instead of the queues.</summary>
    public bool KeyedStreams { get; set; }

    public IRandom Keyed(string key, string message) => KeyedStreams ? new KeyedDraws(key, message) : this;

    public string NewSecret()
    {
        var bytes = new byte[32];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)_secrets.Range(0, 256);
        return Convert.ToHexStringLower(bytes);
    }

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
