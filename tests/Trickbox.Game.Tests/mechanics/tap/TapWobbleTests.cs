/*
 * Taps and drags over a decoy that carries the TapWobble component, in a click level and in a drag
 * level. Both levels hold the same clock, resting at 15 degrees, with a swing angle of 10 and a
 * duration of 0.4 seconds. The tests send input at the clock's canvas point, step frames, and read
 * its rotation, the sounds and the verdicts. A decoy must react to touch without counting as an
 * answer or getting in the way of one.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Mechanics.Tap;
using Trickbox.Game.Play;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class TapWobbleTests
{
    private static readonly Part Answer = new("a0", -300, 500, 200, 200);

    private static readonly Part Mover = new("j0", 300, 0, 160, 120);

    // A decoy of the ui layer, turned a little at rest, so the swing must come back to its own angle and not to 0.
    private const string Decoy = """
        { "name": "ui", "children": [ {
          "name": "clock", "position": [0, -300], "rotation": 15, "rect": { "size": [200, 200] },
          "components": [ { "class": "Image", "color": "#e8894f" }, { "class": "TapWobble", "angle": 10, "duration": 0.4 } ]
        } ] }
        """;

    /// <summary>
    /// Must match the position of "clock" in the decoy JSON, or the taps miss it.
    /// </summary>
    private static readonly Vector2 DecoyPoint = new(0, -300);

    private static readonly (string, string)[] Levels =
    [
        ("tap", Level("tap", "ClickOneSucc", "", [], [new("s0", 0, 800, 100, 100)], [Answer], Decoy)),
        ("drag", Level("drag", "TouchOneSucc", "", [Mover], [new("s0", 0, 800, 100, 100)], [Answer], Decoy)),
    ];

    [Theory]
    [InlineData("tap")]
    [InlineData("drag")]
    public void A_tapped_decoy_swings_both_ways_with_a_click_and_comes_to_rest_at_its_own_angle(string level)
    {
        using var f = Start(level, Levels);
        var clock = Part(f, "clock");

        f.Host.Tap(DecoyPoint);
        var angles = Angles(clock, f, 40);

        // The swing goes the full 10 degrees one way, to about 25, and half of that the other way,
        // to about 10. The lower limits leave room for a peak that falls between two frames.
        Assert.InRange(angles.Max(), 15f + 9f, 15f + 10.01f);
        Assert.InRange(angles.Min(), 15f - 5.01f, 15f - 4f);
        Assert.Equal(15f, clock.Transform.LocalRotation, 3);
        Assert.Equal(["Music/click_btn"], Sounds(f));
        Assert.Empty(f.Verdicts);
    }

    [Fact]
    public void Taps_in_quick_succession_restart_the_swing_and_still_end_at_rest()
    {
        using var f = Start("tap", Levels);
        var clock = Part(f, "clock");

        for (var i = 0; i < 4; i++)
        {
            f.Host.Tap(DecoyPoint);
            f.Host.Step(5);
        }
        // Outlasts the last swing: 0.4 seconds is about 24 frames at 60 a second.
        f.Host.Step(40);

        // A restart that took the current, tilted angle as its rest angle would end away from 15.
        Assert.Equal(15f, clock.Transform.LocalRotation, 3);
        Assert.Equal(4, Sounds(f).Count);
    }

    [Fact]
    public void In_a_drag_level_a_press_on_a_decoy_picks_nothing_and_the_object_still_drags_over_it_to_the_target()
    {
        using var f = Start("drag", Levels);
        var m = f.Mechanic<TouchOneSucc>();
        var mover = m.judArr[0];

        f.Host.Drag(DecoyPoint, DecoyPoint + new Vector2(100, 100), frames: 10);
        Assert.Equal(new Vector2(Mover.X, 0), new Vector2(mover.Transform.LocalPosition.X, mover.Transform.LocalPosition.Y));

        // Leaves the mover lying on the decoy, so the next drag starts at a point both of them
        // cover and must still pick up the mover. Only a win is reported, so letting go here is no
        // failure.
        f.Host.Drag(new Vector2(Mover.X, 0), DecoyPoint, frames: 10);
        f.Host.Drag(DecoyPoint, Centre(Answer), frames: 10);

        Assert.Equal(["win"], f.Verdicts);
    }

    /// <summary>
    /// Looks only at direct children of the mechanic's box, and throws unless exactly one has the
    /// name.
    /// </summary>
    private static SceneObject Part(TapFixture f, string name) =>
        f.Mechanic<Mode>().box!.Transform.Children.Select(c => c.GameObject).Single(o => o.Name == name);

    /// <summary>
    /// Steps before each reading, so the first entry is the angle one frame after the call.
    /// </summary>
    private static float[] Angles(SceneObject part, TapFixture f, int frames)
    {
        var angles = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            f.Host.Step();
            angles[i] = part.Transform.LocalRotation;
        }
        return angles;
    }

    private static List<string> Sounds(TapFixture f) =>
        f.Host.Report.Events.Where(e => e.Kind == "sound").Select(e => e.Name).ToList();
}
