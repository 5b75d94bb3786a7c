using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

// The floor the game is measured against: a raylib window opened the same way as the game's, loading
// the game's bundled TTF (Latin and Cyrillic, at the game's glyph size), presenting its frames.
// Prints, in the same form as the game does with CASEDROP_STARTUP_PROBE=1:
//   first-frame-ms N        process start to the first presented frame
//   cpu-ms-per-frame N      process CPU time per frame after the first 30 (with --frames N)
//   peak-rss-mib N          the process's peak resident memory
// and on stderr, as the game's probe does, "startup PHASE N ms" for host, window and font.
// Usage: EmptyWindow [--frames N] [--font PATH] [--msaa] [--audio]
//   --msaa: the multisampled window earlier builds opened; --audio: also opens the sound device, as the
//   game does where there is one (the floor's own share of a start with sound).
int frames = 1;
string? fontPath = null;
bool msaa = args.Contains("--msaa");
bool audio = args.Contains("--audio");
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--frames") frames = Math.Max(1, int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture));
    else if (args[i] == "--font") fontPath = args[++i];
}
fontPath ??= FindFont();

var started = Process.GetCurrentProcess().StartTime;
void Mark(string phase) => Console.Error.WriteLine($"startup {phase} {(DateTime.Now - started).TotalMilliseconds:F0} ms");
Mark("host");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(540, 960, "CaseDrop empty window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("Cannot open a window: no display is available.");
    return 1;
}
Mark("window");
Raylib.SetTargetFPS(60);
Font? font = null;
if (fontPath is not null)
{
    var codepoints = new List<int>();
    for (int c = 0x20; c <= 0x7E; c++) codepoints.Add(c);
    for (int c = 0xA0; c <= 0xFF; c++) codepoints.Add(c);
    for (int c = 0x400; c <= 0x4FF; c++)
        if (c is < 0x483 or > 0x489) codepoints.Add(c);
    var cps = codepoints.ToArray();
    font = Raylib.LoadFontEx(fontPath, 64, cps, cps.Length);
}
else Console.Error.WriteLine("The bundled font was not found; the window opens without it.");
Mark("font");
if (audio)
{
    Raylib.InitAudioDevice();
    Mark(Raylib.IsAudioDeviceReady() ? "audio" : "no audio device");
}

TimeSpan cpuAtWarm = default;
for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(14, 18, 32, 255));
    Raylib.EndDrawing();
    if (frame == 1) Console.WriteLine($"first-frame-ms {(DateTime.Now - started).TotalMilliseconds:F0}");
    if (frame == 30) cpuAtWarm = Process.GetCurrentProcess().TotalProcessorTime;
}
if (frames > 30)
    Console.WriteLine($"cpu-ms-per-frame {(Process.GetCurrentProcess().TotalProcessorTime - cpuAtWarm).TotalMilliseconds / (frames - 30):F3}");
Console.WriteLine($"peak-rss-mib {PeakRssMib():F1}");
if (audio && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
if (font is { } f) Raylib.UnloadFont(f);
Raylib.CloseWindow();
return 0;

static string? FindFont()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var path = Path.Combine(dir.FullName, "assets", "fonts", "DejaVuSans.ttf");
        if (File.Exists(path)) return path;
    }
    return null;
}

static double PeakRssMib()
{
    if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
    return 0;
}
