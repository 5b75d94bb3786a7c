using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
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
        _elements = r.ElementsDrawn;
        _batches = DrawQueue.LastBatches;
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

/// <summary>What the command line asked for.</summary>
internal sealed record HostOptions(string DataDir, int? Frames, string? Screenshot, bool Offline, bool Organiser,
    CaseDrop.Engine.Testing.InputScript? Script = null, bool Developer = false);

/// <summary>
/// The game in a window: checks the data folder and takes its lock before anything is shown, then
/// opens the window, paints the pictures, builds the scene and runs the frame loop until the window
/// closes, the game quits, or the process is told to stop; every way out commits the save.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Frame pacing and the start-up and first-frame figures read the clock; the game itself reads the platform clock.")]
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
                MainScene.Build(scene);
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
        bool probe = Environment.GetEnvironmentVariable(StartupProbeVariable) == "1";
        var since = Process.GetCurrentProcess().StartTime;
        void Mark(string phase)
        {
            if (probe) Console.Error.WriteLine($"startup {phase} {(DateTime.Now - since).TotalMilliseconds:F0} ms, {StartupProbe.RssMib():F0} MiB resident (peak {StartupProbe.PeakRssMib():F0}), {GC.GetTotalMemory(false) / 1048576.0:F0} MiB managed");
        }
        Mark("host");
        s_quit = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; s_quit = true; };
        Console.CancelKeyPress += onCancel;
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; s_quit = true; });
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, ctx => { ctx.Cancel = true; s_quit = true; });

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
        using var renderer = new SceneRenderer(atlas, font);
        scene.EventSystem.TextMeasure = new LayoutTextMeasure(font);
        platform.UnloadUnused = renderer.DropCaches;
        AudioPlayer? audio = null;
        bool audioReady = false;
        bool finalShotSaved = false;
        var lastBox = default(Letterbox);
        var windowIcon = new WindowIcon();
        var events = new List<AudioEvent>(64);
        int frame = 0, sinceDrawn = 0;
        bool focusWas = true;
        var redrawAlwaysValue = Environment.GetEnvironmentVariable(RedrawAlwaysVariable);
        bool redrawWhole = redrawAlwaysValue == "whole", redrawAlways = redrawAlwaysValue == "1" || redrawWhole;
        TimeSpan cpuAtWarm = default;
        long lastFrameStart = 0;
        var stats = Environment.GetEnvironmentVariable(FrameStats.Variable) == "1" ? new FrameStats() : null;
        var script = options.Script;
        try
        {
            while (!s_quit && !platform.QuitRequested && !Raylib.WindowShouldClose())
            {
                long frameStart = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                InputMapper.Poll(scene.Input, box);
                // From one loop start to the next: raylib's own frame time only counts frames it presented.
                float dt = lastFrameStart > 0 ? MathF.Min((float)FrameStats.Ms(frameStart - lastFrameStart) / 1000f, 0.1f) : 0f;
                script?.Tick(scene, dt);
                window.Update(scene, frame);
                scene.Step(dt);
                long stepEnd = Stopwatch.GetTimestamp();

                frame++;
                bool last = (options.Frames is { } n && frame >= n) || (script is { Finished: true } && platform.PendingScreenshot is null);
                string? shot = platform.PendingScreenshot ?? (last ? options.Screenshot : null);
                platform.PendingScreenshot = null;
                // A frame that would show just what the window shows already is not drawn again. A picture
                // asked for is always drawn, and so is one frame in RedrawEvery, so a window that was
                // covered is soon whole again.
                bool focusNow = Raylib.IsWindowFocused(), resized = Raylib.IsWindowResized();
                double now = Raylib.GetTime(); // one time for the check and the drawing, so a caret blink is never between them
                bool same = !redrawAlways && shot is null && sinceDrawn < RedrawEvery && focusNow == focusWas && !resized
                    && renderer.ShowsTheSame(scene, now, box);
                // What the frame's quads do not describe is drawn whole: a picture saved, the window resized or
                // its focus changed, pictures painted anew.
                bool whole = redrawWhole || shot is not null || focusNow != focusWas || resized || frame == 1;
                focusWas = focusNow;
                // Large pictures the walk found drawn bigger than the atlas keeps them are painted at full
                // size first: all of them before the first frame, then a few a frame (the rest drawn from the
                // kept size meanwhile).
                if (frame == 1) renderer.Survey(scene, now, box);
                if (atlas.PaintDetail(frame == 1 ? int.MaxValue : DetailPerFrame)) (same, whole) = (false, true);
                long drawTicks = 0;
                if (same)
                {
                    sinceDrawn++;
                    WaitOutFrame(frameStart);
                    Raylib.PollInputEvents();
                }
                else
                {
                    drawTicks = DrawFrame(renderer, scene, box, shot, now, whole, showAll: sinceDrawn >= RedrawEvery, frameStart);
                    sinceDrawn = 0;
                }
                if (stats is not null)
                {
                    stats.Add(stepEnd - frameStart, drawTicks, lastFrameStart > 0 ? frameStart - lastFrameStart : 0,
                        GC.GetAllocatedBytesForCurrentThread() - a0, renderer, drawn: !same);
                }
                lastFrameStart = frameStart;
                if (shot is not null && shot == options.Screenshot) finalShotSaved = true;

                if (probe && frame == 1) Mark($"first frame ({atlas.DetailPainted} large pictures at full size)");
                // The code of the first taps gets ready while the player looks at the first frame.
                if (frame == 1 && Warmup.Enabled)
                {
                    var warmup = Warmup.Start();
                    if (probe) warmup.ContinueWith(t => Mark(t.IsCompletedSuccessfully
                        ? $"warm-up done (took {t.Result.Milliseconds:F0} ms, {t.Result.Prepared} methods, {t.Result.Refused} refused)" : "warm-up failed"),
                        TaskScheduler.Default);
                }
                if (frame >= 1) windowIcon.Step();
                if (frame == 1 && probe)
                {
                    var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    Console.WriteLine($"first-frame-ms {ms:F0}");
                }
                if (frame == StartupProbe.WarmFrames && probe) cpuAtWarm = Process.GetCurrentProcess().TotalProcessorTime;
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
            // Whatever ended the loop, what is under way is settled before the save closes.
            scene.Quit();
            Console.CancelKeyPress -= onCancel;
            stats?.Print();
            if (probe) StartupProbe.PrintTotals(frame, cpuAtWarm);
            // Asked for a picture without a frame count: the last frame before the window closed.
            if (options.Screenshot is { } finalShot && !finalShotSaved && frame > 0) DrawFrame(renderer, scene, lastBox, finalShot, Raylib.GetTime(), whole: true, showAll: true, Stopwatch.GetTimestamp());
            if (renderer.Check is { } check) Console.WriteLine(check.Summary());

            window.Save(dataDir);
            if (Scene.Active == scene) Scene.Active = null;
        }
        // A script that could not be played to its end is a failed run, said in one line.
        if (script?.Unfinished is { } unfinished)
        {
            Console.Error.WriteLine("The script did not run to its end: " + unfinished);
            return ScriptFailedExitCode;
        }
        return 0;
    }

    /// <summary>
    /// Set to 1, every frame is drawn even when it shows what the window shows already, only where it changed
    /// (to measure a frame in which something moves); set to "whole", every frame is drawn in full.
    /// </summary>
    public const string RedrawAlwaysVariable = "CASEDROP_REDRAW_ALWAYS";

    /// <summary>Large pictures painted at full size in one frame at most, once the first frame is shown.</summary>
    private const int DetailPerFrame = 4;

    /// <summary>An unchanged picture is still drawn again after this many frames.</summary>
    private const int RedrawEvery = 30;

    /// <summary>The exit code of a run whose script could not be played to its end.</summary>
    public const int ScriptFailedExitCode = 7;

    private static readonly RColor Backdrop = new(Theme.Backdrop.R, Theme.Backdrop.G, Theme.Backdrop.B, (byte)255);

    /// <summary>One frame onto the window; with a path, the letterboxed picture is saved as a PNG before it is shown.</summary>
    /// <returns>The time spent handing the tree to the GPU, in stopwatch ticks.</returns>
    private static long DrawFrame(SceneRenderer renderer, Scene scene, Letterbox box, string? shot, double time, bool whole, bool showAll, long frameStart)
    {
        Raylib.BeginDrawing();
        long t0 = Stopwatch.GetTimestamp();
        bool drawn = renderer.Draw(scene, time, box, Backdrop, Bars, whole, showAll);
        if (!drawn) Raylib.ClearBackground(Bars);
        long ticks = Stopwatch.GetTimestamp() - t0;
        if (shot is not null) SaveWindow(box, shot);
        if (drawn && renderer.PresentedItself)
        {
            // What changed is on the screen already; a swap would show the back buffer whole. The frame's
            // pace and input are kept as raylib's own end of a frame keeps them.
            WaitOutFrame(frameStart);
            Raylib.PollInputEvents();
        }
        else Raylib.EndDrawing();
        return ticks;
    }

    private static void WaitOutFrame(long frameStart)
    {
        double left = 1.0 / 60 - FrameStats.Ms(Stopwatch.GetTimestamp() - frameStart) / 1000.0;
        if (left > 0) Raylib.WaitTime(left);
    }

    /// <summary>Saves the letterboxed area of the frame being drawn (not yet shown) as a PNG.</summary>
    private static void SaveWindow(Letterbox box, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            int x = Math.Clamp((int)MathF.Round(box.OffsetX), 0, image.Width - 1), y = Math.Clamp((int)MathF.Round(box.OffsetY), 0, image.Height - 1);
            int w = Math.Clamp((int)MathF.Round(box.Width), 1, image.Width - x), h = Math.Clamp((int)MathF.Round(box.Height), 1, image.Height - y);
            if (x != 0 || y != 0 || w != image.Width || h != image.Height) Raylib.ImageCrop(ref image, new Rectangle(x, y, w, h));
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
