using Trickbox.Engine.Host;
using Trickbox.Engine.Resources;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Desktop.Host;

/// <summary>Where the content lives and which scenes the game is built from.</summary>
public static class GameSetup
{
    /// <summary>Scene templates by build position: loading, game, menu.</summary>
    public static readonly IReadOnlyList<string> ScenePaths = GameScenes.Paths;

    /// <summary>The scene shown at start: the loading screen, which goes on to the game scene.</summary>
    public static readonly int FirstScene = (int)SceneName.loading;

    private const string AssetsFolder = "assets";
    private const string SolutionFile = "Trickbox.sln";

    /// <summary>
    /// The content folder: "assets" beside the executable, else (running from a build folder) the "assets" of the
    /// first folder above <paramref name="baseDirectory"/> that also holds the solution. Null when neither exists.
    /// </summary>
    public static string? FindAssetsRoot(string baseDirectory)
    {
        var beside = Path.Combine(baseDirectory, AssetsFolder);
        if (Directory.Exists(beside))
        {
            return Path.GetFullPath(beside);
        }

        for (var folder = new DirectoryInfo(baseDirectory); folder is not null; folder = folder.Parent)
        {
            var assets = Path.Combine(folder.FullName, AssetsFolder);
            if (Directory.Exists(assets) && File.Exists(Path.Combine(folder.FullName, SolutionFile)))
            {
                return assets;
            }
        }

        return null;
    }

    /// <summary>
    /// Makes the game's component classes known to the template loader. The host uses no game type itself, so
    /// without this the compiler drops the game from the references the loader would search.
    /// </summary>
    public static void RegisterGameComponents() => ComponentTypes.Register(typeof(GameContext).Assembly);

    /// <summary>Hands the engine to the game's services, applies the ad switch and loads the first scene.</summary>
    public static void Start(EngineLoop engine, bool noAds)
    {
        GameContext.Engine = engine;
        if (noAds)
        {
            PavoCallSDK.AdSwitch = false;
        }
        LoadFirstScene(engine);
    }

    /// <summary>Loads the first scene, when its template is there; a fresh checkout without content starts empty.</summary>
    public static void LoadFirstScene(EngineLoop engine)
    {
        if (engine.Scenes.Count == 0)
        {
            return;
        }

        var template = Path.Combine(engine.Assets.Root, ScenePaths[FirstScene] + ".json");
        if (!File.Exists(template))
        {
            engine.Log.Warning($"scene {ScenePaths[FirstScene]} is not in {engine.Assets.Root}; starting with an empty scene");
            return;
        }

        engine.Scenes.LoadNow(FirstScene);
    }
}
