using System.Collections;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Storage;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// Route the character through a fixed 5 × 5 map (level type 7). The path starts on the top-left cell; dragging the
/// finger onto a free cell next to the path's last cell (not diagonally) adds it and the black line grows. Nothing
/// takes a cell back, so a path driven into a dead end stays stuck until the level is restarted. Once all 16 free
/// cells are on the path the character walks it cell by cell, turning to face each step and picking up each cell's
/// marker as it sets off towards it, and strikes its success pose at the end. A bought tip traces the one route
/// with the hand. The map and the tip route belong to the mechanic; a level only brings its pictures.
/// </summary>
public sealed class MapLineView : Mode
{
    /// <summary>Cells on a side of the map.</summary>
    public const int Side = 5;

    /// <summary>A path through every free cell; the walk starts once it is this long.</summary>
    public const int FreeCells = 16;

    /// <summary>Map units per world unit of the tip route: one world unit is 100 canvas units at the reference camera.</summary>
    private const float MapUnitsPerWorldUnit = 100f;

    private const int Free = 0;
    private const int Blocked = 1;
    private const int OnPath = 2;

    /// <summary>Its 25 children are the cells, row by row from the top left, at canvas points; set on the template.</summary>
    public SceneObject? Map;

    /// <summary>The drawn path, a child of <see cref="Map"/> in its units; set on the template.</summary>
    public LineRenderer? line;

    /// <summary>The walking character, a child of <see cref="Map"/>; set on the template.</summary>
    public SceneObject? player;

    /// <summary>The hand of the tip, a child of <see cref="Map"/>; set on the template.</summary>
    public SceneObject? hand;

    /// <summary>The marker put on every cell but the start; set on the template.</summary>
    public SceneObject? Prop;

    /// <summary>[0] the free cell's marker, [1] the blocked cell's; set on the template.</summary>
    public List<Sprite> sprArr = new();

    /// <summary>[0] the front and back view (a skeleton), [1] the side view, [2] the success pose; set on the template.</summary>
    public List<SceneObject> player_ossa = new();

    /// <summary>Turns touch pixels into canvas points; set on the template.</summary>
    public Canvas? canvas;

    /// <summary>The path line's width in map units; the map is small, so a hair-thin line would vanish under the markers.</summary>
    public float lineWidth = 5f;

    /// <summary>Cell states by row and column: 0 free, 1 blocked, 2 on the path.</summary>
    [NonSerialized]
    public int[,] MapData = new int[Side, Side];

    /// <summary>The path's cells in order, starting with cell 0.</summary>
    [NonSerialized]
    public List<SceneObject> PathArr = new();

    /// <summary>The last cell added, numbered 5 × row + column.</summary>
    [NonSerialized]
    public int Index;

    /// <summary>A tip has been asked for.</summary>
    [NonSerialized]
    public bool isTips;

    /// <summary>The tip route through all free cells, in world units, as JSON.</summary>
    [NonSerialized]
    public string TipsData = RouteJson();

    /// <summary>The path position the character is walking to.</summary>
    [NonSerialized]
    public int PlayerPosIndex;

    /// <summary>The positions walked so far, in map units.</summary>
    [NonSerialized]
    public PosSuccessPath posArr = new();

    /// <summary>The tip point the hand is moving to.</summary>
    [NonSerialized]
    public int index_tips;

    /// <summary>The map, row 0 at the top: one route runs through all 16 free cells.</summary>
    private static readonly int[,] Layout =
    {
        { 0, 0, 0, 0, 1 },
        { 0, 1, 1, 0, 1 },
        { 0, 1, 1, 0, 0 },
        { 0, 0, 0, 1, 0 },
        { 1, 1, 0, 0, 0 },
    };

    /// <summary>The one route through all free cells, as (row, column).</summary>
    private static readonly (int Row, int Col)[] Route =
    [
        (0, 0), (1, 0), (2, 0), (3, 0), (3, 1), (3, 2), (4, 2), (4, 3), (4, 4), (3, 4), (2, 4), (2, 3), (1, 3), (0, 3), (0, 2), (0, 1),
    ];

    /// <summary>Read from <see cref="TipsData"/> once a tip is asked for.</summary>
    private PosSuccessPath? _tips;

    private readonly List<Vector3> _linePoints = new();

    protected override void Awake()
    {
        // In the creation step, so that the first level's free tip already finds the hand.
        if (line is not null)
        {
            line.PositionCount = 0;
        }
        Init();
        isTips = false;
        hand?.SetActive(false);
    }

    protected override void OnEnable() => EventManager.Instance.register(messageType.OPEN_TIPS, LinePromptFun);

    protected override void Start() => BuildMap();

    /// <summary>Called by the map surface's pointer-down; the path survives between drags, so it only logs.</summary>
    public void ClickDown() => Engine.Log.Info("按下");

    /// <summary>Called by the map surface's drag: adds the cells under the finger.</summary>
    public void ClickMove()
    {
        Engine.Log.Info("移动");
        CollisionObj();
    }

    /// <summary>Called by the map surface's pointer-up; only logs.</summary>
    public void ClickUp() => Engine.Log.Info("抬起");

    /// <summary>
    /// Adds to the path every free cell under the finger that neighbours the path's last cell. The cells are walked in
    /// order and each hit moves the last cell on, so one drag step may add two cells in a row.
    /// </summary>
    public void CollisionObj()
    {
        if (Map is null || canvas is null || PathArr.Count >= FreeCells)
        {
            return;
        }
        var p = canvas.ScreenToCanvasPoint(Engine.Input.MousePosition);
        var cells = Map.Transform;
        for (var c = 0; c < Side * Side && c < cells.ChildCount; c++)
        {
            var cell = cells.GetChild(c);
            var q = cell.LocalPosition;
            if (MapData[c / Side, c % Side] != Free || !Collision(p, new Vector2(q.X, q.Y), 100, 100) || !IsArr(c))
            {
                continue;
            }
            MapData[c / Side, c % Side] = OnPath;
            Index = c;
            PathArr.Add(cell.GameObject);
            ShowLine();
            IsSuccess();
        }
    }

    /// <summary>The two points lie closer than half of <paramref name="_w"/> across and half of <paramref name="_h"/> up, strictly.</summary>
    public static bool Collision(Vector2 pos1, Vector2 pos2, int _w, int _h) =>
        MathF.Abs(pos1.X - pos2.X) < _w / 2 && MathF.Abs(pos1.Y - pos2.Y) < _h / 2;

    /// <summary>Cell <paramref name="_index"/> is the last cell or one of its four neighbours; diagonals are two steps away.</summary>
    public bool IsArr(int _index) =>
        Math.Abs(_index / Side - Index / Side) + Math.Abs(_index % Side - Index % Side) < 2;

    /// <summary>Draws the line through the path's cells.</summary>
    public void ShowLine()
    {
        if (line is null)
        {
            return;
        }
        _linePoints.Clear();
        foreach (var cell in PathArr)
        {
            var q = cell.Transform.LocalPosition;
            _linePoints.Add(new Vector3(q.X, q.Y, 0f));
        }
        line.SetPositions(_linePoints);
    }

    /// <summary>With every free cell on the path the walk starts, the hand goes away and the line gives way to the walk.</summary>
    public void IsSuccess()
    {
        if (PathArr.Count <= FreeCells - 1)
        {
            return;
        }
        SuccessPlayerSpeed();
        if (hand is not null)
        {
            Engine.Tweens.Kill(hand);
            hand.SetActive(false);
        }
        if (line is not null)
        {
            line.PositionCount = 0;
        }
    }

    /// <summary>
    /// One step of the walk, to path position <see cref="PlayerPosIndex"/>: the character turns and moves there in
    /// 0.5 s; on arrival it sets off to the next cell, whose marker it picks up, and the success pose follows 0.6 s
    /// after it sets off to the last one.
    /// </summary>
    public void SuccessPlayerSpeed()
    {
        if (player is null || PlayerPosIndex >= PathArr.Count)
        {
            return;
        }
        var target = PathArr[PlayerPosIndex].Transform.LocalPosition;
        posArr.posArr.Add(new PathPoint { x = target.X, y = target.Y });
        var body = player.Transform;
        PlayerAngle(body.LocalPosition, target);
        Engine.Tweens.Kill(player);
        body.DoLocalMove(new Vector3(target.X, target.Y, body.LocalPosition.Z), 0.5f).SetEase(Ease.Linear).OnComplete(Arrived);
    }

    /// <summary>Turns the character to face from <paramref name="pos1"/> to <paramref name="pos2"/>: side view across, front or back view up and down.</summary>
    public void PlayerAngle(Vector3 pos1, Vector3 pos2)
    {
        if (player_ossa.Count < 2)
        {
            return;
        }
        var upDown = player_ossa[0];
        var side = player_ossa[1];
        if (MathF.Abs(pos1.X - pos2.X) > MathF.Abs(pos1.Y - pos2.Y))
        {
            side.SetActive(true);
            upDown.SetActive(false);
            side.Transform.LocalScale = pos1.X - pos2.X > 0 ? new Vector3(-1f, 1f, 1f) : Vector3.One;
            return;
        }
        side.SetActive(false);
        upDown.SetActive(true);
        upDown.GetComponent<SkeletonGraphic>()?.AnimationState.SetAnimation(0, pos1.Y - pos2.Y > 0 ? "zhengmian" : "beimian", true);
    }

    /// <summary>The walk's end: the character strikes its success pose and the level is solved.</summary>
    public void ShowSuccess()
    {
        if (player_ossa.Count >= 3)
        {
            player_ossa[1].SetActive(false);
            player_ossa[0].SetActive(false);
            player_ossa[2].SetActive(true);
        }
        ModeSuccess();
    }

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: the hand starts tracing the route.</summary>
    public void LinePromptFun(SendDataBase _data)
    {
        isTips = true;
        hand?.SetActive(true);
        TipsShow();
    }

    /// <summary>
    /// Moves the hand to tip point <see cref="index_tips"/> in 0.3 s, then on to the next; from point 15 it jumps back
    /// to the start, so it keeps tracing the route's first 15 points.
    /// </summary>
    public void TipsShow()
    {
        if (hand is null)
        {
            return;
        }
        _tips ??= JsonRecords.FromJson<PosSuccessPath>(TipsData);
        if (_tips is null || _tips.posArr.Count == 0)
        {
            return;
        }
        var body = hand.Transform;
        Engine.Tweens.Kill(hand);
        body.DoLocalMove(MapPoint(_tips.posArr[index_tips], body.LocalPosition.Z), 0.3f).OnComplete(() =>
        {
            index_tips++;
            if (index_tips == _tips.posArr.Count - 1)
            {
                index_tips = 0;
                body.LocalPosition = MapPoint(_tips.posArr[0], body.LocalPosition.Z);
            }
            TipsShow();
        });
    }

    private void Arrived()
    {
        PlayerPosIndex++;
        if (PlayerPosIndex < PathArr.Count)
        {
            SuccessPlayerSpeed();
            var cell = PathArr[PlayerPosIndex].Transform;
            if (cell.ChildCount > 0)
            {
                cell.GetChild(0).GameObject.SetActive(false);
            }
        }
        if (PlayerPosIndex == PathArr.Count - 1)
        {
            StartRoutine(SucceedLater());
        }
    }

    private IEnumerator SucceedLater()
    {
        yield return Wait.Seconds(0.6f);
        ShowSuccess();
    }

    /// <summary>Called when first started: marks every cell but the start free or blocked and starts the path on cell 0.</summary>
    private void BuildMap()
    {
        MapData = (int[,])Layout.Clone();
        if (Map is null || Map.Transform.ChildCount < Side * Side)
        {
            LogHelper.Error($"mechanic {GameObject.Name} needs a map of {Side * Side} cells; nothing can be routed");
            return;
        }
        var cells = Map.Transform;
        for (var c = 1; c < Side * Side; c++)
        {
            if (Prop is null)
            {
                break;
            }
            var marker = Scene.Instantiate(Prop, cells.GetChild(c));
            marker.SetActive(true);
            marker.Transform.LocalPosition = Vector3.Zero;
            marker.Transform.LocalScale = Vector3.One;
            var blocked = MapData[c / Side, c % Side] == Blocked;
            if (marker.GetComponent<Image>() is { } image && sprArr.Count > (blocked ? 1 : 0))
            {
                image.sprite = sprArr[blocked ? 1 : 0];
            }
        }
        MapData[0, 0] = OnPath;
        Index = 0;
        PathArr.Clear();
        PathArr.Add(cells.GetChild(0).GameObject);
        if (line is not null)
        {
            line.startWidth = lineWidth;
            line.endWidth = lineWidth;
            line.startColor = Color.Black;
            line.endColor = Color.Black;
        }
    }

    private static Vector3 MapPoint(PathPoint p, float z) => new(p.x * MapUnitsPerWorldUnit, p.y * MapUnitsPerWorldUnit, z);

    private static string RouteJson()
    {
        var path = new PosSuccessPath();
        foreach (var (row, col) in Route)
        {
            path.posArr.Add(new PathPoint { x = -1.6666667461395264f + 0.8333333730697632f * col, y = 1.6666667461395264f - 0.8333333730697632f * row });
        }
        return JsonRecords.ToJson(path);
    }
}
