namespace CaseDrop.Desktop.Sound;

/// <summary>
/// Makes every sound of the game from oscillators, noise and envelopes, so no recording ships with it.
/// Output is mono floats in -1..1 at <see cref="SampleRate"/>.
/// </summary>
public static partial class Synth
{
    public const int SampleRate = 44100;
    private const int TableSize = 8192;
    private static readonly float[] s_sine = MakeSine();

    private static float[] MakeSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = MathF.Sin(2f * MathF.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given in turns (1 = a full cycle).</summary>
    private static float Sin(double turns)
    {
        double f = turns - Math.Floor(turns);
        double x = f * TableSize;
        int i = (int)x;
        float frac = (float)(x - i);
        return s_sine[i] + (s_sine[i + 1] - s_sine[i]) * frac;
    }

    /// <summary>The samples of a clip <paramref name="seconds"/> long.</summary>
    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    /// <summary>The clip named by an id, <paramref name="seconds"/> long; unknown ids get a plain blip.</summary>
    public static float[] Render(string id, float seconds)
    {
        var b = new float[Samples(seconds)];
        Render(id, b);
        return b;
    }

    /// <summary>Renders the clip named by an id into <paramref name="b"/>, which starts silent and sets its length.</summary>
    public static void Render(string id, Span<float> b)
    {
        switch (id)
        {
            case "tick": Tick(b); break;
            case "drop": Drop(b); break;
            case "click": Click(b); break;
            case "keep": Keep(b); break;
            case "sell": Sell(b); break;
            case "coin": Coin(b, 0, 1f, 1f); break;
            case "select": Select(b); break;
            case "sellall": SellAll(b); break;
            case "upgradestart": UpgradeStart(b); break;
            case "upgradewin": UpgradeWin(b); break;
            case "upgradelose": UpgradeLose(b); break;
            case "upgradecancel": UpgradeCancel(b); break;
            case "success": Success(b); break;
            case "fail": Fail(b); break;
            case "levelup": LevelUp(b); break;
            case "claim": Claim(b); break;
            case "music": Music(b); Normalize(b, 0.72f); return;
            case "tower.diamond": TowerDiamond(b); break;
            case "tower.cashout": TowerCashout(b); break;
            case "tower.demon": TowerDemon(b); break;
            case "wheel.tick": WheelTick(b); break;
            case "wheel.win": WheelWin(b); break;
            default: Bell(b, 0, 880, 0.4f, 0.05f, 1f); break;
        }
        Normalize(b, 0.85f);
        FadeEdges(b, 0.0015f, 0.006f);
    }

    // ---- the clips ----

    private static void Tick(Span<float> b)
    {
        var noise = new Noise(7);
        float hp = 0, prev = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            hp = 0.6f * (hp + n - prev); // a crude high-pass keeps the tick crisp, not hissy
            prev = n;
            b[i] = 0.55f * Sin(4200.0 * t) * MathF.Exp(-t / 0.005f)
                 + 0.25f * Sin(1700.0 * t) * MathF.Exp(-t / 0.009f)
                 + 0.3f * hp * MathF.Exp(-t / 0.0025f);
        }
    }

    private static void Drop(Span<float> b)
    {
        // A rising major arpeggio of bells over a soft swell: the "you got something" moment.
        double[] notes = [1046.5, 1318.5, 1568.0, 2093.0];
        for (int k = 0; k < notes.Length; k++)
            Bell(b, At(0.07f * k), notes[k], 0.45f + 0.1f * k, 0.32f, 0.9f - 0.1f * k);
        Glide(b, 0, At(0.25f), 260, 540, 0.35f, 0.01f, 0.12f);
        Shimmer(b, At(0.2f), At(0.6f), 0.06f, 11);
    }

    private static void Success(Span<float> b)
    {
        // A bright rising fifth with a sparkle: something was granted.
        Bell(b, 0, 1318.5, 0.55f, 0.18f, 0.9f);
        Bell(b, At(0.09f), 1975.5, 0.6f, 0.3f, 1f);
        Shimmer(b, At(0.1f), At(0.3f), 0.05f, 5);
    }

    private static void Fail(Span<float> b)
    {
        // Two soft low notes falling a tritone: refused, without a harsh buzz.
        Tone(b, 0, At(0.12f), 392.0, 0.5f, 0.004f, 0.09f);
        Tone(b, At(0.11f), At(0.2f), 277.2, 0.5f, 0.004f, 0.14f);
    }

    private static void Click(Span<float> b)
    {
        Glide(b, 0, b.Length, 1500, 850, 0.6f, 0.001f, 0.012f);
        Burst(b, 0, At(0.006f), 0.15f, 0.002f, 3);
    }

    private static void Keep(Span<float> b)
    {
        // Whoosh: noise through a band-pass sweeping up, then a pop as the item lands in the bag.
        int whooshEnd = At(0.24f);
        var noise = new Noise(21);
        float low = 0, band = 0;
        for (int i = 0; i < whooshEnd && i < b.Length; i++)
        {
            float p = i / (float)whooshEnd;
            float fc = 350f + 2900f * p * p;
            float f = 2f * MathF.Sin(MathF.PI * fc / SampleRate);
            float high = noise.Next() - low - 0.5f * band;
            band += f * high;
            low += f * band;
            b[i] += 0.5f * band * MathF.Sin(MathF.PI * p);
        }
        Glide(b, At(0.21f), At(0.14f), 1100, 380, 0.8f, 0.002f, 0.04f);
    }

    private static void Sell(Span<float> b)
    {
        // "Ka": a short mechanical clack; "ching": two bright inharmonic bells.
        Burst(b, 0, At(0.03f), 0.45f, 0.008f, 5);
        Glide(b, 0, At(0.05f), 700, 450, 0.3f, 0.001f, 0.015f);
        Bell(b, At(0.045f), 2637, 0.5f, 0.22f, 1f, inharmonic: true);
        Bell(b, At(0.12f), 3520, 0.45f, 0.25f, 0.9f, inharmonic: true);
    }

    private static void Coin(Span<float> b, int start, float gain, float pitch)
    {
        int first = Math.Min(At(0.035f), b.Length - start);
        Tone(b, start, first, 1975.5 * pitch, 0.5f * gain, 0.001f, 1f, square: true);
        Tone(b, start + first, At(0.12f), 2637.0 * pitch, 0.5f * gain, 0.001f, 0.05f, square: true);
    }

    private static void Select(Span<float> b)
    {
        Tone(b, 0, At(0.04f), 660, 0.45f, 0.002f, 1f, square: true);
        Tone(b, At(0.04f), At(0.06f), 990, 0.45f, 0.001f, 0.03f, square: true);
    }

    private static void SellAll(Span<float> b)
    {
        // A cascade of coins climbing a pentatonic scale, ending on a ringing chord.
        float[] steps = [1f, 1.1225f, 1.2599f, 1.4983f, 1.6818f, 2f, 2.2449f, 2.5198f];
        for (int k = 0; k < steps.Length; k++)
            Coin(b, At(0.06f * k), 0.55f + 0.05f * k, 0.5f * steps[k]);
        Bell(b, At(0.5f), 1568, 0.4f, 0.12f, 1f);
        Bell(b, At(0.5f), 2093, 0.3f, 0.12f, 1f);
    }

    private static void UpgradeStart(Span<float> b)
    {
        // A rising whirr as the needle is let go.
        Glide(b, 0, At(0.45f), 220, 880, 0.45f, 0.01f, 0.2f);
        Glide(b, At(0.05f), At(0.4f), 330, 1320, 0.25f, 0.01f, 0.18f);
        Burst(b, 0, At(0.02f), 0.2f, 0.004f, 9);
    }

    private static void UpgradeWin(Span<float> b)
    {
        // A bright fanfare: a major triad rung upwards, then the octave held over a shimmer.
        double[] notes = [784.0, 987.8, 1174.7, 1568.0];
        for (int k = 0; k < notes.Length; k++)
            Bell(b, At(0.09f * k), notes[k], 0.5f, 0.35f, 0.9f);
        Bell(b, At(0.36f), 2093, 0.45f, 0.6f, 0.8f);
        Shimmer(b, At(0.3f), At(0.7f), 0.07f, 5);
    }

    private static void UpgradeLose(Span<float> b)
    {
        // Two falling tones: a soft "oh no".
        Glide(b, 0, At(0.3f), 520, 390, 0.5f, 0.01f, 0.12f);
        Glide(b, At(0.28f), At(0.5f), 390, 200, 0.5f, 0.01f, 0.3f);
    }

    private static void UpgradeCancel(Span<float> b)
    {
        Glide(b, 0, b.Length, 900, 500, 0.5f, 0.002f, 0.05f);
    }

    private static void LevelUp(Span<float> b)
    {
        // A brass-like fanfare: two short pickups, then a held major chord with sparkle.
        Tone(b, 0, At(0.1f), 523.3, 0.45f, 0.004f, 0.08f, square: true);
        Tone(b, At(0.11f), At(0.1f), 659.3, 0.45f, 0.004f, 0.08f, square: true);
        foreach (var f in new[] { 784.0, 988.0, 1174.7, 1568.0 })
            Tone(b, At(0.22f), At(0.9f), f, 0.28f, 0.01f, 0.4f, square: true);
        Shimmer(b, At(0.3f), At(0.8f), 0.07f, 5);
    }

    private static void Claim(Span<float> b)
    {
        // A coin and two bells a fifth apart: the prize lands.
        Coin(b, 0, 0.8f, 1f);
        Bell(b, At(0.08f), 1318.5, 0.45f, 0.2f, 0.9f);
        Bell(b, At(0.16f), 1975.5, 0.4f, 0.25f, 0.9f);
    }

    /// <summary>
    /// A 32-second bed at 120 bpm: four soft seventh chords twice over, bass, kick, clap, hats and a
    /// gentle arpeggio. Notes that ring past the end wrap round to the start, so the loop is seamless.
    /// </summary>
    private static void Music(Span<float> b)
    {
        const float beat = 0.5f;
        int beats = (int)(b.Length / (float)SampleRate / beat);
        // Cmaj7, Am7, Fmaj7, G6 in MIDI note numbers; each lasts two bars.
        int[][] chords = [[48, 52, 55, 59], [45, 48, 52, 55], [41, 45, 48, 52], [43, 47, 50, 52]];
        int[] roots = [36, 33, 29, 31];

        // The pads are most of the work: each chord is rendered on its own thread into a buffer of its
        // own, first the even chords, then the odd ones in the same buffers. A chord only overlaps its
        // neighbours' release, so no sample sums more than two pads and the order of adding is free.
        int chordSpan = At(8 * beat), padLength = chordSpan + At(1.2f);
        int padCount = Math.Max(1, beats / 8), slots = (padCount + 1) / 2;
        using var scratch = new NativeBuffer(slots * padLength * sizeof(float));
        for (int parity = 0; parity < 2; parity++)
        {
            // Plain tasks, the first slot on this thread: the few pads do not need a parallel loop's
            // library loaded into a start that otherwise never uses it.
            int pass = parity;
            void Render(int slot)
            {
                int i = 2 * slot + pass;
                if (i >= padCount) return;
                var buf = scratch.As<float>().Slice(slot * padLength, padLength);
                buf.Clear();
                foreach (var note in chords[i % chords.Length]) Pad(buf, 0, chordSpan, Midi(note + 12), 0.055f);
            }
            var others = new Task[slots - 1];
            for (int slot = 1; slot < slots; slot++)
            {
                int mine = slot;
                others[slot - 1] = Task.Run(() => Render(mine));
            }
            Render(0);
            Task.WaitAll(others);
            for (int slot = 0; slot < slots; slot++)
            {
                int i = 2 * slot + parity;
                if (i >= padCount) break;
                int start = i * chordSpan;
                var buf = scratch.As<float>().Slice(slot * padLength, padLength);
                for (int k = 0; k < buf.Length; k++) b[(start + k) % b.Length] += buf[k];
            }
        }

        for (int beatIndex = 0; beatIndex < beats; beatIndex++)
        {
            int bar = beatIndex / 4, inBar = beatIndex % 4;
            int chord = (bar / 2) % chords.Length;
            int start = At(beatIndex * beat);
            if (inBar is 0 or 2) Kick(b, start);
            if (inBar is 1 or 3) Clap(b, start);
            WrapTone(b, start, At(0.45f), Midi(roots[chord]), inBar is 0 ? 0.24f : 0.17f, 0.005f, 0.25f);
            if (inBar == 3) WrapTone(b, start + At(0.25f), At(0.25f), Midi(roots[chord] + 7), 0.12f, 0.005f, 0.12f);
            Hat(b, start + At(0.25f), 0.035f);
            var tones = chords[chord];
            for (int half = 0; half < 2; half++)
            {
                int idx = (beatIndex * 2 + half) % 8;
                int note = tones[idx % 4] + (idx >= 4 ? 36 : 24);
                WrapTone(b, start + half * At(0.25f), At(0.4f), Midi(note), 0.05f, 0.003f, 0.16f);
            }
        }
    }

    // ---- building blocks ----

    private static int At(float seconds) => (int)(seconds * SampleRate);
    private static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A tone with an attack and an exponential decay; square softens to its first odd harmonics.</summary>
    private static void Tone(Span<float> b, int start, int count, double freq, float amp, float attack, float decay, bool square = false)
    {
        int end = Math.Min(b.Length, start + count);
        for (int i = Math.Max(0, start); i < end; i++)
        {
            float t = (i - start) / (float)SampleRate;
            double ph = freq * t;
            float v = Sin(ph);
            if (square) v += Sin(3 * ph) / 3f * 0.6f + Sin(5 * ph) / 5f * 0.3f;
            b[i] += amp * v * Envelope(t, attack, decay);
        }
    }

    /// <summary>
    /// A sine oscillator advanced by rotation, one multiply-add step per sample: the music bed has
    /// millions of samples, and this keeps its synthesis quick at start.
    /// </summary>
    private struct Osc(double freq)
    {
        private double _c = 1, _s;
        private readonly double _dc = Math.Cos(2 * Math.PI * freq / SampleRate), _ds = Math.Sin(2 * Math.PI * freq / SampleRate);

        public float Next()
        {
            double s = _s;
            (_c, _s) = (_c * _dc - _s * _ds, _s * _dc + _c * _ds);
            return (float)s;
        }
    }

    /// <summary>Like <see cref="Tone"/> but wraps past the end to the start (for the music loop).</summary>
    private static void WrapTone(Span<float> b, int start, int count, double freq, float amp, float attack, float decay)
    {
        var o1 = new Osc(freq);
        var o2 = new Osc(2 * freq);
        int attackN = Math.Max(1, At(attack));
        double env = 1, fall = Math.Exp(-1.0 / (decay * SampleRate));
        for (int k = 0; k < count; k++)
        {
            float v = o1.Next() + 0.2f * o2.Next();
            float a = k < attackN ? k / (float)attackN : 1f;
            b[(start + k) % b.Length] += amp * v * a * (float)env;
            env *= fall;
        }
    }

    private static void Pad(Span<float> b, int start, int count, double freq, float amp)
    {
        // Two slightly detuned voices with a slow swell and a release that overlaps the next chord.
        int release = At(1.2f), swell = At(0.7f);
        var lo = new Osc(freq * 0.9985);
        var hi = new Osc(freq * 1.0015);
        var octave = new Osc(freq * 2);
        for (int k = 0; k < count + release; k++)
        {
            float env = k < swell ? k / (float)swell : 1f;
            if (k > count) env *= 1f - (k - count) / (float)release;
            float v = lo.Next() + hi.Next() + 0.25f * octave.Next();
            b[(start + k) % b.Length] += amp * 0.5f * v * env;
        }
    }

    private static void Kick(Span<float> b, int start)
    {
        int count = At(0.22f);
        double phase = 0;
        for (int k = 0; k < count; k++)
        {
            float t = k / (float)SampleRate;
            double f = 45 + 75 * Math.Exp(-t / 0.03);
            phase += f / SampleRate;
            b[(start + k) % b.Length] += 0.32f * Sin(phase) * MathF.Exp(-t / 0.1f);
        }
    }

    private static void Clap(Span<float> b, int start)
    {
        var noise = new Noise(start);
        float low = 0, band = 0, f = 2f * MathF.Sin(MathF.PI * 1400f / SampleRate);
        int count = At(0.18f);
        for (int k = 0; k < count; k++)
        {
            float t = k / (float)SampleRate;
            float high = noise.Next() - low - 0.8f * band;
            band += f * high;
            low += f * band;
            b[(start + k) % b.Length] += 0.09f * band * MathF.Exp(-t / 0.05f);
        }
    }

    private static void Hat(Span<float> b, int start, float amp)
    {
        var noise = new Noise(start + 99);
        float prev = 0, hp = 0;
        int count = At(0.05f);
        for (int k = 0; k < count; k++)
        {
            float t = k / (float)SampleRate;
            float n = noise.Next();
            hp = 0.4f * (hp + n - prev);
            prev = n;
            b[(start + k) % b.Length] += amp * hp * MathF.Exp(-t / 0.012f);
        }
    }

    private static void Bell(Span<float> b, int start, double freq, float amp, float decay, float brightness, bool inharmonic = false)
    {
        double r2 = inharmonic ? 2.76 : 2.0, r3 = inharmonic ? 5.4 : 3.0;
        int end = b.Length;
        for (int i = Math.Max(0, start); i < end; i++)
        {
            float t = (i - start) / (float)SampleRate;
            double ph = freq * t;
            float v = Sin(ph) + 0.45f * brightness * Sin(r2 * ph) * MathF.Exp(-t / (decay * 0.5f))
                    + 0.2f * brightness * Sin(r3 * ph) * MathF.Exp(-t / (decay * 0.3f));
            b[i] += amp * v * Envelope(t, 0.0015f, decay);
        }
    }

    private static void Glide(Span<float> b, int start, int count, double from, double to, float amp, float attack, float decay)
    {
        int end = Math.Min(b.Length, start + count);
        double phase = 0;
        for (int i = Math.Max(0, start); i < end; i++)
        {
            float p = (i - start) / (float)Math.Max(1, count);
            float t = (i - start) / (float)SampleRate;
            phase += (from + (to - from) * p) / SampleRate;
            b[i] += amp * Sin(phase) * Envelope(t, attack, decay);
        }
    }

    private static void Burst(Span<float> b, int start, int count, float amp, float decay, int seed)
    {
        var noise = new Noise(seed);
        int end = Math.Min(b.Length, start + count);
        for (int i = Math.Max(0, start); i < end; i++)
        {
            float t = (i - start) / (float)SampleRate;
            b[i] += amp * noise.Next() * MathF.Exp(-t / decay);
        }
    }

    private static void Shimmer(Span<float> b, int start, int count, float amp, int seed)
    {
        // Sparse high pings that glitter after the chime.
        var noise = new Noise(seed);
        for (int k = 0; k < 6; k++)
        {
            int at = start + (int)((noise.Next() * 0.5f + 0.5f) * count);
            Tone(b, at, At(0.12f), 3000 + 2000 * (noise.Next() * 0.5f + 0.5f), amp, 0.001f, 0.03f);
        }
    }

    private static float Envelope(float t, float attack, float decay) =>
        (attack > 0 && t < attack ? t / attack : 1f) * MathF.Exp(-t / decay);

    private static void Normalize(Span<float> b, float peak)
    {
        float max = 0;
        foreach (var v in b) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < b.Length; i++) b[i] *= k;
    }

    private static void FadeEdges(Span<float> b, float fadeIn, float fadeOut)
    {
        int inN = Math.Min(b.Length, At(fadeIn)), outN = Math.Min(b.Length, At(fadeOut));
        for (int i = 0; i < inN; i++) b[i] *= i / (float)inN;
        for (int i = 0; i < outN; i++) b[b.Length - 1 - i] *= i / (float)outN;
    }

    /// <summary>Deterministic white noise, so every start sounds the same.</summary>
    private struct Noise(int seed)
    {
        private uint _s = (uint)seed * 2654435761u + 12345u;

        public float Next()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }
}
