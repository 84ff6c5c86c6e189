using Trickbox.Engine.Input;

namespace Trickbox.Engine.Tests.Input;

public class InputStateKeyTests
{
    [Theory]
    [InlineData("Up", "Up")]
    [InlineData("left", "Left")]
    [InlineData("RIGHT", "Right")]
    public void An_arrow_key_pressed_between_frames_shows_for_exactly_the_next_frame(string pressed, string read)
    {
        var input = new InputState();

        Assert.True(input.PressKey(pressed));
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
}
