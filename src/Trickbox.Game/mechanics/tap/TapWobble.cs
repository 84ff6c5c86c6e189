using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// A decoy's small answer to a tap, so a player knows the tap landed even where nothing else happens: the part
/// swings about its pivot, back and forth and settling, and a short sound plays. Put it on any level part whose
/// picture takes hits (or on a parent of such pictures). It only takes the tap itself, so presses and drags still
/// reach the mechanic underneath; a tap during a swing starts it again from the part's rest angle.
/// </summary>
public sealed class TapWobble : Component, IPointerClickHandler
{
    /// <summary>Degrees of the first swing; each swing after it is half as wide, the other way.</summary>
    public float angle = 8f;

    /// <summary>Seconds from the first swing to rest.</summary>
    public float duration = 0.45f;

    /// <summary>The sound of the tap.</summary>
    public SoundManager.AudioClipList sound = SoundManager.AudioClipList.click_btn;

    // The part's own turn, read when it starts: every swing ends there, however fast the taps come.
    private float _restAngle;

    protected override void Start() => _restAngle = Transform.LocalRotation;

    /// <summary>A tap on the part: swings it and plays <see cref="sound"/>.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        Engine.Tweens.Kill(Transform);
        Transform.LocalRotation = _restAngle;
        var swing = duration / 4f;
        Engine.Tweens.Sequence()
            .Append(Transform.DoRotateZ(_restAngle + angle, swing))
            .Append(Transform.DoRotateZ(_restAngle - angle * 0.5f, swing))
            .Append(Transform.DoRotateZ(_restAngle + angle * 0.25f, swing))
            .Append(Transform.DoRotateZ(_restAngle, swing));
        StartRoutine(SoundManager.Instance.playSound(sound));
    }
}
