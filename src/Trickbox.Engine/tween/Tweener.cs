namespace Trickbox.Engine.Tween;

/// <summary>
/// A handle to one value tween. Tweens are pooled: once the tween completes or is killed the handle goes
/// stale, and a stale (or default) handle ignores every call and reads as inactive. The options return the
/// handle so they chain; set them in the frame the tween is made, before it starts on the next step.
/// </summary>
public readonly struct Tweener
{
    private readonly ValueTween? _tween;
    private readonly int _version;

    internal Tweener(ValueTween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>Until it completes or is killed (a tween in a sequence: until the sequence stops).</summary>
    public bool IsActive => Live is not null;

    /// <summary>Active and picked up by a step (in a sequence: the sequence is playing); true during its delay too.</summary>
    public bool IsPlaying => Live?.IsPlaying ?? false;

    /// <summary>
    /// Seconds of frame time played, delay included, across loops; in a sequence, seconds into its slot of
    /// the current loop. Zero for a stale handle.
    /// </summary>
    public float Elapsed => (float)(Live?.Elapsed ?? 0);

    internal ValueTween? Live => _tween is not null && _tween.Version == _version ? _tween : null;

    /// <summary>Sets the curve (default <see cref="TweenDefaults.Ease"/>); may change while it plays.</summary>
    public Tweener SetEase(Ease ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> of frame time before starting (and reading its start value); once only,
    /// not before each loop. Fixed once the tween is in a sequence.
    /// </summary>
    public Tweener SetDelay(float seconds)
    {
        TweenManager.CheckSeconds(seconds, nameof(seconds));
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> times, each restarting from the start value; -1 loops forever and never
    /// completes (not allowed in a sequence). Fixed once the tween is in a sequence.
    /// </summary>
    public Tweener SetLoops(int loops)
    {
        TweenManager.CheckLoops(loops);
        Live?.SetLoops(loops);
        return this;
    }

    /// <summary>
    /// Called once when the tween ends, after its end value is set (in a sequence: at its end in every loop).
    /// Replaces an earlier callback; null clears it.
    /// </summary>
    public Tweener OnComplete(Action? callback)
    {
        Live?.SetOnComplete(callback);
        return this;
    }

    /// <summary>
    /// Stops the tween with no callback, or with <paramref name="complete"/> sets its end value and fires its
    /// completion. A tween inside a sequence stops (or completes) the whole sequence.
    /// </summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);
}
