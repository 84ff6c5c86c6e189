/*
 * Feeds ShakeGesture one cursor x, shift state and time per frame and checks on which frames
 * Update returns true. One instance is carried through a whole case, because a reversal shows only
 * against the positions before it. The cases pin down that a shake takes three reversals, close
 * together in time, with shift held throughout.
 */
using Trickbox.Desktop.Input;

namespace Trickbox.Desktop.Tests.Input;

public class ShakeGestureTests
{
    public static TheoryData<string, float[], double[], bool, bool> Wiggles => new()
    {
        // name, cursor x per frame, time per frame, shift held, shakes on the last frame
        { "three quick reversals", [0, 40, 0, 40, 0], [0, 0.1, 0.2, 0.3, 0.4], true, true },
        { "without shift", [0, 40, 0, 40, 0], [0, 0.1, 0.2, 0.3, 0.4], false, false },
        { "only two reversals", [0, 40, 0, 40, 80], [0, 0.1, 0.2, 0.3, 0.4], true, false },
        { "too slow", [0, 40, 0, 40, 0], [0, 0.3, 0.6, 0.9, 1.2], true, false },
        { "tremor below the step", [0, 2, 0, 2, 0, 2], [0, 0.05, 0.1, 0.15, 0.2, 0.25], true, false },
    };

    [Theory]
    [MemberData(nameof(Wiggles))]
    public void Shift_and_a_quick_left_right_wiggle_is_a_shake(string name, float[] xs, double[] times, bool shift, bool shakes)
    {
        var gesture = new ShakeGesture();
        var results = xs.Select((x, i) => gesture.Update(x, shift, times[i])).ToArray();

        Assert.True(shakes == results[^1], name);
        // The shake may not come early: for 0, 40, 0, 40, 0 the reversals fall on frames 2, 3 and
        // 4, so frames 0 to 3 must all return false.
        Assert.DoesNotContain(true, results[..^1]);
    }

    [Fact]
    public void One_long_wiggle_shakes_once_per_burst_of_reversals()
    {
        var gesture = new ShakeGesture();
        var shakes = 0;
        for (var i = 0; i < 14; i++)
        {
            shakes += gesture.Update(i % 2 == 0 ? 0f : 40f, true, i * 0.05) ? 1 : 0;
        }

        // Every frame after the second reverses: 12 reversals, three to a shake.
        Assert.Equal(4, shakes);
    }

    [Fact]
    public void Letting_go_of_shift_forgets_the_reversals_so_far()
    {
        var gesture = new ShakeGesture();
        gesture.Update(0f, true, 0.0);
        gesture.Update(40f, true, 0.05);
        gesture.Update(0f, true, 0.1);
        gesture.Update(40f, true, 0.15);
        gesture.Update(40f, false, 0.2);
        gesture.Update(40f, true, 0.25);

        // With the reversals at 0.1 and 0.15 this would be the third, and so a shake; false shows
        // that the frame without shift cleared the count.
        Assert.False(gesture.Update(0f, true, 0.3));
    }
}
