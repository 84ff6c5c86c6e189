/*
 * Drives the static PavoCallSDK bridge against a headless host and checks what arrives in the run
 * report and in the list of host calls. Each test creates its host first, because the bridge talks
 * to the engine the game runs on at that moment, then makes a call, steps frames where an answer
 * is awaited, and reads the results. Answers from the host are JSON text that the bridge handles
 * during a step. AdSwitch and video_func are static, so Dispose has to reset them or one test
 * would change the next.
 */
using System.Globalization;
using System.Text.Json;
using Trickbox.Engine.Host;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public sealed class PavoCallSDKTests : IDisposable
{
    /// <summary>
    /// This pairing of adType 10002 and status 20007 is what pays a reward. The theory on other
    /// answers shows that status 20008, or adType 10001 at position 102, pays nothing.
    /// </summary>
    private const string Earned = """{"adType":"10002","postionAd":"203","status":"20007"}""";

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass a key and look the delegate up
    /// here. The arguments fixed here come back in the expected host calls: ShowNative's 10.5f and
    /// -700f appear as "10.5 -700".
    /// </summary>
    private static readonly Dictionary<string, Action> Calls = new()
    {
        ["InitSDK"] = PavoCallSDK.InitSDK,
        ["LoadBanner"] = () => PavoCallSDK.LoadBanner(PavoCallSDK.banner_view),
        ["CloseBanner"] = PavoCallSDK.CloseBanner,
        ["LoadInterstitial"] = () => PavoCallSDK.LoadInterstitial(PavoCallSDK.Interstitial_nextLevel),
        ["LoadReward"] = () => PavoCallSDK.LoadReward(PavoCallSDK.reward_tipsVideo),
        ["ShowNative"] = () => PavoCallSDK.ShowNative(1, 10.5f, -700f, 300f, 200f),
        ["CloseNative"] = PavoCallSDK.CloseNative,
        ["ReportActiveLog"] = () => PavoCallSDK.ReportActiveLog("level_M_3_win"),
    };

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, also when the test
    /// failed, so an AdSwitch left at false or a pending reward does not reach the next test.
    /// </summary>
    public void Dispose()
    {
        PavoCallSDK.AdSwitch = true;
        PavoCallSDK.video_func = null;
    }

    [Theory]
    [InlineData("InitSDK", "初始化SDK ----pavo内", null)]
    [InlineData("LoadBanner", "展示banner", "showBannerAd 301")]
    [InlineData("CloseBanner", "关闭banner", "closeBanner")]
    [InlineData("LoadInterstitial", "展示插屏", "showInterstitialAd 102")]
    [InlineData("LoadReward", "展示视频", "showRewardedVideoAd 203")]
    [InlineData("ShowNative", "打开原生=-700", "showMaxNativeAD 1 10.5 -700 300 200")]
    [InlineData("CloseNative", "关闭原生", "closeMaxNativeAD")]
    [InlineData("ReportActiveLog", "埋点:level_M_3_win", "ReportActiveLog level_M_3_win")]
    public void Each_call_logs_its_line_and_calls_its_host_method(string call, string logLine, string? hostCall)
    {
        var host = GameTestHost.Create();

        Calls[call]();

        Assert.Contains(host.Report.Log, l => l.Text.Contains(logLine, StringComparison.Ordinal));
        // A null hostCall means that no host call is expected. The whole sequence is compared, so
        // an extra or repeated call fails as well.
        Assert.Equal(hostCall is null ? [] : [hostCall], HostCalls(host));
        Assert.Same(host.Engine.NativeHost, PavoCallSDK.P3dPlugin);
    }

    [Fact]
    public void Host_calls_and_analytics_events_are_listed_in_the_run_report_with_their_slots()
    {
        var host = GameTestHost.Create();
        // Moving to frame 3 first shows that events carry the current frame and not just a default
        // of 0.
        host.Step(3);

        PavoCallSDK.LoadBanner(PavoCallSDK.banner_view);
        PavoCallSDK.ReportActiveLog("loading");

        Assert.Equal(
            [(3L, "host", "showBannerAd"), (3L, "analytics", "loading")],
            host.Report.Events.Select(e => (e.Frame, e.Kind, e.Name)));
        // Comparing the data as JSON keeps the test independent of the type that holds it.
        Assert.Equal("""{"slot":301}""", JsonSerializer.Serialize(host.Report.Events[0].Data));
    }

    /// <summary>
    /// LoadReward and ReportActiveLog are left out because they still act with ads off, as the next
    /// test shows.
    /// </summary>
    [Theory]
    [InlineData("InitSDK")]
    [InlineData("LoadBanner")]
    [InlineData("CloseBanner")]
    [InlineData("LoadInterstitial")]
    [InlineData("ShowNative")]
    [InlineData("CloseNative")]
    public void With_ads_off_an_ad_call_neither_logs_nor_calls_the_host(string call)
    {
        var host = GameTestHost.Create();
        PavoCallSDK.AdSwitch = false;

        Calls[call]();

        Assert.Empty(host.Report.Log);
        Assert.Empty(HostCalls(host));
    }

    [Fact]
    public void With_ads_off_a_rewarded_video_pays_at_once_and_analytics_are_still_logged()
    {
        var host = GameTestHost.Create();
        PavoCallSDK.AdSwitch = false;
        var paid = 0;
        PavoCallSDK.video_func = () => paid++;

        // With ads off the reward runs inside the call itself, so no step is needed. The second
        // call finds no reward waiting, and paid stays at 1.
        PavoCallSDK.LoadReward(PavoCallSDK.reward_skip);
        Assert.Equal(1, paid);
        PavoCallSDK.LoadReward(PavoCallSDK.reward_skip);
        PavoCallSDK.ReportActiveLog("loading");

        Assert.Equal(1, paid);
        Assert.Empty(HostCalls(host));
        Assert.Contains(host.Report.Log, l => l.Text.Contains("埋点:loading", StringComparison.Ordinal));
        Assert.Contains(host.Report.Events, e => e.Kind == "analytics" && e.Name == "loading");
    }

    [Fact]
    public void An_earned_video_pays_on_the_next_frame_and_only_once()
    {
        var host = GameTestHost.Create();
        var paid = 0;
        PavoCallSDK.video_func = () => paid++;

        PavoCallSDK.LoadReward(PavoCallSDK.reward_tipsVideo);
        // The headless host answers the request by itself, but the bridge handles that answer only
        // in the next step, so nothing is paid yet.
        Assert.Equal(0, paid);
        host.Step();
        Assert.Equal(1, paid);

        // A repeated answer must not pay the same video again.
        host.Engine.PostHostMessage(Earned);
        host.Step(2);

        Assert.Equal(1, paid);
        Assert.Null(PavoCallSDK.video_func);
        Assert.Contains(host.Report.Log, l => l.Text.Contains("收到安卓返回消息：--" + Earned, StringComparison.Ordinal));
        // Two answers arrived and both are handled, yet just the first counts as a reward event.
        Assert.Single(host.Report.Events, e => e.Kind == "host" && e.Name == "reward");
    }

    [Fact]
    public void A_refused_video_pays_nothing()
    {
        var host = GameTestHost.Create();
        host.NativeHost.RefuseRewardedVideos = true;
        var paid = 0;
        PavoCallSDK.video_func = () => paid++;

        PavoCallSDK.LoadReward(PavoCallSDK.reward_goldAdd);
        // An accepted video would have paid after one step, so two steps are enough to show that
        // nothing comes.
        host.Step(2);

        Assert.Equal(0, paid);
        Assert.Empty(host.Report.Errors);
    }

    [Fact]
    public void A_reward_that_asks_for_another_video_keeps_the_new_reward()
    {
        var host = GameTestHost.Create();
        var calls = new List<string>();
        PavoCallSDK.video_func = () =>
        {
            calls.Add("first");
            // The new reward is set while the old one is still running. If the bridge cleared
            // video_func after the callback instead of before it, "second" would be lost.
            PavoCallSDK.video_func = () => calls.Add("second");
            PavoCallSDK.LoadReward(PavoCallSDK.reward_tipsVideo);
        };

        PavoCallSDK.LoadReward(PavoCallSDK.reward_tipsVideo);
        host.Step(3);

        Assert.Equal(["first", "second"], calls);
    }

    /// <summary>
    /// Valid JSON objects that do not match, and a JSON null, are dropped quietly. Plain text,
    /// empty text, numbers in place of strings and a top-level array cannot be read as an answer,
    /// so they warn. None of them may raise an error.
    /// </summary>
    [Theory]
    [InlineData("""{"adType":"10002","postionAd":"203","status":"20008"}""", false)]
    [InlineData("""{"adType":"10001","postionAd":"102","status":"20007"}""", false)]
    [InlineData("""{"postionAd":"203"}""", false)]
    [InlineData("null", false)]
    [InlineData("reward please", true)]
    [InlineData("", true)]
    [InlineData("""{"adType":10002,"status":20007}""", true)]
    [InlineData("""["10002","20007"]""", true)]
    public void Any_other_answer_is_ignored_and_text_that_is_no_answer_is_a_warning(string answer, bool warned)
    {
        var host = GameTestHost.Create();
        var paid = 0;
        PavoCallSDK.video_func = () => paid++;
        // No video is requested here, so InitSDK is what makes the bridge listen.
        PavoCallSDK.InitSDK();

        host.Engine.PostHostMessage(answer);
        host.Step();

        Assert.Equal(0, paid);
        Assert.Empty(host.Report.Errors);
        Assert.Equal(warned, host.Report.Log.Any(l => l.Level == LogLevel.Warning));
        Assert.Contains(host.Report.Log, l => l.Text.Contains("收到安卓返回消息：--" + answer, StringComparison.Ordinal));
    }

    [Fact]
    public void The_bridge_hears_the_engine_the_game_runs_on_now_and_no_longer_an_earlier_one()
    {
        var earlier = GameTestHost.Create();
        PavoCallSDK.InitSDK();
        var now = GameTestHost.Create();
        var paid = 0;
        PavoCallSDK.video_func = () => paid++;

        // No InitSDK on this engine: the request itself starts the listening.
        PavoCallSDK.LoadReward(PavoCallSDK.reward_skip);
        // The earlier engine did have a listener from InitSDK. Its answer must not pay a reward
        // that was set after the newer engine took over.
        earlier.Engine.PostHostMessage(Earned);
        earlier.Step();
        Assert.Equal(0, paid);
        now.Step();

        Assert.Equal(1, paid);
    }

    /// <summary>
    /// Joins the method name and its arguments with spaces, so a call without arguments is the bare
    /// name. The invariant culture keeps 10.5 from becoming "10,5" on some machines.
    /// </summary>
    private static IEnumerable<string> HostCalls(HeadlessHost host) =>
        host.NativeHost.Calls.Select(c => string.Join(' ', [c.Method, .. c.Args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture))]));
}
