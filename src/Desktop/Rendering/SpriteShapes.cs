using Raylib_cs;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// Where each picture has anything to show and where it is surely solid, read once from a small mip level
/// of the textures: the case art's quad can be cut to what it shows, and its solid middle hides the glow
/// and the card body drawn under it. Rectangles are fractions of the picture (0 to 1, y down), taken
/// conservatively: a level texel counts as solid only if every texel it averages is, and one level texel
/// is given up at each edge for the bilinear reach.
/// </summary>
internal sealed class SpriteShapes
{
    /// <summary>Texels a picture spans at the level read: 32 is fine enough and reads back in a blink.</summary>
    private const int TexelsAcross = 32;

    /// <summary>A picture's visible bounds and its largest solid rectangle (empty when it has none), as fractions.</summary>
    public readonly record struct Shape(float X0, float Y0, float X1, float Y1, float CoreX0, float CoreY0, float CoreX1, float CoreY1)
    {
        public bool HasCore => CoreX1 > CoreX0 && CoreY1 > CoreY0;
    }

    private readonly Dictionary<string, Shape> _shapes = new(StringComparer.Ordinal);

    public bool TryGet(string id, out Shape shape) => _shapes.TryGetValue(id, out shape);

    /// <summary>The mip level at which a picture of <paramref name="texels"/> spans about <see cref="TexelsAcross"/>.</summary>
    public static int LevelFor(float texels)
    {
        int level = 0;
        while (texels / (1 << (level + 1)) >= TexelsAcross) level++;
        return level;
    }

    /// <summary>Reads the shapes of the given pictures from their textures; pictures whose texture cannot be read get none.</summary>
    public static unsafe SpriteShapes Read(IEnumerable<(string Id, TextureRegion Region)> pictures)
    {
        var shapes = new SpriteShapes();
        var byTexture = new Dictionary<(uint, int), List<(string, TextureRegion)>>();
        foreach (var (id, reg) in pictures)
        {
            if (reg.Texture.Format != PixelFormat.UncompressedR8G8B8A8 || reg.Texture.Mipmaps <= 1) continue;
            int level = Math.Min(LevelFor(MathF.Abs(reg.U1 - reg.U0) * reg.Texture.Width), reg.Texture.Mipmaps - 1);
            if (level < 1) continue;
            if (!byTexture.TryGetValue((reg.Texture.Id, level), out var list)) byTexture[(reg.Texture.Id, level)] = list = new();
            list.Add((id, reg));
        }
        foreach (var ((_, level), list) in byTexture)
        {
            var tex = list[0].Item2.Texture;
            int w = Math.Max(1, tex.Width >> level), h = Math.Max(1, tex.Height >> level);
            // From the bytes kept as the texture was uploaded; read back only for a texture painted in place.
            var pixels = LevelCapture.Get(tex.Id, level);
            if (pixels is null || pixels.Length != w * h * 4)
            {
                pixels = new byte[w * h * 4];
                fixed (byte* p = pixels)
                    if (!TextureUpload.TryReadLevel(tex, level, p, pixels.Length)) continue;
            }
            foreach (var (id, reg) in list)
                if (Measure(pixels, w, h, reg) is { } shape) shapes._shapes[id] = shape;
        }
        return shapes;
    }

    /// <summary>The shape of one region of a level's RGBA pixels (rows top-down as read back, so a region's V runs bottom-up).</summary>
    internal static Shape? Measure(ReadOnlySpan<byte> pixels, int w, int h, TextureRegion reg)
    {
        // Texel columns and rows the region covers at this level; rows count from the texture's first row.
        float fx0 = MathF.Min(reg.U0, reg.U1) * w, fx1 = MathF.Max(reg.U0, reg.U1) * w;
        float fy0 = MathF.Min(reg.V0, reg.V1) * h, fy1 = MathF.Max(reg.V0, reg.V1) * h;
        int x0 = Math.Max(0, (int)MathF.Floor(fx0)), x1 = Math.Min(w, (int)MathF.Ceiling(fx1));
        int y0 = Math.Max(0, (int)MathF.Floor(fy0)), y1 = Math.Min(h, (int)MathF.Ceiling(fy1));
        int cw = x1 - x0, ch = y1 - y0;
        if (cw <= 2 || ch <= 2 || cw > 512 || ch > 512) return null;

        // Visible bounds: any texel with some alpha, one texel more each way for the filter's reach.
        int bx0 = int.MaxValue, by0 = int.MaxValue, bx1 = int.MinValue, by1 = int.MinValue;
        Span<int> heights = stackalloc int[cw];
        heights.Clear();
        int best = 0, cx0 = 0, cy0 = 0, cx1 = 0, cy1 = 0;
        Span<int> stack = stackalloc int[cw + 1];
        for (int y = y0; y < y1; y++)
        {
            int row = y * w * 4;
            for (int x = x0; x < x1; x++)
            {
                byte a = pixels[row + x * 4 + 3];
                if (a > 0)
                {
                    bx0 = Math.Min(bx0, x); bx1 = Math.Max(bx1, x);
                    by0 = Math.Min(by0, y); by1 = Math.Max(by1, y);
                }
                // Solid, and so is every texel it touches in its row's neighbours: the bilinear reach.
                heights[x - x0] = a == 255 && Solid(pixels, w, h, x, y) ? heights[x - x0] + 1 : 0;
            }
            // The largest rectangle under this row's histogram of solid runs.
            int top = 0;
            for (int i = 0; i <= cw; i++)
            {
                int hi = i < cw ? heights[i] : 0;
                while (top > 0 && heights[stack[top - 1]] >= hi)
                {
                    int hh = heights[stack[--top]];
                    int left = top > 0 ? stack[top - 1] + 1 : 0;
                    int area = hh * (i - left);
                    if (area > best)
                    {
                        best = area;
                        cx0 = x0 + left; cx1 = x0 + i; cy1 = y + 1; cy0 = y + 1 - hh;
                    }
                }
                stack[top++] = i;
            }
        }
        if (bx1 < bx0) return new Shape(0, 0, 0, 0, 0, 0, 0, 0);
        bx0 -= 1; by0 -= 1; bx1 += 2; by1 += 2;

        // Fractions of the region, its U running left to right and its V top (V0) to bottom.
        float Fx(float x) => Math.Clamp((x - fx0) / (fx1 - fx0), 0f, 1f);
        float Fy(float y) => Math.Clamp(reg.V0 > reg.V1 ? (fy1 - y) / (fy1 - fy0) : (y - fy0) / (fy1 - fy0), 0f, 1f);
        float sx0 = Fx(bx0), sx1 = Fx(bx1), sy0 = Fy(by0), sy1 = Fy(by1);
        if (sy0 > sy1) (sy0, sy1) = (sy1, sy0);
        float kx0 = 0, ky0 = 0, kx1 = 0, ky1 = 0;
        if (best > 0)
        {
            kx0 = Fx(cx0); kx1 = Fx(cx1); ky0 = Fy(cy0); ky1 = Fy(cy1);
            if (ky0 > ky1) (ky0, ky1) = (ky1, ky0);
        }
        return new Shape(sx0, sy0, sx1, sy1, kx0, ky0, kx1, ky1);
    }

    /// <summary>Whether the texel and its eight neighbours are all fully opaque.</summary>
    private static bool Solid(ReadOnlySpan<byte> pixels, int w, int h, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h || pixels[(ny * w + nx) * 4 + 3] != 255) return false;
            }
        return true;
    }
}
