using Trickbox.Engine.Objects;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>A target of the colour-carrot level: the first target 2, the second 4. Attached by <see cref="Carrot"/> at set-up.</summary>
public sealed class ColorDownObj : Component
{
    public int id;
}
