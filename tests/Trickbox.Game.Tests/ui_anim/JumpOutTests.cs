/*
 * Follows the jump-out animation through growth, overshoot, settling, rest and vanishing, measured
 * against the scale the object had before the component was added. The second test covers the
 * waiting state before play and what stop leaves behind for the next play.
 */
using System.Numerics;
using Trickbox.Game.UIAnim;

namespace Trickbox.Game.Tests.UIAnim;

public class JumpOutTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void It_jumps_from_nothing_past_its_own_scale_settles_and_vanishes(float ownScale)
    {
        var stage = new AnimStage();
        var box = stage.Box();
        box.Transform.LocalScale = new Vector3(ownScale);
        var jump = box.AddComponent<JumpOut>();
        jump.play();

        var scales = stage.Record(60, () => box.Transform.LocalScale.X);

        // Frames of 1/60: 0.2 s is frame 12, 0.4 s frame 24, 0.7 s frame 42 (index = frame − 1).
        Assert.Equal(1.3f * ownScale, scales.Max(), 0.12f * ownScale);
        Assert.Equal(scales.Max(), scales[11], 0.0001f);
        Assert.Equal(ownScale, scales[24], 0.12f * ownScale);
        // Settled, it must hold exactly the same scale until the vanishing at 0.7 s.
        Assert.Equal(scales[24], scales[40]);
        Assert.Equal(0f, scales[42]);
        Assert.Equal(0f, scales[^1]);
        // The object's own scale is kept apart from the animated one, which has ended at 0.
        Assert.Equal(new Vector3(ownScale), jump._originalScale);
    }

    [Fact]
    public void Unplayed_it_waits_at_nothing_and_stop_rewinds_the_timer_and_takes_a_fifth_of_the_way_to_nothing()
    {
        var stage = new AnimStage();
        var box = stage.Box();
        var jump = box.AddComponent<JumpOut>();

        stage.Host.Step(5);
        Assert.Equal(Vector3.Zero, box.Transform.LocalScale);

        jump.play();
        // 18 frames are 0.3 s, midway through settling, so there is a scale above 0 for stop to
        // shrink.
        stage.Host.Step(18);
        var before = box.Transform.LocalScale;
        jump.stop();

        Assert.Equal(before * 0.8f, box.Transform.LocalScale);
        Assert.Equal(0f, jump.PlayTime);
        stage.Host.Step(5);
        // Once stopped, further frames must not carry the shrinking on.
        Assert.Equal(before * 0.8f, box.Transform.LocalScale);

        // Played again, it grows from where it was left.
        jump.play();
        stage.Host.Step();
        Assert.True(box.Transform.LocalScale.X > before.X * 0.8f);
    }
}
