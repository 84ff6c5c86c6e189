/*
 * Checks how StartRoutine drives iterator methods across frames. A routine runs up to its first
 * yield inside the start call; after that the engine resumes it while frames are stepped,
 * depending on what it yielded: null, a wait in seconds, another iterator or a started routine.
 * The iterators at the end leave marks, through a callback or a list, that tell when they got
 * there.
 */
using System.Collections;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Objects;

public class RoutineTests
{
    /// <summary>
    /// The expected counts follow from 60 frames a second: 1.5 s x 60 = 90. A wait of zero still
    /// costs one frame.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 90)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 1)]
    public void A_wait_of_seconds_resumes_on_the_first_frame_that_covers_it(float seconds, int frames)
    {
        var (engine, scene) = TestEngines.Create();
        var host = scene.Create("host").AddComponent<Host>();
        long? resumedAt = null;
        host.StartRoutine(WaitThen(seconds, () => resumedAt = engine.Time.FrameCount));

        // Five frames more than needed, so a late resume shows up as a wrong frame number and an
        // early one is caught as well.
        engine.StepFrames(frames + 5);

        Assert.Equal(frames, resumedAt);
    }

    [Fact]
    public void Null_yields_one_frame_and_the_first_step_runs_inside_the_start_call()
    {
        var (engine, scene) = TestEngines.Create();
        var host = scene.Create("host").AddComponent<Host>();
        var marks = new List<long>();

        host.StartRoutine(Frames(marks, engine, 3));

        Assert.Equal(new long[] { 0 }, marks);
        engine.StepFrames(3);
        Assert.Equal(new long[] { 0, 1, 2, 3 }, marks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_dies_with_its_component_hidden_or_destroyed_before_it_resumes(bool destroy)
    {
        var (engine, scene) = TestEngines.Create();
        var obj = scene.Create("host");
        var host = obj.AddComponent<Host>();
        var ran = false;
        // At 60 frames a second 0.1 s is about 6 frames, so either run of 20 frames would be long
        // enough for a surviving routine to resume.
        host.StartRoutine(WaitThen(0.1f, () => ran = true));

        if (destroy)
        {
            obj.Destroy();
        }
        else
        {
            obj.SetActive(false);
        }
        engine.StepFrames(20);
        // Showing the object again must not revive the routine that was dropped when it was
        // hidden.
        obj.SetActive(true);
        engine.StepFrames(20);

        Assert.False(ran);
    }

    [Fact]
    public void Nested_routines_and_waiting_on_another_routine_finish_in_order()
    {
        var (engine, scene) = TestEngines.Create();
        var host = scene.Create("host").AddComponent<Host>();
        var log = new List<string>();
        var inner = host.StartRoutine(WaitThen(0.2f, () => log.Add("inner")));

        host.StartRoutine(Outer(inner, log));
        engine.StepFrames(30);

        Assert.Equal(new[] { "nested", "inner", "after" }, log);
    }

    private static IEnumerator Outer(Routine inner, List<string> log)
    {
        // A bare iterator is run as part of this routine and has to finish first, which takes one
        // frame here.
        yield return Nested(log);
        // This routine was started earlier and has been counting its 0.2 s all along; yielding it
        // only waits for its end and does not start it again.
        yield return inner;
        log.Add("after");
    }

    private static IEnumerator Nested(List<string> log)
    {
        yield return null;
        log.Add("nested");
    }

    private static IEnumerator WaitThen(float seconds, Action then)
    {
        yield return Wait.Seconds(seconds);
        then();
    }

    private static IEnumerator Frames(List<long> marks, Trickbox.Engine.Host.EngineLoop engine, int count)
    {
        for (var i = 0; i < count; i++)
        {
            marks.Add(engine.Time.FrameCount);
            yield return null;
        }
        marks.Add(engine.Time.FrameCount);
    }

    /// <summary>
    /// Empty on purpose: routines need a component to run on, and their life is tied to it.
    /// </summary>
    private sealed class Host : Component
    {
    }
}
