using System.Numerics;
using CaseDrop.Engine;

namespace CaseDrop.Desktop.Rendering;

/// <summary>
/// An element's placement on the canvas, computed top-down from its parent's in constant time.
/// It follows the same rules as <see cref="Element.CanvasRect"/>, which walks up the tree for every
/// query; the renderer visits every element each frame, so it carries the parent's frame instead.
/// </summary>
public readonly struct ElementFrame
{
    /// <summary>Size in the element's own space (before scale).</summary>
    public readonly Vector2 Size;
    /// <summary>The element's pivot, normalised within its rectangle.</summary>
    public readonly Vector2 Pivot;
    /// <summary>The pivot's position on the canvas.</summary>
    public readonly Vector2 CanvasPivot;
    /// <summary>Scale applied to the element's contents (product down the tree).</summary>
    public readonly Vector2 Scale;

    private ElementFrame(Vector2 size, Vector2 pivot, Vector2 canvasPivot, Vector2 scale)
    {
        Size = size;
        Pivot = pivot;
        CanvasPivot = canvasPivot;
        Scale = scale;
    }

    /// <summary>The frame of a root element, laid out against the whole canvas.</summary>
    public static ElementFrame ForRoot(Element root) =>
        Compute(root, new Vector2(Canvas.Width, Canvas.Height), Vector2.Zero, Vector2.Zero, Vector2.One);

    public ElementFrame Child(Element child) => Compute(child, Size, Pivot, CanvasPivot, Scale);

    private static ElementFrame Compute(Element e, Vector2 parentSize, Vector2 parentPivot, Vector2 parentCanvasPivot, Vector2 parentScale)
    {
        var size = (e.AnchorMax - e.AnchorMin) * parentSize + e.OffsetMax - e.OffsetMin;
        var origin = -parentPivot * parentSize;
        var min = origin + e.AnchorMin * parentSize + e.OffsetMin;
        var max = origin + e.AnchorMax * parentSize + e.OffsetMax;
        var local = min + e.Pivot * (max - min);
        var pivot = parentCanvasPivot + parentScale * local;
        var scale = parentScale * new Vector2(e.Scale.X, e.Scale.Y);
        return new ElementFrame(size, e.Pivot, pivot, scale);
    }

    /// <summary>The rectangle as drawn on the canvas (scale applied, rotation ignored), y up.</summary>
    public Rect CanvasRect
    {
        get
        {
            var min = CanvasPivot - Scale * (Pivot * Size);
            var max = CanvasPivot + Scale * ((Vector2.One - Pivot) * Size);
            return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        }
    }
}
