using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// Drag three items onto one drop target (level type 14); the pieces live in the mechanic's own template. Items 0
/// and 1 go first, in either order, and item 2 last: each accepted item disappears and the scene switches to the
/// state for what has been delivered (1 item 0, 2 item 1, 3 both, 4 all three). Item 2 held over the target too
/// early is simply not taken, and every release of it is a wrong move that sends it back to where the finger first
/// touched it. Items 0 and 1 let go anywhere else stay where they were dropped. This sits on its own full-screen
/// touch surface below the pieces.
/// </summary>
public sealed class TouchMultiple : Mode, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The item that has to come last.</summary>
    private const int LastItem = 2;

    private static readonly SendDataBase NoData = new();

    /// <summary>Turns touch positions into canvas points; set on the mechanic template.</summary>
    public Canvas? canvas;

    /// <summary>The item being dragged, or null.</summary>
    [NonSerialized]
    public SceneObject? willMove;

    /// <summary>The drop target.</summary>
    public SceneObject? PzjcObj;

    /// <summary>Parent of the scene states.</summary>
    public SceneObject? ScenesObj;

    /// <summary>Parent of the three items.</summary>
    public SceneObject? TouchObj;

    /// <summary>Children of <see cref="TouchObj"/>, in child order.</summary>
    [NonSerialized]
    public List<SceneObject> touchArr = new();

    /// <summary>Children of <see cref="ScenesObj"/>.</summary>
    [NonSerialized]
    public List<SceneObject> scenesArr = new();

    /// <summary>The hand prompt; set on the mechanic template.</summary>
    public SceneObject? shou;

    /// <summary>Items already delivered.</summary>
    [NonSerialized]
    public int AddId;

    /// <summary>The canvas point of the last touch-down that picked an item: where item 2 goes back to.</summary>
    [NonSerialized]
    public Vector3 willPos;

    /// <summary>A tip has been shown, so every delivery moves the hand on.</summary>
    [NonSerialized]
    public bool tips;

    /// <summary>Indices of the items not yet delivered, lowest first; the hand demonstrates the first.</summary>
    [NonSerialized]
    public List<int> TipArr = new();

    /// <summary>The hand's endless demonstration of the drag.</summary>
    [NonSerialized]
    public Sequence mySequence;

    protected override void Awake() => EventManager.Instance.register(messageType.OPEN_TIPS, show);

    protected override void Start()
    {
        Init();
        if (canvas is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no canvas; it cannot follow touches");
        }
        if (ScenesObj is not null)
        {
            foreach (var child in ScenesObj.Transform.Children)
            {
                scenesArr.Add(child.GameObject);
            }
        }
        if (TouchObj is null)
        {
            return;
        }
        var items = TouchObj.Transform.Children;
        for (var k = 0; k < items.Count; k++)
        {
            TipArr.Add(k);
            var item = items[k].GameObject;
            item.AddComponent<TouchObj>().id = k;
            touchArr.Add(item);
        }
    }

    /// <summary>A finger went down anywhere on the surface: picks the item under it, if any.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        if (canvas is null)
        {
            return;
        }
        var q = TouchHit.CanvasPoint(canvas, e.Position);
        willMove = IsDownObj(q);
        if (willMove is not null)
        {
            willPos = new Vector3(q, 0f);
        }
    }

    /// <summary>The finger moved: the picked item follows it and is tested against the drop target.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (canvas is null || willMove is null)
        {
            return;
        }
        var q = TouchHit.CanvasPoint(canvas, e.Position);
        willMove.Transform.LocalPosition = new Vector3(q, 0f);
        pzjc();
    }

    /// <summary>The finger was lifted: item 2, not taken, is a wrong move and goes back to the touch-down point.</summary>
    public void OnPointerUp(PointerEvent e)
    {
        if (willMove?.GetComponent<TouchObj>() is not { id: LastItem })
        {
            return;
        }
        ModeOver();
        willMove.Transform.LocalPosition = willPos;
    }

    /// <summary>The item showing under <paramref name="point"/> (canvas units), the last in list order, or null.</summary>
    public SceneObject? IsDownObj(Vector2 point) => TouchHit.PickShown(touchArr, point);

    /// <summary>
    /// Listener of <see cref="messageType.OPEN_TIPS"/>, and called again after every delivery once a tip was bought:
    /// the hand drags from the first item not yet delivered to the drop target's lower right corner.
    /// </summary>
    public void show(SendDataBase data)
    {
        tips = true;
        if (shou is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no hand prompt; the tip shows no hand");
            return;
        }
        Engine.Tweens.Kill(shou);
        mySequence.Kill();
        if (TipArr.Count == 0 || touchArr[TipArr[0]].Rect is not { } a || PzjcObj?.Rect is not { } p)
        {
            return;
        }
        var s = HandPrompt.Corner(a, 0.25f);
        var end = HandPrompt.Corner(p, 0.5f);
        shou.SetActive(false);
        shou.Transform.LocalPosition = new Vector3(s, 0f);
        shou.SetActive(true);
        donghua(s.X, s.Y, end.X, end.Y);
    }

    /// <summary>The hand's drag: after 1 s to the start in 0.45 s and to the end in 1 s, again and again.</summary>
    public void donghua(float x, float y, float x2, float y2)
    {
        if (shou is null)
        {
            return;
        }
        mySequence = HandPrompt.DragLoop(shou, new Vector2(x, y), new Vector2(x2, y2));
    }

    /// <summary>Called on every drag: takes the held item when its centre is over the drop target and its turn has come.</summary>
    private void pzjc()
    {
        if (willMove is null || PzjcObj is null)
        {
            return;
        }
        var p = willMove.Transform.LocalPosition;
        if (!TouchHit.IsHit(PzjcObj, new Vector2(p.X, p.Y)) || willMove.GetComponent<TouchObj>() is not { } item)
        {
            return;
        }
        var id = item.id;
        var n = AddId;
        if (id != LastItem)
        {
            if (n >= 2)
            {
                return;
            }
            ShowState(n == 0 ? id + 1 : 3);
            Accept(id);
            Engine.Log.Info((n == 0 ? "2-------------" : "3-------------") + AddId);
            return;
        }
        if (n != 2)
        {
            return;
        }
        Engine.Log.Info("4-------------2");
        ShowState(4);
        willMove.SetActive(false);
        TipArr.Remove(LastItem);
        if (tips)
        {
            show(NoData);
        }
        willMove = null;
        AddId = 3;
        ModeSuccess();
        shou?.SetActive(false);
    }

    private void Accept(int id)
    {
        AddId++;
        willMove!.SetActive(false);
        TipArr.Remove(id);
        if (tips)
        {
            show(NoData);
        }
        willMove = null;
    }

    private void ShowState(int state)
    {
        SetActiveListObj(scenesArr, false);
        if (state < scenesArr.Count)
        {
            scenesArr[state].SetActive(true);
        }
    }
}
