/*
 * Checks where the engine keeps a player's files: the platform default taken from environment
 * variables, the --profile option, and the creation of a chosen folder. The first two are tested
 * as plain functions on supplied values, so the machine's own environment plays no part. The
 * folder test writes inside a temporary directory, which is made with each test instance and
 * removed by Dispose.
 */
using System.Runtime.InteropServices;
using Trickbox.Engine.Storage;

namespace Trickbox.Engine.Tests.Storage;

public sealed class UserDataFolderTests : IDisposable
{
    private readonly string _sandbox = Directory.CreateTempSubdirectory("trickbox-profile-").FullName;

    public void Dispose() => Directory.Delete(_sandbox, recursive: true);

    /// <summary>
    /// Null, empty and relative XDG_DATA_HOME values fall back to HOME, while OSX and WINDOWS
    /// ignore the variable even when it is absolute.
    /// </summary>
    [Theory]
    [InlineData("LINUX", "/xdg/data", "/home/ann", null, "/xdg/data/Trickbox")]
    [InlineData("LINUX", null, "/home/ann", null, "/home/ann/.local/share/Trickbox")]
    [InlineData("LINUX", "", "/home/ann", null, "/home/ann/.local/share/Trickbox")]
    [InlineData("LINUX", "relative/data", "/home/ann", null, "/home/ann/.local/share/Trickbox")]
    [InlineData("FREEBSD", "/xdg/data", "/home/ann", null, "/xdg/data/Trickbox")]
    [InlineData("OSX", "/xdg/data", "/Users/ann", null, "/Users/ann/Library/Application Support/Trickbox")]
    [InlineData("WINDOWS", "/xdg/data", "/home/ann", "/appdata/roaming", "/appdata/roaming/Trickbox")]
    public void DefaultRoot_FollowsEachPlatformsConvention(string platform, string? xdgDataHome, string home, string? appData, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = home,
            ["APPDATA"] = appData,
        };

        string root = UserDataFolder.DefaultRoot(OSPlatform.Create(platform), name => environment.GetValueOrDefault(name));

        // Both sides are put on the host's separator, so the same rows hold on any system.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), root.Replace('/', Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("--profile|saves", "saves")]
    [InlineData("--windowed|--profile|/tmp/p|--seed|7", "/tmp/p")]
    [InlineData("--profile|first|--profile|second", "second")]
    [InlineData("--profiles|x", null)]
    public void ProfileArgument_IsTheValueAfterTheOption(string args, string? expected)
    {
        // Dropping empty entries turns the empty row into no arguments at all, not one empty
        // argument.
        string[] split = args.Split('|', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(expected, UserDataFolder.ProfileArgument(split));
    }

    [Theory]
    [InlineData("--profile")]
    [InlineData("--profile|")]
    [InlineData("--profile| ")]
    public void ProfileOptionWithoutAFolder_IsAnError(string args)
    {
        // Empty entries are kept here, so "--profile|" passes an empty folder name after the
        // option.
        Assert.Throws<ArgumentException>(() => UserDataFolder.ProfileArgument(args.Split('|')));
    }

    [Fact]
    public void ProfileFolder_IsCreatedAndHoldsTheDataFiles()
    {
        // Two missing levels show that parent folders are created as well.
        string profile = Path.Combine(_sandbox, "nested", "profile");

        var folder = UserDataFolder.FromCommandLine(["--profile", profile]);

        Assert.True(Directory.Exists(profile));
        Assert.Equal(profile, folder.Root);
        Assert.Equal(Path.Combine(profile, "prefs.json"), folder.PreferencesPath);
        Assert.Equal(Path.Combine(profile, "trickbox.log"), folder.LogPath);
        Assert.Equal(Path.Combine(profile, "analytics.jsonl"), folder.AnalyticsPath);
    }
}
