using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Tests.Core;

/// <summary>A scene built by hand on the headless host, with no game in it.</summary>
internal sealed class TinyScene : IDisposable
{
    public TinyScene(float dt = 0.1f) => Host = new HeadlessHost(_ => { }, dt: dt);

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Element Root => Scene.Root;

    /// <summary>A new element under the canvas root (or a parent), shown unless asked otherwise.</summary>
    public Element Add(string name, Element? parent = null, bool shown = true)
    {
        var e = new Element(name);
        if (!shown) e.SetActive(false);
        (parent ?? Root).Add(e);
        return e;
    }

    /// <summary>A pressable box placed on the canvas (canvas pixels from the lower-left, y up).</summary>
    public Button AddButton(string name, float x, float y, float w, float h, Element? parent = null)
    {
        var e = Add(name, parent);
        e.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(w, h), System.Numerics.Vector2.Zero);
        e.AddComponent(new Image());
        return e.AddComponent(new Button());
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every lifecycle call it receives into a shared log, prefixed by its id.</summary>
internal sealed class Probe : Component
{
    public List<string> Log = [];
    public string Id = "";

    public override void Awake() => Log.Add(Id + ":awake");
    public override void OnEnable() => Log.Add(Id + ":enable");
    public override void Start() => Log.Add(Id + ":start");
    public override void Update(float dt) => Log.Add(Id + ":update");
    public override void OnDisable() => Log.Add(Id + ":disable");
    public override void OnDestroy() => Log.Add(Id + ":destroy");
}
