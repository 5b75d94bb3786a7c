/*
 * Checks what SqliteKeyValueStore does when the save cannot be read at open and when a commit is
 * refused. For the first, a test writes damaged bytes as the save, opens the store and compares
 * the file set aside, the fresh save and the warning. For the second, a trigger in the database
 * refuses one key while the store is open, and is dropped later so that a retry can succeed. Sql
 * looks at the file through a connection of its own, which separates what is on disk from what the
 * store holds in memory.
 */
using System.Text;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Engine.Tests.Storage;

/// <summary>Saves that cannot be read at open, and commits that fail: nothing crashes, nothing is lost.</summary>
[Collection(StorageLogCollection.Name)]
public sealed class SqliteSaveRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's folder or
    /// captured lines.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string> UnreadableSaves =>
        ["random bytes", "three bytes", "wrong header", "truncated save", "another program's table"];

    /// <summary>
    /// Returns the bytes and leaves no save behind: the two cases that build a real database delete
    /// it again, so the caller decides when the damaged file appears. Call it before placing a save
    /// that must stay.
    /// </summary>
    private byte[] MakeUnreadable(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                var random = new byte[16 * 1024];
                // A fixed seed gives the same bytes on every run.
                new Random(1234).NextBytes(random);
                return random;
            case "three bytes":
                return [1, 2, 3];
            case "wrong header":
                var header = new byte[4096];
                // One character off: a real file begins with "SQLite format 3" and a zero byte.
                // The rest of the 4096 bytes stays zero.
                Encoding.ASCII.GetBytes("SQLite format 2\0").CopyTo(header, 0);
                return header;
            case "truncated save":
                // A real save whose tail was lost: the header is fine, the first query is not.
                using (var store = SqliteKeyValueStore.Open(_folder.Path))
                    store.SetString("big", new string('x', 300_000));
                var whole = File.ReadAllBytes(_folder.SavePath);
                File.Delete(_folder.SavePath);
                // The long text fills many pages, so half the file keeps the header but loses
                // pages it refers to.
                return whole[..(whole.Length / 2)];
            case "another program's table":
                // A sound SQLite file, but its kv table is not ours.
                using (var connection = _folder.OpenSave())
                using (var command = connection.CreateCommand())
                {
                    // The table has the expected name but neither a key nor a value column, so the
                    // file opens as a database and fails only when the store uses it.
                    command.CommandText = "CREATE TABLE kv (name TEXT, score REAL); INSERT INTO kv VALUES ('x', 1.5)";
                    command.ExecuteNonQuery();
                }
                var foreign = File.ReadAllBytes(_folder.SavePath);
                File.Delete(_folder.SavePath);
                return foreign;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public void An_unreadable_save_is_kept_aside_and_a_fresh_one_works(string kind)
    {
        var bytes = MakeUnreadable(kind);
        File.WriteAllBytes(_folder.SavePath, bytes);

        using (var store = SqliteKeyValueStore.Open(_folder.Path))
        {
            var aside = Assert.Single(AsideSaves());
            Assert.Equal(aside, store.SetAsidePath);
            // The file is moved as it was, byte for byte, so whatever can be rescued from it is
            // still there.
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            Assert.Contains(_log.Warnings, line => line.Contains(aside, StringComparison.Ordinal));

            Assert.False(store.HasKey("big"));
            store.SetInt("coins", 12);
        }

        using (var reopened = SqliteKeyValueStore.Open(_folder.Path))
        {
            Assert.Equal(12, reopened.GetInt("coins"));
            // Only the open that moved a save reports a path; the fresh save opens normally and no
            // second file is set aside.
            Assert.Null(reopened.SetAsidePath);
        }
        Assert.Single(AsideSaves());
    }

    [Fact]
    public void The_line_of_a_save_set_aside_names_the_newest_backup_and_the_import_that_brings_it_back()
    {
        using (var store = SqliteKeyValueStore.Open(_folder.Path)) store.SetInt("coins", 1);
        // Two backups on different days, so the warning has to choose; the older path must not
        // appear in it.
        var older = SaveCopies.DailyBackup(_folder.Path, new DateTime(2026, 12, 1))!;
        var newest = SaveCopies.DailyBackup(_folder.Path, new DateTime(2026, 12, 2))!;
        File.WriteAllBytes(_folder.SavePath, MakeUnreadable("random bytes"));

        using var reopened = SqliteKeyValueStore.Open(_folder.Path);

        // Picks the one warning that names the file set aside; the backup and the import command
        // must stand in that same line.
        var line = Assert.Single(_log.Warnings, l => l.Contains(reopened.SetAsidePath!, StringComparison.Ordinal));
        Assert.Contains($"The newest backup is '{newest}' (from 2026-12-02)", line);
        Assert.Contains("--import " + newest, line);
        Assert.DoesNotContain(older, line);
    }

    [Fact]
    public void Companion_files_go_aside_with_the_save()
    {
        File.WriteAllBytes(_folder.SavePath, MakeUnreadable("random bytes"));
        // Any bytes will do, since the test asks just that the companion keeps its content and
        // takes the new name of the save with "-wal" added.
        var wal = Encoding.ASCII.GetBytes("leftover journal");
        File.WriteAllBytes(_folder.SavePath + "-wal", wal);

        using var store = SqliteKeyValueStore.Open(_folder.Path);

        Assert.Equal(wal, File.ReadAllBytes(store.SetAsidePath + "-wal"));
    }

    [Fact]
    public void A_truncated_save_and_its_journal_go_aside_as_they_were()
    {
        // A save whose tail was lost, beside a journal holding a later frame that was never checkpointed.
        using (var store = SqliteKeyValueStore.Open(_folder.Path))
            store.SetString("big", new string('x', 300_000));
        var whole = File.ReadAllBytes(_folder.SavePath);
        byte[] journal;
        using (var store = SqliteKeyValueStore.Open(_folder.Path))
        {
            store.SetInt("coins", 1);
            store.Commit();
            // Read while the store is open, because SQLite normally checkpoints and removes the
            // journal when the last connection closes.
            journal = File.ReadAllBytes(_folder.SavePath + "-wal");
        }
        Assert.NotEmpty(journal);
        var truncated = whole[..(whole.Length / 2)];
        // Both files are put in place after the store has closed, since its closing would change
        // them.
        File.WriteAllBytes(_folder.SavePath, truncated);
        File.WriteAllBytes(_folder.SavePath + "-wal", journal);

        using var reopened = SqliteKeyValueStore.Open(_folder.Path);

        Assert.NotNull(reopened.SetAsidePath);
        Assert.Equal(truncated, File.ReadAllBytes(reopened.SetAsidePath));
        Assert.Equal(journal, File.ReadAllBytes(reopened.SetAsidePath + "-wal"));
        // "coins" was in the journal alone, so finding it would mean the old journal had been
        // applied to the fresh save.
        Assert.False(reopened.HasKey("coins"));
    }

    [Fact]
    public void A_second_unreadable_save_never_overwrites_the_first_one_set_aside()
    {
        byte[] first = [1, 1, 1, 1], second = [2, 2, 2, 2, 2, 2];

        File.WriteAllBytes(_folder.SavePath, first);
        SqliteKeyValueStore.Open(_folder.Path).Dispose();
        // The first open left a fresh, readable save here; it makes way for the second damaged
        // one.
        File.Delete(_folder.SavePath);
        File.WriteAllBytes(_folder.SavePath, second);
        SqliteKeyValueStore.Open(_folder.Path).Dispose();

        // Sorted by length because the order of a directory listing is not fixed: four bytes, then
        // six.
        var kept = AsideSaves()
            .Select(File.ReadAllBytes)
            .OrderBy(b => b.Length)
            .ToList();
        Assert.Equal([first, second], kept);
    }

    [Fact]
    public void A_failed_write_is_kept_under_the_changes_made_after_it()
    {
        using var store = SqliteKeyValueStore.Open(_folder.Path);
        // Made through a second connection. An insert of "gem" now fails with this text, while
        // other keys are accepted.
        Sql("CREATE TRIGGER refuse BEFORE INSERT ON kv WHEN NEW.key = 'gem' " +
            "BEGIN SELECT RAISE(ABORT, 'no space left'); END");
        store.SetInt("coins", 2);
        store.SetInt("gem", 3);
        store.SetString("list", new DeferredText(() => "a,b,"));
        store.CommitFrame();
        store.Commit(); // the frame's hand-over has been tried and refused

        // Set after the refused write. The retry must store this 4 and not the older 2, and must
        // still bring "gem" and "list" from the refused frame.
        store.SetInt("coins", 4);
        Sql("DROP TRIGGER refuse");
        store.Commit();

        Assert.False(store.IsDirty);
        // Read from the file itself, as the store could answer from memory.
        Assert.Equal("4", Sql("SELECT value FROM kv WHERE key = 'coins'"));
        Assert.Equal("3", Sql("SELECT value FROM kv WHERE key = 'gem'"));
        Assert.Equal("a,b,", Sql("SELECT value FROM kv WHERE key = 'list'"));
        Assert.Equal("text", Sql("SELECT typeof(value) FROM kv WHERE key = 'list'")); // stored as any text is
    }

    [Fact]
    public void A_failed_commit_is_logged_kept_whole_and_retried()
    {
        using var store = SqliteKeyValueStore.Open(_folder.Path);
        // Puts a known 1 on disk, so a half-written frame would show later as a 2.
        store.SetInt("coins", 1);
        store.Commit();
        // Stands in for a full disk: the save refuses one of this frame's writes.
        Sql("CREATE TRIGGER refuse BEFORE INSERT ON kv WHEN NEW.key = 'gem' " +
            "BEGIN SELECT RAISE(ABORT, 'no space left'); END");

        store.SetInt("coins", 2);
        store.SetInt("gem", 3);
        store.Commit();
        store.Commit(); // a second failure of the same kind is not logged again

        Assert.True(store.IsDirty);
        // The store goes on answering with the new value although the disk still has the old one.
        Assert.Equal(2, store.GetInt("coins"));
        Assert.Single(_log.Warnings, line => line.Contains("no space left", StringComparison.Ordinal));
        Assert.Equal("1", Sql("SELECT value FROM kv WHERE key = 'coins'")); // the frame went in whole or not at all

        Sql("DROP TRIGGER refuse");
        store.Commit();

        Assert.False(store.IsDirty);
        Assert.Equal("2", Sql("SELECT value FROM kv WHERE key = 'coins'"));
        Assert.Equal("3", Sql("SELECT value FROM kv WHERE key = 'gem'"));
    }

    [Fact]
    public void An_existing_save_opens_without_warnings()
    {
        // There is no Commit here: closing the store writes what is pending, which the next open
        // confirms.
        using (var store = SqliteKeyValueStore.Open(_folder.Path)) store.SetInt("coins", 1);
        using (var store = SqliteKeyValueStore.Open(_folder.Path)) Assert.Equal(1, store.GetInt("coins"));

        Assert.Empty(_log.Warnings);
    }

    /// <summary>The saves set aside, without their -wal and -shm companions.</summary>
    private string[] AsideSaves() => Directory.GetFiles(_folder.Path, "save.db.corrupt-*")
        .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
        .ToArray();

    /// <summary>
    /// Gives the first column of the first row as text, so a number compares as "4"; a statement
    /// without a result gives null.
    /// </summary>
    private string? Sql(string sql)
    {
        using var connection = _folder.OpenSave();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString();
    }
}
