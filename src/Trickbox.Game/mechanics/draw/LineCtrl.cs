using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// The drawing step of the composite find level: the same stroke capture and judge as <see cref="DrawLine"/>,
/// without the pen and without failures. The host fills <see cref="data"/>, <see cref="rObj"/> and
/// <see cref="rPoint"/> from its first area object; a stroke that fits wipes itself and sends "Win" to
/// <see cref="initMode"/>, any other stroke is only wiped (a kind the judge does not know stays drawn until the
/// next press). Press, drag and release come from the host template's drawing surface.
/// </summary>
public sealed class LineCtrl : Component
{
    /// <summary>Draws the stroke; set on the host template.</summary>
    public LineRenderer? line;

    /// <summary>Its rectangle is W × H and its scale factor turns touch pixels into canvas units; set on the host template.</summary>
    public Canvas? canvas;

    /// <summary>Line units per canvas unit: the x scale of the canvas object, read when first started.</summary>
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

    /// <summary>The target area, set by the host.</summary>
    [NonSerialized]
    public SceneObject? rObj;

    /// <summary>The judging record, set by the host; until then strokes are only wiped.</summary>
    [NonSerialized]
    public LevelData? data;

    /// <summary>The target area's local position, canvas units from the centre; set by the host.</summary>
    [NonSerialized]
    public Vector2 rPoint;

    /// <summary>The owning level object, which receives "Win"; set on the host template.</summary>
    public SceneObject? initMode;

    /// <summary>The last result of <see cref="InputConvert"/>.</summary>
    [NonSerialized]
    public Vector3 value;

    protected override void Start() => drawInit();

    /// <summary>Called when first started: reads <see cref="canvasScaler"/> and makes the line black and <see cref="drawlineWidth"/> wide.</summary>
    public void drawInit()
    {
        canvasScaler = canvas is null ? 1f : canvas.Transform.LocalScale.X;
        if (line is null)
        {
            LogHelper.Error($"{GameObject.Name} has no line; strokes are judged but not drawn");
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
            // The level is solved: one more fitting stroke would win it twice.
            return;
        }
        var p = TouchPosition();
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

    /// <summary>The finger moved: the line grows, and a step of more than 0.1 canvas units adds a sample.</summary>
    public void Drag()
    {
        if (!GameDataManger.Instance.cha)
        {
            return;
        }
        var p = TouchPosition();
        if (StrokeJudge.Getjvli(moveX, p.X, moveY, p.Y) > 0.1f)
        {
            Move_Arr.Add(new Vector3(p, 0f));
        }
        moveX = p.X;
        moveY = p.Y;
        linePos.Add(InputConvert(p));
        DrawLines();
    }

    /// <summary>The finger lifted: a stroke of 11 samples or more is judged, a shorter one is wiped.</summary>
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
        Win();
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
    /// Judges the stroke whose extreme points are <paramref name="obj"/>: a fit wipes it and sends "Win" to
    /// <see cref="initMode"/>, a miss wipes it, an unknown kind leaves it as it is.
    /// </summary>
    public void IsWin(Dictionary<string, Vector3> obj)
    {
        if (data is null)
        {
            Win();
            return;
        }
        switch (StrokeJudge.Judge(obj, GetDian(), data, rPoint, CanvasSize))
        {
            case StrokeVerdict.Solve:
                Win();
                Engine.Log.Info("----------正确答案----------");
                if (initMode is null || !initMode.SendMessage("Win"))
                {
                    LogHelper.Error($"{GameObject.Name} has no level object that answers \"Win\"; the solve goes nowhere");
                }
                break;
            case StrokeVerdict.Fail:
                Win();
                break;
        }
    }

    /// <summary>Wipes the stroke.</summary>
    public void Win()
    {
        if (line is not null)
        {
            line.PositionCount = 0;
        }
    }

    /// <summary>The line point for touch position <paramref name="_vec"/> (canvas units from the bottom left).</summary>
    public Vector3 InputConvert(Vector2 _vec)
    {
        var size = CanvasSize;
        value = new Vector3(canvasScaler * (_vec.X - size.X / 2f), canvasScaler * (_vec.Y - size.Y / 2f), 1f);
        return value;
    }

    /// <summary>Hands <see cref="linePos"/> to the line.</summary>
    public void DrawLines() => line?.SetPositions(linePos);

    /// <summary>W × H: the canvas's rectangle in canvas units, the frame touches and the target centre are measured in.</summary>
    public Vector2 CanvasSize => canvas is null ? new Vector2(GameDataManger.Instance.width, GameDataManger.Instance.height) : canvas.Rect.Size;

    /// <summary>Finger 0 in canvas units from the bottom left of the screen.</summary>
    private Vector2 TouchPosition()
    {
        var pixel = Engine.Input.MousePosition;
        return canvas is null ? pixel : pixel / canvas.ScaleFactor;
    }
}
