using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Tests.Resources.Fixtures;

/// <summary>An image-like component: a picture and a tint, as the UI image has.</summary>
public sealed class FixturePicture : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool raycastTarget = true;
}
