using Raylib_cs;
using Trickbox.Engine.Host;

namespace Trickbox.Desktop.Input;

/// <summary>
/// The window's left button (with Ctrl), wheel and Alt + Enter, frame by frame: from GLFW's own events where they
/// can be heard (nothing is lost between frames), else as raylib samples them once a frame.
/// </summary>
public sealed class WindowInput
{
    private readonly WindowEventQueue? _queue;

    /// <summary>Hooks the open window's events; call once, after the window opened.</summary>
    public WindowInput(EngineLog log)
    {
        var queue = new WindowEventQueue();
        if (GlfwHooks.Install(queue, log))
        {
            _queue = queue;
        }
    }

    /// <summary>Called once a frame, after raylib polled the window's events.</summary>
    public MouseButtons NextFrame()
    {
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        return _queue?.NextFrame(ctrl) ?? new MouseButtons(
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.GetMouseWheelMove(),
            ctrl);
    }

    /// <summary>True once for each Alt + Enter; called once a frame.</summary>
    public bool TakeAltEnter() => _queue?.TakeAltEnter()
        ?? ((Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));
}
