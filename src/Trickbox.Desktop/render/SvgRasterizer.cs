using SkiaSharp;
using Svg.Skia;

namespace Trickbox.Desktop.Render;

/// <summary>Turns SVG files into Skia pictures with Svg.Skia, and pictures into pixels.</summary>
public static class SvgRasterizer
{
    // A path, a gradient and a stroke: what most of our pictures are made of.
    private static readonly byte[] WarmPicture = System.Text.Encoding.UTF8.GetBytes(
        """<svg xmlns="http://www.w3.org/2000/svg" width="2" height="2" viewBox="0 0 2 2"><defs><linearGradient id="g"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#000"/></linearGradient></defs><path d="M0 0 L2 0 L2 2 Z" fill="url(#g)" stroke="#123456" stroke-width="0.5"/></svg>""");

    /// <summary>Reads the SVG at <paramref name="file"/> into a picture that can be drawn at any size, from any thread.</summary>
    /// <exception cref="InvalidDataException">The file is not an SVG Svg.Skia can draw.</exception>
    public static SKPicture Parse(string file)
    {
        using var svg = new SKSvg();
        var parsed = svg.Load(file) ?? throw new InvalidDataException($"'{file}' is not a drawable SVG");
        var bounds = parsed.CullRect;
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            throw new InvalidDataException($"'{file}' has no size");
        }

        // Recorded into a picture of our own, so the parsed document can go while the drawing stays.
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(bounds).DrawPicture(parsed);
        return recorder.EndRecording();
    }

    /// <summary>
    /// Starts a worker drawing a tiny picture, so that loading Skia and compiling the SVG reader overlap the window
    /// opening instead of holding up the first frame, which waits for its pictures.
    /// </summary>
    public static void Warm() => Task.Run(() =>
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(WarmPicture);
        using var picture = svg.Load(stream);
        if (picture is not null)
        {
            using var recorder = new SKPictureRecorder();
            recorder.BeginRecording(picture.CullRect).DrawPicture(picture);
            using var recorded = recorder.EndRecording();
            using var pixels = Rasterize(recorded, 2, 2);
        }
    });

    /// <summary>
    /// Draws <paramref name="picture"/> stretched over <paramref name="width"/> × <paramref name="height"/> pixels and
    /// returns them as RGBA8888, not premultiplied, top row first (what raylib uploads).
    /// </summary>
    public static SKBitmap Rasterize(SKPicture picture, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var bounds = picture.CullRect;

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
            throw new InvalidDataException("the picture could not be converted to plain RGBA");
        }

        return result;
    }
}
