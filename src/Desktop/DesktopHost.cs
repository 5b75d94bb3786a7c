using CaseDrop.Desktop.Art;
using CaseDrop.Desktop.Rendering;
using CaseDrop.Desktop.Sound;
using CaseDrop.Engine;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game;
using CaseDrop.Game.Screens;
using Raylib_cs;

namespace CaseDrop.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record HostOptions(string DataDir, int? Frames, string? Screenshot, bool Offline, bool Organiser,
    CaseDrop.Engine.Scripting.InputScript? Script = null, bool Developer = false);

/// <summary>
/// The game in a window: checks the data folder and takes its lock before anything is shown, then
/// opens the window, paints the pictures, builds the scene and runs the frame loop until the window
/// closes, the game quits, or the process is told to stop; every way out commits the save.
/// </summary>
internal static class DesktopHost
{
    public const string StartupProbeVariable = "CASEDROP_STARTUP_PROBE";

    public static int Run(HostOptions options)
    {
        var prepared = DataFolder.Prepare(options.DataDir);
        if (!prepared.Succeeded)
        {
            Console.Error.WriteLine(prepared.Error);
            return 2;
        }
        var dataDir = prepared.Path;
        using var storeLock = StoreLock.TryAcquire(dataDir, out var lockMessage);
        if (storeLock is null)
        {
            Console.Error.WriteLine(lockMessage);
            return 3;
        }
        using var log = CrashReport.Begin(dataDir);

        // Fonts rasterise, clips synthesise and the scene builds on other threads while the window opens.
        var assets = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        string regular = Path.Combine(assets, "DejaVuSans.ttf"), bold = Path.Combine(assets, "DejaVuSans-Bold.ttf");
        // The pictures' letters are held past the font's upload, until the pictures are painted.
        var fontTask = Task.Run(() =>
        {
            var font = FontSet.Prepare(regular, bold);
            return (Font: font, Letters: new GlyphPixels(font));
        });
        var audioTask = Task.Run(() => AudioPlayer.TryStart(Sounds.All));
        var platform = new DesktopPlatform(dataDir, options.Offline, options.Developer);
        var sceneTask = Task.Run(() => BuildScene(dataDir, platform, options.Organiser, storeLock));
        // Today's backup is copied by SQLite from the last commit, off the game thread, once the save is open.
        var backupTask = sceneTask.ContinueWith(_ => SaveCopies.DailyBackup(dataDir, SystemClock.Now), TaskScheduler.Default);
        // The pictures an earlier start kept are read, and their first pieces unpacked, while the window opens.
        bool fullSize = SpriteAtlas.FullSizeFor(WindowPrefs.LoadPlace(dataDir));
        var cacheTask = Gallery.Requested() ? Task.FromResult<SpriteAtlas.CachedPixels?>(null)
            : Task.Run(() => SpriteAtlas.ReadCache(ArtBook.Book, platform.CacheFolder, fullSize));
        // Without them the pictures are painted on the CPU while the window opens, and kept for the next
        // start; only a picture with a letter in it waits for the font.
        var paintTask = cacheTask.ContinueWith(t => t.IsCompletedSuccessfully && t.Result is not null ? null
            : PaintedPixels.Paint(ArtBook.Book, () => new GlyphPixels(fontTask.Result.Font), fullSize, Gallery.Requested() ? null : platform.CacheFolder),
            TaskScheduler.Default);
        paintTask.ContinueWith(_ => fontTask.ContinueWith(static f => { if (f.IsCompletedSuccessfully) f.Result.Letters.Dispose(); }, TaskScheduler.Default),
            TaskScheduler.Default);
        var fonts = new FontFiles(regular, bold);
        int code;
        try
        {
            code = MainThread.Run(() => RunWindow(options, dataDir, platform, sceneTask, fontTask, audioTask, cacheTask, paintTask, fonts));
        }
        finally
        {
            // The store commits what is pending as it closes; then the lock is released by the using.
            try { sceneTask.Wait(); } catch (AggregateException) { }
            try { backupTask.Wait(TimeSpan.FromSeconds(10)); } catch (AggregateException) { }
            if (sceneTask.IsCompletedSuccessfully) sceneTask.Result.Store.Dispose();
            try { audioTask.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
            if (audioTask.IsCompletedSuccessfully) audioTask.Result?.Dispose();
            MainThread.Run(static () =>
            {
                if (Raylib.IsWindowReady()) Raylib.CloseWindow();
                return 0;
            });
        }
        // Play that could not be written is lost: a quit must not look like a clean one.
        if (code == 0 && sceneTask.IsCompletedSuccessfully && sceneTask.Result.Store is { UnsavedAtClose: > 0 } unsaved)
        {
            Console.Error.WriteLine($"{unsaved.UnsavedAtClose} change(s) of this session could not be written to the save '{unsaved.FilePath}'");
            return UnsavedExitCode;
        }
        return code;
    }

    /// <summary>The exit code of a game that quit with changes it could not write.</summary>
    public const int UnsavedExitCode = 6;

    private sealed record Built(SqliteKeyValueStore Store, Scene Scene);

    private sealed record FontFiles(string Regular, string Bold);

    private static Built BuildScene(string dataDir, DesktopPlatform platform, bool organiser, StoreLock storeLock)
    {
        var store = SqliteKeyValueStore.Open(dataDir, storeLock);
        try
        {
            var localization = new LocalizationService(store);
            var scene = new Scene(new SceneServices(store, new SystemRandom(), platform, localization));
            Scene.Active = scene;
            if (Gallery.Requested())
            {
                var ids = new List<string>();
                foreach (var d in ArtBook.All()) ids.Add(d.Id);
                ids.Add("no.such.picture");
                Gallery.Build(scene, ids);
            }
            else
            {
                // The heap is settled once the first screen has been shown: start-up tuning, the host's job.
                MainScene.Build(scene).Systems.AddComponent(new HeapSettle());
                StartNotices.Tell(scene, dataDir, store);
                if (organiser) CaseDrop.Game.Organiser.SceneSwitch.Of(scene)?.OpenOrganiser();
            }
            return new Built(store, scene);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private static int RunWindow(HostOptions options, string dataDir, DesktopPlatform platform, Task<Built> sceneTask,
        Task<(FontSet.Prepared Font, GlyphPixels Letters)> fontTask, Task<AudioPlayer?> audioTask, Task<SpriteAtlas.CachedPixels?> cacheTask,
        Task<PaintedPixels?> paintTask, FontFiles fonts)
    {
        var marks = new StartupMarks();
        void Mark(string phase) => marks.Mark(phase);
        Mark("host");
        using var quit = new QuitSignals();

        if (!EarlyWindow.IsOpen && !DisplayCheck.Available(out var why))
        {
            Console.Error.WriteLine($"Cannot open a window: {why}.");
            return 4;
        }
        var place = WindowPrefs.LoadPlace(dataDir);
        var (width, height) = (place.Width, place.Height);
        var window = new WindowControl(place);
        if (!EarlyWindow.Adopt(width, height)) EarlyWindow.Open(width, height);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open a window: the display refused it.");
            return 4;
        }
        Mark("window");
        Raylib.SetWindowMinSize(WindowPrefs.MinWidth, WindowPrefs.MinHeight);
        window.Restore();
        Raylib.SetExitKey(KeyboardKey.Null); // Esc is the game's back key, not a way out
        Raylib.SetTargetFPS(60);

        int monitor = Raylib.GetCurrentMonitor();
        platform.DisplayWidth = Raylib.GetMonitorWidth(monitor);
        platform.DisplayHeight = Raylib.GetMonitorHeight(monitor);
        // The scene's first step (every component's start, the first layout) needs no window, so it runs
        // on a worker while the font and the pictures are uploaded here; nothing is drawn before both.
        var firstStep = sceneTask.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Scene.Step(0f); }, TaskScheduler.Default);
        var defs = ArtBook.Book;
        FontSet.Prepared fontData;
        try { fontData = fontTask.Result.Font; }
        catch (AggregateException e) when (e.InnerException is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The bundled font could not be loaded: {e.InnerException.Message}");
            return 5;
        }
        using var font = FontSet.Upload(fontData);
        Mark("font");
        SpriteAtlas.CachedPixels? cached = null;
        try { cached = cacheTask.Result; } catch (AggregateException) { }
        PaintedPixels? painted = null;
        try { painted = paintTask.Result; }
        catch (AggregateException e) { CaseDrop.Engine.Log.Warn("the pictures could not be painted ahead: " + e.InnerException?.Message); }
        double paintMs = painted?.Milliseconds ?? 0;
        // A later paint (a damaged kept file, a picture wanted at full size) rasterises its letters again.
        using var atlas = SpriteAtlas.Build(defs, () => GlyphPixels.Load(fonts.Regular, fonts.Bold), Gallery.Requested() ? null : platform.CacheFolder,
            cached, SpriteAtlas.FullSizeFor(place), painted);
        NativeBuffer.TrimHeap();
        Mark($"art ({(atlas.FromCache ? "kept" : $"painted in {paintMs:F0} ms")}, {atlas.BuildMilliseconds:F0} ms here)");
        Scene scene;
        try { scene = sceneTask.Result.Scene; }
        catch (AggregateException e) when (e.InnerException is IOException io)
        {
            Console.Error.WriteLine(io.Message);
            return 2;
        }
        firstStep.Wait();
        Mark("scene");
        // The frame state (the queued quads and what the last frame showed) belongs to this window.
        var frameState = new DrawQueue();
        using var renderer = new SceneRenderer(atlas, font, frameState);
        scene.EventSystem.TextMeasure = new LayoutTextMeasure(font);
        platform.UnloadUnused = renderer.DropCaches;
        return new FrameLoop(options, dataDir, platform, scene, renderer, atlas, window, new SoundPump(audioTask, marks), marks, quit).Run();
    }

    /// <summary>
    /// Set to 1, every frame is drawn even when it shows what the window shows already, only where it changed
    /// (to measure a frame in which something moves); set to "whole", every frame is drawn in full.
    /// </summary>
    public const string RedrawAlwaysVariable = "CASEDROP_REDRAW_ALWAYS";

    /// <summary>The exit code of a run whose script could not be played to its end.</summary>
    public const int ScriptFailedExitCode = 7;
}
