using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Physics;

/// <summary>What one side of a collision learns about the other; passed to <see cref="ICollisionHandler2D"/>.</summary>
public readonly struct Collision2D
{
    internal Collision2D(Collider2D collider, Rigidbody2D? rigidbody, Vector2 point, Vector2 relativeVelocity)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        Point = point;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The other collider's rigidbody; null when it is static.</summary>
    public Rigidbody2D? Rigidbody { get; }

    /// <summary>The other collider's object.</summary>
    public SceneObject GameObject => Collider.GameObject;

    /// <summary>The middle of the contact points, in world units.</summary>
    public Vector2 Point { get; }

    /// <summary>The other body's velocity minus this one's just before the step, in world units per second.</summary>
    public Vector2 RelativeVelocity { get; }
}
