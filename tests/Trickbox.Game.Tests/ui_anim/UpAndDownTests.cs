/*
 * Samples a box's height each frame and checks the bobbing components against limits worked out
 * from distance, speed and a step of 1/60 s. Motion starts only with play(), so position, distance
 * and speed are set before it.
 */
using System.Numerics;
using Trickbox.Game.UIAnim;

namespace Trickbox.Game.Tests.UIAnim;

public class UpAndDownTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(12f, 40f)]
    [InlineData(3f, 90f)]
    public void It_bobs_up_to_its_distance_either_side_of_its_start_at_its_speed_rising_first(float distance, float speed)
    {
        var stage = new AnimStage();
        var box = stage.Box();
        var start = new Vector3(30f, 100f, 0f);
        box.Transform.LocalPosition = start;
        var bob = box.AddComponent<UpAndDown>();
        bob._moveDistance = distance;
        bob._moveSpeed = speed;
        bob.play();

        // A full swing travels four distances: 12 at 40 a second takes 1.2 s, so two make 144
        // frames.
        var frames = (int)MathF.Ceiling(4f * distance / speed * 60f * 2f); // two full swings
        var ys = stage.Record(frames, () => box.Transform.LocalPosition.Y - start.Y);

        // It turns as soon as it is within 0.1 of an end, so its peaks lie within one step past that point,
        // and never beyond the end itself.
        var step = speed / 60f;
        // For 0.5 at speed 0.5 this is 0.4 + 0.0083; 12 at 40 would give 12.57 and is capped at
        // 12.
        var peak = MathF.Min(distance, distance - 0.1f + step) + 0.0001f;
        Assert.True(ys[0] > 0f);
        Assert.InRange(ys.Max(), distance - 0.1f, peak);
        Assert.InRange(ys.Min(), -peak, -(distance - 0.1f));
        var turns = 0;
        for (var i = 1; i < ys.Count; i++)
        {
            Assert.True(MathF.Abs(ys[i] - ys[i - 1]) <= step + 0.0001f);
            if (i > 1 && Math.Sign(ys[i] - ys[i - 1]) != Math.Sign(ys[i - 1] - ys[i - 2]))
            {
                turns++;
            }
        }
        // Each turn after the first comes one swing between the turning points later.
        var swings = (frames * step - (ys.Max())) / (ys.Max() - ys.Min());
        // With 0.5 at 0.5, 480 frames travel 4; less a first rise of about 0.4, over 0.8 per
        // swing, that leaves about 4.5, so 4 to 6 turns pass.
        Assert.InRange(turns, MathF.Floor(swings), MathF.Ceiling(swings) + 1);
        Assert.Equal(start.X, box.Transform.LocalPosition.X);
        Assert.Equal(start, bob._orignalPosition);
        Assert.Equal(ys.Count / 60f, bob.PlayTime, 0.001f);
    }

    [Fact]
    public void Bobbing_and_around_also_turns_about_y_and_neither_moves_until_played()
    {
        var stage = new AnimStage();
        var still = stage.Box("still").AddComponent<UpAndDown>();
        var spin = stage.Box("spin").AddComponent<UpAndDownAndAround>();
        stage.Host.Step(10);
        Assert.Equal(Vector3.Zero, still.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, spin.Transform.LocalPosition);

        spin.play();
        var ys = stage.Record(240, () => spin.Transform.LocalPosition.Y);

        Assert.InRange(ys.Max(), 0.4f, 0.5f);
        Assert.InRange(ys.Min(), -0.5f, -0.4f);
        // 240 frames last 4 s, so 20 degrees a second makes 80.
        Assert.Equal(20f * 4f, spin.Transform.LocalEulerAngles.Y, 0.01f);
        // The ten steps before play() must not count, or this would read about 4.17.
        Assert.Equal(4f, spin.PlayTime, 0.001f);
    }
}
