/*
 * Checks that a Native placeholder asks the native host for an ad over its own rectangle after a
 * delay, and asks to close it when hidden. The host records the calls, and the tests compare them
 * as text.
 */
using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Tests.Core;

public sealed class NativeTests
{
    /// <summary>
    /// At 1080 by 1920 the box centre is at x 540 and y 960 + 400 = 1360 from the bottom. Its left
    /// edge is 540 - 270 = 270, and its top edge is 1920 - 1360 - 100 = 460 below the top, passed
    /// as -460. Half the screen size halves each number.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "showMaxNativeAD 7 270 -460 540 200", "w=540 h= 200 y = 1360 x = 540")]
    [InlineData(540, 960, "showMaxNativeAD 7 135 -230 270 100", "w=270 h= 100 y = 680 x = 270")]
    public void The_native_ad_covers_the_placeholder_in_screen_pixels_once_shown_for_a_while(int width, int height, string call, string logLine)
    {
        var host = GameTestHost.Create(width: width, height: height);
        var native = Placeholder(host);

        host.Step(12);
        Assert.Empty(host.NativeHost.Calls);
        host.Step(20);

        Assert.Equal([call], Calls(host));
        Assert.Contains(host.Report.Log, l => l.Text.Contains(logLine, StringComparison.Ordinal));
        native.GameObject.SetActive(false);
        Assert.Equal([call, "closeMaxNativeAD"], Calls(host));
    }

    [Fact]
    public void A_placeholder_hidden_before_its_delay_shows_nothing_but_still_closes_the_ad()
    {
        var host = GameTestHost.Create();
        var native = Placeholder(host);
        host.Step(5);

        native.GameObject.SetActive(false);
        // These frames run well past the delay, so a show still pending would appear.
        host.Step(40);

        Assert.Equal(["closeMaxNativeAD"], Calls(host));
    }

    private static Native Placeholder(HeadlessHost host)
    {
        var scene = host.Engine.NewScene("popup");
        var canvas = scene.Create("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var box = scene.Create("native", canvas.Transform, ui: true);
        box.Rect!.SizeDelta = new Vector2(540f, 200f);
        box.Rect.AnchoredPosition = new Vector2(0f, 400f);
        var native = box.AddComponent<Native>();
        native.ID = 7;
        return native;
    }

    private static IEnumerable<string> Calls(HeadlessHost host) =>
        host.NativeHost.Calls.Select(c => string.Join(' ', [c.Method, .. c.Args.Select(a => Convert.ToString(a, CultureInfo.InvariantCulture))]));
}
