/*
 * Turns the two stay callbacks into plain integer increments, so a test can read both counts
 * before and after a run of steps and compare the differences.
 */
using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;

namespace Trickbox.Engine.Tests.Physics;

/// <summary>Counts stays without allocating, for the steady-state allocation check.</summary>
internal sealed class ContactCounter : Component, ITriggerHandler2D, ICollisionHandler2D
{
    public int TriggerStays { get; private set; }

    public int CollisionStays { get; private set; }

    public void OnTriggerStay2D(Collider2D other) => TriggerStays++;

    public void OnCollisionStay2D(Collision2D collision) => CollisionStays++;
}
