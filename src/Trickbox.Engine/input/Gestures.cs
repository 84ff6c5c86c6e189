namespace Trickbox.Engine.Input;

/// <summary>
/// The phone gestures beyond one finger that something in the game is waiting for. A host without them (the
/// desktop) offers stand-ins for exactly these, so a player sees only what the level can use.
/// </summary>
[Flags]
public enum Gestures
{
    /// <summary>One finger is all it takes.</summary>
    None = 0,

    /// <summary>A hard shake of the phone.</summary>
    Shake = 1,

    /// <summary>Turning the phone and standing it up or laying it flat.</summary>
    Turn = 2,

    /// <summary>A finger left down on one spot while another does something else.</summary>
    HeldFinger = 4,

    /// <summary>Two fingers pinching together.</summary>
    Pinch = 8,

    /// <summary>
    /// Turning through cards or pages, which a drag does on the phone; the desktop's wheel does it too, rather than
    /// pinch, while this is asked for.
    /// </summary>
    Scroll = 16,
}
