using CaseDrop.Desktop.Art;

namespace CaseDrop.Desktop.Tests;

/// <summary>
/// A picture painted at full size on its own is drawn from a small texture of its own with the texture
/// coordinates of its place in a full-size atlas moved there: a slip shows the wrong texels, the margin or
/// the picture upside down.
/// </summary>
public sealed class FullSizePictureRegionTests
{
    // Cells of a full-size atlas of 2112 x 2904 texels: the first, one at the far right, one in the last row.
    [Theory]
    [InlineData(4, 4)]
    [InlineData(7 * 264 + 4, 4)]
    [InlineData(3 * 264 + 4, 10 * 264 + 4)]
    public void ACellMovesToItsOwnTextureTheRightWayUp(int x, int y)
    {
        const int width = 2112, height = 2904, cell = SpriteAtlas.FullCell;
        var atlas = new Raylib_cs.Texture2D { Id = 1, Width = width, Height = height };
        var own = new Raylib_cs.Texture2D { Id = 2, Width = SpriteAtlas.Detail.Side, Height = SpriteAtlas.Detail.Side };
        var expected = SpriteAtlas.Region(own, SpriteAtlas.Detail.Margin, SpriteAtlas.Detail.Margin, cell, cell);
        var moved = SpriteAtlas.Detail.OwnRegion(SpriteAtlas.Region(atlas, x, y, cell, cell), own, x, y, width, height);
        Assert.Equal(own.Id, moved.Texture.Id);
        foreach (var (got, want) in new[] { (moved.U0, expected.U0), (moved.V0, expected.V0), (moved.U1, expected.U1), (moved.V1, expected.V1) })
            Assert.Equal(want, got, 4);
    }
}
