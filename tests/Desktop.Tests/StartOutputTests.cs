namespace CaseDrop.Desktop.Tests;

/// <summary>What a start prints: at most one line for a player, the routine lines with --verbose.</summary>
[Collection("Window")]
public sealed class StartOutputTests(DisplayFixture display)
{
    private static string[] Lines(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void AStartSaysOneLineAtMost_AndVerboseAddsTheRoutineLines()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];

        // This machine has no sound card: the sound library and its backend have plenty to say.
        var (code, stdout, stderr) = GameProcess.Run(["--frames", "30", "--data-dir", data], display.Env());
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var said = Lines(stdout).Concat(Lines(stderr)).ToArray();
        Assert.True(said.Length <= 1, $"a start said {said.Length} lines:\n{string.Join('\n', said)}");

        (code, stdout, stderr) = GameProcess.Run(["--frames", "30", "--data-dir", data, "--verbose"], display.Env());
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains("[casedrop] ads service initialised", stderr);
        Assert.Contains("[casedrop] rewarded video loaded", stderr);
    }
}
