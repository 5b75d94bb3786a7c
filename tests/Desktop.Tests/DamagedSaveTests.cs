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

/// <summary>A damaged save with a backup: the window and the log give the way back, and the line they give works.</summary>
[Collection("Window")]
public sealed class DamagedSaveWayBackTests(DisplayFixture display)
{
    [Fact]
    public void TheImportLineTheGameGivesBringsTheBackupBack()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        Directory.CreateDirectory(data);
        using (var store = SqliteKeyValueStore.Open(data))
        {
            store.SetString("MoneyS", "123456");
            store.Commit();
        }
        var (code, _, stderr) = GameProcess.Run(["--frames", "5", "--data-dir", data], display.Env()); // makes today's backup
        Assert.True(code == 0, stderr);
        File.WriteAllBytes(Path.Combine(data, SqliteKeyValueStore.FileName), [1, 2, 3]);

        // The notice is there to be tapped away: a script that taps it fails when it is not shown.
        var script = tmp["tap.txt"];
        File.WriteAllLines(script, ["wait 0.5", "click StartNotice", "wait 0.3"]);
        (code, _, stderr) = GameProcess.Run(["--script", script, "--data-dir", data], display.Env());
        Assert.True(code == 0, $"exit {code}\n{stderr}");

        var backup = Assert.Single(SaveCopies.List(data));
        var line = Assert.Single(stderr.Split('\n'), l => l.Contains("could not be read", StringComparison.Ordinal));
        Assert.Contains(backup, line);
        var command = line[(line.IndexOf("run: ", StringComparison.Ordinal) + 5)..].Trim();
        Assert.Contains(command, File.ReadAllText(Path.Combine(data, "logs", "casedrop.log"))); // the log file has it too

        var sh = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        sh.ArgumentList.Add("-c");
        sh.ArgumentList.Add(command);
        using (var run = System.Diagnostics.Process.Start(sh)!)
        {
            var said = run.StandardOutput.ReadToEnd() + run.StandardError.ReadToEnd();
            run.WaitForExit();
            Assert.True(run.ExitCode == 0, said);
        }
        using var restored = SqliteKeyValueStore.Open(data);
        Assert.Equal("123456", restored.GetString("MoneyS"));
    }
}
