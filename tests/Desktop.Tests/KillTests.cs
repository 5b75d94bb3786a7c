using System.Runtime.InteropServices;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Inventory;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// A kill (which no program can catch) loses at most the changes of the last stretch the store
/// promises, <see cref="SqliteKeyValueStore.DurableWithin"/>: the real executable, a real save with a
/// long inventory, a change made through the game, and SIGKILL that long after the change was made.
/// </summary>
[Collection("Kill window")]
public sealed class KillTests(DisplayFixture display)
{
    private const string Ring = "Steel Ring;120";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    // The line that says the change was made reaches the test a little after the change, and a busy
    // machine may hold the writer back a little longer: the kill comes this much after the promise.
    private static readonly TimeSpan SchedulingMargin = TimeSpan.FromMilliseconds(400);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [Theory]
    [InlineData(1_000)]
    [InlineData(100_000)]
    public void AKillLosesNothingOlderThanTheStoresPromise(int units)
    {
        using var tmp = new TempDir();
        var dataDir = tmp["data"];
        Directory.CreateDirectory(dataDir);
        using (var seed = SqliteKeyValueStore.Open(dataDir))
        {
            seed.SetString("AllSavedThings", string.Concat(Enumerable.Repeat(Ring + ",", units)));
            seed.Commit();
        }
        // F (a developer key) adds one random item to the open inventory and saves.
        var script = tmp["steps.txt"];
        File.WriteAllLines(script, ["wait 0.5", "click InventoryBtn", "wait 1", "key F", "say added", "wait 60"]);

        using var game = new GameProcess(["--data-dir", dataDir, "--developer", "--script", script], display.Env(new()));
        Assert.True(game.WaitForLine("added", Patience), "the script never got to its change\n" + game.StdErr);
        Thread.Sleep(SqliteKeyValueStore.DurableWithin + SchedulingMargin);
        Assert.Equal(0, kill(game.Id, 9));
        game.WaitForExit(TimeSpan.FromSeconds(30));

        using var store = SqliteKeyValueStore.Open(dataDir);
        var saved = InventoryList.Pieces(store.GetString("AllSavedThings"));
        Assert.Equal(units + 1, saved.Count);
        Assert.All(saved.Take(units), u => Assert.Equal(Ring, u));
    }
}
