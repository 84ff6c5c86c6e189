namespace Trickbox.Desktop.Input;

/// <summary>
/// The window's input events that raylib would lose between frames, as the windowing layer reports them: the left
/// button's changes (with whether Ctrl was held), the wheel's notches and Alt + Enter. The button is handed to the game one change per frame,
/// so a press and release that arrive together (a touchpad tap, a quick finger, a remote desktop) still reach it as
/// a press in one frame and the release in the next, like a replay's tap; a double click inside one frame is two
/// taps. Wheel notches add up until the next frame instead of the last one winning. Everything runs on the main
/// thread: the windowing layer reports while the frame polls for events.
/// </summary>
public sealed class WindowEventQueue
{
    private readonly Queue<(bool Down, bool Ctrl)> _changes = new();
    private float _wheel;
    private bool _held;
    private int _altEnters;

    /// <summary>The left button went down (<paramref name="down"/> true) or up, with or without Ctrl held.</summary>
    public void Button(bool down, bool ctrl) => _changes.Enqueue((down, ctrl));

    /// <summary>The wheel turned by <paramref name="notches"/> (positive away from the user).</summary>
    public void Scroll(float notches) => _wheel += notches;

    /// <summary>Enter went down with Alt held.</summary>
    public void AltEnter() => _altEnters++;

    /// <summary>
    /// Called once a frame: the next button change, if any, and the notches since the last call. Ctrl is as it was
    /// at that change; <paramref name="ctrlNow"/> (the key as it is now) counts too.
    /// </summary>
    public MouseButtons NextFrame(bool ctrlNow)
    {
        var pressed = false;
        var released = false;
        var ctrl = ctrlNow;
        while (_changes.TryDequeue(out var change))
        {
            var down = change.Down;
            // A change that changes nothing (a release whose press came before the queue) is skipped.
            if (down == _held)
            {
                continue;
            }

            _held = down;
            pressed = down;
            released = !down;
            ctrl |= change.Ctrl;
            break;
        }

        var wheel = _wheel;
        _wheel = 0f;
        return new MouseButtons(pressed, _held, released, wheel, ctrl);
    }

    /// <summary>True once for each Alt + Enter since the last calls.</summary>
    public bool TakeAltEnter()
    {
        if (_altEnters == 0)
        {
            return false;
        }

        _altEnters--;
        return true;
    }
}
