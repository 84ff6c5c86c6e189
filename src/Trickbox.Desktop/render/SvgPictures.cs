using System.Collections.Concurrent;
using SkiaSharp;

namespace Trickbox.Desktop.Render;

/// <summary>
/// Parsed SVG files, each parsed once however many sizes it is rasterised at and however many threads ask at
/// once, until it is forgotten. A file that fails to parse keeps failing with the same error without being read again.
/// </summary>
public sealed class SvgPictures : IDisposable
{
    private readonly ConcurrentDictionary<string, Lazy<SKPicture>> _pictures = new(StringComparer.Ordinal);
    private readonly Func<string, SKPicture> _parse;

    /// <summary>Parses with <see cref="SvgRasterizer.Parse"/>.</summary>
    public SvgPictures()
        : this(SvgRasterizer.Parse)
    {
    }

    /// <summary>Parses with <paramref name="parse"/>.</summary>
    public SvgPictures(Func<string, SKPicture> parse)
    {
        _parse = parse;
    }

    /// <summary>The picture of the SVG at <paramref name="file"/>; safe from any thread.</summary>
    /// <exception cref="InvalidDataException">The file is not an SVG that can be drawn.</exception>
    public SKPicture Get(string file) =>
        _pictures.GetOrAdd(file, static (path, parse) => new Lazy<SKPicture>(() => parse(path)), _parse).Value;

    /// <summary>Drops the picture of <paramref name="file"/>, if parsed; the next use parses it again. Safe from any thread.</summary>
    public void Forget(string file)
    {
        if (_pictures.TryRemove(file, out var picture) && picture.IsValueCreated)
        {
            picture.Value.Dispose();
        }
    }

    /// <summary>Draws the SVG at <paramref name="file"/> over <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public SKBitmap Rasterize(string file, int width, int height) => SvgRasterizer.Rasterize(Get(file), width, height);

    public void Dispose()
    {
        foreach (var picture in _pictures.Values)
        {
            if (picture.IsValueCreated)
            {
                picture.Value.Dispose();
            }
        }

        _pictures.Clear();
    }
}
