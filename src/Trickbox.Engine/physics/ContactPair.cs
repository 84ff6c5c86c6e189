using System.Numerics;

namespace Trickbox.Engine.Physics;

/// <summary>Two colliders that touched on a recent step; pooled, as pairs come and go every few frames.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the lower id.</summary>
    public Collider2D A { get; set; } = null!;

    public Collider2D B { get; set; } = null!;

    /// <summary>The rigidbodies at the last touch; kept so exits reach them after the colliders left.</summary>
    public Rigidbody2D? BodyA { get; set; }

    public Rigidbody2D? BodyB { get; set; }

    public long Key { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>The step that last saw the pair touching.</summary>
    public int Stamp { get; set; }

    /// <summary>The enter callback went out, so an exit is owed.</summary>
    public bool Announced { get; set; }

    /// <summary>No longer touching or a side left; pending enter and stay events are dropped.</summary>
    public bool Ended { get; set; }

    /// <summary>In world units.</summary>
    public Vector2 Point { get; set; }

    /// <summary>B's velocity minus A's, in world units per second.</summary>
    public Vector2 RelativeVelocity { get; set; }

    public void Reset()
    {
        A = null!;
        B = null!;
        BodyA = null;
        BodyB = null;
        Announced = false;
        Ended = false;
        Point = Vector2.Zero;
        RelativeVelocity = Vector2.Zero;
    }
}
