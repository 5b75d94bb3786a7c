using Raylib_cs;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// The last frame shown, kept in a texture of the window's size (a colour buffer and no depth), so that
/// a frame draws only the pixels that changed into it and reaches the window with one copy.
/// </summary>
internal sealed class RetainedFrame : IDisposable
{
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

    /// <summary>Copies the kept frame onto the window's frame being drawn, pixel for pixel (blending off, nearest texels).</summary>
    public void Present()
    {
        int w = Width, h = Height;
        if (w == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A target is stored bottom-up: read with its rows turned.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), System.Numerics.Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (_target.Id == 0) return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Release();
}
