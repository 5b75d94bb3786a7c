/*
 * Measures what each step of a keep and of a sale costs, in microseconds and page faults. Run
 * starts the child processes, parses the tab-separated rows each one prints and reports the worst
 * figure per cell. Child is the body of one such process: it seeds a game, replays the two actions
 * by hand for one cold, nine warm and nine paused rounds, then times the waking of a thread. A
 * Timeline is driven as Begin, a Mark after each step, then End, and Frame adds its own marks to
 * whichever Timeline it is given. Steps are matched by position, so each round must mark the same
 * ones in the same order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CaseDrop.Desktop;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;

namespace CaseDrop.Bench;

/// <summary>
/// Where the frame of a keep and of a sale goes: each step of the action and of the frame that holds
/// it, timed on its own, with the page faults the game thread took in it. The frame is the scene's own
/// steps in the scene's order (reached through accessors, so nothing is added to the game for it); the
/// rounds are the inventory table's: cold (the first tap a second after the first frame), warm (straight
/// after one another) and paused (each after half a second of frames).
/// </summary>
internal static class SegmentBench
{
    /// <summary>
    /// Needs at least one process, because the first run supplies the row names, and each later run
    /// must contain those same names. A child yields just one cold sample, so further cold samples
    /// come only from further processes.
    /// </summary>
    public static void Run(int units, int processes)
    {
        Console.WriteLine($"keep and sale at {units:N0} units, split into steps: µs (and minor page faults), " +
            $"worst of {processes} processes; cold / median of {Rounds} warm / median of {Rounds} paused");
        var all = new List<Dictionary<string, (double[] Us, double[] Faults)>>();
        for (int p = 0; p < processes; p++)
        {
            var text = BenchGame.RunChildText("segments-child", units.ToString(CultureInfo.InvariantCulture));
            all.Add(Parse(text));
        }
        foreach (var (name, _) in all[0])
        {
            var us = new double[3];
            var faults = new double[3];
            foreach (var run in all)
                for (int k = 0; k < 3; k++)
                {
                    // Time and faults are maximised separately, so a printed cell can mix
                    // processes: 12.0 (0) and 9.0 (3) come out as 12.0 (3).
                    us[k] = Math.Max(us[k], run[name].Us[k]);
                    faults[k] = Math.Max(faults[k], run[name].Faults[k]);
                }
            Console.WriteLine($"  {name,-24} {us[0],8:F1} ({faults[0],3}) {us[1],8:F1} ({faults[1],3}) {us[2],8:F1} ({faults[2],3})");
        }
        Console.WriteLine();
    }

    private static Dictionary<string, (double[] Us, double[] Faults)> Parse(string text)
    {
        var result = new Dictionary<string, (double[], double[])>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Trim().Split('\t');
            // A row is a name plus three pairs of time and faults, seven fields in all; any other
            // line in the child's output is skipped.
            if (parts.Length != 7) continue;
            var v = parts[1..].Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            // Print writes the pairs interleaved, so even positions are times and odd ones are
            // faults. A name that occurs twice keeps its last row.
            result[parts[0]] = ([v[0], v[2], v[4]], [v[1], v[3], v[5]]);
        }
        return result;
    }

    /// <summary>
    /// Used for the warm and the paused rounds alike. Being odd, it leaves a true middle sample for
    /// Median.
    /// </summary>
    private const int Rounds = 9;

    // ---- the scene's own steps ----
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Process")] private static extern void Events(EventSystem events);
    /// <summary>
    /// These accessors bind by name and signature at run time, so renaming a target in the game
    /// still compiles here and fails on the first call. The first parameter's type selects the
    /// class, which is how the two Advance accessors below reach different methods.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RunPendingStarts")] private static extern void Starts(Scene scene);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "UpdateTree")] private static extern void UpdateTree(Scene scene, Element e, float dt);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Advance")] private static extern void Timers(Scheduler scheduler, float dt);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Advance")] private static extern void Sound(AudioSystem audio, float dt);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "AdvanceAnimators")] private static extern void AdvanceAnimators(Scene scene, float dt);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "FlushDestroys")] private static extern void Destroys(Scene scene);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "EndFrame")] private static extern void EndInput(Engine.Services.InputState input);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_FrameCount")] private static extern void SetFrame(Scene scene, long frame);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_DeltaTime")] private static extern void SetDt(Scene scene, float dt);

    // ---- the sale's own steps ----
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RemoveUnits")] private static extern void RemoveUnits(InventoryHelper inv, string key, int units);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "SpawnCoin")] private static extern void SpawnCoin(SellGame w);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "TakeUnits")] private static extern void TakeUnits(SellGame w, int units);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RefreshEmptyState")] private static extern void RefreshEmptyState(InventoryHelper inv, bool forceEmpty);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_List")] private static extern InventoryList ListOf(InventoryHelper inv);
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Publish")] private static extern void Publish(InventoryHelper inv);

    /// <summary>
    /// Mirrors the C struct for 64-bit Linux: two timevals as four longs, then fourteen counters.
    /// The native call fills the whole struct, so fields may be neither reordered nor dropped, even
    /// though just two are read.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSec, UserUsec, SysSec, SysUsec;
        public long MaxRss, IxRss, IdRss, IsRss, MinFlt, MajFlt, NSwap, InBlock, OuBlock, MsgSnd, MsgRcv, NSignals, NVcsw, NIvcsw;
    }

    [DllImport("libc")] private static extern int getrusage(int who, out RUsage usage);

    /// <summary>
    /// Running total of minor and major faults; only the difference between two readings means
    /// anything.
    /// </summary>
    private static long Faults()
    {
        _ = getrusage(1, out var u); // the calling thread
        return u.MinFlt + u.MajFlt;
    }

    /// <summary>Times the named steps of one action's frame.</summary>
    private sealed class Timeline
    {
        /// <summary>
        /// Filled the first time a position is reached and not compared with later names, so a step
        /// marked conditionally would shift the samples after it into the wrong rows.
        /// </summary>
        private readonly List<string> _names = [];
        private readonly List<double>[] _us = [[], [], []];
        private readonly List<double>[] _faults = [[], [], []];
        /// <summary>
        /// Marks of the round in progress. They move to the samples only in End, which keeps that
        /// bookkeeping out of the timed stretches.
        /// </summary>
        private readonly List<(string, double, long)> _current = [];
        private long _t, _f;

        /// <summary>
        /// The clock is read last, so the cost of the fault query stays out of the first step.
        /// </summary>
        public void Begin()
        {
            _current.Clear();
            _f = Faults();
            _t = Stopwatch.GetTimestamp();
        }

        public void Mark(string name)
        {
            // The clock stops before the fault query, and both baselines are taken again after the
            // list append, so neither is charged to a step.
            long t = Stopwatch.GetTimestamp();
            long f = Faults();
            // Converts ticks to microseconds: 25,000 ticks at 1,000,000,000 per second give 25.
            _current.Add((name, (t - _t) * 1e6 / Stopwatch.Frequency, f - _f));
            _f = Faults();
            _t = Stopwatch.GetTimestamp();
        }

        /// <summary>
        /// The kind is the column: 0 cold, 1 warm, 2 paused. The whole-frame row is the sum of the
        /// steps, stored one position past the last, so time spent inside Mark is left out.
        /// </summary>
        public void End(int kind)
        {
            double total = 0, totalFaults = 0;
            for (int i = 0; i < _current.Count; i++)
            {
                var (name, us, faults) = _current[i];
                if (_names.Count <= i) _names.Add(name);
                Add(kind, i, us, faults);
                total += us;
                totalFaults += faults;
            }
            int at = _current.Count;
            if (_names.Count <= at) _names.Add("= the whole frame");
            Add(kind, at, total, totalFaults);
        }

        /// <summary>
        /// Keyed by column and step position.
        /// </summary>
        private readonly Dictionary<(int, int), (List<double>, List<double>)> _samples = [];

        private void Add(int kind, int step, double us, double faults)
        {
            if (!_samples.TryGetValue((kind, step), out var s)) _samples[(kind, step)] = s = ([], []);
            s.Item1.Add(us);
            s.Item2.Add(faults);
        }

        public void Print(string action)
        {
            for (int i = 0; i < _names.Count; i++)
            {
                // Seven fields must result, since Parse drops anything else; a name containing a
                // tab would lose its row. A column without samples prints as zero.
                var cells = new List<string> { action + ": " + _names[i] };
                for (int kind = 0; kind < 3; kind++)
                {
                    var (us, faults) = _samples.TryGetValue((kind, i), out var s) ? s : ([0], [0]);
                    cells.Add(Median(us).ToString("R", CultureInfo.InvariantCulture));
                    cells.Add(Median(faults).ToString("R", CultureInfo.InvariantCulture));
                }
                Console.WriteLine(string.Join('\t', cells));
            }
        }

        private static double Median(List<double> v)
        {
            var sorted = v.Order().ToArray();
            // Nine samples give index 4, the fifth smallest; the single cold sample gives index 0.
            // An even count would take the upper of the middle two.
            return sorted[sorted.Length / 2];
        }
    }

    // The scene's frame, step by step, as Scene.Step runs it.
    private static void Frame(Scene scene, Timeline t)
    {
        const float dt = HeadlessHost.DefaultDt;
        // Setting the delta and the frame number falls before the first mark, so it counts towards
        // the input step.
        SetDt(scene, dt);
        SetFrame(scene, scene.FrameCount + 1);
        Events(scene.EventSystem);
        t.Mark("frame: input");
        Starts(scene);
        t.Mark("frame: starts");
        UpdateTree(scene, scene.Root, dt);
        t.Mark("frame: updates");
        Timers(scene.Scheduler, dt);
        t.Mark("frame: delayed calls");
        Sound(scene.Audio, dt);
        // The audio advance above has no mark of its own and is included in the animations figure.
        AdvanceAnimators(scene, dt);
        t.Mark("frame: animations");
        Destroys(scene);
        t.Mark("frame: destroys");
        scene.RunLayout();
        t.Mark("frame: layout");
        // The mark follows whether or not there was anything to commit, which keeps the step
        // positions equal in all rounds.
        if (scene.Store.IsDirty) scene.Store.CommitFrame();
        t.Mark("frame: hand-off to writer");
        EndInput(scene.Input);
        t.Mark("frame: end");
    }

    /// <summary>
    /// Runs in a folder of its own, which is deleted at the end, and prints nothing until all
    /// rounds are done.
    /// </summary>
    public static int Child(int units)
    {
        var dir = BenchGame.NewFolder("segments-" + units.ToString(CultureInfo.InvariantCulture));
        BenchGame.Seed(dir, units);
        var store = SqliteKeyValueStore.Open(dir);
        var (host, refs) = BenchGame.NewGame(store);
        var warmup = Warmup.Enabled ? Warmup.Start() : null;
        var inv = refs.Inventory;
        refs.Panels.OpenInventory();
        var scene = host.Scene;
        // The bench's own accessors and timeline are compiled on their first call: that happens here,
        // a second before the first tap, so the cold column holds only the game's first calls.
        var dry = new Timeline();
        // This timeline is never printed; its samples are thrown away.
        dry.Begin();
        Frame(scene, dry);
        dry.End(0);
        var first = inv.Widgets().First();
        // Zero units are passed so that the accessors get called without a real sale.
        RemoveUnits(inv, "", 0);
        _ = ListOf(inv).Count;
        Publish(inv);
        TakeUnits(first, 0);
        RefreshEmptyState(inv, false);
        host.Step();
        BenchGame.StepInRealTime(host, 1.0);
        // Waits for the warm-up to finish, when one was started, before anything is timed.
        warmup?.Wait();
        var catalog = refs.Catalog;
        var keep = new Timeline();
        var sale = new Timeline();
        for (int round = 0; round < 1 + 2 * Rounds; round++)
        {
            // Nineteen rounds: 0 is cold, 1 to 9 are warm, 10 to 18 are paused.
            int kind = round == 0 ? 0 : round <= Rounds ? 1 : 2;
            if (kind == 2) BenchGame.StepInRealTime(host, 0.5);
            // Onto a stack already held, in every round alike (the seed holds the first 300 entries).
            string entry = catalog.ItemNamePrice[(round * 31) % Math.Min(300, catalog.length)];
            // The entry is picked before the clock starts. With 300 or more in the catalog, round
            // 10 takes slot 310 % 300 = 10, and no slot repeats within the nineteen rounds.
            keep.Begin();
            // What AddNewItemInventory does for an entry already stacked, a step at a time.
            var cat = refs.Catalog;
            _ = InventoryEntry.Problem(entry, e => cat.IndexOf(e) >= 0);
            keep.Mark("add: entry checked");
            // Same check repeated, so that the cold column shows how much of the first one was
            // first-call cost. This lambda is a separate method and still has its own first call.
            _ = InventoryEntry.Problem(entry, e => cat.IndexOf(e) >= 0);
            keep.Mark("add: entry checked again");
            _ = MoneyFormat.TryParse("12.5", out _);
            keep.Mark("add: a number parsed");
            _ = cat.IndexOf(entry);
            keep.Mark("add: catalog looked up");
            inv.CheckItemInInventory(entry);
            keep.Mark("add: stack counted");
            _ = InventoryEntry.TryParse(entry, out _, out double price);
            // Count and total value are static sums kept beside the list, so they must change with
            // it; the sale below takes them back down.
            InventoryHelper.InventoryItemsCount++;
            InventoryHelper.s_InventoryAllPrice += price;
            keep.Mark("add: entry read");
            ListOf(inv).AppendEntry(entry);
            keep.Mark("add: list appends");
            // Publishing has no mark of its own, so its cost is counted under trophies.
            Publish(inv);
            int slot = cat.IndexOf(entry);
            MoneyNums.trophyCount += cat.ItemTrophy[slot];
            keep.Mark("add: trophies");
            inv.WriteSellAllLabel();
            keep.Mark("add: sell-all label");
            RefreshEmptyState(inv, false);
            keep.Mark("add: empty state");
            SaveGame.SaveMoney();
            keep.Mark("save");
            Frame(scene, keep);
            keep.End(kind);
            while (store.IsDirty) Thread.Sleep(0);
            // The loop above waits until the store has nothing pending, so this keep's write does
            // not run into the timed sale.
            host.Step(2);

            // Sells from the first widget listed, which need not be the stack just kept.
            var w = inv.Widgets().First();
            if (kind == 2) BenchGame.StepInRealTime(host, 0.5);
            sale.Begin();
            var helper = inv;
            // Has to come before the sums and the list change, while the stack is still as it was.
            helper.Undo?.Before(helper, SaleKind.One, w);
            sale.Mark("undo notes the stack");
            Ledger.Note(Ledger.Kinds.Sale, w.ItemName);
            sale.Mark("ledger note");
            // What SellUnits(1) does, a step at a time.
            MoneyNums.money += w.Price;
            MoneyNums.totalMoney += w.Price;
            InventoryHelper.s_InventoryAllPrice -= w.Price;
            MoneyNums.trophyCount -= w.TrophyCount;
            InventoryHelper.InventoryItemsCount--;
            var key = w.Key;
            sale.Mark("sums");
            RemoveUnits(helper, key, 1);
            sale.Mark("list removes the unit");
            // Reads the static total, so it must follow the subtraction above.
            helper.SellAllItemsText.Text = InventoryHelper.SellAllText(InventoryHelper.s_InventoryAllPrice);
            sale.Mark("sell-all label");
            SaveGame.SaveMoney();
            sale.Mark("save 1");
            SpawnCoin(w);
            sale.Mark("coins");
            TakeUnits(w, 1);
            sale.Mark("stack count");
            // Second save of the same sale; Frame makes its one commit check after both.
            SaveGame.SaveMoney();
            sale.Mark("save 2");
            RefreshEmptyState(helper, false);
            sale.Mark("empty state");
            helper.Undo?.Offer();
            sale.Mark("undo offer (toast)");
            Frame(scene, sale);
            sale.End(kind);
            while (store.IsDirty) Thread.Sleep(0);
            // Whatever the sale set going gets 40 untimed frames before the next round.
            host.Step(40);
        }
        // What waking a waiting thread costs the thread that wakes it (the save's hand-off wakes its writer).
        var wake = new Timeline();
        var gate = new object();
        // Both are read and written under the gate while the waiter runs. They differ while a
        // hand-over is unseen, and a negative value tells the waiter to stop.
        long handed = 0, seen = 0;
        var waiter = new Thread(() =>
        {
            lock (gate)
                while (true)
                {
                    while (seen == handed) Monitor.Wait(gate);
                    // Copies the latest value, so several hand-overs made before it wakes count as
                    // one. Comparing the two before waiting means a pulse sent too early is not
                    // lost.
                    seen = handed;
                    if (seen < 0) return;
                }
        })
        { IsBackground = true };
        waiter.Start();
        for (int round = 0; round < 1 + 2 * Rounds; round++)
        {
            int kind = round == 0 ? 0 : round <= Rounds ? 1 : 2;
            // Even warm rounds sleep briefly, giving the waiter time to get back into its wait and
            // release the gate.
            if (kind == 2) BenchGame.StepInRealTime(host, 0.5); else Thread.Sleep(2);
            wake.Begin();
            // Baseline: the cost of the lock alone, to compare with the step that also wakes a
            // thread.
            lock (gate) { }
            wake.Mark("an idle lock taken");
            lock (gate)
            {
                handed++;
                // The waiter can go on only once this block releases the gate, and the mark after
                // it includes that release.
                Monitor.PulseAll(gate);
            }
            wake.Mark("a waiting thread woken");
            wake.End(kind);
        }
        // Ends the waiter: -1 differs from any count it has seen.
        lock (gate) { handed = -1; Monitor.PulseAll(gate); }
        wake.Print("wake");
        keep.Print("keep");
        sale.Print("sale");
        // The game goes before the store it was built on, and the folder last, once the database
        // in it is closed.
        host.Dispose();
        store.Dispose();
        Directory.Delete(dir, true);
        return 0;
    }
}

