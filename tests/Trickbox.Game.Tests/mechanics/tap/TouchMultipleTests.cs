/*
 * Drags three items to one target in a TouchMultiple level and follows the state pictures, the
 * count in AddId and the verdicts. Items 0 and 1 may come in either order, while item 2 is
 * accepted only after both. An item is taken while it is carried over the target; what a release
 * elsewhere does depends on the item, since 0 and 1 stay where they are dropped and 2 fails and
 * goes back. The pieces come from a mechanic template that replaces the shipped one, so the tests
 * must pass it to Start.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class TouchMultipleTests
{
    /// <summary>
    /// Same centre as "target" in the template; with its size of 300 × 300 it covers x -150 to 150
    /// and y 150 to 450.
    /// </summary>
    private static readonly Vector2 Target = new(0, 300);

    /// <summary>
    /// The level has no parts of its own, as the mechanic template holds all the pieces.
    /// </summary>
    private static readonly (string, string)[] Levels = [("three", Level("three", "TouchMultiple", "", [], [], []))];

    /// <summary>The three-item mechanic with its own pieces: a 300 × 300 target, five states, three 120 × 160 items in a row.</summary>
    private static readonly (string, string)[] Template =
    [
        ("mechanics/TouchMultiple.json", """
            {
              "name": "TouchMultiple",
              "ui": true,
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
              "components": [
                { "class": "Canvas" },
                { "class": "Image", "color": "#ffffff00" },
                { "class": "TouchMultiple", "box": { "ref": "box" }, "canvas": { "ref": "." }, "PzjcObj": { "ref": "target" },
                  "ScenesObj": { "ref": "states" }, "TouchObj": { "ref": "items" }, "shou": { "ref": "hand" } }
              ],
              "children": [
                { "name": "box", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] } },
                { "name": "states", "children": [
                  { "name": "s0", "rect": { "size": [10, 10] } }, { "name": "s1", "active": false, "rect": { "size": [10, 10] } },
                  { "name": "s2", "active": false, "rect": { "size": [10, 10] } }, { "name": "s3", "active": false, "rect": { "size": [10, 10] } },
                  { "name": "s4", "active": false, "rect": { "size": [10, 10] } }
                ] },
                { "name": "target", "position": [0, 300], "rect": { "size": [300, 300] } },
                { "name": "items", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] }, "children": [
                  { "name": "i0", "position": [-300, -300], "rect": { "size": [120, 160] }, "components": [ { "class": "Image", "raycastTarget": false } ] },
                  { "name": "i1", "position": [0, -300], "rect": { "size": [120, 160] }, "components": [ { "class": "Image", "raycastTarget": false } ] },
                  { "name": "i2", "position": [300, -300], "rect": { "size": [120, 160] }, "components": [ { "class": "Image", "raycastTarget": false } ] }
                ] },
                { "base": "ui/hand", "active": false }
              ]
            }
            """),
    ];

    /// <summary>
    /// Follows the row in the template: item 0 is at (-300, -300), item 1 at (0, -300) and item 2
    /// at (300, -300).
    /// </summary>
    private static Vector2 Item(int i) => new(-300 + 300 * i, -300);

    /// <summary>
    /// Each row pairs the order of the items with the state shown after each delivery: 1 when only
    /// item 0 is in, 2 when only item 1 is in, 3 with both, and 4 with all three.
    /// </summary>
    public static TheoryData<int[], int[]> Orders => new()
    {
        { [0, 1, 2], [1, 3, 4] },
        { [1, 0, 2], [2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Items_0_and_1_in_either_order_then_item_2_step_through_the_states_and_win(int[] order, int[] states)
    {
        using var f = Start("three", Levels, files: Template);
        var m = f.Mechanic<TouchMultiple>();

        for (var n = 0; n < 3; n++)
        {
            // Checked before each delivery, so a win that came before the third one would show.
            Assert.Empty(f.Verdicts);
            f.Host.Drag(Item(order[n]), Target, frames: 15);
            // Exactly one state may be active, so the one before must have been hidden.
            Assert.Equal(Enumerable.Range(0, 5).Select(k => k == states[n]), m.scenesArr.Select(s => s.ActiveSelf));
            Assert.False(m.touchArr[order[n]].ActiveSelf);
            Assert.Equal(n + 1, m.AddId);
        }

        Assert.Equal(["win"], f.Verdicts);
        Assert.Empty(m.TipArr);
    }

    [Fact]
    public void Item_2_held_over_the_target_too_early_is_not_taken_and_its_release_fails_and_sends_it_to_the_touch_down_point()
    {
        using var f = Start("three", Levels, files: Template);
        var m = f.Mechanic<TouchMultiple>();
        // Off the item's centre but inside its 120 × 160 rectangle, so the touch-down point (340,
        // -350) can be told apart from the item's first position (300, -300).
        var grab = Item(2) + new Vector2(40, -50);
        f.Host.Down(grab);
        f.Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            f.Host.Move(Vector2.Lerp(grab, Target, i / 10f));
            f.Host.Step();
        }
        // Holds the item over the target for some more frames, to show that the failure comes from
        // the release and not from being there.
        f.Host.Step(5);

        Assert.True(m.touchArr[2].ActiveSelf);
        Assert.True(m.scenesArr[0].ActiveSelf);
        Assert.Empty(f.Verdicts);

        f.Host.Up(Target);
        f.Host.Step();

        Assert.Equal(["fail"], f.Verdicts);
        Assert.Equal(grab, Here(m.touchArr[2]));
        Assert.Equal(0, m.AddId);
    }

    [Fact]
    public void Item_2_let_go_short_of_the_target_after_the_other_two_still_fails_and_goes_back()
    {
        using var f = Start("three", Levels, files: Template);
        var m = f.Mechanic<TouchMultiple>();
        f.Host.Drag(Item(0), Target, frames: 15);
        f.Host.Drag(Item(1), Target, frames: 15);

        // Ends at (300, 0), outside the target, at a time when item 2 would be accepted on it.
        f.Host.Drag(Item(2), new Vector2(300, 0), frames: 15);

        Assert.Equal(["fail"], f.Verdicts);
        // The drag began at the item's centre, so here the touch-down point and its first position
        // are the same.
        Assert.Equal(Item(2), Here(m.touchArr[2]));
        // The failure is not final: the same item can be picked up again and wins.
        f.Host.Drag(Item(2), Target, frames: 15);
        Assert.Equal(["fail", "win"], f.Verdicts);
    }

    [Fact]
    public void Items_0_and_1_let_go_off_the_target_stay_where_they_were_dropped_with_no_failure()
    {
        using var f = Start("three", Levels, files: Template);
        var m = f.Mechanic<TouchMultiple>();
        var failures = 0;
        // Counts the effect event too, so a failure that is shown without a verdict is also
        // caught.
        EventManager.Instance.register(messageType.SHOW_EFFECT_JIEGUO, _ => failures++);

        f.Host.Drag(Item(0), new Vector2(-300, 0), frames: 15);
        f.Host.Drag(Item(1), new Vector2(200, -100), frames: 15);
        // Gives a late failure or a glide back time to show before the positions are read.
        f.Host.Step(10);

        Assert.Equal(new Vector2(-300, 0), Here(m.touchArr[0]));
        Assert.Equal(new Vector2(200, -100), Here(m.touchArr[1]));
        Assert.Empty(f.Verdicts);
        Assert.Equal(0, failures);
    }

    [Fact]
    public void A_delivered_item_is_gone_from_under_the_finger_and_cannot_be_delivered_twice()
    {
        using var f = Start("three", Levels, files: Template);
        var m = f.Mechanic<TouchMultiple>();
        f.Host.Drag(Item(0), Target, frames: 15);

        // Item 0 was taken (and hidden) where the target is; a drag from there finds nothing to carry.
        f.Host.Drag(Target, Target + new Vector2(10, 10), frames: 15);
        // Item 1 is still missing, so item 2 is refused, and its release gives the only failure.
        // The count of 1 shows that neither this drag nor the one before delivered anything.
        f.Host.Drag(Item(2), Target, frames: 15);

        Assert.Equal(1, m.AddId);
        Assert.True(m.scenesArr[1].ActiveSelf);
        Assert.Equal(["fail"], f.Verdicts);
    }

    [Fact]
    public void A_tip_drags_the_hand_from_the_first_item_left_to_the_targets_lower_right_corner()
    {
        using var f = Start("three", Levels, files: Template);
        var m = f.Mechanic<TouchMultiple>();
        // Half the target's size to the right and down from its centre, at (150, 150).
        var corner = Target + new Vector2(150, -150);

        BuyTip();

        Assert.True(m.shou!.ActiveSelf);
        // The hand starts at the item's right edge, a quarter of its height below the centre:
        // (-240, -340) for item 0.
        Assert.Equal(Item(0) + new Vector2(60, -40), Here(m.shou));
        Assert.InRange(f.ClosestApproach(m.shou, corner, 60 + 27 + 62), 0f, 0.5f);

        f.Host.Drag(Item(0), Target, frames: 15);
        // One more frame after the delivery, before the hand is read at the next item left.
        f.Host.Step();
        Assert.Equal(Item(1) + new Vector2(60, -40), Here(m.shou));
        f.Host.Drag(Item(1), Target, frames: 15);
        f.Host.Step();
        Assert.Equal(Item(2) + new Vector2(60, -40), Here(m.shou));
        f.Host.Drag(Item(2), Target, frames: 15);

        Assert.Equal(["win"], f.Verdicts);
        Assert.False(m.shou.ActiveSelf);
    }

    /// <summary>
    /// Drops z, so that positions compare directly with canvas points.
    /// </summary>
    private static Vector2 Here(SceneObject obj) => new(obj.Transform.LocalPosition.X, obj.Transform.LocalPosition.Y);
}
