/*
 * Drags items onto targets in find levels of findType "touch", where item i belongs to target i. A
 * matched item snaps into place while the finger is still down, is counted in maxObj and shows its
 * success object; an unmatched one fails on release and glides home. The levels differ in whether
 * order matters and in whether a task bar shows progress. Most tests use Place for a full drag and
 * then read the mechanic's arrays, which share the index of the item.
 */
using System.Numerics;
using Trickbox.Game.Mechanics.Tap;
using static Trickbox.Game.Tests.Mechanics.Tap.FindTips;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Tap;

public class TouchCtrlTests
{
    private static readonly Part[] Items = [new("i0", -300, -500, 160, 160), new("i1", 0, -500, 160, 160), new("i2", 300, -500, 160, 160), new("i3", 0, -800, 160, 160)];

    /// <summary>
    /// Indexes line up across Items, Targets and Successes, so the levels with three items can take
    /// the first three of each.
    /// </summary>
    private static readonly Part[] Targets = [new("t0", -300, 300, 200, 200), new("t1", 0, 300, 200, 200), new("t2", 300, 300, 200, 200), new("t3", 0, 600, 200, 200)];

    private static readonly Part[] Successes = [new("s0", -300, 800, 80, 80), new("s1", 0, 800, 80, 80), new("s2", 300, 800, 80, 80), new("s3", 0, 900, 80, 80)];

    private static readonly Part Bar = new("bar", 0, -300, 10, 10);

    private static string Touch(string fields) => "\"findType\": \"touch\"" + (fields.Length > 0 ? ", " + fields : "");

    /// <summary>
    /// IsOrderly reads the other way round from its name: with true the items may be placed in any
    /// order, with false they must go in index order.
    /// </summary>
    private static readonly (string, string)[] Levels =
    [
        ("any3", Level("any3", "FindDifferent", Touch("\"IsOrderly\": true"), Targets[..3], Successes[..3], Items[..3])),
        ("fixed3", Level("fixed3", "FindDifferent", Touch("\"IsOrderly\": false"), Targets[..3], Successes[..3], Items[..3])),
        ("task4", Level("task4", "FindDifferent", Touch("\"IsOrderly\": true, \"IsTask\": true, \"TaskPos\": { \"ref\": \"Canvas/ui/bar\" }"),
            Targets, Successes, Items, Container("ui", [Bar]))),
    ];

    /// <summary>
    /// Grabs the item at its home position, so an item that was dropped elsewhere needs frames to
    /// glide back first.
    /// </summary>
    private static void Place(TapFixture f, int i) => f.Host.Drag(Centre(Items[i]), Centre(Targets[i]), frames: 10);

    [Fact]
    public void An_item_snaps_onto_its_own_target_during_the_drag_and_the_win_waits_for_the_release_after_the_last()
    {
        using var f = Start("any3", Levels);
        var t = f.Mechanic<FindDifferent>().touchCtrlSC!;
        Place(f, 2);
        Place(f, 0);
        Assert.Equal([true, false, true], t.Sucss.Select(s => s.ActiveSelf));
        // Placed items are hidden, yet keep the position they snapped to, which is why the
        // position of area 2 can still be checked.
        Assert.Equal([false, true, false], t.Area.Select(a => a.ActiveSelf));
        AssertAt(Centre(Targets[2]), t.Area[2]);

        // Sends the touch step by step instead of through Place, to look at the state between the
        // snap and the release: all three are counted, but no win is reported until the finger
        // lifts.
        f.Host.Down(Centre(Items[1]));
        f.Host.Step();
        f.Host.Move(Centre(Targets[1]));
        f.Host.Step();
        Assert.Equal(3, t.maxObj);
        Assert.Empty(f.Verdicts);
        f.Host.Up(Centre(Targets[1]));
        f.Host.Step();
        Assert.Equal(["win"], f.Verdicts);
        // Another touch after the win must not report it again.
        f.Host.Tap(Centre(Targets[1]));

        Assert.Equal(["win"], f.Verdicts);
        Assert.False(t.Onewin);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 2)]
    public void Dropping_an_item_on_another_target_fails_and_it_glides_home_to_within_five_units(int item, int target)
    {
        using var f = Start("any3", Levels);
        var t = f.Mechanic<FindDifferent>().touchCtrlSC!;

        f.Host.Drag(Centre(Items[item]), Centre(Targets[target]), frames: 10);
        Assert.Equal(["fail"], f.Verdicts);
        Assert.True(t.canBack);
        // Enough frames for the glide: the drop is about 854 units from home, and halving that
        // each frame brings it under 5 after 8 frames.
        f.Host.Step(30);

        Assert.False(t.canBack);
        var p = t.Area[item].Transform.LocalPosition;
        var away = Vector2.Distance(new Vector2(p.X, p.Y), Centre(Items[item]));
        Assert.InRange(away, 0f, 5f);
        Assert.Equal(0, t.maxObj);
    }

    [Fact]
    public void The_glide_halves_the_way_home_each_frame_at_sixty_frames_a_second()
    {
        using var f = Start("any3", Levels);
        var t = f.Mechanic<FindDifferent>().touchCtrlSC!;
        var home = Centre(Items[1]);
        // Lands at (0, -100), below the target's lower edge at y 200, so the item is not matched
        // and has to glide.
        var drop = home + new Vector2(0, 400);
        f.Host.Drag(home, drop, frames: 10);
        // Measured rather than taken as 400, so the check does not depend on how far the glide
        // came during the drag itself.
        var before = Vector2.Distance(Flat(t.Area[1]), home);

        f.Host.Step();

        Assert.InRange(Vector2.Distance(Flat(t.Area[1]), home), before * 0.5f - 1f, before * 0.5f + 1f);
    }

    [Fact]
    public void A_placed_item_ignores_later_drags_and_is_never_a_wrong_move()
    {
        using var f = Start("any3", Levels);
        var t = f.Mechanic<FindDifferent>().touchCtrlSC!;
        Place(f, 0);

        // Starts where item 0 now lies, so a placed item that could still be picked up would move
        // or cause a failure.
        f.Host.Drag(Centre(Targets[0]), Centre(Items[2]), frames: 10);

        Assert.Empty(f.Verdicts);
        AssertAt(Centre(Targets[0]), t.Area[0]);
        Assert.Equal(1, t.maxObj);
    }

    [Fact]
    public void A_tap_on_an_item_without_moving_it_is_a_wrong_move()
    {
        using var f = Start("any3", Levels);

        f.Host.Tap(Centre(Items[0]));

        Assert.Equal(["fail"], f.Verdicts);
    }

    [Fact]
    public void In_fixed_order_an_item_matches_only_when_its_turn_has_come_and_only_the_newest_success_shows()
    {
        using var f = Start("fixed3", Levels);
        var t = f.Mechanic<FindDifferent>().touchCtrlSC!;

        // Item 1 is dropped on its own target, but item 0 has not been placed yet, so it counts as
        // a wrong move.
        Place(f, 1);
        Assert.Equal(["fail"], f.Verdicts);
        Assert.Equal(0, t.maxObj);
        // Lets item 1 glide home, so the later drag finds it under the finger.
        f.Host.Step(30);
        Place(f, 0);
        Place(f, 1);

        Assert.Equal(2, t.maxObj);
        // With a fixed order each success replaces the one before, while in "any3" they stay shown
        // side by side.
        Assert.Equal([false, true, false], t.Sucss.Select(s => s.ActiveSelf));
        Assert.Equal([false, false, true], t.Original.Select(o => o.ActiveSelf));
    }

    [Fact]
    public void A_task_level_shows_the_bar_at_its_place_and_fills_it_a_quarter_per_target()
    {
        using var f = Start("task4", Levels);
        var t = f.Mechanic<FindDifferent>().touchCtrlSC!;
        var bar = t.slider!;
        Assert.True(bar.GameObject.ActiveSelf);
        AssertAt(Centre(Bar), bar.GameObject);
        var readings = new List<float> { bar.Value };

        // A mixed order, so the bar must follow the number of placed items and not their indexes.
        foreach (var i in new[] { 3, 0, 2, 1 })
        {
            Place(f, i);
            readings.Add(bar.Value);
        }

        // Quarters are exact in binary floating point, so the readings can be compared without a
        // tolerance.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], readings);
        Assert.Equal(["win"], f.Verdicts);
    }

    [Fact]
    public void A_bar_stays_hidden_without_the_task_flag()
    {
        using var f = Start("any3", Levels);

        Assert.False(f.Mechanic<FindDifferent>().touchCtrlSC!.slider!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tip_drags_the_hand_from_the_first_unplaced_item_to_its_target()
    {
        using var f = Start("any3", Levels);
        var t = f.Mechanic<FindDifferent>().touchCtrlSC!;
        var hand = t.shou!;
        BuyFindTip();
        // The hand starts at the item's right edge, a quarter of its height below the centre:
        // (-220, -540) for item 0. It ends at the target's lower right corner, (-200, 200).
        var start = Corner(Items[0], 0.25f);
        AssertAt(start, hand);
        Assert.InRange(f.ClosestApproach(hand, Corner(Targets[0]), 60 + 27 + 61), 0f, 0.5f);

        // Placing item 0 makes item 1 the first unplaced one, so the hand's start moves there.
        Place(f, 0);

        AssertAt(Corner(Items[1], 0.25f), hand);
    }

    private static Vector2 Flat(Trickbox.Engine.Objects.SceneObject o) => new(o.Transform.LocalPosition.X, o.Transform.LocalPosition.Y);
}
