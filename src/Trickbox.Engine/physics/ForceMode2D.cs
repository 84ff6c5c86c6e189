namespace Trickbox.Engine.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force in mass × world units / s², acting during the next physics step only.</summary>
    Force,

    /// <summary>An impulse in mass × world units / s that changes the velocity at once.</summary>
    Impulse,
}
