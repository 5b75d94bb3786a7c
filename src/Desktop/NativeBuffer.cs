using System.Runtime.InteropServices;

namespace CaseDrop.Desktop;

/// <summary>
/// A start-up buffer outside the managed heap (texels on their way to a texture, samples on their way
/// to the audio device): it is freed the moment it has been handed over, where a managed array of this
/// size would stay resident until a full collection came along, and start-up makes none.
/// </summary>
internal sealed unsafe class NativeBuffer : IDisposable
{
    private byte* _data;

    /// <param name="length">Bytes.</param>
    /// <param name="zeroed">Whether the bytes start as zeros rather than as whatever was there.</param>
    public NativeBuffer(int length, bool zeroed = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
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
        if (_data == null) return;
        NativeMemory.Free(_data);
        _data = null;
        GC.SuppressFinalize(this);
    }

    ~NativeBuffer()
    {
        if (_data != null) NativeMemory.Free(_data);
    }
}
