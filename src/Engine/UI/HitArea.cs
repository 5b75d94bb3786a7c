using System.Numerics;

namespace CaseDrop.Engine.UI;

/// <summary>A 2D box that rays can hit: its element's rectangle, in world units.</summary>
public sealed class HitArea : Component
{
    /// <summary>The box in world units (axis-aligned; rotation is ignored).</summary>
    public (Vector2 Min, Vector2 Max) WorldBox
    {
        get
        {
            var r = Element.CanvasRect;
            return (Canvas.ToWorld(r.Min), Canvas.ToWorld(r.Max));
        }
    }
}

public readonly record struct RayHit(HitArea Area, Element Element, float Distance)
{
    public string Name => Element.Name;
}

/// <summary>The 2D ray hit test over every shown <see cref="HitArea"/>.</summary>
public static class Physics2D
{
    /// <summary>
    /// The first box met by a ray from a world point in a direction, of unlimited length. Boxes are
    /// half-open on their upper edges, so a ray along the seam of two touching boxes meets one.
    /// </summary>
    public static RayHit? Raycast(Scene scene, Vector2 origin, Vector2 direction)
    {
        RayHit? best = null;
        if (direction == Vector2.Zero) return null;
        direction = Vector2.Normalize(direction);
        foreach (var h in scene.HitAreas)
        {
            if (h.Destroyed || !h.Enabled || !h.Element.ActiveInHierarchy) continue;
            var (min, max) = h.WorldBox;
            if (!Slab(origin.X, direction.X, min.X, max.X, out float tx0, out float tx1)) continue;
            if (!Slab(origin.Y, direction.Y, min.Y, max.Y, out float ty0, out float ty1)) continue;
            float t0 = MathF.Max(tx0, ty0), t1 = MathF.Min(tx1, ty1);
            if (t1 < t0 || t1 < 0) continue;
            float t = MathF.Max(0, t0);
            if (best is null || t < best.Value.Distance) best = new RayHit(h, h.Element, t);
        }
        return best;
    }

    private static bool Slab(float o, float d, float min, float max, out float t0, out float t1)
    {
        if (MathF.Abs(d) < 1e-9f)
        {
            t0 = float.NegativeInfinity; t1 = float.PositiveInfinity;
            return o >= min && o < max;
        }
        float a = (min - o) / d, b = (max - o) / d;
        t0 = MathF.Min(a, b); t1 = MathF.Max(a, b);
        return true;
    }
}
