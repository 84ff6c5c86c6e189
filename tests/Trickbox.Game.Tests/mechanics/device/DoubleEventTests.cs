/*
 * Covers a two-finger mechanic in both of its forms: "doors" wants two parts pressed together,
 * "car" wants one part pinched small. In the first, a finger landing on a part marks it in isUP,
 * the marks go when all fingers are up, and two marks solve. In the second, the shrinking distance
 * between the fingers lowers the part's scale until it passes a limit. Which fingers land or move
 * in the same frame matters, so Play feeds replay steps where the host's own calls would not do.
 */
using System.Numerics;
using Trickbox.Engine.Host.Replay;
using Trickbox.Engine.Input;
using Trickbox.Game.Mechanics.Device;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Device;

public class DoubleEventTests
{
    private static readonly Part Left = new("left", -300, 0, 200, 200);
    private static readonly Part Right = new("right", 300, 0, 200, 200);

    /// <summary>
    /// "doors" has two judge parts to press. "car" has none: its area part is the one that shrinks,
    /// the first success part replaces it, and the second marks where that one travels to.
    /// </summary>
    private static readonly (string, string)[] Levels =
    [
        ("doors", Level("doors", "DoubleEvent", "\"IsHideOtherOnSuccess\": true", [Left, Right], [new("open", 0, 500, 100, 100)], [new("shut", 0, 500, 100, 100)])),
        ("car", Level("car", "DoubleEvent", "", [], [new("small_car", -300, -400, 100, 60), new("garage", 300, -400, 10, 10)], [new("big_car", 0, 0, 400, 240)])),
    ];

    private static Vector2 OnLeft => new(Left.X, Left.Y);

    private static Vector2 OnRight => new(Right.X, Right.Y);

    [Fact]
    public void A_finger_held_on_one_part_and_a_second_on_the_other_solves()
    {
        using var f = Start("doors", Levels);
        var m = f.Mechanic<DoubleEvent>();
        Assert.Equal(Gestures.HeldFinger, f.Host.Engine.Input.NeededGestures);

        f.Host.Down(OnLeft);
        f.Host.Step(5);
        Assert.Empty(f.Verdicts);
        f.Host.Down(OnRight, finger: 1);
        f.Host.Step(2);

        Assert.Equal(["win"], f.Verdicts);
        Assert.True(m.successArr[0].ActiveSelf);
        Assert.False(m.areaArr[0].ActiveSelf);
        // Each part logs its mark once, although the left finger rests on its part for several
        // frames.
        Assert.Single(f.Log, l => l == "1i0");
        Assert.Single(f.Log, l => l == "1i1");
    }

    [Fact]
    public void Two_fingers_landing_in_one_frame_mark_only_the_second_fingers_part()
    {
        using var f = Start("doors", Levels);
        var m = f.Mechanic<DoubleEvent>();

        // Neither "down" step takes a frame, so both fingers land together. The 30 frames of
        // holding show that the first finger's part is not marked later either.
        Play(f, $$"""
            { "down": [{{Left.X}}, {{Left.Y}}] },
            { "down": [{{Right.X}}, {{Right.Y}}], "finger": 1 },
            { "wait": 30 }
            """);

        Assert.Empty(f.Verdicts);
        Assert.Equal([0, 1], m.judArr.Select(j => j.GetComponent<TouchObj>()!.isUP));
    }

    [Fact]
    public void Marks_go_when_every_finger_is_up_so_one_tap_after_another_never_solves()
    {
        using var f = Start("doors", Levels);
        var m = f.Mechanic<DoubleEvent>();

        f.Host.Tap(OnLeft);
        f.Host.Step(2);
        Assert.Equal([0, 0], m.judArr.Select(j => j.GetComponent<TouchObj>()!.isUP));
        f.Host.Tap(OnRight);
        f.Host.Step(2);
        Assert.Equal([0, 0], m.judArr.Select(j => j.GetComponent<TouchObj>()!.isUP));
        f.Host.Down(OnLeft);
        // The second finger lands on no part, so only the left one can be marked and two fingers
        // alone are not enough.
        f.Host.Down(new Vector2(0, -600), finger: 1);
        f.Host.Step(10);

        Assert.Empty(f.Verdicts);
    }

    [Fact]
    public void Pinching_in_step_by_step_shrinks_the_part_until_0_55_then_the_success_part_travels_to_the_second()
    {
        using var f = Start("car", Levels);
        var m = f.Mechanic<DoubleEvent>();
        Assert.Equal(Gestures.Pinch, f.Host.Engine.Input.NeededGestures);
        var car = m.areaArr[0].Transform;

        Pinch(f, 100f, 96f, 1);
        // The fingers go from 200 to 192 apart, and each unit closed takes 0.01 off the scale: 1 -
        // 0.08 = 0.92.
        Assert.Equal(0.92f, car.LocalScale.X, 0.001f);
        Assert.Equal(0.92f, car.LocalScale.Y, 0.001f);
        // Five more steps of 8 units each take 0.08 off: 0.92 falls to 0.60 after four, still
        // above 0.55, and to 0.52 after the fifth, which wins.
        for (var half = 96f; half > 76f; half -= 4f)
        {
            Pinch(f, half, half - 4f, 1, begin: false);
        }

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal(0.52f, car.LocalScale.X, 0.001f);
        Assert.False(m.areaArr[0].ActiveSelf);
        Assert.True(m.successArr[0].ActiveSelf);
        // Two seconds of travel at 60 frames a second, and one frame more.
        f.Host.Step(121);
        Assert.Equal(m.successArr[1].Transform.Position, m.successArr[0].Transform.Position);
    }

    [Fact]
    public void Spreading_never_grows_the_part_and_a_sudden_large_pinch_is_ignored()
    {
        using var f = Start("car", Levels);
        var m = f.Mechanic<DoubleEvent>();
        var car = m.areaArr[0].Transform;

        Pinch(f, 100f, 90f, 1);
        Assert.Equal(0.8f, car.LocalScale.X, 0.001f);
        Pinch(f, 90f, 95f, 1, begin: false);
        Assert.Equal(0.8f, car.LocalScale.X, 0.001f);

        // One step of 0.6 would leave 0.2: ignored whole.
        Pinch(f, 95f, 65f, 1, begin: false);
        Assert.Equal(0.8f, car.LocalScale.X, 0.001f);
        Assert.Empty(f.Verdicts);
    }

    [Fact]
    public void The_frame_a_second_finger_lands_only_remembers_the_pair()
    {
        using var f = Start("car", Levels);
        var m = f.Mechanic<DoubleEvent>();

        f.Host.Down(new Vector2(-400, 0));
        f.Host.Step(3);
        // The fingers are now 10 apart with no earlier distance to compare. The scale has to stay
        // at exactly 1, since a difference taken against anything else would shrink the part at
        // once.
        f.Host.Down(new Vector2(-390, 0), finger: 1);
        f.Host.Step(3);

        Assert.Equal(1f, m.areaArr[0].Transform.LocalScale.X);
    }

    [Fact]
    public void The_pinch_tip_shows_both_hands_closing_in_and_the_press_tip_its_card()
    {
        // BuyTip is not told which game it acts on, so the first fixture is disposed before the
        // second one starts.
        using (var f = Start("car", Levels))
        {
            var m = f.Mechanic<DoubleEvent>();
            BuyTip();
            Assert.True(m.shou!.ActiveSelf && m.shou1!.ActiveSelf);
            // The loop starts again in the frame the inner point is reached, so frames see it within a frame's step.
            Assert.InRange(f.ClosestApproach(m.shou1, new Vector2(-40, -40), 200), 0f, 5f);
            Assert.InRange(f.ClosestApproach(m.shou, new Vector2(40, 40), 200), 0f, 5f);
            Assert.InRange(f.ClosestApproach(m.shou, new Vector2(300, 300), 200), 0f, 1f);
            Assert.False(m.tips!.ActiveSelf);
        }

        using (var f = Start("doors", Levels))
        {
            var m = f.Mechanic<DoubleEvent>();
            BuyTip();
            Assert.True(m.tips!.ActiveSelf);
            Assert.False(m.shou!.ActiveSelf);
        }
    }

    /// <summary>Two fingers either side of the middle close from <paramref name="from"/> to <paramref name="to"/> (half spans, canvas units).</summary>
    private static void Pinch(Tap.TapFixture f, float from, float to, int frames, bool begin = true)
    {
        // With begin false no finger is put down: the two from the last call are still on the
        // screen, so from has to be the half span where that call ended. The fingers are never
        // lifted here.
        var steps = new List<string>();
        if (begin)
        {
            // The wait gives the landing a frame of its own, in which the pair is remembered
            // before the first move is measured against it.
            steps.Add(Invariant($$"""{ "down": [{{-from}}, 0] }, { "down": [{{from}}, 0], "finger": 1 }, { "wait": 1 }"""));
        }
        for (var i = 1; i <= frames; i++)
        {
            var half = from + (to - from) * i / frames;
            // Both moves come before the wait, so one frame sees the whole change of distance.
            // Closing from 100 to 96 in one frame moves the fingers to -96 and 96.
            steps.Add(Invariant($$"""{ "move": [{{-half}}, 0] }, { "move": [{{half}}, 0], "finger": 1 }, { "wait": 1 }"""));
        }
        Play(f, string.Join(", ", steps));
    }

    /// <summary>Plays replay steps, so that steps taking no frames land in the same frame.</summary>
    private static void Play(Tap.TapFixture f, string steps) =>
        f.Host.Run(ReplayScript.Parse($$"""{ "steps": [ {{steps}} ] }""", "test"));

    /// <summary>
    /// The steps are parsed as JSON, which needs a point in its numbers. Under a culture with a
    /// decimal comma, 95.5 would be written 95,5 and read as two values.
    /// </summary>
    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
}
