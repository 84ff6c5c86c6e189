using System.Diagnostics;
using Trickbox.Engine.Objects;

namespace Trickbox.Playthrough;

/// <summary>Notes when each frame's step starts, so the time between two is one whole frame as the window ran it.</summary>
public sealed class FrameClock : Component
{
    public List<long> Starts { get; } = new(8192);

    protected override void Update() => Starts.Add(Stopwatch.GetTimestamp());
}
