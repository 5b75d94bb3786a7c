/*
 * Runs three casino measurements in turn, each on a game of its own that it disposes at the end.
 * Jackpot and Plinko hand MeasureWhile a condition and a restart action; it steps the host while
 * the condition holds, restarts when it does not, and reports mean, percentile, worst and
 * allocation. Actions times single operations instead, most of them together with the frame after
 * them. The game keeps state in statics such as the openCase flags, so NewGame resets them before
 * it builds a scene.
 */
using System.Diagnostics;
using System.Globalization;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Casino;
using CaseDrop.Game.Screens;

namespace CaseDrop.Bench;

/// <summary>Game CPU per frame while the jackpot strip spins over a 50-item pot, and with 50 plinko balls on the board.</summary>
internal static class CasinoBench
{
    public static void Run()
    {
        Jackpot();
        Plinko();
        Actions(10_000);
    }

    /// <summary>The frame of each casino action with a large inventory: the item menu, a stake, the all-or-nothing stake and payout.</summary>
    private static void Actions(int count)
    {
        // Builds a throwaway game first: the save is made of catalog entries, which are read here
        // from a built scene, while the store has to be filled before the measured game starts.
        MainScene.ResetStatics();
        var seed = new HeadlessHost(s => BenchGame.Build(s));
        var catalog = seed.Scene.Root.GetComponentInChildren<Game.Catalog.AllItemsIDS>()!;
        int distinct = Math.Min(300, catalog.length);
        var sb = new System.Text.StringBuilder();
        // 7919 is prime and distinct is at most 300, so they share no factor and the walk visits
        // all the entries before repeating: with 300 it goes 0, 119, 238, 57. A count of 10,000
        // then gives an entry 33 or 34 units. The int product stays in range up to i = 271,181.
        for (int i = 0; i < count; i++) sb.Append(catalog.ItemNamePrice[i * 7919 % distinct]).Append(',');
        seed.Dispose();

        var (host, refs) = NewGame(sb.ToString());
        host.Store.SetString("PromoCodeX2Case", "true");
        Game.Progression.PromoCodeHelper.isPromoX2CaseActivate = "true";
        var casino = refs.Systems.GetRequired<CasinoHelper>();
        casino.OpenJackpotPanel();
        host.Step(30);
        var j = casino.JackpotPanel.GetRequired<JackpotHelper>();
        // Times the action and the one step after it together, so work the action leaves for the
        // next frame is included.
        double Frame(Action a)
        {
            var t = Stopwatch.StartNew();
            a();
            host.Step();
            return t.Elapsed.TotalMilliseconds;
        }
        double menu = Frame(j.AddItemMenuOpen);
        host.Step(5);
        double stake = Frame(() =>
        {
            // Looks the offer up afresh for each pick, passing over those hidden or destroyed by
            // then; the search is part of the stake time.
            for (int i = 0; i < 10; i++) j.SelectItem(j.AddItemPanel.Children.First(c => !c.IsDestroyed && c.ActiveSelf).GetRequired<JackpotItemInfo>());
            j.AddItems();
        });
        double cancel = Frame(j.CancelAddedItems);
        casino.CloseGamePanel();
        refs.Panels.OpenCasepanel();
        host.Step(30);
        var x2case = refs.Systems.GetRequired<X2CaseHelper>();
        double preview = Frame(x2case.OpenDemonstrationOfCase);
        host.Step(5);
        double all = Frame(x2case.OpenCaseAllOrNothing);
        double payout = 0;
        // Steps to the result and keeps the slowest frame; if the flag is already down, the loop
        // is skipped and payout stays 0.
        while (X2CaseHelper.openCase)
        {
            var t = Stopwatch.StartNew();
            host.Step();
            payout = Math.Max(payout, t.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"{count} units ({distinct} stacks): item menu {menu:F1} ms, stake 10 {stake:F1} ms, take back {cancel:F1} ms, " +
            $"all-or-nothing preview {preview:F1} ms, stake all {all:F1} ms, its slowest frame to the result {payout:F1} ms");
        host.Dispose();
    }

    /// <summary>
    /// Starts a game on a memory save of the given comma-terminated units and returns it after 30
    /// frames with the casino panel open. The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, SceneRefs Refs) NewGame(string units)
    {
        MainScene.ResetStatics();
        var store = new MemoryKeyValueStore();
        store.SetInt("Lang", 0);
        store.SetString("AllSavedThings", units);
        SceneRefs? refs = null;
        var host = new HeadlessHost(s => refs = BenchGame.Build(s), store, new ScriptedRandom(7), new HeadlessPlatform(), CultureInfo.GetCultureInfo("en-US"));
        host.Scene.OnError = e => Console.Error.WriteLine(e);
        host.Step();
        refs!.Panels.OpenCasinoPanel();
        host.Step(30);
        return (host, refs);
    }

    private static void Jackpot()
    {
        // Ten units are staked a round, so 2,000 last for 200 rounds even if none is won back.
        var units = string.Concat(Enumerable.Repeat("Oxygen Mask ;1000,", 2000));
        var (host, refs) = NewGame(units);
        var casino = refs.Systems.GetRequired<CasinoHelper>();
        casino.OpenJackpotPanel();
        host.Step(30);
        var j = casino.JackpotPanel.GetRequired<JackpotHelper>();

        // One round up to its spin: ten staked, the forty bot items added, the strip started.
        void NextSpin()
        {
            if (j.WinPlayerPanel.ActiveSelf) j.WinPlayerPanel.GetRequired<WinPanelClose>().Close();
            j.AddItemMenuOpen();
            host.Step();
            for (int i = 0; i < 10; i++)
            {
                var offer = j.AddItemPanel.Children.First(c => !c.IsDestroyed && c.ActiveSelf).GetRequired<JackpotItemInfo>();
                j.SelectItem(offer);
            }
            j.AddItems();
            j.StartJackpot();
            while (!JackpotHelper.openCase) host.Step();
        }

        MeasureWhile(host, "jackpot spin, 50 items", () => JackpotHelper.openCase, NextSpin);
        host.Dispose();
    }

    private static void Plinko()
    {
        var (host, refs) = NewGame("");
        var casino = refs.Systems.GetRequired<CasinoHelper>();
        casino.OpenPlinkoPanel();
        host.Step(30);
        var plinko = casino.PlinkoPanel.GetRequired<PlinkoHelper>();
        int dropped = 0;
        // Fifty balls dropped a few frames apart; measured while they fall and settle, then again from the top.
        void Refill()
        {
            plinko.Clear();
            dropped = 0;
        }
        // Does more than test: a call may also drop a ball, on frame counts divisible by 3,
        // alternating sides for 25 each. MeasureWhile calls it outside the timed span, so the drop
        // itself is not in the figure. It holds until all fifty are dropped and the active ones
        // rest, even while the board is still empty.
        bool Falling()
        {
            if (dropped < 50 && host.Scene.FrameCount % 3 == 0)
            {
                if (dropped++ % 2 == 0) plinko.DropLeft(); else plinko.DropRight();
            }
            return dropped < 50 || plinko.Balls.Any(b => b.Active && !b.Resting);
        }
        MeasureWhile(host, "plinko, 50 balls", Falling, Refill);
        host.Dispose();
    }

    /// <summary>
    /// Times the frames during which the condition holds; restart sets it up again, untimed. The frame in
    /// which it stops holding (the strip stops and pays out) is an action, reported on its own.
    /// </summary>
    private static void MeasureWhile(HeadlessHost host, string label, Func<bool> condition, Action restart)
    {
        const int warm = 300, frames = 3000;
        double total = 0, worst = 0, lastWorst = 0;
        var times = new double[frames];
        long bytes = 0, lastBytes = 0;
        int counted = 0, lasts = 0;
        while (counted < warm + frames)
        {
            if (!condition()) { restart(); continue; }
            if (counted == warm) GC.Collect();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            double us = (t1 - t0) * 1e6 / Stopwatch.Frequency;
            if (counted++ < warm) continue;
            // The frame that ended the condition is taken back out of the count and kept apart, so
            // 3,000 ordinary frames are still gathered.
            if (!condition())
            {
                counted--;
                lasts++;
                lastWorst = Math.Max(lastWorst, us);
                lastBytes = Math.Max(lastBytes, b1 - b0);
                continue;
            }
            // counted has already moved on, hence the extra 1: the first timed frame finds it at
            // 301 and goes to index 0, the last at 3,300 and goes to index 2,999.
            times[counted - warm - 1] = us;
            worst = Math.Max(worst, us);
            bytes += b1 - b0;
            total += us;
        }
        // In ascending order, index 3000 * 99 / 100 = 2970 has 29 slower frames above it.
        Array.Sort(times);
        // On a shared machine a single frame can wait for the scheduler; the 99th percentile shows the game's own worst.
        Console.WriteLine($"{label,-24} {total / frames,8:F1} µs/frame  p99 {times[frames * 99 / 100],8:F1} µs  worst {worst,8:F1} µs  {bytes / (double)frames,8:F1} B/frame");
        if (lasts > 0) Console.WriteLine($"{"  its last frame",-24} worst {lastWorst,8:F1} µs  {lastBytes,8} B ({lasts} rounds)");
    }
}
