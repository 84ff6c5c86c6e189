namespace Trickbox.Engine.Tween;

/// <summary>
/// What the manager runs: a value tween or a sequence. Instances are pooled; <see cref="Version"/> tells a
/// handle to this life from a handle kept from an earlier one.
/// </summary>
internal abstract class Playable
{
    // Frame sums of 1/60 drift below round durations; this keeps a 1 s tween at exactly 60 frames.
    protected const double TimeSlack = 1e-5;

    private Action? _onComplete;

    protected Playable(TweenManager manager)
    {
        Manager = manager;
    }

    public TweenManager Manager { get; }

    /// <summary>Bumped the moment this stops, so every handle to the life that ended reads as stale.</summary>
    public int Version { get; private set; }

    /// <summary>Between creation and the stop (completion or kill).</summary>
    public bool IsLive { get; private set; }

    /// <summary>Whether the manager's list still holds this; the manager pools it only once it left the list.</summary>
    public bool InActiveList { get; set; }

    /// <summary>Seconds of frame time played, delays included.</summary>
    public double Elapsed { get; protected set; }

    /// <summary>Picked up by a step (a sequence for its own tweens).</summary>
    public virtual bool IsPlaying => IsLive && Started;

    /// <summary>Owned by a sequence, which steps and stops it.</summary>
    public virtual bool IsNested => false;

    /// <summary>Some target it drives was destroyed; it must stop without touching it again.</summary>
    public abstract bool HasDeadTarget { get; }

    protected bool Started { get; set; }

    public void Revive() => IsLive = true;

    public void SetOnComplete(Action? callback) => _onComplete = callback;

    /// <summary>Advances by <paramref name="deltaTime"/> seconds; only called for live, top-level items.</summary>
    public abstract void Advance(double deltaTime);

    /// <summary>Stops silently, or with <paramref name="complete"/> jumps to the end and fires completion.</summary>
    public abstract void Kill(bool complete);

    /// <summary>Whether this drives <paramref name="target"/> (for a scene object: anything on it).</summary>
    public abstract bool Targets(object target);

    /// <summary>Clears every reference before the object goes back to the pool.</summary>
    public virtual void Reset()
    {
        _onComplete = null;
        Elapsed = 0;
        Started = false;
    }

    protected void Retire()
    {
        IsLive = false;
        Version++;
    }

    protected void InvokeCompleted() => Manager.Invoke(_onComplete);
}
