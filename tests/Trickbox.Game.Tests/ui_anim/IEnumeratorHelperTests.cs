/*
 * Runs the turning and walking coroutines on an image in a headless scene and compares angles and
 * positions after each step. StartRoutine runs a coroutine up to its first yield at once, so the
 * first movement can be read before another frame is stepped. A coroutine that has arrived still
 * needs one more frame before IsDone turns true, and the counts of frames below allow for that.
 */
using System.Numerics;
using Trickbox.Engine.UI;
using Trickbox.Game.UIAnim;

namespace Trickbox.Game.Tests.UIAnim;

public class IEnumeratorHelperTests
{
    /// <summary>
    /// The speed is in degrees per step. With base 30 and turn 90 the running angle goes 10, 20, 30
    /// and so on, but is held within 30 to 120; the first step therefore shows 30.
    /// </summary>
    [Theory]
    [InlineData(30f, 90f, 10f, new[] { 30f, 40f, 50f, 60f, 70f, 80f, 90f, 100f, 110f, 120f })]
    [InlineData(0f, 25f, 10f, new[] { 10f, 20f, 25f })]
    [InlineData(0f, 20f, 30f, new[] { 20f })]
    public void A_turn_steps_a_running_angle_from_nought_held_between_the_base_and_the_end(float baseAngle, float turn, float speed, float[] expected)
    {
        var stage = new AnimStage();
        var box = stage.Box();
        box.Transform.LocalEulerAngles = new Vector3(4f, baseAngle, 6f);

        var routine = box.GetComponent<Image>()!.StartRoutine(IEnumeratorHelper.turnAround(box, turn, speed));
        var angles = new List<float> { box.Transform.LocalEulerAngles.Y };
        while (!routine.IsDone && angles.Count < 100)
        {
            stage.Host.Step();
            // The frame that finishes the routine adds no entry; the final angle is checked after
            // the loop.
            if (!routine.IsDone)
            {
                angles.Add(box.Transform.LocalEulerAngles.Y);
            }
        }

        Assert.Equal(expected, angles);
        Assert.Equal(new Vector3(4f, baseAngle + turn, 6f), box.Transform.LocalEulerAngles);
    }

    [Fact]
    public void A_turn_under_a_turned_parent_counts_the_parents_angle_in_its_base()
    {
        var stage = new AnimStage();
        var parent = stage.Box("parent");
        parent.Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        var child = stage.Host.Engine.Scene.Create("child", parent.Transform, ui: true);
        child.Transform.LocalEulerAngles = new Vector3(0f, 10f, 0f);

        var routine = parent.GetComponent<Image>()!.StartRoutine(IEnumeratorHelper.turnAround(child, 40f, 15f));
        stage.Host.Step(10);

        Assert.True(routine.IsDone);
        // The base is 20 + 10 = 30, so the turn ends at 70 in the world, which is 50 under a
        // parent turned by 20.
        Assert.Equal(50f, child.Transform.LocalEulerAngles.Y, 0.0001f);
    }

    [Fact]
    public void A_walk_faces_its_target_moves_at_its_speed_and_ends_on_it()
    {
        var stage = new AnimStage();
        var box = stage.Box();
        box.Transform.Position = new Vector3(100f, 100f, 0f);
        var target = new Vector3(100f, 400f, 0f);

        // Gives the first step, run inside StartRoutine, a frame time to move by: 600 / 60 = 10
        // units, from 100 to 110.
        stage.Host.Step();
        var routine = box.GetComponent<Image>()!.StartRoutine(IEnumeratorHelper.move2Target(box, target, 600f));
        Assert.Equal(110f, box.Transform.Position.Y, 0.01f);
        Assert.Equal(90f, box.Transform.Rotation, 0.01f);
        // The 300 units take 30 steps of 10, one of which ran at the start.
        stage.Host.Step(29);
        Assert.False(routine.IsDone);
        Assert.Equal(target, box.Transform.Position);
        stage.Host.Step();

        Assert.True(routine.IsDone);
        Assert.Equal(target, box.Transform.Position);
    }
}
