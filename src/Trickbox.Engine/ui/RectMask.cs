using Trickbox.Engine.Objects;

namespace Trickbox.Engine.UI;

/// <summary>Clips the graphics below it to its own rectangle, for drawing and for pointer hits.</summary>
public sealed class RectMask : Component
{
}
