using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace CaseDrop.Engine;

/// <summary>
/// A node of the scene tree: shown or hidden, placed by a rectangle inside its parent (anchors
/// plus lower-left and upper-right offsets in canvas pixels), and carrying components.
/// </summary>
public sealed class Element
{
    private readonly List<Element> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _tag = "";

    public Element(string name = "Element") => Name = name;

    public string Name { get; set; }

    /// <summary>Tag used by <see cref="Scene.FindWithTag"/>.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            Scene?.RetagElement(this, _tag, value);
            _tag = value;
        }
    }

    public Element? Parent { get; private set; }
    public Scene? Scene { get; private set; }
    public IReadOnlyList<Element> Children => _children;
    public int ChildCount => _children.Count;
    public Element GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once <see cref="Scene.Destroy"/> was called; it still exists until the end of the frame.</summary>
    public bool IsDestroyed { get; internal set; }

    // ---- rectangle ----
    // Every change to a rectangle, a scale or the tree bumps one counter; computed transforms are
    // cached against it, so a frame computes each element's place at most once.
    private static long s_layoutEpoch;
    internal static void Touch() => Interlocked.Increment(ref s_layoutEpoch);

    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _offsetMin, _offsetMax, _pivot = new(0.5f, 0.5f);
    private Vector3 _scale = Vector3.One;
    private float _rotation;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Touch(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Touch(); } } }
    /// <summary>Lower-left corner relative to the lower-left anchor, canvas pixels.</summary>
    public Vector2 OffsetMin { get => _offsetMin; set { if (_offsetMin != value) { _offsetMin = value; Touch(); } } }
    /// <summary>Upper-right corner relative to the upper-right anchor, canvas pixels.</summary>
    public Vector2 OffsetMax { get => _offsetMax; set { if (_offsetMax != value) { _offsetMax = value; Touch(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Touch(); } } }
    public float LocalZ;
    /// <summary>Rotation about the axis facing the viewer, degrees, counter-clockwise.</summary>
    public float Rotation { get => _rotation; set { if (_rotation != value) { _rotation = value; Touch(); } } }
    public Vector3 Scale { get => _scale; set { if (_scale != value) { _scale = value; Touch(); } } }
    /// <summary>Opacity multiplied down the tree; fades animate it.</summary>
    public float Alpha = 1f;
    /// <summary>Children are drawn and hit only inside this element's rectangle (scroll viewports).</summary>
    public bool ClipChildren;
    /// <summary>Drawn after everything else and outside any clip: things flying across panels (coins).</summary>
    public bool DrawOnTop;

    private long _cacheEpoch = -1;
    private Vector2 _cacheSize, _cachePivotInParent, _cacheCanvasPivot, _cacheCanvasScale;

    private void EnsureCache()
    {
        long epoch = Interlocked.Read(ref s_layoutEpoch);
        if (_cacheEpoch == epoch) return;
        Vector2 pSize, pOrigin;
        if (Parent is null) { pSize = new Vector2(Canvas.Width, Canvas.Height); pOrigin = Vector2.Zero; }
        else { pSize = Parent.Size; pOrigin = -Parent._pivot * pSize; }
        var min = pOrigin + _anchorMin * pSize + _offsetMin;
        var max = pOrigin + _anchorMax * pSize + _offsetMax;
        _cacheSize = max - min;
        _cachePivotInParent = min + _pivot * (max - min);
        var scale = new Vector2(_scale.X, _scale.Y);
        if (Parent is null)
        {
            _cacheCanvasPivot = _cachePivotInParent;
            _cacheCanvasScale = scale;
        }
        else
        {
            Parent.GetCanvasTransform(out var pp, out var ps);
            _cacheCanvasPivot = pp + ps * _cachePivotInParent;
            _cacheCanvasScale = ps * scale;
        }
        _cacheEpoch = epoch;
    }

    /// <summary>Sets the rectangle as a fixed size around a point relative to one anchor.</summary>
    public Element Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        OffsetMin = position - size * Pivot;
        OffsetMax = OffsetMin + size;
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public Element Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Size of the rectangle in the parent's space (before scale).</summary>
    public Vector2 Size
    {
        get
        {
            EnsureCache();
            return _cacheSize;
        }
        set
        {
            var delta = value - Size;
            OffsetMin -= delta * Pivot;
            OffsetMax += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>The pivot's position in the parent's space, measured from the parent's pivot.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var p = PivotInParent();
            return new Vector3(p, LocalZ);
        }
        set
        {
            var delta = new Vector2(value.X, value.Y) - PivotInParent();
            OffsetMin += delta;
            OffsetMax += delta;
            LocalZ = value.Z;
        }
    }

    private Vector2 PivotInParent()
    {
        EnsureCache();
        return _cachePivotInParent;
    }

    /// <summary>The pivot's position on the canvas and the scale applied to this element's contents.</summary>
    public void GetCanvasTransform(out Vector2 pivot, out Vector2 scale)
    {
        EnsureCache();
        pivot = _cacheCanvasPivot;
        scale = _cacheCanvasScale;
    }

    /// <summary>The rectangle as drawn on the canvas (scale applied, rotation ignored).</summary>
    public Rect CanvasRect
    {
        get
        {
            GetCanvasTransform(out var pivot, out var scale);
            var size = Size;
            var min = pivot - scale * (Pivot * size);
            var max = pivot + scale * ((Vector2.One - Pivot) * size);
            return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        }
    }

    /// <summary>Position of the pivot in world units, with the local depth as z.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            GetCanvasTransform(out var pivot, out _);
            var w = Canvas.ToWorld(pivot);
            return new Vector3(w, LocalZ);
        }
        set
        {
            GetCanvasTransform(out var pivot, out _);
            var target = Canvas.ToCanvas(new Vector2(value.X, value.Y));
            ShiftCanvas(target - pivot);
            LocalZ = value.Z;
        }
    }

    public float WorldRotation => (Parent?.WorldRotation ?? 0f) + Rotation;

    /// <summary>Moves the element by a vector in its own axes, in world units.</summary>
    public void Translate(Vector3 delta)
    {
        var r = WorldRotation * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        var d = new Vector2(delta.X * c - delta.Y * s, delta.X * s + delta.Y * c) * Canvas.PixelsPerUnit;
        ShiftCanvas(d);
        LocalZ += delta.Z;
    }

    private void ShiftCanvas(Vector2 canvasDelta)
    {
        var parentScale = Vector2.One;
        if (Parent is not null) Parent.GetCanvasTransform(out _, out parentScale);
        var local = new Vector2(
            parentScale.X == 0 ? 0 : canvasDelta.X / parentScale.X,
            parentScale.Y == 0 ? 0 : canvasDelta.Y / parentScale.Y);
        OffsetMin += local;
        OffsetMax += local;
    }

    // ---- activity ----
    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e is not null; e = e.Parent)
                if (!e._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene?.OnActiveChanged(this, isActive);
        Parent?.ChildrenChanged();
    }

    // ---- tree ----
    /// <summary>Adds a child at the end (or at an index), moving it from its old parent.</summary>
    public Element Add(Element child, int index = -1)
    {
        if (child == this) throw new InvalidOperationException("An element cannot contain itself.");
        for (var e = Parent; e is not null; e = e.Parent)
            if (e == child) throw new InvalidOperationException("An element cannot contain its ancestor.");
        bool wasActive = child.Scene is not null && child.ActiveInHierarchy;
        var oldScene = child.Scene;
        child.Parent?.RemoveChildInternal(child);
        if (index < 0 || index > _children.Count) _children.Add(child);
        else _children.Insert(index, child);
        child.Parent = this;
        AddSteppers(child.Steppers);
        Touch();
        if (oldScene != Scene)
        {
            oldScene?.Detach(child);
            if (Scene is not null) Scene.Attach(child);
        }
        else if (Scene is not null && wasActive != child.ActiveInHierarchy)
            Scene.OnActiveChanged(child, child.ActiveInHierarchy);
        ChildrenChanged();
        return child;
    }

    /// <summary>Adds a new child element and returns it.</summary>
    [SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "Adds a new child element; it replaces no older member.")]
    public Element AddNew(string name) => Add(new Element(name));

    internal void RemoveChildInternal(Element child)
    {
        if (_children.Remove(child)) AddSteppers(-child.Steppers);
        child.Parent = null;
        Touch();
        ChildrenChanged();
    }

    /// <summary>Set on the elements the end-of-frame flush is taking out of the tree.</summary>
    internal bool Leaving;
    /// <summary>Set on a parent that has leaving children, so the flush visits it once.</summary>
    internal bool HasLeavingChildren;

    /// <summary>
    /// Takes every leaving child out in one pass, keeping the others in order: removing many
    /// children one by one would shift the list once per child.
    /// </summary>
    internal void RemoveLeavingChildren()
    {
        HasLeavingChildren = false;
        int kept = 0, steppers = 0;
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.Leaving)
            {
                c.Parent = null;
                steppers += c.Steppers;
            }
            else _children[kept++] = c;
        }
        AddSteppers(-steppers);
        if (kept == _children.Count) return;
        _children.RemoveRange(kept, _children.Count - kept);
        Touch();
        ChildrenChanged();
    }

    /// <summary>
    /// How many components with a per-frame step this element and its descendants carry. The frame's
    /// walk skips a subtree that has none, so a few thousand static elements (the inventory's stacks)
    /// cost it nothing and it touches no memory of theirs.
    /// </summary>
    internal int Steppers { get; private set; }

    private void AddSteppers(int n)
    {
        if (n == 0) return;
        for (var e = this; e is not null; e = e.Parent) e.Steppers += n;
    }

    internal List<Element> ChildList => _children;
    internal List<Component> ComponentList => _components;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.ChildrenChanged();
    }

    /// <summary>Raised when a child is added, removed, moved, shown or hidden (layouts listen).</summary>
    internal event Action? ChildrenChangedEvent;
    internal void ChildrenChanged() => ChildrenChangedEvent?.Invoke();

    /// <summary>Finds a descendant by name, depth first (this element excluded).</summary>
    public Element? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.Find(name);
            if (d is not null) return d;
        }
        return null;
    }

    // ---- components ----
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Element is not null) throw new InvalidOperationException("Component already attached.");
        component.Element = this;
        _components.Add(component);
        if (component.WantsUpdate) AddSteppers(1);
        Scene?.OnComponentAdded(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public T GetRequired<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var comp in _components)
            if (comp is T t) into.Add(t);
        foreach (var c in _children) c.GetComponentsInChildren(into);
    }

    internal void RemoveComponentInternal(Component c)
    {
        if (_components.Remove(c) && c.WantsUpdate) AddSteppers(-1);
    }

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}
