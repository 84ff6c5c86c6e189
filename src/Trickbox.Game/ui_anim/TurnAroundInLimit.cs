using Trickbox.Game.Core;

namespace Trickbox.Game.UIAnim;

/// <summary>
/// Swings its object about its local y axis (a card tipping left and right) within <see cref="_limitAngle"/>
/// degrees either side of where it started, at <see cref="_turnSpeed"/> degrees per second, setting off in a
/// random direction. It turns back once within a degree of a limit, so a frame's step must stay under two degrees
/// (120° a second at 60 frames a second) or it can pass a limit and keep going.
/// </summary>
public sealed class TurnAroundInLimit : UEBase
{
    // How near a limit counts as reaching it, in degrees.
    private const float LimitSlack = 1f;

    /// <summary>Degrees per second.</summary>
    public float _turnSpeed = 10f;

    /// <summary>Degrees either side of the starting angle.</summary>
    public float _limitAngle = 45f;

    /// <summary>The angle about y now, in degrees.</summary>
    [NonSerialized]
    public float _currAngle;

    [NonSerialized]
    public float _minAngle;

    [NonSerialized]
    public float _maxAngle;

    [NonSerialized]
    public TurnDirection _turnDirection;

    protected override void Start()
    {
        _currAngle = Transform.LocalEulerAngles.Y;
        _minAngle = _currAngle - _limitAngle;
        _maxAngle = _currAngle + _limitAngle;
        _turnDirection = MathHelper.getRandom(0, 2) != 0 ? TurnDirection.Down : TurnDirection.Up;
    }

    protected override void Update()
    {
        if (!_isPlay)
        {
            return;
        }
        var step = _turnSpeed * Engine.Time.DeltaTime;
        if (MathF.Abs(_currAngle - _minAngle) < LimitSlack)
        {
            _turnDirection = TurnDirection.Up;
        }
        if (MathF.Abs(_currAngle - _maxAngle) < LimitSlack)
        {
            _turnDirection = TurnDirection.Down;
            _currAngle -= step;
        }
        else if (_turnDirection == TurnDirection.Up)
        {
            _currAngle += step;
        }
        else
        {
            _currAngle -= step;
        }
        Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Y = _currAngle };
    }
}
