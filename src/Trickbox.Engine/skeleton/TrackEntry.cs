namespace Trickbox.Engine.Skeleton;

/// <summary>An animation playing on one track of an <see cref="AnimationState"/>, from the moment it was set.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, Animation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public Animation Animation { get; }

    /// <summary>Starts over after each run; otherwise the last pose holds after the one run.</summary>
    public bool Loop { get; }

    /// <summary>Seconds played since it was set.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>How many runs have finished (at most one without <see cref="Loop"/>).</summary>
    public int CompletedRuns { get; internal set; }

    /// <summary>Seconds into the current run: what <see cref="AnimationState.Apply"/> poses.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0f)
            {
                return 0f;
            }
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }
}
