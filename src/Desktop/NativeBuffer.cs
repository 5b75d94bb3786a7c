using System.Runtime.InteropServices;

namespace CaseDrop.Desktop;

/// <summary>
/// A start-up buffer outside the managed heap (texels on their way to a texture, samples on their way
/// to the audio device): it is given back to the system the moment it has been handed over, where a
/// managed array of this size would stay resident until a full collection came along, and start-up
/// makes none. On Linux a large buffer is its own mapping: the C allocator would keep a freed one in
/// its per-thread heaps (and raise the size it maps at), so a few MiB per worker would stay resident.
/// </summary>
internal sealed unsafe partial class NativeBuffer : IDisposable
{
    private const int MappedFrom = 64 << 10;
    private byte* _data;
    private readonly bool _mapped;

    /// <param name="length">Bytes.</param>
    /// <param name="zeroed">Whether the bytes start as zeros rather than as whatever was there.</param>
    public NativeBuffer(int length, bool zeroed = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        if (OperatingSystem.IsLinux() && length >= MappedFrom)
        {
            // Fresh anonymous pages read as zeros.
            nint p = mmap(0, (nuint)length, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (p == -1) throw new InsufficientMemoryException($"Could not map {length} bytes.");
            _data = (byte*)p;
            _mapped = true;
            return;
        }
        nuint size = (nuint)Math.Max(1, length);
        _data = (byte*)(zeroed ? NativeMemory.AllocZeroed(size) : NativeMemory.Alloc(size));
    }

    /// <summary>Bytes.</summary>
    public int Length { get; }

    /// <summary>The first byte; valid until the buffer is disposed.</summary>
    public byte* Pointer => _data != null ? _data : throw new ObjectDisposedException(nameof(NativeBuffer));

    public Span<byte> Span => new(Pointer, Length);

    /// <summary>The bytes seen as values of <typeparamref name="T"/>.</summary>
    public Span<T> As<T>() where T : unmanaged => new(Pointer, Length / sizeof(T));

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativeBuffer() => Free();

    private void Free()
    {
        if (_data == null) return;
        if (_mapped) munmap((nint)_data, (nuint)Length);
        else NativeMemory.Free(_data);
        _data = null;
    }

    /// <summary>
    /// Gives the C heap's freed pages back to the system. Start-up frees a few MiB there on worker threads
    /// (the font rasteriser's glyph bitmaps, the deflate state of the kept pictures) that the C allocator
    /// would otherwise keep resident in each thread's heap for the whole run. glibc only; elsewhere nothing.
    /// </summary>
    public static void TrimHeap()
    {
        if (!OperatingSystem.IsLinux() || s_noTrim) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { s_noTrim = true; }
    }

    private static bool s_noTrim;

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 0x02, MapAnonymous = 0x20;

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint mmap(nint addr, nuint length, int prot, int flags, int fd, nint offset);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int munmap(nint addr, nuint length);
}
