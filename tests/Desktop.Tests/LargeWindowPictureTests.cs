namespace CaseDrop.Desktop.Tests;

/// <summary>
/// The large pictures are kept at half size and painted at full size only for a window that shows them
/// big: at twice the usual size the home screen's case pictures need that, and must have it from the
/// very first frame, in the right place.
/// </summary>
[Collection("Window")]
public sealed class LargeWindowPictureTests(DisplayFixture display)
{
    private string Shot(TempDir tmp, string data, string name, int frames)
    {
        var path = tmp[name];
        var (code, _, stderr) = GameProcess.Run(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", path, "--data-dir", tmp[data]], display.Env());
        Assert.True(code == 0, stderr);
        return path;
    }

    [Fact]
    public void ATwiceAsLargeWindowShowsTheFullSizePicturesFromItsFirstFrame_EachWhereItBelongs()
    {
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp["big"]);
        File.WriteAllText(Path.Combine(tmp["big"], WindowPrefs.FileName), WindowPrefs.Format(1080, 1920));
        var first = Shot(tmp, "big", "first.png", 1);
        var later = Shot(tmp, "big", "later.png", 30);
        // A picture painted at full size only after the first frame would show soft in it, then sharp.
        Assert.Equal(File.ReadAllBytes(later), File.ReadAllBytes(first));

        // Halved, the large window shows what the usual one does: a picture painted into the wrong cell,
        // upside down or not at all stands out in the blocks it covers.
        var big = PngImage.Read(later);
        var usual = PngImage.Read(Shot(tmp, "usual", "usual.png", 30));
        Assert.Equal((1080, 1920), (big.Width, big.Height));
        const int block = 16;
        double worst = 0;
        var at = (0, 0);
        for (int by = 0; by < usual.Height; by += block)
            for (int bx = 0; bx < usual.Width; bx += block)
            {
                double sum = 0;
                int n = 0;
                for (int y = by; y < Math.Min(usual.Height, by + block); y++)
                    for (int x = bx; x < Math.Min(usual.Width, bx + block); x++)
                        for (int c = 0; c < 3; c++, n++)
                        {
                            int Big(int dx, int dy) => big.Pixels[((2 * y + dy) * big.Width + 2 * x + dx) * 4 + c];
                            double halved = (Big(0, 0) + Big(1, 0) + Big(0, 1) + Big(1, 1)) / 4.0;
                            sum += Math.Abs(halved - usual.Pixels[(y * usual.Width + x) * 4 + c]);
                        }
                if (sum / n > worst) (worst, at) = (sum / n, (bx, by));
            }
        // Text and edges differ a little between the two sizes (under 10 of 255 in any block).
        Assert.True(worst < 20, $"the block at {at} differs by {worst:F1} of 255 on average");
    }
}
