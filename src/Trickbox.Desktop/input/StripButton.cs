namespace Trickbox.Desktop.Input;

/// <summary>What a device strip button does.</summary>
public enum StripButton
{
    /// <summary>Shakes the phone.</summary>
    Shake,

    /// <summary>Turns the phone a quarter clockwise.</summary>
    Turn,

    /// <summary>Stands the phone up or lays it flat.</summary>
    Flat,

    /// <summary>Makes the next click leave a finger down (or lift a pinned one), as Ctrl + click does.</summary>
    HoldFinger,

    /// <summary>Pinches two fingers together in the middle of the screen.</summary>
    Pinch,
}
