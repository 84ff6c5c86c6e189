using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Storage;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;
using Trickbox.Game.Play;
using Trickbox.Game.Tests.Play;

namespace Trickbox.Game.Tests.Frontend;

/// <summary>
/// The shipped game scene, HUD and popups on a catalogue sized for paging: mode 6 has 30 levels, mode 0 100 and
/// mode 2 nine, each "m{mode}_{i}" a single-answer level run by <see cref="JudgingProbe"/>, so a test solves
/// it by calling the verdict. Without the mode selection popup, whose opening is the logged failure of a popup
/// with no template. The content is copied once for the whole run; each fixture has a profile of its own.
/// </summary>
internal sealed class ListFixture : IDisposable
{
    public static readonly IReadOnlyDictionary<int, int> Levels = new Dictionary<int, int> { [6] = 30, [0] = 100, [2] = 9 };

    /// <summary>Frames for a half-second fade, and a little.</summary>
    public const int FadeFrames = 33;

    private static readonly Lazy<string> Content = new(WriteContent);

    private readonly string _profile;

    private ListFixture()
    {
        _profile = Directory.CreateTempSubdirectory("trickbox-list-").FullName;
        var log = new EngineLog();
        Host = new HeadlessHost(new EngineOptions
        {
            AssetsRoot = Content.Value,
            ScenePaths = ["scenes/list_game"],
            Log = log,
            Prefs = PreferencesStore.Load(Path.Combine(_profile, "prefs.json"), log),
        });
        GameContext.Engine = Host.Engine;
    }

    public HeadlessHost Host { get; }

    public GameDataManger Data => GameDataManger.Instance;

    public ModelCtrl Loader => ModelCtrl.Instance;

    public GameUI Hud => Loader.Game_UI_view!.GetComponent<GameUI>()!;

    /// <summary>The list while it is open; null otherwise.</summary>
    public LevelView? List => ViewManger.Instance.GetUIArr(nameof(PopupNmae.LevelView))?.Obj.GetComponent<LevelView>();

    /// <summary>The cells of the page shown, first to last.</summary>
    public IReadOnlyList<MainItem> Cells => List!.grid.Transform.Children
        .Where(c => !c.GameObject.IsDestroying && c.GameObject.ActiveSelf)
        .Select(c => c.GameObject.GetComponent<MainItem>()!)
        .ToArray();

    /// <summary>The mechanic of the level loaded last.</summary>
    public JudgingProbe Mechanic => Loader.model!.Transform.Children
        .Last(c => !c.GameObject.IsDestroying).GameObject.GetComponent<JudgingProbe>()!;

    public IReadOnlyList<string> Analytics => Host.Report.Events.Where(e => e.Kind == "analytics").Select(e => e.Name).ToArray();

    /// <summary>The "_enter" reports so far, oldest first.</summary>
    public IReadOnlyList<string> Enters => Analytics.Where(a => a.EndsWith("_enter", StringComparison.Ordinal)).ToArray();

    public IReadOnlyList<string> Log => Host.Report.Log.Select(l => l.Text).ToArray();

    /// <summary>The opacity of the HUD's black overlay: 0 when the game shows.</summary>
    public float HudBlack => Hud.in_effect.GetComponent<Image>()!.materialColor.A;

    /// <summary>A fresh game on mode <paramref name="mode"/> with <paramref name="progress"/> levels passed, its first frame run and its fade-in over.</summary>
    public static ListFixture Start(int mode = 6, int progress = 0)
    {
        var fixture = new ListFixture();
        fixture.Data.SetCurrModel(mode);
        fixture.Data.SetLevelLock(mode, progress);
        fixture.Host.Engine.Scenes.LoadNow(0);
        fixture.Host.Step(FadeFrames);
        return fixture;
    }

    /// <summary>Taps the HUD's list button and waits for the list to have faded in.</summary>
    public LevelView OpenList()
    {
        Tap(Part("level_btn"));
        Host.Step(2 * FadeFrames);
        return List ?? throw new InvalidOperationException("the list did not open: " + string.Join(" | ", Log));
    }

    /// <summary>The HUD object at <paramref name="path"/>.</summary>
    public SceneObject Part(string path) => Loader.Game_UI_view!.Find(path) ?? throw new InvalidOperationException($"the HUD has no '{path}'");

    /// <summary>The list's object at <paramref name="path"/>.</summary>
    public SceneObject ListPart(string path) => List!.GameObject.Find(path) ?? throw new InvalidOperationException($"the list has no '{path}'");

    /// <summary>Taps the middle of a UI object through the real input path (two frames).</summary>
    public void Tap(SceneObject target)
    {
        var canvas = target.GetComponentInParent<Canvas>()!.RootCanvas;
        var world = target.Transform.Position;
        Host.Tap(canvas.ScreenToCanvasPoint(new Vector2(world.X, world.Y)));
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="limit"/> frames.</summary>
    public void StepUntil(Func<bool> done, int limit)
    {
        for (var frames = 0; !done(); frames++)
        {
            if (frames == limit)
            {
                throw new Xunit.Sdk.XunitException($"still waiting after {limit} frames");
            }
            Host.Step();
        }
    }

    public SceneObject Template(string level) => Host.Engine.Assets.LoadTemplate("level/" + level)!;

    public void Dispose()
    {
        PavoCallSDK.video_func = null;
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static string WriteContent()
    {
        var root = Path.Combine(Directory.CreateTempSubdirectory("trickbox-list-content-").FullName, "assets");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(Path.GetDirectoryName(root)!);
        foreach (var file in Directory.EnumerateFiles(RepoAssets.Root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepoAssets.Root, file);
            var top = relative.Split(Path.DirectorySeparatorChar)[0];
            if (top is "level" or "level_art" or "Json" || relative == Path.Combine("Popup", "ModeSelection.json"))
            {
                continue;
            }
            var to = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        Write(root, "scenes/list_game.json", """
            {
              "base": "scenes/game",
              "name": "list_game",
              "children": [
                { "name": "Canvas", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl", "ClickOneSucc": { "template": "mechanics/list_probe" } } ] } ] }
              ]
            }
            """);
        Write(root, "mechanics/list_probe.json", """
            {
              "name": "list_probe",
              "ui": true,
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
              "components": [ { "class": "JudgingProbe", "box": { "ref": "" } } ]
            }
            """);
        var modes = Enumerable.Range(0, 7).Select(m =>
        {
            var count = Levels.GetValueOrDefault(m);
            var items = Enumerable.Range(0, count).Select(i => $$"""{ "nameLevel": "m{{m}}_{{i}}", "tips": "Tip of level {{i + 1}}", "biaoqing": "{{i % 8 + 1}}" }""");
            return $$"""{ "mode": {{m}}, "data": [ {{string.Join(", ", items)}} ] }""";
        });
        Write(root, "Json/Level.json", $$"""{ "level": [ {{string.Join(",\n", modes)}} ] }""");
        foreach (var (mode, count) in Levels)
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

    private static void Write(string root, string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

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
}
