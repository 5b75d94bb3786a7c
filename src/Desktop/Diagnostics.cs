using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using CaseDrop.Desktop.Rendering;

namespace CaseDrop.Desktop;

/// <summary>
/// Each frame's cost, printed at exit: the game step (input, every component, the store's hand-off),
/// the drawing (of the frames that were drawn), and the whole frame from one loop start to the next, so a frame made slow by an action
/// shows as well as one made slow by drawing. Also the bytes the main thread allocated after warm-up.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Frame timing for the diagnostics lines.")]
internal sealed class FrameStats
{
    public const string Variable = "CASEDROP_FRAME_STATS";
    private readonly List<double> _step = new(4096), _draw = new(4096), _frame = new(4096);
    private long _allocatedAfterWarmUp;
    private int _elements, _culled, _layouts, _drawn, _batches;

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Add(long stepTicks, long drawTicks, long frameTicks, long allocated, SceneRenderer r, bool drawn)
    {
        _step.Add(Ms(stepTicks));
        if (drawn)
        {
            _draw.Add(Ms(drawTicks));
            _drawn++;
        }
        if (frameTicks > 0) _frame.Add(Ms(frameTicks));
        if (_step.Count > 30) _allocatedAfterWarmUp += allocated;
        if (!drawn) return;
        _pixels += r.PixelsDrawn;
        _batchSum += r.Queue.LastBatches;
        _elements = r.ElementsDrawn;
        _batches = r.Queue.LastBatches;
        _culled = r.SubtreesCulled;
        _layouts += r.LayoutsBuilt;
    }

    private static string Summary(string name, List<double> ms)
    {
        if (ms.Count == 0) return name + " -";
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        return $"{name} median {sorted[sorted.Length / 2]:F3} p95 {sorted[(int)(sorted.Length * 0.95)]:F3} max {sorted[^1]:F3}";
    }

    private long _pixels, _batchSum;
    private int _sectionFrom, _sectionDrawnFrom;
    private TimeSpan _sectionCpu = Process.GetCurrentProcess().TotalProcessorTime;

    /// <summary>
    /// The frames since the last mark (a script's "say"): the process's CPU per frame, as bench/EmptyWindow
    /// prints it, beside the drawing's, so one run can measure each screen it walks through.
    /// </summary>
    public void Section()
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        int frames = _step.Count - _sectionFrom;
        if (frames > 0)
        {
            var draw = _draw.GetRange(_sectionDrawnFrom, _draw.Count - _sectionDrawnFrom);
            var frame = _frame.GetRange(Math.Min(_sectionFrom, _frame.Count), _frame.Count - Math.Min(_sectionFrom, _frame.Count));
            Console.WriteLine($"section cpu-ms-per-frame {(cpu - _sectionCpu).TotalMilliseconds / frames:F3} over {frames} frames ({draw.Count} drawn); " +
                $"{Summary("draw-ms", draw)}; {Summary("frame-ms", frame)}; " +
                $"{(draw.Count > 0 ? _pixels / draw.Count : 0)} pixels and {(draw.Count > 0 ? _batchSum / draw.Count : 0)} draw calls a drawn frame");
        }
        (_sectionFrom, _sectionDrawnFrom, _sectionCpu, _pixels, _batchSum) = (_step.Count, _draw.Count, cpu, 0, 0);
    }

    public void Print()
    {
        if (_step.Count == 0) return;
        Console.WriteLine($"{Summary("step-ms", _step)}; {Summary("draw-ms", _draw)}; {Summary("frame-ms", _frame)} " +
            $"over {_step.Count} frames ({_drawn} drawn, the rest showed what was already shown); bytes allocated after warm-up {_allocatedAfterWarmUp}; " +
            $"last frame {_elements} elements drawn in {_batches} batches, {_culled} subtrees culled; {_layouts} label layouts built");
    }
}

/// <summary>
/// The figures bench/EmptyWindow prints too, so the two can be compared line by line: CPU per frame
/// once the first frames are past, and the peak resident memory.
/// </summary>
internal static class StartupProbe
{
    public const int WarmFrames = 30;

    public static void PrintTotals(int frames, TimeSpan cpuAtWarm)
    {
        if (frames > WarmFrames)
            Console.WriteLine($"cpu-ms-per-frame {(Process.GetCurrentProcess().TotalProcessorTime - cpuAtWarm).TotalMilliseconds / (frames - WarmFrames):F3}");
        Console.WriteLine($"peak-rss-mib {PeakRssMib():F1}");
    }

    /// <summary>The resident memory now (Linux; elsewhere the working set).</summary>
    public static double RssMib()
    {
        if (!OperatingSystem.IsLinux()) return Environment.WorkingSet / 1048576.0;
        var statm = File.ReadAllText("/proc/self/statm").Split(' ');
        return long.Parse(statm[1], System.Globalization.CultureInfo.InvariantCulture) * Environment.SystemPageSize / 1048576.0;
    }

    public static double PeakRssMib()
    {
        if (!OperatingSystem.IsLinux()) return Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }
}

/// <summary>
/// The start's phases, each with its time since the process began and the memory then, on stderr
/// when <see cref="DesktopHost.StartupProbeVariable"/> is 1.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The start-up figures are measured against the process's own start.")]
internal sealed class StartupMarks
{
    private readonly DateTime _since = Process.GetCurrentProcess().StartTime;

    public bool Enabled { get; } = Environment.GetEnvironmentVariable(DesktopHost.StartupProbeVariable) == "1";

    public void Mark(string phase)
    {
        if (Enabled) Console.Error.WriteLine($"startup {phase} {(DateTime.Now - _since).TotalMilliseconds:F0} ms, {StartupProbe.RssMib():F0} MiB resident (peak {StartupProbe.PeakRssMib():F0}), {GC.GetTotalMemory(false) / 1048576.0:F0} MiB managed");
    }
}
