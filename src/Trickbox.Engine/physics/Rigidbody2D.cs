using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Physics;

/// <summary>
/// Puts its object under the physics: the colliders on the object and below it move as one body. A dynamic body
/// is moved by the simulation and writes its world position and z turn back to the transform after each step;
/// moving the transform from game code teleports it. Joins the simulation when enabled, leaves when disabled,
/// hidden or destroyed. The fields are read at every physics step. Units are world units, seconds and degrees.
/// </summary>
public sealed class Rigidbody2D : Component
{
    /// <summary>Below this the solver misbehaves, so lighter masses count as this.</summary>
    internal const float MinMass = 1e-4f;

    /// <summary>Dynamic by default; a change applies at the next physics step.</summary>
    public BodyType2D bodyType = BodyType2D.Dynamic;

    /// <summary>False takes the body and its colliders out of the simulation; setting it back puts them in again.</summary>
    public bool simulated = true;

    /// <summary>Multiplies the world's gravity for this body; 0 floats.</summary>
    public float gravityScale = 1f;

    /// <summary>Forces are in mass × world units / s²; spread over the solid colliders by area, triggers weigh nothing.</summary>
    public float mass = 1f;

    /// <summary>Linear damping per second; 0 keeps speed forever.</summary>
    public float linearDrag;

    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Contacts never turn the body.</summary>
    public bool fixedRotation;

    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>Linear velocity in world units per second; kept while the body is out of the simulation.</summary>
    public Vector2 Velocity
    {
        get => Body is { } body ? body.LinearVelocity.ToNumerics() : _velocity;
        set
        {
            if (Body is { } body)
            {
                body.LinearVelocity = value.ToAether();
                return;
            }
            _velocity = value;
        }
    }

    /// <summary>Turning speed in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity * AetherConvert.RadToDeg : _angularVelocity;
        set
        {
            if (Body is { } body)
            {
                body.AngularVelocity = value * AetherConvert.DegToRad;
                return;
            }
            _angularVelocity = value;
        }
    }

    /// <summary>
    /// Where the body is in the simulation, in the units of <see cref="PhysicsWorld.OverlapPoint"/>, for queries
    /// around it; before its first step, where its transform puts it.
    /// </summary>
    public Vector2 Position => Body is { } body ? body.Position.ToNumerics() : SimFrame.Of(Transform).ToSim(Transform.Position);

    /// <summary>Aether's body; null until the first physics step after enabling.</summary>
    internal Body? Body { get; set; }

    /// <summary>The transform's place as last read or written by the physics, in world units and degrees.</summary>
    internal Vector2 SyncedPosition { get; set; }

    internal float SyncedRotation { get; set; }

    /// <summary>Forces asked for since the last step, in mass × world units / s².</summary>
    internal Vector2 PendingForce { get; set; }

    /// <summary>Where <see cref="MovePosition"/> asked the body to be after the next step.</summary>
    internal Vector2? PendingMove { get; set; }

    /// <summary>The velocity to return to after a <see cref="MovePosition"/> step.</summary>
    internal Vector2 VelocityBeforeMove { get; set; }

    /// <summary>The velocity the last step started from, for the relative velocity of its collisions.</summary>
    internal Vector2 PreStepVelocity { get; set; }

    /// <summary>Fixtures came or went, so the mass must be spread again.</summary>
    internal bool MassDirty { get; set; } = true;

    internal float AppliedMass { get; set; }

    /// <summary>
    /// Pushes a dynamic body; static and kinematic bodies ignore it. <paramref name="force"/> is in
    /// mass × world units / s² for <see cref="ForceMode2D.Force"/> (acting through the next physics step only),
    /// or mass × world units / s for <see cref="ForceMode2D.Impulse"/> (changing <see cref="Velocity"/> at once).
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != BodyType2D.Dynamic)
        {
            return;
        }
        if (mode == ForceMode2D.Impulse)
        {
            Velocity += force / MathF.Max(mass, MinMass);
            return;
        }
        PendingForce += force;
    }

    /// <summary>
    /// Moves a dynamic or kinematic body to <paramref name="position"/> (world units) during the next physics
    /// step, sweeping through what lies between so contacts respond; its own velocity is the same afterwards.
    /// Moves longer than 2 world units in one step jump there instead. Static bodies ignore it; place those
    /// through their transform.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        if (bodyType == BodyType2D.Static)
        {
            return;
        }
        PendingMove = position;
    }

    /// <summary>Called as the body leaves Aether, so a later return starts from the same motion.</summary>
    internal void KeepMotion(Body body)
    {
        _velocity = body.LinearVelocity.ToNumerics();
        _angularVelocity = body.AngularVelocity * AetherConvert.RadToDeg;
    }

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnDisable() => Engine.Physics.Unregister(this);
}
