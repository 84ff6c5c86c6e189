using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// Tap the one object that matters (level type 18); the pieces live in the mechanic's own template. The answer is a
/// tap on <see cref="willClick"/>: it goes, and the success picture and the level's success parts show. The other
/// pieces (children of <see cref="touch"/>) can be picked up and dragged, but every release of one, even one not
/// moved, is a wrong move, after which it glides home. A touch-down does not stop a glide: a piece picked while
/// another still glides takes over the glide, and is pulled home even while it is dragged until it comes near.
/// This sits on its own full-screen touch surface below the pieces.
/// </summary>
public sealed class ClickDoor : Mode, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>A gliding piece stops this near home, in canvas units.</summary>
    private const float HomeRadius = 5f;

    /// <summary>The glide covers this share of the way per second (clamped to the whole way in one frame).</summary>
    private const float GlideRate = 30f;

    /// <summary>Where the hand stands from <see cref="willClick"/> before it taps it.</summary>
    private static readonly Vector3 HandOffset = new(30f, -30f, 0f);

    /// <summary>Turns touch positions into canvas points; set on the mechanic template.</summary>
    public Canvas? canvas;

    /// <summary>The piece picked by the last touch-down; a release does not forget it.</summary>
    [NonSerialized]
    public SceneObject? willMove;

    /// <summary>The object to tap.</summary>
    public SceneObject? willClick;

    /// <summary>Parent of the draggable pieces.</summary>
    public SceneObject? touch;

    /// <summary>The success picture.</summary>
    public SceneObject? succ;

    /// <summary>Children of <see cref="touch"/>, in child order.</summary>
    [NonSerialized]
    public List<SceneObject> touchArr = new();

    /// <summary>The hand prompt; set on the mechanic template.</summary>
    public SceneObject? shou;

    /// <summary>Home position of the picked piece.</summary>
    [NonSerialized]
    public Vector3 willPos;

    /// <summary>The hand's endless tap on <see cref="willClick"/>.</summary>
    [NonSerialized]
    public Sequence mySequence;

    /// <summary>The picked piece is gliding home.</summary>
    [NonSerialized]
    public bool canBack;

    protected override void Awake() => EventManager.Instance.register(messageType.OPEN_TIPS, show);

    protected override void Start()
    {
        Init();
        if (canvas is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no canvas; it cannot follow touches");
        }
        if (willClick is { } door)
        {
            TapControl.Add(door, () => OnClick(door), 0);
        }
        if (touch is not null)
        {
            foreach (var child in touch.Transform.Children)
            {
                touchArr.Add(child.GameObject);
            }
        }
    }

    /// <summary>Called by the tap control of <see cref="willClick"/>: the level is solved.</summary>
    public void OnClick(SceneObject click)
    {
        if (!GameDataManger.Instance.cha)
        {
            return;
        }
        shou?.SetActive(false);
        click.SetActive(false);
        ModeSuccess();
        succ?.SetActive(true);
        SetActiveListObj(successArr, true);
    }

    /// <summary>A finger went down anywhere on the surface: the piece under it jumps to the finger.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        // Solved, the pieces are part of the picture under the result panel.
        if (canvas is null || !GameDataManger.Instance.cha)
        {
            return;
        }
        var q = TouchHit.CanvasPoint(canvas, e.Position);
        willMove = IsDownObj(q);
        if (willMove is not null)
        {
            willPos = willMove.Transform.LocalPosition;
            willMove.Transform.LocalPosition = new Vector3(q, 0f);
        }
    }

    /// <summary>The finger moved: the picked piece follows it.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (canvas is null || willMove is null || !GameDataManger.Instance.cha)
        {
            return;
        }
        willMove.Transform.LocalPosition = new Vector3(TouchHit.CanvasPoint(canvas, e.Position), 0f);
    }

    /// <summary>The finger was lifted: letting go of a piece is a wrong move, and it starts home.</summary>
    public void OnPointerUp(PointerEvent e)
    {
        if (willMove is null)
        {
            return;
        }
        canBack = true;
        ModeOver();
    }

    /// <summary>The piece showing under <paramref name="point"/> (canvas units), the last in list order, or null.</summary>
    public SceneObject? IsDownObj(Vector2 point) => TouchHit.PickShown(touchArr, point);

    protected override void Update()
    {
        if (!canBack || willMove is null)
        {
            return;
        }
        var t = willMove.Transform;
        if (Vector3.Distance(t.LocalPosition, willPos) < HomeRadius)
        {
            canBack = false;
        }
        t.LocalPosition = Vector3.Lerp(t.LocalPosition, willPos, MathF.Min(GlideRate * Engine.Time.DeltaTime, 1f));
    }

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: the hand taps <see cref="willClick"/> again and again.</summary>
    public void show(SendDataBase da)
    {
        mySequence.Kill();
        if (shou is null || willClick is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no hand prompt or nothing to tap; the tip shows no hand");
            return;
        }
        var hand = shou.Transform;
        var target = willClick.Transform;
        var from = target.LocalPosition + HandOffset;
        shou.SetActive(true);
        hand.LocalPosition = from;
        mySequence = Engine.Tweens.Sequence()
            .SetDelay(1f)
            .Append(hand.DoLocalMove(from, 0.45f).SetEase(Ease.Linear))
            .Append(hand.DoLocalMove(target.LocalPosition, 1f).SetEase(Ease.Linear).OnComplete(() => hand.Position = target.Position))
            .SetLoops(-1);
    }
}
