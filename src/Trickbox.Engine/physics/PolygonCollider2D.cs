using System.Numerics;

namespace Trickbox.Engine.Physics;

/// <summary>
/// A closed outline through <see cref="points"/>, either winding; concave outlines are split into convex parts.
/// Fewer than three points, or no area, gives no shape.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    /// <summary>The corners in order, in the object's own units, before <see cref="Collider2D.offset"/>.</summary>
    public List<Vector2> points = new();

    internal override int OutlineCount => points.Count;

    internal override Vector2 OutlinePoint(int index) => points[index] + offset;
}
