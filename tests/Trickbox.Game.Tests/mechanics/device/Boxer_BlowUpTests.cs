/*
 * Plays the boxer level in a headless game and checks what happens when the dragged pin is let go.
 * Each scenario starts its own fixture, fetches the mechanic, drags with a scripted finger and
 * then reads the verdicts, the log and the scene objects. The overlap rule is also called directly
 * as a static method. Pin and Belly repeat positions from the shipped template, so they have to
 * change together with it.
 */
using System.Numerics;
using Trickbox.Game.Mechanics.Device;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Device;

public class Boxer_BlowUpTests
{
    // Where the shipped template puts the pin and the champion's belly (400 × 500).
    private static readonly Vector2 Pin = new(-400, -520);
    private static readonly Vector2 Belly = new(170, 50);

    private static readonly (string, string)[] Levels = [("boxer", Level("boxer", "Boxer_BlowUp", "", [], [], []))];

    public static TheoryData<float, float, bool> Overlaps() => new()
    {
        // A 100 × 100 object against a 200 × 200 one: touching edges (150 apart) is not over it.
        { 150f, 0f, false },
        { 149.9f, 0f, true },
        { 0f, 150f, false },
        { 0f, -149.9f, true },
        { 149.9f, 149.9f, true },
        { 149.9f, 150f, false },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlap_is_strict_on_each_axis(float dx, float dy, bool over)
    {
        // Half of 100 plus half of 200 gives a reach of 150 on each axis, and both distances must
        // stay below it: (149.9, 149.9) overlaps, (149.9, 150) does not.
        Assert.Equal(over, Boxer_BlowUp.Collision(new Vector2(dx, dy), Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200)));
    }

    [Fact]
    public void Letting_the_pin_go_over_the_target_swaps_the_scene_for_the_solved_one()
    {
        using var f = Start("boxer", Levels);
        var m = f.Mechanic<Boxer_BlowUp>();
        Assert.False(m.success_box!.ActiveSelf);
        Assert.False(m.tips_box!.ActiveSelf);
        // The tip is bought first so that its box is showing and the later check can prove that
        // the solve hides it.
        BuyTip();
        Assert.True(m.tips_box.ActiveSelf);

        f.Host.Drag(Pin, Belly, 20);

        Assert.Equal(["win"], f.Verdicts);
        Assert.False(m.init_box!.ActiveSelf);
        Assert.True(m.success_box.ActiveSelf);
        Assert.False(m.tips_box.ActiveSelf);
        Assert.Contains("按下", f.Log);
        Assert.Contains("抬起", f.Log);
    }

    [Theory]
    [InlineData(0f, -300f)]
    [InlineData(-100f, 50f)] // the pin's edge just touches the belly's
    public void Letting_it_go_anywhere_else_fails_and_sends_it_home_in_half_a_second(float x, float y)
    {
        using var f = Start("boxer", Levels);
        var m = f.Mechanic<Boxer_BlowUp>();

        f.Host.Drag(Pin, new Vector2(x, y), 20);
        // At 60 frames a second the way home takes 30 frames; one more lets it settle.
        f.Host.Step(31);

        Assert.Equal(["fail"], f.Verdicts);
        Assert.False(m.IsMove);
        Assert.Equal(new Vector3(Pin, 0f), m.qiu!.Transform.LocalPosition);
        Assert.True(m.init_box!.ActiveSelf);

        // A miss does not end the level: the pin can be picked up again from its home.
        f.Host.Drag(Pin, Belly, 20);
        Assert.Equal(["fail", "win"], f.Verdicts);
    }

    [Fact]
    public void A_finger_that_did_not_press_the_pin_does_not_move_it()
    {
        using var f = Start("boxer", Levels);
        var m = f.Mechanic<Boxer_BlowUp>();

        f.Host.Drag(new Vector2(300, -500), Belly, 20);

        Assert.Empty(f.Verdicts);
        Assert.Equal(new Vector3(Pin, 0f), m.qiu!.Transform.LocalPosition);
    }
}
