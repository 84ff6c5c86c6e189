using System.Numerics;
using Trickbox.Engine.UI;

namespace Trickbox.Game.UIAnim;

/// <summary>
/// A pop that comes, settles, waits and goes: from 1.2 it shrinks to <see cref="_step1MinScale"/>, springs to
/// <see cref="_step1MaxScale"/> × <see cref="_step1Elasticity"/>, settles at 1, waits <see cref="_waitTime"/>
/// seconds, swells again, shrinks to 0.5 and turns invisible. Each step eases the scale toward its target between
/// two bounds and moves on in the frame the target is reached. The bounds are taken whichever way round they come:
/// with the defaults the spring reaches only 0.96, below the settled 1, and a lower-bound-wins clamp would hold the
/// swell at 1 for ever.
/// </summary>
public sealed class FadeInAndOut2 : UEBase
{
    private const float SnapDistance = 0.03f;
    private const float StartScale = 1.2f;
    private const float EndScale = 0.5f;

    public float _step1MaxScale = 1.2f;

    public float _step1MinScale = 0.8f;

    /// <summary>How far the spring back reaches, as a share of <see cref="_step1MaxScale"/>.</summary>
    public float _step1Elasticity = 0.8f;

    /// <summary>Interpolation factor per second toward each step's target.</summary>
    public float _changeSpeed = 10f;

    /// <summary>Seconds the settled pop stays before it goes.</summary>
    public float _waitTime = 2f;

    /// <summary>The step being played, 1 to 7.</summary>
    public int _step = 1;

    /// <summary>Seconds waited in step 4.</summary>
    public float _waitTimeTimer;

    /// <summary>The object's group, taken at the first frame; step 7 hides through it.</summary>
    private CanvasGroup? _canvasGroup;

    protected override void Start()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        if (_canvasGroup is not null)
        {
            _canvasGroup.alpha = 1f;
        }
        Transform.LocalScale = new Vector3(StartScale);
    }

    protected override void Update()
    {
        timerUpdate();
        if (!_isPlay)
        {
            return;
        }
        var spring = _step1MaxScale * _step1Elasticity;
        switch (_step)
        {
            case 1:
                MoveToward(_step1MinScale, _step1MinScale, _step1MaxScale, 2);
                break;
            case 2:
                MoveToward(spring, _step1MinScale, spring, 3);
                break;
            case 3:
                MoveToward(1f, 1f, spring, 4);
                break;
            case 4:
                _waitTimeTimer += Engine.Time.DeltaTime;
                if (_waitTimeTimer > _waitTime)
                {
                    _step = 5;
                }
                break;
            case 5:
                MoveToward(spring, 1f, spring, 6);
                break;
            case 6:
                MoveToward(EndScale, EndScale, spring, 7);
                break;
            case 7:
                if (_canvasGroup is not null)
                {
                    _canvasGroup.alpha = 0f;
                }
                break;
        }
    }

    private void MoveToward(float target, float lo, float hi, int next)
    {
        var current = Transform.LocalScale.X;
        var k = Math.Clamp(Engine.Time.DeltaTime * _changeSpeed, 0f, 1f);
        var s = Math.Clamp(current + (target - current) * k, MathF.Min(lo, hi), MathF.Max(lo, hi));
        if (MathF.Abs(s - target) < SnapDistance)
        {
            s = target;
        }
        Transform.LocalScale = new Vector3(s);
        if (s == target)
        {
            _step = next;
        }
    }
}
