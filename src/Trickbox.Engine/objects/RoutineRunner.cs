/*
 * Runs IEnumerator bodies as routines that pause at each yield. Start runs a body at once to its
 * first yield, and Step later counts down the wait and resumes it through Advance. Advance turns
 * the yielded value into wait state on the Routine, or pushes a nested enumerator on its stack.
 * Stopping only marks a routine done; Step drops finished ones from the list.
 */
using System.Collections;

namespace Trickbox.Engine.Objects;

/// <summary>Steps the routines of one scene once per frame, after the updates.</summary>
internal sealed class RoutineRunner
{
    // Frame sums of 1/60 drift below round durations; this keeps "1.5 s" at 90 frames.
    private const double TimeSlack = 1e-5;

    private readonly Scene _scene;
    private readonly List<Routine> _running = new();

    public RoutineRunner(Scene scene)
    {
        _scene = scene;
    }

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { StartFrame = _scene.Engine.Time.FrameCount };
        if (!owner.Live)
        {
            // A routine started on a hidden or dead component never runs.
            routine.IsDone = true;
            return routine;
        }
        // Listed before it first runs, so a StopAll caused by the body itself finds it.
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Leaves the routine in _running, because StopAll and Step call this while walking that list.
    /// </summary>
    public void Stop(Routine routine)
    {
        routine.IsDone = true;
        routine.Frames.Clear();
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running)
        {
            if (r.Owner == owner)
            {
                Stop(r);
            }
        }
    }

    /// <summary>One frame: waits count down, and routines whose wait is over run to their next yield.</summary>
    public void Step(float deltaTime)
    {
        var frame = _scene.Engine.Time.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.StartFrame == frame)
            {
                continue;
            }
            if (!r.Owner.Live)
            {
                Stop(r);
                continue;
            }
            // A count of 3 goes to 2, then 1, and the routine resumes on the third step.
            if (r.FramesLeft > 0 && --r.FramesLeft > 0)
            {
                continue;
            }
            if (r.WaitLeft > 0)
            {
                r.WaitLeft -= deltaTime;
                if (r.WaitLeft > TimeSlack)
                {
                    continue;
                }
                // The overshoot is dropped: 0.05 s at steps of 0.02 s ends on the third step, and
                // the extra 0.01 s does not shorten the next wait.
                r.WaitLeft = 0;
            }
            // If the awaited routine stands earlier in the list and ends in this step, the waiter
            // resumes in the same frame, otherwise a frame later.
            if (r.WaitingOn is { IsDone: false })
            {
                continue;
            }
            r.WaitingOn = null;
            Advance(r);
        }
        _running.RemoveAll(static r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        while (r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _scene.Engine.Log.Exception(e, $"routine of {r.Owner}");
                Stop(r);
                return;
            }
            // The body may have stopped itself or disabled its owner, which empties the stack, so
            // a Pop here would throw.
            if (r.IsDone)
            {
                return;
            }
            if (!moved)
            {
                // A finished nested body hands over to the one below it in the same call, without
                // losing a frame.
                r.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    // A duration of zero or less sets no wait, so the routine resumes on the next
                    // step, as after a null yield.
                    if (w.Duration <= 0f)
                    {
                        return;
                    }
                    r.WaitLeft = w.Duration;
                    return;
                case WaitFrames f:
                    r.FramesLeft = Math.Max(1, f.Count);
                    return;
                case Routine other:
                    r.WaitingOn = other;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        r.IsDone = true;
    }
}
