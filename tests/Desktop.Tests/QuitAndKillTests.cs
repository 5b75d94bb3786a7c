using System.Runtime.InteropServices;
using CaseDrop.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// The real executable on a real data folder, stopped at the worst moments: a paid opening always
/// ends with its drop, and play that cannot be written is said, not lost in silence.
/// </summary>
[Collection("Kill window")]
public sealed class QuitAndKillTests(DisplayFixture display)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private const string Ring = "Steel Ring;120";

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>A script that opens the cheapest case and then idles, so the test decides when the game stops.</summary>
    private static string OpeningScript(TempDir tmp)
    {
        var path = tmp["open.txt"];
        File.WriteAllLines(path, ["wait 0.5", "click Case 0", "wait 0.8", "click OpenButton", "wait 300"]);
        return path;
    }

    /// <summary>One stored text of the running game's save, read without disturbing it; null while it is absent.</summary>
    internal static string? ReadKey(string dataDir, string key)
    {
        var path = Path.Combine(dataDir, SqliteKeyValueStore.FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false,
            }.ToString());
            c.Open();
            using var q = c.CreateCommand();
            q.CommandText = "SELECT value FROM kv WHERE key = $k";
            q.Parameters.AddWithValue("$k", key);
            return q.ExecuteScalar()?.ToString();
        }
        catch (SqliteException) { return null; } // the table is not there yet
    }

    internal static void WaitFor(Func<bool> condition, GameProcess game, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > until) Assert.Fail($"{what} never happened\n{game.StdErr}");
            Thread.Sleep(50);
        }
    }

    private static void AssertOneOpeningKept(string dataDir)
    {
        using var store = SqliteKeyValueStore.Open(dataDir);
        Assert.Equal(1, store.GetInt("CaseOpened"));
        Assert.Equal("4800", store.GetString("MoneyS"));
        var units = store.GetString("AllSavedThings").Split(',', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(units);
        Assert.False(store.HasKey("PendingOpening"), "the opening was left unsettled");
    }

    [Theory]
    [InlineData(15, false)] // SIGTERM while the strip spins
    [InlineData(1, false)]  // SIGHUP while the strip spins
    [InlineData(15, true)]  // SIGTERM while the drop waits for keep or sell
    public void AnOrderlyQuitDuringAnOpeningKeepsItsDrop(int signal, bool dropWaits)
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        using var game = new GameProcess(["--data-dir", data, "--script", OpeningScript(tmp)], display.Env());
        if (dropWaits) WaitFor(() => ReadKey(data, "PendingOpening")?.Contains(";drop;") == true, game, "the drop");
        else WaitFor(() => ReadKey(data, "CaseOpened") == "1", game, "the opening");

        Assert.Equal(0, kill(game.Id, signal));
        int code = game.WaitForExit(TimeSpan.FromSeconds(30));

        AssertOneOpeningKept(data);
        // The script was cut short by the signal, and says so; the opening was not.
        Assert.True(code == 7, $"exit {code}\n{game.StdErr}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKillDuringAnOpeningIsMadeGoodByTheNextStart(bool dropWaits)
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        using (var game = new GameProcess(["--data-dir", data, "--script", OpeningScript(tmp)], display.Env()))
        {
            if (dropWaits) WaitFor(() => ReadKey(data, "PendingOpening")?.Contains(";drop;") == true, game, "the drop");
            else WaitFor(() => ReadKey(data, "CaseOpened") == "1", game, "the opening");
            Assert.Equal(0, kill(game.Id, 9));
            game.WaitForExit(TimeSpan.FromSeconds(30));
        }
        var shown = ReadKey(data, "PendingOpening");
        Assert.NotNull(shown);

        var shot = tmp["after.png"];
        var (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--frames", "40", "--screenshot", shot], display.Env());

        Assert.True(code == 0, stderr);
        // A routine line: in the data folder's log, not on a player's terminal.
        Assert.Contains("an opening paid before the game stopped was finished", GameProcess.LogOf(data));
        AssertOneOpeningKept(data);
        using var store = SqliteKeyValueStore.Open(data);
        // The drop the player saw, or the one the strip would have come to rest on.
        Assert.EndsWith(store.GetString("AllSavedThings").TrimEnd(','), shown);
        // The banner that tells the player sits in the notice slot over the top bar's counters, in a deep orange.
        var png = PngImage.Read(shot);
        var (r, g, b) = Rgb(png.At(250, 12));
        Assert.True(r > 90 && g < 90 && b < 60, $"no notice at the top: {r},{g},{b}");
    }

    private static (int R, int G, int B) Rgb(uint pixel) => ((int)(pixel >> 24) & 255, (int)(pixel >> 16) & 255, (int)(pixel >> 8) & 255);

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AnUnwritableSaveIsShownAndTheQuitSaysWhatWasLost()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        var (first, _, firstErr) = GameProcess.Run(["--data-dir", data, "--frames", "5"], display.Env());
        Assert.True(first == 0, firstErr);
        var save = Path.Combine(data, SqliteKeyValueStore.FileName);
        using var readOnly = ReadOnlyFile.Make(save);

        var shot = tmp["unsaved.png"];
        var script = tmp["script.txt"];
        File.WriteAllLines(script, ["wait 0.5", "click Case 0", "wait 0.8", "click OpenButton", "wait 1", $"shot {shot}", "wait 0.2"]);
        var (code, _, stderr) = GameProcess.Run(["--data-dir", data, "--script", script], display.Env());

        Assert.True(code == 6, $"exit {code}\n{stderr}");
        Assert.Contains("could not be written to the save", stderr);
        var png = PngImage.Read(shot);
        // The notice slot over the top bar's counters, in a deep red.
        var (r, g, b) = Rgb(png.At(250, 12));
        Assert.True(r > 90 && g < 70 && b < r - 30, $"no notice at the top: {r},{g},{b}");
    }
}

/// <summary>Makes a file unwritable for the game, root or not, and writable again afterwards.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyFile : IDisposable
{
    private readonly string _path;
    private readonly bool _immutable;

    private ReadOnlyFile(string path, bool immutable) => (_path, _immutable) = (path, immutable);

    public static ReadOnlyFile Make(string path)
    {
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // Permission bits do not stop root; the immutable flag does.
        bool root = Environment.UserName == "root";
        if (root) Assert.Equal(0, Chattr("+i", path));
        return new ReadOnlyFile(path, root);
    }

    private static int Chattr(string flag, string path)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path]) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    public void Dispose()
    {
        if (_immutable) Chattr("-i", _path);
        File.SetUnixFileMode(_path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
