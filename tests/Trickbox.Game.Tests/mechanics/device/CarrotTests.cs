/*
 * Plays the carrot level, where red and yellow pots mix to orange and a brush carries colour from
 * a pot to two targets. The scenarios build on one chain: mix, dip the brush in orange and paint,
 * dip it in green and paint, and the win comes once both targets are done. They drive it with
 * scripted drags and read currId for the brush's colour, the alpha of the success objects for what
 * is painted, and the verdicts. The tip hand is checked against the same chain, stopped at three
 * stages.
 */
using System.Numerics;
using Trickbox.Engine.UI;
using Trickbox.Game.Mechanics.Device;
using static Trickbox.Game.Tests.Mechanics.Tap.TapFixture;

namespace Trickbox.Game.Tests.Mechanics.Device;

public class CarrotTests
{
    // Where the shipped template puts its pots, brush and targets.
    private static readonly Vector2 Red = new(-130, -470);
    private static readonly Vector2 Green = new(-390, -470);
    private static readonly Vector2 Yellow = new(130, -470);
    private static readonly Vector2 Brush = new(390, -430);
    private static readonly Vector2 Body = new(0, 120);
    private static readonly Vector2 Leaves = new(0, 420);

    private static readonly (string, string)[] Levels = [("carrot", Level("carrot", "Carrot", "", [], [], []))];

    public static TheoryData<string> Directions() => new() { "red onto yellow", "yellow onto red" };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Dragging_red_and_yellow_together_either_way_mixes_orange_where_the_dragged_pot_was(string direction)
    {
        using var f = Start("carrot", Levels);
        var m = f.Mechanic<Carrot>();
        var (from, to) = direction == "red onto yellow" ? (Red, Yellow) : (Yellow, Red);

        f.Host.Drag(from, to + new Vector2(-20, 0), 33);

        Assert.True(m.orange!.ActiveSelf);
        Assert.False(m.red!.ActiveSelf);
        Assert.False(m.yellow!.ActiveSelf);
        // The pot left standing goes far away; orange takes the dragged pot's place when the two first touched.
        var still = direction == "red onto yellow" ? m.yellow : m.red;
        Assert.Equal(new Vector3(10000, 10000, 0), still.Transform.LocalPosition);
        var p = m.orange.Transform.LocalPosition;
        // Both pots stand at y = -470 and the drag is level, so only X depends on when they
        // touched: with yellow at 130, orange may stand anywhere from -50 to 310.
        Assert.Equal(-470f, p.Y, 0.01f);
        Assert.InRange(MathF.Abs(p.X - to.X), 0f, 180f);
        Assert.Empty(f.Verdicts);
    }

    [Fact]
    public void Red_onto_green_mixes_nothing()
    {
        using var f = Start("carrot", Levels);
        var m = f.Mechanic<Carrot>();

        f.Host.Drag(Red, Green, 33);

        Assert.False(m.orange!.ActiveSelf);
        Assert.True(m.red!.ActiveSelf);
        Assert.True(m.green!.ActiveSelf);
    }

    [Fact]
    public void The_brush_takes_the_colour_of_the_last_pot_it_touches()
    {
        using var f = Start("carrot", Levels);
        var m = f.Mechanic<Carrot>();

        f.Host.Drag(Brush, Red + new Vector2(0, 40), 33);
        Assert.Equal(1, m.currId);
        // The brush stays where it was let go, so this drag has to press it at that spot. The ids
        // seen here are 1 for red and 2 for green.
        f.Host.Drag(Red + new Vector2(0, 40), Green + new Vector2(0, 40), 33);

        Assert.Equal(2, m.currId);
        Assert.Same(f.Host.Engine.Assets.LoadSprite("level_res/39/2"), m.willColor!.sprite);
        Assert.Contains("2", f.Log);
    }

    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void The_touch_test_runs_once_the_path_holds_eleven_points(int steps, bool dipped)
    {
        using var f = Start("carrot", Levels);
        var m = f.Mechanic<Carrot>();
        f.Host.Down(Green + new Vector2(0, 200));
        f.Host.Step(2);
        // A brush laid over the green pot by hand, then nudged along: only the eleventh point makes the test.
        m.willMove = m.huabi;
        // One move and one frame for each point. The press itself does not count: if it did, ten
        // moves would already make eleven points and the first row would dip the brush.
        for (var i = 1; i <= steps; i++)
        {
            f.Host.Move(Green + new Vector2(i, 0));
            f.Host.Step();
        }

        Assert.Equal(dipped ? 2 : 0, m.currId);
    }

    [Fact]
    public void A_green_brush_paints_the_second_target_whichever_target_it_touches()
    {
        using var f = Start("carrot", Levels);
        var m = f.Mechanic<Carrot>();

        f.Host.Drag(Brush, Green + new Vector2(0, 40), 33);
        // With orange on the brush, a drag to Body fills successObj1; with green the same spot
        // fills successObj2, so the colour and not the place chooses the target.
        f.Host.Drag(Green + new Vector2(0, 40), Body, 33);

        Assert.Equal(1f, m.successObj2!.GetComponent<CanvasGroup>()!.alpha);
        Assert.True(m.successObj1!.GetComponent<CanvasGroup>()!.alpha < 1f);
        Assert.Empty(f.Verdicts);
    }

    [Fact]
    public void Mixing_and_painting_both_targets_solves_the_level_when_the_finger_lifts()
    {
        using var f = Start("carrot", Levels);
        var m = f.Mechanic<Carrot>();
        BuyTip();

        // The order matters: orange stands there only after the mix, and the brush needs a colour
        // before it reaches a target. Each later brush drag starts where the one before let it go.
        f.Host.Drag(Red, Yellow + new Vector2(-20, 0), 33);
        f.Host.Drag(Brush, Yellow + new Vector2(-20, 40), 33);
        f.Host.Drag(Yellow + new Vector2(-20, 40), Body, 33);
        Assert.Equal(1f, m.successObj1!.GetComponent<CanvasGroup>()!.alpha);
        Assert.Empty(f.Verdicts);
        f.Host.Drag(Body, Green + new Vector2(0, 40), 33);
        f.Host.Drag(Green + new Vector2(0, 40), Leaves, 33);

        Assert.Equal(["win"], f.Verdicts);
        Assert.False(m.shou!.ActiveSelf);
    }

    [Fact]
    public void A_long_drag_from_empty_space_changes_nothing()
    {
        using var f = Start("carrot", Levels);
        var m = f.Mechanic<Carrot>();

        // The path grows well past the eleven points the touch test needs, so it is the press on
        // nothing, which leaves willMove null, that keeps the pots and the brush as they were.
        f.Host.Drag(new Vector2(400, 300), Red, 44);
        f.Host.Drag(new Vector2(400, 300), Yellow, 44);

        Assert.Null(m.willMove);
        Assert.Equal(0, m.currId);
        Assert.True(m.red!.ActiveSelf);
        Assert.Equal(new Vector3(Brush, 0), m.huabi!.Transform.LocalPosition);
    }

    /// <summary>
    /// The key is the progress made before the tip is bought, the array the names of the objects
    /// the hand must pass. Once orange is mixed, for example, they are the brush, the orange pot
    /// and the carrot.
    /// </summary>
    public static TheoryData<string, string[]> TipRoutes() => new()
    {
        { "", ["red", "red", "yellow"] },
        { "mixed", ["brush", "orange", "carrot"] },
        { "painted", ["brush", "green", "leaves"] },
    };

    [Theory]
    [MemberData(nameof(TipRoutes))]
    public void The_tip_hand_acts_out_the_next_step(string done, string[] route)
    {
        using var f = Start("carrot", Levels);
        var m = f.Mechanic<Carrot>();
        // Painting needs orange, so "painted" goes through the mix as well.
        if (done.Length > 0)
        {
            f.Host.Drag(Red, Yellow + new Vector2(-20, 0), 33);
        }
        if (done == "painted")
        {
            f.Host.Drag(Brush, Yellow + new Vector2(-20, 40), 33);
            f.Host.Drag(Yellow + new Vector2(-20, 40), Body, 33);
            // Takes the brush off the carrot and back to its first place before the hand's path is
            // recorded.
            f.Host.Drag(Body, Brush, 33);
        }

        BuyTip();

        Assert.True(m.shou!.ActiveSelf);
        var path = new List<Vector2>();
        for (var i = 0; i < 300; i++)
        {
            f.Host.Step();
            var p = m.shou.Transform.LocalPosition;
            path.Add(new Vector2(p.X, p.Y));
        }
        // Each stop is passed within a frame's step (the loop restarts in the frame its last move ends).
        foreach (var stop in route)
        {
            var t = m.GameObject.Find(stop)!.Transform.LocalPosition;
            var nearest = path.Min(p => Vector2.Distance(p, new Vector2(t.X, t.Y)));
            Assert.True(nearest < 20f, $"{stop} at ({t.X}, {t.Y}): the hand came no nearer than {nearest}");
        }
    }
}
