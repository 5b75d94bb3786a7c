namespace CaseDrop.Desktop.Sound;

/// <summary>The clips of the diamond tower, the red/black wheel and the gift wheel.</summary>
public static partial class Synth
{
    private static void TowerDiamond(Span<float> b)
    {
        // A glassy two-note sparkle: the climb goes up.
        Bell(b, 0, 1760, 0.5f, 0.18f, 1f);
        Bell(b, At(0.06f), 2637, 0.45f, 0.22f, 1f);
        Shimmer(b, At(0.05f), At(0.3f), 0.05f, 31);
    }

    private static void TowerCashout(Span<float> b)
    {
        // Coins tumbling into the wallet over a bright chord.
        float[] steps = [1f, 1.26f, 1.5f, 2f, 2.52f];
        for (int k = 0; k < steps.Length; k++) Coin(b, At(0.05f * k), 0.6f, 0.55f * steps[k]);
        Bell(b, At(0.28f), 1318.5, 0.35f, 0.3f, 0.9f);
        Bell(b, At(0.28f), 1975.5, 0.3f, 0.3f, 0.9f);
    }

    private static void TowerDemon(Span<float> b)
    {
        // A falling growl with a thud: the climb is over.
        Glide(b, 0, At(0.55f), 220, 55, 0.8f, 0.005f, 0.25f);
        Glide(b, 0, At(0.5f), 233, 58, 0.5f, 0.005f, 0.22f);
        Burst(b, 0, At(0.08f), 0.5f, 0.03f, 13);
        Kick(b, 0);
    }

    private static void WheelTick(Span<float> b)
    {
        // A wooden flapper clicking on a peg: lower and drier than the strip's tick.
        Burst(b, 0, At(0.012f), 0.6f, 0.003f, 41);
        Tone(b, 0, b.Length, 1250, 0.5f, 0.0005f, 0.006f, square: true);
    }

    private static void WheelWin(Span<float> b)
    {
        double[] notes = [784, 988, 1175, 1568];
        for (int k = 0; k < notes.Length; k++) Bell(b, At(0.08f * k), notes[k], 0.5f, 0.3f, 0.9f);
        Shimmer(b, At(0.25f), At(0.6f), 0.06f, 17);
    }
}
