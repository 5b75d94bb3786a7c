using System.Numerics;

namespace CaseDrop.Engine.Services;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Escape, Enter, Backspace, Space, Tab, Left, Right, Up, Down, Delete, Home, End, Insert, F11,
}

/// <summary>
/// What the player did this frame, as the host reports it: pointer (canvas pixels, y up),
/// wheel, keys that went down and typed characters. Cleared at the end of every frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly List<char> _typed = [];

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    /// <summary>The second button went down this frame (a right click): the desktop's long press.</summary>
    public bool SecondaryPressed { get; set; }
    public float Wheel { get; set; }
    /// <summary>Whether Ctrl (Cmd on a Mac) is held, for shortcuts such as paste.</summary>
    public bool Control { get; set; }
    public bool Shift { get; set; }

    public void PressKey(Key key) => _down.Add(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyKeyDown => _down.Count > 0;
    /// <summary>The platform's back key (Esc on the desktop).</summary>
    public bool BackKeyDown => _down.Contains(Key.Escape);
    public void Type(char c) => _typed.Add(c);
    public IReadOnlyList<char> Typed => _typed;

    /// <summary>
    /// Takes this frame's keys and typed characters away from everything after the caller: a text
    /// input being edited owns the keyboard, so Esc leaves the edit instead of closing the panel.
    /// </summary>
    public void ConsumeKeyboard()
    {
        _down.Clear();
        _typed.Clear();
    }

    /// <summary>Takes one key away from everything after the caller this frame.</summary>
    public void ConsumeKey(Key key) => _down.Remove(key);

    internal void EndFrame()
    {
        _down.Clear();
        _typed.Clear();
        PointerPressed = PointerReleased = SecondaryPressed = false;
        Wheel = 0;
    }
}
