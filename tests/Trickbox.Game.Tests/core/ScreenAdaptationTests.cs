/*
 * Checks the two components that fit orthographic cameras to the window, and then the real scenes
 * that depend on such fitting. AdaptiveScreen scales the cameras in its list on windows narrower
 * than 9:16, while cameraSet enforces a minimum width on its own camera and fixes the aspect.
 * Visible width is 2 × orthographicSize × aspect, and the expected sizes follow from that.
 */
using Trickbox.Engine.Render;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Core;

public class ScreenAdaptationTests
{
    /// <summary>
    /// On a narrow window the size grows by 0.5625 / aspect. For 1080 × 2340 that is 1.21875, so 5
    /// becomes 6.09375 and 9.6 becomes 11.7.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 9.6f, 11.7f)] // 0.4615 wide: shows as much width as 9:16 does
    [InlineData(500, 1000, 9.6f, 10.8f)]
    [InlineData(1080, 2340, 5f, 6.09375f)]
    [InlineData(1080, 1920, 9.6f, 9.6f)]  // 9:16 itself and anything wider is left alone
    [InlineData(1440, 1920, 9.6f, 9.6f)]
    [InlineData(1920, 1080, 9.6f, 9.6f)]
    public void AdaptiveScreen_widens_its_cameras_on_screens_narrower_than_nine_by_sixteen(int width, int height, float size, float expected)
    {
        var host = GameTestHost.Create(width: width, height: height);
        var scene = host.Engine.Scene;
        var first = scene.Create("first").AddComponent<Camera>();
        var second = scene.Create("second").AddComponent<Camera>();
        // Never added to sceneCameras, so its size must stay as it was.
        var other = scene.Create("other").AddComponent<Camera>();
        first.orthographicSize = second.orthographicSize = other.orthographicSize = size;
        var adapt = scene.Create("adapt").AddComponent<AdaptiveScreen>();
        adapt.sceneCameras.Add(first);
        adapt.sceneCameras.Add(second);

        // Several frames show that the scaling happens once. Applied again on the next frame, 11.7
        // would grow to about 14.26.
        host.Step(3);

        Assert.Equal(expected, first.orthographicSize, 0.001f);
        Assert.Equal(expected, second.orthographicSize, 0.001f);
        Assert.Equal(size, other.orthographicSize);
        Assert.Equal(0f, first.aspect);
    }

    /// <summary>
    /// When the width falls short, the size becomes 10.8 / (2 × aspect). At 1440 × 1920 a size of 5
    /// shows 7.5 units, so it is raised to 10.8 / 1.5 = 7.2.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 9.6f, 11.7f)] // 2 × 9.6 × 0.4615 ≈ 8.86 across, less than 10.8
    [InlineData(500, 1000, 9.6f, 10.8f)]
    [InlineData(1080, 1920, 9.6f, 9.6f)]  // 10.8 across exactly: not less, so kept
    [InlineData(1080, 1920, 5f, 9.6f)]
    [InlineData(1440, 1920, 9.6f, 9.6f)]
    [InlineData(1440, 1920, 5f, 7.2f)]
    public void cameraSet_gives_its_camera_at_least_ten_point_eight_units_across_and_a_nine_by_sixteen_aspect(int width, int height, float size, float expected)
    {
        var host = GameTestHost.Create(width: width, height: height);
        var template = host.Engine.Scene.Create("template");
        // Kept inactive while it is built, so that cameraSet finds the size already set when it
        // acts.
        template.SetActive(false);
        var camera = template.AddComponent<Camera>();
        camera.orthographicSize = size;
        template.AddComponent<cameraSet>();

        template.SetActive(true); // created: it acts at once, before any frame

        Assert.Equal(expected, camera.orthographicSize, 0.001f);
        Assert.Equal(0.5625f, camera.aspect);
    }

    [Theory]
    [InlineData(SceneName.loading)]
    [InlineData(SceneName.game)]
    [InlineData(SceneName.menu)]
    public void Each_scene_camera_shows_the_whole_canvas_width_on_a_tall_window(SceneName name)
    {
        var host = GameTestHost.Create(GameScenes.Paths, 500, 1000);

        // The enum value serves as the index into GameScenes.Paths, so the two must keep the same
        // order.
        host.Engine.Scenes.LoadNow((int)name);
        host.Step(2);

        var camera = host.Engine.Scene.FindComponent<Camera>()!;
        Assert.Equal(10.8f, 2f * camera.orthographicSize * camera.Aspect, 0.001f);
        Assert.Empty(host.Report.Errors);
    }
}
