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
internal sealed class Gfx
{
    private const int Quads = 0x0007;

    private readonly DrawQueue _queue;

    /// <summary>Primitives that go into <paramref name="queue"/> while it records, and straight to raylib otherwise.</summary>
    public Gfx(DrawQueue queue) => _queue = queue;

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

    public static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    // Large opaque fills are drawn with blending off: the result is the same (an opaque colour replaces
    // what is under it), and software GL then skips reading back every pixel underneath. The batch is
    // drawn whenever the blending changes, so only fills of at least this many target pixels switch it.
    private const float OpaqueArea = 40_000f;
    private bool _blendOff;

    private void Blending(bool on)
    {
        if (_queue.Recording)
        {
            _queue.Opaque(!on);
            return;
        }
        if (_blendOff != on) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blendOff = !on;
    }

    /// <summary>Turns blending back on if a large opaque fill left it off; call before drawing anything not made here.</summary>
    public void EndOpaque() => Blending(true);

    /// <summary>
    /// A textured quad, its colour running from top to bottom. A quad that samples one texel is a solid
    /// fill and is drawn from the white texture. One colour goes through raylib's own
    /// textured-rectangle call (one native call per quad); a gradient needs one call per vertex attribute.
    /// </summary>
    public void Quad(Texture2D texture, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, RColor top, RColor bottom)
    {
        if (x1 <= x0 || y1 <= y0) return;
        if (u0 == u1 && v0 == v1)
        {
            // A solid fill: raylib's 1 x 1 white texture is sampled far more cheaply than a texel in the
            // middle of a mipmapped atlas, and solids are most of what covers the window.
            Blending(!(top.A == 255 && bottom.A == 255 && (x1 - x0) * (y1 - y0) >= OpaqueArea));
            SolidQuad(x0, y0, x1, y1, top, bottom);
            return;
        }
        Blending(true);
        if (Same(top, bottom))
        {
            // A negative source size flips: that is how top-down coordinates address bottom-up render targets.
            float tw = texture.Width, th = texture.Height;
            var src = new Rectangle(MathF.Min(u0, u1) * tw, MathF.Min(v0, v1) * th, (u1 - u0) * tw, (v1 - v0) * th);
            var dest = new Rectangle(x0, y0, x1 - x0, y1 - y0);
            if (_queue.Recording) QueueTexturePro(texture, src, dest, top);
            else Raylib.DrawTexturePro(texture, src, dest, Vector2.Zero, 0f, top);
            return;
        }
        if (_queue.Recording)
        {
            _queue.Quad(texture.Id, x0, y0, u0, v0, top, x0, y1, u0, v1, bottom, x1, y1, u1, v1, bottom, x1, y0, u1, v0, top);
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

    /// <summary>An opaque solid rectangle, always with blending off (pieces of a cut fill come in runs).</summary>
    public void OpaqueFill(float x0, float y0, float x1, float y1, RColor top, RColor bottom)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Blending(false);
        SolidQuad(x0, y0, x1, y1, top, bottom);
    }

    /// <summary>
    /// Queues the quad raylib's own textured-rectangle call would draw, with its arithmetic, so the corners
    /// and texture coordinates are the same to the bit (unrotated, origin at the corner).
    /// </summary>
    private void QueueTexturePro(Texture2D texture, Rectangle source, Rectangle dest, RColor tint)
    {
        float width = texture.Width, height = texture.Height;
        bool flipX = false;
        if (source.Width < 0) { flipX = true; source.Width *= -1; }
        if (source.Height < 0) source.Y -= source.Height;
        if (dest.Width < 0) dest.Width *= -1;
        if (dest.Height < 0) dest.Height *= -1;
        float x = dest.X, y = dest.Y, r = x + dest.Width, b = y + dest.Height;
        float uL = source.X / width, uR = (source.X + source.Width) / width;
        float vT = source.Y / height, vB = (source.Y + source.Height) / height;
        if (flipX) (uL, uR) = (uR, uL);
        _queue.Quad(texture.Id, x, y, uL, vT, tint, x, b, uL, vB, tint, r, b, uR, vB, tint, r, y, uR, vT, tint);
    }

    /// <summary>A quad of raylib's 1 x 1 white texture, shaded from top to bottom, in the blending already set.</summary>
    private void SolidQuad(float x0, float y0, float x1, float y1, RColor top, RColor bottom)
    {
        if (_queue.Recording)
        {
            _queue.Quad(Rlgl.GetTextureIdDefault(), x0, y0, 0, 0, top, x0, y1, 0, 0, bottom, x1, y1, 0, 0, bottom, x1, y0, 0, 0, top);
            return;
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        Vertex(x0, y0, 0, 0, top);
        Vertex(x0, y1, 0, 0, bottom);
        Vertex(x1, y1, 0, 0, bottom);
        Vertex(x1, y0, 0, 0, top);
        Rlgl.End();
    }

    /// <summary>A quad cut off at <paramref name="clipX"/> with its texture cut to match (progress fills).</summary>
    public void QuadClipped(Texture2D texture, float x0, float y0, float x1, float y1,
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
    /// Only an edge's outer band (<see cref="RimPixels"/> window pixels, <paramref name="pixel"/> target
    /// units each) reads the disc; the rest of the edge is solid there and is drawn with the centre, as a
    /// solid costs half a textured pixel.
    /// </summary>
    public void RoundedRect(in TextureRegion disc, float x0, float y0, float x1, float y1, float radius,
        RColor top, RColor bottom, float clipX = float.PositiveInfinity, float pixel = 0f) =>
        RoundedRect(disc, x0, y0, x1, y1, radius, top, bottom, clipX, pixel, drawMiddle: true, out _);

    /// <summary>A solid band of a shape: its rectangle and the colours at its top and bottom.</summary>
    public readonly record struct SolidBand(float X0, float Y0, float X1, float Y1, RColor Top, RColor Bottom)
    {
        public bool IsEmpty => X1 - X0 <= 0.001f || Y1 - Y0 <= 0.001f;
    }

    /// <summary>
    /// The same, leaving the solid middle row (the widest part of the solid cross) to the caller when
    /// <paramref name="drawMiddle"/> is false, so that what covers it later can be cut out of it.
    /// </summary>
    public void RoundedRect(in TextureRegion disc, float x0, float y0, float x1, float y1, float radius,
        RColor top, RColor bottom, float clipX, float pixel, bool drawMiddle, out SolidBand middle)
    {
        middle = default;
        float w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2f));
        float uc = disc.CenterU, vc = disc.CenterV;
        var tex = disc.Texture;
        if (r < 0.5f)
        {
            if (drawMiddle) QuadClipped(tex, x0, y0, x1, y1, uc, vc, uc, vc, top, bottom, clipX);
            else middle = new SolidBand(x0, y0, x1, y1, top, bottom);
            return;
        }
        // Where the disc is sure to be solid, at whichever of its mip levels the edge is read from (a level's
        // texels are at most 1.4 window pixels, and its bilinear reach and block alignment add 2.5 texels),
        // and magnified, its own 1.5 texels of rim.
        float rim = pixel > 0 ? MathF.Min(r, RimPixels * pixel + r * 2f / MathF.Max(1f, disc.Width / 2f)) : r;
        bool flat = Same(top, bottom);
        float rimY = rim;
        float xa = x0 + rim, xb = x0 + r, xc = x1 - r, xd = x1 - rim;
        float ya = y0 + rimY, yb = y0 + r, yc = y1 - r, yd = y1 - rimY;
        var midTop = flat ? top : Lerp(top, bottom, (yb - y0) / h);
        var midBottom = flat ? top : Lerp(top, bottom, (yc - y0) / h);
        // A gradient's colour where the top and bottom bands end (a level of rounding, as every cut fill has).
        var bandTop = flat ? top : Lerp(top, bottom, (ya - y0) / h);
        var bandBottom = flat ? top : Lerp(top, bottom, (yd - y0) / h);
        // The solid cross first: the middle row out to the edges' outer bands, and the middle column up to
        // the top and bottom bands.
        if (yc - yb > 0.001f)
        {
            if (drawMiddle) QuadClipped(tex, xa, yb, xd, yc, uc, vc, uc, vc, midTop, midBottom, clipX);
            else middle = new SolidBand(xa, yb, xd, yc, midTop, midBottom);
        }
        if (yb - ya > 0.001f && xc - xb > 0.001f)
        {
            QuadClipped(tex, xb, ya, xc, yb, uc, vc, uc, vc, bandTop, midTop, clipX);
            QuadClipped(tex, xb, yc, xc, yd, uc, vc, uc, vc, midBottom, bandBottom, clipX);
        }
        // Then the ring read from the disc: the corners whole, and each edge's outer band.
        float ul = rim < r ? disc.U0 + (uc - disc.U0) * (rim / r) : uc, ur = rim < r ? disc.U1 + (uc - disc.U1) * (rim / r) : uc;
        float vt = rimY < r ? disc.V0 + (vc - disc.V0) * (rimY / r) : vc, vb = rimY < r ? disc.V1 + (vc - disc.V1) * (rimY / r) : vc;
        QuadClipped(tex, x0, y0, xb, yb, disc.U0, disc.V0, uc, vc, top, midTop, clipX);
        if (xc - xb > 0.001f) QuadClipped(tex, xb, y0, xc, ya, uc, disc.V0, uc, vt, top, bandTop, clipX);
        QuadClipped(tex, xc, y0, x1, yb, uc, disc.V0, disc.U1, vc, top, midTop, clipX);
        if (yc - yb > 0.001f)
        {
            QuadClipped(tex, x0, yb, xa, yc, disc.U0, vc, ul, vc, midTop, midBottom, clipX);
            QuadClipped(tex, xd, yb, x1, yc, ur, vc, disc.U1, vc, midTop, midBottom, clipX);
        }
        QuadClipped(tex, x0, yc, xb, y1, disc.U0, vc, uc, disc.V1, midBottom, bottom, clipX);
        if (xc - xb > 0.001f) QuadClipped(tex, xb, yd, xc, y1, uc, vb, uc, disc.V1, bandBottom, bottom, clipX);
        QuadClipped(tex, xc, yc, x1, y1, uc, vc, disc.U1, disc.V1, midBottom, bottom, clipX);
    }

    /// <summary>How many window pixels of an edge's outer band are read from the disc.</summary>
    private const float RimPixels = 5f;

    /// <summary>An ellipse filling the rectangle, from the whole disc.</summary>
    public void Ellipse(in TextureRegion disc, float x0, float y0, float x1, float y1, RColor top, RColor bottom,
        float clipX = float.PositiveInfinity) =>
        QuadClipped(disc.Texture, x0, y0, x1, y1, disc.U0, disc.V0, disc.U1, disc.V1, top, bottom, clipX);

    /// <summary>
    /// A band of <paramref name="width"/> along the inside of a rounded rectangle's edge (outlines).
    /// A radius of at least half the smaller side with <paramref name="ellipse"/> set traces an ellipse.
    /// Both sides of the band fade over one window pixel (<paramref name="pixel"/>, in target units), so
    /// thin lines and round corners stay smooth without a multisampled target; a line thinner than a
    /// pixel is drawn one pixel wide and fainter, as a supersampled one would look.
    /// </summary>
    public void RoundedOutline(in TextureRegion disc, float x0, float y0, float x1, float y1, float radius,
        float width, RColor color, bool ellipse = false, float pixel = 1f, uint profile = 0)
    {
        float w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0 || width <= 0) return;
        width = MathF.Min(width, MathF.Min(w, h) / 2f);
        var path = new OutlinePath(this, x0, y0, x1, y1, ellipse ? MathF.Min(w, h) / 2f : MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2f)),
            ellipse, Rlgl.GetTextureIdDefault(), 0, 0, pixel);
        var clear = new RColor(0, 0, 0, 0);
        float f = pixel;
        if (profile != 0)
        {
            // One band read across the profile texture: the fade and the line in a single strip of quads.
            if (width <= f) path.ProfileBand(width / 2f - f / 2f, width / 2f + f / 2f, Scale(color, width / f), profile, OutlineProfile.V(0.5f));
            else path.ProfileBand(-f / 2f, width + f / 2f, color, profile, OutlineProfile.V(f / (width + f)));
            return;
        }
        if (width <= f)
        {
            // A line thinner than the fade: a tent one pixel wide, as bright as the line covers the pixel.
            var peak = Scale(color, width / f);
            float mid = width / 2f;
            path.Band(mid - f / 2f, clear, mid, peak);
            path.Band(mid, peak, mid + f / 2f, clear);
            return;
        }
        path.Band(-f / 2f, clear, f / 2f, color);
        if (width - f > 0.001f) path.Band(f / 2f, color, width - f / 2f, color);
        path.Band(width - f / 2f, color, width + f / 2f, clear);
    }

    private static RColor Scale(RColor c, float k) =>
        new((byte)(c.R * k + 0.5f), (byte)(c.G * k + 0.5f), (byte)(c.B * k + 0.5f), (byte)(c.A * k + 0.5f));

    /// <summary>
    /// The edge of a rounded rectangle (or an ellipse) walked at an inward offset: bands between two
    /// offsets are strips of quads between matching points, with a colour on each side.
    /// </summary>
    private readonly struct OutlinePath(Gfx gfx, float x0, float y0, float x1, float y1, float radius, bool ellipse,
        uint texture, float u, float v, float pixel)
    {
        private const int EllipsePoints = 72;

        // Points per quarter corner: about one per three pixels of arc, between 2 and 16.
        private int CornerPoints => Math.Clamp((int)(radius / pixel / 3f), 2, 16);

        private int Count => ellipse ? EllipsePoints : 4 * CornerPoints;

        private Vector2 Point(int i, float inset)
        {
            if (ellipse)
            {
                float t = i * MathF.Tau / EllipsePoints;
                float rx = MathF.Max(0, (x1 - x0) / 2f - inset), ry = MathF.Max(0, (y1 - y0) / 2f - inset);
                return new Vector2((x0 + x1) / 2f + MathF.Cos(t) * rx, (y0 + y1) / 2f + MathF.Sin(t) * ry);
            }
            int n = CornerPoints, corner = i / n;
            float r = MathF.Max(0, radius - inset);
            // Corners in order top-left, top-right, bottom-right, bottom-left on the y-down target; each
            // keeps its centre and its radius shrinks with the inset (square once the inset passes it).
            float cx = corner is 0 or 3 ? x0 + inset + r : x1 - inset - r;
            float cy = corner is 0 or 1 ? y0 + inset + r : y1 - inset - r;
            float a = MathF.PI * (1f + corner * 0.5f + (i % n) / (float)(n - 1) * 0.5f);
            return new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }

        /// <summary>A band between two offsets in one colour, its coverage read across a row of the outline profile.</summary>
        public void ProfileBand(float outer, float inner, RColor color, uint profile, float row)
        {
            int count = Count;
            var o0 = Point(0, outer);
            var i0 = Point(0, inner);
            gfx.Blending(true);
            for (int k = 1; k <= count; k++)
            {
                var o1 = Point(k % count, outer);
                var i1 = Point(k % count, inner);
                if (gfx._queue.Recording)
                    gfx._queue.Quad(profile, o0.X, o0.Y, 0, row, color, i0.X, i0.Y, 1, row, color, i1.X, i1.Y, 1, row, color, o1.X, o1.Y, 0, row, color);
                else
                {
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(profile);
                    Rlgl.Begin(Quads);
                    Vertex(o0.X, o0.Y, 0, row, color);
                    Vertex(i0.X, i0.Y, 1, row, color);
                    Vertex(i1.X, i1.Y, 1, row, color);
                    Vertex(o1.X, o1.Y, 0, row, color);
                    Rlgl.End();
                }
                o0 = o1;
                i0 = i1;
            }
        }

        public void Band(float outer, RColor outerColor, float inner, RColor innerColor)
        {
            int count = Count;
            var o0 = Point(0, outer);
            var i0 = Point(0, inner);
            for (int k = 1; k <= count; k++)
            {
                var o1 = Point(k % count, outer);
                var i1 = Point(k % count, inner);
                gfx.Blending(true);
                if (gfx._queue.Recording)
                {
                    gfx._queue.Quad(texture, o0.X, o0.Y, u, v, outerColor, i0.X, i0.Y, u, v, innerColor,
                        i1.X, i1.Y, u, v, innerColor, o1.X, o1.Y, u, v, outerColor);
                    o0 = o1;
                    i0 = i1;
                    continue;
                }
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(Quads);
                Vertex(o0.X, o0.Y, u, v, outerColor);
                Vertex(i0.X, i0.Y, u, v, innerColor);
                Vertex(i1.X, i1.Y, u, v, innerColor);
                Vertex(o1.X, o1.Y, u, v, outerColor);
                Rlgl.End();
                o0 = o1;
                i0 = i1;
            }
        }
    }
}
