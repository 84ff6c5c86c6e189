using SkiaSharp;
using Svg.Skia;

namespace Trickbox.Desktop.Render;

/// <summary>Turns an SVG file into pixels with Svg.Skia.</summary>
public static class SvgRasterizer
{
    /// <summary>
    /// Draws the SVG at <paramref name="file"/> stretched over <paramref name="width"/> × <paramref name="height"/>
    /// pixels and returns them as RGBA8888, not premultiplied, top row first (what raylib uploads).
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not an SVG Svg.Skia can draw.</exception>
    public static SKBitmap Rasterize(string file, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        using var svg = new SKSvg();
        var picture = svg.Load(file) ?? throw new InvalidDataException($"'{file}' is not a drawable SVG");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            throw new InvalidDataException($"'{file}' has no size");
        }

        // Skia draws into premultiplied pixels only; convert once the picture is down.
        using var premultiplied = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(premultiplied))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }

        var result = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var pixels = premultiplied.PeekPixels();
        if (!pixels.ReadPixels(result.Info, result.GetPixels(), result.RowBytes))
        {
            result.Dispose();
            throw new InvalidDataException($"'{file}' could not be converted to plain RGBA");
        }

        return result;
    }
}
