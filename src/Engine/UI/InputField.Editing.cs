using System.Numerics;
using CaseDrop.Engine.Services;

namespace CaseDrop.Engine.UI;

/// <summary>The keyboard and the pointer while the field is edited, and what a word is.</summary>
public sealed partial class InputField
{
    /// <summary>How far past the box's edge a drag reaches each frame, in canvas pixels, as the text scrolls under it.</summary>
    private const float DragReach = 12f;

    // The word (or the whole text) a double or triple press picked; a drag from it extends word by word.
    private int _wordFrom = -1, _wordTo = -1;

    /// <summary>One frame of keys and typed letters, while the field has the keyboard.</summary>
    internal void Edit(InputState input, IClipboard clipboard)
    {
        var typed = input.Typed;
        if (typed.Count > 0)
        {
            // Runs of letters go in at once; a typed backspace (the headless host types '\b') deletes.
            Span<char> run = typed.Count <= 256 ? stackalloc char[typed.Count] : new char[typed.Count];
            int n = 0;
            for (int i = 0; i < typed.Count; i++)
            {
                if (typed[i] != '\b') { run[n++] = typed[i]; continue; }
                Insert(run[..n]);
                n = 0;
                DeleteBackward(word: false);
            }
            Insert(run[..n]);
        }
        bool ctrl = input.Control, shift = input.Shift;
        if (ctrl && input.GetKeyDown(Key.A)) SelectAll();
        if (ctrl && (input.GetKeyDown(Key.C) || input.GetKeyDown(Key.Insert))) Copy(clipboard);
        bool cut = ctrl && input.GetKeyDown(Key.X) || shift && !ctrl && input.GetKeyDown(Key.Delete);
        if (cut) Cut(clipboard);
        if (ctrl && input.GetKeyDown(Key.V) || shift && !ctrl && input.GetKeyDown(Key.Insert))
            Insert(clipboard.GetText() ?? "");
        if (input.GetKeyDown(Key.Backspace)) DeleteBackward(ctrl);
        if (input.GetKeyDown(Key.Delete) && !cut) DeleteForward(ctrl);
        // Without Shift an arrow first collapses a selection to the side it points to.
        if (input.GetKeyDown(Key.Left))
            MoveTo(ctrl ? WordLeft(_caret) : HasSelection && !shift ? SelectionStart : PreviousLetter(_caret), shift);
        if (input.GetKeyDown(Key.Right))
            MoveTo(ctrl ? WordRight(_caret) : HasSelection && !shift ? SelectionEnd : NextLetter(_caret), shift);
        if (input.GetKeyDown(Key.Home)) MoveTo(0, shift);
        if (input.GetKeyDown(Key.End)) MoveTo(_text.Length, shift);
    }

    private void MoveTo(int caret, bool extend) => Select(extend ? _anchor : caret, caret);

    /// <summary>Puts the selected text on the clipboard; with nothing selected the clipboard keeps what it had.</summary>
    public void Copy(IClipboard clipboard)
    {
        if (HasSelection) clipboard.SetText(SelectedText);
    }

    public void Cut(IClipboard clipboard)
    {
        if (!HasSelection) return;
        clipboard.SetText(SelectedText);
        Remove(SelectionStart, SelectionEnd);
    }

    /// <summary>Backspace: the selection, else the letter (or with Ctrl the word) before the caret.</summary>
    private void DeleteBackward(bool word)
    {
        if (HasSelection) Remove(SelectionStart, SelectionEnd);
        else if (_caret > 0) Remove(word ? WordLeft(_caret) : PreviousLetter(_caret), _caret);
    }

    /// <summary>Delete: the selection, else the letter (or with Ctrl the word) after the caret.</summary>
    private void DeleteForward(bool word)
    {
        if (HasSelection) Remove(SelectionStart, SelectionEnd);
        else if (_caret < _text.Length) Remove(_caret, word ? WordRight(_caret) : NextLetter(_caret));
    }

    /// <summary>
    /// A press on the field at a canvas point, judged against the text as it was drawn: one press puts
    /// the caret (or with <paramref name="extend"/> the selection's end) there, two select the word
    /// under it, three the whole text.
    /// </summary>
    internal void PointerDown(Vector2 canvasPoint, int presses, bool extend, float scrollSeen)
    {
        var (boundary, letter) = HitTest(canvasPoint, scrollSeen);
        _wordFrom = _wordTo = -1;
        if (presses >= 3) (_wordFrom, _wordTo) = (0, _text.Length);
        else if (presses == 2) (_wordFrom, _wordTo) = WordAround(letter);
        if (_wordFrom >= 0) Select(_wordFrom, _wordTo);
        else Select(extend ? _anchor : boundary, boundary);
    }

    /// <summary>The pointer held down moved: the selection runs from where the press began to the pointer.</summary>
    internal void PointerDrag(Vector2 canvasPoint)
    {
        var (boundary, letter) = HitTest(canvasPoint, ScrollX, DragReach);
        if (_wordFrom < 0) Select(_anchor, boundary);
        else if (boundary < _wordFrom) Select(_wordTo, Math.Min(_wordFrom, WordAround(letter).Start));
        else if (boundary > _wordTo) Select(_wordFrom, Math.Max(_wordTo, WordAround(letter).End));
        else Select(_wordFrom, _wordTo);
    }

    // ---- letters and words ----

    private enum LetterKind : byte { Space, Word, Other }

    private LetterKind KindAt(int i)
    {
        char c = _text[i];
        if (char.IsWhiteSpace(c)) return LetterKind.Space;
        if (char.IsLetterOrDigit(c) || c == '_') return LetterKind.Word;
        var category = char.GetUnicodeCategory(c);
        return category is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark
            ? LetterKind.Word : LetterKind.Other;
    }

    private int PreviousLetter(int i) =>
        i <= 0 ? 0 : i - (i > 1 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? 2 : 1);

    private int NextLetter(int i) =>
        i >= _text.Length ? _text.Length : i + (i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? 2 : 1);

    /// <summary>Ctrl+Left: back over spaces, then over the word (or run of signs) before them.</summary>
    private int WordLeft(int i)
    {
        while (i > 0 && KindAt(PreviousLetter(i)) == LetterKind.Space) i = PreviousLetter(i);
        if (i == 0) return 0;
        var kind = KindAt(PreviousLetter(i));
        while (i > 0 && KindAt(PreviousLetter(i)) == kind) i = PreviousLetter(i);
        return i;
    }

    /// <summary>Ctrl+Right: over the rest of the word (or run of signs), then over the spaces after it, to the next word's start.</summary>
    private int WordRight(int i)
    {
        if (i < _text.Length && KindAt(i) is var kind and not LetterKind.Space)
            while (i < _text.Length && KindAt(i) == kind) i = NextLetter(i);
        while (i < _text.Length && KindAt(i) == LetterKind.Space) i = NextLetter(i);
        return i;
    }

    /// <summary>The run of letters of one kind (a word, spaces, or signs) that holds the letter at an index.</summary>
    private (int Start, int End) WordAround(int letter)
    {
        if (_text.Length == 0) return (0, 0);
        int i = Snap(Math.Min(letter, _text.Length - 1));
        var kind = KindAt(i);
        int start = i, end = NextLetter(i);
        while (start > 0 && KindAt(PreviousLetter(start)) == kind) start = PreviousLetter(start);
        while (end < _text.Length && KindAt(end) == kind) end = NextLetter(end);
        return (start, end);
    }
}
