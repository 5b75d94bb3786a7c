using CaseDrop.Desktop.Rendering;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// A fill cut around the opaque fills drawn after it must still paint every pixel they leave open, and
/// only those: a missed pixel is a hole in the backdrop, a doubled one a seam where it blends twice.
/// </summary>
public class OcclusionTests
{
    private struct Collect : IPieceSink
    {
        public List<PixelRect> Pieces;
        public readonly void Piece(PixelRect piece) => Pieces.Add(piece);
    }

    // Occluders as (order, x0, y0, x1, y1); the fill is drawn at order 0 over a 40 x 30 area.
    public static TheoryData<string, int[][]> Layouts => new()
    {
        { "one card in the middle", [[1, 10, 5, 30, 20]] },
        { "a grid of cards with gaps", [[1, 2, 2, 12, 12], [2, 14, 2, 24, 12], [3, 26, 2, 36, 12], [4, 2, 14, 12, 24], [5, 14, 14, 24, 24]] },
        { "overlapping panels", [[1, 0, 0, 25, 18], [2, 10, 8, 40, 30], [3, 12, 10, 20, 14]] },
        { "a bar across the whole width and one past the edge", [[1, 0, 0, 40, 6], [2, 30, 20, 60, 50]] },
        { "everything covered", [[1, -5, -5, 50, 40]] },
        { "touching edges", [[1, 0, 10, 20, 20], [2, 20, 10, 40, 20], [3, 10, 0, 30, 10]] },
        { "drawn before the fill, so hiding nothing", [[-1, 0, 0, 40, 30]] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheCutFillPaintsExactlyThePixelsLeftOpen(string layout, int[][] occluders)
    {
        var area = new PixelRect(0, 0, 40, 30);
        var occlusion = new Occlusion();
        foreach (var o in occluders.OrderBy(o => o[0])) occlusion.Add(o[0], new PixelRect(o[1], o[2], o[3], o[4]));
        var sink = new Collect { Pieces = [] };
        bool cut = occlusion.Cut(0, area, ref sink);

        var painted = new int[40, 30];
        if (!cut) sink.Pieces.Add(area); // nothing later overlaps: the fill is drawn whole
        foreach (var p in sink.Pieces)
            for (int x = p.X0; x < p.X1; x++)
                for (int y = p.Y0; y < p.Y1; y++)
                    painted[x, y]++;
        for (int x = 0; x < 40; x++)
            for (int y = 0; y < 30; y++)
            {
                bool covered = occluders.Any(o => o[0] > 0 && x >= o[1] && x < o[3] && y >= o[2] && y < o[4]);
                Assert.True(painted[x, y] == (covered ? 0 : 1), $"{layout}: pixel {x},{y} painted {painted[x, y]} times");
            }
        Assert.All(sink.Pieces, p => Assert.True(area.Contains(p), $"{layout}: piece {p} leaves the fill"));
    }

    [Fact]
    public void TallGapsBetweenColumnsAreOnePieceEach()
    {
        // Three columns of cards: the gaps run from top to bottom and should not be cut at every card edge.
        var occlusion = new Occlusion();
        int order = 1;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 3; col++)
                occlusion.Add(order++, new PixelRect(4 + col * 12, 4 + row * 12 + col, 14 + col * 12, 14 + row * 12 + col));
        var sink = new Collect { Pieces = [] };
        occlusion.Cut(0, new PixelRect(0, 0, 44, 60), ref sink);
        Assert.True(sink.Pieces.Count < 40, $"{sink.Pieces.Count} pieces for 12 cards");
    }

    [Theory]
    [InlineData(0, 12, 7, 28, 18, true)]   // inside the card drawn after it
    [InlineData(0, 8, 7, 28, 18, false)]   // sticks out on the left
    [InlineData(1, 12, 7, 28, 18, false)]  // the card itself is not hidden by itself
    [InlineData(2, 12, 7, 28, 18, false)]  // drawn after the card, so on top of it
    public void OnlyAnOccluderDrawnLaterHidesARectangleWhole(int order, int x0, int y0, int x1, int y1, bool hidden)
    {
        var occlusion = new Occlusion();
        occlusion.Add(1, new PixelRect(10, 5, 30, 20));
        Assert.Equal(hidden, occlusion.Hides(order, new PixelRect(x0, y0, x1, y1)));
    }
}
