using System.Numerics;
using CaseDrop.Engine.UI;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// The text inputs' caret stops from the very layout the renderer draws with, so a press lands
/// between the letters on screen. Laid out on demand (a press, a caret move), never per frame.
/// </summary>
internal sealed class LayoutTextMeasure(IGlyphMetrics metrics) : ITextMeasure
{
    private readonly TextLayout _layout = new();

    public void CaretStops(Label label, Vector2 box, List<float> stops)
    {
        _layout.Build(label.Parsed.Runs, TextBox.For(label, box), metrics);
        stops.Clear();
        var glyphs = _layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++) stops.Add(glyphs[i].X);
        stops.Add(_layout.CaretX);
    }
}
