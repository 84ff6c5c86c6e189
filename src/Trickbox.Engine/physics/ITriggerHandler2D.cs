namespace Trickbox.Engine.Physics;

/// <summary>
/// Trigger callbacks, for components on a trigger's object, on the other collider's object, or on the objects
/// of their rigidbodies. Each has an empty default, so a component implements only the ones it needs.
/// They run after a physics step, never inside the solver; hiding or destroying objects from them is safe.
/// Disabled components hear them too, so they can switch themselves on in response.
/// </summary>
public interface ITriggerHandler2D
{
    /// <summary>Called on the first physics step the two colliders overlap.</summary>
    void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Called once per later physics step while they still overlap.</summary>
    void OnTriggerStay2D(Collider2D other) { }

    /// <summary>Called when they stop overlapping, or when either collider leaves the simulation (disabled, hidden, destroyed).</summary>
    void OnTriggerExit2D(Collider2D other) { }
}
