/*
 * Plays the shipped pairing level, in which a drag from one box to its partner leaves a line, and
 * checks lines, stored pairs, verdicts and the tip hand. Start loads the level and finds its
 * Ligature; Press and Lift then move the finger between the centres in Box, one frame per move. A
 * pair is settled when the finger arrives on a box, not when it is lifted, so several tests assert
 * before lifting or visit more boxes in one press. Lines and pairs are indexed by slot, which is
 * the left box's id; the partner's id is four higher.
 */
using System.Numerics;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Draw;
using Trickbox.Game.Tests.Levels;

namespace Trickbox.Game.Tests.Mechanics.Draw;

public class LigatureTests
{
    private const string LevelName = "farm_gifts";

    /// <summary>The shipped boxes' centres by id: animals 0 to 3 on the left, their gifts 4 to 7 shuffled on the right.</summary>
    private static readonly Dictionary<int, Vector2> Box = new()
    {
        [0] = new(-300, 420), [1] = new(-300, 140), [2] = new(-300, -140), [3] = new(-300, -420),
        [5] = new(300, 420), [7] = new(300, 140), [4] = new(300, -140), [6] = new(300, -420),
    };

    private static (LevelRun Run, Ligature Mechanic) Start()
    {
        var run = ShippedLevel.Start(LevelName);
        return (run, run.Loader.model!.GetComponentInChildren<Ligature>()!);
    }

    /// <summary>Presses on the first box and moves over the others one frame apart, keeping the finger down.</summary>
    private static void Press(LevelRun run, params int[] ids)
    {
        run.Host.Down(Box[ids[0]]);
        run.Host.Step();
        foreach (var id in ids.Skip(1))
        {
            // Through the empty middle column first, so every arrival is a fresh one.
            run.Host.Move(new Vector2(0, (Box[id].Y + Box[ids[0]].Y) / 2));
            // This frame in the middle must be processed by itself; without it, a row such as [2,
            // 2] would never leave the box it started on.
            run.Host.Step();
            run.Host.Move(Box[id]);
            run.Host.Step();
        }
    }

    private static void Lift(LevelRun run)
    {
        // The finger is lifted over the empty middle, so no box lies under the release and a
        // connection must already have been made on arrival.
        run.Host.Up(Vector2.Zero);
        run.Host.Step();
    }

    private static IEnumerable<string> Verdicts(LevelRun run) => run.Events("verdict").Select(e => e.Name);

    /// <summary>
    /// The ends lie 60 units inside the box centres, at x = -240 and 240. Waiting 60 frames
    /// outlasts the half second after which a wrong line vanishes, so this one is there to stay.
    /// One pair of four gives no verdict yet.
    /// </summary>
    [Fact]
    public void A_right_pair_leaves_its_line_from_box_edge_to_box_edge()
    {
        var (run, m) = Start();
        using var _ = run;

        Press(run, 1, 5);
        Lift(run);
        run.Host.Step(60);

        var line = m.lineRen[1];
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(-240, 140, 0), line.positions[0]);
        Assert.Equal(new Vector3(240, 420, 0), line.positions[1]);
        Assert.Equal(new Vector2(1, 5), m.PosArr[1]);
        Assert.Equal(-1, m.Index);
        Assert.Empty(Verdicts(run));
    }

    /// <summary>
    /// A box's slot is its id, less four for the right column. For [6, 1] the start has slot 2 and
    /// the target slot 1, so the flash runs from box 2 to box 5, whichever side the drag began on.
    /// </summary>
    public static TheoryData<string, int[], int, Vector3, Vector3> WrongPairs() => new()
    {
        // why, the boxes visited, the slot whose line flashes, its two ends
        { "bee to milk", [0, 5], 0, new(-240, 420, 0), new(240, 420, 0) },
        { "back onto the starting box", [2, 2], 2, new(-240, -140, 0), new(240, -420, 0) },
        // Started on the right: the flash joins the left box of the start's slot to the right box of the target's.
        { "egg to cow", [6, 1], 2, new(-240, -140, 0), new(240, 420, 0) },
        { "left to left", [0, 3], 0, new(-240, 420, 0), new(240, 140, 0) },
    };

    [Theory]
    [MemberData(nameof(WrongPairs))]
    public void A_wrong_pair_flashes_a_line_reports_a_failure_and_the_line_is_gone_after_half_a_second(string why, int[] ids, int slot, Vector3 from, Vector3 to)
    {
        var (run, m) = Start();
        using var _ = run;

        // The finger stays down, so the failure and the flash come from reaching the wrong box and
        // not from a release.
        Press(run, ids);

        Assert.True(Verdicts(run).SequenceEqual(["fail"]), why);
        var line = m.lineRen[slot];
        Assert.Equal([from, to], line.positions);
        // Half a second is 30 frames: after 26 the line must still be there, after 32 it must be
        // gone.
        run.Host.Step(26);
        Assert.Equal(2, line.PositionCount);
        run.Host.Step(6);
        Assert.Equal(0, line.PositionCount);
        // A zero vector marks an open slot. No finished pair can equal it, because the right box's
        // id is at least 4.
        Assert.All(m.PosArr, p => Assert.Equal(Vector2.Zero, p));
    }

    /// <summary>
    /// The wrong flash and the right connection share the line of slot 0. The 40 frames let the
    /// flash's half second run out, which shows that its removal does not take the finished line
    /// with it.
    /// </summary>
    [Fact]
    public void After_a_wrong_box_the_drag_goes_on_and_the_partner_still_connects()
    {
        var (run, m) = Start();
        using var _ = run;

        Press(run, 0, 5, 4);
        Lift(run);
        run.Host.Step(40);

        Assert.Equal(["fail"], Verdicts(run));
        Assert.Equal(new Vector2(0, 4), m.PosArr[0]);
        Assert.Equal(2, m.lineRen[0].PositionCount);
        Assert.Equal(new Vector3(240, -140, 0), m.lineRen[0].positions[1]);
    }

    [Fact]
    public void Lifting_the_finger_ends_the_drag_and_a_connected_box_starts_none()
    {
        var (run, m) = Start();
        using var _ = run;

        Press(run, 3);
        Lift(run);
        Assert.Equal(-1, m.Index);
        Press(run, 3, 7);
        Lift(run);
        // Boxes 7 and 3 are already joined. If either could start a drag, reaching box 2 would be
        // a wrong pair and report a failure.
        Press(run, 7, 2);
        Lift(run);
        Press(run, 3, 2);
        Lift(run);

        Assert.Empty(Verdicts(run));
        Assert.Equal(new Vector2(3, 7), m.PosArr[3]);
        Assert.Equal(0, m.lineRen[2].PositionCount);
    }

    [Fact]
    public void All_four_pairs_solve_the_level_once_and_put_the_hand_away()
    {
        var (run, m) = Start();
        using var _ = run;
        // Brings the hand out first, so that finding it hidden at the end means something. One of
        // the pairs below is also drawn from right to left.
        EventManager.Instance.send(messageType.OPEN_TIPS);

        foreach (var (a, b) in new[] { (0, 4), (5, 1), (2, 6), (3, 7) })
        {
            Press(run, a, b);
            Lift(run);
        }
        run.Host.Step(10);

        Assert.Equal(["win"], Verdicts(run));
        Assert.True(m.IsSuccess());
        Assert.False(m.hand!.ActiveSelf);
        Assert.All(m.lineRen, l => Assert.Equal(2, l.PositionCount));
    }

    [Fact]
    public void The_tip_hand_drags_from_the_left_box_to_the_partner_of_the_highest_open_slot()
    {
        var (run, m) = Start();
        using var _ = run;
        // With slots 0 and 2 connected, 1 and 3 are open, and the hand must choose 3.
        Press(run, 0, 4);
        Lift(run);
        Press(run, 2, 6);
        Lift(run);

        EventManager.Instance.send(messageType.OPEN_TIPS);
        var hand = m.hand!;
        Assert.True(hand.ActiveSelf);
        var p = hand.Transform.LocalPosition;
        Assert.Equal(Box[3], new Vector2(p.X, p.Y));
        run.Host.Step(59);
        p = hand.Transform.LocalPosition;
        Assert.True(Vector2.Distance(Box[7], new Vector2(p.X, p.Y)) < 15f, $"hand at {p}");

        // Slot 3 connected: the hand starts again from slot 1's left box, the cow, and ends its run on the milk.
        Press(run, 3, 7);
        Lift(run);
        // Press has used three frames and Lift one, so 59 have passed since the finger went down
        // on box 3.
        run.Host.Step(55);
        p = hand.Transform.LocalPosition;
        Assert.True(Vector2.Distance(Box[5], new Vector2(p.X, p.Y)) < 15f, $"hand at {p}");
    }
}
