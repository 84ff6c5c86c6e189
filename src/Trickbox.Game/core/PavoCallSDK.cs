using System.Globalization;
using Trickbox.Engine.Host;
using Trickbox.Engine.Storage;

namespace Trickbox.Game.Core;

/// <summary>
/// The bridge to the native host that shows ads and records analytics. Calls go by method name to the engine's
/// <see cref="EngineLoop.NativeHost"/>; each is logged and listed in the run report ("host" events by method,
/// "analytics" events by name). The host answers with JSON text, which reaches <see cref="SDKCallP3D"/> through
/// <see cref="EngineLoop.HostMessage"/>: the bridge starts listening to an engine the first time anything of it
/// needs the host (<see cref="InitSDK"/> or any call), so answers flow whichever caller comes first, and it moves
/// to a new engine when the game gets one. Everything runs on the main thread.
/// </summary>
public sealed class PavoCallSDK
{
    /// <summary>The host class the phone build calls into.</summary>
    public const string SDK_JAVA_CLASS = "com.pavo.MainActivity";

    /// <summary>Interstitial when a level is restarted.</summary>
    public const int Interstitial_restart = 101;

    /// <summary>Interstitial on the way to the next level.</summary>
    public const int Interstitial_nextLevel = 102;

    /// <summary>Interstitial when a level is picked from the level list.</summary>
    public const int Interstitial_levelBtn = 103;

    /// <summary>Rewarded video for a trial of a locked mode.</summary>
    public const int reward_levelBtn = 201;

    /// <summary>Rewarded video that triples a level's gold.</summary>
    public const int reward_troubleGold = 202;

    /// <summary>Rewarded video that pays for a tip.</summary>
    public const int reward_tipsVideo = 203;

    /// <summary>Rewarded video of the gold popup.</summary>
    public const int reward_goldAdd = 204;

    /// <summary>Rewarded video that skips a level.</summary>
    public const int reward_skip = 205;

    /// <summary>The banner under the game view.</summary>
    public const int banner_view = 301;

    private const string RewardedAdType = "10002";
    private const string RewardEarnedStatus = "20007";

    private static EngineLoop? _heard;

    private PavoCallSDK()
    {
    }

    /// <summary>The one bridge object; it is what hears the host's answers.</summary>
    public static PavoCallSDK Instance { get; } = new();

    /// <summary>
    /// Ads on (the default). Off (<c>--no-ads</c>): no host call at all, a rewarded video pays at once, and
    /// analytics are still logged and reported.
    /// </summary>
    public static bool AdSwitch { get; set; } = true;

    /// <summary>The host the calls go to: the running engine's native host, taken on first need.</summary>
    public static INativeHost? P3dPlugin { get; private set; }

    /// <summary>
    /// The reward of the rewarded video being asked for; the caller sets it just before asking. It runs once, when
    /// the host answers that the video was watched, and is then cleared so one earned video pays once.
    /// </summary>
    public static Action? video_func { get; set; }

    /// <summary>Called once by the loading screen at start: makes the host handle and starts hearing answers.</summary>
    public static void InitSDK()
    {
        if (!AdSwitch)
        {
            return;
        }

        LogHelper.Log("初始化SDK ----pavo内");
        Plugin(GameContext.Engine);
    }

    /// <summary>Shows the banner of slot <paramref name="_id"/>.</summary>
    public static void LoadBanner(int _id) => CallHost("展示banner", "showBannerAd", new { slot = _id }, _id);

    /// <summary>Hides the banner.</summary>
    public static void CloseBanner() => CallHost("关闭banner", "closeBanner", null);

    /// <summary>Shows the interstitial of slot <paramref name="_id"/>.</summary>
    public static void LoadInterstitial(int _id) => CallHost("展示插屏", "showInterstitialAd", new { slot = _id }, _id);

    /// <summary>
    /// Asks for the rewarded video of slot <paramref name="_id"/>; <see cref="video_func"/> runs when the host
    /// answers that it was watched. With ads off it runs at once.
    /// </summary>
    public static void LoadReward(int _id)
    {
        if (!AdSwitch)
        {
            RunVideoFunc();
            return;
        }

        CallHost("展示视频", "showRewardedVideoAd", new { slot = _id }, _id);
    }

    /// <summary>
    /// Shows the native ad of slot <paramref name="_id"/> in a rectangle of screen pixels: <paramref name="_x"/> its
    /// left edge, <paramref name="_y"/> its top edge minus the screen height (so 0 or below, origin bottom left),
    /// <paramref name="_w"/> × <paramref name="_h"/> its size.
    /// </summary>
    public static void ShowNative(int _id, float _x, float _y, float _w, float _h) =>
        CallHost(
            "打开原生=" + _y.ToString(CultureInfo.InvariantCulture),
            "showMaxNativeAD",
            new { slot = _id, x = _x, y = _y, w = _w, h = _h },
            _id, _x, _y, _w, _h);

    /// <summary>Hides the native ad.</summary>
    public static void CloseNative() => CallHost("关闭原生", "closeMaxNativeAD", null);

    /// <summary>Reports the analytics event <paramref name="value"/>; logged and listed even with ads off.</summary>
    public static void ReportActiveLog(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        LogHelper.Log("埋点:" + value);
        var engine = GameContext.Engine;
        engine.Report("analytics", value);
        if (!AdSwitch)
        {
            return;
        }

        Plugin(engine).Call("ReportActiveLog", value);
    }

    /// <summary>
    /// Hears one answer of the host (JSON text). A rewarded video watched to its end runs <see cref="video_func"/>
    /// when one is set (listed as a "reward" host event); every other answer is ignored, and text that is no ad
    /// answer is logged as a warning and ignored.
    /// </summary>
    public void SDKCallP3D(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        LogHelper.Log("收到安卓返回消息：--" + s);
        AdRoot? answer;
        try
        {
            answer = JsonRecords.FromJson<AdRoot>(s);
        }
        catch (JsonRecordException e)
        {
            GameContext.Engine.Log.Warning($"host answer ignored, it is no ad answer: {e.Message}");
            return;
        }

        if (answer is null || answer.adType != RewardedAdType || answer.status != RewardEarnedStatus || video_func is null)
        {
            return;
        }

        GameContext.Engine.Report("host", "reward", new { slot = answer.postionAd });
        RunVideoFunc();
    }

    private static void CallHost(string logLine, string method, object? reportData, params object?[] args)
    {
        if (!AdSwitch)
        {
            return;
        }

        LogHelper.Log(logLine);
        var engine = GameContext.Engine;
        var host = Plugin(engine);
        engine.Report("host", method, reportData);
        host.Call(method, args);
    }

    private static INativeHost Plugin(EngineLoop engine)
    {
        if (_heard != engine)
        {
            if (_heard is not null)
            {
                _heard.HostMessage -= Instance.SDKCallP3D;
            }

            engine.HostMessage += Instance.SDKCallP3D;
            _heard = engine;
        }

        P3dPlugin = engine.NativeHost;
        return P3dPlugin;
    }

    private static void RunVideoFunc()
    {
        // Cleared before it runs, so a reward that asks for another video keeps the new one.
        var reward = video_func;
        video_func = null;
        reward?.Invoke();
    }
}
