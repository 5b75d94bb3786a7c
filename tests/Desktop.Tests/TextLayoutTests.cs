using CaseDrop.Desktop.Rendering;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every letter half an em wide, spaces a quarter, bold letters a little wider.</summary>
    private sealed class FixedMetrics : IGlyphMetrics
    {
        /// <summary>
        /// Advances are in ems, so at 20 px a letter takes 10 px, a bold letter 12 px and a space 5
        /// px. The pixel figures in the tests rest on these numbers.
        /// </summary>
        public float Advance(int codepoint, bool bold) => codepoint == ' ' ? 0.25f : bold ? 0.6f : 0.5f;
    }

    private static readonly FixedMetrics Metrics = new();

    /// <summary>
    /// With the defaults a test gets 20 px text that wraps and keeps its size; min matters only
    /// where shrink is turned on.
    /// </summary>
    private static TextLayout Lay(string text, float width, float height, float size = 20, bool wrap = true,
        bool shrink = false, float min = 8, TextAlign align = TextAlign.Left, TextVAlign valign = TextVAlign.Top, bool bold = false)
    {
        var layout = new TextLayout();
        layout.Build(RichText.Parse(text).Runs, new TextBox(width, height, size, min, wrap, shrink, bold, align, valign), Metrics);
        return layout;
    }

    private static string Lines(TextLayout l)
    {
        // Reconstructs the text line by line from glyph positions.
        var sb = new System.Text.StringBuilder();
        float? lastY = null;
        foreach (var g in l.Glyphs)
        {
            // A change in Y marks a new line, but only for glyphs of the first glyph's size: a
            // smaller run has another Y on the same baseline. A space dropped at a wrap has no
            // glyph, hence "hello|world" without a space before the bar.
            if (lastY is { } y && MathF.Abs(g.Y - y) > 0.01f && g.Size == l.Glyphs[0].Size) sb.Append('|');
            lastY = g.Y;
            sb.Append((char)g.Codepoint);
        }
        return sb.ToString();
    }

    [Theory]
    // 20 px letters are 10 px wide: a 100 px box holds ten letters.
    [InlineData("hello world", 100, "hello|world")]
    [InlineData("hi there you", 100, "hi there|you")]
    [InlineData("abcdefghijklmno", 100, "abcdefghij|klmno")]  // a word longer than the line breaks between letters
    [InlineData("one\ntwo", 400, "one|two")]
    [InlineData("short", 400, "short")]
    public void WrapsAtSpacesAndBreaksLongWords(string text, float width, string expected)
    {
        // "hello world" needs 50 + 5 + 50 = 105 px, just over the box. The 500 px height and
        // shrink being off leave width as the only limit.
        Assert.Equal(expected, Lines(Lay(text, width, 500)));
    }

    [Fact]
    public void WithoutWrapOnlyExplicitBreaksStartLines()
    {
        // The first line is 17 letters and 3 spaces, 185 px, in a 50 px box. Only the newline may
        // split it, which gives two lines.
        var l = Lay("hello world and more\nnext", 50, 500, wrap: false);
        Assert.Equal(2, l.LineCount);
        Assert.True(l.Width > 50, "an unwrapped line may run past its box when it does not shrink");
    }

    [Fact]
    public void NoLineIsWiderThanItsBoxWhenWrapping()
    {
        var l = Lay("the quick brown fox jumps over the lazy dog again and again", 120, 1000);
        // Spaces are exempt, so one may hang over the edge at a line's end. The 0.01 absorbs float
        // rounding.
        foreach (var g in l.Glyphs)
            if (g.Codepoint != ' ') Assert.True(g.X + g.Advance <= 120.01f, $"'{(char)g.Codepoint}' ends at {g.X + g.Advance}");
        // Guards against a pass without wrapping: the text is 535 px long unwrapped and breaks
        // into six lines at 120 px.
        Assert.True(l.LineCount > 3);
    }

    [Theory]
    [InlineData(TextAlign.Left, 0)]
    [InlineData(TextAlign.Center, 25)]   // "abcde" is 50 px in a 100 px box
    [InlineData(TextAlign.Right, 50)]
    public void AlignsEachLineInItsBox(TextAlign align, float firstX)
    {
        var l = Lay("abcde", 100, 100, align: align);
        Assert.Equal(firstX, l.Glyphs[0].X, 3);
    }

    [Theory]
    [InlineData(TextVAlign.Top, 0)]
    [InlineData(TextVAlign.Middle, 40)]  // one 20 px line in a 100 px box
    [InlineData(TextVAlign.Bottom, 80)]
    public void PlacesTheBlockVertically(TextVAlign valign, float top)
    {
        var l = Lay("abc", 100, 100, valign: valign);
        Assert.Equal(top, l.Glyphs[0].Y, 3);
        // A single line is as high as its font size; LineSpacing adds nothing to it.
        Assert.Equal(20, l.Height, 3);
    }

    [Fact]
    public void ShrinksToTheLargestSizeThatFits()
    {
        // 20 letters at 20 px would be 200 px wide; the box is 100 px: 10 px letters fit exactly.
        var l = Lay("abcdefghijklmnopqrst", 100, 100, size: 20, wrap: false, shrink: true, min: 4);
        // Twenty letters of half an em fill 100 px at size 10. The lower bound accepts a result
        // slightly under that, the upper one only rounding.
        Assert.InRange(l.FontSize, 9.5f, 10.01f);
        Assert.True(l.Width <= 100.5f);
    }

    [Theory]
    // Past the minimum size the text still shrinks: no label spills out of its box.
    [InlineData("abcdefghijklmnopqrstuvwxyz", 50, 100, false)]
    // A balance of 1E+300 on the top bar's money label: four hundred digits and dots in one line.
    [InlineData(null, 320, 90, false)]
    [InlineData(null, 320, 90, true)]
    public void TextTooLongForTheMinimumSizeStillFitsItsBox(string? text, float width, float height, bool wrap)
    {
        // Attribute arguments must be constants, so null stands for the text that is computed
        // here.
        text ??= CaseDrop.Game.State.MoneyFormat.Money(1e300);
        var l = Lay(text, width, height, size: 40, wrap: wrap, shrink: true, min: 14);
        // The 26 letters need 182 px even at the minimum of 14; a 50 px box takes them only below
        // about 3.85 px.
        Assert.True(l.FontSize < 14, $"size {l.FontSize}");
        Assert.True(l.Width <= width + 0.5f && l.Height <= height + 0.5f, $"{l.Width} x {l.Height} in {width} x {height}");
        // One glyph per character: the text must fit by size alone, with nothing cut off.
        Assert.Equal(text.Length, l.Glyphs.Count);
    }

    [Fact]
    public void TextThatFitsKeepsItsSize()
    {
        Assert.Equal(30, Lay("ok", 500, 500, size: 30, shrink: true).FontSize, 3);
    }

    [Fact]
    public void WrappedTextShrinksUntilItsLinesFitTheHeight()
    {
        // At 20 px this wraps into five lines. Smaller letters also let more words onto a line, so
        // the line breaks have to be worked out again for the size tried.
        var l = Lay("one two three four five six seven eight", 100, 40, size: 20, wrap: true, shrink: true, min: 4);
        Assert.True(l.Height <= 40.5f, $"height {l.Height}");
        Assert.True(l.FontSize < 20);
    }

    [Fact]
    public void RunsKeepTheirColourSizeAndBoldness()
    {
        // Tags produce no glyphs, so indexes 0 to 3 are a, b, c and d.
        var l = Lay("a<#FF0000>b</color><size=50%>c</size><b>d</b>", 500, 100, size: 20);
        Assert.Null(l.Glyphs[0].Color);
        Assert.Equal(new Color(255, 0, 0), l.Glyphs[1].Color);
        Assert.Equal(10, l.Glyphs[2].Size, 3);
        Assert.True(l.Glyphs[3].Bold);
        Assert.Equal(12, l.Glyphs[3].Advance, 3);
        // The small letter sits on the same baseline as the big ones.
        Assert.Equal(l.Glyphs[0].Y + 20 * TextLayout.Ascent, l.Glyphs[2].Y + 10 * TextLayout.Ascent, 3);
    }

    [Fact]
    public void TheCaretGoesAfterTheLastLetterOrAtTheAlignedStart()
    {
        var l = Lay("ab\ncd", 100, 100);
        Assert.Equal(20, l.CaretX, 3);
        Assert.Equal(20 * TextLayout.LineSpacing, l.CaretY, 3);
        // Empty text has no glyph to follow, so the caret stands where a 20 px line would: 50 is
        // the centre, 40 is (100 - 20) / 2.
        var empty = Lay("", 100, 100, align: TextAlign.Center, valign: TextVAlign.Middle);
        Assert.Equal(50, empty.CaretX, 3);
        Assert.Equal(40, empty.CaretY, 3);
        Assert.Equal(20, empty.CaretHeight, 3);
    }

    [Fact]
    public void RebuildingAWarmLayoutAllocatesNothing()
    {
        var runs = RichText.Parse("Price <#FFD54A>1 234 ₽</color>\nsecond line wraps here").Runs;
        var layout = new TextLayout();
        var box = new TextBox(150, 200, 24, 10, true, true, false, TextAlign.Center, TextVAlign.Middle);
        // Warm every width once first: what a first pass sets up once (a cache entry, a tiered-up
        // method's stub) is not a rebuild's cost, and made the measured pass fail now and then.
        for (int i = 0; i < 10; i++) layout.Build(runs, box with { Width = 150 + i }, Metrics);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) layout.Build(runs, box with { Width = 150 + i }, Metrics);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
