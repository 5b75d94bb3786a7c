using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CaseDrop.Engine;
using Raylib_cs;

namespace CaseDrop.Desktop;

/// <summary>
/// What the native libraries print on their own, kept off the player's terminal: raylib's trace lines
/// and ALSA's complaints about a machine without a sound card (about 35 lines a start) become routine
/// lines of the game's log, which --verbose shows.
/// </summary>
internal static unsafe class NativeNoise
{
    private static readonly Lock s_gate = new();
    private static bool s_quiet, s_alsaQuiet;
    private static int s_alsaMessages;

    /// <summary>Takes over raylib's messages; called before the window or the sound device opens, once is enough.</summary>
    public static void Quiet()
    {
        lock (s_gate)
        {
            if (s_quiet) return;
            s_quiet = true;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTraceLogCallback(&OnTrace);
        }
    }

    /// <summary>Takes over ALSA's messages too; called on the thread that opens the sound device, before it does.</summary>
    public static void QuietSound()
    {
        Quiet();
        lock (s_gate)
        {
            if (s_alsaQuiet || !OperatingSystem.IsLinux()) return;
            s_alsaQuiet = true;
            QuietAlsa();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into the native caller.
        try { Log.Info("raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args)); }
        catch (Exception) { }
    }

    // The sound backend loads ALSA by name; the library is one per process, so its handler set here is the one it meets.
    private static void QuietAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)((IntPtr)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&OnAlsa);
    }

    // ALSA's handler is variadic; its fixed arguments (where, the error number, the unformatted text) are all that is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsa(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        // A machine without a card hears the same few complaints dozens of times a start: the first says enough.
        if (Interlocked.Increment(ref s_alsaMessages) != 1) return;
        try
        {
            var why = error != 0 ? ": " + Marshal.GetPInvokeErrorMessage(Math.Abs(error)) : "";
            Log.Info($"ALSA: {new string(function)} ({new string(file)}:{line}) {new string(format)}{why} (its further messages are left out)");
        }
        catch (Exception) { }
    }
}
