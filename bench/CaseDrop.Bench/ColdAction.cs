using System.Diagnostics;
using System.Globalization;
using CaseDrop.Desktop;
using CaseDrop.Engine.Storage;
using CaseDrop.Game;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.State;

namespace CaseDrop.Bench;

/// <summary>
/// One inventory action, the first of its process: the game started on a save of N units as the
/// window starts it, the first tap a second after the first frame. Prints the frame holding the
/// action (the sort: its tap and the frames until it lays the stacks out), the bytes it allocated
/// and the full collections it ran.
/// </summary>
internal static class ColdAction
{
    public static readonly string[] Actions = ["keep", "sale", "sell 10%", "sort", "sell all", "undo"];

    /// <summary>The goal for the first tap at each size, in ms.</summary>
    public static double Goal(int units) => units >= 100_000 ? 8 : 4;

    /// <summary>
    /// Every action at 10,000 and 100,000 units, each in <paramref name="runs"/> fresh processes; the
    /// rounds go over every size and action in turn, so a busy spell of the machine spreads over all.
    /// </summary>
    public static List<Figure> Run(int runs, bool print = true)
    {
        int[] sizes = [10_000, 100_000];
        var frames = new Dictionary<(int, string), List<double>>();
        var bytes = new Dictionary<(int, string), long>();
        for (int r = 0; r < runs; r++)
            foreach (var n in sizes)
                foreach (var a in Actions)
                {
                    var v = BenchGame.RunChild("cold-child", a, n.ToString(CultureInfo.InvariantCulture)).Split(' ');
                    var key = (n, a);
                    if (!frames.TryGetValue(key, out var list)) frames[key] = list = [];
                    list.Add(double.Parse(v[0], CultureInfo.InvariantCulture));
                    bytes[key] = Math.Max(bytes.GetValueOrDefault(key), long.Parse(v[1], CultureInfo.InvariantCulture));
                }
        var figures = new List<Figure>();
        if (print) Console.WriteLine($"the first inventory tap of a fresh process, a second after its start, ms (whole frame; the sort: until its stacks are laid out); {runs} processes each");
        foreach (var n in sizes)
            foreach (var a in Actions)
            {
                var f = new Figure($"{a} at {n:N0}", frames[(n, a)], Goal(n), "ms");
                figures.Add(f);
                if (print) Console.WriteLine($"  {f}   {bytes[(n, a)] / 1048576.0,5:F1} MB allocated");
            }
        return figures;
    }

    public static int Child(string action, int units)
    {
        var dir = BenchGame.NewFolder("cold-" + units.ToString(CultureInfo.InvariantCulture));
        BenchGame.Seed(dir, units);
        var store = SqliteKeyValueStore.Open(dir);
        var (host, refs) = BenchGame.NewGame(store);
        var warmup = Warmup.Enabled ? Warmup.Start() : null;
        var inv = refs.Inventory;
        refs.Panels.OpenInventory();
        // The selection is picked in the second before the tap, as a player would.
        if (action == "sell 10%") UndoBench.Select(inv, units / 10);
        // The undo that puts back the most: every unit, after a sell all.
        if (action == "undo")
        {
            inv.SellAllItems();
            host.Step(5);
        }
        BenchGame.StepInRealTime(host, 1.0);
        var catalog = refs.Catalog;
        Action tap = action switch
        {
            "keep" => () => { inv.AddNewItemInventory(catalog.ItemNamePrice[31]); SaveGame.SaveMoney(); }
            ,
            "sale" => () => inv.Widgets().First().SellItem(),
            "sell 10%" => inv.SellSelectedItems,
            "sort" => inv.SortItemsByPrice,
            "sell all" => inv.SellAllItems,
            "undo" => () => inv.Undo!.UndoSale(),
            _ => throw new ArgumentException("no such action: " + action),
        };
        int gen2 = GC.CollectionCount(2);
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        var t = Stopwatch.StartNew();
        tap();
        host.Step();
        double worst = t.Elapsed.TotalMilliseconds;
        // The sort lays the stacks out 0.1 s after its tap: that frame counts too.
        if (action == "sort")
            for (int k = 0; k < 12; k++)
            {
                t.Restart();
                host.Step();
                worst = Math.Max(worst, t.Elapsed.TotalMilliseconds);
            }
        bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        gen2 = GC.CollectionCount(2) - gen2;
        host.Dispose();
        store.Dispose();
        Directory.Delete(dir, true);
        Console.WriteLine(string.Join(' ', worst.ToString("R", CultureInfo.InvariantCulture), bytes.ToString(CultureInfo.InvariantCulture), gen2.ToString(CultureInfo.InvariantCulture)));
        return 0;
    }
}
