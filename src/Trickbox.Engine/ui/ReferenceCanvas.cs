using System.Numerics;
using Trickbox.Engine.Host;

namespace Trickbox.Engine.UI;

/// <summary>
/// The 1080 × 1920 design canvas fitted to the viewport by width (a taller viewport shows more height).
/// Scripts and tools place points in its units with the origin at the centre, as level objects are placed.
/// </summary>
public static class ReferenceCanvas
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    /// <summary>Viewport pixels per canvas unit.</summary>
    public static float ScaleFactor(ScreenInfo screen) => screen.Width / Width;

    /// <summary>A centred canvas point to viewport pixels (origin bottom left).</summary>
    public static Vector2 ToScreen(ScreenInfo screen, Vector2 canvasPoint) =>
        canvasPoint * ScaleFactor(screen) + new Vector2(screen.Width / 2f, screen.Height / 2f);

    /// <summary>Viewport pixels to a centred canvas point.</summary>
    public static Vector2 FromScreen(ScreenInfo screen, Vector2 pixel) =>
        (pixel - new Vector2(screen.Width / 2f, screen.Height / 2f)) / ScaleFactor(screen);
}
