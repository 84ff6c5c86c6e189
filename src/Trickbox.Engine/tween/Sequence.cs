namespace Trickbox.Engine.Tween;

/// <summary>
/// A handle to a sequence: tweens and callbacks laid out on a timeline that starts on the next step and may
/// loop. Build it in the frame it is made; it cannot change once it plays. Like <see cref="Tweener"/>, the
/// handle goes stale when the sequence stops and then ignores every call.
/// </summary>
public readonly struct Sequence
{
    private readonly SequencePlayer? _player;
    private readonly int _version;

    internal Sequence(SequencePlayer player)
    {
        _player = player;
        _version = player.Version;
    }

    /// <summary>Until it completes or is killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Active and picked up by a step; true during its delay too.</summary>
    public bool IsPlaying => Live?.IsPlaying ?? false;

    /// <summary>Seconds of frame time played since it started, delays and all loops included.</summary>
    public float Elapsed => (float)(Live?.Elapsed ?? 0);

    private SequencePlayer? Live => _player is not null && _player.Version == _version ? _player : null;

    /// <summary>Places <paramref name="tween"/> at the end of the timeline; the sequence owns it from now on.</summary>
    public Sequence Append(Tweener tween)
    {
        if (Live is { } player && tween.Live is { } value)
        {
            player.Append(value);
        }
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start with the item appended last (at 0 if none).</summary>
    public Sequence Join(Tweener tween)
    {
        if (Live is { } player && tween.Live is { } value)
        {
            player.Join(value);
        }
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start <paramref name="atTime"/> seconds into the timeline, whatever else is there.</summary>
    public Sequence Insert(float atTime, Tweener tween)
    {
        TweenManager.CheckSeconds(atTime, nameof(atTime));
        if (Live is { } player && tween.Live is { } value)
        {
            player.Insert(atTime, value);
        }
        return this;
    }

    /// <summary>Adds <paramref name="seconds"/> of nothing at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        TweenManager.CheckSeconds(seconds, nameof(seconds));
        Live?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the current end of the timeline, once per loop.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Live?.AppendCallback(callback);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> <paramref name="atTime"/> seconds into the timeline, once per loop.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        TweenManager.CheckSeconds(atTime, nameof(atTime));
        ArgumentNullException.ThrowIfNull(callback);
        Live?.InsertCallback(atTime, callback);
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> of frame time before the timeline, again before every loop.</summary>
    public Sequence SetDelay(float seconds)
    {
        TweenManager.CheckSeconds(seconds, nameof(seconds));
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> times; -1 loops forever. Each loop rewinds its tweens to the start values
    /// captured on the first loop and fires every inner completion and callback again.
    /// </summary>
    public Sequence SetLoops(int loops)
    {
        TweenManager.CheckLoops(loops);
        Live?.SetLoops(loops);
        return this;
    }

    /// <summary>Called once when the last loop ends; never for an endless sequence unless it is killed with completion.</summary>
    public Sequence OnComplete(Action? callback)
    {
        Live?.SetOnComplete(callback);
        return this;
    }

    /// <summary>
    /// Stops at once with no further callbacks, or with <paramref name="complete"/> runs the rest of the
    /// current loop in time order (end values, inner completions, callbacks) and then fires completion.
    /// Safe from the sequence's own callbacks.
    /// </summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);
}
