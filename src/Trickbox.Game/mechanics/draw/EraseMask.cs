using Trickbox.Engine.Objects;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>A marker templates may carry on an erase surface; it does nothing, the erase mask does the work.</summary>
public sealed class EraseMask : Component
{
}
