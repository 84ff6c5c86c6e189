/*
 * Plays the fox_grapes maze level, where a swipe or arrow key sends the fox sliding until a wall
 * stops it. Tests start the level, swipe, step enough frames for the slide to end, then compare
 * the fox's local position with the centre of a grid cell. They also follow TipArr, the solving
 * route, which loses an entry as the fox gets on and steers the hint hand. The run returned by
 * Start has to be disposed by the test that asked for it.
 */
using System.Numerics;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;
using Trickbox.Game.Mechanics.Draw;
using Trickbox.Game.Tests.Levels;
using static Trickbox.Game.Mechanics.Draw.TouchRun;

namespace Trickbox.Game.Tests.Mechanics.Draw;

public class TouchRunTests
{
    private const string LevelName = "fox_grapes";

    /// <summary>Enough frames for the longest slide across the maze (six cells of 120 at 5 a frame) to end.</summary>
    private const int SlideFrames = 160;

    /// <summary>The centre of grid cell (<paramref name="row"/>, <paramref name="column"/>) in the cells' frame.</summary>
    private static Vector2 Cell(int row, int column) => new(-360 + 120 * column, 480 - 120 * row);

    private static (LevelRun Run, TouchRun Maze) Start()
    {
        var run = ShippedLevel.Start(LevelName);
        return (run, run.Loader.model!.GetComponentInChildren<TouchRun>()!);
    }

    /// <summary>
    /// Each swipe is 200 units along a single axis, so its direction leaves no doubt.
    /// </summary>
    private static readonly Dictionary<Direction, (Vector2 From, Vector2 To)> Swipes = new()
    {
        [Direction.right] = (new(-100, -100), new(100, -100)),
        [Direction.left] = (new(100, -100), new(-100, -100)),
        [Direction.up] = (new(0, -200), new(0, 0)),
        [Direction.bottom] = (new(0, 0), new(0, -200)),
    };

    /// <summary>
    /// The default wait outlasts any slide in the maze. A shorter wait leaves the fox in mid-slide,
    /// which the pause and hint tests rely on.
    /// </summary>
    private static void Swipe(LevelRun run, Direction d, int wait = SlideFrames)
    {
        var (from, to) = Swipes[d];
        run.Host.Drag(from, to, frames: 10);
        run.Host.Step(wait);
    }

    private static Vector2 Fox(TouchRun m)
    {
        var p = m.Player!.Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    public static TheoryData<string, Vector2, Vector2, int, Direction> SwipeKinds() => new()
    {
        { "four samples are no swipe", new(-100, -100), new(100, -100), 4, Direction.none },
        { "five samples are", new(-100, -100), new(100, -100), 5, Direction.right },
        { "down", new(0, 0), new(10, -200), 10, Direction.bottom },
        { "left", new(100, 0), new(-100, 30), 10, Direction.left },
        // A perfect diagonal counts as vertical.
        { "a diagonal", new(0, -200), new(100, -100), 10, Direction.up },
    };

    /// <summary>
    /// Both sides of the sample limit are tried with the same path, 4 frames against 5. In the
    /// diagonal row both moves are 100, and the tie goes to the vertical direction.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwipeKinds))]
    public void A_swipe_is_read_by_its_larger_move_and_needs_five_samples(string why, Vector2 from, Vector2 to, int frames, Direction expected)
    {
        var (run, m) = Start();
        using var _ = run;

        run.Host.Drag(from, to, frames);
        run.Host.Step();

        Assert.True(expected == m.ChangeDirection(), why);
    }

    [Fact]
    public void A_swipe_slides_to_the_first_wall_and_not_beyond_and_the_route_shrinks()
    {
        var (run, m) = Start();
        using var _ = run;
        Assert.Equal(Cell(7, 1), Fox(m));

        Swipe(run, Direction.right);

        // Four cells of 120 at 5 a frame take 96 frames, so the fox has long been at rest and a
        // missed wall would show.
        Assert.Equal(Cell(7, 5), Fox(m));
        Assert.Equal(Direction.none, m.currState);
        Assert.False(m.isMoving);
        Assert.Equal(-1f, m.Player!.Transform.LocalScale.X);
        Assert.Equal([5, 7, 29, 25, 45, 36, 3], m.TipArr);

        // Up stops under the top hedge, not in it.
        Swipe(run, Direction.up);
        // The longest slide here: six cells, 720 units, 144 frames of the 160 allowed.
        Assert.Equal(Cell(1, 5), Fox(m));
        Assert.Equal(1f, m.Player!.Transform.LocalScale.X);
    }

    [Fact]
    public void A_swipe_against_a_neighbouring_wall_stays_put()
    {
        var (run, m) = Start();
        using var _ = run;

        // The boulder right above the start and the hedge to its left.
        Swipe(run, Direction.up);
        Swipe(run, Direction.left);

        Assert.Equal(Cell(7, 1), Fox(m));
        Assert.False(m.isMoving);
        // Neither is a cell of the solving route, so the hint still points where it did.
        Assert.Equal([55, 5, 7, 29, 25, 45, 36, 3], m.TipArr);
    }

    [Fact]
    public void A_swipe_while_sliding_is_ignored_but_its_press_pauses_the_slide_until_release()
    {
        var (run, m) = Start();
        using var _ = run;
        Swipe(run, Direction.right, wait: 10);
        Assert.True(m.isMoving);

        run.Host.Down(new Vector2(0, 0));
        run.Host.Step();
        var paused = Fox(m);
        // Without the pause the fox would cover 100 units in these frames.
        run.Host.Step(20);
        Assert.Equal(paused, Fox(m));
        // Moves 200 units up in ten samples, which would be a valid upward swipe if the fox were
        // at rest. The fox must still finish its slide to the right after the release.
        for (var i = 1; i <= 10; i++)
        {
            run.Host.Move(new Vector2(0, 20 * i));
            run.Host.Step();
        }
        Assert.Equal(paused, Fox(m));
        run.Host.Up(new Vector2(0, 200));
        run.Host.Step(SlideFrames);

        Assert.Equal(Cell(7, 5), Fox(m));
    }

    [Fact]
    public void A_bump_with_no_free_cell_near_ends_14_units_back_from_where_it_was_found()
    {
        var (run, m) = Start();
        using var _ = run;
        // 45 above the start cell's centre, too far for a snap, and within reach of the boulder above.
        var start = Cell(7, 1) + new Vector2(0, 45);
        // Position, direction and the move flag are set by hand, because no swipe leaves the fox
        // between cells.
        m.Player!.Transform.LocalPosition = new Vector3(start, 0f);
        m.currState = Direction.left;
        m.iscanmove = true;

        run.Host.Step();

        // The fox was heading left, so being pushed back adds 14 to x; y keeps its offset because
        // no snap took place.
        Assert.Equal(start + new Vector2(14, 0), Fox(m));
        Assert.Equal(Direction.none, m.currState);
    }

    [Fact]
    public void The_solving_route_reaches_the_goal_once_and_the_success_takes_the_fox_place()
    {
        var (run, m) = Start();
        using var _ = run;
        var goalText = m.MapObj!.Transform.GetChild(2).GameObject.GetComponent<Text>()!;

        // Eight swipes, each of which must run to its wall before the next, since a swipe during a
        // slide is ignored.
        foreach (var d in new[] { Direction.right, Direction.up, Direction.left, Direction.bottom, Direction.right, Direction.bottom, Direction.left, Direction.up })
        {
            Swipe(run, d);
        }

        Assert.Equal(["win"], run.Events("verdict").Select(e => e.Name));
        Assert.Equal("4", goalText.text);
        Assert.False(m.Player!.ActiveSelf);
        Assert.False(m.putao!.ActiveSelf);
        var grapes = m.putao.Transform.LocalPosition;
        Assert.Equal(grapes + new Vector3(30, -135, 0), m.successArr[0].Transform.LocalPosition);
        Assert.True(m.successArr[0].ActiveSelf);
        // The route started with eight entries, so the solve has used up seven and leaves the
        // last.
        Assert.Equal([3], m.TipArr);
    }

    [Fact]
    public void The_arrow_keys_swipe_too()
    {
        var (run, m) = Start();
        using var _ = run;

        run.Host.Key("Right");
        run.Host.Step(SlideFrames);
        run.Host.Key("Up");
        run.Host.Step(SlideFrames);

        // The same end cell as the swipes right and up reach, so the keys follow the same rules.
        Assert.Equal(Cell(1, 5), Fox(m));
    }

    [Fact]
    public void The_arrow_keys_belong_to_a_popup_in_front_and_move_nothing_under_it()
    {
        var (run, m) = Start();
        using var _ = run;
        var fox = Fox(m);
        ViewManger.Instance.Open(PopupNmae.LevelView, run.Loader.uiView);
        run.Host.Step();

        run.Host.Key("Right");
        run.Host.Step(SlideFrames);
        run.Host.Key("Up");
        run.Host.Step(SlideFrames);

        Assert.Equal(fox, Fox(m));
    }

    [Fact]
    public void The_tip_hand_shows_after_a_tip_and_points_from_the_fox_to_the_next_route_cell()
    {
        var (run, m) = Start();
        using var _ = run;
        var hand = m.shou!;
        // Long enough for the hand to have appeared by itself, which it must not do before a tip.
        run.Host.Step(130);
        Assert.False(hand.ActiveSelf);

        EventManager.Instance.send(messageType.OPEN_TIPS);
        run.Host.Step();
        Assert.True(hand.ActiveSelf);
        Swipe(run, Direction.right, wait: 20);
        // Stops on the frame the slide ends, so the waits below are counted from the bump.
        run.StepUntil(() => !m.isMoving, SlideFrames);

        // The hand waits on the fox for a second after the bump, then goes to cell 5 (the hedge above), the next to hit.
        run.Host.Step(55);
        var p = hand.Transform.LocalPosition;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), Fox(m)) < 1f, $"hand at {p}");
        // 118 frames after the bump: one second of waiting and almost one of travel, hence the
        // tolerance of 10 units instead of 1.
        run.Host.Step(63);
        p = hand.Transform.LocalPosition;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), Cell(0, 5)) < 10f, $"hand at {p}");
    }
}
