using System.Collections;
using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Erase;
using Trickbox.Engine.Input;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// Scratch the cover away, or paint it back (level type 0). Every target and forbidden area of the level is a
/// scratch card, and is also sampled by a grid of points 50 units apart; while the finger is down every grid point
/// within 80 units of it is marked. At each release forbidden areas are judged first: one 80 % marked throws all marks
/// away; then the level is solved once every target area is 80 % marked. Any other release is a failure, and with
/// <see cref="Level.IsUp"/> on it also wipes the marks and brings the starting cover back, so the whole answer must
/// come in one press; with it off marks add up over presses. The solve hides the areas and shows the success
/// objects, with <see cref="Level.IsAnm"/> after the judge objects fly to the first of them, and with
/// <see cref="Level.IsTurnAnm"/> the first success object's animation gives way to the second. A bought tip
/// outlines the target areas. Press and release come from the template's full-screen surface.
/// </summary>
public sealed class ErasureView : Mode
{
    /// <summary>Share of an area's grid points that completes it.</summary>
    private const double Complete = 0.2;

    /// <summary>The animation on success object 0 (or its first child), taken at set-up when the level turns it.</summary>
    [NonSerialized]
    public SkeletonGraphic? skeletonAnimation;

    /// <summary>The state of <see cref="skeletonAnimation"/>, which carries the completion listener.</summary>
    [NonSerialized]
    public AnimationState? animationState;

    /// <summary>The erase mask that draws the covers; set on the template.</summary>
    public ScratchCard? scratch;

    /// <summary>The eraser picture that follows the finger while it is down; set on the template.</summary>
    public SceneObject? xiangpica;

    /// <summary>True while the level is not yet solved.</summary>
    [NonSerialized]
    public bool isSuccess = true;

    /// <summary>0 erase, 1 restore: the level's <see cref="Level.ErasureType"/>.</summary>
    [NonSerialized]
    public EraseMode Mode;

    /// <summary>One point grid per target area.</summary>
    [NonSerialized]
    public List<List<Vector3>> Collision_point = new();

    /// <summary>One point grid per forbidden area.</summary>
    [NonSerialized]
    public List<List<Vector3>> Over_point = new();

    /// <summary>Per target area, the grid points marked so far.</summary>
    [NonSerialized]
    public List<List<Vector3>> Collision_point_use = new();

    /// <summary>Per forbidden area, the grid points marked so far.</summary>
    [NonSerialized]
    public List<List<Vector3>> Over_point_use = new();

    /// <summary>Its scale factor turns touch pixels into canvas units and its rectangle centres them; set on the template.</summary>
    public Canvas? canvas;

    /// <summary>True between press and release: the finger is wiping.</summary>
    [NonSerialized]
    public bool IsHuadong;

    /// <summary>Target areas found complete in the current check.</summary>
    [NonSerialized]
    public int num;

    /// <summary>The scene copies of the level's target areas, then of its forbidden areas: the cards.</summary>
    [NonSerialized]
    private readonly List<SceneObject> _areas = new();

    /// <summary>Judge objects still flying to the answer after an <see cref="Level.IsAnm"/> solve.</summary>
    [NonSerialized]
    private int _flying;

    protected override void Awake()
    {
        // In the creation step, so that the first level's free tip already finds the target outlines.
        Init();
        var level = level_script;
        if (level is null)
        {
            return;
        }

        if (level.IsTurnAnm)
        {
            TakeAnimation();
        }

        SetActiveListObj(successArr, false);
        Collision_point = new List<List<Vector3>>();
        Over_point = new List<List<Vector3>>();
        Collision_point_use = new List<List<Vector3>>();
        Over_point_use = new List<List<Vector3>>();
        var manger = ErasureManger.Instance;
        foreach (var area in level.Success_area)
        {
            lineObj.Add(Copy(area));
            Collision_point.Add(manger.GetWipePosDaata(area));
        }

        foreach (var area in level.Over_area)
        {
            Over_point.Add(manger.GetWipePosDaata(area));
            _areas.Add(Copy(area));
        }

        _areas.InsertRange(0, lineObj);
        foreach (var area in _areas)
        {
            if (area.GetComponent<Image>() is { } card)
            {
                scratch?.cards.Add(card);
            }
            else
            {
                LogHelper.Warning($"erase area '{area.Name}' has no image; it gets no cover");
            }
        }

        isSuccess = true;
        Mode = (EraseMode)level.ErasureType;
        if (scratch is not null)
        {
            scratch.mode = Mode;
            scratch.Init();
        }
        else
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no erase mask; wipes are judged but not drawn");
        }

        if (level.xiangpi is not null && xiangpica?.GetComponent<Image>() is { } eraser)
        {
            eraser.sprite = level.xiangpi;
            xiangpica.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        }
    }

    protected override void Start()
    {
        StartRoutine(Mode == EraseMode.Restore ? ClearAfter(0.01f) : ResetTenTimes());
    }

    protected override void Update()
    {
        if (!IsHuadong)
        {
            return;
        }

        var input = Engine.Input;
        var scale = canvas?.ScaleFactor ?? 1f;
        if ((!input.TouchSupported || input.MousePresent) && input.GetMouseButton(0))
        {
            MovePos(input.MousePosition / scale);
        }

        if (!input.TouchSupported)
        {
            return;
        }

        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            // A touch's first frame does not wipe.
            if (touches[i].Phase is TouchPhase.Moved or TouchPhase.Stationary)
            {
                MovePos(touches[i].Position / scale);
            }
        }
    }

    /// <summary>The finger went down on the surface: the eraser shows and the brush acts on every card; not once solved.</summary>
    public void OnDianji()
    {
        if (!isSuccess)
        {
            // Solved: the answer stays uncovered and another release would judge it again.
            return;
        }

        IsHuadong = true;
        if (xiangpica is not null)
        {
            // Under the finger from its first frame, which does not wipe, rather than where the last press left it.
            var size = CanvasSize;
            var p = Engine.Input.MousePosition / (canvas?.ScaleFactor ?? 1f);
            xiangpica.Transform.LocalPosition = new Vector3(p.X - size.X / 2f, p.Y - size.Y / 2f, 0f);
            xiangpica.SetActive(true);
        }
        scratch?.SetInputEnabled(true);
    }

    /// <summary>The finger that pressed lifted: the wipe so far is judged; a release that does not solve is a failure.</summary>
    public void OnTaiqi()
    {
        if (!IsHuadong)
        {
            return;
        }

        xiangpica?.SetActive(false);
        scratch?.SetInputEnabled(false);
        IsHuadong = false;
        if (IsSuccess())
        {
            return;
        }

        ModeOver();
        if (!isSuccess || level_script?.IsUp != SwitchEnum.ON)
        {
            return;
        }

        if (Mode == EraseMode.Restore)
        {
            scratch?.ClearCovers();
        }
        else
        {
            scratch?.ResetCovers();
        }
    }

    /// <summary>One wiping sample at <paramref name="point"/>, canvas units from the bottom left: marks the grid points it reaches.</summary>
    public void MovePos(Vector2 point)
    {
        var size = CanvasSize;
        var q = new Vector3(point.X - size.X / 2f, point.Y - size.Y / 2f, 0f);
        if (xiangpica is not null)
        {
            xiangpica.Transform.LocalPosition = q;
        }

        Mark(Collision_point, Collision_point_use, q);
        Mark(Over_point, Over_point_use, q);
    }

    /// <summary>
    /// The judge, at release: a forbidden area 80 % marked fails and wipes all marks; every target area 80 % marked
    /// solves. Otherwise false, and with <see cref="Level.IsUp"/> on the marks are wiped.
    /// </summary>
    public bool IsSuccess()
    {
        num = 0;
        for (var i = 0; i < Over_point_use.Count && i < Over_point.Count; i++)
        {
            if (Passes(Over_point_use[i].Count, Over_point[i].Count))
            {
                ForgetMarks();
                return false;
            }
        }

        var targets = level_script?.Success_area.Count ?? 0;
        for (var i = 0; i < Collision_point_use.Count && i < Collision_point.Count; i++)
        {
            if (!Passes(Collision_point_use[i].Count, Collision_point[i].Count))
            {
                continue;
            }

            num++;
            Engine.Log.Info("??????" + num.ToString(CultureInfo.InvariantCulture));
            if (num == targets)
            {
                Success();
                ForgetMarks();
                return true;
            }
        }

        if (level_script?.IsUp == SwitchEnum.ON)
        {
            ForgetMarks();
        }

        return false;
    }

    /// <summary>The solve: the areas go and the answer shows, after the judge objects fly to it when the level says so.</summary>
    public void Success()
    {
        if (!isSuccess)
        {
            return;
        }

        isSuccess = false;
        SetActiveListObj(_areas, false);
        var level = level_script!;
        if (level.IsAnm && judArr.Count > 0 && successArr.Count > 0)
        {
            // The level is won once, when the last of them lands, not once per flying object.
            var to = successArr[0].Transform.Position;
            _flying = judArr.Count;
            foreach (var judge in judArr)
            {
                judge.Transform.DoMove(to, 1f).OnComplete(Landed);
            }

            return;
        }

        if (level.IsTurnAnm && successArr.Count > 0)
        {
            successArr[0].SetActive(true);
        }
        else
        {
            SetActiveListObj(successArr, true);
        }

        SetActiveListObj(judArr, false);
        ModeSuccess();
    }

    /// <summary>Clears every card's cover at once.</summary>
    public void RemoveAll() => scratch?.ClearCovers();

    /// <summary>Every card's cover back to its start.</summary>
    public void ResetAll() => scratch?.ResetCovers();

    /// <summary>Called at the end of every run of the first success object's animation: the second one takes its place.</summary>
    public void AnimationComplete(TrackEntry trackEntry)
    {
        if (successArr.Count < 2)
        {
            return;
        }

        successArr[0].SetActive(false);
        successArr[1].SetActive(true);
        Engine.Log.Info("Win");
    }

    private static bool Passes(int marked, int size) => marked >= size - Complete * size;

    private Vector2 CanvasSize => canvas is null ? new Vector2(GameDataManger.Instance.width, GameDataManger.Instance.height) : canvas.Rect.Size;

    private void Mark(List<List<Vector3>> grids, List<List<Vector3>> marked, Vector3 q)
    {
        var manger = ErasureManger.Instance;
        for (var i = 0; i < grids.Count; i++)
        {
            foreach (var point in grids[i])
            {
                if (!manger.Collision(point, q) || !manger.GetCollisionId(point.Z, i, marked))
                {
                    continue;
                }

                while (marked.Count <= i)
                {
                    marked.Add(new List<Vector3>());
                }

                marked[i].Add(point);
            }
        }
    }

    private void ForgetMarks()
    {
        Collision_point_use = new List<List<Vector3>>();
        Over_point_use = new List<List<Vector3>>();
    }

    private void Landed()
    {
        SetActiveListObj(judArr, false);
        SetActiveListObj(successArr, true);
        if (--_flying == 0)
        {
            ModeSuccess();
        }
    }

    /// <summary>The scene copy of a level part named by the descriptor: the copy at its place in its container's list.</summary>
    private SceneObject Copy(SceneObject original)
    {
        var level = level_script!;
        var parent = original.Transform.Parent?.GameObject;
        var list = parent == level.GetArea() ? areaArr
            : parent == level.GetJudge() ? judArr
            : parent == level.GetSuccess() ? successArr
            : null;
        var index = original.Transform.SiblingIndex;
        if (list is not null && index < list.Count)
        {
            return list[index];
        }

        LogHelper.Error($"erase area '{original.Name}' of level '{level.Name}' is not in its area, judge or success parts; it is judged but not drawn");
        return original;
    }

    private IEnumerator ClearAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        RemoveAll();
    }

    private IEnumerator ResetTenTimes()
    {
        // Ten resets, 0.01 s apart, from 0.001 s on.
        yield return Wait.Seconds(0.001f);
        for (var i = 0; i < 10; i++)
        {
            ResetAll();
            yield return Wait.Seconds(0.01f);
        }
    }

    private void TakeAnimation()
    {
        if (successArr.Count == 0)
        {
            return;
        }

        var first = successArr[0];
        var holder = first.Transform.ChildCount > 0 ? first.Transform.GetChild(0).GameObject : first;
        skeletonAnimation = holder.GetComponent<SkeletonGraphic>() ?? first.GetComponent<SkeletonGraphic>();
        if (skeletonAnimation is null)
        {
            LogHelper.Warning($"level '{level_script!.Name}' turns its answer's animation, but its first success object has no skeleton graphic");
            return;
        }

        animationState = skeletonAnimation.AnimationState;
        animationState.Complete += AnimationComplete;
    }
}
