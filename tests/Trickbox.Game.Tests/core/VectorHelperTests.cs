/*
 * Checks VectorHelper's turning, angle and offset calculations. Rotation is in degrees, 0 faces
 * along positive x and positive turns run counter-clockwise. Most tests place an object through
 * Placed, call one helper and compare within a small tolerance, since trigonometry leaves rounding
 * errors.
 */
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class VectorHelperTests
{
    private const float Tolerance = 0.0001f;

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, -90f)]
    public void Looking_at_a_target_turns_the_object_to_face_it(float x, float y, float rotation)
    {
        // Starting at 45 degrees shows that the turn sets a rotation instead of adding to the
        // present one.
        var obj = Placed(new Vector2(2, 3), turn: 45f);

        VectorHelper.LookAtTarget(obj, new Vector2(2 + x, 3 + y));

        Assert.Equal(rotation, obj.Rotation, Tolerance);
        // A point five times as far in the same direction must be dead ahead, whatever its
        // distance.
        Assert.Equal(0f, VectorHelper.SignedAngleTo(obj, new Vector2(2 + 5 * x, 3 + 5 * y)), Tolerance);
    }

    /// <summary>
    /// The result is the target's direction minus the object's turn. An object turned to 90 with
    /// its target at direction 0 gives -90, and one at 30 with its target at 90 gives 60.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, 0f, -90f)]
    [InlineData(90f, -1f, 0f, 90f)]
    [InlineData(0f, -1f, 0f, 180f)]
    [InlineData(30f, 0f, 1f, 60f)]
    public void The_signed_angle_runs_counter_clockwise_from_where_the_object_faces(float turn, float x, float y, float angle)
    {
        var obj = Placed(Vector2.Zero, turn);

        Assert.Equal(angle, VectorHelper.SignedAngleTo(obj, new Vector2(x, y)), Tolerance);
    }

    [Fact]
    public void A_smooth_turn_covers_its_share_of_the_way_each_frame_and_never_overshoots()
    {
        var host = GameTestHost.Create();
        var obj = host.Engine.Scene.Create("arrow").Transform;
        // Gives the engine a frame time of 1/60 s, on which the size of the turn depends.
        host.Step();

        // The share is speed × frame time, 30 / 60 = 0.5, so half of the 90 degrees is covered.
        VectorHelper.SmoothTurnTowards(obj, new Vector2(0, 5), speed: 30f);
        Assert.Equal(90f * 30f / 60f, obj.Rotation, Tolerance);
        // Here the share would be about 16.7 and is held at 1, so the turn ends exactly on the
        // target.
        VectorHelper.SmoothTurnTowards(obj, new Vector2(0, 5), speed: 1000f);
        Assert.Equal(90f, obj.Rotation, Tolerance);
    }

    [Fact]
    public void Points_around_an_object_follow_its_turn()
    {
        // Turned by 90 the object faces up, so ahead adds to y and left subtracts from x.
        var obj = Placed(new Vector2(1, 1), turn: 90f);

        AssertNear(new Vector2(1, 3), VectorHelper.PointAhead(obj, 2));
        AssertNear(new Vector2(1, -1), VectorHelper.PointBehind(obj, 2));
        AssertNear(new Vector2(-1, 1), VectorHelper.PointLeft(obj, 2));
        AssertNear(new Vector2(3, 1), VectorHelper.PointRight(obj, 2));
    }

    /// <summary>
    /// A clockwise turn wraps round: from (1, 0) to (0, -1) is -90, counted as 270. The last row
    /// shows that the lengths of the vectors do not matter.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 270f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(0f, 2f, 0f, 5f, 0f)]
    public void The_angle_between_two_directions_is_counted_round_to_360(float fx, float fy, float tx, float ty, float angle)
    {
        Assert.Equal(angle, VectorHelper.Angle360(new Vector2(fx, fy), new Vector2(tx, ty)), Tolerance);
    }

    private static Transform Placed(Vector2 position, float turn)
    {
        var host = GameTestHost.Create();
        var t = host.Engine.Scene.Create("arrow").Transform;
        t.Position = new Vector3(position, 0);
        t.Rotation = turn;
        return t;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
    }
}
