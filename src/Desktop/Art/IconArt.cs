/*
 * Paints the interface icons and two light effects through a Painter, in light tones that can be
 * tinted afterwards. For turns an id into a painting method, or null when the id is unknown, and
 * the caller runs that method with its Painter. Painting is back to front in fixed coordinates
 * around the centre 128, 128, so later shapes hide the edges of earlier ones. Rotate and Erase
 * change how the Painter draws until their using scope ends, which makes the extent of those
 * scopes part of the picture. No state is kept between paints.
 */
using System.Numerics;
using static CaseDrop.Desktop.Art.Palette;

namespace CaseDrop.Desktop.Art;

/// <summary>The interface icons and effects: bold light shapes that read at small sizes and take a tint.</summary>
internal static class IconArt
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The on and off forms of sound and music share one method, and a small lambda fixes the flag.
    /// An id without an entry returns null, not a placeholder picture.
    /// </summary>
    public static Action<Painter>? For(string id) => id switch
    {
        "icon.coin" => Coin,
        "icon.diamond" => Diamond,
        "icon.trophy" => Trophy,
        "icon.inventory" => Inventory,
        "icon.cases" => Cases,
        "icon.games" => Games,
        "icon.shop" => Shop,
        "icon.missions" => Missions,
        "icon.settings" => Settings,
        "icon.sort" => Sort,
        "icon.close" => Close,
        "icon.back" => Back,
        "icon.select" => Select,
        "icon.sound" => p => Sound(p, on: true),
        "icon.soundoff" => p => Sound(p, on: false),
        "icon.music" => p => Music(p, on: true),
        "icon.musicoff" => p => Music(p, on: false),
        "icon.bolt" => Bolt,
        "icon.gift" => Gift,
        "icon.account" => Account,
        "icon.marker" => Marker,
        "icon.lock" => Lock,
        "icon.star" => Star,
        "fx.glow" => Glow,
        "fx.sparkle" => Sparkle,
        _ => null,
    };

    private static void Coin(Painter p)
    {
        // The same disc as the face but 10 lower, so a crescent stays visible under the face as
        // the coin's thickness.
        p.Ellipse(128, 138, 108, 108, W3);
        p.EllipseV(128, 128, 108, 108, W0, W2);
        p.Ring(128, 128, 80, 92, G1);
        p.EllipseV(128, 128, 80, 80, W1, W3);
        p.Star(128, 130, 50, 22, 5, W0);
        // The shadow star lies 6 below the top star, which is painted after it and leaves just its
        // lower edges showing.
        p.Star(128, 134, 50, 22, 5, Shadow(0.08f));
        p.Star(128, 128, 50, 22, 5, W0);
        p.Ring(128, 128, 96, 106, Gloss(0.6f), 200, 290);
    }

    private static void Diamond(Painter p)
    {
        ItemArt.Diamond(p, 128, 44, 220, 176);
    }

    private static void Trophy(Painter p)
    {
        p.Arc(64, 92, 34, 16, W2, 90, 270);
        p.Arc(192, 92, 34, 16, W2, -90, 90);
        // Two rim corners plus 24 arc points fill the 26 slots exactly. Dividing by 23 puts the
        // last point at half a turn, so the arc runs from 208, 40 through the bottom near y 150 to
        // 48, 40. The whole span goes to Shape, so a changed step count needs a changed size.
        Span<Vector2> cup = stackalloc Vector2[26];
        cup[0] = V(48, 30);
        cup[1] = V(208, 30);
        for (int i = 0; i <= 23; i++)
        {
            float a = i * MathF.PI / 23f;
            cup[2 + i] = V(128 + MathF.Cos(a) * 80, 40 + MathF.Sin(a) * 110);
        }
        p.Shape(cup, W0, W3);
        p.RoundRect(60, 38, 22, 90, 11, Gloss(0.55f));
        p.Star(128, 82, 30, 13, 5, W3);
        p.Rect(114, 148, 28, 34, W2);
        p.RoundRectV(74, 180, 108, 22, 6, W1, W3);
        p.RoundRectV(58, 200, 140, 30, 8, W0, W3);
    }

    private static void Inventory(Painter p)
    {
        p.Arc(128, 70, 34, 14, W2, 180, 360);
        p.RoundRectV(44, 62, 168, 170, 40, W0, W3);
        p.RoundRectV(66, 140, 124, 72, 18, W2, W3);
        p.RoundRect(66, 140, 124, 16, 8, G1);
        p.RoundRect(112, 150, 32, 18, 5, W0);
        p.RoundRect(56, 78, 16, 120, 8, Gloss(0.6f));
    }

    private static void Cases(Painter p)
    {
        p.RoundRectV(30, 108, 196, 118, 16, W2, W3);
        p.RoundRectV(22, 52, 212, 66, 22, W0, W2);
        p.Rect(22, 112, 212, 8, G1);
        p.RoundRect(66, 52, 20, 174, 4, G1);
        p.RoundRect(170, 52, 20, 174, 4, G1);
        p.RoundRectV(106, 96, 44, 50, 8, W1, W3);
        p.Circle(128, 116, 7, G3);
        p.Shape([V(123, 118), V(133, 118), V(136, 134), V(120, 134)], G3);
        p.RoundRect(34, 58, 188, 10, 5, Gloss(0.7f));
    }

    private static void Games(Painter p)
    {
        // The rotation lasts until the scope closes, so the die and its pips are laid out upright
        // and turn together. This rear die comes first because the front one overlaps it.
        using (p.Rotate(150, 150, 18))
        {
            p.RoundRectV(96, 96, 120, 120, 26, W2, W3);
            foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(126f, 126f), (186f, 186f), (156f, 156f)])
                p.Circle(x, y, 11, G3);
        }
        using (p.Rotate(100, 100, -12))
        {
            p.RoundRectV(36, 36, 128, 128, 28, W0, W2);
            p.RoundRectStroke(36, 36, 128, 128, 28, 4, W3);
            foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(70f, 70f), (130f, 70f), (70f, 130f), (130f, 130f), (100f, 100f)])
                p.Circle(x, y, 12, G3);
        }
    }

    private static void Shop(Painter p)
    {
        p.Arc(128, 82, 42, 14, W3, 180, 360);
        p.Shape([V(46, 82), V(210, 82), V(222, 230), V(34, 230)], W0, W3);
        p.Circle(92, 108, 8, G2);
        p.Circle(164, 108, 8, G2);
        p.RoundRect(54, 90, 14, 120, 7, Gloss(0.6f));
        p.Star(128, 164, 30, 13, 5, W3);
    }

    private static void Missions(Painter p)
    {
        p.RoundRectV(44, 32, 168, 208, 22, W0, W3);
        p.RoundRectV(90, 20, 76, 32, 10, W2, G1);
        for (int i = 0; i < 3; i++)
        {
            // Rows fall at y 88, 136 and 184. The first two get a darker box and a tick, the third
            // stays empty.
            float y = 88 + i * 48;
            p.RoundRect(66, y, 28, 28, 7, i < 2 ? G2 : W3);
            if (i < 2)
            {
                p.Line(72, y + 14, 79, y + 21, 5, W0);
                p.Line(79, y + 21, 89, y + 7, 5, W0);
            }
            p.RoundRect(106, y + 8, 84, 12, 6, W3);
        }
    }

    private static void Settings(Painter p)
    {
        // Eight teeth at 45 degree steps. A tooth reaches from y 18 to 78 while the disc's top is
        // at 44, so the disc painted next hides the inner ends.
        for (int i = 0; i < 8; i++)
            using (p.Rotate(128, 128, i * 45))
                p.RoundRectV(108, 18, 40, 60, 10, W0, W2);
        p.EllipseV(128, 128, 84, 84, W0, W3);
        p.Ring(128, 128, 74, 84, Gloss(0.5f), 200, 290);
        // Erasing at full strength cuts the hub through the disc, so it must follow the disc. The
        // rim ring after it is outside the scope and is painted normally.
        using (p.Erase()) p.Circle(128, 128, 34, Shadow(1f));
        p.Ring(128, 128, 34, 42, G1);
    }

    private static void Sort(Painter p)
    {
        p.Line(80, 200, 80, 70, 20, W0);
        p.Shape([V(80, 30), V(124, 86), V(36, 86)], W0);
        // The down arrow is the up arrow mirrored in height, y becoming 256 - y: the tip at 30
        // turns into 226 and the shaft end at 70 into 186.
        p.Line(176, 56, 176, 186, 20, W2);
        p.Shape([V(176, 226), V(132, 170), V(220, 170)], W2);
    }

    private static void Close(Painter p)
    {
        p.Line(64, 64, 192, 192, 30, W0);
        p.Line(192, 64, 64, 192, 30, W0);
    }

    private static void Back(Painter p)
    {
        p.Line(150, 48, 74, 128, 30, W0);
        p.Line(74, 128, 150, 208, 30, W0);
    }

    private static void Select(Painter p)
    {
        p.Line(52, 134, 106, 188, 30, W0);
        p.Line(106, 188, 206, 72, 30, W0);
    }

    private static void Sound(Painter p, bool on)
    {
        p.RoundRect(28, 96, 56, 64, 10, W0);
        p.Shape([V(70, 96), V(138, 40), V(138, 216), V(70, 160)], W0, W2);
        if (on)
        {
            p.Arc(138, 128, 46, 14, W0, -50, 50);
            p.Arc(138, 128, 86, 14, W1, -50, 50);
        }
        else
        {
            p.Line(166, 92, 226, 164, 16, W0);
            p.Line(226, 92, 166, 164, 16, W0);
        }
    }

    private static void Music(Painter p, bool on)
    {
        p.Ellipse(74, 192, 36, 28, W0);
        // The second note is the first moved by 112, -24, and its stem below moves by the same
        // amount.
        p.Ellipse(186, 168, 36, 28, W0);
        p.Rect(96, 58, 16, 136, W0);
        p.Rect(208, 34, 16, 136, W0);
        p.Shape([V(96, 58), V(224, 26), V(224, 70), V(96, 102)], W0, W2);
        if (!on)
        {
            // A band 34 wide is cleared before the 16 wide slash is drawn inside it, which leaves
            // a gap of about 9 on either side so the slash stands apart from the notes.
            using (p.Erase()) p.Line(30, 36, 230, 226, 34, Shadow(1f));
            p.Line(40, 44, 220, 218, 16, W0);
        }
    }

    private static void Bolt(Painter p)
    {
        p.Shape([V(150, 16), V(58, 142), V(118, 142), V(96, 240), V(198, 104), V(136, 104), V(170, 16)], W0, W2);
        p.Line(146, 28, 78, 128, 6, Gloss(0.7f));
    }

    private static void Gift(Painter p)
    {
        p.RoundRectV(44, 110, 168, 124, 12, W1, W3);
        p.RoundRectV(30, 76, 196, 44, 12, W0, W2);
        p.Rect(112, 76, 32, 158, G2);
        p.Rect(30, 108, 196, 6, Shadow(0.1f));
        p.Ellipse(96, 60, 34, 20, W2);
        p.Ellipse(160, 60, 34, 20, W2);
        // The bow's loops are opened before the knot is painted, because the holes reach x 116 and
        // 140 and would otherwise bite into it.
        using (p.Erase())
        {
            p.Ellipse(100, 62, 16, 8, Shadow(1f));
            p.Ellipse(156, 62, 16, 8, Shadow(1f));
        }
        p.RoundRect(114, 52, 28, 24, 8, G1);
    }

    private static void Account(Painter p)
    {
        p.EllipseV(128, 84, 50, 50, W0, W2);
        // The 25 arc points run from 36, 232 over the top at 128, 140 to 220, 232, and the last
        // slot repeats the start to close the shoulders. The head ends at y 134, which leaves a
        // gap of 6.
        Span<Vector2> body = stackalloc Vector2[26];
        for (int i = 0; i <= 24; i++)
        {
            float a = MathF.PI + i * MathF.PI / 24f;
            body[i] = V(128 + MathF.Cos(a) * 92, 232 + MathF.Sin(a) * 92);
        }
        body[25] = V(36, 232);
        p.Shape(body, W0, W3);
    }

    private static void Marker(Painter p)
    {
        p.GroundShadow(128, 232, 44, 10, 0.3f);
        p.Shape([V(58, 112), V(198, 112), V(128, 232)], W2, W3);
        // The disc covers the flat top of the triangle, whose corners at y 112 fall just inside
        // its edge, so the two read as one pin.
        p.EllipseV(128, 98, 72, 72, W0, W2);
        using (p.Erase()) p.Circle(128, 98, 28, Shadow(1f));
    }

    private static void Lock(Painter p)
    {
        p.Arc(128, 104, 52, 22, W2, 180, 360);
        // The straight legs continue the arc from its ends at x 76 and 180, without caps so they
        // join flush. They run to y 124, past the body's top at 116, and the body then covers
        // them.
        p.Line(76, 104, 76, 124, 22, W2, caps: false);
        p.Line(180, 104, 180, 124, 22, W2, caps: false);
        p.RoundRectV(42, 116, 172, 124, 26, W0, W3);
        using (p.Erase())
        {
            p.Circle(128, 166, 18, Shadow(1f));
            p.Shape([V(118, 170), V(138, 170), V(144, 208), V(112, 208)], Shadow(1f));
        }
        p.RoundRect(54, 126, 14, 100, 7, Gloss(0.6f));
    }

    private static void Star(Painter p)
    {
        p.Star(128, 136, 118, 50, 5, W2);
        p.Star(128, 132, 112, 47, 5, W0);
        p.Star(128, 126, 52, 22, 5, Gloss(0.5f));
    }

    private static void Glow(Painter p)
    {
        // The stops run from centre to rim in rising order and end fully transparent, so the glow
        // has no visible edge.
        p.RadialStops(128, 128, 127, 127,
        [
            (0f, Gloss(1f)), (0.18f, Gloss(0.75f)), (0.45f, Gloss(0.3f)), (0.75f, Gloss(0.08f)), (1f, Gloss(0f)),
        ]);
    }

    private static void Sparkle(Painter p)
    {
        p.RadialStops(128, 128, 70, 70, [(0f, Gloss(0.9f)), (0.5f, Gloss(0.25f)), (1f, Gloss(0f))]);
        p.Twinkle(128, 128, 122, W0);
        // The shorter, fainter rays are the same twinkle turned by 45 degrees, so they fall
        // between the long ones.
        using (p.Rotate(128, 128, 45)) p.Twinkle(128, 128, 60, Gloss(0.8f));
        p.Circle(128, 128, 14, W0);
    }
}
