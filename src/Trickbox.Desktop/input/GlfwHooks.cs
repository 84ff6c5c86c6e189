using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Trickbox.Engine.Host;

namespace Trickbox.Desktop.Input;

/// <summary>
/// Hears GLFW's own mouse-button, scroll and key events under raylib, so no click is lost: raylib only keeps the
/// buttons' and keys' state as of the last event of a frame, so a press and release inside one frame cancel out
/// (and Alt, let go in the frame Enter was pressed, reads as never held). Each hook first hands the event on to
/// raylib's own callback, so raylib's mouse and keyboard state and its gestures keep working.
/// </summary>
internal static unsafe class GlfwHooks
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;
    private const int EnterKey = 257;
    private const int KeypadEnterKey = 335;
    private const int ControlModifier = 0x2;
    private const int AltModifier = 0x4;

    private static WindowEventQueue? _queue;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibButton;
    private static delegate* unmanaged[Cdecl]<IntPtr, double, double, void> _raylibScroll;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> _raylibKey;

    /// <summary>
    /// Sends the open window's left-button changes, wheel notches and Alt + Enter presses to <paramref name="queue"/>;
    /// call once, after the window opened. False (with the reason logged) where GLFW's functions cannot be found.
    /// </summary>
    public static bool Install(WindowEventQueue queue, EngineLog log)
    {
        if (RaylibGlfw.Functions(log) is not { } glfw)
        {
            return false;
        }

        var setButton = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)glfw[RaylibGlfw.SetMouseButtonCallback];
        var setScroll = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)glfw[RaylibGlfw.SetScrollCallback];
        var setKey = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)glfw[RaylibGlfw.SetKeyCallback];
        var window = (IntPtr)Raylib.GetWindowHandle();
        _queue = queue;
        _raylibButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setButton(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        _raylibScroll = (delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)setScroll(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)&OnScroll);
        _raylibKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)setKey(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (_raylibButton != null)
        {
            _raylibButton(window, button, action, mods);
        }

        if (button == LeftButton && action is Press or Release)
        {
            _queue?.Button(action == Press, (mods & ControlModifier) != 0);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(IntPtr window, double x, double y)
    {
        if (_raylibScroll != null)
        {
            _raylibScroll(window, x, y);
        }

        _queue?.Scroll((float)y);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (_raylibKey != null)
        {
            _raylibKey(window, key, scancode, action, mods);
        }

        if (key is EnterKey or KeypadEnterKey && action == Press && (mods & AltModifier) != 0)
        {
            _queue?.AltEnter();
        }
    }
}
