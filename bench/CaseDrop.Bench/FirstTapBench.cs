/*
 * Measures taps across process boundaries, because code is cold just once per process. Run starts
 * the program again for each screen and repetition; Child seeds a save, starts the game on it and
 * plays the screen's script for several rounds through Rounds, which times the taps and prints one
 * tab-separated line per label at the end. Run parses those lines and keeps the worst value per
 * label. WarmupCost uses the same parent and child scheme to report what the warm-up takes in time
 * and memory.
 */
using System.Diagnostics;
using System.Globalization;
using CaseDrop.Desktop;
using CaseDrop.Engine;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Screens;
using CaseDrop.Game.State;
using CaseDrop.Game.Upgrade;

namespace CaseDrop.Bench;

/// <summary>
/// The first taps of the screens outside the case flow and the inventory: the games menu, the casino
/// games, the money games, the upgrade and the organiser. Each screen in fresh processes started as the
/// window starts the game (warm-up included, the first tap a second after the first frame); every tap
/// presses a real button at its centre, after half a second of frames, as a player taps. The frame
/// timed is the worse of the press's and the release's. cold = the first round; later = the worst of
/// the rounds after it.
/// </summary>
internal static class FirstTapBench
{
    /// <summary>
    /// Gives five rounds per child: round 0 is the cold one, rounds 1 to 4 the later ones.
    /// </summary>
    private const int LaterRounds = 4;

    /// <summary>
    /// These names are passed to the child and matched there by its switch, so both must change
    /// together. "games menu" has no case of its own: its rounds hold just the tap that the casino,
    /// money and upgrade screens begin with.
    /// </summary>
    public static readonly string[] Screens = ["games menu", "jackpot", "x2", "limbo", "plinko", "tower", "wheel", "upgrade", "organiser"];

    public static void Run(int processes)
    {
        Console.WriteLine($"first taps outside the cases and the inventory, worst of {processes} fresh processes, ms (whole frame); " +
            (Warmup.Enabled ? "warm-up on" : "warm-up off") + $"; cold = first round, later = worst of {LaterRounds} more, every tap after 0.5 s of frames");
        foreach (var screen in Screens)
        {
            var cold = new Dictionary<string, double>();
            var later = new Dictionary<string, double>();
            // Keeps the labels in the order the taps were made, so the report reads as the script
            // does.
            var order = new List<string>();
            for (int p = 0; p < processes; p++)
            {
                foreach (var line in BenchGame.RunChildText("firsttap-child", screen).Split('\n', StringSplitOptions.RemoveEmptyEntries))
                {
                    var parts = line.Trim().Split('\t');
                    // Labels contain spaces, which is why the fields are split at tabs; a line
                    // without exactly three fields is not a figure and is passed over.
                    if (parts.Length != 3) continue;
                    if (!order.Contains(parts[0])) order.Add(parts[0]);
                    double c = double.Parse(parts[1], CultureInfo.InvariantCulture), l = double.Parse(parts[2], CultureInfo.InvariantCulture);
                    cold[parts[0]] = Math.Max(cold.GetValueOrDefault(parts[0]), c);
                    later[parts[0]] = Math.Max(later.GetValueOrDefault(parts[0]), l);
                }
            }
            // The ratio shows what being first costs: 6 ms cold against 2 ms later prints as 3.0x.
            foreach (var tap in order)
                Console.WriteLine($"  {screen + ": " + tap,-32} cold {cold[tap],6:F2}  later {later[tap],6:F2}  ({cold[tap] / later[tap],4:F1}x)");
        }
        Console.WriteLine();
    }

    private sealed class Rounds(HeadlessHost host, JitWatch? watch)
    {
        private readonly List<string> _order = [];
        private readonly Dictionary<string, double> _cold = [], _later = [];
        /// <summary>
        /// Set by Child's loop; Tap reads it to file a time as cold at 0 and as later above that.
        /// </summary>
        public int Round;

        /// <summary>A tap on the named shown element (the first one found), after a player's pause.</summary>
        public void Tap(string label, string name, Element? under = null) => Tap(label, Find(under ?? host.Scene.Root, name));

        /// <summary>
        /// Waits half a second of real time, checks that the target can be pressed, then times the
        /// press and release frames. A target that cannot be pressed throws, which ends the child
        /// before Print, so a broken script yields no figures rather than wrong ones. The name
        /// overload searches before the pause, so the element must already be shown when it is
        /// called.
        /// </summary>
        public void Tap(string label, Element target)
        {
            BenchGame.StepInRealTime(host, 0.5);
            var why = host.WhyNotPressable(target);
            if (why is not null) throw new InvalidOperationException($"{label}: cannot press: {why}");
            // Taken once, after the pause, so the release lands where the press did even if the
            // press moved or removed the element.
            var center = target.CanvasRect.Center;
            var input = host.Scene.Input;
            double frame = 0;
            // Press and release are two separate frames, and the slower one is the result: 1.2 ms
            // and 3.4 ms give 3.4. The clock covers setting the input as well as the step.
            void Press()
            {
                var t = Stopwatch.StartNew();
                input.PointerPosition = center;
                input.PointerPressed = true;
                input.PointerHeld = true;
                host.Step();
                double press = t.Elapsed.TotalMilliseconds;
                t.Restart();
                input.PointerPosition = center;
                input.PointerHeld = false;
                input.PointerReleased = true;
                host.Step();
                frame = Math.Max(press, t.Elapsed.TotalMilliseconds);
            }
            // The watch is used in the cold round alone, where compiling and binding are expected.
            // Its report goes to the error stream, as standard output is what Run parses.
            if (watch is not null && Round == 0)
            {
                var seen = watch.During(Press);
                Console.Error.WriteLine($"{label}: {frame:F2} ms, {seen.Count} compiled, bound or loaded on the game thread");
                foreach (var m in seen) Console.Error.WriteLine("  " + m);
            }
            else Press();
            if (!_order.Contains(label)) _order.Add(label);
            // A label should be used once per round: a second tap under it in round 0 would
            // replace the cold time, while later rounds keep the maximum.
            if (Round == 0) _cold[label] = frame;
            else _later[label] = Math.Max(_later.GetValueOrDefault(label), frame);
        }

        /// <summary>Untimed steps in between (a strip running to its end), at the host's pace.</summary>
        public void Until(Func<bool> done, float seconds = 90) => host.StepUntil(done, seconds);

        public void Print()
        {
            // A label missing from either side prints NaN, which Run's parse accepts and its
            // Math.Max carries through to the report.
            foreach (var label in _order)
                Console.WriteLine(string.Join('\t', label, _cold.GetValueOrDefault(label, double.NaN).ToString("R", CultureInfo.InvariantCulture),
                    _later.GetValueOrDefault(label, double.NaN).ToString("R", CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// Searches depth first in child order and skips a hidden or destroyed element with everything
    /// below it, so a match is shown all the way up to the starting element. That element itself is
    /// not tested. Throws when nothing matches.
    /// </summary>
    private static Element Find(Element under, string name)
    {
        foreach (var c in under.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            if (c.Name == name) return c;
            if (TryFind(c, name) is { } found) return found;
        }
        throw new KeyNotFoundException($"no shown '{name}' under '{under}'");
    }

    /// <summary>
    /// Turns a miss in one subtree into null, so that Find can go on with the next sibling.
    /// </summary>
    private static Element? TryFind(Element under, string name)
    {
        try { return Find(under, name); }
        catch (KeyNotFoundException) { return null; }
    }

    /// <summary>
    /// Looks at the container's direct children only, in order; the container must itself be shown.
    /// The usable test leaves out children that are not the kind of entry wanted.
    /// </summary>
    private static Element FirstShown(HeadlessHost host, string container, Func<Element, bool> usable)
    {
        var list = Find(host.Scene.Root, container);
        foreach (var c in list.Children)
            if (c.ActiveSelf && !c.IsDestroyed && usable(c)) return c;
        throw new KeyNotFoundException($"nothing to pick in '{container}'");
    }

    /// <summary>
    /// Plays one screen in this process and prints its figures. With a watch, the first round also
    /// lists what was compiled, bound or loaded during each tap.
    /// </summary>
    public static int Child(string screen, JitWatch? watch = null)
    {
        var dir = BenchGame.NewFolder("firsttap");
        // Seeds through a game and a store that are both closed again before this one opens the
        // folder.
        BenchGame.Seed(dir, 1_000);
        var store = SqliteKeyValueStore.Open(dir);
        var (host, refs) = BenchGame.NewGame(store);
        var warmup = Warmup.Enabled ? Warmup.Start() : null;
        MoneyNums.money = 1e9;
        // Together with the half second inside the first Tap, this puts that tap one second after
        // the start, time the warm-up thread can use.
        BenchGame.StepInRealTime(host, 0.5);
        var r = new Rounds(host, watch);
        var root = host.Scene.Root;
        for (r.Round = 0; r.Round <= LaterRounds; r.Round++)
        {
            if (screen == "organiser")
            {
                r.Tap("settings", "SettingsButton");
                r.Tap("opens", "OrganiserButton");
                r.Tap("players", "PlayersTile");
                var field = Find(root, "PlayerNameInput").GetRequired<InputField>();
                // The name differs by round, "Player 0" to "Player 4", so that a round does not
                // add the same name again. It is set directly, outside the timed frames.
                field.Text = "Player " + r.Round;
                r.Tap("adds a player", "AddPlayer");
                r.Tap("menu", "MenuButton");
                r.Tap("back to the cases", "BackToCases");
                // Skips the return to the case panel below, since the last tap has already gone
                // back there.
                continue;
            }
            r.Tap("games menu", "GamesBtn");
            switch (screen)
            {
                case "jackpot":
                case "x2":
                {
                    // Both games name their elements alike apart from this prefix, so one script
                    // serves both until the stake is confirmed.
                    string game = screen == "x2" ? "X2" : "Jackpot";
                    r.Tap("opens", game + "Button");
                    r.Tap("item menu", game + "AddItemsButton");
                    r.Tap("picks an item", FirstShown(host, game + "AddItemPanel", c => c.GetComponent<StakeOffer>() is { Count: > 0 }));
                    r.Tap("stakes", game + "StakeConfirm");
                    if (game == "X2")
                    {
                        r.Tap("starts", "X2StartButton");
                        r.Until(() => Find(root, "X2Panel").Find("X2WinPlayerPanel") is { ActiveSelf: true });
                        host.Step(30);
                        r.Tap("closes the result", "X2WinPlayerPanel");
                    }
                    else r.Tap("takes the stake back", "JackpotTakeBackButton");
                    refs.Systems.GetRequired<CasinoHelper>().CloseGamePanel();
                    break;
                }
                case "limbo":
                    r.Tap("opens", "LimboButton");
                    r.Tap("plays", "LimboPlayButton");
                    var limbo = Find(root, "LimboPanel").GetRequired<LimboHelper>();
                    r.Until(() => !limbo.Counting);
                    refs.Systems.GetRequired<CasinoHelper>().CloseGamePanel();
                    break;
                case "plinko":
                    r.Tap("opens", "PlinkoButton");
                    r.Tap("drops a ball", "PlinkoDropLeft");
                    r.Tap("drops another", "PlinkoDropRight");
                    refs.Systems.GetRequired<CasinoHelper>().CloseGamePanel();
                    break;
                case "tower":
                {
                    r.Tap("opens", "DiamondTowerPanelButton");
                    var panel = Find(root, "DiamondTowerPanel");
                    r.Tap("bets", "BetButton", panel);
                    // Reads the cell's own state to pick one that is not a demon, so the tap finds
                    // a diamond and the cash-out after it has something to pay. Children without
                    // the component give null and fail the pattern too.
                    var cell = Find(panel, "Line 1").Children.Select(c => c.GetComponent<DiamondTownObjHelper>()).First(c => c is { IsDemon: false })!;
                    r.Tap("picks a diamond", cell.Element);
                    r.Tap("cashes out", "BetButton", panel);
                    refs.Panels.CloseDiamondTowerPanel();
                    break;
                }
                case "wheel":
                {
                    r.Tap("opens", "RoulettePanelButton");
                    var wheel = refs.Systems.GetRequired<RoulleteHelper>();
                    r.Tap("bets on red", "BetRedButton");
                    r.Tap("spins", "ButtonStart");
                    r.Until(() => !wheel.isRotating);
                    r.Tap("claims", "ButtonStart");
                    refs.Panels.CloseRoulettePanel();
                    break;
                }
                case "upgrade":
                {
                    r.Tap("opens", "UpgradePanelButton");
                    r.Tap("picks an own item", FirstShown(host, "InvUpgradeItemsContent", c => c.GetComponent<UpgradeInvItemInfo>() is not null));
                    r.Tap("picks a target", FirstShown(host, "ToUpgradeItemsContent", c => c.GetComponent<ToUpgradeInvItemInfo>() is not null));
                    r.Tap("upgrades", "UpgradeButton");
                    var upgrade = root.Find("UpgradeHelper")!.GetRequired<UpgradeHelper>();
                    // Waits out the upgrade untimed, then lets 60 more frames pass before closing
                    // the panel, so its ending does not run into the next round's taps.
                    r.Until(() => !upgrade.Busy);
                    host.Step(60);
                    refs.Panels.CloseUpgradePanel();
                    host.Step(60);
                    break;
                }
            }
            // Brings the next round back to the same starting panel, with the change itself left
            // untimed.
            refs.Panels.OpenCasepanel();
            host.Step(30);
        }
        // Tells that taps may have shared the processor with a warm-up still running; with the
        // warm-up off the variable is null and the pattern does not match.
        if (warmup is { IsCompleted: false }) Console.Error.WriteLine("the warm-up had not ended");
        r.Print();
        host.Dispose();
        // The host goes first because it works on the store, and the store must be closed before
        // its folder is deleted.
        store.Dispose();
        Directory.Delete(dir, true);
        return 0;
    }
}

/// <summary>What the warm-up costs: its time, the methods it binds, and how much the resident memory grows by it.</summary>
internal static class WarmupCost
{
    public static void Run(int processes)
    {
        Console.WriteLine($"the warm-up on its own thread, {processes} fresh processes: ms, methods bound (refused), resident memory before → after, MiB");
        // RunChild returns the last line of the child's output, so the child has to print its
        // result last.
        for (int p = 0; p < processes; p++) Console.WriteLine("  " + BenchGame.RunChild("warmup-child"));
        Console.WriteLine();
    }

    public static int Child()
    {
        var (host, _) = BenchGame.NewGame();
        host.Step(60);
        var self = Process.GetCurrentProcess();
        // Collects before both memory readings, so that garbage from starting the game is less
        // likely to blur the difference.
        GC.Collect();
        self.Refresh();
        long before = self.WorkingSet64;
        // Blocks until the warm-up ends. No frame is stepped meanwhile, so the growth is not mixed
        // with the game's own work.
        var report = Warmup.Start().Result;
        GC.Collect();
        // Process keeps the values it read before; without a second Refresh, after would equal
        // before.
        self.Refresh();
        long after = self.WorkingSet64;
        Console.WriteLine($"{report.Milliseconds,6:F1} ms  {report.Prepared,5} ({report.Refused})  {before / 1048576.0:F1} → {after / 1048576.0:F1} (+{(after - before) / 1048576.0:F2})");
        host.Dispose();
        return 0;
    }
}
