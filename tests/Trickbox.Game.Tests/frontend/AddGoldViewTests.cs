/*
 * Plays the free-gold popup on a FrontendStage: taps take the stage's input path, and results are
 * read from the saved prefs, the native host's calls, the log, the sounds and the scene objects.
 * Start places a gold counter and steps past its first pulse; OpenFromCounter then taps its plus
 * and returns the popup. Timing is checked by stepping counted frames, so the two frame constants
 * have to agree with the coins' flight and the counter's pulse. Static state touched on the way is
 * put back after each test.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;

namespace Trickbox.Game.Tests.Frontend;

public sealed class AddGoldViewTests : IDisposable
{
    /// <summary>
    /// Frames from the logged reward to the coins landing; five frames before that the counter must
    /// still show the old amount.
    /// </summary>
    private const int CoinFrames = 90;
    private const int PulseFrames = 30;

    /// <summary>
    /// Both members are static and outlive the test, so a leftover offer type or video callback
    /// could reach the next one. xUnit calls this after each test case.
    /// </summary>
    public void Dispose()
    {
        AddGoldView.type = 0;
        PavoCallSDK.video_func = null;
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void The_counters_plus_opens_the_free_gold_offer_and_the_hud_the_tip_offer(bool fromCounter, bool tipShown, bool freeShown)
    {
        var (stage, counter) = Start(gold: 30);

        if (fromCounter)
        {
            stage.TapOn(counter.Find("add")!);
        }
        else
        {
            // Opened with 1 as its last argument the popup shows bg/one, the tip; the counter's
            // plus leads to bg/two.
            ViewManger.Instance.Open(PopupNmae.AddGoldView, stage.Hud, 1);
        }
        stage.Host.Step(30);

        var popup = Popup();
        Assert.Same(stage.Hud, popup.Transform.Parent!.GameObject);
        Assert.Equal((tipShown, freeShown), (popup.Find("bg/one")!.ActiveSelf, popup.Find("bg/two")!.ActiveSelf));
        // The panel has bounced in.
        Assert.Equal(Vector3.One, popup.Find("bg")!.Transform.LocalScale);
        // Compared with fromCounter rather than asserted true, so the HUD row also proves that
        // opening the popup from code reports no claim and plays no click.
        Assert.Equal(fromCounter, stage.Analytics.Contains("click_claim_free_coins"));
        Assert.Equal(fromCounter, stage.Sounds.Any(s => s.Clip == "Music/click_btn"));
    }

    [Fact]
    public void A_watched_video_saves_10_gold_at_once_and_the_counter_counts_to_it_as_the_coins_land_and_pulse()
    {
        var (stage, counter) = Start(gold: 95);
        var popup = OpenFromCounter(stage, counter);
        var text = counter.GetComponent<gold_show>()!.gold_text;

        stage.TapOn(popup.Find("bg/video_btn")!);
        stage.Host.Step(2);

        // The 10 gold is in the data and in the prefs two frames after the tap, while ten coins
        // still fly; only the counter's text waits for the animation.
        Assert.Equal(105, GameDataManger.Instance.gold);
        Assert.Equal(105, stage.Host.Engine.Prefs.GetInt("Gold", 0));
        Assert.Equal(10, Coins(popup));
        // The log line dates the reward. Later steps count from that frame, because the tap itself
        // uses up frames.
        var rewarded = stage.Host.Report.Log.Single(l => l.Text == "金币增加").Frame;
        // The count starts as the coins land and runs through the pulse.
        StepTo(stage, rewarded + CoinFrames - 5);
        Assert.Equal("95", text.text);
        StepTo(stage, rewarded + CoinFrames + PulseFrames + 5);
        Assert.Equal("105", text.text);
        Assert.Equal(0, Coins(popup));

        var sounds = stage.Sounds.Where(s => s.Clip is "Music/gold_sanluo" or "Music/get_gold").ToList();
        Assert.Equal(["Music/gold_sanluo", "Music/get_gold"], sounds.Select(s => s.Clip));
        // get_gold comes 0.1 s after the coins land.
        Assert.InRange(sounds[1].Frame - sounds[0].Frame, CoinFrames + 2, CoinFrames + 8);

        // A stray second "watched" answer finds no reward waiting.
        stage.Host.Engine.PostHostMessage(HeadlessNativeHost.RewardAnswer(PavoCallSDK.reward_goldAdd.ToString(), earned: true));
        stage.Host.Step(2);
        Assert.Equal(105, GameDataManger.Instance.gold);

        // The popup stays for another video.
        stage.TapOn(popup.Find("bg/video_btn")!);
        stage.Host.Step(CoinFrames + PulseFrames + 10);
        Assert.Equal("115", text.text);
        Assert.True(ViewManger.Instance.GetNameUse("AddGoldView"));
    }

    /// <summary>
    /// The video is asked for in both rows, so only the host's answer separates 95 + 10 = 105 from
    /// an unchanged 95.
    /// </summary>
    [Theory]
    [InlineData(false, 105, 1)]
    [InlineData(true, 95, 0)]
    public void Only_a_video_the_host_says_was_watched_pays(bool refused, int gold, int rewards)
    {
        var (stage, counter) = Start(gold: 95);
        var popup = OpenFromCounter(stage, counter);
        stage.Host.NativeHost.RefuseRewardedVideos = refused;

        stage.TapOn(popup.Find("bg/video_btn")!);
        stage.Host.Step(CoinFrames + PulseFrames + 10);

        Assert.Contains(stage.Host.NativeHost.Calls, c => c.Method == "showRewardedVideoAd" && Equals(c.Args[0], PavoCallSDK.reward_goldAdd));
        Assert.Equal(gold, stage.Host.Engine.Prefs.GetInt("Gold", 0));
        Assert.Equal(gold.ToString(), counter.GetComponent<gold_show>()!.gold_text.text);
        Assert.Equal(rewards, stage.Log.Count(l => l == "金币增加"));
        Assert.Equal(0, Coins(popup));
    }

    [Fact]
    public void The_close_button_shrinks_the_panel_then_closes_the_popup_which_can_open_again()
    {
        var (stage, counter) = Start(gold: 0);
        var popup = OpenFromCounter(stage, counter);

        stage.TapOn(popup.Find("bg/close_btn")!);

        Assert.Contains("关闭窗口", stage.Log);
        Assert.Contains(stage.Host.NativeHost.Calls, c => c.Method == "closeMaxNativeAD");
        // Six frames in, the panel is part-way down and the popup still registered; ten more
        // frames must see it destroyed.
        stage.Host.Step(6);
        Assert.True(ViewManger.Instance.GetNameUse("AddGoldView"));
        Assert.InRange(popup.Find("bg")!.Transform.LocalScale.X, 0.3f, 0.99f);
        stage.Host.Step(10);
        Assert.False(ViewManger.Instance.GetNameUse("AddGoldView"));
        Assert.True(popup.IsDestroyed);
        // One click for the counter's plus and one for the close button.
        Assert.Equal(2, stage.Sounds.Count(s => s.Clip == "Music/click_btn"));

        var again = OpenFromCounter(stage, counter);
        Assert.NotSame(popup, again);
    }

    [Fact]
    public void Closing_the_popup_while_its_coins_fly_still_brings_the_counter_up_to_date()
    {
        var (stage, counter) = Start(gold: 95);
        var popup = OpenFromCounter(stage, counter);

        stage.TapOn(popup.Find("bg/video_btn")!);
        stage.Host.Step(5);
        stage.TapOn(popup.Find("bg/close_btn")!);
        // By now about 25 of the 90 flight frames have passed, so the popup goes before its coins
        // can land. The counter must still reach 105 within the 35 frames stepped next.
        stage.Host.Step(20);
        Assert.True(popup.IsDestroyed);
        stage.Host.Step(PulseFrames + 5);

        Assert.Equal("105", counter.GetComponent<gold_show>()!.gold_text.text);
    }

    /// <summary>The repository's content with <paramref name="gold"/> saved and the gold counter placed at (300, 850), its first pulse over.</summary>
    private static (FrontendStage Stage, SceneObject Counter) Start(int gold)
    {
        var stage = FrontendStage.Start(gold);
        var counter = stage.Place("ui/gold_show", new Vector2(300f, 850f));
        stage.Host.Step(PulseFrames + 5);
        return (stage, counter);
    }

    /// <summary>Taps the counter's "+" and lets the popup bounce in.</summary>
    private static SceneObject OpenFromCounter(FrontendStage stage, SceneObject counter)
    {
        stage.TapOn(counter.Find("add")!);
        stage.Host.Step(30);
        return Popup();
    }

    private static SceneObject Popup() => ViewManger.Instance.GetUIArr("AddGoldView")!.Obj;

    /// <summary>
    /// Looks at the popup's direct children only. A coin marked for destruction can still be listed
    /// there, so it is left out.
    /// </summary>
    private static int Coins(SceneObject popup) =>
        popup.Transform.Children.Count(c => c.Name == "coin" && !c.GameObject.IsDestroying);

    /// <summary>
    /// Turns an absolute frame number into a step count, so the target has to lie ahead of the
    /// current frame.
    /// </summary>
    private static void StepTo(FrontendStage stage, long frame) => stage.Host.Step((int)(frame - stage.Host.Engine.Time.FrameCount));
}
