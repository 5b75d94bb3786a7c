using Raylib_cs;

namespace CaseDrop.Desktop;

/// <summary>
/// Opening the window is the slowest step of a start, so it begins first, hidden, on the main thread
/// while another thread reads the command line, and the host takes it over once the data folder is
/// locked. It is shown only then: a refused option or a folder another game holds still ends before
/// any window appears. Runs that never open a window (help, version, export, import, icons, verify) and machines without a
/// display skip it, and the host opens the window itself as before.
/// </summary>
internal static class EarlyWindow
{
    private static (int Width, int Height) s_size;

    public static bool IsOpen { get; private set; }

    /// <summary>Opens the window hidden at the size kept in the data folder the arguments name, when the run will want one.</summary>
    public static void TryOpen(string[] args)
    {
        if (!WillWantWindow(args) || !DisplayCheck.Available(out _)) return;
        var size = (WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight);
        try { size = WindowPrefs.LoadPlace(DataDirIn(args)) is var p ? (p.Width, p.Height) : size; }
        catch (ArgumentException) { } // a path the parser will refuse
        s_size = size;
        Open(size.Item1, size.Item2, hidden: true);
        IsOpen = Raylib.IsWindowReady();
    }

    /// <summary>The window as the host opens it; hidden when it is opened ahead of the host.</summary>
    public static void Open(int width, int height, bool hidden = false)
    {
        NativeNoise.Quiet();
        // No multisampling: every edge is anti-aliased by the texture it is cut from, and a multisampled
        // window costs several times the fill of a plain one under software GL.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (hidden ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(width, height, "CaseDrop");
        DisplayCheck.Release();
    }

    /// <summary>True when the window opened ahead is now the host's (at the size it asks for), and shown.</summary>
    public static bool Adopt(int width, int height)
    {
        if (!IsOpen) return false;
        IsOpen = false;
        if (s_size != (width, height)) Raylib.SetWindowSize(width, height);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    /// <summary>Closes a window opened ahead that the run did not use.</summary>
    public static void CloseUnused()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Raylib.CloseWindow();
    }

    private static bool WillWantWindow(string[] args)
    {
        foreach (var a in args)
            if (a is "--help" or "-h" or "-?" or "/?" or "/h" or "--version"
                || a.StartsWith("--export", StringComparison.Ordinal) || a.StartsWith("--import", StringComparison.Ordinal)
                || a.StartsWith("--write-icon", StringComparison.Ordinal) || a == "--verify")
                return false;
        return true;
    }

    // The parser has the last word; this only picks the folder whose window size to open at.
    private static string DataDirIn(string[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length) return args[i + 1];
            if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) return args[i]["--data-dir=".Length..];
        }
        return CaseDrop.Engine.Storage.DataFolder.DefaultPath();
    }
}
