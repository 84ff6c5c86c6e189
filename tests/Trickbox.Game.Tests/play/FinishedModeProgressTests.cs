/*
 * Checks that a finished mode's progress stays at its level count whatever the player does next.
 * One test starts the HUD with mode 6 already complete, then solves, moves on, skips and restarts,
 * reading the progress after the moves and the stored preference at the end.
 */
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Play;

public class FinishedModeProgressTests
{
    [Fact]
    public void Skip_restart_and_solve_on_the_last_level_of_a_finished_mode_leave_progress_at_its_level_count()
    {
        using var f = HudFixture.Start(d => d.SetLevelLock(6, HudFixture.MainLevels));
        f.Host.Step(HudFixture.PopFrames);
        // Progress equals the count, which is one past the last index, so the last level is loaded
        // instead.
        Assert.Equal($"m6_{HudFixture.MainLevels - 1}", f.Loader.levelObj!.Name);

        f.SolveAndWaitForPanel();
        f.Tap("success_show/panel/next");
        f.Host.Step(95);
        Assert.Equal(HudFixture.MainLevels, f.Data.currLevel);
        Assert.Equal(HudFixture.MainLevels, f.Data.GetLevelLock(6));

        EventManager.Instance.send(messageType.NEXT_LEVEL);
        f.Host.Step(95);
        Assert.Equal(HudFixture.MainLevels, f.Data.GetLevelLock(6));

        f.Part("game_show/restart").GetComponent<Restart_btn>()!.RestartClick();
        f.Host.Step(HudFixture.PopFrames);
        f.SolveAndWaitForPanel();

        Assert.Equal(HudFixture.MainLevels, f.Data.GetLevelLock(6));
        // The stored array is indexed by mode: slot 6 holds the count and the other six stay at 0.
        Assert.Equal($$"""{"level_lock":[0,0,0,0,0,0,{{HudFixture.MainLevels}}]}""", f.Host.Engine.Prefs.GetString("level_lock"));
        // The mode selection that ends a mode comes with the front end; until then its absence is the only error.
        Assert.All(f.Host.Report.Errors, e => Assert.Contains("Popup/ModeSelection", e.Text));
    }
}
