using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// Tap the right object (level type 19). Area 0 is the answer; any other area, when tapped, shows its own success
/// object, disappears and is spent, and the player keeps looking. With <see cref="Level.IsDoFade"/> on, the answer
/// fades every area out before the win; with it off, area 1 is a decoy that never takes taps and goes with the first
/// tap, and the answer wins at once. With <see cref="Level.IsTurnAnm"/> the answer's animation settles into its
/// "daiji" idle after each run. A bought tip points the hand at area 2 until the first tap and at area 0 after it.
/// There are no wrong taps.
/// </summary>
public sealed class ClickOneSucc : Mode
{
    internal const string IdleAnimation = "daiji";

    private static readonly SendDataBase NoData = new();

    /// <summary>The animation on success object 0; found at set-up, only when the level turns it to its idle.</summary>
    [NonSerialized]
    public SkeletonGraphic? skeletonAnimation;

    /// <summary>The state of <see cref="skeletonAnimation"/>, which carries the completion listener.</summary>
    [NonSerialized]
    public AnimationState? animationState;

    /// <summary>The hand prompt, in a frame matching <see cref="Mode.box"/>; set on the mechanic template.</summary>
    public SceneObject? tipshou;

    /// <summary>One entry per tappable area; only whether it is empty matters.</summary>
    [NonSerialized]
    public List<int> tipArr = new();

    /// <summary>A tip has been shown, so a spent area moves the hand on to the answer.</summary>
    [NonSerialized]
    public bool tips;

    /// <summary>The area the hand points at: 2 until the first tap, 0 after it.</summary>
    [NonSerialized]
    public int num = 2;

    /// <summary>The hand's endless nudge.</summary>
    [NonSerialized]
    public Sequence mySequence;

    protected override void Start()
    {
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
        EventManager.Instance.register(messageType.OPEN_TIPS, show);
        for (var i = 0; i < areaArr.Count; i++)
        {
            if (!level.IsDoFade && i == 1)
            {
                continue;
            }
            var area = areaArr[i];
            var button = area.GetComponent<Button>() ?? area.AddComponent<Button>();
            // A level picture that darkened under the finger would tell the answer apart from the decoys.
            button.pressFeedback = false;
            button.AddListener(() => AreaClick(area));
            if (area.GetComponent<CanvasGroup>() is null)
            {
                area.AddComponent<CanvasGroup>();
            }
            area.AddComponent<TouchObj>().id = i;
            tipArr.Add(i);
        }
    }

    /// <summary>
    /// Called by an area's tap control with that area: the answer (area 0) solves the level, any other area shows
    /// its own success object and is spent. Objects that were never made tappable here are ignored.
    /// </summary>
    public void AreaClick(SceneObject obj)
    {
        var label = obj.GetComponent<TouchObj>();
        // Once solved the level stops reacting: a decoy tapped now would swap the winning picture for its own.
        if (level_script is not { } level || label is null || !GameDataManger.Instance.cha)
        {
            return;
        }
        SetActiveListObj(judArr, false);
        num = 0;
        if (!level.IsDoFade && areaArr.Count > 1 && SceneObject.IsAlive(areaArr[1]))
        {
            areaArr[1].Destroy();
        }
        SetActiveListObj(successArr, false);
        var k = label.id;
        if (k != 0)
        {
            ShowSuccess(k);
            obj.SetActive(false);
            DisableTap(obj);
            if (tips)
            {
                show(NoData);
            }
            return;
        }
        if (!level.IsDoFade)
        {
            tipshou?.SetActive(false);
            obj.SetActive(false);
            DisableTap(obj);
            ShowSuccess(0);
            ModeSuccess();
            return;
        }
        Engine.Log.Info("?????????????????");
        for (var j = 0; j < areaArr.Count; j++)
        {
            var area = areaArr[j];
            var last = j == areaArr.Count - 1;
            area.GetComponent<CanvasGroup>()!.DoFade(0f, 0.01f).OnComplete(() =>
            {
                if (last)
                {
                    ShowSuccess(0);
                    ModeSuccess();
                    tipshou?.SetActive(false);
                }
                area.GetComponent<Button>()?.Destroy();
            });
        }
    }

    /// <summary>
    /// Listener of <see cref="messageType.OPEN_TIPS"/>, and called again when a spent area moves the hand on: puts
    /// the hand at the lower right corner of area <see cref="num"/> (area 0 when the level has no such area) and
    /// starts its nudge. Nothing shows when no area takes taps.
    /// </summary>
    public void show(SendDataBase data)
    {
        tips = true;
        if (tipshou is null)
        {
            LogHelper.Error($"mechanic {GameObject.Name} has no hand prompt; the tip shows no hand");
            return;
        }
        Engine.Tweens.Kill(tipshou);
        mySequence.Kill();
        if (tipArr.Count == 0)
        {
            return;
        }
        var a = num < areaArr.Count ? areaArr[num] : areaArr[0];
        if (a.Rect is not { } rect)
        {
            return;
        }
        var p = a.Transform.LocalPosition;
        var x = p.X + rect.Width * 0.5f;
        var y = p.Y - rect.Height * 0.5f;
        tipshou.SetActive(false);
        tipshou.Transform.LocalPosition = new Vector3(x, y, 0f);
        tipshou.SetActive(true);
        donghua(x, y);
    }

    /// <summary>
    /// Called by <see cref="show"/> with the hand's place (box units): after 1 s the hand nudges 50 units right and
    /// down in 0.75 s and back in 0.75 s, again and again, waiting 1 s before every nudge.
    /// </summary>
    public void donghua(float x, float y)
    {
        if (tipshou is null)
        {
            return;
        }
        mySequence.Kill();
        var hand = tipshou.Transform;
        mySequence = Engine.Tweens.Sequence()
            .SetDelay(1f)
            .Append(hand.DoLocalMove(new Vector3(x + 50f, y - 50f, 0f), 0.75f))
            .Append(hand.DoLocalMove(new Vector3(x, y, 0f), 0.75f))
            .SetLoops(-1);
    }

    /// <summary>Called by the answer's animation state at the end of every run: settles the answer into its looping idle.</summary>
    public void AnimationComplete(TrackEntry trackEntry)
    {
        animationState?.SetAnimation(0, IdleAnimation, true);
        Engine.Log.Info("Win");
    }

    private void TakeAnimation()
    {
        skeletonAnimation = successArr.Count > 0 ? successArr[0].GetComponent<SkeletonGraphic>() : null;
        if (skeletonAnimation is null)
        {
            LogHelper.Warning($"level '{level_script!.Name}' turns its answer's animation, but success object 0 has no skeleton graphic");
            return;
        }
        animationState = skeletonAnimation.AnimationState;
        if (animationState.Data.FindAnimation(IdleAnimation) is null)
        {
            LogHelper.Warning($"level '{level_script!.Name}': the answer's skeleton has no '{IdleAnimation}' animation to turn to");
            return;
        }
        animationState.Complete += AnimationComplete;
    }

    private void ShowSuccess(int k)
    {
        if (k < successArr.Count)
        {
            successArr[k].SetActive(true);
        }
    }

    private static void DisableTap(SceneObject obj)
    {
        if (obj.GetComponent<Button>() is { } button)
        {
            button.interactable = false;
        }
    }
}
