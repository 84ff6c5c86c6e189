using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// Drag the one movable object onto a target (level type 21). The first judge object starts on the row of the
/// level's <see cref="Level.textPos"/> objects; whichever area its centre first enters is accepted and shows its
/// own success object. The mechanic sits on its full-screen touch surface, which lies below the level's objects, so
/// a finger anywhere reaches it. There are no wrong moves: an object let go short of every area stays where it was
/// dropped, and lifting the finger does nothing.
/// </summary>
public sealed class TouchOneSucc : Mode, IPointerDownHandler, IDragHandler
{
    /// <summary>Anchored height of the laid-out row of text objects, in canvas units.</summary>
    private const float RowY = -351f;

    /// <summary>Turns touch positions into canvas points; set on the mechanic template.</summary>
    public Canvas? canvas;

    /// <summary>The object picked by the last touch-down, or null.</summary>
    [NonSerialized]
    public SceneObject? willMove;

    /// <summary>The row height (local y, canvas units) of the laid-out text objects; 0 without any.</summary>
    [NonSerialized]
    public float objy;

    /// <summary>The object has been placed; drags no longer test targets.</summary>
    [NonSerialized]
    public bool isWin;

    /// <summary>Index of the accepted area.</summary>
    [NonSerialized]
    public int currid;

    /// <summary>The hand's endless demonstration of the drag.</summary>
    [NonSerialized]
    public Sequence mySequence;

    /// <summary>A tip has been shown.</summary>
    [NonSerialized]
    public bool tips;

    /// <summary>The hand prompt, in a frame matching <see cref="Mode.box"/>; set on the mechanic template.</summary>
    public SceneObject? shou;

    protected override void Start()
    {
        EventManager.Instance.register(messageType.OPEN_TIPS, show);
        Init();
        SetActiveListObj(successArr, false);
        if (canvas is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no canvas; it cannot follow touches");
        }
        if (level_script is not null && box is not null)
        {
            LayOutRow(level_script.textPos, box);
        }
        for (var i = 0; i < areaArr.Count; i++)
        {
            areaArr[i].AddComponent<TouchObj>().id = i;
        }
        if (judArr.Count > 0)
        {
            var j = judArr[0].Transform;
            j.LocalPosition = new Vector3(j.LocalPosition.X, objy, 0f);
        }
    }

    /// <summary>A finger went down anywhere on the surface: picks the judge object under it, if any.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        if (canvas is null)
        {
            return;
        }
        willMove = IsDownObj(TouchHit.CanvasPoint(canvas, e.Position));
    }

    /// <summary>The finger moved: the picked object follows it, and until a target is accepted its centre is tested against the areas.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (canvas is null)
        {
            return;
        }
        var q = TouchHit.CanvasPoint(canvas, e.Position);
        if (willMove is not null)
        {
            willMove.Transform.LocalPosition = new Vector3(q.X, q.Y, 0f);
        }
        if (!isWin)
        {
            pzjc();
        }
    }

    /// <summary>The judge object whose rectangle holds <paramref name="point"/> (canvas units), the last in list order, or null.</summary>
    public SceneObject? IsDownObj(Vector2 point) => TouchHit.Pick(judArr, point);

    /// <summary>
    /// Called on every drag until the win: when the centre of the dragged object lies inside an area, that area is
    /// accepted, the level is solved and the area's success object takes the place of the object and the area.
    /// Of areas overlapping there, the first in list order is the one accepted.
    /// </summary>
    public void pzjc()
    {
        if (willMove is null)
        {
            return;
        }
        var centre = new Vector2(willMove.Transform.LocalPosition.X, willMove.Transform.LocalPosition.Y);
        foreach (var area in areaArr)
        {
            if (!TouchHit.IsHit(area, centre))
            {
                continue;
            }
            isWin = true;
            currid = area.GetComponent<TouchObj>()!.id;
            ModeSuccess();
            SetActiveListObj(judArr, false);
            areaArr[currid].SetActive(false);
            shou?.SetActive(false);
            if (currid < successArr.Count)
            {
                successArr[currid].SetActive(true);
            }
            // One solve per level: a second area under the same point must not report the win again.
            return;
        }
    }

    /// <summary>
    /// Listener of <see cref="messageType.OPEN_TIPS"/>: the hand shows the drag from the lower right corner of judge
    /// object 0 to near the lower right of area 1 (area 0 when the level has only one).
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
        if (judArr.Count == 0 || areaArr.Count == 0 || judArr[0].Rect is not { } j)
        {
            return;
        }
        var target = areaArr[areaArr.Count > 1 ? 1 : 0];
        if (target.Rect is not { } a)
        {
            return;
        }
        var s = new Vector2(j.LocalPosition.X + j.Width * 0.5f, j.LocalPosition.Y - j.Height * 0.5f);
        var end = new Vector2(a.LocalPosition.X + a.Width * 0.5f, a.LocalPosition.Y - a.Height * 0.25f);
        shou.SetActive(false);
        shou.Transform.LocalPosition = new Vector3(s, 0f);
        shou.SetActive(true);
        donghua(s.X, s.Y, end.X, end.Y);
    }

    /// <summary>
    /// Called by <see cref="show"/> with the drag's start and end (box units): after 1 s the hand goes to the start in
    /// 0.45 s and to the end in 1 s, again and again, waiting 1 s before every run.
    /// </summary>
    public void donghua(float x, float y, float x2, float y2)
    {
        if (shou is null)
        {
            return;
        }
        mySequence.Kill();
        mySequence = HandPrompt.DragLoop(shou, new Vector2(x, y), new Vector2(x2, y2));
    }

    /// <summary>Copies each text object onto one row of <paramref name="into"/>; <see cref="objy"/> ends as the row's local y.</summary>
    private void LayOutRow(List<SceneObject> row, SceneObject into)
    {
        foreach (var t in row)
        {
            if (t is null)
            {
                continue;
            }
            var position = t.Transform.LocalPosition;
            var scale = t.Transform.LocalScale;
            var copy = Scene.Instantiate(t, into.Transform);
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalScale = scale;
            if (copy.Rect is { } rect)
            {
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, RowY);
            }
            objy = copy.Transform.LocalPosition.Y;
        }
    }
}
