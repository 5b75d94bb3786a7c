/*
 * Fills an in-memory store with the organiser's lists in their saved text form, builds the game
 * headless over it, and times the organiser's first showing, then each section, then a long paste
 * and a long typed text. All of it runs on one host in sequence, so a section is opened with the
 * earlier ones already visited. Measure gives the steady cost per frame of whatever is on screen
 * when it is called.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Organiser;
using CaseDrop.Game.Screens;

namespace CaseDrop.Bench;

/// <summary>
/// The organiser's frames with every list full (40 players, 8 maps, 12 teams, 8 rounds of 12 matches),
/// and the frame in which a 10,000-character text is pasted or typed into a name input.
/// </summary>
internal static class OrganiserBench
{
    public static void Run()
    {
        var c = OrganiserContent.Load();
        var store = new MemoryKeyValueStore();
        // Joins the text of slots 0 to n - 1; each slot brings its own closing separator.
        string Slots(int n, Func<int, string> slot) => string.Concat(Enumerable.Range(0, n).Select(slot));
        store.SetString(PlayersHelper.PlayersKey, Slots(c.Group1Players, k => $"{k},Player number {k};"));
        // The number after the bar cycles from 4 to 8: map 6 is saved as "6,Map 6|6;".
        store.SetString(MapHelper.MapsKey, Slots(c.MapNamesGroup, k => $"{k},Map {k}|{4 + k % 5};"));
        store.SetString(TeamsHelper.TeamNamesKey, Slots(c.Teams, k => $"{k},Team {k};"));
        // Three consecutive players per team, none shared: team 2 gets numbers 6, 7 and 8.
        store.SetString(TeamsHelper.TeamPlayersKey, Slots(c.Teams, k => $"{k},Player number {3 * k}]Player number {3 * k + 1}]Player number {3 * k + 2};"));
        for (int m = 0; m < c.MapNamesGroup; m++)
        {
            var p1 = Slots(c.RoundSlots, i => $"Player number {i};");
            var p2 = Slots(c.RoundSlots, i => $"Player number {i + 12};");
            // The two scores of a match add up to 11, so slot 3 is saved as "3-8;".
            var r = Slots(c.RoundSlots, i => $"{i}-{11 - i};");
            store.SetString("Round1;" + m, $"{p1}|{p2}|{r}|12");
        }

        MainScene.ResetStatics();
        var host = new HeadlessHost(s => BenchGame.Build(s), store, new ScriptedRandom(7), new HeadlessPlatform(), CultureInfo.GetCultureInfo("en-US"));
        host.Scene.OnError = e => Console.Error.WriteLine(e);
        host.Step();
        // Started after one frame has run, so the game's own first frame stays out of the
        // organiser's figure.
        var sw = Stopwatch.StartNew();
        SceneSwitch.Of(host.Scene)!.OpenOrganiser();
        host.Step();
        var menu = host.Scene.Root.Find("OrganiserSystems")!.GetRequired<RorivaMenuHelper>();
        Console.WriteLine($"organiser first shown, lists read: {sw.Elapsed.TotalMilliseconds:F1} ms");
        (string Name, Action Open)[] sections =
        [
            ("menu", () => { }), ("players", menu.OpenPlayersMenu), ("maps", menu.OpenMapsMenu),
            ("teams", menu.OpenTeamsMenu), ("rounds", menu.OpenRound1Menu),
        ];
        // The menu is already showing, so its entry opens nothing and its figure is that of a
        // plain frame.
        foreach (var (name, open) in sections)
        {
            sw.Restart();
            open();
            host.Step();
            double first = sw.Elapsed.TotalMilliseconds;
            host.Step(30);
            Measure(host, $"organiser {name}", first);
        }

        menu.OpenPlayersMenu();
        host.Step(5);
        // The players section's own input: the account's name field (hidden) carries the same name.
        var input = host.Scene.Root.Find(Game.Screens.Organiser.OrganiserScene.RootName)!.Find("PlayersMenu")!.Find("PlayerNameInput")!;
        // Paste and Type name no target, so the click has to pick the field first.
        host.Click(input);
        var text = new StringBuilder();
        // A comma at every seventh place, the character that parts number and name in the saved
        // slots: the text begins ",bcdefg,".
        for (int i = 0; i < 10_000; i++) text.Append(i % 7 == 0 ? ',' : (char)('a' + i % 26));
        sw.Restart();
        host.Paste(text.ToString());
        Console.WriteLine($"paste of 10,000 characters: frame {sw.Elapsed.TotalMilliseconds:F2} ms, kept {input.GetRequired<InputField>().Text.Length}");
        // Emptied so that the kept length printed next counts typed characters only.
        input.GetRequired<InputField>().Text = "";
        sw.Restart();
        host.Type(text.ToString());
        Console.WriteLine($"10,000 characters typed in one frame: {sw.Elapsed.TotalMilliseconds:F2} ms, kept {input.GetRequired<InputField>().Text.Length}");
        host.Dispose();
    }

    /// <summary>
    /// Runs 200 frames unmeasured, then 2,000 measured ones; firstMs is only passed through to the
    /// printed line.
    /// </summary>
    private static void Measure(HeadlessHost host, string label, double firstMs)
    {
        const int frames = 2000;
        for (int i = 0; i < 200; i++) host.Step();
        GC.Collect();
        // Counts this thread's allocations alone, and the total never falls when memory is
        // collected, so the difference is what the frames allocated.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        double worst = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = sw.ElapsedTicks;
            host.Step();
            // Ticks to microseconds: at 1,000,000,000 ticks a second, 2,500 ticks are 2.5 µs.
            worst = Math.Max(worst, (sw.ElapsedTicks - t0) * 1e6 / Stopwatch.Frequency);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"{label,-20} open {firstMs,6:F2} ms  {sw.Elapsed.TotalMilliseconds * 1000 / frames,8:F1} µs/frame  worst {worst,8:F1} µs  {bytes / (double)frames,8:F0} B/frame");
    }
}
