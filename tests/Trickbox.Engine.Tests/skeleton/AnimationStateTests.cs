/*
 * Checks how AnimationState plays animations on numbered tracks: when it raises Complete, where
 * track time ends up and what reaches a pose. Each test makes its own state, sets animations,
 * moves time with Update and, where the pose matters, calls Apply, the step that is handed the
 * skeleton. The expected numbers rest on the demo skeleton, whose touch lasts 0.8 s and daiji 1.6
 * s.
 */
using Trickbox.Engine.Skeleton;
using Pose = Trickbox.Engine.Skeleton.Skeleton;

namespace Trickbox.Engine.Tests.Skeleton;

public class AnimationStateTests
{
    /// <summary>
    /// Shared by the tests of this class, so they must only read it; poses and track state live in
    /// the objects each test creates.
    /// </summary>
    private static readonly SkeletonData Blob = DemoBlob.Load(DemoBlob.CreateEngine().Engine);

    [Theory]
    [InlineData("daiji", true, 1.5f, 0)]
    [InlineData("daiji", true, 5.2f, 3)]
    [InlineData("touch", true, 2.0f, 2)]
    [InlineData("touch", false, 0.75f, 0)]
    [InlineData("touch", false, 3.0f, 1)]
    public void Complete_is_raised_once_per_finished_run(string animation, bool loop, float seconds, int completions)
    {
        var state = new AnimationState(Blob);
        var raised = new List<TrackEntry>();
        state.Complete += raised.Add;
        var entry = state.SetAnimation(0, animation, loop);

        // Time moves in whole frames and may pass the target by part of one, so the cases stay
        // clear of a multiple of the duration: 5.2 s of the 1.6 s loop is 3.25 runs, giving 3.
        for (var t = 0f; t < seconds; t += TestEngines.Frame)
        {
            state.Update(TestEngines.Frame);
        }

        Assert.Equal(completions, raised.Count);
        Assert.All(raised, e => Assert.Same(entry, e));
        Assert.Equal(completions, entry.CompletedRuns);
    }

    [Fact]
    public void One_update_over_several_loops_raises_one_completion_for_each()
    {
        var state = new AnimationState(Blob);
        var raised = 0;
        state.Complete += _ => raised++;
        state.SetAnimation(0, "touch", loop: true);

        // 2.5 s is three runs of 0.8 s plus 0.1 s, so one step must raise three completions and
        // leave the remainder as animation time.
        state.Update(2.5f);

        Assert.Equal(3, raised);
        Assert.Equal(0.1f, state.GetCurrent(0)!.AnimationTime, 4);
    }

    [Fact]
    public void A_finished_one_shot_holds_its_last_pose()
    {
        var skeleton = new Pose(Blob);
        var state = new AnimationState(Blob);
        state.SetAnimation(0, "touch", loop: false);
        state.Update(0.3f);
        state.Apply(skeleton);
        Assert.Equal(0.94f, skeleton.FindBone("body")!.ScaleX, 4);

        state.Update(5f);
        state.Apply(skeleton);

        // A one-shot's time stops at its duration: 0.3 s + 5 s still reads 0.8 s, and Apply goes
        // on writing the last keys.
        Assert.Equal(0.8f, state.GetCurrent(0)!.AnimationTime);
        Assert.Equal(1f, skeleton.FindBone("body")!.ScaleX, 4);
        Assert.Equal("face", skeleton.FindSlot("face")!.Attachment!.Name);
    }

    [Fact]
    public void Tracks_apply_from_the_lowest_up_and_cleared_tracks_stop_completing()
    {
        var skeleton = new Pose(Blob);
        var state = new AnimationState(Blob);
        var raised = new List<int>();
        state.Complete += e => raised.Add(e.TrackIndex);
        state.SetAnimation(0, "touch", loop: true);
        state.SetAnimation(6, "daiji", loop: true);

        state.Update(0.4f);
        state.Apply(skeleton);

        // Both key the body's scale (touch has 1.035 here); track 6 wins. Only track 0 keys its turn.
        Assert.Equal(1.02f, skeleton.FindBone("body")!.ScaleY, 4);
        Assert.Equal(5f, skeleton.FindBone("body")!.Rotation, 4);
        // Tracks are indexed by number, so using track 6 makes seven entries, with 1 to 5 unused.
        Assert.Equal(7, state.Tracks.Count);

        state.ClearTrack(6);
        // Takes track 0 from 0.4 s to 1.2 s, past its 0.8 s end once.
        state.Update(0.8f);
        Assert.Equal([0], raised);

        state.ClearTracks();
        state.Update(5f);
        Assert.Equal([0], raised);
        Assert.Null(state.GetCurrent(0));
        // Clearing leaves the pose as it was.
        Assert.Equal(5f, skeleton.FindBone("body")!.Rotation, 4);
    }

    [Fact]
    public void A_completion_handler_may_set_the_next_animation()
    {
        var state = new AnimationState(Blob);
        state.Complete += e =>
        {
            if (e.Animation.Name == "touch")
            {
                state.SetAnimation(0, "daiji", loop: true);
            }
        };
        state.SetAnimation(0, "touch", loop: false);

        // Passes the end of touch by 0.1 s. That excess is not carried into daiji, whose track
        // time after the next step is just that step's 0.5 s.
        state.Update(0.9f);
        state.Update(0.5f);

        var now = state.GetCurrent(0)!;
        Assert.Equal(("daiji", true), (now.Animation.Name, now.Loop));
        Assert.Equal(0.5f, now.TrackTime, 4);
    }

    [Fact]
    public void Unknown_animations_and_negative_tracks_are_refused()
    {
        var state = new AnimationState(Blob);

        var e = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "dance", loop: false));
        Assert.StartsWith("skeleton 'anm/demo_blob/demo_blob.skeleton' has no animation 'dance'", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetAnimation(-1, "daiji", loop: false));
    }
}
