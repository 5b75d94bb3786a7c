using System.Diagnostics;
using System.Globalization;
using System.Text;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Inventory;
using CaseDrop.Game.Screens;

namespace CaseDrop.Bench;

/// <summary>
/// Undoing a sale at 10,000 units (or as many as asked) on the real SQLite store: the whole frame that holds each sale and
/// the frame that holds its undo (cold = first in the process, warm = worst of the next five), and the
/// cost of a frame while the toast counts down.
/// </summary>
internal static class UndoBench
{
    public static void Run(int units = 10_000)
    {
        var dir = BenchGame.NewFolder("undo");
        var store = SqliteKeyValueStore.Open(dir);
        var (host, refs) = BenchGame.NewGame(store);
        var inv = refs.Inventory;
        var catalog = refs.Catalog;
        var sb = new StringBuilder();
        int distinct = Math.Min(300, catalog.length);
        for (int i = 0; i < units; i++) sb.Append(catalog.ItemNamePrice[i * 7919 % distinct]).Append(',');
        inv.AddMany(InventoryList.Pieces(sb.ToString()));
        Game.State.MoneyNums.money = 1_000_000_000;
        refs.Panels.OpenInventory();
        host.Step(30);
        var undo = inv.Undo!;

        // The whole frame holding the action; then, once it is on disk, what the save's writer spent on it
        // and the journal row's share of that.
        (double Frame, double Write, double Journal) Frame(Action action)
        {
            var before = store.WriterTotals;
            var t = Stopwatch.StartNew();
            action();
            host.Step();
            double frame = t.Elapsed.TotalMilliseconds;
            store.Commit();
            var after = store.WriterTotals;
            return (frame, (after.Writing - before.Writing).TotalMilliseconds, (after.Describing - before.Describing).TotalMilliseconds);
        }

        Console.WriteLine($"sale undo at {units:N0} units, SQLite store, ms (whole frame holding the action; cold / worst warm of 5; the writer's worst per action)");
        var rows = new (string Name, Action Sell)[]
        {
            ("sale", () => inv.Widgets().First().SellItem()),
            ("sell 10%", () => inv.SellSelectedItems()),
            ("sell all", inv.SellAllItems),
        };
        foreach (var (name, sell) in rows)
        {
            var sale = new (double Frame, double Write, double Journal)[6];
            var back = new (double Frame, double Write, double Journal)[6];
            for (int r = 0; r < 6; r++)
            {
                // An undone selection comes back selected: it is sold again as it stands.
                if (name == "sell 10%" && !InventoryHelper.s_IsSelectedActiveted) Select(inv, units / 10);
                host.Step();
                sale[r] = Frame(sell);
                host.Step(5);
                back[r] = Frame(undo.UndoSale);
                host.Step((int)(SaleUndo.NoticeSeconds * 60) + 5);
                store.Commit();
                if (InventoryHelper.InventoryItemsCount != units) Console.WriteLine($"  ({name}: {InventoryHelper.InventoryItemsCount} units after the undo)");
            }
            Console.WriteLine($"{name,-10} sale {sale[0].Frame,7:F2} / {sale.Skip(1).Max(s => s.Frame),7:F2}   undo {back[0].Frame,7:F2} / {back.Skip(1).Max(s => s.Frame),7:F2}" +
                $"   writer: sale {sale.Max(s => s.Write),6:F2} (journal {sale.Max(s => s.Journal),5:F2})  undo {back.Max(s => s.Write),6:F2} (journal {back.Max(s => s.Journal),5:F2})");
        }

        // Frames while the offer counts down against frames without it: no work that grows with the inventory.
        inv.Widgets().First().SellItem();
        host.Step(10);
        PerFrame(host, "toast counting down");
        host.Step(400);
        PerFrame(host, "no toast");
        host.Dispose();
        store.Dispose();
        Directory.Delete(dir, true);
    }

    private static void PerFrame(HeadlessHost host, string label)
    {
        const int frames = 200;
        GC.Collect();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.WriteLine($"{label,-20} {sw.Elapsed.TotalMilliseconds * 1000 / frames,8:F1} µs/frame  {bytes / (double)frames,8:F0} B/frame");
    }

    /// <summary>Selects units across the stacks, as taps in selection mode would, until <paramref name="want"/> are chosen; returns how many were.</summary>
    internal static int Select(InventoryHelper inv, int want)
    {
        inv.SelectButtonClick();
        int picked = 0;
        while (picked < want)
        {
            bool any = false;
            foreach (var w in inv.Widgets())
            {
                if (picked >= want) break;
                if (w.SelectedItemCount >= w.ItemCount) continue;
                w.SellItem();
                picked++;
                any = true;
            }
            if (!any) break;
        }
        return picked;
    }
}
