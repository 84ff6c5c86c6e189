using System.Diagnostics;
using System.Globalization;
using Trickbox.Desktop.Ads;
using Trickbox.Desktop.Host;
using Trickbox.Desktop.Render;
using Trickbox.Engine.Host;
using Trickbox.Engine.Host.Replay;
using Trickbox.Engine.Storage;

namespace Trickbox.Playthrough;

/// <summary>
/// Plays a replay in the real window, with the 60 fps cap or without it, and prints how long frames took: the time
/// from launch to the first frame shown, each level change (the slowest frame from the one before its template
/// loads to four after), the median frame, and how many frames took over 12 ms.
/// The replay is every main level of the catalogue played by its solution (see <see cref="MainLevelsReplay"/>).
/// Usage: Trickbox.Playthrough ASSETS SOLUTIONS [--uncapped].
/// </summary>
public static class Program
{
    private const double SlowMilliseconds = 12.0;

    // A level change: the frame before its template loads (the next button's), that frame, and the four after.
    private const int LevelChangeFrames = 6;

    public static int Main(string[] args)
    {
        // As the game starts: the allocator tuned before any other thread runs, then the SVG reader warmed.
        NativeHeap.Tune();
        SvgRasterizer.Warm();
        var assets = Path.GetFullPath(args[0]);
        var replayJson = MainLevelsReplay.Write(assets, args[1]);
        var replay = ReplayScript.Parse(replayJson, "main levels");
        var uncapped = args.Contains("--uncapped");
        var profile = Directory.CreateTempSubdirectory("trickbox-playthrough-").FullName;
        var log = new EngineLog();
        GameSetup.RegisterGameComponents();
        if (!WindowHost.OpenWindow())
        {
            Console.Error.WriteLine("no window");
            return 1;
        }

        var engine = new EngineLoop(new EngineOptions
        {
            AssetsRoot = assets,
            ScenePaths = GameSetup.ScenePaths,
            Log = log,
            Prefs = PreferencesStore.Load(Path.Combine(profile, "prefs.json"), log),
            Seed = 1,
        });
        var ads = new DesktopNativeHost(engine, Path.Combine(profile, "analytics.jsonl"));
        engine.NativeHost = ads;
        var report = new RunReport(engine);
        var levelFrames = new List<int>();
        var levelMemory = new List<LevelMemory>();
        var won = 0;
        FrameClock? clock = null;
        engine.Reported += (kind, name, _) =>
        {
            if (kind == "analytics" && name.StartsWith("level_", StringComparison.Ordinal) && name.EndsWith("_enter", StringComparison.Ordinal))
            {
                levelFrames.Add(clock?.Starts.Count ?? 0);
                levelMemory.Add(LevelMemory.Now());
            }
            else if (kind == "analytics" && name.StartsWith("level_", StringComparison.Ordinal) && name.EndsWith("_win", StringComparison.Ordinal))
            {
                won++;
            }
        };

        using (var host = new WindowHost(engine, ads, report, replay, Path.Combine(profile, "shots"), frameLimit: null, memory: null))
        {
            GameSetup.Start(engine, noAds: false);
            var keeper = engine.Scene.Create("frame clock");
            clock = keeper.AddComponent<FrameClock>();
            keeper.AddComponent<ResultPanelPin>();
            engine.DontDestroyOnLoad(keeper);
            clock.Uncapped = uncapped;

            // Read and kept once ahead, so that level 1's first frame, which is measured, does not also compile the
            // reading (about ten methods, the list of records' growth among them).
            levelMemory.Add(LevelMemory.Now());
            levelMemory.Clear();
            host.Run();
        }

        // A solution that loses (one started late, say) leaves the rest of the replay tapping at the wrong level.
        Console.WriteLine($"levels won: {won} of {MainLevelsReplay.Count(assets)}");
        Print(clock.Starts, levelFrames);
        Console.WriteLine("memory at each level's start, MiB (resident / managed heap / GC committed): " + string.Join(", ", levelMemory));
        Console.WriteLine($"memory at the end: {LevelMemory.Now()}, peak resident {LevelMemory.PeakResidentMebibytes()} MiB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} pausing {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms in all");
        Directory.Delete(profile, recursive: true);
        return 0;
    }

    private static void Print(List<long> starts, List<int> levelFrames)
    {
        var launch = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var frames = new double[starts.Count - 1];
        for (var i = 1; i < starts.Count; i++)
        {
            frames[i - 1] = Stopwatch.GetElapsedTime(starts[i - 1], starts[i]).TotalMilliseconds;
        }

        var firstShown = Stopwatch.GetElapsedTime(starts[1]).TotalMilliseconds;
        var slow = frames.Where(f => f > SlowMilliseconds).ToArray();
        var levels = levelFrames.Select(f => frames.Skip(Math.Max(0, f - 1)).Take(LevelChangeFrames).DefaultIfEmpty().Max()).ToArray();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"launch to first frame shown: {launch - firstShown:F0} ms"));
        Console.WriteLine(string.Create(c, $"frames: {frames.Length}, median {Median(frames):F2} ms, over {SlowMilliseconds} ms: {slow.Length} ({slow.Sum() / 1000:F2} s in all), slowest {frames.Max():F1} ms"));
        Console.WriteLine("slow frames: " + string.Join(", ", frames.Select((f, i) => (f, i)).Where(p => p.f > SlowMilliseconds).Select(p => string.Create(c, $"#{p.i + 1} {p.f:F0}"))));
        Console.WriteLine(string.Create(c, $"level changes: median {Median(levels):F1} ms, worst {levels.DefaultIfEmpty().Max():F1} ms ({string.Join(", ", levels.Select(l => l.ToString("F0", c)))})"));
    }

    private static double Median(double[] values)
    {
        if (values.Length == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
