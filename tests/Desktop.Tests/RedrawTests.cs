using System.Globalization;
using System.Text.RegularExpressions;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// The window is drawn again only when what it shows changes: a still screen costs next to nothing,
/// while a spinning strip is drawn every frame.
/// </summary>
[Collection("Window")]
public sealed partial class RedrawTests(DisplayFixture display)
{
    [GeneratedRegex(@"over (\d+) frames \((\d+) drawn")]
    private static partial Regex DrawnFrames();

    [Theory]
    [InlineData("", 120, 0, 12)]                                               // the home screen, untouched
    [InlineData("click Case 2\nwait 1\nclick OpenButton\nwait 2\n", 0, 100, 300)] // a strip racing past the marker
    public void OnlyFramesThatShowSomethingNewAreDrawn(string steps, int frames, int atLeast, int atMost)
    {
        using var tmp = new TempDir();
        var args = new List<string> { "--data-dir", tmp["data"] };
        if (frames > 0) args.AddRange(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        else
        {
            File.WriteAllText(tmp["steps.txt"], steps);
            args.AddRange(["--script", tmp["steps.txt"]]);
        }
        var (code, stdout, stderr) = GameProcess.Run(args, display.Env(new() { ["CASEDROP_FRAME_STATS"] = "1" }));
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        var m = DrawnFrames().Match(stdout);
        Assert.True(m.Success, "no frame figures printed:\n" + stdout);
        int total = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), drawn = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.InRange(drawn, atLeast, atMost);
        Assert.True(drawn <= total, $"{drawn} drawn of {total}");
    }
}
