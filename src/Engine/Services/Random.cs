using System.Diagnostics.CodeAnalysis;

namespace CaseDrop.Engine.Services;

/// <summary>Random numbers as the game draws them.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, max): max is excluded. Returns min when max ≤ min.</summary>
    int Range(int min, int max);

    /// <summary>A float in [min, max]: both ends are included.</summary>
    float Range(float min, float max);
}

/// <summary>The engine's random service: the one place the system's generator is made.</summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The engine's random service wraps the system generator.")]
public sealed class SystemRandom : IRandom
{
    /// <summary>
    /// A source of its own for draws that must never take a value meant for the game's stream (and
    /// so never shift what a scripted test draws next), such as a name made up for a new player.
    /// Safe from any thread.
    /// </summary>
    public static IRandom Unscripted { get; } = new SystemRandom(Random.Shared);

    private readonly Random _r;

    public SystemRandom(int? seed = null) : this(seed is { } s ? new Random(s) : new Random()) { }

    private SystemRandom(Random r) => _r = r;

    public int Range(int min, int max) => max <= min ? min : _r.Next(min, max);

    // NextDouble is in [0, 1); scaling by the next float above 1 lets max itself be drawn.
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        double t = _r.NextDouble() * (1.0 + 1.0 / (1 << 24));
        return (float)Math.Min(max, min + (max - min) * t);
    }
}
