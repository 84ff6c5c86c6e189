namespace Trickbox.Engine.Render;

/// <summary>How a world sprite relates to the sprite masks of its camera.</summary>
public enum MaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}
