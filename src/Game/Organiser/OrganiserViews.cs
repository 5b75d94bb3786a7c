using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Game.Organiser;

/// <summary>Shows a hint while a list has no shown rows.</summary>
public sealed class ListHint : Component
{
    public Element List = null!;
    public Element Hint = null!;

    public override void Update(float dt)
    {
        bool empty = true;
        // By index: a foreach over the children would allocate an enumerator every frame.
        for (int i = 0; i < List.ChildCount; i++)
        {
            var c = List.GetChild(i);
            if (c.ActiveSelf && !c.IsDestroyed) { empty = false; break; }
        }
        if (Hint.ActiveSelf != empty) Hint.SetActive(empty);
    }
}

/// <summary>When the keyboard moves to an input inside this scroll view (Tab), the view scrolls to show it.</summary>
public sealed class KeepFocusedInView : Component
{
    public ScrollView View = null!;
    /// <summary>Canvas pixels kept clear at the bottom of the viewport (a sheet over it).</summary>
    public float BottomCover;
    private InputField? _last;

    public override void Update(float dt)
    {
        var f = Scene.EventSystem.Focused;
        if (f == _last) return;
        _last = f;
        if (f is null || !IsInside(f.Element)) return;
        Reveal(f.Element, BottomCover);
    }

    /// <summary>Room the content keeps below its last row when nothing covers the view.</summary>
    public float RestPadding = 40f;

    /// <summary>
    /// A sheet of this height slides over the bottom of the view (or slides away, with 0): the content
    /// gets room to scroll its last rows above it, and gives the room back afterwards.
    /// </summary>
    public void SetCover(float height)
    {
        BottomCover = height;
        if (View.Content.GetComponent<LayoutGroup>() is { } layout)
        {
            layout.PaddingBottom = RestPadding + height;
            layout.MarkDirty();
        }
    }

    /// <summary>Scrolls so an element inside the content shows, clear of a cover at the bottom of the view.</summary>
    public void Reveal(Element e, float bottomCover)
    {
        Scene.RunLayout();
        var view = Element.CanvasRect;
        var r = e.CanvasRect;
        const float margin = 24f;
        float bottom = view.Y + bottomCover;
        if (r.Y < bottom) View.Scroll += bottom - r.Y + margin;
        else if (r.YMax > view.YMax) View.Scroll -= r.YMax - view.YMax + margin;
    }

    private bool IsInside(Element e)
    {
        for (var p = e.Parent; p is not null; p = p.Parent)
            if (p == View.Content) return true;
        return false;
    }
}
