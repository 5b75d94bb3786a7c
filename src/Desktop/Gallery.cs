/*
 * Fills a scene with test content in place of play, chosen by one environment variable. Requested
 * tells whether the variable asks for it; Build reads the variable again and either lays out a
 * grid of picture ids or hands over to BuildSampler, which places fixed examples of shapes, text
 * and controls. Both only add elements and components under the scene's root once, so stepping and
 * drawing are left to the code that runs the scene. Nothing is kept here between calls. Positions
 * are counted down from the top edge, which makes most vertical offsets negative.
 */
using CaseDrop.Engine;
using CaseDrop.Engine.UI;
using CaseDrop.Game;
using UiImage = CaseDrop.Engine.UI.Image;

namespace CaseDrop.Desktop;

/// <summary>
/// A scene that shows every picture the host paints, in a grid with its id, drawn by the real
/// renderer. Opened with CASEDROP_GALLERY=1 to look the art over in one screenshot; any other value
/// shows only the ids starting with it, larger (CASEDROP_GALLERY=item. for the item pictures).
/// </summary>
internal static class Gallery
{
    public const string EnvironmentVariable = "CASEDROP_GALLERY";
    /// <summary>
    /// Unset, empty and "0" all mean no gallery; any other value asks for one, even a prefix that
    /// matches no id.
    /// </summary>
    public static bool Requested() => Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } v && v != "0";

    /// <summary>
    /// The cells follow the order of the list passed in. A prefix that matches nothing still builds
    /// the backdrop and a title that counts 0 pictures.
    /// </summary>
    public static void Build(Scene scene, IReadOnlyList<string> all)
    {
        var filter = Environment.GetEnvironmentVariable(EnvironmentVariable);
        // Tested before the prefix filter, so exactly "ui" never filters ids, while a longer value
        // such as "ui." does.
        if (filter == "ui")
        {
            BuildSampler(scene);
            return;
        }
        var ids = new List<string>();
        // A null filter or "1" keeps the whole list; otherwise the match is ordinal and so
        // case-sensitive.
        foreach (var id in all)
            if (filter is null or "1" || id.StartsWith(filter, StringComparison.Ordinal)) ids.Add(id);
        // Roughly square cells filling the portrait canvas.
        int columns = Math.Max(2, (int)MathF.Ceiling(MathF.Sqrt(ids.Count * (Canvas.Width / (Canvas.Height - 120)))));
        var root = scene.Root.AddNew("Gallery");
        root.Stretch();
        root.AddComponent(new UiImage { Color = Theme.Backdrop, GradientBottom = Theme.BackdropBottom, Shape = ImageShape.Rectangle });

        var title = root.AddNew("Title");
        title.AnchorMin = new(0, 1);
        title.AnchorMax = new(1, 1);
        // The title spans 16 to 92 units below the top edge, clear of the grid, which starts at
        // 108.
        title.OffsetMin = new(24, -92);
        title.OffsetMax = new(-24, -16);
        title.AddComponent(new Label
        {
            Text = $"<b>Art gallery</b>  <#9AA3C7><size=70%>{ids.Count} pictures • Кириллица • 1 234 ₽ — ok…</size>",
            FontSize = 48, Align = TextAlign.Left, Color = Theme.Text,
        });

        // Division rounded up: 10 ids in 4 columns give (10 + 3) / 4 = 3 rows. The minimum of 1
        // keeps the row count usable as a divisor when no id matched.
        int rows = Math.Max(1, (ids.Count + columns - 1) / columns);
        // A cell is as tall as it is wide plus 30 for its name, unless that many rows would not
        // fit between the title and the bottom margin of 8; then the rows are squeezed so the
        // whole grid stays in one screenshot.
        float cellW = Canvas.Width / columns, top = 108, cellH = MathF.Min(cellW + 30, (Canvas.Height - top - 8) / rows);
        for (int i = 0; i < ids.Count; i++)
        {
            int col = i % columns, row = i / columns;
            var cell = root.AddNew(ids[i]);
            cell.AnchorMin = cell.AnchorMax = new(0, 1);
            // Row 0 runs from -top down to -top - cellH + 4, and each further row lies cellH
            // lower. The 4s leave gaps of 8 between columns and 4 between rows.
            cell.OffsetMin = new(col * cellW + 4, -top - (row + 1) * cellH + 4);
            cell.OffsetMax = new((col + 1) * cellW - 4, -top - row * cellH);
            cell.AddComponent(new UiImage { Color = Theme.Panel, CornerRadius = 14, OutlineColor = Theme.Divider, OutlineWidth = 2 });

            var pic = cell.AddNew("Picture");
            pic.Stretch(10, 30, 10, 6);
            pic.AddComponent(new UiImage { Sprite = ids[i], PreserveAspect = true, Color = Color.White });

            var name = cell.AddNew("Id");
            name.AnchorMin = new(0, 0);
            name.AnchorMax = new(1, 0);
            name.OffsetMin = new(4, 2);
            name.OffsetMax = new(-4, 30);
            // Narrow cells get smaller names: a cell 140 wide starts at 20, and from 182 up the
            // size stays at 26.
            name.AddComponent(new Label { Text = ids[i], FontSize = MathF.Min(26, cellW / 7), MinFontSize = 10, Color = Theme.TextDim, Wrap = false, ShadowColor = null });
        }
    }

    /// <summary>
    /// Places a child by its top-left corner, measured rightwards and down from the parent's
    /// top-left, and turns that into offsets that grow upwards. For x 30, yFromTop 190, w 1020, h
    /// 44 the offsets are (30, -234) and (1050, -190).
    /// </summary>
    private static Element Box(Element parent, string name, float x, float yFromTop, float w, float h)
    {
        var e = parent.AddNew(name);
        e.AnchorMin = e.AnchorMax = new(0, 1);
        e.OffsetMin = new(x, -yFromTop - h);
        e.OffsetMax = new(x + w, -yFromTop);
        return e;
    }

    /// <summary>
    /// CASEDROP_GALLERY=ui: one of each thing the renderer draws (shapes, gradients, outlines, fills,
    /// rotation, a held button, rich and shrinking text, a focused input with its caret, and a scroll
    /// view of hundreds of widgets), to check them by eye and to measure a crowded frame.
    /// </summary>
    private static void BuildSampler(Scene scene)
    {
        var root = scene.Root.AddNew("Sampler");
        root.Stretch();
        root.AddComponent(new UiImage { Color = Theme.Backdrop, GradientBottom = Theme.BackdropBottom, Shape = ImageShape.Rectangle });

        Box(root, "Rect", 30, 30, 200, 120).AddComponent(new UiImage { Color = Theme.Accent, Shape = ImageShape.Rectangle });
        Box(root, "Rounded", 260, 30, 200, 120).AddComponent(new UiImage { Color = Theme.Positive, GradientBottom = Theme.PositiveDark, CornerRadius = 40 });
        Box(root, "Circle", 490, 30, 120, 120).AddComponent(new UiImage { Color = Theme.Diamond, Shape = ImageShape.Circle, OutlineColor = Color.White, OutlineWidth = 6 });
        // The circle shape in a box that is not square gives an ellipse; with a clear fill only
        // the outline shows.
        Box(root, "Ellipse", 640, 30, 200, 120).AddComponent(new UiImage { Color = Color.Clear, Shape = ImageShape.Circle, OutlineColor = Theme.Money, OutlineWidth = 8 });
        Box(root, "Outline", 870, 30, 180, 120).AddComponent(new UiImage { Color = Theme.Panel, CornerRadius = 30, OutlineColor = Theme.Negative, OutlineWidth = 10 });

        var bar = Box(root, "Bar", 30, 190, 1020, 44);
        bar.AddComponent(new UiImage { Color = Theme.PanelHigh, CornerRadius = 22 });
        // The fill is as large as the bar itself; FillAmount, not the box, limits it to 62%.
        var fill = Box(bar, "Fill", 0, 0, 1020, 44);
        fill.AddComponent(new UiImage { Color = Theme.Money, GradientBottom = Theme.Accent, CornerRadius = 22, FillAmount = 0.62f });

        var spin = Box(root, "Rotated", 60, 280, 160, 160);
        spin.Rotation = 30;
        spin.AddComponent(new UiImage { Sprite = Sprites.Case(7), PreserveAspect = true });
        var held = Box(root, "Held", 280, 290, 340, 130);
        held.AddComponent(new UiImage { Color = Theme.ButtonChosen, GradientBottom = Theme.AccentDark, CornerRadius = 34 });
        var button = held.AddComponent(new Button());
        Box(held, "Label", 0, 0, 340, 130).AddComponent(new Label { Text = "Held 0.96", FontSize = 46, Bold = true, Color = Theme.Text });
        // Shown as if held down; only the event system presses buttons, so the flag is set directly.
        typeof(Button).GetProperty(nameof(Button.IsPressed))!.SetValue(button, true);
        var faded = Box(root, "Faded", 660, 280, 390, 160);
        // Alpha is set on the parent alone, so the item inside shows how fading carries to
        // children.
        faded.Alpha = 0.45f;
        faded.AddComponent(new UiImage { Sprite = Sprites.TierExclusive });
        Box(faded, "Item", 115, 10, 140, 140).AddComponent(new UiImage { Sprite = "item.yacht", PreserveAspect = true });

        Box(root, "Rich", 30, 470, 1020, 150).AddComponent(new Label
        {
            Text = "Rich <#FFD54A>gold</color> and <b>bold</b> text <size=60%>small</size> wraps across lines\nwith an explicit break: Привет, мир — 1 234 ₽ • ×3 …",
            FontSize = 40, Align = TextAlign.Left, VAlign = TextVAlign.Top, Color = Theme.Text,
        });
        var shrink = Box(root, "Shrink", 30, 640, 500, 60);
        shrink.AddComponent(new UiImage { Color = Theme.Panel, CornerRadius = 12 });
        shrink.AddComponent(new Label { Text = "This long line shrinks to fit its box", FontSize = 44, Wrap = false, Color = Theme.TextDim });

        var field = Box(root, "Input", 560, 640, 490, 60);
        var frame = field.AddComponent(new UiImage { Color = Theme.PanelRaised, CornerRadius = 12, OutlineColor = Theme.Divider, OutlineWidth = 3 });
        var text = Box(field, "Text", 16, 0, 458, 60).AddComponent(new Label { Text = "", FontSize = 34, Align = TextAlign.Left, Color = Theme.Text });
        var input = field.AddComponent(new InputField { TextLabel = text, Frame = frame, FrameColor = Theme.Divider, FocusedFrameColor = Theme.Accent });
        input.Text = "Typed name";
        // The focused frame colour and the caret depend on the field having focus, so it is given
        // here without waiting for a tap.
        scene.EventSystem.Focus(input);

        var viewport = Box(root, "Scroll", 30, 730, 1020, 1160);
        viewport.AddComponent(new UiImage { Color = Theme.Panel, CornerRadius = 24 });
        var content = viewport.AddNew("Content");
        content.AnchorMin = new(0, 1);
        content.AnchorMax = new(1, 1);
        // With anchors and pivot at the top, the content grows downwards from the viewport's top
        // edge. The height of 100 set below is only a start: 300 cells in 4 columns make 75 rows,
        // 75 * 260 + 74 * 18 + 36 = 20868 units, far beyond the 1160 visible.
        content.Pivot = new(0.5f, 1);
        content.OffsetMin = new(0, -100);
        content.OffsetMax = new(0, 0);
        content.AddComponent(new GridLayout { CellSize = new(230, 260), Columns = 4, Spacing = 18, SpacingY = 18, FitHeight = true, PaddingTop = 18, PaddingBottom = 18 });
        for (int i = 0; i < 300; i++)
        {
            var cell = content.AddNew("Cell" + i);
            cell.AddComponent(new UiImage { Sprite = Theme.TierSprite(i % 4) });
            var pic = cell.AddNew("Picture");
            pic.Stretch(30, 70, 30, 20);
            // The remainder wraps round the list of item pictures, so 300 cells can be filled
            // whatever its length, as long as it is not empty.
            pic.AddComponent(new UiImage { Sprite = Sprites.ItemKinds[i % Sprites.ItemKinds.Length], PreserveAspect = true });
            var name = cell.AddNew("Name");
            name.AnchorMin = new(0, 0);
            name.AnchorMax = new(1, 0);
            name.OffsetMin = new(8, 8);
            name.OffsetMax = new(-8, 64);
            // The number and price differ in every cell, up to "Item 300" at 37500, so no two
            // labels hold the same text.
            name.AddComponent(new Label { Text = $"Item {i + 1}\n<#FFD54A>{(i + 1) * 125} ₽</color>", FontSize = 24, Color = Theme.Text });
        }
        viewport.AddComponent(new ScrollView { Content = content });
    }
}
