using Trickbox.Engine.Objects;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>The brush of the colour-carrot level, id 0. Attached by <see cref="Carrot"/> at set-up.</summary>
public sealed class Huabi : Component
{
    public int id;
}
