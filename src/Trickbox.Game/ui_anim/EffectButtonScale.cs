using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;

namespace Trickbox.Game.UIAnim;

/// <summary>An endless pulse for a button that wants pressing: from 1 to 1.2 and back, a second a beat.</summary>
public sealed class EffectButtonScale : Component
{
    private const float PulseScale = 1.2f;
    private const float HalfBeat = 0.5f;

    private Sequence _pulse;

    protected override void OnEnable()
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        _pulse = Engine.Tweens.Sequence()
            .Append(Transform.DoScale(PulseScale, HalfBeat))
            .Append(Transform.DoScale(1f, HalfBeat))
            .SetLoops(-1);
    }

    // A hidden button stops pulsing, so showing it again starts one pulse, not a second on top.
    protected override void OnDisable() => _pulse.Kill();
}
