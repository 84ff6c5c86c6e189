/*
 * Checks DrawLine, which collects samples while a finger draws and on release judges the stroke
 * against a target area by the level's drawType. DrawLevel builds a level for each kind, and
 * Stroke draws a path in small steps and lifts, after which the tests read the verdict, the line
 * and the pen. A verdict clears the line, while a stroke that gets none stays until the next
 * press. Samples in Move_Arr and points on the line are counted separately: a drag that hardly
 * moves adds no sample. The closing tests cover the turning answer and the tip ring.
 */
using System.Numerics;
using Trickbox.Engine.Skeleton;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Draw;
using Trickbox.Game.Tests.Levels;
using Trickbox.Game.Tests.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Draw;

public class DrawLineTests
{
    /// <summary>The target of every level here: 200 × 100 canvas units at the centre.</summary>
    private static readonly Part Target = new("a0", 0, 0, 200, 100);

    private static readonly Part Picture = new("s0", 0, 600, 100, 100);

    /// <summary>
    /// The default of -1 for colid and rot marks a setting that the kind under test isn't meant to
    /// use.
    /// </summary>
    private static (string, string) DrawLevel(string name, int drawType, int colid = -1, int rot = -1, Part? target = null) =>
        (name, Level(name, "Draw", $"\"drawType\": {drawType}, \"colid\": {colid}, \"rot\": {rot}",
            [new Part("j0", 0, -600, 100, 100)], [Picture], [target ?? Target]));

    /// <summary>
    /// "side0" has a colid that kind 2 doesn't know and "kind4" a kind that gives no verdict; both
    /// serve the tests that expect silence. "slant" has an upright target, 100 × 200, to suit steep
    /// strokes.
    /// </summary>
    private static readonly (string, string)[] Levels =
    [
        DrawLevel("box", 1),
        DrawLevel("side0", 2, colid: 0),
        DrawLevel("kind4", 4),
        DrawLevel("tall", 2, colid: 1),
        DrawLevel("wide", 2, colid: 2),
        DrawLevel("either", 3, colid: 2),
        DrawLevel("slant", 5, rot: 0, target: new Part("a0", 0, 0, 100, 200)),
    ];

    /// <summary>A closed loop round a box of <paramref name="w"/> × <paramref name="h"/> centred at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    private static Vector2[] Loop(float x, float y, float w, float h) =>
    [
        new(x - w / 2, y - h / 2), new(x + w / 2, y - h / 2), new(x + w / 2, y + h / 2), new(x - w / 2, y + h / 2), new(x - w / 2, y - h / 2),
    ];

    /// <summary>
    /// With the 200 × 100 target, kind 1 takes widths between 100 and 300 and heights between 50
    /// and 150, limits excluded, so 299 wins while 300 fails. In the "wide" rows a width of 100
    /// still wins and 60 fails, so that lower limit isn't the same as kind 1's. The last "slant"
    /// row leans about 35°, beyond the 20° allowed, where the row before it leans about 17°.
    /// </summary>
    public static TheoryData<string, Vector2[], string[]> Strokes() => new()
    {
        // Kind 1: the box must be more than half and less than one and a half times the target each way.
        { "box", Loop(0, 0, 200, 100), ["win"] },
        { "box", Loop(0, 0, 299, 100), ["win"] },
        { "box", Loop(0, 0, 300, 100), ["fail"] },
        { "box", Loop(0, 0, 200, 50), ["fail"] },
        // The centre must lie less than 80 units from the target's.
        { "box", Loop(79, 0, 200, 100), ["win"] },
        { "box", Loop(80, 0, 200, 100), ["fail"] },
        { "box", Loop(0, -80, 200, 100), ["fail"] },
        // Kind 2, colid 1: the height counts, the width only has to stay under twice the target's.
        { "tall", [new(0, -60), new(0, 60)], ["win"] },
        { "tall", [new(-210, -60), new(210, 60)], ["fail"] },
        { "tall", [new(-100, -10), new(100, 10)], ["fail"] },
        // Kind 2, colid 2: the width counts.
        { "wide", [new(-100, 0), new(100, 0)], ["win"] },
        { "wide", [new(-50, 0), new(50, 0)], ["win"] },
        { "wide", [new(-30, 0), new(30, 0)], ["fail"] },
        // Kind 3: a box that fits solves, and so does the named side alone, each stroke getting one verdict.
        { "either", Loop(0, 0, 200, 100), ["win"] },
        { "either", [new(-100, 0), new(100, 0)], ["win"] },
        { "either", [new(-160, 0), new(160, 0)], ["fail"] },
        // Kind 5: a stroke down to the left and back down to the right has down.x = up.x, so it bears 0.
        { "slant", [new(0, 100), new(-60, 0), new(0, -100)], ["win"] },
        { "slant", [new(-30, -100), new(30, 100)], ["win"] },
        { "slant", [new(-70, -100), new(70, 100)], ["fail"] },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_stroke_is_judged_by_the_box_of_its_extreme_samples_with_strict_bounds(string level, Vector2[] path, string[] verdicts)
    {
        using var f = Start(level, Levels);
        var m = f.Mechanic<DrawLine>();

        Stroke(f, path);

        Assert.Equal(verdicts, f.Verdicts);
        // Every row names exactly one verdict, so the first entry decides what should be on show.
        var won = verdicts[0] == "win";
        Assert.Equal(won, m.successArr[0].ActiveSelf);
        Assert.Equal(!won, m.judArr[0].ActiveSelf);
        // Win or fail, a verdict wipes the line and hides the pen.
        Assert.Equal(0, m.line!.PositionCount);
        Assert.False(m.pen!.ActiveSelf);
    }

    /// <summary>
    /// The bearing is measured from straight up. A slash at 45° is 15° from a rot of 30 and wins,
    /// but 21° from 24 and fails; at -45° it is 19° from -26 and wins.
    /// </summary>
    public static TheoryData<int, int, string> Bearings() => new()
    {
        // Up and to the right is 45°, up and to the left −45°; kind 5 takes 20° either side, strictly.
        { 45, 1, "win" },
        { 45, 0, "fail" },
        { 30, 1, "win" },
        { 24, 1, "fail" },
        { -45, -1, "win" },
        { -26, -1, "win" },
        { -45, 1, "fail" },
    };

    [Theory]
    [MemberData(nameof(Bearings))]
    public void A_slash_solves_a_kind_5_level_only_near_its_bearing(int rot, int direction, string verdict)
    {
        var levels = new[] { DrawLevel("slash", 5, rot: rot, target: new Part("a0", 0, 0, 200, 200)) };
        using var f = Start("slash", levels);

        // Direction 1 slants up to the right and -1 up to the left. Direction 0 bends left on the
        // way, but its lowest and highest points share x = 0, so it bears 0.
        var path = direction switch
        {
            0 => new Vector2[] { new(0, -100), new(0, -20), new(-40, 0), new(0, 100) },
            _ => [new(-100 * direction, -100), new(100 * direction, 100)],
        };
        Stroke(f, path);

        Assert.Equal([verdict], f.Verdicts);
    }

    [Fact]
    public void A_tap_without_movement_is_a_failure_and_leaves_no_stroke()
    {
        using var f = Start("box", Levels);
        var m = f.Mechanic<DrawLine>();

        // A press and lift in one place gives no samples, which counts as a failed stroke, not as
        // nothing.
        f.Host.Tap(new Vector2(0, 0));
        f.Host.Step();

        Assert.Equal(["fail"], f.Verdicts);
        Assert.Empty(m.Move_Arr);
        Assert.Equal(0, m.line!.PositionCount);
    }

    [Fact]
    public void Drag_steps_of_a_tenth_of_a_unit_or_less_add_no_samples_however_long_the_drag()
    {
        using var f = Start("box", Levels);
        var m = f.Mechanic<DrawLine>();

        // 18 units over 200 frames is 0.09 a frame, just under the tenth of a unit that a step has
        // to exceed.
        f.Host.Drag(new Vector2(0, 0), new Vector2(18, 0), frames: 200);
        f.Host.Step();

        Assert.Empty(m.Move_Arr);
        Assert.Equal(["fail"], f.Verdicts);
    }

    [Fact]
    public void A_stroke_of_exactly_ten_samples_fails_and_eleven_are_judged()
    {
        using var f = Start("box", Levels);
        var m = f.Mechanic<DrawLine>();

        // One sample is taken for each moving frame, so the frame count sets the sample count: 20
        // units a frame here and about 18 in the second drag.
        f.Host.Drag(new Vector2(-100, 0), new Vector2(100, 0), frames: 10);
        f.Host.Step();
        Assert.Equal(10, m.Move_Arr.Count);
        Assert.Equal(["fail"], f.Verdicts);
        // The missing log line shows that the stroke failed on its sample count, before its box
        // was measured.
        Assert.DoesNotContain(f.Log, l => l.Contains("-whwhwh-"));

        f.Host.Drag(new Vector2(-100, 0), new Vector2(100, 0), frames: 11);
        f.Host.Step();
        // 11 and not 21, because a new press throws away the samples of the stroke before.
        Assert.Equal(11, m.Move_Arr.Count);
        Assert.Contains(f.Log, l => l.Contains("-whwhwh-0"));
    }

    [Fact]
    public void An_unknown_colid_of_kind_2_gives_no_verdict_and_the_stroke_stays_until_the_next_press()
    {
        using var f = Start("side0", Levels);
        var m = f.Mechanic<DrawLine>();

        Stroke(f, Loop(0, 0, 200, 100));

        Assert.Empty(f.Verdicts);
        // The loop takes 120 moves, so a line this long shows that the stroke was kept. Only the
        // pen goes away on release.
        Assert.True(m.line!.PositionCount > 40);
        Assert.False(m.pen!.ActiveSelf);
        Assert.False(m.successArr[0].ActiveSelf);

        // With no verdict to clear the old stroke, the next press has to do it and bring the pen
        // back.
        f.Host.Down(new Vector2(300, 300));
        f.Host.Step();
        Assert.Equal(0, m.line.PositionCount);
        Assert.True(m.pen.ActiveSelf);
    }

    [Fact]
    public void Kind_4_gives_neither_a_solve_nor_a_failure()
    {
        using var f = Start("kind4", Levels);
        var m = f.Mechanic<DrawLine>();

        Stroke(f, Loop(0, 0, 200, 100));

        Assert.Empty(f.Verdicts);
        Assert.True(m.line!.PositionCount > 0);
        // The log shows that the stroke was measured, so the silence comes from the kind and not
        // from a stroke that was too short.
        Assert.Contains(f.Log, l => l.Contains("-width data height-"));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void The_line_runs_under_the_finger_and_the_pen_sits_up_and_right_of_it_at_any_window_size(int width, int height)
    {
        // Touches and expected positions are all in canvas units, so the same numbers must hold at
        // each window size, including the taller 1080 × 2340 shape.
        using var f = Start("box", Levels, width, height);
        var m = f.Mechanic<DrawLine>();
        var pen = m.pen!.Rect!.Size;

        f.Host.Down(new Vector2(-150, 200));
        f.Host.Step();
        f.Host.Move(new Vector2(-100, 250));
        f.Host.Step();
        f.Host.Move(new Vector2(120, -300));
        f.Host.Step();

        var last = m.line!.GetPosition(m.line.PositionCount - 1);
        AssertNear(new Vector2(120, -300), new Vector2(last.X, last.Y));
        // The press alone leaves the line empty and the first drag adds two points, so two moves
        // give three points but only two samples.
        Assert.Equal(3, m.line.PositionCount);
        var at = m.pen.Transform.LocalPosition;
        // The pen is set off from the finger by half its own width and height.
        AssertNear(new Vector2(120, -300) + pen / 2, new Vector2(at.X, at.Y));
        Assert.True(m.pen.ActiveSelf);
        Assert.Equal(2, m.Move_Arr.Count);
    }

    [Fact]
    public void Drawing_on_allocates_nothing_once_the_stroke_buffers_have_grown()
    {
        using var f = Start("box", Levels);
        var m = f.Mechanic<DrawLine>();
        f.Host.Down(new Vector2(0, 0));
        f.Host.Step();
        // Grows the buffers to 2,000 drags, more than the 1,500 measured below, so the measured
        // run never needs more room.
        for (var i = 0; i < 2000; i++)
        {
            m.Drag();
        }
        // Press starts a new stroke by resetting the counts. It has to keep the buffers, or the
        // next loop would allocate again.
        m.Press();

        // The counter covers this thread only, so work on other threads can't disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1500; i++)
        {
            m.Drag();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each call adds a point even though the finger is still, plus one extra from the first
        // drag. This shows that the measured loop did real work.
        Assert.Equal(1501, m.line!.PositionCount);
    }

    [Fact]
    public void Once_solved_the_level_draws_and_judges_no_more()
    {
        using var f = Start("box", Levels);
        var m = f.Mechanic<DrawLine>();
        Stroke(f, Loop(0, 0, 200, 100));

        // The same winning stroke and then a tap, which would otherwise be a failure, must both
        // leave the single win alone.
        Stroke(f, Loop(0, 0, 200, 100));
        f.Host.Tap(new Vector2(0, 0));
        f.Host.Step();

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal(0, m.line!.PositionCount);
        Assert.False(m.pen!.ActiveSelf);
    }

    [Fact]
    public void A_turning_answer_plays_its_animation_then_gives_way_to_the_second_success_object()
    {
        // The first success object gets a skeleton so that there is an animation to play; the
        // second is a plain part that takes its place afterwards.
        var blob = "{ \"class\": \"SkeletonGraphic\", \"skeletonDataPath\": \"anm/demo_blob/demo_blob\", \"startingAnimation\": \"daiji\" }";
        var levels = new[]
        {
            ("turn", Level("turn", "Draw", "\"drawType\": 1, \"IsTurnAnm\": true",
                [new Part("j0", 0, -600, 100, 100)], [Picture with { Extra = blob }, new Part("s1", 0, 600, 100, 100)], [Target])),
        };
        using var f = Start("turn", levels);
        var m = f.Mechanic<DrawLine>();
        Assert.False(m.successArr[1].ActiveSelf);

        Stroke(f, Loop(0, 0, 200, 100));

        Assert.True(m.successArr[0].ActiveSelf);
        Assert.False(m.successArr[1].ActiveSelf);
        Assert.Same(m.successArr[0].GetComponent<SkeletonGraphic>(), m.skeletonAnimation);
        // 110 frames are about 1.8 seconds, long enough for the animation to end and the swap to
        // happen.
        f.Host.Step(110);
        Assert.False(m.successArr[0].ActiveSelf);
        Assert.True(m.successArr[1].ActiveSelf);
        Assert.Contains("Win", f.Log);
    }

    [Fact]
    public void A_bought_tip_rings_the_target_area_of_a_shipped_drawing_level()
    {
        using var run = LevelRun.Start(mode: 1, index: 0);
        var m = run.Loader.model!.GetComponentInChildren<DrawLine>()!;
        var area = m.areaArr[0].Rect!;

        // Sends the tip message directly, with no purchase step in between.
        EventManager.Instance.send(messageType.OPEN_TIPS);

        Assert.Equal(8, m.TipsArr!.Count);
        Assert.All(m.TipsArr, dash =>
        {
            var p = dash.Transform.LocalPosition;
            // The eight dashes must lie on a circle round the area's centre with half its width as
            // the radius, give or take one unit.
            var d = Vector2.Distance(new Vector2(p.X, p.Y), area.AnchoredPosition);
            Assert.InRange(d, area.Width / 2f - 1f, area.Width / 2f + 1f);
        });
    }

    /// <summary>Presses at the first point, drags through the others in steps of at most 5 units, one per frame, and lifts.</summary>
    internal static void Stroke(TapFixture f, Vector2[] path)
    {
        // The press gets a frame of its own before any movement, so the start isn't merged with
        // the first drag step.
        f.Host.Down(path[0]);
        f.Host.Step();
        for (var i = 1; i < path.Length; i++)
        {
            // Short steps keep the sample count above the ten that fail outright. Even the 60-unit
            // stroke in Strokes makes 12 moves, so it is turned down for its width and not for too
            // few samples.
            var steps = (int)MathF.Ceiling(Vector2.Distance(path[i - 1], path[i]) / 5f);
            for (var s = 1; s <= steps; s++)
            {
                f.Host.Move(Vector2.Lerp(path[i - 1], path[i], s / (float)steps));
                f.Host.Step();
            }
        }
        f.Host.Up(path[^1]);
        // Leaves two frames after the lift for the verdict and the clearing of the line to take
        // effect.
        f.Host.Step(2);
    }

    /// <summary>
    /// Allows a hundredth of a unit for rounding when positions are converted between window and
    /// canvas.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"at {actual}, expected {expected}");
}
