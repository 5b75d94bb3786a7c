using System.Numerics;
using CaseDrop.Engine;

namespace CaseDrop.Desktop;

/// <summary>
/// Where the portrait canvas sits in a window of any shape: scaled to fit whole, centred, with bars
/// on the sides that are left over. Window coordinates have y down; canvas coordinates have y up.
/// </summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale)
{
    public float Width => Canvas.Width * Scale;
    public float Height => Canvas.Height * Scale;

    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0);
        float s = MathF.Min(windowWidth / Canvas.Width, windowHeight / Canvas.Height);
        return new Letterbox((windowWidth - Canvas.Width * s) / 2f, (windowHeight - Canvas.Height * s) / 2f, s);
    }

    /// <summary>A window point (pixels, y down) as a canvas point (y up). Points on the bars map outside the canvas.</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        if (Scale <= 0) return new Vector2(-1, -1);
        float x = (window.X - OffsetX) / Scale;
        float yDown = (window.Y - OffsetY) / Scale;
        return new Vector2(x, Canvas.Height - yDown);
    }

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (Canvas.Height - canvas.Y) * Scale);
}
