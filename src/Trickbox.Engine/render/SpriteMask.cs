using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Render;

/// <summary>
/// Masks world sprites of its camera: sprites set to show inside masks appear only where a mask's picture is
/// opaque, sprites set to show outside only where none is. The mask itself is not drawn.
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? sprite;

    public RectF LocalRect
    {
        get
        {
            if (sprite is null)
            {
                return default;
            }
            var size = sprite.WorldSize;
            return new RectF(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
        }
    }
}
