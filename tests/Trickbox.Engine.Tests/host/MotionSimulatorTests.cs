/*
 * Checks the simulator that turns keys and method calls into the acceleration and gravity held by
 * a shared InputState. Orientation and flatness change gravity at once, while a shake is played
 * out by Update, one kick per call, on the X axis of acceleration alone. Tests therefore call
 * Update after Shake before reading acceleration, and once more after the burst to see it settle.
 */
using System.Numerics;
using Trickbox.Engine.Input;

namespace Trickbox.Engine.Tests.Host;

public sealed class MotionSimulatorTests
{
    /// <summary>
    /// Gravity is measured in g as a vector of length 1: along -Z when lying face up, along -Y when
    /// upright in portrait.
    /// </summary>
    private static readonly Vector3 Flat = new(0, 0, -1);
    private static readonly Vector3 UprightPortrait = new(0, -1, 0);

    /// <summary>
    /// Starts with values no resting pose has, so the first test passes only if the constructor
    /// itself writes both vectors.
    /// </summary>
    private readonly InputState _input = new() { Acceleration = new Vector3(5, 5, 5), GyroGravity = new Vector3(5, 5, 5) };

    [Fact]
    public void StartsLyingFlatFaceUpInPortrait()
    {
        MotionSimulator motion = new(_input);

        Assert.Equal(Flat, _input.Acceleration);
        Assert.Equal(Flat, _input.GyroGravity);
        Assert.True(motion.IsFlat);
        Assert.Equal(DeviceOrientation.Portrait, motion.Orientation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shake_SwingsBeyondTwoGBothWaysOnXThenSettles(bool flat)
    {
        MotionSimulator motion = new(_input);
        if (!flat)
        {
            // LayFlat is a toggle: the simulator starts flat, so one call stands it up.
            motion.LayFlat();
        }
        Vector3 rest = flat ? Flat : UprightPortrait;

        motion.Shake();
        List<float> kicks = [];
        for (int i = 0; i < MotionSimulator.ShakeFrames; i++)
        {
            motion.Update();
            Assert.True(_input.Acceleration.Length() > 2f);
            // Only acceleration shakes; gravity must stay at rest during the burst.
            Assert.Equal(rest, _input.GyroGravity);
            // With X zeroed on both sides, this shows that the kick leaves Y and Z untouched.
            Assert.Equal(rest with { X = 0 }, _input.Acceleration with { X = 0 });
            kicks.Add(_input.Acceleration.X);
        }
        // The burst lasts exactly ShakeFrames updates, so this next one must bring the rest value
        // back.
        motion.Update();

        Assert.All(kicks, x => Assert.True(Math.Abs(x) > 2f));
        // A negative product means neighbouring kicks have opposite signs, so the swing goes both
        // ways.
        Assert.All(kicks.Zip(kicks.Skip(1)), pair => Assert.True(pair.First * pair.Second < 0, "kicks alternate"));
        Assert.Equal(rest, _input.Acceleration);
        Assert.Equal(rest, _input.GyroGravity);
    }

    [Fact]
    public void Shake_AgainMidBurstRestartsIt()
    {
        MotionSimulator motion = new(_input);
        motion.Shake();
        // Stops one update short of the end, so the second shake starts while the first is still
        // running.
        for (int i = 0; i < MotionSimulator.ShakeFrames - 1; i++)
        {
            motion.Update();
        }

        motion.Shake();
        // A full burst follows the restart, and it is not lengthened by the update left from the
        // first one.
        for (int i = 0; i < MotionSimulator.ShakeFrames; i++)
        {
            motion.Update();
            Assert.True(Math.Abs(_input.Acceleration.X) > 2f);
        }
        motion.Update();

        Assert.Equal(Flat, _input.Acceleration);
    }

    [Theory]
    [InlineData(0, DeviceOrientation.Portrait, 0, -1)]
    [InlineData(1, DeviceOrientation.LandscapeRight, 1, 0)]
    [InlineData(2, DeviceOrientation.PortraitUpsideDown, 0, 1)]
    [InlineData(3, DeviceOrientation.LandscapeLeft, -1, 0)]
    [InlineData(4, DeviceOrientation.Portrait, 0, -1)]
    [InlineData(5, DeviceOrientation.LandscapeRight, 1, 0)]
    public void TurnQuarter_CyclesOrientationAndGravityClockwise(int turns, DeviceOrientation orientation, float x, float y)
    {
        MotionSimulator motion = new(_input);
        // Stands the device up first, because gravity in the flat pose does not depend on
        // orientation. Four turns come back to portrait, so five equal one.
        motion.LayFlat();

        for (int i = 0; i < turns; i++)
        {
            motion.TurnQuarter();
        }
        motion.Update();

        Assert.Equal(orientation, motion.Orientation);
        Assert.Equal(new Vector3(x, y, 0), _input.GyroGravity);
        Assert.Equal(new Vector3(x, y, 0), _input.Acceleration);
    }

    [Fact]
    public void TurningWhileFlat_KeepsFlatGravityAndStandsUpInTheNewOrientation()
    {
        MotionSimulator motion = new(_input);

        motion.TurnQuarter();
        motion.TurnQuarter();
        // The turns are remembered while gravity stays flat; they show in gravity once the device
        // stands up.
        Assert.Equal(Flat, _input.GyroGravity);
        Assert.Equal(DeviceOrientation.PortraitUpsideDown, motion.Orientation);

        motion.LayFlat();
        Assert.False(motion.IsFlat);
        Assert.Equal(new Vector3(0, 1, 0), _input.GyroGravity);

        motion.LayFlat();
        Assert.Equal(Flat, _input.GyroGravity);
        Assert.Equal(Flat, _input.Acceleration);
    }

    /// <summary>
    /// Letters match in either case, but the whole name has to match: F11 must not be taken for F.
    /// </summary>
    [Theory]
    [InlineData("S", true, DeviceOrientation.Portrait, true, true)]
    [InlineData("s", true, DeviceOrientation.Portrait, true, true)]
    [InlineData("R", true, DeviceOrientation.LandscapeRight, true, false)]
    [InlineData("F", true, DeviceOrientation.Portrait, false, false)]
    [InlineData("F11", false, DeviceOrientation.Portrait, true, false)]
    [InlineData("Space", false, DeviceOrientation.Portrait, true, false)]
    public void HandleKey_MapsTheMotionKeysOnly(string key, bool handled, DeviceOrientation orientation, bool flat, bool shaking)
    {
        MotionSimulator motion = new(_input);

        Assert.Equal(handled, motion.HandleKey(key));
        // A shake shows in acceleration only after an update, so this has to run before the last
        // check.
        motion.Update();

        Assert.Equal(orientation, motion.Orientation);
        Assert.Equal(flat, motion.IsFlat);
        Assert.Equal(shaking, Math.Abs(_input.Acceleration.X) > 2f);
    }
}
