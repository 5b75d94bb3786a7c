using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using CaseDrop.Engine.Audio;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine;

/// <summary>
/// What a scene is given by its host: the outside world, seen through interfaces. The ads, games
/// and review services are optional: where a host brings none, the game uses its own local ones.
/// </summary>
public sealed record SceneServices(
    IKeyValueStore Store,
    IRandom Random,
    IPlatform Platform,
    LocalizationService Localization)
{
    public IAdsService? Ads { get; init; }
    public IGamesService? Games { get; init; }
    public IReviewService? Review { get; init; }
}

/// <summary>
/// The tree of elements and the frame loop that drives it. One frame runs, in order: input,
/// pending starts, per-frame steps in tree order, due delayed calls and timed sequences,
/// animations (and their end calls), end-of-frame destroys, layout, store commit.
/// </summary>
public sealed class Scene
{
    private readonly Dictionary<string, List<Element>> _byTag = new(StringComparer.Ordinal);
    private readonly List<Component> _pendingStart = [];
    private readonly List<Element> _pendingDestroy = [];
    private readonly List<(Element Element, double At)> _delayedDestroy = [];
    private readonly List<Element> _destroyBatch = [];
    private readonly Predicate<Element> _notHere;

    internal readonly List<Animator> Animators = [];
    internal readonly List<HitArea> HitAreas = [];
    internal readonly List<LayoutGroup> Layouts = [];

    public Scene(SceneServices services)
    {
        _notHere = e => e.Scene != this;
        Services = services;
        Root = new Element("Canvas");
        Root.AnchorMin = Root.AnchorMax = System.Numerics.Vector2.Zero;
        Root.Pivot = System.Numerics.Vector2.Zero;
        Root.OffsetMax = new System.Numerics.Vector2(Canvas.Width, Canvas.Height);
        Attach(Root);
        EventSystem = new EventSystem(this);
    }

    /// <summary>The scene the running host drives; class-level game code reaches the store through it.</summary>
    public static Scene? Active { get; set; }

    public SceneServices Services { get; }
    public Element Root { get; }
    public Scheduler Scheduler { get; } = new();
    public InputState Input { get; } = new();
    public EventSystem EventSystem { get; }
    public AudioSystem Audio { get; } = new();
    public AudioMixer Mixer { get; } = new();
    public IKeyValueStore Store => Services.Store;
    public IRandom Random => Services.Random;
    public IPlatform Platform => Services.Platform;
    public LocalizationService Localization => Services.Localization;

    public long FrameCount { get; private set; }
    public double Time => Scheduler.Now;
    public float DeltaTime { get; private set; }

    /// <summary>What happens to an exception thrown by game code: the desktop logs it, tests rethrow.</summary>
    public Action<Exception> OnError { get; set; } = e => Log.Warn("game code failed: " + e);

    // ---- the frame ----
    public void Step(float dt)
    {
        DeltaTime = dt;
        FrameCount++;
        try { EventSystem.Process(); } catch (Exception e) { OnError(e); }
        RunPendingStarts();
        if (Root.Steppers > 0) UpdateTree(Root, dt);
        try { Scheduler.Advance(dt); } catch (Exception e) { OnError(e); }
        Audio.Advance(dt);
        AdvanceAnimators(dt);
        FlushDestroys();
        RunLayout();
        try { if (Store.IsDirty) Store.CommitFrame(); } catch (Exception e) { OnError(e); }
        Input.EndFrame();
    }

    /// <summary>
    /// The orderly way out: every woken component settles what it has under way (<see cref="Component.OnQuit"/>),
    /// then the store commits. The host closes the store afterwards.
    /// </summary>
    public void Quit()
    {
        QuitTree(Root);
        try { if (Store.IsDirty) Store.Commit(); } catch (Exception e) { OnError(e); }
    }

    private void QuitTree(Element e)
    {
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Awoken || c.Destroyed) continue;
            try { c.OnQuit(); } catch (Exception ex) { OnError(ex); }
        }
        var children = e.Children;
        for (int i = 0; i < children.Count; i++) QuitTree(children[i]);
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.Started || c.Destroyed) continue;
            if (!c.Element.ActiveInHierarchy) { c.Awoken = true; continue; }
            c.Started = true;
            try { c.Start(); } catch (Exception e) { OnError(e); }
        }
    }

    private void UpdateTree(Element e, float dt)
    {
        if (!e.ActiveSelf) return;
        var comps = e.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Started || !c.Enabled || c.Destroyed || !c.WantsUpdate) continue;
            try { c.Update(dt); } catch (Exception ex) { OnError(ex); }
            if (!e.ActiveSelf) return; // hidden by its own step
        }
        var children = e.ChildList;
        int n = children.Count;
        for (int i = 0; i < n && i < children.Count; i++)
        {
            // A subtree with no per-frame step has nothing to run: it is not walked at all.
            var child = children[i];
            if (child.Steppers > 0) UpdateTree(child, dt);
        }
    }

    // The animators playing, in the order they joined the scene: a frame advances only these, not
    // every animator of every inventory stack. Each keeps its place in that order, so they advance
    // (and make their end calls) in the order the scene lists them.
    private readonly List<Animator> _playing = [];
    private long _nextAnimatorOrder;

    /// <summary>Called by an animator that starts to play; it is advanced from the next frame step on.</summary>
    internal void AnimatorPlays(Animator a)
    {
        if (a.InPlayingList || a.Element.Scene != this) return;
        _playing.Insert(FirstAfter(a.Order), a);
        a.InPlayingList = true;
    }

    // The index of the first playing animator that joined the scene after the given place.
    private int FirstAfter(long order)
    {
        int lo = 0, hi = _playing.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_playing[mid].Order <= order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void AdvanceAnimators(float dt)
    {
        if (_playing.Count == 0) return;
        // In order of joining; one that joins the scene during this step (a copy made in an end call)
        // starts next frame, and one that starts to play during it is reached if it comes later.
        long limit = _nextAnimatorOrder, after = -1;
        while (true)
        {
            // The first one past the last advanced: an end call may have added or removed some.
            int i = FirstAfter(after);
            if (i == _playing.Count) break;
            var a = _playing[i];
            if (a.Order >= limit) break;
            after = a.Order;
            if (a.Destroyed || !a.IsPlaying || !a.Element.ActiveInHierarchy) continue;
            try { a.Advance(dt); } catch (Exception e) { OnError(e); }
        }
        int kept = 0;
        for (int i = 0; i < _playing.Count; i++)
        {
            var a = _playing[i];
            if (a.IsPlaying && !a.Destroyed) _playing[kept++] = a;
            else a.InPlayingList = false;
        }
        _playing.RemoveRange(kept, _playing.Count - kept);
    }

    public void RunLayout()
    {
        foreach (var l in Layouts)
            if (l.Dirty && !l.Destroyed) l.Arrange();
    }

    // ---- tree membership ----
    internal void Attach(Element e)
    {
        e.SetSceneRecursive(this);
        Index(e);
        if (e.ActiveInHierarchy) OnActiveChanged(e, true);
    }

    private void Index(Element e)
    {
        if (e.Tag.Length > 0) TagList(e.Tag).Add(e);
        foreach (var c in e.Components) Register(c);
        foreach (var ch in e.Children) Index(ch);
    }

    internal void Detach(Element e)
    {
        Unindex(e);
        e.SetSceneRecursive(null);
    }

    private void Unindex(Element e)
    {
        if (e.Tag.Length > 0 && _byTag.TryGetValue(e.Tag, out var l)) l.Remove(e);
        var comps = e.ComponentList;
        for (int i = 0; i < comps.Count; i++) Unregister(comps[i]);
        var children = e.ChildList;
        for (int i = 0; i < children.Count; i++) Unindex(children[i]);
    }

    // What a flush's unindexing touched, so each list is swept once for the whole batch.
    private readonly List<string> _sweepTags = [];
    private bool _sweepAnimators, _sweepHitAreas, _sweepLayouts;

    /// <summary>Notes what a leaving subtree is listed in; the lists are swept after it left the scene.</summary>
    private void NoteForSweep(Element e)
    {
        if (e.Tag.Length > 0 && !_sweepTags.Contains(e.Tag)) _sweepTags.Add(e.Tag);
        var comps = e.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Animator: _sweepAnimators = true; break;
                case HitArea: _sweepHitAreas = true; break;
                case LayoutGroup: _sweepLayouts = true; break;
            }
        }
        var children = e.ChildList;
        for (int i = 0; i < children.Count; i++) NoteForSweep(children[i]);
    }

    /// <summary>Drops, in one pass and in order, every entry whose element is no longer in this scene.</summary>
    private void SweepLists()
    {
        foreach (var tag in _sweepTags)
            if (_byTag.TryGetValue(tag, out var l)) l.RemoveAll(_notHere);
        _sweepTags.Clear();
        if (_sweepAnimators) SweepComponents(Animators);
        if (_sweepHitAreas) SweepComponents(HitAreas);
        if (_sweepLayouts) SweepComponents(Layouts);
        _sweepAnimators = _sweepHitAreas = _sweepLayouts = false;
    }

    private void SweepComponents<T>(List<T> list) where T : Component
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Element.Scene == this) list[kept++] = list[i];
        list.RemoveRange(kept, list.Count - kept);
    }

    private List<Element> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var l)) _byTag[tag] = l = [];
        return l;
    }

    internal void RetagElement(Element e, string oldTag, string newTag)
    {
        if (oldTag.Length > 0 && _byTag.TryGetValue(oldTag, out var l)) l.Remove(e);
        if (newTag.Length > 0) TagList(newTag).Add(e);
    }

    private void Register(Component c)
    {
        switch (c)
        {
            case Animator a:
                Animators.Add(a);
                a.Order = _nextAnimatorOrder++;
                if (a.IsPlaying) AnimatorPlays(a);
                break;
            case HitArea h: HitAreas.Add(h); break;
            case LayoutGroup g: Layouts.Add(g); break;
        }
    }

    private void Unregister(Component c)
    {
        switch (c)
        {
            case Animator a:
                Animators.Remove(a);
                if (a.InPlayingList) { _playing.Remove(a); a.InPlayingList = false; }
                break;
            case HitArea h: HitAreas.Remove(h); break;
            case LayoutGroup g: Layouts.Remove(g); break;
        }
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (c.Element.ActiveInHierarchy) Activate(c);
    }

    internal void OnActiveChanged(Element e, bool active)
    {
        // The element that was hidden is itself no longer ActiveSelf; only its hidden children are skipped.
        for (int i = 0; i < e.Components.Count; i++)
        {
            var c = e.Components[i];
            if (active) Activate(c);
            else try { c.OnDisable(); } catch (Exception ex) { OnError(ex); }
        }
        var children = e.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) OnActiveChanged(children[i], active);
    }

    private void Activate(Component c)
    {
        if (c.Destroyed) return;
        try
        {
            if (!c.Awoken) { c.Awoken = true; c.Awake(); }
            if (!c.Started) _pendingStart.Add(c);
            c.OnEnable();
        }
        catch (Exception ex) { OnError(ex); }
    }

    // ---- queries ----
    public Element? FindWithTag(string tag) =>
        _byTag.TryGetValue(tag, out var l) && l.Count > 0 ? l[0] : null;

    public IReadOnlyList<Element> FindAllWithTag(string tag) =>
        _byTag.TryGetValue(tag, out var l) ? l : [];

    // ---- destroy ----
    /// <summary>Removes the element at the end of the frame; until then it is still a child and still found.</summary>
    public void Destroy(Element e)
    {
        if (e.IsDestroyed || e == Root) return;
        e.IsDestroyed = true;
        _pendingDestroy.Add(e);
    }

    public void Destroy(Element e, float delay)
    {
        if (delay <= 0) { Destroy(e); return; }
        _delayedDestroy.Add((e, Time + delay));
    }

    public void DestroyChildren(Element parent)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++) Destroy(children[i]);
    }

    private readonly List<Element> _leaving = [];
    private readonly List<Element> _leftParents = [];

    /// <summary>
    /// The one point of the frame where destroyed elements leave the tree. The whole batch goes at
    /// once: every subtree is torn down, then each parent drops its leaving children in one pass and
    /// the scene's lists are swept once, so destroying hundreds of children costs in proportion to them.
    /// </summary>
    private void FlushDestroys()
    {
        if (_delayedDestroy.Count > 0) FlushDueDestroys();
        if (_pendingDestroy.Count == 0) return;
        _destroyBatch.Clear();
        _destroyBatch.AddRange(_pendingDestroy);
        _pendingDestroy.Clear();

        try
        {
            // The subtrees that leave: an element destroyed with one of its ancestors goes with that ancestor.
            foreach (var e in _destroyBatch)
                if (e.Scene == this) e.Leaving = true;
            _leaving.Clear();
            foreach (var e in _destroyBatch)
                if (e.Leaving && !HasLeavingAncestor(e)) _leaving.Add(e);
            // Torn down in the order they were destroyed (a component hears it once); their delayed calls
            // and sequences end with them.
            foreach (var e in _destroyBatch)
            {
                if (!e.Leaving) continue;
                e.Leaving = false;
                TearDown(e);
            }
            Scheduler.CancelDestroyed();

            // Game code run by the teardown may have moved an element out of this scene: it is no longer ours to remove.
            _leftParents.Clear();
            foreach (var e in _leaving)
            {
                if (e.Scene != this) continue;
                e.Leaving = true;
                NoteForSweep(e);
                if (e.Parent is { HasLeavingChildren: false } p)
                {
                    p.HasLeavingChildren = true;
                    _leftParents.Add(p);
                }
            }
            foreach (var p in _leftParents) p.RemoveLeavingChildren();
            foreach (var e in _leaving)
            {
                if (!e.Leaving) continue;
                e.Leaving = false;
                e.SetSceneRecursive(null);
            }
            SweepLists();
        }
        finally
        {
            // Left clean even when game code in a teardown threw, so the next flush starts fresh.
            foreach (var e in _destroyBatch) e.Leaving = false;
            foreach (var p in _leftParents) p.HasLeavingChildren = false;
            _leaving.Clear();
            _leftParents.Clear();
            _destroyBatch.Clear();
        }
    }

    private static bool HasLeavingAncestor(Element e)
    {
        for (var p = e.Parent; p is not null; p = p.Parent)
            if (p.Leaving) return true;
        return false;
    }

    // Delayed destroys that fell due join this frame's batch, latest scheduled first, as they always have.
    private void FlushDueDestroys()
    {
        double due = Time + Scheduler.DueTolerance;
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            if (_delayedDestroy[i].At <= due) Destroy(_delayedDestroy[i].Element);
        int kept = 0;
        for (int i = 0; i < _delayedDestroy.Count; i++)
            if (_delayedDestroy[i].At > due) _delayedDestroy[kept++] = _delayedDestroy[i];
        _delayedDestroy.RemoveRange(kept, _delayedDestroy.Count - kept);
    }

    private void TearDown(Element e)
    {
        e.IsDestroyed = true;
        var comps = e.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            c.Destroyed = true;
            try { c.OnDestroy(); } catch (Exception ex) { OnError(ex); }
        }
        var children = e.ChildList;
        for (int i = 0; i < children.Count; i++) TearDown(children[i]);
    }

    // ---- copies of templates ----
    /// <summary>
    /// Makes a deep copy of a template with its components under a parent. References that point
    /// inside the template are remapped to the copies, so what was written into the template carries over.
    /// </summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The scene's own operation: components reach it through their scene.")]
    public Element Instantiate(Element template, Element parent)
    {
        var elements = new Dictionary<Element, Element>();
        var components = new Dictionary<Component, Component>();
        var copy = CloneTree(template, elements, components);
        foreach (var (_, c) in components) Remap(c, elements, components);
        parent.Add(copy);
        return copy;
    }

    private static Element CloneTree(Element src, Dictionary<Element, Element> elements, Dictionary<Component, Component> components)
    {
        var e = new Element(src.Name)
        {
            AnchorMin = src.AnchorMin, AnchorMax = src.AnchorMax, OffsetMin = src.OffsetMin, OffsetMax = src.OffsetMax,
            Pivot = src.Pivot, LocalZ = src.LocalZ, Rotation = src.Rotation, Scale = src.Scale, Alpha = src.Alpha,
            ClipChildren = src.ClipChildren, DrawOnTop = src.DrawOnTop, Tag = src.Tag,
        };
        if (!src.ActiveSelf) e.SetActive(false);
        elements[src] = e;
        foreach (var c in src.Components)
        {
            var cc = c.CloneRaw();
            components[c] = cc;
            e.AddComponent(cc);
        }
        foreach (var ch in src.Children) e.Add(CloneTree(ch, elements, components));
        return e;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_refFields = new();

    private static void Remap(Component c, Dictionary<Element, Element> elements, Dictionary<Component, Component> components)
    {
        var fields = s_refFields.GetOrAdd(c.GetType(), static t =>
        {
            var list = new List<FieldInfo>();
            // The base class's own fields (its element) are set by the copy itself, not remapped.
            for (var ty = t; ty is not null && ty != typeof(Component) && ty != typeof(object); ty = ty.BaseType)
                foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (IsReferenceField(f.FieldType)) list.Add(f);
            return [.. list];
        });
        foreach (var f in fields)
        {
            var value = f.GetValue(c);
            switch (value)
            {
                case null: break;
                case Element el when elements.TryGetValue(el, out var ne): f.SetValue(c, ne); break;
                case Component co when components.TryGetValue(co, out var nc): f.SetValue(c, nc); break;
                case Element[] arr:
                    f.SetValue(c, Array.ConvertAll(arr, x => x is not null && elements.TryGetValue(x, out var m) ? m : x));
                    break;
                case IList list when f.FieldType.IsArray || f.FieldType.IsGenericType:
                {
                    var copy = (IList)(f.FieldType.IsArray
                        ? Array.CreateInstance(f.FieldType.GetElementType()!, list.Count)
                        : Activator.CreateInstance(f.FieldType)!);
                    for (int i = 0; i < list.Count; i++)
                    {
                        object? item = list[i];
                        if (item is Element ie && elements.TryGetValue(ie, out var me)) item = me;
                        else if (item is Component ic && components.TryGetValue(ic, out var mc)) item = mc;
                        if (f.FieldType.IsArray) copy[i] = item; else copy.Add(item);
                    }
                    f.SetValue(c, copy);
                    break;
                }
            }
        }
        if (c is Button b) b.RemapPersistent(elements, components);
    }

    private static bool IsReferenceField(Type t)
    {
        if (typeof(Element).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return true;
        if (t.IsArray) return IsReferenceField(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsReferenceField(t.GetGenericArguments()[0]);
        return false;
    }
}
