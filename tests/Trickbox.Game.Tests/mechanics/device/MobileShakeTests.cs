/*
 * Checks MobileShake, where an acceleration above 2 g on any axis wins and the judge object can be
 * dragged about freely without affecting the verdict. Most tests shake with the S key and then
 * step 20 frames, while the threshold test writes readings straight into the engine's input. The
 * "dog" level has a towel to drag; "bare" has no judge object, and there each tap counts as a
 * wrong move. The last test follows the shake request the level makes to the engine through a
 * restart and a change of level.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Input;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Device;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Device;

public class MobileShakeTests
{
    private static readonly Part Towel = new("towel", -300, -400, 200, 120);

    private static readonly (string, string)[] Levels =
    [
        ("dog", Level("dog", "MobileShake", "", [Towel], [new("dry", 0, 0, 300, 300)], [new("drops", 0, 0, 300, 300), new("puddle", 0, -300, 200, 80)])),
        ("bare", Level("bare", "MobileShake", "", [], [new("dry", 0, 0, 300, 300)], [new("drops", 0, 0, 300, 300)])),
    ];

    /// <summary>
    /// The signed value of each axis counts, not the length of the vector or its size without sign.
    /// (1.9, 1.9, 1.9) is about 3.3 g long and fails, -6 on every axis fails, and (-4, 0, 3) passes
    /// through z alone.
    /// </summary>
    public static TheoryData<Vector3, bool> Readings() => new()
    {
        { new Vector3(0f, 0f, -1f), false },
        { new Vector3(0f, -1f, 0f), false },
        { new Vector3(2f, 0f, 0f), false },
        { new Vector3(1.9f, 1.9f, 1.9f), false },
        { new Vector3(-6f, -6f, -6f), false },
        { new Vector3(2.01f, 0f, 0f), true },
        { new Vector3(0f, 2.5f, -1f), true },
        { new Vector3(-4f, 0f, 3f), true },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void Only_an_axis_strictly_above_2_g_solves_the_level(Vector3 reading, bool solves)
    {
        using var f = Start("dog", Levels);
        var m = f.Mechanic<MobileShake>();

        // Straight to the engine, past the motion simulator, so the reading is exactly this one.
        for (var i = 0; i < 5; i++)
        {
            // The reading is set again before each step and held for five frames, so a solve has
            // to report one win, not five.
            f.Host.Engine.Input.Acceleration = reading;
            f.Host.Engine.Step(HeadlessHost.FrameTime);
        }

        Assert.Equal(solves ? ["win"] : [], f.Verdicts);
        Assert.Equal(solves, m.isWin);
        Assert.Equal(solves, m.successArr[0].ActiveSelf);
        Assert.Equal(!solves, m.areaArr.All(a => a.ActiveSelf));
    }

    [Fact]
    public void The_judge_object_follows_the_finger_before_and_after_the_shake_that_solves_it()
    {
        using var f = Start("dog", Levels);
        var m = f.Mechanic<MobileShake>();
        var towel = m.judArr[0];

        f.Host.Drag(new Vector2(Towel.X, Towel.Y), new Vector2(200, 300), frames: 20);
        Assert.Equal(new Vector2(200, 300), At(towel));
        // Dragging also moves the towel to the last place among its siblings.
        Assert.Equal(towel.Transform.Parent!.ChildCount - 1, towel.Transform.SiblingIndex);
        Assert.Empty(f.Verdicts);

        f.Host.Key("S");
        f.Host.Step(20);
        Assert.Equal(["win"], f.Verdicts);
        Assert.False(m.areaArr[0].ActiveSelf);
        Assert.True(m.successArr[0].ActiveSelf);

        // The towel can still be dragged after the solve, but the second shake must not add
        // another win.
        f.Host.Drag(new Vector2(200, 300), new Vector2(-100, 0), frames: 20);
        f.Host.Key("S");
        f.Host.Step(20);
        Assert.Equal(new Vector2(-100, 0), At(towel));
        Assert.Equal(["win"], f.Verdicts);
    }

    [Fact]
    public void A_drag_that_starts_off_the_judge_object_moves_nothing()
    {
        using var f = Start("dog", Levels);
        var m = f.Mechanic<MobileShake>();

        // The towel spans x from -400 to -200 and y from -460 to -340, so this drag begins away
        // from it.
        f.Host.Drag(new Vector2(300, 300), new Vector2(0, -600), frames: 20);

        Assert.Equal(new Vector2(Towel.X, Towel.Y), At(m.judArr[0]));
        Assert.Empty(f.Verdicts);
    }

    [Fact]
    public void Without_a_judge_object_a_tap_is_a_wrong_move_and_a_shake_still_solves()
    {
        using var f = Start("bare", Levels);

        // One tap falls on the picture and one on empty canvas, and both are wrong moves.
        f.Host.Tap(new Vector2(0, 0));
        f.Host.Tap(new Vector2(400, -700));
        Assert.Equal(["fail", "fail"], f.Verdicts);

        f.Host.Key("S");
        f.Host.Step(20);
        Assert.Equal(["fail", "fail", "win"], f.Verdicts);
    }

    [Fact]
    public void A_tip_shows_the_tip_card_a_tap_on_it_puts_it_away_and_the_shake_hides_it()
    {
        using var f = Start("dog", Levels);
        var m = f.Mechanic<MobileShake>();
        Assert.False(m.tips!.ActiveSelf);

        BuyTip();
        Assert.True(m.tips.ActiveSelf);
        // This tap closes the card, so the tip has to be bought again to show that the shake hides
        // it as well.
        f.Host.Tap(new Vector2(0, 330));
        Assert.False(m.tips.ActiveSelf);

        BuyTip();
        f.Host.Key("S");
        f.Host.Step(20);
        Assert.False(m.tips.ActiveSelf);
    }

    [Fact]
    public void The_level_asks_for_the_shake_stand_in_while_it_runs_and_a_restart_keeps_asking()
    {
        using var f = Start("dog", Levels);
        Assert.Equal(Gestures.Shake, f.Host.Engine.Input.NeededGestures);

        // A restart must not lose the request on the way from the old mechanic to the new one.
        f.Loader.ResetBtn();
        f.Host.Step(2);
        Assert.Equal(Gestures.Shake, f.Host.Engine.Input.NeededGestures);

        f.Loader.SetLevelObj("spare");
        f.Host.Step(2);
        Assert.Equal(Gestures.None, f.Host.Engine.Input.NeededGestures);
    }

    /// <summary>
    /// Drops z so that positions compare directly with the canvas points used for the drags.
    /// </summary>
    private static Vector2 At(Engine.Objects.SceneObject obj) => new(obj.Transform.LocalPosition.X, obj.Transform.LocalPosition.Y);
}
