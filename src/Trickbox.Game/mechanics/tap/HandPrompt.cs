using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// The hand of the find steps: it stands at the lower right corner of the part it points at (the fingertip is its
/// pivot) and nudges from there. The hand sits in a frame matching the copied level parts, so their local
/// positions are hand positions.
/// </summary>
public static class HandPrompt
{
    /// <summary>
    /// Shows <paramref name="hand"/> at <paramref name="target"/>'s right edge, <paramref name="down"/> of its height
    /// below its centre; false (and the hand untouched) for a target without a rectangle.
    /// </summary>
    public static bool PlaceAt(SceneObject hand, SceneObject target, float down, out Vector2 point)
    {
        if (target.Rect is not { } a)
        {
            point = default;
            return false;
        }
        point = Corner(a, down);
        hand.SetActive(false);
        hand.Transform.LocalPosition = new Vector3(point, 0f);
        hand.SetActive(true);
        return true;
    }

    /// <summary>The point at <paramref name="a"/>'s right edge, <paramref name="down"/> of its height below its centre (local units).</summary>
    public static Vector2 Corner(RectTransform a, float down) =>
        new(a.LocalPosition.X + a.Width * 0.5f, a.LocalPosition.Y - a.Height * down);

    /// <summary>
    /// The hand's endless nudge from (<paramref name="x"/>, <paramref name="y"/>): after 1 s it moves by
    /// (<paramref name="dx"/>, <paramref name="dy"/>) in 0.75 s and back in 0.75 s; the delay repeats before every round.
    /// </summary>
    public static Sequence Nudge(SceneObject hand, float x, float y, float dx, float dy)
    {
        var t = hand.Transform;
        return hand.Scene.Engine.Tweens.Sequence()
            .SetDelay(1f)
            .Append(t.DoLocalMove(new Vector3(x + dx, y + dy, 0f), 0.75f))
            .Append(t.DoLocalMove(new Vector3(x, y, 0f), 0.75f))
            .SetLoops(-1);
    }

    /// <summary>
    /// The hand's endless drag demonstration: after 1 s it goes to <paramref name="from"/> in 0.45 s and on to
    /// <paramref name="to"/> in 1 s (local units, the default ease); the delay repeats before every run.
    /// </summary>
    public static Sequence DragLoop(SceneObject hand, Vector2 from, Vector2 to)
    {
        var t = hand.Transform;
        return hand.Scene.Engine.Tweens.Sequence()
            .SetDelay(1f)
            .Append(t.DoLocalMove(new Vector3(from, 0f), 0.45f))
            .Append(t.DoLocalMove(new Vector3(to, 0f), 1f))
            .SetLoops(-1);
    }
}
