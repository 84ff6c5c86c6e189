/*
 * Checks that each LogHelper writer puts its own colour tag round the message and logs at the
 * matching level, read back from the host's report.
 */
using Trickbox.Engine.Host;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class LogHelperTests
{
    public static TheoryData<Action<string>, string, LogLevel> Writers => new()
    {
        { LogHelper.Log, "<color=#FFFFFF>播放 {0}</color>", LogLevel.Info },
        { LogHelper.Warning, "<color=#EE6A50>播放 {0}</color>", LogLevel.Warning },
        { LogHelper.Error, "<color=#FF0000>播放 {0}</color>", LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void Each_writer_wraps_the_message_in_its_colour_at_its_own_level(Action<string> write, string expected, LogLevel level)
    {
        var host = GameTestHost.Create();

        // The {0} must come out unchanged, which shows that the message is not treated as a format
        // string.
        write("播放 {0}");

        // Single also fails if a message is logged twice.
        var line = Assert.Single(host.Report.Log, l => l.Text.Contains("播放"));
        Assert.Equal(expected, line.Text);
        Assert.Equal(level, line.Level);
        // Only errors count as faults of the run.
        Assert.Equal(level == LogLevel.Error, host.Report.Errors.Contains(line));
    }
}
