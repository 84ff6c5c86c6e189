/*
 * Sends each fade event to an overlay image and follows its colour frame by frame. The event must
 * set the starting alpha at once, before a frame runs, and the colour stays black throughout.
 */
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

public class InOutEffectTests
{
    [Theory]
    [InlineData(messageType.REFRESH_FADEEFF, 1f, 0f)]
    [InlineData(messageType.REFRESH_FADEOUTEFF, 0f, 1f)]
    public void A_fade_event_fades_the_overlay_as_black_over_half_a_second(messageType fade, float from, float to)
    {
        var host = GameTestHost.Create();
        var canvas = host.Engine.Scene.Create("Canvas", null, ui: true);
        canvas.AddComponent<Canvas>();
        var overlay = host.Engine.Scene.Create("overlay", canvas.Transform, ui: true);
        var image = overlay.AddComponent<Image>();
        overlay.AddComponent<InOutEffect>();

        EventManager.Instance.send(fade);

        Assert.Equal(Trickbox.Engine.Render.Color.Black.WithAlpha(from), image.materialColor);
        // Half a second is 30 frames: after 29 the end alpha is not yet reached, and the thirtieth
        // must land on it exactly.
        host.Step(29);
        Assert.NotEqual(to, image.materialColor.A);
        host.Step();
        Assert.Equal(Trickbox.Engine.Render.Color.Black.WithAlpha(to), image.materialColor);
    }
}
