/*
 * Checks the ClickDoor mechanic, where a tap on the door wins and dragging a loose piece is a
 * wrong move. Each test starts the door level with a hand-written template in place of the
 * mechanic's layout, then drives the pointer and steps frames. Piece positions are read through
 * Here and compared with the Door, Key and Saw constants, which have to agree with the template's
 * coordinates. The canBack flag tells whether a glide home is still running, and the fixture's
 * verdicts show how often a win or fail was reported.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class ClickDoorTests
{
    private static readonly Vector2 Door = new(0, 200);

    private static readonly Vector2 Key = new(-300, -400);

    private static readonly Vector2 Saw = new(300, -400);

    private static readonly (string, string)[] Levels =
    [
        ("door", Level("door", "ClickDoor", "", [], [new Part("s0", 0, 600, 200, 100)], [])),
    ];

    /// <summary>The door mechanic with its own pieces: the door, its success picture, and a key and a saw to drag.</summary>
    private static readonly (string, string)[] Template =
    [
        ("mechanics/ClickDoor.json", """
            {
              "name": "ClickDoor",
              "ui": true,
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
              "components": [
                { "class": "Canvas" },
                { "class": "Image", "color": "#ffffff00" },
                { "class": "ClickDoor", "box": { "ref": "box" }, "canvas": { "ref": "." }, "willClick": { "ref": "door" },
                  "touch": { "ref": "touch" }, "succ": { "ref": "open" }, "shou": { "ref": "hand" } }
              ],
              "children": [
                { "name": "box", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] } },
                { "name": "open", "active": false, "position": [0, 200], "rect": { "size": [300, 500] }, "components": [ { "class": "Image", "raycastTarget": false } ] },
                { "name": "door", "position": [0, 200], "rect": { "size": [300, 500] }, "components": [ { "class": "Image" } ] },
                { "name": "touch", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] }, "children": [
                  { "name": "key", "position": [-300, -400], "rect": { "size": [160, 100] }, "components": [ { "class": "Image", "raycastTarget": false } ] },
                  { "name": "saw", "position": [300, -400], "rect": { "size": [160, 100] }, "components": [ { "class": "Image", "raycastTarget": false } ] }
                ] },
                { "base": "ui/hand", "active": false }
              ]
            }
            """),
    ];

    [Fact]
    public void A_tap_on_the_door_wins_at_once_hides_it_and_shows_the_success_picture_and_parts()
    {
        using var f = Start("door", Levels, files: Template);
        var m = f.Mechanic<ClickDoor>();
        // Switched off first, so that finding it active later proves the win showed it. The tip is
        // bought for the same reason: the hand must be visible before its hiding means anything.
        m.successArr[0].SetActive(false);
        BuyTip();

        f.Host.Tap(Door);

        Assert.Equal(["win"], f.Verdicts);
        Assert.False(m.willClick!.ActiveSelf);
        Assert.True(m.succ!.ActiveSelf);
        Assert.True(m.successArr[0].ActiveSelf);
        Assert.False(m.shou!.ActiveSelf);
    }

    /// <summary>
    /// The second case carries the key from (-260, -380) to (-10, 120), which lies inside the 300
    /// by 500 door around (0, 200). Even a release over the door is a fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(250f, 500f)]
    public void Letting_go_of_a_piece_moved_or_not_is_a_wrong_move_and_it_glides_home(float dx, float dy)
    {
        using var f = Start("door", Levels, files: Template);
        var m = f.Mechanic<ClickDoor>();
        // Off-centre but still on the 160 by 100 key, so the next check shows that the piece's
        // centre jumps to the pointer.
        var grab = Key + new Vector2(40, 20);

        f.Host.Down(grab);
        f.Host.Step();
        Assert.Equal(grab, Here(m.touchArr[0]));
        f.Host.Drag(grab, grab + new Vector2(dx, dy), frames: 10);
        f.Host.Step(60);

        Assert.Equal(["fail"], f.Verdicts);
        // The glide only has to end near home, hence the tolerance of 5 units instead of equality.
        Assert.InRange(Vector2.Distance(Key, Here(m.touchArr[0])), 0f, 5f);
        Assert.False(m.canBack);
    }

    [Fact]
    public void A_piece_picked_while_another_glides_takes_over_the_glide_even_while_it_is_dragged()
    {
        using var f = Start("door", Levels, files: Template);
        var m = f.Mechanic<ClickDoor>();
        var key = m.touchArr[0];
        var saw = m.touchArr[1];

        f.Host.Drag(Key, new Vector2(-300, 300), frames: 5);
        f.Host.Down(Saw + new Vector2(40, 20));
        f.Host.Step();
        // Taken after the saw is pressed. The key must still be over 20 units from home here, or
        // its later standstill would prove nothing about the glide changing hands.
        var left = Here(key);
        Assert.True(Vector2.Distance(Key, left) > 20f, "the key should still be on its way home");
        f.Host.Step();
        f.Host.Move(new Vector2(300, 300));
        f.Host.Step();
        f.Host.Step(10);

        // Exact equality: the key stays stranded where the saw took over, while the saw goes home
        // although the pointer holds it at (300, 300).
        Assert.Equal(left, Here(key));
        Assert.InRange(Vector2.Distance(Saw, Here(saw)), 0f, 5f);
        Assert.False(m.canBack);
        // With the glide over, a pointer move carries the saw again. It is never released, so the
        // key's fail remains the only verdict.
        f.Host.Move(new Vector2(250, 250));
        f.Host.Step(5);
        Assert.Equal(new Vector2(250, 250), Here(saw));
        Assert.Equal(["fail"], f.Verdicts);
    }

    [Fact]
    public void After_the_win_the_pieces_no_longer_lift_and_no_release_fails()
    {
        using var f = Start("door", Levels, files: Template);
        var m = f.Mechanic<ClickDoor>();
        f.Host.Tap(Door);

        // The key is compared exactly with its start, because a piece that never lifts has no
        // glide to leave a remainder.
        f.Host.Drag(Key, new Vector2(0, 0), frames: 10);
        f.Host.Step(10);

        Assert.Equal(["win"], f.Verdicts);
        Assert.Equal(Key, Here(m.touchArr[0]));
    }

    [Fact]
    public void A_bought_tip_shows_the_hand_beside_the_door_and_moves_it_onto_the_door_in_a_line()
    {
        using var f = Start("door", Levels, files: Template);
        var m = f.Mechanic<ClickDoor>();
        var failures = 0;
        // Registered before the purchase so that a message sent while the tip starts is counted
        // too.
        EventManager.Instance.register(messageType.SHOW_EFFECT_JIEGUO, _ => failures++);

        BuyTip();

        Assert.True(m.shou!.ActiveSelf);
        var start = Door + new Vector2(30, -30);
        Assert.Equal(start, Here(m.shou));
        // Checked at frame 117, when the hand should be near (15, 185), midway between (30, 170)
        // and the door's (0, 200). An eased move could reach both ends and still miss this point.
        f.Host.Step(60 + 27 + 30);
        // Half-way through the linear second move, the hand is half-way from beside the door to its middle.
        Assert.InRange(Vector2.Distance((start + Door) / 2f, Here(m.shou)), 0f, 2f);
        Assert.InRange(f.ClosestApproach(m.shou, Door, 40), 0f, 2f);
        Assert.Equal(0, failures);
    }

    /// <summary>
    /// Drops Z. The pieces' parent fills the mechanic without offsets, so these local positions can
    /// be compared directly with pointer positions.
    /// </summary>
    private static Vector2 Here(SceneObject obj) => new(obj.Transform.LocalPosition.X, obj.Transform.LocalPosition.Y);
}
