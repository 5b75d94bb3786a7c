using CaseDrop.Desktop.Rendering;

namespace CaseDrop.Desktop.Art;

/// <summary>
/// The font's letters as the pictures paint them: each glyph's quad and the atlas's coverage with its
/// mip levels, held from a prepared font until disposed (the upload of the font does not free them then).
/// </summary>
internal sealed class GlyphPixels : IDisposable
{
    private readonly FontSet.Prepared _font;
    private int _disposed;

    public GlyphPixels(FontSet.Prepared font)
    {
        font.Hold();
        _font = font;
        Pixels = new Coverage(font.Pixels, FontSet.Prepared.Width, font.Height, font.Levels);
    }

    /// <summary>Rasterises the font again for a paint that comes after the first one's pixels were freed.</summary>
    public static GlyphPixels Load(string regularPath, string boldPath)
    {
        var font = FontSet.Prepare(regularPath, boldPath);
        try { return new GlyphPixels(font); }
        finally { font.Release(); }
    }

    public Coverage Pixels { get; }

    public ref readonly FontSet.Glyph Get(int codepoint, bool bold) => ref FontSet.Find(_font.Glyphs, bold ? _font.Bold : _font.Regular, codepoint);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0) _font.Release();
    }
}
