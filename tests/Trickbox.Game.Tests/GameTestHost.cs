using Trickbox.Engine.Host;
using Trickbox.Engine.Storage;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests;

/// <summary>A headless game on the repository's content with a fresh profile folder, made current for the singletons.</summary>
internal static class GameTestHost
{
    public static HeadlessHost Create(IReadOnlyList<string>? scenes = null, int width = 1080, int height = 1920) =>
        Create(RepoAssets.Root, Directory.CreateTempSubdirectory("trickbox-profile-").FullName, scenes, width, height);

    /// <summary>
    /// A headless game on the content under <paramref name="assetsRoot"/>, saving its preferences in
    /// <paramref name="profile"/> (prefs.json): a second host on the same profile is the next run of the game.
    /// </summary>
    public static HeadlessHost Create(string assetsRoot, string profile, IReadOnlyList<string>? scenes = null, int width = 1080, int height = 1920)
    {
        var log = new EngineLog();
        var host = new HeadlessHost(new EngineOptions
        {
            AssetsRoot = assetsRoot,
            ScenePaths = scenes ?? Array.Empty<string>(),
            Log = log,
            Prefs = PreferencesStore.Load(Path.Combine(profile, "prefs.json"), log),
        }, width, height);
        GameContext.Engine = host.Engine;
        return host;
    }
}
