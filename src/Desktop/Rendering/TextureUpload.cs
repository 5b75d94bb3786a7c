using System.Runtime.InteropServices;
using Raylib_cs;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// Creates a texture with all its mip levels in one allocation. raylib makes a texture one level at
/// a time, and the software rasteriser then holds each level in a temporary texture of its own until
/// the first draw copies them together: for the picture atlas that is a second copy of about 20 MiB at
/// the peak of start-up. Immutable storage (GL 4.2, through the GL functions raylib already loaded) is
/// allocated once at its final size. Where the driver or the raylib build lacks it, raylib's own load is
/// used; the texels are the same either way.
/// </summary>
internal static unsafe class TextureUpload
{
    private const uint Texture2DTarget = 0x0DE1, UnsignedByte = 0x1401, Rgba = 0x1908, Rg = 0x8227;
    private const uint Rgba8 = 0x8058, Rg8 = 0x822B, R8 = 0x8229, Red = 0x1903, Green = 0x1904;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, Repeat = 0x2901, Linear = 0x2601, LinearMipmapLinear = 0x2703;
    private const uint SwizzleRgba = 0x8E46, UnpackAlignment = 0x0CF5;

    internal sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenTextures;
        public delegate* unmanaged<int, uint*, void> DeleteTextures;
        public delegate* unmanaged<uint, uint, void> BindTexture;
        public delegate* unmanaged<uint, int, void> PixelStorei;
        public delegate* unmanaged<uint, uint, int, void> TexParameteri;
        public delegate* unmanaged<uint, uint, int*, void> TexParameteriv;
        public delegate* unmanaged<uint, int, uint, int, int, void> TexStorage2D;
        public delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexSubImage2D;
        public delegate* unmanaged<uint> GetError;
    }

    /// <summary>
    /// A texture of <paramref name="levels"/> levels from <paramref name="chain"/> (level 0 first, each
    /// level's rows tightly packed). Needs the window. RGBA, grey-with-alpha and grey formats only; grey
    /// is read as premultiplied white (grey in every channel, alpha too), half the memory of grey with an
    /// alpha that equals it.
    /// </summary>
    public static Texture2D Create(byte* chain, int width, int height, PixelFormat format, int levels)
    {
        if (format is not (PixelFormat.UncompressedR8G8B8A8 or PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedGrayscale))
            throw new ArgumentException($"No immutable upload for {format}.", nameof(format));
        uint id = Functions() is { } gl ? WithStorage(gl, chain, width, height, format, levels) : 0;
        if (id != 0) return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
        if (format != PixelFormat.UncompressedGrayscale)
            return new Texture2D { Id = Rlgl.LoadTexture(chain, width, height, format, levels), Width = width, Height = height, Mipmaps = levels, Format = format };
        // raylib reads grey as opaque, so without a swizzle of our own the grey becomes grey with alpha.
        int texels = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) texels += w * h;
        using var pairs = new NativeBuffer(2 * texels);
        byte* to = pairs.Pointer;
        for (int i = 0; i < texels; i++) to[2 * i] = to[2 * i + 1] = chain[i];
        return new Texture2D
        {
            Id = Rlgl.LoadTexture(pairs.Pointer, width, height, PixelFormat.UncompressedGrayAlpha, levels),
            Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha,
        };
    }

    /// <summary>
    /// A texture of <paramref name="levels"/> levels whose texels are still to be written with
    /// <see cref="Write"/>; null when immutable storage is not available here.
    /// </summary>
    public static Texture2D? CreateEmpty(int width, int height, PixelFormat format, int levels)
    {
        if (format is not (PixelFormat.UncompressedR8G8B8A8 or PixelFormat.UncompressedGrayAlpha))
            throw new ArgumentException($"No immutable upload for {format}.", nameof(format));
        uint id = Functions() is { } gl ? WithStorage(gl, null, width, height, format, levels) : 0;
        return id == 0 ? null : new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
    }

    /// <summary>
    /// Writes <paramref name="length"/> bytes of the texture's chain (level 0 first, rows tightly packed),
    /// starting <paramref name="offset"/> bytes into it, so a chain can be uploaded piece by piece as it
    /// is unpacked. Both must fall on whole texels. For textures made by <see cref="CreateEmpty"/>.
    /// </summary>
    public static void Write(Texture2D texture, long offset, byte* data, int length)
    {
        var gl = Functions() ?? throw new InvalidOperationException("No immutable storage here.");
        bool rgba = texture.Format == PixelFormat.UncompressedR8G8B8A8;
        uint glFormat = rgba ? Rgba : Rg;
        gl.BindTexture(Texture2DTarget, texture.Id);
        gl.PixelStorei(UnpackAlignment, 1);
        foreach (var r in Parts(texture.Width, texture.Height, texture.Mipmaps, rgba ? 4 : 2, offset, length))
            gl.TexSubImage2D(Texture2DTarget, r.Level, r.X, r.Y, r.Width, r.Height, glFormat, UnsignedByte, data + (r.Offset - offset));
        gl.BindTexture(Texture2DTarget, 0);
    }

    /// <summary>A part of one level, and where its first texel is in the chain.</summary>
    internal readonly record struct Part(int Level, int X, int Y, int Width, int Height, long Offset);

    /// <summary>
    /// The rectangles of the levels that bytes <paramref name="offset"/> to <paramref name="offset"/> + <paramref name="length"/>
    /// of a chain cover: in each level they touch, a part-row, whole rows, then a part-row.
    /// </summary>
    internal static List<Part> Parts(int width, int height, int levels, int bytesPerTexel, long offset, int length)
    {
        if (offset % bytesPerTexel != 0 || length % bytesPerTexel != 0) throw new ArgumentException("A write must cover whole texels.");
        var list = new List<Part>(4);
        long end = offset + length, levelStart = 0;
        for (int level = 0, w = width, h = height; level < levels && levelStart < end; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            long row = (long)w * bytesPerTexel, levelEnd = levelStart + row * h;
            long a = Math.Max(offset, levelStart) - levelStart, b = Math.Min(end, levelEnd) - levelStart;
            if (a < b)
            {
                int y0 = (int)(a / row), x0 = (int)(a % row / bytesPerTexel), y1 = (int)(b / row), x1 = (int)(b % row / bytesPerTexel);
                long at = levelStart + a;
                if (y0 == y1) list.Add(new Part(level, x0, y0, x1 - x0, 1, at));
                else
                {
                    if (x0 > 0)
                    {
                        list.Add(new Part(level, x0, y0, w - x0, 1, at));
                        at += (w - x0) * bytesPerTexel;
                        y0++;
                    }
                    if (y1 > y0)
                    {
                        list.Add(new Part(level, 0, y0, w, y1 - y0, at));
                        at += (y1 - y0) * row;
                    }
                    if (x1 > 0) list.Add(new Part(level, 0, y1, x1, 1, at));
                }
            }
            levelStart = levelEnd;
        }
        return list;
    }

    private static uint WithStorage(Gl gl, byte* chain, int width, int height, PixelFormat format, int levels)
    {
        bool rgba = format == PixelFormat.UncompressedR8G8B8A8, grey = format == PixelFormat.UncompressedGrayscale;
        int bytesPerTexel = rgba ? 4 : grey ? 1 : 2;
        uint layout = rgba ? Rgba : grey ? Red : Rg;
        while (gl.GetError() != 0) { } // earlier errors are not this upload's
        uint id;
        gl.GenTextures(1, &id);
        gl.BindTexture(Texture2DTarget, id);
        gl.TexStorage2D(Texture2DTarget, levels, rgba ? Rgba8 : grey ? R8 : Rg8, width, height);
        if (gl.GetError() != 0)
        {
            gl.BindTexture(Texture2DTarget, 0);
            gl.DeleteTextures(1, &id);
            return 0;
        }
        gl.PixelStorei(UnpackAlignment, 1);
        long offset = 0;
        for (int level = 0, w = width, h = height; chain != null && level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            gl.TexSubImage2D(Texture2DTarget, level, 0, 0, w, h, layout, UnsignedByte, chain + offset);
            offset += (long)w * h * bytesPerTexel;
        }
        if (!rgba)
        {
            // Grey with alpha is kept as two channels and read as grey, grey, grey, alpha, as raylib does;
            // grey alone is read as grey in all four.
            int* swizzle = stackalloc int[] { (int)Red, (int)Red, (int)Red, (int)(grey ? Red : Green) };
            gl.TexParameteriv(Texture2DTarget, SwizzleRgba, swizzle);
        }
        gl.TexParameteri(Texture2DTarget, WrapS, (int)Repeat);
        gl.TexParameteri(Texture2DTarget, WrapT, (int)Repeat);
        gl.TexParameteri(Texture2DTarget, MagFilter, (int)Linear);
        gl.TexParameteri(Texture2DTarget, MinFilter, (int)(levels > 1 ? LinearMipmapLinear : Linear));
        gl.BindTexture(Texture2DTarget, 0);
        return id;
    }

    /// <summary>
    /// Set to 1, every texture is made by raylib's own loads, as on a driver without immutable storage,
    /// so that way can be seen to draw the same.
    /// </summary>
    public const string PlainLoadsVariable = "CASEDROP_PLAIN_TEXTURES";

    /// <summary>The GL functions raylib loaded for its context, or null when any of them is missing.</summary>
    private static Gl? Functions()
    {
        if (NativeProcessState.GlProbed) return NativeProcessState.GlFunctions;
        NativeProcessState.GlProbed = true;
        if (Environment.GetEnvironmentVariable(PlainLoadsVariable) == "1") return null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
        nint Get(string name) => NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(nint*)slot : 0;
        nint[] f = [Get("glGenTextures"), Get("glDeleteTextures"), Get("glBindTexture"), Get("glPixelStorei"), Get("glTexParameteri"),
            Get("glTexParameteriv"), Get("glTexStorage2D"), Get("glTexSubImage2D"), Get("glGetError")];
        if (Array.IndexOf(f, 0) >= 0) return null;
        NativeProcessState.GlFunctions = new Gl
        {
            GenTextures = (delegate* unmanaged<int, uint*, void>)f[0],
            DeleteTextures = (delegate* unmanaged<int, uint*, void>)f[1],
            BindTexture = (delegate* unmanaged<uint, uint, void>)f[2],
            PixelStorei = (delegate* unmanaged<uint, int, void>)f[3],
            TexParameteri = (delegate* unmanaged<uint, uint, int, void>)f[4],
            TexParameteriv = (delegate* unmanaged<uint, uint, int*, void>)f[5],
            TexStorage2D = (delegate* unmanaged<uint, int, uint, int, int, void>)f[6],
            TexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)f[7],
            GetError = (delegate* unmanaged<uint>)f[8],
        };
        return NativeProcessState.GlFunctions;
    }
}
