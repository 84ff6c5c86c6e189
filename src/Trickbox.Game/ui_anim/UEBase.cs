using Trickbox.Engine.Objects;

namespace Trickbox.Game.UIAnim;

/// <summary>
/// A play/stop timer under the looping UI animations. They animate only while playing, and nothing in the game
/// starts them: a template that wants one running sets <see cref="_isPlay"/>.
/// </summary>
public abstract class UEBase : Component
{
    /// <summary>Whether the animation runs; off at creation.</summary>
    [Serialize]
    protected bool _isPlay;

    /// <summary>Seconds of frame time played since the last reset.</summary>
    protected float _playTime;

    public bool IsPlay
    {
        get => _isPlay;
        set => _isPlay = value;
    }

    public float PlayTime => _playTime;

    public void play() => _isPlay = true;

    public virtual void stop()
    {
        _isPlay = false;
        _playTime = 0f;
    }

    public void resetTimer() => _playTime = 0f;

    /// <summary>Called by the animations' per-frame step: counts this frame's time while playing.</summary>
    public void timerUpdate()
    {
        if (_isPlay)
        {
            _playTime += Engine.Time.DeltaTime;
        }
    }

    /// <summary>
    /// Below <paramref name="lo"/> gives <paramref name="lo"/>, otherwise above <paramref name="hi"/> gives
    /// <paramref name="hi"/>. Unlike Math.Clamp it takes bounds the wrong way round: the lower one wins below it.
    /// </summary>
    protected static float Clamp(float value, float lo, float hi)
    {
        if (value < lo)
        {
            return lo;
        }
        return value > hi ? hi : value;
    }
}
