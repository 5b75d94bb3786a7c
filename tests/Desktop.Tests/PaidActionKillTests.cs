using System.Globalization;
using System.Runtime.InteropServices;
using CaseDrop.Engine.Storage;
using static CaseDrop.Desktop.Tests.QuitAndKillTests;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// The real executable killed (SIGKILL, which no program can catch) in the middle of a paid action
/// that only the next start can finish: what was paid for is had after that start, once.
/// </summary>
[Collection("Kill window")]
public sealed class PaidActionKillTests(DisplayFixture display)
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [Fact]
    public void AKillWhileTheWheelTurnsIsPaidByTheNextStart()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        var script = tmp["spin.txt"];
        // The amount field starts at 100: one bet on red, then the spin; the wheel turns for 3 to 6 seconds.
        File.WriteAllLines(script, ["wait 0.5", "click GamesBtn", "wait 0.5", "click RoulettePanelButton", "wait 0.6",
            "click BetRedButton", "click ButtonStart", "say spun", "wait 300"]);
        string record;
        using (var game = new GameProcess(["--data-dir", data, "--script", script], display.Env()))
        {
            WaitFor(() => ReadKey(data, "WheelSpin") is not null, game, "the spin");
            record = ReadKey(data, "WheelSpin")!;
            Assert.Equal("4900", ReadKey(data, "MoneyS"));
            Assert.Equal(0, kill(game.Id, 9));
            game.WaitForExit(TimeSpan.FromSeconds(30));
        }
        Assert.StartsWith("100;0;", record);
        double expected = record.EndsWith(";Red", StringComparison.Ordinal) ? 5100 : 4900;

        var (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--frames", "20"], display.Env());

        Assert.True(code == 0, stderr);
        Assert.Contains("a wheel spin paid before the game stopped was settled", GameProcess.LogOf(data));
        using var store = SqliteKeyValueStore.Open(data);
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), store.GetString("MoneyS"));
        Assert.False(store.HasKey("WheelSpin"), "the spin was left unsettled");
    }
}
