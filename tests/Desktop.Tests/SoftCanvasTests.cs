using System.Numerics;
using CaseDrop.Desktop.Art;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// The pictures are painted by a rasteriser of our own: where two triangles meet, every pixel must be
/// blended exactly once (a seam shows as a bright or dark line through every fanned shape), holes must
/// really be cut, rotated shapes must land where they are turned to, letters must be read from the right
/// level of the font, and nothing may spill past the canvas's edge into the next row.
/// </summary>
public sealed class SoftCanvasTests
{
    private static readonly RColor Half = new(0, 0, 0, 128), Opaque = new(255, 255, 255, 255);

    private static byte Alpha(SoftCanvas c, int x, int y) => (byte)(c[x, y] >> 24);

    /// <summary>Every pixel's alpha, as one string per row ('.' clear, '1' one half blend, '2' two, '#' anything else).</summary>
    private static string[] Coverage(SoftCanvas c)
    {
        var rows = new string[c.Height];
        for (int y = 0; y < c.Height; y++)
        {
            var row = new char[c.Width];
            for (int x = 0; x < c.Width; x++)
                row[x] = Alpha(c, x, y) switch { 0 => '.', 128 => '1', 192 => '2', _ => '#' };
            rows[y] = new string(row);
        }
        return rows;
    }

    // Shapes cut into triangles whose shared edges run through pixel centres, at half alpha: a pixel blended
    // twice reads 192, a gap reads 0. Each case: the triangles (x0, y0, x1, y1, x2, y2) and the pixels covered.
    public static TheoryData<string, float[][], int> Meeting => new()
    {
        // The diagonal of an 8 x 8 square passes through the centres of eight pixels.
        { "a square cut on its diagonal", [[0, 0, 8, 0, 8, 8], [0, 0, 8, 8, 0, 8]], 64 },
        { "the same, wound the other way", [[0, 0, 8, 8, 8, 0], [0, 0, 0, 8, 8, 8]], 64 },
        // A fan around the square's centre, as shapes and ellipses are filled: edges through pixel centres
        // in every direction, horizontal and vertical included, and the outline itself through centres.
        { "a fan of eight from the centre", Fan(4.5f, 4.5f, [(0.5f, 0.5f), (4.5f, 0.5f), (8.5f, 0.5f), (8.5f, 4.5f), (8.5f, 8.5f), (4.5f, 8.5f), (0.5f, 8.5f), (0.5f, 4.5f)]), 64 },
        // A horizontal shared edge at a row of pixel centres.
        { "two halves meeting on a row of centres", [[0, 0, 8, 0, 8, 4.5f], [0, 0, 8, 4.5f, 0, 4.5f], [0, 4.5f, 8, 4.5f, 8, 8], [0, 4.5f, 8, 8, 0, 8]], 64 },
    };

    private static float[][] Fan(float cx, float cy, (float X, float Y)[] rim)
    {
        var tris = new float[rim.Length][];
        for (int i = 0; i < rim.Length; i++)
        {
            var (ax, ay) = rim[i];
            var (bx, by) = rim[(i + 1) % rim.Length];
            tris[i] = [cx, cy, ax, ay, bx, by];
        }
        return tris;
    }

    [Theory]
    [MemberData(nameof(Meeting))]
    public void TrianglesThatMeetCoverEveryPixelOnce(string name, float[][] triangles, int covered)
    {
        using var canvas = new SoftCanvas(9, 9);
        canvas.Clear();
        foreach (var t in triangles) canvas.Triangle(new(t[0], t[1]), new(t[2], t[3]), new(t[4], t[5]), Half, Half, Half);
        var rows = Coverage(canvas);
        int once = 0;
        foreach (var row in rows)
            foreach (char ch in row)
            {
                Assert.True(ch is '1' or '.', $"{name}: a pixel blended {(ch == '2' ? "twice" : "wrongly")}\n{string.Join('\n', rows)}");
                if (ch == '1') once++;
            }
        Assert.True(once == covered, $"{name}: {once} pixels covered instead of {covered}\n{string.Join('\n', rows)}");
    }

    [Fact]
    public void ColourIsInterpolatedAtPixelCentres()
    {
        using var canvas = new SoftCanvas(4, 256);
        new Painter(canvas, null).Paint("gradient", p => p.RectV(0, 0, 256, 256, new RColor(0, 0, 0, 255), new RColor(255, 255, 255, 255)));
        // Row y is sampled at y + 0.5 of 256: its grey is (y + 0.5) / 256 of the way, rounded.
        foreach (int y in new[] { 0, 1, 127, 128, 254, 255 })
            Assert.Equal((uint)Math.Round(255 * (y + 0.5) / 256), canvas[0, y] & 0xFF);
    }

    [Fact]
    public void ErasingCutsHolesInWhatIsPainted()
    {
        using var canvas = new SoftCanvas(64, 64);
        new Painter(canvas, null).Paint("holes", p =>
        {
            p.Rect(0, 0, 256, 256, Painter.Rgba(200, 100, 50));
            using (p.Erase())
            {
                p.Rect(0, 0, 128, 256, Painter.Rgba(255, 255, 255)); // opaque: gone
                p.Rect(128, 0, 64, 256, Painter.Rgba(255, 255, 255, 0.5f)); // half: half of everything left
            }
            p.Rect(224, 0, 32, 256, Painter.Rgba(0, 0, 255, 0.5f)); // painting again after the scope adds
        });
        Assert.Equal(0u, canvas[10, 10]);
        Assert.Equal(ChannelsOf(100, 50, 25, 128), ChannelsOf(canvas[40, 10]));
        Assert.Equal(ChannelsOf(200, 100, 50, 255), ChannelsOf(canvas[52, 10]));
        // Half blue over the colour: half of each channel kept, blue's half added.
        Assert.Equal(ChannelsOf(100, 50, 152, 255), ChannelsOf(canvas[60, 10]));
    }

    private static (int R, int G, int B, int A) ChannelsOf(uint px) => ((int)(px & 0xFF), (int)(px >> 8 & 0xFF), (int)(px >> 16 & 0xFF), (int)(px >> 24));

    private static (int R, int G, int B, int A) ChannelsOf(int r, int g, int b, int a) => (r, g, b, a);

    // A 32 x 96 bar (picture units) turned about its centre; where its pixels must and must not be.
    public static TheoryData<float, int[][], int[][]> Turned => new()
    {
        { 0, [[128, 30], [128, 226]], [[30, 128], [226, 128]] },
        { 90, [[30, 128], [226, 128]], [[128, 30], [128, 226]] },
        { -90, [[30, 128], [226, 128]], [[128, 30], [128, 226]] },
        // Clockwise on screen: the top end goes right.
        { 45, [[200, 56], [56, 200]], [[56, 56], [200, 200]] },
    };

    [Theory]
    [MemberData(nameof(Turned))]
    public void RotatedShapesLandWhereTheyAreTurned(float degrees, int[][] inside, int[][] outside)
    {
        using var canvas = new SoftCanvas(256, 256);
        new Painter(canvas, null).Paint("bar", p =>
        {
            using (p.Rotate(128, 128, degrees)) p.Rect(112, 16, 32, 224, Painter.Rgba(255, 255, 255));
            p.Rect(0, 0, 4, 4, Painter.Rgba(255, 0, 0)); // after the scope: not turned
        });
        foreach (var at in inside) Assert.True(Alpha(canvas, at[0], at[1]) == 255, $"turned {degrees}: ({at[0]}, {at[1]}) is not painted");
        foreach (var at in outside) Assert.True(Alpha(canvas, at[0], at[1]) == 0, $"turned {degrees}: ({at[0]}, {at[1]}) is painted");
        Assert.Equal(255u, canvas[1, 1] & 0xFF);
    }

    [Fact]
    public void LettersAreReadFromTheLevelTheirSizeNeeds()
    {
        // A 4 x 4 texture with its levels: level 0 a column of 255 at x = 1, level 1 all 80, level 2 all 40.
        using var chain = new NativeBuffer(16 + 4 + 1, zeroed: true);
        var texels = chain.Span;
        for (int y = 0; y < 4; y++) texels[y * 4 + 1] = 255;
        texels[16..20].Fill(80);
        texels[20] = 40;
        using var canvas = new SoftCanvas(8, 8);
        var texture = new Coverage(chain, 4, 4, 3);
        // The texture drawn 8 x 8: magnified, level 0, the column bilinear across four pixels.
        canvas.Clear();
        Quad(canvas, 8, texture);
        Assert.Equal(new uint[] { 0, 64, 191, 191, 64, 0, 0, 0 }, RowAlpha(canvas, 4, 8));
        // Drawn 2 x 2 (two texels a pixel): level 1.
        canvas.Clear();
        Quad(canvas, 2, texture);
        Assert.Equal(80u, canvas[0, 0] >> 24);
        // Drawn 1 x 1: level 2.
        canvas.Clear();
        Quad(canvas, 1, texture);
        Assert.Equal(40u, canvas[0, 0] >> 24);
    }

    private static void Quad(SoftCanvas canvas, float size, in Coverage texture)
    {
        var white = new RColor(255, 255, 255, 255);
        canvas.Textured(new(0, 0), new(0, size), new(size, size), new(0, 0), new(0, 1), new(1, 1), white, texture);
        canvas.Textured(new(0, 0), new(size, size), new(size, 0), new(0, 0), new(1, 1), new(1, 0), white, texture);
    }

    private static uint[] RowAlpha(SoftCanvas c, int y, int width)
    {
        var row = new uint[width];
        for (int x = 0; x < width; x++) row[x] = c[x, y] >> 24;
        return row;
    }

    [Fact]
    public void NothingSpillsPastTheCanvas()
    {
        using var canvas = new SoftCanvas(16, 16);
        canvas.Clear();
        // A triangle far past the right and bottom edges, and one wholly outside.
        canvas.Triangle(new(8, 8), new(400, 8), new(8, 400), Opaque, Opaque, Opaque);
        canvas.Triangle(new(-50, -50), new(-10, -50), new(-10, -10), Opaque, Opaque, Opaque);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                Assert.True(Alpha(canvas, x, y) == (x >= 8 && y >= 8 ? 255 : 0), $"({x}, {y})");
    }

    [Fact]
    public void HalvingAveragesEachBlockIntoRowsRunningBottomUp()
    {
        using var canvas = new SoftCanvas(4, 4);
        canvas.Clear();
        // The top-left block: alphas 255, 255, 0, 1 (average 127.75, rounded 128); the rest clear.
        var px = canvas.Pixels;
        px[0] = px[1] = 0xFF000000;
        px[5] = 0x01000000;
        using var buffer = new NativeBuffer(3 * 3 * 4, zeroed: true);
        canvas.HalveInto(buffer, 3, 3, 1, 0);
        var image = buffer.As<uint>();
        // Placed at (1, 0) from the top: in the bottom-up image that is the last row.
        Assert.Equal(128u, image[2 * 3 + 1] >> 24);
        for (int i = 0; i < image.Length; i++)
            if (i != 2 * 3 + 1) Assert.Equal(0u, image[i]);
    }
}
