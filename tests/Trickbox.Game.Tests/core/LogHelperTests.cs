using Trickbox.Engine.Host;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class LogHelperTests
{
    public static TheoryData<Action<string>, string> Writers => new()
    {
        { LogHelper.Log, "<color=#FFFFFF>播放 {0}</color>" },
        { LogHelper.Warning, "<color=#EE6A50>播放 {0}</color>" },
        { LogHelper.Error, "<color=#FF0000>播放 {0}</color>" },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void Each_writer_wraps_the_message_in_its_colour_on_the_ordinary_channel(Action<string> write, string expected)
    {
        var host = GameTestHost.Create();

        write("播放 {0}");

        var line = Assert.Single(host.Report.Log, l => l.Text.Contains("播放"));
        Assert.Equal(expected, line.Text);
        Assert.Equal(LogLevel.Info, line.Level);
    }
}
