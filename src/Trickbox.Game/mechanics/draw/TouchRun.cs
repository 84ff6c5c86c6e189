using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// A sliding maze (level type 9) on a fixed 9 × 7 grid. A swipe (a drag of at least 5 samples, or an arrow key on
/// the desktop) sends the character sliding that way until it bumps into an obstacle or a wall, where it snaps back
/// onto the free cell it was crossing; a new direction is taken only once it stands. A finger held down pauses the
/// slide. Reaching the goal cell at the top hides the character and the goal picture and shows the success objects
/// there. Collision is by distance from the character to the cell centres, in the cells' own units. A bought tip
/// shows the hand pointing from the character to the next cell of the solving route it must bump into.
/// </summary>
public sealed class TouchRun : Mode
{
    /// <summary>The directions of travel.</summary>
    public enum Direction
    {
        none = 0,
        up = 1,
        bottom = 2,
        left = 3,
        right = 4,
    }

    public const int Rows = 9;
    public const int Columns = 7;

    /// <summary>A cell this near the character on both axes is touched, strictly.</summary>
    private const float TouchReach = 120f;

    /// <summary>A bump snaps the character onto a free cell this near, strictly.</summary>
    private const float SnapReach = 40f;

    /// <summary>How far a bump pushes the character back when there is no cell to snap onto.</summary>
    private const float PushBack = 14f;

    /// <summary>0.05 world units a frame.</summary>
    private const float Speed = 5f;

    /// <summary>A swipe needs more samples than this; a tap or a twitch is not a swipe.</summary>
    private const int MinSamples = 5;

    private const string FreeCell = "0";

    /// <summary>The success object sits this far from the goal picture, where the character ends up.</summary>
    private static readonly Vector3 GoalOffset = new(30f, -135f, 0f);

    /// <summary>The built cells, child 7 × row + column; set on the template.</summary>
    public SceneObject? MapObj;

    /// <summary>The template cell: its local position is the top-left cell's, its rectangle the cell pitch; set on the template.</summary>
    public SceneObject? MapRightObj;

    /// <summary>The sliding character, in the cells' frame; set on the template.</summary>
    public SceneObject? Player;

    /// <summary>The goal picture, in the cells' frame; set on the template.</summary>
    public SceneObject? putao;

    /// <summary>Turns touch pixels into canvas points; set on the template.</summary>
    public Canvas? canvas;

    /// <summary>The direction of travel.</summary>
    [NonSerialized]
    public Direction currState;

    /// <summary>The grid, rows from the top: 0 free, 1 obstacle, 2 wall, 3 goal.</summary>
    [NonSerialized]
    public int[,] mapArr =
    {
        { 2, 2, 3, 2, 2, 2, 2 },
        { 2, 0, 0, 0, 0, 0, 2 },
        { 2, 0, 0, 1, 1, 0, 2 },
        { 2, 0, 0, 0, 1, 0, 2 },
        { 2, 1, 0, 0, 1, 0, 2 },
        { 2, 1, 0, 0, 1, 0, 2 },
        { 2, 1, 1, 1, 1, 0, 2 },
        { 2, 0, 0, 0, 0, 0, 2 },
        { 2, 2, 2, 2, 2, 2, 2 },
    };

    /// <summary>The touch position at press, canvas units.</summary>
    [NonSerialized]
    public Vector3 lastMousePos;

    /// <summary>The latest touch position while dragging, canvas units.</summary>
    [NonSerialized]
    public Vector3 currMousePos;

    /// <summary>The character may slide: false while a finger is down.</summary>
    [NonSerialized]
    public bool iscanmove;

    /// <summary>The character is sliding; a new direction is taken only while this is false.</summary>
    [NonSerialized]
    public bool isMoving;

    /// <summary>The swipe's samples.</summary>
    [NonSerialized]
    public List<Vector3> Move_Arr = new();

    /// <summary>The previous drag position; a sample is a step of more than 0.1 from it.</summary>
    [NonSerialized]
    public float moveX;

    [NonSerialized]
    public float moveY;

    /// <summary>The solving route: the cells still to be bumped into, in order, from the bottom-left free cell.</summary>
    [NonSerialized]
    public List<int> TipArr = [55, 5, 7, 29, 25, 45, 36, 3];

    /// <summary>The hint hand is visible: a tip was bought and the goal is not reached.</summary>
    [NonSerialized]
    public bool isshow;

    /// <summary>The hint hand, in the cells' frame; set on the template.</summary>
    public SceneObject? shou;

    /// <summary>The hand's looping move.</summary>
    [NonSerialized]
    public Sequence myAction;

    protected override void Awake() => Init();

    protected override void Start()
    {
        EventManager.Instance.register(messageType.OPEN_TIPS, showtip);
        SetActiveListObj(successArr, false);
        BuildMap();
        show(null);
    }

    protected override void Update()
    {
        if (shou is not null && shou.ActiveSelf != isshow)
        {
            shou.SetActive(isshow);
        }
        ReadKeys();
        pzjc();
        if (!iscanmove || currState == Direction.none || Player is null)
        {
            return;
        }
        var body = Player.Transform;
        body.LocalScale = currState == Direction.right ? new Vector3(-1f, 1f, 1f) : Vector3.One;
        body.LocalPosition += currState switch
        {
            Direction.up => new Vector3(0f, Speed, 0f),
            Direction.bottom => new Vector3(0f, -Speed, 0f),
            Direction.left => new Vector3(-Speed, 0f, 0f),
            _ => new Vector3(Speed, 0f, 0f),
        };
        isMoving = true;
    }

    /// <summary>Called by the play surface's pointer-down: the character pauses and a new swipe starts.</summary>
    public void Press()
    {
        iscanmove = false;
        var p = TouchPosition();
        lastMousePos = p;
        currMousePos = p;
        moveX = p.X;
        moveY = p.Y;
        Move_Arr.Clear();
    }

    /// <summary>Called by the play surface's drag: the swipe gathers samples.</summary>
    public void Drag()
    {
        iscanmove = false;
        currMousePos = TouchPosition();
        JuageDistanceIsWillSetPoint(currMousePos);
    }

    /// <summary>Called by the play surface's pointer-up: the character may slide again, the new way if it stands.</summary>
    public void Release()
    {
        iscanmove = true;
        var direction = ChangeDirection();
        Engine.Log.Info(direction + "-----------" + jiaodu().ToString(CultureInfo.InvariantCulture));
        if (!isMoving)
        {
            currState = direction;
        }
    }

    /// <summary>The finished swipe's direction: the larger of its moves across and up; a tie counts as vertical.</summary>
    public Direction ChangeDirection()
    {
        if (Move_Arr.Count < MinSamples)
        {
            return Direction.none;
        }
        var dx = lastMousePos.X - currMousePos.X;
        var dy = lastMousePos.Y - currMousePos.Y;
        if (MathF.Abs(dx) > MathF.Abs(dy))
        {
            return dx > 0 ? Direction.left : Direction.right;
        }
        return dy > 0 ? Direction.bottom : Direction.up;
    }

    /// <summary>The swipe's bearing in whole degrees, 0 to 360 counter-clockwise from the right; only logged.</summary>
    public int jiaodu()
    {
        var d = currMousePos - lastMousePos;
        var angle = Math.Atan2(d.Y, d.X) * 180.0 / Math.PI;
        if (angle < 0)
        {
            angle += 360.0;
        }
        return (int)Math.Round(angle, MidpointRounding.ToEven);
    }

    /// <summary>Keeps <paramref name="mousePos"/> as a sample when it lies more than 0.1 from the previous drag position.</summary>
    public void JuageDistanceIsWillSetPoint(Vector3 mousePos)
    {
        if (Getjvli(moveX, mousePos.X, moveY, mousePos.Y) > 0.1f)
        {
            Move_Arr.Add(mousePos);
            moveX = mousePos.X;
            moveY = mousePos.Y;
        }
    }

    /// <summary>The distance between (x1, y1) and (x2, y2).</summary>
    public static float Getjvli(float x1, float x2, float y1, float y2) => MathF.Sqrt((x1 - x2) * (x1 - x2) + (y1 - y2) * (y1 - y2));

    /// <summary>
    /// The per-frame collision check against every cell near the character: an obstacle or wall ends the slide (the
    /// character snaps back onto its free cell, or steps 14 back), and the goal solves the level.
    /// </summary>
    public void pzjc()
    {
        // A character that reached the goal is gone and bumps into nothing.
        if (MapObj is null || Player is null || !Player.ActiveSelf)
        {
            return;
        }
        var c = Player.Transform.LocalPosition;
        var cells = MapObj.Transform;
        for (var k = 0; k < cells.ChildCount; k++)
        {
            var cell = cells.GetChild(k);
            var q = cell.LocalPosition;
            if (MathF.Abs(q.X - c.X) >= TouchReach || MathF.Abs(q.Y - c.Y) >= TouchReach || cell.GameObject.GetComponent<Text>() is not { } text)
            {
                continue;
            }
            switch (text.text)
            {
                case "1" or "2":
                    TipArr.Remove(k);
                    isMoving = false;
                    if (currState == Direction.none)
                    {
                        show(null);
                        continue;
                    }
                    var back = currState switch
                    {
                        Direction.up => c - new Vector3(0f, PushBack, 0f),
                        Direction.bottom => c + new Vector3(0f, PushBack, 0f),
                        Direction.left => c + new Vector3(PushBack, 0f, 0f),
                        _ => c - new Vector3(PushBack, 0f, 0f),
                    };
                    if (backPos())
                    {
                        return;
                    }
                    Player.Transform.LocalPosition = back;
                    currState = Direction.none;
                    show(null);
                    break;
                case "3":
                    Reached(text);
                    break;
            }
        }
    }

    /// <summary>Snaps the character onto the first free cell within 40 on both axes and stops it; false when there is none.</summary>
    public bool backPos()
    {
        if (MapObj is null || Player is null)
        {
            return false;
        }
        var body = Player.Transform;
        var c = body.LocalPosition;
        var cells = MapObj.Transform;
        for (var k = 0; k < cells.ChildCount; k++)
        {
            var cell = cells.GetChild(k);
            var q = cell.LocalPosition;
            if (cell.GameObject.GetComponent<Text>()?.text != FreeCell || MathF.Abs(q.X - c.X) >= SnapReach || MathF.Abs(q.Y - c.Y) >= SnapReach)
            {
                continue;
            }
            Engine.Log.Info("???????????????????????????????????????????????????????????????????????????????????");
            currState = Direction.none;
            body.LocalPosition = new Vector3(q.X, q.Y, c.Z);
            show(null);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Restarts the hint hand's loop from the character: a one-second pause there, then a one-second move to the next
    /// route cell, again and again. Once the route is used up the hand keeps its last loop.
    /// </summary>
    public void show(SendDataBase? da)
    {
        if (TipArr.Count == 0 || shou is null || Player is null || MapObj is null || TipArr[0] >= MapObj.Transform.ChildCount)
        {
            return;
        }
        var hand = shou.Transform;
        var from = Player.Transform.LocalPosition;
        hand.LocalPosition = new Vector3(from.X, from.Y, hand.LocalPosition.Z);
        myAction.Kill();
        var to = MapObj.Transform.GetChild(TipArr[0]).LocalPosition;
        myAction = Engine.Tweens.Sequence()
            .Append(hand.DoLocalMove(new Vector3(from.X, from.Y, hand.LocalPosition.Z), 1f))
            .Append(hand.DoLocalMove(new Vector3(to.X, to.Y, hand.LocalPosition.Z), 1f))
            .SetLoops(-1);
    }

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: the hint hand shows.</summary>
    public void showtip(SendDataBase da) => isshow = true;

    /// <summary>The arrow keys swipe as a finished drag would, but not while a finger is down or a popup is open.</summary>
    private void ReadKeys()
    {
        var input = Engine.Input;
        if (input.GetMouseButton(0))
        {
            return;
        }
        var direction = input.GetKeyDown("Up") ? Direction.up
            : input.GetKeyDown("Down") ? Direction.bottom
            : input.GetKeyDown("Left") ? Direction.left
            : input.GetKeyDown("Right") ? Direction.right
            : Direction.none;
        // A popup in front takes the arrows for itself (the mode cards, the list's pages).
        if (direction == Direction.none || ViewManger.Instance.Top() is not null)
        {
            return;
        }
        iscanmove = true;
        if (!isMoving)
        {
            currState = direction;
        }
    }

    /// <summary>The goal: the character gives way to the success objects there and the level is solved, once.</summary>
    private void Reached(Text goal)
    {
        Engine.Log.Info("胜利");
        currState = Direction.none;
        if (Player is not null && putao is not null)
        {
            Player.Transform.LocalPosition = putao.Transform.LocalPosition + GoalOffset;
            if (successArr.Count > 0)
            {
                successArr[0].Transform.LocalPosition = Player.Transform.LocalPosition;
            }
            Player.SetActive(false);
        }
        SetActiveListObj(successArr, true);
        ModeSuccess();
        isshow = false;
        putao?.SetActive(false);
        goal.text = "4";
    }

    /// <summary>Called when first started: one copy of the template cell per grid cell, its text the cell's type.</summary>
    private void BuildMap()
    {
        if (MapObj is null || MapRightObj?.Rect is not { } pitch)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no map or template cell; there is no maze");
            return;
        }
        var origin = MapRightObj.Transform.LocalPosition;
        for (var i = 0; i < Rows; i++)
        {
            for (var j = 0; j < Columns; j++)
            {
                var value = mapArr[i, j].ToString(CultureInfo.InvariantCulture);
                Engine.Log.Info(value);
                var cell = Scene.Instantiate(MapRightObj, MapObj.Transform);
                cell.SetActive(true);
                if (cell.GetComponent<Text>() is { } text)
                {
                    text.text = value;
                }
                cell.Transform.LocalPosition = new Vector3(origin.X + pitch.Width * j, origin.Y - pitch.Height * i, 0f);
                cell.Transform.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>Finger 0 in canvas points.</summary>
    private Vector3 TouchPosition()
    {
        var pixel = Engine.Input.MousePosition;
        var p = canvas is null ? pixel : canvas.ScreenToCanvasPoint(pixel);
        return new Vector3(p, 0f);
    }
}
