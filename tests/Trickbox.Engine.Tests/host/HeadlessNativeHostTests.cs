/*
 * Checks how the headless native host records calls, answers rewarded videos and writes analytics
 * events. Tests call it through the engine or directly through the host's NativeHost property,
 * then read its recorded lists, the HostMessage event or the file. Answers arrive while frames are
 * stepped, so a test has to step the host before it expects one.
 */
using System.Globalization;
using System.Text.Json;
using Trickbox.Engine.Host;

namespace Trickbox.Engine.Tests.Host;

public sealed class HeadlessNativeHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and Dispose removes
    /// it with whatever the test wrote.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-native-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false, """{"adType":"10002","postionAd":"203","status":"20007"}""")]
    [InlineData(true, """{"adType":"10002","postionAd":"203","status":"20008"}""")]
    public void A_rewarded_video_is_answered_on_the_next_frame_with_its_slot(bool refuse, string answer)
    {
        HeadlessHost host = QuietHost.Create();
        host.NativeHost.RefuseRewardedVideos = refuse;
        var heard = new List<(long Frame, string Json)>();
        host.Engine.HostMessage += json => heard.Add((host.Engine.Time.FrameCount, json));
        // Moves the count to 1, so the expected answer frame of 2 means the frame after the call
        // and not merely the first frame.
        host.Step();

        host.Engine.NativeHost.Call(HeadlessNativeHost.RewardedVideoMethod, 203);
        // The call must not answer synchronously; the reply waits for the next frame.
        Assert.Empty(heard);
        host.Step(2);

        // Two frames were stepped but one answer is expected, so this also catches a reply that
        // repeats. The slot 203 comes back as a string, and refusing changes only the status.
        Assert.Equal([(2L, answer)], heard);
    }

    [Fact]
    public void Every_call_is_recorded_with_its_arguments_and_only_rewarded_videos_answer()
    {
        HeadlessHost host = QuietHost.Create();
        var heard = new List<string>();
        host.Engine.HostMessage += heard.Add;

        host.Engine.NativeHost.Call("showBannerAd", 301);
        host.Engine.NativeHost.Call("showMaxNativeAD", 1, 10f, -500f, 300f, 200f);
        host.Engine.NativeHost.Call("closeBanner");
        host.Engine.NativeHost.Vibrate();
        host.Engine.NativeHost.Vibrate();
        host.Step(2);

        // Arguments are kept with their own types, so they are turned into text here with the
        // invariant culture; 10f becomes "10" on any machine. Vibrations are counted apart and do
        // not appear in Calls.
        Assert.Equal(
            ["showBannerAd 301", "showMaxNativeAD 1 10 -500 300 200", "closeBanner"],
            host.NativeHost.Calls.Select(c => string.Join(' ', [c.Method, .. c.Args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture))])));
        Assert.Equal(2, host.NativeHost.Vibrations);
        Assert.Empty(heard);
    }

    [Fact]
    public void Analytics_events_are_appended_to_the_file_as_json_lines_in_order()
    {
        HeadlessHost host = QuietHost.Create();
        // The parent folder does not exist yet, so the host has to create it before appending.
        string path = Path.Combine(_folder, "new folder", "analytics.jsonl");
        // Sent while no path is set: it is kept in AnalyticsEvents but must not turn up in the
        // file later.
        host.NativeHost.Call(HeadlessNativeHost.AnalyticsMethod, "before the file");
        host.NativeHost.AnalyticsPath = path;
        DateTime start = DateTime.UtcNow;

        host.NativeHost.Call(HeadlessNativeHost.AnalyticsMethod, "loading");
        host.NativeHost.Call(HeadlessNativeHost.AnalyticsMethod, "level_M_1_win");

        Assert.Equal(["before the file", "loading", "level_M_1_win"], host.NativeHost.AnalyticsEvents);
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(["loading", "level_M_1_win"], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        foreach (string line in lines)
        {
            string time = JsonDocument.Parse(line).RootElement.GetProperty("time").GetString()!;
            // RoundtripKind keeps the UTC marker of the text; a plain parse would convert to local
            // time and the Kind check would fail.
            DateTime stamp = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, stamp.Kind);
            Assert.InRange(stamp, start, DateTime.UtcNow);
        }
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_is_a_warning_not_a_failure()
    {
        HeadlessHost host = QuietHost.Create();
        var warnings = new List<string>();
        host.Engine.Log.LineWritten += (level, text, _) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(text);
            }
        };
        // A path that is a folder cannot be opened as a file, which forces the write to fail.
        host.NativeHost.AnalyticsPath = _folder;

        host.NativeHost.Call(HeadlessNativeHost.AnalyticsMethod, "loading");

        // The event is still recorded in memory when the write fails, and the warning names the
        // path.
        Assert.Equal(["loading"], host.NativeHost.AnalyticsEvents);
        Assert.Contains(_folder, Assert.Single(warnings));
    }

    [Fact]
    public void A_host_given_in_the_options_is_the_one_the_engine_calls()
    {
        var given = new SilentNativeHost(new EngineLog(TextWriter.Null, TextWriter.Null, _ => Stream.Null));

        var host = new HeadlessHost(new EngineOptions { AssetsRoot = Path.GetTempPath(), NativeHost = given });

        Assert.Same(given, host.Engine.NativeHost);
        // The typed property serves only the headless implementation, so it throws when the
        // options supplied another host.
        Assert.Throws<InvalidOperationException>(() => host.NativeHost);
    }
}
