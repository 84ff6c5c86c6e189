namespace Trickbox.Engine.Host.Replay;

/// <summary>What one step of a <see cref="ReplayScript"/> does; the names match the step keys in the script file.</summary>
public enum ReplayStepKind
{
    /// <summary>Lets <see cref="ReplayStep.Frames"/> frames pass.</summary>
    Wait,

    /// <summary>Finger down in one frame, up in the next.</summary>
    Tap,

    /// <summary>Finger down; it stays down until an <see cref="Up"/> step.</summary>
    Down,

    /// <summary>Moves a finger that is down.</summary>
    Move,

    /// <summary>Lifts a finger.</summary>
    Up,

    /// <summary>Down at the start point, one evenly spaced move per frame, up at the end point the frame after.</summary>
    Drag,

    /// <summary>Down, kept still for <see cref="ReplayStep.Frames"/> frames, then up.</summary>
    Hold,

    /// <summary>A named key press handed to the host.</summary>
    Key,

    /// <summary>Turns the game's wheel by <see cref="ReplayStep.Notches"/> notches.</summary>
    Wheel,

    /// <summary>Asks the host to save the next drawn frame under a name.</summary>
    Screenshot,

    /// <summary>Writes a line to the engine log.</summary>
    Log,
}
