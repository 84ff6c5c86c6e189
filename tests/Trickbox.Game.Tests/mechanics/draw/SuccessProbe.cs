using Trickbox.Engine.Objects;

namespace Trickbox.Game.Tests.Mechanics.Draw;

/// <summary>Stands in for the receiver's mechanic: counts the "Success" messages it hears.</summary>
public sealed class SuccessProbe : Component
{
    public int successes;

    public void Success() => successes++;
}
