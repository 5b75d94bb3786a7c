/*
 * Paints the ten account avatars and the ring as vector pictures in a 256-unit square centred on
 * (128, 128). ArtBook walks Ids, asks For to turn each id into a painter delegate, and stores that
 * delegate with the id; nothing is drawn until the delegate is given a Painter. A numbered avatar
 * first gets its badge and then one character method on top, while the ring is painted alone. No
 * state is kept between paintings. Within each method later calls cover earlier ones, so the order
 * of the statements is part of the picture.
 */
using System.Numerics;
using static CaseDrop.Desktop.Art.Painter;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Art;

/// <summary>
/// The account avatars: a round badge in the skin's own colour with a character on it, painted in
/// full colour (drawn untinted), and the flame ring that circles the animated skin.
/// </summary>
internal static class AvatarArt
{
    /// <summary>
    /// Ids counts up to this, and For needs an arm for each number below it. ArtBook suppresses the
    /// null check on For's result, so raising this alone would store a null painter for the new id.
    /// </summary>
    public const int Count = 10;
    private static Vector2 V(float x, float y) => new(x, y);

    public static IEnumerable<string> Ids()
    {
        for (int i = 0; i < Count; i++) yield return "avatar." + i;
        yield return "avatar.ring";
    }

    /// <summary>
    /// Matches the exact id and returns null for any other. Badge arms build a new delegate on each
    /// call, with the two colours and the character method bound in.
    /// </summary>
    public static Action<Painter>? For(string id) => id switch
    {
        "avatar.0" => Badged("#4C8DFF", "#1C3E8F", Rookie),
        "avatar.1" => Badged("#FFB15C", "#B2491A", Fox),
        "avatar.2" => Badged("#B993FF", "#4B2A8F", Cat),
        "avatar.3" => Badged("#5AD8FF", "#135C7A", Robot),
        "avatar.4" => Badged("#7DF0A0", "#136B3A", Alien),
        "avatar.5" => Badged("#FF6B7F", "#7A1426", Ninja),
        "avatar.6" => Badged("#3A4E9A", "#0B1030", Astronaut),
        "avatar.7" => Badged("#FFD54A", "#A0640E", King),
        "avatar.8" => Badged("#5E687D", "#151922", Skull),
        "avatar.9" => Badged("#FF8A3D", "#8F1D0E", Phoenix),
        "avatar.ring" => FlameRing,
        _ => null,
    };

    /// <summary>
    /// The colour strings are captured here and parsed only when the delegate runs, so a mistyped
    /// colour shows up at painting time, not when the list is built.
    /// </summary>
    private static Action<Painter> Badged(string inner, string outer, Action<Painter> character) => p =>
    {
        Badge(p, inner, outer);
        character(p);
    };

    private static void Badge(Painter p, string inner, string outer)
    {
        var i = Hex(inner);
        var o = Hex(outer);
        // The gradient's centre sits 10 units above this disc's. The disc reaches down to y 254
        // and the gradient only to 236, which leaves a dark crescent along the bottom as the
        // badge's shaded edge.
        p.Circle(128, 128, 126, Shade(o, 0.7f));
        p.RadialEllipse(128, 118, 118, 118, Tint(i, 0.15f), o);
        p.Ring(128, 128, 112, 122, Hex("#FFFFFF", 0.22f));
        p.Ring(128, 128, 104, 112, Hex("#FFFFFF", 0.28f), 200, 300);
    }

    /// <summary>
    /// Places two eyes at equal distance either side of x 128. The highlights are not mirrored:
    /// both move right and up by 0.35 of the radius, as if lit from one side. With dx 24 and r 9
    /// the eyes centre on 104 and 152, each highlight 3.15 off centre and 2.88 in radius, so it
    /// stays inside the eye.
    /// </summary>
    private static void Eyes(Painter p, float y, float dx, float r, RColor c)
    {
        p.Circle(128 - dx, y, r, c);
        p.Circle(128 + dx, y, r, c);
        p.Circle(128 - dx + r * 0.35f, y - r * 0.35f, r * 0.32f, Hex("#FFFFFF", 0.9f));
        p.Circle(128 + dx + r * 0.35f, y - r * 0.35f, r * 0.32f, Hex("#FFFFFF", 0.9f));
    }

    private static void Rookie(Painter p)
    {
        var skin = Hex("#FFD9B0");
        p.EllipseV(128, 142, 66, 70, skin, Hex("#F2B98A"));
        // A cap with its peak to one side.
        p.Shape([V(62, 120), V(70, 82), V(100, 62), V(156, 62), V(186, 82), V(194, 120)], Hex("#FF5A6E"), Hex("#C22F46"));
        p.Shape([V(150, 112), V(222, 112), V(214, 128), V(150, 126)], Hex("#C22F46"));
        p.Circle(128, 62, 8, Hex("#FFFFFF"));
        Eyes(p, 146, 24, 9, Hex("#2A2F45"));
        p.Curve(V(104, 176), V(128, 196), V(152, 176), 7, Hex("#8A3B2A"));
        p.Circle(94, 170, 9, Hex("#FF8F8F", 0.45f));
        p.Circle(162, 170, 9, Hex("#FF8F8F", 0.45f));
    }

    private static void Fox(Painter p)
    {
        var fur = Hex("#FF8A2B");
        var dark = Hex("#C2501A");
        // Left and right points are mirrored about x 128, so each pair of x values adds up to 256
        // (58 and 198, 108 and 148). Move both sides together.
        p.Shape([V(58, 42), V(108, 90), V(70, 120)], fur, dark);
        p.Shape([V(198, 42), V(148, 90), V(186, 120)], fur, dark);
        p.Shape([V(70, 58), V(98, 90), V(78, 104)], Hex("#2A1A14"));
        p.Shape([V(186, 58), V(158, 90), V(178, 104)], Hex("#2A1A14"));
        // Painted after the ears so that it hides their lower ends and they seem to grow from
        // behind the head.
        p.Shape([V(50, 118), V(90, 80), V(166, 80), V(206, 118), V(176, 176), V(128, 214), V(80, 176)], fur, dark);
        p.Shape([V(84, 160), V(128, 140), V(172, 160), V(150, 196), V(128, 212), V(106, 196)], Hex("#FFF4E6"), Hex("#F1D8BE"));
        p.Ellipse(128, 196, 14, 10, Hex("#2A1A14"));
        Eyes(p, 132, 34, 10, Hex("#2A1A14"));
    }

    private static void Cat(Painter p)
    {
        var fur = Hex("#9AA3C7");
        var dark = Hex("#5E687D");
        p.Shape([V(62, 46), V(112, 84), V(70, 118)], fur, dark);
        p.Shape([V(194, 46), V(144, 84), V(186, 118)], fur, dark);
        p.Shape([V(72, 66), V(100, 88), V(78, 106)], Hex("#FF9EB5"));
        p.Shape([V(184, 66), V(156, 88), V(178, 106)], Hex("#FF9EB5"));
        p.EllipseV(128, 142, 78, 68, fur, dark);
        p.Ellipse(96, 140, 17, 15, Hex("#B8FF6B"));
        p.Ellipse(160, 140, 17, 15, Hex("#B8FF6B"));
        // Narrow upright pupils make slit eyes, which the round ones from Eyes could not give.
        p.Ellipse(96, 140, 5, 13, Hex("#1C2030"));
        p.Ellipse(160, 140, 5, 13, Hex("#1C2030"));
        p.Shape([V(118, 166), V(138, 166), V(128, 178)], Hex("#FF7A95"));
        p.Curve(V(112, 184), V(120, 192), V(128, 180), 4, Hex("#3C4457"));
        p.Curve(V(128, 180), V(136, 192), V(144, 184), 4, Hex("#3C4457"));
        // Whiskers come last because they start on the face and run past the edge of the head.
        var wh = Hex("#FFFFFF", 0.8f);
        p.Line(96, 172, 44, 164, 3, wh);
        p.Line(96, 180, 46, 184, 3, wh);
        p.Line(160, 172, 212, 164, 3, wh);
        p.Line(160, 180, 210, 184, 3, wh);
    }

    private static void Robot(Painter p)
    {
        p.Line(128, 64, 128, 40, 6, Hex("#C5CCD9"));
        p.Circle(128, 36, 11, Hex("#FF5A6E"));
        p.Circle(125, 33, 4, Hex("#FFFFFF", 0.8f));
        p.RoundRectV(58, 62, 140, 136, 30, Hex("#EEF2F8"), Hex("#9AA3B8"));
        p.RoundRect(48, 110, 14, 44, 6, Hex("#838DA2"));
        p.RoundRect(194, 110, 14, 44, 6, Hex("#838DA2"));
        p.RoundRectV(72, 88, 112, 52, 18, Hex("#1C2540"), Hex("#0E1424"));
        p.Ellipse(102, 114, 14, 12, Hex("#5AD8FF"));
        p.Ellipse(154, 114, 14, 12, Hex("#5AD8FF"));
        p.Ellipse(102, 110, 5, 4, Hex("#FFFFFF", 0.9f));
        p.Ellipse(154, 110, 5, 4, Hex("#FFFFFF", 0.9f));
        // Five bars 11 wide at a step of 17 leave gaps of 6 and span x 88 to 167, about the middle
        // of the face.
        for (int i = 0; i < 5; i++) p.RoundRect(88 + i * 17, 158, 11, 22, 4, Hex("#5E687D"));
    }

    private static void Alien(Painter p)
    {
        p.EllipseV(128, 128, 76, 92, Hex("#9BFFB8"), Hex("#2FAE62"));
        // Each eye turns about its own centre by opposite angles, which keeps the pair
        // symmetrical. The rotation lasts only for its using statement, so the glints below are
        // placed in unrotated coordinates.
        using (p.Rotate(92, 126, 28)) p.Ellipse(92, 126, 30, 17, Hex("#101420"));
        using (p.Rotate(164, 126, -28)) p.Ellipse(164, 126, 30, 17, Hex("#101420"));
        p.Circle(84, 118, 6, Hex("#FFFFFF", 0.85f));
        p.Circle(156, 118, 6, Hex("#FFFFFF", 0.85f));
        p.Curve(V(112, 180), V(128, 188), V(144, 180), 5, Hex("#17603A"));
        p.Circle(100, 70, 6, Hex("#FFFFFF", 0.35f));
    }

    private static void Ninja(Painter p)
    {
        p.EllipseV(128, 136, 74, 78, Hex("#2E3448"), Hex("#151922"));
        p.RoundRectV(60, 112, 136, 44, 20, Hex("#FFD9B0"), Hex("#F0B98E"));
        // One shared pivot between the eyes tilts both together; the block ends before the
        // headband, which stays level.
        using (p.Rotate(128, 134, -6))
        {
            p.Shape([V(90, 130), V(118, 124), V(116, 138)], Hex("#1C2030"));
            p.Shape([V(166, 130), V(138, 124), V(140, 138)], Hex("#1C2030"));
        }
        p.RoundRect(56, 84, 144, 22, 8, Hex("#FF5A6E"));
        p.Shape([V(196, 90), V(236, 74), V(226, 96)], Hex("#FF5A6E"));
        p.Shape([V(196, 98), V(232, 112), V(214, 118)], Hex("#C22F46"));
        p.Circle(128, 95, 8, Hex("#FFD54A"));
    }

    private static void Astronaut(Painter p)
    {
        p.Twinkle(58, 58, 10, Hex("#FFFFFF", 0.9f));
        p.Twinkle(204, 70, 7, Hex("#FFFFFF", 0.8f));
        p.Circle(190, 196, 4, Hex("#FFFFFF", 0.7f));
        p.RoundRectV(86, 188, 84, 36, 14, Hex("#EEF2F8"), Hex("#B8C0D0"));
        // Covers the top of the collar, which starts at y 188 while the helmet reaches 204.
        p.EllipseV(128, 124, 80, 80, Hex("#FFFFFF"), Hex("#C5CCD9"));
        p.RoundRectV(70, 90, 116, 78, 36, Hex("#2B3E7A"), Hex("#0B1030"));
        p.Shape([V(84, 104), V(120, 96), V(92, 140)], Hex("#FFFFFF", 0.35f));
        p.Circle(164, 148, 6, Hex("#FFFFFF", 0.4f));
        p.Circle(50, 126, 12, Hex("#FF8A3D"));
        p.Circle(206, 126, 12, Hex("#FF8A3D"));
    }

    private static void King(Painter p)
    {
        p.EllipseV(128, 150, 62, 64, Hex("#FFD9B0"), Hex("#F2B98A"));
        // The outline runs left to right along the beard's upper edge and back along its lower
        // one, leaving a band 6 units deep at the middle (222 to 228). Reordering the points would
        // make the outline cross itself.
        p.Shape([V(74, 178), V(94, 196), V(128, 222), V(162, 196), V(182, 178), V(160, 206), V(128, 228), V(96, 206)], Hex("#F4F6FF"), Hex("#C5CCD9"));
        p.Shape([V(66, 104), V(64, 50), V(96, 78), V(128, 40), V(160, 78), V(192, 50), V(190, 104)], Hex("#FFE08A"), Hex("#E0A21E"));
        p.Circle(128, 82, 9, Hex("#FF4D7A"));
        p.Circle(94, 92, 6, Hex("#5AD8FF"));
        p.Circle(162, 92, 6, Hex("#5AD8FF"));
        Eyes(p, 150, 22, 8, Hex("#2A2F45"));
        p.Curve(V(110, 184), V(128, 174), V(146, 184), 8, Hex("#C5CCD9"));
    }

    private static void Skull(Painter p)
    {
        p.EllipseV(128, 118, 74, 70, Hex("#FFFFFF"), Hex("#C5CCD9"));
        p.RoundRectV(88, 150, 80, 52, 18, Hex("#E6EAF2"), Hex("#B8C0D0"));
        p.Ellipse(98, 124, 22, 24, Hex("#151922"));
        p.Ellipse(158, 124, 22, 24, Hex("#151922"));
        p.Circle(98, 128, 6, Hex("#FF5A6E"));
        p.Circle(158, 128, 6, Hex("#FF5A6E"));
        p.Shape([V(128, 146), V(118, 166), V(138, 166)], Hex("#272D3C"));
        for (int i = 0; i < 4; i++) p.Line(104 + i * 16, 180, 104 + i * 16, 198, 4, Hex("#838DA2"));
    }

    private static void Phoenix(Painter p)
    {
        // Crest of flame feathers behind the head.
        for (int i = -2; i <= 2; i++)
        {
            // The 90 taken off here is added back in the rotation, so the feathers turn by -52,
            // -26, 0, 26 and 52 degrees. Their tips start at y 54, 40, 26, 40 and 54, making the
            // middle one the longest.
            float a = -90 + i * 26;
            using (p.Rotate(128, 150, a + 90))
                p.Shape([V(116, 120), V(128, 26 + Math.Abs(i) * 14), V(140, 120)], Hex("#FFE08A"), Hex("#FF5A2E"));
        }
        // Hides the feather bases, which lie about 30 units from the shared pivot at the head's
        // centre.
        p.EllipseV(128, 150, 62, 58, Hex("#FF9A3D"), Hex("#D4361A"));
        p.Shape([V(120, 160), V(164, 170), V(120, 184)], Hex("#FFE08A"), Hex("#E0A21E"));
        p.Circle(108, 140, 14, Hex("#FFFFFF"));
        p.Circle(112, 140, 8, Hex("#2A1A14"));
        p.Circle(114, 136, 3, Hex("#FFFFFF"));
        p.Curve(V(90, 124), V(108, 116), V(126, 126), 5, Hex("#8F1D0E"));
    }

    private static void FlameRing(Painter p)
    {
        // Must stay even: long and short tongues alternate, and an odd count would put two long
        // ones side by side where the circle closes.
        const int tongues = 14;
        for (int i = 0; i < tongues; i++)
        {
            float a = i * 360f / tongues;
            float len = i % 2 == 0 ? 30 : 20;
            // A length of 30 puts the tip at y 10, which is 118 from the centre; a length of 20
            // puts it at 16, or 112 away. The long tongues therefore pass the outer band's edge at
            // 114, and the short ones end beneath it.
            using (p.Rotate(128, 128, a))
                p.Shape([V(116, 18 + len * 0.2f), V(128, 18 - len * 0.6f + 10), V(140, 18 + len * 0.2f), V(128, 34)], Hex("#FFE08A", 0.95f), Hex("#FF5A2E", 0.9f));
        }
        p.Ring(128, 128, 104, 114, Hex("#FF8A3D", 0.9f));
        p.Ring(128, 128, 100, 104, Hex("#FFE08A", 0.7f));
    }
}
