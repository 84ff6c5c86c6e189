using System.Numerics;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>
/// Hold the object and shake the phone (level type 23). A finger that has been on the first judge object counts as
/// holding it until every finger is off the screen, even once it slides away. The first shake above
/// <see cref="strength"/> decides: held, child 1 of area 0 goes, the success parts show and the level is solved; not
/// held, children 0 and 1 of area 0 tumble onto area 1, and when they land the level starts again as new with a
/// failure. Once the level is decided, by a win or by a fall, shakes do nothing: a solved level stays solved.
/// </summary>
public sealed class MobilePressShake : Mode
{
    /// <summary>The shake threshold in g; one axis must go above it.</summary>
    public float strength = 2f;

    /// <summary>The level is solved.</summary>
    [NonSerialized]
    public bool isWin;

    /// <summary>A finger has been on the object since the screen was last untouched.</summary>
    [NonSerialized]
    public bool isTouch;

    /// <summary>The fall has started; the level reloads when it ends.</summary>
    [NonSerialized]
    public bool isLose;

    /// <summary>The tip picture; set on the mechanic template.</summary>
    public SceneObject? tips;

    /// <summary>Turns touch positions into canvas points; set on the mechanic template.</summary>
    public Canvas? canvas;

    /// <summary>The object under the first finger in this frame, or null.</summary>
    [NonSerialized]
    public SceneObject? willMove;

    /// <summary>The fall of area 0's child 1; the level reloads when it ends.</summary>
    [NonSerialized]
    public Sequence sequence;

    /// <summary>The fall of area 0's child 0.</summary>
    [NonSerialized]
    public Sequence niaosequence;

    protected override void Start()
    {
        Init();
        SetActiveListObj(successArr, false);
        EventManager.Instance.register(messageType.OPEN_TIPS, show);
        Engine.Input.NeedGestures(this, Gestures.Shake | Gestures.HeldFinger);
        if (canvas is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no canvas; it cannot tell whether the object is held");
        }
    }

    protected override void OnDestroy() => Engine.Input.ReleaseGestures(this);

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.TouchCount == 0)
        {
            willMove = null;
            isTouch = false;
        }
        else if (canvas is not null)
        {
            willMove = IsDownObj(TouchHit.CanvasPoint(canvas, input.GetTouch(0).Position));
            isTouch |= willMove is not null;
        }

        if (isWin || isLose || !ShakeTest.IsShake(input.Acceleration, strength))
        {
            return;
        }
        if (isTouch)
        {
            isWin = true;
            tips?.SetActive(false);
            Falling(1)?.SetActive(false);
            SetActiveListObj(successArr, true);
            ModeSuccess();
            return;
        }
        isLose = true;
        eff(Lost);
    }

    /// <summary>The first judge object when <paramref name="pos"/> (canvas units from the centre) lies on it, else null.</summary>
    public SceneObject? IsDownObj(Vector2 pos) => judArr.Count > 0 && TouchHit.IsHit(judArr[0], pos) ? judArr[0] : null;

    /// <summary>
    /// The fall: child 1 of area 0 drops onto area 1 in 1.7 s, turning to −130° in the first 1.4 s, and
    /// <paramref name="cb"/> runs as it lands; child 0 drops the same way in 1.5 s, turning in 1.2 s.
    /// </summary>
    public void eff(Action cb)
    {
        var target = areaArr.Count > 1 ? areaArr[1].Transform.Position : Vector3.Zero;
        sequence.Kill();
        if (Falling(1) is { } first)
        {
            sequence = Engine.Tweens.Sequence()
                .Append(first.Transform.DoMove(target, 1.7f).SetEase(Ease.InCubic))
                .Insert(0f, first.Transform.DoLocalRotate(new Vector3(0f, 0f, -130f), 1.4f).SetEase(Ease.Linear))
                .OnComplete(cb);
        }
        else
        {
            // Nothing to watch fall; the level still starts again.
            cb();
        }
        niaosequence.Kill();
        if (Falling(0) is { } second)
        {
            niaosequence = Engine.Tweens.Sequence()
                .Append(second.Transform.DoMove(target, 1.5f).SetEase(Ease.InCubic))
                .Insert(0f, second.Transform.DoLocalRotate(new Vector3(0f, 0f, -130f), 1.2f).SetEase(Ease.Linear));
        }
    }

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: shows the tip picture.</summary>
    public void show(SendDataBase _data) => tips?.SetActive(true);

    /// <summary>Bound to the tip picture's close control.</summary>
    public void closeTips() => tips?.SetActive(false);

    private void Lost()
    {
        SetActiveListObj(areaArr, false);
        ModelCtrl.Instance.ResetBtn();
        ModeOver();
    }

    private SceneObject? Falling(int child)
    {
        if (areaArr.Count == 0)
        {
            return null;
        }
        var holder = areaArr[0].Transform;
        return child < holder.ChildCount ? holder.GetChild(child).GameObject : null;
    }
}
