using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Game.Core;

/// <summary>
/// Facing helpers in the view plane, in world positions and degrees (counter-clockwise, y up). An object faces
/// along its turned x axis, the direction of a turn of 0°; its left is 90° further round.
/// </summary>
public static class VectorHelper
{
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>The world direction <paramref name="obj"/> faces, of length 1.</summary>
    public static Vector2 Forward(Transform obj) => Direction(obj.Rotation);

    /// <summary>Turns <paramref name="obj"/> about the view axis so that it faces <paramref name="target"/>.</summary>
    public static void LookAtTarget(Transform obj, Vector2 target)
    {
        var to = target - Flat(obj.Position);
        obj.Rotation = MathF.Atan2(to.Y, to.X) * RadToDeg;
    }

    /// <summary>Degrees from where <paramref name="obj"/> faces to <paramref name="target"/>, in (−180, 180]; positive is counter-clockwise.</summary>
    public static float SignedAngleTo(Transform obj, Vector2 target) =>
        SignedAngle(Forward(obj), target - Flat(obj.Position));

    /// <summary>
    /// Called every frame: turns <paramref name="obj"/> the fraction <paramref name="speed"/> × frame time (at most all)
    /// of the way round to face <paramref name="target"/>, so that it slows as it comes round.
    /// </summary>
    public static void SmoothTurnTowards(Transform obj, Vector2 target, float speed)
    {
        var t = Math.Clamp(speed * obj.GameObject.Scene.Engine.Time.DeltaTime, 0f, 1f);
        obj.Rotation += SignedAngleTo(obj, target) * t;
    }

    /// <summary>The world point <paramref name="distance"/> ahead of <paramref name="obj"/>.</summary>
    public static Vector2 PointAhead(Transform obj, float distance) => Flat(obj.Position) + Forward(obj) * distance;

    /// <summary>The world point <paramref name="distance"/> behind <paramref name="obj"/>.</summary>
    public static Vector2 PointBehind(Transform obj, float distance) => Flat(obj.Position) - Forward(obj) * distance;

    /// <summary>The world point <paramref name="distance"/> to the left of <paramref name="obj"/>.</summary>
    public static Vector2 PointLeft(Transform obj, float distance) => Flat(obj.Position) + Direction(obj.Rotation + 90f) * distance;

    /// <summary>The world point <paramref name="distance"/> to the right of <paramref name="obj"/>.</summary>
    public static Vector2 PointRight(Transform obj, float distance) => Flat(obj.Position) - Direction(obj.Rotation + 90f) * distance;

    /// <summary>The counter-clockwise angle from <paramref name="from"/> to <paramref name="to"/>, in [0, 360) degrees.</summary>
    public static float Angle360(Vector2 from, Vector2 to) => MathHelper.getAngle360(SignedAngle(from, to));

    private static float SignedAngle(Vector2 from, Vector2 to)
    {
        var cross = from.X * to.Y - from.Y * to.X;
        var dot = Vector2.Dot(from, to);
        return MathF.Atan2(cross, dot) * RadToDeg;
    }

    private static Vector2 Direction(float degrees)
    {
        var r = degrees / RadToDeg;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
