/*
 * Plays the cliff chase level and checks how a cut through the bridge is judged. A swipe across
 * the bridge, or a direct call to Dead, makes the cut; 100 frames later the mechanic looks at who
 * has fallen, sets its state and sends one verdict. A failure then reloads the level after 120
 * more frames, while a win stays. Tests that need exact frame counts call Dead directly, and the
 * others drag as a player would.
 */
using System.Numerics;
using Trickbox.Game.Mechanics.Draw;
using Trickbox.Game.Tests.Levels;
using State = Trickbox.Game.Mechanics.Draw.SildeCut.State;

namespace Trickbox.Game.Tests.Mechanics.Draw;

/// <summary>The chase on the shipped cliff level: the bandit runs onto the bridge first, the policeman far behind.</summary>
public class SildeCutTests
{
    private const int JudgeFrame = 100;
    private const int ReloadFrames = 120;

    /// <summary>
    /// Together with CutTo this makes a vertical swipe at x 0 that starts above the bridge and ends
    /// below it.
    /// </summary>
    private static readonly Vector2 CutFrom = new(0f, 90f);
    private static readonly Vector2 CutTo = new(0f, -210f);

    private static LevelRun StartChase()
    {
        var index = LevelRun.Catalogue().Single(l => l.Item.nameLevel == "cliff_chase").Index;
        return LevelRun.Start(LevelRun.MainMode, index);
    }

    /// <summary>
    /// Looks the mechanic up in the loader's present model on each call, so after a reload it
    /// returns the new instance while a variable filled earlier still holds the old one.
    /// </summary>
    private static SildeCut Chase(LevelRun run) => run.Loader.model!.GetComponentInChildren<SildeCut>()!;

    private static int Enters(LevelRun run) => run.Analytics.Count(a => a.EndsWith("_enter", StringComparison.Ordinal));

    /// <summary>
    /// Swipes across the bridge after <c>wait</c> frames. Too early: the bandit stops at the edge and nobody
    /// falls. On time: only the bandit is over the gap. Too late: he is across and the policeman is on it.
    /// </summary>
    public static TheoryData<int, State, string, string[]> Cuts() => new()
    {
        { 40, State.none, "fail", [] },
        { 150, State.win, "win", ["feituObjDead", "jcObjXiao"] },
        { 220, State.win, "win", ["feituObjDead", "jcObjXiao"] },
        { 340, State.wrong2, "fail", ["jcObjDead", "feituObjXiao"] },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_cut_is_judged_by_who_fell_out_100_frames_later(int wait, State state, string verdict, string[] shown)
    {
        using var run = StartChase();
        var chase = Chase(run);
        run.Host.Step(wait);

        run.Host.Drag(CutFrom, CutTo, frames: 6);
        Assert.True(chase.tochuOut);
        Assert.False(chase.Silce!.ActiveSelf);
        // Counted from the end of the drag, so the judgement is due whichever frame of the drag
        // made the cut.
        run.Host.Step(JudgeFrame);

        Assert.Equal(state, chase.state);
        Assert.Equal([verdict], run.Events("verdict").Select(e => e.Name));
        var pictures = new[] { "feituObjDead", "feituObjXiao", "jcObjDead", "jcObjXiao" };
        foreach (var name in pictures)
        {
            // The field is found by its name at run time, so renaming a picture field in SildeCut
            // still compiles but makes this line throw.
            var picture = (Trickbox.Engine.Objects.SceneObject)typeof(SildeCut).GetField(name)!.GetValue(chase)!;
            // Checks both ways: listed pictures must show and the rest must be hidden. The empty
            // list of the 40-frame row therefore demands that all four are hidden.
            Assert.Equal(shown.Contains(name), picture.ActiveSelf);
        }
    }

    [Fact]
    public void The_judgement_comes_on_the_100th_frame_after_the_cut_and_a_failure_reloads_on_the_120th_after_that()
    {
        using var run = StartChase();
        var chase = Chase(run);
        var enters = Enters(run);
        chase.Dead();

        // Stops one frame short, so the pair of checks pins the verdict to frame 100 exactly; the
        // reload below is pinned the same way with 119 and 1.
        run.Host.Step(JudgeFrame - 1);
        Assert.Empty(run.Events("verdict"));
        run.Host.Step();
        Assert.Equal(["fail"], run.Events("verdict").Select(e => e.Name));
        Assert.Equal(State.none, chase.state);

        run.Host.Step(ReloadFrames - 1);
        Assert.Same(chase, Chase(run));
        run.Host.Step();
        // The old mechanic goes at the end of the frame; the restart reports the level's start again.
        var fresh = Chase(run);
        Assert.NotSame(chase, fresh);
        Assert.False(fresh.tochuOut);
        Assert.True(fresh.Silce!.ActiveSelf);
        Assert.Equal(enters + 1, Enters(run));
    }

    [Fact]
    public void A_solve_stays_and_is_never_reloaded()
    {
        using var run = StartChase();
        var chase = Chase(run);
        run.Host.Step(150);
        run.Host.Drag(CutFrom, CutTo, frames: 6);

        // 280 frames in all, 60 past the point where a failed run would have been reloaded.
        run.Host.Step(JudgeFrame + ReloadFrames + 60);

        Assert.Same(chase, Chase(run));
        Assert.Equal(State.win, chase.state);
        Assert.Equal(["win"], run.Events("verdict").Select(e => e.Name));
    }

    [Fact]
    public void Without_a_cut_nothing_is_ever_judged_and_a_swipe_that_misses_the_bridge_cuts_nothing()
    {
        using var run = StartChase();
        var chase = Chase(run);

        run.Host.Drag(new Vector2(-300f, 300f), new Vector2(300f, 300f), frames: 6);
        // Far beyond the latest cut in the table, 340 frames, so both runners have had time to
        // cross.
        run.Host.Step(900);

        Assert.False(chase.tochuOut);
        Assert.True(chase.Silce!.ActiveSelf);
        Assert.Empty(run.Events("verdict"));
    }

    /// <summary>
    /// The first swipe starts at y -64 and leaves downwards, the second comes from above and ends
    /// at y -64, and the third slants across, passing x 0 at y -100.
    /// </summary>
    [Theory]
    [InlineData(0f, -64f, 0f, -300f)]
    [InlineData(0f, 300f, 0f, -64f)]
    [InlineData(-100f, 0f, 100f, -200f)]
    public void A_swipe_that_starts_or_ends_on_the_bridge_cuts_it_too(float x0, float y0, float x1, float y1)
    {
        using var run = StartChase();
        var chase = Chase(run);

        run.Host.Drag(new Vector2(x0, y0), new Vector2(x1, y1), frames: 6);

        Assert.True(chase.tochuOut);
        Assert.False(chase.Silce!.ActiveSelf);
    }

    [Fact]
    public void Both_out_is_a_failure_with_no_laughing_picture()
    {
        using var run = StartChase();
        var chase = Chase(run);
        chase.Dead();
        // Both falls are reported by hand within the 100 frames, since the judgement only takes in
        // falls that came before it.
        chase.feituIsDeadSet();
        chase.jcIsDeadSet();

        run.Host.Step(JudgeFrame);

        Assert.Equal(State.wrong1, chase.state);
        Assert.Equal(["fail"], run.Events("verdict").Select(e => e.Name));
        Assert.False(chase.feituObjXiao!.ActiveSelf);
        Assert.False(chase.jcObjXiao!.ActiveSelf);
    }

    [Fact]
    public void A_fall_after_the_judgement_does_not_change_it()
    {
        using var run = StartChase();
        var chase = Chase(run);
        // Cut while both are still on the cliff: nobody falls in time.
        chase.Dead();
        run.Host.Step(JudgeFrame);
        Assert.Equal(State.none, chase.state);

        chase.feituIsDeadSet();
        // Ten frames stay well inside the 120 before the failure reloads, so the same mechanic is
        // still there to be read.
        run.Host.Step(10);

        Assert.Equal(State.none, chase.state);
        Assert.Equal(["fail"], run.Events("verdict").Select(e => e.Name));
    }

    [Fact]
    public void A_bought_tip_shows_where_to_cut_and_the_solve_hides_it()
    {
        using var run = StartChase();
        var chase = Chase(run);
        Assert.False(chase.dashTips!.ActiveSelf);

        Trickbox.Game.Core.EventManager.Instance.send(Trickbox.Game.Core.messageType.OPEN_TIPS);
        Assert.True(chase.dashTips.ActiveSelf);

        run.Host.Step(150);
        run.Host.Drag(CutFrom, CutTo, frames: 6);
        run.Host.Step(JudgeFrame);
        Assert.False(chase.dashTips.ActiveSelf);
    }

    [Fact]
    public void The_same_replay_gives_the_same_verdict_and_the_same_fall_on_ten_runs()
    {
        var results = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            using var run = StartChase();
            run.Host.Run(LevelRun.Solution("cliff_chase"));
            var chase = Chase(run);
            var p = chase.feituObjDead!.Transform.LocalPosition;
            // The R format writes the float in full, so even a tiny difference between two runs
            // makes the strings differ.
            results.Add($"{string.Join(",", run.Events("verdict").Select(e => e.Name))} {chase.state} {p.X:R} {chase.t}");
        }

        Assert.Single(results.Distinct());
        // The first win is the verdict's name and the second is the state's.
        Assert.StartsWith("win win", results[0]);
    }
}
