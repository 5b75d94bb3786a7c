using CaseDrop.Engine.Tests.Storage;

namespace CaseDrop.Engine.Tests;

/// <summary>The data folder's log: small, rotated, and never a reason for the game to stop.</summary>
public sealed class LogFileTests
{
    private static string[] Lines(string path) => File.Exists(path) ? File.ReadAllLines(path) : [];

    [Fact]
    public void PastItsLimit_TheLogStartsAfresh_KeepingTwoOlderFiles_AndNoLineIsSplit()
    {
        using var tmp = new TempFolder();
        var log = LogFile.TryOpen(tmp.Path, out var why, limit: 100, kept: 2)!;
        Assert.Null(why);
        for (int i = 0; i < 20; i++) Assert.True(log.TryAppend($"line {i:00} of the log", out _)); // 19 bytes and the end of line
        log.Dispose();

        Assert.False(File.Exists(log.Older(3)));
        string[] current = Lines(log.Path), newer = Lines(log.Older(1)), oldest = Lines(log.Older(2));
        foreach (var file in new[] { log.Path, log.Older(1), log.Older(2) }) Assert.InRange(new FileInfo(file).Length, 1, 100);
        // Five lines a file; the first five were dropped, the rest read on in order across the files.
        Assert.Equal(Enumerable.Range(5, 15).Select(i => $"line {i:00} of the log"), oldest.Concat(newer).Concat(current));
    }

    [Fact]
    public void AReopenedLogGoesOnWhereTheLastStartLeftIt()
    {
        using var tmp = new TempFolder();
        using (var first = LogFile.TryOpen(tmp.Path, out _)!) first.TryAppend("first start", out _);
        using var second = LogFile.TryOpen(tmp.Path, out _)!;
        second.TryAppend("second start", out _);
        second.Dispose();

        Assert.Equal(["first start", "second start"], Lines(second.Path));
    }

    [Fact]
    public void ALogThatCannotBeWrittenSaysWhy()
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.File(LogFile.FolderName), "a file where the folder should be");
        Assert.Null(LogFile.TryOpen(tmp.Path, out var why));
        Assert.Contains(tmp.Path, why);
    }
}

/// <summary>Every logged line reaches the file and the recent lines; a file that fails is dropped with one warning.</summary>
[Collection(StorageLogCollection.Name)]
public sealed class LogToFileTests
{
    [Fact]
    public void EveryLineGoesToTheFileAndTheRecentLines_AndAFileThatFailsIsLeftWithOneWarning()
    {
        using var tmp = new TempFolder();
        using var capture = new LogCapture();
        var file = LogFile.TryOpen(tmp.Path, out _)!;
        Log.File = file;
        try
        {
            Log.Info("a routine line");
            Log.Warn("a warning");
            Assert.Equal(["[casedrop] a routine line", "[casedrop] warning: a warning"], Lines(file.Path).Select(l => l[24..]));
            Assert.EndsWith("[casedrop] warning: a warning", Log.Recent()[^1]);

            // The folder goes away under the game: the next line still reaches the sink, then the file is let go.
            file.Dispose();
            Directory.Delete(Path.Combine(tmp.Path, LogFile.FolderName), recursive: true);
            Log.Info("after the folder went");
            Assert.Null(Log.File);
            Assert.Contains("[casedrop] after the folder went", capture.Lines);
            Assert.Single(capture.Warnings, l => l.Contains("cannot be written", StringComparison.Ordinal));
            Log.Info("and one more");
            Assert.Single(capture.Warnings, l => l.Contains("cannot be written", StringComparison.Ordinal));
        }
        finally
        {
            Log.File = null;
            file.Dispose();
        }
    }

    private static string[] Lines(string path) => File.ReadAllLines(path);
}
