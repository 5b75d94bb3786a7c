using CaseDrop.Desktop.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// The queue hands quads to the GPU grouped by state, not in the order they came: whatever overlaps must
/// still be drawn in its order (or a card's text would vanish under its glow), and rounded shapes, now
/// drawn as a solid cross inside a ring read from the disc, must still cover each pixel exactly once.
/// </summary>
public sealed class DrawQueueTests
{
    private static readonly RColor Solid = new(40, 50, 70, 255), Glass = new(40, 50, 70, 180);
    private static readonly PixelRect Window = new(0, 0, 1000, 1000);

    private readonly DrawQueue _queue = new();

    public DrawQueueTests() => _queue.Begin(Window, 0, 0, 1000, 1000);

    private void Quad(uint texture, float x0, float y0, float x1, float y1) =>
        _queue.Quad(texture, x0, y0, 0, 0, Glass, x0, y1, 0, 1, Glass, x1, y1, 1, 1, Glass, x1, y0, 1, 0, Glass);

    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    // Quads as (texture, x0, y0, x1, y1) in the order they are drawn.
    public static TheoryData<string, float[][], int> Layouts => new()
    {
        // Each card: body (1), glow (2), art (3), name (4), price pill (2) and text (4); cards side by side,
        // so the pill joins the glows and every card joins the first card's four batches.
        { "a row of cards", Cards(4), 4 },
        { "a glow over text over a glow: nothing may move", [[2, 0, 0, 50, 50], [4, 10, 10, 40, 40], [2, 20, 20, 60, 60]], 3 },
        { "touching edges share no pixel", [[1, 0, 0, 20, 20], [2, 20, 0, 40, 20], [1, 40, 0, 60, 20]], 2 },
        { "one pixel of overlap keeps the order", [[1, 0, 0, 20, 20], [2, 19, 0, 40, 20], [1, 39, 0, 60, 20]], 3 },
        { "a panel over a whole screen of cards", [.. Cards(3), [1, 0, 0, 400, 400], [4, 10, 10, 30, 20]], 6 },
    };

    private static float[][] Cards(int n)
    {
        var quads = new List<float[]>();
        for (int i = 0; i < n; i++)
        {
            float x = i * 100;
            quads.Add([1, x, 0, x + 90, 120]);
            quads.Add([2, x + 5, 5, x + 85, 85]);
            quads.Add([3, x + 15, 15, x + 75, 75]);
            quads.Add([4, x + 10, 88, x + 80, 98]);
            quads.Add([2, x + 10, 100, x + 80, 115]);
            quads.Add([4, x + 20, 103, x + 70, 112]);
        }
        return [.. quads];
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void OverlappingQuadsKeepTheirOrderAndTheRestShareBatches(string layout, float[][] quads, int batches)
    {
        foreach (var q in quads) Quad((uint)q[0], q[1], q[2], q[3], q[4]);
        var planned = _queue.Planned();

        Assert.Equal(quads.Length, planned.Count);
        var place = new int[quads.Length];
        for (int i = 0; i < planned.Count; i++) place[planned[i].Queued] = i;
        for (int a = 0; a < quads.Length; a++)
            for (int b = a + 1; b < quads.Length; b++)
                if (Overlap((quads[a][1], quads[a][2], quads[a][3], quads[a][4]), (quads[b][1], quads[b][2], quads[b][3], quads[b][4])))
                    Assert.True(place[a] < place[b], $"{layout}: quad {b} overlaps quad {a} and is drawn before it");
        Assert.All(planned, p => Assert.Equal((uint)quads[p.Queued][0], p.Texture));
        Assert.Equal(batches, planned.Select(p => p.Batch).Distinct().Count());
    }

    [Fact]
    public void AQuadOutsideTheScissorIsDropped()
    {
        _queue.Scissor(new PixelRect(0, 0, 100, 100), 0, 0, 100, 100);
        Quad(1, 150, 150, 200, 200);
        Quad(1, 50, 50, 150, 150);
        Assert.Single(_queue.Planned());
    }

    // A rounded rectangle as (x0, y0, x1, y1, radius, pixel, flat); the disc spans 248 texels.
    public static TheoryData<string, float[]> Shapes => new()
    {
        { "a card with a gradient", [10, 20, 330, 430, 28, 2, 0] },
        { "a flat price pill, radius half its height", [30, 338, 290, 392, 27, 2, 1] },
        { "a flat badge in a small window", [12.5f, 7.25f, 143.5f, 63.75f, 28, 2.8f, 1] },
        { "a large radius magnified", [0, 0, 380, 300, 140, 0.5f, 1] },
        { "the rim wider than the radius", [5, 5, 45, 25, 6, 2, 1] },
        { "no pixel size given: edges read whole", [0, 0, 200, 100, 30, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ARoundedRectangleCoversEachPixelOnce(string shape, float[] s)
    {
        var disc = new TextureRegion(new Texture2D { Id = 77, Width = 1024, Height = 1024 }, 0.1f, 0.9f, 0.1f + 248f / 1024, 0.9f - 248f / 1024, 248, 248);
        var bottom = s[6] == 1 ? Glass : new RColor(20, 25, 40, 255);
        new Gfx(_queue).RoundedRect(disc, s[0], s[1], s[2], s[3], s[4], Glass, bottom, pixel: s[5]);
        var planned = _queue.Planned();

        // Sample a grid finer than the quads' edges: every point inside is under exactly one quad.
        for (float y = s[1] + 0.125f; y < s[3]; y += 0.25f)
            for (float x = s[0] + 0.125f; x < s[2]; x += 0.25f)
            {
                int under = planned.Count(p => x >= p.X0 && x < p.X1 && y >= p.Y0 && y < p.Y1);
                Assert.True(under == 1, $"{shape}: the point {x},{y} is under {under} quads");
            }
        Assert.All(planned, p => Assert.True(p.X0 >= s[0] && p.X1 <= s[2] && p.Y0 >= s[1] && p.Y1 <= s[3], $"{shape}: a quad leaves the shape"));
    }
}
