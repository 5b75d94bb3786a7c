/*
 * Builds small element trees by hand and runs LayoutCheck over them, one kind of fault to a test.
 * Put, ButtonAt and LabelAt add boxes to the panel that Scene makes, and Faults lays the tree out
 * where it belongs to a scene before asking the checker for its messages. A test then looks for a
 * fragment of the expected message, or for an empty list where the scene is in order.
 */
using System.Numerics;
using CaseDrop.Engine;
using CaseDrop.Engine.UI;

namespace CaseDrop.Desktop.Tests.Layout;

/// <summary>The checker on small scenes of one fault each, so a walk that passes means something.</summary>
public class LayoutCheckTests
{
    /// <summary>A panel in the middle of the window; boxes are placed by their lower-left corner in canvas pixels.</summary>
    private static (Element Root, Element Panel) Scene()
    {
        var root = new Element("Root");
        root.Stretch();
        var panel = Put(root, "Panel", 100, 400, 880, 1000);
        panel.AddComponent(new Image { Color = Color.White });
        return (root, panel);
    }

    /// <summary>
    /// Both anchors sit at the parent's lower-left corner, so the parent's own corner is taken off
    /// to keep x and y in canvas pixels. In the panel at (100, 400), a box asked for at (150, 1200)
    /// gets OffsetMin (50, 800). The parent must be placed first, because its CanvasRect is read
    /// here.
    /// </summary>
    private static Element Put(Element parent, string name, float x, float y, float w, float h)
    {
        var e = parent.AddNew(name);
        e.AnchorMin = e.AnchorMax = Vector2.Zero;
        var origin = parent.Parent is null ? Vector2.Zero : parent.CanvasRect.Min;
        e.OffsetMin = new Vector2(x, y) - origin;
        e.OffsetMax = new Vector2(x + w, y + h) - origin;
        return e;
    }

    private static Element ButtonAt(Element parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var b = Put(parent, name, x, y, w, h);
        b.AddComponent(new Image { Color = Color.White });
        b.AddComponent(new Button());
        return b;
    }

    private static Label LabelAt(Element parent, string text, float w, float h, float size = 40)
    {
        var e = Put(parent, "Label", 150, 450, w, h);
        var label = e.AddComponent(new Label { Text = text, FontSize = size, MinFontSize = 28 });
        return label;
    }

    private static List<string> Faults(Element root, LayoutCheck? check = null)
    {
        root.Scene?.RunLayout();
        return (check ?? new LayoutCheck(ScreenWalk.Metrics)).Faults(root);
    }

    /// <summary>
    /// A null fault means the scene must give no message at all; otherwise one message must contain
    /// the text.
    /// </summary>
    [Theory]
    [InlineData("fits", "Jackpot", 400, 60, true, null)]
    [InlineData("shrinks past its smallest size", "A label of many words that cannot fit", 200, 50, true, "under its smallest")]
    [InlineData("spills out", "Diamond tower", 200, 50, false, "spills out")]
    [InlineData("wraps a long word", "Джекпот", 120, 140, false, "breaks inside the word \"Джекпот\"")]
    [InlineData("wraps between words", "Red or black", 200, 140, false, null)]
    [InlineData("breaks a hash, which is no word", "Seed: 9f86d081884c7d659a2feaa0c55ad015a3bf4f1b2b0b822cd15d6c15b0f00a08", 400, 300, false, null)]
    public void Labels(string _, string text, float w, float h, bool shrink, string? fault)
    {
        var (root, panel) = Scene();
        LabelAt(panel, text, w, h).AutoShrink = shrink;
        var faults = Faults(root);
        if (fault is null) Assert.Empty(faults);
        else Assert.Contains(faults, f => f.Contains(fault));
    }

    [Fact]
    public void TwoControlsOverEachOther_AreAFault_UnlessTheCoverIsListed()
    {
        var (root, panel) = Scene();
        ButtonAt(panel, "Back", 150, 1200);
        // Back spans 150 to 350 by 1200 to 1300 and Banner 250 to 850 by 1250 to 1350, so they
        // share a patch of 100 by 50.
        ButtonAt(panel, "Banner", 250, 1250, 600);
        Assert.Contains(Faults(root), f => f.Contains("'Panel/Back'") && f.Contains("overlap"));

        var check = new LayoutCheck(ScreenWalk.Metrics);
        check.Covers.Add(new("Banner", "Back", "on purpose"));
        Assert.Empty(Faults(root, check));
    }

    [Fact]
    public void APictureDrawnOverAControl_HidesIt()
    {
        var (root, panel) = Scene();
        ButtonAt(panel, "Close", 700, 1200);
        // The picture is added after the button and reaches up to y 1220, over only the lowest 20
        // pixels of Close; a partial cover is enough for the fault.
        Put(panel, "Profit", 150, 1100, 780, 120).AddComponent(new Image { Color = Color.White });
        Assert.Contains(Faults(root), f => f.Contains("'Panel/Close'") && f.Contains("covered by 'Panel/Profit'"));
    }

    /// <summary>
    /// The panel spans 100 to 980 by 400 to 1400 and the button is 200 by 100. At x 850 its right
    /// edge is 1050, and at y 1350 its top is 1450.
    /// </summary>
    [Theory]
    [InlineData(150, 500, null)]
    [InlineData(850, 500, "sticks out of its panel")]
    [InlineData(150, 1350, "sticks out of its panel")]
    public void AControl_StaysOnItsPanel(float x, float y, string? fault)
    {
        var (root, panel) = Scene();
        ButtonAt(panel, "Chip", x, y);
        var faults = Faults(root);
        if (fault is null) Assert.Empty(faults);
        else Assert.Contains(faults, f => f.Contains(fault));
    }

    [Fact]
    public void AWholeScreensControl_KeepsTheSideMargin()
    {
        var root = new Element("Root");
        root.Stretch();
        var screen = Put(root, "Screen", 0, 170, Canvas.Width, 1600);
        screen.AddComponent(new Image { Color = Color.White });
        // The right edge ends 18 pixels short of the canvas edge (130 less 112), so the button is
        // still on its panel and only the margin is broken.
        ButtonAt(screen, "Max", Canvas.Width - 130, 400, 112);
        Assert.Contains(Faults(root), f => f.Contains("side margin"));
    }

    [Fact]
    public void WhatASheetHides_IsOutOfPlay()
    {
        var (root, panel) = Scene();
        ButtonAt(panel, "Under", 150, 500);
        // These two buttons overlap by 150 by 80 pixels, which would be a fault if the sheet added
        // after them did not take both out of play.
        ButtonAt(panel, "AlsoUnder", 200, 520);
        var sheet = Put(root, "Sheet", 0, 0, Canvas.Width, Canvas.Height);
        sheet.AddComponent(new Image { Color = new Color(0, 0, 0, 200) });
        Assert.Empty(Faults(root));
    }
}
