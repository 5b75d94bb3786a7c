using System.Numerics;
using CaseDrop.Engine.UI;

namespace CaseDrop.Engine.Tests.Core;

public class HitTestTests
{
    // Boxes in canvas pixels: Low and High stacked over the canvas centre column, Left and Right
    // touching at the seam x = 540 further up.
    private static TinyScene Boxes()
    {
        var s = new TinyScene();
        void Box(string name, float x, float y, float w, float h)
        {
            var e = s.Add(name);
            e.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
            e.AddComponent(new HitArea());
        }
        Box("Low", 440, 1000, 200, 100);
        Box("High", 440, 1300, 200, 100);
        Box("Left", 340, 1600, 200, 100);
        Box("Right", 540, 1600, 200, 100);
        return s;
    }

    private static RayHit? Ray(TinyScene s, float canvasX, float canvasY, float dx, float dy) =>
        Physics2D.Raycast(s.Scene, Canvas.ToWorld(new Vector2(canvasX, canvasY)), new Vector2(dx, dy));

    [Theory]
    [InlineData(540, 900, 0, 1, "Low")]      // the nearer of two boxes along the ray
    [InlineData(540, 1200, 0, 1, "High")]    // past the first box
    [InlineData(540, 1200, 0, -1, "Low")]    // the other way
    [InlineData(540, 1050, 0, 1, "Low")]     // starting inside a box
    [InlineData(540, 1500, 0, 1, "Right")]   // along the seam of two touching boxes: one of them
    [InlineData(530, 1500, 0, 1, "Left")]
    [InlineData(540, 1800, 0, 1, null)]      // nothing above
    [InlineData(100, 900, 0, 1, null)]       // beside every box
    [InlineData(100, 1050, 1, 0, "Low")]     // sideways
    public void Ray_ReturnsTheFirstBoxAlongIt(float x, float y, float dx, float dy, string? expected)
    {
        using var s = Boxes();
        Assert.Equal(expected, Ray(s, x, y, dx, dy)?.Name);
    }

    [Fact]
    public void Ray_PassesThroughHiddenBoxes()
    {
        using var s = Boxes();
        s.Root.Find("Low")!.SetActive(false);
        Assert.Equal("High", Ray(s, 540, 900, 0, 1)?.Name);

        // A box under a hidden parent is hidden too.
        var holder = s.Add("Holder").Stretch();
        holder.Add(s.Root.Find("High")!);
        holder.SetActive(false);
        Assert.Equal("Right", Ray(s, 540, 900, 0, 1)?.Name);
    }

    [Fact]
    public void Ray_FollowsABoxThatMoved()
    {
        using var s = Boxes();
        var low = s.Root.Find("Low")!;
        low.Translate(new Vector3(2, 0, 0)); // two world units to the right

        Assert.Equal("High", Ray(s, 540, 900, 0, 1)?.Name);
        Assert.Equal("Low", Ray(s, 540 + 2 * Canvas.PixelsPerUnit, 900, 0, 1)?.Name);
    }
}
