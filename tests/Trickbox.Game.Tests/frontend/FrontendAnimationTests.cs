/*
 * Samples looping and one-shot animations frame by frame on a ModeFixture and checks their
 * extremes instead of exact curves.
 */
using Trickbox.Engine.Objects;
using Trickbox.Game.Frontend;

namespace Trickbox.Game.Tests.Frontend;

public sealed class FrontendAnimationTests
{
    /// <summary>
    /// Steps before it reads, so the first value is the one after a frame has run and the state at
    /// the call is not sampled.
    /// </summary>
    private static List<float> Watch(ModeFixture f, int frames, Func<float> read)
    {
        var values = new List<float>(frames);
        for (var i = 0; i < frames; i++)
        {
            f.Host.Step();
            values.Add(read());
        }
        return values;
    }

    [Fact]
    public void The_play_button_pulses_and_a_locked_cards_trial_badge_bobs_while_the_open_cards_badge_stays_hidden()
    {
        using var f = ModeFixture.Start();
        var popup = f.Open();
        var play = popup.Find("panel/buttons/play")!.Transform;
        var badge = f.Card(0).viode.Transform;

        // The two watches run one after the other, each over its own 60 frames. A sampled peak can
        // fall just short of the true one, hence the ranges.
        var scales = Watch(f, 60, () => play.LocalScale.X);
        var heights = Watch(f, 60, () => badge.LocalPosition.Y);

        Assert.InRange(scales.Max(), 1.19f, 1.2f);
        Assert.InRange(scales.Min(), 1f, 1.01f);
        Assert.True(f.Card(0).viode.ActiveInHierarchy);
        Assert.InRange(heights.Max() - heights.Min(), 15f, 20f);
        Assert.False(f.Card(6).viode.ActiveSelf);
    }

    [Theory]
    [InlineData(PopupNmae.MainLockView)]
    [InlineData(PopupNmae.UnlockView)]
    public void A_lock_popup_bounces_its_ping_out_round_the_padlock_and_then_hides_it(PopupNmae name)
    {
        using var f = ModeFixture.Start();
        ViewManger.Instance.Open(name, f.Loader.uiView);
        var ping = ViewManger.Instance.GetUIArr(name.ToString())!.Obj.Find("bg/ping")!;

        // The ping must show 10 frames after opening and be hidden by frame 55.
        f.Host.Step(10);
        Assert.True(ping.ActiveSelf);
        f.Host.Step(45);

        Assert.False(ping.ActiveSelf);
    }
}
