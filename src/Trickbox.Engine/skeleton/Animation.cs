namespace Trickbox.Engine.Skeleton;

/// <summary>A named animation of a skeleton file: keyed bone and slot timelines over <see cref="Duration"/> seconds.</summary>
public sealed class Animation
{
    private readonly Timeline[] _timelines;

    internal Animation(string name, float duration, Timeline[] timelines)
    {
        Name = name;
        Duration = duration;
        _timelines = timelines;
    }

    public string Name { get; }

    /// <summary>Seconds one run lasts; a looping animation starts over after it.</summary>
    public float Duration { get; }

    /// <summary>
    /// Poses <paramref name="skeleton"/> as this animation has it <paramref name="time"/> seconds into a run.
    /// Only keyed properties change; call <see cref="Skeleton.UpdateWorldTransform"/> afterwards to place the bones.
    /// </summary>
    public void Apply(Skeleton skeleton, float time)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        foreach (var timeline in _timelines)
        {
            timeline.Apply(skeleton, time);
        }
    }
}
