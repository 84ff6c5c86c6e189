using Trickbox.Engine.UI;

namespace Trickbox.Game.UIAnim;

/// <summary>
/// Blinks its object's group opacity between <see cref="_minAlpha"/> and <see cref="_maxAlpha"/> at
/// <see cref="_speed"/> per second. The direction turns only when the opacity is exactly 0 or exactly 1, so a
/// range that does not reach both ends fades once and stays.
/// </summary>
public sealed class FadeInAndOut : UEBase
{
    public float _maxAlpha = 1f;

    public float _minAlpha;

    /// <summary>Opacity per second.</summary>
    public float _speed = 5f;

    /// <summary>1 while rising, 0 while falling.</summary>
    public int _direction = 1;

    /// <summary>The object's group, taken at the first frame.</summary>
    private CanvasGroup? _canvasGroup;

    protected override void Start() => _canvasGroup = GetComponent<CanvasGroup>();

    protected override void Update()
    {
        timerUpdate();
        if (!_isPlay || _canvasGroup is null)
        {
            return;
        }
        var step = Engine.Time.DeltaTime * _speed;
        var alpha = _canvasGroup.alpha;
        if (alpha == 0f)
        {
            _direction = 1;
        }
        if (alpha == 1f)
        {
            _direction = 0;
            alpha = Clamp(alpha - step, _minAlpha, _maxAlpha);
        }
        else if (_direction == 0)
        {
            alpha = Clamp(alpha - step, _minAlpha, _maxAlpha);
        }
        if (_direction == 1)
        {
            alpha = Clamp(alpha + step, _minAlpha, _maxAlpha);
        }
        _canvasGroup.alpha = alpha;
    }
}
