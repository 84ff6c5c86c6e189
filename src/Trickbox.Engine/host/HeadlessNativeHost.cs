using System.Globalization;
using Trickbox.Engine.Storage;

namespace Trickbox.Engine.Host;

/// <summary>
/// The native host of the headless test host: it shows nothing, records every call, and answers a rewarded-video
/// request at once (next frame, through <see cref="EngineLoop.PostHostMessage"/>) with the reward message, or
/// with a refusal when <see cref="RefuseRewardedVideos"/> is set. Analytics events ("ReportActiveLog" calls) are
/// kept in order and, when <see cref="AnalyticsPath"/> is set, appended to that file as JSON lines.
/// </summary>
public sealed class HeadlessNativeHost : INativeHost
{
    /// <summary>The host method that plays a rewarded video; its first argument is the ad slot.</summary>
    public const string RewardedVideoMethod = "showRewardedVideoAd";

    /// <summary>The host method that records an analytics event; its first argument is the event name.</summary>
    public const string AnalyticsMethod = "ReportActiveLog";

    /// <summary>The answer's ad type for a rewarded video.</summary>
    public const string RewardedAdType = "10002";

    /// <summary>The answer's status when the video was watched to the end and earns its reward.</summary>
    public const string RewardEarnedStatus = "20007";

    /// <summary>The answer's status when the video was refused or closed early: no reward.</summary>
    public const string RewardRefusedStatus = "20008";

    private readonly EngineLoop _engine;
    private readonly List<(string Method, object?[] Args)> _calls = new();
    private readonly List<string> _analytics = new();

    /// <summary>Answers through <paramref name="engine"/>; made by <see cref="HeadlessHost"/> once its engine exists.</summary>
    public HeadlessNativeHost(EngineLoop engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    /// <summary>When set, every rewarded video is answered with a refusal instead of the reward. Off by default.</summary>
    public bool RefuseRewardedVideos { get; set; }

    /// <summary>The JSON-lines file analytics events are appended to; null (the default) keeps them in memory only.</summary>
    public string? AnalyticsPath { get; set; }

    /// <summary>Every call so far, oldest first, with its arguments as given.</summary>
    public IReadOnlyList<(string Method, object?[] Args)> Calls => _calls;

    /// <summary>The analytics event names reported so far, oldest first.</summary>
    public IReadOnlyList<string> AnalyticsEvents => _analytics;

    /// <summary>How many times <see cref="Vibrate"/> was called.</summary>
    public int Vibrations { get; private set; }

    /// <summary>The host's answer to a rewarded video of slot <paramref name="slot"/>, earned or not.</summary>
    public static string RewardAnswer(string slot, bool earned) => JsonRecords.ToJson(new
    {
        adType = RewardedAdType,
        postionAd = slot,
        status = earned ? RewardEarnedStatus : RewardRefusedStatus,
    });

    /// <summary>
    /// One line of an analytics file, without its line break: <c>{"time":"&lt;ISO-8601 UTC&gt;","event":"&lt;name&gt;"}</c>.
    /// Every host writes this format, so the files of a window run and a headless run read alike.
    /// </summary>
    public static string AnalyticsLine(DateTime utcTime, string name) => JsonRecords.ToJson(new
    {
        time = utcTime.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture),
        @event = name,
    });

    /// <summary>Called by the game on the main thread; records the call and answers rewarded videos.</summary>
    public void Call(string method, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(method);
        args ??= [];
        _calls.Add((method, args));
        switch (method)
        {
            case RewardedVideoMethod:
                _engine.PostHostMessage(RewardAnswer(FirstArgument(args), earned: !RefuseRewardedVideos));
                break;
            case AnalyticsMethod:
                RecordAnalytics(FirstArgument(args));
                break;
        }
    }

    /// <summary>Counts the vibration; there is nothing to shake headless.</summary>
    public void Vibrate() => Vibrations++;

    private static string FirstArgument(object?[] args) =>
        args.Length > 0 ? Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? "" : "";

    private void RecordAnalytics(string name)
    {
        _analytics.Add(name);
        if (AnalyticsPath is not { } path)
        {
            return;
        }

        var line = AnalyticsLine(DateTime.UtcNow, name);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            File.AppendAllText(path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Losing an analytics line must not stop a test run or a replay.
            _engine.Log.Warning($"analytics file {path} could not be written: {e.Message}");
        }
    }
}
