/*
 * Pins formatSecond2MMSS to two-digit minutes and seconds without hours: 3725 s is 1 h 2 min 5 s
 * and reads "02:05".
 */
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public class TimeHelperTests
{
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(61, "01:01")]
    [InlineData(600, "10:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "00:00")]
    [InlineData(3725, "02:05")]
    public void Seconds_read_as_minutes_and_seconds_with_hours_dropped(int seconds, string text)
    {
        Assert.Equal(text, TimeHelper.formatSecond2MMSS(seconds));
    }
}
