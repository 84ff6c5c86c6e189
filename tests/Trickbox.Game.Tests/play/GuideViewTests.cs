/*
 * Checks the guide hand that circles the first main level's target and the free tip that comes
 * with it. JudgingFixture.Start loads a starting level, which by default is the one that opens the
 * guide, so most tests begin with a hand already made. They then reopen the guide, load another
 * level or destroy the HUD, and step frames to see whether the hand moves, hides or is rebuilt.
 */
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

public class GuideViewTests
{
    /// <summary>
    /// For a 200 by 100 area the hand stands at x = sin(angle) * 100 and y = cos(angle) * 50. At 90
    /// frames that gives (100, 0), and at 360 it is back at the top.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 50f)]
    [InlineData(90, 100f, 0f)]
    [InlineData(180, 0f, -50f)]
    [InlineData(270, -100f, 0f)]
    [InlineData(360, 0f, 50f)]
    public void The_hand_circles_its_ellipse_clockwise_from_the_top_one_degree_a_frame(int frames, float x, float y)
    {
        using var f = JudgingFixture.Start();
        var hud = f.Loader.Game_UI_view!;
        var first = f.Guide.shouzhi;

        // Opening again restarts the angle at the top, even though the hand had already moved, and
        // reuses the same hand object instead of adding a second child.
        f.Guide.OpenGuide(0, 0, 200, 100, hud);
        f.Play.Host.Step(frames);

        var hand = f.Guide.shouzhi!;
        Assert.Same(first, hand);
        Assert.Single(hud.Transform.Children);
        Assert.True(hand.ActiveInHierarchy);
        Assert.Equal(x, hand.Transform.LocalPosition.X, 3);
        Assert.Equal(y, hand.Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(6, 0, false, true)]
    [InlineData(6, 3, false, false)]
    [InlineData(6, 0, true, false)]
    [InlineData(2, 0, false, false)]
    public void Only_the_first_main_level_outside_a_trial_opens_the_guide_with_a_free_tip(int mode, int progress, bool trial, bool opens)
    {
        var tips = 0;
        using var f = JudgingFixture.Start(data =>
        {
            data.SetCurrModel(mode);
            data.SetLevelLock(mode, progress);
            data.Istry = trial;
            // Registered during setup, before the level loads, because the free tip is sent as
            // part of that load.
            EventManager.Instance.register(messageType.OPEN_TIPS, _ => tips++);
        });

        Assert.Equal(opens, f.Guide.IsOpen);
        Assert.Equal(opens ? 1 : 0, tips);
        // The hand can still be null when the guide has not opened, and that counts as hidden.
        Assert.Equal(opens, f.Guide.shouzhi?.ActiveSelf ?? false);
        if (opens)
        {
            // main_1's first area part is 200 x 100 at (10, 20); one frame has run since the hand left its top.
            Assert.Equal((10f, 20f, 200f, 100f), (f.Guide.n_x, f.Guide.n_y, f.Guide.n_w, f.Guide.n_h));
            Assert.Same(f.Loader.Game_UI_view!.Transform, f.Guide.shouzhi!.Transform.Parent);
            Assert.Equal(1, f.Guide.Index);
            // One degree on a 100 by 50 half-size puts the hand near (11.745, 69.992), measured
            // from the area's centre at (10, 20).
            var oneDegree = MathF.PI / 180f;
            var p = f.Guide.shouzhi.Transform.LocalPosition;
            Assert.Equal(10f + MathF.Sin(oneDegree) * 100f, p.X, 3);
            Assert.Equal(20f + MathF.Cos(oneDegree) * 50f, p.Y, 3);
        }
    }

    [Fact]
    public void The_free_tip_of_the_first_level_reaches_a_mechanic_that_set_up_in_its_creation_step()
    {
        using var f = JudgingFixture.Start();

        var mode = f.Load("main_1", 0);

        Assert.True(f.Guide.IsOpen);
        // Eight entries in TipsArr show that the tip arrived after the mechanic's own setup and
        // was not lost.
        Assert.Equal(8, mode.TipsArr!.Count);
    }

    [Fact]
    public void Loading_any_other_level_closes_the_guide_and_hides_the_hand()
    {
        using var f = JudgingFixture.Start();
        var hand = f.Guide.shouzhi!;

        f.Load("main_1", 1);

        Assert.False(f.Guide.IsOpen);
        Assert.False(hand.ActiveSelf);
        var before = hand.Transform.LocalPosition;
        // An open guide would turn 30 degrees in these frames, so an unchanged position shows that
        // the motion stopped and was not merely hidden.
        f.Play.Host.Step(30);
        Assert.Equal(before, hand.Transform.LocalPosition);
    }

    [Fact]
    public void A_first_main_level_without_an_area_part_still_gives_its_free_tip_but_no_hand()
    {
        using var f = JudgingFixture.Start();
        // The level has only a judge container. The guide takes its ellipse from an area part, so
        // it stays shut, while the tip does not depend on one.
        f.WriteLevel("bare", 0, ("judge", [("answer", 0, 0, 200, 100)]));

        var mode = f.Load("bare", 0);

        Assert.False(f.Guide.IsOpen);
        Assert.False(f.Guide.shouzhi!.ActiveSelf);
        Assert.Equal(8, mode.TipsArr!.Count);
        Assert.Contains(f.Play.Log, l => l.Contains("no area part with a rectangle"));
    }

    [Fact]
    public void The_hand_is_made_again_once_the_hud_it_lived_under_is_gone()
    {
        using var f = JudgingFixture.Start();
        var old = f.Guide.shouzhi!;
        // The hand is a child of the HUD and is destroyed with it, while the guide outlives both
        // and must notice that its old hand is gone.
        f.Loader.Game_UI_view!.Destroy();
        f.Play.Host.Step();
        var hud = f.Play.Host.Engine.Scene.Create("new hud", f.Loader.uiView!.Transform, ui: true);

        f.Guide.OpenGuide(0, 0, 200, 100, hud);

        Assert.True(old.IsDestroyed);
        Assert.Same(hud.Transform, f.Guide.shouzhi!.Transform.Parent);
        Assert.True(f.Guide.shouzhi.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_a_guide_that_never_opened_does_nothing()
    {
        var host = GameTestHost.Create();

        // No level has been loaded on this host, so Close has no hand to hide; it must not create
        // one or report an error.
        GuideView.Instance.Close();
        host.Step(2);

        Assert.False(GuideView.Instance.IsOpen);
        Assert.Null(GuideView.Instance.shouzhi);
        Assert.Empty(host.Report.Errors);
    }
}
