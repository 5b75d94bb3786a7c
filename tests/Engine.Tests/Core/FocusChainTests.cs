/*
 * Checks where the keyboard goes when Tab or Enter is pressed in an input field. Each test links
 * fields through Next, clicks the first to focus it, then types through the host and reads the
 * focused field from the scene's event system. Hidden fields stay in the chain, but Tab passes
 * over them.
 */
using CaseDrop.Engine.Services;
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Tests.Core;

/// <summary>Tab moves the keyboard along a chain of inputs; Enter may keep it in a field that takes entry after entry.</summary>
public class FocusChainTests
{
    private static InputField Field(TinyScene s, string name, float y, bool shown = true)
    {
        var e = s.Add(name, shown: shown);
        e.Place(System.Numerics.Vector2.Zero, new(100, y), new(600, 100), System.Numerics.Vector2.Zero);
        e.AddComponent(new Image());
        return e.AddComponent(new InputField { TextLabel = s.Add(name + "Text", e).AddComponent(new Label()) });
    }

    [Fact]
    public void Tab_moves_to_the_next_shown_field_ending_the_edit_of_the_one_left()
    {
        using var s = new TinyScene();
        var a = Field(s, "A", 1500);
        var hidden = Field(s, "Hidden", 1300, shown: false);
        var c = Field(s, "C", 1100);
        // The links form a ring, A to Hidden to C to A, so the first Tab must follow the hidden
        // field's own Next and the second must wrap round.
        a.Next = hidden;
        hidden.Next = c;
        c.Next = a;
        var ended = new List<string>();
        a.OnEndEdit += ended.Add;
        s.Host.Step();

        s.Host.Click(a.Element);
        s.Host.Type("one");
        s.Host.PressKey(Key.Tab);
        Assert.Same(c, s.Scene.EventSystem.Focused);
        Assert.Equal(["one"], ended);
        s.Host.Type("two");
        s.Host.PressKey(Key.Tab);
        Assert.Same(a, s.Scene.EventSystem.Focused);
        // Each word landed in the field that had focus when it was typed, and the skipped field
        // got nothing.
        Assert.Equal(("one", "", "two"), (a.Text, hidden.Text, c.Text));
    }

    [Fact]
    public void Tab_with_no_shown_field_after_keeps_the_keyboard_and_a_loop_of_hidden_fields_ends()
    {
        using var s = new TinyScene();
        var a = Field(s, "A", 1500);
        var h1 = Field(s, "H1", 1300, shown: false);
        var h2 = Field(s, "H2", 1100, shown: false);
        a.Next = h1;
        h1.Next = h2;
        // H1 and H2 link only to each other and never back to A, so a search that stopped just on
        // meeting its starting field would run forever.
        h2.Next = h1;
        s.Host.Step();
        s.Host.Click(a.Element);
        s.Host.PressKey(Key.Tab);
        Assert.Same(a, s.Scene.EventSystem.Focused);
    }

    [Fact]
    public void Enter_submits_and_a_field_that_asks_keeps_the_keyboard()
    {
        using var s = new TinyScene();
        var keeps = Field(s, "Keeps", 1500);
        keeps.KeepFocusOnSubmit = true;
        var submitted = new List<string>();
        // Clearing the text makes the second entry "Blade" and not "AceBlade". No click comes
        // between the two, so the second word arrives only if Enter left the focus in place.
        keeps.OnSubmit += t => { submitted.Add(t); keeps.Text = ""; };
        s.Host.Step();
        s.Host.Click(keeps.Element);
        s.Host.Type("Ace");
        s.Host.PressKey(Key.Enter);
        s.Host.Type("Blade");
        s.Host.PressKey(Key.Enter);
        Assert.Equal(["Ace", "Blade"], submitted);
        Assert.Same(keeps, s.Scene.EventSystem.Focused);
    }
}
