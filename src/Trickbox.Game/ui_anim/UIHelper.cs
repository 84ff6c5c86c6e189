using System.Collections;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.UIAnim;

/// <summary>
/// Showing and hiding UI, and scripted entrances for it. The entrances are routines for a component of the
/// caller's to run (<c>StartRoutine(UIHelper.showUI_Alpha(panel, 1f, 5f))</c>): each frame they ease a value a
/// share of the way to its target (frame time × speed, at most all of it), and once the value is close they
/// snap it onto the target and finish. A routine dies with the component that runs it.
/// </summary>
public static class UIHelper
{
    // How near a fly-in must come, and a steady move, before they snap onto their target (world units).
    private const float FlyInSnap = 2f;
    private const float SteadyMoveSnap = 5f;

    // Image fill origins: radial 1 is the right, vertical 1 the top.
    private const int RadialFromRight = 1;
    private const int VerticalFromTop = 1;

    /// <summary>Viewport pixels across over the reference width: how much bigger than designed the UI is drawn.</summary>
    public static float getCanvasScale(Vector2 referenceResolution) =>
        GameContext.Engine.Screen.Width / referenceResolution.X;

    /// <summary>Makes the object's group opaque and taking taps; an object without a group is left alone.</summary>
    public static void showUI(SceneObject gameObject)
    {
        var group = gameObject.GetComponent<CanvasGroup>();
        if (group is null)
        {
            return;
        }
        group.alpha = 1f;
        group.interactable = true;
        group.blocksRaycasts = true;
    }

    /// <summary>Makes the object's group invisible and lets taps through; an object without a group is left alone.</summary>
    public static void hideUI(SceneObject gameObject)
    {
        var group = gameObject.GetComponent<CanvasGroup>();
        if (group is null)
        {
            return;
        }
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
    }

    /// <summary>Fades the group in to <paramref name="maxAlpha"/>, then lets it take taps.</summary>
    public static IEnumerator showUI_Alpha(SceneObject gameObject, float maxAlpha, float speed)
    {
        var group = gameObject.GetComponent<CanvasGroup>();
        if (group is null)
        {
            yield break;
        }
        while (group.alpha < maxAlpha * 0.95f)
        {
            group.alpha = Lerp(group.alpha, maxAlpha, Frame(gameObject) * speed);
            yield return null;
        }
        group.alpha = maxAlpha;
        group.interactable = true;
        group.blocksRaycasts = true;
    }

    /// <summary>Drops in: shown at <paramref name="startScale"/>, it shrinks down to <paramref name="minScale"/>.</summary>
    public static IEnumerator showUI_XiaLuo(SceneObject gameObject, float startScale, float minScale, float speed)
    {
        var t = gameObject.Transform;
        t.LocalScale = new Vector3(startScale);
        showUI(gameObject);
        while (t.LocalScale.X > minScale * 1.01f)
        {
            t.LocalScale = new Vector3(Lerp(t.LocalScale.X, minScale, Frame(gameObject) * speed));
            yield return null;
        }
        t.LocalScale = new Vector3(minScale);
    }

    /// <summary>Grows from <paramref name="startScale"/> up to <paramref name="maxScale"/>; the group is not touched.</summary>
    public static IEnumerator showUI_ShangSheng(SceneObject gameObject, float startScale, float maxScale, float speed)
    {
        var t = gameObject.Transform;
        t.LocalScale = new Vector3(startScale);
        while (t.LocalScale.X < maxScale * 0.99f)
        {
            t.LocalScale = new Vector3(Lerp(t.LocalScale.X, maxScale, Frame(gameObject) * speed));
            yield return null;
        }
        t.LocalScale = new Vector3(maxScale);
    }

    /// <summary>A stamp: shown at <paramref name="startScale"/>, it presses down to <paramref name="minScale"/> and springs to <paramref name="upScale"/>.</summary>
    public static IEnumerator showUI_YinZhang(SceneObject gameObject, float startScale, float minScale, float downSpeed, float upScale, float upSpeed)
    {
        var t = gameObject.Transform;
        t.LocalScale = new Vector3(startScale);
        showUI(gameObject);
        while (t.LocalScale.X > minScale * 1.05f)
        {
            t.LocalScale = new Vector3(Lerp(t.LocalScale.X, minScale, Frame(gameObject) * downSpeed));
            yield return null;
        }
        t.LocalScale = new Vector3(minScale);
        while (t.LocalScale.X < upScale * 0.95f)
        {
            t.LocalScale = new Vector3(Lerp(t.LocalScale.X, upScale, Frame(gameObject) * upSpeed));
            yield return null;
        }
        t.LocalScale = new Vector3(upScale);
    }

    /// <summary>Shows the object and draws its image round as a ring, clockwise from the right.</summary>
    public static IEnumerator showUI_HuaQuan(SceneObject gameObject, float startValue, float finalValue, float speed) =>
        Fill(gameObject, true, FillMethod.Radial360, RadialFromRight, startValue, finalValue, speed);

    /// <summary>Lets the object's image down like a curtain, from the top; the group is not touched.</summary>
    public static IEnumerator showUI_Pubu(SceneObject gameObject, float startValue, float finalValue, float speed) =>
        Fill(gameObject, false, FillMethod.Vertical, VerticalFromTop, startValue, finalValue, speed);

    /// <summary>Flies in from <paramref name="startPosition"/> to <paramref name="targetPosition"/> (world), slowing as it nears.</summary>
    public static IEnumerator showUI_FeiRu(SceneObject gameObject, Vector3 startPosition, Vector3 targetPosition, float speed)
    {
        var t = gameObject.Transform;
        t.Position = startPosition;
        while (Vector3.Distance(t.Position, targetPosition) > FlyInSnap)
        {
            t.Position = Vector3.Lerp(t.Position, targetPosition, Math.Min(1f, Frame(gameObject) * speed));
            yield return null;
        }
        t.Position = targetPosition;
    }

    /// <summary>Flies in from <paramref name="startPosition"/> to wherever <paramref name="targetObject"/> is each frame.</summary>
    public static IEnumerator showUI_FeiRu(SceneObject gameObject, Vector3 startPosition, SceneObject targetObject, float speed)
    {
        var t = gameObject.Transform;
        var target = targetObject.Transform;
        t.Position = startPosition;
        while (Vector3.Distance(t.Position, target.Position) > FlyInSnap)
        {
            t.Position = Vector3.Lerp(t.Position, target.Position, Math.Min(1f, Frame(gameObject) * speed));
            yield return null;
        }
        t.Position = target.Position;
    }

    /// <summary>Moves from <paramref name="startPosition"/> to <paramref name="targetPosition"/> (world) at <paramref name="speed"/> units per second.</summary>
    public static IEnumerator showUI_YunSuYiDong(SceneObject gameObject, Vector3 startPosition, Vector3 targetPosition, float speed)
    {
        var t = gameObject.Transform;
        t.Position = startPosition;
        while (Vector3.Distance(t.Position, targetPosition) > SteadyMoveSnap)
        {
            t.Position = UpAndDown.MoveTowards(t.Position, targetPosition, Frame(gameObject) * speed);
            yield return null;
        }
        t.Position = targetPosition;
    }

    /// <summary>Stretches the height from <paramref name="startScale"/> up to <paramref name="finalScale"/>; width and depth stay.</summary>
    public static IEnumerator showUI_SuoFangY(SceneObject gameObject, float startScale, float finalScale, float speed)
    {
        var t = gameObject.Transform;
        t.LocalScale = t.LocalScale with { Y = startScale };
        while (t.LocalScale.Y < finalScale * 0.95f)
        {
            t.LocalScale = t.LocalScale with { Y = Lerp(t.LocalScale.Y, finalScale, Frame(gameObject) * speed) };
            yield return null;
        }
        t.LocalScale = t.LocalScale with { Y = finalScale };
    }

    private static IEnumerator Fill(SceneObject gameObject, bool show, FillMethod method, int origin, float startValue, float finalValue, float speed)
    {
        if (show)
        {
            showUI(gameObject);
        }
        var image = gameObject.GetComponent<Image>();
        if (image is null)
        {
            yield break;
        }
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = startValue;
        while (image.fillAmount < finalValue * 0.95f)
        {
            image.fillAmount = Lerp(image.fillAmount, finalValue, Frame(gameObject) * speed);
            yield return null;
        }
        image.fillAmount = finalValue;
    }

    /// <summary>A share <paramref name="k"/> (at most all) of the way from <paramref name="value"/> to <paramref name="target"/>.</summary>
    internal static float Lerp(float value, float target, float k) => value + (target - value) * Math.Min(1f, k);

    internal static float Frame(SceneObject gameObject) => gameObject.Scene.Engine.Time.DeltaTime;
}
