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
    public static bool Requested() => Environment.GetEnvironmentVariable(EnvironmentVariable) is { Length: > 0 } v && v != "0";

    public static void Build(Scene scene, IReadOnlyList<string> all)
    {
        var filter = Environment.GetEnvironmentVariable(EnvironmentVariable);
        var ids = new List<string>();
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
        title.OffsetMin = new(24, -92);
        title.OffsetMax = new(-24, -16);
        title.AddComponent(new Label
        {
            Text = $"<b>Art gallery</b>  <#9AA3C7><size=70%>{ids.Count} pictures • Кириллица • 1 234 ₽ — ok…</size>",
            FontSize = 48, Align = TextAlign.Left, Color = Theme.Text,
        });

        int rows = Math.Max(1, (ids.Count + columns - 1) / columns);
        float cellW = Canvas.Width / columns, top = 108, cellH = MathF.Min(cellW + 30, (Canvas.Height - top - 8) / rows);
        for (int i = 0; i < ids.Count; i++)
        {
            int col = i % columns, row = i / columns;
            var cell = root.AddNew(ids[i]);
            cell.AnchorMin = cell.AnchorMax = new(0, 1);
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
            name.AddComponent(new Label { Text = ids[i], FontSize = MathF.Min(26, cellW / 7),  MinFontSize = 10, Color = Theme.TextDim, Wrap = false, ShadowColor = null });
        }
    }
}
