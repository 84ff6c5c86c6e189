namespace Trickbox.Desktop.Input;

/// <summary>The left button and the wheel as one frame hands them to the game.</summary>
/// <param name="Pressed">The button went down this frame.</param>
/// <param name="Held">The button is down.</param>
/// <param name="Released">The button went up this frame.</param>
/// <param name="Wheel">Wheel notches this frame; positive is away from the user.</param>
/// <param name="Ctrl">A Ctrl key was held as the button changed this frame, or is held now.</param>
public readonly record struct MouseButtons(bool Pressed, bool Held, bool Released, float Wheel, bool Ctrl);
