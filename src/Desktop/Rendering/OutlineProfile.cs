using Raylib_cs;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// The cross-section of an outline as a texture: each row rises from clear to full over one pixel's fade,
/// stays full, and falls back to clear, for one ratio of the fade to the band's whole width. An outline
/// is then one band of quads read across a row instead of three thin bands (fade in, line, fade out):
/// software GL pays for every 4 x 4 block a thin triangle touches, so a third of the triangles is most
/// of an outline's cost saved. Premultiplied white, tinted by the outline's colour.
/// </summary>
internal static class OutlineProfile
{
    public const int Texels = 64, Rows = 128;

    /// <summary>The fade's share of the band at row <paramref name="row"/>: from 1/256 up to 1/2 (a tent).</summary>
    public static float Share(int row) => (row + 1) / (2f * Rows);

    /// <summary>The row whose share is nearest <paramref name="share"/>, as a texture coordinate at the row's centre.</summary>
    public static float V(float share)
    {
        int row = Math.Clamp((int)MathF.Round(share * 2f * Rows) - 1, 0, Rows - 1);
        return (row + 0.5f) / Rows;
    }

    /// <summary>The profile's coverage at <paramref name="t"/> across the band (0 outside, 1 inside) for a fade share.</summary>
    public static float Coverage(float t, float share) => Math.Clamp(MathF.Min(t, 1f - t) / share, 0f, 1f);

    public static unsafe Texture2D Create()
    {
        var px = new byte[Texels * Rows * 4];
        for (int j = 0; j < Rows; j++)
            for (int i = 0; i < Texels; i++)
            {
                byte a = (byte)(Coverage((i + 0.5f) / Texels, Share(j)) * 255f + 0.5f);
                int o = (j * Texels + i) * 4;
                px[o] = px[o + 1] = px[o + 2] = px[o + 3] = a;
            }
        Texture2D tex;
        fixed (byte* data = px)
        {
            var img = new Image { Data = data, Width = Texels, Height = Rows, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // Read at each pixel's centre across the band: no mip levels, which would blur a band a few pixels wide.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }
}
