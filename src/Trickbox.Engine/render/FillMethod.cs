namespace Trickbox.Engine.Render;

/// <summary>How an image shows only part of itself (loading bars, radial timers).</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
