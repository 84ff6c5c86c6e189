/*
 * Checks the arithmetic of ViewportLayout, which fits a 9 by 16 viewport into a window and
 * converts points between the two. Fit takes the window size in screen units and then in render
 * pixels, and the two differ on a high-DPI display. Screen points count y downwards from the top
 * of the window, viewport points upwards from the bottom of the viewport.
 */
using System.Numerics;
using Trickbox.Desktop.Host;

namespace Trickbox.Desktop.Tests.Host;

public class ViewportLayoutTests
{
    /// <summary>
    /// For 1920 by 1080 the width is 1080 * 9 / 16 = 607.5, rounded to 608, and the remaining 1312
    /// is split into bars of 656. A window narrower than 9 by 16, such as 540 by 1200, is filled
    /// completely instead of getting bars above and below.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 608, 1080)]
    [InlineData(540, 1200, 0, 540, 1200)]
    [InlineData(1000, 960, 230, 540, 960)]
    public void The_viewport_is_9_by_16_with_bars_only_beside_a_wide_window(int width, int height, int x, int viewportWidth, int viewportHeight)
    {
        var layout = ViewportLayout.Fit(width, height, width, height);

        Assert.Equal(x, layout.X);
        Assert.Equal(viewportWidth, layout.Width);
        Assert.Equal(viewportHeight, layout.Height);
    }

    [Fact]
    public void A_high_dpi_window_sizes_the_viewport_in_render_pixels()
    {
        var layout = ViewportLayout.Fit(960, 540, 1920, 1080);

        Assert.Equal(new Vector2(2f, 2f), layout.RenderPerScreen);
        Assert.Equal(656, layout.X);
        Assert.Equal(608, layout.Width);
        // ScreenRect is in screen units, so the render values are halved: 656 to 328, 608 to 304
        // and 1080 to 540.
        Assert.Equal((328f, 0f, 304f, 540f), layout.ScreenRect);
    }

    /// <summary>
    /// Columns are window size, render size, screen point and viewport point. In the fifth row (50,
    /// 40) doubles to (100, 80), and 960 - 80 gives y = 880. A point over a bar is not clamped: x =
    /// 10 becomes 10 - 230 = -220.
    /// </summary>
    public static TheoryData<int, int, int, int, Vector2, Vector2> ScreenPoints => new()
    {
        // Top left of the window is the viewport's top left, y flipped.
        { 540, 960, 540, 960, new Vector2(0f, 0f), new Vector2(0f, 960f) },
        { 540, 960, 540, 960, new Vector2(100f, 900f), new Vector2(100f, 60f) },
        // A left bar 230 wide shifts x.
        { 1000, 960, 1000, 960, new Vector2(230f, 960f), new Vector2(0f, 0f) },
        { 1000, 960, 1000, 960, new Vector2(10f, 480f), new Vector2(-220f, 480f) },
        // High DPI: a screen unit is two render pixels.
        { 270, 480, 540, 960, new Vector2(50f, 40f), new Vector2(100f, 880f) },
        { 960, 540, 1920, 1080, new Vector2(328f, 540f), new Vector2(0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_points_map_to_viewport_pixels_and_back(int screenW, int screenH, int renderW, int renderH, Vector2 screen, Vector2 viewport)
    {
        var layout = ViewportLayout.Fit(screenW, screenH, renderW, renderH);

        Assert.Equal(viewport, layout.ScreenToViewport(screen));
        Assert.Equal(screen, layout.ViewportToScreen(viewport));
    }

    /// <summary>
    /// The lower edges are inside and the upper ones outside: x = 539 is in, x = 540 is out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(539f, 959f, true)]
    [InlineData(-1f, 100f, false)]
    [InlineData(540f, 100f, false)]
    [InlineData(100f, 960f, false)]
    public void Contains_is_true_only_over_the_viewport(float x, float y, bool inside)
    {
        Assert.Equal(inside, ViewportLayout.Fit(540, 960, 540, 960).Contains(new Vector2(x, y)));
    }
}
