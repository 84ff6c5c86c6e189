using System.Numerics;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>
/// Shake the phone (level type 20). The first judge object can be dragged anywhere, before and after the win, and is
/// there to be tried; only a shake above <see cref="strength"/> solves the level, and then the area parts go and the
/// success parts show. A level with no judge object reports a failure for every touch that starts on the mechanic.
/// The accelerometer is read every frame; the host is asked for its shake stand-in while the level runs.
/// </summary>
public sealed class MobileShake : Mode, IPointerDownHandler
{
    /// <summary>The shake threshold in g; one axis must go above it.</summary>
    public float strength = 2f;

    /// <summary>The level is solved; later shakes do nothing.</summary>
    [NonSerialized]
    public bool isWin;

    /// <summary>The tip picture; set on the mechanic template.</summary>
    public SceneObject? tips;

    /// <summary>Turns touch positions into canvas points; set on the mechanic template.</summary>
    public Canvas? canvas;

    /// <summary>The object being dragged, or null.</summary>
    [NonSerialized]
    public SceneObject? willMove;

    protected override void Start()
    {
        Init();
        SetActiveListObj(successArr, false);
        EventManager.Instance.register(messageType.OPEN_TIPS, show);
        Engine.Input.NeedGestures(this, Gestures.Shake);
        if (canvas is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no canvas; it cannot follow touches");
        }
    }

    protected override void OnDestroy() => Engine.Input.ReleaseGestures(this);

    protected override void Update()
    {
        var input = Engine.Input;
        if (canvas is not null)
        {
            if (!input.TouchSupported || input.MousePresent)
            {
                if (input.GetMouseButton(0))
                {
                    Pick(TouchHit.CanvasPoint(canvas, input.MousePosition));
                }
            }
            else if (input.TouchCount > 0)
            {
                var touch = input.GetTouch(0);
                var q = TouchHit.CanvasPoint(canvas, touch.Position);
                if (touch.Phase == TouchPhase.Began)
                {
                    Pick(q);
                }
                else if (touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
                {
                    MovePos(q);
                }
            }
        }

        if (!isWin && ShakeTest.IsShake(input.Acceleration, strength))
        {
            isWin = true;
            tips?.SetActive(false);
            SetActiveListObj(areaArr, false);
            SetActiveListObj(successArr, true);
            ModeSuccess();
        }
    }

    /// <summary>A touch began on the mechanic: with no judge object to drag, that is a wrong move.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        if (judArr.Count == 0)
        {
            ModeOver();
        }
    }

    /// <summary>The first judge object when <paramref name="pos"/> (canvas units from the centre) lies on it, else null.</summary>
    public SceneObject? IsDownObj(Vector2 pos) => judArr.Count > 0 && TouchHit.IsHit(judArr[0], pos) ? judArr[0] : null;

    /// <summary>The dragged object, if any, puts its centre at <paramref name="pos"/> (canvas units from the centre).</summary>
    public void MovePos(Vector2 pos)
    {
        if (willMove is null || willMove.IsDestroyed)
        {
            return;
        }
        willMove.Transform.LocalPosition = new Vector3(pos.X, pos.Y, willMove.Transform.LocalPosition.Z);
    }

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: shows the tip picture.</summary>
    public void show(SendDataBase _data) => tips?.SetActive(true);

    /// <summary>Bound to the tip picture's close control.</summary>
    public void closeTips() => tips?.SetActive(false);

    private void Pick(Vector2 q)
    {
        willMove = IsDownObj(q);
        willMove?.Transform.SetAsLastSibling();
        MovePos(q);
    }
}
