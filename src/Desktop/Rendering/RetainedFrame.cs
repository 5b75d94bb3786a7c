using System.Runtime.InteropServices;
using Raylib_cs;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// The last frame shown, kept in a texture of the window's size (a colour buffer and no depth), so that
/// a frame draws only the pixels that changed into it and reaches the window with one copy.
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

    /// <summary>Later drawing goes into the kept frame, with the window's own pixel grid (y down).</summary>
    public void Begin() => Raylib.BeginTextureMode(_target);

    public void End() => Raylib.EndTextureMode();

    /// <summary>Copies the kept frame onto the window's frame being drawn, pixel for pixel.</summary>
    public void Present()
    {
        int w = Width, h = Height;
        if (w == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Both are stored bottom-up, drawn with the same projection: a straight copy, which software GL
        // does for about two thirds of what a textured quad over the window costs.
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // raylib's own copy between framebuffers (nearest, unscaled); the binding shipped with Raylib-cs omits its arguments.
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private void Release()
    {
        if (_target.Id == 0) return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
