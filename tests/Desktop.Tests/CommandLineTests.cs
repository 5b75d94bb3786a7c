/*
 * Starts the game as a child process with arguments it must refuse, then judges it from outside by
 * exit code, stderr and whether the data folder came into being. The expected codes keep the
 * causes apart: 1 for an unusable option or script, 2 for a folder that cannot be made, 3 for a
 * save already in use, 4 for no display and 7 for a script that fails while playing. The first
 * three classes run without a display, so a code other than 4 also shows that the refusal came
 * before the window was tried. The last class needs a real display from the shared fixture.
 * AssertOneLineNoTrace is the common check on stderr.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>The ways the executable refuses to start, none of which needs a display.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Null marks a variable the game must not see. X11 and Wayland are both listed, because either
    /// one could give the game a window on a developer's desktop and let it run past the point
    /// under test.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    internal static void AssertOneLineNoTrace(string stderr)
    {
        // Entries are trimmed and blank ones dropped before the prefixes are tested, so a final
        // newline does not count as a line. Sound library chatter, warnings and the game's own log
        // lines are left out: "[casedrop] x", "Cannot open a window" and a newline count as one
        // line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal) && !l.StartsWith("WARNING:", StringComparison.Ordinal)
                        && !l.StartsWith("[casedrop]", StringComparison.Ordinal))
            .ToArray();
        // Exactly one: a refusal that says nothing fails here just as a chatty one does.
        Assert.True(lines.Length == 1, "expected one line, got:\n" + stderr);
        Assert.DoesNotContain("Exception", stderr);
        // Searches the raw text, not the filtered lines, since trimming would have removed the
        // indent that marks a stack frame.
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void ADataFolderThatCannotBeCreatedIsRefusedInOneLine()
    {
        using var tmp = new TempDir();
        var file = tmp["plain-file"];
        File.WriteAllText(file, "not a folder");
        // The folder is asked for beneath a plain file, which the system refuses even to root, so
        // the test does not depend on who runs it or on permissions.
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
        // The test process itself holds the lock until the method ends, so the child is sure to
        // meet it.
        using var held = StoreLock.TryAcquire(dir, out _);
        Assert.NotNull(held);
        var (code, _, stderr) = GameProcess.Run(["--data-dir", dir, "--frames", "1"], NoDisplay);
        // There is no display either, so 3 instead of 4 shows that the lock is tried before the
        // window.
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
        // A new option has to be added to this list to be covered.
        foreach (var option in new[] { "--data-dir", "--frames", "--screenshot", "--offline", "--organiser", "--script", "--developer", "--export", "--import", "--verbose", "--help" })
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
        // The test only names this folder and never creates it, so if it exists the game made it.
        Assert.False(Directory.Exists(tmp["data"]), "the data folder was touched");
        Assert.DoesNotContain("   at ", stderr);
    }
}

/// <summary>Scripts and option values that cannot work are refused at once, in one line, before anything opens.</summary>
public sealed class ScriptCheckTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    public static TheoryData<string, string[], string> BadScripts => new()
    {
        { "folder", [], "it is a folder" },
        { "missing", [], "Cannot read the script" },
        { "steps", ["wait 1", "jump Case 0"], "line 2: unknown step 'jump'" },
        { "steps", ["key NoSuchKey"], "line 1: unknown key 'NoSuchKey'" },
        { "steps", ["# a comment", "", "wait soon"], "line 3: 'wait' needs a number of seconds" },
        { "steps", ["click"], "line 1: 'click' needs a name" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void AScriptThatCannotRunIsRefusedBeforeTheWindowOrTheSave(string kind, string[] lines, string message)
    {
        using var tmp = new TempDir();
        var script = tmp["script.txt"];
        // The kind "missing" matches neither branch, so nothing exists at the path when the game
        // looks for it.
        if (kind == "folder") Directory.CreateDirectory(script);
        else if (kind == "steps") File.WriteAllLines(script, lines);

        // No display at all: the script is judged before a window is tried.
        var (code, _, stderr) = GameProcess.Run(["--script", script, "--data-dir", tmp["data"]], NoDisplay);

        Assert.Equal(1, code);
        CommandLineTests.AssertOneLineNoTrace(stderr);
        Assert.Contains(message, stderr);
        Assert.False(Directory.Exists(tmp["data"]), "the data folder was touched");
    }

    [Theory]
    [InlineData("many")]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("1.5")]
    public void ABadFrameCountNamesTheOptionAndWhatItTakes(string value)
    {
        using var tmp = new TempDir();
        var (code, _, stderr) = GameProcess.Run(["--frames", value, "--data-dir", tmp["data"]], NoDisplay);
        Assert.Equal(1, code);
        CommandLineTests.AssertOneLineNoTrace(stderr);
        Assert.Contains("--frames takes a whole number of frames, 1 or more", stderr);
        // Catches a .NET type name leaking into the message, which the search for "Exception"
        // would let through.
        Assert.DoesNotContain("System.", stderr);
    }
}

/// <summary>Every option that takes a value refuses one it cannot use: one line naming the option and what it takes, exit 1, nothing touched.</summary>
public sealed class OptionValueTests
{
    /// <summary>
    /// Arguments, then the text stderr must contain. The bracketed ending tells the causes apart:
    /// empty, nothing, repeated, or another option in the value's place. A lone space counts as
    /// empty.
    /// </summary>
    public static TheoryData<string[], string> Unusable => new()
    {
        { ["--export", ""], "--export takes the path of the file to copy the save to (it was given an empty value)" },
        { ["--import", ""], "--import takes the path of a save file to bring in (it was given an empty value)" },
        { ["--import", " "], "--import takes the path of a save file to bring in (it was given an empty value)" },
        { ["--data-dir", ""], "--data-dir takes the folder to keep the save in (it was given an empty value)" },
        { ["--screenshot", ""], "--screenshot takes the path of a .png file to write (it was given an empty value)" },
        { ["--screenshot", "shot.jpg"], "does not end in .png" },
        { ["--script", ""], "--script takes the path of a file of player steps (it was given an empty value)" },
        { ["--export"], "--export takes the path of the file to copy the save to (it was given nothing)" },
        { ["--import", "a.db", "--import", "b.db"], "--import takes the path of a save file to bring in (it was given more than once)" },
        // A value left out: the next option is not taken for a file name.
        { ["--export", "--offline"], "--export takes the path of the file to copy the save to (it was given the option '--offline')" },
        { ["--export", "a.db", "--import", "b.db"], "--export and --import cannot be used together" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnUnusableValueIsRefusedInOneLineAndNothingIsTouched(string[] args, string message)
    {
        using var tmp = new TempDir();
        // The default data folder is one of the tmp's own, so a run that touched it would show.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = tmp["xdg"] };
        var (code, stdout, stderr) = GameProcess.Run(args, env);

        Assert.True(code == 1, $"exit {code}\n{stdout}\n{stderr}");
        CommandLineTests.AssertOneLineNoTrace(stderr);
        Assert.Contains(message, stderr);
        // The refusal belongs on stderr alone, so that a caller reading stdout is not handed an
        // error as output.
        Assert.Equal("", stdout);
        Assert.False(Directory.Exists(tmp["xdg"]), "the data folder was touched");
    }
}

/// <summary>Scripts that start well but cannot be played to the end, and the lock a second game meets.</summary>
[Collection("Window")]
public sealed class ScriptAndLockWindowTests(DisplayFixture display)
{
    [Theory]
    [InlineData("click NoSuchButton", "line 2: no shown element 'NoSuchButton'")]
    [InlineData("click OpenButton", "line 2: no shown element 'OpenButton'")] // on the home screen the preview is hidden
    public void AScriptThatCannotReachItsEndExitsNonZeroInOneLine(string step, string message)
    {
        using var tmp = new TempDir();
        var script = tmp["script.txt"];
        File.WriteAllLines(script, ["wait 0.3", step, "wait 0.3", "click Case 0"]);
        var (code, _, stderr) = GameProcess.Run(["--script", script, "--data-dir", tmp["data"]], display.Env());
        Assert.True(code == 7, $"exit {code}\n{stderr}");
        CommandLineTests.AssertOneLineNoTrace(stderr);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void DeletingTheLockFileUnderARunningGameDoesNotLetASecondOneIn()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        using var first = new GameProcess(["--data-dir", data], display.Env(new() { ["CASEDROP_STARTUP_PROBE"] = "1" }));
        // Waiting for the first frame makes sure the first game is fully up, and so holds its
        // lock, before the file is deleted.
        Assert.True(first.WaitForFirstFrame(TimeSpan.FromSeconds(90)), first.StdErr);
        // On Unix this removes the name while the running game keeps its open file. A second game
        // could then create and lock a new file of the same name, so a lock resting on that file
        // alone would not pass.
        File.Delete(Path.Combine(data, CaseDrop.Engine.Storage.StoreLock.FileName));

        var (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--frames", "5"], display.Env());

        Assert.True(code == 3, $"a second game started on the same save: exit {code}\n{stderr}");
        Assert.Contains("already running", stderr);
        // Signal 15 is SIGTERM, and a zero result means it was sent. The first game must then
        // close by itself with code 0, which shows the second start did it no harm.
        Assert.Equal(0, Kill(first.Id, 15));
        Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(30)));
    }

    /// <summary>
    /// Called directly because Process.Kill sends SIGKILL on Unix, which a process cannot handle,
    /// so no orderly exit could be seen.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int sig);
}
