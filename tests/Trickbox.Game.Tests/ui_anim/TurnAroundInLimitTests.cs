/*
 * Lets the swinging component run in a headless game and judges it by its recorded y angles: how
 * far it goes, how often it turns and whether the other axes stay still. The starting direction is
 * random, so the first test accepts either way and the second looks for both.
 */
using System.Numerics;
using Trickbox.Game.UIAnim;

namespace Trickbox.Game.Tests.UIAnim;

public class TurnAroundInLimitTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)] // the defaults: 45° either side at 10° a second
    [InlineData(0f, 45f, 90f)]
    [InlineData(20f, 30f, 60f)]
    public void It_swings_about_y_between_its_limits_either_side_of_its_start_turning_at_each(float start, float limit, float speed)
    {
        var stage = new AnimStage();
        var box = stage.Box();
        box.Transform.LocalEulerAngles = new Vector3(5f, start, 7f);
        var swing = box.AddComponent<TurnAroundInLimit>();
        // A limit of 0 marks the case that leaves the component untouched; the expected figures
        // then take on its defaults.
        if (limit == 0f)
        {
            (limit, speed) = (45f, 10f);
        }
        else
        {
            swing._limitAngle = limit;
            swing._turnSpeed = speed;
        }
        swing.play();

        var seconds = 30;
        var angles = stage.Record(seconds * 60, () => box.Transform.LocalEulerAngles.Y);

        var step = speed / 60f;
        // It may overshoot by one frame's step or turn up to a degree early: with 45° at 10° a
        // second, the top lies between about 43.8 and 45.2.
        Assert.InRange(angles.Max(), start + limit - 1f - step, start + limit + step);
        Assert.InRange(angles.Min(), start - limit - step, start - limit + 1f + step);
        var turns = 0;
        for (var i = 2; i < angles.Count; i++)
        {
            // A turn is a change of sign between two neighbouring differences, which is why the
            // loop starts at the third angle.
            if (Math.Sign(angles[i] - angles[i - 1]) != Math.Sign(angles[i - 1] - angles[i - 2]))
            {
                turns++;
            }
        }
        // The time over a swing of 2 × limit degrees at this speed.
        var expected = seconds * speed / (2f * limit);
        // At 45° and 90° a second, 30 × 90 / 90 gives 30 turns; the slack of 2 covers the half
        // swing at the start and an unfinished one at the end.
        Assert.InRange(turns, expected - 2, expected + 2);
        Assert.Equal(new Vector2(5f, 7f), new Vector2(box.Transform.LocalEulerAngles.X, box.Transform.LocalEulerAngles.Z));
        Assert.Equal(0f, swing.PlayTime);
    }

    [Fact]
    public void It_sets_off_either_way_by_the_random_draw_and_stays_put_until_played()
    {
        var ways = new HashSet<TurnDirection>();
        for (var seed = 0; seed < 20 && ways.Count < 2; seed++)
        {
            var stage = new AnimStage();
            for (var draw = 0; draw < seed; draw++)
            {
                // Throwing away a different number of draws moves each new stage to another point
                // in its random sequence.
                stage.Host.Engine.Random.Next();
            }
            var box = stage.Box();
            var swing = box.AddComponent<TurnAroundInLimit>();
            stage.Host.Step(10);
            Assert.Equal(0f, box.Transform.LocalEulerAngles.Y);
            ways.Add(swing._turnDirection);
        }

        Assert.Equal(2, ways.Count);
    }
}
