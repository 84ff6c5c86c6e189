using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Physics;

/// <summary>
/// A shape for contacts and point queries, given in its object's own units and scaled by the transform's lossy
/// scale. It moves with the nearest enabled <see cref="Rigidbody2D"/> on its object or an ancestor; without one it
/// is static and follows its transform. It joins the simulation when enabled and leaves it when disabled, hidden
/// or destroyed; the shape is rebuilt at the next physics step whenever its fields or scale change.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Reports overlaps through <see cref="ITriggerHandler2D"/> with any collider and never pushes anything.</summary>
    public bool isTrigger;

    /// <summary>The shape's centre relative to the object's pivot, in the object's own units.</summary>
    public Vector2 offset;

    /// <summary>Coulomb friction, 0 for ice and up; two touching colliders mix as the square root of the product.</summary>
    public float friction = 0.4f;

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed; two touching colliders use the larger.</summary>
    public float bounciness;

    private readonly List<Vector2> _builtOutline = new();
    private float _builtRadius;
    private bool _builtTrigger;

    /// <summary>The rigidbody this collider moved with at the last physics step; null while it is static.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    /// <summary>
    /// The world-space box around the shape at the transform's current place, in world units; (x, y) is the
    /// lower-left corner. Read at any time, in or out of the simulation.
    /// </summary>
    public RectF Bounds
    {
        get
        {
            var t = Transform;
            var position = new Vector2(t.Position.X, t.Position.Y);
            var count = OutlineCount;
            if (count == 0)
            {
                return new RectF(position.X, position.Y, 0f, 0f);
            }
            var rotation = t.Rotation;
            var scale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < count; i++)
            {
                var p = position + AetherConvert.Rotate(OutlinePoint(i) * scale, rotation);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            var radius = ScaledRadius(scale);
            return new RectF(min.X - radius, min.Y - radius, max.X - min.X + 2f * radius, max.Y - min.Y + 2f * radius);
        }
    }

    /// <summary>Unique within the world; orders the two sides of a pair.</summary>
    internal int Id { get; set; }

    /// <summary>The Aether body holding the fixtures: the rigidbody's, or a static one of its own.</summary>
    internal Body? Body { get; set; }

    internal bool OwnsBody { get; set; }

    internal List<Fixture> Fixtures { get; } = new();

    /// <summary>One per fixture, made with it: Aether would build these anew for every overlap test.</summary>
    internal List<DistanceProxy> Proxies { get; } = new();

    /// <summary>The transform's place when the own static body was last put there, in world units and degrees.</summary>
    internal Vector2 SyncedPosition { get; set; }

    internal float SyncedRotation { get; set; }

    /// <summary>How many points describe the shape (a circle has its centre only).</summary>
    internal abstract int OutlineCount { get; }

    /// <summary>Outline point <paramref name="index"/> in the object's own units, offset included.</summary>
    internal abstract Vector2 OutlinePoint(int index);

    /// <summary>Non-zero for round shapes: the radius around the single outline point, in the object's own units.</summary>
    internal virtual float OutlineRadius => 0f;

    /// <summary>Circles stay circles, so they take the larger of the two scales.</summary>
    internal float ScaledRadius(Vector2 scale) => OutlineRadius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    /// <summary>Whether the fixtures were built from this very outline, in body units.</summary>
    internal bool IsBuiltFrom(List<Vector2> outline, float radius)
    {
        const float tolerance = 1e-4f;
        if (Body is null || _builtTrigger != isTrigger || _builtOutline.Count != outline.Count
            || MathF.Abs(_builtRadius - radius) > tolerance)
        {
            return false;
        }
        for (var i = 0; i < outline.Count; i++)
        {
            if (Vector2.DistanceSquared(_builtOutline[i], outline[i]) > tolerance * tolerance)
            {
                return false;
            }
        }
        return true;
    }

    internal void RememberBuilt(List<Vector2> outline, float radius)
    {
        _builtOutline.Clear();
        _builtOutline.AddRange(outline);
        _builtRadius = radius;
        _builtTrigger = isTrigger;
    }

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);
}
