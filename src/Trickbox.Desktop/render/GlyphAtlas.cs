namespace Trickbox.Desktop.Render;

/// <summary>
/// Places letters in an atlas in shelves, tallest first, each with a clear border of its own. raylib's packer gives
/// every letter a row of the full font size in a power-of-two square with a fifth to spare; letters are mostly
/// shorter than the size, so its atlases came out about twice as large (the main levels' nine bakes 4.9 MB of
/// texture against 2.3).
/// </summary>
public static class GlyphAtlas
{
    /// <summary>
    /// The atlas size and each letter's top-left corner for letters of <paramref name="sizes"/>, each with
    /// <paramref name="padding"/> clear pixels around it that no other letter's pixels or border reach.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)[] Places) Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        long area = 0;
        var widest = 1;
        foreach (var (width, height) in sizes)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(width);
            ArgumentOutOfRangeException.ThrowIfNegative(height);
            area += (long)(width + 2 * padding) * (height + 2 * padding);
            widest = Math.Max(widest, width + 2 * padding);
        }

        // A square of the letters' area, a little wider for the shelves' ragged ends.
        var atlasWidth = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.05)));
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height)
            .ThenByDescending(i => sizes[i].Width)
            .ToArray();

        var places = new (int X, int Y)[sizes.Count];
        int x = 0, shelfTop = 0, shelfHeight = 0;
        foreach (var i in order)
        {
            var cellWidth = sizes[i].Width + 2 * padding;
            if (x + cellWidth > atlasWidth)
            {
                shelfTop += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }

            places[i] = (x + padding, shelfTop + padding);
            x += cellWidth;
            shelfHeight = Math.Max(shelfHeight, sizes[i].Height + 2 * padding);
        }

        return (atlasWidth, Math.Max(1, shelfTop + shelfHeight), places);
    }
}
