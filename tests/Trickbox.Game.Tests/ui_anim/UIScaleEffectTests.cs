/*
 * Steps a staged box frame by frame to check that activating it starts the scale effect, which
 * runs anew on each activation and takes over from a scale tween already under way.
 */
using System.Numerics;
using Trickbox.Engine.Tween;
using Trickbox.Game.UIAnim;

namespace Trickbox.Game.Tests.UIAnim;

public class UIScaleEffectTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Each_showing_bounces_in_from_a_tenth_over_its_time_and_then_hides_the_object(float seconds)
    {
        var stage = new AnimStage();
        var box = stage.Box();
        box.SetActive(false);
        var effect = box.AddComponent<UIScaleEffect>();
        if (seconds != 1f)
        {
            effect.Time = seconds; // 1 is the default
        }
        var frames = (int)MathF.Round(seconds * 60f);

        for (var showing = 0; showing < 2; showing++)
        {
            box.SetActive(true);
            Assert.Equal(new Vector3(0.1f, 0.1f, 1f), box.Transform.LocalScale);
            // Recording stops one frame short, 59 of 60 for 1 s or 29 of 30 for 0.5 s, so the box
            // must still be active; the two steps below then cross the end.
            var scales = stage.Record(frames - 1, () => box.Transform.LocalScale.X);
            Assert.True(box.ActiveSelf);
            Assert.True(scales.Max() > 0.9f, "an out-bounce reaches full size early and bounces under it");
            stage.Host.Step(2);
            Assert.False(box.ActiveSelf);
            Assert.Equal(Vector3.One, box.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_showing_stops_what_was_scaling_the_object()
    {
        var stage = new AnimStage();
        var box = stage.Box();
        box.SetActive(false);
        box.AddComponent<UIScaleEffect>();
        box.Transform.DoScale(3f, 5f);
        stage.Host.Step();

        box.SetActive(true);
        var scales = stage.Record(50, () => box.Transform.LocalScale.X);

        // The older tween heads for 3, so a scale above 1 would show it still running.
        Assert.All(scales, s => Assert.InRange(s, 0.1f, 1.0001f));
    }
}
