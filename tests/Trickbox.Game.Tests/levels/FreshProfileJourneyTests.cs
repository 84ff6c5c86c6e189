using Trickbox.Engine.Host.Replay;
using Trickbox.Game.Frontend;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Levels;

/// <summary>
/// A first session from a fresh profile on the shipped content, played through the replay steps a player's input
/// takes: the loading screen, five main levels by their solutions, the mode selection opened with Escape and turned
/// to the erase mode with the arrow key, its first level, then back to the main mode with the wheel and its first
/// level again from the level list.
/// </summary>
public class FreshProfileJourneyTests
{
    /// <summary>The loading screen's 100 frames of bar and 1.8 s of fading, and the game scene's first frame.</summary>
    private const int LoadingFrames = 210;

    /// <summary>The result panel comes 1.5 s after a solve.</summary>
    private const int PanelFrames = 140;

    /// <summary>The coins fly for about 1.5 s before the next level loads.</summary>
    private const int MoveOnFrames = 200;

    /// <summary>A popup's fade in or out, and the ring's settling.</summary>
    private const int PopupFrames = 70;

    [Fact]
    public void The_loading_screen_five_main_levels_the_erase_mode_and_the_first_level_from_the_list_report_every_step_in_order()
    {
        using var run = LevelRun.StartAtLoading();
        var main = Names(LevelRun.MainMode);
        var erase = Names(0);

        Play(run, $$"""{ "wait": {{LoadingFrames}} }""");
        Assert.Equal((int)SceneName.game, run.Host.Engine.Scenes.CurrentIndex);
        for (var i = 0; i < 5; i++)
        {
            Assert.Same(run.Template(main[i]), run.Loader.levelObj);
            run.Host.Run(LevelRun.Solution(main[i]));
            MoveOn(run, main[i + 1]);
        }
        Assert.Equal(5, run.Data.GetLevelLock(LevelRun.MainMode));

        // The erase mode comes right after the main one in the ring; five main levels open it.
        Play(run, """{ "key": "Escape" }""", $$"""{ "wait": {{PopupFrames}} }""", """{ "key": "Right" }""", $$"""{ "wait": {{PopupFrames}} }""");
        var selection = ViewManger.Instance.GetUIArr(nameof(PopupNmae.ModeSelection))!.Obj;
        Assert.Equal(0, selection.GetComponent<ModeSelection>()!.Mode);
        run.Tap(selection.Find("panel/buttons/play")!);
        Play(run, $$"""{ "wait": {{PopupFrames}} }""");
        Assert.Same(run.Template(erase[0]), run.Loader.levelObj);
        run.Host.Run(LevelRun.Solution(erase[0]));
        MoveOn(run, erase[1]);

        // Back to the main mode, a notch of the wheel back round the ring, and its first level from the list.
        Play(run, """{ "key": "Escape" }""", $$"""{ "wait": {{PopupFrames}} }""", """{ "wheel": 1 }""", $$"""{ "wait": {{PopupFrames}} }""");
        selection = ViewManger.Instance.GetUIArr(nameof(PopupNmae.ModeSelection))!.Obj;
        Assert.Equal(LevelRun.MainMode, selection.GetComponent<ModeSelection>()!.Mode);
        run.Tap(selection.Find("panel/buttons/play")!);
        Play(run, $$"""{ "wait": {{PopupFrames}} }""");
        run.Tap(run.Part("level_btn"));
        Play(run, $$"""{ "wait": {{PopupFrames}} }""");
        var list = ViewManger.Instance.GetUIArr(nameof(PopupNmae.LevelView))!.Obj.GetComponent<LevelView>()!;
        run.Tap(list.grid.Transform.GetChild(0).GameObject);
        Play(run, $$"""{ "wait": {{PopupFrames}} }""");

        Assert.Same(run.Template(main[0]), run.Loader.levelObj);
        Assert.Equal((LevelRun.MainMode, 0), (run.Data.currModel, run.Data.currLevel));
        string[] expected =
        [
            "loading", "loading_complete",
            "level_M_1_enter", "level_M_1_win", "level_M_2_enter", "level_M_2_win", "level_M_3_enter", "level_M_3_win",
            "level_M_4_enter", "level_M_4_win", "level_M_5_enter", "level_M_5_win", "level_M_6_enter",
            "Enter_the_page", "level_E_1_enter", "level_E_1_win", "level_E_2_enter",
            "Enter_the_page", "click_main_story", "level_M_6_enter",
            "level_M_1_enter",
        ];
        Assert.Equal(expected, run.Analytics);
        Assert.Empty(run.Host.Report.Errors);
    }

    private static string[] Names(int mode) => LevelRun.Catalogue().Where(l => l.Mode == mode).Select(l => l.Item.nameLevel).ToArray();

    /// <summary>
    /// Waits for the result panel, lets it pop in and presses next, as a player would, up to the first frame of
    /// level <paramref name="next"/>: the solutions are timed from there.
    /// </summary>
    private static void MoveOn(LevelRun run, string next)
    {
        run.StepUntil(() => run.Hud.success_show.ActiveInHierarchy, PanelFrames);
        Play(run, """{ "wait": 40 }""");
        run.Tap(run.Hud.next_btn.GameObject);
        run.StepUntil(() => run.Loader.levelObj == run.Template(next), MoveOnFrames);
    }

    private static void Play(LevelRun run, params string[] steps) =>
        run.Host.Run(ReplayScript.Parse($$"""{ "steps": [ {{string.Join(", ", steps)}} ] }""", "journey"));
}
