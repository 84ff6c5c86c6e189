namespace Trickbox.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over every camera; canvas units map straight to viewport pixels.</summary>
    Overlay,

    /// <summary>Placed in front of <see cref="Canvas.worldCamera"/> in world units, sorted with its sprites.</summary>
    Camera,
}
