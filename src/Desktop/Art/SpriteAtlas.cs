using System.Diagnostics;
using System.Numerics;
using CaseDrop.Desktop.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Art;

/// <summary>A picture to paint at start: its id, its texture size, and how to paint it in 256-unit space.</summary>
internal sealed record SpriteDef(string Id, int Size, Action<Painter> Paint);

/// <summary>
/// Every picture of the game in one mipmapped texture, painted on the GPU at start. Sharing one
/// texture with the anti-aliased disc used for rounded shapes lets a screen of widgets draw in a
/// handful of batches. Unknown ids get a neutral rounded square.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const string MissingId = "internal.missing";
    private const int Supersample = 2;
    private const int BigCell = 256, SmallCell = 128, Pad = 8;
    private const int BigStride = BigCell + 2 * Pad, SmallStride = SmallCell + 2 * Pad;
    private const int Columns = 8;
    private const int Width = Columns * BigStride;
    private const int DiscRadius = 124;

    private readonly Dictionary<string, TextureRegion> _regions = new(StringComparer.Ordinal);
    private RenderTexture2D _target;

    public uint TextureId => _target.Texture.Id;
    /// <summary>The anti-aliased white disc: corners and circles are cut from it, its centre fills solids.</summary>
    public TextureRegion Disc { get; private set; }
    public TextureRegion Missing { get; private set; }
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

    private void Paint(IReadOnlyList<SpriteDef> defs, FontSet? font)
    {
        var all = new List<SpriteDef>(defs.Count + 1);
        all.AddRange(defs);
        all.Add(new SpriteDef(MissingId, SmallCell, PaintMissing));
        int big = 1, small = 0; // the disc takes the first big cell
        foreach (var d in all) { if (d.Size > SmallCell) big++; else small++; }
        int bigRows = (big + Columns - 1) / Columns;
        int smallColumns = Width / SmallStride;
        int smallRows = (small + smallColumns - 1) / smallColumns;
        int height = bigRows * BigStride + smallRows * SmallStride;

        _target = Raylib.LoadRenderTexture(Width, height);
        var scratch = Raylib.LoadRenderTexture(BigCell * Supersample, BigCell * Supersample);
        Raylib.SetTextureFilter(scratch.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Raylib.EndTextureMode();

        // Cell 0: the disc, computed exactly on the CPU since every rounded corner samples it.
        Disc = PlaceDisc(Pad, Pad, height);
        int bigIndex = 1, smallIndex = 0;
        var painter = new Painter(font);
        foreach (var def in all)
        {
            int x, y, size;
            if (def.Size > SmallCell)
            {
                size = BigCell;
                x = (bigIndex % Columns) * BigStride + Pad;
                y = (bigIndex / Columns) * BigStride + Pad;
                bigIndex++;
            }
            else
            {
                size = SmallCell;
                x = (smallIndex % smallColumns) * SmallStride + Pad;
                y = bigRows * BigStride + (smallIndex / smallColumns) * SmallStride + Pad;
                smallIndex++;
            }
            PaintOne(scratch, painter, def, x, y, size);
            _regions[def.Id] = Region(x, y, size, size, height);
        }
        Missing = _regions[MissingId];
        Raylib.UnloadRenderTexture(scratch);

        var tex = _target.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        _target.Texture = tex;
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Trilinear);
    }

    private TextureRegion Region(float x, float y, float w, float h, int height) =>
        // Render targets are stored bottom-up, so a row drawn at y is sampled at 1 - y / height.
        new(_target.Texture.Id, x / Width, 1f - y / height, (x + w) / Width, 1f - (y + h) / height, w, h);

    private void PaintOne(RenderTexture2D scratch, Painter painter, SpriteDef def, int x, int y, int size)
    {
        int ss = size * Supersample;
        Raylib.BeginTextureMode(scratch);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(ss / 256f, ss / 256f, 1f);
        try { def.Paint(painter); }
        catch (Exception e) { CaseDrop.Engine.Log.Warn($"painting '{def.Id}' failed: {e.Message}"); }
        Rlgl.PopMatrix();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // Halving with bilinear filtering averages each 2 x 2 block: the supersampled edges become smooth.
        Raylib.BeginTextureMode(_target);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        int texH = scratch.Texture.Height;
        Raylib.DrawTexturePro(scratch.Texture, new Rectangle(0, texH - ss, ss, -ss), new Rectangle(x, y, size, size),
            Vector2.Zero, 0f, RColor.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private unsafe TextureRegion PlaceDisc(int x, int y, int height)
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
                float a = Math.Clamp(DiscRadius - d + 0.5f, 0f, 1f);
                byte b = (byte)(a * 255f + 0.5f);
                int o = (j * n + i) * 4;
                px[o] = px[o + 1] = px[o + 2] = px[o + 3] = b;
            }
        Texture2D tex;
        fixed (byte* data = px)
        {
            var img = new Raylib_cs.Image { Data = data, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.BeginTextureMode(_target);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexture(tex, x, y, RColor.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Raylib.UnloadTexture(tex);
        float r0 = c - DiscRadius, r1 = c + DiscRadius;
        return Region(x + r0, y + r0, r1 - r0, r1 - r0, height);
    }

    private static void PaintMissing(Painter p)
    {
        p.RoundRectV(24, 24, 208, 208, 44, Painter.Hex("#8C93A8"), Painter.Hex("#5E6579"));
        p.RoundRectStroke(24, 24, 208, 208, 44, 8, Painter.Hex("#FFFFFF", 0.25f));
        p.Ring(128, 128, 36, 52, Painter.Hex("#FFFFFF", 0.5f));
    }

    public void Dispose() => Raylib.UnloadRenderTexture(_target);
}
