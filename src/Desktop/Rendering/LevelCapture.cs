namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// Keeps a copy of two small mip levels (2 and 3) of every RGBA texture uploaded with its chain while the
/// window starts, so the pictures' shapes are measured from bytes already in memory instead of read back
/// from the driver (which costs a few milliseconds before the first frame). Stopped, and freed, once the
/// shapes are known.
/// </summary>
internal static unsafe class LevelCapture
{
    private static readonly Dictionary<(uint Texture, int Level), byte[]> s_levels = new();
    private static bool s_stopped;

    /// <summary>The captured level, or null when it was not (or not wholly) uploaded through the chain.</summary>
    public static byte[]? Get(uint texture, int level) => s_levels.TryGetValue((texture, level), out var b) ? b : null;

    /// <summary>Frees what was kept; later uploads keep nothing.</summary>
    public static void Stop()
    {
        s_levels.Clear();
        s_stopped = true;
    }

    /// <summary>Copies the part of chain bytes [offset, offset + length) that falls in levels 2 and 3.</summary>
    public static void Take(uint texture, int width, int height, int levels, long offset, byte* data, int length)
    {
        if (s_stopped || levels < 4 || texture == 0) return;
        long start = 0;
        for (int level = 0, w = width, h = height; level <= 3; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            long size = (long)w * h * 4;
            if (level >= 2)
            {
                long from = Math.Max(start, offset), to = Math.Min(start + size, offset + length);
                if (from < to)
                {
                    if (!s_levels.TryGetValue((texture, level), out var bytes)) s_levels[(texture, level)] = bytes = new byte[size];
                    new ReadOnlySpan<byte>(data + (from - offset), (int)(to - from)).CopyTo(bytes.AsSpan((int)(from - start)));
                }
            }
            start += size;
        }
    }
}
