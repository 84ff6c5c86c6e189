using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Render;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;
using Trickbox.Game.Play;
using static Trickbox.Game.Core.EventManager;

namespace Trickbox.Game.Frontend;

/// <summary>
/// The mode selection popup. Its upper half is a ring of mode cards the player drags, flicks or turns with the arrows;
/// the card that settles in the middle is the selected mode. Its lower half shows that mode: its two-frame picture, its
/// title, how far the player is, a play button and a trial button with a video badge while the mode is locked and its
/// one trial still to take. The trial plays one level of the locked mode after a rewarded video; the HUD brings the
/// popup back when that level is left, centred on the tried mode.
/// </summary>
public sealed class ModeSelection : Component
{
    private const float FadeSeconds = 0.5f;
    private const float CardGap = 50f;
    private const float RingHeight = 300f;
    private const float ArrowGlide = 400f;
    private static readonly Vector3 TitleScale = new(1.1f, 1.1f, 1f);

    /// <summary>The card template.</summary>
    public SceneObject modeItem = null!;

    /// <summary>The ring's container; it carries the ring's motion.</summary>
    public ModeSeleMove box = null!;

    /// <summary>Levels reached over levels in the selected mode.</summary>
    public Text showLevel = null!;

    /// <summary>The big animated picture of the selected mode.</summary>
    public ModeSelectionSwitch im = null!;

    /// <summary>The selected mode's title.</summary>
    public Image wenzi = null!;

    /// <summary>The video badge of the trial button.</summary>
    public SceneObject viode_icon = null!;

    /// <summary>The lower panel; it fades in whenever another mode is selected.</summary>
    public CanvasGroup image_box = null!;

    /// <summary>The play and trial buttons; a mode without levels yet shows neither, only that it is coming.</summary>
    public SceneObject buttons = null!;

    /// <summary>The full-screen black the popup fades in from and out to.</summary>
    public Image in_fadeeff = null!;

    /// <summary>The mode the panel last faded in for; −1 before the first.</summary>
    [NonSerialized]
    public int effectType = -1;

    /// <summary>The selected mode.</summary>
    [NonSerialized]
    public int Mode;

    private bool _registered;
    private bool _closing;

    /// <summary>
    /// True when mode <paramref name="mode"/> can be tried: it is locked, it has levels, and its one trial has not been
    /// taken. The badges show exactly then.
    /// </summary>
    public static bool CanTry(int mode)
    {
        var data = GameDataManger.Instance;
        return mode >= 0 && data.GetLevelData(mode).Count > 0 && !data.GetMode(mode) && data.GetTryData(mode);
    }

    /// <summary>When the popup is made: fades in from black and builds the ring, centred on the current or last tried mode.</summary>
    protected override void Awake()
    {
        EventManager.Instance.register(messageType.LOADGAME_MODESELECT, TurnGame);
        EffectManger.Instance.FadeObjEff(in_fadeeff.GameObject, FadeSeconds, null, 1f, 0f);
        var data = GameDataManger.Instance;
        var order = data.currModelArr;
        var n = order.Count;
        var p = (modeItem.Rect?.Width ?? 0f) + CardGap;
        box.GameObject.Rect!.SetSize(new Vector2(p * n, RingHeight));
        for (var i = 0; i < n; i++)
        {
            var card = Scene.Instantiate(modeItem, box.Transform);
            card.Transform.LocalPosition = new Vector3(p * i - p * n * 0.5f, 0f, 0f);
            card.Transform.LocalScale = Vector3.One;
            card.GetComponent<ModeSelectionItem>()!.SetData(order[i]);
        }
        Mode = data.mode_shagnyige != -1 ? data.mode_shagnyige : data.currModel;
        box.SetPos(order.IndexOf(Mode));
    }

    protected override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            var bus = EventManager.Instance;
            bus.register(messageType.REFRESH_MODESELE, RefreshUI);
            bus.register(messageType.CLICK_CLOSE_MODE, ClickClose);
            bus.register(messageType.ZHANSHI_MODE, Zhanshi);
            bus.register(messageType.TRY_FUNC, TryOutEvent);
        }
        PavoCallSDK.ReportActiveLog("Enter_the_page");
    }

    protected override void Start() => RefreshUIItem();

    /// <summary>Shows the selected mode in the lower panel, fading the panel in when the mode is another than last time.</summary>
    public void RefreshUIItem()
    {
        var data = GameDataManger.Instance;
        var count = data.GetLevelData(Mode).Count;
        showLevel.text = count == 0
            ? "Coming soon"
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(data.GetLevelLock(Mode) + 1, count), count);
        wenzi.sprite = ResourcesHelper.LoadResource<Sprite>("UI/mode/name_mode_" + Mode);
        wenzi.SetNativeSize();
        wenzi.Transform.LocalScale = TitleScale;
        im.SetData(Mode);
        viode_icon.SetActive(CanTry(Mode));
        buttons.SetActive(count > 0);
        if (effectType != Mode)
        {
            effectType = Mode;
            Engine.Tweens.Kill(image_box);
            image_box.alpha = 0f;
            image_box.DoFade(1f, FadeSeconds).SetEase(Ease.Linear);
        }
    }

    /// <summary><see cref="messageType.REFRESH_MODESELE"/>: the card at <c>param1</c> of the order settled in the middle.</summary>
    public void RefreshUI(SendDataBase data)
    {
        if (data is not SendData<int> card)
        {
            return;
        }
        Mode = GameDataManger.Instance.GetIndexMode(card.param1);
        RefreshUIItem();
    }

    /// <summary>Bound to the play button: chooses the selected mode.</summary>
    public void Click()
    {
        if (_closing)
        {
            return;
        }
        PlayClick();
        MondeSeletonManger.Instance.Click(Mode);
    }

    /// <summary>Bound to the trial button: the selected mode's trial, as a badge asks for its own card's.</summary>
    public void TryOutClick()
    {
        PlayClick();
        TryOut(Mode);
    }

    /// <summary>Bound to the left arrow: the ring turns one card to the right.</summary>
    public void ClickLBtn()
    {
        PlayClick();
        box.SetDiNum(ArrowGlide);
        box.pos_chazhi = 1f;
    }

    /// <summary>Bound to the right arrow: the ring turns one card to the left.</summary>
    public void ClickRBtn()
    {
        PlayClick();
        box.SetDiNum(-ArrowGlide);
        box.pos_chazhi = 1f;
    }

    /// <summary><see cref="messageType.LOADGAME_MODESELECT"/> (the locked-mode popup's go button): plays mode <c>param1</c>.</summary>
    public void TurnGame(SendDataBase data)
    {
        if (data is not SendData<int> mode || !MondeSeletonManger.HasLevels(mode.param1))
        {
            return;
        }
        GameDataManger.Instance.SetCurrModel(mode.param1);
        MondeSeletonManger.Instance.TurnGame(mode.param1);
    }

    /// <summary><see cref="messageType.CLICK_CLOSE_MODE"/>: a mode was chosen; the popup fades out.</summary>
    public void ClickClose(SendDataBase data) => Close();

    /// <summary><see cref="messageType.ZHANSHI_MODE"/>: a locked mode was chosen; the locked-mode popup says how to open it.</summary>
    public void Zhanshi(SendDataBase data)
    {
        var mode = data is SendData<int> chosen ? chosen.param1 : Mode;
        ViewManger.Instance.Open(PopupNmae.MainLockView, GameObject.Find("Canvas"), mode);
    }

    /// <summary><see cref="messageType.TRY_FUNC"/>: a card's badge asks for its mode's trial (the selected mode's when it names none).</summary>
    public void TryOutEvent(SendDataBase data) => TryOut(data is SendData<int> card ? card.param1 : Mode);

    /// <summary>Fades to black, then closes the popup and fades the game back in. Taps are swallowed meanwhile.</summary>
    public void Close()
    {
        if (_closing)
        {
            return;
        }
        _closing = true;
        in_fadeeff.raycastTarget = true;
        EffectManger.Instance.FadeOutObjEff(in_fadeeff.GameObject, FadeSeconds, () =>
        {
            ViewManger.Instance.Close(PopupNmae.ModeSelection);
            EventManager.Instance.send(messageType.REFRESH_FADEEFF);
        }, 0f, 1f);
    }

    /// <summary>
    /// A trial of <paramref name="mode"/> after a rewarded video, if it can be tried. There is one trial per mode: an open
    /// mode is simply chosen, and a locked one whose trial is spent brings up the locked-mode popup instead.
    /// </summary>
    private void TryOut(int mode)
    {
        if (_closing)
        {
            return;
        }
        if (!CanTry(mode))
        {
            MondeSeletonManger.Instance.Click(mode);
            return;
        }
        PavoCallSDK.video_func = () => TrialLevel(mode);
        PavoCallSDK.LoadReward(PavoCallSDK.reward_levelBtn);
    }

    /// <summary>The video was watched: one level of <paramref name="mode"/> loads as a trial; the current mode stays as it was.</summary>
    private void TrialLevel(int mode)
    {
        var data = GameDataManger.Instance;
        var level = data.GetShowLevelData(mode);
        if (IsDestroyed || level is null)
        {
            return;
        }
        if (data.Istry)
        {
            // A trial left for another one is spent, as one left by choosing a mode is.
            data.SetTryData(data.mode_shagnyige, false);
        }
        data.mode_shagnyige = mode;
        PavoCallSDK.ReportActiveLog("clickTrial_level");
        data.Istry = true;
        data.currModelMaxLevel = data.GetLevelData(mode).Count;
        data.currLevel = 0;
        data.currTips = level.tips;
        data.currBiaoqing = level.EmojiNumber();
        var loader = ModelCtrl.Instance;
        loader.name_level = level.nameLevel;
        loader.SetLevelObj(level.nameLevel);
        EventManager.Instance.send(messageType.REFRESH_LEVELCLICK);
        Close();
    }

    private void PlayClick() => StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.click_btn));
}
