using System.Globalization;
using System.Text.RegularExpressions;
using CaseDrop.Engine.Storage;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// Each frame draws only where it changed into the kept last frame; a stale pixel left behind would
/// stay on screen until something else moved over it. The game's own check draws every frame in full
/// as well and compares the two pictures; a player's walk over the screens that move most must find
/// them equal in every frame, while most frames are indeed drawn only in part.
/// </summary>
[Collection("Damage window")]
public sealed partial class DamageWindowTests(DisplayFixture display)
{
    [GeneratedRegex(@"damage-check (\d+) frames compared \((\d+) drawn in part\), (\d+) differed, (\d+) pixels")]
    private static partial Regex Summary();

    private static string Units(int n)
    {
        string[] kinds = ["Medical Mask;25", "Plastic Sunglasses;45", "Basic Cap;70", "Wired Earbuds;95", "Steel Ring;120", "Folding Knife;150",
            "Casio F-91W;220", "JBL Go 3;280", "Defender Gamepad;340", "Logitech K120;450", "Xiaomi Mi Band 8;560", "Nokia 105;700",
            "Trekking Cap;150", "Camping Knife;260", "Snorkel Mask;340", "Sport Sunglasses;450", "Compass Watch;580", "Kids Kick Scooter;720",
            "Oxygen Mask ;1000", "Victorinox Climber;1250", "SJCAM SJ4000;1450", "Columbia Rain Jacket;1700", "Garmin Forerunner 55;2400"];
        return string.Concat(Enumerable.Range(0, n).Select(i => kinds[i % kinds.Length] + ","));
    }

    private static IEnumerable<string> Wheel(string over, int steps, int each) =>
        Enumerable.Range(0, steps).SelectMany(_ => new[] { $"wheel {over} {each}", "wait 0.04" });

    // Each walk twice: with the window's back buffer keeping the last frame (parts shown without a swap,
    // where the GL offers it), and with the frame kept in a texture, laid on and copied back.
    public static TheoryData<string, int, string[], bool> Walks
    {
        get
        {
            var walks = new TheoryData<string, int, string[], bool>();
            foreach (var (walk, lang, steps) in Steps)
                foreach (bool inTexture in new[] { false, true }) walks.Add(walk, lang, steps, inTexture);
            return walks;
        }
    }

    private static readonly (string Walk, int Lang, string[] Steps)[] Steps =
    [
        // The home grid scrolled, a case opened with its strip racing past, the drop kept, the inventory scrolled.
        ("cases and inventory", 0, [
            "wait 0.4", .. Wheel("Case 4", 3, -1), .. Wheel("Case 4", 4, 1), "wait 0.5", "click Case 2", "wait 0.8", "click OpenButton", "wait 9", "click Keep", "wait 0.8",
            "click InventoryBtn", "wait 0.8", .. Wheel("Scroll", 15, -1), "click Sort", "wait 0.5", "click CasesBtn", "wait 0.6"]),
        // In Russian: the wheel turning, a text field typed into with its caret blinking, the focus ring pulsing.
        ("wheel and a text field", 1, [
            "wait 0.4", "click GamesBtn", "wait 0.6", "click RoulettePanelButton", "wait 0.6", "click BetRedButton", "click ButtonStart", "wait 1.5",
            "key Escape", "wait 0.5", "click CasesBtn", "wait 0.5", "click GamesBtn", "wait 0.5", "click PromoCodePanelButton", "wait 0.5",
            "click PromoCodeInput", "type Hello", "wait 1.2", "key Shift+Left", "wait 0.3", "key Escape", "wait 0.4", "key Tab", "wait 0.6"]),
    ];

    [Theory]
    [MemberData(nameof(Walks))]
    public void EveryFrameDrawnInPartEqualsTheFrameDrawnWhole(string walk, int lang, string[] steps, bool inTexture)
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        Directory.CreateDirectory(data);
        using (var seed = SqliteKeyValueStore.Open(data))
        {
            seed.SetString("AllSavedThings", Units(10_000));
            seed.SetInt("Lang", lang);
            seed.Commit();
        }
        File.WriteAllLines(tmp["steps.txt"], steps);
        var (code, stdout, stderr) = GameProcess.Run(["--data-dir", data, "--script", tmp["steps.txt"]],
            display.Env(new() { ["CASEDROP_DAMAGE_CHECK"] = "1", ["CASEDROP_REDRAW_ALWAYS"] = "1", ["CASEDROP_KEEP_IN_TEXTURE"] = inTexture ? "1" : null }));
        Assert.True(code == 0, $"{walk}: exit {code}\n{stderr}");
        var m = Summary().Match(stdout);
        Assert.True(m.Success, $"{walk}: no check figures printed:\n{stdout}");
        int compared = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), inPart = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), differed = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.True(differed == 0, $"{walk}: {differed} of {compared} frames differed from the frame drawn whole:\n{stdout}");
        Assert.True(inPart > compared / 2, $"{walk}: only {inPart} of {compared} frames were drawn in part");
    }
}
