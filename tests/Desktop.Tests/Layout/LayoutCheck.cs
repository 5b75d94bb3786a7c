using CaseDrop.Desktop.Rendering;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Desktop.Tests.Layout;

/// <summary>
/// Reads a laid-out scene as a player sees it and lists what is wrong with it: a label whose text does
/// not fit its box (shrunk past its smallest size, spilling out, or broken inside a word), a control
/// that sticks out of the panel it sits on or out of the window, and two controls that lie over each
/// other. Only what is on stage counts: what a full-window picture drawn later hides is not seen, and
/// what a scroll view clips away is not there.
/// </summary>
public sealed class LayoutCheck(IGlyphMetrics metrics)
{
    /// <summary>Overlaps that are meant: one of the two lies over the other on purpose.</summary>
    public sealed record Cover(string Over, string Under, string Why);

    private const float Slack = 1.5f;
    /// <summary>Past this many letters without a space a token is a code (a seed's hash, an address), which may break anywhere.</summary>
    public const int LongestWord = 24;
    /// <summary>What a control on a whole screen keeps clear of the window's sides (bars may go closer).</summary>
    public const float SideMargin = 24f;

    public List<Cover> Covers { get; } = [];

    private sealed record Seen(Element Element, Rect Rect, Rect Visible, bool Clipped, int Order);

    public List<string> Faults(Element root)
    {
        var seen = new List<Seen>();
        var onTop = new List<Seen>();
        Collect(root, new Rect(0, 0, Canvas.Width, Canvas.Height), false, seen, onTop, false);
        seen.AddRange(onTop);
        int stage = 0;
        for (int i = 0; i < seen.Count; i++)
            if (IsBackdrop(seen[i])) stage = i;
        var faults = new List<string>();
        var controls = new List<Seen>();
        for (int i = stage; i < seen.Count; i++)
        {
            var s = seen[i];
            if (s.Element.GetComponent<Label>() is { } label) CheckLabel(s, label, faults);
            if (IsControl(s.Element) && !IsCatcher(s)) controls.Add(s);
        }
        foreach (var c in controls)
        {
            CheckPlace(c, seen, stage, faults);
            CheckCovered(c, seen, faults);
        }
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
                CheckOverlap(controls[i], controls[j], faults);
        return faults;
    }

    private static void Collect(Element e, Rect clip, bool clipped, List<Seen> seen, List<Seen> onTop, bool top)
    {
        if (!e.ActiveSelf || e.IsDestroyed || e.Alpha <= 0.01f) return;
        top |= e.DrawOnTop;
        var rect = e.CanvasRect;
        var visible = clip.Intersect(rect);
        if (visible.Width > 0 && visible.Height > 0) (top ? onTop : seen).Add(new Seen(e, rect, visible, clipped, seen.Count + onTop.Count));
        var childClip = clip;
        if (e.ClipChildren)
        {
            childClip = clip.Intersect(rect);
            clipped = true;
        }
        if (childClip.Width <= 0 || childClip.Height <= 0) return;
        foreach (var child in e.Children) Collect(child, childClip, clipped, seen, onTop, top);
    }

    /// <summary>A picture over nearly the whole window that takes the pointer: whatever was drawn before it is out of play.</summary>
    private static bool IsBackdrop(Seen s) =>
        s.Visible.Width >= Canvas.Width * 0.98f && s.Visible.Height >= Canvas.Height * 0.75f
        && s.Element.Components.Any(c => c is Graphic { RaycastTarget: true, Enabled: true } g && g.Color.A >= 100);

    // A slider nobody can drag is a bar showing a value, not a control.
    private static bool IsControl(Element e) =>
        e.Components.Any(c => c is Button or InputField or Slider { Interactable: true } && c.Enabled);

    /// <summary>A press anywhere around a sheet closes it: such a control covers the others by nature.</summary>
    private static bool IsCatcher(Seen s) => s.Visible.Width * s.Visible.Height >= Canvas.Width * Canvas.Height * 0.4f;

    private void CheckLabel(Seen s, Label label, List<string> faults)
    {
        if (label.Color.A == 0 || label.ClipToBox || string.IsNullOrWhiteSpace(label.PlainText)) return;
        var size = s.Element.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var box = TextBox.For(label, size);
        var layout = new TextLayout();
        layout.Build(label.Parsed.Runs, box, metrics);
        string what = $"label '{Path(s.Element)}' \"{Short(label.PlainText)}\"";
        if (label.AutoShrink && layout.FontSize < label.MinFontSize - 0.05f)
            faults.Add($"{what} shrinks to {layout.FontSize:0.#} px, under its smallest {label.MinFontSize:0.#} px, in {size.X:0}x{size.Y:0}");
        else if (layout.Width > size.X + Slack || layout.Height > size.Y + Slack)
            faults.Add($"{what} spills out of its {size.X:0}x{size.Y:0} box ({layout.Width:0}x{layout.Height:0})");
        if (box.Wrap && WidestWord(label, layout.FontSize) is var (word, width) && width > size.X + Slack && word.Length <= LongestWord)
            faults.Add($"{what} breaks inside the word \"{word}\" ({width:0} px in {size.X:0})");
    }

    private (string Word, float Width)? WidestWord(Label label, float size)
    {
        (string, float)? widest = null;
        var word = new System.Text.StringBuilder();
        float w = 0;
        void End()
        {
            if (word.Length > 0 && (widest is null || w > widest.Value.Item2)) widest = (word.ToString(), w);
            word.Clear();
            w = 0;
        }
        foreach (var run in label.Parsed.Runs)
        {
            float s = size * (run.SizeScale > 0 ? run.SizeScale : 1f);
            foreach (var ch in run.Text)
            {
                if (char.IsWhiteSpace(ch)) { End(); continue; }
                word.Append(ch);
                w += metrics.Advance(ch, label.Bold || run.Bold) * s;
            }
            if (run.LineBreakAfter) End();
        }
        End();
        return widest;
    }

    /// <summary>Inside the window, and inside the nearest drawn panel under it.</summary>
    private static void CheckPlace(Seen c, List<Seen> seen, int stage, List<string> faults)
    {
        var r = c.Rect;
        string what = $"control '{Path(c.Element)}'";
        if (!c.Clipped && !Within(r, new Rect(0, 0, Canvas.Width, Canvas.Height)))
        {
            faults.Add($"{what} runs out of the window: {Show(r)}");
            return;
        }
        for (var p = c.Element.Parent; p is not null; p = p.Parent)
        {
            var panel = seen.Find(s => s.Element == p);
            if (panel is null) continue;
            if (panel.Order < stage && !IsBackdrop(panel)) break;
            if (p.GetComponent<Image>() is not { Enabled: true } img || img.Color.A < 40) continue;
            if (panel.Rect.Width * panel.Rect.Height <= r.Width * r.Height * 1.05f) continue;
            // Only what the player can see of a scrolled control needs to lie on the panel.
            var part = c.Clipped ? c.Visible : r;
            if (!Within(part, panel.Rect))
                faults.Add($"{what} {Show(part)} sticks out of its panel '{Path(p)}' {Show(panel.Rect)}");
            else if (panel.Rect.Width >= Canvas.Width - 1 && panel.Rect.Height >= Canvas.Height / 2
                && (part.X < SideMargin - Slack || part.XMax > Canvas.Width - SideMargin + Slack))
                faults.Add($"{what} {Show(part)} runs into the side margin of '{Path(p)}'");
            break;
        }
    }

    /// <summary>A picture drawn after a control, and not part of it, lies over it: the control is half hidden.</summary>
    private void CheckCovered(Seen c, List<Seen> seen, List<string> faults)
    {
        foreach (var s in seen)
        {
            if (s.Order <= c.Order || IsAncestor(c.Element, s.Element) || IsAncestor(s.Element, c.Element)) continue;
            if (IsBackdrop(s) || IsCatcher(s)) continue;
            if (s.Element.GetComponent<Image>() is not { Enabled: true } img || img.Color.A < 100) continue;
            var i = c.Visible.Intersect(s.Visible);
            if (i.Width <= 2 || i.Height <= 2) continue;
            if (Covers.Any(k => Matches(k, s.Element, c.Element))) continue;
            // Only the outermost picture that covers it is told.
            if (s.Element.Parent is { } p && seen.Any(o => o.Element == p && o.Order > c.Order && !IsAncestor(p, c.Element)
                && p.GetComponent<Image>() is { Enabled: true, Color.A: >= 100 })) continue;
            faults.Add($"control '{Path(c.Element)}' {Show(c.Visible)} is covered by '{Path(s.Element)}' {Show(s.Visible)} by {i.Width:0}x{i.Height:0}");
        }
    }

    private void CheckOverlap(Seen a, Seen b, List<string> faults)
    {
        if (IsAncestor(a.Element, b.Element) || IsAncestor(b.Element, a.Element)) return;
        var i = a.Visible.Intersect(b.Visible);
        if (i.Width <= 2 || i.Height <= 2) return;
        if (Covers.Any(c => Matches(c, a.Element, b.Element) || Matches(c, b.Element, a.Element))) return;
        faults.Add($"controls '{Path(a.Element)}' {Show(a.Visible)} and '{Path(b.Element)}' {Show(b.Visible)} overlap by {i.Width:0}x{i.Height:0}");
    }

    private static bool Matches(Cover c, Element over, Element under) => Named(over, c.Over) && Named(under, c.Under);

    /// <summary>The element or one of its parents carries the name.</summary>
    private static bool Named(Element e, string name)
    {
        for (var p = e; p is not null; p = p.Parent)
            if (p.Name == name) return true;
        return false;
    }

    private static bool IsAncestor(Element a, Element b)
    {
        for (var p = b.Parent; p is not null; p = p.Parent)
            if (p == a) return true;
        return false;
    }

    private static bool Within(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    private static string Show(Rect r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";

    private static string Short(string text)
    {
        text = text.Replace('\n', ' ');
        return text.Length <= 40 ? text : text[..40] + "...";
    }

    /// <summary>The element's path without the scene's own roots, as the screens name it.</summary>
    public static string Path(Element e)
    {
        var parts = new List<string>();
        for (var p = e; p is not null && p.Parent is not null; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return string.Join('/', parts.Count > 3 ? parts.Skip(parts.Count - 3) : parts);
    }
}
