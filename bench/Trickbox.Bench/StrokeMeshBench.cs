using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trickbox.Desktop.Render;
using Trickbox.Engine.Render;

namespace Trickbox.Bench;

/// <summary>
/// Tessellating a long finger stroke, as the renderer does every frame while the finger draws: a wavy scribble of
/// 1,000 and 5,000 points a few pixels apart, 16 pixels wide.
/// </summary>
[MemoryDiagnoser]
public class StrokeMeshBench
{
    private readonly StrokeMesh _mesh = new();
    private Vector2[] _points = [];

    [Params(1000, 5000)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _points = new Vector2[Points];
        for (var i = 0; i < Points; i++)
        {
            var t = i * 0.02f;
            _points[i] = new Vector2(540f + 400f * MathF.Sin(t * 0.9f), 960f + 600f * MathF.Sin(t * 1.3f));
        }
        _mesh.Build(_points, 16f, 16f, Color.Black, Color.Black);
    }

    [Benchmark]
    public int Build()
    {
        _mesh.Build(_points, 16f, 16f, Color.Black, Color.Black);
        return _mesh.TriangleCount;
    }
}
