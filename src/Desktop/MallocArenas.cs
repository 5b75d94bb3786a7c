using System.Runtime.InteropServices;

namespace CaseDrop.Desktop;

/// <summary>
/// Caps glibc's per-thread malloc arenas. The GL rasteriser starts a thread per core and each one
/// that mallocs would get an arena of its own, whose touched pages stay resident for the whole run.
/// </summary>
internal static partial class MallocArenas
{
    // M_ARENA_MAX from malloc.h; two arenas keep the main thread and the workers apart.
    private const int ArenaMaxOption = -8, MaxArenas = 2;

    /// <summary>Call before any thread beyond the runtime's own is started.</summary>
    public static void Cap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = mallopt(ArenaMaxOption, MaxArenas); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
