using System.Diagnostics;
using System.Globalization;
using System.Text;
using CaseDrop.Desktop;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Screens;
using CaseDrop.Game.Services;
using CaseDrop.Game.State;
using static CaseDrop.Bench.BenchGame;

// Headless figures for the main scene, always on the real SQLite store in a fresh data folder.
//   frame      the cost of a frame while a strip spins or a panel is open, with 10,000 units held
//   goals [runs] every performance goal's figure beside its anchor, each from fresh processes (5 by default);
//              its start-up figures need a display and the Release builds of src/Desktop and bench/EmptyWindow
//   cold [runs] every inventory action (keep, sale, sell 10%, sort, sell all, undo) at 10,000 and 100,000
//              units as the first tap of a fresh process, each in its own processes (5 by default)
//   inventory  every inventory action at 1,000 / 10,000 / 100,000 units: the whole frame that holds
//              the action (the action, its saves, the rest of the frame and the store's hand-off),
//              worst of five processes: cold (the first of its kind, the game started as the window
//              starts it, warm-up included, and the first tap a second after the first frame), warm
//              (five more straight after one another) and paused (five more, each after half a second
//              of frames, as a player taps); and how long until the frame's changes are on disk.
//              CASEDROP_WARMUP=0 starts the games without the warm-up, to see what it saves.
//   opening    the first case of a session: the tap that shows its preview and the tap that opens it, each
//              the whole frame holding it, cold (started as above, first tap a second in) and later (five
//              more, each after half a second of frames), worst of five processes
//   jit [units] what the game thread compiles, binds or loads during each cold inventory action
//   segments [units] a keep's and a sale's frame split into their steps (the action's, then the frame's own),
//              each timed with the page faults it took, cold / warm / paused as in the inventory table
//   firsttaps [processes] the first taps of the games menu, the casino and money games, the upgrade and
//              the organiser against later ones (each after half a second of frames), pressing real buttons;
//              firsttap-jit SCREEN lists what each first tap of one of them compiles, binds or loads
//   warmup [processes] the warm-up's time, the methods it binds and the resident memory it adds
//   casino     the casino games' frames
//   money      a wheel spin, a gift spin and the tower mid-climb
//   organiser  the organiser's lists
//   account    the promo codes and the account
//   history    the history panel over 100,000 rows with 100,000 units: opening it, flinging the list, the filters
//   statistics the statistics panel over 100,000 history rows: its first open (the whole history counted) and later ones
//   undo       each sale at 10,000 units (or as many as the next argument says) and the undo of it, and
//              a frame while its toast counts down
// Run: dotnet run -c Release --project bench/CaseDrop.Bench [-- frame|casino|money|organiser|account|inventory|opening|firsttaps|history|statistics|undo|jit [units]|segments [units]]
var mode = args.Length > 0 ? args[0] : "all";
if (mode == "child") return Child(int.Parse(args[1], CultureInfo.InvariantCulture));
if (mode == "opening-child") return OpeningChild();
if (mode == "cold-child") return CaseDrop.Bench.ColdAction.Child(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
if (mode == "warmup-child") return CaseDrop.Bench.WarmupCost.Child();
if (mode == "warmup") { CaseDrop.Bench.WarmupCost.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5); return 0; }
if (mode == "firsttap-child") return CaseDrop.Bench.FirstTapBench.Child(args[1]);
if (mode == "firsttap-jit") return CaseDrop.Bench.FirstTapBench.Child(args[1], new CaseDrop.Bench.JitWatch());
if (mode == "segments-child") return CaseDrop.Bench.SegmentBench.Child(int.Parse(args[1], CultureInfo.InvariantCulture));
if (mode == "segments") { foreach (var n in args.Length > 1 ? [int.Parse(args[1], CultureInfo.InvariantCulture)] : new[] { 1_000, 10_000, 100_000 }) CaseDrop.Bench.SegmentBench.Run(n, 5); return 0; }
if (mode == "jit") return Child(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000, new CaseDrop.Bench.JitWatch());
if (mode == "seed") { CaseDrop.Bench.BenchGame.Seed(args[1], int.Parse(args[2], CultureInfo.InvariantCulture)); return 0; }
if (mode == "history-child") return CaseDrop.Bench.HistoryBench.ColdChild();
if (mode == "goals") { CaseDrop.Bench.GoalsBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5); return 0; }
if (mode == "cold") { CaseDrop.Bench.ColdAction.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5); return 0; }
if (mode is "all" or "frame") FrameBench();
if (mode is "all" or "casino") CaseDrop.Bench.CasinoBench.Run();
if (mode is "all" or "money") MoneyGamesBench();
if (mode is "all" or "organiser") CaseDrop.Bench.OrganiserBench.Run();
if (mode is "all" or "account") CaseDrop.Bench.AccountBench.Run();
if (mode is "all" or "inventory") InventoryTable();
if (mode is "all" or "opening") OpeningTable();
if (mode is "all" or "firsttaps") CaseDrop.Bench.FirstTapBench.Run(args.Length > 1 && mode == "firsttaps" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
if (mode is "all" or "history") CaseDrop.Bench.HistoryBench.Run();
if (mode is "all" or "statistics") CaseDrop.Bench.StatisticsBench.Run();
if (mode is "all" or "undo") CaseDrop.Bench.UndoBench.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10_000);
return 0;

static void FrameBench()
{
    const int units = 10_000;
    var dir = NewFolder("frame");
    Seed(dir, units);
    var store = SqliteKeyValueStore.Open(dir);
    var (host, refs) = NewGame(store);
    Console.WriteLine($"frames with {units:N0} units held, SQLite store");
    refs.Demonstration.DemonstrationOpen(3);
    host.Step(5);
    MoneyNums.money = 1e12;
    Measure(host, "strip spinning", () =>
    {
        if (!DemonstrationHelper.isRoulleteSimulate)
        {
            refs.TakeIt.SellItemNow();
            refs.Demonstration.OpenCase(3);
        }
    });
    refs.Demonstration.CancelWithPanel();
    host.Step(5);
    var nav = refs.Panels;
    (string Name, Action Open)[] panels =
    [
        ("home", () => { }),
        ("inventory", nav.OpenInventory),
        ("games menu", nav.OpenCasinoPanel),
        ("shop", nav.OpenShopPanel),
        ("missions", nav.OpenMissionPanel),
        ("settings", nav.OpenSettingsPanel),
        ("account", nav.OpenAccountPanel),
        ("clicker", () => { nav.OpenCasinoPanel(); nav.OpenClickerPanel(); }),
        ("level-up", () => refs.Levels.AddPoints(refs.Levels.Goal)),
        ("leaderboard", nav.LeaderboardGot),
        ("achievements", () => refs.Systems.GetRequired<OpenPlayServices>().ShowAchivments()),
        ("rankings", () => refs.Systems.GetRequired<OpenPlayServices>().ShowLeaderboard()),
    ];
    foreach (var (name, open) in panels)
    {
        nav.OpenCasepanel();
        host.Step(30);
        open();
        host.Step(30);
        Measure(host, "panel " + name, null);
    }
    // The sponsor clip playing over the games menu, started again each time it ends.
    var clip = refs.Systems.GetRequired<LocalAdsService>();
    Measure(host, "sponsor clip", () => { if (!clip.Overlay.ActiveSelf) refs.Rewarded.ShowRewardedMoney(); });
    host.Dispose();
    store.Dispose();
    Directory.Delete(dir, true);
    Console.WriteLine();
}

// The money games, each measured inside one round so no start or result falls in the measured frames:
// a 6 s wheel spin, a gift spin (at least 6 s at its slowest start), and the tower open mid-climb.
static void MoneyGamesBench()
{
    var (host, refs) = NewGame();
    var nav = refs.Panels;
    MoneyNums.money = 1e9;
    nav.OpenCasinoPanel();
    host.Step(30);

    nav.OpenRoulettePanel();
    host.Step(30);
    var wheel = refs.Systems.GetComponent<CaseDrop.Game.Casino.RoulleteHelper>()!;
    for (int round = 0; round < 3; round++)
    {
        wheel.BetInput.Text = "1000";
        wheel.BetRed();
        host.Random.QueueInts(599, 4).QueueFloats(6f);
        wheel.StartRotation();
        if (round < 2) { host.StepUntil(() => !wheel.isRotating); wheel.ResetRoullete(); host.Step(30); }
    }
    Measure(host, "wheel spinning", null, warmup: 20, frames: 300);
    if (!wheel.isRotating) Console.WriteLine("  (the wheel stopped inside the measured frames)");
    host.StepUntil(() => !wheel.isRotating);
    wheel.ResetRoullete();
    nav.CloseRoulettePanel();
    host.Step(30);

    nav.OpenDiamondTowerPanel();
    host.Step(30);
    var tower = refs.Root.Find("DiamondTowerPanel")!.GetComponent<CaseDrop.Game.Casino.DiamondTownHelper>()!;
    tower.StartGame();
    var cells = new List<CaseDrop.Game.Casino.DiamondTownObjHelper>();
    tower.TownButtonsSpawnTransformVertical.GetComponentsInChildren(cells);
    foreach (var line in new[] { 1, 2, 3 }) tower.SelectButton(cells.First(c => c.Line == line && !c.IsDemon));
    Measure(host, "tower mid-climb", null);
    nav.CloseDiamondTowerPanel();
    host.Step(30);

    var gift = refs.Systems.GetComponent<GiftPanelHelper>()!;
    for (int round = 0; round < 3; round++)
    {
        GiftPanelHelper.CaseOpenCount = 1;
        nav.OpenGiftPanel();
        host.Step(70);
        host.Random.QueueFloats(1.7f);
        gift.OpenCase();
        if (round < 2) { host.StepUntil(() => !GiftPanelHelper.openCase); nav.OpenCasepanel(); host.Step(30); }
    }
    Measure(host, "gift spinning", null, warmup: 20, frames: 300);
    if (!GiftPanelHelper.openCase) Console.WriteLine("  (the gift strip stopped inside the measured frames)");
    host.Dispose();
}

static void Measure(HeadlessHost host, string label, Action? perFrame, int warmup = 200, int frames = 2000)
{
    for (int i = 0; i < warmup; i++) { perFrame?.Invoke(); host.Step(); }
    GC.Collect();
    long bytes0 = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    double worst = 0;
    for (int i = 0; i < frames; i++)
    {
        long t0 = sw.ElapsedTicks;
        perFrame?.Invoke();
        host.Step();
        worst = Math.Max(worst, (sw.ElapsedTicks - t0) * 1e6 / Stopwatch.Frequency);
    }
    sw.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
    Console.WriteLine($"{label,-22} {sw.Elapsed.TotalMilliseconds * 1000 / frames,8:F1} µs/frame  worst {worst,8:F1} µs  {bytes / (double)frames,8:F0} B/frame");
}

// ---- the inventory table ----

static void InventoryTable()
{
    const int runs = 5;
    int[] sizes = [1_000, 10_000, 100_000];
    Console.WriteLine($"inventory actions: worst of {runs} fresh processes, ms (whole frame holding the action); " +
        (Warmup.Enabled ? "warm-up on (its ms; \"∞\" had it not ended by the first tap)" : "warm-up off"));
    Console.WriteLine($"cold = the first tap, {Rhythm.FirstTapSeconds:0.#} s after the first frame; warm = {Rhythm.Back2Back} more straight after; " +
        $"paused = {Rhythm.Back2Back} more, each after {Rhythm.PauseSeconds:0.#} s of frames");
    Console.WriteLine(Figures.Header);
    var rows = new List<(int Units, Figures Worst)>();
    foreach (var n in sizes)
    {
        Figures? worst = null;
        for (int r = 0; r < runs; r++)
        {
            var line = RunChild("child", n.ToString(CultureInfo.InvariantCulture));
            var f = Figures.Parse(line);
            worst = worst is null ? f : Figures.Max(worst, f);
        }
        Console.WriteLine(worst!.Row(n));
        rows.Add((n, worst));
    }
    Console.WriteLine();
    Console.WriteLine("the save's writer per action, worst of all samples, ms: disk = from the frame's end until on disk,");
    Console.WriteLine("write = the writer's time on the action's changes, journal = the part of it spent describing them (cold / worst warm);");
    Console.WriteLine("the sort saves nothing of its own: its order is written with the next save");
    Console.WriteLine(Figures.WriterHeader);
    foreach (var (n, worst) in rows) Console.WriteLine(worst.WriterRow(n));
}

static int Child(int units, CaseDrop.Bench.JitWatch? watch = null)
{
    var dir = NewFolder(units.ToString(CultureInfo.InvariantCulture));
    Seed(dir, units);
    var f = new Figures();
    var sw = Stopwatch.StartNew();
    var store = SqliteKeyValueStore.Open(dir);
    var (host, refs) = NewGame(store);
    f.Load = sw.Elapsed.TotalMilliseconds;
    // As the player's start goes: the warm-up begins after the first frame, and the first tap comes
    // a second later, the game drawing its frames meanwhile (here the inventory opens in that second).
    var warmup = Warmup.Enabled ? Warmup.Start() : null;
    var inv = refs.Inventory;
    refs.Panels.OpenInventory();
    StepInRealTime(host, Rhythm.FirstTapSeconds);
    if (warmup is { IsCompleted: true, Result: var done }) f.Warmup = done.Milliseconds;
    else if (warmup is not null) f.Warmup = double.PositiveInfinity; // still running at the first tap: shown as such
    var catalog = refs.Catalog;

    // The whole frame holding the action, then how long the writer takes to have it on disk, and what
    // the writer spent on it (the write, and the journal row's share of that).
    Sample Frame(Action action)
    {
        var before = store.WriterTotals;
        var t = Stopwatch.StartNew();
        action();
        host.Step();
        double frame = t.Elapsed.TotalMilliseconds;
        t.Restart();
        // As in play: nobody wakes the writer; it finds the frame's changes on its own and writes them.
        while (store.IsDirty) Thread.Sleep(0);
        var after = store.WriterTotals;
        return new Sample(frame, t.Elapsed.TotalMilliseconds, (after.Writing - before.Writing).TotalMilliseconds,
            (after.Describing - before.Describing).TotalMilliseconds);
    }

    void Record(int column, int repeat, Func<Sample> timed)
    {
        Sample r = default;
        if (watch is not null && repeat == 0)
        {
            var compiled = watch.During(() => r = timed());
            Console.WriteLine($"{Figures.Actions[column]}: {r.Frame:F2} ms, {compiled.Count} methods compiled or bound on the game thread");
            foreach (var m in compiled) Console.WriteLine("  " + m);
        }
        else r = timed();
        if (repeat == 0) f.Cold[column] = r.Frame;
        else if (repeat <= Rhythm.Back2Back) f.Warm[column] = Math.Max(f.Warm[column], r.Frame);
        else f.Paused[column] = Math.Max(f.Paused[column], r.Frame);
        f.Disk[column] = Math.Max(f.Disk[column], r.Disk);
        f.Write[column] = Math.Max(f.Write[column], r.Write);
        if (repeat == 0) f.JournalCold[column] = r.Journal;
        else f.JournalWarm[column] = Math.Max(f.JournalWarm[column], r.Journal);
    }

    // The first round is cold; the worst of the next five, each straight after the one before, is warm;
    // the worst of the last five, each after a pause as long as a player's between two taps, is paused.
    const int repeats = 1 + 2 * Rhythm.Back2Back;
    void PauseBefore(int round)
    {
        if (round > Rhythm.Back2Back) StepInRealTime(host, Rhythm.PauseSeconds);
    }
    for (int i = 0; i < repeats; i++)
    {
        // Keep: what the keep button does with a drop, onto a stack already held in every round alike
        // (the seed holds the first 300 entries; a drop that makes a new stack is another action).
        string entry = catalog.ItemNamePrice[(i * 31) % Math.Min(300, catalog.length)];
        PauseBefore(i);
        Record(0, i, () => Frame(() =>
        {
            inv.AddNewItemInventory(entry);
            SaveGame.SaveMoney();
        }));
        host.Step(2);
        // Sale: a tap on a stack.
        var widget = inv.Widgets().First();
        PauseBefore(i);
        Record(1, i, () => Frame(widget.SellItem));
        host.Step(40); // the coins fly off
    }
    for (int i = 0; i < repeats; i++)
    {
        // Sell a 10% selection: picked one tap at a time over the stacks, then the sell-selected button.
        int picked = CaseDrop.Bench.UndoBench.Select(inv, InventoryHelper.InventoryItemsCount / 10);
        host.Step();
        PauseBefore(i);
        Record(2, i, () => Frame(inv.SellSelectedItems));
        host.Step(40);
        // Put the units back for the next round (not timed).
        var back = new List<string>(picked);
        for (int k = 0; k < picked; k++) back.Add(catalog.ItemNamePrice[k * 7919 % Math.Min(300, catalog.length)]);
        inv.AddMany(back);
        SaveGame.SaveMoney();
        host.Step();
        store.Commit();
    }
    for (int i = 0; i < repeats; i++)
    {
        // Sort: the tap, then the frame 0.1 s later that lays the stacks out again.
        PauseBefore(i);
        Record(3, i, () =>
        {
            var worst = Frame(inv.SortItemsByPrice);
            for (int k = 0; k < 12; k++) worst = Sample.Max(worst, Frame(() => { }));
            return worst;
        });
    }
    for (int i = 0; i < repeats; i++)
    {
        PauseBefore(i);
        Record(4, i, () => Frame(inv.SellAllItems));
        host.Step(2);
        var back = new List<string>(units);
        for (int k = 0; k < units; k++) back.Add(catalog.ItemNamePrice[k * 7919 % Math.Min(300, catalog.length)]);
        inv.AddMany(back);
        SaveGame.SaveMoney();
        host.Step();
        store.Commit();
    }
    host.Dispose();
    store.Dispose();
    Directory.Delete(dir, true);
    Console.WriteLine(f.Line());
    return 0;
}

// ---- the first case ----

static void OpeningTable()
{
    const int runs = 5;
    double[] worst = new double[5];
    for (int r = 0; r < runs; r++)
    {
        var v = RunChild("opening-child").Split(' ').Select(t => double.Parse(t, CultureInfo.InvariantCulture)).ToArray();
        for (int i = 0; i < worst.Length; i++) worst[i] = r == 0 ? v[i] : Math.Max(worst[i], v[i]);
    }
    Console.WriteLine($"the first case of a session, worst of {runs} fresh processes, ms (whole frame holding the tap); " +
        (Warmup.Enabled ? $"warm-up on, took {worst[4]:F1}" : "warm-up off"));
    Console.WriteLine($"  preview  cold {worst[0],5:F2}  later {worst[2],5:F2}");
    Console.WriteLine($"  open     cold {worst[1],5:F2}  later {worst[3],5:F2}");
    Console.WriteLine();
}

static int OpeningChild()
{
    var dir = NewFolder("opening");
    Seed(dir, 1_000);
    var store = SqliteKeyValueStore.Open(dir);
    var (host, refs) = NewGame(store);
    var warmup = Warmup.Enabled ? Warmup.Start() : null;
    MoneyNums.money = 1e9;
    StepInRealTime(host, Rhythm.FirstTapSeconds);
    double took = warmup is { IsCompleted: true, Result: var done } ? done.Milliseconds : warmup is null ? double.NaN : double.PositiveInfinity;
    double Frame(Action tap)
    {
        var t = Stopwatch.StartNew();
        tap();
        host.Step();
        return t.Elapsed.TotalMilliseconds;
    }
    double[] cold = new double[2], later = new double[2];
    for (int round = 0; round <= Rhythm.Back2Back; round++)
    {
        if (round > 0) StepInRealTime(host, Rhythm.PauseSeconds);
        double preview = Frame(() => refs.Demonstration.DemonstrationOpen(3));
        StepInRealTime(host, Rhythm.PauseSeconds);
        double open = Frame(() => refs.Demonstration.OpenCase(3));
        if (round == 0) { cold[0] = preview; cold[1] = open; }
        else { later[0] = Math.Max(later[0], preview); later[1] = Math.Max(later[1], open); }
        host.StepUntil(() => TakeItHelper.s_IsItemDropped, 30);
        refs.TakeIt.SellItemNow();
        host.Step(5);
        refs.Demonstration.CancelWithPanel();
        host.Step(30);
    }
    host.Dispose();
    store.Dispose();
    Directory.Delete(dir, true);
    Console.WriteLine(string.Join(' ', new[] { cold[0], cold[1], later[0], later[1], took }.Select(v => v.ToString("R", CultureInfo.InvariantCulture))));
    return 0;
}

static class Rhythm
{
    /// <summary>Rounds of each action straight after one another, and again after a pause each.</summary>
    public const int Back2Back = 5;

    /// <summary>A player's pause between two taps, and before the first tap once the home screen shows.</summary>
    public const double PauseSeconds = 0.5, FirstTapSeconds = 1.0;
}

readonly record struct Sample(double Frame, double Disk, double Write, double Journal)
{
    public static Sample Max(Sample a, Sample b) =>
        new(Math.Max(a.Frame, b.Frame), Math.Max(a.Disk, b.Disk), Math.Max(a.Write, b.Write), Math.Max(a.Journal, b.Journal));
}

sealed class Figures
{
    public static readonly string[] Actions = ["keep", "sale", "sell 10%", "sort", "sell all"];
    public double Load;
    // How long the warm-up took (NaN when it was off; infinity when it had not finished at the first tap).
    public double Warmup = double.NaN;
    public double[] Cold = new double[5], Warm = new double[5], Paused = new double[5];
    // Per action, the worst of all its samples: until on disk, the writer's time for it; and the journal's
    // share of that, cold and warm.
    public double[] Disk = new double[5], Write = new double[5], JournalCold = new double[5], JournalWarm = new double[5];

    public static string Header
    {
        get
        {
            var sb = new StringBuilder($"{"units",8} {"start",7} {"warm-up",7}");
            foreach (var a in Actions) sb.Append(CultureInfo.InvariantCulture, $" | {a,8} cold  warm paused");
            return sb.ToString();
        }
    }

    public static string WriterHeader
    {
        get
        {
            var sb = new StringBuilder($"{"units",8}");
            foreach (var a in Actions) sb.Append(CultureInfo.InvariantCulture, $" | {a,8} disk write journal c/w");
            return sb.ToString();
        }
    }

    public string Line() => string.Join(' ', new[] { Load, Warmup }.Concat(Cold).Concat(Warm).Concat(Paused).Concat(Disk).Concat(Write).Concat(JournalCold).Concat(JournalWarm)
        .Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

    public static Figures Parse(string line)
    {
        var v = line.Split(' ').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new Figures
        {
            Load = v[0], Warmup = v[1], Cold = v[2..7], Warm = v[7..12], Paused = v[12..17],
            Disk = v[17..22], Write = v[22..27], JournalCold = v[27..32], JournalWarm = v[32..37],
        };
    }

    public static Figures Max(Figures a, Figures b) => new()
    {
        Load = Math.Max(a.Load, b.Load),
        Warmup = Math.Max(a.Warmup, b.Warmup),
        Cold = a.Cold.Zip(b.Cold, Math.Max).ToArray(),
        Warm = a.Warm.Zip(b.Warm, Math.Max).ToArray(),
        Paused = a.Paused.Zip(b.Paused, Math.Max).ToArray(),
        Disk = a.Disk.Zip(b.Disk, Math.Max).ToArray(),
        Write = a.Write.Zip(b.Write, Math.Max).ToArray(),
        JournalCold = a.JournalCold.Zip(b.JournalCold, Math.Max).ToArray(),
        JournalWarm = a.JournalWarm.Zip(b.JournalWarm, Math.Max).ToArray(),
    };

    public string Row(int units)
    {
        var sb = new StringBuilder($"{units,8:N0} {Load,7:F1} {Warmup,7:F1}");
        for (int i = 0; i < Actions.Length; i++) sb.Append(CultureInfo.InvariantCulture, $" | {"",8} {Cold[i],5:F2} {Warm[i],5:F2} {Paused[i],6:F2}");
        return sb.ToString();
    }

    public string WriterRow(int units)
    {
        var sb = new StringBuilder($"{units,8:N0}");
        for (int i = 0; i < Actions.Length; i++) sb.Append(CultureInfo.InvariantCulture, $" | {"",8} {Disk[i],4:F1} {Write[i],5:F1} {JournalCold[i],5:F2} {JournalWarm[i],5:F2}");
        return sb.ToString();
    }
}
