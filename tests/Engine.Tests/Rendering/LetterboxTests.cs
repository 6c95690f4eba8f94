/*
 * Checks how a 540 by 960 picture is fitted into a window and how window points map into it.
 */
using System.Numerics;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Tests.Rendering;

public class LetterboxTests
{
    /// <summary>
    /// The smaller ratio sets the scale: for 1920 by 1080 that is 1080 / 960 = 1.125, giving width
    /// 607.5 and a side bar of 656.25, expected as 656.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 607.5f, 1080)]
    public void The_picture_is_fitted_and_centred_with_bars_on_the_spare_sides(int ww, int wh, float x, float y, float w, float h)
    {
        var box = new Letterbox(ww, wh, 540, 960);
        Assert.Equal(x, box.picture.x, 1);
        Assert.Equal(y, box.picture.y, 1);
        Assert.Equal(w, box.picture.width, 1);
        Assert.Equal(h, box.picture.height, 1);
    }

    /// <summary>
    /// The picture spans x 270 to 810, both edges inside. Window y runs downwards, so 0 becomes
    /// 960. Points in the bars are still converted: 100 - 270 = -170.
    /// </summary>
    [Theory]
    [InlineData(270, 0, true, 0, 960)]
    [InlineData(810, 960, true, 540, 0)]
    [InlineData(540, 480, true, 270, 480)]
    [InlineData(100, 480, false, -170, 480)]
    [InlineData(1000, 480, false, 730, 480)]
    public void Window_points_become_picture_points_from_the_bottom_left(float wx, float wy, bool inside, float sx, float sy)
    {
        var box = new Letterbox(1080, 960, 540, 960);
        Assert.Equal(inside, box.WindowToScreen(new Vector2(wx, wy), out var s));
        Assert.Equal(sx, s.X, 1);
        Assert.Equal(sy, s.Y, 1);
    }
}
