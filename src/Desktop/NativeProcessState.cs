using CaseDrop.Desktop.Rendering;

namespace CaseDrop.Desktop;

/// <summary>
/// The little the desktop keeps once per process, because the native side keeps it once: the X display
/// and its error handler, and what the GL driver was found to offer. Everything a frame changes lives in
/// the window's <see cref="DrawQueue"/>, which the window host owns and hands to what draws.
/// </summary>
internal static unsafe class NativeProcessState
{
    /// <summary>The X connection the display check opened, held until the window has its own; 0 when none.</summary>
    internal static nint CheckedDisplay;

    /// <summary>The X display and drawable of the window's GL context.</summary>
    internal static IntPtr XDisplay, XDrawable;

    /// <summary>The GL call that shows part of the back buffer; null where the context has none.</summary>
    internal static delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> CopySubBuffer;

    /// <summary>Whether our X error handler is installed: once per process, or it would chain to itself.</summary>
    internal static bool XErrorHandlerInstalled;

    /// <summary>The handler that was installed before ours, which gets every error ours does not take.</summary>
    internal static IntPtr PreviousXErrorHandler;

    /// <summary>The MIT-SHM extension's request code on this display, or -1.</summary>
    internal static int ShmMajorOpcode = -1;

    /// <summary>Set by the error handler when a part of the back buffer could not be shown.</summary>
    internal static volatile bool PartShowFailed;

    /// <summary>Whether the GL texture-storage functions were looked for, and what was found (null: not all there).</summary>
    internal static bool GlProbed;
    internal static TextureUpload.Gl? GlFunctions;
}
