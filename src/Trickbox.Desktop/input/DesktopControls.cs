using System.Numerics;
using Raylib_cs;
using Trickbox.Desktop.Host;
using Trickbox.Engine.Input;

namespace Trickbox.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse and any touch screen each frame and turns them into the game's input: fingers,
/// the pretend phone's motion and the host's own keys.
/// </summary>
public sealed class DesktopControls
{
    /// <summary>Touch points are reported as fingers from this id up, clear of the mouse's fingers.</summary>
    public const int TouchIdBase = 16;

    private static readonly (KeyboardKey Key, string Name)[] Keys =
    [
        (KeyboardKey.S, "S"),
        (KeyboardKey.R, "R"),
        (KeyboardKey.F, "F"),
        (KeyboardKey.F1, "F1"),
        (KeyboardKey.F11, "F11"),
        (KeyboardKey.Up, "Up"),
        (KeyboardKey.Down, "Down"),
        (KeyboardKey.Left, "Left"),
        (KeyboardKey.Right, "Right"),
        (KeyboardKey.Escape, "Escape"),
    ];

    private readonly InputState _input;
    private readonly DesktopDevice _device;
    private readonly Action<string> _pressKey;
    private readonly ShakeGesture _shake = new();
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly List<int> _lifted = new();
    private bool _stripPress;

    /// <summary>Feeds <paramref name="input"/>; named keys go to <paramref name="pressKey"/>.</summary>
    public DesktopControls(InputState input, DesktopDevice device, Action<string> pressKey)
    {
        _input = input;
        _device = device;
        _pressKey = pressKey;
        Fingers = new MouseFingers(input);
    }

    /// <summary>The mouse's fingers, for drawing the pinned ones.</summary>
    public MouseFingers Fingers { get; }

    /// <summary>
    /// Called once a frame before the engine step with this frame's <paramref name="buttons"/>. With
    /// <paramref name="pointerLive"/> false (a replay is playing, or an ad card has the mouse) only keys count, and
    /// with <paramref name="adCardOpen"/> Escape is the card's alone. The wheel turns the game's cards or pages
    /// while the game asks for <see cref="Gestures.Scroll"/>, and pinches otherwise.
    /// </summary>
    public void Update(ViewportLayout layout, bool pointerLive, bool adCardOpen, float deltaTime, in MouseButtons buttons)
    {
        // raylib queues presses, so a key tapped faster than a frame still counts.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            foreach (var (key, name) in Keys)
            {
                if ((int)key == code && !(adCardOpen && key == KeyboardKey.Escape))
                {
                    _pressKey(name);
                }
            }
        }

        var screen = Raylib.GetMousePosition();
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (_shake.Update(screen.X, shift, Raylib.GetTime()))
        {
            _device.Motion.Shake();
        }

        if (!pointerLive)
        {
            return;
        }

        var pressed = buttons.Pressed;
        var held = buttons.Held;
        var strip = DeviceStrip.Buttons(_device.Gestures);
        if (pressed && DeviceStrip.HitTest(layout, strip, screen) is var button and >= 0)
        {
            DeviceStrip.Press(strip[button], _device.Motion, Fingers, layout);
            _stripPress = true;
        }

        // A click that began on the strip belongs to the strip until the button comes up.
        if (_stripPress)
        {
            _stripPress = held;
            return;
        }

        var position = layout.ScreenToViewport(screen);
        var wheel = buttons.Wheel;
        if (wheel != 0f && _device.Gestures.HasFlag(Gestures.Scroll) && layout.Contains(position))
        {
            _input.Scroll(wheel);
            wheel = 0f;
        }

        var mouse = new MouseSample(
            position,
            layout.Contains(position),
            pressed,
            held,
            buttons.Released,
            buttons.Ctrl,
            wheel);
        Fingers.Update(mouse, deltaTime);
        if (!held)
        {
            UpdateTouches(layout);
        }
    }

    private void UpdateTouches(ViewportLayout layout)
    {
        // raylib mirrors the left button as touch point 0 on the desktop, so touches only count without it.
        var count = Raylib.GetTouchPointCount();
        _lifted.Clear();
        foreach (var id in _touches.Keys)
        {
            _lifted.Add(id);
        }

        for (var i = 0; i < count; i++)
        {
            var id = TouchIdBase + Raylib.GetTouchPointId(i);
            var position = layout.ScreenToViewport(Raylib.GetTouchPosition(i));
            _lifted.Remove(id);
            if (!_touches.TryGetValue(id, out var previous))
            {
                _input.FingerDown(id, position);
            }
            else if (previous != position)
            {
                _input.FingerMove(id, position);
            }

            _touches[id] = position;
        }

        foreach (var id in _lifted)
        {
            _input.FingerUp(id, _touches[id]);
            _touches.Remove(id);
        }
    }
}
