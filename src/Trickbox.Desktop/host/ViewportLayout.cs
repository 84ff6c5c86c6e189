using System.Numerics;

namespace Trickbox.Desktop.Host;

/// <summary>
/// Where the game's 9:16 viewport sits in the window. A window wider than 9:16 gets bars at the sides; a taller
/// one gives the game all of it. Sizes are in render (framebuffer) pixels; raylib's drawing and mouse
/// coordinates are in screen units, which differ from render pixels on high-DPI displays.
/// </summary>
public readonly record struct ViewportLayout
{
    private const int AspectWidth = 9;
    private const int AspectHeight = 16;

    private ViewportLayout(int renderHeight, int x, int width, Vector2 renderPerScreen)
    {
        RenderHeight = renderHeight;
        X = x;
        Width = width;
        RenderPerScreen = renderPerScreen;
    }

    /// <summary>The window's height in render pixels; the viewport always spans it.</summary>
    public int RenderHeight { get; }

    /// <summary>The viewport's left edge in render pixels: the width of the left bar.</summary>
    public int X { get; }

    /// <summary>The viewport's width in render pixels.</summary>
    public int Width { get; }

    /// <summary>The viewport's height in render pixels.</summary>
    public int Height => RenderHeight;

    /// <summary>Render pixels per screen unit on each axis (1 unless the display is high-DPI).</summary>
    public Vector2 RenderPerScreen { get; }

    /// <summary>Fits the viewport into a window of the given screen and render sizes.</summary>
    public static ViewportLayout Fit(int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        renderWidth = Math.Max(1, renderWidth);
        renderHeight = Math.Max(1, renderHeight);
        var scale = new Vector2(
            renderWidth / (float)Math.Max(1, screenWidth),
            renderHeight / (float)Math.Max(1, screenHeight));
        if ((long)renderWidth * AspectHeight <= (long)renderHeight * AspectWidth)
        {
            return new ViewportLayout(renderHeight, 0, renderWidth, scale);
        }

        var width = Math.Max(1, (int)MathF.Round(renderHeight * AspectWidth / (float)AspectHeight));
        return new ViewportLayout(renderHeight, (renderWidth - width) / 2, width, scale);
    }

    /// <summary>A window point in screen units (origin top left, y down) to viewport pixels (origin bottom left, y up).</summary>
    public Vector2 ScreenToViewport(Vector2 screenPoint)
    {
        var render = screenPoint * RenderPerScreen;
        return new Vector2(render.X - X, RenderHeight - render.Y);
    }

    /// <summary>A viewport pixel (origin bottom left) to a window point in screen units (origin top left).</summary>
    public Vector2 ViewportToScreen(Vector2 viewportPoint) =>
        new Vector2(viewportPoint.X + X, RenderHeight - viewportPoint.Y) / RenderPerScreen;

    /// <summary>The viewport's rectangle in screen units: left, top, width, height.</summary>
    public (float Left, float Top, float Width, float Height) ScreenRect =>
        (X / RenderPerScreen.X, 0f, Width / RenderPerScreen.X, RenderHeight / RenderPerScreen.Y);

    /// <summary>True when a viewport pixel lies inside the viewport.</summary>
    public bool Contains(Vector2 viewportPoint) =>
        viewportPoint.X >= 0f && viewportPoint.X < Width && viewportPoint.Y >= 0f && viewportPoint.Y < Height;
}
