using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// The pick-the-one-answer step of a find level (find type special). Area 0 is right: it fades every area out in
/// 0.5 s, then shows success 0 and the host hears "Win". Any other area is a wrong move ("fail") and stays
/// tappable. A bought tip always points at area 0. The host fills the lists before this starts.
/// </summary>
public sealed class Special : Component
{
    private const float FadeSeconds = 0.5f;

    /// <summary>The host, which receives "Win" and "fail"; set on the template.</summary>
    public SceneObject? initMode;

    /// <summary>The level's judge parts, from the host.</summary>
    [NonSerialized]
    public List<SceneObject> judge = new();

    /// <summary>The answers, from the host; area 0 is the right one.</summary>
    [NonSerialized]
    public List<SceneObject> Area = new();

    /// <summary>The success objects, from the host; success 0 shows the answer.</summary>
    [NonSerialized]
    public List<SceneObject> Sucss = new();

    /// <summary>The hand prompt, in a frame matching the host's box; set on the template.</summary>
    public SceneObject? tipshou;

    /// <summary>Every area index; it never shrinks, so the hand always points at area 0.</summary>
    [NonSerialized]
    public List<int> tipArr = new();

    /// <summary>A tip has been shown.</summary>
    [NonSerialized]
    public bool tips;

    /// <summary>The hand's endless nudge.</summary>
    [NonSerialized]
    public Sequence mySequence;

    protected override void Start()
    {
        if (Sucss.Count > 0)
        {
            Sucss[0].SetActive(false);
        }
        EventManager.Instance.register(messageType.FIND_CLICK, show);
        for (var i = 0; i < Area.Count; i++)
        {
            var obj = Area[i];
            TapControl.Add(obj, () => AreaClick(obj), i);
            if (obj.GetComponent<CanvasGroup>() is null)
            {
                obj.AddComponent<CanvasGroup>();
            }
            tipArr.Add(i);
        }
    }

    /// <summary>Called by an area's tap control: area 0 fades all areas out and wins; any other is a wrong move.</summary>
    public void AreaClick(SceneObject obj)
    {
        if (obj.GetComponent<TouchObj>()!.id != 0)
        {
            wrong();
            return;
        }
        Engine.Log.Info("?????????????????");
        for (var j = 0; j < Area.Count; j++)
        {
            var fade = Area[j].GetComponent<CanvasGroup>()!.DoFade(0f, FadeSeconds);
            if (j == Area.Count - 1)
            {
                fade.OnComplete(() =>
                {
                    if (Sucss.Count > 0)
                    {
                        Sucss[0].SetActive(true);
                    }
                    initMode?.SendMessage("Win");
                    TapControl.Remove(obj);
                });
            }
        }
        tipshou?.SetActive(false);
    }

    /// <summary>Listener of <see cref="messageType.FIND_CLICK"/>: the hand goes to the lower right corner of area 0 and nudges from there.</summary>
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

    private void wrong() => initMode?.SendMessage("fail");
}
