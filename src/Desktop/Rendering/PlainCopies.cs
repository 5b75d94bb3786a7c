using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// Copies of a few pictures that are only ever shown at their painted size or larger (the glow behind
/// every card) in textures of their own without mip levels. Software GL reads a texture without levels
/// about a quarter faster, and at that size the atlas would read its first level anyway, so the picture
/// is the same: each copy holds the atlas's texels one for one, with the cell's clear margin around them.
/// </summary>
internal sealed class PlainCopies : IDisposable
{
    /// <summary>Texels of margin copied around each picture, as the atlas leaves around its cells.</summary>
    private const int Margin = 8;

    private readonly Dictionary<string, (TextureRegion Region, float Texels)> _copies = new(StringComparer.Ordinal);

    /// <summary>
    /// The copy to draw <paramref name="id"/> from at <paramref name="pixels"/> window pixels across: only
    /// where the atlas would read its first level (at most √2 texels to a pixel, as the nearest level goes).
    /// </summary>
    public bool TryGet(string id, float pixels, out TextureRegion region)
    {
        if (_copies.TryGetValue(id, out var c) && pixels * MathF.Sqrt(2f) > c.Texels)
        {
            region = c.Region;
            return true;
        }
        region = default;
        return false;
    }

    public static PlainCopies Make(IEnumerable<(string Id, TextureRegion Region)> pictures)
    {
        var copies = new PlainCopies();
        foreach (var (id, reg) in pictures)
        {
            var atlas = reg.Texture;
            float tw = atlas.Width, th = atlas.Height;
            int w = (int)MathF.Round(MathF.Abs(reg.U1 - reg.U0) * tw), h = (int)MathF.Round(MathF.Abs(reg.V1 - reg.V0) * th);
            if (w <= 0 || h <= 0 || w > 512 || h > 512) continue;
            int cw = w + 2 * Margin, ch = h + 2 * Margin;
            var target = RenderTargets.WithoutDepth(cw, ch);
            if (target.Id == 0) continue;
            // The cell and its margin drawn one texel to one pixel, replacing what is there: the same texels.
            float mu = Margin / tw * MathF.Sign(reg.U1 - reg.U0), mv = Margin / th * MathF.Sign(reg.V1 - reg.V0);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Rlgl.DisableColorBlend();
            Rlgl.SetTexture(atlas.Id);
            Rlgl.Begin(DrawMode.Quads);
            Corner(0, 0, reg.U0 - mu, reg.V0 - mv);
            Corner(0, ch, reg.U0 - mu, reg.V1 + mv);
            Corner(cw, ch, reg.U1 + mu, reg.V1 + mv);
            Corner(cw, 0, reg.U1 + mu, reg.V0 - mv);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();
            Rlgl.UnloadFramebuffer(target.Id);
            var tex = target.Texture;
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            // A target is stored bottom-up: a row drawn at y is read at 1 - y / height.
            var copy = new TextureRegion(tex, Margin / (float)cw, 1f - Margin / (float)ch, (Margin + w) / (float)cw, 1f - (Margin + h) / (float)ch,
                reg.Width, reg.Height);
            copies._copies[id] = (copy, MathF.Max(w, h));
        }
        return copies;

        static void Corner(float x, float y, float u, float v)
        {
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(x, y);
        }
    }

    public void Dispose()
    {
        foreach (var (region, _) in _copies.Values) Raylib.UnloadTexture(region.Texture);
        _copies.Clear();
    }
}
