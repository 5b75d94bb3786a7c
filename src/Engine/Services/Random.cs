using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;

namespace CaseDrop.Engine.Services;

/// <summary>Random numbers as the game draws them.</summary>
public interface IRandom
{
    /// <summary>An integer in [min, max): max is excluded. Returns min when max ≤ min.</summary>
    int Range(int min, int max);

    /// <summary>A float in [min, max]: both ends are included.</summary>
    float Range(float min, float max);

    /// <summary>
    /// The draws a secret key and a message decide: the same pair always gives the same draws
    /// (<see cref="KeyedDraws"/>). A scripted source answers from its script instead.
    /// </summary>
    IRandom Keyed(string key, string message) => new KeyedDraws(key, message);

    /// <summary>A new secret: 32 bytes from the system's cryptographic generator, as 64 lowercase hex digits.</summary>
    string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
}

/// <summary>
/// Draws that anyone holding the key and the message can compute again: the bytes of
/// HMAC-SHA256(key, message), then of HMAC-SHA256(key, message ":" 1), ":" 2 and so on as more are
/// needed, read four at a time as big-endian unsigned integers. An integer in [min, max) rejects
/// the values at the top that would favour the low results and takes the rest modulo the range,
/// so every result has exactly the same chance; a float in [min, max] is a whole k in [0, 2^24]
/// drawn the same way and scaled, so both ends can come out.
/// </summary>
public sealed class KeyedDraws : IRandom
{
    public const int FloatSteps = 1 << 24;

    private readonly byte[] _key;
    private readonly string _message;
    private readonly byte[] _block = new byte[32];
    private int _blocks;
    private int _used = 32;

    public KeyedDraws(string key, string message)
    {
        _key = System.Text.Encoding.UTF8.GetBytes(key);
        _message = message;
    }

    /// <summary>How many 32-bit words have been read so far (rejected ones included).</summary>
    public int WordsRead { get; private set; }

    public int Range(int min, int max) => max <= min ? min : (int)(min + Below((uint)((long)max - min)));

    public float Range(float min, float max)
    {
        if (max <= min) return min;
        double t = Below(FloatSteps + 1) / (double)FloatSteps;
        return (float)Math.Min(max, min + (max - min) * t);
    }

    // A draw of one outcome reads nothing: there is nothing to decide.
    private long Below(uint n)
    {
        if (n <= 1) return 0;
        // The largest multiple of n that fits in 32 bits: words from it up are drawn again.
        ulong limit = (1UL << 32) - (1UL << 32) % n;
        while (true)
        {
            uint word = NextWord();
            if (word < limit) return word % n;
        }
    }

    private uint NextWord()
    {
        if (_used == 32)
        {
            string message = _blocks == 0 ? _message : _message + ":" + _blocks.ToString(System.Globalization.CultureInfo.InvariantCulture);
            HMACSHA256.HashData(_key, System.Text.Encoding.UTF8.GetBytes(message), _block);
            _blocks++;
            _used = 0;
        }
        uint word = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(_block.AsSpan(_used));
        _used += 4;
        WordsRead++;
        return word;
    }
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
