using static CaseDrop.Desktop.Art.Palette;

namespace CaseDrop.Desktop.Art;

/// <summary>
/// The game's own icon, for the window and the packages: a gold-strapped chest glowing on a deep
/// violet tile, painted with the same painter as every picture in the game.
/// </summary>
internal static class AppIcon
{
    public static void Paint(Painter p)
    {
        p.RoundRectRadial(8, 8, 240, 240, 54,
            [(0f, Painter.Hex("#4A3499")), (0.65f, Painter.Hex("#241A52")), (1f, Painter.Hex("#140F30"))]);
        p.RoundRectStroke(8, 8, 240, 240, 54, 5, Painter.Hex("#FFD36B", 0.55f));
        p.RadialEllipse(128, 128, 104, 104, Painter.Hex("#FFC447", 0.5f), Painter.Hex("#FFC447", 0f));
        using (p.Scale(128, 132, 0.8f))
            CaseArt.Paint(p, 17, Painter.Hex("#FF8A2B"));
        p.Twinkle(196, 58, 16, Gloss(0.95f));
        p.Twinkle(56, 196, 10, Gloss(0.75f));
    }

    /// <summary>
    /// The icon as straight-alpha RGBA, rows from the top, <paramref name="size"/> pixels square:
    /// painted at twice the size and halved, as the game's pictures are.
    /// </summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        int side = size * 2;
        using var canvas = new SoftCanvas(side, side);
        new Painter(canvas, null).Paint("app.icon", Paint);
        var src = canvas.Pixels;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int i = 2 * y * side + 2 * x;
                uint p = src[i], q = src[i + 1], s = src[i + side], t = src[i + side + 1];
                int o = (y * size + x) * 4;
                int a = (int)(((p >> 24) + (q >> 24) + (s >> 24) + (t >> 24) + 2) >> 2);
                rgba[o + 3] = (byte)a;
                if (a == 0) continue;
                // The canvas is premultiplied; icon files want the colour as it is.
                for (int c = 0; c < 3; c++)
                {
                    int shift = 8 * c;
                    int sum = (int)((p >> shift & 0xFF) + (q >> shift & 0xFF) + (s >> shift & 0xFF) + (t >> shift & 0xFF));
                    rgba[o + c] = (byte)Math.Min(255, (sum * 255 + 2 * a) / (4 * a));
                }
            }
        }
        return rgba;
    }
}
