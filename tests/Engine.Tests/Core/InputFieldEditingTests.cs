using System.Globalization;
using System.Numerics;
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Tests.Core;

/// <summary>
/// Selection, the caret under the pointer, word moves and the clipboard, through the keys and presses
/// of the headless host. Texts are written with the caret as "|" and the selection's anchor as "[":
/// "ab[cd|" has "cd" selected with the caret at the end, "a|bc[" has "bc" selected from the right.
/// </summary>
public class InputFieldEditingTests
{
    /// <summary>
    /// A left-aligned field on a tiny scene, its text box from x = 120 to 680 on the canvas; the headless
    /// host lays every letter 20 pixels wide at the font size of 40.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public const float TextLeft = 120, Letter = 20;
        public readonly TinyScene S = new(dt: 1f / 60f);
        public readonly InputField Field;
        public readonly Element FieldElement;
        public readonly Button Other;
        public readonly List<string> Changes = [];

        public Rig(int limit = 32, Func<char, bool>? filter = null, TextAlign align = TextAlign.Left)
        {
            FieldElement = S.Add("Field");
            FieldElement.Place(Vector2.Zero, new(100, 1000), new(600, 100), Vector2.Zero);
            var frame = FieldElement.AddComponent(new Image());
            var text = S.Add("Text", FieldElement).Stretch(left: 20, right: 20).AddComponent(new Label { Align = align, FontSize = 40 });
            Field = FieldElement.AddComponent(new InputField { TextLabel = text, Frame = frame, CharacterLimit = limit, CharacterFilter = filter });
            Field.OnValueChanged += Changes.Add;
            Other = S.AddButton("Other", 100, 400, 300, 100);
            S.Host.Step();
        }

        public HeadlessHost Host => S.Host;

        /// <summary>The canvas point at a letter boundary of the unscrolled text, nudged right by dx.</summary>
        public static Vector2 At(int boundary, float dx = 0) => new(TextLeft + boundary * Letter + dx, 1050);

        /// <summary>Focuses the field and puts a written state in it ("ab[cd|").</summary>
        public void Start(string written)
        {
            Host.Click(FieldElement);
            var (text, anchor, caret) = Read(written);
            Field.Text = text;
            Field.Select(anchor, caret);
            Changes.Clear();
        }

        public string Written => Write(Field.Text, Field.SelectionAnchor, Field.CaretPosition);

        public void Dispose() => S.Dispose();
    }

    private static (string Text, int Anchor, int Caret) Read(string written)
    {
        int caret = written.IndexOf('|');
        int anchor = written.IndexOf('[');
        if (anchor < 0) return (written.Replace("|", ""), caret, caret);
        string text = written.Replace("|", "").Replace("[", "");
        return (text, anchor < caret ? anchor : anchor - 1, caret < anchor ? caret : caret - 1);
    }

    private static string Write(string text, int anchor, int caret)
    {
        if (anchor == caret) return text.Insert(caret, "|");
        return anchor < caret ? text.Insert(caret, "|").Insert(anchor, "[") : text.Insert(anchor, "[").Insert(caret, "|");
    }

    /// <summary>Plays "=text" as typed letters and every other word as a key chord ("Shift+Left").</summary>
    private static void Play(Rig r, string keys)
    {
        foreach (var step in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step[0] == '=') r.Host.Type(step[1..]);
            else r.Host.PressKeys(step);
        }
    }

    public static TheoryData<string, string, string> Keys => new()
    {
        // start, keys, result
        { "abc|", "Shift+Left Shift+Left", "a|bc[" },
        { "a|bc[", "Left", "a|bc" },                      // an arrow collapses the selection to its side
        { "a|bc[", "Right", "abc|" },
        { "a[bc|", "Shift+Left Shift+Left Shift+Left", "|a[bc" }, // back over the anchor
        { "ab|cd", "Shift+End Shift+Home", "|ab[cd" },   // the anchor stays where the selection began
        { "ab|cd", "Shift+End", "ab[cd|" },
        { "a[bc|", "Home", "|abc" },
        { "|😀a", "Shift+Right", "[😀|a" },              // a pair is one letter
        { "a😀|", "Shift+Left Backspace", "a|" },
        { "hello world|", "Ctrl+Left", "hello |world" },
        { "hello world|", "Ctrl+Left Ctrl+Left Ctrl+Left", "|hello world" },
        { "|hello, world", "Ctrl+Right", "hello|, world" },
        { "|hello, world", "Ctrl+Right Ctrl+Right", "hello, |world" },
        { "hello, world|", "Ctrl+Shift+Left Ctrl+Shift+Left", "hello|, world[" },
        { "Привет мир|", "Ctrl+Left", "Привет |мир" },
        { "hello world|", "Ctrl+Backspace", "hello |" },
        { "|hello world", "Ctrl+Delete", "|world" },
        { "ab|c", "Ctrl+A", "[abc|" },
        { "|", "Ctrl+A", "|" },
        { "[abc|", "=x", "x|" },                          // typing replaces the selection
        { "a[bc|d", "=Жж", "aЖж|d" },
        { "a[bc|d", "Backspace", "a|d" },
        { "a|bc[d", "Delete", "a|d" },
        { "abc|", "Ctrl+A Delete =new", "new|" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_move_select_and_edit(string start, string keys, string expected)
    {
        using var r = new Rig();
        r.Start(start);
        Play(r, keys);
        Assert.Equal(expected, r.Written);
    }

    public static TheoryData<string, string, string, string, string> Clipboard => new()
    {
        // start, clipboard before, keys, result, clipboard after
        { "a[bc|d", "old", "Ctrl+C", "a[bc|d", "bc" },
        { "a[bc|d", "old", "Ctrl+Insert", "a[bc|d", "bc" },
        { "a[bc|d", "old", "Ctrl+X", "a|d", "bc" },
        { "a[bc|d", "old", "Shift+Delete", "a|d", "bc" },
        { "ab|cd", "old", "Ctrl+C Ctrl+X", "ab|cd", "old" },      // nothing selected: the clipboard keeps its text
        { "a[bc|d", "", "Ctrl+X Ctrl+V Ctrl+V", "abcbc|d", "bc" },
        { "[ab|cd", "xyz", "Ctrl+V", "xyz|cd", "xyz" },            // a paste replaces the selection
        { "[ab|cd", "xyz", "Shift+Insert", "xyz|cd", "xyz" },
        { "[ab|cd", "", "Ctrl+V", "[ab|cd", "" },                  // an empty clipboard leaves the selection
        { "[ab|c", "x\r\ny", "Ctrl+V", "xy|c", "x\r\ny" },
    };

    [Theory]
    [MemberData(nameof(Clipboard))]
    public void Copy_cut_and_paste_go_through_the_clipboard(string start, string before, string keys, string expected, string after)
    {
        using var r = new Rig();
        r.Start(start);
        r.Host.Platform.Clipboard = before;
        Play(r, keys);
        Assert.Equal(expected, r.Written);
        Assert.Equal(after, r.Host.Platform.Clipboard);
    }

    public static TheoryData<string, int, bool, string, string> Limits => new()
    {
        // start, limit, digits only, keys, result
        { "a[bcd|e", 5, false, "=123456", "a123|e" },   // the selection's room counts: a full field still takes a replacement
        { "abcde|", 5, false, "=x", "abcde|" },
        { "[12|3", 5, true, "=x", "[12|3" },            // a refused letter leaves the selection
        { "1[23|", 5, true, "=9", "19|" },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_replacement_keeps_to_the_limit_and_the_filter(string start, int limit, bool digits, string keys, string expected)
    {
        using var r = new Rig(limit, digits ? InputField.Digits : null);
        r.Start(start);
        Play(r, keys);
        Assert.Equal(expected, r.Written);
    }

    [Fact]
    public void A_10000_letter_paste_over_a_selection_goes_in_whole_once()
    {
        using var r = new Rig(limit: 0);
        r.Start("ab[cd|ef");
        r.Host.Paste(new string('я', 10_000));
        Assert.Equal("ab" + new string('я', 10_000) + "ef", r.Field.Text);
        Assert.Equal(10_002, r.Field.CaretPosition);
        Assert.Single(r.Changes);
        r.Host.PressKeys("Ctrl+A Ctrl+X");
        Assert.Equal("", r.Field.Text);
        Assert.Equal(10_004, r.Host.Platform.Clipboard.Length);
    }

    public static TheoryData<string, string> Presses => new()
    {
        // presses at letter boundaries of "hello world" ("b3+4" is 4 pixels right of boundary 3), result
        { "b3+4", "hel|lo world" },
        { "b3+11", "hell|o world" },              // nearer the next boundary
        { "b0-15", "|hello world" },              // left of the text, on the frame
        { "b11+300", "hello world|" },            // right of it
        { "b7+5 b7+5", "hello [world|" },         // a double press selects the word under it
        { "b5+5 b5+5", "hello[ |world" },         // ... or the run of spaces
        { "b2 b2 b2", "[hello world|" },          // a triple press, everything
        { "b2 b2 b2 b2", "he|llo world" },        // and a fourth starts over
        { "b2 shift:b9", "he[llo wor|ld" },       // Shift extends from the caret
        { "b9 shift:b2", "he|llo wor[ld" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_puts_the_caret_at_the_nearest_boundary_and_quick_presses_take_words(string presses, string expected)
    {
        using var r = new Rig();
        r.Start("hello world|");
        r.Host.Click(r.Other.Element);
        r.Host.Step(60); // well apart from the press that focused the field
        foreach (var press in presses.Split(' '))
        {
            bool shift = press.StartsWith("shift:", StringComparison.Ordinal);
            var where = shift ? press[6..] : press;
            int sign = where.IndexOfAny(['+', '-']);
            int boundary = int.Parse(sign < 0 ? where[1..] : where[1..sign], CultureInfo.InvariantCulture);
            float dx = sign < 0 ? 0 : float.Parse(where[sign..], System.Globalization.CultureInfo.InvariantCulture);
            r.Host.ClickAt(Rig.At(boundary, dx), shift);
        }
        Assert.Equal(expected, r.Written);
    }

    [Fact]
    public void A_drag_selects_from_the_press_and_one_from_a_double_press_extends_by_words()
    {
        using var r = new Rig();
        r.Start("one two three|");
        r.Host.Drag(Rig.At(2), Rig.At(9, 3));
        Assert.Equal("on[e two t|hree", r.Written);
        r.Host.Drag(Rig.At(9, -2), Rig.At(1, 4));
        Assert.Equal("o|ne two t[hree", r.Written);

        r.Host.Step(60);
        r.Host.ClickAt(Rig.At(5, 5));
        r.Host.Drag(Rig.At(5, 5), Rig.At(10, 5)); // the second press of a double, then on into "three"
        Assert.Equal("one [two three|", r.Written);
    }

    [Fact]
    public void A_press_lands_on_the_letter_drawn_under_it_when_the_text_is_scrolled_aligned_or_scaled()
    {
        // 40 letters of 20 pixels in a 560 pixel box: edited with the caret at the end, it scrolls left.
        using (var r = new Rig(limit: 0))
        {
            string text = string.Concat(Enumerable.Repeat("abcdefghij", 4));
            r.Field.Text = text;
            r.Host.Step();
            // Not edited, it is drawn from its start: a press near the left edge lands near the start.
            r.Host.ClickAt(Rig.At(2, 3));
            Assert.Equal(2, r.Field.CaretPosition);
            Assert.Equal(0, r.Field.ScrollX);
            r.Host.PressKeys("End");
            float scroll = r.Field.ScrollX;
            Assert.InRange(scroll, 800 - 560, 800 - 560 + 10);
            r.Host.Step(60);
            r.Host.ClickAt(new Vector2(Rig.TextLeft + 10 * Rig.Letter + 4, 1050));
            Assert.Equal((int)MathF.Round((10 * Rig.Letter + 4 + scroll) / Rig.Letter), r.Field.CaretPosition);
            Assert.Equal(scroll, r.Field.ScrollX); // the caret is in view: the text stays put
        }
        using (var r = new Rig(align: TextAlign.Center))
        {
            r.Start("abcd|"); // 80 pixels centred in 560: the text starts 240 pixels in
            r.Host.Step(60);
            r.Host.ClickAt(new Vector2(Rig.TextLeft + 240 + 2 * Rig.Letter + 3, 1050));
            Assert.Equal("ab|cd", r.Written);
        }
        using (var r = new Rig())
        {
            r.Start("abcd|");
            r.FieldElement.Scale = new Vector3(0.5f, 0.5f, 1); // a panel shrunk while it pops in
            r.Host.Step(60);
            var rect = r.Field.TextLabel!.Element.CanvasRect;
            r.Host.ClickAt(new Vector2(rect.X + 3 * Rig.Letter * 0.5f + 2, rect.Center.Y));
            Assert.Equal("abc|d", r.Written);
        }
    }

    [Fact]
    public void A_drag_held_past_the_edge_scrolls_the_text_at_a_steady_pace()
    {
        using var r = new Rig(limit: 0);
        r.Field.Text = string.Concat(Enumerable.Repeat("abcdefghij", 10)); // 2000 pixels of text
        r.Host.Step();
        var input = r.Host.Scene.Input;
        input.PointerPosition = Rig.At(1);
        input.PointerPressed = input.PointerHeld = true;
        r.Host.Step();
        input.PointerPosition = new Vector2(2000, 1050);
        input.PointerHeld = true;
        r.Host.Step();
        int first = r.Field.CaretPosition;
        Assert.InRange(first, 28, 30); // just past the box's right edge, not the far end
        r.Host.Step(30);
        Assert.InRange(r.Field.CaretPosition, first + 10, 99);
        r.Host.Step(200);
        Assert.Equal(100, r.Field.CaretPosition);
        Assert.Equal(1, r.Field.SelectionAnchor);
        input.PointerHeld = false;
        input.PointerReleased = true;
        r.Host.Step();
    }

    [Theory]
    [InlineData(0, 120, true)]    // up the list: it scrolls, and the text is not selected
    [InlineData(200, 30, false)]  // along the field: it selects
    public void In_a_scrolling_list_a_drag_on_a_field_scrolls_up_and_down_and_selects_along(float dx, float dy, bool scrolls)
    {
        using var s = new TinyScene(dt: 1f / 60f);
        var viewport = s.Add("Viewport");
        viewport.Place(Vector2.Zero, new Vector2(100, 500), new Vector2(600, 400), Vector2.Zero);
        var content = s.Add("Content", viewport);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AddComponent(new VerticalLayout { Spacing = 20, FitHeight = true });
        InputField? first = null;
        for (int i = 0; i < 8; i++)
        {
            var row = s.Add("Row " + i, content);
            row.Size = new Vector2(600, 100);
            row.AddComponent(new Image());
            var label = s.Add("Text", row).Stretch().AddComponent(new Label { Align = TextAlign.Left });
            var field = row.AddComponent(new InputField { TextLabel = label });
            field.Text = "name number " + i;
            first ??= field;
        }
        var view = viewport.AddComponent(new ScrollView { Content = content });
        s.Host.Step();
        var from = new Vector2(100 + 3 * 20, first!.Element.CanvasRect.Center.Y);
        s.Host.Drag(from, from + new Vector2(dx, dy), frames: 12);
        s.Host.Step(30);
        Assert.Equal(scrolls, view.Scroll > 50);
        Assert.Equal(!scrolls, first.HasSelection);
        if (!scrolls) Assert.Equal((3, 13), (first.SelectionAnchor, first.CaretPosition));
    }

    [Fact]
    public void Focus_lost_drops_the_selection_and_Tab_into_a_field_selects_its_text()
    {
        using var r = new Rig();
        var next = r.S.Add("Next");
        next.Place(Vector2.Zero, new(100, 700), new(600, 100), Vector2.Zero);
        next.AddComponent(new Image());
        var nextField = next.AddComponent(new InputField { TextLabel = r.S.Add("NextText", next).Stretch().AddComponent(new Label()) });
        nextField.Text = "3-1";
        r.Field.Next = nextField;
        r.Start("a[bc|");
        r.Host.PressKey(Key.Tab);
        Assert.False(r.Field.HasSelection);
        Assert.Equal(3, r.Field.CaretPosition);
        Assert.Same(nextField, r.Host.Scene.EventSystem.Focused);
        Assert.Equal("3-1", nextField.SelectedText);
        r.Host.Type("2-0");
        Assert.Equal("2-0", nextField.Text);
        nextField.SelectAll();
        r.Host.Click(r.Other.Element);
        Assert.False(nextField.HasSelection);
        Assert.False(nextField.IsFocused);
    }

    [Fact]
    public void The_caret_blinks_on_the_game_clock_and_is_lit_again_by_a_move()
    {
        using var r = new Rig();
        r.Start("abc|");
        Assert.True(r.Field.CaretLit);
        r.Host.StepSeconds(0.7f);
        Assert.False(r.Field.CaretLit);
        r.Host.PressKey(Key.Left);
        Assert.True(r.Field.CaretLit);
        r.Host.StepSeconds(0.7f);
        Assert.False(r.Field.CaretLit);
        r.Host.StepSeconds(0.5f);
        Assert.True(r.Field.CaretLit);
        r.Host.PressKeys("Shift+Left");
        Assert.False(r.Field.CaretLit); // a selection shows no caret
        r.Host.Click(r.Other.Element);
        Assert.False(r.Field.CaretLit);
    }
}
