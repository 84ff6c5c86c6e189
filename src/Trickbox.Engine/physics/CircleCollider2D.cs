using System.Numerics;

namespace Trickbox.Engine.Physics;

/// <summary>A circle around <see cref="Collider2D.offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>In the object's own units; scaled by the larger of the transform's x and y scales.</summary>
    public float radius = 0.5f;

    internal override int OutlineCount => 1;

    internal override Vector2 OutlinePoint(int index) => offset;

    internal override float OutlineRadius => MathF.Max(radius, 0f);
}
