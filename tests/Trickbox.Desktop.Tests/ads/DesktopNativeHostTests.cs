/*
 * Exercises DesktopNativeHost without a window. Call opens an ad card, Update gives it one frame
 * of time, mouse and Esc, and OpenCard and Caption show the result. Answers to the game take a
 * longer way: they arrive through the engine's HostMessage event, which the constructor collects
 * in _answers, and the Answers helper steps the engine before reading them. Run advances the card
 * alone, with idle input, so a test controls exactly when time passes and when a click happens.
 */
using System.Numerics;
using Trickbox.Desktop.Ads;
using Trickbox.Desktop.Host;
using Trickbox.Engine.Host;

namespace Trickbox.Desktop.Tests.Ads;

public sealed class DesktopNativeHostTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // A 540 × 960 window: the card sits in its middle, the X at the card's top-right corner.
    private static readonly ViewportLayout Layout = ViewportLayout.Fit(540, 960, 540, 960);
    private static readonly Vector2 Middle = new(270f, 480f);
    private static readonly Vector2 Corner = new(10f, 10f);

    private readonly string _folder = Directory.CreateTempSubdirectory("trickbox-ads-").FullName;
    private readonly EngineLoop _engine;
    private readonly DesktopNativeHost _ads;
    private readonly List<string> _answers = new();

    public DesktopNativeHostTests()
    {
        _engine = new EngineLoop(new EngineOptions { AssetsRoot = _folder, Log = new EngineLog() });
        _ads = new DesktopNativeHost(_engine, Path.Combine(_folder, "analytics.jsonl"));
        _engine.HostMessage += _answers.Add;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Slot id and the caption expected at the start; 999 stands for an id with no wording of its
    /// own, which gets the general one.
    /// </summary>
    public static TheoryData<int, string> Rewards => new()
    {
        { 201, "Try this mode in 3…" },
        { 202, "+15 coins in 3…" },
        { 203, "Free tip in 3…" },
        { 204, "+10 coins in 3…" },
        { 205, "Skip this level in 3…" },
        { 999, "Your reward in 3…" },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_rewarded_video_says_what_it_pays_and_counts_down(int slot, string first)
    {
        _ads.Call(HeadlessNativeHost.RewardedVideoMethod, slot);
        Assert.Equal(first, _ads.Caption);

        // After 1.2 s of the three, 1.8 s remain, and the caption rounds that up to 2.
        Run(seconds: 1.2f);

        Assert.Equal(first.Replace(" 3…", " 2…"), _ads.Caption);
    }

    [Fact]
    public void A_rewarded_video_pays_once_its_three_seconds_are_up()
    {
        _ads.Call(HeadlessNativeHost.RewardedVideoMethod, 205);

        // The margin of 0.1 s is six frames, so Run's rounding to whole frames cannot carry the
        // card over its end. The next 0.2 s then takes it past.
        Run(seconds: DesktopNativeHost.RewardSeconds - 0.1f);
        Assert.Equal(AdCard.RewardedVideo, _ads.OpenCard);
        Assert.Empty(Answers());

        Run(seconds: 0.2f);
        Assert.Equal(AdCard.None, _ads.OpenCard);
        Assert.Equal([HeadlessNativeHost.RewardAnswer("205", earned: true)], Answers());
    }

    /// <summary>
    /// The Esc case keeps the mouse unpressed in the middle, so the key alone must close the card.
    /// The first value is just the label shown when the assertion fails.
    /// </summary>
    public static TheoryData<string, Vector2, bool, bool> EarlyCloses => new()
    {
        { "a click on the X", XButton(), true, false },
        { "Esc", Middle, false, true },
    };

    [Theory]
    [MemberData(nameof(EarlyCloses))]
    public void A_rewarded_video_closed_early_earns_nothing(string how, Vector2 mouse, bool pressed, bool escape)
    {
        _ads.Call(HeadlessNativeHost.RewardedVideoMethod, 202);
        Run(seconds: 1f);

        // Update returns true when the card has taken the frame's input, including the frame in
        // which it closes.
        Assert.True(_ads.Update(Frame, Layout, mouse, pressed, escape), how);

        Assert.Equal(AdCard.None, _ads.OpenCard);
        Assert.Equal([HeadlessNativeHost.RewardAnswer("202", earned: false)], Answers());
    }

    [Fact]
    public void A_click_beside_the_x_does_not_throw_the_reward_away()
    {
        _ads.Call(HeadlessNativeHost.RewardedVideoMethod, 204);

        // The card takes this click as well, so the game must not act on it, but the card stays
        // open and no answer is sent.
        Assert.True(_ads.Update(Frame, Layout, Middle, pressed: true, escape: false));

        Assert.Equal(AdCard.RewardedVideo, _ads.OpenCard);
        Assert.Empty(Answers());
    }

    public static TheoryData<string, Vector2, bool, bool> InterstitialCloses => new()
    {
        { "a click in the middle", Middle, true, false },
        { "a click anywhere", Corner, true, false },
        { "Esc", Middle, false, true },
    };

    [Theory]
    [MemberData(nameof(InterstitialCloses))]
    public void An_interstitial_closes_at_once_on_a_click_or_esc(string how, Vector2 mouse, bool pressed, bool escape)
    {
        _ads.Call("showInterstitialAd", 102);

        // The closing click is the card's, not the game's.
        Assert.True(_ads.Update(Frame, Layout, mouse, pressed, escape), how);

        Assert.Equal(AdCard.None, _ads.OpenCard);
        // The same input a frame later finds no card, so it is left to the game.
        Assert.False(_ads.Update(Frame, Layout, mouse, pressed, escape));
    }

    [Fact]
    public void An_interstitial_left_alone_goes_by_itself_within_two_seconds()
    {
        _ads.Call("showInterstitialAd", 101);
        // One idle frame first shows that the card does not close without input straight away.
        Assert.True(_ads.Update(Frame, Layout, Middle, pressed: false, escape: false));
        Assert.Equal(AdCard.Interstitial, _ads.OpenCard);

        Run(seconds: 2f);

        Assert.Equal(AdCard.None, _ads.OpenCard);
        // Unlike a rewarded video, an interstitial sends the game no answer when it ends.
        Assert.Empty(Answers());
    }

    [Fact]
    public void A_second_ad_while_one_is_open_is_not_shown()
    {
        _ads.Call("showInterstitialAd", 102);
        _ads.Call(HeadlessNativeHost.RewardedVideoMethod, 205);

        // The first card keeps its place; the rewarded call does not replace it.
        Assert.Equal(AdCard.Interstitial, _ads.OpenCard);
    }

    private static Vector2 XButton()
    {
        // The X sits inside the card's top-right corner; the card is 80 % of the view's width, 36 % of it high.
        var (left, top, width, height) = Layout.ScreenRect;
        // With the view filling the 540 × 960 window, the card's right edge is 486 and its top
        // (960 − 194.4) / 2 = 382.8, which puts the X at about (453.6, 415.2).
        var cardRight = left + width * 0.9f;
        var cardTop = top + (height - width * 0.36f) / 2f;
        return new Vector2(cardRight - width * 0.06f, cardTop + width * 0.06f);
    }

    /// <summary>
    /// Advances in whole frames, so it can overshoot the asked time by up to about one frame.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            _ads.Update(Frame, Layout, Middle, pressed: false, escape: false);
        }
    }

    /// <summary>
    /// The step makes the engine deliver waiting messages. Clearing the list means each call
    /// returns what came since the last one.
    /// </summary>
    private List<string> Answers()
    {
        _engine.Step(Frame);
        var answers = _answers.ToList();
        _answers.Clear();
        return answers;
    }
}
