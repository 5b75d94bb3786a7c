using System.Runtime.InteropServices;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>The real executable in a real window: frames, screenshots, and every orderly way out.</summary>
[Collection("Window")]
public sealed class WindowTests(DisplayFixture display)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private static int DistinctColours(PngImage png)
    {
        var set = new HashSet<uint>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2) set.Add(png.At(x, y));
        return set.Count;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RunsItsFramesAndSavesTheLastOneAsAPicture(bool gallery)
    {
        using var tmp = new TempDir();
        var shot = tmp["shots/last.png"]; // the folder does not exist yet
        var env = display.Env(new() { ["CASEDROP_GALLERY"] = gallery ? "1" : null });
        var (code, stdout, stderr) = GameProcess.Run(
            ["--frames", "90", "--screenshot", shot, "--data-dir", tmp["data"]], env);

        Assert.True(code == 0, $"exit {code}\nstdout:\n{stdout}\nstderr:\n{stderr}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + stderr);
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height)); // the default window, no bars
        Assert.True(DistinctColours(png) > 400, $"only {DistinctColours(png)} colours: the picture is nearly blank");
        // Text and pictures, not one flat colour: the top and the middle of the screen differ.
        Assert.NotEqual(png.At(270, 40), png.At(270, 480));
        Assert.DoesNotContain("failed", stderr, StringComparison.OrdinalIgnoreCase);
        Assert.True(File.Exists(tmp["data/save.db"]), "the save was not created");
        Assert.True(File.Exists(tmp["data/" + CaseDrop.Desktop.WindowPrefs.FileName]), "the quit path did not run");
    }

    [Fact]
    public void PicturesKeptForTheNextStartLookTheSameAsFreshlyPaintedOnes()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        string Shot(string name)
        {
            var path = tmp[name];
            var (code, _, stderr) = GameProcess.Run(["--frames", "20", "--screenshot", path, "--data-dir", data], display.Env());
            Assert.True(code == 0, stderr);
            return path;
        }
        var painted = Shot("painted.png");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "cache"), "art-*"));
        var kept = Shot("kept.png");
        Assert.Equal(File.ReadAllBytes(painted), File.ReadAllBytes(kept));
        // A kept file damaged near its end is found out half-way through its upload: painted again, not torn.
        var large = Directory.GetFiles(Path.Combine(data, "cache"), "art-*-large.bin").Single();
        var bytes = File.ReadAllBytes(large);
        bytes[^40] ^= 0x5A;
        File.WriteAllBytes(large, bytes);
        var repainted = Shot("repainted.png");
        Assert.Equal(File.ReadAllBytes(painted), File.ReadAllBytes(repainted));
        Assert.NotEqual(bytes, File.ReadAllBytes(large)); // and kept afresh

        // A start killed while writing them leaves its half-written files under names of their own: the
        // next start, painting afresh, clears them away rather than letting them pile up in the folder.
        var cache = Path.Combine(data, "cache");
        foreach (var file in Directory.GetFiles(cache, "art-*.bin"))
        {
            File.Move(file, $"{file}.99999.tmp");
            File.WriteAllBytes($"{file}.99998.tmp", [1, 2, 3]);
        }
        Assert.Equal(File.ReadAllBytes(painted), File.ReadAllBytes(Shot("after-kill.png")));
        Assert.Empty(Directory.GetFiles(cache, "*.tmp"));
        Assert.Equal(2, Directory.GetFiles(cache, "art-*.bin").Length);
    }

    [Fact]
    public void TheOrganiserOptionOpensTheOrganiser()
    {
        using var tmp = new TempDir();
        // The menu's tiles are only shown in the organiser, so a click on one proves where the game opened.
        var script = tmp["organiser.txt"];
        File.WriteAllLines(script, ["wait 0.3", "click PlayersTile", "wait 0.3"]);
        var (code, _, stderr) = GameProcess.Run(["--organiser", "--script", script, "--data-dir", tmp["data"]], display.Env());
        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("script:", stderr);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(1)]  // SIGHUP
    [InlineData(2)]  // SIGINT, as Ctrl+C sends it
    public void AStopSignalEndsInTheOrderlyQuit(int signal)
    {
        using var tmp = new TempDir();
        var dataDir = tmp["data"];
        var shot = tmp["at-quit.png"];
        using var game = new GameProcess(["--data-dir", dataDir, "--screenshot", shot],
            display.Env(new() { ["CASEDROP_STARTUP_PROBE"] = "1" }));
        Assert.True(game.WaitForFirstFrame(Patience), "the game never showed a frame\n" + game.StdErr);
        Thread.Sleep(300); // a few frames of play
        Assert.Equal(0, kill(game.Id, signal));
        int code = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(code == 0, $"exit {code} after signal {signal}\n{game.StdErr}");

        // The quit path ran: the last frame is kept as asked, the window size is remembered, the save
        // closes cleanly and the lock is free.
        Assert.Equal(540, PngImage.Read(shot).Width);
        Assert.True(File.Exists(Path.Combine(dataDir, CaseDrop.Desktop.WindowPrefs.FileName)));
        using (var again = StoreLock.TryAcquire(dataDir, out var message))
            Assert.True(again is not null, message);
        using var store = SqliteKeyValueStore.Open(dataDir);
        Assert.Null(store.SetAsidePath);
    }
}
