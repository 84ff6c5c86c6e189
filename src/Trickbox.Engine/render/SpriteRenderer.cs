using System.Numerics;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Render;

/// <summary>A picture in the world: its sprite's size in world units (size / 100), placed by the sprite's pivot.</summary>
public sealed class SpriteRenderer : Component, ITintable
{
    public Sprite? sprite;
    public Color color = Color.White;

    /// <summary>Higher orders draw over lower ones; equal orders keep hierarchy order.</summary>
    public int sortingOrder;

    public MaskInteraction maskInteraction;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The picture's rectangle in local world units, relative to the object's position.</summary>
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

    /// <summary>The drawn size in world units: the sprite's size times the object's scale.</summary>
    public Vector2 DrawnSize
    {
        get
        {
            if (sprite is null)
            {
                return Vector2.Zero;
            }
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(sprite.WorldSize.X * s.X), MathF.Abs(sprite.WorldSize.Y * s.Y));
        }
    }
}
