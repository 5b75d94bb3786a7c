using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// Holds a frame's quads and hands them to raylib grouped by texture, blending and scissor. Software GL
/// pays for every draw call (about 15 µs each), and a card alone switches between the white texture,
/// the shape atlas, the picture atlas and the font eight times; twelve cards side by side need those
/// eight switches once, not twelve times over. A run of quads moves forward into an earlier batch of
/// the same state only past batches it does not overlap, so every pixel still sees its quads in the
/// order they were drawn and the picture is the same. Nothing here allocates once the arrays have grown.
/// One queue is a window's frame state: the window host makes it and hands it to what draws.
/// </summary>
internal sealed class DrawQueue
{
    /// <summary>How far back a run looks for a batch to join: enough for a screen of cards, cheap to walk.</summary>
    private const int Lookback = 48;

    private struct Vertex
    {
        public float X, Y, U, V;
        public RColor Color;
    }

    private readonly record struct State(uint Texture, bool Opaque, PixelRect Scissor);

    /// <summary>Consecutive quads of one state: they are drawn together wherever the run ends up.</summary>
    private struct Run
    {
        public int First, Quads, Next;
        public float X0, Y0, X1, Y1;
    }

    private struct Batch
    {
        public State State;
        public int Head, Tail;
        public float X0, Y0, X1, Y1;
    }

    private Vertex[] _vertices = new Vertex[4096 * 4];
    private int _quads;
    // Each quad's state and its damage item, in the order queued; the last drawn frame's are kept beside them.
    private State[] _states = new State[4096];
    private DamageItem[] _items = new DamageItem[4096];
    private Vertex[] _lastVertices = new Vertex[4096 * 4];
    private State[] _lastStates = new State[4096];
    private DamageItem[] _lastItems = new DamageItem[4096];
    private int _lastQuads = -1;
    private float _scale = 1, _offsetX, _offsetY;
    private Run[] _runs = new Run[512];
    private int _runCount;
    private Batch[] _batches = new Batch[128];
    private int _batchCount;

    private State _state;
    private bool _open;
    private float _clipX0, _clipY0, _clipX1, _clipY1;
    private Matrix4x4 _transform;
    private bool _transformed;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>: the primitives are queued, not drawn.</summary>
    public bool Recording { get; private set; }

    /// <summary>Draw calls of the last frame handed over, for the frame figures.</summary>
    public int LastBatches { get; internal set; }

    /// <summary>
    /// Starts queueing a frame's quads, clipped to the scissor in window pixels (also given in target units);
    /// a target unit is <paramref name="scale"/> window pixels from the offset.
    /// </summary>
    public void Begin(PixelRect scissor, float x0, float y0, float x1, float y1, float scale = 1, float offsetX = 0, float offsetY = 0)
    {
        (_scale, _offsetX, _offsetY) = (scale, offsetX, offsetY);
        _quads = _runCount = _batchCount = 0;
        _open = false;
        _transformed = false;
        _state = new State(0, false, scissor);
        (_clipX0, _clipY0, _clipX1, _clipY1) = (x0, y0, x1, y1);
        Recording = true;
    }

    /// <summary>Later quads are cut to this scissor rectangle (window pixels; the same in target units for overlap tests).</summary>
    public void Scissor(PixelRect scissor, float x0, float y0, float x1, float y1)
    {
        _state = _state with { Scissor = scissor };
        (_clipX0, _clipY0, _clipX1, _clipY1) = (x0, y0, x1, y1);
    }

    /// <summary>The transform raylib would apply to later vertices (its matrix read back, so the positions are the same to the bit).</summary>
    public void Transform(in Matrix4x4 m, bool on)
    {
        _transform = m;
        _transformed = on;
    }

    public void Opaque(bool opaque) => _state = _state with { Opaque = opaque };

    /// <summary>
    /// Later quads hold a picture drawn only inside the circle (or ellipse) their edges touch: a turned one
    /// then damages no more than the circle's box.
    /// </summary>
    public bool RoundContent { get; set; }

    /// <summary>Queues a quad: corners top-left, bottom-left, bottom-right, top-right, as raylib takes them.</summary>
    public void Quad(uint texture,
        float xa, float ya, float ua, float va, RColor ca,
        float xb, float yb, float ub, float vb, RColor cb,
        float xc, float yc, float uc, float vc, RColor cc,
        float xd, float yd, float ud, float vd, RColor cd)
    {
        if (_transformed)
        {
            Apply(ref xa, ref ya);
            Apply(ref xb, ref yb);
            Apply(ref xc, ref yc);
            Apply(ref xd, ref yd);
        }
        float x0 = MathF.Min(MathF.Min(xa, xb), MathF.Min(xc, xd)), x1 = MathF.Max(MathF.Max(xa, xb), MathF.Max(xc, xd));
        float y0 = MathF.Min(MathF.Min(ya, yb), MathF.Min(yc, yd)), y1 = MathF.Max(MathF.Max(ya, yb), MathF.Max(yc, yd));
        if (_transformed)
        {
            if (RoundContent)
            {
                // The circle around the quad's centre, its radius half the longer edge, bounds every texel drawn.
                float cx = (xa + xc) / 2f, cy = (ya + yc) / 2f;
                float r = MathF.Max(MathF.Sqrt((xb - xa) * (xb - xa) + (yb - ya) * (yb - ya)), MathF.Sqrt((xd - xa) * (xd - xa) + (yd - ya) * (yd - ya))) / 2f;
                x0 = MathF.Max(x0, cx - r); y0 = MathF.Max(y0, cy - r);
                x1 = MathF.Min(x1, cx + r); y1 = MathF.Min(y1, cy + r);
            }
            // A turned edge can touch a pixel a straight one would not; keep a pixel's margin.
            x0 -= 1; y0 -= 1; x1 += 1; y1 += 1;
        }
        x0 = MathF.Max(x0, _clipX0); y0 = MathF.Max(y0, _clipY0);
        x1 = MathF.Min(x1, _clipX1); y1 = MathF.Min(y1, _clipY1);
        if (x1 <= x0 || y1 <= y0 || _state.Scissor.IsEmpty) return; // nothing of it is inside the scissor

        var state = _state with { Texture = texture };
        if (!_open || state != _runState) OpenRun(state);
        ref var run = ref _runs[_runCount - 1];
        run.X0 = MathF.Min(run.X0, x0); run.Y0 = MathF.Min(run.Y0, y0);
        run.X1 = MathF.Max(run.X1, x1); run.Y1 = MathF.Max(run.Y1, y1);
        run.Quads++;

        if (_vertices.Length < (_quads + 1) * 4)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
            Array.Resize(ref _states, _states.Length * 2);
            Array.Resize(ref _items, _items.Length * 2);
        }
        int q = _quads++, v = q * 4;
        _vertices[v] = new Vertex { X = xa, Y = ya, U = ua, V = va, Color = ca };
        _vertices[v + 1] = new Vertex { X = xb, Y = yb, U = ub, V = vb, Color = cb };
        _vertices[v + 2] = new Vertex { X = xc, Y = yc, U = uc, V = vc, Color = cc };
        _vertices[v + 3] = new Vertex { X = xd, Y = yd, U = ud, V = vd, Color = cd };
        _states[q] = state;
        _items[q] = new DamageItem(Digest(state, _vertices.AsSpan(v, 4)), WindowPixels(x0, y0, x1, y1).Intersect(state.Scissor));
    }

    /// <summary>The window pixels a box in target units may touch, with a pixel to spare for rounding.</summary>
    private PixelRect WindowPixels(float x0, float y0, float x1, float y1) =>
        PixelRect.Around(_offsetX + x0 * _scale - 1, _offsetY + y0 * _scale - 1, _offsetX + x1 * _scale + 1, _offsetY + y1 * _scale + 1);

    /// <summary>A digest of everything that decides a quad's pixels: its state and its four corners.</summary>
    private static ulong Digest(in State state, ReadOnlySpan<Vertex> corners)
    {
        ulong h = Mix(0x243F6A8885A308D3UL, state.Texture | (state.Opaque ? 1UL << 32 : 0));
        h = Mix(h, (ulong)(uint)state.Scissor.X0 | (ulong)(uint)state.Scissor.Y0 << 32);
        h = Mix(h, (ulong)(uint)state.Scissor.X1 | (ulong)(uint)state.Scissor.Y1 << 32);
        foreach (var w in System.Runtime.InteropServices.MemoryMarshal.Cast<Vertex, ulong>(corners)) h = Mix(h, w);
        return h;
    }

    private static ulong Mix(ulong h, ulong v) => BitOperations.RotateLeft((h ^ v) * 0x9E3779B97F4A7C15UL, 29) ^ (h >> 17);

    private State _runState;

    // The same sums, in the same order, as raylib's own vertex transform.
    private void Apply(ref float x, ref float y)
    {
        float tx = _transform.M11 * x + _transform.M12 * y + _transform.M14;
        float ty = _transform.M21 * x + _transform.M22 * y + _transform.M24;
        x = tx;
        y = ty;
    }

    private void OpenRun(State state)
    {
        if (_open) Place(_runCount - 1);
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
        _runs[_runCount++] = new Run
        {
            First = _quads, Quads = 0, Next = -1,
            X0 = float.PositiveInfinity, Y0 = float.PositiveInfinity, X1 = float.NegativeInfinity, Y1 = float.NegativeInfinity,
        };
        _runState = state;
        _open = true;
    }

    /// <summary>
    /// Puts a finished run into the earliest batch of its state that no later batch separates from it
    /// (a later batch separates it when something in it overlaps the run); otherwise into a new batch.
    /// </summary>
    private void Place(int r)
    {
        ref var run = ref _runs[r];
        int target = -1;
        for (int j = _batchCount - 1; j >= 0 && j >= _batchCount - Lookback; j--)
        {
            ref var b = ref _batches[j];
            if (b.State == _runState) target = j;
            if (Overlaps(b, run)) break;
        }
        if (target < 0)
        {
            if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
            target = _batchCount++;
            _batches[target] = new Batch
            {
                State = _runState, Head = r, Tail = r,
                X0 = run.X0, Y0 = run.Y0, X1 = run.X1, Y1 = run.Y1,
            };
            return;
        }
        ref var t = ref _batches[target];
        _runs[t.Tail].Next = r;
        t.Tail = r;
        t.X0 = MathF.Min(t.X0, run.X0); t.Y0 = MathF.Min(t.Y0, run.Y0);
        t.X1 = MathF.Max(t.X1, run.X1); t.Y1 = MathF.Max(t.Y1, run.Y1);
    }

    /// <summary>Whether any run of the batch shares a pixel with <paramref name="run"/>; edges that only touch share none.</summary>
    private bool Overlaps(in Batch b, in Run run)
    {
        if (!Overlap(b.X0, b.Y0, b.X1, b.Y1, run)) return false;
        for (int i = b.Head; i >= 0; i = _runs[i].Next)
        {
            ref var o = ref _runs[i];
            if (Overlap(o.X0, o.Y0, o.X1, o.Y1, run)) return true;
        }
        return false;
    }

    private static bool Overlap(float x0, float y0, float x1, float y1, in Run r) =>
        x0 < r.X1 && r.X0 < x1 && y0 < r.Y1 && r.Y0 < y1;

    /// <summary>Places the run still open; after it, the queue holds the frame's order.</summary>
    private void Close()
    {
        if (_open) Place(_runCount - 1);
        _open = false;
    }

    /// <summary>
    /// The queued quads in the order they will be drawn: the place each was queued at, its texture,
    /// blending and batch, and its bounds (the frame's order is not changed by asking).
    /// </summary>
    internal List<(int Queued, uint Texture, bool Opaque, int Batch, float X0, float Y0, float X1, float Y1)> Planned()
    {
        Close();
        var order = new List<(int, uint, bool, int, float, float, float, float)>();
        for (int j = 0; j < _batchCount; j++)
            for (int r = _batches[j].Head; r >= 0; r = _runs[r].Next)
                for (int q = _runs[r].First; q < _runs[r].First + _runs[r].Quads; q++)
                {
                    float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                    for (int v = q * 4; v < q * 4 + 4; v++)
                    {
                        x0 = MathF.Min(x0, _vertices[v].X); y0 = MathF.Min(y0, _vertices[v].Y);
                        x1 = MathF.Max(x1, _vertices[v].X); y1 = MathF.Max(y1, _vertices[v].Y);
                    }
                    order.Add((q, _batches[j].State.Texture, _batches[j].State.Opaque, j, x0, y0, x1, y1));
                }
        return order;
    }

    /// <summary>Draws every queued batch in order and stops queueing; blending is left on and the scissor off.</summary>
    public void End()
    {
        Finish();
        LastBatches = Draw(null);
        _quads = _runCount = _batchCount = 0;
    }

    /// <summary>Stops queueing; the frame's quads wait to be drawn (<see cref="Draw"/>) and kept (<see cref="Retire"/>).</summary>
    public void Finish()
    {
        Close();
        Recording = false;
    }

    /// <summary>
    /// The pixels where the finished frame differs from the last one retired: the whole window when there
    /// is none, or when more changed than is worth drawing in pieces.
    /// </summary>
    public void FindDamage(DamageRegion into)
    {
        if (_lastQuads < 0)
        {
            into.Fill();
            return;
        }
        var same = new SameQuad(this);
        Damage.Compute(_lastItems.AsSpan(0, _lastQuads), _items.AsSpan(0, _quads), into, ref same);
    }

    /// <summary>Compares a quad of the last frame with one of this frame to the bit, when their digests agree.</summary>
    private readonly struct SameQuad(DrawQueue queue) : ISameItem
    {
        public bool Same(int before, int now) =>
            queue._lastStates[before] == queue._states[now]
            && System.Runtime.InteropServices.MemoryMarshal.AsBytes(queue._lastVertices.AsSpan(before * 4, 4))
                .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(queue._vertices.AsSpan(now * 4, 4)));
    }

    /// <summary>The finished frame becomes the one the next is compared with; the queue is empty again.</summary>
    public void Retire()
    {
        (_lastVertices, _vertices) = (_vertices, _lastVertices);
        (_lastStates, _states) = (_states, _lastStates);
        (_lastItems, _items) = (_items, _lastItems);
        _lastQuads = _quads;
        _quads = _runCount = _batchCount = 0;
    }

    /// <summary>The next frame is compared with nothing, so it is drawn whole.</summary>
    public void Forget() => _lastQuads = -1;

    /// <summary>
    /// Draws the finished frame's batches in order, each cut to its scissor and to <paramref name="within"/>
    /// (window pixels), leaving out runs that lie outside it; blending is left on and the scissor off.
    /// Returns the number of batches drawn.
    /// </summary>
    public int Draw(PixelRect? within)
    {
        bool opaque = false, scissorOn = false;
        var scissor = default(PixelRect);
        int drawn = 0;
        for (int j = 0; j < _batchCount; j++)
        {
            ref var b = ref _batches[j];
            var cut = within is { } w ? b.State.Scissor.Intersect(w) : b.State.Scissor;
            if (within is { } area && (cut.IsEmpty || WindowPixels(b.X0, b.Y0, b.X1, b.Y1).Intersect(area).IsEmpty)) continue;
            drawn++;
            if (!scissorOn || cut != scissor)
            {
                scissor = cut;
                Raylib.BeginScissorMode(scissor.X0, scissor.Y0, scissor.X1 - scissor.X0, scissor.Y1 - scissor.Y0);
                scissorOn = true;
            }
            if (b.State.Opaque != opaque)
            {
                Rlgl.DrawRenderBatchActive();
                if (b.State.Opaque) Rlgl.DisableColorBlend();
                else Rlgl.EnableColorBlend();
                opaque = b.State.Opaque;
            }
            // raylib starts a new draw call when its buffer fills and keeps the texture and mode for it.
            Rlgl.SetTexture(b.State.Texture);
            Rlgl.Begin(DrawMode.Quads);
            for (int r = b.Head; r >= 0; r = _runs[r].Next)
            {
                ref var run = ref _runs[r];
                if (within is { } inside && WindowPixels(run.X0, run.Y0, run.X1, run.Y1).Intersect(inside).IsEmpty) continue;
                for (int v = run.First * 4, end = (run.First + run.Quads) * 4; v < end; v++)
                {
                    ref var p = ref _vertices[v];
                    Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
                    Rlgl.TexCoord2f(p.U, p.V);
                    Rlgl.Vertex2f(p.X, p.Y);
                }
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.EnableColorBlend();
        if (scissorOn) Raylib.EndScissorMode();
        return drawn;
    }
}
