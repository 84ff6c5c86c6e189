using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>
/// The overlap test of the drag-prop and boxer levels: two objects overlap when their local centres are closer, on
/// each axis, than half their widths (heights) added, strictly. Both objects must share a frame.
/// </summary>
public static class RectOverlap
{
    public static bool Collision(Vector2 pos1, Vector2 pos2, Vector2 size1, Vector2 size2) =>
        MathF.Abs(pos1.X - pos2.X) < size1.X / 2f + size2.X / 2f && MathF.Abs(pos1.Y - pos2.Y) < size1.Y / 2f + size2.Y / 2f;

    /// <summary>Whether <paramref name="a"/> and <paramref name="b"/> overlap; an object without a rectangle has no size.</summary>
    public static bool Overlaps(SceneObject a, SceneObject b) => Collision(At(a), At(b), Size(a), Size(b));

    private static Vector2 At(SceneObject o) => new(o.Transform.LocalPosition.X, o.Transform.LocalPosition.Y);

    private static Vector2 Size(SceneObject o) => o.Rect?.Size ?? Vector2.Zero;
}
