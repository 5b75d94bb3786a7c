/*
 * Each test hands Walk a list of script steps; Walk writes them to a file, runs the game on it in
 * a process of its own, and checks the exit code, the error output and every picture. It returns
 * the picture paths and the data folder, so the test can compare the pictures through AllDiffer
 * and then read the save the finished game left behind.
 */
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// A player's walk through the real window, driven by a script of clicks: the case loop, and every
/// panel of the bottom menu in both languages with the back key. Each step's picture is checked.
/// Set CASEDROP_KEEP_SHOTS to a folder to keep the pictures for a look.
/// </summary>
[Collection("Walkthrough window")]
public sealed class WalkthroughTests(DisplayFixture display)
{
    /// <summary>
    /// The data folder lies inside tmp, so a caller must hold tmp until it has read the save.
    /// </summary>
    internal static (List<string> Shots, string DataDir) Walk(DisplayFixture display, TempDir tmp, string name, string[] steps,
        string[]? options = null)
    {
        var keep = Environment.GetEnvironmentVariable("CASEDROP_KEEP_SHOTS");
        var folder = string.IsNullOrEmpty(keep) ? tmp["shots"] : Path.Combine(keep, name);
        Directory.CreateDirectory(folder);
        var shots = new List<string>();
        var lines = new List<string>();
        foreach (var s in steps)
        {
            // "shot home" becomes "shot <folder>/home.png". Names must be unique within a walk: a
            // repeated one lists the same path twice, and AllDiffer then fails.
            if (s.StartsWith("shot ", StringComparison.Ordinal))
            {
                var path = Path.Combine(folder, s[5..] + ".png");
                shots.Add(path);
                lines.Add("shot " + path);
            }
            else lines.Add(s);
        }
        var script = tmp[name + ".txt"];
        File.WriteAllLines(script, lines);
        var dataDir = tmp["data-" + name];
        var (code, stdout, stderr) = GameProcess.Run(["--script", script, "--data-dir", dataDir, .. options ?? []], display.Env());
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // A script complaint fails the walk even when the game exits with 0.
        Assert.DoesNotContain("script:", stderr);
        foreach (var shot in shots)
        {
            Assert.True(File.Exists(shot), "missing " + shot);
            var png = PngImage.Read(shot);
            Assert.True(Distinct(png) > 300, shot + " is nearly blank");
        }
        return (shots, dataDir);
    }

    /// <summary>
    /// Samples every third pixel both ways: a 540 by 960 picture gives 180 x 320 = 57,600 samples.
    /// </summary>
    private static int Distinct(PngImage png)
    {
        var set = new HashSet<uint>();
        for (int y = 0; y < png.Height; y += 3)
            for (int x = 0; x < png.Width; x += 3) set.Add(png.At(x, y));
        return set.Count;
    }

    /// <summary>
    /// Compares each picture with all earlier ones, not just the one before, so a step that falls
    /// back to an earlier screen fails too.
    /// </summary>
    internal static void AllDiffer(List<string> shots)
    {
        var seen = new Dictionary<string, string>();
        foreach (var s in shots)
        {
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(s)));
            Assert.False(seen.TryGetValue(hash, out var same), $"{s} shows the same as {same}: a step did nothing");
            seen[hash] = s;
        }
    }

    [Fact]
    public void OpenKeepAndFindItInTheInventory()
    {
        using var tmp = new TempDir();
        var (shots, dataDir) = Walk(display, tmp, "caseloop",
        [
            "wait 0.5", "shot home",
            "click Case 3", "wait 0.8", "shot preview",
            "click OpenButton", "wait 2", "shot spinning",
            "wait 8", "shot drop",
            "click Keep", "wait 1", "click InventoryBtn", "wait 1", "shot inventory",
        ]);
        AllDiffer(shots);
        using var store = SqliteKeyValueStore.Open(dataDir);
        Assert.Equal("0", store.GetString("MoneyS"));
        // Empty entries are dropped, so a stray comma does not count as a second item.
        Assert.Single(store.GetString("AllSavedThings").Split(',', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void EveryMenuPanelInBothLanguagesWithTheBackKey()
    {
        // Ends with the settings panel still open, which the steps after each round rely on. The
        // language suffix keeps the picture names apart.
        string[] panels(string lang) =>
        [
            "click GamesBtn", "wait 0.7", "shot games-" + lang,
            "click UpgradePanelButton", "wait 0.7", "shot upgrade-" + lang,
            "key Escape", "wait 0.7",
            "click ShopBtn", "wait 0.7", "shot shop-" + lang,
            "click InventoryBtn", "wait 0.7", "shot inventory-" + lang,
            "key Escape", "wait 0.7",
            "click MissionsBtn", "wait 0.7", "shot missions-" + lang,
            "key Escape", "wait 0.7",
            "click AccountButton", "wait 0.7", "shot account-" + lang,
            "key Escape", "wait 0.7",
            "click SettingsButton", "wait 0.5", "shot settings-" + lang,
        ];
        using var tmp = new TempDir();
        var steps = new List<string> { "wait 0.5", "click SettingsButton", "wait 0.3", "click English", "click Close", "wait 0.3" };
        steps.AddRange(panels("en"));
        // Russian is clicked in the settings panel left open by the English round; Escape then
        // closes it before the bottom menu is used.
        steps.AddRange(["click Russian", "wait 0.3", "key Escape", "wait 0.3", "click CasesBtn", "wait 0.5", "shot home-ru"]);
        steps.AddRange(panels("ru"));
        steps.Add("key Escape");
        var (shots, dataDir) = Walk(display, tmp, "menu", [.. steps]);
        // Seven pictures per language and home-ru make 15, so every panel must also look different
        // in the two languages.
        AllDiffer(shots);
        using var store = SqliteKeyValueStore.Open(dataDir);
        Assert.Equal(1, store.GetInt("Lang"));
    }
}
