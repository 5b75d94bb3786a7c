using System.Diagnostics;
using System.Globalization;
using System.Text;
using CaseDrop.Desktop;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Screens;

namespace CaseDrop.Bench;

/// <summary>What every bench starts from: an empty folder of its own and the whole game in a headless host.</summary>
internal static class BenchGame
{
    public static string NewFolder(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"casedrop-bench-{name}-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The game's scene as the window builds it, with the host's heap settling once the first screen is up.</summary>
    public static SceneRefs Build(Scene scene)
    {
        var refs = MainScene.Build(scene);
        refs.Systems.AddComponent(new HeapSettle());
        return refs;
    }

    /// <summary>The game on <paramref name="store"/> (a memory store when none), stepped once, with its errors printed.</summary>
    public static (HeadlessHost Host, SceneRefs Refs) NewGame(IKeyValueStore? store = null)
    {
        MainScene.ResetStatics();
        SceneRefs? refs = null;
        var host = new HeadlessHost(s => refs = Build(s), store, new ScriptedRandom(7), null, CultureInfo.GetCultureInfo("en-US"));
        host.Scene.OnError = e => Console.Error.WriteLine(e);
        host.Step();
        return (host, refs!);
    }

    /// <summary>A save holding <paramref name="units"/> units over a few hundred distinct catalog entries, as a long-time player has.</summary>
    public static void Seed(string dir, int units)
    {
        var (host, refs) = NewGame(new MemoryKeyValueStore());
        var catalog = refs.Catalog;
        var sb = new StringBuilder();
        int distinct = Math.Min(300, catalog.length);
        for (int i = 0; i < units; i++) sb.Append(catalog.ItemNamePrice[i * 7919 % distinct]).Append(',');
        host.Dispose();
        using var store = SqliteKeyValueStore.Open(dir);
        store.SetString("AllSavedThings", sb.ToString());
        store.SetString("MoneyS", "1000000000");
        // Such a save holds the language too; without it the start would pick one and sort the inventory,
        // running the sort's code before its first tap.
        store.SetInt("Lang", 0);
        store.Commit();
    }

    /// <summary>Runs this bench again as a child process with the given arguments; returns the last line it printed.</summary>
    public static string RunChild(params string[] arguments) => RunChildText(arguments).Trim().Split('\n')[^1];

    /// <summary>Runs this bench again as a child process with the given arguments; returns all it printed.</summary>
    public static string RunChildText(params string[] arguments)
    {
        var exe = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as "dotnet Bench.dll ..." or as the apphost, whichever started this process.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(BenchGame).Assembly.Location);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    /// <summary>Frames at 60 a second of the clock on the wall, as the window draws them.</summary>
    public static void StepInRealTime(HeadlessHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        int frames = (int)Math.Round(seconds / HeadlessHost.DefaultDt);
        for (int i = 1; i <= frames; i++)
        {
            host.Step();
            var wait = TimeSpan.FromSeconds(i * (double)HeadlessHost.DefaultDt) - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
    }
}
