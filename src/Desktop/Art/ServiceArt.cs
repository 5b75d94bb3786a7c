/*
 * Maps a picture id to the method that paints its icon in the 256-unit square. The lookup only
 * hands the method back; the caller runs it with a Painter. Each method layers shapes back to
 * front, so the order of calls decides what covers what, and an erase scope must close before
 * later shapes can add colour.
 */
using System.Numerics;
using static CaseDrop.Desktop.Art.Palette;

namespace CaseDrop.Desktop.Art;

/// <summary>Icons of the video, its notices, the review and the achievement screens, in the same light tintable style as the others.</summary>
internal static class ServiceArt
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Ids match exactly, case included; an unknown one gives null, which the caller must handle.
    /// </summary>
    public static Action<Painter>? For(string id) => id switch
    {
        "icon.play" => Play,
        "icon.medal" => Medal,
        "icon.hourglass" => Hourglass,
        "icon.nosignal" => NoSignal,
        "icon.warning" => Warning,
        _ => null,
    };

    private static void Hourglass(Painter p)
    {
        p.Shape([V(78, 46), V(178, 46), V(140, 128), V(178, 210), V(78, 210), V(116, 128)], W2, W3);
        using (p.Erase())
            p.Shape([V(96, 60), V(160, 60), V(130, 124), V(160, 196), V(96, 196), V(126, 124)], Shadow(1f));
        // The sand: what is left above, the stream, the heap below.
        p.Shape([V(104, 84), V(152, 84), V(128, 118)], W0);
        // Ends at y 170, inside the heap whose tip is at 158, so no gap shows.
        p.Line(128, 118, 128, 170, 6, W1);
        p.Shape([V(98, 194), V(158, 194), V(128, 158)], W0);
        p.RoundRectV(58, 24, 140, 28, 12, W0, W2);
        p.RoundRectV(58, 204, 140, 28, 12, W1, W3);
        p.RoundRect(66, 28, 60, 8, 4, Gloss(0.7f));
    }

    private static void NoSignal(Painter p)
    {
        // Three arcs and a dot, struck through.
        p.Arc(128, 196, 150, 24, W2, 225, 315);
        p.Arc(128, 196, 100, 24, W1, 225, 315);
        p.Arc(128, 196, 50, 24, W0, 225, 315);
        p.Circle(128, 200, 20, W0);
        // Cuts a band 44 wide before the 22-wide bar is drawn, leaving 11 clear units on either
        // side of it.
        using (p.Erase()) p.Line(40, 40, 216, 216, 44, Shadow(1f));
        p.Line(48, 48, 208, 208, 22, W0);
    }

    private static void Warning(Painter p)
    {
        p.Shape([V(128, 22), V(240, 222), V(16, 222)], W0, W3);
        using (p.Erase())
        {
            p.RoundRect(114, 86, 28, 84, 14, Shadow(1f));
            p.Circle(128, 194, 16, Shadow(1f));
        }
        // Ends at y 72, above the cut-out mark that starts at 86, so it puts no colour back into
        // the hole.
        p.Shape([V(128, 40), V(146, 72), V(110, 72)], Gloss(0.5f));
    }

    private static void Play(Painter p)
    {
        p.Ring(128, 128, 96, 116, W2);
        p.Ring(128, 128, 96, 110, W0);
        // The corners' mean x is about 127, which balances the triangle in the ring.
        p.Shape([V(100, 78), V(182, 128), V(100, 178)], W0, W3);
        p.Shape([V(104, 88), V(150, 116), V(104, 116)], Gloss(0.5f));
    }

    private static void Medal(Painter p)
    {
        p.Shape([V(78, 20), V(118, 20), V(140, 110), V(100, 110)], W3);
        p.Shape([V(178, 20), V(138, 20), V(116, 110), V(156, 110)], W2);
        // Sits 4 lower and 6 wider than the face, so its rim shows 2 units at the top and 10 at
        // the bottom.
        p.Circle(128, 160, 78, W3);
        p.EllipseV(128, 156, 72, 72, W0, W2);
        p.Ring(128, 156, 56, 64, W3);
        p.Star(128, 158, 40, 17, 5, W0);
        p.Ring(128, 156, 66, 72, Gloss(0.6f), 200, 290);
    }
}
