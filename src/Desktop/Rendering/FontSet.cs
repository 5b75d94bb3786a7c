using Raylib_cs;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// The bundled sans face, regular and bold, rasterised once at <see cref="BaseSize"/> into one shared
/// texture with premultiplied white glyphs and generous gaps so mipmaps stay clean. Glyph lookups are
/// array reads: drawing and measuring text costs no allocation and no search.
/// </summary>
internal sealed class FontSet : IGlyphMetrics, IDisposable
{
    public const int BaseSize = 64;
    private const int Border = 2;   // transparent texels kept inside each glyph's quad for smooth edges
    private const int Gap = 6;      // extra space between quads so lower mip levels do not bleed
    private const int AtlasWidth = 2048;

    /// <summary>A glyph's quad: texture coordinates, and its offset and size in em units at the baseline-top origin.</summary>
    public struct Glyph
    {
        public float U0, V0, U1, V1;
        public float OffsetX, OffsetY, Width, Height;
        public float Advance;
        public bool Visible;
    }

    /// <summary>Basic Latin, Latin-1, Cyrillic and the handful of signs the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(512);
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++)
            if (c is < 0x483 or > 0x489) list.Add(c); // combining marks have no place in our texts
        list.AddRange([0x20BD, 0x2014, 0x2013, 0x2026, 0x2022, 0x2018, 0x2019, 0x201C, 0x201D, 0x2116,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return [.. list];
    }

    private readonly Glyph[] _glyphs;
    private readonly int[] _regular;
    private readonly int[] _bold;
    private readonly Texture2D _texture;

    public Texture2D Texture => _texture;

    private FontSet(Glyph[] glyphs, int[] regular, int[] bold, Texture2D texture)
    {
        _glyphs = glyphs;
        _regular = regular;
        _bold = bold;
        _texture = texture;
    }

    public ref readonly Glyph Get(int codepoint, bool bold) => ref Find(_glyphs, bold ? _bold : _regular, codepoint);

    internal static ref readonly Glyph Find(Glyph[] glyphs, int[] map, int codepoint)
    {
        int i = (uint)codepoint < (uint)map.Length ? map[codepoint] : -1;
        if (i < 0) i = map['?'];
        return ref glyphs[i];
    }

    public float Advance(int codepoint, bool bold) => Get(codepoint, bold).Advance;

    /// <summary>The CPU half of loading: rasterising both faces and packing the atlas. Safe off the main thread.</summary>
    public sealed class Prepared : IGlyphMetrics
    {
        internal required Glyph[] Glyphs;
        internal required int[] Regular, Bold;
        /// <summary>The atlas and its mip levels; freed by <see cref="Upload"/> once no one else holds them.</summary>
        internal required NativeBuffer Pixels;
        internal required int Height;
        internal required int Levels;
        private int _holders = 1;

        internal static int Width => AtlasWidth;

        /// <summary>The same advances the uploaded font measures with, so text can be laid out without a window.</summary>
        public float Advance(int codepoint, bool bold) => Find(Glyphs, bold ? Bold : Regular, codepoint).Advance;

        /// <summary>Keeps the pixels past the upload until <see cref="Release"/> (the pictures paint letters from them).</summary>
        internal void Hold()
        {
            ObjectDisposedException.ThrowIf(Interlocked.Increment(ref _holders) <= 1, this);
        }

        internal void Release()
        {
            if (Interlocked.Decrement(ref _holders) == 0) Pixels.Dispose();
        }
    }

    /// <summary>The bytes of a texture's whole mip chain: the atlas, then each level down to one texel.</summary>
    internal static int MipChainBytes(int width, int height, int channels, out int levels)
    {
        long total = 0;
        levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * channels;
            levels++;
            if (w == 1 && h == 1) break;
        }
        return checked((int)total);
    }

    /// <summary>
    /// Fills the levels below the first, which <paramref name="chain"/> starts with, each texel the rounded
    /// 2 x 2 average of the level above, in the layout a texture upload with mipmaps expects. Made here,
    /// off the main thread, so the GPU driver need not.
    /// </summary>
    internal static void FillMipLevels(Span<byte> chain, int width, int height, int channels)
    {
        int srcOffset = 0, sw = width, sh = height;
        int dstOffset = width * height * channels;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(sh - 1, 2 * y), y1 = Math.Min(sh - 1, 2 * y + 1);
                var row0 = chain.Slice(srcOffset + y0 * sw * channels, sw * channels);
                var row1 = chain.Slice(srcOffset + y1 * sw * channels, sw * channels);
                var dst = chain.Slice(dstOffset + y * dw * channels, dw * channels);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(sw - 1, 2 * x) * channels, x1 = Math.Min(sw - 1, 2 * x + 1) * channels;
                    for (int c = 0; c < channels; c++)
                        dst[x * channels + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            srcOffset = dstOffset;
            dstOffset += dw * dh * channels;
            sw = dw;
            sh = dh;
        }
    }

    public static unsafe Prepared Prepare(string regularPath, string boldPath)
    {
        var cps = Codepoints();
        int maxCp = 0;
        foreach (var c in cps) maxCp = Math.Max(maxCp, c);
        var faces = new List<(GlyphInfo Info, int Codepoint, int Face)>(cps.Length * 2);
        var rasters = new List<nint>(2);
        string[] paths = [regularPath, boldPath];
        try
        {
            for (int face = 0; face < 2; face++)
            {
                var ttf = File.ReadAllBytes(paths[face]);
                GlyphInfo* info;
                fixed (byte* data = ttf)
                fixed (int* cp = cps)
                    info = Raylib.LoadFontData(data, ttf.Length, BaseSize, cp, cps.Length, FontType.Default);
                if (info == null) throw new InvalidDataException($"The font '{paths[face]}' could not be read.");
                rasters.Add((nint)info);
                for (int i = 0; i < cps.Length; i++) faces.Add((info[i], cps[i], face));
            }
            // Shelf packing, tallest first, into a fixed-width atlas.
            var order = new int[faces.Count];
            for (int i = 0; i < order.Length; i++) order[i] = i;
            Array.Sort(order, (a, b) => faces[b].Info.Image.Height.CompareTo(faces[a].Info.Image.Height));
            var pos = new (int X, int Y)[faces.Count];
            int x = Gap, y = Gap, shelf = 0;
            foreach (var i in order)
            {
                int w = faces[i].Info.Image.Width + 2 * Border, h = faces[i].Info.Image.Height + 2 * Border;
                if (x + w + Gap > AtlasWidth) { x = Gap; y += shelf + Gap; shelf = 0; }
                pos[i] = (x, y);
                x += w + Gap;
                shelf = Math.Max(shelf, h);
            }
            // Rounded up to 64 rows rather than a power of two (which would leave half of it empty): the
            // first six mip levels still halve exactly, and glyphs are never drawn small enough to need more.
            int height = (y + shelf + Gap + 63) & ~63;
            // Level 0 is written straight into the chain, so no second copy of the atlas is made.
            // One channel: the letters are premultiplied white, so grey and alpha would be the same bytes.
            var chain = new NativeBuffer(MipChainBytes(AtlasWidth, height, 1, out int levels));
            var pixels = chain.Span;
            pixels[..(AtlasWidth * height)].Clear();
            var glyphs = new Glyph[faces.Count];
            var regular = new int[maxCp + 1];
            var bold = new int[maxCp + 1];
            Array.Fill(regular, -1);
            Array.Fill(bold, -1);
            for (int i = 0; i < faces.Count; i++)
            {
                var (info, cp, face) = faces[i];
                var img = info.Image;
                int bpp = img.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
                int alphaOffset = bpp - 1;
                var src = (byte*)img.Data;
                var (px, py) = pos[i];
                bool visible = false;
                if (src != null)
                    for (int row = 0; row < img.Height; row++)
                        for (int col = 0; col < img.Width; col++)
                        {
                            byte a = src[(row * img.Width + col) * bpp + alphaOffset];
                            if (a == 0) continue;
                            visible = true;
                            pixels[(py + Border + row) * AtlasWidth + px + Border + col] = a;
                        }
                int qw = img.Width + 2 * Border, qh = img.Height + 2 * Border;
                glyphs[i] = new Glyph
                {
                    U0 = px / (float)AtlasWidth, V0 = py / (float)height,
                    U1 = (px + qw) / (float)AtlasWidth, V1 = (py + qh) / (float)height,
                    OffsetX = (info.OffsetX - Border) / (float)BaseSize,
                    OffsetY = (info.OffsetY - Border) / (float)BaseSize,
                    Width = qw / (float)BaseSize, Height = qh / (float)BaseSize,
                    Advance = (info.AdvanceX > 0 ? info.AdvanceX : img.Width) / (float)BaseSize,
                    Visible = visible,
                };
                (face == 0 ? regular : bold)[cp] = i;
            }
            FillMipLevels(pixels, AtlasWidth, height, 1);
            return new Prepared { Glyphs = glyphs, Regular = regular, Bold = bold, Pixels = chain, Levels = levels, Height = height };
        }
        finally
        {
            foreach (var r in rasters) Raylib.UnloadFontData((GlyphInfo*)r, cps.Length);
        }
    }

    /// <summary>The GPU half: uploads the atlas with mipmaps. Needs the window.</summary>
    public static unsafe FontSet Upload(Prepared p)
    {
        var tex = TextureUpload.Create(p.Pixels.Pointer, AtlasWidth, p.Height, PixelFormat.UncompressedGrayscale, p.Levels);
        // The texture has the pixels now.
        p.Release();
        // Bilinear from the nearest mip level, as the pictures are: half the texel fetches of trilinear.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return new FontSet(p.Glyphs, p.Regular, p.Bold, tex);
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
