using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using CaseDrop.Desktop.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Art;

/// <summary>A picture to paint at start: its id, its texture size, and how to paint it in 256-unit space.</summary>
internal sealed record SpriteDef(string Id, int Size, Action<Painter> Paint);

/// <summary>
/// Every picture of the game in two mipmapped textures: the large pictures (items, cases, tiers) and
/// the interface icons with the anti-aliased disc that rounded shapes are cut from. The pictures are
/// painted on the CPU (<see cref="PaintedPixels"/>), each supersampled on its own canvas and halved into
/// place, on every core, and can be painted before the window is open. Unknown ids get a neutral
/// rounded square.
/// <para>
/// A window that starts at its usual size keeps the large pictures at half their full size (128 texels
/// a cell), which is all it reads of them. A picture drawn large enough to read finer texels than that
/// (the wheel, a window made larger) is painted again at full size (<see cref="Detail"/>), once, into a
/// texture of its own, exactly as a full-size atlas holds it. A window that starts large enough to need
/// most of them gets the full-size atlas.
/// </para>
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const string MissingId = "internal.missing";
    internal const int Supersample = 2;
    /// <summary>A large picture's cell at full size; kept at half that unless the window starts large.</summary>
    internal const int FullCell = 256, SmallCell = 128;
    internal const int SmallStride = SmallCell + 16;
    internal const int BigColumns = 8, SmallColumns = 8;
    private const int DiscSize = 256, DiscRadius = 124;

    private readonly Dictionary<string, TextureRegion> _regions = new(StringComparer.Ordinal);
    private Texture2D _large, _small;
    private Detail? _detail;

    /// <summary>The anti-aliased white disc: corners and circles are cut from it, its centre fills solids.</summary>
    public TextureRegion Disc { get; private set; }
    public TextureRegion Missing { get; private set; }
    /// <summary>The texture solid shapes are drawn with: the disc's.</summary>
    public Texture2D ShapeTexture => _small;
    public IReadOnlyCollection<string> Ids => _regions.Keys;
    /// <summary>How long painting took, for the start-up figures.</summary>
    public double BuildMilliseconds { get; private set; }

    public bool TryGet(string id, out TextureRegion region) => _regions.TryGetValue(id, out region);

    private const float Sqrt2 = 1.41421356f;

    /// <summary>
    /// Whether a picture drawn <paramref name="width"/> x <paramref name="height"/> window pixels from
    /// <paramref name="region"/> would read the finest level of a full-size texture: bilinear from the
    /// nearest level reads level 0 only while a texel spans at least 1/sqrt(2) of a pixel.
    /// </summary>
    public bool WantsDetail(in TextureRegion region, float width, float height)
    {
        if (region.Texture.Id != _large.Id || _detail is null) return false;
        float tu = MathF.Abs(region.U1 - region.U0) * _detail.Width, tv = MathF.Abs(region.V1 - region.V0) * _detail.Height;
        return tu <= Sqrt2 * width && tv <= Sqrt2 * height;
    }

    /// <summary>
    /// The full-size picture of <paramref name="id"/> in place of <paramref name="region"/> when it has been
    /// painted; otherwise asks for it (see <see cref="PaintDetail"/>) and leaves the region as it is.
    /// </summary>
    public bool TryDetail(string id, ref TextureRegion region) => _detail is { } d && d.TryGet(id, ref region);

    /// <summary>
    /// Paints up to <paramref name="budget"/> of the full-size pictures asked for since the last call;
    /// true when any was painted, so the frame is drawn again. Outside a frame's drawing only.
    /// </summary>
    public bool PaintDetail(int budget) => _detail is { } d && d.PaintWanted(budget);

    /// <summary>How many pictures have been painted at full size so far, for the start-up figures.</summary>
    public int DetailPainted => _detail?.Painted ?? 0;

    public TextureRegion Get(string? id) => id is not null && _regions.TryGetValue(id, out var r) ? r : Missing;

    /// <summary>True when the pictures came from the cache on disk rather than being painted.</summary>
    public bool FromCache { get; private set; }

    /// <summary>
    /// Loads the pictures an earlier start of this same build kept in <paramref name="cacheDir"/>, or
    /// uploads <paramref name="painted"/> (painted ahead, off the main thread), or paints them now. A fresh
    /// paint is packed and kept for the next start off the main thread. Takes over both.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "How long the build took, for the start-up figures.")]
    public static SpriteAtlas Build(IReadOnlyList<SpriteDef> defs, Func<GlyphPixels?>? font, string? cacheDir = null, CachedPixels? cached = null,
        bool fullSize = false, PaintedPixels? painted = null)
    {
        var sw = Stopwatch.StartNew();
        var atlas = new SpriteAtlas();
        cached ??= cacheDir is null || painted is not null ? null : ReadCache(defs, cacheDir, fullSize);
        if (cached is not null && cached.FullSize == fullSize && atlas.Load(defs, cached))
        {
            atlas.FromCache = true;
            painted?.Release();
        }
        else
        {
            cached?.Release();
            if (painted is null || painted.FullSize != fullSize)
            {
                painted?.Release();
                painted = PaintedPixels.Paint(defs, font, fullSize, cacheDir);
            }
            atlas.Upload(defs, painted);
        }
        if (!fullSize) atlas._detail = new Detail(atlas, defs, font);
        atlas.BuildMilliseconds = sw.Elapsed.TotalMilliseconds;
        return atlas;
    }

    private PaintedPixels? _painted;

    /// <summary>
    /// Whether a window starting at this size gets the full-size atlas: from three quarters of the
    /// canvas's own size the home screen's case pictures (240 units) already read the finest level.
    /// Full screen counts as large, as its size is only known once it is shown.
    /// </summary>
    public static bool FullSizeFor(WindowPlace place) => place.Fullscreen || Letterbox.Fit(place.Width, place.Height).Scale >= 0.75f;

    /// <summary>The cache's file names: keyed by this build and the list of pictures, so a change repaints.</summary>
    internal static (string Large, string Small) CacheFiles(string cacheDir, IReadOnlyList<SpriteDef> defs, bool fullSize)
    {
        var sb = new System.Text.StringBuilder(typeof(SpriteAtlas).Assembly.ManifestModule.ModuleVersionId.ToString());
        foreach (var d in defs) sb.Append('|').Append(d.Id).Append(':').Append(d.Size);
        // FNV-1a: a name only has to change with its input; a cryptographic hash would load the system's
        // crypto library (about 5 MiB resident) just for this.
        ulong h = 14695981039346656037UL;
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(sb.ToString())) h = (h ^ b) * 1099511628211UL;
        var hash = h.ToString("X16", System.Globalization.CultureInfo.InvariantCulture);
        return (Path.Combine(cacheDir, $"art-{hash}-{(fullSize ? "full" : "large")}.bin"), Path.Combine(cacheDir, $"art-{hash}-small.bin"));
    }

    /// <summary>Deletes every cached picture file; the next start paints them again.</summary>
    public static void ClearCache(string cacheDir)
    {
        if (!Directory.Exists(cacheDir)) return;
        foreach (var f in Directory.EnumerateFiles(cacheDir, "art-*"))
            try { File.Delete(f); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    internal static void Save(string largePath, string smallPath, PictureFile.Pieces largeFile, PictureFile.Pieces smallFile)
    {
        try
        {
            var folder = Path.GetDirectoryName(largePath)!;
            Directory.CreateDirectory(folder);
            // Earlier builds' pictures go, and so does a half-written file a killed start left (the data
            // folder's lock keeps any other game from writing here); this build's other size of the large
            // atlas stays for a start that needs it.
            var mine = Path.GetFileName(smallPath)[..^"small.bin".Length];
            foreach (var old in Directory.EnumerateFiles(folder, "art-*"))
                if (!Path.GetFileName(old).StartsWith(mine, StringComparison.Ordinal) || old.EndsWith(".tmp", StringComparison.Ordinal))
                    try { File.Delete(old); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            // Sized first, then written together: the cache never takes the room the save needs.
            KeptFiles.TryWriteAll([(largePath, largeFile.Length, largeFile.WriteTo), (smallPath, smallFile.Length, smallFile.WriteTo)]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CaseDrop.Engine.Log.Warn("could not keep the pictures for the next start: " + e.Message);
        }
    }

    /// <summary>The two textures' mip chains as an earlier start kept them, each freed once it is uploaded.</summary>
    public sealed class CachedPixels(PictureFile.Packed large, PictureFile.Packed small, bool fullSize)
    {
        public PictureFile.Packed Large => large;
        public PictureFile.Packed Small => small;
        /// <summary>Whether the large atlas is the full-size one.</summary>
        public bool FullSize => fullSize;

        /// <summary>Frees whatever was unpacked ahead and not uploaded.</summary>
        public void Release()
        {
            large.Abandon();
            small.Abandon();
        }
    }

    /// <summary>Pieces unpacked ahead of the upload: 4 MiB each, most of the large chain but not a whole second copy of it.</summary>
    private const int PiecesAhead = 6;

    /// <summary>Reads the kept pictures, or null when there are none for this build; safe off the main thread.</summary>
    public static CachedPixels? ReadCache(IReadOnlyList<SpriteDef> defs, string cacheDir, bool fullSize)
    {
        var (largePath, smallPath) = CacheFiles(cacheDir, defs, fullSize);
        if (!File.Exists(largePath) || !File.Exists(smallPath)) return null;
        Plan(defs, fullSize, out int bigRows, out int smallRows);
        int stride = BigStride(fullSize);
        var large = PictureFile.Open(largePath, BigColumns * stride, bigRows * stride);
        var small = large is null ? null : PictureFile.Open(smallPath, SmallColumns * SmallStride, smallRows * SmallStride);
        if (large is null || small is null)
        {
            large?.Abandon();
            return null;
        }
        // The first pieces are unpacked while the window opens; the rest as the upload takes them.
        large.Prefetch(PiecesAhead);
        small.Prefetch(PiecesAhead);
        return new CachedPixels(large, small, fullSize);
    }

    private bool Load(IReadOnlyList<SpriteDef> defs, CachedPixels cached)
    {
        var placements = Plan(defs, cached.FullSize, out int bigRows, out int smallRows);
        int stride = BigStride(cached.FullSize);
        int lw = BigColumns * stride, lh = bigRows * stride, sw = SmallColumns * SmallStride, sh = smallRows * SmallStride;
        try
        {
            if (cached.Large.Length != MipChain.Length(lw, lh, out _) || cached.Small.Length != MipChain.Length(sw, sh, out _)) return false;
            // Plain textures of the same shape as a fresh paint; a damaged piece anywhere means a repaint.
            if (UploadKept(cached.Large, lw, lh) is not { } largeTex) return false;
            if (UploadKept(cached.Small, sw, sh) is not { } smallTex)
            {
                Raylib.UnloadTexture(largeTex);
                return false;
            }
            (_large, _small) = (largeTex, smallTex);
        }
        finally { cached.Release(); }
        Finish(placements);
        return true;
    }

    /// <summary>
    /// Uploads a kept chain piece by piece as the pieces are unpacked, keeping the next few unpacking
    /// on other threads; where the driver cannot take pieces, the whole chain is unpacked and uploaded.
    /// Null when a piece is damaged.
    /// </summary>
    private static unsafe Texture2D? UploadKept(PictureFile.Packed packed, int width, int height)
    {
        MipChain.Length(width, height, out int levels);
        if (TextureUpload.CreateEmpty(width, height, PixelFormat.UncompressedR8G8B8A8, levels) is not { } tex)
        {
            using var chain = new NativeBuffer(packed.Length);
            for (int i = 0; i < packed.Pieces; i++)
            {
                using var piece = packed.Take(i);
                if (piece is null) return null;
                piece.Span.CopyTo(chain.Span[(int)PictureFile.Packed.Offset(i)..]);
            }
            return Upload(chain, width, height);
        }
        for (int i = 0; i < packed.Pieces; i++)
        {
            packed.Prefetch(i + 1 + PiecesAhead);
            using var piece = packed.Take(i);
            if (piece is null)
            {
                Raylib.UnloadTexture(tex);
                return null;
            }
            TextureUpload.Write(tex, PictureFile.Packed.Offset(i), piece.Pointer, piece.Length);
        }
        return tex;
    }

    private static unsafe Texture2D Upload(NativeBuffer chain, int width, int height)
    {
        MipChain.Length(width, height, out int levels);
        return TextureUpload.Create(chain.Pointer, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
    }

    /// <summary>Uploads freshly painted chains; they are freed once both the upload and their packing for the next start are done.</summary>
    private unsafe void Upload(IReadOnlyList<SpriteDef> defs, PaintedPixels painted)
    {
        var placements = Plan(defs, painted.FullSize, out _, out _);
        _large = Upload(painted.Large, painted.LargeWidth, painted.LargeHeight);
        _small = Upload(painted.Small, painted.SmallWidth, painted.SmallHeight);
        _painted = painted;
        painted.Release();
        Finish(placements);
    }

    internal readonly record struct Placement(SpriteDef Def, bool IsLarge, int X, int Y, int Size);

    /// <summary>A large picture's cell, and where it starts in it: the margin keeps neighbours out of its bilinear samples.</summary>
    internal static int BigCell(bool fullSize) => fullSize ? FullCell : FullCell / 2;
    internal static int BigInset(bool fullSize) => fullSize ? 4 : 2;
    internal static int BigStride(bool fullSize) => BigCell(fullSize) + 2 * BigInset(fullSize);

    /// <summary>Where every picture goes in the two textures; the same for a paint and a load from the cache.</summary>
    internal static List<Placement> Plan(IReadOnlyList<SpriteDef> defs, bool fullSize, out int bigRows, out int smallRows)
    {
        var big = new List<SpriteDef>();
        var small = new List<SpriteDef>();
        foreach (var d in defs) (d.Size > SmallCell ? big : small).Add(d);
        small.Add(new SpriteDef(MissingId, SmallCell, PaintMissing));

        // The disc takes a 2 x 2 block of small cells in the top-left corner.
        int smallSlots = small.Count + 4;
        bigRows = Math.Max(1, (big.Count + BigColumns - 1) / BigColumns);
        smallRows = Math.Max(2, (smallSlots + SmallColumns - 1) / SmallColumns);

        var placements = new List<Placement>(defs.Count + 1);
        int stride = BigStride(fullSize), inset = BigInset(fullSize);
        for (int i = 0; i < big.Count; i++)
            placements.Add(new Placement(big[i], true, (i % BigColumns) * stride + inset, (i / BigColumns) * stride + inset, BigCell(fullSize)));
        int slot = 0;
        foreach (var d in small)
        {
            while (slot % SmallColumns < 2 && slot / SmallColumns < 2) slot++;
            placements.Add(new Placement(d, false, (slot % SmallColumns) * SmallStride + 8, (slot / SmallColumns) * SmallStride + 8, SmallCell));
            slot++;
        }

        return placements;
    }

    /// <summary>Regions, filters and the shapes texture, once the final textures are in place.</summary>
    private void Finish(List<Placement> placements)
    {
        foreach (var p in placements) _regions[p.Def.Id] = Region(p.IsLarge ? _large : _small, p.X, p.Y, p.Size, p.Size);
        Missing = _regions[MissingId];
        Disc = DiscRegion(_small, 8, 8);
        // Bilinear from the nearest mip level: blending two levels doubles the texel fetches, which is
        // most of a picture's cost under software GL, and the pictures look the same.
        Raylib.SetTextureFilter(_small, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_large, TextureFilter.Bilinear);
        // raylib's own shapes (rings, plain rectangles) sample the disc's solid centre, so they batch with everything else.
        float cx = (Disc.U0 + Disc.U1) / 2f * _small.Width, cy = (Disc.V0 + Disc.V1) / 2f * _small.Height;
        Raylib.SetShapesTexture(_small, new Rectangle(cx - 4, cy - 4, 8, 8));
    }

    internal static TextureRegion Region(Texture2D texture, float x, float y, float w, float h)
    {
        // The textures' rows run bottom to top, as a render target's do, so a row painted at y is sampled at 1 - y / height.
        float tw = texture.Width, th = texture.Height;
        return new(texture, x / tw, 1f - y / th, (x + w) / tw, 1f - (y + h) / th, w, h);
    }

    /// <summary>The disc's texels (white, premultiplied), written into level 0 of a chain whose rows run bottom to top.</summary>
    internal static unsafe void PlaceDisc(byte* image, int width, int height, int x, int y)
    {
        const int n = DiscSize;
        float c = n / 2f;
        for (int j = 0; j < n; j++)
        {
            uint* row = (uint*)image + (long)(height - 1 - (y + j)) * width + x;
            for (int i = 0; i < n; i++)
            {
                // Coverage from the distance to the rim, over about one texel: a clean anti-aliased edge.
                float dx = i + 0.5f - c, dy = j + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                uint b = (uint)(Math.Clamp(DiscRadius - d + 0.5f, 0f, 1f) * 255f + 0.5f);
                row[i] = b | b << 8 | b << 16 | b << 24;
            }
        }
    }

    private static TextureRegion DiscRegion(Texture2D target, int x, int y)
    {
        float c = DiscSize / 2f, r0 = c - DiscRadius, r1 = c + DiscRadius;
        return Region(target, x + r0, y + r0, r1 - r0, r1 - r0);
    }

    internal static void PaintMissing(Painter p)
    {
        p.RoundRectV(24, 24, 208, 208, 44, Painter.Hex("#8C93A8"), Painter.Hex("#5E6579"));
        p.RoundRectStroke(24, 24, 208, 208, 44, 8, Painter.Hex("#FFFFFF", 0.25f));
        p.Ring(128, 128, 36, 52, Painter.Hex("#FFFFFF", 0.5f));
    }

    /// <summary>
    /// The large pictures at full size, painted one by one as the window first draws each of them large
    /// enough to need it, each into a small texture of its own with the margin a full-size atlas gives it.
    /// A picture is painted exactly as a full-size atlas paints it and drawn from the same texels, its
    /// texture coordinates moved from the place that atlas would hold it to its own texture.
    /// </summary>
    internal sealed class Detail : IDisposable
    {
        internal static readonly int Margin = BigInset(true), Side = FullCell + 2 * Margin;
        private readonly SpriteAtlas _atlas;
        private readonly Func<GlyphPixels?>? _font;
        private readonly List<Placement> _placements;
        private readonly Dictionary<string, int> _cells = new(StringComparer.Ordinal);
        private readonly Texture2D[] _textures;
        private readonly bool[] _wanted;
        private readonly List<int> _queue;

        public Detail(SpriteAtlas atlas, IReadOnlyList<SpriteDef> defs, Func<GlyphPixels?>? font)
        {
            _atlas = atlas;
            _font = font;
            _placements = Plan(defs, fullSize: false, out _, out _);
            for (int i = 0; i < _placements.Count; i++)
                if (_placements[i].IsLarge) _cells[_placements[i].Def.Id] = i;
            _textures = new Texture2D[_placements.Count];
            _wanted = new bool[_placements.Count];
            _queue = new List<int>(_placements.Count);
        }

        /// <summary>The size of a full-size atlas: twice the kept one.</summary>
        public int Width => 2 * _atlas._large.Width;
        public int Height => 2 * _atlas._large.Height;
        public int Painted { get; private set; }

        public bool TryGet(string id, ref TextureRegion region)
        {
            if (!_cells.TryGetValue(id, out int cell)) return false;
            if (_textures[cell].Id != 0)
            {
                var p = _placements[cell];
                region = OwnRegion(region, _textures[cell], 2 * p.X, 2 * p.Y, Width, Height);
                return true;
            }
            if (!_wanted[cell])
            {
                _wanted[cell] = true;
                _queue.Add(cell);
            }
            return false;
        }

        /// <summary>
        /// A region of a full-size atlas (<paramref name="width"/> x <paramref name="height"/>) in the
        /// picture at (<paramref name="x"/>, <paramref name="y"/>) of it, moved to the picture's own texture,
        /// which holds the cell and its margin with rows bottom to top as the atlas does.
        /// </summary>
        internal static TextureRegion OwnRegion(in TextureRegion region, Texture2D own, int x, int y, int width, int height)
        {
            // The cell's left column, and its bottom row (the highest numbered from the top), in the atlas's texels.
            float left = x - Margin, bottom = height - (y + FullCell + Margin);
            float U(float u) => (u * width - left) / Side;
            float V(float v) => (v * height - bottom) / Side;
            return region with { Texture = own, U0 = U(region.U0), U1 = U(region.U1), V0 = V(region.V0), V1 = V(region.V1) };
        }

        public unsafe bool PaintWanted(int budget)
        {
            if (_queue.Count == 0 || budget <= 0) return false;
            int n = Math.Min(budget, _queue.Count);
            var cells = new NativeBuffer[n];
            var font = PaintedPixels.Letters(_font);
            try
            {
                // On this thread: a picture takes a few milliseconds, less than waking workers for it
                // costs. Each goes into its cell with the margin around it clear, which the picture's
                // bilinear samples at its edge read.
                using var canvas = new SoftCanvas(FullCell * Supersample, FullCell * Supersample);
                var painter = new Painter(canvas, font);
                for (int i = 0; i < n; i++)
                {
                    var p = _placements[_queue[i]];
                    cells[i] = new NativeBuffer(Side * Side * 4, zeroed: true);
                    painter.Paint(p.Def.Id, p.Def.Paint);
                    canvas.HalveInto(cells[i], Side, Side, Margin, Margin);
                }
                for (int i = 0; i < n; i++)
                {
                    var texture = TextureUpload.Create(cells[i].Pointer, Side, Side, PixelFormat.UncompressedR8G8B8A8, 1);
                    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                    _textures[_queue[i]] = texture;
                }
            }
            finally
            {
                foreach (var c in cells) c?.Dispose();
                if (font.IsValueCreated) font.Value?.Dispose();
            }
            _queue.RemoveRange(0, n);
            Painted += n;
            return true;
        }

        public void Dispose()
        {
            foreach (var t in _textures)
                if (t.Id != 0) Raylib.UnloadTexture(t);
        }
    }

    public void Dispose()
    {
        // A fresh paint being kept for the next start is finished first, so a short run still keeps it.
        _painted?.WaitKept(TimeSpan.FromSeconds(10));
        _detail?.Dispose();
        Raylib.UnloadTexture(_large);
        Raylib.UnloadTexture(_small);
    }
}
