using Trickbox.Engine.Objects;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>A paint pot of the colour-carrot level and its colour: red 1, green 2, yellow 3, orange 4. Attached by <see cref="Carrot"/> at set-up.</summary>
public sealed class ColorUpObj : Component
{
    public int id;
}
