using System.Numerics;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Casino;
using static CaseDrop.Desktop.Art.Palette;

namespace CaseDrop.Desktop.Art;

/// <summary>The pictures of the money games: the tower's demon, the wheel's face and hub, the gift cells' diamonds.</summary>
internal static class MoneyGameArt
{
    /// <summary>The wheel's segments, as the game lays them out: sixteen, the first red and centred on the top.</summary>
    public const int Segments = 16;

    public static Action<Painter>? For(string id) => id switch
    {
        MoneyGameSprites.Demon => Demon,
        MoneyGameSprites.WheelFace => WheelFace,
        MoneyGameSprites.WheelHub => WheelHub,
        GiftSprites.Almaz3 => p => Gems(p, 1),
        GiftSprites.Almaz5 => p => Gems(p, 2),
        GiftSprites.Almaz10 => p => Gems(p, 3),
        GiftSprites.Almaz20 => p => Gems(p, 4),
        GiftSprites.Almaz30 => p => Gems(p, 5),
        _ => null,
    };

    /// <summary>Large pictures: the wheel is shown big, so it gets the large cell.</summary>
    public static bool IsLarge(string id) => id is MoneyGameSprites.WheelFace or MoneyGameSprites.Demon || id.StartsWith("gift.", StringComparison.Ordinal);

    /// <summary>
    /// Pictures whose every texel lies inside the circle their square touches: turned, they reach no
    /// further than unturned, so a spinning wheel damages its own square and not the larger box of its corners.
    /// </summary>
    public static bool IsRound(string id) => id is MoneyGameSprites.WheelFace or MoneyGameSprites.WheelHub;

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Demon(Painter p)
    {
        var red = Painter.Hex("#FF4D5E");
        var dark = Painter.Hex("#B51F3A");
        // Horns.
        p.Shape([V(58, 92), V(40, 22), V(96, 70)], Painter.Hex("#FFD27A"), Painter.Hex("#E09A3A"));
        p.Shape([V(198, 92), V(216, 22), V(160, 70)], Painter.Hex("#FFD27A"), Painter.Hex("#E09A3A"));
        // Head.
        p.GroundShadow(128, 230, 80, 10, 0.25f);
        p.EllipseV(128, 140, 90, 86, red, dark);
        p.Ellipse(100, 104, 30, 18, Gloss(0.25f));
        // Angry brows and glowing eyes.
        p.Line(78, 112, 116, 128, 10, Painter.Hex("#5A0E1E"));
        p.Line(178, 112, 140, 128, 10, Painter.Hex("#5A0E1E"));
        p.Ellipse(98, 142, 15, 12, Painter.Hex("#FFF3B0"));
        p.Ellipse(158, 142, 15, 12, Painter.Hex("#FFF3B0"));
        p.Circle(101, 144, 6, Painter.Hex("#2A0710"));
        p.Circle(155, 144, 6, Painter.Hex("#2A0710"));
        // Grin with fangs.
        p.Shape([V(84, 176), V(172, 176), V(150, 204), V(106, 204)], Painter.Hex("#3A0812"));
        p.Shape([V(100, 176), V(112, 176), V(106, 192)], W0);
        p.Shape([V(144, 176), V(156, 176), V(150, 192)], W0);
    }

    private static void WheelFace(Painter p)
    {
        const float c = 128, rim = 126, face = 114, inner = 30;
        var red = Painter.Hex("#E8344E");
        var redDark = Painter.Hex("#A81E36");
        var black = Painter.Hex("#2A2F42");
        var blackDark = Painter.Hex("#161927");
        p.Circle(c, c, rim, Painter.Hex("#C98A1E"));
        p.Ring(c, c, face, rim - 3, Painter.Hex("#FFD36A"));
        float span = 360f / Segments;
        for (int i = 0; i < Segments; i++)
        {
            // The game's angles turn counter-clockwise from the right; the painter's turn clockwise.
            float from = -(90f + i * span + span / 2f), to = from + span;
            bool isRed = i % 2 == 0;
            p.Ring(c, c, inner, face, isRed ? red : black, from, to);
            p.Ring(c, c, face - 22, face, isRed ? redDark : blackDark, from, to);
        }
        for (int i = 0; i < Segments; i++)
        {
            float a = (90f + i * span + span / 2f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), -MathF.Sin(a));
            p.Line(V(c, c) + dir * inner, V(c, c) + dir * face, 2f, Painter.Hex("#FFD36A", 0.85f), caps: false);
            // Studs on the rim between the segments.
            var stud = V(c, c) + dir * (rim - 7);
            p.Circle(stud.X, stud.Y, 3.2f, W0);
        }
        p.Ring(c, c, face - 2, face, Shadow(0.35f));
        p.Ring(c, c, 60, 62, Gloss(0.12f));
    }

    private static void WheelHub(Painter p)
    {
        p.Circle(128, 132, 116, Shadow(0.35f));
        p.EllipseV(128, 128, 116, 116, Painter.Hex("#FFE59A"), Painter.Hex("#C98A1E"));
        p.EllipseV(128, 128, 92, 92, Painter.Hex("#2E3552"), Painter.Hex("#161B2E"));
        p.Ring(128, 128, 92, 98, Gloss(0.4f), 200, 320);
    }

    /// <summary>One to five stones in a small heap: the more diamonds a cell pays, the bigger the heap.</summary>
    private static void Gems(Painter p, int count)
    {
        p.GroundShadow(128, 220, 30 + count * 16, 9, 0.22f);
        (float X, float Top, float W)[] layout = count switch
        {
            1 => [(128, 60, 170)],
            2 => [(92, 84, 130), (164, 70, 130)],
            3 => [(80, 104, 112), (176, 104, 112), (128, 58, 124)],
            4 => [(70, 118, 100), (186, 118, 100), (104, 72, 104), (152, 62, 110)],
            _ => [(62, 126, 92), (194, 126, 92), (128, 128, 96), (96, 70, 100), (160, 64, 104)],
        };
        foreach (var (x, top, w) in layout) ItemArt.Diamond(p, x, top, w, w * 0.82f);
        p.Twinkle(200, 50, 16, W0);
        if (count >= 4) p.Twinkle(52, 86, 11, Gloss(0.9f));
    }
}
