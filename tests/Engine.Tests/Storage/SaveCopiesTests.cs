/*
 * Checks SaveCopies on real SQLite saves in temporary folders: daily backups and how many stay,
 * the way back after a damaged save, and export and import. Save writes one committed value and
 * closes the store, the SaveCopies call under test runs, and Read opens the result as a save to
 * see which value it holds. Dates are passed in, so weeks of play take no waiting. The values
 * differ from step to step, which shows exactly which state a copy was taken from.
 */
using CaseDrop.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CaseDrop.Engine.Tests.Storage;

/// <summary>Daily backups and moving a save in and out: consistent copies, and a refused import touches nothing.</summary>
public sealed class SaveCopiesTests
{
    /// <summary>
    /// Opens, commits and closes in one go, so no connection of this helper is left on the file
    /// when the test copies, damages or replaces it.
    /// </summary>
    private static void Save(string dir, string key, string value)
    {
        using var store = SqliteKeyValueStore.Open(dir);
        store.SetString(key, value);
        store.Commit();
    }

    /// <summary>
    /// Takes a data folder or a single copy. A copy is duplicated into a folder of its own under
    /// the store's file name, because Open expects a folder; the copy itself is thus not opened or
    /// changed.
    /// </summary>
    private static string Read(string fileOrDir, string key)
    {
        var dir = Directory.Exists(fileOrDir) ? fileOrDir : Path.GetDirectoryName(fileOrDir)!;
        if (!Directory.Exists(fileOrDir))
        {
            // Read a copy as the game would: as the save of a folder of its own.
            dir = Path.Combine(Path.GetTempPath(), "casedrop-read-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            File.Copy(fileOrDir, Path.Combine(dir, SqliteKeyValueStore.FileName));
        }
        try
        {
            using var store = SqliteKeyValueStore.Open(dir);
            return store.GetString(key);
        }
        finally
        {
            // The store is declared inside the try, so it is closed before this runs. A folder
            // passed in by the caller is left alone; only the one made here is deleted.
            if (!Directory.Exists(fileOrDir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ADailyBackup_IsWrittenOncePerDay_HoldsTheLastCommit_AndOnlySevenAreKept()
    {
        using var tmp = new TempFolder();
        Save(tmp.Path, "MoneyS", "1");
        // The store stays open during the backup, as it does while the game runs, so the copy is
        // taken from a save in use.
        using (var running = SqliteKeyValueStore.Open(tmp.Path))
        {
            running.SetString("MoneyS", "2");
            running.Commit();
            running.SetString("MoneyS", "3"); // not committed: not in the copy
            var first = SaveCopies.DailyBackup(tmp.Path, new DateTime(2026, 12, 1));
            Assert.NotNull(first);
            // Same calendar day at 23:00: the day counts, not the hours since the last backup, and
            // null says nothing was written.
            Assert.Null(SaveCopies.DailyBackup(tmp.Path, new DateTime(2026, 12, 1, 23, 0, 0)));
            Assert.Equal("2", Read(first!, "MoneyS"));
        }
        // With the first one this makes ten backups, the 1st to the 10th; keeping seven leaves the
        // 4th to the 10th, listed newest first.
        for (int day = 2; day <= 10; day++) Assert.NotNull(SaveCopies.DailyBackup(tmp.Path, new DateTime(2026, 12, day)));

        var kept = SaveCopies.List(tmp.Path).Select(Path.GetFileName).ToArray();
        Assert.Equal(Enumerable.Range(4, 7).Reverse().Select(d => $"save-2026-12-{d:00}.db"), kept);
        // No half-written file may stay behind in the backup folder.
        Assert.Empty(Directory.GetFiles(Path.Combine(tmp.Path, SaveCopies.FolderName), "*.part"));
    }

    [Fact]
    public void DaysOfPlayAfterADamagedSave_NeverPushOutTheBackupsThatBringItBack()
    {
        using var tmp = new TempFolder();
        Save(tmp.Path, "MoneyS", "good");
        // Nine days leave the 3rd to the 9th, seven backups that all hold the good save.
        for (int day = 1; day <= 9; day++) SaveCopies.DailyBackup(tmp.Path, new DateTime(2026, 12, day));
        // Three bytes are no SQLite database, so the next open sets the file aside and begins an
        // empty save.
        File.WriteAllBytes(tmp.SavePath, [1, 2, 3]);
        SqliteKeyValueStore.Open(tmp.Path).Dispose(); // set aside on the day of the start, a fresh save begun
        SaveCopies.NoteSetAside(tmp.Path, new DateTime(2026, 12, 10)); // as the open did, on the test's own day

        // The day of the damage the fresh save has no backup of its own; then three weeks of play.
        Assert.Null(SaveCopies.DailyBackup(tmp.Path, new DateTime(2026, 12, 10, 20, 0, 0)));
        // Twenty-one backups of the fresh save. If they shared one limit of seven with the older
        // ones, the last good copy would be gone after a week.
        for (int day = 11; day <= 31; day++) Assert.NotNull(SaveCopies.DailyBackup(tmp.Path, new DateTime(2026, 12, day)));

        var kept = SaveCopies.List(tmp.Path).Select(Path.GetFileName).ToArray();
        var fresh = Enumerable.Range(25, 7).Reverse().Select(d => $"save-2026-12-{d:00}.db");
        var wayBack = Enumerable.Range(3, 7).Reverse().Select(d => $"save-2026-12-{d:00}.db");
        // Two groups of seven are kept, the fresh save's 31st to 25th first and then the 9th to
        // 3rd from before the damage.
        Assert.Equal(fresh.Concat(wayBack), kept);

        var way = SaveCopies.FindWayBack(tmp.Path)!;
        // The way back is the newest backup from before the damage, not the newest of the whole
        // list, which is the 31st.
        Assert.Equal("2026-12-09", way.Day);
        Assert.Equal("good", Read(way.Backup, "MoneyS"));
    }

    [Fact]
    public void TheImportLine_GivesTheShellBackEveryPathAsItIs()
    {
        // The check hands the line to /bin/sh, so it has nothing to run on Windows.
        if (OperatingSystem.IsWindows()) return;
        using var tmp = new TempFolder();
        // The apostrophe, the spaces and $HOME each come out wrong under a different quoting
        // mistake: an open quote, a split word or an expanded variable.
        var data = Directory.CreateDirectory(tmp.File("the player's data $HOME")).FullName;
        var backup = Path.Combine(data, SaveCopies.FolderName, "save-2026-12-01.db");

        var command = SaveCopies.ImportCommand(data, backup);

        // The shell splits the line into words; each is echoed on a line of its own.
        var psi = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true };
        psi.ArgumentList.Add("-c");
        // "set --" turns the words into positional parameters, and its "--" keeps options such as
        // --data-dir from being taken as options of set itself.
        psi.ArgumentList.Add("set -- " + command + "; for word in \"$@\"; do printf '%s\\n' \"$word\"; done");
        using var sh = System.Diagnostics.Process.Start(psi)!;
        // Read to the end before waiting for the exit, so the shell cannot block on a full pipe.
        var words = sh.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        sh.WaitForExit();
        // Only the last four words are compared; what starts the program stands before them and
        // depends on how the tests are run.
        Assert.Equal(["--data-dir", data, "--import", backup], words[^4..]);
    }

    [Fact]
    public void NoSaveYet_NoBackup_AndAnUnwritableFolderIsLoggedNotThrown()
    {
        using var tmp = new TempFolder();
        Assert.Null(SaveCopies.DailyBackup(tmp.Path, DateTime.Today));
        Save(tmp.Path, "k", "v");
        // A plain file under the folder's name makes it impossible to create the backup folder.
        File.WriteAllText(Path.Combine(tmp.Path, SaveCopies.FolderName), "a file where the folder should be");
        Assert.Null(SaveCopies.DailyBackup(tmp.Path, DateTime.Today));
    }

    /// <summary>
    /// Each pair is a kind of file, built by the switch in the test, and a piece of the message the
    /// refusal must carry. "missing" has no case there, so no file is made.
    /// </summary>
    public static TheoryData<string, string> NotSaves => new()
    {
        { "random bytes", "it is not a database" },
        { "empty file", "empty (0 bytes): not a database" },
        { "other database", "not a save of this game" },
        { "folder", "folder" },
        { "missing", "no such file" },
    };

    [Theory]
    [MemberData(nameof(NotSaves))]
    public void ImportRefusesWhatIsNotASave_SaysWhy_AndLeavesTheSaveAsItWas(string kind, string why)
    {
        using var tmp = new TempFolder();
        var data = Directory.CreateDirectory(Path.Combine(tmp.Path, "data")).FullName;
        Save(data, "MoneyS", "777");
        // Taken before the import, so the save can be compared byte for byte and not just by its
        // value.
        var before = File.ReadAllBytes(Path.Combine(data, SqliteKeyValueStore.FileName));
        var file = tmp.File("incoming.db");
        switch (kind)
        {
            case "random bytes": File.WriteAllBytes(file, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray()); break;
            case "empty file": File.WriteAllBytes(file, []); break;
            case "other database":
                // Without pooling the connection really closes at the end of the block and does
                // not keep hold of the file that is then imported.
                using (var c = new SqliteConnection($"Data Source={file};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE notes (text TEXT)";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "folder": Directory.CreateDirectory(file); break;
        }

        var e = Assert.Throws<InvalidDataException>(() => SaveCopies.Import(data, file));
        Assert.Contains(why, e.Message);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, SqliteKeyValueStore.FileName)));
        Assert.Equal("777", Read(data, "MoneyS"));
        // An empty list shows that the refusal came before any backup of the current save was
        // made.
        Assert.Empty(SaveCopies.List(data));
    }

    [Fact]
    public void AnExportedSave_ImportsIntoAnotherFolder_AndThePreviousSaveIsKeptAsABackup()
    {
        using var tmp = new TempFolder();
        var a = Directory.CreateDirectory(Path.Combine(tmp.Path, "a")).FullName;
        var b = Directory.CreateDirectory(Path.Combine(tmp.Path, "b")).FullName;
        Save(a, "AllSavedThings", "Steel Ring;120,");
        Save(b, "AllSavedThings", "Basic Cap;70,");
        var file = tmp.File("moved.db");

        SaveCopies.Export(a, file);
        SaveCopies.Export(a, file); // a second export replaces the first
        var backup = SaveCopies.Import(b, file);

        Assert.Equal("Steel Ring;120,", Read(b, "AllSavedThings"));
        Assert.NotNull(backup);
        // Import returns the path of the backup it made, which holds what folder b had before.
        Assert.Equal("Basic Cap;70,", Read(backup!, "AllSavedThings"));
        // The working file beside the save must be gone once the import is done.
        Assert.False(File.Exists(Path.Combine(b, SqliteKeyValueStore.FileName + ".import")));
    }

    [Fact]
    public void ExportWithoutASave_OrOntoAFolder_SaysWhy()
    {
        using var tmp = new TempFolder();
        // Runs before the first Save, while the folder has no save to export; the second case
        // needs one, so that the target is what fails.
        Assert.Contains("no save", Assert.Throws<IOException>(() => SaveCopies.Export(tmp.Path, tmp.File("x.db"))).Message);
        Save(tmp.Path, "k", "v");
        Directory.CreateDirectory(tmp.File("dir"));
        Assert.Contains("folder", Assert.Throws<IOException>(() => SaveCopies.Export(tmp.Path, tmp.File("dir"))).Message);
    }

    [Fact]
    public void TwoImportsWithinASecond_KeepBothSavesTheyReplaced()
    {
        using var tmp = new TempFolder();
        var data = Directory.CreateDirectory(Path.Combine(tmp.Path, "data")).FullName;
        var other = Directory.CreateDirectory(Path.Combine(tmp.Path, "other")).FullName;
        Save(data, "MoneyS", "1");
        Save(other, "MoneyS", "2");
        // Exported between the two saves of the other folder, so two.db holds "2" and three.db
        // holds "3".
        SaveCopies.Export(other, tmp.File("two.db"));
        Save(other, "MoneyS", "3");
        SaveCopies.Export(other, tmp.File("three.db"));

        var first = SaveCopies.Import(data, tmp.File("two.db"));
        var second = SaveCopies.Import(data, tmp.File("three.db"));

        // The imports follow each other at once, so a backup name made from the time alone could
        // repeat and the second would replace the first. The first backup must hold "1" and the
        // second "2", the value the first import had brought in.
        Assert.NotEqual(first, second);
        Assert.Equal("1", Read(first!, "MoneyS"));
        Assert.Equal("2", Read(second!, "MoneyS"));
        Assert.Equal("3", Read(data, "MoneyS"));
    }
}
