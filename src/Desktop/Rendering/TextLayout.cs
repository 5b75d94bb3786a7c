using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Desktop.Rendering;

/// <summary>Glyph widths as the layout needs them: the advance of a codepoint at a font size of 1.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, bool bold);
}

/// <summary>One glyph placed in a text box: position of its em box's top-left corner, y down from the box top.</summary>
public struct PlacedGlyph
{
    public int Codepoint;
    public float X, Y, Size, Advance;
    public bool Bold;
    /// <summary>The run's own colour; when absent the label's colour applies at draw time.</summary>
    public Color? Color;
}

/// <summary>What a label's text box asks of the layout.</summary>
public readonly record struct TextBox(
    float Width, float Height, float FontSize, float MinFontSize, bool Wrap, bool AutoShrink, bool Bold,
    TextAlign Align, TextVAlign VAlign)
{
    /// <summary>The box a label is laid out in, at its element's size.</summary>
    public static TextBox For(Label label, System.Numerics.Vector2 size) =>
        new(size.X, size.Y, label.FontSize, label.MinFontSize, label.Wrap, label.AutoShrink, label.Bold, label.Align, label.VAlign);
}

/// <summary>
/// Lays rich text out in a box: explicit line breaks, word wrap at spaces (a word longer than the
/// line breaks between letters), alignment, and shrinking the size until the text fits. The glyph
/// list is reused between builds, so rebuilding a label allocates nothing once warmed up.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance from line top to baseline, as a fraction of the font size.</summary>
    public const float Ascent = 0.8f;
    public const float LineSpacing = 1.15f;

    private readonly List<PlacedGlyph> _glyphs = new(32);
    private readonly List<Line> _lines = new(4);

    private struct Line
    {
        public int Start, End;
        public float Width, MaxSize;
    }

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;
    public int LineCount => _lines.Count;
    public float FontSize { get; private set; }
    /// <summary>Widest line and total height of the laid-out block.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }
    /// <summary>Where a caret after the last glyph goes: its top-left and its height.</summary>
    public float CaretX { get; private set; }
    public float CaretY { get; private set; }
    public float CaretHeight { get; private set; }

    public void Build(IReadOnlyList<TextRun> runs, in TextBox box, IGlyphMetrics metrics)
    {
        float size = MathF.Max(1f, box.FontSize);
        Arrange(runs, box, size, metrics);
        if (box.AutoShrink && !Fits(box))
        {
            float lo = MathF.Max(1f, MathF.Min(box.MinFontSize, size)), hi = size;
            Arrange(runs, box, lo, metrics);
            if (!Fits(box))
            {
                // Too long even at the smallest readable size (a huge balance): it still never spills
                // out of its box, so the search goes on below that size.
                hi = lo;
                lo = 0.5f;
            }
            // The largest size that still fits, to a tenth of a pixel or so.
            for (int i = 0; i < 12 && hi - lo > 0.1f; i++)
            {
                float mid = (lo + hi) / 2f;
                Arrange(runs, box, mid, metrics);
                if (Fits(box)) lo = mid; else hi = mid;
            }
            size = lo;
            Arrange(runs, box, size, metrics);
        }
        Place(box);
    }

    private bool Fits(in TextBox box) =>
        (box.Width <= 0 || Width <= box.Width + 0.5f) && (box.Height <= 0 || Height <= box.Height + 0.5f);

    private void Arrange(IReadOnlyList<TextRun> runs, in TextBox box, float size, IGlyphMetrics metrics)
    {
        _glyphs.Clear();
        _lines.Clear();
        FontSize = size;
        var line = new Line();
        float x = 0;
        int breakAt = -1; // index of the last space on this line, where it may wrap
        bool wrapped = false; // the current line began at a wrap, so a leading space is dropped
        bool wrap = box.Wrap && box.Width > 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            float s = size * (run.SizeScale > 0 ? run.SizeScale : 1f);
            bool bold = box.Bold || run.Bold;
            var text = run.Text;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    cp = char.ConvertToUtf32(text[i], text[++i]);
                if (cp == '\t') cp = ' ';
                float adv = metrics.Advance(cp, bold) * s;
                if (wrap && cp != ' ' && x + adv > box.Width && _glyphs.Count > line.Start)
                {
                    if (breakAt >= line.Start)
                    {
                        // Move the word after the last space to a new line; the space itself is dropped.
                        int moveFrom = breakAt + 1;
                        line.End = breakAt;
                        EndLine(ref line);
                        x = 0;
                        for (int g = moveFrom; g < _glyphs.Count; g++)
                        {
                            var pg = _glyphs[g];
                            pg.X = x;
                            x += pg.Advance;
                            _glyphs[g] = pg;
                        }
                        _glyphs.RemoveRange(line.Start, moveFrom - line.Start);
                    }
                    else
                    {
                        line.End = _glyphs.Count;
                        EndLine(ref line);
                        x = 0;
                    }
                    breakAt = -1;
                    wrapped = true;
                }
                if (cp == ' ' && wrapped && _glyphs.Count == line.Start) continue;
                wrapped = false;
                if (cp == ' ') breakAt = _glyphs.Count;
                _glyphs.Add(new PlacedGlyph { Codepoint = cp, X = x, Size = s, Advance = adv, Bold = bold, Color = run.Color });
                x += adv;
            }
            if (run.LineBreakAfter)
            {
                line.End = _glyphs.Count;
                if (line.Start == line.End) line.MaxSize = MathF.Max(line.MaxSize, s);
                EndLine(ref line);
                x = 0;
                breakAt = -1;
                wrapped = false;
            }
        }
        line.End = _glyphs.Count;
        if (line.End > line.Start || _lines.Count == 0 || runs.Count > 0 && runs[^1].LineBreakAfter)
        {
            if (line.MaxSize <= 0) line.MaxSize = size;
            EndLine(ref line);
        }
        float w = 0, h = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            w = MathF.Max(w, _lines[i].Width);
            h += _lines[i].MaxSize * (i == _lines.Count - 1 ? 1f : LineSpacing);
        }
        Width = w;
        Height = h;
    }

    private void EndLine(ref Line line)
    {
        float width = 0, max = line.MaxSize;
        int lastVisible = line.Start - 1;
        for (int g = line.Start; g < line.End; g++)
        {
            var pg = _glyphs[g];
            max = MathF.Max(max, pg.Size);
            if (pg.Codepoint != ' ') lastVisible = g;
        }
        if (lastVisible >= line.Start) width = _glyphs[lastVisible].X + _glyphs[lastVisible].Advance;
        line.Width = width;
        line.MaxSize = max > 0 ? max : FontSize;
        _lines.Add(line);
        line = new Line { Start = line.End, End = line.End };
    }

    private void Place(in TextBox box)
    {
        float top = box.VAlign switch
        {
            TextVAlign.Top => 0,
            TextVAlign.Bottom => box.Height - Height,
            _ => (box.Height - Height) / 2f,
        };
        float y = top;
        CaretHeight = FontSize;
        CaretX = AlignOffset(box, 0);
        CaretY = top;
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float dx = AlignOffset(box, line.Width);
            float baseline = y + line.MaxSize * Ascent;
            for (int g = line.Start; g < line.End; g++)
            {
                var pg = _glyphs[g];
                pg.X += dx;
                pg.Y = baseline - pg.Size * Ascent;
                _glyphs[g] = pg;
            }
            CaretHeight = line.MaxSize;
            CaretY = y;
            CaretX = line.End > line.Start ? _glyphs[line.End - 1].X + _glyphs[line.End - 1].Advance : dx;
            y += line.MaxSize * LineSpacing;
        }
    }

    private static float AlignOffset(in TextBox box, float lineWidth) => box.Align switch
    {
        TextAlign.Left => 0,
        TextAlign.Right => box.Width - lineWidth,
        _ => (box.Width - lineWidth) / 2f,
    };
}
