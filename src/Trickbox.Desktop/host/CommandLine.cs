using System.Globalization;

namespace Trickbox.Desktop.Host;

/// <summary>The options the game was started with. <see cref="Parse"/> reads them; a later repeat of an option wins.</summary>
public sealed class CommandLine
{
    /// <summary>What <c>--help</c> prints.</summary>
    public const string Usage = """
        Usage: Trickbox [options]
          --profile DIR         keep preferences, the log and analytics in DIR
          --headless            run without a window (needs --replay or --frames)
          --replay FILE         play the replay script FILE, then quit
          --report FILE         write a run report to FILE at exit
          --screenshot-dir DIR  where replay screenshots go (default: the current folder)
          --seed N              seed the game's random numbers with N
          --frames N            stop after N frames
          --validate            check every template, the level catalogue and its levels, and quit
          --no-ads              no ad calls; every main level open for this run only
          --help                show this text
        """;

    private CommandLine()
    {
    }

    /// <summary>The user data folder given with <c>--profile</c>, or null for the platform default.</summary>
    public string? ProfileDir { get; private set; }

    /// <summary>Run with no window and no renderer at a fixed 1/60 s per frame.</summary>
    public bool Headless { get; private set; }

    /// <summary>The replay script to play, or null.</summary>
    public string? ReplayFile { get; private set; }

    /// <summary>Where to save the run report at exit, or null for no report.</summary>
    public string? ReportFile { get; private set; }

    /// <summary>The folder replay screenshots are written to.</summary>
    public string ScreenshotDir { get; private set; } = ".";

    /// <summary>The random seed given with <c>--seed</c>, or null for the engine's default.</summary>
    public int? Seed { get; private set; }

    /// <summary>The number of frames to run before stopping, or null to run until closed.</summary>
    public int? Frames { get; private set; }

    /// <summary>Check the content and quit.</summary>
    public bool Validate { get; private set; }

    /// <summary>A run without any ad calls (testing, demos): every main level is open for this run only, never in the save.</summary>
    public bool NoAds { get; private set; }

    /// <summary>Print the usage and quit.</summary>
    public bool Help { get; private set; }

    /// <summary>Reads the process arguments.</summary>
    /// <exception cref="CommandLineException">An option is unknown, lacks its value or has a bad one.</exception>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            switch (name)
            {
                case "--profile":
                    options.ProfileDir = Value(args, ref i);
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--replay":
                    options.ReplayFile = Value(args, ref i);
                    break;
                case "--report":
                    options.ReportFile = Value(args, ref i);
                    break;
                case "--screenshot-dir":
                    options.ScreenshotDir = Value(args, ref i);
                    break;
                case "--seed":
                    options.Seed = Number(args, ref i, min: int.MinValue);
                    break;
                case "--frames":
                    options.Frames = Number(args, ref i, min: 1);
                    break;
                case "--validate":
                    options.Validate = true;
                    break;
                case "--no-ads":
                    options.NoAds = true;
                    break;
                case "--help" or "-h":
                    options.Help = true;
                    break;
                default:
                    throw new CommandLineException($"unknown option '{name}' (try --help)");
            }
        }

        // Headless with nothing to stop it would spin forever without anyone able to close it.
        if (options.Headless && options.ReplayFile is null && options.Frames is null)
        {
            throw new CommandLineException("--headless needs --replay FILE or --frames N to know when to stop");
        }

        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new CommandLineException($"{name} needs a value");
        }

        i++;
        return args[i];
    }

    private static int Number(IReadOnlyList<string> args, ref int i, int min)
    {
        var name = args[i];
        var text = Value(args, ref i);
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) || number < min)
        {
            throw new CommandLineException(min > 0
                ? $"{name} needs a whole number of at least {min}, not '{text}'"
                : $"{name} needs a whole number, not '{text}'");
        }

        return number;
    }
}
