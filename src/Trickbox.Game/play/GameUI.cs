using System.Collections;
using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Frontend;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Play;

/// <summary>
/// The in-game HUD, made once by the level loader. It shows the level number and instruction, sells tips for
/// gold or a rewarded video, and after a solve swaps its in-game panel for the result panel whose buttons move on
/// with 5 gold, or 15 after a video. It hears the verdicts on the event bus and never calls a mechanic: a paid
/// tip goes out as <see cref="messageType.OPEN_TIPS"/>, <see cref="messageType.FIND_CLICK"/> and
/// <see cref="messageType.FIND_TOUCH"/>.
/// </summary>
public sealed class GameUI : Component
{
    /// <summary>Gold a tip costs.</summary>
    public const int TipPrice = 100;

    /// <summary>Gold a solve is worth, collected when the player moves on or restarts.</summary>
    public const int SolveGold = 5;

    /// <summary>Gold the triple reward pays instead of <see cref="SolveGold"/>.</summary>
    public const int TripleGold = 15;

    /// <summary>Coins each reward flies to the gold counter.</summary>
    public const int RewardCoins = 10;

    /// <summary>Seconds every panel pop and fade of the HUD lasts.</summary>
    private const float PanelTime = 0.5f;

    /// <summary>Seconds the failure mark stays up; the mechanic lets the player try again meanwhile.</summary>
    private const float FailMarkTime = 0.9f;

    /// <summary>The in-game panel.</summary>
    public SceneObject game_show = null!;

    /// <summary>The result panel.</summary>
    public SceneObject success_show = null!;

    /// <summary>Shows the current level's instruction.</summary>
    public Text levelTips = null!;

    /// <summary>Shows the level number.</summary>
    public Text levelNum = null!;

    /// <summary>The restart button of the in-game panel; its shrink after a solve times the result panel.</summary>
    public SceneObject UpReset_Btn = null!;

    /// <summary>The video tip button; it wiggles to draw the eye.</summary>
    public SceneObject tip_btn = null!;

    /// <summary>The triple-reward button of the result panel; it pulses.</summary>
    public Button shipin_Btn = null!;

    /// <summary>The full-screen black image the HUD fades with.</summary>
    public SceneObject in_effect = null!;

    /// <summary>The failure mark.</summary>
    public SceneObject jieguo_show = null!;

    /// <summary>The success mark.</summary>
    public SceneObject jieguo_show1 = null!;

    /// <summary>The next-level button of the result panel.</summary>
    public Button next_btn = null!;

    /// <summary>The current mode's levels, read when moving on.</summary>
    [NonSerialized]
    public IReadOnlyList<LevelItemData> json = Array.Empty<LevelItemData>();

    /// <summary>The running pulse of <see cref="shipin_Btn"/>.</summary>
    [NonSerialized]
    public Sequence ShipinSequence;

    /// <summary>True while the video tip has not been earned on this level.</summary>
    [NonSerialized]
    public bool IsTips = true;

    /// <summary>True while the gold tip can still be bought on this level.</summary>
    [NonSerialized]
    public bool canTipsGold = true;

    /// <summary>True while a skip may still be taken on this level.</summary>
    [NonSerialized]
    public bool canSkip = true;

    /// <summary>True while the move to the next level may still run on this level.</summary>
    [NonSerialized]
    public bool canNext = true;

    /// <summary>The running wiggle of <see cref="tip_btn"/>.</summary>
    [NonSerialized]
    public Sequence tipsequence;

    private Routine? _failMark;

    /// <summary>When the HUD is made: joins the event bus, so it hears the first level's verdicts.</summary>
    protected override void Awake()
    {
        var missing = MissingParts();
        if (missing.Count > 0)
        {
            Engine.Log.Error($"HUD template '{GameObject.Name}' does not set {string.Join(", ", missing)}");
        }
        var bus = EventManager.Instance;
        bus.register(messageType.REFRESH_FADEINOUTEFF, InOutEffect);
        bus.register(messageType.REFRESH_FADEEFF, inEffect);
        bus.register(messageType.REFRESH_FADEOUTEFF, outEffect);
        bus.register(messageType.REFRESH_LEVELCLICK, Refresh);
        bus.register(messageType.REFRESH_LEVELSUCCESS, RefreshSuccess);
        bus.register(messageType.NEXT_LEVEL, NextLevelFun);
        bus.register(messageType.SHOW_EFFECT_JIEGUO, EffectJieguo);
        bus.register(messageType.SHOW_EFFECT_JIEGUO1, EffectJieguo1);
    }

    /// <summary>Before the first frame, with the first level loaded: lays the canvases out, fades in from black, refreshes.</summary>
    protected override void Start()
    {
        foreach (var canvas in Scene.FindComponents<Canvas>())
        {
            canvas.Refit();
        }
        EventManager.Instance.send(messageType.REFRESH_FADEEFF);
        Refresh(new SendDataBase());
    }

    /// <summary>
    /// <see cref="messageType.REFRESH_LEVELCLICK"/>: a level has been loaded or restarted. Every per-level flag is
    /// true again, the in-game panel pops in and the video tip starts wiggling.
    /// </summary>
    public void Refresh(SendDataBase _data)
    {
        var data = GameDataManger.Instance;
        data.cha = true;
        canTipsGold = true;
        canNext = true;
        canSkip = true;
        next_btn.interactable = true;
        jieguo_show1.SetActive(false);

        levelTips.text = data.currTips ?? "";
        var shown = data.currLevel < data.currModelMaxLevel ? data.currLevel + 1 : data.currLevel;
        levelNum.text = shown.ToString(CultureInfo.InvariantCulture);

        var loader = ModelCtrl.Instance;
        loader.Particle_System?.SetActive(false);
        loader.Particle_System1?.SetActive(false);

        // A level loaded while the last solve's panels were still on the move must not get its result panel.
        var tweens = Engine.Tweens;
        tweens.Kill(game_show);
        tweens.Kill(success_show);
        tweens.Kill(UpReset_Btn);

        UpReset_Btn.Transform.LocalScale = Vector3.One;
        UpReset_Btn.SetActive(true);
        game_show.SetActive(true);
        success_show.SetActive(false);
        TouchGate.Set(game_show, true);
        TouchGate.Set(success_show, true);
        tip_btn.Transform.LocalRotation = 0f;

        EffectManger.Instance.SacleObj(game_show, 0.2f, 1f, PanelTime);

        tipsequence.Kill();
        var tip = tip_btn.Transform;
        tipsequence = tweens.Sequence()
            .AppendInterval(2f)
            .Append(tip.DoRotateZ(0f, 0.25f).SetEase(Ease.Linear))
            .Append(tip.DoRotateZ(20f, 0.25f).SetEase(Ease.Linear))
            .Append(tip.DoRotateZ(0f, 0.25f).SetEase(Ease.Linear))
            .Append(tip.DoRotateZ(-20f, 0.25f).SetEase(Ease.Linear))
            .Append(tip.DoRotateZ(0f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(-1);

        IsTips = true;
    }

    /// <summary>
    /// Bound to the gold tip button: once per level, 100 gold buys the tip; with less the gold popup opens in its
    /// tip variant and nothing is spent.
    /// </summary>
    public void ClickTipsGold()
    {
        if (!canTipsGold)
        {
            return;
        }
        canTipsGold = false;
        PlayClick();
        var data = GameDataManger.Instance;
        if (data.GetGold() < TipPrice)
        {
            // The button is usable again once the popup is up: the player may come back with more gold.
            ViewManger.Instance.Open(PopupNmae.AddGoldView, GameObject, 1, () =>
            {
                LogHelper.Log("展示成功" + PopupNmae.AddGoldView);
                canTipsGold = true;
            });
            return;
        }
        data.SetGold(-TipPrice);
        PavoCallSDK.ReportActiveLog("click_100_coins_level_" + LevelCode());
        var bus = EventManager.Instance;
        bus.send(messageType.REFRESH_GOLD);
        bus.send(messageType.OPEN_TIPS);
        bus.send(messageType.FIND_CLICK);
        bus.send(messageType.FIND_TOUCH);
    }

    /// <summary>Bound to the video tip button: a rewarded video buys the tip; once earned on a level, it is shown again for free.</summary>
    public void ClickTipsVideo()
    {
        PlayClick();
        if (!IsTips)
        {
            TipsVideoSuccess();
            return;
        }
        PavoCallSDK.ReportActiveLog("tips_level_" + LevelCode());
        PavoCallSDK.video_func = TipsVideoSuccess;
        PavoCallSDK.LoadReward(PavoCallSDK.reward_tipsVideo);
    }

    /// <summary>When the tip video was watched (or a watched one is asked for again): stops the wiggle and shows the tip.</summary>
    public void TipsVideoSuccess()
    {
        IsTips = false;
        tipsequence.Kill();
        tip_btn.Transform.LocalRotation = 0f;
        var bus = EventManager.Instance;
        bus.send(messageType.FIND_TOUCH);
        bus.send(messageType.FIND_CLICK);
        bus.send(messageType.OPEN_TIPS);
    }

    /// <summary>
    /// <see cref="messageType.REFRESH_LEVELSUCCESS"/>: the level is solved. 5 gold wait to be collected, the
    /// celebration bursts, the in-game panel stops taking touches and shrinks away, and the result panel pops in
    /// 1.5 s later.
    /// </summary>
    public void RefreshSuccess(SendDataBase _data)
    {
        var data = GameDataManger.Instance;
        data.successGold = SolveGold;
        // The in-game panel is done from the solve on, not only once its shrink ends; a skip video still playing
        // must not skip the solved level either, or the progress would count it twice.
        TouchGate.Set(game_show, false);
        canSkip = false;
        shipin_Btn.interactable = true;
        // The result panel's wait is time enough to get the next level ready; a trial goes to the mode selection.
        var levels = data.GetLevelData(data.currModel);
        if (!data.Istry && data.currLevel + 1 < Math.Min(data.currModelMaxLevel, levels.Count))
        {
            LoadScenesManger.Instance.loadLevelAhead(levels[data.currLevel + 1].nameLevel);
        }
        var loader = ModelCtrl.Instance;
        loader.Particle_System?.SetActive(true);
        loader.Particle_System1?.SetActive(true);
        EventManager.Instance.send(messageType.EFFECT_BIAOQING, new SendData<int>(data.currBiaoqing));
        UpReset_Btn.SetActive(false);
        var effects = EffectManger.Instance;
        effects.SacleObj(game_show, 1f, 0.2f, PanelTime, () => game_show.SetActive(false));
        // The hidden restart button's shrink is only the clock of the result panel: 1 s wait, 0.5 s shrink.
        effects.SacleObj(UpReset_Btn, 1f, 0.2f, PanelTime, () =>
        {
            success_show.SetActive(true);
            effects.SacleObj(success_show, 0.2f, 1f, PanelTime);
        }, 1f);
        shipinTween();
    }

    /// <summary>Starts the triple-reward button's pulse afresh: every 2 s it swells to 1.2 and back.</summary>
    public void shipinTween()
    {
        var button = shipin_Btn.Transform;
        button.LocalScale = Vector3.One;
        Engine.Tweens.Kill(success_show);
        ShipinSequence.Kill();
        ShipinSequence = Engine.Tweens.Sequence()
            .AppendInterval(2f)
            .Append(button.DoScale(1.2f, 0.35f).SetEase(Ease.InQuad))
            .Append(button.DoScale(1f, 0.35f).SetEase(Ease.InQuad))
            .SetLoops(-1);
    }

    /// <summary>
    /// Bound to the next button (and run by the skip): once per level, credits 5 gold, flies the coins and moves
    /// on when they land; meanwhile the screen takes no touch. Every move but the one onto the second level shows
    /// an interstitial.
    /// </summary>
    public void ClickNextLevel()
    {
        if (!canNext)
        {
            return;
        }
        canNext = false;
        next_btn.interactable = false;
        // Moving on uses up this level's reward: the triple video must not pay and advance a second time.
        shipin_Btn.interactable = false;
        StopTouches();
        PlayClick();
        var data = GameDataManger.Instance;
        data.currLevel += 1;
        // From the result panel with nothing pending, the home button has already collected this solve's gold.
        buttonAddGold(success_show.ActiveSelf && data.successGold == 0 ? 0 : SolveGold);
        FlyCoins(MoveOn);
        if (data.currLevel != 1)
        {
            PavoCallSDK.LoadInterstitial(PavoCallSDK.Interstitial_nextLevel);
        }
    }

    /// <summary>Bound to the triple-reward button: asks for the rewarded video that pays 15 gold instead of 5.</summary>
    public void TroubleGold()
    {
        PlayClick();
        PavoCallSDK.video_func = TroubleGoldSuccess;
        PavoCallSDK.LoadReward(PavoCallSDK.reward_troubleGold);
    }

    /// <summary>When the triple-reward video was watched: 15 gold, the coins, then the same move on as next, with no interstitial.</summary>
    public void TroubleGoldSuccess()
    {
        // A next press while the video played has already moved on and taken the reward.
        if (!canNext)
        {
            return;
        }
        canNext = false;
        next_btn.interactable = false;
        shipin_Btn.interactable = false;
        StopTouches();
        PavoCallSDK.ReportActiveLog("Triple_reward_level_" + LevelCode());
        var data = GameDataManger.Instance;
        data.currLevel += 1;
        buttonAddGold(TripleGold);
        FlyCoins(() =>
        {
            CoinsLanded();
            if (data.Istry)
            {
                EndTrial();
            }
            LoadNextOrFinish();
        });
    }

    /// <summary>Credits <paramref name="gold"/> and clears the pending solve reward.</summary>
    public void buttonAddGold(int gold)
    {
        LogHelper.Log($"reward: {gold} gold");
        var data = GameDataManger.Instance;
        data.SetGold(gold);
        data.successGold = 0;
    }

    /// <summary>
    /// <see cref="messageType.NEXT_LEVEL"/>, sent by the skip button after its video: once per level, moves on as
    /// next does and, outside a trial, counts the skipped level as passed if it was the frontier.
    /// </summary>
    public void NextLevelFun(SendDataBase _data)
    {
        if (!canSkip)
        {
            return;
        }
        canSkip = false;
        ClickNextLevel();
        var data = GameDataManger.Instance;
        if (data.Istry)
        {
            return;
        }
        var a = data.GetLevelLock(data.currModel);
        if (data.currLevel >= a)
        {
            data.SetLevelLock(data.currModel, a + 1);
        }
    }

    /// <summary><see cref="messageType.REFRESH_FADEINOUTEFF"/>: to black and back, 0.5 s each.</summary>
    public void InOutEffect(SendDataBase _data) =>
        EffectManger.Instance.FadeOutObjEff(in_effect, PanelTime, () => EffectManger.Instance.FadeObjEff(in_effect, PanelTime, null, 1f, 0f), 0f, 1f);

    /// <summary><see cref="messageType.REFRESH_FADEEFF"/>: from black, 0.5 s.</summary>
    public void inEffect(SendDataBase _data) => EffectManger.Instance.FadeObjEff(in_effect, PanelTime, null, 1f, 0f);

    /// <summary><see cref="messageType.REFRESH_FADEOUTEFF"/>: to black, 0.5 s.</summary>
    public void outEffect(SendDataBase _data) => EffectManger.Instance.FadeOutObjEff(in_effect, PanelTime, null, 0f, 1f);

    /// <summary><see cref="messageType.SHOW_EFFECT_JIEGUO"/>: the failure mark pops up and goes again by itself.</summary>
    public void EffectJieguo(SendDataBase _data)
    {
        StopRoutine(_failMark);
        jieguo_show.SetActive(true);
        EffectManger.Instance.SacleObj(jieguo_show, 0.2f, 1f, 0.25f);
        _failMark = StartRoutine(HideFailMark());
    }

    /// <summary><see cref="messageType.SHOW_EFFECT_JIEGUO1"/>: the success mark shows until the next level.</summary>
    public void EffectJieguo1(SendDataBase _data)
    {
        jieguo_show1.SetActive(true);
        EffectManger.Instance.SacleObj(jieguo_show1, 0.2f, 1f, 0.25f);
    }

    private IEnumerator HideFailMark()
    {
        yield return Wait.Seconds(FailMarkTime);
        jieguo_show.SetActive(false);
    }

    /// <summary>The step after the coins of next land: the trial or the mode may be over, else the next level loads.</summary>
    private void MoveOn()
    {
        CoinsLanded();
        var data = GameDataManger.Instance;
        if (data.Istry)
        {
            EndTrial();
            return;
        }
        LoadNextOrFinish();
    }

    /// <summary>
    /// Moving on has begun and the level counts as left: until the next level is loaded neither it nor either panel
    /// takes a touch. The end of a mode or a trial loads nothing, so there only the popups it opens take them.
    /// </summary>
    private void StopTouches()
    {
        TouchGate.Set(game_show, false);
        TouchGate.Set(success_show, false);
        ModelCtrl.Instance.StopLevelInput();
    }

    private void CoinsLanded()
    {
        StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.get_gold, 1f, 0.1f));
        EventManager.Instance.send(messageType.REFRESH_GOLD);
    }

    /// <summary>Leaving a solved trial level marks the trial used and goes back to the mode selection.</summary>
    private static void EndTrial()
    {
        var data = GameDataManger.Instance;
        data.Istry = false;
        ViewManger.Instance.Open(PopupNmae.ModeSelection, ModelCtrl.Instance.uiView, null, null);
        data.SetTryData(data.mode_shagnyige, false);
    }

    private void LoadNextOrFinish()
    {
        var data = GameDataManger.Instance;
        var loader = ModelCtrl.Instance;
        if (data.currLevel >= data.currModelMaxLevel)
        {
            ViewManger.Instance.Open(PopupNmae.ModeSelection, loader.uiView, null, () => LogHelper.Log("展示成功" + PopupNmae.ModeSelection));
            data.currLevel = data.currModelMaxLevel;
            return;
        }
        json = data.GetLevelData(data.currModel);
        if (data.currLevel >= json.Count)
        {
            // Only a trial leaves the level count of another mode behind; there is no such level to load.
            LogHelper.Error($"mode {data.currModel} has no level {data.currLevel + 1}; nothing loaded");
            return;
        }
        var next = json[data.currLevel];
        data.currTips = next.tips;
        data.currBiaoqing = next.EmojiNumber();
        loader.name_level = next.nameLevel;
        loader.SetLevelObj(next.nameLevel);
        EventManager.Instance.send(messageType.REFRESH_LEVELCLICK);
    }

    private void FlyCoins(Action landed)
    {
        // A level loaded from elsewhere while the coins fly (the level list, the mode selection, a trial begun there)
        // is where the player went: the move on the coins end must neither replace it nor end the trial it began.
        var loader = ModelCtrl.Instance;
        var loads = loader.levelLoads;
        EffectManger.Instance.GoldEffect(Transform, Vector3.Zero, GameDataManger.Instance.gold_showPos, RewardCoins, () =>
        {
            if (loads != loader.levelLoads)
            {
                CoinsLanded();
                return;
            }
            landed();
        });
    }

    private void PlayClick() => StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.click_btn));

    /// <summary>The mode code and level number the analytics names end with, e.g. "M_3".</summary>
    internal static string LevelCode()
    {
        var data = GameDataManger.Instance;
        return data.ReturnModelText(-1) + "_" + (data.currLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    // A plain list, not a query over (part, name) tuples: that query's first use took 1.3 to 2 ms, timed in the
    // frame that opens the first level, where this runs.
    private List<string> MissingParts()
    {
        var missing = new List<string>();
        void Check(object? part, string name)
        {
            if (part is null)
            {
                missing.Add(name);
            }
        }

        Check(game_show, nameof(game_show));
        Check(success_show, nameof(success_show));
        Check(levelTips, nameof(levelTips));
        Check(levelNum, nameof(levelNum));
        Check(UpReset_Btn, nameof(UpReset_Btn));
        Check(tip_btn, nameof(tip_btn));
        Check(shipin_Btn, nameof(shipin_Btn));
        Check(in_effect, nameof(in_effect));
        Check(jieguo_show, nameof(jieguo_show));
        Check(jieguo_show1, nameof(jieguo_show1));
        Check(next_btn, nameof(next_btn));
        return missing;
    }
}
