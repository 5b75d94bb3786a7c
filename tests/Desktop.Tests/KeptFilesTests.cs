using CaseDrop.Desktop.Art;

namespace CaseDrop.Desktop.Tests;

/// <summary>The picture cache gives way to the save: it is written whole or not at all, and only with room to spare.</summary>
public sealed class KeptFilesTests
{
    private static readonly byte[] Large = new byte[4096], Small = new byte[512];

    [Fact]
    public void NothingIsWrittenWhenTheDiskWouldBeLeftWithoutItsMargin()
    {
        using var tmp = new TempDir();
        var files = new[] { (tmp["art-large.bin"], Large), (tmp["art-small.bin"], Small) };

        Assert.False(KeptFiles.TryWriteAll(files, _ => KeptFiles.Reserve + Large.Length));
        Assert.Empty(Directory.GetFileSystemEntries(tmp.Path));

        Assert.True(KeptFiles.TryWriteAll(files, _ => KeptFiles.Reserve + Large.Length + Small.Length));
        Assert.Equal(["art-large.bin", "art-small.bin"], Directory.GetFiles(tmp.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AWriteThatFailsHalfWayLeavesNoFileBehind()
    {
        using var tmp = new TempDir();
        // The second file's place is taken by a folder with something in it: its move fails.
        Directory.CreateDirectory(tmp["art-small.bin"]);
        File.WriteAllText(Path.Combine(tmp["art-small.bin"], "keep"), "");
        var files = new[] { (tmp["art-large.bin"], Large), (tmp["art-small.bin"], Small) };

        Assert.False(KeptFiles.TryWriteAll(files, _ => long.MaxValue));

        Assert.Equal(["art-small.bin"], Directory.GetFileSystemEntries(tmp.Path).Select(Path.GetFileName));
    }
}
