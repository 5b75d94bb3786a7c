using System.Numerics;

namespace CaseDrop.Engine.UI;

/// <summary>
/// Places the shown children of its element. Arranging is a pure pass over rectangles, run in the
/// layout phase only when a child was added, removed, moved, shown or hidden.
/// </summary>
public abstract class LayoutGroup : Component
{
    public float PaddingLeft, PaddingRight, PaddingTop, PaddingBottom;
    public float Spacing = 16f;
    /// <summary>Grow the element's height to fit its children (scroll contents).</summary>
    public bool FitHeight;
    /// <summary>Grow the element's width to fit its children (horizontal strips).</summary>
    public bool FitWidth;
    internal bool Dirty = true;

    public override void Awake()
    {
        Element.ChildrenChangedEvent += MarkDirty;
        Dirty = true;
    }

    public override void OnDestroy() => Element.ChildrenChangedEvent -= MarkDirty;

    public void MarkDirty() => Dirty = true;

    internal void Arrange()
    {
        Dirty = false;
        ArrangeChildren();
    }

    protected abstract void ArrangeChildren();

    /// <summary>Places a child with its top-left corner at (x, y) below the parent's top-left, with a size.</summary>
    protected static void PlaceTopLeft(Element child, float x, float y, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.OffsetMin = new Vector2(x, -y - size.Y);
        child.OffsetMax = new Vector2(x + size.X, -y);
    }

    protected void SetHeight(float height)
    {
        var e = Element;
        if (e.AnchorMin.Y != e.AnchorMax.Y) return;
        float top = e.OffsetMax.Y;
        e.OffsetMin = new Vector2(e.OffsetMin.X, top - height);
    }

    protected void SetWidth(float width)
    {
        var e = Element;
        if (e.AnchorMin.X != e.AnchorMax.X) return;
        e.OffsetMax = new Vector2(e.OffsetMin.X + width, e.OffsetMax.Y);
    }
}

/// <summary>Fixed-size cells in rows from the top-left, a fixed number of columns.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize = new(300, 300);
    public float SpacingY = 16f;
    public int Columns = 3;
    /// <summary>Centre the columns horizontally in the element.</summary>
    public bool CenterColumns = true;

    protected override void ArrangeChildren()
    {
        var e = Element;
        int cols = Math.Max(1, Columns);
        float usedWidth = cols * CellSize.X + (cols - 1) * Spacing;
        float x0 = PaddingLeft;
        if (CenterColumns) x0 = MathF.Max(PaddingLeft, (e.Size.X - usedWidth) / 2f);
        int i = 0;
        foreach (var c in e.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            int row = i / cols, col = i % cols;
            PlaceTopLeft(c, x0 + col * (CellSize.X + Spacing), PaddingTop + row * (CellSize.Y + SpacingY), CellSize);
            i++;
        }
        int rows = (i + cols - 1) / cols;
        if (FitHeight) SetHeight(PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * SpacingY);
    }
}

/// <summary>Children stacked from the top, each keeping its height and stretched to the width.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    protected override void ArrangeChildren()
    {
        var e = Element;
        float width = e.Size.X - PaddingLeft - PaddingRight;
        float y = PaddingTop;
        bool any = false;
        foreach (var c in e.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            float h = c.Size.Y;
            PlaceTopLeft(c, PaddingLeft, y, new Vector2(width, h));
            y += h + Spacing;
            any = true;
        }
        if (any) y -= Spacing;
        if (FitHeight) SetHeight(y + PaddingBottom);
    }
}

/// <summary>Children side by side from the left, each keeping its width, vertically centred.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    protected override void ArrangeChildren()
    {
        var e = Element;
        float x = PaddingLeft;
        float height = e.Size.Y;
        bool any = false;
        foreach (var c in e.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            var s = c.Size;
            PlaceTopLeft(c, x, MathF.Max(0, (height - s.Y) / 2f), s);
            x += s.X + Spacing;
            any = true;
        }
        if (any) x -= Spacing;
        if (FitWidth) SetWidth(x + PaddingRight);
    }
}

/// <summary>
/// A clipped viewport over a taller (or wider) content element, moved by drag and wheel with a
/// little inertia, and kept inside its bounds.
/// </summary>
public sealed class ScrollView : Component
{
    public Element Content = null!;
    public bool Vertical = true;
    public bool Horizontal;
    public float WheelStep = 120f;
    private float _velocity;
    internal bool Dragging;

    public override void Awake() => Element.ClipChildren = true;

    /// <summary>How far the content is scrolled from its start, in canvas pixels.</summary>
    public float Scroll
    {
        get => Vertical ? Content.OffsetMax.Y : -Content.OffsetMin.X;
        set => SetScroll(value);
    }

    public float MaxScroll
    {
        get
        {
            var vs = Element.Size;
            var cs = Content.Size;
            return Vertical ? MathF.Max(0, cs.Y - vs.Y) : MathF.Max(0, cs.X - vs.X);
        }
    }

    private void SetScroll(float value)
    {
        value = Math.Clamp(value, 0, MaxScroll);
        if (Vertical)
        {
            float h = Content.OffsetMax.Y - Content.OffsetMin.Y;
            Content.OffsetMax = new Vector2(Content.OffsetMax.X, value);
            Content.OffsetMin = new Vector2(Content.OffsetMin.X, value - h);
        }
        else
        {
            float w = Content.OffsetMax.X - Content.OffsetMin.X;
            Content.OffsetMin = new Vector2(-value, Content.OffsetMin.Y);
            Content.OffsetMax = new Vector2(-value + w, Content.OffsetMax.Y);
        }
    }

    internal void DragBy(Vector2 canvasDelta, float dt)
    {
        float d = Vertical ? canvasDelta.Y : -canvasDelta.X;
        Scroll += d;
        if (dt > 0) _velocity = d / dt;
    }

    internal void EndDrag() => Dragging = false;

    internal void WheelBy(float notches) => Scroll -= notches * WheelStep;

    public override void Update(float dt)
    {
        if (Dragging || MathF.Abs(_velocity) < 5f) { if (!Dragging) _velocity = 0; ClampNow(); return; }
        Scroll += _velocity * dt;
        _velocity *= MathF.Pow(0.05f, dt);
    }

    private void ClampNow()
    {
        float s = Scroll;
        if (s < 0 || s > MaxScroll) Scroll = s;
    }

    public void ScrollToStart() { _velocity = 0; Scroll = 0; }
}
