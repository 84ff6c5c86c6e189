using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using SkiaSharp;
using Trickbox.Desktop.Render;

namespace Trickbox.Bench;

/// <summary>
/// Making a rasterised picture's pixels plain: in place, as the rasteriser does now, against Skia's conversion into a
/// second bitmap, as it did before (twice the memory a picture passes through). The pixels are the loading screen's
/// rays at their 540 × 960 size: 1200 × 1200, all of them see-through, the slow case for both.
/// </summary>
[MemoryDiagnoser]
public class UnpremultiplyBench
{
    private const int Side = 1200;

    private uint[] _drawn = null!;
    private uint[] _pixels = null!;
    private uint[] _plain = null!;
    private GCHandle _pixelsPinned;
    private GCHandle _plainPinned;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);
        _drawn = new uint[Side * Side];
        for (var i = 0; i < _drawn.Length; i++)
        {
            var alpha = (uint)random.Next(1, 255);
            var channel = (uint)random.Next(0, (int)alpha + 1);
            _drawn[i] = (alpha << 24) | (channel << 16) | (channel << 8) | channel;
        }

        _pixels = new uint[_drawn.Length];
        _plain = new uint[_drawn.Length];
        _pixelsPinned = GCHandle.Alloc(_pixels, GCHandleType.Pinned);
        _plainPinned = GCHandle.Alloc(_plain, GCHandleType.Pinned);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _pixelsPinned.Free();
        _plainPinned.Free();
    }

    [IterationSetup]
    public void Restore() => _drawn.CopyTo(_pixels, 0);

    [Benchmark(Baseline = true)]
    public bool SkiaIntoSecondBitmap()
    {
        using var drawn = new SKPixmap(new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Premul), _pixelsPinned.AddrOfPinnedObject(), Side * 4);
        return drawn.ReadPixels(new SKImageInfo(Side, Side, SKColorType.Rgba8888, SKAlphaType.Unpremul), _plainPinned.AddrOfPinnedObject(), Side * 4);
    }

    [Benchmark]
    public bool InPlace()
    {
        SvgRasterizer.Unpremultiply(_pixels);
        return true;
    }
}
