namespace CaseDrop.Desktop.Rendering;

/// <summary>A rectangle of whole window pixels, [X0, X1) by [Y0, Y1), y down.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public bool Contains(PixelRect r) => r.X0 >= X0 && r.X1 <= X1 && r.Y0 >= Y0 && r.Y1 <= Y1;

    public PixelRect Intersect(PixelRect r) => new(Math.Max(X0, r.X0), Math.Max(Y0, r.Y0), Math.Min(X1, r.X1), Math.Min(Y1, r.Y1));

    /// <summary>The pixels whose centres a rectangle surely covers, one pixel in from each edge so no rounding can widen it.</summary>
    public static PixelRect Inside(float x0, float y0, float x1, float y1) =>
        new((int)MathF.Floor(x0) + 1, (int)MathF.Floor(y0) + 1, (int)MathF.Ceiling(x1) - 1, (int)MathF.Ceiling(y1) - 1);

    /// <summary>Every pixel a rectangle touches.</summary>
    public static PixelRect Around(float x0, float y0, float x1, float y1) =>
        new((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1), (int)MathF.Ceiling(y1));
}

/// <summary>
/// The opaque rectangles of a frame, in the order they are drawn, so that what they will cover can be
/// left undrawn: under software GL every pixel drawn costs, and the backdrop alone is a whole window
/// that panels and cards mostly hide. Each occluder is numbered by its place in the drawing order; only
/// an occluder drawn later hides anything. Nothing here allocates once the lists have grown.
/// </summary>
internal sealed class Occlusion
{
    private readonly List<(int Order, PixelRect Rect)> _occluders = new(64);
    // Scratch for cutting one fill: the occluders that overlap it, and the band edges.
    private readonly List<PixelRect> _over = new(64);
    private int[] _ys = new int[130];
    private readonly List<(int X0, int X1)> _spans = new(64);
    private List<(int X0, int X1, int Y0)> _pending = new(64), _next = new(64);

    public int Count => _occluders.Count;

    public void Clear() => _occluders.Clear();

    /// <summary>Adds an opaque rectangle drawn at <paramref name="order"/>; orders must rise from call to call.</summary>
    public void Add(int order, PixelRect rect)
    {
        if (!rect.IsEmpty) _occluders.Add((order, rect));
    }

    /// <summary>Whether the pixels of <paramref name="r"/> all lie under a single occluder drawn after <paramref name="order"/>.</summary>
    public bool Hides(int order, PixelRect r)
    {
        for (int i = _occluders.Count - 1; i >= 0 && _occluders[i].Order > order; i--)
            if (_occluders[i].Rect.Contains(r)) return true;
        return false;
    }

    /// <summary>
    /// Cuts <paramref name="area"/> into the rectangles that no occluder drawn after <paramref name="order"/>
    /// covers, and hands each to <paramref name="emit"/> (top to bottom; pieces of the same columns in
    /// consecutive bands are joined). Returns false, emitting nothing, when nothing later overlaps it.
    /// </summary>
    public bool Cut<TEmit>(int order, PixelRect area, ref TEmit emit) where TEmit : struct, IPieceSink
    {
        _over.Clear();
        for (int i = _occluders.Count - 1; i >= 0 && _occluders[i].Order > order; i--)
        {
            var o = _occluders[i].Rect.Intersect(area);
            if (!o.IsEmpty) _over.Add(o);
        }
        if (_over.Count == 0) return false;

        // Bands between every top and bottom edge; in each, the spans left uncovered.
        int n = 0;
        if (_ys.Length < 2 * _over.Count + 2) _ys = new int[4 * _over.Count + 2];
        _ys[n++] = area.Y0;
        _ys[n++] = area.Y1;
        foreach (var o in _over)
        {
            _ys[n++] = o.Y0;
            _ys[n++] = o.Y1;
        }
        var ys = _ys.AsSpan(0, n);
        ys.Sort();
        // A piece stays open while the bands below leave the same span uncovered, so a tall gap is one piece.
        _pending.Clear();
        int pendingY1 = area.Y0;
        for (int b = 0; b + 1 < ys.Length; b++)
        {
            int y0 = ys[b], y1 = ys[b + 1];
            if (y1 <= y0) continue;
            Gaps(area, y0, y1);
            _next.Clear();
            int k = 0; // both lists run left to right
            foreach (var (x0, x1) in _spans)
            {
                while (k < _pending.Count && _pending[k].X0 < x0) Emit(_pending[k++], pendingY1, ref emit);
                if (k < _pending.Count && _pending[k].X0 == x0 && _pending[k].X1 == x1) _next.Add(_pending[k++]);
                else _next.Add((x0, x1, y0));
            }
            while (k < _pending.Count) Emit(_pending[k++], pendingY1, ref emit);
            (_pending, _next) = (_next, _pending);
            pendingY1 = y1;
        }
        foreach (var p in _pending) Emit(p, pendingY1, ref emit);
        _pending.Clear();
        return true;
    }

    private static void Emit<TEmit>((int X0, int X1, int Y0) open, int y1, ref TEmit emit) where TEmit : struct, IPieceSink =>
        emit.Piece(new PixelRect(open.X0, open.Y0, open.X1, y1));

    /// <summary>The spans of the band [y0, y1) of <paramref name="area"/> that no overlapping occluder covers, left to right.</summary>
    private void Gaps(PixelRect area, int y0, int y1)
    {
        _spans.Clear();
        int x = area.X0;
        while (x < area.X1)
        {
            // The occluder covering x that reaches furthest right; if none, the gap runs to the next one's left edge.
            int reach = x, next = area.X1;
            foreach (var o in _over)
            {
                if (o.Y0 > y0 || o.Y1 < y1) continue;
                if (o.X0 <= x && o.X1 > reach) reach = o.X1;
                else if (o.X0 > x && o.X0 < next) next = o.X0;
            }
            if (reach > x) { x = reach; continue; }
            _spans.Add((x, next));
            x = next;
        }
    }
}

/// <summary>Receives the pieces of a cut fill.</summary>
internal interface IPieceSink
{
    void Piece(PixelRect piece);
}
