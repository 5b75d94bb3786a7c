using System.Runtime.CompilerServices;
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
    private const string Gl = "libGL.so.1", X11 = "libX11.so.6";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    /// <summary>Whether the window's current GL context can show parts of its back buffer; asked once the window is open.</summary>
    public static bool TryStart()
    {
        NativeProcessState.CopySubBuffer = null;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(OffVariable) == "1") return false;
        try
        {
            NativeProcessState.XDisplay = glXGetCurrentDisplay();
            NativeProcessState.XDrawable = glXGetCurrentDrawable();
            if (NativeProcessState.XDisplay == IntPtr.Zero || NativeProcessState.XDrawable == IntPtr.Zero) return false;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(NativeProcessState.XDisplay, XDefaultScreen(NativeProcessState.XDisplay)));
            if (extensions is null || !extensions.Split(' ').Contains(Extension)) return false;
            var name = Marshal.StringToHGlobalAnsi("glXCopySubBufferMESA");
            try { NativeProcessState.CopySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)glXGetProcAddressARB(name); }
            finally { Marshal.FreeHGlobal(name); }
            if (NativeProcessState.CopySubBuffer == null) return false;
            // A part shown while the window's size is changing can name pixels the back buffer no longer has;
            // X reports that as an error, which would end the process. Those errors are caught and the frame
            // is swapped whole instead; every other error goes where it went before.
            // Installed once per process: a second install would keep our own handler as "the one before"
            // and send every other error round in a loop.
            if (!NativeProcessState.XErrorHandlerInstalled)
            {
                NativeProcessState.ShmMajorOpcode = XQueryExtension(NativeProcessState.XDisplay, "MIT-SHM", out int major, out _, out _) != 0 ? major : -1;
                NativeProcessState.PreviousXErrorHandler = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int>)&OnError);
                NativeProcessState.XErrorHandlerInstalled = true;
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>True once since a part could not be shown (the window's size changed under it): the next frame must be swapped whole.</summary>
    public static bool TakeFailure()
    {
        bool failed = NativeProcessState.PartShowFailed;
        NativeProcessState.PartShowFailed = false;
        return failed;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode, RequestCode, MinorCode;
    }

    private const byte PutImageRequest = 72, ShmPutImageMinor = 3;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, XErrorEvent* e)
    {
        if (e->RequestCode == PutImageRequest || (e->RequestCode == NativeProcessState.ShmMajorOpcode && e->MinorCode == ShmPutImageMinor))
        {
            NativeProcessState.PartShowFailed = true;
            return 0;
        }
        return NativeProcessState.PreviousXErrorHandler != IntPtr.Zero ? ((delegate* unmanaged[Cdecl]<IntPtr, XErrorEvent*, int>)NativeProcessState.PreviousXErrorHandler)(display, e) : 0;
    }

    /// <summary>Set to 1, frames are kept in a texture even where parts of the back buffer could be shown.</summary>
    public const string OffVariable = "CASEDROP_KEEP_IN_TEXTURE";

    /// <summary>Shows these window pixels (y down) of the back buffer; <paramref name="height"/> is the window's.</summary>
    public static void Show(PixelRect r, int height)
    {
        if (NativeProcessState.CopySubBuffer == null || r.IsEmpty) return;
        var drawable = glXGetCurrentDrawable();
        if (drawable != IntPtr.Zero) NativeProcessState.XDrawable = drawable;
        // GLX counts rows from the bottom.
        NativeProcessState.CopySubBuffer(NativeProcessState.XDisplay, NativeProcessState.XDrawable, r.X0, height - r.Y1, r.X1 - r.X0, r.Y1 - r.Y0);
    }

    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Gl)] private static extern IntPtr glXGetProcAddressARB(IntPtr name);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(X11, BestFitMapping = false, ThrowOnUnmappableChar = true)] private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int major, out int firstEvent, out int firstError);
}
