/*
 * Tells whether a sprite's picture file is SVG or PNG.
 */
namespace Trickbox.Engine.Render;

public enum SpriteFormat
{
    Svg,
    Png,
}
