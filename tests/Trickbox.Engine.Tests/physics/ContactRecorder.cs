/*
 * Every callback goes through Note, which appends one line to Journal in the order the callbacks
 * arrive. Only the collision enter callback also keeps its Collision2D, so a test can look at the
 * contact itself afterwards.
 */
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;

namespace Trickbox.Engine.Tests.Physics;

/// <summary>Writes "Owner Callback Other" for every contact callback it hears, and keeps the collisions.</summary>
internal sealed class ContactRecorder : Component, ITriggerHandler2D, ICollisionHandler2D
{
    /// <summary>
    /// Settable so that several recorders can write into one list, which then shows the order of
    /// callbacks across objects.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public List<Collision2D> Collisions { get; } = new();

    public void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter", other);

    public void OnTriggerStay2D(Collider2D other) => Note("TriggerStay", other);

    public void OnTriggerExit2D(Collider2D other) => Note("TriggerExit", other);

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Collisions.Add(collision);
        Note("CollisionEnter", collision.Collider);
    }

    public void OnCollisionStay2D(Collision2D collision) => Note("CollisionStay", collision.Collider);

    public void OnCollisionExit2D(Collision2D collision) => Note("CollisionExit", collision.Collider);

    private void Note(string callback, Collider2D other) => Journal.Add($"{Name} {callback} {other.Name}");
}
