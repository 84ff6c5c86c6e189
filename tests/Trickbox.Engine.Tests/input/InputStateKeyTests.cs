/*
 * Feeds keys and wheel amounts to a bare InputState, with no engine around it, and reads them
 * back. Input gathered between frames becomes visible through BeginFrame, so the tests call it
 * once per simulated frame.
 */
using Trickbox.Engine.Input;

namespace Trickbox.Engine.Tests.Input;

public class InputStateKeyTests
{
    [Theory]
    [InlineData("Up", "Up")]
    [InlineData("left", "Left")]
    [InlineData("RIGHT", "Right")]
    [InlineData("escape", "Escape")]
    public void An_arrow_key_pressed_between_frames_shows_for_exactly_the_next_frame(string pressed, string read)
    {
        var input = new InputState();

        Assert.True(input.PressKey(pressed));
        // The press is only held back at this point; BeginFrame has to publish it first.
        Assert.False(input.GetKeyDown(read));
        input.BeginFrame();
        Assert.True(input.GetKeyDown(read));
        input.BeginFrame();
        Assert.False(input.GetKeyDown(read));
    }

    [Theory]
    [InlineData("S")]
    [InlineData("F11")]
    [InlineData("")]
    public void Any_other_key_is_left_to_the_host(string key)
    {
        var input = new InputState();

        Assert.False(input.PressKey(key));
        input.BeginFrame();
        Assert.All(InputState.GameKeys, k => Assert.False(input.GetKeyDown(k)));
    }

    /// <summary>
    /// Parts of a notch carry over with their sign: 0.4 three times makes 1.2 and shows 1 on the
    /// third frame, while 0.75 - 0.5 + 0.8 = 1.05 shows 1 only at the end.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f }, new[] { 1 })]
    [InlineData(new[] { -3f }, new[] { -3 })]
    [InlineData(new[] { 0.4f, 0.4f, 0.4f, 0f }, new[] { 0, 0, 1, 0 })]
    [InlineData(new[] { -1.5f, -0.5f, 0f }, new[] { -1, -1, 0 })]
    [InlineData(new[] { 0.75f, -0.5f, 0.8f }, new[] { 0, 0, 1 })]
    public void Wheel_movement_shows_in_whole_notches_for_one_frame_and_parts_of_a_notch_add_up(float[] perFrame, int[] notches)
    {
        var input = new InputState();

        var seen = new List<int>();
        foreach (var amount in perFrame)
        {
            input.Scroll(amount);
            input.BeginFrame();
            seen.Add(input.ScrollNotches);
        }

        Assert.Equal(notches, seen);
    }
}
