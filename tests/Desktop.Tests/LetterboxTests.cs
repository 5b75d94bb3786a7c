/*
 * Checks the mapping between window pixels and the 1080 x 1920 canvas. Each test asks
 * Letterbox.Fit for a box for one window size, then checks its offsets and scale or sends points
 * through its two mapping methods. Window y grows downwards and canvas y upwards, so the mapping
 * flips as well as scales.
 */
using System.Numerics;
using CaseDrop.Desktop;
using CaseDrop.Engine;

namespace CaseDrop.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The expected scale is the smaller of w / 1080 and h / 1920, and each bar is half of what is
    /// left: 540 x 1200 gives min(0.5, 0.625), a picture 960 high and (1200 - 960) / 2 = 120 above
    /// it.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 0.5)]      // exactly portrait: no bars
    [InlineData(1080, 960, 270, 0, 0.5)]   // too wide: bars left and right
    [InlineData(540, 1200, 0, 120, 0.5)]   // too tall: bars top and bottom
    [InlineData(2160, 3840, 0, 0, 2.0)]    // larger than the canvas scales up
    public void FitsTheCanvasWholeAndCentred(float w, float h, float ox, float oy, float scale)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        Assert.Equal(scale, box.Scale, 5);
        Assert.True(box.Width <= w + 0.01f && box.Height <= h + 0.01f);
        Assert.True(MathF.Abs(box.Width - w) < 0.01f || MathF.Abs(box.Height - h) < 0.01f, "one side must touch the window");
    }

    [Fact]
    public void MapsWindowPointsToCanvasWithYUp()
    {
        var box = Letterbox.Fit(1080, 960); // canvas drawn 540 x 960 from x = 270
        Assert.Equal(new Vector2(0, Canvas.Height), box.WindowToCanvas(new Vector2(270, 0)));        // top-left of the picture
        Assert.Equal(new Vector2(Canvas.Width, 0), box.WindowToCanvas(new Vector2(810, 960)));       // bottom-right
        Assert.Equal(Canvas.Center, box.WindowToCanvas(new Vector2(540, 480)));
        // Points on a bar are not clamped to the edge: (100 - 270) / 0.5 gives x = -340.
        var onBar = box.WindowToCanvas(new Vector2(100, 480));
        Assert.True(onBar.X < 0, "a point on the left bar is left of the canvas");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(333, 1777)]
    [InlineData(1920, 1080)]
    public void CanvasToWindowUndoesWindowToCanvas(float w, float h)
    {
        var box = Letterbox.Fit(w, h);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(123.5f, 1700), new Vector2(1080, 1920), Canvas.Center })
        {
            var back = box.WindowToCanvas(box.CanvasToWindow(p));
            Assert.InRange(Vector2.Distance(back, p), 0, 0.01f);
        }
    }

    [Fact]
    public void AMinimisedWindowMapsNothingOntoTheCanvas()
    {
        // A window without area leaves no scale to divide by, so only the outcome is fixed: the
        // point must miss the canvas.
        var box = Letterbox.Fit(0, 0);
        var p = box.WindowToCanvas(new Vector2(10, 10));
        Assert.False(new Rect(0, 0, Canvas.Width, Canvas.Height).Contains(p));
    }
}
