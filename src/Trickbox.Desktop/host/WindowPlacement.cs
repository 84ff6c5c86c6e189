namespace Trickbox.Desktop.Host;

/// <summary>
/// Where the window was and how big, in screen units (its inside, without the frame), and whether it was full
/// screen; kept between runs. When full screen, the rest is the place it goes back to.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>The smallest window the game allows, in screen units: a quarter of the starting size.</summary>
    public const int MinWidth = WindowHost.StartWidth / 4;

    /// <summary>See <see cref="MinWidth"/>.</summary>
    public const int MinHeight = WindowHost.StartHeight / 4;

    // Room kept above the window for its title bar, which the position does not include, so it can still be grabbed.
    private const int TitleBar = 30;

    /// <summary>True for a size the window could have: at least the smallest one.</summary>
    public bool HasUsableSize() => Width >= MinWidth && Height >= MinHeight;

    /// <summary>
    /// This placement brought onto a screen: onto the work area (x, y, width, height) that holds the window's centre,
    /// else the first one (the main monitor), shrunk to fit it and moved inside it. Unchanged without work areas.
    /// </summary>
    public WindowPlacement FitInto(IReadOnlyList<(int X, int Y, int Width, int Height)> workAreas)
    {
        ArgumentNullException.ThrowIfNull(workAreas);
        if (workAreas.Count == 0)
        {
            return this;
        }

        var area = workAreas[0];
        var (centreX, centreY) = (X + Width / 2, Y + Height / 2);
        foreach (var candidate in workAreas)
        {
            if (centreX >= candidate.X && centreX < candidate.X + candidate.Width && centreY >= candidate.Y && centreY < candidate.Y + candidate.Height)
            {
                area = candidate;
                break;
            }
        }

        var top = area.Y + Math.Min(TitleBar, area.Height / 10);
        var width = Math.Min(Math.Max(Width, MinWidth), area.Width);
        var height = Math.Min(Math.Max(Height, MinHeight), area.Y + area.Height - top);
        var x = Math.Max(area.X, Math.Min(X, area.X + area.Width - width));
        var y = Math.Max(top, Math.Min(Y, area.Y + area.Height - height));
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
