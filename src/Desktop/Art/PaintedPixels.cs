using System.Diagnostics.CodeAnalysis;
namespace CaseDrop.Desktop.Art;

/// <summary>
/// Both atlases' mip chains painted on the CPU, ready to upload: every picture on a canvas of its own,
/// on every core, halved into its cell. Needs no window, so a fresh start paints while the window opens.
/// The chains are freed once they are uploaded and, when they are to be kept for the next start,
/// packed: the two can run at once.
/// </summary>
internal sealed unsafe class PaintedPixels
{
    private int _holders = 1;
    private Task? _keeping;

    private PaintedPixels(NativeBuffer large, int lw, int lh, NativeBuffer small, int sw, int sh, bool fullSize)
    {
        Large = large;
        Small = small;
        (LargeWidth, LargeHeight, SmallWidth, SmallHeight, FullSize) = (lw, lh, sw, sh, fullSize);
    }

    public NativeBuffer Large { get; }
    public NativeBuffer Small { get; }
    public int LargeWidth { get; }
    public int LargeHeight { get; }
    public int SmallWidth { get; }
    public int SmallHeight { get; }
    /// <summary>Whether the large atlas is the full-size one.</summary>
    public bool FullSize { get; }

    /// <summary>How long the painting took, for the start-up figures.</summary>
    public double Milliseconds { get; private set; }

    /// <summary>The font's letters for a paint, made the first time a picture asks for one.</summary>
    public static Lazy<GlyphPixels?> Letters(Func<GlyphPixels?>? font) =>
        new(() =>
        {
            try { return font?.Invoke(); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or AggregateException or ObjectDisposedException)
            {
                CaseDrop.Engine.Log.Warn("the pictures are painted without letters: " + e.Message);
                return null;
            }
        }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Paints every picture of <paramref name="defs"/>; with <paramref name="cacheDir"/>, packs them
    /// for the next start and writes them there, off the calling thread. Safe off the main thread.
    /// </summary>
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "How long the paint took, for the start-up figures.")]
    public static PaintedPixels Paint(IReadOnlyList<SpriteDef> defs, Func<GlyphPixels?>? font, bool fullSize, string? cacheDir)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var placements = SpriteAtlas.Plan(defs, fullSize, out int bigRows, out int smallRows);
        int stride = SpriteAtlas.BigStride(fullSize);
        int lw = SpriteAtlas.BigColumns * stride, lh = bigRows * stride;
        int smw = SpriteAtlas.SmallColumns * SpriteAtlas.SmallStride, smh = smallRows * SpriteAtlas.SmallStride;
        // Fresh pages read as zeros: the gaps between the pictures are clear without a pass of their own.
        var large = new NativeBuffer(MipChain.Length(lw, lh, out _), zeroed: true);
        var small = new NativeBuffer(MipChain.Length(smw, smh, out _), zeroed: true);
        var letters = Letters(font);
        try
        {
            // The costly large pictures first, so no core is left with one at the end.
            var order = new int[placements.Count];
            for (int i = 0; i < order.Length; i++) order[i] = i;
            Array.Sort(order, (a, b) => placements[b].Size.CompareTo(placements[a].Size));
            Parallel.For(0, order.Length, () => new Canvases(letters), (k, _, canvases) =>
            {
                var p = placements[order[k]];
                var painter = canvases.For(p.Size * SpriteAtlas.Supersample);
                painter.Paint(p.Def.Id, p.Def.Paint);
                if (p.IsLarge) painter.Canvas.HalveInto(large, lw, lh, p.X, p.Y);
                else painter.Canvas.HalveInto(small, smw, smh, p.X, p.Y);
                return canvases;
            }, canvases => canvases.Dispose());
        }
        finally
        {
            if (letters.IsValueCreated) letters.Value?.Dispose();
        }
        SpriteAtlas.PlaceDisc(small.Pointer, smw, smh, 8, 8);
        MipChain.Fill(large, lw, lh);
        MipChain.Fill(small, smw, smh);
        var painted = new PaintedPixels(large, lw, lh, small, smw, smh, fullSize) { Milliseconds = sw.Elapsed.TotalMilliseconds };
        if (cacheDir is not null)
        {
            var (largePath, smallPath) = SpriteAtlas.CacheFiles(cacheDir, defs, fullSize);
            Interlocked.Increment(ref painted._holders);
            painted._keeping = Task.Run(() =>
            {
                PictureFile.Pieces? largeFile = null, smallFile = null;
                try
                {
                    try
                    {
                        MipChain.Length(lw, lh, out int largeLevels);
                        MipChain.Length(smw, smh, out int smallLevels);
                        largeFile = PictureFile.PackPieces(large, lw, lh, largeLevels);
                        smallFile = PictureFile.PackPieces(small, smw, smh, smallLevels);
                    }
                    finally { painted.Release(); }
                    SpriteAtlas.Save(largePath, smallPath, largeFile, smallFile);
                }
                finally
                {
                    largeFile?.Dispose();
                    smallFile?.Dispose();
                    NativeBuffer.TrimHeap(); // the deflate state
                }
            });
        }
        return painted;
    }

    /// <summary>Gives up one hold on the chains (the upload's, or the packing's); the last one frees them.</summary>
    public void Release()
    {
        if (Interlocked.Decrement(ref _holders) != 0) return;
        Large.Dispose();
        Small.Dispose();
    }

    /// <summary>Waits for the pictures to be written for the next start, so a short run still keeps them.</summary>
    public void WaitKept(TimeSpan limit)
    {
        try { _keeping?.Wait(limit); } catch (AggregateException) { }
    }

    /// <summary>A thread's painter for each size it paints at (two at most), each with its canvas, made when first needed.</summary>
    private sealed class Canvases(Lazy<GlyphPixels?> letters) : IDisposable
    {
        private Painter? _a, _b;

        public Painter For(int side)
        {
            if (_a?.Canvas.Width == side) return _a;
            if (_b?.Canvas.Width == side) return _b;
            if (_a is null) return _a = new Painter(new SoftCanvas(side, side), letters);
            _b?.Canvas.Dispose();
            return _b = new Painter(new SoftCanvas(side, side), letters);
        }

        public void Dispose()
        {
            _a?.Canvas.Dispose();
            _b?.Canvas.Dispose();
        }
    }
}
