namespace Trickbox.Engine.Skeleton;

/// <summary>
/// Which animations play on a skeleton: one per track, applied in track order so higher tracks win on the
/// properties they key. <see cref="Update"/> advances every track and raises <see cref="Complete"/> at the end
/// of each run, once per loop for looping animations; <see cref="Apply"/> poses the skeleton.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<TrackEntry> _finished = new();

    public AnimationState(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
    }

    public SkeletonData Data { get; }

    /// <summary>
    /// Raised from <see cref="Update"/> each time a run ends: after the one run of an animation set without
    /// looping, and at the end of every loop of a looping one. Handlers may set or clear tracks.
    /// </summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Every track index used so far; cleared tracks hold null.</summary>
    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    /// <summary>The entry playing on <paramref name="trackIndex"/>, or null.</summary>
    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>
    /// Called by game code to play the animation named <paramref name="animationName"/> on
    /// <paramref name="trackIndex"/> from its start, replacing what played there. Its first pose shows at the
    /// next <see cref="Apply"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The skeleton has no such animation.</exception>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animationName);
        var animation = Data.FindAnimation(animationName)
            ?? throw new ArgumentException($"skeleton '{Data.Name}' has no animation '{animationName}'", nameof(animationName));
        return SetAnimation(trackIndex, animation, loop);
    }

    /// <inheritdoc cref="SetAnimation(int, string, bool)"/>
    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        ArgumentNullException.ThrowIfNull(animation);
        while (_tracks.Count <= trackIndex)
        {
            _tracks.Add(null);
        }
        var entry = new TrackEntry(trackIndex, animation, loop);
        _tracks[trackIndex] = entry;
        return entry;
    }

    /// <summary>Stops the animation on <paramref name="trackIndex"/>; the pose it left stays until something else sets it.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < _tracks.Count)
        {
            _tracks[trackIndex] = null;
        }
    }

    /// <summary>Stops every track; the pose stays (reset it with <see cref="Skeleton.SetToSetupPose"/>).</summary>
    public void ClearTracks() => _tracks.Clear();

    /// <summary>Advances every track by <paramref name="deltaSeconds"/> and raises <see cref="Complete"/> for each run that ended.</summary>
    public void Update(float deltaSeconds)
    {
        _finished.Clear();
        foreach (var entry in _tracks)
        {
            if (entry is null)
            {
                continue;
            }
            var before = entry.TrackTime;
            entry.TrackTime = before + deltaSeconds;
            var runs = RunsEnded(entry, before);
            for (var i = 0; i < runs; i++)
            {
                entry.CompletedRuns++;
                _finished.Add(entry);
            }
        }
        // Raised after the walk: handlers change the tracks being walked.
        for (var i = 0; i < _finished.Count; i++)
        {
            Complete?.Invoke(_finished[i]);
        }
        _finished.Clear();
    }

    /// <summary>Poses <paramref name="skeleton"/> from every track, lowest first; then place its bones with <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        foreach (var entry in _tracks)
        {
            entry?.Animation.Apply(skeleton, entry.AnimationTime);
        }
    }

    private static int RunsEnded(TrackEntry entry, float before)
    {
        var d = entry.Animation.Duration;
        if (!entry.Loop)
        {
            return entry.CompletedRuns == 0 && entry.TrackTime >= d ? 1 : 0;
        }
        if (d <= 0f)
        {
            // A loop of no length ends a run on every update.
            return entry.TrackTime > before ? 1 : 0;
        }
        return (int)(entry.TrackTime / d) - (int)(before / d);
    }
}
