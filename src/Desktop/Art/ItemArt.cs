/*
 * Paints one pictogram per kind of item through a Painter, in light tones meant to be tinted
 * later. For maps an id to a painting method, which the caller runs with its Painter; an unknown
 * id yields null. Screen, Diamond, Bar and Wheel are shared parts that take a position and size,
 * while the item painters use fixed coordinates laid out around x 128. Shapes are layered from
 * back to front, so joints are often hidden by painting one part over the end of another, and
 * reordering calls changes the picture. Rotate and Erase apply until their using scope closes, and
 * nothing is remembered between paints.
 */
using System.Numerics;
using static CaseDrop.Desktop.Art.Palette;

namespace CaseDrop.Desktop.Art;

/// <summary>The item pictograms, one painter per kind of item, in light greys for tinting.</summary>
internal static class ItemArt
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The match is exact and case-sensitive. An unknown id returns null and does not fall back to
    /// the mystery box, which has an id of its own, so a caller wanting a substitute must choose
    /// it.
    /// </summary>
    public static Action<Painter>? For(string id) => id switch
    {
        "item.phone" => Phone,
        "item.laptop" => Laptop,
        "item.tablet" => Tablet,
        "item.headphones" => Headphones,
        "item.watch" => Watch,
        "item.sneakers" => Sneakers,
        "item.bag" => Bag,
        "item.glasses" => Glasses,
        "item.jacket" => Jacket,
        "item.cap" => Cap,
        "item.perfume" => Perfume,
        "item.ring" => Ring,
        "item.necklace" => Necklace,
        "item.gem" => Gem,
        "item.goldbar" => GoldBar,
        "item.car" => Car,
        "item.bike" => Bike,
        "item.scooter" => Scooter,
        "item.tv" => Tv,
        "item.console" => Console,
        "item.gamepad" => Gamepad,
        "item.camera" => Camera,
        "item.drone" => Drone,
        "item.speaker" => Speaker,
        "item.keyboard" => Keyboard,
        "item.mask" => Mask,
        "item.knife" => Knife,
        "item.guitar" => Guitar,
        "item.chair" => Chair,
        "item.yacht" => Yacht,
        "item.mystery" => Mystery,
        _ => null,
    };

    /// <summary>A dark screen with a soft sheen across its upper left.</summary>
    private static void Screen(Painter p, float x, float y, float w, float h, float r)
    {
        // The tint over the upper half fades to zero alpha at mid height, so it ends without a
        // seam. The sheen's corners are fractions of the screen's size and scale with it: for the
        // phone, 84 by 176 at 86, 38, the left edge of the sheen is at x 92.7 and runs from y 48.6
        // to about 147.
        p.RoundRectV(x, y, w, h, r, D1, D2);
        p.RoundRectV(x, y, w, h * 0.5f, r, Painter.Hex("#7F95D6", 0.22f), Painter.Hex("#7F95D6", 0f));
        p.Shape([V(x + w * 0.08f, y + h * 0.06f), V(x + w * 0.55f, y + h * 0.06f), V(x + w * 0.08f, y + h * 0.62f)], Gloss(0.10f));
    }

    private static void Phone(Painter p)
    {
        p.GroundShadow(128, 226, 60, 9);
        p.RoundRectV(78, 28, 100, 196, 24, W0, W3);
        p.RoundRectStroke(78, 28, 100, 196, 24, 3, G1);
        // The screen is inset by 8 at the sides and 10 at top and bottom of the body, so a change
        // to the body's size must be carried over here.
        Screen(p, 86, 38, 84, 176, 16);
        p.RoundRect(113, 44, 30, 9, 4.5f, Shadow(0.7f));
        // Nine tiles at x 96, 119, 142 and y 72, 98, 124. The parity of r + c switches the gloss
        // between 0.16 and 0.20, which gives a checkered look.
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                p.RoundRect(96 + c * 23, 72 + r * 26, 16, 16, 5, Gloss(0.16f + 0.04f * ((r + c) % 2)));
        p.RoundRect(112, 200, 32, 4, 2, Gloss(0.5f));
        // The side buttons lie just outside the body, whose edges are at x 78 and 178.
        p.Rect(178, 78, 3, 26, G1);
        p.Rect(75, 84, 3, 16, G1);
    }

    private static void Laptop(Painter p)
    {
        p.GroundShadow(128, 200, 108, 9);
        p.RoundRectV(50, 52, 156, 112, 10, W1, W3);
        Screen(p, 58, 60, 140, 96, 5);
        p.Circle(128, 56, 2, G2);
        // The base starts at y 164, exactly where the lid ends, and widens towards the viewer.
        p.Shape([V(38, 164), V(218, 164), V(238, 184), V(18, 184)], W0, W3);
        p.RoundRect(18, 182, 220, 8, 4, G1);
        p.RoundRect(106, 164, 44, 6, 3, G1);
    }

    private static void Tablet(Painter p)
    {
        p.GroundShadow(128, 226, 80, 9);
        p.RoundRectV(52, 30, 152, 192, 20, W0, W3);
        p.RoundRectStroke(52, 30, 152, 192, 20, 3, G1);
        Screen(p, 62, 44, 132, 164, 10);
        p.Circle(128, 37, 2.5f, G2);
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
                p.RoundRect(76 + c * 27, 64 + r * 30, 18, 18, 5, Gloss(0.14f + 0.05f * ((r + c) % 2)));
    }

    private static void Headphones(Painter p)
    {
        p.GroundShadow(128, 224, 88, 9);
        p.Arc(128, 132, 80, 16, W2, 180, 360);
        p.Arc(128, 132, 80, 6, W0, 200, 340);
        // The sliders cover the band's ends at 48, 132 and 208, 132, and the ear cups then cover
        // the sliders' lower part. Left and right parts mirror around x 128: an x with width w
        // becomes 256 - x - w, so 26 with width 44 gives 186.
        p.RoundRect(40, 120, 16, 36, 6, G1);
        p.RoundRect(200, 120, 16, 36, 6, G1);
        p.RoundRectV(26, 142, 44, 78, 20, W0, W3);
        p.RoundRectV(186, 142, 44, 78, 20, W0, W3);
        p.RoundRect(62, 150, 18, 62, 9, G2);
        p.RoundRect(176, 150, 18, 62, 9, G2);
        p.Ring(48, 181, 10, 15, G1);
        p.Ring(208, 181, 10, 15, G1);
        p.RoundRect(32, 150, 8, 40, 4, Gloss(0.6f));
    }

    private static void Watch(Painter p)
    {
        // The strap is one long piece painted first; the case hides its middle.
        p.RoundRectV(100, 18, 56, 220, 18, G1, G2);
        p.RoundRect(106, 18, 10, 220, 5, Gloss(0.2f));
        p.Circle(128, 212, 4, D1);
        p.Circle(128, 226, 4, D1);
        p.EllipseV(128, 128, 66, 66, W0, W3);
        p.Ring(128, 128, 58, 66, Gloss(0.35f), 180, 300);
        p.EllipseV(128, 128, 54, 54, D1, D2);
        // Twelve marks at 30 degree steps, starting at three o'clock. Every third mark begins at
        // radius 38 instead of 42 and is thicker, while all end at 47, inside the dial's radius of
        // 54.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            float r0 = i % 3 == 0 ? 38 : 42;
            p.Line(128 + MathF.Cos(a) * r0, 128 + MathF.Sin(a) * r0, 128 + MathF.Cos(a) * 47, 128 + MathF.Sin(a) * 47,
                i % 3 == 0 ? 4 : 2.5f, W2);
        }
        p.Line(128, 128, 128, 92, 5, W0);
        p.Line(128, 128, 154, 138, 4, W1);
        p.Circle(128, 128, 6, W0);
        p.RoundRect(192, 118, 12, 20, 4, W3);
        p.Ring(128, 128, 40, 50, Gloss(0.10f), 190, 270);
    }

    private static void Sneakers(Painter p)
    {
        p.GroundShadow(128, 206, 110, 9);
        // Upper, heel to toe, with the heel counter and toe cap laid over it.
        p.Shape([V(30, 176), V(26, 122), V(38, 88), V(74, 82), V(92, 98), V(110, 72), V(130, 80), V(150, 104), V(178, 124),
            V(214, 140), V(236, 160), V(236, 176)], W1, W3);
        // The heel counter repeats the first three points of the upper's outline and the toe cap
        // its last three, so their outer edges coincide. Change such a point in both shapes.
        p.Shape([V(30, 176), V(26, 122), V(38, 88), V(58, 86), V(64, 176)], W2, W3);
        p.Shape([V(190, 134), V(214, 140), V(236, 160), V(236, 176), V(184, 176)], W0, W2);
        p.Ellipse(64, 86, 26, 6, G2);
        p.RoundRectV(104, 66, 28, 18, 8, W0, W2);
        p.Curve(V(52, 164), V(124, 154), V(196, 112), 10, G1);
        p.Curve(V(66, 172), V(144, 164), V(210, 130), 3, W3);
        for (int i = 0; i < 4; i++)
        {
            // The laces step down the front from 116, 92 to 158, 122, and each is tilted by the
            // same offsets.
            float x = 116 + i * 14, y = 92 + i * 10;
            p.Line(x - 9, y + 3, x + 9, y - 5, 4, G2);
        }
        // Sole: a light midsole over a darker tread.
        p.RoundRectV(22, 170, 216, 30, 14, W0, W2);
        p.RoundRect(22, 190, 216, 10, 5, G1);
        p.Rect(34, 178, 190, 3, W3);
        p.RoundRect(34, 118, 8, 48, 4, Gloss(0.7f));
    }

    private static void Bag(Painter p)
    {
        p.GroundShadow(128, 222, 90, 9);
        // The handle's ends at y 96 lie below the bag's top edge at 92, so the body painted next
        // hides them.
        p.Arc(128, 96, 46, 12, G1, 180, 360);
        p.RoundRectV(36, 92, 184, 126, 24, W0, W3);
        p.Shape([V(36, 104), V(48, 92), V(208, 92), V(220, 104), V(220, 130), V(128, 154), V(36, 130)], W1, W2);
        // The two seams follow the flap's lower edges and meet at 128, 152, where the clasp then
        // covers the joint.
        p.Line(40, 130, 128, 152, 3, G1);
        p.Line(128, 152, 216, 130, 3, G1);
        p.RoundRectV(114, 136, 28, 24, 6, G1, G2);
        p.RoundRect(120, 142, 16, 12, 3, W2);
        p.RoundRect(48, 100, 10, 100, 5, Gloss(0.5f));
    }

    private static void Glasses(Painter p)
    {
        p.GroundShadow(128, 196, 100, 8, 0.2f);
        p.Line(34, 114, 18, 98, 8, W3);
        p.Line(222, 114, 238, 98, 8, W3);
        // The temples are painted before the lenses so that the frames cover their inner ends. The
        // highlight is at cx - 18 in both lenses rather than mirrored, which keeps the light
        // coming from one side.
        foreach (var cx in (ReadOnlySpan<float>)[80f, 176f])
        {
            p.EllipseV(cx, 130, 44, 40, D1, D2);
            p.Ring(cx, 130, 28, 34, Gloss(0.22f), 200, 260);
            p.Circle(cx - 18, 112, 5, Gloss(0.5f));
            p.Ring(cx, 130, 42, 51, W1);
        }
        p.Arc(128, 128, 22, 9, W1, 200, 340);
    }

    private static void Jacket(Painter p)
    {
        p.GroundShadow(128, 222, 94, 9);
        // The sleeves come first so the body covers their inner edges. The right one is the left
        // one mirrored around x 128, as with 20 and 236.
        p.Shape([V(72, 46), V(40, 66), V(20, 188), V(48, 196), V(70, 110)], W2, W3);
        p.Shape([V(184, 46), V(216, 66), V(236, 188), V(208, 196), V(186, 110)], W2, W3);
        p.Shape([V(70, 46), V(186, 46), V(206, 214), V(50, 214)], W1, W3);
        p.Shape([V(100, 46), V(156, 46), V(128, 100)], G2);
        // The lapels meet at 128, 100, the lowest point of the neck opening and the start of the
        // zip line, so these shapes must move together.
        p.Shape([V(98, 46), V(128, 100), V(108, 128), V(86, 56)], W0);
        p.Shape([V(158, 46), V(128, 100), V(148, 128), V(170, 56)], W0, W1);
        p.Line(128, 100, 128, 210, 3, G2);
        p.RoundRect(66, 156, 38, 6, 3, G1);
        p.RoundRect(152, 156, 38, 6, 3, G1);
        p.RoundRect(88, 38, 80, 14, 7, W3);
        p.Line(26, 180, 46, 186, 6, G1);
        p.Line(230, 180, 210, 186, 6, G1);
    }

    private static void Cap(Painter p)
    {
        p.GroundShadow(134, 196, 104, 10);
        // The crown: a wide dome with its panels' seams.
        Span<Vector2> dome = stackalloc Vector2[34];
        // Thirty-three arc points go from 28, 160 over the top at 112, 68 to 196, 160, and the
        // last of the 34 slots repeats the start. The dome is centred on x 112, not 128, to leave
        // room for the brim, which reaches 250.
        for (int i = 0; i <= 32; i++)
        {
            float a = MathF.PI + i * MathF.PI / 32f;
            dome[i] = V(112 + MathF.Cos(a) * 84, 160 + MathF.Sin(a) * 92);
        }
        dome[33] = V(28, 160);
        p.Shape(dome, W0, W3);
        p.Curve(V(112, 70), V(78, 96), V(66, 158), 3, G1);
        p.Curve(V(112, 70), V(130, 104), V(138, 160), 3, G1);
        // The button hides the point at 112, 70 where the two seams begin.
        p.Circle(112, 70, 8, W3);
        p.Curve(V(46, 122), V(56, 94), V(84, 78), 9, Gloss(0.55f));
        // The band, then the brim reaching forward to the right, with its shadow on the crown.
        p.Rect(28, 150, 168, 12, W3);
        p.Shape([V(112, 150), V(180, 138), V(232, 144), V(250, 160), V(236, 178), V(176, 182), V(114, 170)], W2, G1);
        p.Curve(V(126, 158), V(188, 146), V(244, 160), 3, Gloss(0.6f));
    }

    private static void Perfume(Painter p)
    {
        p.GroundShadow(128, 224, 72, 9);
        // The neck runs from y 78 to 104, 4 under the cap and 4 under the bottle's top, so no gap
        // shows at either joint.
        p.Rect(112, 78, 32, 26, W3);
        p.RoundRectV(100, 36, 56, 46, 10, W0, W3);
        for (int i = 0; i < 4; i++) p.Rect(108 + i * 12, 44, 3, 30, Gloss(0.45f));
        p.RoundRectV(62, 100, 132, 122, 30, Painter.Hex("#FFFFFF", 0.92f), W2);
        p.RoundRectV(72, 128, 112, 84, 22, G1, G2);
        p.RoundRect(72, 128, 112, 6, 3, Gloss(0.35f));
        p.RoundRect(98, 150, 60, 36, 7, W0);
        p.Rect(108, 162, 40, 3, G1);
        p.Rect(114, 170, 28, 3, W3);
        p.RoundRect(72, 110, 14, 92, 7, Gloss(0.55f));
    }

    /// <summary>A brilliant-cut stone: crown facets over a pavilion, lit from the upper left.</summary>
    public static void Diamond(Painter p, float cx, float top, float width, float height)
    {
        // Everything derives from the four arguments, so the stone scales freely. For the gem,
        // centre 128, top 52, 196 by 160: hw is 98, the girdle is at y 103.2, the apex at 212, the
        // sides at x 30 and 226, the table from 86.8 to 169.2 and the inner girdle points at 90.8
        // and 165.2.
        float hw = width / 2f, girdle = top + height * 0.32f, apex = top + height;
        float tl = cx - hw * 0.42f, tr = cx + hw * 0.42f, l = cx - hw, r = cx + hw;
        float g1 = cx - hw * 0.38f, g2 = cx + hw * 0.38f;
        // Three crown facets, then three pavilion facets, share the corners computed above, so
        // they meet without gaps. The tones darken from left to right in both rows.
        p.Shape([V(l, girdle), V(tl, top), V(g1, girdle)], W2);
        p.Shape([V(tl, top), V(tr, top), V(g2, girdle), V(g1, girdle)], W0, W1);
        p.Shape([V(tr, top), V(r, girdle), V(g2, girdle)], W1, W2);
        p.Shape([V(l, girdle), V(g1, girdle), V(cx, apex)], W3, G1);
        p.Shape([V(g1, girdle), V(g2, girdle), V(cx, apex)], W1, W3);
        p.Shape([V(g2, girdle), V(r, girdle), V(cx, apex)], G1, G2);
        // The girdle and ridge lines go on last because they run along the joints between facets.
        p.Line(l, girdle, r, girdle, 2.5f, Gloss(0.8f));
        p.Line(g1, girdle, cx, apex, 1.5f, Gloss(0.35f));
        p.Line(g2, girdle, cx, apex, 1.5f, Shadow(0.12f));
    }

    private static void Ring(Painter p)
    {
        p.EllipseV(128, 160, 72, 62, W1, G1);
        // The hole is smaller than the disc and centred 6 lower, so the band is 22 thick at the
        // top, 18 at the sides and 10 at the bottom. It is cut before the prongs and stone go on,
        // and their parts are therefore left whole.
        using (p.Erase()) p.Ellipse(128, 166, 54, 46, Shadow(1f));
        p.Ring(128, 163, 60, 66, Gloss(0.35f), 200, 330);
        p.RoundRect(106, 86, 10, 22, 3, G1);
        p.RoundRect(140, 86, 10, 22, 3, G1);
        Diamond(p, 128, 46, 86, 68);
        p.Twinkle(172, 52, 14, W0);
    }

    private static void Necklace(Painter p)
    {
        for (int k = 0; k <= 36; k++)
        {
            // Thirty-seven beads spread evenly from 8 to 172 degrees, about 4.6 degrees apart,
            // along the lower half of an ellipse. Bead 18 is at 90 degrees, the lowest point 128,
            // 170. Even beads are the larger ones, so both ends and the bottom get a large bead.
            float a = (8 + k * (164f / 36f)) * MathF.PI / 180f;
            float x = 128 + MathF.Cos(a) * 82, y = 70 + MathF.Sin(a) * 100;
            p.Circle(x, y, k % 2 == 0 ? 5.5f : 4f, k % 2 == 0 ? W1 : W3);
        }
        // The loop links the lowest bead at y 170 to the pendant's tip at 184, overlapping both.
        p.Ring(128, 176, 6, 10, W2);
        p.Shape([V(128, 184), V(150, 206), V(128, 240), V(106, 206)], W0, G1);
        p.Shape([V(128, 184), V(150, 206), V(128, 206)], W1);
        p.Shape([V(128, 206), V(150, 206), V(128, 240)], G1);
        p.Twinkle(112, 200, 9, W0);
    }

    private static void Gem(Painter p)
    {
        p.GroundShadow(128, 222, 70, 8, 0.22f);
        Diamond(p, 128, 52, 196, 160);
        p.Twinkle(70, 52, 18, W0);
        p.Twinkle(196, 180, 10, Gloss(0.8f));
    }

    /// <summary>
    /// A bar with its top left corner at x, y: a top face 18 deep, then a front face 42 high, 60 in
    /// total. The top narrows by 12 at either end to look as if it recedes. The inner panel takes
    /// 18 off both sides, so w has to be more than 36; at 100 the panel is 64 wide.
    /// </summary>
    private static void Bar(Painter p, float x, float y, float w)
    {
        const float depth = 18, h = 42;
        p.Shape([V(x + 12, y), V(x + w - 12, y), V(x + w, y + depth), V(x, y + depth)], W0, W1);
        p.RectV(x, y + depth, w, h, W2, G1);
        p.Rect(x, y + depth + h - 4, w, 4, G2);
        p.RoundRect(x + 18, y + depth + 10, w - 36, h - 20, 4, Gloss(0.25f));
        p.Line(x + 14, y + 4, x + w - 14, y + 4, 2, Gloss(0.9f));
    }

    private static void GoldBar(Painter p)
    {
        p.GroundShadow(128, 206, 108, 10);
        Bar(p, 24, 138, 100);
        Bar(p, 132, 138, 100);
        // The upper bar spans x 78 to 178, centred over the gap between the lower two. With a
        // height of 60 from y 78 it ends at 138, exactly on their top edge.
        Bar(p, 78, 78, 100);
        p.Twinkle(104, 78, 14, W0);
    }

    /// <summary>
    /// Sizes are fractions of r, apart from the fixed spoke width. With r 25 the rim disc is 15.5,
    /// the spokes reach 14.5 and so stay inside it, and the hub is 5. The first of the five spokes
    /// points straight up, because the angle starts a quarter turn back.
    /// </summary>
    private static void Wheel(Painter p, float cx, float cy, float r)
    {
        p.Circle(cx, cy, r, D2);
        p.EllipseV(cx, cy, r * 0.62f, r * 0.62f, W2, G1);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f - MathF.PI / 2f;
            p.Line(cx, cy, cx + MathF.Cos(a) * r * 0.58f, cy + MathF.Sin(a) * r * 0.58f, 3, G2);
        }
        p.Circle(cx, cy, r * 0.2f, W0);
    }

    private static void Car(Painter p)
    {
        p.GroundShadow(128, 202, 112, 9);
        // Cabin and windows reach y 138 and 136, below the body's top at 132, so the body painted
        // next gives them a clean lower edge.
        p.Shape([V(66, 138), V(100, 100), V(160, 98), V(200, 138)], W1, W2);
        p.Shape([V(82, 136), V(106, 110), V(126, 108), V(126, 136)], D1, D2);
        p.Shape([V(134, 136), V(134, 108), V(156, 108), V(184, 136)], D1, D2);
        p.Line(100, 116, 112, 110, 3, Gloss(0.3f));
        p.RoundRectV(16, 132, 224, 52, 22, W0, W3);
        p.Line(36, 156, 224, 150, 3, G1);
        p.Line(130, 140, 132, 178, 2, G1);
        // The dark wells are 6 wider in radius than the wheels on the same centres, which leaves a
        // dark gap around the tyres. Both centres are on the body's lower edge at y 184.
        p.Circle(70, 184, 31, D1);
        p.Circle(190, 184, 31, D1);
        Wheel(p, 70, 184, 25);
        Wheel(p, 190, 184, 25);
        p.RoundRect(222, 144, 14, 10, 4, W0);
        p.RoundRect(18, 146, 10, 8, 3, G2);
        p.RoundRect(40, 138, 150, 5, 2.5f, Gloss(0.6f));
    }

    private static void Bike(Painter p)
    {
        p.GroundShadow(128, 212, 110, 7, 0.2f);
        // Both wheels are finished before the frame, so the tubes lie over the spokes and hubs.
        foreach (var cx in (ReadOnlySpan<float>)[64f, 192f])
        {
            p.Ring(cx, 170, 34, 42, W2);
            p.Ring(cx, 170, 32, 34, G1);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                p.Line(cx, 170, cx + MathF.Cos(a) * 32, 170 + MathF.Sin(a) * 32, 1.5f, G1);
            }
            p.Circle(cx, 170, 5, W0);
        }
        var w = W0;
        // The frame's tubes join by repeated coordinates: the rear hub 64, 170, the seat joint
        // 110, 112, the crank 126, 170 and the steering joint 174, 112. A joint has to be moved in
        // every tube that names it.
        p.Line(64, 170, 110, 112, 8, w);
        p.Line(110, 112, 126, 170, 8, w);
        p.Line(126, 170, 64, 170, 7, w);
        p.Line(110, 112, 174, 112, 8, w);
        p.Line(174, 112, 126, 170, 8, w);
        p.Line(174, 112, 192, 170, 7, W1);
        p.Line(174, 112, 168, 90, 6, W1);
        p.Line(162, 88, 186, 84, 7, G2);
        p.Line(110, 112, 106, 100, 6, W1);
        p.RoundRect(90, 92, 34, 10, 5, G2);
        // The crank disc comes after the tubes to cover the point where three of them meet.
        p.Circle(126, 170, 10, G1);
        p.Line(126, 170, 136, 184, 4, G2);
    }

    private static void Scooter(Painter p)
    {
        p.GroundShadow(128, 216, 104, 8);
        p.Line(196, 190, 172, 56, 11, W1);
        p.Line(150, 56, 196, 52, 10, W2);
        p.RoundRect(140, 48, 20, 14, 7, G2);
        p.RoundRect(188, 44, 20, 14, 7, G2);
        p.Arc(54, 196, 24, 6, W3, 190, 300);
        p.RoundRectV(38, 176, 156, 16, 8, W0, W3);
        p.RoundRect(50, 172, 120, 5, 2.5f, G1);
        // The wheels are painted last, over the end of the deck and the foot of the steering
        // column.
        foreach (var cx in (ReadOnlySpan<float>)[54f, 198f])
        {
            p.Circle(cx, 198, 18, D1);
            p.Circle(cx, 198, 9, W2);
            p.Circle(cx, 198, 3, G2);
        }
    }

    private static void Tv(Painter p)
    {
        p.GroundShadow(128, 214, 90, 8);
        // The stand starts at y 184, 2 above the set's lower edge, so the set hides its top.
        p.Shape([V(106, 184), V(150, 184), V(164, 206), V(92, 206)], W3, G1);
        p.RoundRectV(70, 202, 116, 10, 5, W2, G1);
        p.RoundRectV(18, 44, 220, 142, 10, W1, W3);
        // The margin is 8 at the top and sides but 10 below, where the small light sits at y 181.
        Screen(p, 26, 52, 204, 124, 4);
        p.Circle(128, 181, 2.5f, G2);
    }

    private static void Console(Painter p)
    {
        p.GroundShadow(128, 206, 110, 9);
        // A slim box seen from above the front: lit top face, front face with slot and light.
        p.Shape([V(48, 76), V(208, 76), V(234, 110), V(22, 110)], W0, W1);
        // The vents fan out towards the viewer to match the top face: the first goes from x 70 to
        // 62, the last from 170 to 172.
        for (int i = 0; i < 6; i++) p.Line(70 + i * 20, 84, 62 + i * 22, 102, 3, W3);
        p.RoundRectV(22, 106, 212, 82, 12, W2, G1);
        p.Rect(22, 106, 212, 4, Gloss(0.9f));
        p.RoundRect(40, 132, 120, 8, 4, G3);
        p.RoundRect(40, 150, 60, 6, 3, G1);
        p.Circle(202, 136, 11, W1);
        p.Circle(202, 136, 6, W0);
        p.RoundRect(176, 160, 44, 6, 3, W0);
        p.Rect(30, 184, 196, 6, G2);
    }

    private static void Gamepad(Painter p)
    {
        p.GroundShadow(128, 214, 104, 9);
        // The grips come before the body, which covers their upper inner parts and joins them into
        // one outline.
        p.EllipseV(68, 158, 40, 48, W1, W3);
        p.EllipseV(188, 158, 40, 48, W1, W3);
        p.RoundRectV(36, 84, 184, 84, 42, W0, W2);
        // Two bars crossing at about 90, 120 form the direction pad. The four buttons on the right
        // are spaced 17 to 18 around 178, 121.
        p.RoundRect(70, 114, 40, 13, 3, G2);
        p.RoundRect(83.5f, 100, 13, 40, 3, G2);
        p.Circle(178, 104, 8.5f, G3);
        p.Circle(196, 121, 8.5f, G2);
        p.Circle(178, 138, 8.5f, G3);
        p.Circle(160, 121, 8.5f, G2);
        p.Circle(104, 154, 16, G3);
        p.Circle(104, 154, 10, G2);
        p.Circle(152, 154, 16, G3);
        p.Circle(152, 154, 10, G2);
        p.RoundRect(116, 104, 10, 6, 3, G1);
        p.RoundRect(132, 104, 10, 6, 3, G1);
        p.RoundRect(60, 90, 130, 5, 2.5f, Gloss(0.7f));
    }

    private static void Camera(Painter p)
    {
        p.GroundShadow(128, 212, 104, 9);
        // The viewfinder hump ends at y 86, behind the body that starts at 74, so the body must
        // follow it.
        p.RoundRectV(88, 52, 80, 34, 9, W2, W3);
        p.RoundRect(52, 62, 28, 14, 4, W3);
        p.RoundRectV(24, 74, 208, 128, 22, W0, W3);
        p.RoundRectV(24, 80, 40, 116, 18, W3, G1);
        // The lens is a stack of discs on one centre, painted from the largest to the smallest; in
        // another order the large ones would cover the rest.
        p.Circle(140, 140, 56, G1);
        p.Circle(140, 140, 48, G3);
        p.EllipseV(140, 140, 40, 40, D1, D2);
        p.Circle(140, 140, 24, Painter.Hex("#4E5A7A"));
        p.Circle(140, 140, 14, D2);
        p.Circle(126, 126, 8, Gloss(0.55f));
        p.Circle(152, 152, 4, Gloss(0.25f));
        p.RoundRect(192, 88, 28, 14, 4, W1);
        p.RoundRect(30, 80, 190, 5, 2.5f, Gloss(0.8f));
    }

    private static void Drone(Painter p)
    {
        p.GroundShadow(128, 224, 96, 8, 0.2f);
        p.Line(64, 82, 192, 186, 12, W2);
        p.Line(192, 82, 64, 186, 12, W2);
        // The four positions are the end points of the two arms above and must change with them.
        // The blades are raised by 8 so they appear to sit on top of the motors.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(64f, 82f), (192f, 82f), (64f, 186f), (192f, 186f)])
        {
            p.Ellipse(x, y - 8, 44, 10, Gloss(0.45f));
            p.Line(x - 36, y - 8, x + 36, y - 8, 3, W0);
            p.RoundRectV(x - 9, y - 10, 18, 20, 5, W1, G1);
        }
        // The hull is centred on 128, 134, where the arms cross, and hides the crossing.
        p.RoundRectV(94, 106, 68, 56, 20, W0, W3);
        p.RoundRect(104, 112, 48, 6, 3, Gloss(0.8f));
        p.RoundRect(116, 160, 24, 10, 3, G1);
        p.Circle(128, 176, 12, D1);
        p.Circle(124, 172, 3.5f, Gloss(0.6f));
    }

    private static void Speaker(Painter p)
    {
        p.GroundShadow(128, 228, 72, 8);
        p.RoundRectV(62, 24, 132, 200, 20, W1, W3);
        p.RoundRectStroke(62, 24, 132, 200, 20, 3, W0);
        p.Circle(128, 80, 22, G2);
        p.Circle(128, 80, 16, D1);
        p.Circle(128, 80, 6, G2);
        // Both drivers are discs layered from large to small around their own centre, so the order
        // of these calls matters.
        p.Circle(128, 160, 48, G2);
        p.EllipseV(128, 160, 41, 41, D1, D2);
        p.Circle(128, 160, 20, G3);
        p.Circle(128, 160, 11, G2);
        p.Ring(128, 160, 30, 34, Gloss(0.12f), 200, 290);
        p.Circle(128, 206, 3, G2);
    }

    private static void Keyboard(Painter p)
    {
        p.GroundShadow(128, 192, 112, 8);
        p.RoundRectV(14, 80, 228, 104, 14, W2, W3);
        p.RoundRectStroke(14, 80, 228, 104, 14, 3, W0);
        for (int row = 0; row < 3; row++)
        {
            float inset = row * 6;
            for (int c = 0; c < 11; c++)
            {
                float x = 26 + inset + c * 19.2f, y = 92 + row * 20;
                // Keys that would end beyond x 232 are dropped. In row 0 the key at c = 10 starts
                // at 218 and would end at 233, so it is skipped, and the later rows, shifted by 6
                // and 12, skip it too. Ten keys remain per row, the last ending near 226 in row 2.
                if (x + 15 > 232) continue;
                // The darker copy 2 lower goes first, so a thin edge shows below the key and gives
                // it height. The space bar uses the same trick.
                p.RoundRect(x, y + 2, 15, 15, 3, G1);
                p.RoundRect(x, y, 15, 15, 3, W0);
            }
        }
        p.RoundRect(70, 154, 116, 15, 3, G1);
        p.RoundRect(70, 152, 116, 15, 3, W0);
        p.RoundRect(30, 152, 32, 15, 3, W1);
        p.RoundRect(194, 152, 32, 15, 3, W1);
    }

    private static void Mask(Painter p)
    {
        p.GroundShadow(128, 206, 88, 8, 0.2f);
        // The ear loops stop just short of the vertical, at 95 and 265 degrees on the left. Their
        // ends fall near x 49, behind the mask's edge at 42, and are covered by it.
        p.Arc(52, 128, 34, 6, W3, 95, 265);
        p.Arc(204, 128, 34, 6, W3, -85, 85);
        p.RoundRectV(42, 78, 172, 100, 34, W0, W2);
        p.Shape([V(46, 100), V(210, 100), V(210, 106), V(46, 106)], W3);
        p.Shape([V(44, 126), V(212, 126), V(212, 132), V(44, 132)], W3);
        p.Shape([V(46, 152), V(210, 152), V(210, 158), V(46, 158)], W3);
        p.RoundRect(98, 84, 60, 6, 3, G1);
        p.RoundRect(52, 86, 10, 80, 5, Gloss(0.6f));
    }

    private static void Knife(Painter p)
    {
        p.GroundShadow(128, 210, 96, 8, 0.2f);
        // The knife is laid out level with its tip at 14, 128 and turned as a whole, so edits here
        // can be made on the flat drawing. The ground shadow stays outside the scope and is not
        // turned.
        using (p.Rotate(128, 128, -35))
        {
            p.Shape([V(14, 128), V(44, 110), V(170, 108), V(170, 144), V(52, 144)], W0, W3);
            p.Line(26, 134, 170, 139, 3, G1);
            p.Line(48, 112, 168, 111, 2, Gloss(0.9f));
            // The guard spans x 168 to 182 and covers the blade's end at 170; the handle then
            // starts at 180, over the guard's edge.
            p.RoundRectV(168, 98, 14, 56, 4, W3, G1);
            p.RoundRectV(180, 110, 64, 32, 12, G3, D1);
            p.Circle(198, 126, 4, G1);
            p.Circle(224, 126, 4, G1);
            p.RoundRect(186, 114, 52, 4, 2, Gloss(0.2f));
        }
    }

    private static void Guitar(Painter p)
    {
        // The guitar is drawn upright, head at the top, and the scope turns the finished layout.
        using (p.Rotate(128, 128, 32))
        {
            p.RoundRectV(120, 18, 16, 128, 4, G1, G2);
            for (int i = 0; i < 6; i++) p.Rect(120, 36 + i * 16, 16, 2, W3);
            p.RoundRectV(112, 2, 32, 26, 7, G2, G3);
            for (int i = 0; i < 3; i++)
            {
                p.Circle(108, 8 + i * 8, 3, W3);
                p.Circle(148, 8 + i * 8, 3, W3);
            }
            // The two body ellipses overlap between y 148 and 178. The rectangle after them hides
            // the edge of the lower one there, and the sound hole is painted on top of it.
            p.EllipseV(128, 140, 42, 38, W0, W2);
            p.EllipseV(128, 196, 56, 48, W1, W3);
            p.Rect(100, 150, 56, 30, W1);
            p.Circle(128, 156, 16, D1);
            p.Ring(128, 156, 16, 21, G1);
            p.RoundRect(110, 202, 36, 9, 3, G2);
            // Four strings at x 123 to 132.9, within the neck's 120 to 136, run from the head to
            // the bridge. They come last so they pass over the frets and the sound hole.
            for (int i = 0; i < 4; i++) p.Line(123 + i * 3.3f, 22, 123 + i * 3.3f, 206, 1.2f, Gloss(0.9f), caps: false);
        }
    }

    private static void Chair(Painter p)
    {
        p.GroundShadow(128, 226, 80, 8);
        p.RoundRectV(82, 20, 92, 116, 28, W1, W3);
        p.RoundRect(96, 44, 64, 82, 18, W0);
        p.RoundRect(104, 28, 48, 16, 8, W0);
        p.RoundRect(46, 112, 16, 36, 6, G1);
        p.RoundRect(194, 112, 16, 36, 6, G1);
        p.RoundRect(40, 108, 28, 10, 5, W3);
        p.RoundRect(188, 108, 28, 10, 5, W3);
        // The seat is painted after the backrest and covers its lower end, which reaches y 136.
        p.RoundRectV(58, 130, 140, 34, 14, W0, W3);
        p.Rect(122, 164, 12, 30, G1);
        p.Line(128, 194, 66, 208, 8, G2);
        p.Line(128, 194, 190, 208, 8, G2);
        p.Line(128, 194, 100, 216, 8, G2);
        p.Line(128, 194, 156, 216, 8, G2);
        // The x values repeat the ends of the four legs. The front pair, 100 and 156, ends at y
        // 216 and gets casters at 220; the outer pair ends at 208 and gets them at 212, so a
        // caster is centred 4 below its leg.
        foreach (var x in (ReadOnlySpan<float>)[66f, 190f, 100f, 156f])
            p.Circle(x, x is 100f or 156f ? 220 : 212, 7, G3);
    }

    private static void Yacht(Painter p)
    {
        p.Curve(V(18, 214), V(60, 204), V(100, 214), 4, Gloss(0.5f));
        p.Curve(V(110, 218), V(160, 206), V(210, 216), 4, Gloss(0.4f));
        p.Shape([V(60, 166), V(72, 132), V(188, 132), V(206, 166)], W1, W2);
        p.RoundRect(82, 142, 100, 11, 5, D1);
        p.Shape([V(98, 132), V(112, 106), V(166, 106), V(176, 132)], W0, W2);
        p.RoundRect(116, 114, 46, 9, 4, D1);
        p.Line(142, 106, 142, 74, 4, W3);
        p.Line(128, 84, 156, 84, 3, W3);
        // The hull comes after the decks and covers the foot of the lower one, which reaches y
        // 166.
        p.Shape([V(16, 164), V(240, 164), V(214, 204), V(44, 204)], W0, W3);
        // The stripe's ends follow the slope of the hull: at y 172 the hull's left edge is near x
        // 21.6, at 180 near 27.2. Reshaping the hull means recomputing these points.
        p.Shape([V(22, 172), V(234, 172), V(229, 180), V(27, 180)], G2);
        p.Line(30, 166, 232, 166, 2, Gloss(0.9f));
    }

    private static void Mystery(Painter p)
    {
        p.GroundShadow(128, 226, 84, 8);
        p.RoundRectV(38, 38, 180, 180, 38, W1, W3);
        p.RoundRectStroke(38, 38, 180, 180, 38, 4, W0);
        p.RoundRectV(54, 54, 148, 148, 28, Gloss(0.5f), Gloss(0.05f));
        // The question mark is drawn as a letter, not as strokes, so this picture depends on the
        // Painter having glyphs to draw from.
        p.Glyph('?', 128, 130, 148, true, G3);
        p.Twinkle(206, 46, 18, W0);
        p.Twinkle(50, 210, 11, W0);
    }
}
