/*
 * Plays the seven-step pop animation in a headless game and follows its step number and scale
 * frame by frame. One test picks an elasticity that lets each target be reached and checks the
 * scale at the changes of step; another keeps the default settings; the last never calls play, so
 * only the setup of the first frame may show.
 */
using System.Numerics;
using Trickbox.Engine.UI;
using Trickbox.Game.UIAnim;

namespace Trickbox.Game.Tests.UIAnim;

public class FadeInAndOut2Tests
{
    [Fact]
    public void The_pop_shrinks_springs_settles_waits_swells_and_vanishes()
    {
        var stage = new AnimStage();
        var box = stage.Box();
        var group = box.AddComponent<CanvasGroup>();
        group.alpha = 0.3f;
        var pop = box.AddComponent<FadeInAndOut2>();
        pop._step1Elasticity = 0.9f; // springs to 1.08, above the settled 1, so every step can reach its target
        pop._waitTime = 0.5f;
        pop.play();

        var steps = new List<int>();
        var scales = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            stage.Host.Step();
            steps.Add(pop._step);
            scales.Add(box.Transform.LocalScale.X);
            if (i == 0)
            {
                // The first played frame already lifts the opacity from 0.3 to full, before any
                // shrinking is done.
                Assert.Equal(1f, group.alpha);
            }
        }

        // Distinct keeps the order of first appearance, so a skipped step or one taken out of turn
        // fails here.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, steps.Distinct());
        // The frame that reaches a step's target is the first that reports the next step.
        Assert.Equal(0.8f, scales[steps.IndexOf(2)], 0.0001f);
        // The spring's target is the starting scale times the elasticity: 1.2 × 0.9 = 1.08.
        Assert.Equal(1.08f, scales[steps.IndexOf(3)], 0.0001f);
        Assert.Equal(1f, scales[steps.IndexOf(4)], 0.0001f);
        Assert.Equal(0.5f, scales[^1], 0.0001f);
        Assert.Equal(0f, group.alpha);
        Assert.All(scales, s => Assert.InRange(s, 0.5f, 1.2f));
    }

    [Fact]
    public void With_the_defaults_the_spring_stays_below_one_and_the_pop_still_finishes()
    {
        // 1.2 × 0.8 = 0.96: the settle and the swell have their bounds given the wrong way round (1 above 0.96).
        var stage = new AnimStage();
        var box = stage.Box();
        var group = box.AddComponent<CanvasGroup>();
        var pop = box.AddComponent<FadeInAndOut2>();
        pop.play();

        var scales = new List<float>();
        for (var i = 0; i < 60 * 5; i++)
        {
            stage.Host.Step();
            scales.Add(box.Transform.LocalScale.X);
        }

        // Five seconds are enough to reach the last step, so wrongly ordered bounds must not hold
        // the animation up in the middle.
        Assert.Equal(7, pop._step);
        Assert.Equal(0.5f, scales[^1], 0.0001f);
        Assert.Equal(0f, group.alpha);
        Assert.All(scales, s => Assert.InRange(s, 0.5f, 1.2f));
    }

    [Fact]
    public void Before_it_is_played_it_only_sets_itself_up_at_its_first_frame()
    {
        var stage = new AnimStage();
        var box = stage.Box();
        var group = box.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var pop = box.AddComponent<FadeInAndOut2>();

        stage.Host.Step(30);

        // Thirty frames on it is still at step 1, with the scale at its starting 1.2 and the
        // opacity raised from 0 to 1.
        Assert.Equal(1, pop._step);
        Assert.Equal(new Vector3(1.2f), box.Transform.LocalScale);
        Assert.Equal(1f, group.alpha);
    }
}
