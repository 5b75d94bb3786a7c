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
/// </summary>
internal static class DrawQueue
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

    private static Vertex[] s_vertices = new Vertex[4096 * 4];
    private static int s_quads;
    // Each quad's state and its damage item, in the order queued; the last drawn frame's are kept beside them.
    private static State[] s_states = new State[4096];
    private static DamageItem[] s_items = new DamageItem[4096];
    private static Vertex[] s_lastVertices = new Vertex[4096 * 4];
    private static State[] s_lastStates = new State[4096];
    private static DamageItem[] s_lastItems = new DamageItem[4096];
    private static int s_lastQuads = -1;
    private static float s_scale = 1, s_offsetX, s_offsetY;
    private static Run[] s_runs = new Run[512];
    private static int s_runCount;
    private static Batch[] s_batches = new Batch[128];
    private static int s_batchCount;

    private static State s_state;
    private static bool s_open;
    private static float s_clipX0, s_clipY0, s_clipX1, s_clipY1;
    private static Matrix4x4 s_transform;
    private static bool s_transformed;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>: the primitives are queued, not drawn.</summary>
    public static bool Recording { get; private set; }

    /// <summary>Draw calls of the last frame handed over, for the frame figures.</summary>
    public static int LastBatches { get; internal set; }

    /// <summary>
    /// Starts queueing a frame's quads, clipped to the scissor in window pixels (also given in target units);
    /// a target unit is <paramref name="scale"/> window pixels from the offset.
    /// </summary>
    public static void Begin(PixelRect scissor, float x0, float y0, float x1, float y1, float scale = 1, float offsetX = 0, float offsetY = 0)
    {
        (s_scale, s_offsetX, s_offsetY) = (scale, offsetX, offsetY);
        s_quads = s_runCount = s_batchCount = 0;
        s_open = false;
        s_transformed = false;
        s_state = new State(0, false, scissor);
        (s_clipX0, s_clipY0, s_clipX1, s_clipY1) = (x0, y0, x1, y1);
        Recording = true;
    }

    /// <summary>Later quads are cut to this scissor rectangle (window pixels; the same in target units for overlap tests).</summary>
    public static void Scissor(PixelRect scissor, float x0, float y0, float x1, float y1)
    {
        s_state = s_state with { Scissor = scissor };
        (s_clipX0, s_clipY0, s_clipX1, s_clipY1) = (x0, y0, x1, y1);
    }

    /// <summary>The transform raylib would apply to later vertices (its matrix read back, so the positions are the same to the bit).</summary>
    public static void Transform(in Matrix4x4 m, bool on)
    {
        s_transform = m;
        s_transformed = on;
    }

    public static void Opaque(bool opaque) => s_state = s_state with { Opaque = opaque };

    /// <summary>Queues a quad: corners top-left, bottom-left, bottom-right, top-right, as raylib takes them.</summary>
    public static void Quad(uint texture,
        float xa, float ya, float ua, float va, RColor ca,
        float xb, float yb, float ub, float vb, RColor cb,
        float xc, float yc, float uc, float vc, RColor cc,
        float xd, float yd, float ud, float vd, RColor cd)
    {
        if (s_transformed)
        {
            Apply(ref xa, ref ya);
            Apply(ref xb, ref yb);
            Apply(ref xc, ref yc);
            Apply(ref xd, ref yd);
        }
        float x0 = MathF.Min(MathF.Min(xa, xb), MathF.Min(xc, xd)), x1 = MathF.Max(MathF.Max(xa, xb), MathF.Max(xc, xd));
        float y0 = MathF.Min(MathF.Min(ya, yb), MathF.Min(yc, yd)), y1 = MathF.Max(MathF.Max(ya, yb), MathF.Max(yc, yd));
        if (s_transformed)
        {
            // A turned edge can touch a pixel a straight one would not; keep a pixel's margin.
            x0 -= 1; y0 -= 1; x1 += 1; y1 += 1;
        }
        x0 = MathF.Max(x0, s_clipX0); y0 = MathF.Max(y0, s_clipY0);
        x1 = MathF.Min(x1, s_clipX1); y1 = MathF.Min(y1, s_clipY1);
        if (x1 <= x0 || y1 <= y0 || s_state.Scissor.IsEmpty) return; // nothing of it is inside the scissor

        var state = s_state with { Texture = texture };
        if (!s_open || state != s_runState) OpenRun(state);
        ref var run = ref s_runs[s_runCount - 1];
        run.X0 = MathF.Min(run.X0, x0); run.Y0 = MathF.Min(run.Y0, y0);
        run.X1 = MathF.Max(run.X1, x1); run.Y1 = MathF.Max(run.Y1, y1);
        run.Quads++;

        if (s_vertices.Length < (s_quads + 1) * 4)
        {
            Array.Resize(ref s_vertices, s_vertices.Length * 2);
            Array.Resize(ref s_states, s_states.Length * 2);
            Array.Resize(ref s_items, s_items.Length * 2);
        }
        int q = s_quads++, v = q * 4;
        s_vertices[v] = new Vertex { X = xa, Y = ya, U = ua, V = va, Color = ca };
        s_vertices[v + 1] = new Vertex { X = xb, Y = yb, U = ub, V = vb, Color = cb };
        s_vertices[v + 2] = new Vertex { X = xc, Y = yc, U = uc, V = vc, Color = cc };
        s_vertices[v + 3] = new Vertex { X = xd, Y = yd, U = ud, V = vd, Color = cd };
        s_states[q] = state;
        s_items[q] = new DamageItem(Digest(state, s_vertices.AsSpan(v, 4)), WindowPixels(x0, y0, x1, y1).Intersect(state.Scissor));
    }

    /// <summary>The window pixels a box in target units may touch, with a pixel to spare for rounding.</summary>
    private static PixelRect WindowPixels(float x0, float y0, float x1, float y1) =>
        PixelRect.Around(s_offsetX + x0 * s_scale - 1, s_offsetY + y0 * s_scale - 1, s_offsetX + x1 * s_scale + 1, s_offsetY + y1 * s_scale + 1);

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

    private static State s_runState;

    // The same sums, in the same order, as raylib's own vertex transform.
    private static void Apply(ref float x, ref float y)
    {
        float tx = s_transform.M11 * x + s_transform.M12 * y + s_transform.M14;
        float ty = s_transform.M21 * x + s_transform.M22 * y + s_transform.M24;
        x = tx;
        y = ty;
    }

    private static void OpenRun(State state)
    {
        if (s_open) Place(s_runCount - 1);
        if (s_runCount == s_runs.Length) Array.Resize(ref s_runs, s_runs.Length * 2);
        s_runs[s_runCount++] = new Run
        {
            First = s_quads, Quads = 0, Next = -1,
            X0 = float.PositiveInfinity, Y0 = float.PositiveInfinity, X1 = float.NegativeInfinity, Y1 = float.NegativeInfinity,
        };
        s_runState = state;
        s_open = true;
    }

    /// <summary>
    /// Puts a finished run into the earliest batch of its state that no later batch separates from it
    /// (a later batch separates it when something in it overlaps the run); otherwise into a new batch.
    /// </summary>
    private static void Place(int r)
    {
        ref var run = ref s_runs[r];
        int target = -1;
        for (int j = s_batchCount - 1; j >= 0 && j >= s_batchCount - Lookback; j--)
        {
            ref var b = ref s_batches[j];
            if (b.State == s_runState) target = j;
            if (Overlaps(b, run)) break;
        }
        if (target < 0)
        {
            if (s_batchCount == s_batches.Length) Array.Resize(ref s_batches, s_batches.Length * 2);
            target = s_batchCount++;
            s_batches[target] = new Batch
            {
                State = s_runState, Head = r, Tail = r,
                X0 = run.X0, Y0 = run.Y0, X1 = run.X1, Y1 = run.Y1,
            };
            return;
        }
        ref var t = ref s_batches[target];
        s_runs[t.Tail].Next = r;
        t.Tail = r;
        t.X0 = MathF.Min(t.X0, run.X0); t.Y0 = MathF.Min(t.Y0, run.Y0);
        t.X1 = MathF.Max(t.X1, run.X1); t.Y1 = MathF.Max(t.Y1, run.Y1);
    }

    /// <summary>Whether any run of the batch shares a pixel with <paramref name="run"/>; edges that only touch share none.</summary>
    private static bool Overlaps(in Batch b, in Run run)
    {
        if (!Overlap(b.X0, b.Y0, b.X1, b.Y1, run)) return false;
        for (int i = b.Head; i >= 0; i = s_runs[i].Next)
        {
            ref var o = ref s_runs[i];
            if (Overlap(o.X0, o.Y0, o.X1, o.Y1, run)) return true;
        }
        return false;
    }

    private static bool Overlap(float x0, float y0, float x1, float y1, in Run r) =>
        x0 < r.X1 && r.X0 < x1 && y0 < r.Y1 && r.Y0 < y1;

    /// <summary>Places the run still open; after it, the queue holds the frame's order.</summary>
    private static void Close()
    {
        if (s_open) Place(s_runCount - 1);
        s_open = false;
    }

    /// <summary>
    /// The queued quads in the order they will be drawn: the place each was queued at, its texture,
    /// blending and batch, and its bounds (the frame's order is not changed by asking).
    /// </summary>
    internal static List<(int Queued, uint Texture, bool Opaque, int Batch, float X0, float Y0, float X1, float Y1)> Planned()
    {
        Close();
        var order = new List<(int, uint, bool, int, float, float, float, float)>();
        for (int j = 0; j < s_batchCount; j++)
            for (int r = s_batches[j].Head; r >= 0; r = s_runs[r].Next)
                for (int q = s_runs[r].First; q < s_runs[r].First + s_runs[r].Quads; q++)
                {
                    float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                    for (int v = q * 4; v < q * 4 + 4; v++)
                    {
                        x0 = MathF.Min(x0, s_vertices[v].X); y0 = MathF.Min(y0, s_vertices[v].Y);
                        x1 = MathF.Max(x1, s_vertices[v].X); y1 = MathF.Max(y1, s_vertices[v].Y);
                    }
                    order.Add((q, s_batches[j].State.Texture, s_batches[j].State.Opaque, j, x0, y0, x1, y1));
                }
        return order;
    }

    /// <summary>Drops what is queued without drawing it and stops queueing.</summary>
    internal static void Discard()
    {
        s_quads = s_runCount = s_batchCount = 0;
        s_open = false;
        Recording = false;
    }

    /// <summary>Draws every queued batch in order and stops queueing; blending is left on and the scissor off.</summary>
    public static void End()
    {
        Finish();
        LastBatches = Draw(null);
        s_quads = s_runCount = s_batchCount = 0;
    }

    /// <summary>Stops queueing; the frame's quads wait to be drawn (<see cref="Draw"/>) and kept (<see cref="Retire"/>).</summary>
    public static void Finish()
    {
        Close();
        Recording = false;
    }

    /// <summary>
    /// The pixels where the finished frame differs from the last one retired: the whole window when there
    /// is none, or when more changed than is worth drawing in pieces.
    /// </summary>
    public static void FindDamage(DamageRegion into)
    {
        if (s_lastQuads < 0)
        {
            into.Fill();
            return;
        }
        var same = new SameQuad();
        Damage.Compute(s_lastItems.AsSpan(0, s_lastQuads), s_items.AsSpan(0, s_quads), into, ref same);
    }

    /// <summary>Compares a quad of the last frame with one of this frame to the bit, when their digests agree.</summary>
    private readonly struct SameQuad : ISameItem
    {
        public bool Same(int before, int now) =>
            s_lastStates[before] == s_states[now]
            && System.Runtime.InteropServices.MemoryMarshal.AsBytes(s_lastVertices.AsSpan(before * 4, 4))
                .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(s_vertices.AsSpan(now * 4, 4)));
    }

    /// <summary>The finished frame becomes the one the next is compared with; the queue is empty again.</summary>
    public static void Retire()
    {
        (s_lastVertices, s_vertices) = (s_vertices, s_lastVertices);
        (s_lastStates, s_states) = (s_states, s_lastStates);
        (s_lastItems, s_items) = (s_items, s_lastItems);
        s_lastQuads = s_quads;
        s_quads = s_runCount = s_batchCount = 0;
    }

    /// <summary>The next frame is compared with nothing, so it is drawn whole.</summary>
    public static void Forget() => s_lastQuads = -1;

    /// <summary>
    /// Draws the finished frame's batches in order, each cut to its scissor and to <paramref name="within"/>
    /// (window pixels), leaving out runs that lie outside it; blending is left on and the scissor off.
    /// Returns the number of batches drawn.
    /// </summary>
    public static int Draw(PixelRect? within)
    {
        bool opaque = false, scissorOn = false;
        var scissor = default(PixelRect);
        int drawn = 0;
        for (int j = 0; j < s_batchCount; j++)
        {
            ref var b = ref s_batches[j];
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
            for (int r = b.Head; r >= 0; r = s_runs[r].Next)
            {
                ref var run = ref s_runs[r];
                if (within is { } inside && WindowPixels(run.X0, run.Y0, run.X1, run.Y1).Intersect(inside).IsEmpty) continue;
                for (int v = run.First * 4, end = (run.First + run.Quads) * 4; v < end; v++)
                {
                    ref var p = ref s_vertices[v];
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
