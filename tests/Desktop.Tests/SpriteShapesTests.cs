using CaseDrop.Desktop.Rendering;
using Raylib_cs;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// A picture's quad is cut to its visible bounds and its solid middle hides what is under it: bounds that
/// miss a texel with any alpha would clip the picture, and a middle over a texel that is not solid would
/// leave a hole where the glow or the card should show through.
/// </summary>
public class SpriteShapesTests
{
    private const int Size = 64;

    // The picture's cell is texels 16 to 48 each way, stored bottom-up as render targets are read back.
    private static readonly TextureRegion Cell = new(new Texture2D { Width = Size, Height = Size }, 16f / Size, 48f / Size, 48f / Size, 16f / Size, 32, 32);

    public static TheoryData<string, string> Pictures => new()
    {
        { "a solid block with a soft edge", "block" },
        { "a ring, hollow in the middle", "ring" },
        { "solid up to the cell's edge", "full" },
        { "a soft dot with nothing solid", "dot" },
    };

    private static byte[] Paint(string kind)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - 32, dy = y + 0.5f - 36, d = MathF.Sqrt(dx * dx + dy * dy);
                bool inCell = x >= 16 && x < 48 && y >= 16 && y < 48;
                byte a = kind switch
                {
                    "block" => x >= 22 && x < 40 && y >= 26 && y < 44 ? (byte)255 : x >= 20 && x < 42 && y >= 24 && y < 46 ? (byte)90 : (byte)0,
                    "ring" => d >= 5 && d < 11 ? (byte)255 : d >= 4 && d < 12 ? (byte)120 : (byte)0,
                    "full" => inCell ? (byte)255 : (byte)0,
                    _ => d < 6 ? (byte)140 : (byte)0,
                };
                px[(y * Size + x) * 4 + 3] = a;
            }
        return px;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void TheBoundsHoldEveryVisibleTexelAndTheMiddleOnlySolidOnes(string picture, string kind)
    {
        var px = Paint(kind);
        var shape = SpriteShapes.Measure(px, Size, Size, Cell)!.Value;
        byte A(int x, int y) => x < 0 || y < 0 || x >= Size || y >= Size ? (byte)0 : px[(y * Size + x) * 4 + 3];
        // Fractions run from the cell's left and its top, which is the highest stored row.
        bool Within(float x, float y, float fx0, float fy0, float fx1, float fy1)
        {
            float u = (x - 16) / 32f, v = (48 - y) / 32f;
            return u >= fx0 && u <= fx1 && v >= fy0 && v <= fy1;
        }
        for (int y = 16; y < 48; y++)
            for (int x = 16; x < 48; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                if (A(x, y) > 0)
                    Assert.True(Within(cx, cy, shape.X0, shape.Y0, shape.X1, shape.Y1), $"{picture}: texel {x},{y} shows but is cut off");
                if (shape.HasCore && Within(cx, cy, shape.CoreX0, shape.CoreY0, shape.CoreX1, shape.CoreY1))
                    for (int ny = y - 1; ny <= y + 1; ny++)
                        for (int nx = x - 1; nx <= x + 1; nx++)
                            Assert.True(A(nx, ny) == 255, $"{picture}: the solid middle takes texel {x},{y}, whose neighbour {nx},{ny} is not solid");
            }
        if (kind is "block" or "full") Assert.True((shape.CoreX1 - shape.CoreX0) * (shape.CoreY1 - shape.CoreY0) > 0.15f, $"{picture}: the solid middle is too small");
        if (kind == "dot") Assert.False(shape.HasCore);
    }

    [Fact]
    public void AnEmptyPictureShowsNothing()
    {
        var shape = SpriteShapes.Measure(new byte[Size * Size * 4], Size, Size, Cell)!.Value;
        Assert.True(shape.X1 <= shape.X0 && !shape.HasCore);
    }
}
