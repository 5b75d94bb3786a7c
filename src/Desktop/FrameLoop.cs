using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using CaseDrop.Desktop.Art;
using CaseDrop.Desktop.Rendering;
using CaseDrop.Engine;
using CaseDrop.Game;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop;

/// <summary>
/// The window's frames, from the first to the last: input, the game's step, the drawing (skipped when
/// the frame would show what the window shows already) and the sound; then what every way out does
/// before the save closes.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Frame pacing and the start-up and first-frame figures read the clock; the game itself reads the platform clock.")]
internal sealed class FrameLoop
{
    private static readonly RColor Bars = new(4, 6, 12, 255);

    private readonly HostOptions _options;
    private readonly string _dataDir;
    private readonly DesktopPlatform _platform;
    private readonly Scene _scene;
    private readonly SceneRenderer _renderer;
    private readonly SpriteAtlas _atlas;
    private readonly WindowControl _window;
    private readonly SoundPump _sound;
    private readonly StartupMarks _marks;
    private readonly QuitSignals _quit;

    public FrameLoop(HostOptions options, string dataDir, DesktopPlatform platform, Scene scene, SceneRenderer renderer, SpriteAtlas atlas,
        WindowControl window, SoundPump sound, StartupMarks marks, QuitSignals quit)
    {
        (_options, _dataDir, _platform, _scene, _renderer, _atlas, _window) = (options, dataDir, platform, scene, renderer, atlas, window);
        (_sound, _marks, _quit) = (sound, marks, quit);
    }

    /// <summary>Runs until the window closes, the game quits, the frames asked for are shown or a signal comes; the exit code.</summary>
    public int Run()
    {
        bool finalShotSaved = false;
        var lastBox = default(Letterbox);
        var windowIcon = new WindowIcon();
        int frame = 0, sinceDrawn = 0;
        bool focusWas = true;
        var redrawAlwaysValue = Environment.GetEnvironmentVariable(DesktopHost.RedrawAlwaysVariable);
        bool redrawWhole = redrawAlwaysValue == "whole", redrawAlways = redrawAlwaysValue == "1" || redrawWhole;
        TimeSpan cpuAtWarm = default;
        long lastFrameStart = 0;
        var stats = Environment.GetEnvironmentVariable(FrameStats.Variable) == "1" ? new FrameStats() : null;
        var (options, platform, scene, renderer, atlas, window) = (_options, _platform, _scene, _renderer, _atlas, _window);
        var script = options.Script;
        int said = 0;
        try
        {
            while (!_quit.Raised && !platform.QuitRequested && !Raylib.WindowShouldClose())
            {
                long frameStart = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                InputMapper.Poll(scene.Input, box);
                // From one loop start to the next: raylib's own frame time only counts frames it presented.
                float dt = lastFrameStart > 0 ? MathF.Min((float)FrameStats.Ms(frameStart - lastFrameStart) / 1000f, 0.1f) : 0f;
                script?.Tick(scene, dt);
                CrashReport.CrashOnPurpose(frame);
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
                if (stats is not null && script is not null && script.Said != said)
                {
                    said = script.Said;
                    stats.Section();
                }
                if (shot is not null && shot == options.Screenshot) finalShotSaved = true;

                if (_marks.Enabled && frame == 1) _marks.Mark($"first frame ({atlas.DetailPainted} large pictures at full size)");
                // The code of the first taps gets ready while the player looks at the first frame.
                if (frame == 1 && Warmup.Enabled)
                {
                    var warmup = Warmup.Start();
                    if (_marks.Enabled) warmup.ContinueWith(t => _marks.Mark(t.IsCompletedSuccessfully
                        ? $"warm-up done (took {t.Result.Milliseconds:F0} ms, {t.Result.Prepared} methods, {t.Result.Refused} refused)" : "warm-up failed"),
                        TaskScheduler.Default);
                }
                if (frame >= 1) windowIcon.Step();
                if (frame == 1 && _marks.Enabled)
                {
                    var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    Console.WriteLine($"first-frame-ms {ms:F0}");
                }
                if (frame == StartupProbe.WarmFrames && _marks.Enabled) cpuAtWarm = Process.GetCurrentProcess().TotalProcessorTime;
                lastBox = box;

                _sound.Pump(scene);
                if (last) break;
            }
        }
        finally
        {
            // Whatever ended the loop, what is under way is settled before the save closes.
            scene.Quit();
            _quit.StopCatchingCancel();
            stats?.Print();
            if (_marks.Enabled) StartupProbe.PrintTotals(frame, cpuAtWarm);
            // Asked for a picture without a frame count: the last frame before the window closed.
            if (options.Screenshot is { } finalShot && !finalShotSaved && frame > 0) DrawFrame(renderer, scene, lastBox, finalShot, Raylib.GetTime(), whole: true, showAll: true, Stopwatch.GetTimestamp());
            if (renderer.Check is { } check) Console.WriteLine(check.Summary());

            window.Save(_dataDir);
            if (Scene.Active == scene) Scene.Active = null;
        }
        // A script that could not be played to its end is a failed run, said in one line.
        if (script?.Unfinished is { } unfinished)
        {
            Console.Error.WriteLine("The script did not run to its end: " + unfinished);
            return DesktopHost.ScriptFailedExitCode;
        }
        return 0;
    }

    /// <summary>Large pictures painted at full size in one frame at most, once the first frame is shown.</summary>
    private const int DetailPerFrame = 4;

    /// <summary>An unchanged picture is still drawn again after this many frames.</summary>
    private const int RedrawEvery = 30;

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
