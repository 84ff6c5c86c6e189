using System.Globalization;
using System.Numerics;
using Trickbox.Engine.Objects;
using Trickbox.Engine.Tween;
using Trickbox.Engine.UI;
using Trickbox.Game.Core;

namespace Trickbox.Game.Frontend;

/// <summary>
/// The gold counter. It counts to the player's gold again, in a short pulse, whenever <see cref="messageType.REFRESH_GOLD"/>
/// is sent; its "+" button opens the gold popup; its own local position is where reward coins fly to.
/// </summary>
public sealed class gold_show : Component
{
    private const float PulseHalfSeconds = 0.25f;

    private static readonly Vector3 PulseScale = new(0.6f, 0.6f, 1f);
    private static readonly Vector3 RestScale = new(0.5f, 0.5f, 1f);

    /// <summary>The text showing the gold; it rests at half scale and swells in the pulse.</summary>
    public Text gold_text = null!;

    /// <summary>The pulse running now; a new refresh stops it.</summary>
    [NonSerialized]
    public Sequence sequence;

    private bool _registered;

    /// <summary>The number the text shows; a new count starts from it.</summary>
    private int _shown;

    private int _countFrom;
    private int _countTo;

    /// <summary>How far the running count has got, 0 to 1.</summary>
    private float _counted;

    /// <summary>
    /// Whenever the counter is enabled: listens to <see cref="messageType.REFRESH_GOLD"/> (the first time only, as
    /// listeners are never removed), refreshes, and tells the player data where the coins should land.
    /// </summary>
    protected override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            EventManager.Instance.register(messageType.REFRESH_GOLD, Refresh);
        }
        Refresh(new EventManager.SendDataBase());
        GameDataManger.Instance.gold_showPos = Transform.LocalPosition;
    }

    /// <summary>
    /// Listener of <see cref="messageType.REFRESH_GOLD"/>: restarts the pulse (to 0.6 in 0.25 s, back to 0.5 in 0.25 s)
    /// and counts the number from where it stands to the gold during it, so a reward is seen arriving with its
    /// coins; the text reads the gold when the pulse ends, 0.5 s after the event.
    /// </summary>
    public void Refresh(EventManager.SendDataBase _data)
    {
        sequence.Kill();
        _countFrom = _shown;
        _countTo = GameDataManger.Instance.gold;
        _counted = 0f;
        var tweens = Engine.Tweens;
        var text = gold_text.Transform;
        sequence = tweens.Sequence()
            .Append(text.DoScale(PulseScale, PulseHalfSeconds))
            .Append(text.DoScale(RestScale, PulseHalfSeconds))
            .Insert(0f, tweens.To(() => _counted, Count, 1f, 2f * PulseHalfSeconds, gold_text))
            .OnComplete(() => Show(GameDataManger.Instance.gold));
    }

    private void Count(float counted)
    {
        _counted = counted;
        // Whole numbers in between, worked out wide: a float cannot hold every amount of gold.
        var step = (long)Math.Round(((long)_countTo - _countFrom) * (double)counted);
        var now = (int)(_countFrom + step);
        if (now != _shown)
        {
            Show(now);
        }
    }

    private void Show(int gold)
    {
        _shown = gold;
        gold_text.text = gold.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the "+" button: opens the free-gold variant of the gold popup over the counter's parent.</summary>
    public void AddGold()
    {
        StartRoutine(SoundManager.Instance.playSound(SoundManager.AudioClipList.click_btn));
        PavoCallSDK.ReportActiveLog("click_claim_free_coins");
        ViewManger.Instance.Open(PopupNmae.AddGoldView, Transform.Parent!.GameObject, 0);
    }
}
