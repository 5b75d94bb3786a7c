using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Screens;

/// <summary>
/// Small builders the screens are written with. Positions are given from the top-left of the parent
/// in canvas pixels (y down), which reads like the screen; the engine itself is y up.
/// </summary>
public static class Ui
{
    /// <summary>A child placed by its top-left corner and size, measured from the parent's top-left.</summary>
    public static Element Box(Element parent, string name, float x, float y, float w, float h)
    {
        var e = parent.AddNew(name);
        e.AnchorMin = e.AnchorMax = new Vector2(0, 1);
        e.OffsetMin = new Vector2(x, -y - h);
        e.OffsetMax = new Vector2(x + w, -y);
        return e;
    }

    /// <summary>A child centred at a point measured from the parent's top-left.</summary>
    public static Element Centered(Element parent, string name, float cx, float cy, float w, float h) =>
        Box(parent, name, cx - w / 2, cy - h / 2, w, h);

    public static Element Fill(Element parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var e = parent.AddNew(name);
        e.Stretch(left, bottom, right, top);
        return e;
    }

    /// <summary>
    /// A strip's clipped viewport, as tall as a cell and centred in <paramref name="roulette"/>, and in
    /// it the scroll panel that the cells go into, <paramref name="cells"/> world units long.
    /// </summary>
    public static Element StripPanel(Element roulette, float stripHeight, float cellHeight, int cells)
    {
        var viewport = Fill(roulette, "Viewport", 0, (stripHeight - cellHeight) / 2, 0, (stripHeight - cellHeight) / 2);
        viewport.ClipChildren = true;
        var strip = viewport.AddNew("ScrollPanel");
        strip.AnchorMin = new Vector2(0, 0);
        strip.AnchorMax = new Vector2(0, 1);
        strip.Pivot = new Vector2(0, 0.5f);
        strip.OffsetMin = Vector2.Zero;
        strip.OffsetMax = new Vector2(cells * Canvas.PixelsPerUnit, 0);
        return strip;
    }

    public static Image Img(this Element e, Color color, string? sprite = null, float radius = Theme.Radius,
        ImageShape shape = ImageShape.Rounded, bool raycast = false, bool aspect = false)
    {
        var img = e.AddComponent(new Image
        {
            Color = color, Sprite = sprite, CornerRadius = radius, Shape = shape, RaycastTarget = raycast, PreserveAspect = aspect,
        });
        return img;
    }

    /// <summary>
    /// A line chart's segments, hidden until drawn: each a thin bar placed from the area's lower-left
    /// corner and turned about its middle to join two points.
    /// </summary>
    public static Image[] ChartSegments(Element area, int count)
    {
        var segments = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var seg = area.AddNew("Segment " + i);
            seg.AnchorMin = seg.AnchorMax = Vector2.Zero;
            seg.Pivot = new Vector2(0.5f, 0.5f);
            segments[i] = seg.Img(Theme.Positive, radius: 3);
            seg.SetActive(false);
        }
        return segments;
    }

    /// <summary>The raised card look every sheet and dialog shares: rounded, shaded down, a thin outline.</summary>
    public static Image SheetLook(this Element card)
    {
        var bg = card.Img(Theme.PanelRaised, radius: 48, raycast: true);
        bg.GradientBottom = Theme.Panel;
        bg.OutlineColor = Theme.Divider;
        bg.OutlineWidth = 3;
        return bg;
    }

    public static Label Text(this Element e, string text, float size = Theme.FontBody, Color? color = null,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var l = e.AddComponent(new Label { Text = text, FontSize = size, Color = color ?? Theme.Text, Align = align, Bold = bold });
        return l;
    }

    /// <summary>A label that follows the language by itself.</summary>
    public static Label Text(this Element e, string en, string ru, float size = Theme.FontBody, Color? color = null,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var l = e.Text(en, size, color, align, bold);
        e.AddComponent(new LocalizedText { En = en, Ru = ru });
        return l;
    }

    /// <summary>A label filling a new child of the parent.</summary>
    public static Label Caption(Element parent, string name, float x, float y, float w, float h, string text,
        float size = Theme.FontBody, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false) =>
        Box(parent, name, x, y, w, h).Text(text, size, color, align, bold);

    public static Label Caption(Element parent, string name, float x, float y, float w, float h, string en, string ru,
        float size = Theme.FontBody, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false) =>
        Box(parent, name, x, y, w, h).Text(en, ru, size, color, align, bold);

    /// <summary>A pressable element with a coloured background (and optional picture).</summary>
    public static Button Button(this Element e, Color color, string? sprite = null, float radius = Theme.Radius)
    {
        var img = e.Img(color, sprite, radius, raycast: true);
        img.GradientBottom = color.Scale(0.78f);
        return e.AddComponent(new Button());
    }

    /// <summary>
    /// A one-line text input in the game's look: a raised frame whose outline lights in the accent
    /// while it is edited, the typed text and a placeholder that follows the language. A filter
    /// drops characters the field refuses (<see cref="InputField.Digits"/> for amounts of money).
    /// </summary>
    public static InputField Input(Element parent, string name, float x, float y, float w, float h,
        string placeholderEn, string placeholderRu, int limit = 32, Func<char, bool>? filter = null, float size = Theme.FontBody)
    {
        var e = Box(parent, name, x, y, w, h);
        var frame = e.Img(Theme.PanelRaised, radius: MathF.Min(Theme.Radius, h / 2), raycast: true);
        frame.OutlineWidth = 4;
        frame.OutlineColor = Theme.Divider;
        float pad = MathF.Min(32, h * 0.3f);
        var text = Fill(e, "Text", pad, 0, pad, 0).Text("", size, Theme.Text, TextAlign.Left);
        var placeholder = Fill(e, "Placeholder", pad, 0, pad, 0).Text(placeholderEn, placeholderRu, size, Theme.TextDim, TextAlign.Left);
        placeholder.Wrap = false;
        return e.AddComponent(new InputField
        {
            TextLabel = text, Placeholder = placeholder, Frame = frame, FrameColor = Theme.Divider, FocusedFrameColor = Theme.Accent,
            CharacterLimit = limit, CharacterFilter = filter,
        });
    }

    /// <summary>An icon centred in its element.</summary>
    public static Image Icon(Element parent, string name, string sprite, float cx, float cy, float size, Color? tint = null)
    {
        var e = Centered(parent, name, cx, cy, size, size);
        return e.Img(tint ?? Theme.IconTint(sprite), sprite, 0, ImageShape.Rectangle, aspect: true);
    }

    public static T With<T>(this T c, Action<T> set) where T : Component
    {
        set(c);
        return c;
    }

    /// <summary>
    /// A vertical scroll view filling a region of the parent, over a content element that grows with
    /// its grid of fixed cells. Returns the content, which the cells go under.
    /// </summary>
    public static Element ScrollGrid(Element parent, string viewName, string contentName, float top, GridLayout grid)
    {
        var view = Fill(parent, viewName, 0, top, 0, 0);
        var content = view.AddNew(contentName);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.OffsetMin = new Vector2(0, -100);
        content.OffsetMax = Vector2.Zero;
        grid.FitHeight = true;
        content.AddComponent(grid);
        view.AddComponent(new ScrollView { Content = content });
        return content;
    }

    // ---- animation states ----
    public static Animator Anim(this Element e) => e.GetComponent<Animator>() ?? e.AddComponent(new Animator());

    public static AnimState SlideIn(string name, float fromX, float fromY = 0, float duration = 0.32f) =>
        new(name, duration,
            new Track(TweenProperty.X, fromX, 0, Ease.OutCubic),
            new Track(TweenProperty.Y, fromY, 0, Ease.OutCubic),
            new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic));

    public static AnimState SlideOut(string name, float toX, float toY = 0, float duration = 0.26f, string? endCall = "PanelDisable") =>
        new(name, duration,
            new Track(TweenProperty.X, 0, toX, Ease.InCubic),
            new Track(TweenProperty.Y, 0, toY, Ease.InCubic),
            new Track(TweenProperty.Alpha, 1, 0, Ease.InCubic))
        { EndCall = endCall };

    public static AnimState Pop(string name, float duration = 0.3f) =>
        new(name, duration, new Track(TweenProperty.Scale, 0.85f, 1f, Ease.OutBack), new Track(TweenProperty.Alpha, 0, 1, Ease.OutCubic, 0, 0.15f));

    public static AnimState Punch(string name, float peak = 1.25f, float duration = 0.35f) =>
        new(name, duration,
            new Track(TweenProperty.Scale, 1f, peak, Ease.OutCubic, 0, duration * 0.35f),
            new Track(TweenProperty.Scale, peak, 1f, Ease.OutBack, duration * 0.35f, duration * 0.65f));

    /// <summary>A tab button's lit and unlit looks as tweens of its scale and opacity.</summary>
    public static AnimState Tab(string name, bool on) =>
        new(name, 0.2f, new Track(TweenProperty.Scale, on ? 1f : 1.08f, on ? 1.08f : 1f, Ease.OutCubic),
            new Track(TweenProperty.Alpha, on ? 0.7f : 1f, on ? 1f : 0.7f, Ease.Linear));
}
