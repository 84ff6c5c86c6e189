using System.Numerics;
using Trickbox.Engine.Input;

namespace Trickbox.Desktop.Input;

/// <summary>
/// Plays the touch screen with a mouse. The left button is a finger (0 unless 0 is pinned). Ctrl + click leaves a
/// pinned finger at the cursor, Ctrl + click on a pinned finger lifts it, and releasing a drag with Ctrl held
/// leaves that finger down where it is. The wheel pinches: two fingers either side of the cursor move apart
/// (wheel away) or together, and lift a moment after the wheel stops. The device strip stands in for Ctrl and the
/// wheel for a player on the mouse alone: it can arm the next click to pin (or lift) a finger, and glide a pinch.
/// </summary>
public sealed class MouseFingers
{
    /// <summary>The finger left of the cursor while pinching.</summary>
    public const int PinchLeftId = 8;

    /// <summary>The finger right of the cursor while pinching.</summary>
    public const int PinchRightId = 9;

    /// <summary>How close to a pinned finger, in viewport pixels, a Ctrl + click must be to lift it.</summary>
    public const float MarkerRadius = 16f;

    /// <summary>Seconds after the last wheel notch that the pinch fingers lift.</summary>
    public const float PinchLinger = 0.3f;

    /// <summary>Half the distance between the pinch fingers when a pinch starts, in viewport pixels.</summary>
    public const float PinchStartHalfSpan = 80f;

    /// <summary>How much one wheel notch spreads the pinch fingers.</summary>
    public const float PinchStep = 1.15f;

    /// <summary>How far, in viewport pixels, each pinch finger glides in per <see cref="GlidePinch"/>.</summary>
    public const float GlideDistance = 16f;

    /// <summary>Seconds a glided pinch takes; slow enough that no frame's step looks like a sudden jump.</summary>
    public const float GlideSeconds = 0.4f;

    private const float MinHalfSpan = 4f;
    private const float MaxHalfSpan = 4000f;

    private readonly InputState _input;
    private readonly List<PinnedFinger> _pinned = new();
    private int _dragId = -1;
    private Vector2 _dragPosition;
    private bool _pinOnRelease;
    private bool _pinching;
    private Vector2 _pinchCentre;
    private float _halfSpan;
    private float _pinchIdle;
    private float _glideLeft;

    /// <summary>Reports fingers to <paramref name="input"/>.</summary>
    public MouseFingers(InputState input)
    {
        _input = input;
    }

    /// <summary>Fingers left down with Ctrl, for drawing their markers.</summary>
    public IReadOnlyList<PinnedFinger> Pinned => _pinned;

    /// <summary>
    /// The next press in the viewport leaves its finger down where it is let go, as Ctrl held on releasing does (a
    /// click pins it on the spot, a drag carries the item there first), or lifts the pinned finger it lands on.
    /// </summary>
    public bool PinNextPress { get; set; }

    /// <summary>
    /// Pinches two fingers together around <paramref name="centre"/> (viewport pixels) smoothly over
    /// <see cref="GlideSeconds"/>; a pinch already down goes on from where it is.
    /// </summary>
    public void GlidePinch(Vector2 centre)
    {
        StartPinch(centre);
        _glideLeft = GlideSeconds;
        _pinchIdle = 0f;
    }

    /// <summary>Lifts every pinned finger and disarms the next press.</summary>
    public void LiftPinned()
    {
        foreach (var finger in _pinned)
        {
            _input.FingerUp(finger.Id, finger.Position);
        }

        _pinned.Clear();
        PinNextPress = false;
    }

    /// <summary>The two pinch fingers are down.</summary>
    public bool IsPinching => _pinching;

    /// <summary>Where the pinch fingers are while <see cref="IsPinching"/>.</summary>
    public (Vector2 Left, Vector2 Right) PinchPoints => (PinchPoint(-1f), PinchPoint(1f));

    /// <summary>Called once a frame with the mouse as it is now and the seconds since the last call.</summary>
    public void Update(in MouseSample mouse, float deltaTime)
    {
        if (mouse.Pressed && mouse.InViewport && _dragId < 0)
        {
            Press(mouse);
        }

        if (_dragId >= 0)
        {
            Drag(mouse);
        }

        UpdatePinch(mouse, deltaTime);
    }

    private void Press(in MouseSample mouse)
    {
        var armed = PinNextPress;
        PinNextPress = false;
        var hit = mouse.Ctrl || armed ? PinnedAt(mouse.Position) : -1;
        if (!mouse.Ctrl && hit < 0)
        {
            // Armed from the strip, the finger may first carry what it holds somewhere; it stays where it is let go.
            _pinOnRelease = armed;
            _dragId = FreeId(0);
            _dragPosition = mouse.Position;
            _input.FingerDown(_dragId, mouse.Position);
            return;
        }

        if (hit >= 0)
        {
            var finger = _pinned[hit];
            _pinned.RemoveAt(hit);
            _input.FingerUp(finger.Id, finger.Position);
            return;
        }

        var id = FreeId(1);
        _pinned.Add(new PinnedFinger(id, mouse.Position));
        _input.FingerDown(id, mouse.Position);
    }

    private void Drag(in MouseSample mouse)
    {
        if (mouse.Position != _dragPosition)
        {
            _dragPosition = mouse.Position;
            _input.FingerMove(_dragId, _dragPosition);
        }

        // A release can go missing (focus lost mid-drag); a button that is simply up ends the drag too.
        if (!mouse.Released && mouse.Held)
        {
            return;
        }

        if (mouse.Ctrl || _pinOnRelease)
        {
            _pinned.Add(new PinnedFinger(_dragId, _dragPosition));
        }
        else
        {
            _input.FingerUp(_dragId, _dragPosition);
        }

        _dragId = -1;
    }

    private void UpdatePinch(in MouseSample mouse, float deltaTime)
    {
        if (mouse.Wheel != 0f)
        {
            if (!_pinching)
            {
                if (!mouse.InViewport)
                {
                    return;
                }

                StartPinch(mouse.Position);
            }

            SpreadPinch(_halfSpan * MathF.Pow(PinchStep, mouse.Wheel));
            _glideLeft = 0f;
            return;
        }

        if (_glideLeft > 0f)
        {
            var step = MathF.Min(deltaTime, _glideLeft);
            _glideLeft -= step;
            SpreadPinch(_halfSpan - GlideDistance * step / GlideSeconds);
            return;
        }

        if (!_pinching)
        {
            return;
        }

        _pinchIdle += deltaTime;
        if (_pinchIdle < PinchLinger)
        {
            return;
        }

        _pinching = false;
        _input.FingerUp(PinchLeftId, PinchPoint(-1f));
        _input.FingerUp(PinchRightId, PinchPoint(1f));
    }

    private void StartPinch(Vector2 centre)
    {
        if (_pinching)
        {
            return;
        }

        _pinching = true;
        _pinchCentre = centre;
        _halfSpan = PinchStartHalfSpan;
        _input.FingerDown(PinchLeftId, PinchPoint(-1f));
        _input.FingerDown(PinchRightId, PinchPoint(1f));
    }

    private void SpreadPinch(float halfSpan)
    {
        _halfSpan = Math.Clamp(halfSpan, MinHalfSpan, MaxHalfSpan);
        _input.FingerMove(PinchLeftId, PinchPoint(-1f));
        _input.FingerMove(PinchRightId, PinchPoint(1f));
        _pinchIdle = 0f;
    }

    private Vector2 PinchPoint(float side) => _pinchCentre + new Vector2(side * _halfSpan, 0f);

    private int PinnedAt(Vector2 position)
    {
        for (var i = 0; i < _pinned.Count; i++)
        {
            if (Vector2.Distance(_pinned[i].Position, position) <= MarkerRadius)
            {
                return i;
            }
        }

        return -1;
    }

    private int FreeId(int first)
    {
        for (var id = first; ; id++)
        {
            if (id != PinchLeftId && id != PinchRightId && id != _dragId && !IsPinned(id))
            {
                return id;
            }
        }
    }

    private bool IsPinned(int id)
    {
        foreach (var finger in _pinned)
        {
            if (finger.Id == id)
            {
                return true;
            }
        }

        return false;
    }
}
