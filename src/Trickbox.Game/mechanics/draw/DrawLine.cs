using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// Draw one stroke (level type 1). While the finger is down a black line follows it under a pen; when it lifts,
/// <see cref="StrokeJudge"/> judges the stroke by its four extreme samples against the level's first area object:
/// a fit hides the judge objects and shows the first success object; a miss wipes the stroke and reports a failure,
/// and so does a stroke of 10 samples or fewer (a sample is a drag step of more than 0.1 canvas units). A kind the
/// judge does not know leaves the stroke drawn until the next press. With <see cref="Level.IsTurnAnm"/> the first
/// success object plays its animation and then gives way to the second. A bought tip outlines the area objects.
/// Press, drag and release come from the template's full-screen surface; once solved the level stops drawing.
/// </summary>
public sealed class DrawLine : Mode
{
    /// <summary>The animation on success object 0 (or its first child); taken at set-up when the level turns it.</summary>
    [NonSerialized]
    public SkeletonGraphic? skeletonAnimation;

    /// <summary>The state of <see cref="skeletonAnimation"/>, which carries the completion listener.</summary>
    [NonSerialized]
    public AnimationState? animationState;

    /// <summary>Draws the stroke; set on the mechanic template, in the same frame as the pen.</summary>
    public LineRenderer? line;

    /// <summary>Its rectangle is W × H and its scale factor turns touch pixels into canvas units; set on the template.</summary>
    public Canvas? canvas;

    /// <summary>Line units per canvas unit: the x scale of the canvas object, read at set-up.</summary>
    [NonSerialized]
    public float canvasScaler;

    /// <summary>The stroke as drawn, in line units.</summary>
    [NonSerialized]
    public List<Vector3> linePos = new();

    /// <summary>Width of the stroke at both ends, in line units.</summary>
    public float drawlineWidth = 0.1f;

    /// <summary>The judged samples, canvas units from the bottom left (z = 0).</summary>
    [NonSerialized]
    public List<Vector3> Move_Arr = new();

    /// <summary>The previous touch position, canvas units; the 0.1 sample rule measures from it.</summary>
    [NonSerialized]
    public float moveX;

    [NonSerialized]
    public float moveY;

    /// <summary>The target area: the first area object.</summary>
    [NonSerialized]
    public SceneObject? rObj;

    /// <summary>Follows the finger, its lower left corner at the fingertip; set on the template.</summary>
    public SceneObject? pen;

    /// <summary>What a solve shows: the first success object.</summary>
    [NonSerialized]
    public List<SceneObject> checkImage = new();

    /// <summary>The judging record, filled by <see cref="DrawValue"/>; null when the level has no area object.</summary>
    [NonSerialized]
    public LevelData? data;

    /// <summary>The target area's local position, canvas units from the centre.</summary>
    [NonSerialized]
    public Vector2 rPoint;

    /// <summary>The last results of <see cref="InputConvert"/> and <see cref="InputSet"/>.</summary>
    [NonSerialized]
    public Vector3 value;

    [NonSerialized]
    public Vector3 value1;

    protected override void Awake()
    {
        // In the creation step, so that the first level's free tip already finds the area outline.
        Init();
        if (level_script is null)
        {
            return;
        }
        DrawValue(level_script);
        drawInit();
        if (level_script.IsTurnAnm)
        {
            TakeAnimation();
        }
    }

    /// <summary>
    /// Called at set-up with the current level: the first area object becomes the target (its place and size fill
    /// <see cref="data"/>), the first success object is hidden until the solve, and a tip outlines the area objects.
    /// Only drawing levels are filled.
    /// </summary>
    public void DrawValue(Level level_script)
    {
        if (level_script.type != levelType.Draw)
        {
            return;
        }
        if (areaArr.Count == 0 || areaArr[0].Rect is not { } area)
        {
            LogHelper.Error($"draw level '{level_script.Name}' has no area object with a rectangle; no stroke can solve it");
            return;
        }
        var p = area.LocalPosition;
        rPoint = new Vector2(p.X, p.Y);
        rObj = areaArr[0];
        data = new LevelData(level_script.drawType, area.Width, area.Height, StrokeJudge.TargetCentre(rPoint, CanvasSize), level_script.colid, level_script.rot);
        checkImage = new List<SceneObject>();
        if (successArr.Count > 0)
        {
            checkImage.Add(successArr[0]);
            successArr[0].SetActive(false);
        }
        lineObj = areaArr;
    }

    /// <summary>Called at set-up: reads <see cref="canvasScaler"/> and makes the line black and <see cref="drawlineWidth"/> wide.</summary>
    public void drawInit()
    {
        canvasScaler = canvas is null ? 1f : canvas.Transform.LocalScale.X;
        if (line is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no line; strokes are judged but not drawn");
            return;
        }
        line.startWidth = drawlineWidth;
        line.endWidth = drawlineWidth;
        line.startColor = Color.Black;
        line.endColor = Color.Black;
    }

    /// <summary>The finger went down on the drawing surface: a new stroke starts there, wiping the old one.</summary>
    public void Press()
    {
        if (!GameDataManger.Instance.cha)
        {
            // Solved: one more stroke would solve it again.
            return;
        }
        var p = TouchPosition();
        if (pen is not null)
        {
            if (!pen.ActiveSelf)
            {
                pen.SetActive(true);
            }
            pen.Transform.LocalPosition = InputSet(p);
        }
        Engine.Log.Info("Down" + Format(p));
        if (line is not null)
        {
            line.PositionCount = 0;
        }
        linePos.Clear();
        linePos.Add(InputConvert(p));
        Move_Arr.Clear();
        moveX = p.X;
        moveY = p.Y;
    }

    /// <summary>The finger moved: the pen follows, the line grows, and a step of more than 0.1 canvas units adds a sample.</summary>
    public void Drag()
    {
        if (!GameDataManger.Instance.cha)
        {
            return;
        }
        var p = TouchPosition();
        if (pen is not null)
        {
            pen.Transform.LocalPosition = InputSet(p);
        }
        if (StrokeJudge.Getjvli(moveX, p.X, moveY, p.Y) > 0.1f)
        {
            Move_Arr.Add(new Vector3(p, 0f));
        }
        // From the previous drag position, not the last sample: many tiny steps never add up to one.
        moveX = p.X;
        moveY = p.Y;
        linePos.Add(InputConvert(p));
        DrawLines();
    }

    /// <summary>The finger lifted: a stroke of 11 samples or more is judged, a shorter one is wiped as a failure.</summary>
    public void Release()
    {
        if (!GameDataManger.Instance.cha)
        {
            return;
        }
        if (Move_Arr.Count > StrokeJudge.MinSamples && StrokeJudge.GetDian(Move_Arr) is { } dian)
        {
            IsWin(dian);
            return;
        }
        if (line is not null)
        {
            line.PositionCount = 0;
        }
        ModeOver();
    }

    /// <inheritdoc cref="StrokeJudge.GetDian"/>
    public Dictionary<string, Vector3>? GetDian() => StrokeJudge.GetDian(Move_Arr);

    /// <inheritdoc cref="StrokeJudge.GetWH"/>
    public Dictionary<string, float> GetWH(Dictionary<string, Vector3> obj) => StrokeJudge.GetWH(obj);

    /// <inheritdoc cref="StrokeJudge.GetoffXY"/>
    public Vector3 GetoffXY(Dictionary<string, Vector3> obj) => StrokeJudge.GetoffXY(obj);

    /// <inheritdoc cref="StrokeJudge.GotJvLi"/>
    public float GotJvLi(Vector3 d0, Vector3 d1) => StrokeJudge.GotJvLi(d0, d1);

    /// <inheritdoc cref="StrokeJudge.Getjvli"/>
    public float Getjvli(float x1, float x2, float y1, float y2) => StrokeJudge.Getjvli(x1, x2, y1, y2);

    /// <inheritdoc cref="StrokeJudge.GetVectorRadians"/>
    public float GetVectorRadians(float x1, float y1, float x2, float y2) => StrokeJudge.GetVectorRadians(x1, y1, x2, y2);

    /// <summary>
    /// Judges the stroke whose extreme points are <paramref name="obj"/>: the pen goes away; a fit solves the level,
    /// a miss wipes the stroke and reports a failure, an unknown kind leaves it as it is.
    /// </summary>
    public void IsWin(Dictionary<string, Vector3> obj)
    {
        pen?.SetActive(false);
        var verdict = data is null
            ? StrokeVerdict.Fail
            : StrokeJudge.Judge(obj, GetDian(), data, rPoint, CanvasSize);
        switch (verdict)
        {
            case StrokeVerdict.Solve:
                Engine.Log.Info("----------正确答案----------");
                Win();
                break;
            case StrokeVerdict.Fail:
                if (line is not null)
                {
                    line.PositionCount = 0;
                }
                ModeOver();
                break;
        }
    }

    /// <summary>The solve: the judge objects go, the success picture shows, the stroke is wiped and the level is won.</summary>
    public void Win()
    {
        SetActiveListObj(judArr, false);
        SetActiveListObj(checkImage, true);
        if (line is not null)
        {
            line.PositionCount = 0;
        }
        ModeSuccess();
    }

    /// <summary>The line point for touch position <paramref name="_vec"/> (canvas units from the bottom left).</summary>
    public Vector3 InputConvert(Vector2 _vec)
    {
        var size = CanvasSize;
        value = new Vector3(canvasScaler * (_vec.X - size.X / 2f), canvasScaler * (_vec.Y - size.Y / 2f), 1f);
        return value;
    }

    /// <summary>The pen's local position for touch position <paramref name="_vec"/>: half the pen's size up and right of it.</summary>
    public Vector3 InputSet(Vector2 _vec)
    {
        var size = CanvasSize;
        var pen = PenSize;
        value1 = new Vector3(pen.X / 2f + canvasScaler * (_vec.X - size.X / 2f), pen.Y / 2f + canvasScaler * (_vec.Y - size.Y / 2f), 1f);
        return value1;
    }

    /// <summary>Hands <see cref="linePos"/> to the line.</summary>
    public void DrawLines() => line?.SetPositions(linePos);

    /// <summary>Called at the end of every run of the first success object's animation: the second success object takes its place.</summary>
    public void AnimationComplete(TrackEntry trackEntry)
    {
        successArr[0].SetActive(false);
        successArr[1].SetActive(true);
        Engine.Log.Info("Win");
    }

    private Vector2 CanvasSize => canvas is null ? new Vector2(GameDataManger.Instance.width, GameDataManger.Instance.height) : canvas.Rect.Size;

    private Vector2 PenSize => pen?.Rect?.Size ?? Vector2.Zero;

    /// <summary>Finger 0 in canvas units from the bottom left of the screen.</summary>
    private Vector2 TouchPosition()
    {
        var pixel = Engine.Input.MousePosition;
        return canvas is null ? pixel : pixel / canvas.ScaleFactor;
    }

    private void TakeAnimation()
    {
        if (successArr.Count < 2)
        {
            LogHelper.Warning($"level '{level_script!.Name}' turns its answer's animation but has no second success object to turn to");
            return;
        }
        successArr[1].SetActive(false);
        var first = successArr[0];
        var holder = first.Transform.ChildCount > 0 ? first.Transform.GetChild(0).GameObject : first;
        skeletonAnimation = holder.GetComponent<SkeletonGraphic>();
        if (skeletonAnimation is null)
        {
            LogHelper.Warning($"level '{level_script!.Name}' turns its answer's animation, but its first success object has no skeleton graphic");
            return;
        }
        animationState = skeletonAnimation.AnimationState;
        animationState.Complete += AnimationComplete;
    }

    private static string Format(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X}, {p.Y})");
}
