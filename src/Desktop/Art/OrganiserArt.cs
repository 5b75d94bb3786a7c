using System.Numerics;
using static CaseDrop.Desktop.Art.Palette;

namespace CaseDrop.Desktop.Art;

/// <summary>The organiser's pictures: a team of three, in the light tintable style of the icons.</summary>
internal static class OrganiserArt
{
    public static Action<Painter>? For(string id) => id switch
    {
        CaseDrop.Game.Organiser.OrganiserSprites.Team => Team,
        _ => null,
    };

    private static void Team(Painter p)
    {
        // Two teammates behind, the third in front; a gap is cut around the front one so the shapes read apart.
        Person(p, 68, 214, 0.72f, W2, W3);
        Person(p, 188, 214, 0.72f, W2, W3);
        using (p.Erase()) Person(p, 128, 236, 0.98f, W0, W0);
        Person(p, 128, 236, 0.86f, W0, W2);
    }

    /// <summary>A head and shoulders standing on a base line, scaled about its centre.</summary>
    private static void Person(Painter p, float cx, float baseY, float s, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        p.EllipseV(cx, baseY - 148 * s, 50 * s, 50 * s, top, bottom);
        Span<Vector2> body = stackalloc Vector2[26];
        for (int i = 0; i <= 24; i++)
        {
            float a = MathF.PI + i * MathF.PI / 24f;
            body[i] = new Vector2(cx + MathF.Cos(a) * 88 * s, baseY + MathF.Sin(a) * 88 * s);
        }
        body[25] = new Vector2(cx - 88 * s, baseY);
        p.Shape(body, top, bottom);
    }
}
