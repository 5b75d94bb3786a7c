using System.Diagnostics;
using System.Globalization;
using System.Text;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.Testing;
using CaseDrop.Engine.UI;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Screens;
using CaseDrop.Game.Services;
using CaseDrop.Game.Shell;
using CaseDrop.Game.State;

// Headless figures for the main scene: the cost of a frame while a strip spins or a panel is open,
// and the inventory at 1,000 / 10,000 / 100,000 units. Run: dotnet run -c Release --project bench/CaseDrop.Bench
var only = args.Length > 0 ? args[0] : "all";
if (only is "all" or "frame") FrameBench();
if (only is "all" or "casino") CaseDrop.Bench.CasinoBench.Run();
if (only is "all" or "money") MoneyGamesBench();
if (only is "all" or "organiser") CaseDrop.Bench.OrganiserBench.Run();
if (only is "all" or "account") CaseDrop.Bench.AccountBench.Run();
if (only is "all" or "inventory") foreach (var n in new[] { 1_000, 10_000, 100_000 }) InventoryBench(n);

static (HeadlessHost Host, SceneRefs Refs) NewGame(IKeyValueStore? store = null)
{
    MainScene.ResetStatics();
    SceneRefs? refs = null;
    var host = new HeadlessHost(s => refs = MainScene.Build(s), store, new ScriptedRandom(7), null, CultureInfo.GetCultureInfo("en-US"));
    host.Scene.OnError = e => Console.Error.WriteLine(e);
    host.Step();
    return (host, refs!);
}

static void FrameBench()
{
    var (host, refs) = NewGame();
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
        perFrame?.Invoke();
        long t0 = sw.ElapsedTicks;
        host.Step();
        worst = Math.Max(worst, (sw.ElapsedTicks - t0) * 1e6 / Stopwatch.Frequency);
    }
    sw.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
    Console.WriteLine($"{label,-22} {sw.Elapsed.TotalMilliseconds * 1000 / frames,8:F1} µs/frame  worst {worst,8:F1} µs  {bytes / (double)frames,8:F0} B/frame");
}

static void InventoryBench(int units)
{
    var dir = Path.Combine(Path.GetTempPath(), "casedrop-bench-" + units);
    if (Directory.Exists(dir)) Directory.Delete(dir, true);
    Directory.CreateDirectory(dir);
    {
        // Write a save holding `units` units over a few hundred distinct catalog entries.
        var (seedHost, seedRefs) = NewGame();
        var catalog = seedRefs.Catalog;
        var sb = new StringBuilder();
        int distinct = Math.Min(300, catalog.length);
        for (int i = 0; i < units; i++) sb.Append(catalog.ItemNamePrice[i * 7919 % distinct]).Append(',');
        seedHost.Dispose();
        using var store = SqliteKeyValueStore.Open(dir);
        store.SetString("AllSavedThings", sb.ToString());
        store.Commit();
    }

    var sw = Stopwatch.StartNew();
    var (host, refs) = NewGame(SqliteKeyValueStore.Open(dir));
    double load = sw.Elapsed.TotalMilliseconds;
    var inv = refs.Inventory;
    refs.Panels.OpenInventory();
    host.Step(30);

    double Frame(Action a)
    {
        var t = Stopwatch.StartNew();
        a();
        host.Step();
        return t.Elapsed.TotalMilliseconds;
    }

    // Where a sale's frame goes: the sale itself, the save's text, the store's commit.
    {
        var t = Stopwatch.StartNew();
        inv.Widgets().First().SellItem();
        double sellOnly = t.Elapsed.TotalMilliseconds;
        t.Restart();
        host.Store.Commit();
        double commit = t.Elapsed.TotalMilliseconds;
        Console.WriteLine($"{units,7} units: one sale {sellOnly:F2} ms, its commit {commit:F2} ms");
        host.Step();
    }
    double keep = 0, sale = 0, save = 0;
    for (int i = 0; i < 20; i++)
    {
        keep = Math.Max(keep, Frame(() => inv.AddNewItemInventory(refs.Catalog.ItemNamePrice[i]) )); 
        SaveGame.SaveMoney();
        host.Step();
        sale = Math.Max(sale, Frame(() => inv.Widgets().First().SellItem()));
        save = Math.Max(save, Frame(SaveGame.SaveMoney));
    }
    double sort = Frame(inv.SortItemsByPrice);
    double sortSecond = 0;
    for (int i = 0; i < 12; i++) sortSecond = Math.Max(sortSecond, Frame(() => { }));
    double sellAll = Frame(inv.SellAllItems);
    Console.WriteLine($"{units,7} units: start {load,7:F1} ms | worst frame: keep {keep,6:F2}  sale {sale,6:F2}  save {save,6:F2}  sort {Math.Max(sort, sortSecond),6:F2}  sell-all {sellAll,6:F2} ms   ({InventoryHelper.InventoryItemsCount} left)");
    host.Dispose();
    Directory.Delete(dir, true);
}
