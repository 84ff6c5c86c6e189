using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Game.Core;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// The find-the-spots step of a find level (find type find). Area i, and judge part i when the level has judge
/// parts, reveals success object i; at <see cref="knock"/> finds the host hears "Win". A tapped area is spent on its
/// own, so its judge part still counts once more; a tapped judge part spends itself and its area. No wrong taps.
/// The host fills the lists and the count before this starts.
/// </summary>
public sealed class Findmode : Component
{
    private static readonly SendDataBase NoData = new();

    /// <summary>The host, which receives "Win"; set on the template.</summary>
    public SceneObject? initMode;

    /// <summary>The level's judge parts, from the host: judge part i finds spot i too.</summary>
    [NonSerialized]
    public List<SceneObject> judge = new();

    /// <summary>The spots, from the host.</summary>
    [NonSerialized]
    public List<SceneObject> Area = new();

    /// <summary>The success objects, from the host; success i marks spot i found.</summary>
    [NonSerialized]
    public List<SceneObject> Sucss = new();

    /// <summary>The hand prompt, in a frame matching the host's box; set on the template.</summary>
    public SceneObject? tipshou;

    /// <summary>Finds needed; the host sets it to the level's click count.</summary>
    [NonSerialized]
    public int knock = 1;

    /// <summary>Spots not found yet, lowest first; the hand points at the first.</summary>
    [NonSerialized]
    public List<int> tipArr = new();

    /// <summary>A tip has been shown, so every find moves the hand on.</summary>
    [NonSerialized]
    public bool tips;

    /// <summary>Finds made.</summary>
    [NonSerialized]
    public int successNum;

    /// <summary>Index of the last find.</summary>
    [NonSerialized]
    public int type;

    /// <summary>The hand's endless nudge.</summary>
    [NonSerialized]
    public Sequence mySequence;

    protected override void Start()
    {
        EventManager.Instance.register(messageType.FIND_CLICK, show);
        for (var j = 0; j < judge.Count; j++)
        {
            var obj = judge[j];
            TapControl.Add(obj, () => judgeClick(obj), j);
        }
        for (var i = 0; i < Area.Count; i++)
        {
            var obj = Area[i];
            TapControl.Add(obj, () => AreaClick(obj), i);
            tipArr.Add(i);
        }
    }

    /// <summary>Called by a judge part's tap control: spends the part and its spot, and counts the find.</summary>
    public void judgeClick(SceneObject obj)
    {
        type = obj.GetComponent<TouchObj>()!.id;
        TapControl.Remove(obj);
        if (type < Area.Count)
        {
            TapControl.Remove(Area[type]);
        }
        Found();
    }

    /// <summary>Called by a spot's tap control: spends that spot only and counts the find.</summary>
    public void AreaClick(SceneObject obj)
    {
        type = obj.GetComponent<TouchObj>()!.id;
        TapControl.Remove(obj);
        Found();
    }

    /// <summary>
    /// Listener of <see cref="messageType.FIND_CLICK"/>, and called again after each find once a tip was shown: the
    /// hand goes to the lower right corner of the lowest spot not found yet and nudges from there.
    /// </summary>
    public void show(SendDataBase data)
    {
        tips = true;
        if (tipshou is null)
        {
            LogHelper.Warning($"{GameObject.Name} has no hand prompt; the tip shows no hand");
            return;
        }
        Engine.Tweens.Kill(tipshou);
        mySequence.Kill();
        if (tipArr.Count > 0 && HandPrompt.PlaceAt(tipshou, Area[tipArr[0]], 0.5f, out var p))
        {
            donghua(p.X, p.Y);
        }
    }

    /// <summary>Called by <see cref="show"/> with the hand's place: after 1 s it nudges 50 units right and down and back, 1.5 s a round, for good.</summary>
    public void donghua(float x, float y)
    {
        if (tipshou is null)
        {
            return;
        }
        mySequence = HandPrompt.Nudge(tipshou, x, y, 50f, -50f);
    }

    private void Found()
    {
        if (type < Sucss.Count)
        {
            Sucss[type].SetActive(true);
        }
        else
        {
            LogHelper.Error($"find level has no success object {type} for the spot just found");
        }
        successNum++;
        tipArr.Remove(type);
        if (tips)
        {
            show(NoData);
        }
        checkWin();
    }

    private void checkWin()
    {
        if (knock != successNum)
        {
            return;
        }
        initMode?.SendMessage("Win");
        tipshou?.SetActive(false);
    }
}
