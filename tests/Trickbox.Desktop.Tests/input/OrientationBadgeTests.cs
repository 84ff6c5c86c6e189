/*
 * Checks that the orientation badge does not lie over a button of the running game. StartGame
 * brings a headless game to its first level at the size of the viewport, and the tests then
 * raycast from window points into the scene and look for a Selectable at or above what was hit.
 * One test expects none under the badge, and the other expects one at a known place, which shows
 * that the raycast can find buttons at all.
 */
using System.Numerics;
using Trickbox.Desktop.Host;
using Trickbox.Desktop.Input;
using Trickbox.Engine.Host;
using Trickbox.Engine.Storage;
using Trickbox.Game.Play;
using Trickbox.Engine.UI;

namespace Trickbox.Desktop.Tests.Input;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(GameTests.Name)]
public sealed class OrientationBadgeTests : IDisposable
{
    private readonly string _profile = Directory.CreateTempSubdirectory("trickbox-badge-").FullName;

    public void Dispose() => Directory.Delete(_profile, recursive: true);

    /// <summary>
    /// One window matches 9 by 16 exactly, one is taller and one is wide with bars at the sides.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 400, 1100 },
        { 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_badge_covers_none_of_the_game_bars_buttons(int windowWidth, int windowHeight)
    {
        var layout = ViewportLayout.Fit(windowWidth, windowHeight, windowWidth, windowHeight);
        var host = StartGame(layout);
        var (left, top, width, height) = OrientationBadge.Bounds(layout);
        Assert.True(layout.Contains(layout.ScreenToViewport(new Vector2(left, top))), "the badge starts outside the view");

        // Every point of the badge, on a fine grid and its edges, lands on something that is no button.
        for (var y = 0; y <= 10; y++)
        {
            for (var x = 0; x <= 20; x++)
            {
                var screen = new Vector2(left + width * x / 20f, top + height * y / 10f);
                // The badge is laid out in window coordinates and the raycast takes viewport ones,
                // so each of the 21 by 11 points is converted first.
                var hit = host.Engine.Pointer.Raycast(host.Engine.Scene, layout.ScreenToViewport(screen));
                // The hit may be a label or picture inside a button, so its parents are searched
                // too.
                var button = hit?.GetComponentInParent<Selectable>();
                Assert.True(button is null, $"the badge at {screen} covers {button?.GameObject.Path}");
            }
        }
    }

    [Fact]
    public void The_badge_is_where_the_top_left_buttons_are_not_at_the_first_level()
    {
        // The check above is only worth something if the raycast does find the bar's buttons.
        var layout = ViewportLayout.Fit(540, 960, 540, 960);
        var host = StartGame(layout);

        var settings = host.Engine.Pointer.Raycast(host.Engine.Scene, layout.ScreenToViewport(new Vector2(40f, 48f)));

        Assert.NotNull(settings?.GetComponentInParent<Selectable>());
    }

    private HeadlessHost StartGame(ViewportLayout layout)
    {
        var log = new EngineLog();
        // The host gets the size of the viewport, not of the window, so that converted points
        // match the game's own coordinates. The preferences live in this test's temporary folder
        // and do not touch a player's own.
        var host = new HeadlessHost(new EngineOptions
        {
            AssetsRoot = GameSetup.FindAssetsRoot(AppContext.BaseDirectory)!,
            ScenePaths = GameSetup.ScenePaths,
            Log = log,
            Prefs = PreferencesStore.Load(Path.Combine(_profile, "prefs.json"), log),
        }, layout.Width, layout.Height);
        GameSetup.RegisterGameComponents();
        GameSetup.Start(host.Engine, noAds: false);

        // Through the loading screen, then the first level with its guide, settled.
        for (var i = 0; i < 600 && host.Engine.Scenes.CurrentIndex != (int)SceneName.game; i++)
        {
            host.Step();
        }
        // The loop also ends after 600 steps without reaching the level, and this turns that case
        // into a clear failure.
        Assert.Equal((int)SceneName.game, host.Engine.Scenes.CurrentIndex);
        // Another 60 steps let the level settle, so that the raycasts do not meet it while it is
        // still opening.
        host.Step(60);
        return host;
    }
}
