/*
 * Plays small erase levels with simulated touches and checks verdicts, marks and how much of the
 * cover is left. The levels in Levels are built once by EraseLevel. A test starts one by name,
 * takes its ErasureView from the fixture, drives the finger through f.Host and steps the host
 * before asserting, since the outcome of a release is read a frame later. Marks collect in
 * Collision_point_use for targets and Over_point_use for forbidden areas, and much of the checking
 * is about when they are kept or dropped.
 */
using System.Numerics;
using Trickbox.Engine.Erase;
using Trickbox.Engine.UI;
using Trickbox.Game.Mechanics.Draw;
using Trickbox.Game.Play;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Draw;

public class ErasureViewTests
{
    /// <summary>
    /// The judge and answer parts stand 600 units above and below the centre, so the strokes along
    /// y = 0 never cross them.
    /// </summary>
    private static readonly Part Judge0 = new("j0", -300, 600, 100, 100);
    private static readonly Part Judge1 = new("j1", 300, 600, 100, 100);
    private static readonly Part Answer = new("s0", 0, -600, 100, 100);

    /// <summary>An erase level whose area parts are its target areas (t…) and forbidden areas (f…).</summary>
    private static (string, string) EraseLevel(string name, string fields, Part[] areas, Part[]? judges = null)
    {
        // The first letter of a part's name decides its role, so an area named with neither t nor
        // f would be placed in the level but listed in neither array. With the $$ prefix single
        // braces are literal JSON and only double ones interpolate: t0 gives { "ref":
        // "Canvas/area/t0" }.
        var targets = areas.Where(a => a.Name.StartsWith('t')).Select(a => $$"""{ "ref": "Canvas/area/{{a.Name}}" }""");
        var forbidden = areas.Where(a => a.Name.StartsWith('f')).Select(a => $$"""{ "ref": "Canvas/area/{{a.Name}}" }""");
        var all = $"\"Success_area\": [{string.Join(", ", targets)}], \"Over_area\": [{string.Join(", ", forbidden)}]";
        // The extra fields follow a comma only when there are some, so an empty string leaves no
        // dangling comma in the JSON. Without explicit judges the level gets Judge0 alone.
        return (name, Level(name, "Erasure", fields.Length > 0 ? all + ", " + fields : all, judges ?? [Judge0], [Answer], areas));
    }

    private static readonly Part Square = new("t0", 0, 0, 100, 100);
    /// <summary>
    /// Spans x = -200 to 200, so a drag between those ends crosses all of it, while one that stops
    /// at -60 leaves the larger part unwiped.
    /// </summary>
    private static readonly Part Long = new("t0", 0, 0, 400, 100);

    /// <summary>
    /// In "guarded" the target covers x = -150 to -50 and the forbidden area 50 to 150, which
    /// leaves a gap where a stroke can end without touching the second one.
    /// </summary>
    private static readonly (string, string)[] Levels =
    [
        EraseLevel("square", "", [Square]),
        EraseLevel("long_up", "\"IsUp\": \"ON\"", [Long]),
        EraseLevel("long_off", "\"IsUp\": \"OFF\"", [Long]),
        EraseLevel("guarded", "\"IsUp\": \"OFF\"", [new Part("t0", -100, 0, 100, 100), new Part("f0", 100, 0, 100, 100)]),
        EraseLevel("restore", "\"ErasureType\": 1", [Long]),
        EraseLevel("fly", "\"IsAnm\": true", [Square], [Judge0, Judge1, new Part("j2", 0, 300, 100, 100)]),
    ];

    /// <summary>
    /// A row holds position, size, pivot and the expected points flattened to x, y, id. The copies
    /// come in the sign order (+,+), (-,-), (+,-), (-,+), and their ids are the grid point's index
    /// plus 0, 1000, 10000 or 100000. In the 200 wide row, point 1 lies 50 from the centre and
    /// gives ids 1, 1001, 10001 and 100001.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float[]> Grids() => new()
    {
        // Narrower and lower than 100: one column and row, so four copies of the centre.
        { 30, 40, 80, 60, 0.5f, 0.5f, [30, 40, 0, 30, 40, 1000, 30, 40, 10000, 30, 40, 100000] },
        // 200 × 100: two columns, one row, mirrored about the centre.
        { 0, 0, 200, 100, 0.5f, 0.5f, [0, 0, 0, 0, 0, 1000, 0, 0, 10000, 0, 0, 100000, 50, 0, 1, -50, 0, 1001, 50, 0, 10001, -50, 0, 100001] },
        // A corner pivot moves the grid's origin half the size over.
        { 0, 0, 80, 80, 0f, 0f, [40, 40, 0, -40, -40, 1000, 40, -40, 10000, -40, 40, 100000] },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void An_area_is_sampled_by_four_mirrored_copies_of_each_grid_point_with_ids_of_their_own(float x, float y, float w, float h, float px, float py, float[] expected)
    {
        // The level only supplies an area object; its pivot, size and position are overwritten
        // from the row before the grid is asked for.
        using var f = Start("square", Levels);
        var area = f.Mechanic<ErasureView>().areaArr[0];
        area.Rect!.Pivot = new Vector2(px, py);
        area.Rect.SizeDelta = new Vector2(w, h);
        area.Transform.LocalPosition = new Vector3(x, y, 0);

        var grid = ErasureManger.Instance.GetWipePosDaata(area);

        Assert.Equal(expected, grid.SelectMany(p => new[] { p.X, p.Y, p.Z }));
    }

    [Fact]
    public void One_wipe_through_the_centre_of_a_100_unit_area_completes_it_and_wipes_its_cover()
    {
        using var f = Start("square", Levels);
        var m = f.Mechanic<ErasureView>();

        f.Host.Drag(new Vector2(-40, 0), new Vector2(40, 0));
        f.Host.Step();

        Assert.Equal(["win"], f.Verdicts);
        // The eraser keeps the place where the finger last was, although it is hidden by now.
        Assert.Equal(new Vector3(40, 0, 0), m.xiangpica!.Transform.LocalPosition);
        Assert.False(m.areaArr[0].ActiveSelf);
        Assert.True(m.successArr[0].ActiveSelf);
        Assert.False(m.judArr[0].ActiveSelf);
        Assert.False(m.xiangpica!.ActiveSelf);
        // Coverage is the share of the cover still present: 1 is untouched and 0 is fully wiped.
        Assert.True(m.scratch!.Covers[0].Coverage < 0.5f);
    }

    /// <summary>
    /// The release is still judged, and with no marks collected it counts as a failure rather than
    /// being ignored.
    /// </summary>
    [Fact]
    public void A_press_that_never_moves_marks_nothing_since_a_touch_does_not_wipe_on_its_first_frame()
    {
        using var f = Start("square", Levels);
        var m = f.Mechanic<ErasureView>();

        f.Host.Tap(Vector2.Zero);
        f.Host.Step();

        Assert.Equal(["fail"], f.Verdicts);
        Assert.Empty(m.Collision_point_use);
    }

    /// <summary>
    /// The finger never travels between x = -60 and 60, yet the two strokes together complete the
    /// area. That works only because the marks of the first, failed press are kept.
    /// </summary>
    [Fact]
    public void With_IsUp_off_two_half_wipes_add_up_to_a_solve_on_the_second_release()
    {
        using var f = Start("long_off", Levels);
        var m = f.Mechanic<ErasureView>();

        f.Host.Drag(new Vector2(-200, 0), new Vector2(-60, 0));
        f.Host.Step();
        // Read before the second drag, which would lower it anyway; a value below 0.9 shows that
        // the failed release did not bring the cover back.
        var afterFirst = m.scratch!.Covers[0].Coverage;
        f.Host.Drag(new Vector2(60, 0), new Vector2(200, 0));
        f.Host.Step();

        Assert.Equal(["fail", "win"], f.Verdicts);
        Assert.True(afterFirst < 0.9f);
    }

    /// <summary>
    /// Uses the same two strokes that win with IsUp off, so the differing verdicts come from the
    /// setting alone.
    /// </summary>
    [Fact]
    public void With_IsUp_on_each_press_starts_over_and_the_cover_comes_back_after_a_failed_one()
    {
        using var f = Start("long_up", Levels);
        var m = f.Mechanic<ErasureView>();
        var cover = m.scratch!.Covers[0];

        f.Host.Drag(new Vector2(-200, 0), new Vector2(-60, 0));
        f.Host.Step();
        var afterFirst = cover.Coverage;
        f.Host.Drag(new Vector2(60, 0), new Vector2(200, 0));
        f.Host.Step();

        Assert.Equal(["fail", "fail"], f.Verdicts);
        Assert.Equal(1f, afterFirst);
        Assert.Empty(m.Collision_point_use);

        // A single press has to do the whole length here; 20 frames spread the 400 units into
        // moves of about 20.
        f.Host.Drag(new Vector2(-200, 0), new Vector2(200, 0), frames: 20);
        f.Host.Step();
        Assert.Equal(["fail", "fail", "win"], f.Verdicts);
    }

    [Fact]
    public void A_forbidden_area_done_at_the_same_release_as_the_target_fails_and_every_mark_is_lost()
    {
        using var f = Start("guarded", Levels);
        var m = f.Mechanic<ErasureView>();

        f.Host.Drag(new Vector2(-150, 0), new Vector2(150, 0), frames: 20);
        f.Host.Step();

        Assert.Equal(["fail"], f.Verdicts);
        // Both lists are emptied although IsUp is off, where a plain unfinished wipe would have
        // kept its marks.
        Assert.Empty(m.Collision_point_use);
        Assert.Empty(m.Over_point_use);
        Assert.True(m.areaArr[0].ActiveSelf);

        // The marks are gone, so the target alone now solves it.
        f.Host.Drag(new Vector2(-150, 0), new Vector2(-60, 0));
        f.Host.Step();
        Assert.Equal(["fail", "win"], f.Verdicts);
    }

    /// <summary>
    /// The flight delays the verdict: nothing is reported 30 frames after the drag, and the 40
    /// further frames carry the total past the 60 of one second.
    /// </summary>
    [Fact]
    public void With_IsAnm_the_judge_objects_fly_to_the_answer_for_a_second_and_the_level_is_won_once_when_they_land()
    {
        using var f = Start("fly", Levels);
        var m = f.Mechanic<ErasureView>();
        var target = m.successArr[0].Transform.Position;

        f.Host.Drag(new Vector2(-40, 0), new Vector2(40, 0));
        f.Host.Step(30);
        Assert.Empty(f.Verdicts);
        Assert.All(m.judArr, j => Assert.True(j.ActiveSelf));

        f.Host.Step(40);
        Assert.Equal(["win"], f.Verdicts);
        Assert.All(m.judArr, j => Assert.False(j.ActiveSelf));
        // The judges are hidden after landing but stay where they landed, so their positions can
        // still be compared with the answer's.
        Assert.All(m.judArr, j => Assert.True(Vector3.Distance(target, j.Transform.Position) < 0.01f));
        Assert.True(m.successArr[0].ActiveSelf);
    }

    [Fact]
    public void In_restore_mode_the_cards_start_clear_the_brush_paints_them_back_and_a_failed_press_clears_them_again()
    {
        using var f = Start("restore", Levels);
        var m = f.Mechanic<ErasureView>();
        var cover = m.scratch!.Covers[0];
        Assert.Equal(EraseMode.Restore, m.scratch.mode);
        Assert.Equal(0f, cover.Coverage);

        // The stroke is made by hand instead of with Drag because the coverage must be read while
        // the finger is still down; the failed release resets it to 0. The seven moves end 140
        // units from the start, about a third of the 400 wide card, hence the bound of 0.2.
        f.Host.Down(new Vector2(-200, 0));
        f.Host.Step();
        for (var x = -180; x <= -60; x += 20)
        {
            f.Host.Move(new Vector2(x, 0));
            f.Host.Step();
        }
        var painted = cover.Coverage;
        f.Host.Up(new Vector2(-60, 0));
        f.Host.Step(2);

        Assert.True(painted > 0.2f, $"painted {painted}");
        Assert.Equal(["fail"], f.Verdicts);
        Assert.Equal(0f, cover.Coverage);
    }

    /// <summary>
    /// The guarded level also has a forbidden area, so a list holding only areaArr[0] shows that
    /// the tip leaves that one out.
    /// </summary>
    [Fact]
    public void A_bought_tip_outlines_the_target_areas()
    {
        using var f = Start("guarded", Levels);
        var m = f.Mechanic<ErasureView>();

        BuyTip();

        Assert.Equal([m.areaArr[0]], m.lineObj);
        Assert.NotEmpty(m.TipsArr!);
    }

    [Fact]
    public void Once_solved_a_press_shows_no_eraser_wipes_nothing_and_judges_nothing()
    {
        using var f = Start("long_off", Levels);
        var m = f.Mechanic<ErasureView>();
        f.Host.Drag(new Vector2(-200, 0), new Vector2(200, 0), frames: 20);
        f.Host.Step();

        f.Host.Down(new Vector2(0, 0));
        f.Host.Step();
        // Captured while the finger is down, since the eraser is hidden after a release in any
        // case.
        var eraserShown = m.xiangpica!.ActiveSelf;
        f.Host.Drag(new Vector2(-200, 0), new Vector2(200, 0), frames: 20);
        f.Host.Step();

        Assert.Equal(["win"], f.Verdicts);
        Assert.False(eraserShown);
        Assert.Empty(m.Collision_point_use);
        Assert.Single(f.Log, l => l.StartsWith("??????"));
    }

    [Fact]
    public void The_eraser_shows_under_the_finger_from_the_frame_of_the_press()
    {
        using var f = Start("square", Levels);
        var m = f.Mechanic<ErasureView>();

        // The press lands far outside the 100 unit square, so the eraser's appearance does not
        // depend on touching an area.
        f.Host.Down(new Vector2(-300, 250));
        f.Host.Step();

        Assert.True(m.xiangpica!.ActiveSelf);
        Assert.Equal(new Vector3(-300, 250, 0), m.xiangpica.Transform.LocalPosition);
        Assert.Empty(m.Collision_point_use);
    }
}
