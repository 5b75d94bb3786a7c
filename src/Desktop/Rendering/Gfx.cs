using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Rendering;

/// <summary>A picture's place in a texture: its texture coordinates (V0 at its top) and its size in texels.</summary>
public readonly record struct TextureRegion(Texture2D Texture, float U0, float V0, float U1, float V1, float Width, float Height)
{
    public float CenterU => (U0 + U1) / 2f;
    public float CenterV => (V0 + V1) / 2f;
}

/// <summary>
/// The few primitives everything is drawn with, emitted straight into raylib's batch: textured quads
/// with a top and a bottom colour, nine-slice rounded rectangles cut from an anti-aliased disc, and
/// tessellated rings for outlines. Coordinates are render-target pixels with y down; colours are
/// premultiplied by their alpha, as the whole pipeline blends premultiplied.
/// </summary>
internal static class Gfx
{
    private const int Quads = 0x0007, Triangles = 0x0004;

    /// <summary>A straight-alpha colour scaled by an opacity and premultiplied.</summary>
    public static RColor Premul(byte r, byte g, byte b, byte a, float alpha)
    {
        float k = a / 255f * Math.Clamp(alpha, 0f, 1f);
        return new RColor((byte)(r * k + 0.5f), (byte)(g * k + 0.5f), (byte)(b * k + 0.5f), (byte)(255f * k + 0.5f));
    }

    public static RColor Premul(CaseDrop.Engine.Color c, float alpha) => Premul(c.R, c.G, c.B, c.A, alpha);

    public static RColor Lerp(RColor a, RColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new RColor(
            (byte)(a.R + (b.R - a.R) * t + 0.5f), (byte)(a.G + (b.G - a.G) * t + 0.5f),
            (byte)(a.B + (b.B - a.B) * t + 0.5f), (byte)(a.A + (b.A - a.A) * t + 0.5f));
    }

    private static void Vertex(float x, float y, float u, float v, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>
    /// A textured quad, its colour running from top to bottom. One colour goes through raylib's own
    /// textured-rectangle call (one native call per quad); a gradient needs one call per vertex attribute.
    /// </summary>
    public static void Quad(Texture2D texture, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, RColor top, RColor bottom)
    {
        if (x1 <= x0 || y1 <= y0) return;
        if (Same(top, bottom))
        {
            // A negative source size flips: that is how top-down coordinates address bottom-up render targets.
            float tw = texture.Width, th = texture.Height;
            var src = new Rectangle(MathF.Min(u0, u1) * tw, MathF.Min(v0, v1) * th, (u1 - u0) * tw, (v1 - v0) * th);
            Raylib.DrawTexturePro(texture, src, new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, top);
            return;
        }
        // Room is made before the texture is chosen: a flush resets the batch's texture.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(Quads);
        Vertex(x0, y0, u0, v0, top);
        Vertex(x0, y1, u0, v1, bottom);
        Vertex(x1, y1, u1, v1, bottom);
        Vertex(x1, y0, u1, v0, top);
        Rlgl.End();
    }

    /// <summary>A quad cut off at <paramref name="clipX"/> with its texture cut to match (progress fills).</summary>
    public static void QuadClipped(Texture2D texture, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, RColor top, RColor bottom, float clipX)
    {
        if (clipX <= x0) return;
        if (clipX < x1)
        {
            u1 = u0 + (u1 - u0) * (clipX - x0) / (x1 - x0);
            x1 = clipX;
        }
        Quad(texture, x0, y0, x1, y1, u0, v0, u1, v1, top, bottom);
    }

    /// <summary>
    /// A rounded rectangle as nine quads: corners from the disc's quarters, edges from its middle rows,
    /// the centre from its solid middle. The disc's soft rim gives smooth corners at any radius.
    /// </summary>
    public static void RoundedRect(in TextureRegion disc, float x0, float y0, float x1, float y1, float radius,
        RColor top, RColor bottom, float clipX = float.PositiveInfinity)
    {
        float w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2f));
        float uc = disc.CenterU, vc = disc.CenterV;
        var tex = disc.Texture;
        if (r < 0.5f)
        {
            QuadClipped(tex, x0, y0, x1, y1, uc, vc, uc, vc, top, bottom, clipX);
            return;
        }
        Span<float> xs = [x0, x0 + r, x1 - r, x1];
        Span<float> ys = [y0, y0 + r, y1 - r, y1];
        Span<float> us = [disc.U0, uc, uc, disc.U1];
        Span<float> vs = [disc.V0, vc, vc, disc.V1];
        bool flat = Same(top, bottom);
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0.001f) continue;
            var ct = flat ? top : Lerp(top, bottom, (ys[j] - y0) / h);
            var cb = flat ? top : Lerp(top, bottom, (ys[j + 1] - y0) / h);
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0.001f) continue;
                QuadClipped(tex, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], ct, cb, clipX);
            }
        }
    }

    /// <summary>An ellipse filling the rectangle, from the whole disc.</summary>
    public static void Ellipse(in TextureRegion disc, float x0, float y0, float x1, float y1, RColor top, RColor bottom,
        float clipX = float.PositiveInfinity) =>
        QuadClipped(disc.Texture, x0, y0, x1, y1, disc.U0, disc.V0, disc.U1, disc.V1, top, bottom, clipX);

    /// <summary>
    /// A band of <paramref name="width"/> along the inside of a rounded rectangle's edge (outlines).
    /// A radius of at least half the smaller side with <paramref name="ellipse"/> set traces an ellipse.
    /// </summary>
    public static void RoundedOutline(in TextureRegion disc, float x0, float y0, float x1, float y1, float radius,
        float width, RColor color, bool ellipse = false)
    {
        float w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0 || width <= 0) return;
        width = MathF.Min(width, MathF.Min(w, h) / 2f);
        float uc = disc.CenterU, vc = disc.CenterV;
        var tex = disc.Texture;
        if (ellipse && MathF.Abs(w - h) < 0.5f)
        {
            // A circle: one ring call (raylib's shapes texture is the solid centre of the disc).
            Raylib.DrawRing(new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f), w / 2f - width, w / 2f, 0, 360, 72, color);
            return;
        }
        if (ellipse)
        {
            const int n = 64;
            float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f, rx = w / 2f, ry = h / 2f;
            for (int k = 0; k < n; k++)
            {
                float a0 = k * MathF.Tau / n, a1 = (k + 1) * MathF.Tau / n;
                RingSegment(tex.Id, uc, vc, cx, cy, rx, ry, rx - width, ry - width, a0, a1, color);
            }
            return;
        }
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2f));
        // Straight edges between the corners.
        Quad(tex, x0 + r, y0, x1 - r, y0 + width, uc, vc, uc, vc, color, color);
        Quad(tex, x0 + r, y1 - width, x1 - r, y1, uc, vc, uc, vc, color, color);
        float ir = MathF.Max(r, width);
        Quad(tex, x0, y0 + ir, x0 + width, y1 - ir, uc, vc, uc, vc, color, color);
        Quad(tex, x1 - width, y0 + ir, x1, y1 - ir, uc, vc, uc, vc, color, color);
        if (r <= 0.5f)
        {
            Quad(tex, x0, y0, x0 + width, y0 + width, uc, vc, uc, vc, color, color);
            Quad(tex, x1 - width, y0, x1, y0 + width, uc, vc, uc, vc, color, color);
            Quad(tex, x0, y1 - width, x0 + width, y1, uc, vc, uc, vc, color, color);
            Quad(tex, x1 - width, y1 - width, x1, y1, uc, vc, uc, vc, color, color);
            return;
        }
        if (width > r)
        {
            // The band is wider than the corner: fill the square part the arcs leave out.
            Quad(tex, x0, y0 + r, x0 + width, y0 + width, uc, vc, uc, vc, color, color);
            Quad(tex, x1 - width, y0 + r, x1, y0 + width, uc, vc, uc, vc, color, color);
            Quad(tex, x0, y1 - width, x0 + width, y1 - r, uc, vc, uc, vc, color, color);
            Quad(tex, x1 - width, y1 - width, x1, y1 - r, uc, vc, uc, vc, color, color);
        }
        int seg = Math.Clamp((int)(r / 3f), 4, 20);
        float inner = MathF.Max(0, r - width);
        // Angles in degrees on the y-down target: 180 is left, 270 up, 0 right, 90 down.
        Raylib.DrawRing(new Vector2(x0 + r, y0 + r), inner, r, 180, 270, seg, color);
        Raylib.DrawRing(new Vector2(x1 - r, y0 + r), inner, r, 270, 360, seg, color);
        Raylib.DrawRing(new Vector2(x1 - r, y1 - r), inner, r, 0, 90, seg, color);
        Raylib.DrawRing(new Vector2(x0 + r, y1 - r), inner, r, 90, 180, seg, color);
    }

    private static void RingSegment(uint tex, float u, float v, float cx, float cy, float rx, float ry, float irx, float iry,
        float a0, float a1, RColor c)
    {
        float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
        irx = MathF.Max(0, irx);
        iry = MathF.Max(0, iry);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(Quads);
        Vertex(cx + c0 * irx, cy + s0 * iry, u, v, c);
        Vertex(cx + c0 * rx, cy + s0 * ry, u, v, c);
        Vertex(cx + c1 * rx, cy + s1 * ry, u, v, c);
        Vertex(cx + c1 * irx, cy + s1 * iry, u, v, c);
        Rlgl.End();
    }

    /// <summary>A filled convex polygon as a fan, in one colour (art painting).</summary>
    public static void ConvexPolygon(uint texture, float u, float v, ReadOnlySpan<Vector2> points, RColor c)
    {
        if (points.Length < 3) return;
        for (int i = 1; i + 1 < points.Length; i++)
            Triangle(texture, u, v, points[0], points[i], points[i + 1], c, c, c);
    }

    public static void Triangle(uint texture, float u, float v, Vector2 a, Vector2 b, Vector2 p, RColor ca, RColor cb, RColor cp)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Triangles);
        Vertex(a.X, a.Y, u, v, ca);
        Vertex(b.X, b.Y, u, v, cb);
        Vertex(p.X, p.Y, u, v, cp);
        Rlgl.End();
    }
}
