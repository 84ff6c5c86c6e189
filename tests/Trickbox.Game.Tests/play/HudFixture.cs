using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Storage;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

/// <summary>
/// A headless game with the shipped HUD on a catalogue of its own: mode 6 has ten levels "m6_0" to "m6_9", mode 2
/// three levels "m2_0" to "m2_2", each a single-answer level run by <see cref="JudgingProbe"/>, so a test solves or
/// fails it by calling the verdict. The content is the shipped one otherwise, copied once for the whole run, without
/// the mode selection popup: opening it is the logged failure of a popup with no template.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public const int MainLevels = 10;
    public const int XrayLevels = 3;

    /// <summary>Frames for the in-game panel's half-second pop, after which its buttons are where they are drawn.</summary>
    public const int PopFrames = 31;

    private static readonly Lazy<string> Content = new(WriteContent);

    private readonly string _profile;

    private HudFixture()
    {
        _profile = Directory.CreateTempSubdirectory("trickbox-hud-").FullName;
        var log = new EngineLog();
        Host = new HeadlessHost(new EngineOptions
        {
            AssetsRoot = Content.Value,
            ScenePaths = ["scenes/hud_game"],
            Log = log,
            Prefs = PreferencesStore.Load(Path.Combine(_profile, "prefs.json"), log),
        });
        GameContext.Engine = Host.Engine;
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

    /// <summary>Ad slots of the interstitials asked for so far.</summary>
    public IReadOnlyList<int> Interstitials => HostCalls("showInterstitialAd");

    /// <summary>Ad slots of the rewarded videos asked for so far.</summary>
    public IReadOnlyList<int> RewardedVideos => HostCalls("showRewardedVideoAd");

    public IReadOnlyList<string> Log => Host.Report.Log.Select(l => l.Text).ToArray();

    /// <summary>Makes the game, lets <paramref name="before"/> set the saved data up, loads the game scene and runs its first frame (the fade and the pop go on).</summary>
    public static HudFixture Start(Action<GameDataManger>? before = null)
    {
        var fixture = new HudFixture();
        before?.Invoke(GameDataManger.Instance);
        fixture.Host.Engine.Scenes.LoadNow(0);
        fixture.Host.Step();
        return fixture;
    }

    /// <summary>The HUD object at <paramref name="path"/> under its root.</summary>
    public SceneObject Part(string path) => Loader.Game_UI_view!.Find(path) ?? throw new InvalidOperationException($"the HUD has no '{path}'");

    /// <summary>Taps the middle of the HUD object at <paramref name="path"/> through the real input path (two frames).</summary>
    public void Tap(string path)
    {
        var target = Part(path);
        var canvas = target.GetComponentInParent<Canvas>()!.RootCanvas;
        var world = target.Transform.Position;
        Host.Tap(canvas.ScreenToCanvasPoint(new Vector2(world.X, world.Y)));
    }

    /// <summary>Solves the current level, then runs the 1.5 s (and a little) until the result panel is up.</summary>
    public void SolveAndWaitForPanel()
    {
        Mechanic.ModeSuccess();
        Host.Step(100);
    }

    /// <summary>Loads level <paramref name="level"/> of the current mode as the level list does, and lets the in-game panel pop in.</summary>
    public void Replay(int level)
    {
        Data.currLevel = level;
        Loader.SetLevelObj(Data.GetLevelData(Data.currModel)[level].nameLevel);
        EventManager.Instance.send(messageType.REFRESH_LEVELCLICK);
        Host.Step(PopFrames);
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

    private int[] HostCalls(string method) => Host.NativeHost.Calls
        .Where(c => c.Method == method)
        .Select(c => Convert.ToInt32(c.Args[0], System.Globalization.CultureInfo.InvariantCulture))
        .ToArray();

    private static string WriteContent()
    {
        var root = Path.Combine(Directory.CreateTempSubdirectory("trickbox-hud-content-").FullName, "assets");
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
        Write(root, "scenes/hud_game.json", """
            {
              "base": "scenes/game",
              "name": "hud_game",
              "children": [
                { "name": "Canvas", "children": [ { "name": "ModelCtrl", "components": [ { "class": "ModelCtrl", "ClickOneSucc": { "template": "mechanics/hud_probe" } } ] } ] }
              ]
            }
            """);
        Write(root, "mechanics/hud_probe.json", """
            {
              "name": "hud_probe",
              "ui": true,
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
              "components": [ { "class": "JudgingProbe", "box": { "ref": "" } } ]
            }
            """);
        var modes = Enumerable.Range(0, 7).Select(m =>
        {
            var count = m switch { 6 => MainLevels, 2 => XrayLevels, _ => 0 };
            var items = Enumerable.Range(0, count).Select(i => $$"""{ "nameLevel": "m{{m}}_{{i}}", "tips": "Tip of level {{i + 1}}", "biaoqing": "{{i % 8 + 1}}" }""");
            return $$"""{ "mode": {{m}}, "data": [ {{string.Join(", ", items)}} ] }""";
        });
        Write(root, "Json/Level.json", $$"""{ "level": [ {{string.Join(",\n", modes)}} ] }""");
        foreach (var (mode, count) in new[] { (6, MainLevels), (2, XrayLevels) })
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
