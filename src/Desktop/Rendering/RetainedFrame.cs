using System.Runtime.InteropServices;
using Raylib_cs;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// A copy of the last frame shown, in a texture of the window's size (a colour buffer and no depth).
/// Every frame is drawn into the window itself (software GL rounds a few gradients a level differently
/// into a texture); the copy is laid onto the window first, so a frame need only draw what changed, and
/// what it drew is copied back.
/// </summary>
internal sealed class RetainedFrame : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D _target;

    public int Width => _target.Id == 0 ? 0 : _target.Texture.Width;
    public int Height => _target.Id == 0 ? 0 : _target.Texture.Height;
    public bool Ready => _target.Id != 0;
    public Texture2D Texture => _target.Texture;

    /// <summary>Makes the texture this size; true when it was made anew, so what it holds is nothing yet.</summary>
    public bool Fit(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return false;
        Release();
        _target = RenderTargets.WithoutDepth(width, height);
        return true;
    }

    /// <summary>Lays the copy onto the window's frame being drawn, pixel for pixel.</summary>
    public void Restore() => Copy(_target.Id, 0, new PixelRect(0, 0, Width, Height));

    /// <summary>Copies these window pixels (y down) of the frame being drawn into the copy.</summary>
    public void Keep(PixelRect area) => Copy(0, _target.Id, area.Intersect(new PixelRect(0, 0, Width, Height)));

    private void Copy(uint from, uint to, PixelRect area)
    {
        if (_target.Id == 0 || area.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        // Both are stored bottom-up and drawn with the same projection: a straight copy, which software GL
        // does for about two thirds of what a textured quad over the window costs.
        int h = Height, y0 = h - area.Y1, y1 = h - area.Y0;
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(area.X0, y0, area.X1, y1, area.X0, y0, area.X1, y1, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // raylib's own copy between framebuffers (corners, nearest, unscaled); the binding shipped with Raylib-cs omits its arguments.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    private void Release()
    {
        if (_target.Id == 0) return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
