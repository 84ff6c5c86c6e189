using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Tap;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Device;

/// <summary>
/// Mix the paint, then paint (level type 13). Four pots, red, green, yellow and a hidden orange; a brush; two
/// targets. Dragging red onto yellow (or yellow onto red) mixes them into the orange pot where the dragged pot was.
/// The brush takes the colour of the last pot it touches; touching a target with orange paints the first target and
/// with green the second, whichever target it touches. Lifting the finger with both painted solves the level. The
/// touch test runs every eleven points of drag path. A bought tip loops the hand through the next step. The level
/// lives in the mechanic's own template; all its objects share one parent centred on the pointer origin.
/// </summary>
public sealed class Carrot : Mode, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Brush pictures by pot id.</summary>
    private const string BrushSprites = "level_res/39/";

    private static readonly SendDataBase NoData = new();

    /// <summary>The level's UI layer: its rectangle and scale factor turn pointer positions into local points.</summary>
    public Canvas? canvas;

    public SceneObject? red;
    public SceneObject? green;
    public SceneObject? yellow;

    /// <summary>Hidden until red and yellow are mixed.</summary>
    public SceneObject? orange;

    public SceneObject? huabi;

    /// <summary>The image on the brush that shows its colour.</summary>
    public Image? willColor;

    /// <summary>The targets; each has a group opacity below 1 until painted.</summary>
    public SceneObject? successObj1;

    public SceneObject? successObj2;

    /// <summary>The tip hand.</summary>
    public SceneObject? shou;

    /// <summary>What a dragged object can touch: green, red, yellow, orange, then the two targets.</summary>
    [NonSerialized]
    public List<SceneObject> pzjcArr = new();

    /// <summary>What can be dragged: red, yellow, the brush.</summary>
    [NonSerialized]
    public List<SceneObject> touchArr = new();

    [NonSerialized]
    public SceneObject? willMove;

    /// <summary>The brush's colour, a pot id; 0 before its first dip.</summary>
    [NonSerialized]
    public int currId;

    [NonSerialized]
    public float canvasX;

    [NonSerialized]
    public float canvasY;

    [NonSerialized]
    public float moveX;

    [NonSerialized]
    public float moveY;

    /// <summary>The drag path since the last touch test.</summary>
    [NonSerialized]
    public List<Vector3> Move_Arr = new();

    [NonSerialized]
    public bool tips;

    [NonSerialized]
    public Sequence mySequence;

    protected override void Awake()
    {
        EventManager.Instance.register(messageType.OPEN_TIPS, show);
        Init();
        if (canvas is not null)
        {
            canvasX = canvas.Rect.Width / 2f;
            canvasY = canvas.Rect.Height / 2f;
        }
    }

    protected override void Start()
    {
        foreach (var (pot, id) in new[] { (red, 1), (green, 2), (yellow, 3), (orange, 4) })
        {
            if (pot is not null)
            {
                Marker<ColorUpObj>(pot).id = id;
            }
        }
        foreach (var (target, id) in new[] { (successObj1, 2), (successObj2, 4) })
        {
            if (target is not null)
            {
                Marker<ColorDownObj>(target).id = id;
            }
        }
        if (huabi is not null)
        {
            Marker<Huabi>(huabi).id = 0;
        }
        foreach (var o in new[] { green, red, yellow, orange, successObj1, successObj2 })
        {
            if (o is not null)
            {
                pzjcArr.Add(o);
            }
        }
        foreach (var o in new[] { red, yellow, huabi })
        {
            if (o is not null)
            {
                touchArr.Add(o);
            }
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        var q = Point(e);
        willMove = IsDownObj(q);
        (moveX, moveY) = (q.X, q.Y);
        Move_Arr.Clear();
    }

    public void OnDrag(PointerEvent e)
    {
        var q = Point(e);
        if (willMove is not null)
        {
            willMove.Transform.LocalPosition = new Vector3(q, 0f);
        }
        if (Getjvli(q.X, moveX, q.Y, moveY) > 0.1f)
        {
            Move_Arr.Add(new Vector3(q, 0f));
        }
        (moveX, moveY) = (q.X, q.Y);
        if (Move_Arr.Count > 10)
        {
            pzjc();
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (willMove is not null)
        {
            IsWin();
        }
    }

    /// <summary>The draggable object under <paramref name="pos"/>: a red or yellow pot, or the brush; the last in order wins.</summary>
    public SceneObject? IsDownObj(Vector2 pos)
    {
        SceneObject? picked = null;
        foreach (var o in touchArr)
        {
            if (!TouchHit.IsHit(o, pos))
            {
                continue;
            }
            var pot = o.GetComponent<ColorUpObj>();
            if (pot is { id: 1 or 3 } || (pot is null && o.GetComponent<Huabi>() is { id: 0 }))
            {
                picked = o;
            }
        }
        return picked;
    }

    /// <summary>
    /// The touch test of the dragged object against the pots and targets (touching within a full width and height):
    /// the brush dips, red and yellow mix, and a brush of the right colour paints.
    /// </summary>
    public void pzjc()
    {
        if (willMove is null)
        {
            Move_Arr.Clear();
            return;
        }
        var m = willMove.Transform.LocalPosition;
        var moving = willMove.GetComponent<ColorUpObj>();
        foreach (var t in pzjcArr)
        {
            // A pot used up in the mix is gone: the brush cannot dip into it where it was last seen.
            if (!t.ActiveSelf)
            {
                continue;
            }
            var p = t.Transform.LocalPosition;
            var size = t.Rect?.Size ?? Vector2.Zero;
            if (!(MathF.Abs(m.X - p.X) < size.X && MathF.Abs(m.Y - p.Y) < size.Y))
            {
                continue;
            }
            if (t.GetComponent<ColorUpObj>() is { } pot)
            {
                if (moving is null)
                {
                    currId = pot.id;
                    SetColor(currId);
                    Engine.Log.Info(currId.ToString(CultureInfo.InvariantCulture));
                }
                else if ((pot.id, moving.id) is (3, 1) or (1, 3))
                {
                    Mix(moving.id);
                }
                continue;
            }
            if (t.GetComponent<ColorDownObj>() is null)
            {
                continue;
            }
            if (currId == 4)
            {
                Paint(successObj1);
            }
            if (currId == 2)
            {
                Paint(successObj2);
            }
        }
        Move_Arr.Clear();
    }

    public static float Getjvli(float x1, float x2, float y1, float y2) => Vector2.Distance(new Vector2(x1, y1), new Vector2(x2, y2));

    /// <summary>Puts the pot's colour on the brush.</summary>
    public void SetColor(int id)
    {
        if (willColor is not null)
        {
            willColor.sprite = Engine.Assets.LoadSprite(BrushSprites + id.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The success test at the end of a drag: both targets painted.</summary>
    public void IsWin()
    {
        if (Painted(successObj1) && Painted(successObj2))
        {
            Win();
        }
    }

    public void Win()
    {
        mySequence.Kill();
        shou?.SetActive(false);
        ModeSuccess();
    }

    /// <summary>Reports a failure; no move of this level is wrong, so nothing here calls it.</summary>
    public void Wrong() => ModeOver();

    /// <summary>
    /// Listener of <see cref="messageType.OPEN_TIPS"/>, and called again after every mix and paint: the hand acts out
    /// the next step, red onto yellow, then brush to orange to the first target, then brush to green to the second.
    /// </summary>
    public void show(SendDataBase da)
    {
        tips = true;
        mySequence.Kill();
        if (shou is null || red is null || yellow is null || huabi is null || orange is null || green is null || successObj1 is null || successObj2 is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} lacks its hand, a pot, the brush or a target; the tip shows no hand");
            return;
        }
        var hand = shou.Transform;
        Engine.Tweens.Kill(shou);
        shou.SetActive(true);
        hand.SetAsLastSibling();
        var brush = huabi.Transform;
        var seq = Engine.Tweens.Sequence().SetDelay(1f);
        if (!Painted(successObj1))
        {
            if (red.ActiveSelf)
            {
                hand.Position = red.Transform.Position;
                seq.Append(hand.DoMove(red.Transform.Position, 1f).SetEase(Ease.Linear))
                    .Append(hand.DoMove(yellow.Transform.Position, 1f).SetEase(Ease.Linear));
            }
            else
            {
                seq.Append(hand.DoMove(brush.Position, 1f).SetEase(Ease.Linear))
                    .Append(hand.DoMove(orange.Transform.Position, 1f).SetEase(Ease.Linear))
                    .Append(hand.DoMove(successObj1.Transform.Position, 1f).SetEase(Ease.Linear).OnComplete(() => hand.Position = brush.Position));
            }
        }
        else
        {
            hand.Position = brush.Position;
            seq.Append(hand.DoMove(green.Transform.Position, 0.45f).SetEase(Ease.Linear))
                .Append(hand.DoMove(successObj2.Transform.Position, 1f).SetEase(Ease.Linear).OnComplete(() => hand.Position = brush.Position));
        }
        mySequence = seq.SetLoops(-1);
    }

    private void Mix(int moved)
    {
        if (red is null || yellow is null || orange is null)
        {
            return;
        }
        orange.Transform.Position = (moved == 1 ? red : yellow).Transform.Position;
        orange.SetActive(true);
        foreach (var pot in new[] { red, yellow })
        {
            pot.SetActive(false);
            pot.Transform.LocalPosition = new Vector3(10000f, 10000f, 0f);
        }
        if (tips)
        {
            show(NoData);
        }
    }

    private void Paint(SceneObject? target)
    {
        if (target?.GetComponent<CanvasGroup>() is not { } group)
        {
            return;
        }
        group.alpha = 1f;
        if (tips)
        {
            show(NoData);
        }
    }

    private static bool Painted(SceneObject? target) => target?.GetComponent<CanvasGroup>() is { alpha: 1f };

    private Vector2 Point(PointerEvent e) => canvas is null ? Vector2.Zero : TouchHit.CanvasPoint(canvas, e.Position);

    private static T Marker<T>(SceneObject o) where T : Component, new() => o.GetComponent<T>() ?? o.AddComponent<T>();
}
