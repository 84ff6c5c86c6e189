using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Game.Core;
using Trickbox.Game.Play;

namespace Trickbox.Game.Frontend;

/// <summary>
/// The gold popup. It shows one of two contents: the free-gold offer when opened from the gold counter, or the tip
/// offer when the HUD found the player short of gold for a tip. In both a rewarded video pays 10 gold, which flies
/// to the counter as coins; the popup stays open for another video until its close button shrinks it away.
/// </summary>
public sealed class AddGoldView : Component
{
    private const int RewardGold = 10;
    private const int RewardCoins = 10;

    /// <summary>The content to show: 0 the free-gold offer, any other value the tip offer. Shared by the class; set by <see cref="SetData"/>.</summary>
    public static int type;

    /// <summary>The tip offer's content.</summary>
    public SceneObject one = null!;

    /// <summary>The free-gold offer's content.</summary>
    public SceneObject two = null!;

    private Transform _bg = null!;
    private bool _coinsInFlight;

    /// <summary>Called by <see cref="ViewManger.Open"/> with the popup's data, after the popup was made and before its first frame.</summary>
    public static void SetData(int setype) => type = setype;

    /// <summary>When the popup is made: its panel "bg" pops in.</summary>
    protected override void Awake()
    {
        _bg = GameObject.Find("bg")?.Transform ?? throw new InvalidOperationException($"{GameObject.Path} has no panel named bg");
        EffectManger.Instance.OpenEff(_bg);
    }

    /// <summary>At the first frame, once the data has arrived: shows the content of <see cref="type"/>.</summary>
    protected override void Start()
    {
        one.SetActive(type != 0);
        two.SetActive(type == 0);
    }

    /// <summary>Bound to the watch button: asks for the gold video; the reward comes only if the host says it was watched.</summary>
    public void VideoClick()
    {
        PavoCallSDK.video_func = VideoReward;
        PavoCallSDK.LoadReward(PavoCallSDK.reward_goldAdd);
    }

    /// <summary>Bound to the close button: the native ad goes, the panel shrinks, and the popup closes when it has.</summary>
    public void CloseBtn()
    {
        PavoCallSDK.CloseNative();
        Engine.Log.Info("关闭窗口");
        StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.click_btn));
        EffectManger.Instance.CloseEff(_bg, () => ViewManger.Instance.Close(PopupNmae.AddGoldView));
    }

    protected override void OnDestroy()
    {
        // Closed while the coins were still flying: they went with the popup, so the counter would never hear of the gold.
        if (_coinsInFlight)
        {
            EventManager.Instance.send(messageType.REFRESH_GOLD);
        }
    }

    /// <summary>The watched video's reward: 10 gold saved at once, then coins from the popup's centre to the counter, which refreshes when they land.</summary>
    private void VideoReward()
    {
        Engine.Log.Info("金币增加");
        var data = GameDataManger.Instance;
        data.SetGold(RewardGold);
        var sound = SoundManager.Instance;
        StartRoutine(sound.playSound(SoundManager.AudioClipList.gold_sanluo));
        var target = new Vector3(data.gold_showPos.X, data.gold_showPos.Y, 0f);
        _coinsInFlight = true;
        EffectManger.Instance.GoldEffect(Transform, Vector3.Zero, target, RewardCoins, () =>
        {
            _coinsInFlight = false;
            StartRoutine(sound.playSound(SoundManager.AudioClipList.get_gold, 1f, 0.1f));
            EventManager.Instance.send(messageType.REFRESH_GOLD);
        });
    }
}
