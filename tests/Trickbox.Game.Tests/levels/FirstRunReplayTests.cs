/*
 * Follows a new player through the first level: guide, solving tap, result panel, next button and
 * second level. The steps build on one another, so a failure early on usually explains those after
 * it.
 */
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Levels;

public class FirstRunReplayTests
{
    /// <summary>The result panel follows a solve after 1.5 s: 90 frames at the 60 frames a second the game targets.</summary>
    private const int PanelDelayFrames = 90;

    [Fact]
    public void A_fresh_profile_starts_with_the_guide_on_the_answer_a_tap_solves_it_and_next_pays_5_gold_and_loads_level_2()
    {
        using var run = LevelRun.Start();
        var guide = GuideView.Instance;
        var answer = run.Loader.levelObj!.GetComponent<Level>()!.GetArea()!.Transform.GetChild(0);

        Assert.Same(run.Template("hidden_key"), run.Loader.levelObj);
        Assert.True(guide.IsOpen);
        Assert.True(guide.shouzhi!.ActiveInHierarchy);
        Assert.Equal((answer.LocalPosition.X, answer.LocalPosition.Y), (guide.n_x, guide.n_y));

        run.Host.Run(LevelRun.Solution("hidden_key"));

        var win = Assert.Single(run.Events("verdict"));
        Assert.False(guide.IsOpen);
        run.StepUntil(() => run.Hud.success_show.ActiveInHierarchy, 200);
        // Counted from the frame of the win verdict, with one frame of slack either way.
        Assert.InRange(run.Host.Engine.Time.FrameCount - win.Frame, PanelDelayFrames - 1, PanelDelayFrames + 1);
        // The reward waits in successGold while the panel is up; pressing next moves the 5 into
        // gold and clears it, as checked below.
        Assert.Equal((0, 5), (run.Data.gold, run.Data.successGold));

        // Let the panel pop in, then press next as a player would.
        run.Host.Step(40);
        run.Tap(run.Hud.next_btn.GameObject);
        run.StepUntil(() => run.Loader.levelObj == run.Template("wake_cat"), 300);

        Assert.Equal((5, 0, 1), (run.Data.gold, run.Data.successGold, run.Data.currLevel));
        Assert.Equal(["level_M_1_enter", "level_M_1_win", "level_M_2_enter"], run.Analytics.Where(a => a.StartsWith("level_", StringComparison.Ordinal)));
        // Moving on from the first level must not ask the host for an interstitial ad.
        Assert.DoesNotContain(run.Events("host"), e => e.Name == "showInterstitialAd");
        Assert.Empty(run.Host.Report.Errors);
    }
}
