using Trickbox.Engine.Objects;

namespace Trickbox.Game.Frontend;

/// <summary>Marks a popup's button that leaves it, so the back key can press it as a tap would.</summary>
public sealed class BackButton : Component
{
}
