using System.Numerics;

namespace Trickbox.Game.UIAnim;

/// <summary>
/// Jumps its object out of nothing and takes it away again: from scale 0 it grows to
/// <see cref="_scaleMagnification"/> times its own scale over <see cref="_phase1_time"/>, settles back to its own
/// scale over <see cref="_phase2_time"/>, and vanishes (scale 0) once <see cref="_disappearTime"/> has been played.
/// </summary>
public sealed class JumpOut : UEBase
{
    private const float StopShrink = 0.2f;

    /// <summary>The scale the object was made with, noted at the first frame.</summary>
    [NonSerialized]
    public Vector3 _originalScale;

    public float _phase1_time = 0.2f;

    /// <summary>Scale per second of the growth.</summary>
    [NonSerialized]
    public Vector3 _phase1_speed;

    public float _phase2_time = 0.2f;

    /// <summary>Scale per second of the settling (negative: it shrinks).</summary>
    [NonSerialized]
    public Vector3 _phase2_speed;

    /// <summary>Seconds played after which the object is shrunk to nothing.</summary>
    public float _disappearTime = 0.7f;

    /// <summary>How far past its own scale the jump overshoots.</summary>
    public float _scaleMagnification = 1.3f;

    protected override void Start()
    {
        _originalScale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        _phase1_speed = _originalScale * _scaleMagnification / _phase1_time;
        _phase2_speed = (_originalScale - _originalScale * _scaleMagnification) / _phase2_time;
    }

    protected override void Update()
    {
        timerUpdate();
        var dt = Engine.Time.DeltaTime;
        if (_isPlay && _playTime < _phase1_time)
        {
            Transform.LocalScale += _phase1_speed * dt;
        }
        if (_isPlay && _phase1_time < _playTime && _playTime < _phase1_time + _phase2_time)
        {
            Transform.LocalScale += _phase2_speed * dt;
        }
        if (_playTime > _disappearTime)
        {
            Transform.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>Stops and rewinds, and takes a fifth of the way to nothing once.</summary>
    public override void stop()
    {
        base.stop();
        var scale = Transform.LocalScale;
        if (scale != Vector3.Zero)
        {
            Transform.LocalScale = Vector3.Lerp(scale, Vector3.Zero, StopShrink);
        }
    }
}
