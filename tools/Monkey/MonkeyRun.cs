using Trickbox.Engine.Host;
using Trickbox.Engine.Resources;
using Trickbox.Engine.Storage;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Monkey;

/// <summary>
/// One run: a fresh profile folder with a random save, the real game on the real content in the headless host,
/// from the loading screen to the game scene, <c>frames</c> frames of random play there, then the invariants. The seed decides everything, so a run that
/// breaks something is replayed by its seed alone. The game's services are process-wide, so runs go one at a time.
/// </summary>
internal static class MonkeyRun
{
    // The loading screen takes about 210 frames; far more means it never leaves.
    private const int LoadingFrameLimit = 1000;

    public static RunOutcome Play(MonkeyContent content, int seed, int frames)
    {
        ComponentTypes.Register(typeof(GameContext).Assembly);
        var rng = new Random(seed);
        var profile = Directory.CreateTempSubdirectory("trickbox-monkey-").FullName;
        try
        {
            var prefsPath = Path.Combine(profile, "prefs.json");
            var start = SavedGame.Write(prefsPath, rng, content);
            var log = new EngineLog(TextWriter.Null, TextWriter.Null);
            var host = new HeadlessHost(new EngineOptions
            {
                AssetsRoot = content.AssetsRoot,
                ScenePaths = GameScenes.Paths,
                Log = log,
                Prefs = PreferencesStore.Load(prefsPath, log),
                Seed = seed,
            });
            // Now and then the player closes the videos early: nothing may be paid then.
            host.NativeHost.RefuseRewardedVideos = rng.Next(100) < 15;
            GameContext.Engine = host.Engine;
            // A reward left waiting by the last run must not pay out in this one.
            PavoCallSDK.video_func = null;

            var watch = new RunWatch(host, content);
            try
            {
                // The game starts as a player's does, on the loading screen, which takes no input and leaves for the
                // game scene by itself; the run's frames of play count from there.
                host.Engine.Scenes.LoadNow((int)SceneName.loading);
                for (var i = 0; host.Engine.Scenes.CurrentIndex != (int)SceneName.game; i++)
                {
                    if (i == LoadingFrameLimit)
                    {
                        throw new InvalidOperationException($"the loading screen was still up after {LoadingFrameLimit} frames");
                    }
                    host.Step();
                }
                watch.GameLoaded();
                watch.AfterFrame();
                var player = new RandomPlayer(host, rng, content.Solutions);
                for (var i = 0; i < frames; i++)
                {
                    player.PlayFrame();
                    watch.AfterFrame();
                }
            }
            catch (Exception e)
            {
                watch.Exception(e);
            }
            watch.Finish(prefsPath);
            return new RunOutcome(seed, host.Engine.Time.FrameCount, watch.Wins, start, watch.Broken);
        }
        finally
        {
            PavoCallSDK.video_func = null;
            TryDelete(profile);
        }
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
