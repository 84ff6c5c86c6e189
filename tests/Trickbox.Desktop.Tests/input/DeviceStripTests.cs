/*
 * Checks the on-screen strip of buttons that stand in for phone gestures on a desktop. The
 * gestures a level waits for decide which buttons exist, their index and count decide where each
 * one lies, and HitTest turns a point back into an index. Press then acts on a MotionSimulator or
 * a MouseFingers, which pass their effect on through a shared InputState, and Label reads their
 * state back.
 */
using System.Numerics;
using Trickbox.Desktop.Host;
using Trickbox.Desktop.Input;
using Trickbox.Engine.Input;

namespace Trickbox.Desktop.Tests.Input;

public class DeviceStripTests
{
    /// <summary>
    /// This window has a bar 230 wide on each side of a 540 wide viewport, so mixing up window and
    /// viewport coordinates shows in the results.
    /// </summary>
    private static readonly ViewportLayout Wide = ViewportLayout.Fit(1000, 960, 1000, 960);

    private static readonly Gestures Every = Gestures.Shake | Gestures.Turn | Gestures.HeldFinger | Gestures.Pinch;

    [Fact]
    public void The_strip_sits_along_the_bottom_of_the_viewport()
    {
        var (left, top, width, height) = DeviceStrip.Bounds(Wide);

        // The bounds are in window coordinates: left is the width of the bar, and top is the
        // strip's height up from the bottom edge at 960.
        Assert.Equal((230f, 960f - DeviceStrip.Height, 540f, DeviceStrip.Height), (left, top, width, height));
    }

    /// <summary>
    /// The order of the buttons is the strip's own and does not follow the flags: HoldFinger comes
    /// before Shake although Shake is named first. Turn brings two buttons, Turn and Flat.
    /// </summary>
    public static TheoryData<Gestures, StripButton[]> Choices() => new()
    {
        { Gestures.None, [] },
        { Gestures.Shake, [StripButton.Shake] },
        { Gestures.Shake | Gestures.HeldFinger, [StripButton.HoldFinger, StripButton.Shake] },
        { Gestures.Turn, [StripButton.Turn, StripButton.Flat] },
        { Gestures.HeldFinger, [StripButton.HoldFinger] },
        { Gestures.Pinch, [StripButton.Pinch] },
        { Every, [StripButton.HoldFinger, StripButton.Shake, StripButton.Turn, StripButton.Flat, StripButton.Pinch] },
        // The wheel turning the mode cards or the list's pages is no phone gesture: no button for it.
        { Gestures.Scroll, [] },
        { Gestures.Pinch | Gestures.Scroll, [StripButton.Pinch] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_strip_shows_a_button_for_each_gesture_the_level_waits_for_and_no_other(Gestures gestures, StripButton[] buttons)
    {
        Assert.Equal(buttons, DeviceStrip.Buttons(gestures));
        // Asking twice must give the same array instance, so callers share it and must not change
        // it.
        Assert.Same(DeviceStrip.Buttons(gestures), DeviceStrip.Buttons(gestures));
        Assert.Equal(buttons.Length > 0, new DesktopDevice(new MotionSimulator(new InputState())) { Gestures = gestures }.ShowDeviceStrip);
    }

    /// <summary>
    /// HitTest answers with the index of the button in the list, or -1 for a miss. The layout
    /// depends on the count, so Button and HitTest have to be given the same number of buttons.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Each_button_is_hit_at_its_centre_and_nothing_between_or_above(int count)
    {
        var buttons = DeviceStrip.Buttons(Every).Take(count).ToArray();
        for (var i = 0; i < count; i++)
        {
            var (left, top, width, height) = DeviceStrip.Button(Wide, i, count);
            Assert.Equal(i, DeviceStrip.HitTest(Wide, buttons, new Vector2(left + width / 2f, top + height / 2f)));
        }

        var first = DeviceStrip.Button(Wide, 0, count);
        Assert.Equal(-1, DeviceStrip.HitTest(Wide, buttons, new Vector2(first.Left + first.Width + 2f, first.Top + 5f)));
        Assert.Equal(-1, DeviceStrip.HitTest(Wide, buttons, new Vector2(first.Left + 5f, first.Top - 10f)));
        // With an empty list even a point where a button would lie is a miss.
        Assert.Equal(-1, DeviceStrip.HitTest(Wide, [], new Vector2(first.Left + 5f, first.Top + 5f)));
    }

    [Fact]
    public void The_buttons_shake_turn_and_lay_flat_and_say_which_way_the_flat_button_puts_the_phone()
    {
        var input = new InputState();
        var motion = new MotionSimulator(input);
        var fingers = new MouseFingers(input);
        // The label names what a press will do, not the present state: the simulated phone starts
        // flat, so the button offers to stand it up.
        Assert.Equal("Stand up", DeviceStrip.Label(StripButton.Flat, motion, fingers));

        DeviceStrip.Press(StripButton.Turn, motion, fingers, Wide);
        Assert.Equal(DeviceOrientation.LandscapeRight, motion.Orientation);

        DeviceStrip.Press(StripButton.Flat, motion, fingers, Wide);
        Assert.False(motion.IsFlat);
        Assert.Equal("Lay flat", DeviceStrip.Label(StripButton.Flat, motion, fingers));

        DeviceStrip.Press(StripButton.Shake, motion, fingers, Wide);
        motion.Update();
        // Gravity is subtracted to leave only what the shake adds, and the absolute value accepts
        // a swing either way. The press alone is not enough, as the shake reaches the input
        // through Update.
        Assert.True(MathF.Abs(input.Acceleration.X - input.GyroGravity.X) > 2f);
    }

    [Fact]
    public void The_finger_button_arms_the_next_click_and_says_so_and_the_pinch_button_pinches_in_the_middle()
    {
        var input = new InputState();
        var motion = new MotionSimulator(input);
        var fingers = new MouseFingers(input);

        DeviceStrip.Press(StripButton.HoldFinger, motion, fingers, Wide);
        Assert.True(fingers.PinNextPress);
        Assert.Equal("Press and let go", DeviceStrip.Label(StripButton.HoldFinger, motion, fingers));
        // A second press disarms the button again, so it works as a toggle.
        DeviceStrip.Press(StripButton.HoldFinger, motion, fingers, Wide);
        Assert.False(fingers.PinNextPress);
        Assert.Equal("Hold a finger", DeviceStrip.Label(StripButton.HoldFinger, motion, fingers));

        DeviceStrip.Press(StripButton.Pinch, motion, fingers, Wide);
        input.BeginFrame();
        Assert.True(fingers.IsPinching);
        var (left, right) = fingers.PinchPoints;
        // The middle is in viewport coordinates, (270, 480), so the 230 wide bar is not part of
        // it.
        Assert.Equal(new Vector2(Wide.Width / 2f, Wide.Height / 2f), (left + right) / 2f);
    }
}
