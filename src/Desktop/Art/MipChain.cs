namespace CaseDrop.Desktop.Art;

/// <summary>
/// A texture's levels down to one texel, each the 2 x 2 average of the one above, laid out one after
/// the other as a texture upload with mipmaps expects. Made on the CPU, rows in parallel, so the same
/// bytes can be uploaded at once and kept on disk: the driver never has to generate them.
/// </summary>
internal static class MipChain
{
    public const int Channels = 4;

    /// <summary>The bytes of the whole chain of a <paramref name="width"/> x <paramref name="height"/> RGBA texture.</summary>
    public static int Length(int width, int height, out int levels)
    {
        long total = 0;
        levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * Channels;
            levels++;
            if (w == 1 && h == 1) break;
        }
        return checked((int)total);
    }

    /// <summary>Fills every level below the first; <paramref name="chain"/> holds level 0 at its start.</summary>
    public static unsafe void Fill(NativeBuffer chain, int width, int height)
    {
        if (chain.Length != Length(width, height, out _)) throw new ArgumentException("The buffer is not the size of the chain.", nameof(chain));
        Fill(chain.Pointer, width, height);
    }

    private static unsafe void Fill(byte* chain, int width, int height)
    {
        nint at = (nint)chain;
        int src = 0, sw = width, sh = height;
        while (sw > 1 || sh > 1)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dst = src + sw * sh * Channels;
            var level = new Level(src, sw, sh, dst, dw);
            if (dh >= 64) Parallel.For(0, dh, y => Row((byte*)at, level, y));
            else for (int y = 0; y < dh; y++) Row(chain, level, y);
            src = dst;
            sw = dw;
            sh = dh;
        }
    }

    private readonly record struct Level(int Src, int SrcWidth, int SrcHeight, int Dst, int DstWidth);

    private static unsafe void Row(byte* chain, Level l, int y)
    {
        // An odd last row or column is averaged with itself, as the dimensions are halved rounding down.
        int r0 = l.Src + Math.Min(l.SrcHeight - 1, 2 * y) * l.SrcWidth * Channels;
        int r1 = l.Src + Math.Min(l.SrcHeight - 1, 2 * y + 1) * l.SrcWidth * Channels;
        int o = l.Dst + y * l.DstWidth * Channels;
        for (int x = 0; x < l.DstWidth; x++, o += Channels)
        {
            int c0 = Math.Min(l.SrcWidth - 1, 2 * x) * Channels, c1 = Math.Min(l.SrcWidth - 1, 2 * x + 1) * Channels;
            for (int c = 0; c < Channels; c++)
                chain[o + c] = (byte)((chain[r0 + c0 + c] + chain[r0 + c1 + c] + chain[r1 + c0 + c] + chain[r1 + c1 + c] + 2) >> 2);
        }
    }
}
