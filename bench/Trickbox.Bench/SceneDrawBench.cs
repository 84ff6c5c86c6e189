/*
 * Setup builds one fixed scene, and the benchmark then builds its draw list over and over with the
 * same SceneDrawer and DrawList. The engine is stepped once, in Setup, so no frame runs between
 * measurements and the timing holds the list building alone.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;

namespace Trickbox.Bench;

/// <summary>Building one frame's draw list from a scene of 500 UI objects and 200 world sprites.</summary>
[MemoryDiagnoser]
public class SceneDrawBench
{
    private readonly SceneDrawer _drawer = new();
    private readonly DrawList _list = new();
    private EngineLoop _engine = null!;
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        var assets = Directory.CreateTempSubdirectory("trickbox-bench-").FullName;
        _engine = new EngineLoop(new EngineOptions { AssetsRoot = assets });
        _scene = _engine.NewScene("bench");
        _scene.Create("camera").AddComponent<Camera>();
        var sprite = new Sprite("bench/dot", "dot.svg", SpriteFormat.Svg, new Vector2(80, 80), new Vector2(0.5f, 0.5f));
        for (var i = 0; i < 200; i++)
        {
            var s = _scene.Create($"sprite{i}");
            // Integer division puts ten sprites in a row: number 37 goes to (7, 3). The sorting
            // orders cycle through 0 to 3, so they do not follow the order of creation.
            s.Transform.LocalPosition = new Vector3(i % 10, i / 10, 0);
            var r = s.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingOrder = i % 4;
        }
        var canvas = _scene.Create("canvas", ui: true);
        canvas.AddComponent<Canvas>();
        // 50 groups of 9 items make the 500 UI objects, not counting the canvas. Even items are
        // images and odd ones labels, 5 and 4 to a group.
        for (var g = 0; g < 50; g++)
        {
            var group = _scene.Create($"group{g}", canvas.Transform, ui: true);
            group.AddComponent<CanvasGroup>().alpha = 0.8f;
            for (var i = 0; i < 9; i++)
            {
                var item = _scene.Create($"item{i}", group.Transform, ui: true);
                item.Rect!.AnchoredPosition = new Vector2(i * 20, g * 30);
                if (i % 2 == 0)
                {
                    item.AddComponent<Image>().sprite = sprite;
                }
                else
                {
                    item.AddComponent<Text>().text = "label";
                }
            }
        }
        _engine.Step(1f / 60f);
        // This untimed build keeps the first use of the drawer and the list out of the
        // measurement.
        _drawer.Build(_scene, _engine.Screen, _list);
    }

    [Benchmark]
    public int Build()
    {
        _drawer.Build(_scene, _engine.Screen, _list);
        return _list.Count;
    }
}
