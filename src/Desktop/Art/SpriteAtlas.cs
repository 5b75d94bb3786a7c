using System.Diagnostics;
using System.Numerics;
using CaseDrop.Desktop.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Art;

/// <summary>A picture to paint at start: its id, its texture size, and how to paint it in 256-unit space.</summary>
internal sealed record SpriteDef(string Id, int Size, Action<Painter> Paint);

/// <summary>
/// Every picture of the game, painted on the GPU at start into two textures: the large pictures
/// (items, cases, tiers), which are never shown much smaller than painted, and a mipmapped one with
/// the interface icons and the anti-aliased disc that rounded shapes are cut from, which are shown
/// at many sizes. Pictures are painted supersampled, several at a time, and halved into place.
/// Unknown ids get a neutral rounded square.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const string MissingId = "internal.missing";
    private const int Supersample = 2;
    private const int BigCell = 256, SmallCell = 128;
    private const int BigStride = BigCell + 8, SmallStride = SmallCell + 16;
    private const int BigColumns = 8, SmallColumns = 8;
    private const int ScratchSize = 2048;
    private const int DiscRadius = 124;

    private readonly Dictionary<string, TextureRegion> _regions = new(StringComparer.Ordinal);
    private RenderTexture2D _large, _small;

    /// <summary>The anti-aliased white disc: corners and circles are cut from it, its centre fills solids.</summary>
    public TextureRegion Disc { get; private set; }
    public TextureRegion Missing { get; private set; }
    /// <summary>The texture solid shapes are drawn with: the disc's.</summary>
    public Texture2D ShapeTexture => _small.Texture;
    public IReadOnlyCollection<string> Ids => _regions.Keys;
    /// <summary>How long painting took, for the start-up figures.</summary>
    public double BuildMilliseconds { get; private set; }

    public bool TryGet(string id, out TextureRegion region) => _regions.TryGetValue(id, out region);

    public TextureRegion Get(string? id) => id is not null && _regions.TryGetValue(id, out var r) ? r : Missing;

    public static SpriteAtlas Build(IReadOnlyList<SpriteDef> defs, FontSet? font)
    {
        var sw = Stopwatch.StartNew();
        var atlas = new SpriteAtlas();
        atlas.Paint(defs, font);
        atlas.BuildMilliseconds = sw.Elapsed.TotalMilliseconds;
        return atlas;
    }

    private readonly record struct Placement(SpriteDef Def, RenderTexture2D Target, int X, int Y, int Size);

    private void Paint(IReadOnlyList<SpriteDef> defs, FontSet? font)
    {
        var big = new List<SpriteDef>();
        var small = new List<SpriteDef>();
        foreach (var d in defs) (d.Size > SmallCell ? big : small).Add(d);
        small.Add(new SpriteDef(MissingId, SmallCell, PaintMissing));

        // The disc takes a 2 x 2 block of small cells in the top-left corner.
        int smallSlots = small.Count + 4;
        int bigRows = Math.Max(1, (big.Count + BigColumns - 1) / BigColumns);
        int smallRows = Math.Max(2, (smallSlots + SmallColumns - 1) / SmallColumns);
        _large = Raylib.LoadRenderTexture(BigColumns * BigStride, bigRows * BigStride);
        _small = Raylib.LoadRenderTexture(SmallColumns * SmallStride, smallRows * SmallStride);
        Clear(_large);
        Clear(_small);

        var placements = new List<Placement>(defs.Count + 1);
        for (int i = 0; i < big.Count; i++)
            placements.Add(new Placement(big[i], _large, (i % BigColumns) * BigStride + 4, (i / BigColumns) * BigStride + 4, BigCell));
        int slot = 0;
        foreach (var d in small)
        {
            while (slot % SmallColumns < 2 && slot / SmallColumns < 2) slot++;
            placements.Add(new Placement(d, _small, (slot % SmallColumns) * SmallStride + 8, (slot / SmallColumns) * SmallStride + 8, SmallCell));
            slot++;
        }

        var scratch = Raylib.LoadRenderTexture(ScratchSize, ScratchSize);
        Raylib.SetTextureFilter(scratch.Texture, TextureFilter.Bilinear);
        var painter = new Painter(font);
        for (int start = 0; start < placements.Count;)
        {
            // Fill the scratch with as many pictures of one size as fit, then copy them all down.
            int size = placements[start].Size * Supersample;
            int perRow = ScratchSize / size, capacity = perRow * perRow;
            int end = start;
            while (end < placements.Count && end - start < capacity && placements[end].Size * Supersample == size) end++;
            PaintBatch(scratch, painter, placements, start, end, size, perRow);
            start = end;
        }
        Raylib.UnloadRenderTexture(scratch);
        foreach (var p in placements) _regions[p.Def.Id] = Region(p.Target, p.X, p.Y, p.Size, p.Size);
        Missing = _regions[MissingId];
        Disc = PlaceDisc(_small, 8, 8);

        var tex = _small.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        _small.Texture = tex;
        Raylib.SetTextureFilter(_small.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureFilter(_large.Texture, TextureFilter.Bilinear);
        // The regions were made before the mipmaps: give them the texture as it is now.
        foreach (var id in new List<string>(_regions.Keys))
            if (_regions[id].Texture.Id == _small.Texture.Id) _regions[id] = _regions[id] with { Texture = _small.Texture };
        Missing = _regions[MissingId];
        Disc = Disc with { Texture = _small.Texture };
        // raylib's own shapes (rings, plain rectangles) sample the disc's solid centre, so they batch with everything else.
        float cx = (Disc.U0 + Disc.U1) / 2f * _small.Texture.Width, cy = (Disc.V0 + Disc.V1) / 2f * _small.Texture.Height;
        Raylib.SetShapesTexture(_small.Texture, new Rectangle(cx - 4, cy - 4, 8, 8));
    }

    private static void Clear(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Raylib.EndTextureMode();
    }

    private static void PaintBatch(RenderTexture2D scratch, Painter painter, List<Placement> placements, int start, int end, int size, int perRow)
    {
        Raylib.BeginTextureMode(scratch);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        for (int i = start; i < end; i++)
        {
            int k = i - start, sx = (k % perRow) * size, sy = (k / perRow) * size;
            // Each picture is kept inside its own square even when a shape overshoots.
            Raylib.BeginScissorMode(sx, sy, size, size);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0)); // clears only the picture's square
            Rlgl.PushMatrix();
            Rlgl.Translatef(sx, sy, 0);
            Rlgl.Scalef(size / 256f, size / 256f, 1f);
            try { placements[i].Def.Paint(painter); }
            catch (Exception e) { CaseDrop.Engine.Log.Warn($"painting '{placements[i].Def.Id}' failed: {e.Message}"); }
            Rlgl.PopMatrix();
            Raylib.EndScissorMode();
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // Halving with bilinear filtering averages each 2 x 2 block: the supersampled edges come out smooth.
        int texH = scratch.Texture.Height;
        var target = placements[start].Target;
        Raylib.BeginTextureMode(target);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = start; i < end; i++)
        {
            if (placements[i].Target.Id != target.Id)
            {
                Raylib.EndBlendMode();
                Raylib.EndTextureMode();
                target = placements[i].Target;
                Raylib.BeginTextureMode(target);
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            }
            int k = i - start, sx = (k % perRow) * size, sy = (k / perRow) * size;
            var p = placements[i];
            Raylib.DrawTexturePro(scratch.Texture, new Rectangle(sx, texH - sy - size, size, -size),
                new Rectangle(p.X, p.Y, p.Size, p.Size), Vector2.Zero, 0f, RColor.White);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private static TextureRegion Region(RenderTexture2D target, float x, float y, float w, float h)
    {
        // Render targets are stored bottom-up, so a row drawn at y is sampled at 1 - y / height.
        float tw = target.Texture.Width, th = target.Texture.Height;
        return new(target.Texture, x / tw, 1f - y / th, (x + w) / tw, 1f - (y + h) / th, w, h);
    }

    private static unsafe TextureRegion PlaceDisc(RenderTexture2D target, int x, int y)
    {
        const int n = BigCell;
        var px = new byte[n * n * 4];
        float c = n / 2f;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                // Coverage from the distance to the rim, over about one texel: a clean anti-aliased edge.
                float dx = i + 0.5f - c, dy = j + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                byte b = (byte)(Math.Clamp(DiscRadius - d + 0.5f, 0f, 1f) * 255f + 0.5f);
                int o = (j * n + i) * 4;
                px[o] = px[o + 1] = px[o + 2] = px[o + 3] = b;
            }
        Texture2D tex;
        fixed (byte* data = px)
        {
            var img = new Raylib_cs.Image { Data = data, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.BeginTextureMode(target);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexture(tex, x, y, RColor.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.UnloadTexture(tex);
        float r0 = c - DiscRadius, r1 = c + DiscRadius;
        return Region(target, x + r0, y + r0, r1 - r0, r1 - r0);
    }

    private static void PaintMissing(Painter p)
    {
        p.RoundRectV(24, 24, 208, 208, 44, Painter.Hex("#8C93A8"), Painter.Hex("#5E6579"));
        p.RoundRectStroke(24, 24, 208, 208, 44, 8, Painter.Hex("#FFFFFF", 0.25f));
        p.Ring(128, 128, 36, 52, Painter.Hex("#FFFFFF", 0.5f));
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(_large);
        Raylib.UnloadRenderTexture(_small);
    }
}
