using BenchmarkDotNet.Attributes;
using Trickbox.Desktop.Render;
using Trickbox.Engine.Render;

namespace Trickbox.Bench;

/// <summary>
/// One picture of the busiest level at the size a 540 × 960 window draws it: parsed from its file every time (as
/// every texture used to be) against drawn from the picture parsed once.
/// </summary>
[MemoryDiagnoser]
public class SvgRasterBench
{
    private Sprite _sprite = null!;
    private SvgPictures _pictures = null!;
    private (int Width, int Height) _size;

    /// <summary>The level's background, its largest prop, and a small one.</summary>
    [Params("level_art/ball_cups/bg", "level_art/ball_cups/magician", "level_art/ball_cups/hat")]
    public string Picture { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _sprite = LevelPictures.Of("level/ball_cups").FirstOrDefault(s => s.Path == Picture)
            ?? throw new InvalidOperationException($"ball_cups shows no {Picture}");
        _size = TextureCache.PixelSize(_sprite.Size, TextureCache.ScaleBucket(0.5f));
        _pictures = new SvgPictures();
        _pictures.Get(_sprite.FilePath);
    }

    [GlobalCleanup]
    public void Cleanup() => _pictures.Dispose();

    [Benchmark(Baseline = true)]
    public long ParseAndRasterise()
    {
        using var picture = SvgRasterizer.Parse(_sprite.FilePath);
        using var bitmap = SvgRasterizer.Rasterize(picture, _size.Width, _size.Height);
        return bitmap.ByteCount;
    }

    [Benchmark]
    public long RasteriseParsed()
    {
        using var bitmap = _pictures.Rasterize(_sprite.FilePath, _size.Width, _size.Height);
        return bitmap.ByteCount;
    }
}
