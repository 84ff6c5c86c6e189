/*
 * Checks the endless button pulse by stepping a headless game frame by frame and reading the scale
 * after each one. The first test follows five beats from the start; the second hides and shows the
 * button mid-beat, where a leftover tween would upset the rhythm.
 */
using System.Numerics;
using Trickbox.Game.UIAnim;

namespace Trickbox.Game.Tests.UIAnim;

public class EffectButtonScaleTests
{
    [Fact]
    public void It_pulses_from_one_to_one_point_two_and_back_each_second_without_end()
    {
        var stage = new AnimStage();
        var box = stage.Box();
        box.Transform.LocalScale = new Vector3(0.5f);
        box.AddComponent<EffectButtonScale>();
        // No frame has run yet, so adding the component must itself have replaced the 0.5.
        Assert.Equal(Vector3.One, box.Transform.LocalScale);

        var scales = stage.Record(60 * 5 + 1, () => box.Transform.LocalScale.X);

        // Index i is the scale after frame i + 1: the top of each beat is at frame 30, its end at frame 60.
        for (var beat = 0; beat < 5; beat++)
        {
            Assert.Equal(1.2f, scales[beat * 60 + 29], 0.0001f);
            Assert.Equal(1f, scales[beat * 60 + 59], 0.0001f);
        }
        // Never under 1 nor over 1.2, with both ends reached.
        Assert.InRange(scales.Min(), 1f, 1f + 0.0001f);
        Assert.InRange(scales.Max(), 1.2f - 0.0001f, 1.2f);
    }

    [Fact]
    public void Hidden_and_shown_again_it_pulses_once_from_one_not_twice_over()
    {
        var stage = new AnimStage();
        var box = stage.Box();
        box.AddComponent<EffectButtonScale>();
        stage.Host.Step(20);

        box.SetActive(false);
        stage.Host.Step(7);
        box.SetActive(true);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        var scales = stage.Record(61, () => box.Transform.LocalScale.X);

        Assert.Equal(1.2f, scales[29], 0.0001f);
        Assert.Equal(1f, scales[59], 0.0001f);
        // A second active tween would mean that the one from before hiding was still running.
        Assert.Equal(1, stage.Host.Engine.Tweens.ActiveCount);
    }
}
