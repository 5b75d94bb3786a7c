/*
 * Checks the SQLite store through its public calls and, where the file itself matters, through a
 * second connection to the same database. Most tests write, reopen and read, so the values must
 * come from disk and not from memory. Writes are visible to the store at once but reach the file
 * at a commit or at Dispose, and several tests depend on that difference. The transaction count
 * and the size of the write-ahead log show when a commit did no work.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private SqliteKeyValueStore Open() => SqliteKeyValueStore.Open(_folder.Path);

    /// <summary>
    /// Dispose comes first because it commits what is pending and closes the file. The store passed
    /// in is unusable afterwards, so callers must replace their variable with the result.
    /// </summary>
    private SqliteKeyValueStore Reopen(SqliteKeyValueStore store)
    {
        store.Dispose();
        return Open();
    }

    [Fact]
    public void Numbers_survive_reopen_exactly()
    {
        int[] ints = [0, 1, -1, 1_000_000, int.MaxValue, int.MinValue];
        float[] floats = [0f, -0f, 0.1f, -123.456f, float.Epsilon, float.MaxValue, float.MinValue,
            float.PositiveInfinity, float.NegativeInfinity, float.NaN];

        var store = Open();
        for (var i = 0; i < ints.Length; i++) store.SetInt($"int{i}", ints[i]);
        for (var i = 0; i < floats.Length; i++) store.SetFloat($"float{i}", floats[i]);
        store.Commit();
        store = Reopen(store);

        using (store)
        {
            // The default 42 is not among the test values, so a key that was lost can't pass as
            // one that was read back.
            for (var i = 0; i < ints.Length; i++) Assert.Equal(ints[i], store.GetInt($"int{i}", 42));
            for (var i = 0; i < floats.Length; i++)
            {
                // Compare bits so -0 stays -0 and NaN stays NaN.
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]),
                    BitConverter.SingleToInt32Bits(store.GetFloat($"float{i}", 42f)));
            }
            Assert.False(store.IsDirty);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("it's \"quoted\"")]
    [InlineData("a;b,c;;,")]
    [InlineData("'); DELETE FROM kv; --")]
    [InlineData("Кейс открыт: нож «Керамбит»")]
    [InlineData("1 250,50 ₽")]
    [InlineData("line one\nline two\ttab \\ backslash 🎁")]
    public void Text_survives_reopen_unchanged(string text)
    {
        var store = Open();
        store.SetString("text", text);
        store.SetString(text, "as a key"); // keys go through parameters too
        // There was no Commit before this, so the text reaches the file through the Dispose inside
        // Reopen.
        store = Reopen(store);

        using (store)
        {
            Assert.Equal(text, store.GetString("text", "missing"));
            Assert.Equal("as a key", store.GetString(text, "missing"));
        }
    }

    [Fact]
    public void A_two_megabyte_text_survives_reopen()
    {
        var big = string.Create(2 * 1024 * 1024, 0, (span, _) =>
        {
            // The letters run a, h, o, v, c and so on, repeating after 26, so a lost or shifted
            // piece of the text would break the comparison.
            for (var i = 0; i < span.Length; i++) span[i] = (char)('a' + i * 7 % 26);
        });
        var store = Open();
        store.SetString("big", big);
        store.Commit();
        store = Reopen(store);

        using (store) Assert.Equal(big, store.GetString("big"));
    }

    [Fact]
    public void A_key_reopens_as_the_kind_it_was_last_written_as()
    {
        var store = Open();
        store.SetInt("coins", 5);
        store.Commit();
        // Replaces a committed number under the same key. The kind must change along with the
        // value, so GetInt later gives its default and does not try to convert "five".
        store.SetString("coins", "five");
        store = Reopen(store);

        using (store)
        {
            Assert.Equal("five", store.GetString("coins"));
            Assert.Equal(-1, store.GetInt("coins", -1));
        }
    }

    [Fact]
    public void Reads_see_writes_at_once_while_the_file_only_gets_them_at_commit()
    {
        using var store = Open();
        store.SetInt("coins", 7);
        store.SetString("name", "Ivan");

        Assert.True(store.HasKey("coins"));
        Assert.Equal(7, store.GetInt("coins"));
        Assert.Equal("Ivan", store.GetString("name"));
        // Zero rows rather than an SQL error also shows that the table exists as soon as the store
        // is open.
        Assert.Equal(0, RowsOnDisk());

        store.Commit();
        Assert.Equal(2, RowsOnDisk());
    }

    [Fact]
    public void Uncommitted_writes_are_committed_by_dispose()
    {
        var store = Open();
        store.SetInt("coins", 3);
        // The key is set and deleted before any commit, so only the deletion may have an effect
        // when Dispose writes the changes.
        store.DeleteKey("coins");
        store.SetInt("level", 9);
        store = Reopen(store);

        using (store)
        {
            Assert.False(store.HasKey("coins"));
            Assert.Equal(9, store.GetInt("level"));
        }
    }

    [Fact]
    public void A_commit_with_nothing_pending_runs_no_transaction()
    {
        using var store = Open();
        store.SetInt("coins", 1);
        store.Commit();
        var transactions = store.TransactionCount;
        var wal = new FileInfo(_folder.SavePath + "-wal");
        var walLength = wal.Length;
        // Makes sure there is a log to compare: equal lengths would prove little if both were
        // zero.
        Assert.True(walLength > 0);

        store.Commit();
        store.SetInt("coins", 1); // the same value again changes nothing
        // Deleting a key that doesn't exist must leave nothing pending, just like the unchanged
        // value above.
        store.DeleteKey("never-written");
        store.Commit();

        Assert.False(store.IsDirty);
        Assert.Equal(transactions, store.TransactionCount);
        // FileInfo keeps the length it read first, so without Refresh the comparison below would
        // pass even if the log had grown.
        wal.Refresh();
        Assert.Equal(walLength, wal.Length);
    }

    [Fact]
    public void A_frame_of_many_changes_is_one_transaction()
    {
        using var store = Open();
        // Opening the store may already have run transactions, so the test counts from here
        // instead of from zero.
        var before = store.TransactionCount;
        for (var i = 0; i < 50; i++) store.SetInt($"k{i}", i);
        store.DeleteKey("k3");
        store.Commit();

        Assert.Equal(before + 1, store.TransactionCount);
        // Fifty keys less the deleted k3 leave 49 rows, all from the one transaction.
        Assert.Equal(49, RowsOnDisk());
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reopen()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Commit();
        store.DeleteKey("a");
        store.Commit();
        store = Reopen(store);

        using (store)
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
        }
    }

    [Fact]
    public void Delete_all_then_writes_in_the_same_frame_keeps_only_the_later_writes()
    {
        var store = Open();
        store.SetInt("coins", 100);
        store.SetString("name", "old");
        store.SetInt("level", 4);
        store.Commit();
        // Held open across the delete-all: had the file been deleted and made anew, this connection
        // would still be reading the old one.
        using var watcher = _folder.OpenSave();

        store.SetInt("coins", 200);      // overwritten by the delete-all below
        store.DeleteAll();
        // Writes after the delete-all must survive it although both go into one commit. "level"
        // was written only before it and so must vanish.
        store.SetInt("coins", 5);
        store.SetString("name", "new");
        store.Commit();
        store = Reopen(store);

        using (store)
        {
            Assert.Equal(5, store.GetInt("coins"));
            Assert.Equal("new", store.GetString("name"));
            Assert.False(store.HasKey("level"));
        }
        using var command = watcher.CreateCommand();
        command.CommandText = "SELECT key FROM kv ORDER BY key";
        using var reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read()) keys.Add(reader.GetString(0));
        Assert.Equal(["coins", "name"], keys);
    }

    [Fact]
    public void The_save_runs_in_wal_mode_with_full_sync()
    {
        using var store = Open();

        Assert.Equal("wal", store.JournalMode);
        // Unlike the journal mode, the sync level belongs to a connection and is not stored in the
        // file, so only the store can report its own.
        Assert.Equal("full", store.Synchronous);
        // WAL is a property of the file, so a connection of our own sees it too.
        using var connection = _folder.OpenSave();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", command.ExecuteScalar());
    }

    /// <summary>
    /// Counts through a separate connection, which sees committed rows only. count(*) gives exactly
    /// one row with a 64-bit integer, so the cast holds and the result is not null.
    /// </summary>
    private long RowsOnDisk()
    {
        using var connection = _folder.OpenSave();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM kv";
        return (long)command.ExecuteScalar()!;
    }
}
