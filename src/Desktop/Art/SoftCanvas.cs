using System.Numerics;
using System.Runtime.CompilerServices;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Art;

/// <summary>
/// A small rasteriser the pictures are painted with on the CPU, so they can be painted on worker threads
/// while the window opens. It follows the rules a GPU draws by, so they look as drawn there: vertices
/// snapped to 1/256 of a pixel, a pixel filled when its centre is inside (and, on an edge two triangles
/// share, by exactly one of them, so triangles that meet cover every pixel once), colours interpolated
/// at pixel centres, premultiplied 8-bit blending with rounding. Pixels are RGBA, premultiplied, rows
/// top to bottom.
/// </summary>
internal sealed unsafe class SoftCanvas : IDisposable
{
    private const int Sub = 256, HalfSub = Sub / 2;
    private readonly NativeBuffer _pixels;

    public SoftCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _pixels = new NativeBuffer(checked(width * height * 4));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether what is drawn removes coverage (the destination keeps 1 - source alpha of itself) instead of adding colour.</summary>
    public bool Erasing { get; set; }

    /// <summary>The pixels, four bytes each: red, green, blue, alpha.</summary>
    public Span<uint> Pixels => _pixels.As<uint>();

    public uint this[int x, int y] => Pixels[y * Width + x];

    public void Clear() => _pixels.Span.Clear();

    /// <summary>A triangle whose premultiplied colour blends between its corners.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor ca, RColor cb, RColor cc)
    {
        if (!Setup(a, b, c, out var t, out bool swapped)) return;
        if (swapped) (cb, cc) = (cc, cb);
        bool flat = Same(ca, cb) && Same(ca, cc);
        uint solid = Pack(ca);
        var shade = flat ? default : new Planes(t, ca, cb, cc);
        for (int y = t.Y0; y <= t.Y1; y++)
        {
            if (!t.Span(y, out int x0, out int x1)) continue;
            uint* row = (uint*)_pixels.Pointer + y * Width;
            if (flat)
            {
                BlendRun(row, x0, x1, solid);
                continue;
            }
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++) Blend(row + x, shade.At(x + 0.5f, py));
        }
    }

    /// <summary>
    /// A triangle of a one-channel texture (coverage, read as premultiplied white) tinted by a premultiplied
    /// colour, sampled bilinear from the mip level a GPU would pick for the triangle's scale.
    /// </summary>
    public void Textured(Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, RColor tint, in Coverage texture)
    {
        if (!Setup(a, b, c, out var t, out bool swapped)) return;
        if (swapped) (tb, tc) = (tc, tb);
        var uv = new UvPlanes(t, ta, tb, tc);
        int level = texture.LevelFor(uv.Rho(texture.Width, texture.Height));
        float tr = tint.R, tg = tint.G, tbl = tint.B, talpha = tint.A;
        for (int y = t.Y0; y <= t.Y1; y++)
        {
            if (!t.Span(y, out int x0, out int x1)) continue;
            uint* row = (uint*)_pixels.Pointer + y * Width;
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                var (u, v) = uv.At(x + 0.5f, py);
                float k = texture.Sample(level, u, v);
                Blend(row + x, PackRounded(tr * k, tg * k, tbl * k, talpha * k));
            }
        }
    }

    /// <summary>
    /// The triangle in fixed point and its rows; false when it covers no pixel. It is wound one way, with
    /// its second and third corners <paramref name="swapped"/> when they came the other way.
    /// </summary>
    private bool Setup(Vector2 a, Vector2 b, Vector2 c, out Tri t, out bool swapped)
    {
        t = default;
        swapped = false;
        long ax = Snap(a.X), ay = Snap(a.Y), bx = Snap(b.X), by = Snap(b.Y), cx = Snap(c.X), cy = Snap(c.Y);
        long area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (area == 0) return false;
        if (area < 0)
        {
            (bx, by, cx, cy) = (cx, cy, bx, by);
            swapped = true;
            area = -area;
        }
        long minY = Math.Min(ay, Math.Min(by, cy)), maxY = Math.Max(ay, Math.Max(by, cy));
        // Rows whose centre (y + 0.5) lies within the triangle's height, inside the canvas.
        int y0 = (int)Math.Max(0, CeilDiv(minY - HalfSub, Sub)), y1 = (int)Math.Min(Height - 1, FloorDiv(maxY - HalfSub, Sub));
        if (y0 > y1) return false;
        long minX = Math.Min(ax, Math.Min(bx, cx)), maxX = Math.Max(ax, Math.Max(bx, cx));
        int x0 = (int)Math.Max(0, CeilDiv(minX - HalfSub, Sub)), x1 = (int)Math.Min(Width - 1, FloorDiv(maxX - HalfSub, Sub));
        if (x0 > x1) return false;
        t = new Tri(new Edge(bx, by, cx, cy), new Edge(cx, cy, ax, ay), new Edge(ax, ay, bx, by), area, y0, y1, x0, x1);
        return true;
    }

    private static long Snap(float v) => (long)Math.Round(v * (double)Sub, MidpointRounding.ToEven);

    private static long FloorDiv(long a, long b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    private static long CeilDiv(long a, long b) => -FloorDiv(-a, b);

    /// <summary>
    /// One edge from P to Q: E(S) = (Q - P) x (S - P), positive inside a triangle wound this way. A pixel
    /// whose centre is exactly on the edge belongs to the triangle only on a bottom or a left edge: the
    /// GPU's top-left rule in a render target, whose rows run bottom to top.
    /// </summary>
    private readonly struct Edge
    {
        private readonly long _px, _py, _dx, _dy, _bias;

        public Edge(long px, long py, long qx, long qy)
        {
            _px = px;
            _py = py;
            _dx = qx - px;
            _dy = qy - py;
            bool owned = (_dy == 0 && _dx < 0) || _dy < 0;
            _bias = owned ? 0 : 1;
        }

        public long At(long sx, long sy) => _dx * (sy - _py) - _dy * (sx - _px);

        /// <summary>Narrows [lo, hi] to the pixels of row <paramref name="y"/> inside this edge.</summary>
        public void Clip(int y, ref long lo, ref long hi)
        {
            long sy = (long)y * Sub + HalfSub;
            // E at pixel x: e0 + x * step, with the centre at x * Sub + HalfSub.
            long e0 = At(HalfSub, sy), step = -_dy * Sub;
            if (step == 0)
            {
                if (e0 < _bias) hi = lo - 1;
                return;
            }
            if (step > 0) lo = Math.Max(lo, CeilDiv(_bias - e0, step));
            else hi = Math.Min(hi, FloorDiv(e0 - _bias, -step));
        }
    }

    private readonly record struct Tri(Edge Bc, Edge Ca, Edge Ab, long Area, int Y0, int Y1, int X0, int X1)
    {
        public bool Span(int y, out int x0, out int x1)
        {
            long lo = X0, hi = X1;
            Bc.Clip(y, ref lo, ref hi);
            Ca.Clip(y, ref lo, ref hi);
            Ab.Clip(y, ref lo, ref hi);
            x0 = (int)lo;
            x1 = (int)hi;
            return lo <= hi;
        }

        /// <summary>The corners' weights at a point: each is the edge function opposite it over the area.</summary>
        public (double A, double B, double C) Weights(double x, double y)
        {
            long sx = (long)Math.Round(x * Sub), sy = (long)Math.Round(y * Sub);
            return (Bc.At(sx, sy) / (double)Area, Ca.At(sx, sy) / (double)Area, Ab.At(sx, sy) / (double)Area);
        }
    }

    /// <summary>A value over the triangle as a plane: v = v0 + dx * x + dy * y, fitted through the corners' weights.</summary>
    private readonly struct Plane
    {
        private readonly float _v0, _dx, _dy;

        public Plane(in Tri t, float a, float b, float c)
        {
            // Weights at the origin and one unit along each axis give the plane exactly (they are affine).
            var (w0a, w0b, w0c) = t.Weights(0, 0);
            var (wxa, wxb, wxc) = t.Weights(1, 0);
            var (wya, wyb, wyc) = t.Weights(0, 1);
            double v0 = w0a * a + w0b * b + w0c * c;
            _v0 = (float)v0;
            _dx = (float)(wxa * a + wxb * b + wxc * c - v0);
            _dy = (float)(wya * a + wyb * b + wyc * c - v0);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float At(float x, float y) => _v0 + _dx * x + _dy * y;

        public float Dx => _dx;
        public float Dy => _dy;
    }

    private readonly struct Planes(in Tri t, RColor a, RColor b, RColor c)
    {
        private readonly Plane _r = new(t, a.R, b.R, c.R), _g = new(t, a.G, b.G, c.G), _b = new(t, a.B, b.B, c.B), _a = new(t, a.A, b.A, c.A);

        public uint At(float x, float y) => PackRounded(_r.At(x, y), _g.At(x, y), _b.At(x, y), _a.At(x, y));
    }

    private readonly struct UvPlanes(in Tri t, Vector2 a, Vector2 b, Vector2 c)
    {
        private readonly Plane _u = new(t, a.X, b.X, c.X), _v = new(t, a.Y, b.Y, c.Y);

        public (float U, float V) At(float x, float y) => (_u.At(x, y), _v.At(x, y));

        /// <summary>Texels per pixel along the steeper screen axis, as a GPU measures it for the level.</summary>
        public float Rho(int width, int height)
        {
            float ux = _u.Dx * width, vx = _v.Dx * height, uy = _u.Dy * width, vy = _v.Dy * height;
            return MathF.Sqrt(MathF.Max(ux * ux + vx * vx, uy * uy + vy * vy));
        }
    }

    private static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private static uint Pack(RColor c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint ToByte(float v) => (uint)Math.Clamp((int)(v + 0.5f), 0, 255);

    private static uint PackRounded(float r, float g, float b, float a) => ToByte(r) | ToByte(g) << 8 | ToByte(b) << 16 | ToByte(a) << 24;

    /// <summary>x * y / 255, rounded to the nearest.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Mul(uint x, uint y)
    {
        uint p = x * y + 128;
        return (p + (p >> 8)) >> 8;
    }

    private void BlendRun(uint* row, int x0, int x1, uint src)
    {
        uint alpha = src >> 24;
        if (!Erasing && alpha == 255)
        {
            new Span<uint>(row + x0, x1 - x0 + 1).Fill(src);
            return;
        }
        if (src == 0) return; // adds nothing and, erasing, removes nothing
        for (int x = x0; x <= x1; x++) Blend(row + x, src);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Blend(uint* at, uint src)
    {
        uint keep = 255 - (src >> 24), dst = *at;
        uint r = Mul(dst & 0xFF, keep), g = Mul(dst >> 8 & 0xFF, keep), b = Mul(dst >> 16 & 0xFF, keep), a = Mul(dst >> 24, keep);
        if (!Erasing)
        {
            r = Math.Min(255, r + (src & 0xFF));
            g = Math.Min(255, g + (src >> 8 & 0xFF));
            b = Math.Min(255, b + (src >> 16 & 0xFF));
            a = Math.Min(255, a + (src >> 24));
        }
        *at = r | g << 8 | b << 16 | a << 24;
    }

    /// <summary>
    /// Writes the canvas at half its size into an RGBA image, each pixel the rounded average of a 2 x 2
    /// block (what a bilinear draw at exactly half size gives). The image's rows run bottom to top, as a
    /// texture read back from a render target does.
    /// </summary>
    public void HalveInto(NativeBuffer image, int imageWidth, int imageHeight, int x, int y)
    {
        if ((x + Width / 2) > imageWidth || (y + Height / 2) > imageHeight || x < 0 || y < 0 || (long)imageWidth * imageHeight * 4 > image.Length)
            throw new ArgumentOutOfRangeException(nameof(image), "The halved canvas does not fit there.");
        int w = Width / 2, h = Height / 2;
        uint* src = (uint*)_pixels.Pointer;
        for (int j = 0; j < h; j++)
        {
            uint* r0 = src + 2 * j * Width, r1 = r0 + Width;
            uint* to = (uint*)image.Pointer + (long)(imageHeight - 1 - (y + j)) * imageWidth + x;
            for (int i = 0; i < w; i++)
            {
                uint p = r0[2 * i], q = r0[2 * i + 1], s = r1[2 * i], t = r1[2 * i + 1];
                uint lo = ((p & 0x00FF00FF) + (q & 0x00FF00FF) + (s & 0x00FF00FF) + (t & 0x00FF00FF) + 0x00020002) >> 2 & 0x00FF00FF;
                uint hi = (((p >> 8) & 0x00FF00FF) + ((q >> 8) & 0x00FF00FF) + ((s >> 8) & 0x00FF00FF) + ((t >> 8) & 0x00FF00FF) + 0x00020002) >> 2 & 0x00FF00FF;
                to[i] = lo | hi << 8;
            }
        }
    }

    public void Dispose() => _pixels.Dispose();
}

/// <summary>
/// A one-channel texture with its mip chain (level 0 first, rows top to bottom), read as coverage: the
/// font's letters. Sampled bilinear within the nearest level, as the font texture is drawn.
/// </summary>
internal readonly unsafe struct Coverage(byte* chain, int width, int height, int levels)
{
    /// <summary>The texture in <paramref name="chain"/>, which must outlive every use of this.</summary>
    public Coverage(NativeBuffer chain, int width, int height, int levels) : this(CheckedPointer(chain, width, height, levels), width, height, levels) { }

    private static byte* CheckedPointer(NativeBuffer chain, int width, int height, int levels)
    {
        long texels = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) texels += (long)w * h;
        if (texels > chain.Length) throw new ArgumentException("The buffer does not hold the levels.", nameof(chain));
        return chain.Pointer;
    }

    public int Width => width;
    public int Height => height;

    /// <summary>The level a GPU reads for this many texels per pixel: the nearest one, level 0 when magnified.</summary>
    public int LevelFor(float rho)
    {
        if (!(rho > 1.41421356f)) return 0;
        int level = (int)MathF.Ceiling(MathF.Log2(rho) + 0.5f) - 1;
        return Math.Clamp(level, 0, levels - 1);
    }

    /// <summary>Coverage 0..1 at normalised coordinates (u, v) of a level, bilinear, the edges clamped.</summary>
    public float Sample(int level, float u, float v)
    {
        byte* at = chain;
        int w = width, h = height;
        for (int l = 0; l < level; l++)
        {
            at += w * h;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        float fx = u * w - 0.5f, fy = v * h - 0.5f;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float ax = fx - ix, ay = fy - iy;
        int x0 = Math.Clamp(ix, 0, w - 1), x1 = Math.Clamp(ix + 1, 0, w - 1), y0 = Math.Clamp(iy, 0, h - 1), y1 = Math.Clamp(iy + 1, 0, h - 1);
        float top = at[y0 * w + x0] + (at[y0 * w + x1] - at[y0 * w + x0]) * ax;
        float bottom = at[y1 * w + x0] + (at[y1 * w + x1] - at[y1 * w + x0]) * ax;
        return (top + (bottom - top) * ay) / 255f;
    }
}
