/*
 * Checks the search for changed pixels in two stages. DamageTests queues a frame, retires it so
 * that it becomes the last frame, queues a second and asks DrawQueue.FindDamage to fill a
 * DamageRegion. That region is held against a slow per-pixel model for completeness and against a
 * pixel limit for thrift. DamageRegion is then tested alone, by adding rectangles and checking
 * that it covers them within a limit. A region must be Reset to the window's size before use, and
 * a frame must be finished before its damage is sought.
 */
using CaseDrop.Desktop.Rendering;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// A frame draws again only the pixels where its quads differ from the last frame's. A pixel differs
/// when the quads that touch it, in their order, are not the same ones: the damage must hold every such
/// pixel (or a stale picture stays on screen), and should hold little more (or nothing is saved). Two
/// frames are queued through the real queue and compared with a model that lists, pixel by pixel, the
/// quads over it.
/// </summary>
public sealed class DamageTests
{
    /// <summary>
    /// Side of the square window in pixels. A limit of 200 * 200 in the tables therefore allows the
    /// whole window.
    /// </summary>
    private const int Size = 200;
    private static readonly PixelRect Window = new(0, 0, Size, Size);

    /// <summary>A quad as a test draws it: a box, a colour, a texture, a scissor, and blending off or on.</summary>
    public sealed record Q(float X0, float Y0, float X1, float Y1, byte Shade = 200, uint Texture = 1, (int X0, int Y0, int X1, int Y1)? Clip = null, bool Opaque = false)
    {
        /// <summary>
        /// Shifts the box only; a Clip stays where it was.
        /// </summary>
        public Q Moved(float dx, float dy) => this with { X0 = X0 + dx, X1 = X1 + dx, Y0 = Y0 + dy, Y1 = Y1 + dy };
        internal PixelRect Scissor => Clip is { } c ? new PixelRect(c.X0, c.Y0, c.X1, c.Y1) : Window;
        public override string ToString() => $"[{X0},{Y0} {X1},{Y1} #{Shade} t{Texture}{(Clip is { } s ? $" s{s}" : "")}{(Opaque ? " opaque" : "")}]";
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with a queue that has
    /// no last frame.
    /// </summary>
    private readonly DrawQueue _queue = new();

    /// <summary>
    /// Glow lies inside Card. Text starts at y 75, below Glow's end at 70, while Label starts at 60
    /// and overlaps Glow by ten rows, which is why the swapped-order case uses Label.
    /// </summary>
    private static readonly Q Card = new(20, 20, 80, 90), Glow = new(30, 30, 70, 70, 120, 2), Text = new(35, 75, 65, 85, 250, 3), Label = new(35, 60, 65, 80, 250, 3);
    private static readonly Q Far = new(120, 120, 180, 180, 90), Corner = new(150, 10, 170, 30, 140), Panel = new(0, 100, 200, 200, 60, Opaque: true);

    // Each case: the quads of the last frame, then of this one, and the most pixels the damage may take.
    public static TheoryData<string, Q[], Q[], int> Cases => new()
    {
        { "nothing changed", [Card, Glow, Text, Far], [Card, Glow, Text, Far], 0 },
        { "a quad moved: where it was and where it is", [Card, Far], [Card, Far.Moved(-40, 0)], 102 * 62 },
        { "a quad recoloured", [Card, Glow, Text], [Card, Glow with { Shade = 30 }, Text], 42 * 42 },
        { "a quad inserted in the middle", [Card, Text, Far], [Card, Glow, Text, Far], 42 * 42 },
        { "a quad removed from the middle", [Card, Glow, Text, Far], [Card, Text, Far], 42 * 42 },
        { "two overlapping quads swap order", [Card, Glow, Label], [Card, Label, Glow], 42 * 52 },
        { "an unchanged quad over a changed one", [Card, Glow, Text, Panel], [Card with { Shade = 10 }, Glow, Text, Panel], 62 * 72 },
        { "the scissor changes, nothing else", [Card, Glow with { Clip = (0, 0, 50, 200) }],
            [Card, Glow with { Clip = (0, 0, 60, 200) }], 42 * 42 },
        { "the texture changes, nothing else", [Card, Glow], [Card, Glow with { Texture = 7 }], 42 * 42 },
        { "blending turns off, nothing else", [Card, Glow], [Card, Glow with { Opaque = true }], 42 * 42 },
        { "a label grows by a letter", [Card, Text, Text.Moved(10, 0), Far], [Card, Text, Text.Moved(10, 0), Text.Moved(20, 0), Far], 32 * 12 },
        { "a letter added to one label, a far quad recoloured", [Card, Text, Text.Moved(10, 0), Far, Corner], [Card, Text, Text.Moved(10, 0), Text.Moved(20, 0), Far, Corner with { Shade = 1 }], 32 * 12 + 22 * 22 },
        { "a row of cells all slide (a strip)", Row(0), Row(7), 200 * 32 },
        { "small changes all over, merged into a few rectangles", Scatter(0), Scatter(1), 200 * 200 / 4 },
        { "a screen slides in over everything", [Card, Glow, Text, Far], [Card, Glow, Text, Far, new Q(0, 0, 200, 200, 40, Opaque: true)], 200 * 200 },
        { "every quad changes", [Card, Glow, Text, Far], [Card.Moved(1, 1), Glow.Moved(1, 1), Text.Moved(1, 1), Far.Moved(1, 1)], 200 * 200 },
    };

    /// <summary>
    /// Twelve cells 16 wide, 20 apart, starting off the left edge. At shift 7 the first runs from
    /// -13 to 3, so one cell is sliding into view. The bar above and the quad below stay still, so
    /// only the strip between them may be damaged.
    /// </summary>
    private static Q[] Row(float shift) =>
        [new Q(0, 0, 200, 10, 80), .. Enumerable.Range(0, 12).Select(i => new Q(i * 20 - 20 + shift, 120, i * 20 - 4 + shift, 150, (byte)(100 + i))), Far with { Y0 = 160 }];

    /// <summary>
    /// Ten scattered 8 by 8 quads. The phase changes the shade of the even ones, so five of them
    /// differ between phases 0 and 1.
    /// </summary>
    private static Q[] Scatter(int phase) =>
        [.. Enumerable.Range(0, 10).Select(i => new Q(i * 19, (i * 37) % 180, i * 19 + 8, (i * 37) % 180 + 8, (byte)(100 + i + (i % 2 == 0 ? phase : 0))))];

    private void Queue(IEnumerable<Q> quads)
    {
        _queue.Begin(Window, 0, 0, Size, Size);
        foreach (var q in quads)
        {
            var scissor = q.Scissor;
            // Scissor and blending are set before the quad because they apply to what is queued
            // after them.
            _queue.Scissor(scissor, scissor.X0, scissor.Y0, scissor.X1, scissor.Y1);
            _queue.Opaque(q.Opaque);
            var c = new RColor(q.Shade, q.Shade, q.Shade, (byte)255);
            // Corners run top left, bottom left, bottom right, top right, with the whole texture
            // spread over the box.
            _queue.Quad(q.Texture, q.X0, q.Y0, 0, 0, c, q.X0, q.Y1, 0, 1, c, q.X1, q.Y1, 1, 1, c, q.X1, q.Y0, 1, 0, c);
        }
        _queue.Finish();
    }

    /// <summary>The quads over each pixel, in order (a quad covers the pixels whose centres it holds, within its scissor).</summary>
    private static List<Q>[,] Model(Q[] quads)
    {
        var over = new List<Q>[Size, Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                over[x, y] = [];
                foreach (var q in quads)
                {
                    var s = q.Scissor;
                    // Tests the pixel's centre, so a quad from 20 to 80 covers pixels 20 (centre
                    // 20.5) to 79. The scissor is in whole pixels, with its far edges left out.
                    if (x + 0.5f > q.X0 && x + 0.5f < q.X1 && y + 0.5f > q.Y0 && y + 0.5f < q.Y1 && x >= s.X0 && x < s.X1 && y >= s.Y0 && y < s.Y1)
                        over[x, y].Add(q);
                }
            }
        return over;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheDamageHoldsEveryChangedPixelAndLittleElse(string change, Q[] before, Q[] now, int mostPixels)
    {
        Queue(before);
        // Makes the first set the last frame; without this there would be nothing to compare the
        // second set with.
        _queue.Retire();
        Queue(now);
        var damage = new DamageRegion();
        damage.Reset(Size, Size);
        _queue.FindDamage(damage);
        _queue.Retire();

        Assert.InRange(damage.Count, 0, DamageRegion.MaxRects);
        long area = 0;
        // A plain sum, so a pixel held by two rectangles counts twice and overlap uses up the
        // limit.
        for (int i = 0; i < damage.Count; i++) area += (long)(damage[i].X1 - damage[i].X0) * (damage[i].Y1 - damage[i].Y0);
        // The limits leave about a pixel of slack on each side. Glow is 40 by 40 and may take 42 *
        // 42. Far moved left by 40 spans 100 by 60 with its old place and may take 102 * 62.
        Assert.True(area <= mostPixels, $"{change}: the damage takes {area} pixels, more than {mostPixels}");

        var was = Model(before);
        var isNow = Model(now);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Records compare by value and lists by order, so a swap or a changed clip counts
                // as a difference even where the final colour would be the same.
                if (was[x, y].SequenceEqual(isNow[x, y])) continue;
                bool inside = false;
                for (int i = 0; i < damage.Count && !inside; i++)
                    inside = damage[i].Contains(new PixelRect(x, y, x + 1, y + 1));
                Assert.True(inside, $"{change}: pixel {x},{y} changed ({string.Join(" ", was[x, y])} -> {string.Join(" ", isNow[x, y])}) outside the damage");
            }
    }

    [Fact]
    public void TheFirstFrameAndAFrameAfterForgettingAreDrawnWhole()
    {
        var damage = new DamageRegion();
        foreach (var forget in new[] { false, true })
        {
            if (forget)
            {
                Queue([Card]);
                _queue.Retire();
                // The last frame is now the very same Card, which would normally give no damage,
                // so a full region can only come from forgetting.
                _queue.Forget();
            }
            Queue([Card]);
            damage.Reset(Size, Size);
            _queue.FindDamage(damage);
            _queue.Retire();
            Assert.True(damage.IsFull, forget ? "after forgetting" : "the first frame");
            // A full region must still read as a rectangle, so that code going through its
            // rectangles covers the window.
            Assert.Equal(Window, damage[0]);
        }
    }

    // Rectangles added one by one, and the most pixels the region may then take (it must hold them all).
    public static TheoryData<string, int[][], int> Regions => new()
    {
        { "apart, kept apart", [[0, 0, 10, 10], [50, 50, 60, 60]], 200 },
        { "overlapping, joined", [[0, 0, 10, 10], [5, 5, 15, 15]], 225 },
        { "one joining two others into one", [[0, 0, 10, 10], [20, 0, 30, 10], [8, 0, 22, 10]], 300 },
        { "a thin edge touching a wide strip at its end: kept apart, not their box", [[0, 100, 200, 130], [0, 0, 2, 200]], 200 * 30 + 2 * 200 },
        { "more than can be kept apart: the cheapest pair merged", [[0, 0, 4, 4], [10, 0, 14, 4], [100, 0, 104, 4], [0, 100, 4, 104], [100, 100, 104, 104]], 3 * 16 + 14 * 4 },
        { "most of the window: all of it", [[0, 0, 200, 150]], 200 * 200 },
        { "outside the window: cut to it", [[-50, -50, 10, 10]], 100 },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void ARegionHoldsWhatIsAddedInAFewRectangles(string what, int[][] added, int mostPixels)
    {
        var region = new DamageRegion();
        region.Reset(Size, Size);
        foreach (var a in added) region.Add(new PixelRect(a[0], a[1], a[2], a[3]));
        Assert.InRange(region.Count, 1, DamageRegion.MaxRects);
        long area = 0;
        for (int i = 0; i < region.Count; i++) area += (long)(region[i].X1 - region[i].X0) * (region[i].Y1 - region[i].Y0);
        // The limits follow from the joins expected. Boxes 0 to 10 and 5 to 15 join into 15 * 15 =
        // 225. Of five 4 by 4 squares, the nearest two merge into 14 * 4 and three stay apart,
        // giving 104. The thin edge and wide strip stay apart at 6400, where their common box
        // would be 40000.
        Assert.True(area <= mostPixels, $"{what}: {area} pixels");
        foreach (var a in added)
        {
            // Only the part inside the window has to be held: -50 to 10 is cut to 0 to 10, which
            // is 100 pixels.
            var want = new PixelRect(a[0], a[1], a[2], a[3]).Intersect(Window);
            for (int y = want.Y0; y < want.Y1; y++)
                for (int x = want.X0; x < want.X1; x++)
                {
                    bool inside = false;
                    for (int i = 0; i < region.Count && !inside; i++) inside = region[i].Contains(new PixelRect(x, y, x + 1, y + 1));
                    Assert.True(inside, $"{what}: {x},{y} was added and is not held");
                }
        }
    }
}
