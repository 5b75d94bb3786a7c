/*
 * Tests how a data folder is made ready and how it is locked against a second running game.
 * DataFolder.Prepare reports through a result with a path or an error, while StoreLock.TryAcquire
 * reports through a lock that may be null and a message. xUnit builds a new instance for each test
 * case, so each gets its own temporary folder, and Dispose removes it afterwards.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Prepare_creates_a_missing_nested_folder_and_leaves_no_probe()
    {
        var path = Path.Combine(_folder.Path, "a", "b", "CaseDrop");

        var result = DataFolder.Prepare(path);

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(path, result.Path);
        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/CaseDrop", "is a file, not a folder")]
    [InlineData("file/deeper/CaseDrop", "is a file, not a folder")]
    public void Prepare_refuses_a_folder_it_cannot_write_with_one_line(string relative, string reason)
    {
        // In the two longer cases this file is a parent of the requested path, so the refusal must
        // look up the path and not only at its end.
        File.WriteAllText(_folder.File("file"), "not a folder");
        var path = Path.Combine(_folder.Path, relative);

        var result = DataFolder.Prepare(path);

        Assert.False(result.Succeeded);
        Assert.StartsWith($"Cannot use data folder '{path}': ", result.Error);
        Assert.Contains(reason, result.Error);
        Assert.DoesNotContain('\n', result.Error!);
    }

    [Fact]
    public void A_second_lock_on_the_folder_is_refused_until_the_first_is_released()
    {
        using (var first = StoreLock.TryAcquire(_folder.Path, out var firstMessage))
        {
            Assert.NotNull(first);
            Assert.Equal("", firstMessage);

            // Tried while the first lock is still held, and from the same process, so the refusal
            // can't depend on comparing processes.
            var second = StoreLock.TryAcquire(_folder.Path, out var message);

            Assert.Null(second);
            Assert.Equal($"Another CaseDrop is already running on the data folder '{_folder.Path}'", message);
        }

        using var afterRelease = StoreLock.TryAcquire(_folder.Path, out _);
        Assert.NotNull(afterRelease);
    }

    [Fact]
    public void A_lock_file_left_by_a_killed_game_does_not_block_the_next_start()
    {
        // The file exists with text in it but nobody holds it, so its mere presence must not count
        // as a lock.
        File.WriteAllText(_folder.File(StoreLock.FileName), "left behind");

        using var storeLock = StoreLock.TryAcquire(_folder.Path, out var message);

        Assert.NotNull(storeLock);
        Assert.Equal("", message);
    }
}
