namespace Trickbox.Engine.Objects;

/// <summary>What a routine may yield besides null (one frame), another <see cref="Routine"/> or an enumerator.</summary>
public static class Wait
{
    /// <summary>Resumes on the first update at which at least <paramref name="seconds"/> of frame time passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resumes after <paramref name="frames"/> more updates.</summary>
    public static WaitFrames Frames(int frames) => new(frames);
}

public sealed record WaitSeconds(float Duration);

public sealed record WaitFrames(int Count);
