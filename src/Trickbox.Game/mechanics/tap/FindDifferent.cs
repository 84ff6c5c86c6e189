using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Mechanics.Draw;
using Trickbox.Game.Play;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// The find level (level type 3): a host that runs one of six steps, the one the level's
/// <see cref="Level.findType"/> names. When it is created it copies the level's parts, wakes only that step's object
/// (the others stay hidden, so they never answer a tip) and hands it the part lists and the level's settings, all
/// before the step starts. The step reports "Win" or "fail" here; the win gets a closing picture that depends on the
/// find type and the level's flags, then the success flow.
/// </summary>
public sealed class FindDifferent : Mode
{
    /// <summary>Logged before the win shows every success object.</summary>
    private const string WinLine = "-----------------------------";

    private const float TouchFadeSeconds = 1f;

    private const float TouchTintSeconds = 0.35f;

    /// <summary>The drag step's component.</summary>
    public TouchCtrl? touchCtrlSC;

    /// <summary>The tap step's component.</summary>
    public ClickCtrl? clickCtrlSC;

    /// <summary>The drawing step's component.</summary>
    public LineCtrl? lineCtrlSC;

    /// <summary>The dialogue step's component.</summary>
    public duihua? duihua;

    /// <summary>The find-the-spots step's component.</summary>
    public Findmode? findmode;

    /// <summary>The one-right-answer step's component.</summary>
    public Special? specialmode;

    // The six steps' objects, all hidden on the template: only the one the level names is ever shown.
    public SceneObject? draw;
    public SceneObject? touch;
    public SceneObject? click;
    public SceneObject? dhua;
    public SceneObject? find;
    public SceneObject? special;

    /// <summary>A step that reports "Win" twice (a double tap on the answer, a looping end animation) wins once.</summary>
    private bool _won;

    protected override void Awake()
    {
        Init();
        SetActiveListObj([draw, touch, click, dhua, find, special], false);
        if (level_script is not { } level)
        {
            return;
        }
        switch (level.findType)
        {
            case findType.click:
                Wake(click, ClickValue);
                break;
            case findType.touch:
                Wake(touch, TouchValue);
                break;
            case findType.draw:
                Wake(draw, () => DrawValue(level));
                break;
            case findType.duihua:
                Wake(dhua, duihuaValue);
                break;
            case findType.find:
                Wake(find, FindValue);
                break;
            case findType.special:
                Wake(special, SpecialValue);
                break;
            default:
                LogHelper.Warning($"find level '{level.Name}' has find type {(int)level.findType}, which no step runs; it can be neither won nor lost");
                break;
        }
    }

    /// <summary>Hands the tap step the part lists, its two flags and the click count.</summary>
    public void ClickValue()
    {
        if (clickCtrlSC is not { } c || level_script is not { } level)
        {
            return;
        }
        // Appended to, not replaced: whatever the template already lists stays a judge part of the step.
        c.Judge.AddRange(judArr);
        Refill(c.Area, areaArr);
        Refill(c.Sucss, successArr);
        c.IsOrderly = level.IsOrderly;
        c.IsHideOtherOnSuccess = level.IsHideOtherOnSuccess;
        c.knock = level.clickNum;
        SetActiveListObj(successArr, false);
    }

    /// <summary>Hands the drag step its items (area parts), targets (judge parts), successes and the level's flags.</summary>
    public void TouchValue()
    {
        if (touchCtrlSC is not { } t || level_script is not { } level)
        {
            return;
        }
        Refill(t.Area, areaArr);
        Refill(t.Sucss, successArr);
        Refill(t.Original, judArr);
        t.IsHideOtherOnSuccess = level.IsHideOtherOnSuccess;
        t.istask = level.IsTask;
        if (level.IsTask)
        {
            t.taskPos = level.TaskPos;
        }
        t.IsOrderly = level.IsOrderly;
        SetActiveListObj(successArr, false);
    }

    /// <summary>
    /// Hands the drawing step its target, the first area part: its place, its size, the level's kind of drawing
    /// (<see cref="Level.FindDrawType"/>) and its <see cref="Level.colid"/> and <see cref="Level.rot"/>. Hides the
    /// successes and makes a bought tip outline the areas. Only for find levels; no other find type draws an outline.
    /// </summary>
    public void DrawValue(Level level)
    {
        if (level.type != levelType.FindDifferent)
        {
            return;
        }
        if (areaArr.Count == 0 || areaArr[0].Rect is not { } area)
        {
            LogHelper.Error($"drawing find level '{level.Name}' has no first area part with a rectangle to draw on");
            return;
        }
        if (lineCtrlSC is { } step)
        {
            var p = area.LocalPosition;
            step.rPoint = new Vector2(p.X, p.Y);
            step.rObj = areaArr[0];
            // The centre the judge measures against, in canvas units from the bottom left; half the screen in pixels
            // would name another point on any window but the design size.
            step.data = new LevelData(level.FindDrawType, area.Width, area.Height, StrokeJudge.TargetCentre(step.rPoint, step.CanvasSize), level.colid, level.rot);
        }
        SetActiveListObj(successArr, false);
        lineObj = areaArr;
    }

    /// <summary>Hands the dialogue step its buttons, replies and opening line.</summary>
    public void duihuaValue()
    {
        if (duihua is not { } d)
        {
            return;
        }
        Refill(d.Area, areaArr);
        Refill(d.Sucss, successArr);
        Refill(d.judge, judArr);
        SetActiveListObj(successArr, false);
    }

    /// <summary>Hands the find-the-spots step its lists and the click count.</summary>
    public void FindValue()
    {
        if (findmode is not { } f || level_script is not { } level)
        {
            return;
        }
        Refill(f.Area, areaArr);
        Refill(f.Sucss, successArr);
        Refill(f.judge, judArr);
        f.knock = level.clickNum;
        SetActiveListObj(successArr, false);
    }

    /// <summary>Hands the one-right-answer step its lists.</summary>
    public void SpecialValue()
    {
        if (specialmode is not { } s)
        {
            return;
        }
        Refill(s.Area, areaArr);
        Refill(s.Sucss, successArr);
        Refill(s.judge, judArr);
        SetActiveListObj(successArr, false);
    }

    /// <summary>Called by the running step when the level is solved: the closing picture, then the success flow.</summary>
    public void Win()
    {
        if (_won || level_script is not { } level)
        {
            return;
        }
        _won = true;
        switch (level.findType)
        {
            case findType.click:
                ClickWin(level);
                break;
            case findType.touch:
                if (level.IsHideOtherOnSuccess)
                {
                    // The success flow follows the fade; a wrong move during it still warns.
                    FadeOutTouch();
                    return;
                }
                TouchWin(level);
                break;
            case findType.duihua:
                // The dialogue has shown its own answer.
                break;
            default:
                ShowEverySuccess();
                break;
        }
        ModeSuccess();
    }

    /// <summary>Called by the running step on a wrong move: warns, unless the level is already solved.</summary>
    public void fail() => ModeOver();

    private void ClickWin(Level level)
    {
        if (!level.IsHideOtherOnSuccess)
        {
            ShowEverySuccess();
            return;
        }
        SetActiveListObj(areaArr, false);
        SetActiveListObj(judArr, false);
        if (level.IsOrderly)
        {
            SetActiveListObj(successArr, true);
            return;
        }
        SetActiveListObj(successArr, false);
        ShowSuccess(level.clickNum);
    }

    private void TouchWin(Level level)
    {
        if (level.IsShowOssa)
        {
            SetActiveListObj(successArr, false);
            ShowSuccess(areaArr.Count);
        }
        else if (level.IsOrderly)
        {
            ShowEverySuccess();
        }
    }

    private void FadeOutTouch()
    {
        if (areaArr.Count > 0)
        {
            Group(areaArr[0]).DoFade(0f, TouchFadeSeconds);
        }
        if (judArr.Count == 0)
        {
            LogHelper.Error($"find level '{level_script!.Name}' fades its first judge part on the win but has none");
            ModeSuccess();
            return;
        }
        Group(judArr[0]).DoFade(0f, TouchFadeSeconds).OnComplete(() =>
        {
            if (successArr.Count > 0 && successArr[0].GetComponent<SkeletonGraphic>() is { } reveal)
            {
                reveal.DoColor(Color.White, TouchTintSeconds);
            }
            ModeSuccess();
        });
    }

    private void ShowEverySuccess()
    {
        Engine.Log.Info(WinLine);
        SetActiveListObj(successArr, true);
    }

    private void ShowSuccess(int n)
    {
        if (n < successArr.Count)
        {
            successArr[n].SetActive(true);
            return;
        }
        LogHelper.Error($"find level '{level_script!.Name}' ends on success object {n} but has only {successArr.Count}");
    }

    private static CanvasGroup Group(SceneObject obj) => obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();

    private static void Wake(SceneObject? step, Action wire)
    {
        // Shown first so the step's creation step (its tip registration) runs; its start comes after the wiring.
        step?.SetActive(true);
        wire();
    }

    private static void Refill(List<SceneObject> into, List<SceneObject> from)
    {
        into.Clear();
        into.AddRange(from);
    }
}
