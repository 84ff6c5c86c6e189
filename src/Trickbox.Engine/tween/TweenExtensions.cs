using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;

namespace Trickbox.Engine.Tween;

/// <summary>
/// Tweens made straight from what they move, run by the tween manager of the target's engine. Each starts
/// on the next step, reads its start value when its delay is over, and lasts <c>duration</c> seconds of
/// frame time with <see cref="TweenDefaults.Ease"/> unless told otherwise.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to <paramref name="to"/> (world units; canvas units under a canvas).</summary>
    public static Tweener DoMove(this Transform transform, Vector3 to, float duration) =>
        Start(transform, TweenKind.Move, new Vector4(to, 0f), duration);

    /// <summary>Moves the position relative to the parent to <paramref name="to"/>.</summary>
    public static Tweener DoLocalMove(this Transform transform, Vector3 to, float duration) =>
        Start(transform, TweenKind.LocalMove, new Vector4(to, 0f), duration);

    /// <summary>Moves only the local x to <paramref name="to"/>; y and z stay free for other tweens.</summary>
    public static Tweener DoLocalMoveX(this Transform transform, float to, float duration) =>
        Start(transform, TweenKind.LocalMoveX, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Moves only the local y to <paramref name="to"/>; x and z stay free for other tweens.</summary>
    public static Tweener DoLocalMoveY(this Transform transform, float to, float duration) =>
        Start(transform, TweenKind.LocalMoveY, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Moves a UI rectangle's pivot to <paramref name="to"/> from its anchors, in canvas units.</summary>
    public static Tweener DoAnchorPos(this RectTransform rect, Vector2 to, float duration) =>
        Start(rect, TweenKind.AnchorPos, new Vector4(to, 0f, 0f), duration);

    /// <summary>Scales uniformly to <paramref name="to"/> on every axis.</summary>
    public static Tweener DoScale(this Transform transform, float to, float duration) =>
        Start(transform, TweenKind.Scale, new Vector4(to, to, to, 0f), duration);

    /// <summary>Scales to <paramref name="to"/>, axis by axis.</summary>
    public static Tweener DoScale(this Transform transform, Vector3 to, float duration) =>
        Start(transform, TweenKind.Scale, new Vector4(to, 0f), duration);

    /// <summary>Turns the local Euler angles to <paramref name="to"/> degrees, each axis straight (720 spins twice).</summary>
    public static Tweener DoLocalRotate(this Transform transform, Vector3 to, float duration) =>
        Start(transform, TweenKind.LocalEuler, new Vector4(to, 0f), duration);

    /// <summary>Turns the local turn in the view plane to <paramref name="degrees"/>; the tips about x and y stay free.</summary>
    public static Tweener DoRotateZ(this Transform transform, float degrees, float duration) =>
        Start(transform, TweenKind.LocalRotateZ, new Vector4(degrees, 0f, 0f, 0f), duration);

    /// <summary>Tints to <paramref name="to"/>, alpha included.</summary>
    public static Tweener DoColor<T>(this T tintable, Color to, float duration)
        where T : Component, ITintable =>
        Start(tintable, TweenKind.Color, new Vector4(to.R, to.G, to.B, to.A), duration);

    /// <summary>Fades the colour's alpha to <paramref name="alpha"/> (0–1), keeping its red, green and blue.</summary>
    public static Tweener DoFade<T>(this T tintable, float alpha, float duration)
        where T : Component, ITintable =>
        Start(tintable, TweenKind.Fade, new Vector4(alpha, 0f, 0f, 0f), duration);

    /// <summary>Fades a group's opacity to <paramref name="alpha"/> (0–1). The group must be a component.</summary>
    public static Tweener DoFade(this IFadable fadable, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(fadable);
        if (fadable is not Component component)
        {
            throw new ArgumentException("Only a component finds its engine; tween other objects with TweenManager.To.", nameof(fadable));
        }
        return Start(component, TweenKind.GroupFade, new Vector4(alpha, 0f, 0f, 0f), duration);
    }

    private static Tweener Start(Transform transform, TweenKind kind, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.Scene.Engine.Tweens.Start(kind, transform, end, duration);
    }

    private static Tweener Start(Component component, TweenKind kind, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.Engine.Tweens.Start(kind, component, end, duration);
    }
}
