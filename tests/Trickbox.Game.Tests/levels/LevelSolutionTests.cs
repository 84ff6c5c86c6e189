/*
 * Proves that each level in the shipped catalogue can be won, by replaying its solution script
 * from a fresh profile, and that its catalogue entry has usable text and a picture. The level rows
 * come from the catalogue file itself, so a level added there is tested at once and fails until it
 * has a script. LevelDecoyTests draws on the same rows.
 */
using System.Globalization;
using Trickbox.Engine.Skeleton;
using Trickbox.Game.Play;

namespace Trickbox.Game.Tests.Levels;

public class LevelSolutionTests
{
    private const string IdleAnimation = "daiji";

    public static TheoryData<int, int, string> CatalogueLevels()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (mode, index, item) in LevelRun.Catalogue())
        {
            data.Add(mode, index, item.nameLevel);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void Every_catalogue_level_is_solved_by_its_solution_script_through_the_real_input_path(int mode, int index, string name)
    {
        Assert.True(File.Exists(LevelRun.SolutionPath(name)), $"level '{name}' has no solution script {LevelRun.SolutionPath(name)}");
        using var run = LevelRun.Start(mode, index);
        // Checks that the saved mode and index led the loader to the named level, so the script is
        // not replayed on another one.
        Assert.Same(run.Template(name), run.Loader.levelObj);

        run.Host.Run(LevelRun.Solution(name));

        var code = run.Data.ReturnModelText(mode);
        Assert.Equal(["win"], run.Events("verdict").Select(e => e.Name));
        // Reported level numbers start at 1, so index 0 is expected as number 1. Start set the
        // saved progress to the index, and the win must raise it by exactly one.
        Assert.Contains($"level_{code}_{index + 1}_win", run.Analytics);
        Assert.Equal(index + 1, run.Data.GetLevelLock(mode));
        Assert.Empty(run.Host.Report.Errors);
        var level = run.Template(name).GetComponent<Level>()!;
        // The "or" belongs to the type pattern, so IsTurnAnm is required for both Draw and
        // Erasure.
        if (level.IsTurnAnm && level.type is levelType.Draw or levelType.Erasure)
        {
            // A drawing or erase level's answer plays its animation once, then its second success picture takes over.
            var mechanic = run.Loader.model!.GetComponentInChildren<Mode>()!;
            run.StepUntil(() => !mechanic.successArr[0].ActiveSelf, 600);
            Assert.True(mechanic.successArr[1].ActiveInHierarchy);
        }
        else if (level.IsTurnAnm && level.type == levelType.ClickOneSucc)
        {
            // The answer's own animation plays once, then settles into its idle for good.
            var answer = run.Loader.model!.GetComponentInChildren<Mode>()!.successArr[0].GetComponent<SkeletonGraphic>()!;
            // With no animation on track 0 the name is null, which counts as not idle yet, so the
            // wait continues for up to 600 frames.
            run.StepUntil(() => answer.AnimationState.GetCurrent(0)?.Animation.Name == IdleAnimation, 600);
            Assert.True(answer.GameObject.ActiveInHierarchy);
            Assert.True(answer.AnimationState.GetCurrent(0)!.Loop);
        }
    }

    [Fact]
    public void Every_catalogue_level_has_an_instruction_and_an_emoji_number_with_a_picture()
    {
        var items = LevelRun.Catalogue().Select(l => l.Item).ToArray();

        Assert.NotEmpty(items);
        Assert.All(items, item =>
        {
            Assert.False(string.IsNullOrWhiteSpace(item.tips), $"{item.nameLevel} has no instruction");
            // NumberStyles.None accepts digits only, with no sign or spaces, and the same text
            // then forms the picture's file name.
            Assert.True(int.TryParse(item.biaoqing, NumberStyles.None, CultureInfo.InvariantCulture, out _), $"{item.nameLevel}: emoji number '{item.biaoqing}'");
            Assert.True(File.Exists(Path.Combine(RepoAssets.Root, "anm", "emoje", item.biaoqing + ".svg")), $"{item.nameLevel}: no picture anm/emoje/{item.biaoqing}");
        });
    }
}
