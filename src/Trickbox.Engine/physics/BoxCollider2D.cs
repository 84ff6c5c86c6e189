using System.Numerics;

namespace Trickbox.Engine.Physics;

/// <summary>A rectangle centred on <see cref="Collider2D.offset"/>, turning with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the object's own units.</summary>
    public Vector2 size = Vector2.One;

    internal override int OutlineCount => 4;

    internal override Vector2 OutlinePoint(int index)
    {
        var half = size / 2f;
        return index switch
        {
            0 => offset + new Vector2(-half.X, -half.Y),
            1 => offset + new Vector2(half.X, -half.Y),
            2 => offset + new Vector2(half.X, half.Y),
            _ => offset + new Vector2(-half.X, half.Y),
        };
    }
}
