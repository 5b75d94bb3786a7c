using System.Numerics;

namespace CaseDrop.Engine.UI;

/// <summary>
/// Turns the pointer into presses, drags and wheel scrolls. A press goes to the topmost shown
/// graphic under the pointer that catches it (so a covered button is not pressed); a release over
/// the same button clicks it, unless the pointer moved far enough to become a scroll drag.
/// </summary>
public sealed class EventSystem(Scene scene)
{
    private const float DragThreshold = 14f;
    /// <summary>How long a press held still takes to become a long press.</summary>
    public const double LongPressSeconds = 0.5;
    private double _pressTime;
    private bool _longPressed;
    private Element? _pressTarget;
    private Button? _pressedButton;
    private Slider? _slider;
    private ScrollView? _scroll;
    private Vector2 _pressAt, _last;
    private bool _dragging;
    private const double MultiPressSeconds = 0.5;
    private const float MultiPressReach = 24f;
    // The field a press began in: the drag selects in it until the release.
    private InputField? _selecting;
    private bool _selectingMoved;
    private InputField? _lastPressField;
    private double _lastPressTime = double.NegativeInfinity;
    private Vector2 _lastPressPoint;
    private int _presses;

    public InputField? Focused { get; private set; }

    /// <summary>Where the letters of a text input stand, as the host draws them; the headless host's are all alike.</summary>
    public ITextMeasure TextMeasure { get; set; } = FixedWidthTextMeasure.Instance;

    /// <summary>The button the keyboard moves to with Tab and presses with Enter or Space.</summary>
    public ButtonFocus Buttons { get; } = new();

    /// <summary>The topmost element that catches the pointer at a canvas point, or null.</summary>
    public Element? Pick(Vector2 point) => Pick(scene.Root, point, new Rect(0, 0, Canvas.Width, Canvas.Height));

    private static Element? Pick(Element e, Vector2 p, Rect clip)
    {
        if (!e.ActiveSelf || e.IsDestroyed || e.Alpha <= 0.01f) return null;
        var rect = e.CanvasRect;
        var childClip = e.ClipChildren ? clip.Intersect(rect) : clip;
        for (int i = e.ChildCount - 1; i >= 0; i--)
        {
            var hit = Pick(e.GetChild(i), p, childClip);
            if (hit is not null) return hit;
        }
        if (!clip.Contains(p) || !rect.Contains(p)) return null;
        // A scroll view catches the pointer over its whole viewport, so the gaps between its
        // children still scroll it by wheel and drag.
        foreach (var c in e.Components)
            if (c is Graphic { RaycastTarget: true } or ScrollView && c.Enabled) return e;
        return null;
    }

    private static T? Up<T>(Element? e) where T : Component
    {
        for (; e is not null; e = e.Parent)
        {
            var c = e.GetComponent<T>();
            if (c is not null && c.Enabled) return c;
        }
        return null;
    }

    internal void Process()
    {
        var input = scene.Input;
        var p = input.PointerPosition;
        if (input.Wheel != 0)
        {
            var sv = Up<ScrollView>(Pick(p));
            sv?.WheelBy(input.Wheel);
        }
        if (input.SecondaryPressed && !input.PointerHeld) SecondaryPress(p);
        if (input.PointerPressed) Press(p);
        if (_pressTarget is not null && input.PointerHeld && !input.PointerPressed) Move(p);
        if (_pressedButton is { HasLongPress: true } && input.PointerHeld && !_longPressed && !_dragging
            && scene.Time - _pressTime >= LongPressSeconds - 1e-6)
            HoldLongEnough(p);
        if (input.PointerReleased) Release(p);
        if (Focused is not null) Edit(Focused, input);
        else Buttons.Process(this, scene.Root, input);
    }

    /// <summary>
    /// Whether a player could press the button now: shown, interactable, and the topmost thing at its
    /// centre (a covered or clipped-away button is not).
    /// </summary>
    public bool CanPress(Button? button)
    {
        if (button is null || !button.Interactable || button.Destroyed || !button.Element.ActiveInHierarchy) return false;
        return Up<Button>(Pick(button.Element.CanvasRect.Center)) == button;
    }

    /// <summary>What the pointer is over at a canvas point: something to press, a text to edit, or neither.</summary>
    public PointerCursor CursorAt(Vector2 point)
    {
        var hit = Pick(point);
        if (hit is null) return PointerCursor.Default;
        if (Up<InputField>(hit) is { Interactable: true }) return PointerCursor.Text;
        if (Up<Button>(hit) is { Interactable: true }) return PointerCursor.Press;
        if (Up<Slider>(hit) is { Interactable: true }) return PointerCursor.Press;
        return PointerCursor.Default;
    }

    /// <summary>Presses a button as a tap on it would, if a player could press it now.</summary>
    public bool TryPress(Button? button)
    {
        if (!CanPress(button)) return false;
        button!.Click();
        return true;
    }


    /// <summary>The focused field takes this frame's keyboard; nothing after it sees those keys.</summary>
    private void Edit(InputField field, Services.InputState input)
    {
        if (field.Destroyed || !field.Enabled || !field.Interactable || !field.Element.ActiveInHierarchy)
        {
            Focus(null);
            return;
        }
        // Presses with typing between them are no double press.
        if (input.AnyKeyDown || input.Typed.Count > 0) _lastPressField = null;
        field.Edit(input, scene.Platform.Clipboard);
        bool submit = input.GetKeyDown(Services.Key.Enter), cancel = input.BackKeyDown, tab = input.GetKeyDown(Services.Key.Tab);
        input.ConsumeKeyboard();
        if (cancel) field.Cancel();
        else if (submit) field.Submit();
        if (cancel || submit && !field.KeepFocusOnSubmit) Focus(null);
        else if (tab && !submit && field.NextShown() is { } next)
        {
            // Tabbing into a field takes its whole text, so typing replaces it.
            Focus(next);
            next.SelectAll();
        }
    }

    /// <summary>How many presses in a row this one makes: quick presses at one spot of one field count up to three.</summary>
    private int CountPresses(InputField field, Vector2 p)
    {
        bool again = field == _lastPressField && scene.Time - _lastPressTime <= MultiPressSeconds
            && Vector2.Distance(p, _lastPressPoint) <= MultiPressReach;
        _presses = again ? _presses % 3 + 1 : 1;
        _lastPressField = field;
        _lastPressTime = scene.Time;
        _lastPressPoint = p;
        return _presses;
    }

    // A press held still long enough does the button's long press, and its release then taps nothing.
    private void HoldLongEnough(Vector2 p)
    {
        var button = _pressedButton!;
        _longPressed = true;
        button.IsPressed = false;
        if (!button.Interactable || button.Destroyed || !button.Element.ActiveInHierarchy || Up<Button>(Pick(p)) != button) return;
        button.LongPress();
    }

    /// <summary>A right click: the long press of the button under the pointer, at once.</summary>
    private void SecondaryPress(Vector2 p)
    {
        var button = Up<Button>(Pick(p));
        if (button is { HasLongPress: true, Interactable: true }) button.LongPress();
    }

    private void Press(Vector2 p)
    {
        Buttons.Clear();
        _pressAt = _last = p;
        _pressTime = scene.Time;
        _longPressed = false;
        _dragging = false;
        _selecting = null;
        _selectingMoved = false;
        _pressTarget = Pick(p);
        _pressedButton = Up<Button>(_pressTarget);
        if (_pressedButton is { Interactable: true }) _pressedButton.IsPressed = true;
        _slider = Up<Slider>(_pressTarget);
        _scroll = Up<ScrollView>(_pressTarget);
        var field = Up<InputField>(_pressTarget);
        if (field is { Interactable: true })
        {
            // The press is judged against the text as it was drawn, before focusing scrolls it.
            bool wasFocused = field == Focused;
            float scrollSeen = field.ScrollX;
            Focus(field);
            field.PointerDown(p, CountPresses(field, p), wasFocused && scene.Input.Shift, scrollSeen);
            _selecting = field;
        }
        else Focus(null);
        if (_slider is { Interactable: true }) { _slider.DragTo(p.X); _pressedButton = null; }
    }

    private void Move(Vector2 p)
    {
        if (_slider is { Interactable: true }) { _slider.DragTo(p.X); _last = p; return; }
        if (_selecting is not null)
        {
            // In a scrolling list a drag that is mostly up or down still scrolls it; any other selects.
            var d = p - _pressAt;
            if (_scroll is null || d.Length() <= DragThreshold || MathF.Abs(d.X) >= MathF.Abs(d.Y) || _selectingMoved)
            {
                _selectingMoved |= d.Length() > DragThreshold;
                if (!_selecting.Destroyed && _selecting.IsFocused) _selecting.PointerDrag(p);
                _last = p;
                return;
            }
            _selecting.PointerDown(_pressAt, 1, false, _selecting.ScrollX);
            _selecting = null;
        }
        if (!_dragging && _scroll is not null && Vector2.Distance(p, _pressAt) > DragThreshold)
        {
            _dragging = true;
            _scroll.Dragging = true;
            if (_pressedButton is not null) _pressedButton.IsPressed = false;
            _pressedButton = null;
        }
        if (_dragging && _scroll is not null) _scroll.DragBy(p - _last, scene.DeltaTime);
        _last = p;
    }

    private void Release(Vector2 p)
    {
        var button = _pressedButton;
        if (button is not null) button.IsPressed = false;
        if (button is { Interactable: true } && !_dragging && !_longPressed && !button.Destroyed && button.Element.ActiveInHierarchy
            && Up<Button>(Pick(p)) == button)
            button.Click();
        _scroll?.EndDrag();
        _pressTarget = null;
        _pressedButton = null;
        _slider = null;
        _scroll = null;
        _dragging = false;
        _longPressed = false;
        _selecting = null;
        _selectingMoved = false;
    }

    public void Focus(InputField? field)
    {
        if (Focused == field) return;
        Focused?.Focus(false);
        Focused = field;
        field?.Focus(true);
    }
}

/// <summary>The look the pointer takes over what is under it.</summary>
public enum PointerCursor : byte { Default, Press, Text }
