using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Game.Core;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Tap;

/// <summary>
/// The dialogue step of a find level (find type duihua). Three answer buttons: the first and third say yes and
/// win at once with success 0; the second says no and walks the replies (success 1, then success 2), and on the
/// second no it gives way to the third, a second yes. Nothing is a wrong move. Once success 0 shows, every button
/// is done. The host fills the lists before this starts.
/// </summary>
// The dialogue step keeps its own all-lower-case name, which the compiler would rather not see.
#pragma warning disable CS8981
public sealed class duihua : Component
#pragma warning restore CS8981
{
    /// <summary>The host, which receives "Win"; set on the template.</summary>
    public SceneObject? initMode;

    /// <summary>The level's judge parts, from the host; judge 0 is the opening line.</summary>
    [NonSerialized]
    public List<SceneObject> judge = new();

    /// <summary>The buttons, from the host: yes, no, and a second yes that starts hidden.</summary>
    [NonSerialized]
    public List<SceneObject> Area = new();

    /// <summary>The success objects, from the host: the answer to yes, then the replies to no.</summary>
    [NonSerialized]
    public List<SceneObject> Sucss = new();

    /// <summary>The hand prompt, in a frame matching the host's box; set on the template.</summary>
    public SceneObject? tipshou;

    /// <summary>The hand's endless nudge.</summary>
    [NonSerialized]
    public Sequence mySequence;

    /// <summary>The next reply to show.</summary>
    [NonSerialized]
    public int v = 1;

    private const int Buttons = 3;

    private const int Replies = 3;

    protected override void Start()
    {
        EventManager.Instance.register(messageType.FIND_CLICK, tipActive);
        if (Area.Count < Buttons || Sucss.Count < Replies || judge.Count == 0)
        {
            // The level is content at fault; without its three buttons, three replies and opening line it cannot run.
            LogHelper.Error($"dialogue level needs 3 buttons, 3 replies and an opening line; it has {Area.Count}, {Sucss.Count} and {judge.Count}");
            return;
        }
        TapControl.Add(Area[0], Yes, 0);
        TapControl.Add(Area[1], No, 1);
        TapControl.Add(Area[2], Yes, 2);
    }

    /// <summary>Called by the yes buttons: the answer shows and the level is won, once.</summary>
    public void Yes()
    {
        if (Sucss[0].ActiveSelf)
        {
            return;
        }
        SetActiveListObj(Sucss, false);
        SetActiveListObj(judge, false);
        tipshou?.SetActive(false);
        initMode?.SendMessage("Win");
        Sucss[0].SetActive(true);
    }

    /// <summary>Called by the no button: the next reply shows; the second no swaps the no button for the second yes.</summary>
    public void No()
    {
        if (Sucss[0].ActiveSelf)
        {
            return;
        }
        SetActiveListObj(Sucss, false);
        if (v == 2)
        {
            Sucss[2].SetActive(true);
            Area[1].SetActive(false);
            Area[2].SetActive(true);
            return;
        }
        judge[0].SetActive(false);
        Sucss[v].SetActive(true);
        v++;
    }

    /// <summary>Listener of <see cref="messageType.FIND_CLICK"/>: the hand goes to the lower right corner of the first yes and nudges there.</summary>
    public void tipActive(SendDataBase data)
    {
        if (tipshou is null || Area.Count == 0)
        {
            return;
        }
        mySequence.Kill();
        if (HandPrompt.PlaceAt(tipshou, Area[0], 0.5f, out var p))
        {
            mySequence = HandPrompt.Nudge(tipshou, p.X, p.Y, -10f, 30f);
        }
    }

    /// <summary>Shows or hides every object of <paramref name="_list"/>.</summary>
    public void SetActiveListObj(List<SceneObject> _list, bool Active) => GameDataManger.Instance.SetActiveListObj(_list, Active);
}
