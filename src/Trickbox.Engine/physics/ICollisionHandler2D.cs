namespace Trickbox.Engine.Physics;

/// <summary>
/// Collision callbacks between two solid colliders, for components on either collider's object or on the
/// objects of their rigidbodies. Each has an empty default, so a component implements only the ones it needs.
/// They run after a physics step, never inside the solver; hiding or destroying objects from them is safe.
/// Disabled components hear them too, so they can switch themselves on in response.
/// </summary>
public interface ICollisionHandler2D
{
    /// <summary>Called on the first physics step the two colliders touch.</summary>
    void OnCollisionEnter2D(Collision2D collision) { }

    /// <summary>Called once per later physics step while they still touch.</summary>
    void OnCollisionStay2D(Collision2D collision) { }

    /// <summary>
    /// Called when they stop touching, or when either collider leaves the simulation (disabled, hidden, destroyed);
    /// the point and velocity are the last ones seen.
    /// </summary>
    void OnCollisionExit2D(Collision2D collision) { }
}
