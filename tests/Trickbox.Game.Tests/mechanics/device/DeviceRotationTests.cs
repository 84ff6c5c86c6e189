/*
 * Checks how the piggy level turns gravity readings into an orientation number and when being
 * upside down solves it. Gravity comes in by two ways: Feed writes raw vectors into the engine's
 * input, while the F and R keys move the host's simulated phone. Seeing orientation 2 sets isWin,
 * which stays set when the phone is turned back, and the verdict follows after a delay counted in
 * frames.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Input;
using Trickbox.Game.Mechanics.Device;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Device;

public class DeviceRotationTests
{
    private static readonly (string, string)[] Levels =
    [
        ("piggy", Level("piggy", "DeviceRotation", "", [new("piggy", 0, 0, 300, 200)], [new("coin", 0, 300, 100, 100)], [])),
    ];

    /// <summary>
    /// In these rows a strongly negative z means lying flat and leaves the starting 0 in place.
    /// Otherwise the larger of x and y decides: (0.3, 0.8, 0.9) gives 2, since 0.8 beats 0.3 and is
    /// positive.
    /// </summary>
    public static TheoryData<Vector3, int> Gravities() => new()
    {
        { new Vector3(0f, 0f, -1f), 0 },
        { new Vector3(0f, 0.5f, -0.95f), 0 },
        { new Vector3(0f, -1f, 0f), 1 },
        { new Vector3(0f, 1f, 0f), 2 },
        { new Vector3(-1f, 0.2f, 0f), 3 },
        { new Vector3(1f, -0.2f, 0f), 4 },
        { new Vector3(0.3f, 0.8f, 0.9f), 2 },
    };

    [Theory]
    [MemberData(nameof(Gravities))]
    public void Gravity_gives_the_orientation_and_a_phone_lying_flat_keeps_the_one_it_had(Vector3 gravity, int orientation)
    {
        using var f = Start("piggy", Levels);
        var m = f.Mechanic<DeviceRotation>();

        Feed(f, gravity, 3);

        Assert.Equal(orientation, m.CurrentDeviceOrientation);
        Assert.Equal(orientation == 2, m.isWin);
    }

    [Fact]
    public void Turning_the_phone_while_it_lies_flat_never_solves()
    {
        using var f = Start("piggy", Levels);
        var m = f.Mechanic<DeviceRotation>();

        // Without F the phone still lies flat, so R changes the host's orientation but not the one
        // the mechanic reads from gravity.
        f.Host.Key("R");
        f.Host.Key("R");
        f.Host.Step(300);

        Assert.Equal(DeviceOrientation.PortraitUpsideDown, f.Host.Motion.Orientation);
        Assert.Equal(0, m.CurrentDeviceOrientation);
        Assert.Empty(f.Verdicts);
    }

    [Fact]
    public void Upside_down_and_straight_back_still_solves_200_frames_later_and_not_a_frame_sooner()
    {
        using var f = Start("piggy", Levels);
        var m = f.Mechanic<DeviceRotation>();
        var seen = new List<int>();
        m.OnDeviceRotation = seen.Add;

        // Each key press is a frame of its own: the frame that sees upside down counts as the first of the 200.
        f.Host.Key("F");
        f.Host.Key("R");
        f.Host.Key("R");
        f.Host.Key("R");
        f.Host.Key("R");
        // Upside down is first seen on the third key press. The two presses after it and these 197
        // steps make 200 frames, so the next step is the one that wins.
        f.Host.Step(197);

        Assert.Equal([1, 4, 2, 3, 1], seen);
        Assert.True(m.isWin);
        Assert.Empty(f.Verdicts);
        Assert.True(m.judArr[0].ActiveSelf);

        f.Host.Step();
        Assert.Equal(["win"], f.Verdicts);
        Assert.False(m.judArr[0].ActiveSelf);
        Assert.True(m.successArr[0].ActiveSelf);
        f.Host.Step(300);
        Assert.Equal(["win"], f.Verdicts);
    }

    [Fact]
    public void The_level_asks_for_the_turn_stand_in_and_a_tip_shows_its_card()
    {
        using var f = Start("piggy", Levels);
        var m = f.Mechanic<DeviceRotation>();
        Assert.Equal(Gestures.Turn, f.Host.Engine.Input.NeededGestures);

        BuyTip();
        Assert.True(m.tips!.ActiveSelf);
        m.closeTips();
        Assert.False(m.tips.ActiveSelf);
    }

    private static void Feed(Tap.TapFixture f, Vector3 gravity, int frames)
    {
        // Gravity is written before each frame so that this frame reads it; the engine is stepped
        // directly, not through the host's Step.
        for (var i = 0; i < frames; i++)
        {
            f.Host.Engine.Input.GyroGravity = gravity;
            f.Host.Engine.Step(HeadlessHost.FrameTime);
        }
    }
}
