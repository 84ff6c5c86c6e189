/*
 * Decides whether Image writes its fill settings into the draw command: Filled does, Simple does
 * not.
 */
namespace Trickbox.Engine.UI;

public enum ImageType
{
    Simple,
    Filled,
}
