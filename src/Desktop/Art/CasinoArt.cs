/*
 * Picks a drawing routine by picture id and holds the routines themselves, which are lists of
 * shapes with fixed coordinates. For hands back a delegate without running it; it fits
 * Painter.Paint, which clears the canvas, sets up a 256 x 256 space with y pointing down and then
 * calls it. The routines paint back to front, so the order of calls decides what covers what. They
 * share only the read-only colours and the V shorthand, and keep nothing between calls.
 */
using System.Numerics;
using static CaseDrop.Desktop.Art.Palette;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Art;

/// <summary>The casino's pictures, painted in their own colours: the x2 badge, the stone, and the games' icons.</summary>
internal static class CasinoArt
{
    private static Vector2 V(float x, float y) => new(x, y);
    private static readonly RColor Gold = Painter.Hex("#FFD54A"), GoldDeep = Painter.Hex("#E59A1E"), Orange = Painter.Hex("#FD9744");

    /// <summary>
    /// The match is exact and case-sensitive; an unknown id gives null, which the caller has to
    /// handle before painting.
    /// </summary>
    public static Action<Painter>? For(string id) => id switch
    {
        "casino.x2" => X2,
        "casino.stone" => Stone,
        "casino.jackpot" => Jackpot,
        "casino.limbo" => Limbo,
        "casino.plinko" => Plinko,
        "casino.battle" => Battle,
        _ => null,
    };

    private static void X2(Painter p)
    {
        p.GroundShadow(128, 226, 84, 14);
        // The star's inner radius equals the disc's 96, so the disc painted next leaves only the
        // 14 tips showing.
        p.Star(128, 124, 118, 96, 14, GoldDeep);
        p.EllipseV(128, 124, 96, 96, Painter.Tint(Gold, 0.35f), GoldDeep);
        // Angles run clockwise from the right and 270 is the top, so 200 to 300 lights the upper
        // left of the rim.
        p.Ring(128, 124, 80, 88, Gloss(0.5f), 200, 300);
        p.Ring(128, 124, 88, 94, Shadow(0.15f));
        // "x2" drawn as strokes so it reads without a font.
        var ink = Painter.Hex("#5A2E00");
        p.Line(66, 96, 110, 152, 16, ink);
        p.Line(110, 96, 66, 152, 16, ink);
        p.Curve(V(132, 106), V(150, 78), V(172, 96), 16, ink);
        // Starts where the last curve ended and stops where the foot of the 2 begins; the round
        // caps hide the joints, so move shared points together.
        p.Curve(V(172, 96), V(188, 116), V(134, 154), 16, ink);
        p.Line(134, 154, 190, 154, 16, ink);
        p.Line(66, 92, 110, 148, 6, Gloss(0.35f));
        p.Twinkle(184, 62, 16, W0);
    }

    private static void Stone(Painter p)
    {
        p.GroundShadow(128, 214, 96, 18);
        var rock = (ReadOnlySpan<Vector2>)[V(44, 170), V(58, 104), V(104, 62), V(168, 66), V(214, 116), V(218, 178), V(180, 210), V(84, 212)];
        p.Shape(rock, Painter.Hex("#A8AEBB"), Painter.Hex("#5B6170"));
        // The four facets reuse corners of the outline and of each other, such as (132, 96).
        // Moving one corner alone opens a gap or an overlap, and shifts the seam lines below off
        // their edges.
        p.Shape([V(58, 104), V(104, 62), V(132, 96), V(92, 132)], Painter.Hex("#C9CED8"));
        p.Shape([V(132, 96), V(168, 66), V(214, 116), V(170, 134)], Painter.Hex("#B3B9C5"));
        p.Shape([V(92, 132), V(132, 96), V(170, 134), V(140, 176), V(96, 170)], Painter.Hex("#979DAA"));
        p.Shape([V(140, 176), V(170, 134), V(218, 178), V(180, 210)], Painter.Hex("#6E7482"));
        p.Line(92, 132, 132, 96, 3, Gloss(0.4f));
        p.Line(132, 96, 170, 134, 3, Shadow(0.2f));
        p.Line(96, 170, 140, 176, 3, Shadow(0.25f));
        p.Circle(120, 150, 5, Shadow(0.25f));
        p.Circle(176, 106, 4, Shadow(0.2f));
    }

    private static void Jackpot(Painter p)
    {
        p.GroundShadow(128, 228, 96, 14);
        for (int i = 0; i < 4; i++)
        {
            // Built from the bottom up: y is 196, 170, 144, 118. Each coin is 36 high but rises
            // only 26, so it covers the top 10 of the one beneath.
            float y = 196 - i * 26;
            p.EllipseV(92, y, 52, 18, Gold, GoldDeep);
            p.Ring(92, y, 44, 52, Shadow(0.12f));
        }
        for (int i = 0; i < 3; i++)
        {
            float y = 200 - i * 26;
            p.EllipseV(170, y, 50, 17, Gold, GoldDeep);
            p.Ring(170, y, 42, 50, Shadow(0.12f));
        }
        // A crown over the pile.
        p.Shape([V(70, 96), V(88, 38), V(112, 78), V(128, 26), V(144, 78), V(168, 38), V(186, 96)], Painter.Tint(Gold, 0.2f), GoldDeep);
        p.RoundRectV(70, 92, 116, 22, 6, Gold, GoldDeep);
        // The three balls are centred on the crown's peaks, so they must move with them.
        p.Circle(128, 26, 9, Orange);
        p.Circle(88, 38, 7, Orange);
        p.Circle(168, 38, 7, Orange);
        p.Twinkle(206, 60, 16, W0);
    }

    private static void Limbo(Painter p)
    {
        var green = Painter.Hex("#3DDC84");
        p.RoundRectV(30, 30, 196, 196, 40, Painter.Hex("#252C4A"), Painter.Hex("#1B2138"));
        p.RoundRectStroke(30, 30, 196, 196, 40, 5, Painter.WithAlpha(green, 0.6f));
        p.Curve(V(56, 196), V(150, 196), V(196, 66), 14, green);
        // The curve ends at (196, 66), well inside this triangle, so the arrowhead swallows its
        // round cap.
        p.Shape([V(206, 44), V(214, 92), V(172, 70)], green);
        p.Circle(56, 196, 10, W0);
        p.Twinkle(84, 74, 16, W0);
    }

    private static void Plinko(Painter p)
    {
        var blue = Painter.Hex("#5AD8FF");
        // Row r has r + 1 pegs centred on x = 128. The float division matters: row 1 lands on 109
        // and 147, where whole-number division would give 128 and 166.
        for (int row = 0; row < 5; row++)
            for (int i = 0; i <= row; i++)
                p.Circle(128 + (i - row / 2f) * 38, 52 + row * 34, 8, W2);
        for (int i = 0; i < 6; i++)
            p.RoundRectV(22 + i * 36, 214, 30, 22, 6, Painter.WithAlpha(blue, 0.9f), Painter.Shade(blue, 0.6f));
        // Painted after the pegs, so the ball overlaps two of those in the third row, at y = 120.
        p.EllipseV(146, 124, 20, 20, Painter.Tint(Gold, 0.3f), GoldDeep);
        p.Circle(140, 118, 6, Gloss(0.7f));
    }

    /// <summary>Two crossed swords over a small case: the case battle.</summary>
    private static void Battle(Painter p)
    {
        var steel = Painter.Hex("#D9DEE8");
        var steelDark = Painter.Hex("#7A8194");
        p.GroundShadow(128, 230, 92, 14);
        foreach (var flip in new[] { false, true })
        {
            // Mirrors x about the centre line, 86 becoming 170, so one set of coordinates draws
            // both swords; the second pass lies over the first.
            float X(float x) => flip ? 256 - x : x;
            // The blade from the guard to the tip, its edge lit; the guard across it, then the grip and pommel.
            p.Line(X(86), 170, X(206), 50, 20, steelDark);
            p.Line(X(86), 170, X(206), 50, 14, steel);
            p.Line(X(92), 160, X(200), 52, 4, Gloss(0.6f));
            p.Line(X(62), 146, X(110), 194, 16, GoldDeep);
            p.Line(X(64), 148, X(108), 192, 8, Gold);
            p.Line(X(84), 172, X(58), 198, 14, Painter.Hex("#8A4B1E"));
            p.Circle(X(52), 204, 11, Gold);
        }
        var wood = Painter.Hex("#C8742A");
        // Painted after the swords to hide their crossing at (128, 128).
        p.RoundRectV(90, 118, 76, 60, 10, Painter.Tint(wood, 0.15f), Painter.Shade(wood, 0.7f));
        p.RoundRectV(90, 110, 76, 20, 8, Gold, GoldDeep);
        // Runs from the lid's top at 110 to the box's bottom at 178, outlining both as one case.
        p.RoundRectStroke(90, 110, 76, 68, 10, 3, Shadow(0.3f));
        p.Circle(128, 142, 8, GoldDeep);
        p.Circle(128, 142, 4, Painter.Hex("#5A2E00"));
        p.Twinkle(212, 40, 16, W0);
    }
}
