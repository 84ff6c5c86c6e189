using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// Where a finger is and what lies under it, as every tap and drag mechanic asks it. Level objects sit in
/// containers centred on the canvas, so a canvas point compares directly with their local positions.
/// </summary>
public static class TouchHit
{
    /// <summary>
    /// The canvas point of a touch at <paramref name="screenPosition"/> (viewport pixels, origin bottom left): canvas
    /// units with (0, 0) at the centre of <paramref name="canvas"/>, the mechanic's canvas.
    /// </summary>
    public static Vector2 CanvasPoint(Canvas canvas, Vector2 screenPosition) => canvas.ScreenToCanvasPoint(screenPosition);

    /// <summary>
    /// True when <paramref name="q"/> (canvas units) lies strictly within half the rectangle's width and height of
    /// <paramref name="obj"/>'s local position; its scale and pivot do not count. An object with no rectangle is never hit.
    /// </summary>
    public static bool IsHit(SceneObject obj, Vector2 q)
    {
        if (obj.Rect is not { } rect)
        {
            return false;
        }
        var p = rect.LocalPosition;
        var size = rect.Size;
        return MathF.Abs(q.X - p.X) < size.X * 0.5f && MathF.Abs(q.Y - p.Y) < size.Y * 0.5f;
    }

    /// <summary>
    /// The object of <paramref name="list"/> under <paramref name="q"/>, or null: of overlapping ones the last in the
    /// list wins. Empty slots and destroyed objects are passed over.
    /// </summary>
    public static SceneObject? Pick(IEnumerable<SceneObject?> list, Vector2 q)
    {
        SceneObject? picked = null;
        foreach (var obj in list)
        {
            if (obj is not null && !obj.IsDestroyed && IsHit(obj, q))
            {
                picked = obj;
            }
        }
        return picked;
    }

    /// <summary>
    /// Like <see cref="Pick"/>, but only of the objects that show: a piece already delivered and hidden is no longer
    /// under the finger, and picking it again would deliver it twice.
    /// </summary>
    public static SceneObject? PickShown(IReadOnlyList<SceneObject> list, Vector2 q)
    {
        SceneObject? picked = null;
        for (var i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && IsHit(obj, q))
            {
                picked = obj;
            }
        }
        return picked;
    }
}
