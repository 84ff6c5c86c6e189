using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;

namespace Trickbox.Engine.Tests.Host;

/// <summary>Records the touches the game sees in each frame's update.</summary>
public sealed class TouchProbe : Component
{
    public List<Touch[]> Frames { get; } = [];

    /// <summary>Each frame as "finger+phase" words, e.g. "0Began 1Moved"; an empty string for a frame without touches.</summary>
    public List<string> Timeline => Frames.Select(f => string.Join(" ", f.Select(t => $"{t.FingerId}{t.Phase}"))).ToList();

    protected internal override void Update() => Frames.Add(Engine.Input.Touches.ToArray());
}
