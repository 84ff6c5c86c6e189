using Trickbox.Engine.Audio;

namespace Trickbox.Desktop.Host;

/// <summary>
/// Holds the game while its window is in the background (another window has the focus, or it is minimised): the
/// window host then does not step the engine, so tweens, timers, physics and frame counters wait, and the sound
/// device holds its voices; both carry on from where they were when the window comes back.
/// </summary>
public sealed class FocusPause
{
    private readonly IAudioDevice _audio;

    /// <summary>Holds <paramref name="audio"/> with the game.</summary>
    public FocusPause(IAudioDevice audio)
    {
        _audio = audio;
    }

    /// <summary>The game is held.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Called once a frame with whether the window is in front; true when the game runs this frame.</summary>
    public bool Update(bool inFront)
    {
        if (inFront == IsPaused)
        {
            IsPaused = !inFront;
            _audio.Paused = IsPaused;
        }

        return !IsPaused;
    }
}
