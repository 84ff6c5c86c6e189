using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Levels;

/// <summary>
/// The shipped first two main levels played through the real input path, with stray touches in the windows where the
/// HUD is on its way somewhere: between a solve and the result panel, and between a move on and the next level.
/// </summary>
public class MovingOnInputTests
{
    /// <summary>Where the first level's answer (the doormat hiding the key) is, in canvas units.</summary>
    private static readonly Vector2 Doormat = new(0f, -300f);

    /// <summary>Frames from a move on to the next level: the coins' 1.5 s, with room to spare.</summary>
    private const int MoveOnFrames = 120;

    private const int StartGold = 100;

    public static TheoryData<string, string> StrayTouchesWhileMovingOn => new()
    {
        { "skip", "tap the answer" },
        { "skip", "gold tip" },
        { "skip", "restart" },
        { "next", "replay and tap the answer" },
        { "triple", "replay and tap the answer" },
    };

    [Theory]
    [MemberData(nameof(StrayTouchesWhileMovingOn))]
    public void From_the_press_that_moves_on_until_the_next_level_loads_the_level_and_both_panels_take_no_touch(string moveOn, string stray)
    {
        using var run = LevelRun.Start();
        run.Data.SetGold(StartGold);
        run.Host.Step(40);
        var reward = MoveOn(run, moveOn);
        var from = run.Host.Report.Events.Count;

        Stray(run, stray);
        run.StepUntil(() => run.Loader.levelObj == run.Template("wake_cat"), MoveOnFrames);

        var during = run.Host.Report.Events.Skip(from).ToArray();
        Assert.DoesNotContain(during, e => e.Kind == "verdict");
        Assert.DoesNotContain(during, e => e.Kind == "analytics" && !e.Name.EndsWith("_enter", StringComparison.Ordinal));
        Assert.Equal((1, 1, StartGold + reward), (run.Data.currLevel, run.Data.GetLevelLock(LevelRun.MainMode), run.Data.gold));
        PlaysTheSecondLevel(run, from);
    }

    public static TheoryData<string> InGamePanelButtons => new()
    {
        "game_show/tip_gold",
        "game_show/tip_video",
        "game_show/skip",
    };

    [Theory]
    [MemberData(nameof(InGamePanelButtons))]
    public void From_the_solve_on_the_in_game_panel_takes_no_touch_while_it_shrinks_away(string button)
    {
        using var run = LevelRun.Start();
        run.Data.SetGold(StartGold);
        run.Host.Step(40);
        run.Host.Tap(Doormat);
        Assert.Single(run.Events("verdict"));
        var from = run.Host.Report.Events.Count;

        run.Host.Step(3);
        run.Tap(run.Part(button));
        run.StepUntil(() => run.Hud.success_show.ActiveInHierarchy, 120);

        var during = run.Host.Report.Events.Skip(from).ToArray();
        Assert.DoesNotContain(during, e => e.Kind == "analytics" || e.Kind == "host" && e.Name == HeadlessNativeHost.RewardedVideoMethod);
        Assert.Equal((0, 1, StartGold, GameUI.SolveGold), (run.Data.currLevel, run.Data.GetLevelLock(LevelRun.MainMode), run.Data.gold, run.Data.successGold));
        Assert.True(run.Hud.next_btn.interactable);

        run.Host.Step(40);
        run.Tap(run.Hud.next_btn.GameObject);
        run.StepUntil(() => run.Loader.levelObj == run.Template("wake_cat"), MoveOnFrames);
        PlaysTheSecondLevel(run, from);
    }

    /// <summary>Moves on from the first level as <paramref name="how"/> says; returns the gold it pays.</summary>
    private static int MoveOn(LevelRun run, string how)
    {
        if (how == "skip")
        {
            run.Tap(run.Part("game_show/skip"));
            // The video answers on the next frame and the HUD moves on.
            run.Host.Step();
            return GameUI.SolveGold;
        }
        run.Host.Tap(Doormat);
        run.StepUntil(() => run.Hud.success_show.ActiveInHierarchy, 120);
        run.Host.Step(40);
        if (how == "next")
        {
            run.Tap(run.Hud.next_btn.GameObject);
            return GameUI.SolveGold;
        }
        run.Tap(run.Hud.shipin_Btn.GameObject);
        run.Host.Step();
        return GameUI.TripleGold;
    }

    private static void Stray(LevelRun run, string what)
    {
        switch (what)
        {
            case "tap the answer":
                run.Host.Tap(Doormat);
                break;
            case "gold tip":
                run.Tap(run.Part("game_show/tip_gold"));
                break;
            case "restart":
                run.Tap(run.Part("game_show/restart"));
                break;
            case "replay and tap the answer":
                run.Tap(run.Part("success_show/panel/replay"));
                run.Host.Step(10);
                run.Host.Tap(Doormat);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "no such stray touch");
        }
        run.Host.Step(5);
    }

    /// <summary>The second level, just loaded, plays as normal: its solution wins it, once, after its start was reported.</summary>
    private static void PlaysTheSecondLevel(LevelRun run, int from)
    {
        run.Host.Run(LevelRun.Solution("wake_cat"));

        var since = run.Host.Report.Events.Skip(from).ToArray();
        Assert.Equal(["win"], since.Where(e => e.Kind == "verdict").Select(e => e.Name));
        var levels = since.Where(e => e.Kind == "analytics" && e.Name.StartsWith("level_", StringComparison.Ordinal)).Select(e => e.Name);
        Assert.Equal(["level_M_2_enter", "level_M_2_win"], levels);
        Assert.Equal(2, run.Data.GetLevelLock(LevelRun.MainMode));
        Assert.Empty(run.Host.Report.Errors);
    }
}
