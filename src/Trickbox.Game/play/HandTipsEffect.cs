using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;

namespace Trickbox.Game.Play;

/// <summary>
/// A hand prompt that slides from <see cref="pos1"/> to <see cref="pos2"/> over and over, one second a slide,
/// jumping back to the start each time.
/// </summary>
public sealed class HandTipsEffect : Component
{
    /// <summary>Seconds of one slide.</summary>
    public const float SlideSeconds = 1f;

    /// <summary>Start of the slide, in the parent's space (canvas units on a UI object).</summary>
    public Vector2 pos1;

    /// <summary>End of the slide, in the parent's space.</summary>
    public Vector2 pos2;

    /// <summary>Whenever the hand is shown: the slide starts again from <see cref="pos1"/>.</summary>
    protected override void OnEnable() => Slide();

    private void Slide()
    {
        Engine.Tweens.Kill(Transform);
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(pos1, z);
        Transform.DoLocalMove(new Vector3(pos2, z), SlideSeconds).OnComplete(Slide);
    }
}
