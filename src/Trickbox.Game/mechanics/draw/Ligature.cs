using System.Collections;
using System.Numerics;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Tween;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// Connect the boxes (level type 10): four boxes on the left, four on the right, each with an id; two boxes are
/// partners when their ids differ and are equal modulo 4, and id mod 4 is their slot. Pressing a box that is not yet
/// connected starts a drag; the finger arriving on its partner leaves a black line between them, arriving on any
/// other box (the starting box included) flashes a line, reports a failure and wipes it 0.5 s later while the drag
/// goes on. Lifting the finger ends the drag. All four pairs connected solve the level. A bought tip drags the hand
/// from a left box to its partner, for the last slot still open. The boxes and lines are the mechanic template's.
/// </summary>
public sealed class Ligature : Mode
{
    /// <summary>Pairs on the board; ids are equal modulo this for partners.</summary>
    public const int Slots = 4;

    /// <summary>A line leaves a box 0.6 world units from its centre, so it starts at the box's edge.</summary>
    private const float LineInset = 60f;

    /// <summary>0.1 world units: a bold line at any window size.</summary>
    private const float LineWidth = 10f;

    private static readonly Vector2 Unconnected = Vector2.Zero;

    /// <summary>One line per slot, in the boxes' frame; set on the template.</summary>
    public List<LineRenderer> lineRen = new();

    /// <summary>The left boxes, by slot; set on the template.</summary>
    public List<SceneObject> box1 = new();

    /// <summary>The right boxes, by slot; set on the template.</summary>
    public List<SceneObject> box2 = new();

    /// <summary>The hand of the tip, in the boxes' frame; set on the template.</summary>
    public SceneObject? hand;

    /// <summary>Per slot, (first box id, second box id) of its connection; (0, 0) while unconnected.</summary>
    [NonSerialized]
    public List<Vector2> PosArr = new();

    /// <summary>Id of the box the drag started on; −1 when no drag.</summary>
    [NonSerialized]
    public int Index = -1;

    /// <summary>A tip has been asked for, so each new pair moves the hand on.</summary>
    [NonSerialized]
    public bool isTips;

    /// <summary>Ids of the boxes already connected.</summary>
    [NonSerialized]
    public List<int> numArr = new();

    private readonly Vector3[] _twoPoints = new Vector3[2];

    protected override void Awake()
    {
        // In the creation step, so that the first level's free tip already finds the hand.
        Init();
        PosArr = [Unconnected, Unconnected, Unconnected, Unconnected];
        hand?.SetActive(false);
        Index = -1;
        isTips = false;
    }

    protected override void OnEnable() => EventManager.Instance.register(messageType.OPEN_TIPS, LinePromptFun);

    protected override void Update()
    {
        if (Index == -1)
        {
            return;
        }
        var input = Engine.Input;
        if (input.GetMouseButtonUp(0))
        {
            Index = -1;
            return;
        }
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Index = -1;
                return;
            }
        }
    }

    /// <summary>Called by a press on the box with id <paramref name="_id"/>: starts a drag unless that box is connected.</summary>
    public void ClickObj(int _id)
    {
        Engine.Log.Info(_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (numArr.Contains(_id))
        {
            return;
        }
        Index = _id;
    }

    /// <summary>Called when the finger arrives on the box with id <paramref name="_id"/>: connects the pair, or flashes a wrong one.</summary>
    public void OverObj(int _id)
    {
        var id1 = Index;
        var id2 = _id;
        if (id1 == -1)
        {
            return;
        }
        if (id2 == id1 || Slot(id2) != Slot(id1))
        {
            ShowLine(id1, id2);
            ModeOver();
            StartRoutine(RefreshLater());
            return;
        }
        numArr.Add(id1);
        numArr.Add(id2);
        PosArr[Slot(id1)] = new Vector2(id1, id2);
        Index = -1;
        Refresh();
        if (IsSuccess())
        {
            Engine.Log.Info("成功");
            ModeSuccess();
            if (hand is not null)
            {
                Engine.Tweens.Kill(hand);
                hand.SetActive(false);
            }
        }
        else if (isTips)
        {
            TipsShow();
        }
    }

    /// <summary>Draws slot <paramref name="_id1"/> mod 4's line from that left box to the right box of slot <paramref name="_id2"/> mod 4.</summary>
    public void ShowLine(int _id1, int _id2)
    {
        var slot = Slot(_id1);
        if (slot >= lineRen.Count || slot >= box1.Count || Slot(_id2) >= box2.Count)
        {
            return;
        }
        var line = lineRen[slot];
        line.startWidth = LineWidth;
        line.endWidth = LineWidth;
        line.startColor = Color.Black;
        line.endColor = Color.Black;
        _twoPoints[0] = box1[slot].Transform.LocalPosition + new Vector3(LineInset, 0f, 0f);
        _twoPoints[1] = box2[Slot(_id2)].Transform.LocalPosition - new Vector3(LineInset, 0f, 0f);
        line.SetPositions(_twoPoints);
    }

    /// <summary>Redraws every slot's line from <see cref="PosArr"/>; an unconnected slot has none.</summary>
    public void Refresh()
    {
        for (var i = 0; i < Slots && i < lineRen.Count; i++)
        {
            var p = PosArr[i];
            if (p == Unconnected)
            {
                lineRen[i].PositionCount = 0;
                continue;
            }
            ShowLine((int)p.X, (int)p.Y);
        }
    }

    /// <summary>Every slot is connected to its partner.</summary>
    public bool IsSuccess()
    {
        foreach (var p in PosArr)
        {
            if (p == Unconnected || Slot((int)p.X) != Slot((int)p.Y))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Drags the hand from a left box to its partner and again, forever; each open slot replaces the one before, so
    /// the hand shows the highest slot still open.
    /// </summary>
    public void TipsShow()
    {
        if (hand is null)
        {
            return;
        }
        var body = hand.Transform;
        for (var slot = 0; slot < Slots && slot < box1.Count && slot < box2.Count; slot++)
        {
            var p = PosArr[slot];
            if (p != Unconnected && Slot((int)p.X) == Slot((int)p.Y))
            {
                continue;
            }
            var from = box1[slot].Transform.LocalPosition;
            body.LocalPosition = new Vector3(from.X, from.Y, body.LocalPosition.Z);
            Engine.Tweens.Kill(hand);
            var to = box2[slot].Transform.LocalPosition;
            body.DoLocalMove(new Vector3(to.X, to.Y, body.LocalPosition.Z), 1f).SetLoops(-1);
        }
    }

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: shows the hand on an open pair.</summary>
    public void LinePromptFun(SendDataBase _data)
    {
        isTips = true;
        hand?.SetActive(true);
        TipsShow();
    }

    private IEnumerator RefreshLater()
    {
        yield return Wait.Seconds(0.5f);
        Refresh();
    }

    /// <summary>The partner slot of box id <paramref name="id"/>; ids are never negative.</summary>
    private static int Slot(int id) => id % Slots;
}
