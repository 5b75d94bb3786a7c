/*
 * Runs the game executable as a child process to move a save between data folders, checking its
 * exit code and messages, then the money left in the store. Save and Money open a folder's store
 * in the test process and close it before returning, so seeding comes before a run and reading
 * back after it.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>--export and --import through the real executable: no window, one line, the right exit code.</summary>
public sealed class SaveTransferTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private static void Save(string dir, string money)
    {
        Directory.CreateDirectory(dir);
        using var store = SqliteKeyValueStore.Open(dir);
        store.SetString("MoneyS", money);
        store.Commit();
    }

    private static string Money(string dir)
    {
        using var store = SqliteKeyValueStore.Open(dir);
        return store.GetString("MoneyS");
    }

    /// <summary>
    /// Folder b starts with its own 5000, so reading 123456 afterwards shows that the import
    /// replaced a save rather than filling an empty folder.
    /// </summary>
    [Fact]
    public void ASaveExportedFromOneFolder_ImportsIntoAnother()
    {
        using var tmp = new TempDir();
        Save(tmp["a"], "123456");
        Save(tmp["b"], "5000");

        var (code, stdout, stderr) = GameProcess.Run(["--data-dir", tmp["a"], "--export", tmp["moved.db"]], NoDisplay);
        Assert.True(code == 0, stderr);
        Assert.Contains("exported", stdout);
        (code, stdout, stderr) = GameProcess.Run(["--data-dir", tmp["b"], "--import", tmp["moved.db"]], NoDisplay);
        Assert.True(code == 0, stderr);
        Assert.Contains("kept as", stdout);

        Assert.Equal("123456", Money(tmp["b"]));
        Assert.Single(SaveCopies.List(tmp["b"]));
    }

    [Fact]
    public void AnImportIsRefused_ForAFileThatIsNotASave_AndWhileAGameRuns()
    {
        using var tmp = new TempDir();
        Save(tmp["data"], "777");
        File.WriteAllText(tmp["notes.txt"], "hello");

        var (code, _, stderr) = GameProcess.Run(["--data-dir", tmp["data"], "--import", tmp["notes.txt"]], NoDisplay);
        Assert.Equal(1, code);
        Assert.Contains("was not imported", stderr);

        // This is a real export made before the lock is taken, so the held lock is what the next
        // run has to refuse: exit code 3, against 1 for the text file.
        SaveCopies.Export(tmp["data"], tmp["copy.db"]);
        using (StoreLock.TryAcquire(tmp["data"], out _))
        {
            (code, _, stderr) = GameProcess.Run(["--data-dir", tmp["data"], "--import", tmp["copy.db"]], NoDisplay);
            Assert.Equal(3, code);
            Assert.Contains("already running", stderr);
        }
        Assert.Equal("777", Money(tmp["data"]));
    }
}
