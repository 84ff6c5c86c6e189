using Trickbox.Engine.Host;
using Trickbox.Engine.Resources;
using Trickbox.Engine.Storage;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Monkey;

/// <summary>
/// One run: a fresh profile folder with a random save, the real game scene on the real content in the headless
/// host, <c>frames</c> frames of random play, then the invariants. The seed decides everything, so a run that
/// breaks something is replayed by its seed alone. The game's services are process-wide, so runs go one at a time.
/// </summary>
internal static class MonkeyRun
{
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
                host.Engine.Scenes.LoadNow((int)SceneName.game);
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
