using System.Diagnostics;
using System.Globalization;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Catalog;
using CaseDrop.Game.State;
using Microsoft.Data.Sqlite;

namespace CaseDrop.Bench;

/// <summary>
/// The statistics panel over a history of 100,000 rows on the real SQLite store: the worst frame from
/// the tap that opens it the first time until its figures show (the whole history counted, a page a
/// frame), and how long that takes; then later opens with a few openings since.
/// </summary>
internal static class StatisticsBench
{
    private const int Rows = 100_000;

    public static void Run()
    {
        var dir = BenchGame.NewFolder("statistics");
        Seed(dir);
        var store = SqliteKeyValueStore.Open(dir);
        var (host, refs) = BenchGame.NewGame(store);
        Console.WriteLine($"statistics panel: {Rows:N0} history rows, SQLite store, ms");
        var nav = refs.Panels;
        var stats = refs.Root.GetComponentInChildren<StatisticsHelper>()!;
        for (int round = 0; round < 6; round++)
        {
            nav.OpenCasepanel();
            host.Step(20);
            if (round > 0)
            {
                // A few openings since the last look.
                for (int i = 0; i < 3; i++)
                {
                    MoneyNums.money -= 200;
                    Ledger.Note(Ledger.Kinds.Open, "#0");
                    SaveGame.SaveMoney();
                    host.Step();
                    MoneyNums.money += refs.Cases[0].Low[0].ItemPrice;
                    Ledger.Note(Ledger.Kinds.Sale, refs.Cases[0].Low[0].ItemName);
                    SaveGame.SaveMoney();
                    host.Step();
                }
                host.Step(10);
            }
            nav.OpenAccountPanel();
            host.Step(40);
            // The tap's frame and every frame after it until the figures are shown.
            double worst = 0;
            int frames = 0;
            long start = Stopwatch.GetTimestamp();
            host.Click(refs.Root.Find("StatisticsButton")!);
            do
            {
                long t1 = Stopwatch.GetTimestamp();
                host.Step();
                frames++;
                worst = Math.Max(worst, Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
            } while ((stats.Counting || frames < 35) && frames < 600);
            Console.WriteLine($"{(round == 0 ? "first" : "later"),-5} open: worst frame {worst,6:F2}, shown after {Stopwatch.GetElapsedTime(start).TotalMilliseconds,7:F1} ({frames} frames, {stats.Tally?.Overall.Openings:N0} openings)");
            host.Click(refs.Root.Find("StatisticsPanel")!.Find("Close")!);
            host.Step(10);
        }
        host.Dispose();
        store.Dispose();
        Directory.Delete(dir, true);
    }

    // Years of play: openings of a few cases, each kept or sold, with rewards and games between them.
    private static void Seed(string dir)
    {
        var cases = CaseContent.Load().Cases;
        using (var store = SqliteKeyValueStore.Open(dir))
        {
            store.SetInt("Lang", 0);
            store.SetString("MoneyS", "1000000000");
            store.Commit();
        }
        using var journal = new JournalSeed(dir);
        var pick = new Random(5);
        double money = 1_000_000_000;
        var time = new DateTime(2025, 1, 1, 12, 0, 0);
        void Row(string k, double dm, string add, string detail)
        {
            money += dm;
            time = time.AddSeconds(pick.Next(5, 90));
            journal.Add(time, k, money, dm, add, "{}", detail);
        }
        Row(Ledger.StartKind, 0, "{}", "");
        for (int i = 1; i < Rows;)
        {
            if (pick.Next(10) == 0)
            {
                Row(Ledger.Kinds.Reward, pick.Next(100, 5000), "{}", "Mission");
                i++;
                continue;
            }
            int c = pick.Next(8), mult = pick.Next(4) == 0 ? 3 : 1;
            Row(Ledger.Kinds.Open, -CasePrices.BasePrices[c] * mult, "{}", "#" + c.ToString(CultureInfo.InvariantCulture));
            var tier = pick.Next(10) switch { < 7 => cases[c].Low, < 9 => cases[c].Normal, _ => cases[c].Good };
            var item = tier[pick.Next(tier.Length)];
            if (pick.Next(2) == 0) Row(Ledger.Kinds.Keep, 0, $"{{\"{AllItemsIDS.EntryText(item.ItemName, item.ItemPrice)}\":{mult}}}", item.ItemName);
            else Row(Ledger.Kinds.Sale, item.ItemPrice * mult, "{}", item.ItemName);
            i += 2;
        }
        journal.Commit();
    }
}
