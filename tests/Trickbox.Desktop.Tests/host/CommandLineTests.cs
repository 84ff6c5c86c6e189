/*
 * Checks how an argument array becomes a CommandLine: the defaults, the options one at a time,
 * several mixed together, and the refusals. Good input goes through CommandLine.Parse and is
 * judged by the properties of the result, while bad input must throw a CommandLineException whose
 * message holds the expected reason. The last test goes through Program.Main instead, so it covers
 * how such a failure becomes an exit code.
 */
using Trickbox.Desktop.Host;

namespace Trickbox.Desktop.Tests.Host;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_give_a_plain_windowed_run()
    {
        var options = CommandLine.Parse([]);

        Assert.Null(options.ProfileDir);
        Assert.False(options.Headless);
        Assert.Null(options.ReplayFile);
        Assert.Null(options.ReportFile);
        Assert.Equal(".", options.ScreenshotDir);
        Assert.Null(options.Seed);
        Assert.Null(options.Frames);
        Assert.False(options.Validate);
        Assert.False(options.NoAds);
        Assert.False(options.Help);
    }

    /// <summary>
    /// A row holds the arguments, a reader for one property and the value expected from it. The
    /// headless row also passes --frames because --headless alone is refused, and the last row
    /// shows that a repeated option keeps its later value, 2.
    /// </summary>
    public static TheoryData<string[], Func<CommandLine, object?>, object?> EachOption => new()
    {
        { ["--profile", "p dir"], o => o.ProfileDir, "p dir" },
        { ["--replay", "r.json"], o => o.ReplayFile, "r.json" },
        { ["--report", "out/report.json"], o => o.ReportFile, "out/report.json" },
        { ["--screenshot-dir", "shots"], o => o.ScreenshotDir, "shots" },
        { ["--seed", "42"], o => o.Seed, 42 },
        { ["--seed", "-7"], o => o.Seed, -7 },
        { ["--frames", "600"], o => o.Frames, 600 },
        { ["--headless", "--frames", "5"], o => o.Headless, true },
        { ["--validate"], o => o.Validate, true },
        { ["--no-ads"], o => o.NoAds, true },
        { ["--help"], o => o.Help, true },
        { ["--seed", "1", "--seed", "2"], o => o.Seed, 2 },
    };

    [Theory]
    [MemberData(nameof(EachOption))]
    public void Each_option_is_read(string[] args, Func<CommandLine, object?> read, object? expected)
    {
        Assert.Equal(expected, read(CommandLine.Parse(args)));
    }

    [Fact]
    public void Options_combine_in_any_order()
    {
        var options = CommandLine.Parse(["--frames", "10", "--profile", "p", "--headless", "--replay", "r.json", "--no-ads"]);

        Assert.Equal(10, options.Frames);
        Assert.Equal("p", options.ProfileDir);
        Assert.True(options.Headless);
        Assert.Equal("r.json", options.ReplayFile);
        Assert.True(options.NoAds);
    }

    /// <summary>
    /// A value counts as missing when the arguments end, when the next one is another option
    /// (--replay followed by --headless) and when it is empty. A leading minus alone does not make
    /// an option, since --seed accepts -7.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "replay.json" }, "unknown option 'replay.json'")]
    [InlineData(new[] { "--profile" }, "--profile needs a value")]
    [InlineData(new[] { "--replay", "--headless" }, "--replay needs a value")]
    [InlineData(new[] { "--report", "" }, "--report needs a value")]
    [InlineData(new[] { "--screenshot-dir" }, "--screenshot-dir needs a value")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--seed", "abc" }, "--seed needs a whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames needs a whole number of at least 1")]
    [InlineData(new[] { "--headless" }, "--headless needs --replay FILE or --frames N")]
    public void Bad_command_lines_are_refused_with_a_reason(string[] args, string reason)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    public void The_program_exits_with_2_on_a_bad_command_line(string arg)
    {
        Assert.Equal(Program.UsageError, Program.Main([arg]));
        // Pins the number itself, because the comparison with the constant would still pass if
        // both changed together.
        Assert.Equal(2, Program.UsageError);
    }
}
