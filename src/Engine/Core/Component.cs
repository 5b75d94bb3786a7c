using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace CaseDrop.Engine;

/// <summary>
/// Game logic attached to an element. <see cref="Awake"/> runs when the component first becomes
/// active in a scene, <see cref="Start"/> before its first frame step, <see cref="Update"/> once a
/// frame while its element is shown, <see cref="OnDestroy"/> when its element is destroyed.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, bool> s_hasUpdate = new();

    public Element Element { get; internal set; } = null!;
    public Scene Scene => Element.Scene ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");
    public bool Enabled { get; set; } = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Destroyed;
    private sbyte _wantsUpdate = -1;

    /// <summary>Whether this component's type has a per-frame step; looked up once per instance.</summary>
    internal bool WantsUpdate
    {
        get
        {
            if (_wantsUpdate < 0)
                _wantsUpdate = s_hasUpdate.GetOrAdd(GetType(), static t =>
                    t.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                        [typeof(float)])?.DeclaringType != typeof(Component)) ? (sbyte)1 : (sbyte)0;
            return _wantsUpdate == 1;
        }
    }

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update(float dt) { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    /// <summary>
    /// The game is quitting in an orderly way (window closed, stop signal): the last chance to settle
    /// what is under way before the store commits and closes. Called on every woken component, shown or not.
    /// </summary>
    public virtual void OnQuit() { }

    public T? GetComponent<T>() where T : class => Element.GetComponent<T>();

    /// <summary>Calls the named parameterless operation of this component after a delay in seconds.</summary>
    public void Invoke(string methodName, float delay) => Scene.Scheduler.Invoke(this, methodName, delay);

    public void CancelInvoke(string? methodName = null) => Element.Scene?.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Element.Scene?.Scheduler.IsInvoking(this, methodName) ?? false;

    /// <summary>Runs a timed sequence: the iterator yields <see cref="Wait"/> values or null for one frame.</summary>
    public Sequence StartCoroutine(IEnumerator routine) => Scene.Scheduler.Start(this, routine);

    public void StopAllCoroutines() => Element.Scene?.Scheduler.StopSequences(this);

    /// <summary>
    /// Called on a copy made by <see cref="Scene.Instantiate"/> after fields were copied; components that
    /// own mutable collections copy them here so the copy does not share them with the template.
    /// </summary>
    protected internal virtual void OnCloned(Component source) { }

    /// <summary>Copies this component for a clone of its element; references are remapped afterwards.</summary>
    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.Element = null!;
        copy.Awoken = copy.Started = copy.Destroyed = false;
        copy.OnCloned(this);
        return copy;
    }
}

/// <summary>A wait inside a timed sequence.</summary>
public sealed class Wait(float seconds)
{
    public float Seconds { get; } = seconds;
}
