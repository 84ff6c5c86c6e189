using System.Collections;

namespace Trickbox.Engine.Objects;

/// <summary>A running routine: a handle to stop it or to wait for it from another routine.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True once the body ran to its end or the routine was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal double WaitLeft { get; set; }

    internal int FramesLeft { get; set; }

    internal Routine? WaitingOn { get; set; }

    /// <summary>The frame it was started in: its first yield already covered that frame.</summary>
    internal long StartFrame { get; set; }
}
