using System.Runtime.InteropServices;

namespace Trickbox.Engine.Storage;

/// <summary>
/// The per-user folder that holds saves, preferences, the log and analytics. Chosen once at startup: the
/// <c>--profile DIR</c> command-line option wins, otherwise the platform's usual place for application data.
/// The folder exists once an instance has been created.
/// </summary>
public sealed class UserDataFolder
{
    private const string AppFolderName = "Trickbox";
    private const string ProfileOption = "--profile";

    /// <summary>Creates <paramref name="root"/> (and its parents) if missing and uses it as the folder.</summary>
    /// <exception cref="IOException">The folder cannot be created; the host reports this and stops.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be created for lack of rights.</exception>
    public UserDataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
    }

    /// <summary>Absolute path of the folder.</summary>
    public string Root { get; }

    /// <summary>Absolute path of the preferences file, "prefs.json".</summary>
    public string PreferencesPath => Path.Combine(Root, "prefs.json");

    /// <summary>Absolute path of the engine log file, "trickbox.log".</summary>
    public string LogPath => Path.Combine(Root, "trickbox.log");

    /// <summary>Absolute path of the analytics events file, "analytics.jsonl" (one JSON object a line).</summary>
    public string AnalyticsPath => Path.Combine(Root, "analytics.jsonl");

    /// <summary>
    /// Called by the host at startup with the process arguments. Uses the folder after <c>--profile</c> when
    /// given (relative paths are taken from the working directory), else the platform default. Other
    /// arguments are ignored; given twice, the last <c>--profile</c> wins.
    /// </summary>
    /// <exception cref="ArgumentException"><c>--profile</c> is the last argument or is followed by an empty value.</exception>
    public static UserDataFolder FromCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? profile = ProfileArgument(args);
        return new UserDataFolder(profile ?? DefaultRoot(CurrentPlatform(), Environment.GetEnvironmentVariable));
    }

    /// <summary>The value after <c>--profile</c>, or null when the option is absent.</summary>
    internal static string? ProfileArgument(IReadOnlyList<string> args)
    {
        int index = -1;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == ProfileOption)
            {
                index = i;
            }
        }

        if (index < 0)
        {
            return null;
        }

        if (index + 1 >= args.Count || string.IsNullOrWhiteSpace(args[index + 1]))
        {
            throw new ArgumentException($"{ProfileOption} needs a folder, e.g. {ProfileOption} ./profile", nameof(args));
        }

        return args[index + 1];
    }

    /// <summary>
    /// The platform default: %APPDATA%\Trickbox on Windows, ~/Library/Application Support/Trickbox on macOS,
    /// $XDG_DATA_HOME/Trickbox (or ~/.local/share/Trickbox) elsewhere.
    /// </summary>
    internal static string DefaultRoot(OSPlatform platform, Func<string, string?> environment)
    {
        if (platform == OSPlatform.Windows)
        {
            string appData = NonEmpty(environment("APPDATA"))
                ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, AppFolderName);
        }

        string home = NonEmpty(environment("HOME"))
            ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (platform == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        }

        // XDG says a relative value is invalid and must be ignored.
        string? xdgDataHome = NonEmpty(environment("XDG_DATA_HOME"));
        string dataHome = xdgDataHome is not null && Path.IsPathRooted(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, AppFolderName);
    }

    private static OSPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return OSPlatform.Windows;
        }

        return OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
