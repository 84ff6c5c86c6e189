using System.Numerics;

namespace Trickbox.Desktop.Input;

/// <summary>The mouse in one frame, already mapped into viewport pixels (origin bottom left).</summary>
/// <param name="Position">The cursor in viewport pixels.</param>
/// <param name="InViewport">The cursor is over the game rather than a side bar.</param>
/// <param name="Pressed">The left button went down this frame.</param>
/// <param name="Held">The left button is down.</param>
/// <param name="Released">The left button went up this frame.</param>
/// <param name="Ctrl">A Ctrl key is held.</param>
/// <param name="Wheel">Wheel notches turned this frame; positive is away from the user.</param>
public readonly record struct MouseSample(Vector2 Position, bool InViewport, bool Pressed, bool Held, bool Released, bool Ctrl, float Wheel);
