using CaseDrop.Engine;
using CaseDrop.Engine.Storage;
using CaseDrop.Game.Shell;

namespace CaseDrop.Desktop;

/// <summary>Tells the player in the window what the start found about the game's files: a save set aside, a crash file.</summary>
internal static class StartNotices
{
    public static void Tell(Scene scene, string dataDir, SqliteKeyValueStore store)
    {
        if (scene.Root.GetComponentInChildren<StartNotice>() is not { } notice) return;
        if (store.SetAsidePath is { } aside)
        {
            var way = SaveCopies.FindWayBack(dataDir);
            notice.Show(StartNotice.SaveSetAside(aside, way?.Day, way?.Command));
        }
        if (CrashReport.LastCrash is { } crash) notice.Show(StartNotice.Crashed(crash));
    }
}
