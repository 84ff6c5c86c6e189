/*
 * Presses a finger on a box in a headless game and checks which pointer callbacks fire, in what
 * order and with what frame count. All handlers write to one shared list, so a callback out of
 * order fails as surely as a missing one. The length of a press is counted in frames, not seconds,
 * and decides between a click and a long click on release.
 */
using System.Numerics;
using Trickbox.Game.UIAnim;

namespace Trickbox.Game.Tests.UIAnim;

public class UIEventListentTests
{
    private static (AnimStage, UIEventListent, List<string>) Listened()
    {
        var stage = new AnimStage();
        var box = stage.Box();
        var listener = box.AddComponent<UIEventListent>();
        var calls = new List<string>();
        listener.onClickDown += o => calls.Add("down " + o.Name);
        listener.onClick += o => calls.Add("click " + o.Name);
        listener.onBecome2LongClickState += o => calls.Add("long " + o.Name);
        listener.onLongClick += (o, frames) => calls.Add($"long click {o.Name} {frames}");
        listener.onClickUp += o => calls.Add("up " + o.Name);
        return (stage, listener, calls);
    }

    /// <summary>Finger down on the box for <paramref name="frames"/> frames (the press's own frame is the first), then up.</summary>
    private static void Press(AnimStage stage, int frames)
    {
        stage.Host.Down(Vector2.Zero);
        // One frame fewer, as Down has already run the first.
        stage.Host.Step(frames - 1);
        stage.Host.Up(Vector2.Zero);
    }

    [Theory]
    [InlineData(1, new[] { "down box", "click box", "up box" })]
    [InlineData(10, new[] { "down box", "click box", "up box" })]
    [InlineData(29, new[] { "down box", "click box", "up box" })]
    // Held 30 frames it is a long click, but it has not announced itself: that takes more than 30.
    [InlineData(30, new[] { "down box", "long click box 30", "up box" })]
    [InlineData(31, new[] { "down box", "long box", "long click box 31", "up box" })]
    [InlineData(120, new[] { "down box", "long box", "long click box 120", "up box" })]
    public void A_press_is_a_click_under_thirty_frames_and_a_long_click_from_thirty(int frames, string[] expected)
    {
        var (stage, _, calls) = Listened();

        Press(stage, frames);
        // Extra frames after the release would bring out a callback that came late or twice.
        stage.Host.Step(5);

        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Each_press_starts_afresh_and_the_long_press_announcement_comes_in_the_frame_after_the_threshold()
    {
        var (stage, listener, calls) = Listened();
        listener._longClickDurationTime = 5f;

        stage.Host.Down(Vector2.Zero);
        // Frame 5 only equals the threshold of 5; the announcement needs a count above it and so
        // comes at frame 6.
        stage.Host.Step(4);
        Assert.Equal(new[] { "down box" }, calls);
        stage.Host.Step();
        Assert.Equal(new[] { "down box", "long box" }, calls);
        stage.Host.Step(10);
        stage.Host.Up(Vector2.Zero);
        Press(stage, 3);

        // 6 frames and 10 more make 16. The short second press is a plain click, so nothing of the
        // first count was carried over.
        Assert.Equal(new[] { "down box", "long box", "long click box 16", "up box", "down box", "click box", "up box" }, calls);
        Assert.False(listener._isDown);
        Assert.Equal(0, listener._pressTime);
    }

    [Fact]
    public void Empty_lists_are_skipped_and_a_removed_callback_is_not_called()
    {
        var stage = new AnimStage();
        var listener = stage.Box().AddComponent<UIEventListent>();
        // With no handlers attached, a short and a long press together reach each of the
        // callbacks, and none may throw.
        Press(stage, 3);
        Press(stage, 40);

        var clicks = 0;
        // Kept in a variable because -= needs the same delegate; a second lambda would remove
        // nothing.
        UIEventProxy count = _ => clicks++;
        listener.onClick += count;
        Press(stage, 3);
        listener.onClick -= count;
        Press(stage, 3);

        Assert.Equal(1, clicks);
    }
}
