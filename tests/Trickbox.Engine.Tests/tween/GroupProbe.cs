using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Tests.Tween;

/// <summary>A component with a group opacity.</summary>
public sealed class GroupProbe : Component, IFadable
{
    public float Alpha { get; set; } = 1f;
}
