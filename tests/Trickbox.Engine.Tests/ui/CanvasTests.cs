/*
 * Checks how a canvas fits itself to the screen and converts between pixels, canvas units and
 * world units. The expected numbers rest on a reference size of 1080 by 1920: the scale factor is
 * the screen width over 1080, and canvas points are measured from the screen centre. Each test
 * builds its own engine and scene.
 */
using System.Numerics;
using Trickbox.Engine.UI;

namespace Trickbox.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The expected point is the pixel's offset from the screen centre divided by the scale factor.
    /// At 2160x3840 the factor is 2, so pixel (0, 0) gives (0 - 1080) / 2 = -540 and (0 - 1920) / 2
    /// = -960.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 540, 960, 0, 0)]
    [InlineData(2160, 3840, 1080, 1920, 0, 0)]
    [InlineData(2160, 3840, 0, 0, -540, -960)]
    [InlineData(540, 960, 540, 960, 540, 960)]
    [InlineData(1080, 2340, 540, 1170, 0, 0)]
    [InlineData(1080, 2340, 1080, 2340, 540, 1170)]
    public void A_touch_pixel_becomes_a_centred_canvas_point_on_any_scale_factor(
        int width, int height, float px, float py, float x, float y)
    {
        var (_, scene) = TestEngines.Create(width, height);
        var canvas = scene.Create("Canvas", ui: true).AddComponent<Canvas>();

        var q = canvas.ScreenToCanvasPoint(new Vector2(px, py));

        Assert.Equal(x, q.X, 3);
        Assert.Equal(y, q.Y, 3);
    }

    /// <summary>
    /// Only the width sets the scale, so 1080x2340 keeps factor 1 and the extra 420 pixels become
    /// canvas height.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 1920f)]
    [InlineData(2160, 3840, 2f, 1920f)]
    [InlineData(540, 960, 0.5f, 1920f)]
    [InlineData(1080, 2340, 1f, 2340f)]
    public void The_root_canvas_fits_the_reference_width_and_shows_more_height_on_tall_screens(
        int width, int height, float scale, float canvasHeight)
    {
        var (_, scene) = TestEngines.Create(width, height);
        var canvas = scene.Create("Canvas", ui: true).AddComponent<Canvas>();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(1080f, canvas.Rect.Width, 3);
        Assert.Equal(canvasHeight, canvas.Rect.Height, 3);
    }

    [Fact]
    public void A_camera_canvas_maps_one_hundred_canvas_units_to_one_world_unit_at_the_reference_size()
    {
        var (_, scene) = TestEngines.Create();
        var camera = scene.Create("Camera").AddComponent<Trickbox.Engine.Render.Camera>();
        var canvasObj = scene.Create("Canvas", ui: true);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.Camera;
        canvas.worldCamera = camera;
        // Comes after the mode and camera are set, so that the canvas is fitted with both.
        canvas.Refit();
        var child = scene.Create("item", canvasObj.Transform, ui: true);
        child.Transform.LocalPosition = new Vector3(300, -200, 0);

        Assert.Equal(0.01f, canvasObj.Transform.LocalScale.X, 5);
        Assert.Equal(3f, child.Transform.Position.X, 4);
        Assert.Equal(-2f, child.Transform.Position.Y, 4);
        var screen = camera.WorldToScreenPoint(child.Transform.Position);
        Assert.Equal(540f + 300f, screen.X, 2);
        Assert.Equal(960f - 200f, screen.Y, 2);
    }
}
