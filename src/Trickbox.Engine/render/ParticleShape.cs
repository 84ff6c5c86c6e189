namespace Trickbox.Engine.Render;

/// <summary>Where a particle system's particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a random point of a disc of the shape radius, flying straight out from its centre (any way when the radius is 0).</summary>
    Circle,

    /// <summary>From a random point of a base line of the shape radius either side of the centre, flying up within the shape angle either side of straight up.</summary>
    Cone,
}
