/*
 * Presses a button on a headless scene in different ways and counts which of its two bound actions
 * ran. Each test binds the tap and long press to methods of a Counter component by name, steps the
 * host once, plays a gesture, then compares the counts. The scenes advance 0.05 seconds a frame,
 * so hold lengths and drag frame counts translate directly into game time.
 */
using System.Numerics;
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Tests.Core;

/// <summary>A press held still, or a right click, does a button's long press instead of its tap.</summary>
public class LongPressTests
{
    private sealed class Counter : Component
    {
        public int Taps, Longs;
        /// <summary>
        /// Keeps the argument the long press passed, so a test can check which instance arrived and
        /// not just that a call came.
        /// </summary>
        public Counter? Seen;
        public void Tap() => Taps++;
        public void Long() => Longs++;
        public void LongWith(Counter which) { Longs++; Seen = which; }
    }

    public enum Gesture { Tap, ShortHold, Hold, RightClick, HoldThenDragAway }

    [Theory]
    // gesture, whether the button has a long press -> taps, long presses
    [InlineData(Gesture.Tap, true, 1, 0)]
    [InlineData(Gesture.ShortHold, true, 1, 0)]
    [InlineData(Gesture.Hold, true, 0, 1)]
    [InlineData(Gesture.RightClick, true, 0, 1)]
    // Slid off the button before the time is up: neither, as a slid-off tap is no tap.
    [InlineData(Gesture.HoldThenDragAway, true, 0, 0)]
    // Without a long press a held press is still a tap, and a right click does nothing.
    [InlineData(Gesture.Hold, false, 1, 0)]
    [InlineData(Gesture.RightClick, false, 0, 0)]
    public void AGesture_TapsOrLongPresses_NeverBoth(Gesture gesture, bool hasLong, int taps, int longs)
    {
        using var s = new TinyScene(dt: 0.05f);
        var button = s.AddButton("Button", 100, 100, 200, 100);
        var c = button.Element.AddComponent(new Counter());
        button.Bind(c, nameof(Counter.Tap));
        if (hasLong) button.BindLongPress(c, nameof(Counter.Long));
        s.Host.Step();

        switch (gesture)
        {
            case Gesture.Tap: s.Host.Click(button.Element); break;
            // 0.3 seconds is six frames of 0.05, still short enough to count as a tap.
            case Gesture.ShortHold: s.Host.Hold(button.Element, 0.3f); break;
            case Gesture.Hold: s.Host.Hold(button.Element); break;
            case Gesture.RightClick: s.Host.RightClick(button.Element); break;
            case Gesture.HoldThenDragAway:
                // Starts at the button's centre, since it spans 100 to 300 by 100 to 200, and ends
                // well outside it.
                s.Host.Drag(new Vector2(200, 150), new Vector2(600, 900), frames: 4);
                // Runs another second of game time, so a long press that fired late would show up
                // in the counts.
                s.Host.Step(20);
                break;
        }

        Assert.Equal((taps, longs), (c.Taps, c.Longs));
    }

    [Fact]
    public void AHeldPressInAScrollingList_ThatDrags_ScrollsAndLongPressesNothing()
    {
        using var s = new TinyScene(dt: 0.05f);
        var viewport = s.Add("Viewport");
        viewport.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400), Vector2.Zero);
        var content = s.Add("Content", viewport);
        content.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 1200), Vector2.Zero);
        var view = viewport.AddComponent(new ScrollView { Content = content });
        var button = s.AddButton("Row", 0, 1000, 400, 150, content);
        var c = button.Element.AddComponent(new Counter());
        button.Bind(c, nameof(Counter.Tap));
        button.BindLongPress(c, nameof(Counter.Long));
        s.Host.Step();

        // Read after the step, because the scroll view may move its content and the row with it.
        var at = button.Element.CanvasRect.Center;
        // Twenty frames make the drag last about a second, well beyond a short hold, at roughly 10
        // pixels a frame.
        s.Host.Drag(at, at + new Vector2(0, 200), frames: 20);

        Assert.Equal((0, 0), (c.Taps, c.Longs));
    }

    [Fact]
    public void ACopyOfATemplate_LongPressesForItself()
    {
        using var s = new TinyScene(dt: 0.05f);
        var templates = s.Add("Templates");
        var template = s.AddButton("Card", 0, 0, 200, 100, templates);
        var own = template.Element.AddComponent(new Counter());
        var sheet = s.Add("Sheet").AddComponent(new Counter());
        // The target sits outside the template while the argument sits on it, so copying must keep
        // the first and redirect the second.
        template.BindLongPress(sheet, nameof(Counter.LongWith), own);
        templates.SetActive(false);

        // Parented to the root because the templates' holder is inactive and would hide the copy
        // from presses.
        var copy = s.Scene.Instantiate(template.Element, s.Root);
        copy.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100), Vector2.Zero);
        s.Host.Step();
        s.Host.Hold(copy);

        Assert.Equal(1, sheet.Longs);
        // Fails if the copy still passes the template's Counter.
        Assert.Same(copy.GetComponent<Counter>(), sheet.Seen);
    }
}
