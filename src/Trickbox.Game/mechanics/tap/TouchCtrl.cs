using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// The drag step of a find level (find type touch). Item i (an area part) belongs on target i (a judge part): the
/// moment its centre enters its own target it snaps there for good and success i shows. Let go anywhere else and
/// it is a wrong move ("fail") and the item glides home. Once every target is filled, the next release tells the
/// host "Win". <see cref="IsOrderly"/> on takes the targets in any order, off only in list order (each new success
/// then hides the earlier ones); placed items vanish unless <see cref="IsHideOtherOnSuccess"/> is on; with
/// <see cref="istask"/> a bar counts the filled targets. This sits on its own full-screen touch surface.
/// </summary>
public sealed class TouchCtrl : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private static readonly SendDataBase NoData = new();

    /// <summary>A gliding item stops this near home, in canvas units.</summary>
    private const float HomeRadius = 5f;

    /// <summary>The glide covers this share of the way per second (clamped to one frame's whole way).</summary>
    private const float GlideRate = 30f;

    /// <summary>The targets, from the host's judge parts.</summary>
    [NonSerialized]
    public List<SceneObject> Original = new();

    /// <summary>The movable items, from the host's area parts.</summary>
    [NonSerialized]
    public List<SceneObject> Area = new();

    /// <summary>The success objects, from the host; success i shows when target i is filled.</summary>
    [NonSerialized]
    public List<SceneObject> Sucss = new();

    /// <summary>The host, which receives "Win" and "fail"; set on the template.</summary>
    public SceneObject? initMode;

    /// <summary>The item picked by the last touch-down; a release does not forget it.</summary>
    [NonSerialized]
    public SceneObject? willMove;

    /// <summary>The picked item is gliding home.</summary>
    [NonSerialized]
    public bool canBack;

    /// <summary>From the level: placed items stay to be seen.</summary>
    [NonSerialized]
    public bool IsHideOtherOnSuccess;

    /// <summary>Targets not filled yet, lowest first; the hand demonstrates the first.</summary>
    [NonSerialized]
    public List<int> TipArr = new();

    /// <summary>The hand prompt, in a frame matching the host's box; set on the template.</summary>
    public SceneObject? shou;

    /// <summary>Turns touch positions into points of the box's frame; set on the template.</summary>
    public Canvas? canvas;

    /// <summary>From the level: on, the targets fill in any order; off, only in list order.</summary>
    [NonSerialized]
    public bool IsOrderly;

    /// <summary>A tip has been shown, so every placement moves the hand on.</summary>
    [NonSerialized]
    public bool tips;

    /// <summary>Targets filled so far.</summary>
    [NonSerialized]
    public int maxObj;

    /// <summary>From the level's task flag: the progress bar counts the targets.</summary>
    [NonSerialized]
    public bool istask;

    /// <summary>From the level: where the progress bar goes.</summary>
    [NonSerialized]
    public SceneObject? taskPos;

    /// <summary>The progress bar; set on the template, hidden until a task level shows it.</summary>
    public ProgressBar? slider;

    /// <summary>"Win" has not been sent yet.</summary>
    [NonSerialized]
    public bool Onewin = true;

    /// <summary>The hand's endless demonstration.</summary>
    [NonSerialized]
    public Sequence mySequence;

    protected override void Awake() => EventManager.Instance.register(messageType.FIND_TOUCH, show);

    protected override void Start()
    {
        init();
        if (canvas is null)
        {
            LogHelper.Error($"{GameObject.Name} has no canvas; it cannot follow touches");
        }
        if (!istask || slider is null)
        {
            return;
        }
        slider.GameObject.SetActive(true);
        if (taskPos is not null)
        {
            slider.Transform.LocalPosition = taskPos.Transform.LocalPosition;
        }
        slider.Value = 0f;
    }

    /// <summary>A finger went down anywhere on the surface: picks the item under it, if any.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        if (canvas is null)
        {
            return;
        }
        var q = TouchHit.CanvasPoint(canvas, e.Position);
        Engine.Log.Info(q.ToString());
        willMove = IsDownObj(q);
    }

    /// <summary>The finger moved: an item not yet placed follows it and is tested against the targets.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (canvas is null || willMove?.GetComponent<TouchObj>() is not { isUP: 0 })
        {
            return;
        }
        var q = TouchHit.CanvasPoint(canvas, e.Position);
        willMove.Transform.LocalPosition = new Vector3(q.X, q.Y, 0f);
        pzjc();
    }

    /// <summary>
    /// The finger was lifted: the release after the last target filled wins, once; releasing an item that is not
    /// placed is a wrong move, and the item starts gliding home.
    /// </summary>
    public void OnPointerUp(PointerEvent e)
    {
        if (Onewin && maxObj == Original.Count)
        {
            if (IsOrderly)
            {
                realWin();
            }
            else
            {
                realWin2();
            }
        }
        if (willMove?.GetComponent<TouchObj>() is { isUP: 0 })
        {
            initMode?.SendMessage("fail");
            canBack = true;
        }
    }

    protected override void Update()
    {
        if (!canBack || willMove?.GetComponent<TouchObj>() is not { isUP: 0 } record)
        {
            return;
        }
        var t = willMove.Transform;
        if (Vector3.Distance(t.LocalPosition, record.pos) < HomeRadius)
        {
            canBack = false;
        }
        t.LocalPosition = Vector3.Lerp(t.LocalPosition, record.pos, MathF.Min(GlideRate * Engine.Time.DeltaTime, 1f));
    }

    /// <summary>
    /// Called on every drag of an item not yet placed: when its centre lies inside its own target (in fixed order,
    /// only the next target), it snaps there for good and that target's success shows.
    /// </summary>
    public void pzjc()
    {
        if (willMove?.GetComponent<TouchObj>() is not { } item)
        {
            return;
        }
        var p = willMove.Transform.LocalPosition;
        var centre = new Vector2(p.X, p.Y);
        for (var a = 0; a < Original.Count; a++)
        {
            var target = Original[a];
            if (!TouchHit.IsHit(target, centre) || target.GetComponent<TouchObj>()?.id != item.id)
            {
                continue;
            }
            if (!IsOrderly && a != maxObj)
            {
                continue;
            }
            item.isUP = 1;
            willMove.Transform.LocalPosition = target.Transform.LocalPosition;
            if (!IsHideOtherOnSuccess)
            {
                willMove.SetActive(false);
                if (!IsOrderly)
                {
                    target.SetActive(false);
                }
            }
            if (!IsOrderly)
            {
                SetActiveListObj(Sucss, false);
            }
            Filled(a);
            return;
        }
    }

    /// <summary>Sends "Win" once every target is filled (any-order levels).</summary>
    public void realWin() => SendWin();

    /// <summary>Sends "Win" once every target is filled (fixed-order levels).</summary>
    public void realWin2() => SendWin();

    /// <summary>Shows or hides every object of <paramref name="_list"/>.</summary>
    public void SetActiveListObj(List<SceneObject> _list, bool Active) => GameDataManger.Instance.SetActiveListObj(_list, Active);

    /// <summary>The item under <paramref name="point"/> (canvas units), the last in list order, or null.</summary>
    public SceneObject? IsDownObj(Vector2 point) => TouchHit.Pick(Area, point);

    /// <summary>
    /// Listener of <see cref="messageType.FIND_TOUCH"/>, and called again after each placement once a tip was shown:
    /// the hand drags from the first unplaced item to its target, again and again.
    /// </summary>
    public void show(SendDataBase data)
    {
        tips = true;
        if (shou is null)
        {
            LogHelper.Warning($"{GameObject.Name} has no hand prompt; the tip shows no hand");
            return;
        }
        Engine.Tweens.Kill(shou);
        mySequence.Kill();
        if (TipArr.Count == 0)
        {
            return;
        }
        var k = TipArr[0];
        if (k >= Area.Count || Original[k].Rect is not { } t || !HandPrompt.PlaceAt(shou, Area[k], 0.25f, out var s))
        {
            return;
        }
        var end = HandPrompt.Corner(t, 0.5f);
        donghua(s.X, s.Y, end.X, end.Y);
    }

    /// <summary>
    /// Called by <see cref="show"/> with the drag's start and end: after 1 s the hand rests at the start for 0.45 s
    /// and moves to the end in 1 s, then jumps back and does it again, for good.
    /// </summary>
    public void donghua(float x, float y, float x2, float y2)
    {
        if (shou is null)
        {
            return;
        }
        mySequence = HandPrompt.DragLoop(shou, new Vector2(x, y), new Vector2(x2, y2));
    }

    private void init()
    {
        for (var i = 0; i < Area.Count; i++)
        {
            var record = Area[i].AddComponent<TouchObj>();
            record.id = i;
            record.pos = Area[i].Transform.LocalPosition;
        }
        for (var j = 0; j < Original.Count; j++)
        {
            TipArr.Add(j);
            Original[j].AddComponent<TouchObj>().id = j;
        }
    }

    private void Filled(int a)
    {
        if (a < Sucss.Count)
        {
            Sucss[a].SetActive(true);
        }
        TipArr.Remove(a);
        if (tips)
        {
            show(NoData);
        }
        maxObj++;
        if (istask && slider is not null && Area.Count > 0)
        {
            slider.Value += 1f / Area.Count;
        }
        canBack = false;
    }

    private void SendWin()
    {
        shou?.SetActive(false);
        initMode?.SendMessage("Win");
        Onewin = false;
    }
}
