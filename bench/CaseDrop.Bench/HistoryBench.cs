using System.Diagnostics;
using System.Globalization;
using System.Text;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;
using CaseDrop.Game.Screens;
using CaseDrop.Game.State;
using Microsoft.Data.Sqlite;

namespace CaseDrop.Bench;

/// <summary>
/// The history panel over a long history (100,000 rows) with 100,000 units held, on the real SQLite
/// store: the frame of the tap that opens it (right after a keep, so a write may be in flight), frames
/// while the list is flung from its top down through many pages, and the frame of each filter chip
/// with a fling through what it shows.
/// </summary>
internal static class HistoryBench
{
    private const int Units = 100_000, Rows = 100_000;

    /// <summary>The first open of a fresh process, as the history table's first row has it; prints its ms.</summary>
    public static int ColdChild()
    {
        var dir = BenchGame.NewFolder("history-cold");
        Seed(dir);
        var store = SqliteKeyValueStore.Open(dir);
        var (host, refs) = BenchGame.NewGame(store);
        refs.Panels.OpenAccountPanel();
        host.Step(40);
        refs.Inventory.AddNewItemInventory(refs.Catalog.ItemNamePrice[0]);
        SaveGame.SaveMoney();
        host.Step();
        double open = Frame(host, () => host.Click(refs.Root.Find("HistoryButton")!));
        for (int i = 0; i < 30; i++) open = Math.Max(open, Frame(host, () => { }));
        host.Dispose();
        store.Dispose();
        Directory.Delete(dir, true);
        Console.WriteLine(open.ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    public static void Run()
    {
        var dir = BenchGame.NewFolder("history");
        Seed(dir);

        var store = SqliteKeyValueStore.Open(dir);
        var (host, refs) = BenchGame.NewGame(store);
        var nav = refs.Panels;
        var catalog = refs.Catalog;
        Console.WriteLine($"history panel: {Rows:N0} rows, {Units:N0} units, SQLite store, ms");

        for (int round = 0; round < 6; round++)
        {
            nav.OpenCasepanel();
            host.Step(20);
            nav.OpenAccountPanel();
            host.Step(40);
            // A keep just before the tap: its write of the whole list may still be on its way to disk.
            refs.Inventory.AddNewItemInventory(catalog.ItemNamePrice[round]);
            SaveGame.SaveMoney();
            host.Step();
            // The tap and the frames after it, while the panel slides in and its rows are read.
            double open = Frame(host, () => host.Click(refs.Root.Find("HistoryButton")!));
            for (int i = 0; i < 30; i++) open = Math.Max(open, Frame(host, () => { }));
            var scroll = refs.Root.Find("HistoryScroll")!.GetRequired<ScrollView>();
            var (mean, worst) = Fling(host, scroll, 3000);
            Console.WriteLine($"{(round == 0 ? "cold" : "warm"),-5} open {open,7:F2}   fling 3000 frames: {mean,6:F3} per frame, worst {worst,6:F2}, {scroll.MaxScroll / 132:F0} rows read");
            if (round == 0 || round == 5)
                for (int chip = 1; chip < HistoryHelper.Filters.Length; chip++)
                {
                    double tap = Frame(host, () => host.Click(refs.Root.Find("Filter " + chip)!));
                    host.Step(5);
                    var (m, w) = Fling(host, scroll, 1000);
                    Console.WriteLine($"      filter {chip} {tap,7:F2}   fling 1000 frames: {m,6:F3} per frame, worst {w,6:F2}, {scroll.MaxScroll / 132:F0} rows read");
                }
            host.Click(refs.Root.Find("HistoryPanel")!.Find("Close")!);
            host.Step(10);
        }
        host.Dispose();
        store.Dispose();
        Directory.Delete(dir, true);
    }

    private static double Frame(HeadlessHost host, Action action)
    {
        long t0 = Stopwatch.GetTimestamp();
        action();
        host.Step();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    // The list moves 60 canvas pixels a frame (a quick fling), reading pages as it goes.
    private static (double Mean, double Worst) Fling(HeadlessHost host, ScrollView scroll, int frames)
    {
        double worst = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            scroll.Scroll += 60;
            host.Step();
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return (Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames, worst);
    }

    // A save with the units and a long history of the game's own kinds of rows, as years of play leave.
    private static void Seed(string dir)
    {
        string[] entries;
        using (var store = SqliteKeyValueStore.Open(dir))
        {
            var sb = new StringBuilder();
            MainScene.ResetStatics();
            SceneRefs? refs = null;
            using (var host = new HeadlessHost(s => refs = BenchGame.Build(s), new MemoryKeyValueStore(), new ScriptedRandom(7)))
            {
                var catalog = refs!.Catalog;
                int distinct = Math.Min(300, catalog.length);
                entries = Enumerable.Range(0, distinct).Select(i => catalog.ItemNamePrice[i]).ToArray();
                for (int i = 0; i < Units; i++) sb.Append(catalog.ItemNamePrice[i * 7919 % distinct]).Append(',');
            }
            store.SetInt("Lang", 0);
            store.SetString("AllSavedThings", sb.ToString());
            store.SetString("MoneyS", "1000000000");
            store.Commit();
        }
        using var journal = new JournalSeed(dir);
        // Openings, keeps and sales most of all; games, rewards and purchases now and then.
        (string Kind, int Weight)[] mix = [("open", 30), ("keep", 20), ("sale", 25), ("sellall", 1), ("casino", 8), ("upgrade", 4), ("reward", 9), ("purchase", 2), ("undo", 1)];
        var pick = new Random(3);
        double money = 1_000_000;
        var time = new DateTime(2025, 1, 1, 12, 0, 0);
        for (int i = 0; i < Rows; i++)
        {
            int roll = pick.Next(100), k = 0;
            while (roll >= mix[k].Weight) roll -= mix[k++].Weight;
            string what = mix[k].Kind, entry = entries[pick.Next(entries.Length)];
            double dm = what switch { "open" or "purchase" => -pick.Next(100, 5000), "sale" or "reward" or "sellall" => pick.Next(100, 5000), _ => 0 };
            money += dm;
            string add = what is "keep" or "undo" or "casino" ? $"{{\"{entry}\":1}}" : "{}";
            string del = what is "sale" or "upgrade" ? $"{{\"{entry}\":1}}" : "{}";
            time = time.AddSeconds(pick.Next(5, 90));
            string detail = what == "sale" ? entry.Split(';')[0] : what == "open" ? "#" + pick.Next(8) : "";
            journal.Add(time, i == 0 ? Ledger.StartKind : what, money, dm, add, del, detail);
        }
        journal.Commit();
    }
}
