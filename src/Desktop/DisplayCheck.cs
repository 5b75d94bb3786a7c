using System.Runtime.InteropServices;

namespace CaseDrop.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib crashes instead of failing when its windowing layer
/// finds no display, so on X11 systems the display is tried first with Xlib itself. The connection the
/// check made stays open until the window has its own: an X server that resets when its last client
/// leaves (xvfb-run) would otherwise reset between the two, and the window would connect mid-reset.
/// </summary>
internal static partial class DisplayCheck
{
    public static bool Available(out string why)
    {
        why = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            why = "no display is set (DISPLAY is empty)";
            return false;
        }
        try
        {
            nint handle = XOpenDisplay(0);
            if (handle == 0)
            {
                why = $"the display '{display}' cannot be opened";
                return false;
            }
            NativeProcessState.CheckedDisplay = handle;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X11 client library is not installed";
            return false;
        }
    }

    /// <summary>Closes the check's own connection; call once the window is open (or failed to open).</summary>
    public static void Release()
    {
        if (NativeProcessState.CheckedDisplay == 0) return;
        _ = XCloseDisplay(NativeProcessState.CheckedDisplay);
        NativeProcessState.CheckedDisplay = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
