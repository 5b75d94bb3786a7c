using System.Numerics;
using static CaseDrop.Desktop.Art.Palette;

namespace CaseDrop.Desktop.Art;

/// <summary>Icons of the video, review and achievement screens, in the same light tintable style as the others.</summary>
internal static class ServiceArt
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static Action<Painter>? For(string id) => id switch
    {
        "icon.play" => Play,
        "icon.medal" => Medal,
        _ => null,
    };

    private static void Play(Painter p)
    {
        p.Ring(128, 128, 96, 116, W2);
        p.Ring(128, 128, 96, 110, W0);
        p.Shape([V(100, 78), V(182, 128), V(100, 178)], W0, W3);
        p.Shape([V(104, 88), V(150, 116), V(104, 116)], Gloss(0.5f));
    }

    private static void Medal(Painter p)
    {
        p.Shape([V(78, 20), V(118, 20), V(140, 110), V(100, 110)], W3);
        p.Shape([V(178, 20), V(138, 20), V(116, 110), V(156, 110)], W2);
        p.Circle(128, 160, 78, W3);
        p.EllipseV(128, 156, 72, 72, W0, W2);
        p.Ring(128, 156, 56, 64, W3);
        p.Star(128, 158, 40, 17, 5, W0);
        p.Ring(128, 156, 66, 72, Gloss(0.6f), 200, 290);
    }
}
