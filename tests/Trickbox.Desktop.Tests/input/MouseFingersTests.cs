/*
 * Checks how MouseFingers turns mouse samples into touches: plain drags, fingers pinned with Ctrl
 * or an armed press, and pinches from the wheel or a glide. Frame plays one frame by feeding a
 * sample to the fingers and then advancing the InputState that both share, and the tests read the
 * touches from there. A touch that ends is still listed for one frame as Ended and is gone in the
 * next, so many tests add an idle frame.
 */
using System.Numerics;
using Trickbox.Desktop.Input;
using Trickbox.Engine.Input;

namespace Trickbox.Desktop.Tests.Input;

public class MouseFingersTests
{
    /// <summary>
    /// A and B must lie further apart than MouseFingers.MarkerRadius, or a Ctrl click at B would
    /// lift the finger pinned at A.
    /// </summary>
    private static readonly Vector2 A = new(100f, 200f);
    private static readonly Vector2 B = new(300f, 400f);

    private readonly InputState _input = new();
    private readonly MouseFingers _fingers;

    public MouseFingersTests()
    {
        _fingers = new MouseFingers(_input);
    }

    [Fact]
    public void A_click_and_drag_is_finger_0_going_down_moving_and_up()
    {
        Frame(new MouseSample(A, true, Pressed: true, Held: true, Released: false, Ctrl: false, Wheel: 0f));
        Assert.Equal(new Touch(0, TouchPhase.Began, A, Vector2.Zero), Single());

        Frame(new MouseSample(B, true, Pressed: false, Held: true, Released: false, Ctrl: false, Wheel: 0f));
        // The last value is the movement since the frame before, here B - A = (200, 200).
        Assert.Equal(new Touch(0, TouchPhase.Moved, B, B - A), Single());

        Frame(new MouseSample(B, true, Pressed: false, Held: true, Released: false, Ctrl: false, Wheel: 0f));
        Assert.Equal(TouchPhase.Stationary, Single().Phase);

        Frame(new MouseSample(B, true, Pressed: false, Held: false, Released: true, Ctrl: false, Wheel: 0f));
        Assert.Equal(TouchPhase.Ended, Single().Phase);

        Frame(Idle(B));
        Assert.Equal(0, _input.TouchCount);
    }

    [Fact]
    public void A_click_in_a_side_bar_is_ignored()
    {
        Frame(new MouseSample(A, InViewport: false, Pressed: true, Held: true, Released: false, Ctrl: false, Wheel: 0f));

        Assert.Equal(0, _input.TouchCount);
    }

    [Fact]
    public void A_click_and_release_within_one_frame_still_begins_and_ends()
    {
        Frame(new MouseSample(A, true, Pressed: true, Held: false, Released: true, Ctrl: false, Wheel: 0f));
        Assert.Equal(TouchPhase.Began, Single().Phase);

        // A touch has one phase per frame, so the release is held back and shows here, although
        // this sample no longer reports it.
        Frame(Idle(A));
        Assert.Equal(TouchPhase.Ended, Single().Phase);
    }

    [Fact]
    public void Ctrl_click_leaves_pinned_fingers_from_id_1_and_ctrl_click_on_one_lifts_it()
    {
        Frame(Click(A, ctrl: true));
        Frame(Idle(A));
        Frame(Click(B, ctrl: true));
        Frame(Idle(B));

        // Pinned fingers count from 1 because 0 belongs to the ordinary mouse finger.
        Assert.Equal([new PinnedFinger(1, A), new PinnedFinger(2, B)], _fingers.Pinned);
        Assert.Equal([1, 2], _input.Touches.Select(t => t.FingerId));
        Assert.All(_input.Touches, t => Assert.Equal(TouchPhase.Stationary, t.Phase));

        // One unit inside the marker's radius still counts as a click on the finger at A.
        Frame(Click(A + new Vector2(MouseFingers.MarkerRadius - 1f, 0f), ctrl: true));

        Assert.Equal([new PinnedFinger(2, B)], _fingers.Pinned);
        // The finger leaves Pinned at once, while its touch stays listed as Ended for this frame.
        Assert.Equal(TouchPhase.Ended, _input.Touches.Single(t => t.FingerId == 1).Phase);
    }

    [Fact]
    public void Releasing_a_drag_with_ctrl_keeps_the_finger_down_and_the_next_click_uses_a_free_id()
    {
        Frame(new MouseSample(A, true, Pressed: true, Held: true, Released: false, Ctrl: false, Wheel: 0f));
        // Ctrl is down only at the release, and that is enough to leave the finger pinned. It
        // keeps id 0, so the next click has to take 1.
        Frame(new MouseSample(B, true, Pressed: false, Held: false, Released: true, Ctrl: true, Wheel: 0f));
        Frame(Idle(B));

        Assert.Equal([new PinnedFinger(0, B)], _fingers.Pinned);
        Assert.Equal(new Touch(0, TouchPhase.Stationary, B, Vector2.Zero), Single());

        Frame(Click(A, ctrl: false));

        var second = _input.Touches.Single(t => t.FingerId != 0);
        Assert.Equal(1, second.FingerId);
        Assert.Equal(TouchPhase.Began, second.Phase);
    }

    [Fact]
    public void The_wheel_pinches_two_fingers_about_the_cursor_and_lifts_them_after_it_stops()
    {
        Frame(Idle(A) with { Wheel = 1f });

        var left = _input.Touches.Single(t => t.FingerId == MouseFingers.PinchLeftId);
        var right = _input.Touches.Single(t => t.FingerId == MouseFingers.PinchRightId);
        Assert.Equal(TouchPhase.Began, left.Phase);
        Assert.Equal(A.Y, left.Position.Y);
        // The cursor lies midway between the two fingers; the 3 is the number of decimals
        // compared.
        Assert.Equal(A.X, (left.Position.X + right.Position.X) / 2f, 3);
        var span = right.Position.X - left.Position.X;

        Frame(Idle(A) with { Wheel = 2f });
        var wider = Span();
        Assert.True(wider > span, $"wheel away should spread the fingers: {wider} vs {span}");

        Frame(Idle(A) with { Wheel = -3f });
        Assert.True(Span() < wider);

        // Lingers a moment after the last notch, then both lift together.
        Frame(Idle(A), MouseFingers.PinchLinger / 2f);
        Assert.True(_fingers.IsPinching);
        // The two halves add up to PinchLinger, so the fingers must lift as soon as that time is
        // reached, not only once it has passed.
        Frame(Idle(A), MouseFingers.PinchLinger / 2f);
        Assert.False(_fingers.IsPinching);
        Assert.All(_input.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Equal(2, _input.TouchCount);
    }

    [Fact]
    public void An_armed_click_pins_a_finger_without_ctrl_and_the_next_armed_click_on_it_lifts_it()
    {
        _fingers.PinNextPress = true;
        Frame(Click(A, ctrl: false));
        Frame(Idle(A) with { Released = true });
        // Arming lasts for one press and clears itself.
        Assert.False(_fingers.PinNextPress);
        Assert.Equal(TouchPhase.Stationary, Single().Phase);
        Assert.Equal(A, Assert.Single(_fingers.Pinned).Position);

        // Unarmed, a click elsewhere is the mouse finger, beside the pinned one.
        Frame(Click(B, ctrl: false));
        Assert.Equal(2, _input.TouchCount);
        Frame(Idle(B) with { Released = true });
        Frame(Idle(B));

        _fingers.PinNextPress = true;
        Frame(Click(A, ctrl: false));
        // Single works here because the touch from the click at B has already ended and gone; only
        // the pinned finger is left to be lifted.
        Assert.Equal(TouchPhase.Ended, Single().Phase);
        Assert.Empty(_fingers.Pinned);
    }

    [Fact]
    public void An_armed_drag_carries_its_finger_and_leaves_it_down_where_it_is_let_go()
    {
        _fingers.PinNextPress = true;
        Frame(Click(A, ctrl: false));
        Frame(Idle(B));
        Frame(Idle(B) with { Released = true });

        // Only being down matters here; the finger may read as moved or as stationary.
        Assert.NotEqual(TouchPhase.Ended, Single().Phase);
        Assert.Equal(B, Assert.Single(_fingers.Pinned).Position);

        // The next drag is a plain one again.
        Frame(Click(A, ctrl: false));
        Frame(Idle(A) with { Released = true });
        // The pinned finger at B stays, while the plain drag at A ends with its release.
        Assert.Single(_fingers.Pinned);
        Assert.Contains(_input.Touches, t => t.Phase == TouchPhase.Ended);
    }

    [Fact]
    public void Lifting_the_pinned_fingers_ends_every_one_of_them_and_disarms_the_next_press()
    {
        Frame(Click(A, ctrl: true));
        // There is no release between the two presses, since Ctrl pins a finger at the press
        // itself.
        Frame(Click(B, ctrl: true));
        _fingers.PinNextPress = true;
        Assert.Equal(2, _input.TouchCount);

        _fingers.LiftPinned();
        // LiftPinned shows in the touches only after the next frame is played.
        Frame(Idle(B));

        Assert.All(_input.Touches, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Empty(_fingers.Pinned);
        Assert.False(_fingers.PinNextPress);
        Frame(Idle(B));
        Assert.Equal(0, _input.TouchCount);
    }

    [Fact]
    public void A_glided_pinch_closes_the_two_fingers_in_small_steps_and_lifts_them_after_it()
    {
        _fingers.GlidePinch(A);
        Frame(Idle(B));
        Assert.Equal(2 * MouseFingers.PinchStartHalfSpan, Span());

        var spans = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            Frame(Idle(B));
            spans.Add(Span());
        }

        // Each finger travels GlideDistance towards the other, so the span shrinks by twice that.
        // The 30 frames, half a second, are enough for the whole glide.
        Assert.Equal(2 * (MouseFingers.PinchStartHalfSpan - MouseFingers.GlideDistance), spans[^1], 0.01f);
        // Pairs each span with the one after it: the fingers may never move apart, nor close by
        // more than 2 in one frame.
        Assert.All(spans.Zip(spans.Skip(1)), pair => Assert.InRange(pair.Item1 - pair.Item2, 0f, 2f));
        // The limit of 30 frames makes a pinch that never lifts fail the assertion below instead
        // of looping forever.
        for (var i = 0; i < 30 && _input.TouchCount > 0; i++)
        {
            Frame(Idle(B));
        }
        Assert.Equal(0, _input.TouchCount);
    }

    private static MouseSample Idle(Vector2 at) => new(at, true, false, false, false, false, 0f);

    private static MouseSample Click(Vector2 at, bool ctrl) => new(at, true, Pressed: true, Held: true, Released: false, Ctrl: ctrl, Wheel: 0f);

    /// <summary>
    /// The order matters: Update hands the sample over and BeginFrame then makes it this frame's
    /// touches. Swapped, the assertions would see the state from before the sample.
    /// </summary>
    private void Frame(MouseSample mouse, float deltaTime = 1f / 60f)
    {
        _fingers.Update(mouse, deltaTime);
        _input.BeginFrame();
    }

    /// <summary>
    /// Also asserts that there is exactly one touch, so a stray finger fails the test.
    /// </summary>
    private Touch Single() => Assert.Single(_input.Touches);

    /// <summary>
    /// Positive while the right finger is to the right of the left one. It throws if either finger
    /// is missing, so it can only be used during a pinch.
    /// </summary>
    private float Span() =>
        _input.Touches.Single(t => t.FingerId == MouseFingers.PinchRightId).Position.X
        - _input.Touches.Single(t => t.FingerId == MouseFingers.PinchLeftId).Position.X;
}
