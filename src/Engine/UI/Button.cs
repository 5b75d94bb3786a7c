using System.Reflection;

namespace CaseDrop.Engine.UI;

/// <summary>
/// A pressable element. Actions are either plain delegates (runtime listeners) or persistent calls
/// to a component's operation by name, which copies of a template remap to their own components.
/// </summary>
public sealed class Button : Component
{
    private List<Action> _listeners = [];
    private List<(Component Target, MethodInfo Method, object?[]? Args)> _persistent = [];
    private List<(Component Target, MethodInfo Method, object?[]? Args)> _longPress = [];

    public bool Interactable = true;
    /// <summary>The graphic that shows presses; the renderer scales it slightly while held.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>Sound clip played by the host on every press, if set.</summary>
    public int ListenerCount => _listeners.Count + _persistent.Count;

    public void AddListener(Action action) => _listeners.Add(action);

    /// <summary>
    /// Told of every press before its actions run, whatever they are and even when there are none:
    /// a press its actions would refuse can still be answered. Clearing the actions leaves it.
    /// </summary>
    public event Action? Pressing;

    /// <summary>Binds a persistent call: the named operation of the target, with fixed arguments.</summary>
    public void Bind(Component target, string method, params object?[] args) => _persistent.Add(Call(target, method, args));

    /// <summary>
    /// Binds what a long press does (a press held still, or a right click on the desktop), as
    /// <see cref="Bind"/> does for a tap; a long press never taps as well.
    /// </summary>
    public void BindLongPress(Component target, string method, params object?[] args) => _longPress.Add(Call(target, method, args));

    /// <summary>Whether a long press does something here; a button without one only taps.</summary>
    public bool HasLongPress => _longPress.Count > 0;

    private static (Component, MethodInfo, object?[]?) Call(Component target, string method, object?[] args)
    {
        var types = Array.ConvertAll(args, a => a?.GetType() ?? typeof(object));
        var m = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, types)
            ?? throw new MissingMethodException(target.GetType().Name, method);
        return (target, m, args.Length == 0 ? null : args);
    }

    /// <summary>Clears every tap action, persistent and runtime; a long press stays bound.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _persistent.Clear();
    }

    /// <summary>Runs the actions in order: persistent calls first, then runtime listeners.</summary>
    public void Click()
    {
        if (!Interactable) return;
        Pressing?.Invoke();
        // Copies, so an action that rebinds the button does not disturb this press.
        var listeners = _listeners.ToArray();
        Invoke(_persistent.ToArray());
        foreach (var l in listeners) l();
    }

    /// <summary>Runs what a long press is bound to, if anything.</summary>
    public void LongPress()
    {
        if (!Interactable || _longPress.Count == 0) return;
        Invoke(_longPress.ToArray());
    }

    private static void Invoke((Component Target, MethodInfo Method, object?[]? Args)[] calls)
    {
        foreach (var (target, method, args) in calls)
        {
            if (target.Destroyed) continue;
            try { method.Invoke(target, args); }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    protected internal override void OnCloned(Component source)
    {
        _listeners = [.. _listeners];
        _persistent = [.. _persistent];
        _longPress = [.. _longPress];
    }

    internal void RemapPersistent(Dictionary<Element, Element> elements, Dictionary<Component, Component> components)
    {
        Remap(_persistent, elements, components);
        Remap(_longPress, elements, components);
    }

    private static void Remap(List<(Component Target, MethodInfo Method, object?[]? Args)> calls,
        Dictionary<Element, Element> elements, Dictionary<Component, Component> components)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var (target, method, args) = calls[i];
            if (components.TryGetValue(target, out var t)) target = t;
            // Arguments that point inside the template point at the copy's own parts, as fields do.
            if (args is not null)
                args = Array.ConvertAll(args, a => a switch
                {
                    Element e when elements.TryGetValue(e, out var ne) => ne,
                    Component c when components.TryGetValue(c, out var nc) => nc,
                    _ => a,
                });
            calls[i] = (target, method, args);
        }
    }
}

/// <summary>A horizontal slider between a minimum and a maximum; it moves its fill and handle.</summary>
public sealed class Slider : Component
{
    private float _value;
    public float MinValue;
    public float MaxValue = 1f;
    public bool Interactable = true;
    /// <summary>The fill whose right edge follows the value, and the handle placed at it.</summary>
    public Element? Fill;
    public Element? Handle;
    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (v == _value) { Refresh(); return; }
            _value = v;
            Refresh();
            OnValueChanged?.Invoke(v);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float value)
    {
        _value = Math.Clamp(value, MinValue, MaxValue);
        Refresh();
    }

    public override void Awake() => Refresh();

    private void Refresh()
    {
        float t = NormalizedValue;
        if (Fill is not null) Fill.AnchorMax = new System.Numerics.Vector2(t, Fill.AnchorMax.Y);
        if (Handle is not null)
        {
            Handle.AnchorMin = new System.Numerics.Vector2(t, Handle.AnchorMin.Y);
            Handle.AnchorMax = new System.Numerics.Vector2(t, Handle.AnchorMax.Y);
        }
    }

    /// <summary>Sets the value from a pointer at a canvas x position.</summary>
    internal void DragTo(float canvasX)
    {
        var r = Element.CanvasRect;
        if (r.Width <= 0) return;
        Value = MinValue + Math.Clamp((canvasX - r.X) / r.Width, 0f, 1f) * (MaxValue - MinValue);
    }
}
