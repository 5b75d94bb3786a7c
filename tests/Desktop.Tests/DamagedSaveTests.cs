/*
 * Runs the real game for 30 frames against a data folder whose store file holds junk, then checks
 * the exit code, the screenshot, the copy kept aside and the store found afterwards.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>A save that is not a database does not stop the game: it is kept aside and play starts fresh.</summary>
[Collection("Window")]
public sealed class DamagedSaveTests(DisplayFixture display)
{
    [Fact]
    public void ASaveOfRandomBytesIsKeptAsideAndTheGameStartsFresh()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        Directory.CreateDirectory(data);
        var junk = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(junk);
        File.WriteAllBytes(Path.Combine(data, SqliteKeyValueStore.FileName), junk);

        var shot = tmp["shot.png"];
        var (code, _, stderr) = GameProcess.Run(["--frames", "30", "--screenshot", shot, "--data-dir", data], display.Env());

        Assert.True(code == 0, stderr);
        Assert.True(File.Exists(shot));
        var aside = Directory.GetFiles(data, SqliteKeyValueStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(junk, File.ReadAllBytes(aside[0]));
        Assert.Contains(Path.GetFileName(aside[0]), stderr);
        // A null path means that this second open had nothing to set aside.
        using var store = SqliteKeyValueStore.Open(data);
        Assert.Null(store.SetAsidePath);
    }
}
