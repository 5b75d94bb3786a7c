/*
 * Checks that a ScrollView responds to the wheel and to drags anywhere in its viewport, including
 * the gaps where no row lies under the pointer. Column builds the scene and runs one frame, so the
 * rows are laid out before a test sends input.
 */
using System.Numerics;
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Tests.Core;

public class ScrollViewTests
{
    // A viewport 400 high over a column of 100-high rows with 50 between them.
    private static (TinyScene S, ScrollView View) Column()
    {
        var s = new TinyScene();
        var viewport = s.Add("Viewport");
        // The viewport spans y 500 to 900, so the first row covers 800 to 900, the gap 750 to 800
        // and the second row 650 to 750.
        viewport.Place(Vector2.Zero, new Vector2(100, 500), new Vector2(400, 400), Vector2.Zero);
        var content = s.Add("Content", viewport);
        // Anchored to the top edge at full width with the pivot at the top, so the content grows
        // downwards as its height is fitted. Ten rows and nine gaps make 1450, which is 1050 more
        // than the viewport shows.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AddComponent(new VerticalLayout { Spacing = 50, FitHeight = true });
        for (int i = 0; i < 10; i++)
        {
            var row = s.Add("Row " + i, content);
            row.Size = new Vector2(400, 100);
            row.AddComponent(new Image());
        }
        var view = viewport.AddComponent(new ScrollView { Content = content });
        s.Host.Step();
        return (s, view);
    }

    [Theory]
    [InlineData(850)] // over a row
    [InlineData(775)] // over the gap between the first two rows
    public void Wheel_ScrollsTheViewUnderThePointer_EvenBetweenItsChildren(float y)
    {
        var (s, view) = Column();
        using var _ = s;

        s.Scene.Input.PointerPosition = new Vector2(300, y);
        s.Scene.Input.Wheel = -1;
        s.Host.Step();

        Assert.Equal(view.WheelStep, view.Scroll);
    }

    [Fact]
    public void Drag_FromAGapScrollsTheView_AndStopsAtTheEnd()
    {
        var (s, view) = Column();
        using var _ = s;

        s.Host.Drag(new Vector2(300, 775), new Vector2(300, 875));
        // The pointer moves up by 100, and the view should follow by about as much; the range
        // leaves some tolerance.
        Assert.InRange(view.Scroll, 90, 110);

        // A pull of 1300 is longer than the 1050 there is to scroll, and the 30 idle frames let
        // the view settle before the exact comparison.
        s.Host.Drag(new Vector2(300, 600), new Vector2(300, 1900), frames: 20);
        s.Host.Step(30);
        Assert.Equal(view.MaxScroll, view.Scroll);
    }
}
