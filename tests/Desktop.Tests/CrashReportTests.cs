namespace CaseDrop.Desktop.Tests;

/// <summary>An error nothing caught: a crash file with the stack and the last log lines, and the next start says where it is.</summary>
[Collection("Window")]
public sealed class CrashReportTests(DisplayFixture display)
{
    [Fact]
    public void ACrashLeavesAFile_AndOnlyTheNextStartTellsOfIt()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];

        var (code, stdout, stderr) = GameProcess.Run(["--data-dir", data], display.Env(new() { ["CASEDROP_CRASH_AFTER_FRAMES"] = "10" }));

        Assert.True(code == 8, $"exit {code}\n{stdout}\n{stderr}");
        var crash = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "crash-*.txt"), f => !f.EndsWith("untold.txt", StringComparison.Ordinal));
        var told = Assert.Single(stderr.Split('\n'), l => l.StartsWith("CaseDrop stopped on an error", StringComparison.Ordinal));
        Assert.Contains(crash, told);
        Assert.DoesNotContain("   at ", stderr);
        var report = File.ReadAllText(crash);
        Assert.Contains("CrashReport.CrashOnPurpose", report); // the stack
        Assert.Contains("[casedrop] ads service initialised", report); // the last lines of the log
        Assert.Contains(crash, File.ReadAllText(Path.Combine(data, "logs", "casedrop.log")));
        Assert.True(File.Exists(Path.Combine(data, CaseDrop.Desktop.WindowPrefs.FileName)), "the quit path did not run");

        // The next start says where the file is, in the terminal and in a notice the script can tap.
        var script = tmp["tap.txt"];
        File.WriteAllLines(script, ["wait 0.5", "click StartNotice", "wait 0.3"]);
        (code, _, stderr) = GameProcess.Run(["--script", script, "--data-dir", data], display.Env());
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        Assert.Contains($"what happened is written in '{crash}'", stderr);

        // The start after that has nothing to tell.
        (code, _, stderr) = GameProcess.Run(["--script", script, "--data-dir", data], display.Env());
        Assert.Equal(CaseDrop.Desktop.DesktopHost.ScriptFailedExitCode, code);
        Assert.DoesNotContain(crash, stderr);
    }
}
