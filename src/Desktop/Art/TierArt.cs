using CaseDrop.Game;
using static CaseDrop.Desktop.Art.Palette;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Art;

/// <summary>
/// Tier backgrounds: rounded cards in the tier's colour, lit from the middle, with a light rim; the
/// higher tiers add rays and glints so a rare drop reads as rare at a glance.
/// </summary>
internal static class TierArt
{
    public static Action<Painter>? For(string id) => id switch
    {
        Sprites.TierLow => p => Card(p, Theme.LowBcg, 0),
        Sprites.TierNormal => p => Card(p, Theme.NormalBcg, 1),
        Sprites.TierGood => p => Card(p, Theme.GoodBcg, 2),
        Sprites.TierExclusive => p => Card(p, Theme.ExclusiveBcg, 3),
        _ => null,
    };

    private static RColor R(CaseDrop.Engine.Color c) => new(c.R, c.G, c.B, c.A);

    private static void Card(Painter p, CaseDrop.Engine.Color tierColor, int tier)
    {
        var c = R(tierColor);
        var deep = Painter.Shade(c, 0.34f);
        var mid = Painter.Shade(c, 0.72f);
        var light = Painter.Tint(c, 0.35f);
        const float x = 3, y = 3, s = 250, r = 30;
        // A smooth falloff sampled finely, so the card's bands do not show.
        Span<(float, RColor)> stops = stackalloc (float, RColor)[11];
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            RColor col = t < 0.4f ? Mix(light, c, Smooth(t / 0.4f))
                : t < 0.8f ? Mix(c, mid, Smooth((t - 0.4f) / 0.4f))
                : Mix(mid, deep, Smooth((t - 0.8f) / 0.2f));
            stops[i] = (t, col);
        }
        p.RoundRectRadial(x, y, s, s, r, stops);
        if (tier >= 2)
        {
            // Rays from the centre, faint, behind the item.
            int rays = tier == 3 ? 16 : 10;
            float alpha = tier == 3 ? 0.2f : 0.12f;
            for (int i = 0; i < rays; i++)
            {
                // Each ray is brightest at the centre and fades toward the rim.
                float a0 = i * MathF.Tau / rays, a1 = a0 + MathF.Tau / rays * 0.45f;
                p.Triangle(new(128, 128), new(128 + MathF.Cos(a0) * 170, 128 + MathF.Sin(a0) * 170),
                    new(128 + MathF.Cos(a1) * 170, 128 + MathF.Sin(a1) * 170), Gloss(alpha), Gloss(0f), Gloss(0f));
            }
            // Trim the rays back to the card's corners.
            using (p.Erase())
            {
                p.Rect(0, 0, 256, 3, Shadow(1f));
                p.Rect(0, 253, 256, 3, Shadow(1f));
                p.Rect(0, 0, 3, 256, Shadow(1f));
                p.Rect(253, 0, 3, 256, Shadow(1f));
                CornerTrim(p, x, y, s, r);
            }
        }
        p.RadialStops(128, 116, 100, 92, [(0f, Painter.WithAlpha(Painter.Tint(c, 0.6f), 0.55f)), (1f, Painter.WithAlpha(light, 0f))]);
        // A glassy sheen over the top half and a darker foot.
        p.RoundRectV(x, y, s, s * 0.5f, r, Gloss(0.16f), Gloss(0f));
        p.RoundRectV(x, y + s * 0.62f, s, s * 0.38f, r, Shadow(0f), Shadow(0.22f));
        p.RoundRectStroke(x, y, s, s, r, 4, Painter.WithAlpha(Painter.Tint(c, 0.55f), 0.75f));
        p.RoundRectStroke(x + 4, y + 4, s - 8, s - 8, r - 4, 2, Gloss(0.12f));
        if (tier == 3)
        {
            p.Twinkle(48, 50, 14, Gloss(0.9f));
            p.Twinkle(206, 70, 9, Gloss(0.8f));
            p.Twinkle(196, 204, 12, Gloss(0.7f));
            p.Twinkle(58, 196, 7, Gloss(0.7f));
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static RColor Mix(RColor a, RColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>Removes what lies outside the rounded corners of a card.</summary>
    private static void CornerTrim(Painter p, float x, float y, float s, float r)
    {
        var black = Shadow(1f);
        Span<(float Cx, float Cy, float Ox, float Oy)> corners =
        [
            (x + r, y + r, x, y), (x + s - r, y + r, x + s, y), (x + r, y + s - r, x, y + s), (x + s - r, y + s - r, x + s, y + s),
        ];
        foreach (var (cx, cy, ox, oy) in corners)
        {
            float start = MathF.Atan2(oy - cy, ox - cx) * 180f / MathF.PI - 45f;
            // A ring from the corner's radius outward covers exactly the area outside the arc.
            p.Ring(cx, cy, r, r * 2.2f, black, start, start + 90f);
        }
    }
}
