using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Trickbox.Desktop.Render;

/// <summary>Turns SVG files into Skia pictures with Svg.Skia, and pictures into pixels.</summary>
public static class SvgRasterizer
{
    // A path, a gradient and a stroke: what most of our pictures are made of.
    private static readonly byte[] WarmPicture = System.Text.Encoding.UTF8.GetBytes(
        """<svg xmlns="http://www.w3.org/2000/svg" width="2" height="2" viewBox="0 0 2 2"><defs><linearGradient id="g"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#000"/></linearGradient></defs><path d="M0 0 L2 0 L2 2 Z" fill="url(#g)" stroke="#123456" stroke-width="0.5"/></svg>""");

    // 255 / alpha in 16.16 fixed point, for each alpha.
    private static readonly uint[] AlphaScales = Enumerable.Range(0, 256).Select(a => a == 0 ? 0u : (uint)((255 << 16) / a)).ToArray();

    // 1 once a warm-up has been started.
    private static int _warming;

    // Each thread's converter to Skia and its loader, kept from one file to the next: one of each per file made nine
    // weak tables every time, some 19,000 objects over the main levels that only the finalizer could free, and
    // 8 more collections.
    [ThreadStatic]
    private static SkiaModel? _model;

    [ThreadStatic]
    private static SkiaSvgAssetLoader? _loader;

    /// <summary>Reads the SVG at <paramref name="file"/> into a picture that can be drawn at any size, from any thread.</summary>
    /// <exception cref="InvalidDataException">The file is not an SVG Svg.Skia can draw.</exception>
    public static SKPicture Parse(string file) => ToPicture(SvgDocument.Open<SvgDocument>(file), file);

    private static SKPicture ToPicture(SvgDocument? document, string name)
    {
        _model ??= new SkiaModel(new SKSvgSettings());
        _loader ??= new SkiaSvgAssetLoader(_model);
        var picture = (document is null ? null : SKSvg.ToPicture(document, _model, _loader)) ?? throw new InvalidDataException($"'{name}' is not a drawable SVG");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            picture.Dispose();
            throw new InvalidDataException($"'{name}' has no size");
        }

        return picture;
    }

    /// <summary>
    /// Starts a worker drawing a tiny picture, so that loading Skia and compiling the SVG reader overlap the window
    /// opening instead of holding up the first frame, which waits for its pictures. Only the first call does anything.
    /// </summary>
    public static void Warm()
    {
        if (Interlocked.Exchange(ref _warming, 1) == 0)
        {
            Task.Run(DrawWarmPicture);
        }
    }

    private static void DrawWarmPicture()
    {
        using var stream = new MemoryStream(WarmPicture);
        using var picture = ToPicture(SvgDocument.Open<SvgDocument>(stream), "warm-up");
        using var pixels = Rasterize(picture, 2, 2);
    }

    /// <summary>
    /// Draws <paramref name="picture"/> stretched over <paramref name="width"/> × <paramref name="height"/> pixels and
    /// returns them as RGBA8888, not premultiplied, top row first (what raylib uploads).
    /// </summary>
    public static unsafe SKBitmap Rasterize(SKPicture picture, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var bounds = picture.CullRect;

        // Skia draws into premultiplied pixels only: it draws into the result's own pixels, seen as premultiplied,
        // which are then converted where they lie. A second bitmap for the conversion would double the memory a
        // background passes through.
        var result = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var drawn = new SKBitmap())
        {
            if (!drawn.InstallPixels(result.Info.WithAlphaType(SKAlphaType.Premul), result.GetPixels(), result.RowBytes))
            {
                result.Dispose();
                throw new InvalidDataException("no pixels to draw the picture into");
            }

            using var canvas = new SKCanvas(drawn);
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }

        Unpremultiply(new Span<uint>((void*)result.GetPixels(), width * height));
        return result;
    }

    /// <summary>Turns premultiplied RGBA pixels (R in the lowest byte) into plain ones, in place.</summary>
    public static void Unpremultiply(Span<uint> pixels)
    {
        var scales = AlphaScales;
        foreach (ref var pixel in pixels)
        {
            var alpha = pixel >> 24;

            // Opaque and clear pixels, most of any picture, are the same either way.
            if (alpha is 0 or 255)
            {
                continue;
            }

            var scale = scales[(int)alpha];
            var r = Math.Min(255u, ((pixel & 0xFF) * scale + 0x8000) >> 16);
            var g = Math.Min(255u, (((pixel >> 8) & 0xFF) * scale + 0x8000) >> 16);
            var b = Math.Min(255u, (((pixel >> 16) & 0xFF) * scale + 0x8000) >> 16);
            pixel = (alpha << 24) | (b << 16) | (g << 8) | r;
        }
    }

}
