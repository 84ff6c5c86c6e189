using Trickbox.Desktop.Host;

namespace Trickbox.Desktop.Input;

/// <summary>
/// Where the badge showing how the pretend phone is held sits: in the gap of the game's top bar between the level
/// list button and the gold counter, above the level number, so it covers none of the bar's buttons. The bar is
/// fitted to the viewport's width and hangs from its top, so the badge scales with the width the same way.
/// </summary>
public static class OrientationBadge
{
    private const float CanvasWidth = 1080f;

    // Canvas units from the top centre: clear of the level list button (ends at −135), the gold counter (starts at
    // +105, its coin included) and the level number (starts 137 down).
    private const float CanvasLeft = -125f;
    private const float CanvasRight = 95f;
    private const float CanvasTop = 40f;
    private const float CanvasBottom = 130f;

    /// <summary>The badge: left, top, width, height in screen units.</summary>
    public static (float Left, float Top, float Width, float Height) Bounds(ViewportLayout layout)
    {
        var (left, top, width, _) = layout.ScreenRect;
        var scale = width / CanvasWidth;
        var centre = left + width / 2f;
        return (centre + CanvasLeft * scale, top + CanvasTop * scale, (CanvasRight - CanvasLeft) * scale, (CanvasBottom - CanvasTop) * scale);
    }
}
