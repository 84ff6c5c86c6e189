using System.Globalization;

namespace Trickbox.Game.Core;

/// <summary>Time formatting.</summary>
public static class TimeHelper
{
    /// <summary>"MM:SS" for a count of seconds; whole hours are dropped, so 3725 gives "02:05".</summary>
    public static string formatSecond2MMSS(int second)
    {
        var minutes = second % 3600 / 60;
        var seconds = second % 60;
        var ss = seconds.ToString("00", CultureInfo.InvariantCulture);
        if (minutes <= 0)
        {
            return "00:" + ss;
        }
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + ss;
    }
}
