/*
 * Plays the shipped loading scene headless, frame by frame, up to the moment it hands over to the
 * game scene. StartLoading loads the scene without stepping, so the first Step in a test is frame
 * 1 and every expected frame number counts from there. The bar takes 100 frames to fill, the
 * closing sequence takes another 108, and only then is the game scene opened. Tests step to a
 * chosen point on that timeline and read the live LoadingView or the host's report. The last test
 * starts from the menu scene instead.
 */
using Trickbox.Engine.Host;
using Trickbox.Engine.UI;
using Trickbox.Game.Frontend;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Frontend;

/// <summary>The shipped loading scene, played frame by frame as the game starts.</summary>
public class LoadingViewTests
{
    /// <summary>The closing sequence: 1 s, 0.5 s and 0.3 s at 60 frames a second.</summary>
    private const int ClosingFrames = 108;

    [Fact]
    public void Loading_is_reported_once_at_the_first_frame_and_loading_complete_once_at_the_hundredth()
    {
        var host = StartLoading();
        // Cleared first, so the 60 checked at the end can only have been set while the loading
        // scene ran.
        host.Engine.Time.TargetFrameRate = 0;

        // 100 frames of filling, 108 of closing and 10 to spare: the run goes past the scene
        // change, so a second report of either event would be caught.
        host.Step(ClosingFrames + 110);

        var analytics = host.Report.Events.Where(e => e.Kind == "analytics").ToArray();
        Assert.Equal(("loading", 1L), (analytics[0].Name, analytics[0].Frame));
        Assert.Equal(("loading_complete", 100L), (analytics[1].Name, analytics[1].Frame));
        Assert.Single(analytics, e => e.Name == "loading");
        Assert.Single(analytics, e => e.Name == "loading_complete");
        // The host bridge starts at the same first frame, once; the frame rate target is the screen's to set.
        Assert.Single(host.Report.Log, l => l.Text.Contains("初始化SDK ----pavo内", StringComparison.Ordinal) && l.Frame == 1);
        Assert.Equal(60, host.Engine.Time.TargetFrameRate);
        Assert.Empty(host.Report.Errors);
    }

    [Theory]
    [InlineData(1, 0.01f, true)]
    [InlineData(50, 0.5f, true)]
    [InlineData(99, 0.99f, true)]
    [InlineData(100, 1f, false)]
    public void The_bar_fills_a_step_a_frame_and_the_closing_starts_only_when_it_is_full(int frames, float filled, bool filling)
    {
        var host = StartLoading();

        host.Step(frames);

        var view = View(host);
        Assert.Equal(filled, view.bar.Value, 5);
        Assert.Equal(filled, view.bar.fill!.fillAmount, 5);
        Assert.Equal((frames, 100, filling), (view.progress, view.progressMax, view.IsRun));
        // The closing sequence is created in the frame that fills the bar, so at frame 99 it is
        // still null and at frame 100 it exists.
        Assert.Equal(filling, view.mySeque is null);
        // Nothing fades while the bar fills; the full bar starts the loading layer's fade in its own frame.
        Assert.Equal(filling, view.du.alpha == 1f);
        Assert.Equal(0f, view.root.alpha);
    }

    [Fact]
    public void A_full_bar_fades_the_loading_layer_out_pauses_fades_the_closing_layer_in_and_then_opens_the_game()
    {
        var host = StartLoading();
        host.Step(100);
        var view = View(host);

        // Half of the one-second fade, 30 of its 60 frames, so alpha should be near 0.5.
        host.Step(30);
        Assert.InRange(view.du.alpha, 0.45f, 0.55f);
        Assert.Equal(1f, view.bar.Value);
        host.Step(45);
        // The loading layer is gone; the closing layer waits out the half second.
        Assert.Equal((0f, 0f), (view.du.alpha, view.root.alpha));
        // This reaches frame 105 of the closing. The last fade starts at frame 90 and lasts 18
        // frames, so it must be well under way but not finished, with the loading scene still
        // current.
        host.Step(ClosingFrames - 75 - 3);
        Assert.InRange(view.root.alpha, 0.5f, 0.999f);
        Assert.Equal((int)SceneName.loading, host.Engine.Scenes.CurrentIndex);
        Assert.DoesNotContain(host.Report.Log, l => l.Text.Contains("打开游戏界面", StringComparison.Ordinal));

        host.Step(5);

        Assert.Single(host.Report.Log, l => l.Text.Contains("打开游戏界面", StringComparison.Ordinal));
        Assert.Equal((int)SceneName.game, host.Engine.Scenes.CurrentIndex);
        Assert.NotNull(ModelCtrl.Instance.levelObj);
        Assert.Contains(host.Report.Events, e => e.Kind == "analytics" && e.Name == "level_M_1_enter");
        Assert.Empty(host.Report.Errors);
    }

    [Fact]
    public void While_the_bar_fills_the_game_scene_and_the_first_level_are_built_so_opening_the_game_reads_no_new_picture()
    {
        var host = StartLoading();
        host.Step(100);
        var late = new List<string>();
        // Subscribed only once the bar is full: pictures read while it filled are expected and
        // must not be counted.
        host.Engine.Assets.SpriteLoaded += sprite => late.Add(sprite.Path);

        host.Step(ClosingFrames + 2);

        Assert.Equal((int)SceneName.game, host.Engine.Scenes.CurrentIndex);
        Assert.NotNull(ModelCtrl.Instance.levelObj);
        Assert.Empty(late);
        Assert.Empty(host.Report.Errors);
    }

    [Fact]
    public void The_menu_start_button_opens_the_game_scene()
    {
        var host = GameTestHost.Create(GameScenes.Paths);
        host.Engine.Scenes.LoadNow((int)SceneName.menu);
        host.Step();

        // The tap goes by screen position, so it depends on where the menu scene places its start
        // button.
        host.Tap(new(0f, -520f));
        host.Step();

        Assert.Equal((int)SceneName.game, host.Engine.Scenes.CurrentIndex);
        Assert.Empty(host.Report.Errors);
    }

    private static HeadlessHost StartLoading()
    {
        var host = GameTestHost.Create(GameScenes.Paths);
        host.Engine.Scenes.LoadNow((int)SceneName.loading);
        return host;
    }

    private static LoadingView View(HeadlessHost host) => host.Engine.Scene.FindComponent<LoadingView>()!;
}
