using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Tests.Tween;

/// <summary>A tintable component, as images and texts are.</summary>
public sealed class TintProbe : Component, ITintable
{
    public Color Color { get; set; } = Color.White;
}
