using System.Numerics;
using CaseDrop.Desktop.Rendering;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Art;

/// <summary>
/// Vector drawing for the procedural pictures, in a 256 x 256 unit space with y down, onto a
/// <see cref="SoftCanvas"/> that the picture fills. Pictures are painted at twice their size and
/// halved, which smooths every edge. Colours are given straight (not premultiplied); <see cref="Erase"/>
/// cuts holes. One painter paints on one thread.
/// </summary>
internal sealed class Painter
{
    private readonly SoftCanvas _canvas;
    private readonly Lazy<GlyphPixels?>? _font;
    private Matrix3x2 _transform;
    private bool _erasing;
    private readonly Vector2[] _path = new Vector2[512];

    /// <param name="canvas">What is painted on; a picture covers all of it.</param>
    /// <param name="font">The font's letters, asked for only when a picture paints one.</param>
    public Painter(SoftCanvas canvas, Lazy<GlyphPixels?>? font)
    {
        _canvas = canvas;
        _font = font;
    }

    public SoftCanvas Canvas => _canvas;

    /// <summary>Paints <paramref name="paint"/> alone on the cleared canvas; a picture that fails leaves what it painted.</summary>
    public void Paint(string id, Action<Painter> paint)
    {
        _canvas.Clear();
        _transform = Matrix3x2.CreateScale(_canvas.Width / 256f, _canvas.Height / 256f);
        _erasing = _canvas.Erasing = false;
        try { paint(this); }
        catch (Exception e) { CaseDrop.Engine.Log.Warn($"painting '{id}' failed: {e.Message}"); }
        _erasing = _canvas.Erasing = false;
    }

    public static RColor Hex(string hex, float alpha = 1f)
    {
        var c = CaseDrop.Engine.Color.Hex(hex);
        return new RColor(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0, 1)));
    }

    public static RColor Rgba(int r, int g, int b, float alpha = 1f) =>
        new((byte)Math.Clamp(r, 0, 255), (byte)Math.Clamp(g, 0, 255), (byte)Math.Clamp(b, 0, 255), (byte)(255 * Math.Clamp(alpha, 0, 1)));

    public static RColor Shade(RColor c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    /// <summary>Mixes toward white by t (0 keeps the colour).</summary>
    public static RColor Tint(RColor c, float t) =>
        new((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);

    public static RColor WithAlpha(RColor c, float a) => new(c.R, c.G, c.B, (byte)(255 * Math.Clamp(a, 0, 1)));

    private RColor P(RColor c)
    {
        if (_erasing) return new RColor((byte)0, (byte)0, (byte)0, c.A);
        return Gfx.Premul(c.R, c.G, c.B, c.A, 1f);
    }

    /// <summary>Everything drawn inside the scope removes coverage instead of adding colour.</summary>
    public EraseScope Erase() => new(this);

    public readonly struct EraseScope : IDisposable
    {
        private readonly Painter _p;
        internal EraseScope(Painter p)
        {
            _p = p;
            p._erasing = p._canvas.Erasing = true;
        }

        public void Dispose() => _p._erasing = _p._canvas.Erasing = false;
    }

    /// <summary>Rotates what is drawn inside the scope about a point, in degrees clockwise on screen.</summary>
    public TransformScope Rotate(float cx, float cy, float degrees)
    {
        var saved = _transform;
        _transform = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(cx, cy)) * _transform;
        return new TransformScope(this, saved);
    }

    /// <summary>Scales what is drawn inside the scope about a point, so a whole picture can be set into another.</summary>
    public TransformScope Scale(float cx, float cy, float factor)
    {
        var saved = _transform;
        _transform = Matrix3x2.CreateScale(factor, new Vector2(cx, cy)) * _transform;
        return new TransformScope(this, saved);
    }

    public readonly struct TransformScope : IDisposable
    {
        private readonly Painter _p;
        private readonly Matrix3x2 _saved;
        internal TransformScope(Painter p, Matrix3x2 saved)
        {
            _p = p;
            _saved = saved;
        }

        public void Dispose() => _p._transform = _saved;
    }

    private Vector2 T(Vector2 v) => Vector2.Transform(v, _transform);

    /// <summary>A triangle in picture units, its corners' colours already premultiplied.</summary>
    private void Tri(Vector2 a, Vector2 b, Vector2 c, RColor ca, RColor cb, RColor cc) => _canvas.Triangle(T(a), T(b), T(c), ca, cb, cc);

    /// <summary>A rectangle as two triangles, shaded from its top to its bottom.</summary>
    private void Quad(float x0, float y0, float x1, float y1, RColor top, RColor bottom)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Vector2 tl = T(new(x0, y0)), bl = T(new(x0, y1)), br = T(new(x1, y1)), tr = T(new(x1, y0));
        _canvas.Triangle(tl, bl, br, top, bottom, bottom);
        _canvas.Triangle(tl, br, tr, top, bottom, top);
    }

    // ---- primitives ----

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        var p = P(col);
        Tri(a, b, c, p, p, p);
    }

    /// <summary>A triangle whose colour blends between its corners.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor ca, RColor cb, RColor cc) =>
        Tri(a, b, c, P(ca), P(cb), P(cc));

    public void Poly(ReadOnlySpan<Vector2> pts, RColor col)
    {
        var p = P(col);
        for (int i = 1; i + 1 < pts.Length; i++) Tri(pts[0], pts[i], pts[i + 1], p, p, p);
    }

    /// <summary>A convex polygon with a vertical gradient between two heights.</summary>
    public void PolyV(ReadOnlySpan<Vector2> pts, RColor top, RColor bottom, float yTop, float yBottom)
    {
        RColor pt = P(top), pb = P(bottom);
        RColor At(Vector2 v) => Gfx.Lerp(pt, pb, (v.Y - yTop) / MathF.Max(1e-3f, yBottom - yTop));
        for (int i = 1; i + 1 < pts.Length; i++)
            Tri(pts[0], pts[i], pts[i + 1], At(pts[0]), At(pts[i]), At(pts[i + 1]));
    }

    public void PolyV(ReadOnlySpan<Vector2> pts, RColor top, RColor bottom)
    {
        float y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var v in pts) { y0 = MathF.Min(y0, v.Y); y1 = MathF.Max(y1, v.Y); }
        PolyV(pts, top, bottom, y0, y1);
    }

    /// <summary>
    /// A polygon fanned from its centroid, so any shape whose outline the centroid can see (not only
    /// convex ones) fills correctly; coloured top to bottom.
    /// </summary>
    public void Shape(ReadOnlySpan<Vector2> pts, RColor top, RColor bottom)
    {
        if (pts.Length < 3) return;
        Vector2 c = Vector2.Zero;
        float y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var v in pts) { c += v; y0 = MathF.Min(y0, v.Y); y1 = MathF.Max(y1, v.Y); }
        c /= pts.Length;
        RColor pt = P(top), pb = P(bottom);
        float span = MathF.Max(1e-3f, y1 - y0);
        RColor At(Vector2 v) => Gfx.Lerp(pt, pb, (v.Y - y0) / span);
        var cc = At(c);
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            Tri(c, a, b, cc, At(a), At(b));
        }
    }

    public void Shape(ReadOnlySpan<Vector2> pts, RColor c) => Shape(pts, c, c);

    public void Rect(float x, float y, float w, float h, RColor c) => RectV(x, y, w, h, c, c);

    public void RectV(float x, float y, float w, float h, RColor top, RColor bottom)
    {
        Quad(x, y, x + w, y + h, P(top), P(bottom));
    }

    public void Ellipse(float cx, float cy, float rx, float ry, RColor c) => RadialEllipse(cx, cy, rx, ry, c, c);

    public void Circle(float cx, float cy, float r, RColor c) => RadialEllipse(cx, cy, r, r, c, c);

    /// <summary>An ellipse whose colour runs from its centre to its rim.</summary>
    public void RadialEllipse(float cx, float cy, float rx, float ry, RColor inner, RColor outer)
    {
        RColor pi = P(inner), po = P(outer);
        int n = Segments(MathF.Max(rx, ry));
        var c = new Vector2(cx, cy);
        for (int k = 0; k < n; k++)
        {
            float a0 = k * MathF.Tau / n, a1 = (k + 1) * MathF.Tau / n;
            Tri(c, new Vector2(cx + MathF.Cos(a0) * rx, cy + MathF.Sin(a0) * ry),
                new Vector2(cx + MathF.Cos(a1) * rx, cy + MathF.Sin(a1) * ry), pi, po, po);
        }
    }

    /// <summary>An ellipse with a vertical gradient.</summary>
    public void EllipseV(float cx, float cy, float rx, float ry, RColor top, RColor bottom)
    {
        int n = Segments(MathF.Max(rx, ry));
        var pts = _path.AsSpan(0, n);
        for (int k = 0; k < n; k++)
        {
            float a = k * MathF.Tau / n;
            pts[k] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        PolyV(pts, top, bottom, cy - ry, cy + ry);
    }

    /// <summary>Concentric bands between colour stops (t = 0 at the centre, 1 at the rim).</summary>
    public void RadialStops(float cx, float cy, float rx, float ry, ReadOnlySpan<(float T, RColor C)> stops)
    {
        int n = Segments(MathF.Max(rx, ry));
        for (int s = 0; s + 1 < stops.Length; s++)
        {
            float t0 = stops[s].T, t1 = stops[s + 1].T;
            RColor c0 = P(stops[s].C), c1 = P(stops[s + 1].C);
            for (int k = 0; k < n; k++)
            {
                float a0 = k * MathF.Tau / n, a1 = (k + 1) * MathF.Tau / n;
                var i0 = new Vector2(cx + MathF.Cos(a0) * rx * t0, cy + MathF.Sin(a0) * ry * t0);
                var i1 = new Vector2(cx + MathF.Cos(a1) * rx * t0, cy + MathF.Sin(a1) * ry * t0);
                var o0 = new Vector2(cx + MathF.Cos(a0) * rx * t1, cy + MathF.Sin(a0) * ry * t1);
                var o1 = new Vector2(cx + MathF.Cos(a1) * rx * t1, cy + MathF.Sin(a1) * ry * t1);
                Tri(i0, o0, o1, c0, c1, c1);
                if (t0 > 0) Tri(i0, o1, i1, c0, c1, c0);
            }
        }
    }

    /// <summary>A band between two radii, optionally only part of the way round (degrees, 0 = +x, clockwise on screen).</summary>
    public void Ring(float cx, float cy, float inner, float outer, RColor col, float fromDeg = 0, float toDeg = 360)
    {
        var p = P(col);
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        int n = Math.Max(4, (int)(Segments(outer) * MathF.Abs(a1 - a0) / MathF.Tau));
        for (int k = 0; k < n; k++)
        {
            float b0 = a0 + (a1 - a0) * k / n, b1 = a0 + (a1 - a0) * (k + 1) / n;
            var i0 = new Vector2(cx + MathF.Cos(b0) * inner, cy + MathF.Sin(b0) * inner);
            var i1 = new Vector2(cx + MathF.Cos(b1) * inner, cy + MathF.Sin(b1) * inner);
            var o0 = new Vector2(cx + MathF.Cos(b0) * outer, cy + MathF.Sin(b0) * outer);
            var o1 = new Vector2(cx + MathF.Cos(b1) * outer, cy + MathF.Sin(b1) * outer);
            Tri(i0, o0, o1, p, p, p);
            Tri(i0, o1, i1, p, p, p);
        }
    }

    /// <summary>A stroked arc with round ends.</summary>
    public void Arc(float cx, float cy, float radius, float thick, RColor col, float fromDeg, float toDeg)
    {
        Ring(cx, cy, radius - thick / 2f, radius + thick / 2f, col, fromDeg, toDeg);
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        Circle(cx + MathF.Cos(a0) * radius, cy + MathF.Sin(a0) * radius, thick / 2f, col);
        Circle(cx + MathF.Cos(a1) * radius, cy + MathF.Sin(a1) * radius, thick / 2f, col);
    }

    public void RoundRect(float x, float y, float w, float h, float r, RColor c) => RoundRectV(x, y, w, h, r, c, c);

    /// <summary>A rounded rectangle with a vertical gradient.</summary>
    public void RoundRectV(float x, float y, float w, float h, float r, RColor top, RColor bottom)
    {
        var pts = RoundedPath(x, y, w, h, r, CornerSegments(r));
        PolyV(pts, top, bottom, y, y + h);
    }

    /// <summary>A rounded rectangle whose colour follows its own shape inward (rich card backgrounds).</summary>
    public void RoundRectRadial(float x, float y, float w, float h, float r, ReadOnlySpan<(float T, RColor C)> stops)
    {
        float cx = x + w / 2f, cy = y + h / 2f;
        for (int s = stops.Length - 1; s > 0; s--)
        {
            // Draw outer bands first; each band is the area between two scaled copies of the outline.
            float t0 = stops[s - 1].T, t1 = stops[s].T;
            RColor c0 = P(stops[s - 1].C), c1 = P(stops[s].C);
            var outer = RoundedPath(x, y, w, h, r, CornerSegments(r));
            int n = outer.Length;
            for (int k = 0; k < n; k++)
            {
                var a = outer[k];
                var b = outer[(k + 1) % n];
                var ao = Vector2.Lerp(new Vector2(cx, cy), a, t1);
                var bo = Vector2.Lerp(new Vector2(cx, cy), b, t1);
                var ai = Vector2.Lerp(new Vector2(cx, cy), a, t0);
                var bi = Vector2.Lerp(new Vector2(cx, cy), b, t0);
                Tri(ai, ao, bo, c0, c1, c1);
                if (t0 > 0) Tri(ai, bo, bi, c0, c1, c0);
            }
        }
    }

    /// <summary>A band of <paramref name="thick"/> along the inside of a rounded rectangle.</summary>
    public void RoundRectStroke(float x, float y, float w, float h, float r, float thick, RColor col)
    {
        var p = P(col);
        int seg = CornerSegments(r);
        var outer = RoundedPath(x, y, w, h, r, seg).ToArray();
        var inner = RoundedPath(x + thick, y + thick, w - 2 * thick, h - 2 * thick, MathF.Max(0, r - thick), seg);
        int n = Math.Min(outer.Length, inner.Length);
        for (int k = 0; k < n; k++)
        {
            int k1 = (k + 1) % n;
            Tri(outer[k], outer[k1], inner[k1], p, p, p);
            Tri(outer[k], inner[k1], inner[k], p, p, p);
        }
    }

    /// <summary>A thick line with round caps.</summary>
    public void Line(Vector2 a, Vector2 b, float thick, RColor col, bool caps = true)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) { if (caps) Circle(a.X, a.Y, thick / 2f, col); return; }
        var n = new Vector2(-d.Y, d.X) / len * (thick / 2f);
        Span<Vector2> q = [a + n, b + n, b - n, a - n];
        Poly(q, col);
        if (caps)
        {
            Circle(a.X, a.Y, thick / 2f, col);
            Circle(b.X, b.Y, thick / 2f, col);
        }
    }

    public void Line(float x0, float y0, float x1, float y1, float thick, RColor col, bool caps = true) =>
        Line(new Vector2(x0, y0), new Vector2(x1, y1), thick, col, caps);

    public void Polyline(ReadOnlySpan<Vector2> pts, float thick, RColor col)
    {
        for (int i = 0; i + 1 < pts.Length; i++) Line(pts[i], pts[i + 1], thick, col);
    }

    /// <summary>A quadratic curve as a stroked polyline.</summary>
    public void Curve(Vector2 a, Vector2 control, Vector2 b, float thick, RColor col, int steps = 24)
    {
        var prev = a;
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            var p = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * control + t * t * b;
            Line(prev, p, thick, col);
            prev = p;
        }
    }

    /// <summary>A star with <paramref name="points"/> tips; the first tip points up.</summary>
    public void Star(float cx, float cy, float outer, float inner, int points, RColor col, float rotateDeg = 0)
    {
        var c = new Vector2(cx, cy);
        var p = P(col);
        float rot = (rotateDeg - 90f) * MathF.PI / 180f;
        for (int i = 0; i < points * 2; i++)
        {
            float a0 = rot + i * MathF.PI / points, a1 = rot + (i + 1) * MathF.PI / points;
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            Tri(c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0,
                c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1, p, p, p);
        }
    }

    /// <summary>A four-point twinkle: two thin diamonds crossed.</summary>
    public void Twinkle(float cx, float cy, float size, RColor col)
    {
        float t = size * 0.16f;
        Span<Vector2> v = [new(cx, cy - size), new(cx + t, cy), new(cx, cy + size), new(cx - t, cy)];
        Poly(v, col);
        Span<Vector2> h = [new(cx - size, cy), new(cx, cy - t), new(cx + size, cy), new(cx, cy + t)];
        Poly(h, col);
    }

    /// <summary>A letter from the game's font, centred on a point.</summary>
    public void Glyph(int codepoint, float cx, float cy, float size, bool bold, RColor col)
    {
        if (_font?.Value is not { } font) return;
        ref readonly var g = ref font.Get(codepoint, bold);
        float left = cx - g.Advance * size / 2f, top = cy - size * 0.52f;
        float x0 = left + g.OffsetX * size, y0 = top + g.OffsetY * size, x1 = left + (g.OffsetX + g.Width) * size, y1 = top + (g.OffsetY + g.Height) * size;
        if (x1 <= x0 || y1 <= y0) return;
        var p = P(col);
        Vector2 tl = T(new(x0, y0)), bl = T(new(x0, y1)), br = T(new(x1, y1)), tr = T(new(x1, y0));
        var pixels = font.Pixels;
        _canvas.Textured(tl, bl, br, new(g.U0, g.V0), new(g.U0, g.V1), new(g.U1, g.V1), p, pixels);
        _canvas.Textured(tl, br, tr, new(g.U0, g.V0), new(g.U1, g.V1), new(g.U1, g.V0), p, pixels);
    }

    /// <summary>A soft elliptical shadow on the ground under an object.</summary>
    public void GroundShadow(float cx, float cy, float rx, float ry, float alpha = 0.28f) =>
        RadialEllipse(cx, cy, rx, ry, Rgba(0, 0, 0, alpha), Rgba(0, 0, 0, 0));

    private static int Segments(float r) => Math.Clamp((int)(r * 0.9f), 24, 128);

    private static int CornerSegments(float r) => Math.Clamp((int)(r / 2f), 3, 24);

    private ReadOnlySpan<Vector2> RoundedPath(float x, float y, float w, float h, float r, int seg)
    {
        r = MathF.Max(0, MathF.Min(r, MathF.Min(w, h) / 2f));
        int n = 0;
        var path = _path;
        void Corner(float cx, float cy, float start)
        {
            for (int i = 0; i <= seg; i++)
            {
                float a = start + i * (MathF.PI / 2f) / seg;
                path[n++] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            }
        }
        Corner(x + w - r, y + r, -MathF.PI / 2f);
        Corner(x + w - r, y + h - r, 0);
        Corner(x + r, y + h - r, MathF.PI / 2f);
        Corner(x + r, y + r, MathF.PI);
        return path.AsSpan(0, n);
    }
}
