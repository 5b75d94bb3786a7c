using System.Diagnostics;
using System.Globalization;

namespace CaseDrop.Bench;

/// <summary>
/// Every performance goal's figure beside its anchor, in one run: each figure from fresh processes,
/// the rounds interleaved so a busy spell of the machine lands on all of them alike, and each
/// printed with its run count and spread. The start-up figures need the Release builds of the game
/// and of the empty window and a display (run the bench under xvfb-run); without them they are skipped.
/// </summary>
internal static class GoalsBench
{
    public static void Run(int runs)
    {
        var figures = new List<Figure>();
        Console.WriteLine($"goal 1: the inventory's actions as a fresh process's first tap ({runs} processes each)");
        figures.AddRange(ColdAction.Run(runs, print: false));
        foreach (var f in figures) Console.WriteLine("  " + f);

        Console.WriteLine("goal 2 and 3: start-up against the empty window, to the first frame");
        figures.AddRange(StartFigures(runs));

        Console.WriteLine($"goal 4: the history's first open over 100,000 rows ({runs} processes)");
        var opens = new List<double>();
        for (int r = 0; r < runs; r++) opens.Add(double.Parse(BenchGame.RunChild("history-child"), CultureInfo.InvariantCulture));
        var open = new Figure("history first open", opens, 8, "ms");
        Console.WriteLine("  " + open);
        figures.Add(open);

        int missed = figures.Count(f => !f.Holds);
        Console.WriteLine(missed == 0 ? "every goal measured here holds" : $"{missed} of {figures.Count} figures miss their goal");
    }

    private static List<Figure> StartFigures(int runs)
    {
        var figures = new List<Figure>();
        var root = RepoRoot();
        string game = Path.Combine(root, "src/Desktop/bin/Release/net10.0/CaseDrop");
        string empty = Path.Combine(root, "bench/EmptyWindow/bin/Release/net10.0/EmptyWindow");
        if (!File.Exists(game) || !File.Exists(empty) || Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.WriteLine("  skipped: needs a display and `dotnet build -c Release src/Desktop bench/EmptyWindow`");
            return figures;
        }
        var emptySave = BenchGame.NewFolder("start-empty");
        var bigSave = BenchGame.NewFolder("start-100k");
        BenchGame.Seed(emptySave, 0);
        BenchGame.Seed(bigSave, 100_000);
        // Each folder started once first: its pictures painted and kept, as a player's folder has them.
        Start(game, emptySave);
        Start(game, bigSave);
        var floor = new List<(double Ms, double Mib)>();
        var warm = new List<(double Ms, double Mib)>();
        var big = new List<(double Ms, double Mib)>();
        var fresh = new List<(double Ms, double Mib)>();
        for (int r = 0; r < runs; r++)
        {
            floor.Add(Start(empty, null));
            warm.Add(Start(game, emptySave));
            big.Add(Start(game, bigSave));
            var none = BenchGame.NewFolder("start-new");
            fresh.Add(Start(game, none));
            Directory.Delete(none, true);
        }
        // Each round's ratio to the floor of the same round: the machine's load of the moment divides out.
        List<double> Ratio(List<(double Ms, double Mib)> of, List<(double Ms, double Mib)> to, Func<(double Ms, double Mib), double> pick) =>
            of.Select((v, i) => pick(v) / pick(to[i])).ToList();
        Console.WriteLine($"  empty window: {Median(floor.Select(f => f.Ms)):F0} ms, peak {Median(floor.Select(f => f.Mib)):F1} MiB; " +
            $"game, empty save: {Median(warm.Select(f => f.Ms)):F0} ms, peak {Median(warm.Select(f => f.Mib)):F1} MiB; " +
            $"100,000-unit save: {Median(big.Select(f => f.Ms)):F0} ms, peak {Median(big.Select(f => f.Mib)):F1} MiB");
        figures.Add(new Figure("100k save / empty save", Ratio(big, warm, v => v.Ms), 1.1, "x"));
        figures.Add(new Figure("100k save peak / floor", Ratio(big, floor, v => v.Mib), 1.45, "x"));
        figures.Add(new Figure("warm start / floor", Ratio(warm, floor, v => v.Ms), 1.25, "x"));
        figures.Add(new Figure("new folder / floor", Ratio(fresh, floor, v => v.Ms), 1.5, "x"));
        figures.Add(new Figure("peak / floor", Ratio(warm, floor, v => v.Mib), 1.45, "x"));
        foreach (var f in figures) Console.WriteLine("  " + f);
        Directory.Delete(emptySave, true);
        Directory.Delete(bigSave, true);
        return figures;
    }

    // One start to the 60th frame: the first frame's milliseconds and the peak resident memory.
    private static (double Ms, double Mib) Start(string exe, string? dataDir)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dataDir is not null)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
            psi.Environment["CASEDROP_STARTUP_PROBE"] = "1";
        }
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("60");
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var lines = p.StandardOutput.ReadToEnd().Split('\n');
        p.WaitForExit();
        double Value(string key) => lines.Where(l => l.StartsWith(key + " ", StringComparison.Ordinal))
            .Select(l => double.Parse(l[(key.Length + 1)..], CultureInfo.InvariantCulture)).DefaultIfEmpty(double.NaN).First();
        return (Value("first-frame-ms"), Value("peak-rss-mib"));
    }

    private static double Median(IEnumerable<double> values) => new Figure("", values.ToList(), 0, "").Median;

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CaseDrop.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
