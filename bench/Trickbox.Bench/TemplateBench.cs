/*
 * Setup writes a generated template and the picture it names into a temporary assets folder, then
 * loads the template once and keeps it. LoadFromFile goes back to the store by the template's
 * name, while Copy instantiates the kept object, so the two separate the cost of building from
 * that of copying. Both work on the same engine and scene, and Cleanup removes the folder.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;

namespace Trickbox.Bench;

/// <summary>
/// A level-sized template of 200 UI objects (images, texts, buttons with bindings, references): parsing and
/// building it from its file, and copying it into a live scene as a level load does.
/// </summary>
[MemoryDiagnoser]
public class TemplateBench
{
    private string _assets = "";
    private EngineLoop _engine = null!;
    private Scene _scene = null!;
    private SceneObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _assets = Directory.CreateTempSubdirectory("trickbox-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(_assets, "level"));
        // Both files must exist before LoadTemplate runs below; the template's images refer to
        // dot.svg as level/dot.
        File.WriteAllText(Path.Combine(_assets, "level", "big.json"), BigTemplate(200));
        File.WriteAllText(Path.Combine(_assets, "level", "dot.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' width='80' height='80'><circle cx='40' cy='40' r='36'/></svg>");
        _engine = new EngineLoop(new EngineOptions { AssetsRoot = _assets });
        _scene = _engine.NewScene("bench");
        _template = _engine.Assets.LoadTemplate("level/big") ?? throw new InvalidOperationException("template did not load");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_assets, recursive: true);

    [Benchmark]
    public SceneObject? LoadFromFile() => _engine.Assets.BuildTemplate("level/big", _scene);

    /// <summary>
    /// The destruction and one engine frame are timed along with the copy. The object returned has
    /// already been destroyed.
    /// </summary>
    [Benchmark]
    public SceneObject Copy()
    {
        var copy = _scene.Instantiate(_template);
        copy.Destroy();
        _engine.Step(1f / 60f);
        return copy;
    }

    /// <summary>
    /// Each group counts as one object beside its 9 items, so 200 objects give 20 groups; the root
    /// canvas comes on top. The division drops a remainder: 205 would also give 20 groups.
    /// </summary>
    private static string BigTemplate(int objects)
    {
        var sb = new StringBuilder();
        sb.Append("{ \"name\": \"big\", \"ui\": true, \"components\": [ { \"class\": \"Canvas\" } ], \"children\": [");
        var perGroup = 10;
        for (var g = 0; g < objects / perGroup; g++)
        {
            // The comma goes before every element but the first, as JSON allows none after the
            // last.
            sb.Append(g == 0 ? "" : ",");
            sb.Append($"{{ \"name\": \"group{g}\", \"position\": [{g * 10}, {g * 20}], \"rect\": {{ \"size\": [300, 200] }},");
            sb.Append(" \"components\": [ { \"class\": \"CanvasGroup\", \"alpha\": 0.9 } ], \"children\": [");
            for (var i = 0; i < perGroup - 1; i++)
            {
                sb.Append(i == 0 ? "" : ",");
                // Cycles through image, text and button, 3 of each to a group. A button refers to
                // its own item by path and binds its click to the group's CanvasGroup; GetHashCode
                // exists on any .NET object, so the binding needs no game method.
                var kind = i % 3;
                sb.Append($"{{ \"name\": \"item{i}\", \"position\": [{i * 5}, {-i * 5}], \"rect\": {{ \"size\": [80, 80] }}, \"components\": [");
                sb.Append(kind switch
                {
                    0 => "{ \"class\": \"Image\", \"sprite\": \"level/dot\", \"color\": \"#ff8800\" }",
                    1 => "{ \"class\": \"Text\", \"text\": \"hello\", \"fontSize\": 30 }",
                    _ => $"{{ \"class\": \"Image\" }}, {{ \"class\": \"Button\", \"targetGraphic\": {{ \"ref\": \"group{g}/item{i}\" }}, \"onClick\": [ {{ \"target\": \"group{g}\", \"component\": \"CanvasGroup\", \"method\": \"GetHashCode\" }} ] }}",
                });
                sb.Append("] }");
            }
            sb.Append("] }");
        }
        sb.Append("] }");
        return sb.ToString();
    }
}
