using System.Numerics;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>
/// Hold the button still (level type 22). A 2D physics query under the first finger finds what it presses: the part
/// named "but" is the button; held by one finger, still, for more than a second, it goes, the area parts go and the
/// success parts show. Lifting or moving the finger on it sooner is a wrong move and the timing starts again with the
/// next press. Pressing any other part with a collider is a wrong move too, once per press.
/// </summary>
public sealed class LongPress : Mode
{
    /// <summary>The name of the part to hold.</summary>
    public const string ButtonName = "but";

    /// <summary>Canvas units per physics unit on the screen-space canvas.</summary>
    private const float CanvasUnitsPerWorldUnit = 100f;

    /// <summary>How long the button must be held, in seconds; a press must last longer than this.</summary>
    public const float HoldSeconds = 1f;

    // Frame times add up with rounding, so a hold of exactly a second would otherwise win or not by chance.
    private const double TimeSlack = 1e-4;

    /// <summary>When the timed press on the button began, in game seconds.</summary>
    [NonSerialized]
    public double touchTime;

    /// <summary>A press on the button is being timed.</summary>
    [NonSerialized]
    public bool newTouch;

    /// <summary>
    /// Turns the finger's screen position into a world point; set on the mechanic template for levels drawn by a
    /// camera. Without it the level parts sit on the screen-space canvas, whose physics runs in canvas units / 100
    /// from its centre, so the point is the finger's canvas point / 100.
    /// </summary>
    public Camera? cameraLongPress;

    /// <summary>The mechanic's canvas; set on the mechanic template.</summary>
    public Canvas? canvas;

    /// <summary>The hand of the tip, faded by its group; set on the mechanic template.</summary>
    public SceneObject? shou;

    /// <summary>The button to hold; when the template sets none, the level's judge part named "but".</summary>
    public SceneObject? but;

    /// <summary>The hand's endless demonstration.</summary>
    [NonSerialized]
    public Sequence sequence;

    // A wrong part pressed is one wrong move per press, not one a frame for as long as the finger stays.
    private bool _wrongReported;

    protected override void Start()
    {
        Init();
        SetActiveListObj(successArr, false);
        EventManager.Instance.register(messageType.OPEN_TIPS, show);
        lineObj = judArr;
        but ??= judArr.Find(j => j.Name == ButtonName);
        if (but is null)
        {
            LogHelper.Error($"level '{level_script?.Name}' has no judge part named '{ButtonName}' to hold");
        }
    }

    private Vector2 PhysicsPoint(Vector2 screen)
    {
        if (cameraLongPress is not null)
        {
            var world = cameraLongPress.ScreenToWorldPoint(new Vector3(screen, 0f));
            return new Vector2(world.X, world.Y);
        }
        return canvas is not null ? canvas.ScreenToCanvasPoint(screen) / CanvasUnitsPerWorldUnit : screen;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.TouchCount == 0)
        {
            _wrongReported = false;
            return;
        }
        var touch = input.GetTouch(0);
        var screen = touch.Position;
        var hit = Engine.Physics.OverlapPoint(PhysicsPoint(screen));
        if (hit is null)
        {
            return;
        }
        var pressed = hit.GameObject;
        if (pressed.Name != ButtonName)
        {
            if (!_wrongReported)
            {
                _wrongReported = true;
                ModeOver();
            }
            return;
        }
        if (input.TouchCount != 1)
        {
            return;
        }
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                // Named once per press rather than every frame it is held.
                Engine.Log.Info(pressed.Name);
                newTouch = true;
                touchTime = Engine.Time.Time;
                break;
            case TouchPhase.Stationary when newTouch:
                if (Engine.Time.Time - touchTime > HoldSeconds + TimeSlack)
                {
                    newTouch = false;
                    pressed.Destroy();
                    SetActiveListObj(areaArr, false);
                    SetActiveListObj(successArr, true);
                    shou?.SetActive(false);
                    ModeSuccess();
                }
                break;
            case TouchPhase.Moved or TouchPhase.Ended or TouchPhase.Canceled:
                ModeOver();
                newTouch = false;
                break;
        }
    }

    /// <summary>
    /// Listener of <see cref="messageType.OPEN_TIPS"/>: shows the hand, and after 3 s it moves onto the button, presses
    /// down on it and fades away, again and again.
    /// </summary>
    public void show(SendDataBase _data)
    {
        if (shou is null || but is null)
        {
            return;
        }
        sequence.Kill();
        shou.SetActive(true);
        var target = but.Transform.LocalPosition;
        var group = shou.GetComponent<CanvasGroup>() ?? shou.AddComponent<CanvasGroup>();
        sequence = Engine.Tweens.Sequence()
            .SetDelay(3f)
            .Append(shou.Transform.DoLocalMove(target, 0.8f))
            .Append(shou.Transform.DoLocalMove(target + new Vector3(25f, -25f, 0f), 0.8f))
            .Append(group.DoFade(0f, 2f))
            .SetLoops(-1);
    }
}
