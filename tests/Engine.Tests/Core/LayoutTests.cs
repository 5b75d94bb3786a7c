/*
 * Checks where GridLayout puts its children and how it resizes its own box. Elements are placed in
 * canvas pixels with y up, and a host step has to run before positions are read, since the layout
 * is applied during the frame. Hidden children take no cell, so showing or destroying a child
 * moves those after it.
 */
using System.Numerics;
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Tests.Core;

public class LayoutTests
{
    [Theory]
    [InlineData(false, 7f)]
    [InlineData(true, 40f)] // (400 - 3 x 100 - 2 x 10) / 2
    public void Grid_PlacesShownChildrenInRowsFromTheTopLeft(bool centred, float x0)
    {
        using var s = new TinyScene();
        var box = s.Add("Grid");
        // The box spans y 1000 to 1300, so 1300 is the top edge that must hold when the height is
        // fitted.
        box.Place(Vector2.Zero, new Vector2(100, 1000), new Vector2(400, 300), Vector2.Zero);
        box.AddComponent(new GridLayout
        {
            CellSize = new Vector2(100, 50), Columns = 3, Spacing = 10, SpacingY = 20,
            PaddingLeft = 7, PaddingTop = 5, PaddingBottom = 3, CenterColumns = centred, FitHeight = true,
        });
        var cells = new List<Element>();
        for (int i = 0; i < 5; i++) cells.Add(s.Add("Cell " + i, box));
        // The hidden cell leaves no hole: cells 0, 2 and 3 fill the first row and cell 4 starts
        // the second, at 5 + 50 + 20 = 75 from the top.
        cells[1].SetActive(false);

        s.Host.Step();

        var top = box.CanvasRect;
        // Turns y-up canvas positions into distances from the box's top-left corner, so they can
        // be compared with the paddings.
        Vector2 TopLeft(Element e) => new(e.CanvasRect.X - top.X, top.YMax - e.CanvasRect.YMax);
        Assert.Equal(new Vector2(x0, 5), TopLeft(cells[0]));
        Assert.Equal(new Vector2(x0 + 110, 5), TopLeft(cells[2]));
        Assert.Equal(new Vector2(x0 + 220, 5), TopLeft(cells[3]));
        Assert.Equal(new Vector2(x0, 75), TopLeft(cells[4]));
        Assert.All(cells.Where(c => c.ActiveSelf), c => Assert.Equal(new Vector2(100, 50), c.Size));
        // Two rows: padding, two cells, one row gap, padding; the top edge stays where it was.
        Assert.Equal(5 + 50 + 20 + 50 + 3, box.Size.Y);
        // The height shrinks from 300 to 128, so the bottom edge has to rise to 1172 for the top
        // to stay.
        Assert.Equal(1300, box.CanvasRect.YMax);
    }

    [Fact]
    public void Grid_ArrangesAgainWhenAChildIsShownOrRemoved()
    {
        using var s = new TinyScene();
        var box = s.Add("Grid");
        box.Place(Vector2.Zero, new Vector2(0, 1000), new Vector2(300, 300), Vector2.Zero);
        box.AddComponent(new GridLayout { CellSize = new Vector2(100, 100), Columns = 3, Spacing = 0, SpacingY = 0, CenterColumns = false });
        var a = s.Add("A", box);
        var b = s.Add("B", box, shown: false);
        var c = s.Add("C", box);
        s.Host.Step();
        Assert.Equal(100, c.CanvasRect.X - box.CanvasRect.X);

        // B takes its place between A and C by child order, not at the end, which pushes C from
        // 100 to 200.
        b.SetActive(true);
        s.Host.Step();
        Assert.Equal(200, c.CanvasRect.X - box.CanvasRect.X);

        // With A gone, B and C each move one cell to the left.
        s.Scene.Destroy(a);
        s.Host.Step();
        Assert.Equal(0, b.CanvasRect.X - box.CanvasRect.X);
        Assert.Equal(100, c.CanvasRect.X - box.CanvasRect.X);
    }
}
