using System.Globalization;
using System.Numerics;
using System.Runtime.ExceptionServices;
using CaseDrop.Engine;
using CaseDrop.Engine.Scripting;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.Storage;
using CaseDrop.Engine.UI;

namespace CaseDrop.Testing;

/// <summary>
/// Steps the real frame loop at a fixed dt without a window: builds a scene, presses buttons at
/// their centre through the same pick the window uses, presses keys, types, and reads state.
/// Exceptions from game code fail the caller instead of being logged.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDt = 1f / 60f;

    public HeadlessHost(Action<Scene> build, IKeyValueStore? store = null, ScriptedRandom? random = null,
        HeadlessPlatform? platform = null, CultureInfo? systemCulture = null, float dt = DefaultDt,
        IAdsService? ads = null, IGamesService? games = null, IReviewService? review = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Random = random ?? new ScriptedRandom();
        Platform = platform ?? new HeadlessPlatform();
        Dt = dt;
        var localization = new LocalizationService(Store, systemCulture ?? CultureInfo.InvariantCulture);
        Scene = new Scene(new SceneServices(Store, Random, Platform, localization) { Ads = ads, Games = games, Review = review })
        {
            OnError = e => ExceptionDispatchInfo.Capture(e).Throw(),
        };
        Scene.Active = Scene;
        build(Scene);
    }

    public Scene Scene { get; }
    public IKeyValueStore Store { get; }
    public ScriptedRandom Random { get; }
    public HeadlessPlatform Platform { get; }
    public float Dt { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Steps until the condition holds; fails after the given time of game clock.</summary>
    public int StepUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int frames = 0, max = (int)(maxSeconds / Dt);
        while (!condition())
        {
            if (frames++ >= max) throw new TimeoutException($"condition not met within {maxSeconds} s of game time");
            Step();
        }
        return frames;
    }

    /// <summary>Why a press at the element's centre would not reach its button or text input, or null when it would.</summary>
    public string? WhyNotPressable(Element target)
    {
        Scene.RunLayout();
        Component control = (Component?)target.GetComponent<Button>() ?? target.GetComponent<InputField>()
            ?? throw new ArgumentException($"'{target}' has no button or text input");
        if (!target.ActiveInHierarchy) return $"'{target}' is hidden";
        if (control is Button { Interactable: false } or InputField { Interactable: false }) return $"'{target}' is not interactable";
        var center = target.CanvasRect.Center;
        var hit = Scene.EventSystem.Pick(center);
        for (var e = hit; e is not null; e = e.Parent)
        {
            Component? c = (Component?)e.GetComponent<Button>() ?? e.GetComponent<InputField>();
            if (c is null) continue;
            return c == control ? null : $"'{target}' is covered by '{e}'";
        }
        return $"'{target}' is covered by '{hit?.ToString() ?? "nothing"}'";
    }

    /// <summary>Presses and releases the pointer at the centre of a button, as a player taps it.</summary>
    public void Click(Element target) => Release(Press(target));

    /// <summary>Puts the pointer down on the centre of a pressable element for one frame; returns where.</summary>
    private Vector2 Press(Element target)
    {
        var why = WhyNotPressable(target);
        if (why is not null) throw new InvalidOperationException("cannot press: " + why);
        var center = target.CanvasRect.Center;
        var input = Scene.Input;
        input.PointerPosition = center;
        input.PointerPressed = true;
        input.PointerHeld = true;
        Step();
        return center;
    }

    private void Release(Vector2 at)
    {
        var input = Scene.Input;
        input.PointerPosition = at;
        input.PointerHeld = false;
        input.PointerReleased = true;
        Step();
    }

    /// <summary>Holds the pointer still on a button's centre for a while, then lets go: a long press.</summary>
    public void Hold(Element target, float seconds = (float)EventSystem.LongPressSeconds + 0.1f)
    {
        var center = Press(target);
        var input = Scene.Input;
        for (float held = Dt; held < seconds; held += Dt)
        {
            input.PointerPosition = center;
            input.PointerHeld = true;
            Step();
        }
        Release(center);
    }

    /// <summary>A right click on an element's centre: the desktop's long press.</summary>
    public void RightClick(Element target)
    {
        var why = WhyNotPressable(target);
        if (why is not null) throw new InvalidOperationException("cannot press: " + why);
        Scene.Input.PointerPosition = target.CanvasRect.Center;
        Scene.Input.SecondaryPressed = true;
        Step();
    }

    public void PressKey(Key key)
    {
        Scene.Input.PressKey(key);
        Step();
    }

    /// <summary>A key pressed with Ctrl held (Ctrl+V pastes into the focused text input).</summary>
    public void PressControlKey(Key key)
    {
        Scene.Input.Control = true;
        Scene.Input.PressKey(key);
        Step();
        Scene.Input.Control = false;
    }

    /// <summary>Presses a key with its modifiers held, one frame, e.g. Shift+Left.</summary>
    public void Press(KeyChord chord)
    {
        var input = Scene.Input;
        bool control = input.Control, shift = input.Shift;
        input.Control = chord.Control;
        input.Shift = chord.Shift;
        input.PressKey(chord.Key);
        Step();
        input.Control = control;
        input.Shift = shift;
    }

    /// <summary>Presses keys one frame each, written as chords apart by spaces: "Home Shift+End Ctrl+C".</summary>
    public void PressKeys(string chords)
    {
        foreach (var chord in chords.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Press(KeyChord.Parse(chord));
    }

    /// <summary>Presses and releases the pointer at a canvas point (y up), as a tap there; Shift may be held.</summary>
    public void ClickAt(System.Numerics.Vector2 point, bool shift = false)
    {
        var input = Scene.Input;
        input.Shift = shift;
        input.PointerPosition = point;
        input.PointerPressed = true;
        input.PointerHeld = true;
        Step();
        input.PointerPosition = point;
        input.PointerHeld = false;
        input.PointerReleased = true;
        Step();
        input.Shift = false;
    }

    /// <summary>Puts text on the clipboard and pastes it with Ctrl+V, as a player would.</summary>
    public void Paste(string text)
    {
        Platform.Clipboard = text;
        PressControlKey(Key.V);
    }

    /// <summary>Types characters into the focused text input in one frame; '\b' is a backspace.</summary>
    public void Type(string text)
    {
        foreach (var c in text) Scene.Input.Type(c);
        Step();
    }

    /// <summary>Drags the pointer from one canvas point to another over some frames.</summary>
    public void Drag(System.Numerics.Vector2 from, System.Numerics.Vector2 to, int frames = 10)
    {
        var input = Scene.Input;
        input.PointerPosition = from;
        input.PointerPressed = input.PointerHeld = true;
        Step();
        for (int i = 1; i <= frames; i++)
        {
            input.PointerPosition = System.Numerics.Vector2.Lerp(from, to, i / (float)frames);
            input.PointerHeld = true;
            Step();
        }
        input.PointerHeld = false;
        input.PointerReleased = true;
        Step();
    }

    public void Dispose()
    {
        if (Scene.Active == Scene) Scene.Active = null;
        Store.Dispose();
    }
}
