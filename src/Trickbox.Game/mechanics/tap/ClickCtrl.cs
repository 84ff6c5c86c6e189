using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Skeleton;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// The tap step of a find level (find type click). Every accepted tap on an area reveals a success object; at
/// <see cref="knock"/> taps the host hears "Win". With as many success objects as areas, area i shows success i
/// and is spent (any order). Otherwise the taps walk a series of states on areas that stay tappable: tap k shows
/// state k − 1, hiding the earlier ones and the judge parts when <see cref="IsHideOtherOnSuccess"/> is on. With
/// hiding on and <see cref="IsOrderly"/> off, the level ends when the animation of success <see cref="knock"/> − 1
/// finishes, not on a tap. There are no wrong taps. The host fills the lists and flags before this starts.
/// </summary>
public sealed class ClickCtrl : Component
{
    private static readonly SendDataBase NoData = new();

    /// <summary>The animation that ends the level, on success <see cref="knock"/> − 1 (ending on an animation only).</summary>
    [NonSerialized]
    public SkeletonGraphic? skeletonAnimation;

    /// <summary>The state of <see cref="skeletonAnimation"/>, which carries the completion listener.</summary>
    [NonSerialized]
    public AnimationState? animationState;

    /// <summary>The level's judge parts, from the host.</summary>
    [NonSerialized]
    public List<SceneObject> Judge = new();

    /// <summary>The tappable areas, from the host.</summary>
    [NonSerialized]
    public List<SceneObject> Area = new();

    /// <summary>The success objects, from the host.</summary>
    [NonSerialized]
    public List<SceneObject> Sucss = new();

    /// <summary>From the level; with hiding on and this off, the level ends on an animation.</summary>
    [NonSerialized]
    public bool IsOrderly = true;

    /// <summary>Taps needed to win; the host sets it to the level's click count.</summary>
    [NonSerialized]
    public int knock = 1;

    /// <summary>From the level: each state hides the ones before it.</summary>
    [NonSerialized]
    public bool IsHideOtherOnSuccess;

    /// <summary>The host, which receives "Win"; set on the template.</summary>
    public SceneObject? initMode;

    /// <summary>Areas the hand may still point at, in list order; shrinks only in the one-answer style.</summary>
    [NonSerialized]
    public List<int> tipArr = new();

    /// <summary>The hand prompt, in a frame matching the host's box; set on the template.</summary>
    public SceneObject? shou;

    /// <summary>A tip has been shown, so every tap re-aims the hand.</summary>
    [NonSerialized]
    public bool tips;

    /// <summary>The hand's endless bob.</summary>
    [NonSerialized]
    public Sequence mySequence;

    /// <summary>Accepted taps so far.</summary>
    [NonSerialized]
    public int touchNum;

    /// <summary>Index of the last tapped area (one-answer style).</summary>
    [NonSerialized]
    public int sendernum;

    private bool OneAnswerEach => Area.Count == Sucss.Count;

    private bool EndsOnAnimation => IsHideOtherOnSuccess && !IsOrderly;

    protected override void Awake() => EventManager.Instance.register(messageType.FIND_CLICK, show);

    protected override void Start()
    {
        init();
        if (!EndsOnAnimation)
        {
            return;
        }
        skeletonAnimation = knock - 1 < Sucss.Count && knock > 0 ? Sucss[knock - 1].GetComponent<SkeletonGraphic>() : null;
        if (skeletonAnimation is null)
        {
            // The level is content at fault: nothing would ever end it.
            LogHelper.Error($"find level ends on the animation of success {knock - 1}, which has no skeleton graphic; it cannot be won");
            return;
        }
        animationState = skeletonAnimation.AnimationState;
        animationState.Complete += AnimationComplete;
    }

    /// <summary>Called by an area's tap control with that area: one accepted tap.</summary>
    public void OnClick(SceneObject sender)
    {
        if (touchNum == knock)
        {
            RemoveTap(sender);
            Engine.Log.Info("return");
            return;
        }
        if (OneAnswerEach)
        {
            var i = sender.GetComponent<TouchObj>()!.id;
            sendernum = i;
            Sucss[i].SetActive(true);
            RemoveTap(sender);
            tipArr.Remove(i);
            Engine.Log.Info(string.Join(",", tipArr) + "disorderly" + i.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            if (Sucss.Count > 0)
            {
                if (IsHideOtherOnSuccess)
                {
                    GameDataManger.Instance.SetActiveListObj(Judge, false);
                    GameDataManger.Instance.SetActiveListObj(Sucss, false);
                }
                ShowState(touchNum);
            }
            Engine.Log.Info("orderly" + (IsHideOtherOnSuccess ? "True" : "False"));
        }
        if (tips)
        {
            show(NoData);
        }
        touchNum++;
        CheckWin();
    }

    /// <summary>Called after every accepted tap: ends the level once the count is reached, unless it ends on an animation.</summary>
    public void CheckWin()
    {
        if (touchNum != knock || EndsOnAnimation)
        {
            return;
        }
        Finish();
    }

    /// <summary>Called by the ending animation's state at the end of every run; the finished track does not matter.</summary>
    public void AnimationComplete(TrackEntry trackEntry) => Finish();

    /// <summary>
    /// Listener of <see cref="messageType.FIND_CLICK"/>, and called again after each tap once a tip was shown: puts the
    /// hand at the lower right corner of the first area still listed and starts its bob. With no area left the hand
    /// stays where it is, still.
    /// </summary>
    public void show(SendDataBase data)
    {
        tips = true;
        if (shou is null)
        {
            LogHelper.Warning($"{GameObject.Name} has no hand prompt; the tip shows no hand");
            return;
        }
        Engine.Tweens.Kill(shou);
        mySequence.Kill();
        if (tipArr.Count > 0 && HandPrompt.PlaceAt(shou, Area[tipArr[0]], 0.5f, out var p))
        {
            donghua(p.X, p.Y);
        }
    }

    /// <summary>Called by <see cref="show"/> with the hand's place: after 1 s it bobs 50 units left and up and back, 1.5 s a round, for good.</summary>
    public void donghua(float x, float y)
    {
        if (shou is null)
        {
            return;
        }
        mySequence = HandPrompt.Nudge(shou, x, y, -50f, 50f);
    }

    private void init()
    {
        for (var i = 0; i < Area.Count; i++)
        {
            var area = Area[i];
            TapControl.Add(area, () => OnClick(area), i);
            tipArr.Add(i);
        }
    }

    private void ShowState(int k)
    {
        if (k < Sucss.Count)
        {
            Sucss[k].SetActive(true);
            return;
        }
        LogHelper.Error($"find level has {Sucss.Count} states but tap {k + 1} asks for state {k}");
    }

    private void Finish()
    {
        shou?.SetActive(false);
        initMode?.SendMessage("Win");
        Engine.Log.Info("Win");
    }

    private static void RemoveTap(SceneObject obj) => TapControl.Remove(obj);
}
