using CaseDrop.Desktop.Rendering;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// Where the driver has no immutable texture storage, the font, the pictures painted fresh and the
/// pictures read from the kept files are all loaded through raylib instead (the font as grey with
/// alpha rather than swizzled grey). No machine here lacks it, so the way is forced: the window must
/// show the very same picture, whichever way each texture came in and whichever way made the kept files.
/// </summary>
[Collection("Window")]
public sealed class PlainTextureLoadTests(DisplayFixture display)
{
    private string Shot(TempDir tmp, string data, string name, bool plain)
    {
        var path = tmp[name + ".png"];
        Directory.CreateDirectory(data);
        var env = display.Env(plain ? new() { [TextureUpload.PlainLoadsVariable] = "1" } : null);
        var (code, _, stderr) = GameProcess.Run(["--frames", "30", "--screenshot", path, "--data-dir", data], env);
        Assert.True(code == 0, stderr);
        return path;
    }

    [Fact]
    public void RaylibsOwnLoadsDrawTheSamePicture()
    {
        using var tmp = new TempDir();
        string usual = tmp["usual"], plain = tmp["plain"];
        var expected = File.ReadAllBytes(Shot(tmp, usual, "usual-fresh", plain: false));
        var shots = new[]
        {
            Shot(tmp, plain, "plain-fresh", plain: true),  // painted, uploaded through raylib
            Shot(tmp, plain, "plain-kept", plain: true),   // the kept files, copied whole and uploaded through raylib
            Shot(tmp, plain, "usual-kept", plain: false),  // files kept by a plain start, uploaded piece by piece
            Shot(tmp, usual, "kept-plain", plain: true),   // files kept by a usual start, uploaded through raylib
        };
        Assert.True(Directory.EnumerateFiles(Path.Combine(plain, "cache"), "art-*").Any(), "a plain start kept no pictures");
        foreach (var shot in shots)
            Assert.True(expected.AsSpan().SequenceEqual(File.ReadAllBytes(shot)), $"{Path.GetFileName(shot)} differs from the usual start's picture");
    }
}
