/*
 * Turns marked-up label text into runs that each carry one style, plus the same text without its
 * recognised tags. Parse walks the text once, gathering letters in a buffer under the current
 * colour, size and weight. A line break or recognised tag closes the buffer into a run. TryTag
 * decides whether a tag is known, and only then does ApplyTag change the style.
 */
using System.Globalization;
using System.Text;

namespace CaseDrop.Engine.UI;

/// <summary>A run of text with one colour and size; a run may end a line.</summary>
public readonly record struct TextRun(string Text, Color? Color, float SizeScale, bool Bold, bool LineBreakAfter);

/// <summary>Rich text parsed into runs. Unknown tags stay as text.</summary>
public sealed class RichText
{
    private RichText(List<TextRun> runs, string plain) { Runs = runs; Plain = plain; }

    public IReadOnlyList<TextRun> Runs { get; }
    public string Plain { get; }

    /// <summary>The text as one plain run, tags and all.</summary>
    public static RichText Literal(string text) =>
        new(text.Length == 0 ? [] : [new TextRun(text, null, 1f, false, false)], text);

    public static RichText Parse(string text)
    {
        var runs = new List<TextRun>();
        var plain = new StringBuilder(text.Length);
        var sb = new StringBuilder();
        Color? color = null;
        float size = 1f;
        bool bold = false;

        void Flush(bool lineBreak)
        {
            // An empty buffer still yields a run when a line ends, so blank lines survive:
            // "a\n\nb" gives "a" with a break, "" with a break, then "b".
            if (sb.Length > 0 || lineBreak) runs.Add(new TextRun(sb.ToString(), color, size, bold, lineBreak));
            sb.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\n') { Flush(true); plain.Append('\n'); continue; }
            if (ch == '\r') continue;
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, ref color, ref size, ref bold, out bool changes))
                    {
                        // Flushing must come before ApplyTag, because a run takes the style
                        // current at the flush: "a<b>c" gives "a" regular and "c" bold.
                        if (changes) Flush(false);
                        ApplyTag(tag, ref color, ref size, ref bold);
                        i = close;
                        continue;
                    }
                }
            }
            // After a refused tag only its "<" is taken as text and scanning resumes at the next
            // character, so in "<<b>x" the second "<" still opens a bold tag.
            sb.Append(ch);
            plain.Append(ch);
        }
        Flush(false);
        return new RichText(runs, plain.ToString());
    }

    private static bool TryTag(ReadOnlySpan<char> tag, ref Color? color, ref float size, ref bool bold, out bool changes)
    {
        changes = true;
        if (tag.Length > 0 && tag[0] == '#') return Color.TryParseHex(tag, out _);
        if (tag.StartsWith("size=") && tag.EndsWith("%"))
            return float.TryParse(tag[5..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        return tag is "/color" or "/size" or "b" or "/b";
    }

    private static void ApplyTag(ReadOnlySpan<char> tag, ref Color? color, ref float size, ref bool bold)
    {
        // Indexing the first character relies on TryTag having refused an empty tag.
        if (tag[0] == '#') { _ = Color.TryParseHex(tag, out var c); color = c; }
        else if (tag.StartsWith("size="))
        {
            float.TryParse(tag[5..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct);
            // Sizes replace one another rather than multiply: "size=60%" sets 0.6 whatever came
            // before.
            size = pct / 100f;
        }
        else if (tag is "/color") color = null;
        else if (tag is "/size") size = 1f;
        else if (tag is "b") bold = true;
        else if (tag is "/b") bold = false;
    }
}
