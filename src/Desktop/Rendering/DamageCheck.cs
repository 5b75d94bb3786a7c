using Raylib_cs;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// Proof that drawing only the damage shows what drawing everything would: with CASEDROP_DAMAGE_CHECK=1
/// every drawn frame is drawn in full as well, over the frame drawn in part, and the two are compared pixel
/// for pixel. The first frames that differ are reported with where they differ; the totals at the end.
/// Slow (two frames read back each frame): for checking, never for play.
/// </summary>
internal sealed unsafe class DamageCheck : IDisposable
{
    public const string Variable = "CASEDROP_DAMAGE_CHECK";
    private const int Reported = 8;

    private readonly RetainedFrame _part = new(), _whole = new();
    private int _frame;

    public static bool Requested() => Environment.GetEnvironmentVariable(Variable) == "1";

    public int FramesCompared { get; private set; }
    public int FramesDiffering { get; private set; }
    public long PixelsDiffering { get; private set; }
    /// <summary>Frames drawn only in part (the rest compared frames were drawn whole anyway).</summary>
    public int FramesInPart { get; private set; }

    /// <summary>Copies the window's frame as drawn from the damage.</summary>
    public void TakePart(PixelRect window)
    {
        _part.Fit(window.X1, window.Y1);
        _part.Keep(window);
    }

    /// <summary>Compares the frame taken with the window's frame just drawn whole over it.</summary>
    public void Compare(PixelRect window, DamageRegion damage)
    {
        _whole.Fit(window.X1, window.Y1);
        _whole.Keep(window);
        _frame++;
        var a = Raylib.LoadImageFromTexture(_part.Texture);
        var b = Raylib.LoadImageFromTexture(_whole.Texture);
        try
        {
            FramesCompared++;
            if (!damage.IsFull) FramesInPart++;
            if (a.Width != b.Width || a.Height != b.Height || a.Format != PixelFormat.UncompressedR8G8B8A8 || b.Format != a.Format)
            {
                Report($"frame {_frame}: the two pictures differ in size or format");
                FramesDiffering++;
                return;
            }
            var pa = (uint*)a.Data;
            var pb = (uint*)b.Data;
            long n = 0;
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                {
                    int i = y * a.Width + x;
                    // The alpha channel never reaches the window; only the colours are compared.
                    if (((pa[i] ^ pb[i]) & 0x00FFFFFFu) == 0) continue;
                    n++;
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
            if (n == 0) return;
            FramesDiffering++;
            PixelsDiffering += n;
            // Textures read back bottom-up: rows are turned to the window's y down for the report.
            Report($"frame {_frame}: {n} pixels differ in x {x0}..{x1}, y {a.Height - 1 - y1}..{a.Height - 1 - y0} ({damage.Count} damage rectangles)");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    private void Report(string line)
    {
        if (FramesDiffering < Reported) Console.WriteLine("damage-check " + line);
    }

    public string Summary() =>
        $"damage-check {FramesCompared} frames compared ({FramesInPart} drawn in part), {FramesDiffering} differed, {PixelsDiffering} pixels";

    public void Dispose()
    {
        _part.Dispose();
        _whole.Dispose();
    }
}
