/*
 * Checks which element takes a press when elements overlap or are hidden. The theory sets one
 * arrangement around a button and clicks it through the host, which throws when the button cannot
 * be pressed. The fact writes pointer state straight into the scene's input instead, so position
 * alone decides who is pressed. Both count presses through listeners.
 */
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Tests.Core;

public class ButtonPressTests
{
    public enum Arrangement { Alone, CoveredByPanel, UnderLabel, UnderHiddenPanel, UnderTransparentImage, Hidden, ParentHidden }

    [Theory]
    [InlineData(Arrangement.Alone, true)]
    [InlineData(Arrangement.UnderLabel, true)]
    [InlineData(Arrangement.UnderHiddenPanel, true)]
    [InlineData(Arrangement.UnderTransparentImage, true)]
    [InlineData(Arrangement.CoveredByPanel, false)]
    [InlineData(Arrangement.Hidden, false)]
    [InlineData(Arrangement.ParentHidden, false)]
    public void Button_IsPressedOnlyWhenShownAndOnTop(Arrangement arrangement, bool pressable)
    {
        using var s = new TinyScene();
        var parent = s.Add("Parent").Stretch();
        var button = s.AddButton("Button", 100, 100, 200, 100, parent);
        int presses = 0;
        button.AddListener(() => presses++);

        // A later sibling of the button's parent, so it lies above the button. With no component
        // it blocks nothing, which is why Alone needs no case below.
        var over = s.Add("Over").Stretch(0, 0, 500, 1700);
        switch (arrangement)
        {
            case Arrangement.CoveredByPanel: over.AddComponent(new Image()); break;
            case Arrangement.UnderLabel: over.AddComponent(new Label { Text = "over" }); break;
            case Arrangement.UnderHiddenPanel: over.AddComponent(new Image()); over.SetActive(false); break;
            case Arrangement.UnderTransparentImage: over.AddComponent(new Image { RaycastTarget = false }); break;
            case Arrangement.Hidden: button.Element.SetActive(false); break;
            case Arrangement.ParentHidden: parent.SetActive(false); break;
        }

        if (pressable)
        {
            s.Host.Click(button.Element);
            Assert.Equal(1, presses);
        }
        else
        {
            // The click has to throw, and the zero count shows that no listener ran before it did.
            Assert.Throws<InvalidOperationException>(() => s.Host.Click(button.Element));
            Assert.Equal(0, presses);
        }
    }

    [Fact]
    public void PointerOnACoveredButton_PressesWhatCoversIt()
    {
        using var s = new TinyScene();
        int under = 0, over = 0;
        s.AddButton("Under", 100, 100, 200, 100).AddListener(() => under++);
        s.AddButton("Over", 50, 50, 400, 300).AddListener(() => over++);

        var input = s.Scene.Input;
        // (200, 150) lies in both boxes: Under spans 100 to 300 by 100 to 200, Over 50 to 450 by
        // 50 to 350.
        input.PointerPosition = new System.Numerics.Vector2(200, 150);
        input.PointerPressed = input.PointerHeld = true;
        s.Host.Step();
        input.PointerHeld = false;
        input.PointerReleased = true;
        s.Host.Step();

        Assert.Equal((0, 1), (under, over));
    }
}
