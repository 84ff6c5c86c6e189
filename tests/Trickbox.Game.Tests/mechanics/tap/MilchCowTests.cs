/*
 * Rubs an object back and forth by dragging and checks when that wins. Movement is counted in
 * steps, one for a frame in which the object moved far enough, and a win needs sixteen within one
 * drag. The tests supply their own mechanic template, so the object's place and size are known
 * exactly. They play through the host's pointer calls, then read Move_Arr, the object's position
 * and the verdicts.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class MilchCowTests
{
    /// <summary>
    /// Must equal the position of the nai object in Template; the pointer would otherwise go down
    /// beside it.
    /// </summary>
    private static readonly Vector2 Nai = new(200, -300);

    /// <summary>
    /// The level brings only the success part, since the object to rub comes from the template.
    /// </summary>
    private static readonly (string, string)[] Levels =
    [
        ("rub", Level("rub", "MilchCow", "", [], [new Part("s0", 0, 300, 200, 200)], [])),
    ];

    /// <summary>The rubbing mechanic with its own piece: a 160 × 120 object at <see cref="Nai"/>.</summary>
    private static readonly (string, string)[] Template =
    [
        ("mechanics/MilchCow.json", """
            {
              "name": "MilchCow",
              "ui": true,
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
              "components": [
                { "class": "Canvas" },
                { "class": "Image", "color": "#ffffff00" },
                { "class": "MilchCow", "box": { "ref": "box" }, "canvas": { "ref": "." }, "nai": { "ref": "nai" }, "shou": { "ref": "hand" } }
              ],
              "children": [
                { "name": "box", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] } },
                { "name": "nai", "position": [200, -300], "rect": { "size": [160, 120] }, "components": [ { "class": "Image", "color": "#ffd45c", "raycastTarget": false } ] },
                { "base": "ui/hand", "active": false }
              ]
            }
            """),
    ];

    /// <summary>
    /// Each number is the count of steps in one drag. Two drags of 15 make 30 steps and still lose,
    /// so the count does not carry over; 15 then 16 wins through the second drag alone.
    /// </summary>
    public static TheoryData<int[], bool> Rubs => new()
    {
        { [16], true },
        { [30], true },
        { [15], false },
        { [15, 15], false },
        { [15, 16], true },
    };

    [Theory]
    [MemberData(nameof(Rubs))]
    public void Only_sixteen_steps_within_one_drag_win(int[] drags, bool wins)
    {
        using var f = Start("rub", Levels, files: Template);
        var m = f.Mechanic<MilchCow>();

        foreach (var steps in drags)
        {
            // Read afresh for each drag, because the previous one moved the object. After 15 steps
            // it stands 120 to the left and 90 up.
            var from = Here(m.nai!);
            // One frame per step moves the pointer by (-8, 6), a length of 10, far above the
            // smallest movement that counts.
            f.Host.Drag(from, from + new Vector2(-8f * steps, 6f * steps), frames: steps);
        }

        Assert.Equal(wins ? ["win"] : [], f.Verdicts);
        Assert.Equal(wins, m.successArr[0].ActiveSelf);
    }

    [Fact]
    public void The_win_comes_at_the_sixteenth_step_and_later_drags_leave_the_object_where_it_is()
    {
        using var f = Start("rub", Levels, files: Template);
        var m = f.Mechanic<MilchCow>();
        f.Host.Down(Nai);
        f.Host.Step();
        // Fifteen moves of 10 units, each followed by its own step, stop one short of the win.
        for (var i = 1; i <= 15; i++)
        {
            f.Host.Move(Nai + new Vector2(10f * i, 0f));
            f.Host.Step();
        }
        Assert.Empty(f.Verdicts);

        f.Host.Move(Nai + new Vector2(160f, 0f));
        f.Host.Step();
        Assert.Equal(["win"], f.Verdicts);
        var won = Here(m.nai!);

        // The first move continues the drag that won, still held down. After the release, a new
        // drag starts right on the object, so both ways of moving it are tried.
        f.Host.Move(Nai + new Vector2(300f, 200f));
        f.Host.Step();
        f.Host.Up(Nai + new Vector2(300f, 200f));
        f.Host.Step();
        f.Host.Drag(won, new Vector2(-300, 300), frames: 20);

        Assert.Equal(Nai + new Vector2(160f, 0f), won);
        Assert.Equal(won, Here(m.nai!));
        Assert.Equal(["win"], f.Verdicts);
    }

    /// <summary>
    /// Twenty moves of 0.09 add up to 1.8 units and yet count nothing, so small movements are not
    /// summed into a step. With 0.25 the list stops at 16, not 20, because the win ends the
    /// counting.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.09f, false)]
    [InlineData(0.25f, true)]
    public void Movements_of_a_tenth_of_a_unit_or_less_are_no_steps(float step, bool counted)
    {
        using var f = Start("rub", Levels, files: Template);
        var m = f.Mechanic<MilchCow>();
        f.Host.Down(Nai);
        f.Host.Step();
        for (var i = 1; i <= 20; i++)
        {
            f.Host.Move(Nai + new Vector2(step * i, 0f));
            f.Host.Step();
        }

        Assert.Equal(counted ? 16 : 0, m.Move_Arr.Count);
        Assert.Equal(counted ? ["win"] : [], f.Verdicts);
    }

    [Fact]
    public void A_drag_that_starts_off_the_object_moves_nothing_and_counts_nothing()
    {
        using var f = Start("rub", Levels, files: Template);
        var m = f.Mechanic<MilchCow>();

        // The object is 120 high, so its top edge is 60 above the centre and the drag starts one
        // unit outside. Its 30 frames would be ample for a win if it took hold.
        f.Host.Drag(Nai + new Vector2(0, 61), new Vector2(-300, 300), frames: 30);

        Assert.Equal(Nai, Here(m.nai!));
        Assert.Empty(m.Move_Arr);
        Assert.Empty(f.Verdicts);
        Assert.False(m.successArr[0].ActiveSelf);
    }

    [Fact]
    public void A_bought_tip_rubs_the_hand_from_beside_the_object_to_the_middle_again_and_again()
    {
        using var f = Start("rub", Levels, files: Template);
        var m = f.Mechanic<MilchCow>();

        BuyTip();

        Assert.True(m.shou!.ActiveSelf);
        Assert.Equal(Nai + new Vector2(30, -30), Here(m.shou));
        // The rub ends on the middle in the frame that starts the next round, so frames only see it come near.
        Assert.InRange(f.ClosestApproach(m.shou, Vector2.Zero, 60 + 27 + 60), 0f, 12f);
        // The same check again shows that the rub repeats; a hand that ran once and stayed away
        // would fail here.
        Assert.InRange(f.ClosestApproach(m.shou, Vector2.Zero, 60 + 27 + 60), 0f, 12f);
        Assert.True(m.shou.ActiveSelf);
    }

    private static Vector2 Here(SceneObject obj) => new(obj.Transform.LocalPosition.X, obj.Transform.LocalPosition.Y);
}
