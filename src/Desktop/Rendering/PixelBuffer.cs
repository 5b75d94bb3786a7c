using System.Runtime.InteropServices;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// Pixels on their way to a texture, kept outside the managed heap: once uploaded they are freed at
/// once, where a managed array of this size would stay resident until a full collection came along.
/// </summary>
internal sealed unsafe class PixelBuffer : IDisposable
{
    private byte* _data;

    public PixelBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _data = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
    }

    public int Length { get; }

    public bool IsDisposed => _data == null;

    /// <summary>The first byte; valid until the buffer is disposed.</summary>
    public byte* Pointer => _data != null ? _data : throw new ObjectDisposedException(nameof(PixelBuffer));

    public Span<byte> Span => new(Pointer, Length);

    public void Dispose()
    {
        if (_data == null) return;
        NativeMemory.Free(_data);
        _data = null;
        GC.SuppressFinalize(this);
    }

    ~PixelBuffer()
    {
        if (_data != null) NativeMemory.Free(_data);
    }
}
