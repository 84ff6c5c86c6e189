using System.Globalization;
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
/// Two fingers at once (level type 24), in one of two forms chosen by <see cref="Level.IsHideOtherOnSuccess"/>.
/// On: every judge part must be pressed at once. A lone finger marks the part under it; with two fingers down only
/// the second one marks, and the level is solved when every part is marked; marks go only when every finger is up.
/// Off: pinch the first area part small. Two fingers closing in shrink it by their change in distance (pixels / 100);
/// spreading them never grows it, and a step that would take it out of 0.5 to 1 is ignored whole. At 0.55 or less the
/// level is solved and the first success part travels to the second.
/// </summary>
public sealed class DoubleEvent : Mode
{
    private const float WinScale = 0.55f;
    private const float MinScale = 0.5f;
    private const float MaxScale = 1f;

    /// <summary>The level is solved.</summary>
    [NonSerialized]
    public bool isWin;

    /// <summary>Turns touch positions into canvas points; set on the mechanic template.</summary>
    public Canvas? canvas;

    /// <summary>The tip picture of the two-finger press; set on the mechanic template.</summary>
    public SceneObject? tips;

    /// <summary>The two hands of the pinch tip; set on the mechanic template.</summary>
    public SceneObject? shou, shou1;

    /// <summary>The two touches of the previous frame, for the pinch.</summary>
    [NonSerialized]
    public Touch oldTouch1, oldTouch2;

    /// <summary>The endless moves of the two pinch hands.</summary>
    [NonSerialized]
    public Sequence sequence, sequence1;

    private bool PressForm => level_script?.IsHideOtherOnSuccess == true;

    protected override void Start()
    {
        Init();
        SetActiveListObj(successArr, false);
        EventManager.Instance.register(messageType.OPEN_TIPS, show);
        if (PressForm)
        {
            foreach (var part in judArr)
            {
                part.AddComponent<TouchObj>().isUP = 0;
            }
        }
        Engine.Input.NeedGestures(this, PressForm ? Gestures.HeldFinger : Gestures.Pinch);
        if (canvas is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no canvas; it cannot tell what the fingers are on");
        }
    }

    protected override void OnDestroy() => Engine.Input.ReleaseGestures(this);

    protected override void Update()
    {
        if (PressForm)
        {
            UpdatePress();
        }
        else if (!isWin)
        {
            UpdatePinch();
        }
    }

    /// <summary>Marks every judge part whose rectangle holds <paramref name="pos"/> (canvas units from the centre) as pressed.</summary>
    public void pzjc(Vector2 pos)
    {
        for (var i = 0; i < judArr.Count; i++)
        {
            if (!TouchHit.IsHit(judArr[i], pos) || judArr[i].GetComponent<TouchObj>() is not { } mark || mark.isUP == 1)
            {
                // A part already marked stays so; logging it again every frame a finger rests there says nothing new.
                continue;
            }
            mark.isUP = 1;
            Engine.Log.Info(mark.isUP.ToString(CultureInfo.InvariantCulture) + "i" + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Every judge part is marked as pressed.</summary>
    public bool Win()
    {
        foreach (var part in judArr)
        {
            if (part.GetComponent<TouchObj>() is not { isUP: 1 })
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The success move of the pinch: the first success part travels to the second in 2 s.</summary>
    public void eff()
    {
        if (successArr.Count < 2)
        {
            return;
        }
        successArr[0].Transform.DoMove(successArr[1].Transform.Position, 2f).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Listener of <see cref="messageType.OPEN_TIPS"/>: the press form shows its tip picture; the pinch form shows both
    /// hands closing in from opposite corners, again and again.
    /// </summary>
    public void show(SendDataBase _data)
    {
        if (PressForm)
        {
            tips?.SetActive(true);
            return;
        }
        sequence.Kill();
        sequence1.Kill();
        if (shou is not null)
        {
            shou.SetActive(true);
            sequence = HandLoop(shou.Transform, new Vector3(300f, 300f, 0f), new Vector3(40f, 40f, 0f));
        }
        if (shou1 is not null)
        {
            shou1.SetActive(true);
            sequence1 = HandLoop(shou1.Transform, new Vector3(-300f, -300f, 0f), new Vector3(-40f, -40f, 0f));
        }
    }

    /// <summary>Bound to the tip picture's close control.</summary>
    public void closeTips() => tips?.SetActive(false);

    private Sequence HandLoop(Transform hand, Vector3 from, Vector3 to) => Engine.Tweens.Sequence()
        .Append(hand.DoLocalMove(from, 1.5f).SetEase(Ease.Linear))
        .Append(hand.DoLocalMove(to, 1.5f).SetEase(Ease.Linear))
        .SetLoops(-1);

    private void UpdatePress()
    {
        var input = Engine.Input;
        switch (input.TouchCount)
        {
            case 0:
                foreach (var part in judArr)
                {
                    if (part.GetComponent<TouchObj>() is { } mark)
                    {
                        mark.isUP = 0;
                    }
                }
                break;
            case 1:
                Mark(input.GetTouch(0));
                break;
            case 2:
                Mark(input.GetTouch(1));
                if (Win() && !isWin)
                {
                    isWin = true;
                    SetActiveListObj(areaArr, false);
                    SetActiveListObj(successArr, true);
                    tips?.SetActive(false);
                    ModeSuccess();
                }
                break;
        }
    }

    private void Mark(Touch touch)
    {
        if (canvas is not null)
        {
            pzjc(TouchHit.CanvasPoint(canvas, touch.Position));
        }
    }

    private void UpdatePinch()
    {
        var input = Engine.Input;
        if (input.TouchCount < 2)
        {
            return;
        }
        var t0 = input.GetTouch(0);
        var t1 = input.GetTouch(1);
        if (t1.Phase != TouchPhase.Began && areaArr.Count > 0)
        {
            var oldDistance = Vector2.Distance(oldTouch1.Position, oldTouch2.Position);
            var newDistance = Vector2.Distance(t0.Position, t1.Position);
            var target = areaArr[0].Transform;
            var s = target.LocalScale + new Vector3((newDistance - oldDistance) / 100f);
            if (InRange(s.X) && InRange(s.Y) && InRange(s.Z))
            {
                if (newDistance < oldDistance)
                {
                    target.LocalScale = s;
                }
                if (target.LocalScale.X <= WinScale)
                {
                    Won();
                }
            }
        }
        oldTouch1 = t0;
        oldTouch2 = t1;
    }

    private void Won()
    {
        isWin = true;
        shou?.SetActive(false);
        shou1?.SetActive(false);
        sequence.Kill();
        sequence1.Kill();
        ModeSuccess();
        SetActiveListObj(successArr, true);
        areaArr[0].SetActive(false);
        eff();
    }

    private static bool InRange(float scale) => scale >= MinScale && scale <= MaxScale;
}
