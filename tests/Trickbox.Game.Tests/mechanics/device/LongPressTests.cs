/*
 * Checks LongPress on a small built level, where holding the button still for over a second wins
 * and releasing early, moving or pressing the other part is a wrong move. The tests count time in
 * frames, 60 to the second, and read the result from f.Verdicts. Button and Face both carry
 * colliders, which is what separates a wrong press from a press on empty space.
 */
using System.Numerics;
using Trickbox.Game.Mechanics.Device;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Device;

public class LongPressTests
{
    private static readonly Part Button = new("but", 0, 300, 200, 200, """{ "class": "BoxCollider2D", "size": [200, 200] }""");
    private static readonly Part Face = new("face", 0, -200, 300, 300, """{ "class": "BoxCollider2D", "size": [300, 300] }""");

    private static readonly (string, string)[] Levels =
    [
        ("clock", Level("clock", "LongPress", "", [Button, Face], [new("quiet", 0, 700, 100, 100)], [new("ringing", 0, 700, 100, 100)])),
    ];

    private static Vector2 OnButton => new(Button.X, Button.Y);

    /// <summary>
    /// The rows at 60 and 61 frames pin the limit to a single frame.
    /// </summary>
    public static TheoryData<int, bool> Holds() => new()
    {
        { 30, false },
        { 60, false },
        { 61, true },
        { 120, true },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Only_a_still_hold_of_more_than_a_second_solves_and_letting_go_sooner_is_a_wrong_move(int frames, bool solves)
    {
        using var f = Start("clock", Levels);
        var m = f.Mechanic<LongPress>();

        // The press begins in the first frame; a second has passed by the 61st frame after it.
        f.Host.Down(OnButton);
        f.Host.Step(frames);
        f.Host.Up(OnButton);
        f.Host.Step(3);

        Assert.Equal(solves ? ["win"] : ["fail"], f.Verdicts);
        // The part's name is logged once per press, not once for each frame of the hold.
        Assert.Single(f.Log, l => l == "but");
        Assert.Equal(solves, m.successArr[0].ActiveSelf);
        Assert.Equal(!solves, m.areaArr[0].ActiveSelf);
        // One more frame passes before the judge part is checked, as it must be gone after a solve
        // and still alive after a failure.
        f.Host.Step();
        Assert.Equal(!solves, Engine.Objects.SceneObject.IsAlive(m.judArr[0]));
    }

    [Fact]
    public void Moving_the_finger_on_the_button_is_a_wrong_move_and_the_timing_starts_again_with_a_new_press()
    {
        using var f = Start("clock", Levels);

        f.Host.Down(OnButton);
        f.Host.Step(40);
        // The two waits add up to 80 frames, enough to win if the movement didn't spoil the hold.
        f.Host.Move(OnButton + new Vector2(20, 0));
        f.Host.Step(40);
        Assert.Equal(["fail"], f.Verdicts);

        f.Host.Up(OnButton);
        f.Host.Step(3);
        f.Host.Hold(OnButton, 80);
        f.Host.Step(3);
        // The second failure comes after the finger has lifted, and the fresh 80-frame hold then
        // wins on its own timing.
        Assert.Equal(["fail", "fail", "win"], f.Verdicts);
    }

    [Fact]
    public void Pressing_another_part_with_a_collider_is_one_wrong_move_per_press_and_empty_space_is_nothing()
    {
        using var f = Start("clock", Levels);

        f.Host.Hold(new Vector2(Face.X, Face.Y), 30);
        f.Host.Step(2);
        // This point lies outside both colliders, so the single failure comes from the press on
        // Face, however many frames that lasted.
        f.Host.Hold(new Vector2(400, -700), 30);
        f.Host.Step(2);

        Assert.Equal(["fail"], f.Verdicts);
    }

    [Fact]
    public void A_second_finger_stops_the_button_counting()
    {
        using var f = Start("clock", Levels);

        f.Host.Down(OnButton);
        f.Host.Down(new Vector2(400, -700), finger: 1);
        // With one finger 120 frames would win. Neither finger is lifted, so no early release can
        // add a failure either.
        f.Host.Step(120);

        Assert.Empty(f.Verdicts);
    }

    [Fact]
    public void The_tip_outlines_the_judge_parts_and_the_hand_moves_onto_the_button_after_3_seconds()
    {
        using var f = Start("clock", Levels);
        var m = f.Mechanic<LongPress>();
        Assert.Same(m.judArr, m.lineObj);
        Assert.Same(m.judArr[0], m.but);

        BuyTip();
        Assert.True(m.shou!.ActiveSelf);
        // These calls run one after the other: for 180 frames, or 3 seconds, the hand stays at
        // least 40 units away, and within the next 48 it reaches the button.
        Assert.InRange(f.ClosestApproach(m.shou, OnButton, 180), 40f, float.MaxValue);
        Assert.InRange(f.ClosestApproach(m.shou, OnButton, 48), 0f, 0.5f);
    }
}
