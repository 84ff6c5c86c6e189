using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;

namespace Trickbox.Game.UIAnim;

/// <summary>
/// A bounce-in that then takes itself away: each time its object is shown it springs from a tenth of its size to
/// full size over <see cref="Time"/> seconds, then hides the object.
/// </summary>
public sealed class UIScaleEffect : Component
{
    private const float StartScale = 0.1f;

    /// <summary>Seconds of the bounce.</summary>
    public float Time = 1f;

    private Action? _hide;

    protected override void Awake() => _hide = () => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        Transform.LocalScale = new Vector3(StartScale, StartScale, 1f);
        Engine.Tweens.Kill(Transform);
        Transform.DoScale(Vector3.One, Time).SetEase(Ease.OutBounce).OnComplete(_hide);
    }
}
