using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Storage;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Mechanics.Tap;

/// <summary>
/// A headless game on a small content folder of its own: a bare game scene (the level loader with its model
/// container, no HUD) with the shipped tap and draw mechanic templates (and the art they copy) set on its loader, and one
/// main-mode catalogue entry per fixture level.
/// The catalogue starts with a spare level, so no fixture level is the guide's first level.
/// </summary>
internal sealed class TapFixture : IDisposable
{
    /// <summary>A level part: its name, centre and size in canvas units, and any extra component entries.</summary>
    public sealed record Part(string Name, float X, float Y, float W, float H, string Extra = "");

    private readonly string _root;

    private TapFixture(IReadOnlyList<(string Name, string Json)> levels, int width, int height, IReadOnlyList<(string Path, string Json)> files, int seed)
    {
        _root = Directory.CreateTempSubdirectory("trickbox-tap-").FullName;
        AssetsRoot = Path.Combine(_root, "assets");
        WriteContent(levels);
        foreach (var (path, json) in files)
        {
            Write(path, json);
        }
        var log = new EngineLog();
        Host = new HeadlessHost(new EngineOptions
        {
            AssetsRoot = AssetsRoot,
            ScenePaths = ["scenes/fixture_tap"],
            Seed = seed,
            Log = log,
            Prefs = PreferencesStore.Load(Path.Combine(_root, "prefs.json"), log),
        }, width, height);
        GameContext.Engine = Host.Engine;
    }

    public HeadlessHost Host { get; }

    public string AssetsRoot { get; }

    public ModelCtrl Loader => ModelCtrl.Instance;

    /// <summary>The verdicts the game reported so far ("win", "fail"), oldest first.</summary>
    public IReadOnlyList<string> Verdicts => Host.Report.Events.Where(e => e.Kind == "verdict").Select(e => e.Name).ToArray();

    /// <summary>The engine log so far, one string per line.</summary>
    public IReadOnlyList<string> Log => Host.Report.Log.Select(l => l.Text).ToArray();

    /// <summary>
    /// Makes the game on a viewport of <paramref name="width"/> × <paramref name="height"/> pixels with the given
    /// level templates in the catalogue, starts the game scene on <paramref name="level"/> and runs frames until the
    /// level's mechanic has set itself up. <paramref name="files"/> (resource path with extension, text) replace or add
    /// content, such as a mechanic template that holds its own pieces.
    /// </summary>
    public static TapFixture Start(string level, IReadOnlyList<(string Name, string Json)> levels, int width = 1080, int height = 1920,
        IReadOnlyList<(string Path, string Json)>? files = null, int seed = 1)
    {
        var fixture = new TapFixture(levels, width, height, files ?? [], seed);
        var index = levels.Select(l => l.Name).ToList().IndexOf(level) + 1;
        GameDataManger.Instance.SetCurrModel(6);
        GameDataManger.Instance.SetLevelLock(6, index);
        fixture.Host.Engine.Scenes.LoadNow(0);
        fixture.Host.Step(2);
        return fixture;
    }

    /// <summary>The running mechanic of type <typeparamref name="T"/>; a level that failed to load fails with the log.</summary>
    public T Mechanic<T>() where T : Mode => Loader.model?.GetComponentInChildren<T>()
        ?? throw new InvalidOperationException("no running " + typeof(T).Name + "; log:\n" + string.Join("\n", Log));

    /// <summary>Runs <paramref name="frames"/> frames and returns how near <paramref name="obj"/>'s local position came to <paramref name="point"/>.</summary>
    public float ClosestApproach(SceneObject obj, Vector2 point, int frames)
    {
        var closest = float.MaxValue;
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            var p = obj.Transform.LocalPosition;
            closest = MathF.Min(closest, Vector2.Distance(point, new Vector2(p.X, p.Y)));
        }
        return closest;
    }

    /// <summary>Sends the tip event, as the HUD does when a tip is bought.</summary>
    public static void BuyTip() => EventManager.Instance.send(messageType.OPEN_TIPS);

    /// <summary>A level template of <paramref name="type"/> with the given "judge", "success" and "area" parts under its canvas.</summary>
    public static string Level(string name, string type, string levelFields, Part[] judge, Part[] success, Part[] area, string extraCanvasChildren = "")
    {
        var fields = levelFields.Length > 0 ? ", " + levelFields : "";
        var containers = string.Join(", ",
            Container("judge", judge), Container("success", success), Container("area", area));
        var extra = extraCanvasChildren.Length > 0 ? ", " + extraCanvasChildren : "";
        return $$"""
            {
              "name": "{{name}}",
              "components": [ { "class": "Level", "type": "{{type}}"{{fields}} } ],
              "children": [ { "name": "Canvas", "ui": true, "children": [ {{containers}}{{extra}} ] } ]
            }
            """;
    }

    /// <summary>A container object holding <paramref name="parts"/>.</summary>
    public static string Container(string name, Part[] parts) =>
        $$"""{ "name": "{{name}}", "children": [ {{string.Join(", ", parts.Select(PartJson))}} ] }""";

    /// <summary>The canvas point at the right edge of <paramref name="p"/>, <paramref name="down"/> of its height below its centre.</summary>
    public static Vector2 Corner(Part p, float down = 0.5f) => new(p.X + p.W * 0.5f, p.Y - p.H * down);

    public static Vector2 Centre(Part p) => new(p.X, p.Y);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static string PartJson(Part p) => string.Create(CultureInfo.InvariantCulture,
        $$"""{ "name": "{{p.Name}}", "position": [{{p.X}}, {{p.Y}}], "rect": { "size": [{{p.W}}, {{p.H}}] }, "components": [ { "class": "Image", "color": "#4fb3e8" }{{(p.Extra.Length > 0 ? ", " + p.Extra : "")}} ] }""");

    private void WriteContent(IReadOnlyList<(string Name, string Json)> levels)
    {
        // With the number badges of the numbering levels and the brushes of the colour level; mechanics that keep their
        // own pieces have their art in "mechanics".
        foreach (var folder in new[] { "mechanics", "ui", "anm/demo_blob", "Music", "level_res/39", "level_res/48", "level_art/rps_duel" })
        {
            CopyFolder(folder);
        }
        Write("scenes/fixture_tap.json", """
            {
              "name": "fixture_tap",
              "children": [
                { "name": "Main Camera", "components": [ { "class": "Camera", "orthographicSize": 9.6 } ] },
                {
                  "name": "Canvas",
                  "ui": true,
                  "components": [ { "class": "Canvas", "referenceResolution": [1080, 1920], "matchWidthOrHeight": 0 } ],
                  "children": [
                    { "name": "model", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] } },
                    { "name": "uiView", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] } },
                    { "name": "ModelCtrl", "components": [ {
                      "class": "ModelCtrl",
                      "model": { "ref": "Canvas/model" },
                      "uiView": { "ref": "Canvas/uiView" },
                      "LineObj": { "template": "ui/LineObj" },
                      "findDifferent": { "template": "mechanics/FindDifferent" },
                      "ClickOneSucc": { "template": "mechanics/ClickOneSucc" },
                      "TouchOneSucc": { "template": "mechanics/TouchOneSucc" },
                      "drawLine": { "template": "mechanics/DrawLine" },
                      "SpecialClick": { "template": "mechanics/SpecialClick" },
                      "TouchMultiple": { "template": "mechanics/TouchMultiple" },
                      "ClickMultiple": { "template": "mechanics/ClickMultiple" },
                      "MilchCow": { "template": "mechanics/MilchCow" },
                      "ClickDoor": { "template": "mechanics/ClickDoor" },
                      "Counter": { "template": "mechanics/Counter" },
                      "Boxer_BlowUp_p": { "template": "mechanics/Boxer_BlowUp" },
                      "Drag_prop": { "template": "mechanics/Drag_prop" },
                      "Carrot": { "template": "mechanics/Carrot" },
                      "finger_guessing": { "template": "mechanics/Finger_guessing" },
                      "MobileShake": { "template": "mechanics/MobileShake" },
                      "MobilePressShake": { "template": "mechanics/MobilePressShake" },
                      "DeviceRotation": { "template": "mechanics/DeviceRotation" },
                      "DoubleEvent": { "template": "mechanics/DoubleEvent" },
                      "LongPress": { "template": "mechanics/LongPress" },
                      "erasure": { "template": "mechanics/ErasureView" },
                      "xRay": { "template": "mechanics/X_RayView" }
                    } ] }
                  ]
                }
              ]
            }
            """);
        var entries = new[] { "spare" }.Concat(levels.Select(l => l.Name))
            .Select(n => $$"""{ "nameLevel": "{{n}}", "tips": "Find it", "biaoqing": "1" }""");
        Write("Json/Level.json", $$"""
            {
              "level": [
                { "mode": 0, "data": [] }, { "mode": 1, "data": [] }, { "mode": 2, "data": [] },
                { "mode": 3, "data": [] }, { "mode": 4, "data": [] }, { "mode": 5, "data": [] },
                { "mode": 6, "data": [ {{string.Join(", ", entries)}} ] }
              ]
            }
            """);
        Write("level/spare.json", Level("spare", "ClickOneSucc", "", [], [], [new Part("a0", 0, 0, 100, 100)]));
        foreach (var (name, json) in levels)
        {
            Write($"level/{name}.json", json);
        }
    }

    private void CopyFolder(string folder)
    {
        var from = Path.Combine(RepoAssets.Root, folder);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(AssetsRoot, folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(AssetsRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
