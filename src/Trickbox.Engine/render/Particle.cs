using System.Numerics;

namespace Trickbox.Engine.Render;

/// <summary>One live particle, in the emitter's local units; kept in a reused array, never allocated alone.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>Width before the size-over-lifetime multiplier.</summary>
    public float Size;

    public float Age;
    public float Lifetime;

    /// <summary>0–1: which of the sprites it shows, read against the list as it is when drawn.</summary>
    public float SpritePick;
}
