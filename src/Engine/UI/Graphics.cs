namespace CaseDrop.Engine.UI;

/// <summary>Something drawn in its element's rectangle; it may catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether this graphic blocks and receives pointer presses.</summary>
    public bool RaycastTarget = true;
}

public enum ImageShape : byte { Rectangle, Rounded, Circle }

/// <summary>A picture (by id) or a plain shape, tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    /// <summary>Picture id the host turns into a texture; null draws the shape in the colour.</summary>
    public string? Sprite;
    public bool PreserveAspect;
    public ImageShape Shape = ImageShape.Rounded;
    /// <summary>Corner radius in canvas pixels for rounded shapes.</summary>
    public float CornerRadius = 24f;
    /// <summary>Horizontal fill from the left, 0..1 (progress bars).</summary>
    public float FillAmount = 1f;
    /// <summary>An optional outline drawn inside the edge.</summary>
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;
    /// <summary>A vertical gradient: the colour at the bottom edge, when set.</summary>
    public Color? GradientBottom;
    /// <summary>Draws this many canvas pixels inside the rectangle on every side (gaps between strip cells).</summary>
    public float Inset;
}

public enum TextAlign : byte { Left, Center, Right }
public enum TextVAlign : byte { Top, Middle, Bottom }

/// <summary>
/// Rich text in a box. Tags: &lt;#RRGGBB&gt; colour, &lt;size=NN%&gt; size, &lt;b&gt; bold, line breaks.
/// The parsed form is cached until the text changes.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private RichText? _parsed;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            _parsed = null;
            Version++;
        }
    }

    /// <summary>Changes whenever the text changes; hosts key their layout caches by it.</summary>
    public int Version { get; private set; }

    public float FontSize = 40f;
    public bool Bold;
    public TextAlign Align = TextAlign.Center;
    public TextVAlign VAlign = TextVAlign.Middle;
    public bool Wrap = true;
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its box.</summary>
    public bool AutoShrink = true;
    public float MinFontSize = 14f;
    public Color? ShadowColor = new Color(0, 0, 0, 110);

    /// <summary>Whether tags in the text are read as tags; off for text a player typed.</summary>
    public bool RichText
    {
        get => _rich;
        set
        {
            if (_rich == value) return;
            _rich = value;
            _parsed = null;
            Version++;
        }
    }
    private bool _rich = true;

    /// <summary>Letters outside the label's own box are not drawn (a long line in a text input).</summary>
    public bool ClipToBox;

    public RichText Parsed => _parsed ??= _rich ? UI.RichText.Parse(_text) : UI.RichText.Literal(_text);

    /// <summary>The text without its tags, as a player reads it.</summary>
    public string PlainText => Parsed.Plain;
}
