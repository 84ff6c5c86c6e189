using System.Numerics;

namespace Trickbox.Game.UIAnim;

/// <summary>
/// The bobbing of <see cref="UpAndDown"/> while turning about its local y axis at <see cref="_turnSpeed"/>
/// degrees per second, like a coin spinning as it floats.
/// </summary>
public sealed class UpAndDownAndAround : UEBase
{
    /// <summary>Units per second.</summary>
    public float _moveSpeed = 0.5f;

    /// <summary>Units above and below the start.</summary>
    public float _moveDistance = 0.5f;

    /// <summary>Degrees per second about y.</summary>
    public float _turnSpeed = 20f;

    /// <summary>The end it is heading for.</summary>
    [NonSerialized]
    public Vector3 _newTarget;

    [NonSerialized]
    public Vector3 _topPosition;

    [NonSerialized]
    public Vector3 _bottomPosition;

    protected override void Start()
    {
        var start = Transform.LocalPosition;
        _topPosition = start + Vector3.UnitY * _moveDistance;
        _bottomPosition = start - Vector3.UnitY * _moveDistance;
        _newTarget = _topPosition;
    }

    protected override void Update()
    {
        if (!_isPlay)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        _playTime += dt;
        Transform.LocalPosition = UpAndDown.Bob(Transform.LocalPosition, ref _newTarget, _topPosition, _bottomPosition, _moveSpeed * dt);
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = euler with { Y = euler.Y + _turnSpeed * dt };
    }
}
