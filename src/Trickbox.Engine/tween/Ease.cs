namespace Trickbox.Engine.Tween;

/// <summary>
/// The curve a tween follows from its start to its end value. Templates name them in kebab case
/// ("out-quad"); see <see cref="EaseFunctions.TryParse"/>. Tweens use <see cref="TweenDefaults.Ease"/> unless told.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InCirc,
    OutCirc,
    InBounce,
    OutBounce,
    InBack,
    OutBack,
    OutElastic,
}
