using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Mechanics.Draw;

/// <summary>
/// One cut in a chase (level type 11). A bandit and a policeman run on the level's physics; the player makes one
/// cut (<see cref="Dead"/>), which hides <see cref="Silce"/>, and their watchers report whoever falls out of the
/// scene. 100 frames after the cut the level is judged: the bandit out and the policeman in is a solve (the
/// policeman laughs); the policeman out, or nobody out, is a failure (the bandit laughs when he is still in), and
/// the level restarts by itself 120 frames later. Frames, not seconds: the count assumes 60 a second.
/// The level's parts are found in <see cref="Mode.box"/> by the names of the fields below; the watchers are pointed
/// at this object. A bought tip shows the dashed line of where to cut.
/// </summary>
public sealed class SildeCut : Mode
{
    internal const int JudgeFrame = 100;

    internal const int ReloadFrames = 120;

    /// <summary>What the cut hides; the cut stroke must cross its collider.</summary>
    public SceneObject? Silce;

    /// <summary>The bandit while in play.</summary>
    public SceneObject? feiturun;

    /// <summary>The policeman while in play.</summary>
    public SceneObject? jcrun;

    public SceneObject? feituObjDead;

    public SceneObject? feituObjXiao;

    public SceneObject? jcObjDead;

    public SceneObject? jcObjXiao;

    /// <summary>The dashed tip line showing where to cut.</summary>
    public SceneObject? dashTips;

    [NonSerialized]
    public bool feituIsDead;

    [NonSerialized]
    public bool jcIsDead;

    /// <summary>The cut has been made; the frame count runs.</summary>
    [NonSerialized]
    public bool tochuOut;

    [NonSerialized]
    public State state;

    /// <summary>Frames since the cut.</summary>
    [NonSerialized]
    public int t;

    /// <summary>Frames after the judgement.</summary>
    [NonSerialized]
    public int j;

    public enum State
    {
        none = 0,
        win = 1,
        wrong1 = 2,
        wrong2 = 3,
    }

    protected override void Awake()
    {
        Init();
        EventManager.Instance.register(messageType.OPEN_TIPS, show);
        if (box is null)
        {
            return;
        }
        Silce ??= Part(nameof(Silce));
        feiturun ??= Part(nameof(feiturun));
        jcrun ??= Part(nameof(jcrun));
        feituObjDead ??= Part(nameof(feituObjDead));
        feituObjXiao ??= Part(nameof(feituObjXiao));
        jcObjDead ??= Part(nameof(jcObjDead));
        jcObjXiao ??= Part(nameof(jcObjXiao));
        dashTips ??= Part(nameof(dashTips));
        foreach (var watcher in box.GetComponentsInChildren<Daozei>(includeInactive: true))
        {
            watcher.initObj = GameObject;
        }
        foreach (var watcher in box.GetComponentsInChildren<Jingcha>(includeInactive: true))
        {
            watcher.initObj = GameObject;
        }
        if (GetComponent<CutStroke>() is { } stroke)
        {
            stroke.target = Silce;
        }
    }

    protected override void Update()
    {
        if (!tochuOut)
        {
            return;
        }
        t++;
        if (t == JudgeFrame)
        {
            Judge();
        }
        if (t <= JudgeFrame)
        {
            return;
        }
        if (j == ReloadFrames - 1 && state != State.win)
        {
            ModelCtrl.Instance.ResetBtn();
            EventManager.Instance.send(messageType.REFRESH_LEVELCLICK);
        }
        j++;
    }

    /// <summary>The cut, bound to the cutting gesture: hides <see cref="Silce"/> and starts the count. Only the first counts.</summary>
    public void Dead()
    {
        if (tochuOut)
        {
            return;
        }
        Silce?.SetActive(false);
        tochuOut = true;
    }

    /// <summary>Sent by the bandit's watcher when he falls out.</summary>
    public void feituIsDeadSet() => feituIsDead = true;

    public void feituDead()
    {
        ShowAt(feituObjDead, feiturun);
        feiturun?.SetActive(false);
    }

    /// <summary>Sent by the policeman's watcher when he falls out.</summary>
    public void jcIsDeadSet() => jcIsDead = true;

    public void jcDead()
    {
        ShowAt(jcObjDead, jcrun);
        jcrun?.SetActive(false);
    }

    /// <summary>Listener of <see cref="messageType.OPEN_TIPS"/>: shows where to cut.</summary>
    public void show(SendDataBase _data) => dashTips?.SetActive(true);

    private void Judge()
    {
        if (jcIsDead)
        {
            ModeOver();
            if (!feituIsDead)
            {
                ShowAt(feituObjXiao, feiturun);
                Hide(feiturun);
                state = State.wrong2;
            }
            else
            {
                state = State.wrong1;
            }
        }
        else if (feituIsDead)
        {
            ShowAt(jcObjXiao, jcrun);
            Hide(jcrun);
            state = State.win;
            dashTips?.SetActive(false);
            ModeSuccess();
        }
        else
        {
            ModeOver();
            state = State.none;
        }
        Engine.Log.Info($"chase judged: {state}");
    }

    /// <summary>Shows <paramref name="picture"/> where the runner has got to along the scene; its height stays the template's.</summary>
    private static void ShowAt(SceneObject? picture, SceneObject? runner)
    {
        if (picture is null)
        {
            return;
        }
        if (SceneObject.IsAlive(runner))
        {
            var p = picture.Transform.Position;
            picture.Transform.Position = new Vector3(runner!.Transform.Position.X, p.Y, p.Z);
        }
        picture.SetActive(true);
    }

    private static void Hide(SceneObject? obj)
    {
        if (SceneObject.IsAlive(obj))
        {
            obj!.SetActive(false);
        }
    }

    private SceneObject? Part(string name)
    {
        var found = FindIn(box!.Transform, name);
        if (found is null)
        {
            LogHelper.Error($"chase level '{level_script?.Name}' has no part named '{name}'");
        }
        return found;
    }

    private static SceneObject? FindIn(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }
            if (FindIn(child, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }
}
