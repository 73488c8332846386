/*
 * Checks that the pixel scale is 4 from 1280 by 720 up, shrinks with the view and rounds up, so
 * 640 wide gives 2 but 641 gives 3; it stops at 1, and an empty view gets 4.
 */
using System.Numerics;
using Desktop;

namespace Desktop.Tests.Parts;

/// <summary>How fine sprites are painted for the view they are drawn into.</summary>
public class SpritePixelScaleTests
{
    [Theory]
    [InlineData(1280, 720, 4)]
    [InlineData(1920, 1080, 4)]
    [InlineData(720, 1280, 4)]
    [InlineData(960, 540, 3)]
    [InlineData(640, 360, 2)]
    [InlineData(641, 360, 3)]
    [InlineData(320, 180, 1)]
    [InlineData(100, 50, 1)]
    [InlineData(0, 0, 4)]
    public void A_view_smaller_than_the_design_needs_fewer_texture_pixels(int width, int height, int scale) =>
        Assert.Equal(scale, SpriteTextures.ViewPixelScale(new Vector2(width, height)));
}
