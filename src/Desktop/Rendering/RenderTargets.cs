using Raylib_cs;

namespace CaseDrop.Desktop.Rendering;

/// <summary>Framebuffers to paint into.</summary>
internal static unsafe class RenderTargets
{
    /// <summary>
    /// A target with a colour texture and no depth buffer: raylib's own always adds one as large as the
    /// texture, and flat 2D painting never reads it (for the picture atlas and its scratch that is about
    /// 40 MiB that a fresh start need not hold). Falls back to raylib's when the driver refuses it.
    /// </summary>
    public static RenderTexture2D WithoutDepth(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(tex);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }
}
