using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;

namespace CaseDrop.Game.Casino;

/// <summary>A ball on the plinko board, in board pixels (x right, y down).</summary>
public struct PlinkoBall
{
    public Vector2 Position;
    public Vector2 Velocity;
    public bool Active;
    public bool Resting;
    public float Still;
    public int Order;
}

/// <summary>
/// Plinko: balls dropped from two spawn points fall under gravity, bounce off the pegs, the walls and
/// each other, and come to rest in the bins. Just for watching: no stake, no score, no payout.
/// Developer keys K and L drop a ball from the left and right spawn points; two buttons do the same.
/// </summary>
public sealed class PlinkoHelper : Component
{
    public const int MaxBalls = 60;
    public const float BallRadius = 17f, PegRadius = 11f;
    public const float Gravity = 2400f, Restitution = 0.45f, MaxStep = 1f / 120f;

    public Element Board = null!;
    /// <summary>Ball elements made once; a drop takes the next free one (or the oldest when all are in use).</summary>
    public Element[] BallObjs = [];
    public Vector2 SpawnPos1, SpawnPos2;
    public Vector2[] Pegs = [];
    /// <summary>The x of each bin divider, left wall to right wall; the dividers rise from <see cref="BinTop"/>.</summary>
    public float[] Dividers = [];
    public float BinTop;
    /// <summary>The walls as segments: the sides, which close in on the bins below the last row of pegs, and the bin dividers.</summary>
    public (Vector2 A, Vector2 B)[] Walls = [];
    /// <summary>The bins' floor, where resting balls lie.</summary>
    public float Floor;
    public Vector2 BoardSize;
    public Element[] BinGlows = [];
    public AudioClip[] ac = [Sounds.Tick, Sounds.Select];

    public readonly PlinkoBall[] Balls = new PlinkoBall[MaxBalls];
    private int _order;
    private readonly float[] _binFlash = new float[16];
    private AudioSource? _as;
    private AudioSource Audio => _as ??= Element.GetComponent<AudioSource>() ?? Element.AddComponent(new AudioSource());

    private static PlinkoHelper? s_board;

    /// <summary>While the board is shown, K and L drop balls, so no other developer key answers to them.</summary>
    public static bool OwnsKeys => s_board is { } b && !b.Element.IsDestroyed && b.Element.ActiveInHierarchy;

    public static void ResetStatics() => s_board = null;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (ref readonly var b in Balls.AsSpan()) if (b.Active) n++;
            return n;
        }
    }

    public override void Awake() => s_board = this;

    public void DropLeft() => Drop(SpawnPos1);
    public void DropRight() => Drop(SpawnPos2);

    public void Drop(Vector2 at)
    {
        int slot = -1, oldest = 0;
        for (int i = 0; i < Balls.Length; i++)
        {
            if (!Balls[i].Active) { slot = i; break; }
            if (Balls[i].Order < Balls[oldest].Order) oldest = i;
        }
        if (slot < 0) slot = oldest;
        // A hair of sideways drift so two balls from one spot do not follow the same path.
        float drift = Scene.Random.Range(-30f, 30f);
        Balls[slot] = new PlinkoBall { Position = at, Velocity = new Vector2(drift, 0), Active = true, Order = _order++ };
        BallObjs[slot].SetActive(true);
        Place(slot);
        Audio.PlayOneShot(ac[1]);
    }

    public override void Update(float dt)
    {
        if (Scene.Platform.DeveloperMode)
        {
            if (Scene.Input.GetKeyDown(Key.K)) DropLeft();
            if (Scene.Input.GetKeyDown(Key.L)) DropRight();
        }
        int steps = Math.Max(1, (int)MathF.Ceiling(dt / MaxStep));
        float h = dt / steps;
        for (int s = 0; s < steps; s++) Simulate(h);
        for (int i = 0; i < Balls.Length; i++)
            if (Balls[i].Active && !Balls[i].Resting) Place(i);
        for (int i = 0; i < BinGlows.Length; i++)
        {
            if (_binFlash[i] <= 0) continue;
            _binFlash[i] = MathF.Max(0, _binFlash[i] - dt * 2f);
            BinGlows[i].Alpha = _binFlash[i];
        }
    }

    /// <summary>One physics step of every moving ball.</summary>
    public void Simulate(float h)
    {
        const float r = BallRadius;
        for (int i = 0; i < Balls.Length; i++)
        {
            ref var b = ref Balls[i];
            if (!b.Active || b.Resting) continue;
            b.Velocity.Y += Gravity * h;
            b.Position += b.Velocity * h;

            foreach (var peg in Pegs) Bounce(ref b, peg, PegRadius + r, true);
            foreach (var wall in Walls) BounceSegment(ref b, wall);
            if (b.Position.X < r) { b.Position.X = r; b.Velocity.X = MathF.Abs(b.Velocity.X) * Restitution; }
            if (b.Position.X > BoardSize.X - r) { b.Position.X = BoardSize.X - r; b.Velocity.X = -MathF.Abs(b.Velocity.X) * Restitution; }
            bool supported = false;
            if (b.Position.Y > Floor - r)
            {
                b.Position.Y = Floor - r;
                if (b.Velocity.Y > 0) b.Velocity.Y = -b.Velocity.Y * Restitution * 0.5f;
                b.Velocity.X *= 1 - 6f * h;
                supported = true;
            }
            for (int j = 0; j < Balls.Length; j++)
            {
                if (j == i || !Balls[j].Active) continue;
                if (Collide(ref b, ref Balls[j]) && Balls[j].Resting && Balls[j].Position.Y > b.Position.Y) supported = true;
            }
            // A ball that has barely moved for a moment while it lies on the floor or on a resting ball sleeps in its bin.
            if (supported && b.Velocity.LengthSquared() < 60f * 60f) b.Still += h; else b.Still = 0;
            if (b.Still > 0.25f)
            {
                b.Resting = true;
                b.Velocity = Vector2.Zero;
                Place(i);
                Landed(b.Position.X);
            }
        }
    }

    private static void Bounce(ref PlinkoBall b, Vector2 center, float distance, bool jitter)
    {
        var d = b.Position - center;
        float len2 = d.LengthSquared();
        if (len2 >= distance * distance || len2 < 1e-6f) return;
        float len = MathF.Sqrt(len2);
        var n = d / len;
        b.Position = center + n * distance;
        float vn = Vector2.Dot(b.Velocity, n);
        if (vn < 0) b.Velocity -= (1 + Restitution) * vn * n;
        // A ball landing dead on top of a peg would balance there; a nudge sends it to one side.
        if (jitter && MathF.Abs(n.X) < 0.05f) b.Velocity.X += n.X >= 0 ? 40f : -40f;
    }

    private static void BounceSegment(ref PlinkoBall b, in (Vector2 A, Vector2 B) wall)
    {
        var ab = wall.B - wall.A;
        float t = Math.Clamp(Vector2.Dot(b.Position - wall.A, ab) / ab.LengthSquared(), 0f, 1f);
        Bounce(ref b, wall.A + ab * t, BallRadius + 3f, false);
    }

    /// <summary>Pushes two overlapping balls apart; a resting ball does not move. True when they touched.</summary>
    private static bool Collide(ref PlinkoBall a, ref PlinkoBall o)
    {
        const float d = 2 * BallRadius;
        var delta = a.Position - o.Position;
        float len2 = delta.LengthSquared();
        if (len2 >= d * d) return false;
        float len = MathF.Sqrt(len2);
        var n = len > 1e-4f ? delta / len : Vector2.UnitY * -1;
        float overlap = d - len;
        if (o.Resting) a.Position += n * overlap;
        else
        {
            a.Position += n * (overlap / 2);
            o.Position -= n * (overlap / 2);
        }
        var rel = a.Velocity - (o.Resting ? Vector2.Zero : o.Velocity);
        float vn = Vector2.Dot(rel, n);
        if (vn < 0)
        {
            var impulse = (1 + Restitution) * vn * n;
            if (o.Resting) a.Velocity -= impulse;
            else
            {
                a.Velocity -= impulse / 2;
                o.Velocity += impulse / 2;
            }
        }
        return true;
    }

    private void Landed(float x)
    {
        for (int i = 0; i + 1 < Dividers.Length; i++)
        {
            if (x < Dividers[i] || x >= Dividers[i + 1] || i >= BinGlows.Length) continue;
            _binFlash[i] = 1f;
            BinGlows[i].Alpha = 1f;
            Audio.PlayOneShot(ac[0]);
            return;
        }
    }

    private void Place(int i)
    {
        var p = Balls[i].Position;
        var e = BallObjs[i];
        e.OffsetMin = new Vector2(p.X - BallRadius, -p.Y - BallRadius);
        e.OffsetMax = new Vector2(p.X + BallRadius, -p.Y + BallRadius);
    }

    /// <summary>Takes every ball off the board.</summary>
    public void Clear()
    {
        for (int i = 0; i < Balls.Length; i++)
        {
            Balls[i] = default;
            BallObjs[i].SetActive(false);
        }
    }
}
