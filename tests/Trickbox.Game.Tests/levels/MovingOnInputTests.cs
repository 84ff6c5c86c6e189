using System.Numerics;
using Trickbox.Engine.Host;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Levels;

/// <summary>
/// The shipped first main levels played through the real input path, with stray touches in the windows where the
/// HUD is on its way somewhere: between a solve and the result panel, and between a move on and the next level.
/// </summary>
public class MovingOnInputTests
{
    private static readonly string[] MainLevels = ["hidden_key", "wake_cat", "ball_cups"];

    /// <summary>Where the first level's answer (the doormat hiding the key) is, in canvas units.</summary>
    private static readonly Vector2 Doormat = new(0f, -300f);

    /// <summary>The second level's drag: the fish from its plate onto the sleeping cat.</summary>
    private static readonly (Vector2 From, Vector2 To) FishToCat = (new Vector2(-300f, 0f), new Vector2(270f, -330f));

    /// <summary>Frames from a move on to the next level: the coins' 1.5 s, with room to spare.</summary>
    private const int MoveOnFrames = 120;

    private const int StartGold = 100;

    public static TheoryData<int, string, string> StrayTouchesWhileMovingOn => new()
    {
        { 0, "skip", "tap the answer" },
        { 0, "skip", "gold tip" },
        { 0, "skip", "restart" },
        { 0, "next", "replay and tap the answer" },
        { 0, "triple", "replay and tap the answer" },
        { 1, "skip", "drag the answer home" },
    };

    [Theory]
    [MemberData(nameof(StrayTouchesWhileMovingOn))]
    public void From_the_press_that_moves_on_until_the_next_level_loads_the_level_and_both_panels_take_no_touch(int level, string moveOn, string stray)
    {
        using var run = LevelRun.Start(index: level);
        run.Data.SetGold(StartGold);
        run.Host.Step(40);
        var reward = MoveOn(run, moveOn);
        var from = run.Host.Report.Events.Count;

        Stray(run, stray);

        MovedOnUntouched(run, level, from, StartGold + reward);
    }

    [Fact]
    public void A_drag_begun_before_the_skip_cannot_finish_the_level_once_the_hud_moves_on()
    {
        using var run = LevelRun.Start(index: 1);
        run.Host.Step(40);
        // A second finger takes the fish most of the way while the first asks for the skip.
        run.Host.Down(FishToCat.From, finger: 1);
        run.Host.Move(Vector2.Lerp(FishToCat.From, FishToCat.To, 0.5f), finger: 1);
        MoveOn(run, "skip");
        var from = run.Host.Report.Events.Count;

        run.Host.Move(FishToCat.To, finger: 1);
        run.Host.Up(FishToCat.To, finger: 1);

        MovedOnUntouched(run, 1, from, GameUI.SolveGold);
    }

    [Fact]
    public void A_shake_while_the_coins_fly_wins_nothing_for_a_level_that_takes_no_touches_at_all()
    {
        // The shake level reads the phone's motion, which no touch gate covers; the left level gives no verdict.
        var index = LevelRun.Catalogue().Single(l => l.Mode == LevelRun.MainMode && l.Item.nameLevel == "wet_dog").Index;
        using var run = LevelRun.Start(index: index);
        run.Host.Step(40);
        run.Tap(run.Part("game_show/skip"));
        run.Host.Step();
        var from = run.Host.Report.Events.Count;

        run.Host.Key("S");
        run.Host.Step(MoveOnFrames);

        var during = run.Host.Report.Events.Skip(from).ToArray();
        Assert.DoesNotContain(during, e => e.Kind == "verdict");
        Assert.Equal((index + 1, index + 1), (run.Data.currLevel, run.Data.GetLevelLock(LevelRun.MainMode)));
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
        run.StepUntil(() => run.Loader.levelObj == run.Template(MainLevels[1]), MoveOnFrames);
        PlaysTheNextLevel(run, 1, from);
    }

    /// <summary>
    /// Waits for the level after <paramref name="level"/> to load, then checks that nothing since event
    /// <paramref name="from"/> played or bought for the level left, and that the new one plays as normal.
    /// </summary>
    private static void MovedOnUntouched(LevelRun run, int level, int from, int gold)
    {
        run.StepUntil(() => run.Loader.levelObj == run.Template(MainLevels[level + 1]), MoveOnFrames);

        var during = run.Host.Report.Events.Skip(from).ToArray();
        Assert.DoesNotContain(during, e => e.Kind == "verdict");
        Assert.DoesNotContain(during, e => e.Kind == "analytics" && !e.Name.EndsWith("_enter", StringComparison.Ordinal));
        Assert.Equal((level + 1, level + 1, gold), (run.Data.currLevel, run.Data.GetLevelLock(LevelRun.MainMode), run.Data.gold));
        PlaysTheNextLevel(run, level + 1, from);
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
            case "drag the answer home":
                run.Host.Drag(FishToCat.From, FishToCat.To, frames: 20);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(what), what, "no such stray touch");
        }
        run.Host.Step(5);
    }

    /// <summary>Level <paramref name="level"/>, just loaded, plays as normal: its solution wins it, once, after its start was reported.</summary>
    private static void PlaysTheNextLevel(LevelRun run, int level, int from)
    {
        run.Host.Run(LevelRun.Solution(MainLevels[level]));

        var since = run.Host.Report.Events.Skip(from).ToArray();
        Assert.Equal(["win"], since.Where(e => e.Kind == "verdict").Select(e => e.Name));
        var levels = since.Where(e => e.Kind == "analytics" && e.Name.StartsWith("level_", StringComparison.Ordinal)).Select(e => e.Name);
        Assert.Equal([$"level_M_{level + 1}_enter", $"level_M_{level + 1}_win"], levels);
        Assert.Equal(level + 1, run.Data.GetLevelLock(LevelRun.MainMode));
        Assert.Empty(run.Host.Report.Errors);
    }
}
