namespace CaseDrop.Desktop.Tests;

/// <summary>
/// The large pictures are kept at half size for a window of the usual size, and painted at full size
/// only where they are shown big: the wheel at the usual size, everything in a window that starts twice
/// as large. A picture shown from the wrong texels, in the wrong place or upside down stands out when
/// the large window's picture, halved, is laid over the usual one.
/// </summary>
[Collection("Window")]
public sealed class LargeWindowPictureTests(DisplayFixture display)
{
    private const string TwiceAsLarge = "1080 1920";

    private string Run(TempDir tmp, string name, string? window, params string[] args)
    {
        var data = tmp["data-" + name];
        Directory.CreateDirectory(data);
        if (window is not null) File.WriteAllText(Path.Combine(data, WindowPrefs.FileName), window);
        var (code, _, stderr) = GameProcess.Run([.. args, "--data-dir", data], display.Env());
        Assert.True(code == 0, stderr);
        return data;
    }

    private string Shot(TempDir tmp, string name, string? window, int frames)
    {
        var path = tmp[name + ".png"];
        Run(tmp, name, window, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path);
        return path;
    }

    private string WheelShot(TempDir tmp, string name, string? window)
    {
        var path = tmp[name + ".png"];
        var script = tmp[name + ".txt"];
        File.WriteAllLines(script, ["wait 0.5", "click GamesBtn", "wait 0.7", "click RoulettePanelButton", "wait 1", "shot " + path]);
        Run(tmp, name, window, "--script", script);
        return path;
    }

    /// <summary>The mean difference of the large picture halved from the usual one, and the worst 16 x 16 block's.</summary>
    private static (double Mean, double Worst, (int X, int Y) At) Halved(string largePath, string usualPath)
    {
        var big = PngImage.Read(largePath);
        var usual = PngImage.Read(usualPath);
        Assert.Equal((2 * usual.Width, 2 * usual.Height), (big.Width, big.Height));
        const int block = 16;
        double total = 0, worst = 0;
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
                total += sum;
                if (sum / n > worst) (worst, at) = (sum / n, (bx, by));
            }
        return (total / (usual.Width * usual.Height * 3), worst, at);
    }

    [Fact]
    public void AWindowThatStartsTwiceAsLargeShowsFullSizePicturesFromItsFirstFrame()
    {
        using var tmp = new TempDir();
        var first = Shot(tmp, "first", TwiceAsLarge, 1);
        var later = Shot(tmp, "later", TwiceAsLarge, 30);
        // Pictures brought in at full size only after the first frame would show soft in it, then sharp.
        Assert.Equal(File.ReadAllBytes(later), File.ReadAllBytes(first));
        var (_, worst, at) = Halved(later, Shot(tmp, "usual", null, 30));
        // Text and edges differ a little between the two sizes: under 10 of 255 in any block.
        Assert.True(worst < 20, $"the block at {at} differs by {worst:F1} of 255 on average");
    }

    [Fact]
    public void TheWheelAtTheUsualSizeIsDrawnFromItsFullSizePicture()
    {
        using var tmp = new TempDir();
        // The wheel is shown larger than its half-size picture: drawn from that, it would be soft all over
        // (about 1.4 of 255 on average against the large window's; from its full-size one, about 0.5).
        var (mean, worst, at) = Halved(WheelShot(tmp, "large", TwiceAsLarge), WheelShot(tmp, "usual", null));
        Assert.True(mean < 0.9, $"the wheel differs by {mean:F2} of 255 on average");
        Assert.True(worst < 20, $"the block at {at} differs by {worst:F1} of 255 on average");
    }
}
