using System.Reflection;
using System.Text.Json;
using Trickbox.Desktop.Ads;
using Trickbox.Desktop.Audio;
using Trickbox.Desktop.Host;
using Trickbox.Desktop.Render;
using Trickbox.Engine.Audio;
using Trickbox.Engine.Host;
using Trickbox.Engine.Host.Replay;
using Trickbox.Engine.Resources;
using Trickbox.Engine.Storage;
using Trickbox.Game.Play;

namespace Trickbox.Desktop;

/// <summary>Starts the game: reads the command line, sets up the engine and runs it in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that could not be understood.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code for a run that could not start, or content that is not valid.</summary>
    public const int Failure = 1;

    // EngineOptions' own default, used when --seed is not given.
    private const int DefaultSeed = 1;

    /// <summary>The entry point; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        NativeHeap.Tune();
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            return UsageError;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // The SVG reader's first picture keeps a worker compiling for some 150 to 300 ms, and the first frame waits
        // for its pictures. Begun before the log, the preferences and the window, it is done by the first frame.
        if (!options.Headless && !options.Validate)
        {
            SvgRasterizer.Warm();
        }

        var assets = GameSetup.FindAssetsRoot(AppContext.BaseDirectory);
        if (assets is null)
        {
            Console.Error.WriteLine($"no 'assets' folder beside {AppContext.BaseDirectory} or above it");
            return Failure;
        }

        if (options.Validate)
        {
            return ValidateContent(assets, Console.Out);
        }

        UserDataFolder folder;
        try
        {
            folder = options.ProfileDir is null ? UserDataFolder.FromCommandLine([]) : new UserDataFolder(options.ProfileDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the user data folder could not be created: {e.Message}");
            return Failure;
        }

        using var log = new EngineLog();
        log.OpenFile(folder.LogPath, RunHeader(args));
        ReplayScript? replay = null;
        if (options.ReplayFile is { } replayFile)
        {
            try
            {
                replay = ReplayScript.Load(replayFile);
            }
            catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
            {
                log.Error($"replay {replayFile} could not be read: {e.Message}");
                return Failure;
            }
        }

        var prefs = PreferencesStore.Load(folder.PreferencesPath, log);
        GameSetup.RegisterGameComponents();
        return options.Headless
            ? RunHeadless(options, EngineSetup(options, assets, log, prefs, audio: null), replay, folder.AnalyticsPath)
            : RunWindow(options, assets, log, prefs, replay, folder);
    }

    /// <summary>
    /// Checks every content template, the level catalogue and every level it names; prints each problem on its own
    /// line of <paramref name="output"/> and returns 1 if there are any, else prints how many templates were checked
    /// and returns 0.
    /// </summary>
    public static int ValidateContent(string assetsRoot, TextWriter output)
    {
        // A broken level template is named by both checks; once is enough.
        var problems = ContentValidator.ValidateAll(assetsRoot).Concat(CatalogueValidator.Validate(assetsRoot)).Distinct().ToList();
        foreach (var problem in problems)
        {
            output.WriteLine(problem);
        }

        if (problems.Count > 0)
        {
            return Failure;
        }

        output.WriteLine($"content is valid: {ContentValidator.TemplatePaths(assetsRoot).Count} templates and the level catalogue");
        return 0;
    }

    /// <summary>"Trickbox 1.0.0 started: --headless --frames 5": which build ran, and how it was asked to.</summary>
    private static string RunHeader(IReadOnlyList<string> args)
    {
        var version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
        // Quoted where a plain word would be ambiguous, so a value with spaces or line breaks reads as one argument.
        var words = args.Select(a => a.Length > 0 && a.All(c => char.IsAsciiLetterOrDigit(c) || "-_./=:,+@%".Contains(c))
            ? a
            : JsonSerializer.Serialize(a));
        return $"Trickbox {version} started: {string.Join(' ', words)}".TrimEnd();
    }

    private static EngineOptions EngineSetup(CommandLine options, string assets, EngineLog log, PreferencesStore prefs, IAudioDevice? audio) => new()
    {
        AssetsRoot = assets,
        ScenePaths = GameSetup.ScenePaths,
        Log = log,
        Prefs = prefs,
        Audio = audio,
        Seed = options.Seed ?? DefaultSeed,
    };

    private static int RunHeadless(CommandLine options, EngineOptions engineOptions, ReplayScript? replay, string analyticsPath)
    {
        var host = new HeadlessHost(engineOptions);
        host.NativeHost.AnalyticsPath = analyticsPath;
        GameSetup.Start(host.Engine, options.NoAds);
        if (replay is not null)
        {
            host.Run(replay, options.Frames ?? int.MaxValue);
        }
        else
        {
            host.Step(options.Frames!.Value);
        }

        SaveReport(options, host.Report, host.Engine.Log);
        host.Engine.Prefs.Save();
        return 0;
    }

    private static int RunWindow(CommandLine options, string assets, EngineLog log, PreferencesStore prefs, ReplayScript? replay, UserDataFolder folder)
    {
        if (!WindowHost.OpenWindow())
        {
            log.Error("no window could be opened (is there a display?); --headless runs without one");
            return Failure;
        }

        // A replay plays in the window size it asks for, the same every time, so it neither uses nor changes the saved one.
        var memory = replay is null ? new WindowMemory(Path.Combine(folder.Root, WindowPlacementFile.FileName), log) : null;
        memory?.Restore();

        using var audio = RaylibAudioDevice.TryOpen(log);

        // Without a sound card the engine's recording device stands in: silent, but voices still play out.
        var engine = new EngineLoop(EngineSetup(options, assets, log, prefs, audio));
        // The ad host draws over the window and answers through the engine, so it is made once the engine exists.
        var ads = new DesktopNativeHost(engine, folder.AnalyticsPath);
        engine.NativeHost = ads;
        var report = new RunReport(engine);
        // The host first, so that it hears of the first scene's pictures as they load and starts on them.
        using var host = new WindowHost(engine, ads, report, replay, options.ScreenshotDir, options.Frames, memory);
        GameSetup.Start(engine, options.NoAds);
        try
        {
            return host.Run();
        }
        finally
        {
            SaveReport(options, report, log);
            prefs.Save();
        }
    }

    private static void SaveReport(CommandLine options, RunReport report, EngineLog log)
    {
        if (options.ReportFile is not { } file)
        {
            return;
        }

        try
        {
            report.Save(file);
            log.Info($"report saved: {Path.GetFullPath(file)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"report {file} could not be saved: {e.Message}");
        }
    }
}
