using System.Numerics;

namespace CaseDrop.Engine.UI;

/// <summary>Why typed characters did not go in.</summary>
public enum InputRefusal : byte
{
    /// <summary>The field's filter does not take them.</summary>
    Filtered,
    /// <summary>The text is at its character limit.</summary>
    Full,
}

/// <summary>
/// A one-line text input that edits as the text boxes of a desktop do. A press focuses it and puts the
/// caret at the letter boundary nearest the pointer (the event system then feeds it the keyboard);
/// a drag selects, a double press selects a word and a triple press the whole text. Typed letters of
/// any script replace the selection or go in at the caret; Backspace/Delete, Left/Right, Home/End
/// (Shift extends the selection, Ctrl moves by word), Ctrl+A, Ctrl+C, Ctrl+X and Ctrl+V edit; Enter
/// submits and ends the edit, Esc puts back the text it had when focused and ends the edit, and a
/// press anywhere else ends the edit keeping the text and dropping the selection. Control characters
/// and lone surrogate halves never enter the text; <see cref="CharacterFilter"/> drops anything else
/// a field refuses.
/// </summary>
public sealed partial class InputField : Component
{
    /// <summary>How long the caret stays lit, then dark, in seconds of game time.</summary>
    public const double BlinkHalfPeriod = 0.53;

    private string _text = "";
    private string _textAtFocus = "";
    // The selection runs from the anchor to the caret; they are equal when nothing is selected.
    private int _caret, _anchor;
    private bool _labelReady;
    private double _blinkFrom;
    private float _scroll;

    /// <summary>Shows the text; the field sets it to plain, one line, clipped to its box.</summary>
    public Label? TextLabel;
    /// <summary>Shown while the text is empty and the field is not being edited.</summary>
    public Label? Placeholder;
    /// <summary>The field's background; its outline takes <see cref="FocusedFrameColor"/> while edited.</summary>
    public Image? Frame;
    public Color FrameColor = Color.Clear;
    public Color FocusedFrameColor = Color.White;
    /// <summary>Drawn behind the selected letters; null takes the host's own selection colour.</summary>
    public Color? SelectionColor;
    /// <summary>The most UTF-16 characters the text holds (0 for no limit); a surrogate pair is never split.</summary>
    public int CharacterLimit = 32;
    /// <summary>Which characters may be typed or pasted in, e.g. digits only; null takes every printable one.</summary>
    public Func<char, bool>? CharacterFilter;
    public bool Interactable = true;
    public bool IsFocused { get; internal set; }
    /// <summary>Where Tab moves the keyboard (the next input of a row or list); hidden fields are passed over.</summary>
    public InputField? Next;
    /// <summary>Enter submits and the field keeps the keyboard, for a list's add input that takes name after name.</summary>
    public bool KeepFocusOnSubmit;

    /// <summary>Every change of the text, typed or set, with the new text (once per frame of typing).</summary>
    public event Action<string>? OnValueChanged;
    /// <summary>The edit ended: Enter, Esc, a press elsewhere, or the field was hidden.</summary>
    public event Action<string>? OnEndEdit;
    /// <summary>Enter was pressed; raised before <see cref="OnEndEdit"/>.</summary>
    public event Action<string>? OnSubmit;
    /// <summary>The field was focused and its edit begins.</summary>
    public event Action? OnSelect;
    /// <summary>Typed or pasted characters were left out, so the field can say why.</summary>
    public event Action<InputRefusal>? OnRefused;

    /// <summary>Keeps only digits, for amounts of money.</summary>
    public static bool Digits(char c) => c is >= '0' and <= '9';

    public string Text
    {
        get => _text;
        set
        {
            value = Limit(value ?? "");
            _caret = _anchor = value.Length;
            if (value == _text)
            {
                Refresh();
                return;
            }
            _text = value;
            Refresh();
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/> (loading a stored value).</summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? "");
        _caret = _anchor = _text.Length;
        Refresh();
    }

    /// <summary>Where typing goes, as an index into <see cref="Text"/>; never inside a surrogate pair. Setting it drops the selection.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => Select(value, value);
    }

    /// <summary>The end of the selection that stays put while Shift or a drag moves the caret.</summary>
    public int SelectionAnchor => _anchor;
    public int SelectionStart => Math.Min(_anchor, _caret);
    public int SelectionEnd => Math.Max(_anchor, _caret);
    public bool HasSelection => _anchor != _caret;
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>How many drawn letters stand before the caret (a surrogate pair is one letter).</summary>
    public int CaretGlyphIndex { get; private set; }
    /// <summary>The selection in drawn letters: the first selected and the one after the last.</summary>
    public int SelectionGlyphStart { get; private set; }
    public int SelectionGlyphEnd { get; private set; }

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/> (equal for none), each kept off the middle of a pair.</summary>
    public void Select(int anchor, int caret)
    {
        anchor = Snap(anchor);
        caret = Snap(caret);
        if (anchor == _anchor && caret == _caret) return;
        _anchor = anchor;
        _caret = caret;
        PlaceCaret();
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>Whether the caret is drawn now: the field is edited, nothing is selected, and the blink is in its lit half.</summary>
    public bool CaretLit => IsFocused && !HasSelection && (Now - _blinkFrom) % (BlinkHalfPeriod * 2) < BlinkHalfPeriod;

    private double Now => Element.Scene?.Time ?? 0;

    /// <summary>The caret's width at a font size, as drawn and as kept in view.</summary>
    public static float CaretWidth(float fontSize) => MathF.Max(2f, fontSize * 0.07f);

    /// <summary>
    /// How far the text is scrolled left so the caret stays in the box, in the label's units: just
    /// enough, as a text box does, and 0 while the field is not edited or the text fits.
    /// </summary>
    public float ScrollX
    {
        get
        {
            var label = TextLabel;
            if (!IsFocused || label is null || !label.ClipToBox) return _scroll = 0;
            var stops = Stops();
            float width = label.Element.Size.X, right = width - CaretWidth(label.FontSize) * 2;
            float first = stops[0], last = stops[^1];
            if (last - first <= right) return _scroll = 0;
            float caretX = stops[Math.Clamp(CaretGlyphIndex, 0, stops.Count - 1)];
            // No gap opens at the right while letters are hidden at the left (after a delete at the end).
            _scroll = Math.Clamp(_scroll, first, MathF.Max(first, last - right));
            if (caretX - _scroll > right) _scroll = caretX - right;
            if (caretX - _scroll < 0) _scroll = caretX;
            return _scroll;
        }
    }

    public override void Awake() => Refresh();

    private string Limit(string value)
    {
        if (CharacterLimit <= 0 || value.Length <= CharacterLimit) return value;
        int cut = CharacterLimit;
        if (char.IsHighSurrogate(value[cut - 1])) cut--;
        return value[..cut];
    }

    private void Refresh()
    {
        if (TextLabel is not null)
        {
            if (!_labelReady)
            {
                // Typed text is shown as typed: no tags, no wrapping, no shrinking; what overflows
                // scrolls with the caret.
                TextLabel.RichText = false;
                TextLabel.Wrap = false;
                TextLabel.AutoShrink = false;
                TextLabel.ClipToBox = true;
                _labelReady = true;
            }
            TextLabel.Text = _text;
        }
        Placeholder?.Element.SetActive(_text.Length == 0 && !IsFocused);
        if (Frame is not null) Frame.OutlineColor = IsFocused ? FocusedFrameColor : FrameColor;
        _caret = Snap(_caret);
        _anchor = Snap(_anchor);
        PlaceCaret();
    }

    /// <summary>Keeps an index inside the text and off the middle of a surrogate pair.</summary>
    private int Snap(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        if (index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) index--;
        return index;
    }

    private void PlaceCaret()
    {
        int start = SelectionStart, end = SelectionEnd;
        int before = CountCodepoints(_text.AsSpan(0, start));
        int inside = CountCodepoints(_text.AsSpan(start, end - start));
        SelectionGlyphStart = before;
        SelectionGlyphEnd = before + inside;
        CaretGlyphIndex = _caret == start ? before : before + inside;
        // A caret that moves is lit at once, and blinks from there.
        _blinkFrom = Now;
    }

    internal void Focus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        if (focused) _textAtFocus = _text;
        // Focused, the caret waits at the end; left, the selection goes.
        _caret = _anchor = _text.Length;
        _scroll = 0;
        Refresh();
        if (focused) OnSelect?.Invoke();
        else OnEndEdit?.Invoke(_text);
    }

    /// <summary>Esc: the text goes back to what it was when the edit began.</summary>
    internal void Cancel()
    {
        if (_text != _textAtFocus)
        {
            _text = _textAtFocus;
            _caret = _anchor = _text.Length;
            Refresh();
            OnValueChanged?.Invoke(_text);
        }
    }

    internal void Submit() => OnSubmit?.Invoke(_text);

    /// <summary>The first shown, editable field along the Tab chain after this one, or null.</summary>
    internal InputField? NextShown()
    {
        var f = Next;
        // Bounded, so a chain that loops over hidden fields ends.
        for (int i = 0; i < 1024 && f is not null && f != this; i++, f = f.Next)
            if (!f.Destroyed && f.Enabled && f.Interactable && f.Element.ActiveInHierarchy) return f;
        return null;
    }

    /// <summary>
    /// Puts typed or pasted characters in place of the selection (or at the caret), dropping what the
    /// field refuses and stopping at the limit. One new string per call, so a long paste costs one pass;
    /// when nothing goes in, the selection stays.
    /// </summary>
    public void Insert(ReadOnlySpan<char> typed)
    {
        if (typed.IsEmpty) return;
        int start = SelectionStart, replaced = SelectionEnd - start;
        int room = CharacterLimit > 0 ? CharacterLimit - (_text.Length - replaced) : int.MaxValue;
        Span<char> buffer = typed.Length <= 256 ? stackalloc char[typed.Length] : new char[Math.Clamp(room, 0, typed.Length)];
        int n = 0;
        bool filtered = false, full = false;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1])) continue;
                char low = typed[++i];
                if (!Accepts(c) || !Accepts(low)) { filtered = true; continue; }
                if (room < 2 || n + 2 > buffer.Length) { full = true; break; }
                buffer[n++] = c;
                buffer[n++] = low;
                room -= 2;
                continue;
            }
            if (char.IsLowSurrogate(c) || char.IsControl(c)) continue;
            if (!Accepts(c)) { filtered = true; continue; }
            if (room < 1 || n >= buffer.Length) { full = true; break; }
            buffer[n++] = c;
            room--;
        }
        if (filtered) OnRefused?.Invoke(InputRefusal.Filtered);
        if (full) OnRefused?.Invoke(InputRefusal.Full);
        if (n == 0) return;
        _text = string.Concat(_text.AsSpan(0, start), buffer[..n], _text.AsSpan(start + replaced));
        _caret = _anchor = start + n;
        Changed();
    }

    private bool Accepts(char c) => CharacterFilter is null || CharacterFilter(c);

    /// <summary>Takes out the text between two indices and leaves the caret where it was.</summary>
    private void Remove(int from, int to)
    {
        if (to <= from) return;
        _text = _text.Remove(from, to - from);
        _caret = _anchor = from;
        Changed();
    }

    private void Changed()
    {
        Refresh();
        OnValueChanged?.Invoke(_text);
    }

    // ---- where the letters stand ----

    private readonly List<float> _stops = [0];
    private (int Version, Vector2 Size, float Font, TextAlign Align, bool Bold, ITextMeasure? Measure) _stopsFor;

    private ITextMeasure Measure => Element.Scene?.EventSystem.TextMeasure ?? FixedWidthTextMeasure.Instance;

    /// <summary>The caret stops of the text as the host lays it out now; laid out again only when the text or its box changes.</summary>
    private List<float> Stops()
    {
        var label = TextLabel;
        if (label is null) return _stops;
        var measure = Measure;
        var key = (label.Version, label.Element.Size, label.FontSize, label.Align, label.Bold, (ITextMeasure?)measure);
        if (key != _stopsFor)
        {
            measure.CaretStops(label, label.Element.Size, _stops);
            if (_stops.Count == 0) _stops.Add(0);
            _stopsFor = key;
        }
        return _stops;
    }

    /// <summary>
    /// Where a canvas point falls in the text drawn scrolled by <paramref name="scroll"/> (the box's scale
    /// included): the nearest letter boundary, and the letter under the point.
    /// </summary>
    private (int Boundary, int Letter) HitTest(Vector2 canvasPoint, float scroll, float margin = float.PositiveInfinity)
    {
        var label = TextLabel;
        if (label is null || _text.Length == 0) return (_text.Length, 0);
        var rect = label.Element.CanvasRect;
        label.Element.GetCanvasTransform(out _, out var scale);
        float sx = MathF.Abs(scale.X);
        if (sx <= 1e-6f) return (_caret, _caret);
        // A drag past either edge reaches only a little beyond it, but always at least a letter, so a
        // long text scrolls under a held pointer at a steady pace instead of jumping to its far end.
        float px = Math.Clamp(canvasPoint.X, rect.X - margin, rect.XMax + margin);
        int past = canvasPoint.X > rect.XMax ? 1 : canvasPoint.X < rect.X ? -1 : 0;
        float x = (px - rect.X) / sx + scroll;
        var stops = Stops();
        int glyphs = stops.Count - 1;
        int hi = stops.Count - 1, lo = 0;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (stops[mid] < x) lo = mid + 1; else hi = mid;
        }
        // lo is the first stop at or right of x: the boundary nearest is it or the one before.
        int boundary = past > 0 ? lo
            : past < 0 ? (lo > 0 && stops[lo] > x ? lo - 1 : lo)
            : lo > 0 && x - stops[lo - 1] < stops[lo] - x ? lo - 1 : lo;
        int letter = Math.Clamp(lo - 1, 0, Math.Max(0, glyphs - 1));
        return (IndexOfGlyph(boundary), IndexOfGlyph(letter));
    }

    /// <summary>The UTF-16 index of the letter with this drawn index (a surrogate pair is one letter).</summary>
    private int IndexOfGlyph(int glyph)
    {
        int i = 0;
        for (; glyph > 0 && i < _text.Length; glyph--)
            i += i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? 2 : 1;
        return i;
    }

    private static int CountCodepoints(ReadOnlySpan<char> s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            n++;
        }
        return n;
    }
}
