/*
 * Plays one- and two-finger gestures against Drag_Prop in a simulated level: candy held at the
 * boy's face opens his mouth, and the spoon released in the open mouth wins. Each test starts its
 * own fixture, sends touches through f.Host, steps frames so the mechanic can react, then reads
 * f.Verdicts and the mechanic's public objects. Press leaves its finger down, so finger 0 can go
 * on holding the candy while finger 1 brings the spoon.
 */
using System.Numerics;
using Trickbox.Game.Mechanics.Device;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Device;

public class Drag_PropTests
{
    // Where the shipped template puts the props and the boy (440 × 560 at (0, 250)).
    private static readonly Vector2 Candy = new(-320, -440);
    private static readonly Vector2 Spoon = new(320, -440);
    private static readonly Vector2 Face = new(0, 200);
    private static readonly Vector2 Mouth = new(40, 180);

    /// <summary>
    /// The part lists are empty because the template supplies the props, so the positions above
    /// have to agree with it.
    /// </summary>
    private static readonly (string, string)[] Levels = [("medicine", Level("medicine", "Drag_Prop", "", [], [], []))];

    [Fact]
    public void The_candy_held_at_his_face_opens_his_mouth_and_taking_it_away_shuts_it()
    {
        using var f = Start("medicine", Levels);
        var m = f.Mechanic<Drag_Prop>();
        Assert.False(m.role3!.ActiveSelf);

        Press(f, Candy, Face, 0);

        Assert.True(m.IsStart);
        Assert.False(m.role1!.ActiveSelf);
        Assert.True(m.role2!.ActiveSelf);

        // The boy's box spans x from -220 to 220 and y from -30 to 530, so this point is off him.
        // Finger 0 is still down, which is why no failure is due.
        f.Host.Move(new Vector2(-400, -100));
        f.Host.Step(2);

        Assert.False(m.IsStart);
        Assert.True(m.role1.ActiveSelf);
        Assert.False(m.role2.ActiveSelf);
        Assert.Empty(f.Verdicts);
    }

    [Fact]
    public void The_spoon_let_go_in_the_open_mouth_solves_the_level_and_shrinks_away()
    {
        using var f = Start("medicine", Levels);
        var m = f.Mechanic<Drag_Prop>();
        BuyTip();
        Assert.True(m.tips_box!.ActiveSelf);
        Press(f, Candy, Face, 0);
        Press(f, Spoon, Mouth, 1);

        // The candy is still held at the face by finger 0, and that keeps the mouth open at the
        // moment of release.
        f.Host.Up(Mouth, 1);
        f.Host.Step();

        Assert.Equal(["win"], f.Verdicts);
        Assert.True(m.IsSuccess);
        Assert.True(m.role3!.ActiveSelf);
        Assert.False(m.role1!.ActiveSelf);
        Assert.False(m.role2!.ActiveSelf);
        Assert.False(m.tips_box.ActiveSelf);
        Assert.Equal(new Vector3(0, 140, 0), m.btn2!.Transform.LocalPosition);
        // 31 frames are just over half a second at 60 a second, enough for the shrinking to
        // finish.
        f.Host.Step(31);
        Assert.Equal(0f, m.btn2.Transform.LocalScale.X, 0.001f);

        // Letting the candy go after the solve is no failure.
        f.Host.Up(Face, 0);
        f.Host.Step(31);
        Assert.Equal(["win"], f.Verdicts);
    }

    [Fact]
    public void The_spoon_let_go_on_him_with_his_mouth_shut_does_nothing_but_go_home()
    {
        using var f = Start("medicine", Levels);
        var m = f.Mechanic<Drag_Prop>();

        // No candy is at his face, so the release point is right but the mouth is shut.
        f.Host.Drag(Spoon, Mouth, 10);
        f.Host.Step(31);

        Assert.Empty(f.Verdicts);
        Assert.Equal(new Vector3(Spoon, 0f), m.btn2!.Transform.LocalPosition);
        Assert.Empty(m.idArr);
    }

    [Fact]
    public void Letting_the_candy_go_is_a_failure_and_it_goes_home()
    {
        using var f = Start("medicine", Levels);
        var m = f.Mechanic<Drag_Prop>();

        f.Host.Drag(Candy, Face, 10);
        f.Host.Step(31);

        Assert.Equal(["fail"], f.Verdicts);
        Assert.Equal(new Vector3(Candy, 0f), m.btn1!.Transform.LocalPosition);
        Assert.True(m.role1!.ActiveSelf);
    }

    [Fact]
    public void When_the_first_finger_lifts_the_other_prop_follows_the_touch_that_is_now_first()
    {
        using var f = Start("medicine", Levels);
        var m = f.Mechanic<Drag_Prop>();
        Press(f, Candy, new Vector2(-300, 0), 0);
        Press(f, Spoon, new Vector2(300, 0), 1);

        // Finger 1 becomes the only touch but keeps its id. The spoon has to go on tracking it, so
        // idArr must hold 1 and nothing else.
        f.Host.Up(new Vector2(-300, 0), 0);
        f.Host.Step(2);
        f.Host.Move(new Vector2(250, -100), 1);
        f.Host.Step(2);

        Assert.Equal([1], m.idArr);
        Assert.Equal(new Vector3(250, -100, 0), m.btn2!.Transform.LocalPosition);
    }

    /// <summary>
    /// Passes through the midpoint with frames in between, so the mechanic sees a press, a drag and
    /// an arrival instead of one jump. From Candy to Face the midpoint is (-160, -120).
    /// </summary>
    private static void Press(Tap.TapFixture f, Vector2 from, Vector2 to, int finger)
    {
        f.Host.Down(from, finger);
        f.Host.Step(2);
        f.Host.Move(Vector2.Lerp(from, to, 0.5f), finger);
        f.Host.Step();
        f.Host.Move(to, finger);
        f.Host.Step(2);
    }
}
