using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using CaseDrop.Desktop.Art;
using CaseDrop.Desktop.Rendering;
using CaseDrop.Desktop.Sound;
using CaseDrop.Engine;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Game;
using CaseDrop.Game.Screens;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop;

/// <summary>The renderer's cost per frame (CPU time to submit the tree, bytes allocated), printed at exit.</summary>
internal sealed class FrameStats
{
    public const string Variable = "CASEDROP_FRAME_STATS";
    private readonly List<double> _ms = new(4096);
    private long _allocatedAfterWarmUp;
    private int _elements, _culled, _layouts;

    public void Add(long ticks, long allocated, SceneRenderer r)
    {
        _ms.Add(ticks * 1000.0 / Stopwatch.Frequency);
        if (_ms.Count > 30) _allocatedAfterWarmUp += allocated;
        _elements = r.ElementsDrawn;
        _culled = r.SubtreesCulled;
        _layouts += r.LayoutsBuilt;
    }

    public void Print()
    {
        if (_ms.Count == 0) return;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        Console.WriteLine($"draw-ms median {sorted[sorted.Length / 2]:F3} p95 {sorted[(int)(sorted.Length * 0.95)]:F3} max {sorted[^1]:F3} " +
            $"over {sorted.Length} frames; bytes allocated after warm-up {_allocatedAfterWarmUp}; " +
            $"last frame {_elements} elements drawn, {_culled} subtrees culled; {_layouts} label layouts built");
    }
}

/// <summary>What the command line asked for.</summary>
internal sealed record HostOptions(string DataDir, int? Frames, string? Screenshot, bool Offline, bool Organiser, string? Script = null, bool Developer = false);

/// <summary>
/// The game in a window: checks the data folder and takes its lock before anything is shown, then
/// opens the window, paints the pictures, builds the scene and runs the frame loop until the window
/// closes, the game quits, or the process is told to stop; every way out commits the save.
/// </summary>
internal static class DesktopHost
{
    public const string StartupProbeVariable = "CASEDROP_STARTUP_PROBE";
    private static readonly RColor Bars = new(4, 6, 12, 255);
    // Set from signal and Ctrl+C handlers, which run on other threads.
    private static volatile bool s_quit;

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
        if (options.Organiser) Console.WriteLine("The organiser is not in this build yet; opening the game.");

        // Fonts rasterise, clips synthesise and the scene builds on other threads while the window opens.
        var assets = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        var fontTask = Task.Run(() => FontSet.Prepare(Path.Combine(assets, "DejaVuSans.ttf"), Path.Combine(assets, "DejaVuSans-Bold.ttf")));
        var audioTask = Task.Run(() => AudioPlayer.TryStart(Sounds.All));
        var platform = new DesktopPlatform(dataDir, options.Offline, options.Developer);
        var sceneTask = Task.Run(() => BuildScene(dataDir, platform));
        // The pictures an earlier start kept are read and unpacked while the window opens.
        var cacheTask = Gallery.Requested() ? Task.FromResult<SpriteAtlas.CachedPixels?>(null)
            : Task.Run(() => SpriteAtlas.ReadCache(ArtBook.All(), platform.CacheFolder));
        try
        {
            return RunWindow(options, dataDir, platform, sceneTask, fontTask, audioTask, cacheTask);
        }
        finally
        {
            // The store commits what is pending as it closes; then the lock is released by the using.
            try { sceneTask.Wait(); } catch (AggregateException) { }
            if (sceneTask.IsCompletedSuccessfully) sceneTask.Result.Store.Dispose();
            try { audioTask.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
            if (audioTask.IsCompletedSuccessfully) audioTask.Result?.Dispose();
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        }
    }

    private sealed record Built(SqliteKeyValueStore Store, Scene Scene);

    private static Built BuildScene(string dataDir, DesktopPlatform platform)
    {
        var store = SqliteKeyValueStore.Open(dataDir);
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
                MainScene.Build(scene);
            return new Built(store, scene);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private static int RunWindow(HostOptions options, string dataDir, DesktopPlatform platform, Task<Built> sceneTask,
        Task<FontSet.Prepared> fontTask, Task<AudioPlayer?> audioTask, Task<SpriteAtlas.CachedPixels?> cacheTask)
    {
        bool probe = Environment.GetEnvironmentVariable(StartupProbeVariable) == "1";
        var since = Process.GetCurrentProcess().StartTime;
        void Mark(string phase)
        {
            if (probe) Console.Error.WriteLine($"startup {phase} {(DateTime.Now - since).TotalMilliseconds:F0} ms");
        }
        Mark("host");
        s_quit = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; s_quit = true; };
        Console.CancelKeyPress += onCancel;
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; s_quit = true; });
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, ctx => { ctx.Cancel = true; s_quit = true; });

        if (!DisplayCheck.Available(out var why))
        {
            Console.Error.WriteLine($"Cannot open a window: {why}.");
            return 4;
        }
        var (width, height) = WindowPrefs.Load(dataDir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "CaseDrop");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Cannot open a window: the display refused it.");
            return 4;
        }
        Mark("window");
        Raylib.SetWindowMinSize(WindowPrefs.MinWidth, WindowPrefs.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc is the game's back key, not a way out
        Raylib.SetTargetFPS(60);

        int monitor = Raylib.GetCurrentMonitor();
        platform.DisplayWidth = Raylib.GetMonitorWidth(monitor);
        platform.DisplayHeight = Raylib.GetMonitorHeight(monitor);
        var defs = ArtBook.All();
        var canvas = Raylib.LoadRenderTexture((int)Canvas.Width, (int)Canvas.Height);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
        FontSet.Prepared fontData;
        try { fontData = fontTask.Result; }
        catch (AggregateException e) when (e.InnerException is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The bundled font could not be loaded: {e.InnerException.Message}");
            return 5;
        }
        using var font = FontSet.Upload(fontData);
        Mark("font");
        SpriteAtlas.CachedPixels? cached = null;
        try { cached = cacheTask.Result; } catch (AggregateException) { }
        using var atlas = SpriteAtlas.Build(defs, font, Gallery.Requested() ? null : platform.CacheFolder, cached);
        Mark($"art (painting took {atlas.BuildMilliseconds:F0} ms)");
        Scene scene;
        try { scene = sceneTask.Result.Scene; }
        catch (AggregateException e) when (e.InnerException is IOException io)
        {
            Console.Error.WriteLine(io.Message);
            return 2;
        }
        Mark("scene");
        var renderer = new SceneRenderer(atlas, font);
        platform.UnloadUnused = renderer.DropCaches;
        AudioPlayer? audio = null;
        bool audioReady = false;
        bool finalShotSaved = false;
        var lastBox = default(Letterbox);
        var events = new List<AudioEvent>(64);
        int frame = 0;
        var stats = Environment.GetEnvironmentVariable(FrameStats.Variable) == "1" ? new FrameStats() : null;
        CaseDrop.Engine.Testing.InputScript? script = null;
        if (options.Script is { } scriptPath)
        {
            try { script = CaseDrop.Engine.Testing.InputScript.FromFile(scriptPath); }
            catch (IOException e)
            {
                Console.Error.WriteLine($"Cannot read the script '{scriptPath}': {e.Message}");
                return 1;
            }
        }
        try
        {
            while (!s_quit && !platform.QuitRequested && !Raylib.WindowShouldClose())
            {
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                InputMapper.Poll(scene.Input, box);
                float dt = MathF.Min(Raylib.GetFrameTime(), 0.1f);
                script?.Tick(scene, dt);
                scene.Step(dt);

                Raylib.BeginTextureMode(canvas);
                Raylib.ClearBackground(new RColor(Theme.Backdrop.R, Theme.Backdrop.G, Theme.Backdrop.B, (byte)255));
                long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
                renderer.Draw(scene, Raylib.GetTime());
                if (stats is not null) stats.Add(Stopwatch.GetTimestamp() - t0, GC.GetAllocatedBytesForCurrentThread() - a0, renderer);
                Raylib.EndTextureMode();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Bars);
                Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, Canvas.Width, -Canvas.Height),
                    new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height), Vector2.Zero, 0f, RColor.White);
                Raylib.EndDrawing();
                frame++;

                if (frame == 1 && probe)
                {
                    var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    Console.WriteLine($"first-frame-ms {ms:F0}");
                }
                bool last = (options.Frames is { } n && frame >= n) || (script is { Finished: true } && platform.PendingScreenshot is null);
                string? shot = platform.PendingScreenshot ?? (last ? options.Screenshot : null);
                if (shot is not null)
                {
                    platform.PendingScreenshot = null;
                    SaveCanvas(canvas, box, shot);
                    if (shot == options.Screenshot) finalShotSaved = true;
                }
                lastBox = box;

                scene.Audio.Drain(events);
                if (audio is null && audioTask.IsCompleted && !audioReady)
                {
                    audioReady = true;
                    audio = audioTask.IsCompletedSuccessfully ? audioTask.Result : null;
                    if (audio is not null) Mark($"audio ready (took {audio.StartMilliseconds:F0} ms)");
                }
                if (audio is not null)
                {
                    audio.Update(events, scene.Mixer);
                    events.Clear();
                }
                else if (!audioReady)
                {
                    // Until the clips are ready, starts and stops are kept (the music begins at start);
                    // one-shots would only sound late, so they are dropped.
                    events.RemoveAll(static e => e.Kind == AudioEventKind.PlayOneShot);
                    if (events.Count > 64) events.RemoveRange(0, events.Count - 64);
                }
                else events.Clear();
                if (last) break;
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
            stats?.Print();
            // Asked for a picture without a frame count: the last frame before the window closed.
            if (options.Screenshot is { } finalShot && !finalShotSaved && frame > 0) SaveCanvas(canvas, lastBox, finalShot);
            if (script is not null)
                foreach (var problem in script.Problems) Console.Error.WriteLine("script: " + problem);
            if (!Raylib.IsWindowFullscreen())
                WindowPrefs.Save(dataDir, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.UnloadRenderTexture(canvas);
            if (Scene.Active == scene) Scene.Active = null;
        }
        return 0;
    }

    /// <summary>Saves the canvas as shown in the window (scaled to the letterboxed size) as a PNG.</summary>
    private static void SaveCanvas(RenderTexture2D canvas, Letterbox box, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromTexture(canvas.Texture);
            Raylib.ImageFlipVertical(ref image);
            int w = Math.Max(1, (int)MathF.Round(box.Width)), h = Math.Max(1, (int)MathF.Round(box.Height));
            if (w != image.Width || h != image.Height) Raylib.ImageResize(ref image, w, h);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok) Log.Warn($"could not save the screenshot '{full}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"could not save the screenshot '{path}': {e.Message}");
        }
    }
}
