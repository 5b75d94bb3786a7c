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
/// A one-line text input. A press focuses it (the event system then feeds it the keyboard): typed
/// letters of any script go in at the caret, Backspace/Delete, Left/Right, Home/End and Ctrl+V edit,
/// Enter submits and ends the edit, Esc puts back the text it had when focused and ends the edit,
/// and a press anywhere else ends the edit keeping the text. Control characters and lone surrogate
/// halves never enter the text; <see cref="CharacterFilter"/> drops anything else a field refuses.
/// </summary>
public sealed class InputField : Component
{
    private string _text = "";
    private string _textAtFocus = "";
    private int _caret;
    private bool _labelReady;

    /// <summary>Shows the text; the field sets it to plain, one line, clipped to its box.</summary>
    public Label? TextLabel;
    /// <summary>Shown while the text is empty and the field is not being edited.</summary>
    public Label? Placeholder;
    /// <summary>The field's background; its outline takes <see cref="FocusedFrameColor"/> while edited.</summary>
    public Image? Frame;
    public Color FrameColor = Color.Clear;
    public Color FocusedFrameColor = Color.White;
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
            _caret = value.Length;
            if (value == _text) return;
            _text = value;
            Refresh();
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/> (loading a stored value).</summary>
    public void SetTextWithoutNotify(string value)
    {
        _text = Limit(value ?? "");
        _caret = _text.Length;
        Refresh();
    }

    /// <summary>Where typing goes, as an index into <see cref="Text"/>; never inside a surrogate pair.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            if (_caret > 0 && _caret < _text.Length && char.IsLowSurrogate(_text[_caret]) && char.IsHighSurrogate(_text[_caret - 1])) _caret--;
            CaretGlyphIndex = CountCodepoints(_text.AsSpan(0, _caret));
        }
    }

    /// <summary>How many drawn letters stand before the caret (a surrogate pair is one letter).</summary>
    public int CaretGlyphIndex { get; private set; }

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
        CaretPosition = _caret;
    }

    internal void Focus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        if (focused)
        {
            _textAtFocus = _text;
            _caret = _text.Length;
        }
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
            _caret = _text.Length;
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
    /// Puts typed or pasted characters in at the caret, dropping what the field refuses and stopping
    /// at the limit. One new string per call, so a long paste costs one pass.
    /// </summary>
    public void Insert(ReadOnlySpan<char> typed)
    {
        if (typed.IsEmpty) return;
        int room = CharacterLimit > 0 ? CharacterLimit - _text.Length : int.MaxValue;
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
        _text = string.Concat(_text.AsSpan(0, _caret), buffer[..n], _text.AsSpan(_caret));
        _caret += n;
        Refresh();
        OnValueChanged?.Invoke(_text);
    }

    private bool Accepts(char c) => CharacterFilter is null || CharacterFilter(c);

    internal void Backspace()
    {
        if (_caret == 0) return;
        int from = _caret - 1;
        if (from > 0 && char.IsLowSurrogate(_text[from]) && char.IsHighSurrogate(_text[from - 1])) from--;
        Remove(from, _caret - from);
        _caret = from;
        Refresh();
        OnValueChanged?.Invoke(_text);
    }

    internal void Delete()
    {
        if (_caret >= _text.Length) return;
        int count = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) && char.IsLowSurrogate(_text[_caret + 1]) ? 2 : 1;
        Remove(_caret, count);
        Refresh();
        OnValueChanged?.Invoke(_text);
    }

    private void Remove(int at, int count) => _text = _text.Remove(at, count);

    internal void MoveCaret(int letters)
    {
        int c = _caret;
        for (; letters < 0 && c > 0; letters++)
            c -= c > 1 && char.IsLowSurrogate(_text[c - 1]) && char.IsHighSurrogate(_text[c - 2]) ? 2 : 1;
        for (; letters > 0 && c < _text.Length; letters--)
            c += c + 1 < _text.Length && char.IsHighSurrogate(_text[c]) && char.IsLowSurrogate(_text[c + 1]) ? 2 : 1;
        CaretPosition = c;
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
