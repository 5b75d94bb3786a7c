using System.Runtime.InteropServices;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// Shows rectangles of the window's back buffer without swapping it, where the GL offers that
/// (GLX_MESA_copy_sub_buffer, which software GL under X has): the back buffer then always holds the last
/// frame whole, a frame draws only what changed into it, and only that reaches the screen. Elsewhere the
/// frame is kept in a texture instead (<see cref="RetainedFrame"/>).
/// </summary>
internal static unsafe class PartialPresent
{
    private const string Gl = "libGL.so.1";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private static delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> s_copySubBuffer;
    private static IntPtr s_display, s_drawable;

    /// <summary>Whether the window's current GL context can show parts of its back buffer; asked once the window is open.</summary>
    public static bool TryStart()
    {
        s_copySubBuffer = null;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(OffVariable) == "1") return false;
        try
        {
            s_display = glXGetCurrentDisplay();
            s_drawable = glXGetCurrentDrawable();
            if (s_display == IntPtr.Zero || s_drawable == IntPtr.Zero) return false;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(s_display, glXDefaultScreen(s_display)));
            if (extensions is null || !extensions.Split(' ').Contains(Extension)) return false;
            var name = Marshal.StringToHGlobalAnsi("glXCopySubBufferMESA");
            try { s_copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)glXGetProcAddressARB(name); }
            finally { Marshal.FreeHGlobal(name); }
            return s_copySubBuffer != null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>Set to 1, frames are kept in a texture even where parts of the back buffer could be shown.</summary>
    public const string OffVariable = "CASEDROP_KEEP_IN_TEXTURE";

    /// <summary>Shows these window pixels (y down) of the back buffer; <paramref name="height"/> is the window's.</summary>
    public static void Show(PixelRect r, int height)
    {
        if (s_copySubBuffer == null || r.IsEmpty) return;
        var drawable = glXGetCurrentDrawable();
        if (drawable != IntPtr.Zero) s_drawable = drawable;
        // GLX counts rows from the bottom.
        s_copySubBuffer(s_display, s_drawable, r.X0, height - r.Y1, r.X1 - r.X0, r.Y1 - r.Y0);
    }

    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Gl)] private static extern IntPtr glXGetProcAddressARB(IntPtr name);
    [DllImport("libX11.so.6", EntryPoint = "XDefaultScreen")] private static extern int glXDefaultScreen(IntPtr display);
}
