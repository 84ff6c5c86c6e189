using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>
/// What the fixtures that run the shipped game on a catalogue of their own share: the content folder (the shipped
/// content without its levels and catalogue, a game scene whose single-answer levels are run by
/// <see cref="JudgingProbe"/>, and levels "m{mode}_{i}"), a game on it with a profile of its own, and the ways a test
/// drives that game.
/// </summary>
internal abstract class ProbeGameFixture : IDisposable
{
    private readonly string _profile;

    /// <summary>A game on <paramref name="content"/>, written by <see cref="WriteContent"/> for <paramref name="name"/>, with a fresh profile.</summary>
    protected ProbeGameFixture(string name, string content)
    {
        _profile = Directory.CreateTempSubdirectory($"trickbox-{name}-").FullName;
        Host = GameTestHost.Create(content, _profile, [$"scenes/{name}_game"]);
    }

    public HeadlessHost Host { get; }

    public GameDataManger Data => GameDataManger.Instance;

    public ModelCtrl Loader => ModelCtrl.Instance;

    public GameUI Hud => Loader.Game_UI_view!.GetComponent<GameUI>()!;

    /// <summary>The mechanic of the level loaded last.</summary>
    public JudgingProbe Mechanic => Loader.model!.Transform.Children
        .Last(c => !c.GameObject.IsDestroying).GameObject.GetComponent<JudgingProbe>()!;

    /// <summary>Analytics event names in the order they were reported.</summary>
    public IReadOnlyList<string> Analytics => Host.Report.Events.Where(e => e.Kind == "analytics").Select(e => e.Name).ToArray();

    public IReadOnlyList<string> Log => Host.Report.Log.Select(l => l.Text).ToArray();

    /// <summary>Taps the middle of a UI object through the real input path (two frames).</summary>
    public void Tap(SceneObject target)
    {
        var canvas = target.GetComponentInParent<Canvas>()!.RootCanvas;
        var world = target.Transform.Position;
        Host.Tap(canvas.ScreenToCanvasPoint(new Vector2(world.X, world.Y)));
    }

    /// <summary>Records the keys sent on the bus from now on, in order.</summary>
    public List<messageType> Listen(params messageType[] keys)
    {
        var heard = new List<messageType>();
        foreach (var key in keys)
        {
            EventManager.Instance.register(key, _ => heard.Add(key));
        }
        return heard;
    }

    public void Dispose()
    {
        PavoCallSDK.video_func = null;
        TryDelete(_profile);
    }

    /// <summary>
    /// Writes a content folder named after <paramref name="name"/>: the scene "scenes/{name}_game" and, for each mode
    /// of <paramref name="levels"/>, that many levels; <paramref name="tip"/> gives the tip of level i of mode m.
    /// Without <paramref name="withModeSelection"/> the mode selection popup is left out. The folder goes when the run ends.
    /// </summary>
    protected static string WriteContent(string name, IReadOnlyDictionary<int, int> levels, Func<int, int, string> tip, bool withModeSelection)
    {
        var root = Path.Combine(Directory.CreateTempSubdirectory($"trickbox-{name}-content-").FullName, "assets");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(Path.GetDirectoryName(root)!);
        foreach (var file in Directory.EnumerateFiles(RepoAssets.Root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepoAssets.Root, file);
            var top = relative.Split(Path.DirectorySeparatorChar)[0];
            if (top is "level" or "level_art" or "Json" || (!withModeSelection && relative == Path.Combine("Popup", "ModeSelection.json")))
            {
                continue;
            }
            var to = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        Write(root, $"scenes/{name}_game.json", $$"""
            {
              "base": "scenes/game",
              "name": "{{name}}_game",
              "children": [
                { "name": "Canvas", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl", "ClickOneSucc": { "template": "mechanics/{{name}}_probe" } } ] } ] }
              ]
            }
            """);
        Write(root, $"mechanics/{name}_probe.json", $$"""
            {
              "name": "{{name}}_probe",
              "ui": true,
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
              "components": [ { "class": "JudgingProbe", "box": { "ref": "" } } ]
            }
            """);
        var modes = Enumerable.Range(0, 7).Select(m =>
        {
            var count = levels.GetValueOrDefault(m);
            var items = Enumerable.Range(0, count).Select(i => $$"""{ "nameLevel": "m{{m}}_{{i}}", "tips": "{{tip(m, i)}}", "biaoqing": "{{i % 8 + 1}}" }""");
            return $$"""{ "mode": {{m}}, "data": [ {{string.Join(", ", items)}} ] }""";
        });
        Write(root, "Json/Level.json", $$"""{ "level": [ {{string.Join(",\n", modes)}} ] }""");
        foreach (var (mode, count) in levels)
        {
            for (var i = 0; i < count; i++)
            {
                Write(root, $"level/m{mode}_{i}.json", $$"""
                    {
                      "name": "m{{mode}}_{{i}}",
                      "components": [ { "class": "Level", "type": "ClickOneSucc" } ],
                      "children": [ { "name": "Canvas", "ui": true, "children": [
                        { "name": "area", "children": [ { "name": "answer", "position": [0, -100], "rect": { "size": [240, 240] } } ] }
                      ] } ]
                    }
                    """);
            }
        }
        return root;
    }

    /// <summary>The ad slots of the native calls to <paramref name="method"/> so far.</summary>
    protected IReadOnlyList<int> NativeCalls(string method) => Host.NativeHost.Calls
        .Where(c => c.Method == method)
        .Select(c => Convert.ToInt32(c.Args[0], System.Globalization.CultureInfo.InvariantCulture))
        .ToArray();

    /// <summary>Deletes <paramref name="folder"/>; a leftover temp folder is harmless.</summary>
    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static void Write(string root, string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
