using Trickbox.Engine.UI;
using Trickbox.Game.Frontend;

namespace Trickbox.Game.Tests.Levels;

/// <summary>The shipped game's level list, played with taps as a player would, on the shipped levels.</summary>
public class LevelListReplayTests
{
    /// <summary>Frames for a half-second fade, and a little.</summary>
    private const int FadeFrames = 33;

    [Fact]
    public void With_three_levels_solved_a_solved_level_chosen_from_the_list_plays_and_a_locked_one_sends_the_player_to_the_fourth()
    {
        using var run = LevelRun.Start(index: 3);
        run.Host.Step(40);
        // Read from the catalogue, so levels added to the main mode leave the test standing.
        var main = LevelRun.Catalogue().Where(l => l.Mode == LevelRun.MainMode).Select(l => l.Item.nameLevel).ToArray();
        Assert.True(main.Length > 9, "the list is meant to have a page to turn to");
        var pages = (main.Length + 8) / 9;

        var list = OpenList(run);
        var cells = Cells(list);
        // More than nine main levels: a full first page and more to turn to.
        Assert.Equal($"1/{pages}", list.Pagenum.text);
        Assert.Equal((false, true), (list.leftBtn.ActiveSelf, list.rightBtn.ActiveSelf));
        Assert.Equal(9, cells.Count);
        Assert.Equal([true, true, true, false, false, false, false, false, false], cells.Select(c => c.r.ActiveSelf));
        Assert.True(cells[3].currobj.ActiveSelf);
        Assert.All(cells.Skip(4), c => Assert.True(c.lockobj.ActiveSelf));

        // A solved level is played again, and its solve moves no progress.
        run.Tap(cells[1].GameObject);
        run.StepUntil(() => ViewManger.Instance.GetUIArr(nameof(PopupNmae.LevelView)) is null, FadeFrames);
        run.Host.Step(FadeFrames);
        Assert.Same(run.Template(main[1]), run.Loader.levelObj);
        Assert.Equal("2", run.Hud.levelNum.text);
        run.Host.Run(LevelRun.Solution(main[1]));
        Assert.Equal(["win"], run.Events("verdict").Select(e => e.Name));
        Assert.Equal(3, run.Data.GetLevelLock(LevelRun.MainMode));
        run.StepUntil(() => run.Hud.success_show.ActiveInHierarchy, 200);
        run.Host.Step(40);
        run.Tap(run.Hud.next_btn.GameObject);
        run.StepUntil(() => run.Loader.levelObj == run.Template(main[2]), 200);
        run.Host.Step(40);

        // A locked cell's popup sends the player to the level they are up to.
        list = OpenList(run);
        run.Tap(Cells(list)[6].GameObject);
        run.Host.Step(30);
        var popup = ViewManger.Instance.GetUIArr(nameof(PopupNmae.UnlockView))!.Obj;
        run.Tap(popup.Find("bg/go_btn")!);
        run.StepUntil(() => ViewManger.Instance.GetUIArr(nameof(PopupNmae.LevelView)) is null, FadeFrames);
        run.Host.Step(FadeFrames);
        Assert.Same(run.Template(main[3]), run.Loader.levelObj);
        Assert.Equal("4", run.Hud.levelNum.text);
        run.Host.Run(LevelRun.Solution(main[3]));

        Assert.Equal(4, run.Data.GetLevelLock(LevelRun.MainMode));
        Assert.Equal(2, run.Events("verdict").Count(e => e.Name == "win"));
        Assert.Equal(0f, run.Hud.in_effect.GetComponent<Image>()!.materialColor.A);
        Assert.Empty(run.Host.Report.Errors);
    }

    /// <summary>
    /// A skip shuts the level it leaves while the coins fly, and the top bar stays usable: a level chosen from the
    /// list in that time must take touches as any loaded level does, both before and after the move on lands.
    /// </summary>
    [Fact]
    public void A_level_chosen_from_the_list_while_a_skip_moves_on_takes_touches_and_plays()
    {
        using var run = LevelRun.Start(index: 1);
        run.Host.Step(40);
        run.Tap(run.Part("game_show/skip"));
        run.Host.Step();

        var list = OpenList(run);
        Assert.Equal(2, run.Data.GetLevelLock(LevelRun.MainMode));
        run.Tap(Cells(list)[0].GameObject);
        run.StepUntil(() => ViewManger.Instance.GetUIArr(nameof(PopupNmae.LevelView)) is null, 2 * FadeFrames);
        // The skip's coins land on the level the player chose and leave it as it is: no second load, no second start.
        run.Host.Step(60);
        Assert.Same(run.Template("hidden_key"), run.Loader.levelObj);
        Assert.Single(run.Events("analytics"), e => e.Name == "level_M_1_enter");
        Assert.Equal("1", run.Hud.levelNum.text);
        Assert.Equal(0f, run.Hud.in_effect.GetComponent<Image>()!.materialColor.A);

        run.Host.Run(LevelRun.Solution("hidden_key"));

        Assert.Equal(["win"], run.Events("verdict").Select(e => e.Name));
        Assert.Equal(2, run.Data.GetLevelLock(LevelRun.MainMode));
        Assert.Empty(run.Host.Report.Errors);
    }

    private static LevelView OpenList(LevelRun run)
    {
        run.Tap(run.Part("level_btn"));
        run.Host.Step(2 * FadeFrames);
        return ViewManger.Instance.GetUIArr(nameof(PopupNmae.LevelView))!.Obj.GetComponent<LevelView>()!;
    }

    private static IReadOnlyList<MainItem> Cells(LevelView list) => list.grid.Transform.Children
        .Where(c => !c.GameObject.IsDestroying && c.GameObject.ActiveSelf)
        .Select(c => c.GameObject.GetComponent<MainItem>()!)
        .ToArray();
}
