using System.Collections;
using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Game.UIAnim;

/// <summary>Routines that walk or turn an object, for a component of the caller's to run; each ends on its target.</summary>
public static class IEnumeratorHelper
{
    // Nearer than this the walk puts the object on its target (world units).
    private const float ArriveDistance = 0.2f;

    /// <summary>
    /// Walks the object to <paramref name="target"/> (world) at <paramref name="moveSpeed"/> units per second,
    /// facing its way: turned in the view plane so that its x axis points at the target.
    /// </summary>
    public static IEnumerator move2Target(SceneObject gameObject, Vector3 target, float moveSpeed)
    {
        var t = gameObject.Transform;
        while (Vector3.Distance(t.Position, target) >= ArriveDistance)
        {
            var way = target - t.Position;
            t.Rotation = MathF.Atan2(way.Y, way.X) * 180f / MathF.PI;
            t.Position = UpAndDown.MoveTowards(t.Position, target, UIHelper.Frame(gameObject) * moveSpeed);
            yield return null;
        }
        t.Position = target;
    }

    /// <summary>
    /// Turns the object about its y axis from its world angle b to b + <paramref name="turnAngle"/>,
    /// <paramref name="turnSpeed"/> degrees per frame. The running angle starts at 0 and is held within
    /// [b, b + turnAngle], so the first step jumps to b.
    /// </summary>
    public static IEnumerator turnAround(SceneObject gameObject, float turnAngle, float turnSpeed)
    {
        var t = gameObject.Transform;
        var parents = ParentsY(t);
        var b = t.LocalEulerAngles.Y + parents;
        var end = b + turnAngle;
        var a = 0f;
        while (a < end)
        {
            a += turnSpeed;
            a = a < b ? b : a > end ? end : a;
            t.LocalEulerAngles = t.LocalEulerAngles with { Y = a - parents };
            yield return null;
        }
    }

    // Turns about y add up the hierarchy, as the view's tips do.
    private static float ParentsY(Transform t)
    {
        var y = 0f;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            y += p.LocalEulerAngles.Y;
        }
        return y;
    }
}
