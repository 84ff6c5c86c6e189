/*
 * Plays the shipped maze level, in which a finger draws a path over a five by five grid and a
 * character then walks it. Cells are numbered row by row from the top left, so a cell's number is
 * five times its row plus its column, and Cell turns that into a canvas point. Drag always presses
 * on cell 0 and then visits the given points one frame apart. Only the complete route starts the
 * walk and gives a verdict; shorter paths just stay. Times are counted in frames, 60 to the
 * second.
 */
using System.Numerics;
using Trickbox.Engine.Skeleton;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Draw;
using Trickbox.Game.Tests.Levels;

namespace Trickbox.Game.Tests.Mechanics.Draw;

public class MapLineViewTests
{
    private const string LevelName = "mouse_cheese";

    /// <summary>
    /// The winning order. Successive numbers differ by 1 along a row or by 5 between rows, so each
    /// step goes to a direct neighbour, and the route ends on cell 1, right beside the start.
    /// </summary>
    private static readonly int[] Route = [0, 5, 10, 15, 16, 17, 22, 23, 24, 19, 14, 13, 8, 3, 2, 1];

    /// <summary>The canvas point of cell <paramref name="c"/>'s centre.</summary>
    private static Vector2 Cell(int c) => new(-166.6667f + 83.33333f * (c % 5), 166.6667f - 83.33333f * (c / 5));

    private static (LevelRun Run, MapLineView Map) Start()
    {
        var run = ShippedLevel.Start(LevelName);
        return (run, run.Loader.model!.GetComponentInChildren<MapLineView>()!);
    }

    /// <summary>Presses on the start cell, then moves the finger to each point in turn, one frame apart, and lifts it.</summary>
    private static void Drag(LevelRun run, params Vector2[] points)
    {
        run.Host.Down(Cell(0));
        run.Host.Step();
        foreach (var p in points)
        {
            run.Host.Move(p);
            run.Host.Step();
        }
        run.Host.Up(points.Length > 0 ? points[^1] : Cell(0));
        run.Host.Step();
    }

    /// <summary>
    /// A cell's place among its siblings is its number in the grid, which lets a path be compared
    /// with plain numbers.
    /// </summary>
    private static int[] PathCells(MapLineView map) => map.PathArr.Select(c => c.Transform.SiblingIndex).ToArray();

    /// <summary>
    /// The expected paths begin with 0 because the start cell is on the path from the press
    /// onwards.
    /// </summary>
    public static TheoryData<string, Vector2[], int[]> Drags() => new()
    {
        // (0, 2) is two cells off the path's end: jumping there adds nothing, and it joins once (0, 1) is on the path.
        { "a jump over a cell", [Cell(2)], [0] },
        { "the jumped cell after its neighbour", [Cell(2), Cell(1), Cell(2)], [0, 1, 2] },
        // (1, 1) is a boulder.
        { "a blocked cell", [Cell(5), Cell(6)], [0, 5] },
        // From (1, 0), the free cell (0, 1) lies diagonally.
        { "a diagonal", [Cell(5), Cell(1)], [0, 5] },
        // Exactly 50 units above (1, 0)'s centre hits nothing; (2, 0) under the finger is no neighbour of the start.
        { "a touch 50 units off", [Cell(5) + new Vector2(0, 50)], [0] },
        { "a touch just inside", [Cell(5) + new Vector2(0, 49)], [0, 5] },
        // Cells stay on the path between drags and nothing takes one back.
        { "a return to a path cell", [Cell(5), Cell(0), Cell(5)], [0, 5] },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_adds_only_free_cells_that_neighbour_the_paths_end(string why, Vector2[] points, int[] path)
    {
        var (run, map) = Start();
        using var _ = run;

        Drag(run, points);

        Assert.True(path.SequenceEqual(PathCells(map)), why + ": " + string.Join(",", PathCells(map)));
        // The line has one point per path cell, but a path of the start cell alone draws none.
        Assert.Equal(path.Length > 1 ? path.Length : 0, map.line!.PositionCount);
        Assert.Empty(run.Events("verdict"));
    }

    [Fact]
    public void The_path_survives_lifting_the_finger_and_a_stranded_path_reports_no_failure()
    {
        var (run, map) = Start();
        using var _ = run;

        Drag(run, Cell(1), Cell(2), Cell(3));
        // The second press is on cell 3, the path's end, and not on the start, so the drawing
        // resumes where it was left.
        run.Host.Down(Cell(3));
        run.Host.Step();
        run.Host.Move(Cell(8));
        run.Host.Step();
        run.Host.Up(Cell(8));
        run.Host.Step(120);

        Assert.Equal([0, 1, 2, 3, 8], PathCells(map));
        Assert.Empty(run.Events("verdict"));
    }

    [Fact]
    public void The_full_route_walks_every_cell_picking_up_markers_as_it_sets_off_and_poses_0_6_s_after_leaving_for_the_last()
    {
        var (run, map) = Start();
        using var _ = run;
        var player = map.player!;

        // Cell 0 is skipped because Drag already presses on it.
        Drag(run, Route.Skip(1).Select(Cell).ToArray());

        Assert.Equal(Route, PathCells(map));
        Assert.Equal(0, map.line!.PositionCount);
        // Holds the frame in which each cell's marker was first seen hidden; 0 means not yet,
        // which is why frame is raised before the check.
        var hiddenAt = new int[Route.Length];
        var frame = 0;
        while (!map.player_ossa[2].ActiveSelf)
        {
            run.Host.Step();
            frame++;
            // The walk should take about 460 frames, 14 intervals of 30 and a last 36, so 700 only
            // stops a walk that hangs.
            Assert.True(frame < 700, "the walk never ended");
            for (var k = 1; k < Route.Length; k++)
            {
                if (hiddenAt[k] == 0 && !map.PathArr[k].Transform.GetChild(0).GameObject.ActiveSelf)
                {
                    hiddenAt[k] = frame;
                }
            }
        }

        // Step k sets off 0.5 s (30 frames) after step k - 1; the pose comes 0.6 s after setting off for the last cell.
        for (var k = 2; k < Route.Length; k++)
        {
            // Measured from step 1 and not from the step before, so small delays cannot add up
            // unnoticed: step 15 must set off 419 to 421 frames after it.
            Assert.InRange(hiddenAt[k] - hiddenAt[1], 30 * (k - 1) - 1, 30 * (k - 1) + 1);
        }
        // 0.6 s is 36 frames, with one frame of slack either way.
        Assert.InRange(frame - hiddenAt[15], 35, 37);
        Assert.Equal(16, map.posArr.posArr.Count);
        Assert.False(map.player_ossa[0].ActiveSelf);
        Assert.False(map.player_ossa[1].ActiveSelf);
        var last = Cell(Route[^1]);
        Assert.Equal(last.X, player.Transform.LocalPosition.X, 0.01f);
        Assert.Equal(last.Y, player.Transform.LocalPosition.Y, 0.01f);
        Assert.Equal(["win"], run.Events("verdict").Select(e => e.Name));
    }

    /// <summary>
    /// The cell numbers give the direction: 16 to 17 goes right, 2 to 1 left and so mirrored, 0 to
    /// 5 down and 24 to 19 up.
    /// </summary>
    public static TheoryData<int, int, int, float, string?> Turns() => new()
    {
        // from, to, the view shown (0 front/back, 1 side), the side view's x scale, the front/back animation
        { 16, 17, 1, 1f, null },
        { 2, 1, 1, -1f, null },
        { 0, 5, 0, 1f, "zhengmian" },
        { 24, 19, 0, 1f, "beimian" },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void The_character_faces_each_step(int from, int to, int view, float sideScale, string? animation)
    {
        var (run, map) = Start();
        using var _ = run;
        var a = Cell(from);
        var b = Cell(to);

        // Called directly with two cell centres, so the facing is tested without drawing or
        // walking a path.
        map.PlayerAngle(new Vector3(a, 0f), new Vector3(b, 0f));

        Assert.Equal(view == 0, map.player_ossa[0].ActiveSelf);
        Assert.Equal(view == 1, map.player_ossa[1].ActiveSelf);
        if (view == 1)
        {
            Assert.Equal(sideScale, map.player_ossa[1].Transform.LocalScale.X);
        }
        else
        {
            var track = map.player_ossa[0].GetComponent<SkeletonGraphic>()!.AnimationState.GetCurrent(0)!;
            Assert.Equal(animation, track.Animation.Name);
            Assert.True(track.Loop);
        }
    }

    [Fact]
    public void A_tip_traces_the_route_with_the_hand_and_jumps_back_before_its_last_point()
    {
        var (run, map) = Start();
        using var _ = run;
        var hand = map.hand!;

        EventManager.Instance.send(messageType.OPEN_TIPS);
        Assert.True(hand.ActiveSelf);
        var reached = new bool[Route.Length];
        for (var i = 0; i < 60 * 6; i++)
        {
            run.Host.Step();
            var p = hand.Transform.LocalPosition;
            for (var k = 0; k < Route.Length; k++)
            {
                // The hand is only near a point for a moment, so a hit in any of the 360 frames is
                // remembered.
                reached[k] |= Vector2.Distance(new Vector2(p.X, p.Y), Cell(Route[k])) < 0.5f;
            }
        }

        // The first 15 route points must be met, but never the last, cell 1, since the hand
        // returns to the start before getting there.
        Assert.All(reached.Take(15), Assert.True);
        Assert.False(reached[15]);
    }
}
