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
/// Drag one object onto its target (level type 26). Letting go over the target swaps the starting scene for the
/// solved one; letting go anywhere else sends the object home and is a failure. The whole level lives in the
/// mechanic's own template, so the level's parts are not copied; a bought tip shows the template's tip picture.
/// </summary>
public sealed class Boxer_BlowUp : Mode
{
    /// <summary>Turns touch positions into canvas points.</summary>
    public Canvas? canvas;

    /// <summary>The starting scene, hidden on the solve.</summary>
    public SceneObject? init_box;

    /// <summary>The solved scene, shown on the solve.</summary>
    public SceneObject? success_box;

    /// <summary>The tip picture.</summary>
    public SceneObject? tips_box;

    /// <summary>The object the player drags; its pointer press and release are bound to this mechanic.</summary>
    public SceneObject? qiu;

    /// <summary>Where <see cref="qiu"/> has to be let go.</summary>
    public SceneObject? qiu_mb;

    /// <summary>A drag is in progress.</summary>
    [NonSerialized]
    public bool IsMove;

    /// <summary>The dragged object's home, local.</summary>
    [NonSerialized]
    public Vector2 pos;

    protected override void OnEnable() => EventManager.Instance.register(messageType.OPEN_TIPS, LinePromptFun);

    protected override void Start()
    {
        success_box?.SetActive(false);
        tips_box?.SetActive(false);
        if (qiu is not null)
        {
            var p = qiu.Transform.LocalPosition;
            pos = new Vector2(p.X, p.Y);
        }
        IsMove = false;
    }

    protected override void Update()
    {
        if (!IsMove || canvas is null || qiu is null)
        {
            return;
        }
        var input = Engine.Input;
        if ((!input.TouchSupported || input.MousePresent) && input.GetMouseButton(0))
        {
            Follow(input.MousePosition);
        }
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
            {
                Follow(touch.Position);
            }
        }
    }

    /// <summary>Bound to the pointer press on <see cref="qiu"/>; the value is not used.</summary>
    public void TouchDown(int value)
    {
        Engine.Log.Info("按下");
        IsMove = true;
    }

    /// <summary>Bound to the pointer release on <see cref="qiu"/>: over the target it wins, anywhere else it goes home and fails.</summary>
    public void TouchUp(int value)
    {
        Engine.Log.Info("抬起");
        IsMove = false;
        if (qiu is null)
        {
            return;
        }
        if (qiu_mb is not null && RectOverlap.Overlaps(qiu, qiu_mb))
        {
            init_box?.SetActive(false);
            success_box?.SetActive(true);
            tips_box?.SetActive(false);
            ModeSuccess();
            return;
        }
        Fuyuan();
        ModeOver();
    }

    /// <summary>Strict rectangle overlap of two objects by their local centres and sizes.</summary>
    public static bool Collision(Vector2 pos1, Vector2 pos2, Vector2 size1, Vector2 size2) => RectOverlap.Collision(pos1, pos2, size1, size2);

    /// <summary>Sends the dragged object home in half a second.</summary>
    public void Fuyuan() => qiu?.Transform.DoLocalMove(new Vector3(pos, 0f), 0.5f);

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: shows the tip picture.</summary>
    public void LinePromptFun(SendDataBase data) => tips_box?.SetActive(true);

    private void Follow(Vector2 screen)
    {
        var q = TouchHit.CanvasPoint(canvas!, screen);
        qiu!.Transform.LocalPosition = new Vector3(q, 0f);
    }
}
