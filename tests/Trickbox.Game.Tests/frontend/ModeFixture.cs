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
/// The shipped game, HUD and popups on a catalogue of its own where every mode of the order but one has levels: mode
/// 6 has 8 levels, mode 0 three, modes 1 and 2 two each, mode 4 none yet. Every level "m&lt;mode&gt;_&lt;i&gt;" is a
/// single-answer level run by <see cref="JudgingProbe"/>, so a test solves it by calling the verdict.
/// </summary>
internal sealed class ModeFixture : IDisposable
{
    public static readonly IReadOnlyDictionary<int, int> Levels = new Dictionary<int, int> { [6] = 8, [0] = 3, [1] = 2, [2] = 2, [4] = 0 };

    /// <summary>Frames for the popup's fade in, the ring's settling and the panel's fade.</summary>
    public const int OpenFrames = 40;

    private static readonly Lazy<string> Content = new(WriteContent);

    private readonly string _profile;

    private ModeFixture()
    {
        _profile = Directory.CreateTempSubdirectory("trickbox-mode-").FullName;
        var log = new EngineLog();
        Host = new HeadlessHost(new EngineOptions
        {
            AssetsRoot = Content.Value,
            ScenePaths = ["scenes/mode_game"],
            Log = log,
            Prefs = PreferencesStore.Load(Path.Combine(_profile, "prefs.json"), log),
        });
        GameContext.Engine = Host.Engine;
    }

    public HeadlessHost Host { get; }

    public GameDataManger Data => GameDataManger.Instance;

    public ModelCtrl Loader => ModelCtrl.Instance;

    /// <summary>The mechanic of the level loaded last.</summary>
    public JudgingProbe Mechanic => Loader.model!.Transform.Children
        .Last(c => !c.GameObject.IsDestroying).GameObject.GetComponent<JudgingProbe>()!;

    public IReadOnlyList<string> Analytics => Host.Report.Events.Where(e => e.Kind == "analytics").Select(e => e.Name).ToArray();

    public IReadOnlyList<int> RewardedVideos => Host.NativeHost.Calls
        .Where(c => c.Method == "showRewardedVideoAd")
        .Select(c => Convert.ToInt32(c.Args[0], System.Globalization.CultureInfo.InvariantCulture))
        .ToArray();

    /// <summary>The open mode selection; fails when it is not open.</summary>
    public SceneObject Popup => ViewManger.Instance.GetUIArr(nameof(PopupNmae.ModeSelection))?.Obj
        ?? throw new InvalidOperationException("the mode selection is not open");

    public ModeSelection Selection => Popup.GetComponent<ModeSelection>()!;

    public bool IsOpen(PopupNmae popup) => ViewManger.Instance.GetNameUse(popup.ToString());

    /// <summary>The cards of the ring, in the order of the modes.</summary>
    public IReadOnlyList<ModeSelectionItem> Cards => Popup.Find("ring/box")!.Transform.Children
        .Select(c => c.GameObject.GetComponent<ModeSelectionItem>()!).ToArray();

    public ModeSelectionItem Card(int mode) => Cards.Single(c => c.Index == mode);

    /// <summary>Makes the game, lets <paramref name="before"/> set the saved data up, loads the game scene and lets the HUD pop in.</summary>
    public static ModeFixture Start(Action<GameDataManger>? before = null)
    {
        var fixture = new ModeFixture();
        before?.Invoke(GameDataManger.Instance);
        fixture.Host.Engine.Scenes.LoadNow(0);
        fixture.Host.Step(HudFixture.PopFrames);
        return fixture;
    }

    /// <summary>Opens the mode selection as the HUD does at the end of a mode, and lets it settle.</summary>
    public SceneObject Open()
    {
        ViewManger.Instance.Open(PopupNmae.ModeSelection, Loader.uiView);
        Host.Step(OpenFrames);
        return Popup;
    }

    /// <summary>Taps the middle of <paramref name="obj"/> through the real input path (two frames).</summary>
    public void Tap(SceneObject obj)
    {
        var canvas = obj.GetComponentInParent<Canvas>()!.RootCanvas;
        var world = obj.Transform.Position;
        Host.Tap(canvas.ScreenToCanvasPoint(new Vector2(world.X, world.Y)));
    }

    /// <summary>Taps the popup's part at <paramref name="path"/>.</summary>
    public void Tap(string path) => Tap(Popup.Find(path) ?? throw new InvalidOperationException($"the mode selection has no '{path}'"));

    /// <summary>Turns the ring with the right arrow until <paramref name="mode"/> is selected.</summary>
    public void TurnTo(int mode)
    {
        for (var i = 0; i < Data.currModelArr.Count && Selection.Mode != mode; i++)
        {
            Tap("arrow_r");
            Host.Step(OpenFrames);
        }
        if (Selection.Mode != mode)
        {
            throw new InvalidOperationException($"the ring never settled on mode {mode}");
        }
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
        var root = Path.Combine(Directory.CreateTempSubdirectory("trickbox-mode-content-").FullName, "assets");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(Path.GetDirectoryName(root)!);
        foreach (var file in Directory.EnumerateFiles(RepoAssets.Root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepoAssets.Root, file);
            if (relative.Split(Path.DirectorySeparatorChar)[0] is "level" or "level_art" or "Json")
            {
                continue;
            }
            var to = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        Write(root, "scenes/mode_game.json", """
            {
              "base": "scenes/game",
              "name": "mode_game",
              "children": [
                { "name": "Canvas", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl", "ClickOneSucc": { "template": "mechanics/mode_probe" } } ] } ] }
              ]
            }
            """);
        Write(root, "mechanics/mode_probe.json", """
            {
              "name": "mode_probe",
              "ui": true,
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
              "components": [ { "class": "JudgingProbe", "box": { "ref": "" } } ]
            }
            """);
        var modes = Enumerable.Range(0, 7).Select(m =>
        {
            var count = Levels.GetValueOrDefault(m);
            var items = Enumerable.Range(0, count).Select(i => $$"""{ "nameLevel": "m{{m}}_{{i}}", "tips": "Tip {{m}}.{{i + 1}}", "biaoqing": "{{i % 8 + 1}}" }""");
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
