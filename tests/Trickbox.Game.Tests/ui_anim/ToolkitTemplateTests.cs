/*
 * Checks which animation and screen components can be looked up by name through ComponentTypes,
 * and that their shared timer base cannot.
 */
using Trickbox.Engine.Resources;

namespace Trickbox.Game.Tests.UIAnim;

public class ToolkitTemplateTests
{
    [Theory]
    [InlineData("FadeInAndOut")]
    [InlineData("FadeInAndOut2")]
    [InlineData("JumpOut")]
    [InlineData("TurnAroundInLimit")]
    [InlineData("UpAndDown")]
    [InlineData("UpAndDownAndAround")]
    [InlineData("EffectButtonScale")]
    [InlineData("UIScaleEffect")]
    [InlineData("UIEventListent")]
    [InlineData("AdaptiveScreen")]
    [InlineData("cameraSet")]
    public void A_template_can_name_each_toolkit_and_screen_component(string name)
    {
        // The problem text doubles as the failure message, so a failed lookup says why.
        Assert.True(ComponentTypes.TryFind(name, out var type, out var problem), problem);
        Assert.Equal(name, type.Name);
    }

    [Fact]
    public void The_timer_base_is_no_component_of_its_own()
    {
        Assert.False(ComponentTypes.TryFind("UEBase", out _, out var problem));
        // The refusal has to quote the name that was asked for.
        Assert.Contains("UEBase", problem);
    }
}
