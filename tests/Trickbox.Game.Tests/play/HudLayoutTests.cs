using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;

namespace Trickbox.Game.Tests.Play;

public class HudLayoutTests
{
    /// <summary>
    /// Viewports in pixels: the window's first shape, a window taller than the phone, and the 9:16 viewport a wide
    /// 1280 × 720 window shows between its bars.
    /// </summary>
    public static TheoryData<int, int> Viewports => new()
    {
        { 540, 960 },
        { 400, 1100 },
        { 405, 720 },
    };

    [Theory]
    [MemberData(nameof(Viewports))]
    public void Every_part_of_the_top_bar_and_every_button_of_the_in_game_panel_lies_wholly_on_screen(int width, int height)
    {
        using var f = HudFixture.Start();
        f.Host.Engine.Screen.Resize(width, height);
        f.Host.Step(HudFixture.PopFrames);

        var parts = new[] { "settings/btn", "mode_btn", "level_btn", "gold_show/bar", "gold_show/icon", "gold_show/num", "gold_show/add" }
            .Select(f.Part)
            .Concat(f.Hud.game_show.GetComponentsInChildren<Button>().Select(b => b.GameObject));
        var screen = new RectF(0f, 0f, width, height);
        Assert.All(parts, part => Assert.True(OnScreen(part, screen), $"{part.Path} reaches off the {width} x {height} screen"));
    }

    /// <summary>True when every corner of <paramref name="part"/>'s rectangle lies within <paramref name="screen"/> (viewport pixels).</summary>
    private static bool OnScreen(SceneObject part, RectF screen)
    {
        var r = part.Rect!.LocalRect;
        var corners = new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax) };
        return corners.All(c => screen.Contains(part.Transform.TransformPoint(c)));
    }
}
