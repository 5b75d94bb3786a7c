using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.CaseOpening;
using CaseDrop.Game.Screens;

namespace CaseDrop.Desktop;

/// <summary>
/// The --verify option: every revealed receipt of the save drawn again on the game's own strips, built
/// without a window in a scene of its own, one line per opening and a last line "verified N of M".
/// </summary>
internal static class Verify
{
    public static int Run(string dataDir)
    {
        if (!File.Exists(Path.Combine(dataDir, SqliteKeyValueStore.FileName)))
        {
            Console.Error.WriteLine($"There is no save in '{Path.GetFullPath(dataDir)}'.");
            return 2;
        }
        // A running game writes the save as it plays: its openings would be checked half written.
        using var storeLock = StoreLock.TryAcquire(dataDir, out var lockMessage);
        if (storeLock is null)
        {
            Console.Error.WriteLine(lockMessage + "; close it before verifying the save.");
            return 3;
        }
        using var save = SqliteKeyValueStore.Open(dataDir, storeLock);

        // The strip is laid out as in play, in a scene whose store is thrown away: nothing of it reaches the save.
        var scratch = new MemoryKeyValueStore();
        var scene = new Scene(new SceneServices(scratch, new SystemRandom(), new DesktopPlatform(Path.GetTempPath(), offline: true),
            new LocalizationService(scratch)));
        var previous = Scene.Active;
        Scene.Active = scene;
        try
        {
            MainScene.ResetStatics();
            var refs = MainScene.Build(scene);
            scene.Step(0);
            bool allMatch = new ReceiptCheck(refs.Roulette, refs.Systems.GetComponent<GiftPanelHelper>(), save,
                refs.Root.Find("CaseBattlePanel")?.GetComponent<Game.Casino.CaseBattleHelper>()).CheckAll(Console.Out);
            return allMatch ? 0 : 1;
        }
        finally
        {
            Scene.Active = previous;
        }
    }
}
