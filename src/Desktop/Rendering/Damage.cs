namespace CaseDrop.Desktop.Rendering;

/// <summary>One quad of a frame as the damage search sees it: a digest of everything that decides its pixels, and the window pixels it may touch.</summary>
internal readonly record struct DamageItem(ulong Hash, PixelRect Bounds);

/// <summary>Tells whether two items with equal digests really are the same quad (so a digest collision can never hide a change).</summary>
internal interface ISameItem
{
    bool Same(int before, int now);
}

/// <summary>Takes digests at their word, for callers whose digests are the items themselves.</summary>
internal struct DigestsOnly : ISameItem
{
    public readonly bool Same(int before, int now) => true;
}

/// <summary>
/// The window pixels a frame must draw again: a few rectangles, merged when they overlap or grow too
/// many, or the whole window once they cover most of it (drawing it whole is then cheaper than the pieces).
/// </summary>
internal sealed class DamageRegion
{
    /// <summary>Rectangles kept apart at most; more are merged pairwise, the pair that wastes least first.</summary>
    public const int MaxRects = 4;

    /// <summary>Past this share of the window the frame is drawn whole.</summary>
    public const float FullShare = 0.7f;

    /// <summary>
    /// Pixels two touching rectangles may waste and still be joined: a rectangle more repeats every draw
    /// call the frame makes, which costs about as much as filling this many pixels under software GL.
    /// </summary>
    public const int JoinSlack = 4096;

    private readonly PixelRect[] _rects = new PixelRect[MaxRects + 1];
    private PixelRect _window;

    public int Count { get; private set; }
    public bool IsFull { get; private set; }
    public bool IsEmpty => Count == 0;
    public PixelRect this[int i] => _rects[i];

    /// <summary>Starts an empty region over a window of this many pixels.</summary>
    public void Reset(int width, int height)
    {
        _window = new PixelRect(0, 0, Math.Max(0, width), Math.Max(0, height));
        Count = 0;
        IsFull = false;
    }

    /// <summary>The whole window.</summary>
    public void Fill()
    {
        IsFull = true;
        Count = _window.IsEmpty ? 0 : 1;
        _rects[0] = _window;
    }

    public void Add(PixelRect r)
    {
        if (IsFull) return;
        r = r.Intersect(_window);
        if (r.IsEmpty) return;
        // Whatever touches the new rectangle joins it, and what the union then touches, until nothing does;
        // but only where their box costs little more than the two: a thin edge touching a wide strip at its
        // end stays apart, or the two would become the box of both (most of the window).
        for (int i = 0; i < Count;)
        {
            if (Touches(_rects[i], r) && Area(Union(_rects[i], r)) <= Area(_rects[i]) + Area(r) + JoinSlack)
            {
                r = Union(_rects[i], r);
                _rects[i] = _rects[--Count];
                i = 0;
                continue;
            }
            i++;
        }
        _rects[Count++] = r;
        if (Count > MaxRects) MergeCheapestPair();
        long area = 0;
        for (int i = 0; i < Count; i++) area += Area(_rects[i]);
        if (area >= FullShare * Area(_window)) Fill();
    }

    private void MergeCheapestPair()
    {
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < Count; i++)
            for (int j = i + 1; j < Count; j++)
            {
                long waste = Area(Union(_rects[i], _rects[j])) - Area(_rects[i]) - Area(_rects[j]);
                if (waste < best) (best, bi, bj) = (waste, i, j);
            }
        var merged = Union(_rects[bi], _rects[bj]);
        // The later one first: taking it out moves only the last rectangle, never the earlier one.
        _rects[bj] = _rects[--Count];
        _rects[bi] = _rects[--Count];
        // The merged rectangle may now touch others: it goes in through the joining walk.
        Add(merged);
    }

    private static bool Touches(PixelRect a, PixelRect b) => a.X0 <= b.X1 && b.X0 <= a.X1 && a.Y0 <= b.Y1 && b.Y0 <= a.Y1;

    private static PixelRect Union(PixelRect a, PixelRect b) =>
        new(Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));

    private static long Area(PixelRect r) => r.IsEmpty ? 0 : (long)(r.X1 - r.X0) * (r.Y1 - r.Y0);
}

/// <summary>
/// Which pixels differ between two frames described as their quads in drawing order. Each pixel's colour
/// is the backdrop and then, in order, every quad that touches it; so the quads of the two frames are
/// matched in order (a quad matches only an identical one), and every quad left unmatched, in either
/// frame, damages its bounds. Outside those bounds every pixel sees the same quads in the same order and
/// keeps its colour, however the order changed elsewhere: an unchanged quad drawn over a changed one is
/// drawn again inside the damage simply because the damage is redrawn whole.
/// </summary>
internal static class Damage
{
    /// <summary>How far ahead the matching looks for the two frames to agree again after a difference.</summary>
    public const int Reach = 16;

    public static void Compute<TSame>(ReadOnlySpan<DamageItem> before, ReadOnlySpan<DamageItem> now, DamageRegion into, ref TSame same)
        where TSame : struct, ISameItem
    {
        int n = before.Length, m = now.Length;
        // Most frames change a few quads in one place: the equal head and tail are skipped first.
        int head = 0;
        while (head < n && head < m && Equal(before, now, head, head, ref same)) head++;
        int tail = 0;
        while (tail < n - head && tail < m - head && Equal(before, now, n - 1 - tail, m - 1 - tail, ref same)) tail++;
        int i = head, j = head, iEnd = n - tail, jEnd = m - tail;
        while (i < iEnd && j < jEnd && !into.IsFull)
        {
            if (Equal(before, now, i, j, ref same))
            {
                i++;
                j++;
                continue;
            }
            // The nearest place the two agree again: a quads of the old frame and b of the new skipped, a + b smallest.
            int skipOld = 1, skipNew = 1;
            for (int d = 1; d <= Reach; d++)
            {
                for (int a = 0; a <= d; a++)
                {
                    int b = d - a;
                    if (i + a < iEnd && j + b < jEnd && Equal(before, now, i + a, j + b, ref same))
                    {
                        (skipOld, skipNew) = (a, b);
                        goto found;
                    }
                }
            }
        found:
            for (int k = 0; k < skipOld; k++) into.Add(before[i + k].Bounds);
            for (int k = 0; k < skipNew; k++) into.Add(now[j + k].Bounds);
            i += skipOld;
            j += skipNew;
        }
        for (; i < iEnd && !into.IsFull; i++) into.Add(before[i].Bounds);
        for (; j < jEnd && !into.IsFull; j++) into.Add(now[j].Bounds);
    }

    private static bool Equal<TSame>(ReadOnlySpan<DamageItem> before, ReadOnlySpan<DamageItem> now, int i, int j, ref TSame same)
        where TSame : struct, ISameItem =>
        before[i] == now[j] && same.Same(i, j);
}
