using System.Globalization;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.Testing;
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

    /// <summary>The game on <paramref name="store"/> (a memory store when none), stepped once, with its errors printed.</summary>
    public static (HeadlessHost Host, SceneRefs Refs) NewGame(IKeyValueStore? store = null)
    {
        MainScene.ResetStatics();
        SceneRefs? refs = null;
        var host = new HeadlessHost(s => refs = MainScene.Build(s), store, new ScriptedRandom(7), null, CultureInfo.GetCultureInfo("en-US"));
        host.Scene.OnError = e => Console.Error.WriteLine(e);
        host.Step();
        return (host, refs!);
    }
}
