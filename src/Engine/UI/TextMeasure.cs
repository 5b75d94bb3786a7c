using System.Numerics;

namespace CaseDrop.Engine.UI;

/// <summary>
/// Where the letters of a label stand once laid out in its box, as the host draws them, so a press in
/// a text input lands the caret between the letters the player sees.
/// </summary>
public interface ITextMeasure
{
    /// <summary>
    /// Fills <paramref name="stops"/> with the x of every place a caret can stand, one more than there are
    /// letters (a surrogate pair is one letter): before each letter, then after the last; in the label's
    /// own units from the left edge of a box of <paramref name="box"/> size, alignment included.
    /// </summary>
    void CaretStops(Label label, Vector2 box, List<float> stops);
}

/// <summary>
/// Every letter half as wide as the font is tall: the layout of a host that draws nothing (the
/// headless host), aligned in the box as the label asks.
/// </summary>
public sealed class FixedWidthTextMeasure : ITextMeasure
{
    public const float Advance = 0.5f;
    public static readonly FixedWidthTextMeasure Instance = new();

    public void CaretStops(Label label, Vector2 box, List<float> stops)
    {
        stops.Clear();
        var text = label.PlainText;
        float step = label.FontSize * Advance, width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            width += step;
        }
        float x = label.Align switch
        {
            TextAlign.Left => 0,
            TextAlign.Right => box.X - width,
            _ => (box.X - width) / 2f,
        };
        stops.Add(x);
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            x += step;
            stops.Add(x);
        }
    }
}
