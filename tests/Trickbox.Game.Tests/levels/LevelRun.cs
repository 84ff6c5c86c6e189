using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Host.Replay;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Storage;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Levels;

/// <summary>
/// The shipped game on the shipped content with a fresh profile: the game scene loaded straight away, as the loading
/// screen leaves it, with the saved progress set beforehand so that the loader starts on the level under test.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    /// <summary>The main mode's id.</summary>
    public const int MainMode = 6;

    private readonly string _profile;

    private LevelRun()
    {
        _profile = Directory.CreateTempSubdirectory("trickbox-levels-").FullName;
        Host = GameTestHost.Create(RepoAssets.Root, _profile, GameScenes.Paths);
    }

    /// <summary>The folder of the solution scripts, one per level template name.</summary>
    public static string SolutionsFolder { get; } =
        Path.Combine(Path.GetDirectoryName(RepoAssets.Root)!, "tests", "Trickbox.Game.Tests", "levels", "solutions");

    public HeadlessHost Host { get; }

    public GameDataManger Data => GameDataManger.Instance;

    public ModelCtrl Loader => ModelCtrl.Instance;

    public GameUI Hud => Loader.Game_UI_view!.GetComponent<GameUI>()!;

    /// <summary>Every level of the shipped catalogue with its mode and index, mode by mode in play order.</summary>
    public static IEnumerable<(int Mode, int Index, LevelItemData Item)> Catalogue()
    {
        var json = File.ReadAllText(Path.Combine(RepoAssets.Root, "Json", "Level.json"));
        var catalogue = JsonRecords.FromJson<LevelJsonData>(json) ?? throw new InvalidDataException("the catalogue is empty");
        for (var m = 0; m < catalogue.level.Count; m++)
        {
            var levels = catalogue.level[m].data;
            for (var i = 0; i < levels.Count; i++)
            {
                yield return (m, i, levels[i]);
            }
        }
    }

    /// <summary>The path of level <paramref name="name"/>'s solution script (it may be missing).</summary>
    public static string SolutionPath(string name) => Path.Combine(SolutionsFolder, name + ".json");

    /// <summary>Level <paramref name="name"/>'s solution script, parsed.</summary>
    public static ReplayScript Solution(string name) => ReplayScript.Load(SolutionPath(name));

    /// <summary>
    /// A fresh game whose saved data puts the player on level <paramref name="index"/> of mode
    /// <paramref name="mode"/>, with the game scene loaded and its first frame run.
    /// </summary>
    public static LevelRun Start(int mode = MainMode, int index = 0)
    {
        var run = new LevelRun();
        run.Data.SetCurrModel(mode);
        run.Data.SetLevelLock(mode, index);
        run.Host.Engine.Scenes.LoadNow((int)SceneName.game);
        run.Host.Step();
        return run;
    }

    /// <summary>A fresh game started as the program starts it: on the loading screen, before its first frame.</summary>
    public static LevelRun StartAtLoading()
    {
        var run = new LevelRun();
        run.Host.Engine.Scenes.LoadNow((int)SceneName.loading);
        return run;
    }

    /// <summary>Analytics event names in the order they were reported.</summary>
    public IReadOnlyList<string> Analytics => Events("analytics").Select(e => e.Name).ToArray();

    /// <summary>The run report's events of one kind, oldest first.</summary>
    public IEnumerable<ReportEvent> Events(string kind) => Host.Report.Events.Where(e => e.Kind == kind);

    /// <summary>The template of the shipped level <paramref name="name"/>, as the loader holds it.</summary>
    public SceneObject Template(string name) => Host.Engine.Assets.LoadTemplate("level/" + name)!;

    /// <summary>The HUD object at <paramref name="path"/> under the HUD's root.</summary>
    public SceneObject Part(string path) => Loader.Game_UI_view!.Find(path) ?? throw new InvalidOperationException($"the HUD has no '{path}'");

    /// <summary>Taps the middle of a UI object through the real input path (two frames).</summary>
    public void Tap(SceneObject target)
    {
        var canvas = target.GetComponentInParent<Canvas>()!.RootCanvas;
        var world = target.Transform.Position;
        Host.Tap(canvas.ScreenToCanvasPoint(new Vector2(world.X, world.Y)));
    }

    /// <summary>Steps one frame at a time until <paramref name="done"/> holds; fails after <paramref name="limit"/> frames.</summary>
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

    public void Dispose()
    {
        try
        {
            Directory.Delete(_profile, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
