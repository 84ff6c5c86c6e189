using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Play;

/// <summary>
/// The small reusable animations of the game: popups opening and closing, black and white fades, scale pops,
/// the coin shower that carries a reward to the gold counter and the flight of a found item. Every effect starts
/// on the next frame, lasts the seconds it is given and runs its completion action (when there is one) as it ends.
/// The manager survives scene loads.
/// </summary>
public sealed class EffectManger : MonoSingleton<EffectManger>
{
    /// <summary>Where the coin template is when no author set <see cref="gold"/> (the manager is usually made on first use).</summary>
    public const string CoinTemplatePath = "ui/coin";

    /// <summary>Seconds from a coin shower's start to its action: burst out, hover, fly home.</summary>
    public const float GoldEffectSeconds = 1.5f;

    private const float CoinStepSeconds = 0.5f;

    /// <summary>The coins of every shower in flight; the end of any shower destroys them all.</summary>
    [NonSerialized]
    public List<SceneObject> goldArr = new();

    /// <summary>The coin template copied by <see cref="GoldEffect"/>.</summary>
    public SceneObject? gold;

    /// <summary>The animation of the last popup opened or closed; the next open or close stops it where it is.</summary>
    [NonSerialized]
    public Sequence mySequence;

    /// <summary>When the manager is created: takes the shipped coin template unless one was set.</summary>
    protected override void Awake()
    {
        gold ??= Engine.Assets.LoadTemplate(CoinTemplatePath);
    }

    /// <summary>
    /// Called by a popup as it opens: its scale jumps to 0.3 and bounces out to 1 over 0.4 s; then
    /// <paramref name="cb"/> runs. Stops the open or close animation still running on any popup.
    /// </summary>
    public void OpenEff(Transform trans, Action? cb = null)
    {
        ArgumentNullException.ThrowIfNull(trans);
        mySequence.Kill();
        trans.LocalScale = new Vector3(0.3f);
        mySequence = Engine.Tweens.Sequence()
            .Append(trans.DoScale(1f, 0.4f).SetEase(Ease.OutBounce))
            .OnComplete(cb);
    }

    /// <summary>
    /// Called by a popup as it closes: its scale shrinks to 0.3 over 0.2 s (in-sine); then <paramref name="cb"/>
    /// runs, which usually closes the popup. Stops the open or close animation still running on any popup.
    /// </summary>
    public void CloseEff(Transform trans, Action? cb = null)
    {
        ArgumentNullException.ThrowIfNull(trans);
        mySequence.Kill();
        mySequence = Engine.Tweens.Sequence()
            .Append(trans.DoScale(0.3f, 0.2f).SetEase(Ease.InSine))
            .OnComplete(cb);
    }

    /// <summary>
    /// Fades the material colour of <paramref name="obj"/>'s image as black from opacity <paramref name="a"/> to
    /// <paramref name="b"/> (0–1) over <paramref name="time"/> seconds, out-quad; then <paramref name="cb"/> runs.
    /// Used to fade a black overlay away (1 to 0).
    /// </summary>
    public void FadeObjEff(SceneObject obj, float time, Action? cb, float a, float b) =>
        FadeMaterial(obj, time, cb, a, b, Color.Black, Ease.OutQuad);

    /// <summary>As <see cref="FadeObjEff"/>, in-quad; used to fade a black overlay in (0 to 1).</summary>
    public void FadeOutObjEff(SceneObject obj, float time, Action? cb, float a, float b) =>
        FadeMaterial(obj, time, cb, a, b, Color.Black, Ease.InQuad);

    /// <summary>As <see cref="FadeObjEff"/> with white instead of black, out-quad.</summary>
    public void FadeObjEffw(SceneObject obj, float time, Action? cb, float a, float b) =>
        FadeMaterial(obj, time, cb, a, b, Color.White, Ease.OutQuad);

    /// <summary>As <see cref="FadeOutObjEff"/> with white instead of black, but out-quad.</summary>
    public void FadeOutObjEffw(SceneObject obj, float time, Action? cb, float a, float b) =>
        FadeMaterial(obj, time, cb, a, b, Color.White, Ease.OutQuad);

    /// <summary>
    /// Pops a HUD panel: its scale jumps to (<paramref name="orgSize"/>, <paramref name="orgSize"/>, 1) now and,
    /// after <paramref name="wait"/> seconds, goes to (<paramref name="size"/>, <paramref name="size"/>, 1) over
    /// <paramref name="time"/> seconds, out-quad; then <paramref name="cb"/> runs.
    /// </summary>
    public void SacleObj(SceneObject obj, float orgSize, float size, float time, Action? cb = null, float wait = 0f)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Transform.LocalScale = new Vector3(orgSize, orgSize, 1f);
        obj.Transform.DoScale(new Vector3(size, size, 1f), time)
            .SetEase(Ease.OutQuad)
            .SetDelay(wait)
            .OnComplete(cb);
    }

    /// <summary>
    /// Called when a reward is paid: <paramref name="_num"/> coins appear under <paramref name="_parent"/> at its
    /// local point <paramref name="pos1"/>, burst out up to 200 units each way, hover, and fly to
    /// <paramref name="pos2"/>, 0.5 s each. When the first lands, 1.5 s after the call, <paramref name="cb"/> runs
    /// once and every coin in flight goes, this shower's and any other's.
    /// </summary>
    public void GoldEffect(Transform _parent, Vector3 pos1, Vector3 pos2, int _num, Action? cb = null)
    {
        ArgumentNullException.ThrowIfNull(_parent);
        var landed = false;
        void Land()
        {
            if (landed)
            {
                return;
            }
            landed = true;
            cb?.Invoke();
            foreach (var coin in goldArr)
            {
                coin.Destroy();
            }
            goldArr.Clear();
        }

        if (gold is null || _num <= 0)
        {
            // The reward flow moves on in the coins' action, so it must come even when no coin can fly.
            LogHelper.Warning(gold is null ? "no coin template; the reward lands without coins" : "a coin shower of no coins");
            Engine.Tweens.Sequence().AppendInterval(GoldEffectSeconds).OnComplete(Land);
            return;
        }
        for (var i = 0; i < _num; i++)
        {
            var coin = Scene.Instantiate(gold, _parent);
            coin.Transform.LocalPosition = pos1;
            goldArr.Add(coin);
            var burst = pos1 + new Vector3(MathHelper.getRandom(-200, 200), MathHelper.getRandom(-200, 200), 0f);
            Engine.Tweens.Sequence()
                .Append(coin.Transform.DoLocalMove(burst, CoinStepSeconds).SetEase(Ease.OutCirc))
                .AppendInterval(CoinStepSeconds)
                .Append(coin.Transform.DoLocalMove(pos2, CoinStepSeconds).SetEase(Ease.OutCirc))
                .OnComplete(Land);
        }
    }

    /// <summary>
    /// Called when an item is found: a copy of <paramref name="_obj"/> under <paramref name="pant"/>, freed from any
    /// mask, moves from the local point <paramref name="initPos"/> to <paramref name="endPos"/> over
    /// <paramref name="time"/> seconds; then <paramref name="fun"/> runs and the copy goes.
    /// </summary>
    public void FlyInto(SceneObject _obj, Vector3 initPos, Vector3 endPos, float time, Transform pant, Action? fun = null)
    {
        ArgumentNullException.ThrowIfNull(_obj);
        ArgumentNullException.ThrowIfNull(pant);
        var copy = Scene.Instantiate(_obj, pant);
        copy.Transform.LocalPosition = initPos;
        // The original may sit under a mask that hid it until found; the flying copy must show everywhere.
        if (copy.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.maskInteraction = MaskInteraction.None;
        }
        if (copy.GetComponent<SkeletonAnimation>() is { } skeleton)
        {
            skeleton.maskInteraction = MaskInteraction.None;
        }
        if (copy.GetComponent<SkeletonGraphic>() is { } skeletonGraphic)
        {
            skeletonGraphic.maskInteraction = MaskInteraction.None;
        }
        copy.Transform.DoLocalMove(endPos, time).OnComplete(() =>
        {
            fun?.Invoke();
            copy.Destroy();
        });
    }

    /// <summary>
    /// Shows <paramref name="_obj"/>'s image: its tweens stop, its opacity drops to 0 and rises to 1 over
    /// <paramref name="time"/> seconds, out-quad. Nothing happens when the object has no image.
    /// </summary>
    public void AngleEffectShow(SceneObject _obj, int time)
    {
        ArgumentNullException.ThrowIfNull(_obj);
        var image = _obj.GetComponent<Image>();
        if (image is null)
        {
            return;
        }
        Engine.Tweens.Kill(image);
        image.color = image.color.WithAlpha(0f);
        image.DoFade(1f, time).SetEase(Ease.OutQuad);
    }

    /// <summary>
    /// Drops <paramref name="_obj"/> into place: its tweens stop, it jumps to the local point
    /// <paramref name="posStart"/> and bounces to <paramref name="posEnd"/> over <paramref name="time"/> seconds.
    /// </summary>
    public void WhereaboutsEffect(SceneObject _obj, float time, Vector3 posStart, Vector3 posEnd)
    {
        ArgumentNullException.ThrowIfNull(_obj);
        Engine.Tweens.Kill(_obj);
        _obj.Transform.LocalPosition = posStart;
        _obj.Transform.DoLocalMove(posEnd, time).SetEase(Ease.OutBounce);
    }

    private void FadeMaterial(SceneObject obj, float time, Action? cb, float a, float b, Color tint, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var graphic = obj.GetComponent<Graphic>();
        if (graphic is null)
        {
            // Whatever waits for the fade (a popup closing, a level loading) must not wait forever.
            LogHelper.Error($"{obj.Path} has no image to fade");
            cb?.Invoke();
            return;
        }
        graphic.materialColor = tint.WithAlpha(a);
        Engine.Tweens.To(
                () => graphic.materialColor.A,
                alpha => graphic.materialColor = graphic.materialColor.WithAlpha(alpha),
                b,
                time,
                graphic)
            .SetEase(ease)
            .OnComplete(cb);
    }
}
