using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Storage;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>
/// A headless game on a small content folder of its own: the shipped game scene with fixture mechanics and HUD
/// set on its loader, a four-level catalogue (mode 6: main_1 erasure, main_2 click-surface, main_3 ping-pong;
/// mode 2: xray_1) and their level templates. A level template just outside the content folder tempts the loader.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const int GameScene = 0;
    public const int GameSceneWithoutHud = 1;

    /// <summary>The loader's mechanic template fields; each names a fixture template whose probe carries that name.</summary>
    public static readonly string[] MechanicFields =
    [
        "erasure", "drawLine", "xRay", "findDifferent", "finger_guessing", "MapLine", "Ligature", "TouchRun", "PingPong",
        "SildeCut", "Counter", "Carrot", "SpecialClick", "TouchMultiple", "ClickMultiple", "MilchCow", "ClickDoor",
        "ClickOneSucc", "MobileShake", "TouchOneSucc", "LongPress", "MobilePressShake", "DoubleEvent", "Drag_prop",
        "Boxer_BlowUp_p", "DeviceRotation",
    ];

    /// <summary>Content folders copied as shipped, for the templates the shipped game scene names.</summary>
    private static readonly string[] ShippedFolders = ["ui", "UI", "Popup", "anm"];

    private readonly string _root;

    private PlayFixture()
    {
        _root = Directory.CreateTempSubdirectory("trickbox-play-").FullName;
        AssetsRoot = Path.Combine(_root, "assets");
        WriteContent();
        var log = new EngineLog();
        Host = new HeadlessHost(new EngineOptions
        {
            AssetsRoot = AssetsRoot,
            ScenePaths = ["scenes/fixture_game", "scenes/fixture_game_nohud"],
            Log = log,
            Prefs = PreferencesStore.Load(Path.Combine(_root, "prefs.json"), log),
        });
        GameContext.Engine = Host.Engine;
    }

    public HeadlessHost Host { get; }

    public string AssetsRoot { get; }

    /// <summary>The level template next to the content folder, reachable only by climbing out of it.</summary>
    public string OutsidePath => Path.Combine(_root, "outside.json");

    public ModelCtrl Loader => ModelCtrl.Instance;

    public GameDataManger Data => GameDataManger.Instance;

    /// <summary>The analytics events reported so far, oldest first.</summary>
    public IReadOnlyList<string> Analytics => Host.Report.Events.Where(e => e.Kind == "analytics").Select(e => e.Name).ToArray();

    /// <summary>The engine log so far, one string per line.</summary>
    public IReadOnlyList<string> Log => Host.Report.Log.Select(l => l.Text).ToArray();

    /// <summary>The mechanics under the loader's model container that are not on their way out.</summary>
    public IReadOnlyList<MechanicProbe> Mechanics => Loader.model!.Transform.Children
        .Where(c => !c.GameObject.IsDestroying)
        .Select(c => c.GameObject.GetComponent<MechanicProbe>()!)
        .ToArray();

    /// <summary>
    /// Makes the game, lets <paramref name="before"/> set the saved player data up, loads the game scene (the loader
    /// starts inside that call) and runs one frame.
    /// </summary>
    public static PlayFixture Start(Action<GameDataManger>? before = null, int scene = GameScene)
    {
        var fixture = new PlayFixture();
        before?.Invoke(GameDataManger.Instance);
        fixture.Host.Engine.Scenes.LoadNow(scene);
        fixture.Host.Step();
        return fixture;
    }

    public SceneObject Template(string level) => Host.Engine.Assets.LoadTemplate("level/" + level)!;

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

    private void WriteContent()
    {
        Write("scenes/game.json", File.ReadAllText(Path.Combine(RepoAssets.Root, "scenes", "game.json")));
        // The shipped scene names the HUD, dash, celebration and popup templates, which draw on these folders.
        foreach (var folder in ShippedFolders)
        {
            CopyShipped(folder);
        }
        var mechanics = string.Join(", ", MechanicFields.Select(f => $"\"{f}\": {{ \"template\": \"mechanics/{f}\" }}"));
        Write("scenes/fixture_game.json", LoaderScene("fixture_game", mechanics + ", \"gameUI\": { \"template\": \"hud\" }"));
        Write("scenes/fixture_game_nohud.json", LoaderScene("fixture_game_nohud", mechanics + ", \"gameUI\": null"));
        foreach (var field in MechanicFields)
        {
            Write($"mechanics/{field}.json", $$"""{ "name": "{{field}}", "ui": true, "components": [ { "class": "MechanicProbe", "label": "{{field}}" } ] }""");
        }
        Write("hud.json", """{ "name": "hud", "ui": true, "components": [ { "class": "HudProbe" } ] }""");
        Write("Json/Level.json", """
            {
              "level": [
                { "mode": 0, "data": [] },
                { "mode": 1, "data": [] },
                { "mode": 2, "data": [ { "nameLevel": "xray_1", "tips": "Look inside", "biaoqing": "4" } ] },
                { "mode": 3, "data": [] },
                { "mode": 4, "data": [] },
                { "mode": 5, "data": [] },
                { "mode": 6, "data": [
                  { "nameLevel": "main_1", "tips": "Tap the lamp", "biaoqing": "3" },
                  { "nameLevel": "main_2", "tips": "Wipe the window", "biaoqing": "oops" },
                  { "nameLevel": "main_3", "tips": "Bounce it", "biaoqing": "12" }
                ] }
              ]
            }
            """);
        Write("level/main_1.json", LevelTemplate("main_1", CanvasWith("Canvas", "ui", "judge", "success", "area"), "\"type\": \"Erasure\""));
        Write("level/main_2.json", LevelTemplate("main_2", CanvasWith("Canvas", "ui", "area"), "\"type\": \"ClickSurface\""));
        Write("level/main_3.json", LevelTemplate("main_3", CanvasWith("Board", "judge"), "\"type\": \"PingPang\", \"Canvas_obj\": { \"ref\": \"Board\" }"));
        Write("level/xray_1.json", LevelTemplate("xray_1", CanvasWith("Canvas", "ui", "judge", "success", "area"), "\"type\": \"XRay\""));
        Write("level/broken.json", """{ "name": "broken", "children": [ { "name": "Canvas", "ui": true } ] }""");
        File.WriteAllText(OutsidePath, LevelTemplate("outside", CanvasWith("Canvas", "judge")));
    }

    private static string LoaderScene(string name, string loaderFields) => $$"""
        {
          "base": "scenes/game",
          "name": "{{name}}",
          "children": [
            { "name": "Canvas", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl", {{loaderFields}} } ] } ] }
          ]
        }
        """;

    private static string LevelTemplate(string name, string canvas, string levelFields = "") =>
        $$"""{ "name": "{{name}}", "components": [ { "class": "Level"{{(levelFields.Length > 0 ? ", " + levelFields : "")}} } ], "children": [ {{canvas}} ] }""";

    /// <summary>A canvas object named <paramref name="name"/> holding the given containers, each with one part named after it.</summary>
    private static string CanvasWith(string name, params string[] containers)
    {
        var children = string.Join(", ", containers.Select(c =>
            $$"""{ "name": "{{c}}", "children": [ { "name": "{{c}}_part", "position": [10, 20], "rect": { "size": [200, 100] } } ] }"""));
        return $$"""{ "name": "{{name}}", "ui": true, "children": [ {{children}} ] }""";
    }

    private void CopyShipped(string folder)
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
