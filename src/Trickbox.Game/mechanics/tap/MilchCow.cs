using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// Grab one object and keep rubbing (level type 17); the object, <see cref="nai"/>, lives in the mechanic's own
/// template. A touch-down on it makes it jump to the finger and starts a new count; every movement of the held
/// object longer than 0.1 units is a step, and the 16th step of one drag wins. Letting go simply ends the count.
/// There are no wrong moves. The level's success parts are hidden until the win, which shows them: the rubbing
/// itself changes nothing else on screen. This sits on its own full-screen touch surface below the object.
/// </summary>
public sealed class MilchCow : Mode, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Steps of one drag that win.</summary>
    internal const int WinningSteps = 16;

    /// <summary>A movement this short or shorter is no step, in canvas units.</summary>
    private const float ShortestStep = 0.1f;

    /// <summary>Where the hand stands from <see cref="nai"/> before it rubs.</summary>
    private static readonly Vector3 HandOffset = new(30f, -30f, 0f);

    /// <summary>Turns touch positions into canvas points; set on the mechanic template.</summary>
    public Canvas? canvas;

    /// <summary>The level is won; drags stop.</summary>
    [NonSerialized]
    public bool Iswin;

    /// <summary><see cref="nai"/> while it is held, else null.</summary>
    [NonSerialized]
    public SceneObject? willMove;

    /// <summary>The object to rub.</summary>
    public SceneObject? nai;

    /// <summary>The hand prompt; set on the mechanic template.</summary>
    public SceneObject? shou;

    /// <summary>x of the last touch point, canvas units.</summary>
    [NonSerialized]
    public float moveX;

    /// <summary>The movement steps of the current drag.</summary>
    [NonSerialized]
    public List<Vector3> Move_Arr = new();

    /// <summary>y of the last touch point, canvas units.</summary>
    [NonSerialized]
    public float moveY;

    /// <summary>The hand's endless rub.</summary>
    [NonSerialized]
    public Sequence mySequence;

    protected override void Awake() => EventManager.Instance.register(messageType.OPEN_TIPS, show);

    protected override void Start()
    {
        Init();
        SetActiveListObj(successArr, false);
        if (canvas is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no canvas; it cannot follow touches");
        }
    }

    /// <summary>A finger went down anywhere on the surface: on <see cref="nai"/> it grabs it; every touch-down starts a new count.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        // Won, the object stays where the last rub left it.
        if (canvas is null || Iswin)
        {
            return;
        }
        var q = TouchHit.CanvasPoint(canvas, e.Position);
        willMove = IsDownObj(q);
        willMove?.Transform.LocalPosition = new Vector3(q, 0f);
        Move_Arr.Clear();
        moveX = q.X;
        moveY = q.Y;
    }

    /// <summary>The finger moved: the held object follows, and a long enough movement counts a step.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (canvas is null || Iswin || willMove is null)
        {
            return;
        }
        var q = TouchHit.CanvasPoint(canvas, e.Position);
        willMove.Transform.LocalPosition = new Vector3(q, 0f);
        if (Getjvli(moveX, q.X, moveY, q.Y) > ShortestStep)
        {
            Move_Arr.Add(new Vector3(q, 0f));
        }
        moveX = q.X;
        moveY = q.Y;
        if (Move_Arr.Count < WinningSteps)
        {
            return;
        }
        Iswin = true;
        shou?.SetActive(false);
        ModeSuccess();
        SetActiveListObj(successArr, true);
    }

    /// <summary>The finger was lifted: the object stays where it was let go.</summary>
    public void OnPointerUp(PointerEvent e) => willMove = null;

    /// <summary><see cref="nai"/> when <paramref name="point"/> (canvas units) lies on it, else null.</summary>
    public SceneObject? IsDownObj(Vector2 point) => nai is not null && TouchHit.IsHit(nai, point) ? nai : null;

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: the hand rubs from <see cref="nai"/> towards the middle, again and again.</summary>
    public void show(SendDataBase da)
    {
        mySequence.Kill();
        if (shou is null || nai is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no hand prompt or nothing to rub; the tip shows no hand");
            return;
        }
        var hand = shou.Transform;
        var target = nai.Transform;
        var from = target.LocalPosition + HandOffset;
        shou.SetActive(true);
        hand.LocalPosition = from;
        mySequence = Engine.Tweens.Sequence()
            .SetDelay(1f)
            .Append(hand.DoLocalMove(from, 0.45f).SetEase(Ease.Linear))
            .Append(hand.DoLocalMove(Vector3.Zero, 1f).SetEase(Ease.Linear).OnComplete(() => hand.Position = target.Position))
            .SetLoops(-1);
    }

    private static float Getjvli(float x1, float x2, float y1, float y2) =>
        MathF.Sqrt((x1 - x2) * (x1 - x2) + (y1 - y2) * (y1 - y2));
}
