using BenchmarkDotNet.Attributes;
using Trickbox.Desktop.Render;
using Trickbox.Engine.Render;

namespace Trickbox.Bench;

/// <summary>
/// Getting every picture of a freshly loaded level ready at the sizes a 540 × 960 window draws them: one after
/// another on one thread, each parsed from its file (what a level's first frame used to wait for), against parsed
/// once and spread over worker threads (what now runs beside the game while the level's first frames show).
/// </summary>
[MemoryDiagnoser]
public class LevelChangeBench
{
    private List<(Sprite Sprite, int Width, int Height)> _pictures = null!;

    [Params("level/ball_cups", "level/wake_cat")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void Setup() =>
        _pictures = LevelPictures.Of(Level)
            .Select(s => (s, TextureCache.PixelSize(s.Size, TextureCache.ScaleBucket(0.5f))))
            .Select(p => (p.s, p.Item2.Width, p.Item2.Height))
            .ToList();

    [Benchmark(Baseline = true)]
    public long OneThreadParsingEach()
    {
        long bytes = 0;
        foreach (var (sprite, width, height) in _pictures)
        {
            using var picture = SvgRasterizer.Parse(sprite.FilePath);
            using var bitmap = SvgRasterizer.Rasterize(picture, width, height);
            bytes += bitmap.ByteCount;
        }

        return bytes;
    }

    [Benchmark]
    public long WorkersParsedOnce()
    {
        using var pictures = new SvgPictures();
        long bytes = 0;
        Parallel.ForEach(_pictures, p =>
        {
            using var bitmap = pictures.Rasterize(p.Sprite.FilePath, p.Width, p.Height);
            Interlocked.Add(ref bytes, bitmap.ByteCount);
        });
        return bytes;
    }
}
