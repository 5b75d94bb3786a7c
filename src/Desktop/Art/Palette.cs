using RColor = Raylib_cs.Color;

namespace CaseDrop.Desktop.Art;

/// <summary>
/// The light greys item and icon pictures are painted in: bright bodies, mid-grey details, dark glass.
/// Kept near white so a tint colours the picture without muddying it.
/// </summary>
internal static class Palette
{
    public static readonly RColor W0 = Painter.Hex("#FFFFFF");
    public static readonly RColor W1 = Painter.Hex("#F1F4F9");
    public static readonly RColor W2 = Painter.Hex("#DDE2EB");
    public static readonly RColor W3 = Painter.Hex("#C5CCD9");
    public static readonly RColor G1 = Painter.Hex("#A7B0C1");
    public static readonly RColor G2 = Painter.Hex("#838DA2");
    public static readonly RColor G3 = Painter.Hex("#5E687D");
    public static readonly RColor D1 = Painter.Hex("#3C4457");
    public static readonly RColor D2 = Painter.Hex("#272D3C");
    public static RColor Gloss(float a) => Painter.Hex("#FFFFFF", a);
    public static RColor Shadow(float a) => Painter.Hex("#000000", a);
}
