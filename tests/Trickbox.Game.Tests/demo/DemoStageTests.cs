/*
 * Plays the demo scene from the content folder as a user would: load it, let it settle for two
 * frames, tap a point, step on and read DemoStage. One button pops the present and changes the
 * title, and the other asks the host for a rewarded video.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.UI;
using Trickbox.Game.Demo;

namespace Trickbox.Game.Tests.Demo;

public class DemoStageTests
{
    /// <summary>
    /// The same tap point has to hit the button in each window, so it cannot be a raw pixel
    /// position.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void Tapping_the_button_pops_the_present_and_changes_the_title(int width, int height)
    {
        var host = new HeadlessHost(new EngineOptions { AssetsRoot = RepoAssets.Root, ScenePaths = new[] { "scenes/demo" } }, width, height);
        host.Engine.Scenes.LoadNow(0);
        host.Step(2);
        var stage = host.Engine.Scene.FindComponent<DemoStage>()!;
        var title = stage.title!;
        Assert.Equal("Where is the present?", title.text);
        Assert.False(stage.picture!.ActiveSelf);

        host.Tap(new Vector2(0, -520));
        // One second of frames gives the pop time to finish, so the scale has settled at 1.
        host.Step(60);

        Assert.Equal(1, stage.Pops);
        Assert.Equal(stage.foundText, title.text);
        Assert.True(stage.picture.ActiveSelf);
        Assert.Equal(1f, stage.picture.Transform.LocalScale.X, 3);
        Assert.Empty(host.Report.Errors);
    }

    [Theory]
    [InlineData(false, "Thanks for watching!")]
    [InlineData(true, "Where is the present?")]
    public void The_video_button_changes_the_title_only_when_the_host_pays_the_reward(bool refuse, string title)
    {
        var host = GameTestHost.Create(new[] { "scenes/demo" });
        host.NativeHost.RefuseRewardedVideos = refuse;
        host.Engine.Scenes.LoadNow(0);
        host.Step(2);

        host.Tap(new Vector2(0, -330));
        // The reward arrives a frame after the request, so a single step might be too few.
        host.Step(2);

        Assert.Equal(title, host.Engine.Scene.FindComponent<DemoStage>()!.title!.text);
        // Holds for both rows, so an unchanged title is due to the refusal and not to a tap that
        // missed.
        Assert.Contains(host.Report.Events, e => e.Kind == "host" && e.Name == "showRewardedVideoAd");
    }

    [Fact]
    public void A_tap_beside_the_button_does_nothing()
    {
        var host = new HeadlessHost(new EngineOptions { AssetsRoot = RepoAssets.Root, ScenePaths = new[] { "scenes/demo" } });
        host.Engine.Scenes.LoadNow(0);
        host.Step(2);

        // Same height as the present's button, but 400 units to its right.
        host.Tap(new Vector2(400, -520));

        Assert.Equal(0, host.Engine.Scene.FindComponent<DemoStage>()!.Pops);
    }
}
