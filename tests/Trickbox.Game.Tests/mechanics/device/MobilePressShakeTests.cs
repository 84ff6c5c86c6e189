/*
 * Checks MobilePressShake, where a shake wins only if a finger has taken hold of the shaker;
 * without a hold, the bottle and shaker fall and the level reloads with a failure. StartFries
 * builds the level and gives its first area the two children that fall. The tests make a shake
 * with the S key and step frames past the 1.7 second fall where they need its outcome. A reload
 * replaces the mechanic, so a test that compares before and after must fetch it again from the
 * fixture.
 */
using System.Numerics;
using Trickbox.Engine.Input;
using Trickbox.Game.Mechanics.Device;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Device;

public class MobilePressShakeTests
{
    private static readonly Part Shaker = new("shaker", -200, 0, 160, 240);

    // Area 0 holds what falls (child 0 the bottle, child 1 the shaker); area 1 is the floor they fall to.
    private const string Falling = """
        "children": [
          { "name": "bottle", "position": [150, 0], "rect": { "size": [100, 200] } },
          { "name": "shaker", "position": [-200, 0], "rect": { "size": [160, 240] } }
        ]
        """;

    /// <summary>
    /// The judge part Shaker has the same place and size as the falling child of that name. The
    /// table sits at (0, 0), so its children's local positions are canvas positions too.
    /// </summary>
    private static readonly (string, string)[] Levels =
    [
        ("fries", Level("fries", "MobilePressShake", "", [Shaker], [new("salted", 0, 300, 300, 200)],
            [new("table", 0, 0, 10, 10), new("floor", 0, -800, 200, 50)])),
    ];

    private static Vector2 OnShaker => new(Shaker.X, Shaker.Y);

    /// <summary>
    /// The shaker spans x from -280 to -120 and y from -120 to 120, so this point is well clear of
    /// it.
    /// </summary>
    private static Vector2 OffShaker => new(300, 500);

    [Fact]
    public void Shaking_while_holding_the_object_solves_and_takes_away_only_the_held_thing()
    {
        using var f = StartFries();
        var m = f.Mechanic<MobilePressShake>();

        f.Host.Down(OnShaker);
        f.Host.Step(3);
        f.Host.Key("S");
        f.Host.Step(20);

        Assert.Equal(["win"], f.Verdicts);
        Assert.True(m.isWin);
        // Child 1 is the thing in the hand and vanishes, while the bottle, child 0, stays on the
        // table.
        Assert.False(m.areaArr[0].Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.True(m.areaArr[0].Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(m.successArr[0].ActiveSelf);
    }

    [Fact]
    public void A_finger_that_slid_off_the_object_still_holds_it_until_every_finger_is_up()
    {
        using var f = StartFries();

        f.Host.Down(OnShaker);
        f.Host.Step(2);
        // The hold is decided by where the finger went down, so leaving the shaker without lifting
        // doesn't end it.
        f.Host.Move(OffShaker);
        f.Host.Step(3);
        f.Host.Key("S");
        f.Host.Step(20);

        Assert.Equal(["win"], f.Verdicts);
    }

    public static TheoryData<string> Unheld() => new() { "no finger", "a finger off the object", "a finger lifted before the shake" };

    [Theory]
    [MemberData(nameof(Unheld))]
    public void A_shake_without_the_object_held_drops_both_things_onto_the_floor_then_reloads_the_level_with_a_failure(string how)
    {
        using var f = StartFries();
        var first = f.Mechanic<MobilePressShake>();
        // The "no finger" row matches no case on purpose and goes straight to the shake.
        switch (how)
        {
            case "a finger off the object":
                f.Host.Down(OffShaker);
                f.Host.Step(2);
                break;
            case "a finger lifted before the shake":
                f.Host.Tap(OnShaker);
                f.Host.Step(2);
                break;
        }

        f.Host.Key("S");
        f.Host.Step(2);
        Assert.True(first.isLose);
        // Floor and bottle are taken from the first mechanic now, because the reload will put a
        // new one in its place.
        var floor = first.areaArr[1].Transform.Position;
        var bottle = first.areaArr[0].Transform.GetChild(0);

        // The bottle lands after 1.5 s; nothing is decided until the shaker lands after 1.7 s.
        f.Host.Step(93);
        Assert.Equal(floor, bottle.Position);
        Assert.Equal(-130f, bottle.LocalEulerAngles.Z, 0.01f);
        Assert.Empty(f.Verdicts);

        // Now 107 frames, about 1.78 seconds, have passed and the shaker is down too.
        f.Host.Step(12);
        Assert.Equal(["fail"], f.Verdicts);
        // The second enter event shows that the level was really loaded again, not just put back
        // in order.
        Assert.Equal(["level_M_2_enter", "level_M_2_enter"], f.Host.Report.Events.Where(e => e.Kind == "analytics").Select(e => e.Name));
        f.Host.Step(2);
        var fresh = f.Mechanic<MobilePressShake>();
        Assert.NotSame(first, fresh);
        Assert.False(fresh.isLose);
        Assert.True(fresh.areaArr[0].Transform.GetChild(1).GameObject.ActiveSelf);
        Assert.Equal(Gestures.Shake | Gestures.HeldFinger, f.Host.Engine.Input.NeededGestures);
    }

    [Fact]
    public void Shakes_during_the_fall_change_nothing()
    {
        using var f = StartFries();

        f.Host.Key("S");
        f.Host.Step(30);
        // A held shake would normally win, but here it comes about half a second into the fall and
        // has to be ignored.
        f.Host.Down(OnShaker);
        f.Host.Step(2);
        f.Host.Key("S");
        f.Host.Step(30);
        f.Host.Up(OnShaker);
        f.Host.Key("S");
        // The steps total 122 frames, about 2 seconds, so the first fall has ended and must have
        // given exactly one failure.
        f.Host.Step(60);

        Assert.Equal(["fail"], f.Verdicts);
    }

    [Fact]
    public void Once_solved_a_shake_with_no_finger_on_the_object_neither_drops_anything_nor_reloads()
    {
        using var f = StartFries();
        var m = f.Mechanic<MobilePressShake>();
        f.Host.Down(OnShaker);
        f.Host.Step(2);
        f.Host.Key("S");
        f.Host.Step(20);
        f.Host.Up(OnShaker);
        f.Host.Step(5);

        f.Host.Key("S");
        // 150 frames are 2.5 seconds, longer than a whole fall, so a drop or a reload would have
        // shown by now.
        f.Host.Step(150);

        Assert.Equal(["win"], f.Verdicts);
        Assert.False(m.isLose);
        // The same instance means no reload, and the bottle's unchanged local position means no
        // fall.
        Assert.Same(m, f.Mechanic<MobilePressShake>());
        Assert.Equal(new Vector3(150, 0, 0), m.areaArr[0].Transform.GetChild(0).LocalPosition);
    }

    [Fact]
    public void A_tip_shows_the_tip_card()
    {
        using var f = StartFries();
        var m = f.Mechanic<MobilePressShake>();

        BuyTip();
        Assert.True(m.tips!.ActiveSelf);
        m.closeTips();
        Assert.False(m.tips.ActiveSelf);
    }

    private static Tap.TapFixture StartFries()
    {
        // Swaps the table's generated JSON for a version with children. Replace needs an exact
        // match and changes nothing if there is none, so this text has to follow whatever Level
        // writes for a part of this size and place.
        var f = Start("fries", Levels.Select(l => (l.Item1, l.Item2.Replace("""{ "name": "table", "position": [0, 0], "rect": { "size": [10, 10] }, "components": [ { "class": "Image", "color": "#4fb3e8" } ] }""",
            """{ "name": "table", "position": [0, 0], "rect": { "size": [10, 10] }, """ + Falling + " }"))).ToArray());
        return f;
    }
}
