namespace Trickbox.Engine.Render;

/// <summary>Something drawn in a colour that tweens may tint or fade (images, texts, sprites, lines).</summary>
public interface ITintable
{
    Color Color { get; set; }
}
