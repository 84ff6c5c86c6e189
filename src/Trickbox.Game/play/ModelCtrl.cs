using System.Globalization;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;

namespace Trickbox.Game.Play;

/// <summary>
/// The level loader of the game scene. When the scene wakes it makes the HUD and loads the level the player is
/// up to; every load or restart then swaps the mechanic under <see cref="model"/> for a fresh copy of the
/// mechanic template the level's <see cref="levelType"/> names. Only one mechanic lives at a time.
/// </summary>
public sealed class ModelCtrl : MonoSingleton<ModelCtrl>
{
    /// <summary>The main mode, the only one with the first-level guide.</summary>
    private const int MainMode = 6;

    /// <summary>The current level's template (shared, never placed in the scene); null after a failed load.</summary>
    [NonSerialized]
    public SceneObject? levelObj;

    /// <summary>The level last chosen by name; written by whoever loads one, kept for reference only.</summary>
    [NonSerialized]
    public string name_level = "";

    /// <summary>The type of the mechanic last created.</summary>
    [NonSerialized]
    public levelType Level_mode;

    /// <summary>The container the current mechanic lives under.</summary>
    public SceneObject? model;

    public SceneObject? erasure;
    public SceneObject? drawLine;
    public SceneObject? xRay;
    public SceneObject? findDifferent;
    public SceneObject? finger_guessing;
    public SceneObject? MapLine;
    public SceneObject? Ligature;
    public SceneObject? TouchRun;
    public SceneObject? PingPong;
    public SceneObject? SildeCut;
    public SceneObject? Counter;
    public SceneObject? Carrot;
    public SceneObject? SpecialClick;
    public SceneObject? TouchMultiple;
    public SceneObject? ClickMultiple;
    public SceneObject? MilchCow;
    public SceneObject? ClickDoor;
    public SceneObject? ClickOneSucc;
    public SceneObject? MobileShake;
    public SceneObject? TouchOneSucc;
    public SceneObject? LongPress;
    public SceneObject? MobilePressShake;
    public SceneObject? DoubleEvent;
    public SceneObject? Drag_prop;
    public SceneObject? Boxer_BlowUp_p;
    public SceneObject? DeviceRotation;

    /// <summary>The container of the HUD and the popups.</summary>
    public SceneObject? uiView;

    /// <summary>The HUD template.</summary>
    public SceneObject? gameUI;

    /// <summary>The celebration particles the HUD shows on a solve and hides on the next level.</summary>
    public SceneObject? Particle_System;

    public SceneObject? Particle_System1;

    /// <summary>The template of one dash of a tip outline.</summary>
    public SceneObject? LineObj;

    /// <summary>Set by the restart button so that the next load is not reported as a level start; cleared by that load.</summary>
    [NonSerialized]
    public bool isReset;

    /// <summary>True from the HUD's move on until the next level's mechanic is made: the level being left gives no verdicts.</summary>
    public bool LevelShut { get; private set; }

    /// <summary>How many level loads were asked for this run; the HUD's coins tell by it whether the player went elsewhere.</summary>
    [NonSerialized]
    public int levelLoads;

    // The name levelObj was loaded by, so that the store can drop it once another level replaces it.
    private string? _levelName;

    /// <summary>The HUD made from <see cref="gameUI"/> when the scene woke.</summary>
    [NonSerialized]
    public SceneObject? Game_UI_view;

    protected override void Awake()
    {
        // The HUD wakes inside this call, so it is on the event bus before the first level loads.
        CreateHud();
        LoadCurrentLevel();
    }

    /// <summary>
    /// Called by the HUD, the level list and the mode selection after they set the current-level fields of the
    /// player data: loads "level/" + <paramref name="name_level1"/> as <see cref="levelObj"/> and creates its
    /// mechanic. A name with no level template (or reaching outside the content folder) is logged and the load
    /// stops there, leaving the running mechanic in place.
    /// </summary>
    public void SetLevelObj(string name_level1)
    {
        levelLoads++;
        var template = LoadScenesManger.Instance.getLevelGrid(name_level1);
        var descriptor = template?.GetComponent<Level>();
        if (descriptor is null)
        {
            levelObj = null;
            LogHelper.Error(template is null
                ? $"level '{name_level1}' has no template under level/; the load stops"
                : $"level template 'level/{name_level1}' has no Level descriptor; the load stops");
            return;
        }
        // The level left keeps its template only as long as its mechanic, which goes at the end of this frame, holds it.
        if (_levelName is { } left && left != name_level1)
        {
            LoadScenesManger.Instance.forgetLevelGrid(left);
        }
        _levelName = name_level1;
        levelObj = template;
        SetModel(descriptor.type);
    }

    /// <summary>
    /// Replaces the mechanic with a fresh one of <paramref name="type"/> and reports the level start, unless the
    /// restart button asked for a restart (<see cref="isReset"/>). The old mechanic goes at the end of this frame;
    /// the new one wakes inside this call and takes touches again if moving on had stopped them. Click-surface and
    /// dialogue levels get no mechanic. Every load ends with the guide: opened with a free tip on the first main
    /// level, closed on any other.
    /// </summary>
    public void SetModel(levelType type)
    {
        Level_mode = type;
        var data = GameDataManger.Instance;
        if (isReset)
        {
            isReset = false;
        }
        else
        {
            PavoCallSDK.ReportActiveLog("level_" + data.ReturnModelText(-1) + "_" + (data.currLevel + 1).ToString(CultureInfo.InvariantCulture) + "_enter");
        }
        if (model is null)
        {
            LogHelper.Error("the level loader has no model container; no mechanic created");
            return;
        }
        RemoveAll(model);
        LevelShut = false;
        TouchGate.Set(model, true);
        var template = MechanicTemplate(type);
        if (template is not null)
        {
            Scene.Instantiate(template, model.Transform);
        }
        // After the mechanic woke, so one that listens for tips from its creation step gets the free one.
        FirstLevelCheck();
    }

    /// <summary>
    /// Called by the HUD as it moves on: the level being left takes no more touches, not even from a finger already
    /// down on it, since a win now would count for the level the progress has moved to. The next load lifts it.
    /// </summary>
    public void StopLevelInput()
    {
        LevelShut = true;
        if (model is not null)
        {
            TouchGate.Set(model, false);
        }
    }

    /// <summary>Called by the restart button and by mechanics that restart themselves: a fresh mechanic for the same level.</summary>
    public void ResetBtn()
    {
        var descriptor = levelObj?.GetComponent<Level>();
        if (descriptor is null)
        {
            // A restart that cannot happen must not swallow the next level's start report.
            isReset = false;
            LogHelper.Error("no level is loaded; nothing to restart");
            return;
        }
        SetModel(descriptor.type);
    }

    /// <summary>Destroys every child of <paramref name="_obj"/> at the end of the frame.</summary>
    public void RemoveAll(SceneObject _obj) => GameDataManger.Instance.RemoveAllChild(_obj);

    /// <summary>
    /// The guide teaches the first level of the main mode only (never a trial): its hand circles the level's first
    /// area part and the first tip is free. Every other load closes the guide.
    /// </summary>
    private void FirstLevelCheck()
    {
        var data = GameDataManger.Instance;
        var guide = GuideView.Instance;
        if (data.currModel != MainMode || data.currLevel != 0 || data.Istry)
        {
            guide.Close();
            return;
        }
        var area = levelObj?.GetComponent<Level>()?.GetArea()?.Transform;
        if (area is { ChildCount: > 0 } && area.GetChild(0) is RectTransform answer)
        {
            var p = answer.LocalPosition;
            guide.OpenGuide(p.X, p.Y, answer.Width, answer.Height, Game_UI_view);
        }
        else
        {
            // The level is content at fault; the player still gets the free tip, only without the hand.
            LogHelper.Error("the first main level has no area part with a rectangle for the guide hand; the guide stays closed");
            guide.Close();
        }
        EventManager.Instance.send(messageType.OPEN_TIPS);
    }

    private void CreateHud()
    {
        if (gameUI is null || uiView is null)
        {
            LogHelper.Error("the level loader has no HUD template or no uiView container; playing without a HUD");
            return;
        }
        Game_UI_view = Scene.Instantiate(gameUI, uiView.Transform);
    }

    /// <summary>The level the player is up to in the current mode; a finished mode replays its last level.</summary>
    private void LoadCurrentLevel()
    {
        var data = GameDataManger.Instance;
        var m = data.currModel;
        var n = data.GetLevelData(m).Count;
        // Checked before the progress is read: a mode id the catalogue does not know has no progress slot either.
        if (n == 0 || data.GetShowLevelData(-1) is not { } d)
        {
            LogHelper.Error($"mode {m} has no levels in the catalogue; no level loaded");
            return;
        }
        var a = data.GetLevelLock(m);
        data.currModelMaxLevel = n;
        data.currLevel = a < n ? a : n - 1;
        data.currTips = d.tips;
        data.currBiaoqing = d.EmojiNumber();
        SetLevelObj(d.nameLevel);
    }

    private SceneObject? MechanicTemplate(levelType type)
    {
        if (type is levelType.ClickSurface or levelType.Dialogue)
        {
            return null;
        }
        if (!Enum.IsDefined(type))
        {
            LogHelper.Error($"level type {(int)type} is not a known type; the level runs without a mechanic");
            return null;
        }
        var (template, field) = MechanicSlot(type);
        if (template is null)
        {
            LogHelper.Error($"the level loader has no mechanic template '{field}' for level type {type}; the level runs without a mechanic");
        }
        return template;
    }

    /// <summary>
    /// The mechanic template field for <paramref name="type"/>, with its name; also read by the content validator.
    /// Only for the types that have a mechanic: every defined type but click-surface and dialogue.
    /// </summary>
    public (SceneObject? Template, string Field) MechanicSlot(levelType type) => type switch
        {
            levelType.Erasure => (erasure, nameof(erasure)),
            levelType.Draw => (drawLine, nameof(drawLine)),
            levelType.XRay => (xRay, nameof(xRay)),
            levelType.FindDifferent => (findDifferent, nameof(findDifferent)),
            levelType.Finger_guessing => (finger_guessing, nameof(finger_guessing)),
            levelType.MapLine => (MapLine, nameof(MapLine)),
            levelType.PingPang => (PingPong, nameof(PingPong)),
            levelType.TouchRun => (TouchRun, nameof(TouchRun)),
            levelType.Ligature => (Ligature, nameof(Ligature)),
            levelType.SildeCut => (SildeCut, nameof(SildeCut)),
            levelType.Counter => (Counter, nameof(Counter)),
            levelType.Carrot => (Carrot, nameof(Carrot)),
            levelType.TouchMultiple => (TouchMultiple, nameof(TouchMultiple)),
            levelType.SpecialClick => (SpecialClick, nameof(SpecialClick)),
            levelType.ClickMultiple => (ClickMultiple, nameof(ClickMultiple)),
            levelType.MilchCow => (MilchCow, nameof(MilchCow)),
            levelType.ClickDoor => (ClickDoor, nameof(ClickDoor)),
            levelType.ClickOneSucc => (ClickOneSucc, nameof(ClickOneSucc)),
            levelType.MobileShake => (MobileShake, nameof(MobileShake)),
            levelType.TouchOneSucc => (TouchOneSucc, nameof(TouchOneSucc)),
            levelType.LongPress => (LongPress, nameof(LongPress)),
            levelType.MobilePressShake => (MobilePressShake, nameof(MobilePressShake)),
            levelType.DoubleEvent => (DoubleEvent, nameof(DoubleEvent)),
            levelType.Drag_Prop => (Drag_prop, nameof(Drag_prop)),
            levelType.Boxer_BlowUp => (Boxer_BlowUp_p, nameof(Boxer_BlowUp_p)),
            levelType.DeviceRotation => (DeviceRotation, nameof(DeviceRotation)),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "this level type has no mechanic"),
        };
}
