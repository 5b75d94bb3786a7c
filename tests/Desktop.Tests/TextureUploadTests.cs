using CaseDrop.Desktop.Rendering;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// A kept chain is uploaded piece by piece as it is unpacked: the pieces end anywhere, inside rows and
/// inside levels, and the parts written for them must land every byte on its own texel, once.
/// </summary>
public sealed class TextureUploadTests
{
    [Theory]
    [InlineData(2112, 2904, 4, 1 << 22)] // the picture atlas in the kept file's pieces
    [InlineData(5, 3, 4, 8)]              // pieces shorter than a row
    [InlineData(7, 1, 2, 6)]              // a single row, two channels
    [InlineData(64, 48, 4, 1000)]         // pieces ending inside rows and inside levels
    [InlineData(33, 17, 4, 4)]            // one texel at a time, odd sides
    public void PiecesOfAChainWriteEveryTexelOfEveryLevelOnce(int width, int height, int bytesPerTexel, int pieceBytes)
    {
        var sizes = new List<(int W, int H, long Start)>();
        long total = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            sizes.Add((w, h, total));
            total += (long)w * h * bytesPerTexel;
            if (w == 1 && h == 1) break;
        }
        var written = sizes.Select(s => new bool[s.W * s.H]).ToArray();

        for (long offset = 0; offset < total; offset += pieceBytes)
        {
            int length = (int)Math.Min(pieceBytes, total - offset);
            long bytes = 0;
            foreach (var p in TextureUpload.Parts(width, height, sizes.Count, bytesPerTexel, offset, length))
            {
                var (w, _, start) = sizes[p.Level];
                Assert.Equal(start + ((long)p.Y * w + p.X) * bytesPerTexel, p.Offset); // its bytes are this texel's
                Assert.True(p.X + p.Width <= w && p.Y + p.Height <= sizes[p.Level].H, $"{p} leaves its level");
                Assert.True(p.Height == 1 || (p.X == 0 && p.Width == w), $"{p} is not whole rows"); // rows follow each other in the piece
                for (int y = p.Y; y < p.Y + p.Height; y++)
                    for (int x = p.X; x < p.X + p.Width; x++)
                    {
                        Assert.False(written[p.Level][y * w + x], $"level {p.Level} texel {x},{y} written twice");
                        written[p.Level][y * w + x] = true;
                    }
                bytes += (long)p.Width * p.Height * bytesPerTexel;
            }
            Assert.Equal(length, bytes);
        }
        for (int level = 0; level < written.Length; level++) Assert.All(written[level], Assert.True);
    }
}
