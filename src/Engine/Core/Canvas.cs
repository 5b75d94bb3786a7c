using System.Numerics;

namespace CaseDrop.Engine;

/// <summary>
/// The fixed portrait canvas every screen is laid out on, and its world units. Canvas pixels have
/// their origin at the lower-left corner with y up; world units are centred on the canvas.
/// </summary>
public static class Canvas
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    /// <summary>Canvas pixels per world unit. A strip cell is one unit wide, so a spin passes 30-45 cells.</summary>
    public const float PixelsPerUnit = 200f;

    public static readonly Vector2 Center = new(Width / 2f, Height / 2f);

    public static Vector2 ToWorld(Vector2 canvas) => (canvas - Center) / PixelsPerUnit;
    public static Vector2 ToCanvas(Vector2 world) => world * PixelsPerUnit + Center;
}

/// <summary>An axis-aligned rectangle in canvas pixels (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
    public bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
