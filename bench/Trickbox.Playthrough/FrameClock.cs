using System.Diagnostics;
using Trickbox.Engine.Objects;

namespace Trickbox.Playthrough;

/// <summary>Notes when each frame's step starts, so the time between two is one whole frame as the window ran it.</summary>
public sealed class FrameClock : Component
{
    public List<long> Starts { get; } = new(8192);

    /// <summary>
    /// Lifts the 60 fps cap every frame: the loading screen sets it at its first frame, after the run has started.
    /// </summary>
    public bool Uncapped { get; set; }

    protected override void Update()
    {
        Starts.Add(Stopwatch.GetTimestamp());
        if (Uncapped)
        {
            Engine.Time.TargetFrameRate = 0;
        }
    }
}
