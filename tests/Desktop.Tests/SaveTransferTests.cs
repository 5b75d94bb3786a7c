/*
 * Runs the real executable with --export and --import on temporary data folders and checks the
 * exit code, the printed text and the state of the folders afterwards. Save and Money write and
 * read one balance directly through the store, which serves as the mark of whose save a folder
 * holds. Both close the store before they return, so the test itself does not have it open while
 * the executable works on the folder.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>--export and --import through the real executable: no window, one line, the right exit code.</summary>
public sealed class SaveTransferTests
{
    /// <summary>
    /// Both display variables are given as null, so a transfer that tried to open a window would
    /// have no display named for it.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private static void Save(string dir, string money)
    {
        Directory.CreateDirectory(dir);
        using var store = SqliteKeyValueStore.Open(dir);
        store.SetString("MoneyS", money);
        // Commits before the store is closed, so the balance is in the file when the executable
        // starts.
        store.Commit();
    }

    private static string Money(string dir)
    {
        using var store = SqliteKeyValueStore.Open(dir);
        return store.GetString("MoneyS");
    }

    [Fact]
    public void ASaveExportedFromOneFolder_ImportsIntoAnother()
    {
        using var tmp = new TempDir();
        Save(tmp["a"], "123456");
        // The two balances differ, so reading 123456 from the second folder later proves that its
        // save was replaced.
        Save(tmp["b"], "5000");

        var (code, stdout, stderr) = GameProcess.Run(["--data-dir", tmp["a"], "--export", tmp["moved.db"]], NoDisplay);
        Assert.True(code == 0, stderr);
        Assert.Contains("exported", stdout);
        (code, stdout, stderr) = GameProcess.Run(["--data-dir", tmp["b"], "--import", tmp["moved.db"]], NoDisplay);
        Assert.True(code == 0, stderr);
        Assert.Contains("kept as", stdout);

        Assert.Equal("123456", Money(tmp["b"]));
        // Exactly one copy of the replaced save must be left. Assert.Single also returns it, and
        // the log is then searched for that same text.
        var replaced = Assert.Single(SaveCopies.List(tmp["b"]));
        // The folder's log keeps what happened to its save.
        Assert.Contains(replaced, File.ReadAllText(Path.Combine(tmp["b"], "logs", "casedrop.log")));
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

        // A proper export this time, so the refusal below comes from the lock and not from the
        // file's contents.
        SaveCopies.Export(tmp["data"], tmp["copy.db"]);
        // The test process holds the folder's lock in place of a running game. It is released at
        // the end of the block, before Money opens the store.
        using (StoreLock.TryAcquire(tmp["data"], out _))
        {
            (code, _, stderr) = GameProcess.Run(["--data-dir", tmp["data"], "--import", tmp["copy.db"]], NoDisplay);
            Assert.Equal(3, code);
            Assert.Contains("already running", stderr);
        }
        Assert.Equal("777", Money(tmp["data"]));
    }

    /// <summary>
    /// Each first value selects the arguments in the test below, so a new case needs an arm there
    /// too: an unknown name falls through to exporting onto the save.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes => new()
    {
        // case, the line expected, what the line must not say
        { "empty file", "it is empty (0 bytes): not a database", "not a save of this game" },
        { "text file", "it is not a database", "SQLite" },
        { "link to the save", "it is the current save of", "imported from" },
        { "link to the data folder", "it is the current save of", "imported from" },
        { "export into a missing folder", "there is no folder", ".part" },
        { "export onto the save", "is the save itself", "exported" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void ATransferThatCannotBeMadeSaysWhatThePlayerGave_AndTouchesNothing(string mistake, string expected, string notSaid)
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        Save(data, "777");
        var save = Path.Combine(data, SqliteKeyValueStore.FileName);
        // Taken while nothing has the save open, to be compared byte for byte after the refused
        // transfer.
        var before = File.ReadAllBytes(save);
        string[] args = mistake switch
        {
            "empty file" => ["--import", Touch(tmp["empty.db"], "")],
            "text file" => ["--import", Touch(tmp["notes.db"], "a shopping list")],
            "link to the save" => ["--import", File.CreateSymbolicLink(tmp["link.db"], save).FullName],
            "link to the data folder" => ["--import", Path.Combine(Directory.CreateSymbolicLink(tmp["folder-link"], data).FullName, SqliteKeyValueStore.FileName)],
            "export into a missing folder" => ["--export", tmp["no-such-folder/out.db"]],
            _ => ["--export", save],
        };

        var (code, stdout, stderr) = GameProcess.Run(["--data-dir", data, .. args], NoDisplay);

        Assert.True(code == 1, $"exit {code}\n{stdout}\n{stderr}");
        CommandLineTests.AssertOneLineNoTrace(stderr);
        Assert.Contains(expected, stderr);
        Assert.DoesNotContain(notSaid, stderr + stdout);
        // The message must name the path just as it was given on the command line.
        if (mistake == "export into a missing folder") Assert.Contains(tmp["no-such-folder/out.db"], stderr);
        Assert.Equal(before, File.ReadAllBytes(save));
        // A refused import must not leave a kept copy behind either.
        Assert.Empty(SaveCopies.List(data));
    }

    /// <summary>
    /// Returns the path so that a file can be made in the middle of an argument list.
    /// </summary>
    private static string Touch(string path, string text)
    {
        File.WriteAllText(path, text);
        return path;
    }
}
