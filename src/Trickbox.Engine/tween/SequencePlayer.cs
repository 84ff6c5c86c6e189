/*
 * Plays tweens and callbacks placed on a shared timeline. The placing methods fill a list of slots
 * and grow the length; the first advance, or a kill that completes, turns the slots into a sorted
 * list of events and closes the sequence to edits. From then on one routine walks an index through
 * those events, starts and ends the slots, and shows the tweens in between at the time reached. At
 * a loop's end it either rewinds the tweens or stops them all and reports completion. The tweens
 * stay attached until a reset frees them for reuse.
 */
namespace Trickbox.Engine.Tween;

/// <summary>
/// A timeline of tweens and callbacks. Each loop is the start delay followed by the timeline; its instants
/// (slot starts, ends, callbacks) run in time order however long the frame, and a restart rewinds every
/// tween to the start value it captured on the first loop.
/// </summary>
internal sealed class SequencePlayer : Playable
{
    private readonly List<SequenceSlot> _slots = new();
    private readonly List<SequenceEvent> _events = new();
    private double _duration;
    private double _lastAppendStart;
    private double _delay;
    /// <summary>
    /// Seconds into the current loop, start delay included, whereas event times count from the end
    /// of the delay.
    /// </summary>
    private double _loopTime;
    private int _loops = 1;
    private int _loopsDone;
    /// <summary>
    /// Index of the first event not yet fired in this loop; it persists between steps, so an event
    /// does not fire twice in a loop.
    /// </summary>
    private int _nextEvent;
    private bool _advancing;
    private bool _completeRequested;

    public SequencePlayer(TweenManager manager)
        : base(manager)
    {
    }

    public override bool HasDeadTarget
    {
        get
        {
            foreach (var slot in _slots)
            {
                if (slot.Tween is { HasDeadTarget: true })
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void Append(ValueTween tween)
    {
        // Read before placing, which grows the length. Tweens of 2 s and 1 s appended to an empty
        // sequence start at 0 and 2 and make it 3 s long; one joined next also starts at 2.
        var at = _duration;
        Place(at, tween);
        _lastAppendStart = at;
    }

    public void Join(ValueTween tween) => Place(_lastAppendStart, tween);

    public void Insert(double at, ValueTween tween) => Place(at, tween);

    public void AppendInterval(double seconds)
    {
        EnsureEditable();
        _lastAppendStart = _duration;
        _duration += seconds;
    }

    public void AppendCallback(Action callback)
    {
        EnsureEditable();
        _lastAppendStart = _duration;
        _slots.Add(new SequenceSlot(_duration, null, callback));
    }

    public void InsertCallback(double at, Action callback)
    {
        EnsureEditable();
        _slots.Add(new SequenceSlot(at, null, callback));
        _duration = Math.Max(_duration, at);
    }

    public void SetDelay(double seconds) => _delay = seconds;

    public void SetLoops(int loops) => _loops = loops;

    public override bool Targets(object target)
    {
        foreach (var slot in _slots)
        {
            if (slot.Tween is not null && slot.Tween.Targets(target))
            {
                return true;
            }
        }
        return false;
    }

    public override void Advance(double deltaTime)
    {
        if (!Started)
        {
            Prepare();
        }
        Elapsed += deltaTime;
        _advancing = true;
        Run(deltaTime);
        _advancing = false;
    }

    public override void Kill(bool complete)
    {
        if (!IsLive)
        {
            return;
        }
        if (!complete)
        {
            Stop();
            return;
        }
        // Without events the run below would have nothing to fire, and the tweens would not reach
        // their end values.
        if (!Started)
        {
            Prepare();
        }
        _completeRequested = true;
        // From one of our own callbacks: the step under way sees the request and finishes the loop.
        if (_advancing)
        {
            return;
        }
        // Raised here too, so a callback fired by this run that asks for completion again returns
        // above instead of entering the run a second time.
        _advancing = true;
        Run(0);
        _advancing = false;
    }

    public override void Reset()
    {
        base.Reset();
        foreach (var slot in _slots)
        {
            if (slot.Tween is not { } tween)
            {
                continue;
            }
            // Must happen before the sweep reaches a tween still listed: the sweep passes over
            // nested tweens, so one left attached would not be pooled.
            tween.LeaveSequence();
            // One still in the manager's list is pooled when the manager's sweep reaches it.
            if (!tween.InActiveList)
            {
                Manager.ReturnToPool(tween);
            }
        }
        _slots.Clear();
        _events.Clear();
        _duration = 0;
        _lastAppendStart = 0;
        _delay = 0;
        _loopTime = 0;
        _loops = 1;
        _loopsDone = 0;
        _nextEvent = 0;
        _advancing = false;
        _completeRequested = false;
    }

    private void Place(double at, ValueTween tween)
    {
        EnsureEditable();
        if (tween.Manager != Manager)
        {
            throw new ArgumentException("The tween belongs to another engine.", nameof(tween));
        }
        // Both tests are needed: a tween inside a sequence that has not started is nested but not
        // playing.
        if (tween.IsNested || tween.IsPlaying)
        {
            throw new InvalidOperationException("The tween already plays, on its own or in a sequence.");
        }
        if (tween.IsEndless)
        {
            throw new InvalidOperationException("An endless tween cannot go in a sequence; loop the sequence instead.");
        }
        tween.EnterSequence(this);
        _slots.Add(new SequenceSlot(at, tween, null));
        _duration = Math.Max(_duration, at + tween.Length);
    }

    private void EnsureEditable()
    {
        if (Started)
        {
            throw new InvalidOperationException("A sequence cannot change once it plays.");
        }
    }

    private void Prepare()
    {
        Started = true;
        _events.Clear();
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.Tween is not { } tween)
            {
                _events.Add(new SequenceEvent(slot.Start, SequenceEventKind.Instant, i));
                continue;
            }
            var begin = slot.Start + tween.Delay;
            var end = slot.Start + tween.Length;
            // A tween with no running time gets one event, since separate ones at the same time
            // would sort its end before its start. By contrast, a slot at 1 whose tween waits 0.5
            // and runs 2 starts at 1.5 and ends at 3.5.
            if (end <= begin)
            {
                _events.Add(new SequenceEvent(begin, SequenceEventKind.Instant, i));
                continue;
            }
            _events.Add(new SequenceEvent(begin, SequenceEventKind.Start, i));
            _events.Add(new SequenceEvent(end, SequenceEventKind.End, i));
        }
        _events.Sort();
    }

    private void Run(double remaining)
    {
        while (true)
        {
            var loopLength = _delay + _duration;
            var target = _loopTime + remaining;
            // A requested completion counts as reaching the end, so the rest of this loop's events
            // fire and further loops are skipped.
            var reachesEnd = _completeRequested || target >= loopLength - TimeSlack;
            var until = reachesEnd ? loopLength : target;
            while (_nextEvent < _events.Count)
            {
                var e = _events[_nextEvent];
                if (!reachesEnd && _delay + e.Time > until + TimeSlack)
                {
                    break;
                }
                _nextEvent++;
                Fire(e);
                // Callbacks may kill or complete this very sequence.
                if (!IsLive)
                {
                    return;
                }
                if (_completeRequested && !reachesEnd)
                {
                    reachesEnd = true;
                    until = loopLength;
                }
            }
            if (!reachesEnd)
            {
                _loopTime = until;
                // Comes after the events, so tweens that began in this step are shown at the time
                // reached and ended ones keep their end values.
                UpdateRunning(until - _delay);
                return;
            }
            _loopsDone++;
            if (_completeRequested || (_loops > 0 && _loopsDone >= _loops))
            {
                // Stopped before the completion callback, so a kill from inside it finds the
                // sequence no longer live and does nothing.
                Stop();
                InvokeCompleted();
                return;
            }
            // Time past the end carries over: with a 3 s loop, a target of 3.5 leaves 0.5 for the
            // next. The slack can end a loop slightly early, and the clamp keeps the rest from
            // going negative.
            remaining = Math.Max(0, target - loopLength);
            Restart();
            // An empty loop would otherwise spin forever within one frame.
            if (loopLength <= TimeSlack)
            {
                // The leftover time is dropped and the next loop waits for the next step, so such
                // a sequence plays one loop per frame.
                return;
            }
        }
    }

    private void Fire(SequenceEvent e)
    {
        var slot = _slots[e.Slot];
        switch (e.Kind)
        {
            case SequenceEventKind.Start:
                slot.Tween!.BeginSlot();
                break;
            case SequenceEventKind.End:
                slot.Tween!.EndSlot();
                break;
            default:
                if (slot.Tween is { } tween)
                {
                    tween.BeginSlot();
                    tween.EndSlot();
                }
                else
                {
                    Manager.Invoke(slot.Callback);
                }
                break;
        }
    }

    private void UpdateRunning(double time)
    {
        foreach (var slot in _slots)
        {
            if (slot.Tween is { InSlot: true } tween)
            {
                tween.UpdateSlot(time - slot.Start);
            }
        }
    }

    private void Restart()
    {
        // Latest starts first, so where tweens share a property the earliest one's start value wins.
        for (var i = _events.Count - 1; i >= 0; i--)
        {
            var e = _events[i];
            if (e.Kind != SequenceEventKind.End)
            {
                _slots[e.Slot].Tween?.Rewind();
            }
        }
        _nextEvent = 0;
        _loopTime = 0;
    }

    private void Stop()
    {
        Retire();
        foreach (var slot in _slots)
        {
            slot.Tween?.RetireWithSequence();
        }
    }
}
