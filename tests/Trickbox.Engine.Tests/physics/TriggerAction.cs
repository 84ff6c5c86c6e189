using Trickbox.Engine.Objects;
using Trickbox.Engine.Physics;

namespace Trickbox.Engine.Tests.Physics;

/// <summary>Runs <see cref="Enter"/> from inside the trigger enter callback.</summary>
internal sealed class TriggerAction : Component, ITriggerHandler2D
{
    public Action<TriggerAction, Collider2D>? Enter { get; set; }

    public void OnTriggerEnter2D(Collider2D other) => Enter?.Invoke(this, other);
}
