using System.Numerics;
using Trickbox.Desktop.Host;
using Trickbox.Desktop.Input;
using Trickbox.Engine.Input;

namespace Trickbox.Desktop.Tests.Input;

public class DeviceStripTests
{
    private static readonly ViewportLayout Wide = ViewportLayout.Fit(1000, 960, 1000, 960);

    [Fact]
    public void The_strip_sits_along_the_bottom_of_the_viewport()
    {
        var (left, top, width, height) = DeviceStrip.Bounds(Wide);

        Assert.Equal((230f, 960f - DeviceStrip.Height, 540f, DeviceStrip.Height), (left, top, width, height));
    }

    [Fact]
    public void Each_button_is_hit_at_its_centre_and_nothing_between_or_above()
    {
        for (var i = 0; i < DeviceStrip.Labels.Count; i++)
        {
            var (left, top, width, height) = DeviceStrip.Button(Wide, i);
            Assert.Equal(i, DeviceStrip.HitTest(Wide, new Vector2(left + width / 2f, top + height / 2f)));
        }

        var first = DeviceStrip.Button(Wide, 0);
        Assert.Equal(-1, DeviceStrip.HitTest(Wide, new Vector2(first.Left + first.Width + 2f, first.Top + 5f)));
        Assert.Equal(-1, DeviceStrip.HitTest(Wide, new Vector2(first.Left + 5f, first.Top - 10f)));
    }

    [Fact]
    public void The_buttons_shake_turn_and_lay_flat()
    {
        var input = new InputState();
        var motion = new MotionSimulator(input);

        DeviceStrip.Press(1, motion);
        Assert.Equal(DeviceOrientation.LandscapeRight, motion.Orientation);

        DeviceStrip.Press(2, motion);
        Assert.False(motion.IsFlat);

        DeviceStrip.Press(0, motion);
        motion.Update();
        Assert.True(MathF.Abs(input.Acceleration.X - input.GyroGravity.X) > 2f);
    }
}
