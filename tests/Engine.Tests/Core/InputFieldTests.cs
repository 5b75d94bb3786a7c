/*
 * Drives an InputField through the headless host with presses, typed text, key presses and pastes.
 * Each test builds its own Rig, and most press the field first, because typing reaches it only
 * while it has focus. The Rig subscribes to the field's events while it is being built, so its
 * lists hold the history of changes, ended edits and submits for a test to compare. A BackWatcher
 * in the same scene shows whether Escape was kept by the field or passed on to the game.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Tests.Core;

public class InputFieldTests
{
    /// <summary>A field and a button beside it on a tiny scene; the field is focused by a press.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TinyScene S = new();
        public readonly InputField Field;
        public readonly Element FieldElement;
        public readonly Button Other;
        /// <summary>
        /// Event arguments in the order they were raised, so comparing a whole list checks the
        /// text, the count and the order at once.
        /// </summary>
        public readonly List<string> Changes = [], Ends = [], Submits = [];
        /// <summary>
        /// Counts frames in which the scene still reported a back key, so zero after Escape means
        /// the field kept it.
        /// </summary>
        public int BackKeysSeen;

        /// <summary>
        /// A limit of 0 means no limit, as the 10,000-character paste row shows, and a null filter
        /// refuses no printable character.
        /// </summary>
        public Rig(int limit = 32, Func<char, bool>? filter = null)
        {
            FieldElement = S.Add("Field");
            // The field covers x 100 to 700 and y 1000 to 1100, well clear of the button at y 400
            // to 500, so a press on one never lands on the other.
            FieldElement.Place(System.Numerics.Vector2.Zero, new(100, 1000), new(600, 100), System.Numerics.Vector2.Zero);
            var frame = FieldElement.AddComponent(new Image());
            // Left-aligned, as the game's fields are: a press at the middle lands after a short text.
            var text = S.Add("Text", FieldElement).Stretch(left: 20, right: 20).AddComponent(new Label { Align = TextAlign.Left });
            var placeholder = S.Add("Placeholder", FieldElement).AddComponent(new Label { Text = "Type here" });
            Field = FieldElement.AddComponent(new InputField
            {
                TextLabel = text, Placeholder = placeholder, Frame = frame, CharacterLimit = limit, CharacterFilter = filter,
                FrameColor = Color.Clear, FocusedFrameColor = Color.White,
            });
            Field.OnValueChanged += Changes.Add;
            Field.OnEndEdit += Ends.Add;
            Field.OnSubmit += Submits.Add;
            Other = S.AddButton("Other", 100, 400, 300, 100);
            // The watcher sits on its own element under the root, so it keeps updating when a test
            // hides the field's element.
            S.Add("BackWatcher").AddComponent(new BackWatcher(this));
            // One frame runs before the test acts, so the tests start from a scene that has
            // already been updated once.
            S.Host.Step();
        }

        public void Focus() => S.Host.Click(FieldElement);
        public void Dispose() => S.Dispose();
    }

    private sealed class BackWatcher(Rig rig) : Component
    {
        public override void Update(float dt) { if (Scene.Input.BackKeyDown) rig.BackKeysSeen++; }
    }

    [Fact]
    public void A_press_focuses_the_field_and_shows_it_and_a_press_elsewhere_ends_the_edit_keeping_the_text()
    {
        using var r = new Rig();
        Assert.True(r.Field.Placeholder!.Element.ActiveSelf);
        r.Focus();
        Assert.True(r.Field.IsFocused);
        Assert.Equal(Color.White, r.Field.Frame!.OutlineColor);
        Assert.False(r.Field.Placeholder.Element.ActiveSelf);
        r.S.Host.Type("Привет, мир");
        Assert.Equal("Привет, мир", r.Field.Text);
        Assert.Equal("Привет, мир", r.Field.TextLabel!.Text);
        // Losing focus to another element raises OnEndEdit with the typed text but not OnSubmit,
        // which is left to Enter.
        r.S.Host.Click(r.Other.Element);
        Assert.False(r.Field.IsFocused);
        Assert.Equal(Color.Clear, r.Field.Frame.OutlineColor);
        Assert.Equal(["Привет, мир"], r.Ends);
        Assert.Empty(r.Submits);
    }

    [Fact]
    public void Typing_without_focus_changes_nothing()
    {
        using var r = new Rig();
        r.S.Host.Type("abc");
        Assert.Equal("", r.Field.Text);
        Assert.Empty(r.Changes);
    }

    [Fact]
    public void Caret_keys_edit_at_the_caret_and_never_split_an_emoji()
    {
        using var r = new Rig();
        r.Focus();
        // The emoji takes two chars, so the text is 6 long with the caret at 6. Two Left presses
        // move it to 5 and then 4, just past the pair; the glyph index is 3 because the emoji
        // counts once there.
        r.S.Host.Type("ab😀cd");
        r.S.Host.PressKey(Key.Left);
        r.S.Host.PressKey(Key.Left);
        Assert.Equal(4, r.Field.CaretPosition);
        Assert.Equal(3, r.Field.CaretGlyphIndex);
        r.S.Host.PressKey(Key.Backspace); // the emoji, both halves
        Assert.Equal("abcd", r.Field.Text);
        // Home puts the caret at 0, typing gives "Xabcd" with the caret at 1, and Delete then
        // removes the "a" after it.
        r.S.Host.PressKey(Key.Home);
        r.S.Host.Type("X");
        r.S.Host.PressKey(Key.Delete);
        Assert.Equal("Xbcd", r.Field.Text);
        r.S.Host.PressKey(Key.End);
        // A typed \b acts as Backspace: the first removes the new letter, the second removes "d",
        // and the last letter lands after "Xbc".
        r.S.Host.Type("Я\b\bЁ");
        Assert.Equal("XbcЁ", r.Field.Text);
        r.S.Host.PressKey(Key.Right); // at the end: stays
        Assert.Equal(4, r.Field.CaretPosition);
    }

    [Fact]
    public void Enter_submits_and_Esc_puts_the_text_back_and_neither_reaches_the_game_as_a_back_key()
    {
        using var r = new Rig();
        // Set before the press, so this is the text the edit begins with and the one Escape must
        // bring back.
        r.Field.Text = "old";
        r.Focus();
        r.S.Host.Type(" name");
        r.S.Host.PressKey(Key.Escape);
        Assert.Equal("old", r.Field.Text);
        Assert.False(r.Field.IsFocused);
        // Escape still ends the edit, and OnEndEdit carries the restored text, not the abandoned
        // "old name".
        Assert.Equal(["old"], r.Ends);
        Assert.Equal(0, r.BackKeysSeen);

        r.Focus();
        // Getting "old!" relies on the press having put the caret after the existing text.
        r.S.Host.Type("!");
        r.S.Host.PressKey(Key.Enter);
        // Enter raises both OnSubmit and OnEndEdit with the same text, and also drops the focus.
        Assert.Equal(["old!"], r.Submits);
        Assert.Equal(["old", "old!"], r.Ends);
        Assert.False(r.Field.IsFocused);

        r.S.Host.PressKey(Key.Escape); // nothing is edited now: the game has its back key
        Assert.Equal(1, r.BackKeysSeen);
    }

    /// <summary>
    /// Control characters are dropped and not turned into spaces, so "one\r\nline" joins up as
    /// "oneline". The limit counts chars: "abcd" plus an emoji needs 6, which is over 5, so the
    /// text stops at 4.
    /// </summary>
    public static TheoryData<string, int, string, string> Pastes => new()
    {
        // pasted, limit, filter ("" none, "digits", "organiser"), expected text
        { "hello", 32, "", "hello" },
        { "line one\r\nline\ttwo\0", 32, "", "line onelinetwo" },
        { "12 000 ₽\n", 32, "digits", "12000" },
        { "a,b;c|d]e", 32, "organiser", "abcde" },
        { new string('x', 10_000), 32, "", new string('x', 32) },
        { new string('я', 10_000), 0, "", new string('я', 10_000) },
        { "abcd😀", 5, "", "abcd" },           // the pair does not fit: neither half goes in
    };

    [Theory]
    [MemberData(nameof(Pastes))]
    public void Ctrl_V_pastes_the_clipboard_through_the_limit_and_the_filter(string pasted, int limit, string filter, string expected)
    {
        // The rows carry a filter's name, which becomes a delegate here; any name not listed gives
        // no filter.
        Func<char, bool>? f = filter switch
        {
            "digits" => InputField.Digits,
            "organiser" => c => c is not (',' or ';' or '|' or ']'),
            _ => null,
        };
        using var r = new Rig(limit, f);
        r.Focus();
        r.S.Host.Paste(pasted);
        Assert.Equal(expected, r.Field.Text);
        // A paste is one change however long it is: even 10,000 characters raise OnValueChanged
        // once.
        Assert.Single(r.Changes);
        Assert.Equal(expected.Length, r.Field.CaretPosition);
    }

    [Fact]
    public void The_field_says_when_it_left_characters_out_and_why_and_when_an_edit_begins()
    {
        using var r = new Rig(limit: 4, filter: InputField.Digits);
        var refused = new List<InputRefusal>();
        int selects = 0;
        r.Field.OnRefused += refused.Add;
        r.Field.OnSelect += () => selects++;
        r.Focus();
        Assert.Equal(1, selects);
        r.S.Host.Type("12");
        Assert.Empty(refused);
        // The "a" is refused by the filter while the "3" after it still goes in, giving "123".
        r.S.Host.Type("a3");
        // Only "4" fits. Both "5" and "6" are left out, yet the paste reports Full once, not once
        // per character.
        r.S.Host.Paste("456");
        Assert.Equal("1234", r.Field.Text);
        Assert.Equal([InputRefusal.Filtered, InputRefusal.Full], refused);
        // Further frames with the focus held must not raise OnSelect again.
        r.S.Host.Step(3);
        Assert.Equal(1, selects);
    }

    [Fact]
    public void Lone_surrogate_halves_never_enter_the_text()
    {
        using var r = new Rig();
        r.Focus();
        // The paste ends in a high half and the typing starts with a low one. Had the first been
        // kept, the two would have joined into an emoji across the two inputs.
        r.S.Host.Paste("a\uD800b\uDC00c\uD83D");
        r.S.Host.Type("\uDE00d");
        Assert.Equal("abcd", r.Field.Text);
    }

    [Fact]
    public void A_field_hidden_while_edited_ends_its_edit_and_lets_go_of_the_keyboard()
    {
        using var r = new Rig();
        r.Focus();
        r.S.Host.Type("abc");
        r.FieldElement.SetActive(false);
        // The edit has ended by the time this frame is over, and the text typed so far is reported
        // as it stands.
        r.S.Host.Step();
        Assert.False(r.Field.IsFocused);
        Assert.Equal(["abc"], r.Ends);
        r.S.Host.PressKey(Key.Escape);
        Assert.Equal(1, r.BackKeysSeen);
    }

    [Fact]
    public void Setting_the_text_cuts_it_to_the_limit_without_splitting_a_pair()
    {
        using var r = new Rig(limit: 3);
        // This is 4 chars against a limit of 3. A plain cut would keep half of the emoji, so the
        // whole pair goes and "ab" remains.
        r.Field.Text = "ab😀";
        Assert.Equal("ab", r.Field.Text);
        r.Field.SetTextWithoutNotify("xyz12");
        Assert.Equal("xyz", r.Field.Text);
        // OnValueChanged carries the text after the cut, and SetTextWithoutNotify applies the same
        // limit without adding an entry.
        Assert.Equal(["ab"], r.Changes);
    }
}
