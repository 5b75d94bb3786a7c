using System.Numerics;
using static CaseDrop.Desktop.Art.Palette;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Art;

/// <summary>
/// Case art: a glossy chest in the case's accent colour with metal straps, a lock plate, a lit lid
/// and an emblem that changes along the case list, so neighbouring cases are told apart.
/// </summary>
internal static class CaseArt
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static void Paint(Painter p, int number, RColor accent)
    {
        var body = accent;
        var dark = Painter.Shade(accent, 0.42f);
        var darker = Painter.Shade(accent, 0.28f);
        var lit = Painter.Tint(accent, 0.28f);
        bool gold = number % 5 >= 2;
        var metalTop = gold ? Painter.Hex("#FFE7A0") : Painter.Hex("#F4F6FB");
        var metalBottom = gold ? Painter.Hex("#C98A2B") : Painter.Hex("#9AA3B6");

        p.GroundShadow(128, 222, 112, 14, 0.4f);

        // Body, then lid, each with a dark rim.
        p.RoundRectV(26, 112, 204, 106, 16, darker, darker);
        p.RoundRectV(30, 114, 196, 100, 13, Painter.Shade(body, 0.95f), Painter.Shade(body, 0.55f));
        p.RoundRectV(30, 186, 196, 28, 13, Painter.WithAlpha(darker, 0f), Painter.WithAlpha(darker, 0.5f));
        p.RoundRectV(20, 54, 216, 72, 24, darker, darker);
        p.RoundRectV(24, 58, 208, 64, 21, lit, Painter.Shade(body, 0.8f));
        // The lid's gloss: a bright band fading down, and a thin specular line.
        p.RoundRectV(34, 62, 188, 26, 13, Gloss(0.55f), Gloss(0.05f));
        p.RoundRect(46, 65, 120, 5, 2.5f, Gloss(0.8f));
        // The seam between lid and body.
        p.Rect(24, 118, 208, 7, dark);
        p.Rect(24, 125, 208, 3, Gloss(0.12f));

        // Straps with rivets.
        foreach (var sx in (ReadOnlySpan<float>)[54f, 180f])
        {
            p.RectV(sx, 56, 22, 162, metalTop, metalBottom);
            p.Rect(sx, 56, 4, 162, Gloss(0.45f));
            p.Rect(sx + 18, 56, 4, 162, Shadow(0.18f));
            foreach (var ry in (ReadOnlySpan<float>)[76f, 148f, 196f])
            {
                p.Circle(sx + 11, ry, 4.5f, Painter.Shade(metalBottom, 0.8f));
                p.Circle(sx + 10, ry - 1, 2.5f, Gloss(0.8f));
            }
        }

        // Lock plate.
        p.RoundRectV(104, 100, 48, 58, 10, Painter.Shade(metalBottom, 0.7f), Painter.Shade(metalBottom, 0.7f));
        p.RoundRectV(107, 103, 42, 52, 8, metalTop, metalBottom);
        p.Circle(128, 124, 7, D2);
        p.Shape([V(124, 126), V(132, 126), V(135, 143), V(121, 143)], D2);
        p.RoundRect(110, 105, 36, 5, 2.5f, Gloss(0.6f));

        Emblem(p, number, 128, 88);
        if (number >= 15)
        {
            p.Twinkle(214, 50, 12, Gloss(0.95f));
            p.Twinkle(36, 150, 8, Gloss(0.7f));
        }
    }

    /// <summary>A small light emblem on the lid, chosen by case number.</summary>
    private static void Emblem(Painter p, int number, float cx, float cy)
    {
        var c = Gloss(0.92f);
        var shade = Shadow(0.25f);
        switch (number % 6)
        {
            case 0:
                p.Star(cx, cy + 2, 15, 6.5f, 5, shade);
                p.Star(cx, cy, 15, 6.5f, 5, c);
                break;
            case 1:
                p.Shape([V(cx, cy - 15), V(cx + 13, cy), V(cx, cy + 15), V(cx - 13, cy)], c);
                break;
            case 2:
                p.Shape([V(cx + 3, cy - 16), V(cx - 10, cy + 2), V(cx - 1, cy + 2), V(cx - 4, cy + 16), V(cx + 10, cy - 3), V(cx + 1, cy - 3)], c);
                break;
            case 3:
                p.Shape([V(cx - 16, cy + 10), V(cx - 16, cy - 8), V(cx - 8, cy), V(cx, cy - 14), V(cx + 8, cy), V(cx + 16, cy - 8), V(cx + 16, cy + 10)], c);
                break;
            case 4:
                p.Circle(cx - 7, cy - 4, 8, c);
                p.Circle(cx + 7, cy - 4, 8, c);
                p.Shape([V(cx - 14.5f, cy - 1), V(cx + 14.5f, cy - 1), V(cx, cy + 15)], c);
                break;
            default:
                p.Ring(cx, cy, 8, 14, c);
                p.Circle(cx, cy, 4, c);
                break;
        }
    }
}
