using System.Diagnostics;
using Raylib_cs;

// The floor for the game's start-up: an empty raylib window opened the same way as the game's,
// presenting one frame. Prints the milliseconds from process start to that first presented frame,
// in the same form as the game prints it when CASEDROP_STARTUP_PROBE=1.
var started = Process.GetCurrentProcess().StartTime;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "CaseDrop empty window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("Cannot open a window: no display is available.");
    return 1;
}
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(14, 18, 32, 255));
Raylib.EndDrawing();
Console.WriteLine($"first-frame-ms {(DateTime.Now - started).TotalMilliseconds:F0}");
Raylib.CloseWindow();
return 0;
