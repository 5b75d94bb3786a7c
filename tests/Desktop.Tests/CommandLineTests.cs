using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>The ways the executable refuses to start, none of which needs a display.</summary>
public sealed class CommandLineTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private static void AssertOneLineNoTrace(string stderr)
    {
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal) && !l.StartsWith("WARNING:", StringComparison.Ordinal)
                        && !l.StartsWith("[casedrop]", StringComparison.Ordinal))
            .ToArray();
        Assert.True(lines.Length == 1, "expected one line, got:\n" + stderr);
        Assert.DoesNotContain("Exception", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void ADataFolderThatCannotBeCreatedIsRefusedInOneLine()
    {
        using var tmp = new TempDir();
        var file = tmp["plain-file"];
        File.WriteAllText(file, "not a folder");
        var (code, _, stderr) = GameProcess.Run(["--data-dir", Path.Combine(file, "data"), "--frames", "1"], NoDisplay);
        Assert.Equal(2, code);
        AssertOneLineNoTrace(stderr);
        Assert.Contains("plain-file", stderr);
    }

    [Fact]
    public void ASecondGameOnTheSameFolderSaysSoAndExits()
    {
        using var tmp = new TempDir();
        var dir = tmp["data"];
        Directory.CreateDirectory(dir);
        using var held = StoreLock.TryAcquire(dir, out _);
        Assert.NotNull(held);
        var (code, _, stderr) = GameProcess.Run(["--data-dir", dir, "--frames", "1"], NoDisplay);
        Assert.Equal(3, code);
        AssertOneLineNoTrace(stderr);
        Assert.Contains("already running", stderr);
    }

    [Fact]
    public void WithoutADisplayItExplainsInsteadOfCrashing()
    {
        using var tmp = new TempDir();
        var (code, _, stderr) = GameProcess.Run(["--data-dir", tmp["data"], "--frames", "1"], NoDisplay);
        Assert.Equal(4, code);
        Assert.Contains("Cannot open a window", stderr);
        AssertOneLineNoTrace(stderr);
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var (code, stdout, _) = GameProcess.Run(["--help"], NoDisplay);
        Assert.Equal(0, code);
        foreach (var option in new[] { "--data-dir", "--frames", "--screenshot", "--offline", "--organiser", "--script", "--developer", "--help" })
            Assert.Contains(option, stdout);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option", "1")]
    public void BadOptionsAreRefusedBeforeAnythingOpens(string option, string value)
    {
        using var tmp = new TempDir();
        var (code, _, stderr) = GameProcess.Run([option, value, "--data-dir", tmp["data"]], NoDisplay);
        Assert.NotEqual(0, code);
        Assert.False(Directory.Exists(tmp["data"]), "the data folder was touched");
        Assert.DoesNotContain("   at ", stderr);
    }
}
