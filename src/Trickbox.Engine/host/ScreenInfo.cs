namespace Trickbox.Engine.Host;

/// <summary>The game's viewport in pixels, as the host reports it (bars beside a wide window are not part of it).</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1080;

    public int Height { get; private set; } = 1920;

    /// <summary>Counts every change of size, so that canvases and cameras refit only when needed.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }
        Width = width;
        Height = height;
        Version++;
    }
}
