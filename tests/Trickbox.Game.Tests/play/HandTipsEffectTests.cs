/*
 * Checks the sliding hand hint on a headless host stepped frame by frame. Start builds a canvas
 * with a hand whose end points are fixed, the tests step the host, and At works out where the hand
 * should then be. The expected position uses the default tween ease, so these tests follow a
 * change of that default.
 */
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

public class HandTipsEffectTests
{
    private static readonly Vector2 From = new(-100f, 50f);
    private static readonly Vector2 To = new(200f, -150f);

    /// <summary>A fresh game with a hand under a canvas, sliding from <see cref="From"/> to <see cref="To"/> since it was shown.</summary>
    private static (HeadlessHost Host, HandTipsEffect Hand) Start()
    {
        var host = GameTestHost.Create();
        var canvas = host.Engine.Scene.Create("Canvas", null, ui: true);
        canvas.AddComponent<Canvas>();
        var obj = host.Engine.Scene.Create("hand", canvas.Transform, ui: true);
        // The hand stays inactive until pos1 and pos2 are set, because activation starts the slide
        // and must find both end points in place.
        obj.SetActive(false);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
        var hand = obj.AddComponent<HandTipsEffect>();
        hand.pos1 = From;
        hand.pos2 = To;
        obj.SetActive(true);
        return (host, hand);
    }

    /// <summary>
    /// Sixty frames make one slide, so frame 30 is the ease at 0.5. The z of -5 comes from Start
    /// and must survive the slide, which moves only x and y.
    /// </summary>
    private static Vector3 At(int framesIntoSlide) =>
        new(Vector2.Lerp(From, To, EaseFunctions.Evaluate(TweenDefaults.Ease, framesIntoSlide / 60f)), -5f);

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Frame 60 already counts as frame 0 of the next slide, so 150 frames are two full slides plus
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(30, 30)]
    [InlineData(59, 59)]
    [InlineData(60, 0)]
    [InlineData(90, 30)]
    [InlineData(150, 30)]
    public void The_hand_slides_for_a_second_then_jumps_back_and_slides_again(int frames, int framesIntoSlide)
    {
        var (host, hand) = Start();

        host.Step(frames);

        AssertNear(At(framesIntoSlide), hand.Transform.LocalPosition);
    }

    [Fact]
    public void Showing_the_hand_again_starts_the_slide_over()
    {
        var (host, hand) = Start();
        host.Step(40);
        hand.GameObject.SetActive(false);
        host.Step(7);

        hand.GameObject.SetActive(true);

        // No frame runs between activation and this check, so showing the hand must itself put it
        // back at the start.
        AssertNear(At(0), hand.Transform.LocalPosition);
        host.Step(30);
        AssertNear(At(30), hand.Transform.LocalPosition);
    }
}
