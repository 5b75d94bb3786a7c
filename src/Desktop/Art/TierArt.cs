using CaseDrop.Game;
using RColor = Raylib_cs.Color;
using static CaseDrop.Desktop.Art.Palette;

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
        p.RoundRectRadial(x, y, s, s, r, [(0f, light), (0.35f, c), (0.75f, mid), (1f, deep)]);
        if (tier >= 2)
        {
            // Rays from the centre, faint, behind the item.
            int rays = tier == 3 ? 16 : 10;
            float alpha = tier == 3 ? 0.16f : 0.10f;
            for (int i = 0; i < rays; i++)
            {
                float a0 = i * MathF.Tau / rays, a1 = a0 + MathF.Tau / rays * 0.45f;
                p.Triangle(new(128, 128), new(128 + MathF.Cos(a0) * 150, 128 + MathF.Sin(a0) * 150),
                    new(128 + MathF.Cos(a1) * 150, 128 + MathF.Sin(a1) * 150), Gloss(alpha));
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
