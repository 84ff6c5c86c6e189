using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// Tap every right item (level type 16). The pieces live in the mechanic's own template: every child of
/// <see cref="click"/> is right. A tap fades the item out; when its fade ends the opening picture, the item and its
/// marker go, and the success state for the count reached by then shows (so two quick taps both end on the later
/// count). The level is won the moment <see cref="correctClickNum"/> items have been tapped, while the last fade
/// still runs. There are no wrong taps. A bought tip (<see cref="messageType.FIND_CLICK"/>) points the hand at the
/// first item not yet tapped, and moves on with every tap.
/// </summary>
public sealed class ClickMultiple : Mode
{
    /// <summary>Seconds a tapped item takes to fade out.</summary>
    private const float FadeTime = 0.5f;

    private static readonly SendDataBase NoData = new();

    /// <summary>The opening picture; it goes when the first tapped item's fade ends.</summary>
    public SceneObject? sence;

    /// <summary>Parent of the success states, one per count of taps.</summary>
    public SceneObject? success;

    /// <summary>Parent of one marker per item (a ring, a shadow), which goes with its item.</summary>
    public SceneObject? showbox;

    /// <summary>Parent of the tappable items, in a frame matching the hand's.</summary>
    public SceneObject? click;

    /// <summary>Children of <see cref="success"/>, in child order.</summary>
    [NonSerialized]
    public List<SceneObject> succArr = new();

    /// <summary>Children of <see cref="showbox"/>.</summary>
    [NonSerialized]
    public List<SceneObject> showboxArr = new();

    /// <summary>Children of <see cref="click"/>.</summary>
    [NonSerialized]
    public List<SceneObject> clickArr = new();

    /// <summary>Taps needed to win.</summary>
    public int correctClickNum = 3;

    /// <summary>Indices of the items not yet tapped, lowest first; the hand points at the first.</summary>
    [NonSerialized]
    public List<int> tipArr = new();

    /// <summary>The hand prompt; set on the mechanic template.</summary>
    public SceneObject? shou;

    /// <summary>A tip has been shown, so every tap moves the hand on.</summary>
    [NonSerialized]
    public bool tips;

    /// <summary>Items tapped so far.</summary>
    [NonSerialized]
    public int touchSetNum;

    /// <summary>The hand's endless nudge.</summary>
    [NonSerialized]
    public Sequence mySequence;

    protected override void Start()
    {
        EventManager.Instance.register(messageType.FIND_CLICK, show);
        Init();
        Fill(showboxArr, showbox);
        Fill(succArr, success);
        Fill(clickArr, click);
        for (var b = 0; b < clickArr.Count; b++)
        {
            var item = clickArr[b];
            TapControl.Add(item, () => Click(item), b);
            if (item.GetComponent<CanvasGroup>() is null)
            {
                item.AddComponent<CanvasGroup>();
            }
            tipArr.Add(b);
        }
    }

    /// <summary>Called by an item's tap control with that item: fades it out, counts it and wins at the count.</summary>
    public void Click(SceneObject obj)
    {
        // Once solved, a spare item tapped now would swap the winning picture for a later state.
        if (obj.GetComponent<TouchObj>() is not { } label || !GameDataManger.Instance.cha)
        {
            return;
        }
        var id = label.id;
        if (obj.GetComponent<Button>() is { } button)
        {
            button.interactable = false;
        }
        tipArr.Remove(id);
        obj.GetComponent<CanvasGroup>()!.DoFade(0f, FadeTime).OnComplete(() => FadeEnded(obj, id));
        touchSetNum++;
        if (tips)
        {
            show(NoData);
        }
        if (touchSetNum == correctClickNum)
        {
            shou?.SetActive(false);
            ModeSuccess();
        }
    }

    /// <summary>
    /// Listener of <see cref="messageType.FIND_CLICK"/>, and called again after every tap once a tip was bought: puts
    /// the hand at the lower right corner of the first item not yet tapped and starts its nudge.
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
        if (tipArr.Count == 0 || !HandPrompt.PlaceAt(shou, clickArr[tipArr[0]], 0.5f, out var p))
        {
            return;
        }
        donghua(p.X, p.Y);
    }

    /// <summary>The hand's nudge from (x, y): after 1 s, 50 units right and down in 0.75 s and back, again and again.</summary>
    public void donghua(float x, float y)
    {
        if (shou is not null)
        {
            mySequence = HandPrompt.Nudge(shou, x, y, 50f, -50f);
        }
    }

    private void FadeEnded(SceneObject obj, int id)
    {
        sence?.SetActive(false);
        obj.SetActive(false);
        if (id < showboxArr.Count)
        {
            showboxArr[id].SetActive(false);
        }
        SetActiveListObj(succArr, false);
        Engine.Log.Info(touchSetNum.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var state = touchSetNum - 1;
        if (state >= 0 && state < succArr.Count)
        {
            succArr[state].SetActive(true);
        }
    }

    private static void Fill(List<SceneObject> list, SceneObject? parent)
    {
        if (parent is null)
        {
            return;
        }
        foreach (var child in parent.Transform.Children)
        {
            list.Add(child.GameObject);
        }
    }
}
